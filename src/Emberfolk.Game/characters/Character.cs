using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Base of every walking figure: record, attributes, state, carried stack, movement and animation hooks.</summary>
public class Character : Component
{
    /// <summary>A figure this close to its target point has arrived.</summary>
    public const float REACH_DISTANCE = 0.3f;
    /// <summary>Real seconds before a failed path request is tried again.</summary>
    public const float PATH_RETRY_DELAY = 1f;
    /// <summary>The water test casts from this far above the figure …</summary>
    public const float WATER_RAY_HEIGHT = 1f;
    /// <summary>… and this far down.</summary>
    public const float WATER_RAY_LENGTH = 10f;
    public const string WATER_TAG = "Water";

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

    /// <summary>The pending one-second retry of a failed path request.</summary>
    protected Tween? pathRetry;

    public bool isCarryFull => carryItemList.Count >= characterAttributes.capacity;

    public bool isReachTarPoint
        => tarPoint != null && !tarPoint.gameObject.IsDestroyed
           && Vector3.Distance(transform.position, tarPoint.position) <= REACH_DISTANCE + 1e-6f;

    /// <summary>The boat is out, so the figure glides instead of walking.</summary>
    public bool isBoatShown => boat != null && boat.activeSelf;

    // ---- record ---------------------------------------------------------------------------------

    /// <summary>Loads the record under the figure's id, or makes a new one (written only by the first save).</summary>
    public virtual void InitData()
    {
        characterId = SaveKeys.CharacterId(characterType, characterNum);
        if (!SceneData.HasKey(characterId))
        {
            CreateData();
            return;
        }
        var unreadable = false;
        var record = SaveRecords.Read(characterId, () =>
        {
            unreadable = true;
            return default(CharacterData);
        });
        if (unreadable)
        {
            // a record that does not read counts as a missing one
            CreateData();
            return;
        }
        characterData = record;
        CharacterRecordCheck.Correct(this);
        UpdateAttributes();
        CharacterRecordCheck.ClampSatiety(this);
    }

    /// <summary>A new random villager: gender, a free name, one of four bodies, every level at 1.</summary>
    public virtual void CreateData()
    {
        var gender = Engine.Random.Range(0f, 1f) < 0.5f ? Gender.Male : Gender.Female;
        characterData = new CharacterData
        {
            gender = gender,
            characterName = TakeFreeName(gender),
            modelNum = Engine.Random.Range(0, 4),
            speedLevel = 1,
            capacityLevel = 1,
            satietyLevel = 1,
            attackLevel = 1,
            satiety = 0,
        };
    }

    public virtual void SaveData() => SaveRecords.Write(characterId, characterData);

    /// <summary>A name from the free pool of that gender; the pools belong to the resident manager, none yet.</summary>
    private static string TakeFreeName(Gender gender) => CharacterManager.TakeResidentName(gender);

    // ---- hooks ----------------------------------------------------------------------------------

    /// <summary>"IsHandheld" is on exactly while spears are carried and the hand slots are shown.</summary>
    public virtual void UpdateHandheldState()
        => animator?.SetBool("IsHandheld", handheldItemCount > 0 && IsShown(handheldPointParent));

    public virtual void UpdateAttributes() { }
    public virtual void CostSatiety(int count) { }
    public virtual void GetSatiety(int count) { }

    /// <summary>Ends whatever the figure is doing; it becomes Idle and leaves the zone it was served in.</summary>
    public virtual void StopBehavior()
    {
        axe?.SetActive(false);
        pickaxe?.SetActive(false);
        switch (characterState)
        {
            case CharacterState.Work:
                OnIdle();
                if (characterType == CharacterType.Player) workFacility?.StopWork();
                break;
            case CharacterState.Collect:
                OnIdle();
                rawMaterial?.Stop();
                break;
            case CharacterState.UpgradeFacility:
                FacilityManager.Instance?.HideFacilityUpgradePanel();
                break;
            case CharacterState.Facility:
                FacilityManager.Instance?.HideFacilityPanel();
                break;
            case CharacterState.Statue:
                CharacterManager.Instance?.HideStatuePanel();
                break;
            case CharacterState.UpgradeResident:
                CharacterManager.Instance?.HideResidentPanel();
                break;
            case CharacterState.Prop:
                if (PropManager.Instance is { } props)
                {
                    if (props.curSelectProp != null && !props.curSelectProp.IsDestroyed) props.curSelectProp.Exit();
                    props.HidePropPanel();
                }
                break;
        }
        characterState = CharacterState.Idle;
        area?.OnPlayerExit();
    }

