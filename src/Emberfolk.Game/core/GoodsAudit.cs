using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The goods audit: at the end of every frame that wrote to the save file, the totals per item kind over
/// every saved place a good can be in are counted from the records as they stand at that commit, and
/// written under <see cref="Key"/> in the same transaction. A save whose records add up to its audit is the
/// save of one whole frame: a facility written without its carrier (or a coin count without the order it
/// paid) adds up to neither the frame before nor the frame after, so no good was duplicated or lost by
/// stopping there. What is still owed on a build is kept apart from what is held, so a payment written on one
/// side only shows too.
/// </summary>
public static class GoodsAudit
{
    /// <summary>Scene, text: JSON <see cref="Totals"/> of the last frame that wrote.</summary>
    public const string Key = "goodsAudit";

    /// <summary>What the audit holds.</summary>
    public struct Totals
    {
        /// <summary>Counts the audited commits of this save, so a checker sees the save moving.</summary>
        public long seq;
        /// <summary>Held goods per kind: facility stacks, cycles under way, the chief's load, goods delivered to
        /// open orders, and the counted stone coins, shell coins and food.</summary>
        public Dictionary<ItemType, int> goods;
        /// <summary>Goods still owed on the builds and upgrades under way, per kind.</summary>
        public Dictionary<ItemType, int> owed;
    }

    /// <summary>
    /// Writes the audit at the end of every frame of <paramref name="system"/> that wrote to its file. What each
    /// key adds is kept, so a frame re-reads only the keys it wrote; everything is counted again after a frame
    /// that erased the store, a write outside a frame, or a change of store.
    /// </summary>
    public static void Attach(StoreSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        long seq = -1;
        Dictionary<string, Totals>? parts = null;
        SqliteKeyValueStore? counted = null;
        long outsideSeen = -1;
        var auditKey = SceneData.FullKey(Key);
        system.Committing += s =>
        {
            if (s.Store is not SqliteKeyValueStore file) return;
            if (parts == null || !ReferenceEquals(file, counted) || file.FrameWiped || file.WritesOutsideFrames != outsideSeen)
            {
                parts = new Dictionary<string, Totals>(StringComparer.Ordinal);
                foreach (var key in file.Keys()) Keep(parts, file, key);
                counted = file;
            }
            else
            {
                foreach (var key in file.FrameKeys)
                {
                    if (key == auditKey) continue;
                    parts.Remove(key);
                    if (file.HasKey(key)) Keep(parts, file, key);
                }
            }
            outsideSeen = file.WritesOutsideFrames;
            var totals = Sum(parts.Values);
            if (seq < 0) seq = ReadStored(file)?.seq ?? 0;
            totals.seq = ++seq;
            file.SetString(auditKey, Json.Write(totals));
        };
    }

    private static void Keep(Dictionary<string, Totals> parts, IKeyValueStore store, string key)
    {
        var part = Part(store, key);
        if (part != null) parts[key] = part.Value;
    }

    /// <summary>The audit stored in <paramref name="store"/>; null when there is none or it does not read.</summary>
    public static Totals? ReadStored(IKeyValueStore store)
    {
        var full = SceneData.FullKey(Key);
        if (!store.HasKey(full)) return null;
        try
        {
            var totals = Json.Read<Totals>(store.GetString(full));
            return totals.goods == null || totals.owed == null ? null : totals;
        }
        catch (Exception ex) when (ex is Newtonsoft.Json.JsonException or FormatException or InvalidCastException)
        {
            return null;
        }
    }

    /// <summary>
    /// The totals over <paramref name="keys"/> of <paramref name="store"/>. A record that does not read adds
    /// nothing (the save check reports it on its own).
    /// </summary>
    public static Totals Count(IKeyValueStore store, IEnumerable<string> keys)
    {
        var parts = new List<Totals>();
        foreach (var key in keys)
            if (Part(store, key) is { } part) parts.Add(part);
        return Sum(parts);
    }

    private static Totals Empty() => new() { goods = new Dictionary<ItemType, int>(), owed = new Dictionary<ItemType, int>() };

