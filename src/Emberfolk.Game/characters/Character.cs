using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Base of every walking figure: record, attributes, state, carried stack, movement and animation hooks.</summary>
public class Character : Component
{
    public CharacterType characterType;
    public int characterNum;
    public string characterId = "";
    public bool isWork;
    public int workTimes;
    public Animator? animator;
    public Rigidbody? rigid;
    public CapsuleCollider? characterCollider;
    public CharacterState characterState = CharacterState.Idle;
    public CharacterAttributes characterAttributes;
    public CharacterData characterData;
    public List<Item> carryItemList = new();
    public Transform? handheldPointParent;
    public Transform? backPointParent;
    public Transform? handheldPoint;
    public int handheldItemCount;
    public int backItemCount;
    public Transform[] handheldPoints = Array.Empty<Transform>();
    public Transform[] backPoints = Array.Empty<Transform>();
    public GameObject? boat;
    public GameObject? axe;
    public GameObject? pickaxe;
    public NavAgent? aiPath;
    public NavPath? path;
    public bool isAiFollow;
    public Transform? tarPoint;
    public Area? tarArea;
    public RawMaterial? rawMaterial;
    public Area? area;
    public Facility? workFacility;
    public Facility? facility;
    public GameObject? upgradeEffect;

    public bool isCarryFull => carryItemList.Count >= characterAttributes.capacity;

    public bool isReachTarPoint => tarPoint != null && Vector3.Distance(transform.position, tarPoint.position) <= 0.3f;

    public virtual void InitData() { }
    public virtual void CreateData() { }
    public virtual void SaveData() { }
    public virtual void UpdateHandheldState() { }
    public virtual void UpdateAttributes() { }
    public virtual void CostSatiety(int count) { }
    public virtual void GetSatiety(int count) { }
    public virtual void StopBehavior() { }
    public virtual void NextStep() { }
    public virtual void ContinueStep() { }
    public virtual void OnIdle() { }
    public virtual void OnMove() { }
    public virtual void OnMake() { }
    public virtual void OnHungry() { }
    public virtual void OnMakeJuice() { }
    public virtual void OnGrillingFish() { }
    public virtual void OnEat() { }
    public virtual void OnTroubled() { }
    public virtual void OnCut() { }
    public virtual void OnAskForHelp() { }
    public virtual void OnQuarry() { }
    public virtual void OnPick() { }
    public virtual void OnLeft() { }
    public virtual void ShowUpgradeEffect() { }
    public virtual void ShowCarryItem(bool isEnable) { }

    public void GetHanditemItem(Item item) { }
    public void GetBackItem(Item item) { }
    public void OrganizeItem() { }
    public void ClearCarryItem() { }
    public bool isOnWater() => false;
    public void Move(Area area) { }
    public void Move(Transform point) { }
    public void MoveFollow(Transform point) { }
    public void MoveFollow(Area area) { }
}