    public virtual void NextStep() { }
    public virtual void ContinueStep() { }
    public virtual void OnIdle() { }
    public virtual void OnMove() { }
    public virtual void OnMake() => animator?.SetTrigger("Make");
    public virtual void OnHungry() => animator?.SetTrigger("Hungry");
    public virtual void OnMakeJuice() => animator?.SetTrigger("MakeJuice");
    public virtual void OnGrillingFish() => animator?.SetTrigger("GrillingFish");

    public virtual void OnEat()
    {
        animator?.ResetTrigger("Idle");
        animator?.SetTrigger("Eat");
    }

    public virtual void OnTroubled() => animator?.SetTrigger("Troubled");

    public virtual void OnCut()
    {
        animator?.SetTrigger("Cut");
        axe?.SetActive(true);
        handheldPointParent?.gameObject.SetActive(false);
    }

    public virtual void OnAskForHelp() => animator?.SetTrigger("AskForHelp");

    public virtual void OnQuarry()
    {
        animator?.SetTrigger("Cut");
        pickaxe?.SetActive(true);
        handheldPointParent?.gameObject.SetActive(false);
    }

    public virtual void OnPick() => animator?.SetTrigger("Pick");
    public virtual void OnLeft() { }

    public virtual void ShowUpgradeEffect()
    {
        if (upgradeEffect == null) return;
        upgradeEffect.SetActive(false);
        upgradeEffect.SetActive(true);
    }

    public virtual void ShowCarryItem(bool isEnable)
    {
        handheldPointParent?.gameObject.SetActive(isEnable);
        backPointParent?.gameObject.SetActive(isEnable);
        UpdateHandheldState();
    }

    // ---- carried stack --------------------------------------------------------------------------

    /// <summary>Puts the item into the next free hand slot; the caller animates it into place.</summary>
    public void GetHanditemItem(Item item)
    {
        item.transform.SetParent(SlotAt(handheldPoints, handheldItemCount, handheldPointParent), true);
        handheldItemCount++;
        carryItemList.Add(item);
        OnCarryGained();
    }

    /// <summary>Puts the item onto the next free back slot; the caller animates it into place.</summary>
    public void GetBackItem(Item item)
    {
        item.transform.SetParent(SlotAt(backPoints, backItemCount, backPointParent), true);
        backItemCount++;
        carryItemList.Add(item);
        OnCarryGained();
    }

    /// <summary>An item was added to the carried stack.</summary>
    protected virtual void OnCarryGained() { }

    /// <summary>Lays the stack out again from the bottom slots, in pick-up order: spears in the hands, the rest on the back.</summary>
    public void OrganizeItem()
    {
        handheldItemCount = 0;
        backItemCount = 0;
        foreach (var item in carryItemList)
        {
            Transform slot;
            if (CommonUnit.IsItemHandheld(item.itemType)) slot = SlotAt(handheldPoints, handheldItemCount++, handheldPointParent);
            else slot = SlotAt(backPoints, backItemCount++, backPointParent);
            var t = item.transform;
            t.SetParent(slot, false);
            t.localRotation = Quaternion.Identity;
            t.localPosition = Vector3.Zero;
        }
        UpdateHandheldState();
    }

    /// <summary>Drops the whole stack, top first, back into the object pool.</summary>
    public void ClearCarryItem()
    {
        for (var i = carryItemList.Count - 1; i >= 0; i--)
        {
            var item = carryItemList[i];
            carryItemList.RemoveAt(i);
            if (!item.IsDestroyed && !item.gameObject.IsDestroyed) PoolManager.PushObj(item.gameObject);
        }
        OrganizeItem();
    }

