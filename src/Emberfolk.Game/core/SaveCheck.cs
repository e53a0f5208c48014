using System.Globalization;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Checks a save as it lies: every key the game knows reads as its own kind and record with the game's own
/// readers, and the goods audit adds up to the records (see <see cref="GoodsAudit"/>). Keys the game does not
/// know are counted, not judged.
/// </summary>
public static class SaveCheck
{
    public sealed class Result
    {
        /// <summary>One line per key that does not read: the key and why.</summary>
        public List<string> ParseFailures { get; } = new();
        /// <summary>One line per item kind whose held or owed total differs from the audit.</summary>
        public List<string> AuditDifferences { get; } = new();
        /// <summary>Keys checked as records or values.</summary>
        public int Checked { get; set; }
        /// <summary>Keys the check does not know.</summary>
        public int Unknown { get; set; }
        /// <summary>The audit's commit count; null when the save holds no audit.</summary>
        public long? AuditSeq { get; set; }
        /// <summary>Goods the records hold beyond what the audit says, summed over the kinds.</summary>
        public int GoodsDuplicated { get; set; }
        /// <summary>Goods the audit says and the records no longer hold, summed over the kinds.</summary>
        public int GoodsLost { get; set; }

        public bool Ok => ParseFailures.Count == 0 && AuditDifferences.Count == 0;
    }

    /// <summary>Checks every key of <paramref name="store"/> (listed by <paramref name="keys"/>).</summary>
    public static Result Run(IKeyValueStore store, IReadOnlyCollection<string> keys)
    {
        ArgumentNullException.ThrowIfNull(store);
        var result = new Result();
        foreach (var key in keys)
        {
            string? why;
            try
            {
                why = Problem(store, key, out var known);
                if (!known)
                {
                    result.Unknown++;
                    continue;
                }
            }
            catch (Exception ex) when (ex is Newtonsoft.Json.JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
            {
                why = ex.Message.Replace("\r", " ").Replace("\n", " ");
            }
            result.Checked++;
            if (why != null) result.ParseFailures.Add($"{key}: {why}");
        }
        CompareAudit(store, keys, result);
        return result;
    }

    private static void CompareAudit(IKeyValueStore store, IReadOnlyCollection<string> keys, Result result)
    {
        var counted = GoodsAudit.Count(store, keys);
        var stored = GoodsAudit.ReadStored(store);
        result.AuditSeq = stored?.seq;
        // a save no frame has written to yet holds no goods to audit
        var audit = stored ?? new GoodsAudit.Totals { goods = new(), owed = new() };
        Compare("held", counted.goods, audit.goods, result, countsGoods: true);
        Compare("owed", counted.owed, audit.owed, result, countsGoods: false);
    }

    private static void Compare(string what, Dictionary<ItemType, int> counted, Dictionary<ItemType, int> audit, Result result, bool countsGoods)
    {
        foreach (var type in counted.Keys.Union(audit.Keys).OrderBy(t => t))
        {
            var have = counted.GetValueOrDefault(type);
            var said = audit.GetValueOrDefault(type);
            if (have == said) continue;
            result.AuditDifferences.Add($"{what} {type}: the records hold {have}, the audit says {said}");
            if (!countsGoods) continue;
            if (have > said) result.GoodsDuplicated += have - said;
            else result.GoodsLost += said - have;
        }
    }

    /// <summary>Why the key's value does not read; null when it does. <paramref name="known"/> is false for a key the game does not use.</summary>
    private static string? Problem(IKeyValueStore store, string fullKey, out bool known)
    {
        known = true;
        switch (fullKey)
        {
            case SaveKeys.ShellCoin or SaveKeys.IsVibrationOn or SaveKeys.Novice or SaveKeys.SignInTimes or SaveKeys.InstantBonuses:
                return Int(store, fullKey);
            case SaveKeys.MusicVolume or SaveKeys.SoundVolume:
                return Float(store, fullKey);
            case SaveKeys.SignInTime:
                return Date(store, fullKey);
            case SaveKeys.Language:
                return Array.IndexOf(Enum.GetNames<Language>(), store.GetString(fullKey)) >= 0 ? null : "not a language name";
        }
        var scene = SceneData.FullKey("");
        if (!fullKey.StartsWith(scene, StringComparison.Ordinal))
        {
            known = false;
            return null;
        }
        var key = fullKey[scene.Length..];
        switch (key)
        {
            case SaveKeys.StoneCoin or SaveKeys.Food or SaveKeys.MainTaskNum: return Int(store, fullKey);
            case SaveKeys.TaskTime: return Date(store, fullKey);
            case SaveKeys.OrderDatas: return Record<List<OrderData>>(store, fullKey);
            case SaveKeys.ResidentNumList: return Record<List<int>>(store, fullKey);
            case SaveKeys.TaskDataList: return Record<List<TaskData>>(store, fullKey);
            case SaveKeys.PlayerCarryItems:
                return Record<List<int>>(store, fullKey)
                       ?? (Json.Read<List<int>>(store.GetString(fullKey))!.All(n => Enum.IsDefined((ItemType)n)) ? null : "an item kind that does not exist");
            case SaveKeys.PlayerPosition:
                return Record<float[]>(store, fullKey) ?? (Json.Read<float[]>(store.GetString(fullKey))!.Length == 3 ? null : "not three numbers");
            case GoodsAudit.Key: return GoodsAudit.ReadStored(store) == null ? "not an audit" : null;
        }
        if (GoodsAudit.IsFacilityId(key)) return Record<FacilityData>(store, fullKey);
        if (GoodsAudit.IsCharacterId(key)) return Record<CharacterData>(store, fullKey);
        if (key.EndsWith(SaveKeys.HurtHealthSuffix, StringComparison.Ordinal) && GoodsAudit.IsFacilityId(key[..^SaveKeys.HurtHealthSuffix.Length]))
            return Float(store, fullKey);
        if (key.EndsWith(SaveKeys.WorkCycleSuffix, StringComparison.Ordinal) && GoodsAudit.IsFacilityId(key[..^SaveKeys.WorkCycleSuffix.Length]))
            return Record<Dictionary<ItemType, int>>(store, fullKey);
        known = false;
        return null;
    }

    // a value of another kind reads as the default given, which no sound save holds
    private static string? Int(IKeyValueStore store, string key) => store.GetInt(key, int.MinValue) == int.MinValue ? "not a whole number" : null;

    private static string? Float(IKeyValueStore store, string key)
        => BitConverter.SingleToInt32Bits(store.GetFloat(key, Sentinel)) == BitConverter.SingleToInt32Bits(Sentinel) ? "not a decimal number" : null;

    private static readonly float Sentinel = BitConverter.Int32BitsToSingle(unchecked((int)0xFFC0FFEE));

    private static string? Date(IKeyValueStore store, string key)
        => SaveRecords.TryParseDate(store.GetString(key, "\u0000"), out _) ? null : "not a date";

    private static string? Record<T>(IKeyValueStore store, string key)
    {
        var text = store.GetString(key, "\u0000");
        if (text == "\u0000") return "not a text";
        return Json.Read<T>(text) is null ? "holds no record" : null;
    }

    /// <summary>One line for a report.</summary>
    public static string Describe(Result result)
        => string.Create(CultureInfo.InvariantCulture,
            $"checked {result.Checked} keys ({result.Unknown} unknown), {result.ParseFailures.Count} do not read, audit {(result.AuditSeq?.ToString(CultureInfo.InvariantCulture) ?? "none")}, {result.AuditDifferences.Count} differences");
}
