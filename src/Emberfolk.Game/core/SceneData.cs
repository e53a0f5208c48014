using System.Globalization;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The village's view of the store: every key is stored as the scene identifier, "/", and the caller's key.
/// Bools are stored as integers 1 and 0, date-times as text in one fixed form (see <see cref="SaveRecords.DateText"/>).
/// </summary>
public static class SceneData
{
    public const string DefaultSceneID = "Scene1";

    public static string SceneID { get; private set; } = DefaultSceneID;

    public static void SetSceneID(string sceneId)
    {
        ArgumentNullException.ThrowIfNull(sceneId);
        SceneID = sceneId;
    }

    /// <summary>The key as it is stored ("Scene1/food").</summary>
    public static string FullKey(string key) => SceneID + "/" + key;

    public static bool HasKey(string key) => Prefs.HasKey(FullKey(key));
    public static int GetInt(string key) => Prefs.GetInt(FullKey(key));
    public static int GetInt(string key, int defaultValue) => Prefs.GetInt(FullKey(key), defaultValue);
    public static float GetFloat(string key) => Prefs.GetFloat(FullKey(key));
    public static float GetFloat(string key, float defaultValue) => Prefs.GetFloat(FullKey(key), defaultValue);
    public static string GetString(string key) => Prefs.GetString(FullKey(key));
    public static string GetString(string key, string defaultValue) => Prefs.GetString(FullKey(key), defaultValue);
    public static void SetInt(string key, int value) => Prefs.SetInt(FullKey(key), value);
    public static void SetFloat(string key, float value) => Prefs.SetFloat(FullKey(key), value);
    public static void SetString(string key, string value) => Prefs.SetString(FullKey(key), value);
    public static void DeleteKey(string key) => Prefs.DeleteKey(FullKey(key));

    /// <summary>True exactly when the key exists and holds 1.</summary>
    public static bool GetBool(string key) => GetBool(key, false);

    /// <summary>If the key exists, whether it holds 1; else <paramref name="defaultValue"/>.</summary>
    public static bool GetBool(string key, bool defaultValue)
    {
        var full = FullKey(key);
        return Prefs.HasKey(full) ? Prefs.GetInt(full) == 1 : defaultValue;
    }

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    /// <summary>The stored date-time, or <see cref="DateTime.MinValue"/> when the key is missing or its text does not parse.</summary>
    public static DateTime GetDateTime(string key) => GetDateTime(key, DateTime.MinValue);

    /// <summary>The stored date-time, or <paramref name="defaultValue"/> when the key is missing or (one log line) its text does not parse.</summary>
    public static DateTime GetDateTime(string key, DateTime defaultValue) => SaveRecords.ReadDate(FullKey(key), defaultValue);

    public static void SetDateTime(string key, DateTime value) => SetString(key, SaveRecords.DateText(value));
}
