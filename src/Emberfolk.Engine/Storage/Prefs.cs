/*
 * Forwards each call, key unchanged, to the key-value store held by the current runtime's
 * StoreSystem, and keeps no state of its own. The getters without a default pass 0 or an empty
 * text, so only HasKey tells a missing key from one that stores that value.
 */
namespace Emberfolk.Engine;

/// <summary>Direct, unprefixed access to the current runtime's store.</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up again on each call, so calls follow a change of the current runtime or its store.
    /// </summary>
    private static IKeyValueStore Store => Runtime.Current.GetSystem<StoreSystem>().Store;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key) => Store.GetInt(key, 0);
    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key) => Store.GetFloat(key, 0f);
    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key) => Store.GetString(key, "");
    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    /// <summary>Erases every key, prefixed or not.</summary>
    public static void DeleteAll() => Store.DeleteAll();
}
