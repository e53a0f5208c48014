namespace Emberfolk;

/// <summary>
/// The arranged moment of the summary: the grown village with its posts filled and its machines stocked, opened
/// as if the game had last run an hour and a half ago.
/// </summary>
public static class AwayShowcase
{
    public static readonly TimeSpan LastRan = TimeSpan.FromMinutes(90);
    /// <summary>Goods laid on every input of every machine.</summary>
    public const int StockPerInput = 12;

    public static void Arrange()
    {
        var manager = FacilityManager.Instance;
        var people = CharacterManager.Instance;
        var away = AwayWork.Instance;
        if (manager == null || people == null || away == null) return;
        GrownVillage.LevelEverything(manager);
        GrownVillage.FillJobs(people);
        foreach (var facility in manager.AllFacilities())
            if (facility is ProcessingMachine && facility.facilityData.isBuild)
                for (var e = 0; e < facility.facilityData.putItems.Count; e++) facility.StockInput(e, StockPerInput);
        away.lastRunTime = CommonUnit.now() - LastRan;
        away.GrantAwayWork();
    }
}
