using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>A fish swimming around its home in the sea: grabbed at once, a new one rises 3 s later.</summary>
public sealed class Fish : RawMaterial
{
    public const float REGROW_DELAY = 3f;
    public const float RISE_DUR = 0.5f;
    public static readonly Vector3 RiseFrom = new(0f, -1f, 0f);
    /// <summary>Turns a lying Fish item (nose along its +x) to swim nose first along the swimmer's forward, back up.</summary>
    public static readonly Quaternion SwimRotation = Mathf.Euler(-90f, -90f, 0f);

    /// <summary>The Fish item swimming now, or none.</summary>
    public Item? fish;
    /// <summary>How far from its home the fish swims.</summary>
    public float radius = 10f;
    /// <summary>The current swim target.</summary>
    public Vector3 swimPoint;
    /// <summary>Distance to the swim target when the leg started.</summary>
    public float swimDis;

    private Sequence? swimAni;
    // the next leg's handler, made once (a method group passed on is a new delegate each time)
    private Action? nextLeg;

    public Fish() => rawMaterialType = RawMaterialType.Fish;

    /// <summary>The fish's home: the resource's own position.</summary>
    public Vector3 home => transform.position;

    protected override void Start()
    {
        health = 1;
        if (areaCollider != null) areaCollider.enabled = false;
        UpdateModelState();
        Swim();
    }

    /// <summary>One leg: turn to a random point near home at the swimming height, swim there, rest, go on.</summary>
    private void Swim()
    {
        if (modelParent == null || IsDestroyed) return;
        var body = modelParent;
        var from = body.position;
        swimPoint = home + CommonUnit.GetRandomPointOnCicle(radius);
        swimPoint.Y = from.Y;
        swimDis = Vector3.Distance(swimPoint, from);
        var turn = Engine.Random.Range(0.5f, 1f);
        var travel = swimDis * Engine.Random.Range(0.75f, 1.5f);
        var rest = Engine.Random.Range(0.25f, 2f);
        swimAni = Tweens.Sequence(Clock.Game);
        if (swimDis > 1e-3f) swimAni.Append(body.TweenLookAt(swimPoint, turn, Clock.Game));
        else swimAni.AppendInterval(turn);
        swimAni.Append(body.TweenMove(swimPoint, travel, Clock.Game).SetEase(Ease.InOutQuad))
            .AppendInterval(rest)
            .OnComplete(nextLeg ??= Swim);
        swimAni.SetTarget(body);
    }

    public override void EnterCollectArea(Character character)
    {
        if (character == null) return;
        if (character.isCarryFull || health <= 0 || fish == null)
        {
            Retarget(character);
            return;
        }
        collectCharacter = character;
        Collect();
    }

    public override void Collect()
    {
        var character = collectCharacter;
        var caught = fish;
        if (character == null || caught == null) return;
        health--;
        if (IsPlayer(character)) AudioManager.PlaySound(SoundType.TakeItem);
        caught.SetSwimming(false);
        FlyOnto(character, caught);
        fish = null;
        character.CostSatiety(FacilityManager.facilityWorkSatietyDic.GetValueOrDefault(FacilityType.FishingPort, 1));
        End();
    }

    public override void End()
    {
        if (areaCollider != null) areaCollider.enabled = false;
        var character = collectCharacter;
        if (character == null) return;
        // a harvester busy at a tree or a mine keeps that harvest
        var busyElsewhere = character.rawMaterial != null && character.rawMaterial != this;
        if (!busyElsewhere) character.OnIdle();
        if (IsResident(character))
        {
            character.workTimes++;
            Retarget(character);
        }
        Regenerate();
        if (!busyElsewhere)
        {
            character.characterState = CharacterState.Idle;
            character.rawMaterial = null;
        }
        collectCharacter = null;
    }

    public override void Regenerate()
    {
        Tweens.Delay(REGROW_DELAY, Clock.Real, () =>
        {
            health = 1;
            UpdateModelState();
        }).SetTarget(this);
    }

    /// <summary>With a fish due and none present, a new one rises from below and becomes touchable when it is up.</summary>
    public override void UpdateModelState()
    {
        if (health != 1 || fish != null || modelParent == null) return;
        var item = ItemTemplates.Take(ItemType.Fish);
        var tr = item.transform;
        tr.SetParent(modelParent, false);
        tr.localPosition = RiseFrom;
        tr.localRotation = SwimRotation;
        tr.localScale = Vector3.Zero;
        item.SetSwimming(true);
        fish = item;
        tr.TweenLocalMove(Vector3.Zero, RISE_DUR, Clock.Game);
        tr.TweenScale(1f, RISE_DUR, Clock.Game).OnComplete(() =>
        {
            if (areaCollider != null && fish == item) areaCollider.enabled = true;
        });
    }

    public override bool IsCanCollect() => collectCharacter == null && health > 0 && areaCollider != null && areaCollider.enabled;

    protected override void OnDestroy() => swimAni?.Kill();
}
