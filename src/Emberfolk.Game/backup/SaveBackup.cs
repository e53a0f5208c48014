using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Emberfolk.Engine;
using Microsoft.Data.Sqlite;

namespace Emberfolk;

/// <summary>
/// The whole save as one readable JSON file, and back. Export reads the save file as it was last committed (the
/// game may be running on it); import checks every entry against what the game reads, then swaps in a new save
/// file under the save's lock, so a refused or interrupted import leaves the old save as it was.
/// </summary>
public static class SaveBackup
{
    public const string Format = "emberfolk-save";
    public const int Version = 1;
    /// <summary>What a new save is written to before it takes the save's place.</summary>
    public const string ImportSuffix = ".import";

    // the store's table and columns (see SqliteKeyValueStore)
    private const string Table = "prefs";

    /// <summary>What an export or import did: the entries on success, else why it was refused (one line).</summary>
    public sealed record Outcome(bool Ok, int Count, string? Refusal, int LeftOut = 0)
    {
        public static Outcome Refused(string why) => new(false, 0, why);
    }

    // ---- the save file --------------------------------------------------------------------------------

    /// <summary>
    /// Every sound row of the save file, sorted by key; rows the store itself would not read (unknown kind tag,
    /// wrong storage, out of range) are left out and counted. Throws when the file cannot be read.
    /// </summary>
    public static List<BackupEntry> ReadSave(string savePath, out int leftOut)
    {
        leftOut = 0;
        var entries = new List<BackupEntry>();
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.GetFullPath(savePath),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = SqliteKeyValueStore.OpenWaitSeconds,
        }.ToString());
        connection.Open();
        using var all = connection.CreateCommand();
        all.CommandText = $"SELECT key, kind, typeof(value), value FROM {Table};";
        using var reader = all.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1)) { leftOut++; continue; }
            var key = reader.GetString(0);
            var tag = reader.GetInt64(1);
            var storage = reader.GetString(2);
            switch (tag)
            {
                case 0 or 1 when storage == "integer":
                    var number = reader.GetInt64(3);
                    if (number is < int.MinValue or > int.MaxValue) { leftOut++; continue; }
                    entries.Add(new BackupEntry(key, tag == 0 ? BackupKind.Int : BackupKind.Float, (int)number, null));
                    break;
                case 2 when storage == "text":
                    entries.Add(BackupEntry.OfText(key, reader.GetString(3)));
                    break;
                default:
                    leftOut++;
                    break;
            }
        }
        entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

    /// <summary>Writes the save at <paramref name="savePath"/> to the backup file <paramref name="file"/>.</summary>
    public static Outcome Export(string savePath, string file)
    {
        if (!File.Exists(savePath)) return Outcome.Refused($"there is no save at {savePath}");
        List<BackupEntry> entries;
        int leftOut;
        try
        {
            entries = ReadSave(savePath, out leftOut);
        }
        catch (SqliteException ex)
        {
            return Outcome.Refused($"the save {savePath} cannot be read ({OneLine(ex.Message)})");
        }
        var temp = file + ".tmp";
        try
        {
            File.WriteAllText(temp, ToJson(entries), new UTF8Encoding(false));
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(temp);
            return Outcome.Refused($"{file} cannot be written ({OneLine(ex.Message)})");
        }
        if (leftOut > 0) Debug.Log($"Backup: {leftOut} unreadable values of {savePath} left out of {file}");
        return new Outcome(true, entries.Count, null, leftOut);
    }

    /// <summary>
    /// Replaces the save at <paramref name="savePath"/> with the backup <paramref name="file"/>, once every entry is
    /// checked. Refused, it leaves the save untouched; so it does while the game runs on the save.
    /// </summary>
    public static Outcome Import(string file, string savePath)
    {
        string json;
        try
        {
            json = File.ReadAllText(file, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Outcome.Refused($"it cannot be read ({OneLine(ex.Message)})");
        }
        if (!TryParse(json, out var entries, out var why)) return Outcome.Refused(why!);
        return Replace(savePath, entries);
    }

    /// <summary>Swaps in a new save holding exactly <paramref name="entries"/>, under the save's lock.</summary>
    public static Outcome Replace(string savePath, IReadOnlyList<BackupEntry> entries)
    {
        string full;
        try
        {
            full = Path.GetFullPath(savePath);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Outcome.Refused($"the save's folder cannot be made ({OneLine(ex.Message)})");
        }
        switch (SaveLock.TryTake(full, out var held))
        {
            case SaveLock.Outcome.HeldElsewhere:
                return Outcome.Refused($"the game is running on {savePath}; close it first");
            case SaveLock.Outcome.Unavailable:
                return Outcome.Refused($"the save {savePath} cannot be written there");
        }
        using (held)
        {
            var temp = full + ImportSuffix;
            try
            {
                DeleteWithJournal(temp);
                using (var store = new SqliteKeyValueStore(temp))
                {
                    foreach (var e in entries)
                    {
                        switch (e.Kind)
                        {
                            case BackupKind.Int: store.SetInt(e.Key, e.Number); break;
                            case BackupKind.Float: store.SetFloat(e.Key, e.Float); break;
                            default: store.SetString(e.Key, e.Text ?? ""); break;
                        }
                    }
                    if (store.IsInMemoryFallback) throw new IOException(store.Failure ?? "the new save could not be written");
                }
                Checkpoint(temp);
                if (!SameEntries(ReadSave(temp, out _), entries)) throw new IOException("the new save does not read back as the backup");
                // the old save's journal is folded in first, so nothing of it is lost if the swap is cut short
                if (File.Exists(full)) TryCheckpoint(full);
                foreach (var journal in new[] { "-wal", "-shm" }) TryDelete(full + journal);
                File.Move(temp, full, overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException)
            {
                DeleteWithJournal(temp);
                return Outcome.Refused($"the new save cannot be written ({OneLine(ex.Message)})");
            }
            DeleteWithJournal(temp);
        }
        return new Outcome(true, entries.Count, null);
    }

    // ---- the backup file ------------------------------------------------------------------------------

    /// <summary>The backup as indented JSON: the format tag, the version and every entry in the given order.</summary>
    public static string ToJson(IEnumerable<BackupEntry> entries)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", Version);
            w.WriteStartArray("keys");
            foreach (var e in entries)
            {
                w.WriteStartObject();
                w.WriteString("key", e.Key);
                w.WriteString("kind", BackupEntry.Tag(e.Kind));
                switch (e.Kind)
                {
                    case BackupKind.Int: w.WriteNumber("value", e.Number); break;
                    case BackupKind.Float:
                        if (!float.IsFinite(e.Float)) w.WriteString("value", NonFinite(e.Number));
                        else
                        {
                            // the shortest text that reads back as the same float; "-0" keeps the sign of a negative zero
                            w.WritePropertyName("value");
                            w.WriteRawValue(e.Float.ToString("R", CultureInfo.InvariantCulture));
                        }
                        break;
                    default: w.WriteString("value", e.Text ?? ""); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private static string NonFinite(int bits) => bits switch
    {
        0x7F800000 => "Infinity",
        unchecked((int)0xFF800000) => "-Infinity",
        _ when bits == BitConverter.SingleToInt32Bits(float.NaN) => "NaN",
        _ => "0x" + bits.ToString("X8", CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Reads and checks a backup: the format tag and version, then every entry (a key, a known kind, a value of that
    /// kind in range, no key twice, and what the game reads under the key). False with one line naming the first fault.
    /// </summary>
    public static bool TryParse(string json, out List<BackupEntry> entries, out string? why)
    {
        entries = new List<BackupEntry>();
        why = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException ex)
        {
            why = $"not JSON ({OneLine(ex.Message)})";
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
            {
                why = $"not an Emberfolk save backup (no \"format\": \"{Format}\")";
                return false;
            }
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v) || v != Version)
            {
                why = $"a backup of version {(root.TryGetProperty("version", out var raw) ? raw.GetRawText() : "none")}; this game reads version {Version}";
                return false;
            }
            if (!root.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array)
            {
                why = "no \"keys\" list";
                return false;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var index = 0;
            foreach (var item in keys.EnumerateArray())
            {
                index++;
                if (!TryEntry(item, index, out var entry, out why)) return false;
                if (!seen.Add(entry.Key))
                {
                    why = $"key {Quote(entry.Key)}: appears twice";
                    return false;
                }
                var problem = SaveCatalog.Problem(entry.Key, entry.Kind, entry.Text);
                if (problem != null)
                {
                    why = $"key {Quote(entry.Key)}: {problem}";
                    return false;
                }
                entries.Add(entry);
            }
        }
        return true;
    }

    private static bool TryEntry(JsonElement item, int index, out BackupEntry entry, out string? why)
    {
        entry = default;
        why = null;
        if (item.ValueKind != JsonValueKind.Object)
        {
            why = $"entry {index}: not an object";
            return false;
        }
        if (!item.TryGetProperty("key", out var keyElement) || keyElement.ValueKind != JsonValueKind.String)
        {
            why = $"entry {index}: has no key";
            return false;
        }
        var key = keyElement.GetString()!;
        string Bad(string what) => $"key {Quote(key)}: {what}";
        if (!item.TryGetProperty("kind", out var kindElement) || kindElement.ValueKind != JsonValueKind.String
            || !BackupEntry.TryParseTag(kindElement.GetString(), out var kind))
        {
            why = Bad($"unknown kind {(item.TryGetProperty("kind", out var k) ? k.GetRawText() : "(none)")}; a kind is int, float or text");
            return false;
        }
        if (!item.TryGetProperty("value", out var value))
        {
            why = Bad("has no value");
            return false;
        }
        switch (kind)
        {
            case BackupKind.Int:
                if (value.ValueKind != JsonValueKind.Number || !IsWhole(value.GetRawText()))
                {
                    why = Bad($"{value.GetRawText()} is no whole number");
                    return false;
                }
                if (!value.TryGetInt32(out var number))
                {
                    why = Bad($"{value.GetRawText()} is out of the range of a whole number ({int.MinValue} to {int.MaxValue})");
                    return false;
                }
                entry = BackupEntry.OfInt(key, number);
                return true;
            case BackupKind.Float:
                if (!TryFloat(value, out var bits, out var fault))
                {
                    why = Bad(fault!);
                    return false;
                }
                entry = new BackupEntry(key, BackupKind.Float, bits, null);
                return true;
            default:
                if (value.ValueKind != JsonValueKind.String)
                {
                    why = Bad($"{Clip(value.GetRawText())} is no text");
                    return false;
                }
                entry = BackupEntry.OfText(key, value.GetString()!);
                return true;
        }
    }

    private static bool TryFloat(JsonElement value, out int bits, out string? fault)
    {
        bits = 0;
        fault = null;
        if (value.ValueKind == JsonValueKind.Number)
        {
            var raw = value.GetRawText();
            // parsed straight from the text, so the shortest form written reads back to the very same bits
            if (!float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            {
                fault = $"{raw} is out of the range of a float";
                return false;
            }
            bits = BitConverter.SingleToInt32Bits(f);
            return true;
        }
        if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString()!;
            switch (text)
            {
                case "Infinity": bits = 0x7F800000; return true;
                case "-Infinity": bits = unchecked((int)0xFF800000); return true;
                case "NaN": bits = BitConverter.SingleToInt32Bits(float.NaN); return true;
            }
            if (text.StartsWith("0x", StringComparison.Ordinal) && text.Length == 10
                && uint.TryParse(text.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var pattern)
                && !float.IsFinite(BitConverter.UInt32BitsToSingle(pattern)))
            {
                bits = unchecked((int)pattern);
                return true;
            }
        }
        fault = $"{Clip(value.GetRawText())} is no float";
        return false;
    }

    private static bool IsWhole(string raw) => raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0;

    // ---- helpers --------------------------------------------------------------------------------------

    /// <summary>Whether two lists hold the same keys with the same kinds and values (floats bit for bit), in any order.</summary>
    public static bool SameEntries(IEnumerable<BackupEntry> a, IEnumerable<BackupEntry> b)
    {
        static List<BackupEntry> Sorted(IEnumerable<BackupEntry> list)
            => list.Select(e => e.Kind == BackupKind.Text ? e with { Number = 0 } : e with { Text = null })
                .OrderBy(e => e.Key, StringComparer.Ordinal).ToList();
        return Sorted(a).SequenceEqual(Sorted(b));
    }

    private static void Checkpoint(string path)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
        cmd.ExecuteNonQuery();
    }

    private static void TryCheckpoint(string path)
    {
        try
        {
            Checkpoint(path);
        }
        catch (SqliteException)
        {
            // a save too broken to fold its journal into is being replaced anyway
        }
    }

    private static void DeleteWithJournal(string path)
    {
        foreach (var p in new[] { path, path + "-wal", path + "-shm" }) TryDelete(p);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string Quote(string key) => "\"" + key + "\"";

    private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";

    internal static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