    private static Totals Sum(IEnumerable<Totals> parts)
    {
        var totals = Empty();
        foreach (var part in parts)
        {
            AddAll(totals.goods, part.goods);
            AddAll(totals.owed, part.owed);
        }
        return totals;
    }

    /// <summary>What one key adds to the audit; null for a key that holds no goods, or a record that does not read.</summary>
    private static Totals? Part(IKeyValueStore store, string key)
    {
        var part = Empty();
        try
        {
            Add(store, key, part);
        }
        catch (Exception ex) when (ex is Newtonsoft.Json.JsonException or FormatException or InvalidCastException or OverflowException)
        {
            return null;
        }
        return part.goods.Count == 0 && part.owed.Count == 0 ? null : part;
    }

    private static void Add(IKeyValueStore store, string fullKey, Totals totals)
    {
        if (fullKey == SaveKeys.ShellCoin)
        {
            AddTo(totals.goods, ItemType.ShellCoin, store.GetInt(fullKey));
            return;
        }
        var scene = SceneData.FullKey("");
        if (!fullKey.StartsWith(scene, StringComparison.Ordinal)) return;
        var key = fullKey[scene.Length..];
        switch (key)
        {
            case SaveKeys.StoneCoin: AddTo(totals.goods, ItemType.StoneCoin, store.GetInt(fullKey)); return;
            case SaveKeys.Food: AddTo(totals.goods, ItemType.Food, store.GetInt(fullKey)); return;
            case SaveKeys.PlayerCarryItems:
                foreach (var type in Json.Read<List<int>>(store.GetString(fullKey)) ?? new List<int>()) AddTo(totals.goods, (ItemType)type, 1);
                return;
            case SaveKeys.OrderDatas:
                foreach (var order in Json.Read<List<OrderData>>(store.GetString(fullKey)) ?? new List<OrderData>())
                {
                    if (!order.isExist || order.orderItems == null) continue;
                    foreach (var (type, counts) in order.orderItems)
                        if (counts is { Length: >= 2 }) AddTo(totals.goods, type, counts[1]);
                }
                return;
        }
        if (key.EndsWith(SaveKeys.WorkCycleSuffix, StringComparison.Ordinal)
            && IsFacilityId(key[..^SaveKeys.WorkCycleSuffix.Length]))
        {
            AddAll(totals.goods, Json.Read<Dictionary<ItemType, int>>(store.GetString(fullKey)));
            return;
        }
        if (!IsFacilityId(key)) return;
        var record = Json.Read<FacilityData>(store.GetString(fullKey));
        AddAll(totals.goods, record.putItems);
        AddAll(totals.goods, record.takeItems);
        AddAll(totals.owed, record.upgradeItems);
    }

    /// <summary>Whether <paramref name="key"/> is a facility id: a facility kind's name followed by its number.</summary>
    public static bool IsFacilityId(string key) => IsId<FacilityType>(key);

    /// <summary>Whether <paramref name="key"/> is a character id: a character kind's name followed by its number.</summary>
    public static bool IsCharacterId(string key) => IsId<CharacterType>(key);

    private static bool IsId<T>(string key) where T : struct, Enum
    {
        foreach (var name in Enum.GetNames<T>())
        {
            if (key.Length <= name.Length || !key.StartsWith(name, StringComparison.Ordinal)) continue;
            var digits = true;
            for (var i = name.Length; digits && i < key.Length; i++) digits = char.IsAsciiDigit(key[i]);
            if (digits) return true;
        }
        return false;
    }

    private static void AddAll(Dictionary<ItemType, int> into, Dictionary<ItemType, int>? from)
    {
        if (from == null) return;
        foreach (var (type, count) in from) AddTo(into, type, count);
    }

    private static void AddTo(Dictionary<ItemType, int> into, ItemType type, int count)
    {
        if (count == 0) return;
        into[type] = checked(into.GetValueOrDefault(type) + count);
        if (into[type] == 0) into.Remove(type);
    }
}
