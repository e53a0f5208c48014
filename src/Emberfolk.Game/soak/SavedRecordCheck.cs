using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Every record the game keeps in the store reads back with the game's own reader: the facilities' records and
/// their cycles under way, the chief's and the residents' records, the roster, the orders, the daily tasks,
/// the chief's load and place, and the stored dates.
/// </summary>
internal static class SavedRecordCheck
{
    public static void Check(List<Violation> found)
    {
        foreach (var f in CountChecks.Facilities())
        {
            if (f.isFixed) continue;
            Scene<FacilityData>(f.facilityId, found, d => d.isBuild && (d.putItems == null || d.takeItems == null || d.upgradeItems == null) ? "a built facility without its stacks" : null);
            Scene<Dictionary<ItemType, int>>(SaveKeys.WorkCycle(f.facilityId), found);
        }
        Scene<CharacterData>(SaveKeys.CharacterId(CharacterType.Player, 0), found, Character);
        var roster = Scene<List<int>>(SaveKeys.ResidentNumList, found);
        if (roster != null)
            foreach (var n in roster) Scene<CharacterData>(SaveKeys.CharacterId(CharacterType.Resident, n), found, Character);
        var orders = Scene<OrderData[]>(SaveKeys.OrderDatas, found, o => o.Length == TradingPost.ORDER_COUNT ? null : $"{o.Length} order slots");
        if (orders != null)
            for (var i = 0; i < orders.Length; i++) CountChecks.Order($"saved order slot {i}", orders[i], found);
        Scene<List<TaskData>>(SaveKeys.TaskDataList, found);
        Scene<List<int>>(SaveKeys.PlayerCarryItems, found, l => l.All(t => Enum.IsDefined((ItemType)t)) ? null : "a good of no known kind");
        Scene<float[]>(SaveKeys.PlayerPosition, found, p => p.Length == 3 && p.All(float.IsFinite) ? null : $"[{string.Join(", ", p)}]");
        Date(SceneData.FullKey(SaveKeys.TaskTime), found);
        Date(SaveKeys.SignInTime, found);
    }

    private static string? Character(CharacterData d) => string.IsNullOrEmpty(d.characterName) ? "no name" : null;

    /// <summary>The record under a scene key when it reads (a missing key is fine), reported when it does not.</summary>
    private static T? Scene<T>(string key, List<Violation> found, Func<T, string?>? rule = null) where T : notnull
    {
        var full = SceneData.FullKey(key);
        if (!Prefs.HasKey(full)) return default;
        var text = Prefs.GetString(full);
        T? record = default;
        string? why = null;
        try
        {
            record = string.IsNullOrWhiteSpace(text) || text.Trim() == "null" ? default : Json.Read<T>(text);
            if (record is null) why = "holds no record";
        }
        catch (Exception ex)
        {
            why = ex.Message.Replace('\n', ' ');
        }
        if (why == null && record != null && rule?.Invoke(record) is { } bad) why = bad;
        if (why == null) return record;
        found.Add(new(GameInvariants.Records, $"{typeof(T).Name} under {full} does not read ({why}): {Clip(text)}"));
        return default;
    }

    private static void Date(string fullKey, List<Violation> found)
    {
        if (!Prefs.HasKey(fullKey)) return;
        var text = Prefs.GetString(fullKey);
        if (!SaveRecords.TryParseDate(text, out _)) found.Add(new(GameInvariants.Records, $"the date under {fullKey} does not read: {Clip(text)}"));
    }

    private static string Clip(string text) => text.Length <= 80 ? text : text[..80] + "…";
}
