namespace Emberfolk.Engine;

/// <summary>
/// A persistent map from text keys to one value each: a 32-bit integer, a 32-bit float or a text.
/// A key holds one kind at a time; setting another kind replaces it, and reading a key with a kind
/// it does not hold gives the default, as does reading a missing key.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    /// <summary>Stores the text; null is stored as the empty text.</summary>
    void SetString(string key, string value);
    void DeleteKey(string key);
    /// <summary>Erases every key.</summary>
    void DeleteAll();
}

/// <summary>The kind of value a key holds; also the tag stored next to the value on disk.</summary>
internal enum StoredKind : byte
{
    Int = 0,
    Float = 1,
    Text = 2,
}
