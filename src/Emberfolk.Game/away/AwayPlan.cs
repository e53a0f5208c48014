namespace Emberfolk;

/// <summary>
/// What the village's workers would have made in a stretch of time: every built machine and farm with a resident
/// bound to it runs the cycles that time allows at its cycle time, on its own stock as it stood (goods made by one
/// facility do not reach another), until an input runs out or an output is full.
/// </summary>
public static class AwayPlan
{
    /// <summary>The goods in the order the summary lists them.</summary>
    public static readonly ItemType[] GoodsOrder =
    {
        ItemType.Wood, ItemType.Stone, ItemType.Fish, ItemType.Berry,
        ItemType.StoneBowl, ItemType.StoneSpear, ItemType.GrilledFish, ItemType.Juice,
    };

    /// <summary>Whether a facility of this kind works on its own while the game is closed.</summary>
    public static bool Works(Facility facility) => facility is ProcessingMachine or GatheringFarm;

    /// <summary>The resident bound to the facility's job, or null.</summary>
    public static Character? WorkerOf(Facility facility)
    {
        if (facility.worker is { characterType: CharacterType.Resident } bound) return bound;
        var id = facility.facilityData.workResidentId;
        if (string.IsNullOrEmpty(id) || CharacterManager.Instance is not { } people) return null;
        foreach (var resident in people.residentList)
            if (resident != null && !resident.IsDestroyed && resident.characterId == id) return resident;
        return null;
    }

    /// <summary>
    /// Seconds one cycle takes the worker: the kind's base time times the work factor over the worker's speed, as at
    /// the post. A farm brings one good per cycle; a farm kind whose harvest has no base time (berries, fish) goes at
    /// the pace of a stroke at a tree.
    /// </summary>
    public static float CycleSeconds(Facility facility, Character worker)
    {
        var speed = worker.characterAttributes.speed > 0f ? worker.characterAttributes.speed : 1f;
        var baseDur = FacilityManager.facilityWorkDur.GetValueOrDefault(facility.facilityType, 0f);
        var work = baseDur > 0f ? baseDur * Facility.WORK_DUR_FACTOR : StrokeRawMaterial.STROKE_WORK;
        return work / speed;
    }

    /// <summary>How many cycles <paramref name="seconds"/> hold for this facility's worker; 0 with no worker.</summary>
    public static int CyclesIn(Facility facility, double seconds)
    {
        if (seconds <= 0 || !Works(facility) || !facility.facilityData.isBuild) return 0;
        var worker = WorkerOf(facility);
        if (worker == null) return 0;
        var cycle = CycleSeconds(facility, worker);
        if (cycle <= 0f) return 0;
        return (int)Math.Min(int.MaxValue, Math.Floor(seconds / cycle + 1e-9));
    }

    /// <summary>Runs the work of <paramref name="seconds"/> in every facility and gives the goods made, by kind (only kinds made).</summary>
    public static Dictionary<ItemType, int> Run(FacilityManager manager, double seconds)
    {
        var made = new Dictionary<ItemType, int>();
        foreach (var facility in manager.AllFacilities())
        {
            if (facility.IsDestroyed) continue;
            var cycles = CyclesIn(facility, seconds);
            if (cycles <= 0) continue;
            var ran = facility.RunCyclesAtOnce(cycles);
            if (ran <= 0) continue;
            foreach (var type in facility.facilityData.takeItems.Keys)
                made[type] = made.GetValueOrDefault(type) + ran;
        }
        return made;
    }
}
