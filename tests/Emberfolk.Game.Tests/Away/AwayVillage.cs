using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Away;

/// <summary>
/// A known village for the time-away tests: the tutorial buildings, four machines and a logging farm with their
/// stock, three of them with a resident at work, and the note that the game last ran at <see cref="T0"/>.
/// </summary>
internal static class AwayVillage
{
    /// <summary>The last running time the seeded save holds (mid-morning, so 3 h later is the same day).</summary>
    public static readonly DateTime T0 = new(2026, 3, 14, 9, 0, 0, DateTimeKind.Local);

    public static Dictionary<ItemType, int> Of(params (ItemType type, int count)[] goods) => goods.ToDictionary(g => g.type, g => g.count);

    public static FacilityData Record(int level, Dictionary<ItemType, int>? puts = null, Dictionary<ItemType, int>? takes = null, string? worker = null) => new()
    {
        isBuild = level > 0,
        level = level,
        upgradeItems = new Dictionary<ItemType, int>(),
        putItems = puts ?? new Dictionary<ItemType, int>(),
        takeItems = takes ?? new Dictionary<ItemType, int>(),
        workResidentId = worker,
    };

    /// <summary>The chain of buildings that reveals the machines, and the residents' roster.</summary>
    public static void Base(int residents, bool tower = false)
    {
        SaveRecords.Write("House0", Record(3));
        SaveRecords.Write("House1", Record(1));
        SaveRecords.Write("Kitchen0", Record(1));
        SaveRecords.Write("AncestralStatue0", Record(1));
        SaveRecords.Write("TradingPost0", Record(1));
        if (tower) SaveRecords.Write("Tower0", Record(1));
        var numbers = Enumerable.Range(0, residents).ToList();
        SaveRecords.Write(SaveKeys.ResidentNumList, numbers);
        foreach (var n in numbers)
            SaveRecords.Write("Resident" + n, new CharacterData
            {
                characterName = "Worker" + n, gender = Gender.Male, modelNum = 1,
                speedLevel = 1, capacityLevel = 1, satietyLevel = 1, attackLevel = 1, satiety = 20,
            });
    }

    /// <summary>
    /// Bowls from 7 Stone (worker), spears from 6 Wood and 3 Stone (worker), a grill with stock and nobody at it,
    /// a juicer whose output is full (worker), and a logging farm with 4 of 10 Wood (worker).
    /// </summary>
    public static void Known(bool tower = false)
    {
        Base(residents: 4, tower);
        SaveRecords.Write("StoneBowlMachine0", Record(1, Of((ItemType.Stone, 7)), Of((ItemType.StoneBowl, 0)), "Resident0"));
        SaveRecords.Write("StoneSpearMachine0", Record(1, Of((ItemType.Wood, 6), (ItemType.Stone, 3)), Of((ItemType.StoneSpear, 2)), "Resident1"));
        SaveRecords.Write("CampfireFishGrill0", Record(1, Of((ItemType.Wood, 5), (ItemType.Fish, 5)), Of((ItemType.GrilledFish, 0))));
        SaveRecords.Write("StoneMillJuicer0", Record(1, Of((ItemType.StoneBowl, 4), (ItemType.Berry, 4)), Of((ItemType.Juice, 10)), "Resident3"));
        SaveRecords.Write("LoggingFarm0", Record(1, null, Of((ItemType.Wood, 4)), "Resident2"));
    }

    /// <summary>Writes the last running time as the game does.</summary>
    public static void LastRan(DateTime at) => Prefs.SetString(AwayWork.LastRunTimeKey, AwayWork.TimeText(at));

    public static Facility Facility(string id)
        => FacilityManager.Instance!.AllFacilities().First(f => f.facilityId == id);

    /// <summary>
    /// The counts a facility keeps, "inputs -> outputs" ("3,0 -> 5"), after checking the items lying on its spots and
    /// its saved record against them.
    /// </summary>
    public static string Stock(string id)
    {
        var f = Facility(id);
        var puts = f.facilityData.putItems.Values.ToArray();
        var takes = f.facilityData.takeItems.Values.ToArray();
        Assert.Equal(puts, f.putItemStack.Select(s => s.Count).ToArray());
        Assert.Equal(takes, f.takeItemStack.Select(s => s.Count).ToArray());
        var saved = SaveRecords.Read<FacilityData>(id, () => default);
        Assert.Equal(puts, saved.putItems.Values.ToArray());
        Assert.Equal(takes, saved.takeItems.Values.ToArray());
        return string.Join(",", puts) + " -> " + string.Join(",", takes);
    }
}
