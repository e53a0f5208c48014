using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The mysterious cave: a bottomless pit with no record and no level (its input area is owned in the scene).
/// Whoever steps in throws everything it carries down; each item thrown gives a 1.5% chance of a shell coin
/// coming back out, so 67 items or more always give one.
/// </summary>
public sealed class MysteriousCave : Facility
{
    /// <summary>Chance of a shell coin per item thrown in.</summary>
    public const float COIN_CHANCE_PER_ITEM = 0.015f;
    /// <summary>The coin appears this far below the cave …</summary>
    public const float COIN_START_DEPTH = 1f;
    /// <summary>… and lands this far from it, this high above its floor.</summary>
    public const float COIN_LANDING_RADIUS = 3f;
    public const float COIN_LANDING_HEIGHT = 0.5f;
    public const float COIN_FLY_DUR = 0.3f;
    public const float COIN_FLY_HEIGHT = 5f;

    /// <summary>Where thrown items fly.</summary>
    public Transform? cavePoint;
    /// <summary>How many items the last visit threw in.</summary>
    public int putCount;

    /// <summary>Only the identity: the cave loads and saves nothing.</summary>
    protected override void Awake() => facilityId = SaveKeys.FacilityId(facilityType, facilityNum);

    /// <summary>Nothing happens at scene start.</summary>
    protected override void Start() { }

    /// <summary>Any character throws its whole load in, newest first; then maybe a coin; then it goes on with its errand.</summary>
    public override void EnterPutArea(int num, Character character)
    {
        character.facility = this;
        var carried = character.carryItemList;
        putCount = carried.Count;
        if (putCount > 0 && character.characterType == CharacterType.Player) AudioManager.PlaySound(SoundType.PutItem);
        var pit = cavePoint != null && !cavePoint.gameObject.IsDestroyed ? cavePoint : transform;
        for (var i = carried.Count - 1; i >= 0; i--)
        {
            var item = carried[i];
            carried.RemoveAt(i);
            item.transform.SetParent(pit, true);
            FlyItem(item, () => ReturnToPool(item));
        }
        character.OrganizeItem();
        GenerateShellCoin();
        character.ContinueStep();
    }

    /// <summary>
    /// With a chance of 1.5% per item of the last visit, a shell coin rises from below the cave and lands on
    /// a circle round it, where it spins until the chief picks it up.
    /// </summary>
    public void GenerateShellCoin()
    {
        if (!(Engine.Random.Range(0f, 1f) < putCount * COIN_CHANCE_PER_ITEM)) return;
        var coin = ItemTemplates.Take(ItemType.ShellCoin);
        coin.count = 1;
        var t = coin.transform;
        Tweens.Kill(t);
        t.SetParent(transform, true);
        var cave = transform.position;
        t.position = cave - Vector3.UnitY * COIN_START_DEPTH;
        t.rotation = Quaternion.Identity;
        t.localScale = Vector3.One;
        var p = CommonUnit.GetRandomPointOnCircleEdge(COIN_LANDING_RADIUS);
        var landing = new Vector3(cave.X + p.X, cave.Y + COIN_LANDING_HEIGHT, cave.Z + p.Z);
        t.TweenPath(CommonUnit.CreateBallPath(t.position, landing, COIN_FLY_HEIGHT), COIN_FLY_DUR, Clock.Game)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                if (coin.IsDestroyed || !coin.gameObject.activeInHierarchy) return;
                coin.ShowAsPickUp(1, cave.Y);
            });
    }
}
