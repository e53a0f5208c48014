using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// What the four gathering farms share. The worker does not stand at a post: it walks out to the farm's raw
/// materials, harvests until it carries a load, walks back and unloads onto the farm's single output stack,
/// then goes out again, or waits at the stack while it is full. Hunger sends it to eat at the next search.
/// The raw materials run the harvest itself and call <see cref="GetRawMaterialTarget"/> when they are done.
/// </summary>
public abstract class GatheringFarm : Facility
{
    /// <summary>With nothing to harvest, the search is tried again this long after (game time).</summary>
    public const float SEARCH_RETRY_DELAY = 1f;

    /// <summary>The pending search retry, if any.</summary>
    private Tween? searchRetry;

    /// <summary>The farm's good: its one output entry.</summary>
    public abstract ItemType Good { get; }

    /// <summary>The raw materials its worker harvests, in the order they are tried.</summary>
    public abstract IReadOnlyList<RawMaterial> RawMaterials { get; }

    /// <summary>How many goods lie on the output stack.</summary>
    public int OutputCount => facilityData.takeItems != null && facilityData.takeItems.TryGetValue(Good, out var n) ? n : 0;

    /// <summary>A retry of the search is waiting.</summary>
    public bool IsSearchPending => searchRetry is { IsActive: true };

    protected override void Start()
    {
        base.Start();
        UpdateFacilityState();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        searchRetry?.Kill();
        searchRetry = null;
    }

    /// <summary>No inputs and the one output of the kind's good.</summary>
    public override void CreateData() => CreateData(Array.Empty<ItemType>(), new[] { Good });

    /// <summary>The chief never takes a farm's job.</summary>
    public override void PlayerWork() => Tip.ShowTip(TipType.WrongJob);

    /// <summary>Sends the worker out while the stack has room; at a full stack it stays put until the next notice.</summary>
    public override void Work()
    {
        var w = worker;
        if (w == null) return;
        w.characterState = CharacterState.Idle;
        if (OutputCount >= maxItemCount) return;
        isWorking = true;
        GetRawMaterialTarget();
    }

    /// <summary>After a meal the worker goes straight on gathering, without walking back to the post.</summary>
    public override void ContinueWork()
    {
        isWorkerIn = true;
        NotifyWork();
    }

    /// <summary>A higher capacity may free a worker waiting at a full stack.</summary>
    public override void Upgrade()
    {
        base.Upgrade();
        NotifyWork();
    }

    /// <summary>
    /// Where the worker goes next: to the output with a complete load, to eat when one more harvest would
    /// not be covered, else to the first raw material that can be harvested (searched again a second later
    /// when there is none). A worker already walking to the place chosen walks on.
    /// </summary>
    public override void GetRawMaterialTarget()
    {
        searchRetry?.Kill();
        searchRetry = null;
        var w = worker;
        if (w == null || IsDestroyed || gameObject.IsDestroyed) return;
        // away from work (walking to the post, or to eat) a harvest on the way does not change where it goes
        if (!isWorkerIn)
        {
            ResumeWalk(w);
            return;
        }

        if (IsLoadComplete(w))
        {
            var output = takeAreas.Length > 0 && takeAreas[0] != null && !takeAreas[0].IsDestroyed ? takeAreas[0] : null;
            if (output != null && IsWalkingTo(w, output)) return;
            Halt(w);
            if (output != null) w.Move(output);
            return;
        }
        if (IsHungry(w))
        {
            Halt(w);
            PauseWork();
            SendToEat(w);
            return;
        }
        var target = FirstCollectable();
        if (target == null)
        {
            Halt(w);
            searchRetry = Tweens.Delay(SEARCH_RETRY_DELAY, Clock.Game, GetRawMaterialTarget);
            return;
        }
        if (IsHeadingFor(w, target)) return;
        Halt(w);
        GoTo(w, target);
    }

    /// <summary>
    /// The worker was held up on its way (a raw material it brushed past took it for a harvest): it walks on
    /// to the seat it was given, keeps waiting for one, or goes on to its post.
    /// </summary>
    private void ResumeWalk(Character w)
    {
        if (FacilityManager.Instance is { } manager)
        {
            if (manager.waitDiningResidentQuene.Contains(w)) return;
            foreach (var seat in manager.DiningSeats())
            {
                if (seat.diningCharacter != w) continue;
                var zone = seat.diningArea;
                if (zone != null && !zone.IsDestroyed && w.facility != seat && !IsWalkingTo(w, zone)) w.Move(zone);
                return;
            }
        }
        if (workArea != null && !workArea.IsDestroyed && !IsWalkingTo(w, workArea)) w.Move(workArea);
    }

    /// <summary>The worker stops where it is and forgets its target zone.</summary>
    private static void Halt(Character w)
    {
        w.OnIdle();
        w.tarArea = null;
    }

    private static bool IsWalkingTo(Character w, Area area)
        => w.characterState == CharacterState.Move && !w.isAiFollow && w.tarArea == area;

    /// <summary>The worker is on its way to the raw material already.</summary>
    protected virtual bool IsHeadingFor(Character w, RawMaterial target)
        => target.collectArea != null && IsWalkingTo(w, target.collectArea);

    /// <summary>The worker's load is complete once it holds as much as the stack or it is full.</summary>
    protected virtual bool IsLoadComplete(Character w)
        => w.carryItemList.Count >= maxItemCount || w.isCarryFull;

    /// <summary>The worker walks to the raw material's collect zone (its harvest starts on arrival).</summary>
    protected virtual void GoTo(Character w, RawMaterial target)
    {
        if (target.collectArea != null && !target.collectArea.IsDestroyed) w.Move(target.collectArea);
        else w.Move(target.transform);
    }

    /// <summary>A resident whose satiety would not cover one more harvest.</summary>
    public bool IsHungry(Character w)
        => w.characterType == CharacterType.Resident
           && w.characterData.satiety <= FacilityManager.facilityWorkSatietyDic.GetValueOrDefault(facilityType, 1);

    /// <summary>The first raw material, in order, that nobody harvests and that has something left.</summary>
    public RawMaterial? FirstCollectable()
    {
        foreach (var m in RawMaterials)
            if (m != null && !m.IsDestroyed && m.IsCanCollect()) return m;
        return null;
    }

    /// <summary>Paused for a meal: the dining service finds the worker a seat and calls <see cref="ContinueWork"/> after.</summary>
    private static void SendToEat(Character w) => FacilityManager.Instance?.GoDiningArea(w);

    /// <summary>
    /// Anyone but the worker takes goods without being engaged; the worker unloads its harvest. After an
    /// unload that leaves room it goes out again; otherwise it waits here for the next notice.
    /// </summary>
    public override void EnterTakeArea(int num, Character character)
    {
        if (character != worker)
        {
            TakeTransfer(num, character, engage: false);
            return;
        }
        var entries = facilityData.takeItems;
        if (num >= 0 && num < entries.Count)
        {
            var type = entries.ElementAt(num).Key;
            var moved = LayCarriedOnto(character, entries, takeItemStack, takePoints, num);
            if (moved > 0)
            {
                SaveData();
                character.OrganizeItem();
                character.workTimes = 0;
                UpdateTakeArea(num);
                if (entries[type] < maxItemCount)
                {
                    isWorking = true;
                    GetRawMaterialTarget();
                    return;
                }
            }
        }
        isWorking = false;
    }
}
