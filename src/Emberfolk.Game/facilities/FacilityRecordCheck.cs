using System.Globalization;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Puts a loaded facility record back within what the facility can hold: a level from 0 to its top, built
/// exactly from level 1, owed goods within the price of the level, the kind's own input and output entries in
/// their order with counts from 0 to the capacity. Whatever had to change is named in one log line.
/// </summary>
public partial class Facility
{
    /// <summary>A stack never holds more than this, even where the designer table names no capacity.</summary>
    public const int MAX_STACK_COUNT = 999;

    private void CheckLoadedRecord()
    {
        var fixes = new List<string>();
        var loaded = facilityData;

        var level = Math.Clamp(loaded.level, 0, Math.Max(0, maxLevel));
        if (level != loaded.level) fixes.Add($"level {Num(loaded.level)} -> {Num(level)}");
        var isBuild = loaded.isBuild;
        if (level > 0 && !isBuild) { isBuild = true; fixes.Add("built from level 1"); }
        if (level == 0 && isBuild) { level = 1; fixes.Add("built at level 0 -> level 1"); }

        // the kind's own entries, in its own order
        CreateData();
        var fresh = facilityData;
        facilityData = loaded;
        facilityData.level = level;
        facilityData.isBuild = isBuild;

        var capacity = facilityConfig != null && facilityConfig.maxItemCount.TryGetValue(level, out var n)
            ? Math.Clamp(n, 0, MAX_STACK_COUNT)
            : MAX_STACK_COUNT;
        facilityData.putItems = CheckedStacks("putItems", loaded.putItems, fresh.putItems, capacity, fixes);
        facilityData.takeItems = CheckedStacks("takeItems", loaded.takeItems, fresh.takeItems, capacity, fixes);
        facilityData.upgradeItems = CheckedOwed(loaded.upgradeItems, level, fixes);

        if (fixes.Count == 0) return;
        Debug.Log($"Facility: record {facilityId} corrected ({string.Join("; ", fixes)})");
        SaveData();
    }

    private static Dictionary<ItemType, int> CheckedStacks(string field, Dictionary<ItemType, int>? loaded,
        Dictionary<ItemType, int> expected, int capacity, List<string> fixes)
    {
        var result = new Dictionary<ItemType, int>(expected.Count);
        foreach (var type in expected.Keys)
        {
            var count = 0;
            if (loaded != null && loaded.TryGetValue(type, out var stored))
            {
                count = Math.Clamp(stored, 0, capacity);
                if (count != stored) fixes.Add($"{field} {type} {Num(stored)} -> {Num(count)}");
            }
            result[type] = count;
        }
        if (loaded != null)
            foreach (var type in loaded.Keys)
                if (!expected.ContainsKey(type)) fixes.Add($"{field} entry {Name(type)} dropped");
        return result;
    }

    private Dictionary<ItemType, int> CheckedOwed(Dictionary<ItemType, int>? loaded, int level, List<string> fixes)
    {
        var price = facilityConfig != null && level >= 0 && level < facilityConfig.upgradePrices.Count && level < maxLevel
            ? facilityConfig.upgradePrices[level]
            : null;
        var result = new Dictionary<ItemType, int>();
        if (loaded == null) return result;
        if (level >= maxLevel)
        {
            if (loaded.Count > 0) fixes.Add("nothing is owed at the top level");
            return result;
        }
        foreach (var (type, owed) in loaded)
        {
            if (!Enum.IsDefined(type) || (price != null && !price.ContainsKey(type)))
            {
                fixes.Add($"upgradeItems entry {Name(type)} dropped");
                continue;
            }
            var most = price != null ? price[type] : int.MaxValue;
            var count = Math.Clamp(owed, 0, Math.Max(0, most));
            if (count != owed) fixes.Add($"upgradeItems {type} {Num(owed)} -> {Num(count)}");
            result[type] = count;
        }
        return result;
    }

    private static string Name(ItemType type) => Enum.IsDefined(type) ? type.ToString() : "item " + Num((int)type);

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
