using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Base of the harvestable world resources.</summary>
public class RawMaterial : Component
{
    /// <summary>Tag of the touch collider below a resource.</summary>
    public const string RawMaterialTag = "RawMaterial";
    /// <summary>The chief's wider reach behind a tree or mine, where its model hides him.</summary>
    public const string ChiefReachTag = "RawMaterialReach";
    /// <summary>Length and arc height of a harvested good's flight onto the harvester's pile.</summary>
    public const float ITEM_FLY_DUR = 0.3f;
    public const float ITEM_FLY_HEIGHT = 5f;

    public RawMaterialType rawMaterialType;
    /// <summary>The fish's touch zone (fish only).</summary>
    public BoxCollider? areaCollider;
    /// <summary>Who is harvesting now, if anyone.</summary>
    public Character? collectCharacter;
    /// <summary>The running stroke timer of a tree or stone mine.</summary>
    public Tween? collectTween;
    /// <summary>Length of one stroke in seconds.</summary>
    public float collectDur;
    /// <summary>Strokes or fish left.</summary>
    public int health;
    /// <summary>The visible model: shaken on each stroke, scaled when it grows back.</summary>
    public Transform? modelParent;
    /// <summary>The zone residents walk to; its owner is this resource's object.</summary>
    public Area? collectArea;

    public virtual void EnterCollectArea(Character character) { }
    public virtual void Collect() { }
    public virtual void End() { }
    public virtual void Regenerate() { }

    /// <summary>The harvester started to move: the stroke is cancelled, its pile shown again, and the link cleared on both sides.</summary>
    public virtual void Stop()
    {
        collectTween?.Kill();
        collectTween = null;
        var character = collectCharacter;
        if (character != null)
        {
            character.ShowCarryItem(true);
            if (character.rawMaterial == this) character.rawMaterial = null;
        }
        collectCharacter = null;
    }

    public virtual bool IsCanCollect() => false;
    public virtual void UpdateModelState() { }

    /// <summary>The raw material on <paramref name="node"/> or on its nearest ancestor that has one.</summary>
    public static RawMaterial? FindAbove(Transform? node)
    {
        for (var t = node; t != null; t = t.parent)
        {
            var raw = t.gameObject.GetComponent<RawMaterial>();
            if (raw != null) return raw;
        }
        return null;
    }

    /// <summary>The gathering farm that works this kind of resource.</summary>
    public FacilityType farmType => rawMaterialType.GatheringFarm();

    /// <summary>Satiety one harvest costs a resident (the farm's work cost).</summary>
    protected int SatietyCost => FacilityManager.facilityWorkSatietyDic.GetValueOrDefault(farmType, 1);

    protected static bool IsPlayer(Character character) => character.characterType == CharacterType.Player;

    protected static bool IsResident(Character character) => character.characterType == CharacterType.Resident;

    /// <summary>A resident's farm sends it on (next resource, the farm's output, or to eat); the chief gets no such call.</summary>
    protected static void Retarget(Character character)
    {
        if (IsResident(character)) character.workFacility?.GetRawMaterialTarget();
    }

    /// <summary>
    /// Puts a harvested good on the harvester's back where it stands and flies it in the slot's space along an
    /// arc of height 5 to the slot's origin over 0.3 s, turning to no rotation on the way.
    /// </summary>
    public static void FlyOnto(Character character, Item item)
    {
        var tr = item.transform;
        Tweens.Kill(tr);
        character.GetBackItem(item);
        tr.localScale = Vector3.One;
        character.UpdateHandheldState();
        var path = CommonUnit.CreateBallPath(tr.localPosition, Vector3.Zero, ITEM_FLY_HEIGHT);
        tr.TweenPath(path, ITEM_FLY_DUR, Clock.Game, local: true).SetEase(Ease.Linear);
        tr.TweenLocalRotate(Vector3.Zero, ITEM_FLY_DUR, Clock.Game).SetEase(Ease.Linear);
    }

    /// <summary>Scales <paramref name="target"/> (when there is one) and calls <paramref name="then"/> after <paramref name="duration"/> of game time either way.</summary>
    protected static void ScaleThen(Transform? target, float to, float duration, Action then)
    {
        if (target != null) target.TweenScale(to, duration, Clock.Game).OnComplete(then);
        else Tweens.Delay(duration, Clock.Game, then);
    }
}
