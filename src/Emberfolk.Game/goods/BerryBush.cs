using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>A bush with four berries: a harvest takes as many as the harvester can carry, and they grow back one by one.</summary>
public sealed class BerryBush : RawMaterial
{
    public const int BERRY_COUNT = 4;
    /// <summary>A taken berry waits this long before it starts to grow again.</summary>
    public const float REGROW_DELAY = 1f;
    public const float GROW_DUR = 0.5f;

    /// <summary>Which berries are present.</summary>
    public bool[] berryStates = new bool[BERRY_COUNT];
    /// <summary>The Berry item on each berry point.</summary>
    public Item?[] berries = new Item?[BERRY_COUNT];
    public Transform[] berryPoints = Array.Empty<Transform>();
    /// <summary>Berry indexes waiting to grow, in order.</summary>
    public List<int> regenerateBerries = new();
    /// <summary>One berry is growing now.</summary>
    public bool isRegenerate;

    public BerryBush() => rawMaterialType = RawMaterialType.BerryBush;

    protected override void Start()
    {
        if (collectArea != null) collectArea.belong = gameObject;
        for (var i = 0; i < BERRY_COUNT; i++)
        {
            berries[i] = PlaceBerry(i, 1f);
            berryStates[i] = true;
        }
        regenerateBerries.Clear();
        isRegenerate = false;
    }

    public override void EnterCollectArea(Character character)
    {
        if (character == null) return;
        if (character.isCarryFull)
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
        if (character == null) return;
        var taken = 0;
        for (var i = 0; i < BERRY_COUNT; i++)
        {
            if (!berryStates[i] || character.isCarryFull) continue;
            berryStates[i] = false;
            var berry = berries[i];
            berries[i] = null;
            if (berry != null) FlyOnto(character, berry);
            taken++;
        }
        if (BerriesLeft == 0) SetZone(false);
        if (taken > 0)
        {
            character.CostSatiety(SatietyCost);
            character.UpdateHandheldState();
            if (IsPlayer(character)) AudioManager.PlaySound(SoundType.TakeItem);
            StartRegrow();
        }
        End();
    }

    /// <summary>Queues every absent berry that is not queued yet, in index order, and lets the next one grow.</summary>
    private void StartRegrow()
    {
        for (var i = 0; i < BERRY_COUNT; i++)
            if (!berryStates[i] && !regenerateBerries.Contains(i)) regenerateBerries.Add(i);
        Regenerate();
    }

    /// <summary>The first waiting berry grows back: 1 s of waiting, then 0.5 s of growing; then the next one.</summary>
    public override void Regenerate()
    {
        if (isRegenerate || regenerateBerries.Count == 0) return;
        isRegenerate = true;
        var index = regenerateBerries[0];
        Tweens.Delay(REGROW_DELAY, Clock.Game, () =>
        {
            var berry = PlaceBerry(index, 0f);
            berries[index] = berry;
            ScaleThen(berry?.transform, 1f, GROW_DUR, () =>
            {
                regenerateBerries.Remove(index);
                berryStates[index] = true;
                if (collectArea != null && !collectArea.gameObject.activeSelf) SetZone(true);
                isRegenerate = false;
                Regenerate();
            });
        }).SetTarget(this);
    }

    public override void End()
    {
        var character = collectCharacter;
        if (character == null) return;
        // a harvester busy at a tree or a mine keeps that harvest
        var busyElsewhere = character.rawMaterial != null && character.rawMaterial != this;
        if (!busyElsewhere) character.OnIdle();
        if (IsResident(character)) character.workTimes++;
        if (!busyElsewhere)
        {
            character.characterState = CharacterState.Idle;
            character.rawMaterial = null;
        }
        Retarget(character);
        collectCharacter = null;
    }

    public override bool IsCanCollect() => collectCharacter == null;

    public int BerriesLeft
    {
        get
        {
            var n = 0;
            foreach (var present in berryStates) if (present) n++;
            return n;
        }
    }

    private Item? PlaceBerry(int index, float scale)
    {
        if (index >= berryPoints.Length || berryPoints[index] == null) return null;
        var berry = ItemTemplates.Take(ItemType.Berry);
        var tr = berry.transform;
        tr.SetParent(berryPoints[index], false);
        tr.localPosition = Vector3.Zero;
        tr.localRotation = Quaternion.Identity;
        tr.localScale = new Vector3(scale);
        return berry;
    }

    private void SetZone(bool on)
    {
        if (collectArea != null) collectArea.gameObject.SetActive(on);
    }
}
