using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The waiter post: its resident keeps the other facilities supplied. It picks the next facility in the
/// rotation whose input is short, fetches that good from a facility that makes it, delivers it, pays 2
/// satiety, and picks again; with nothing to do it looks again every half second.
/// </summary>
public sealed class WaiterArea : Facility, IResidentErrand
{
    /// <summary>Seconds before a waiter with nothing to fetch looks again.</summary>
    public const float RETRY_DELAY = 0.5f;

    /// <summary>The facility being supplied, or none.</summary>
    public Facility? waiterFacilty;
    /// <summary>Its input area the waiter delivers to.</summary>
    public Area? tarPutArea;
    /// <summary>The good being fetched.</summary>
    public ItemType itemType;
    /// <summary>The producer's output area the waiter fetches from.</summary>
    public Area? tarTakeArea;
    /// <summary>True: the next leg is a fetch; false: a delivery.</summary>
    public bool isTake = true;

    /// <summary>The one pending look for work.</summary>
    private Tween? retry;

    /// <summary>Satiety a waiter pays per delivery; below it the waiter goes to eat.</summary>
    public static int WorkSatiety => FacilityManager.facilityWorkSatietyDic.GetValueOrDefault(FacilityType.WaiterArea, 2);

    protected override void Awake()
    {
        maxLevel = 1;
        base.Awake();
    }

    protected override void Start()
    {
        base.Start();
        UpdateFacilityState();
    }

    protected override void OnDestroy()
    {
        CancelRetry();
        base.OnDestroy();
    }

    /// <summary>Nothing is paid here: stepping in builds the post when its price is empty.</summary>
    public override void EnterBuildArea() => Upgrade();

    public override void Upgrade()
    {
        if (facilityData.isBuild) return;
        base.Upgrade();
    }

    /// <summary>The chief cannot be a waiter.</summary>
    public override void PlayerWork() { }

    /// <summary>The waiter is at its post: it starts its rounds.</summary>
    public override void Work()
    {
        isWorking = false;
        if (!isWorkerIn)
        {
            StopWorkAni();
            return;
        }
        worker?.OnIdle();
        isWorking = true;
        GetTarArea();
    }

    /// <summary>The next leg: to eat when hungry, else a fresh fetch (dropping leftovers) or the delivery.</summary>
    public void GetTarArea()
    {
        var waiter = worker;
        if (waiter == null) return;
        if (waiter.characterType == CharacterType.Resident && waiter.characterData.satiety < WorkSatiety)
        {
            isWorking = false;
            isWorkerIn = false;
            CancelRetry();
            FacilityManager.Instance?.GoDiningArea(waiter);
            return;
        }
        if (isTake)
        {
            if (waiter.carryItemList.Count > 0) waiter.ClearCarryItem();
            GetPutArea();
            return;
        }
        if (tarPutArea == null || tarPutArea.IsDestroyed)
        {
            // the delivery has nowhere to go: start over with a fetch
            isTake = true;
            GetTarArea();
            return;
        }
        waiter.Move(tarPutArea);
    }

    /// <summary>
    /// The first facility of the rotation with an input below capacity becomes the one supplied and moves to
    /// the end of the rotation; then a producer of that good is looked for. Nothing short: look again later.
    /// </summary>
    public void GetPutArea()
    {
        // a fresh look replaces one that was pending
        CancelRetry();
        var pool = FacilityManager.Instance?.waiterWorkFacilityPool;
        if (pool != null)
            foreach (var f in pool.ToList())
            {
                if (f == null || f.IsDestroyed || f.facilityData.putItems is not { Count: > 0 } entries) continue;
                var e = 0;
                foreach (var (type, count) in entries)
                {
                    if (count < f.maxItemCount && e < f.putAreas.Length && f.putAreas[e] != null)
                    {
                        waiterFacilty = f;
                        pool.Remove(f);
                        pool.Add(f);
                        itemType = type;
                        tarPutArea = f.putAreas[e];
                        GetTakeArea(type);
                        return;
                    }
                    e++;
                }
            }
        waiterFacilty = null;
        ScheduleRetry();
    }

    /// <summary>The waiter walks to the first built producer with <paramref name="type"/> on its output; none has any: look again later.</summary>
    public void GetTakeArea(ItemType type)
    {
        var waiter = worker;
        var manager = FacilityManager.Instance;
        if (waiter != null && manager != null
            && FacilityManager.itemProductionFacilitieType.TryGetValue(type, out var kind)
            && manager.facilityDic.TryGetValue(kind, out var producers))
            foreach (var p in producers)
            {
                if (p == null || p.IsDestroyed || !p.facilityData.isBuild) continue;
                if (p.facilityData.takeItems == null || p.facilityData.takeItems.GetValueOrDefault(type) < 1) continue;
                if (p.takeAreas.Length == 0 || p.takeAreas[0] == null) continue;
                tarTakeArea = p.takeAreas[0];
                waiter.Move(tarTakeArea);
                return;
            }
        ScheduleRetry();
    }

    /// <summary>A leg is over (the waiter was served at an area): a delivery costs satiety; then the other leg.</summary>
    public void NextStep()
    {
        var waiter = worker;
        if (waiter != null) waiter.tarArea = null;
        if (!isTake)
        {
            waiterFacilty = null;
            tarPutArea = null;
            if (waiter != null && waiter.characterType == CharacterType.Resident) waiter.CostSatiety(WorkSatiety);
        }
        isTake = !isTake;
        GetTarArea();
    }

    private void ScheduleRetry()
    {
        CancelRetry();
        retry = Tweens.Delay(RETRY_DELAY, Clock.Game, () =>
        {
            retry = null;
            if (IsDestroyed || gameObject.IsDestroyed || worker == null || !isWorking) return;
            GetPutArea();
        }).SetTarget(this);
    }

    private void CancelRetry()
    {
        retry?.Kill();
        retry = null;
    }
}