    /// <summary>The slot at index; a figure built with too few slots piles the extra items on its last one.</summary>
    private Transform SlotAt(Transform[] slots, int index, Transform? parent)
    {
        if (index < slots.Length) return slots[index];
        if (slots.Length > 0) return slots[^1];
        return parent ?? transform;
    }

    private static bool IsShown(Transform? node) => node == null || node.gameObject.activeSelf;

    // ---- water ----------------------------------------------------------------------------------

    /// <summary>A ray straight down from just above the figure meets a collider tagged "Water" on the water layers.</summary>
    public bool isOnWater()
    {
        var origin = transform.position + Vector3.UnitY * WATER_RAY_HEIGHT;
        return Physics.Raycast(origin, -Vector3.UnitY, out var hit, WATER_RAY_LENGTH, Config.waterCheckLayerMask)
               && hit.collider.gameObject.CompareTag(WATER_TAG);
    }

    /// <summary>Brings the boat out on water and puts it away on land; the walk animation runs only on land.</summary>
    protected void UpdateBoat()
    {
        if (boat == null) return;
        var onWater = isOnWater();
        if (onWater == boat.activeSelf) return;
        boat.SetActive(onWater);
        animator?.SetBool("IsMove", !boat.activeSelf);
    }

    // ---- movement -------------------------------------------------------------------------------

    /// <summary>Walks to a zone; the path aims at where the zone stands once its building has grown in.</summary>
    public void Move(Area area)
    {
        tarArea = area;
        tarPoint = area.transform;
        isAiFollow = false;
        WalkTo(SettledPlace.Of(area.transform));
    }

    public void Move(Transform point)
    {
        tarPoint = point;
        isAiFollow = false;
        WalkTo(point.position);
    }

    public void MoveFollow(Transform point)
    {
        tarPoint = point;
        if (aiPath != null) aiPath.canMove = true;
        isAiFollow = true;
    }

    public void MoveFollow(Area area)
    {
        tarArea = area;
        MoveFollow(area.transform);
    }

    /// <summary>Asks for a path to the position and re-arms the triggers the figure stands in.</summary>
    protected void WalkTo(Vector3 position)
    {
        if (aiPath != null) aiPath.canMove = true;
        Navigation.RequestPath(transform.position, position, pathAnswer ??= OnPathComplete);
        ResetCollider();
    }

    /// <summary>Asks for a fresh path to the position, nothing else.</summary>
    protected void RePlan(Vector3 position) => Navigation.RequestPath(transform.position, position, pathAnswer ??= OnPathComplete);

    // the answer handler made once: a method group passed on makes a new delegate every time
    private Action<NavPath>? pathAnswer;

    /// <summary>Re-plans towards the target point while following it.</summary>
    protected void AiFollow()
    {
        if (!isAiFollow || tarPoint == null || tarPoint.gameObject.IsDestroyed) return;
        RePlan(tarPoint.position);
    }

    /// <summary>A path answer: an error is retried after a second of real time, a found path is walked.</summary>
    public void OnPathComplete(NavPath newPath)
    {
        if (IsDestroyed || gameObject.IsDestroyed) return;
        if (newPath.error)
        {
            pathRetry?.Kill();
            pathRetry = Tweens.Delay(PATH_RETRY_DELAY, Clock.Real, RetryPath);
            return;
        }
        path = newPath;
        aiPath?.SetPath(newPath);
        facility = null;
        ResetCollider();
        OnMove();
    }

    private void RetryPath()
    {
        pathRetry = null;
        if (IsDestroyed || gameObject.IsDestroyed) return;
        if (tarPoint == null || tarPoint.gameObject.IsDestroyed) return;
        WalkTo(tarPoint.position);
    }

    /// <summary>Switches the body collider off and on, so every zone the figure stands in reports it again.</summary>
    protected void ResetCollider()
    {
        if (characterCollider == null || !characterCollider.enabled) return;
        characterCollider.enabled = false;
        characterCollider.enabled = true;
    }

    protected override void OnDestroy()
    {
        pathRetry?.Kill();
        pathRetry = null;
    }
}
