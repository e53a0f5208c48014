using System.Globalization;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Reading and writing JSON records and date texts in the store. A stored text that does not parse writes
/// one line to the debug log, naming the key, and the caller's fresh record (or default date) is used, so
/// set-up always finishes. Reading never writes: the caller decides when the fresh record is saved.
/// </summary>
public static class SaveRecords
{
    /// <summary>The record under the scene key, or <paramref name="fresh"/>() when it is missing or does not parse.</summary>
    public static T Read<T>(string key, Func<T> fresh) => ReadFull(SceneData.FullKey(key), fresh);

    /// <summary>The record under the unprefixed key, or <paramref name="fresh"/>() when it is missing or does not parse.</summary>
    public static T ReadDirect<T>(string key, Func<T> fresh) => ReadFull(key, fresh);

    /// <summary>Stores the record as JSON under the scene key.</summary>
    public static void Write<T>(string key, T record) => Prefs.SetString(SceneData.FullKey(key), Json.Write(record));

    /// <summary>Stores the record as JSON under the unprefixed key.</summary>
    public static void WriteDirect<T>(string key, T record) => Prefs.SetString(key, Json.Write(record));

    /// <summary>The date under the unprefixed key ("signInTime"), or <paramref name="defaultValue"/> when missing or unparsable.</summary>
    public static DateTime GetDirectDateTime(string key, DateTime defaultValue) => ReadDate(key, defaultValue);

    /// <summary>The date under the unprefixed key, or <see cref="DateTime.MinValue"/>.</summary>
    public static DateTime GetDirectDateTime(string key) => ReadDate(key, DateTime.MinValue);

    /// <summary>Stores the date text under the unprefixed key.</summary>
    public static void SetDirectDateTime(string key, DateTime value) => Prefs.SetString(key, DateText(value));

    /// <summary>The one form dates are written in, whatever the machine's culture ("2026-12-24 00:00:00").</summary>
    public const string DATE_FORMAT = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The stored form of a date-time.</summary>
    public static string DateText(DateTime value) => value.ToString(DATE_FORMAT, CultureInfo.InvariantCulture);

    /// <summary>
    /// A stored date: the fixed form, else the current culture's general text that older saves hold, else the
    /// invariant culture's. False when none reads it.
    /// </summary>
    public static bool TryParseDate(string text, out DateTime value)
    {
        if (DateTime.TryParseExact(text, DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out value)) return true;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value)) return true;
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);
    }

    internal static DateTime ReadDate(string fullKey, DateTime defaultValue)
    {
        if (!Prefs.HasKey(fullKey)) return defaultValue;
        var text = Prefs.GetString(fullKey);
        if (TryParseDate(text, out var parsed)) return parsed;
        Debug.Log($"SaveRecords: date under {fullKey} does not parse (\"{Clip(text)}\"); using {defaultValue.ToString("G", CultureInfo.InvariantCulture)}");
        return defaultValue;
    }

    private static T ReadFull<T>(string fullKey, Func<T> fresh)
    {
        ArgumentNullException.ThrowIfNull(fresh);
        if (!Prefs.HasKey(fullKey)) return fresh();
        var text = Prefs.GetString(fullKey);
        // a stored null or empty text is as broken as one that does not parse
        var why = "holds no record";
        if (!IsNullText(text))
        {
            try
            {
                var record = Json.Read<T>(text);
                if (record is not null) return record;
            }
            catch (Exception ex)
            {
                why = ex.Message.Replace("\r", " ").Replace("\n", " ");
            }
        }
        Debug.Log($"SaveRecords: {typeof(T).Name} under {fullKey} does not read ({why}); starting a fresh one");
        return fresh();
    }

    private static bool IsNullText(string text)
    {
        var t = text.AsSpan().Trim();
        return t.IsEmpty || t.SequenceEqual("null");
    }

    private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
