namespace Emberfolk.Game.Tests.Farms;

/// <summary>Saved records for the real village: built facilities and one logger at the first logging farm.</summary>
internal static class LoggerSave
{
    public static FacilityData Record(int level, Dictionary<ItemType, int>? takes = null, string? worker = null) => new()
    {
        isBuild = level > 0,
        level = level,
        upgradeItems = new Dictionary<ItemType, int>(),
        putItems = new Dictionary<ItemType, int>(),
        takeItems = takes ?? new Dictionary<ItemType, int>(),
        workResidentId = worker,
    };

    /// <summary>Resident 0, recruited, employed at the first logging farm, with the given satiety.</summary>
    public static void Logger(int satiety)
    {
        SaveRecords.Write("StoneMillJuicer0", Record(1));
        SaveRecords.Write("LoggingFarm0", Record(1, new Dictionary<ItemType, int> { [ItemType.Wood] = 0 }, "Resident0"));
        SaveRecords.Write(SaveKeys.ResidentNumList, new List<int> { 0 });
        SaveRecords.Write("Resident0", new CharacterData
        {
            characterName = "Zayek", gender = Gender.Male, modelNum = 1,
            speedLevel = 1, capacityLevel = 1, satietyLevel = 1, attackLevel = 1, satiety = satiety,
        });
    }
}
