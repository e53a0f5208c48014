/*
 * Keeps each key's value in one dictionary as a kind tag plus an integer or a text, with floats
 * held as their bits in the integer. The setters build an entry and pass it to Put, which
 * overwrites whatever the key held, so a key has one kind at a time. The typed getters check the
 * tag and give the caller's default on a mismatch or a missing key. One lock guards every access
 * to the dictionary.
 */
namespace Emberfolk.Engine;

/// <summary>The store kept in memory only: for tests, and what the game falls back to when no file can be used.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly struct Entry
    {
        public readonly StoredKind kind;
        public readonly int number;
        public readonly string? text;

        public Entry(StoredKind kind, int number, string? text)
        {
            this.kind = kind;
            this.number = number;
            this.text = text;
        }
    }

    /// <summary>
    /// Ordinal comparison keeps "Gold" and "gold" as two separate keys in any culture.
    /// </summary>
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    public int Count { get { lock (_gate) return _entries.Count; } }

    /// <summary>Every key held now.</summary>
    public List<string> Keys()
    {
        // Copied under the lock, so the caller can loop over the list while the store changes.
        lock (_gate) return new List<string>(_entries.Keys);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _entries.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.TryGetValue(key, out var e) && e.kind == StoredKind.Int ? e.number : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.TryGetValue(key, out var e) && e.kind == StoredKind.Float
                ? BitConverter.Int32BitsToSingle(e.number)
                : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.TryGetValue(key, out var e) && e.kind == StoredKind.Text ? e.text! : defaultValue;
    }

    public void SetInt(string key, int value) => Put(key, new Entry(StoredKind.Int, value, null));

    /// <summary>
    /// The bits round-trip exactly: 1f is stored as 1065353216, yet GetInt on that key gives its
    /// default because the tag is Float.
    /// </summary>
    public void SetFloat(string key, float value) => Put(key, new Entry(StoredKind.Float, BitConverter.SingleToInt32Bits(value), null));

    /// <summary>
    /// Null becomes empty text here, so a Text entry always has the non-null text GetString relies
    /// on.
    /// </summary>
    public void SetString(string key, string value) => Put(key, new Entry(StoredKind.Text, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _entries.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate) _entries.Clear();
    }

    /// <summary>
    /// Nothing is released, and the entries stay readable afterwards.
    /// </summary>
    public void Dispose() { }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _entries[key] = entry;
    }

    /// <summary>The key's kind and raw value (a float as its bit pattern); false when the key is missing.</summary>
    internal bool TryGetRaw(string key, out StoredKind kind, out int number, out string? text)
    {
        lock (_gate)
        {
            // A miss leaves the outputs at Int, 0 and null, so only the returned flag tells it
            // from a stored integer 0.
            var found = _entries.TryGetValue(key, out var e);
            kind = e.kind;
            number = e.number;
            text = e.text;
            return found;
        }
    }

    /// <summary>Copies a row read from another store (used when a file store has to carry on in memory).</summary>
    internal void Restore(string key, StoredKind kind, long number, string? text)
    {
        // The low 32 bits of the number are kept without an overflow error, so 4294967295 becomes
        // -1. A kind outside these three stores nothing.
        switch (kind)
        {
            case StoredKind.Int: Put(key, new Entry(StoredKind.Int, unchecked((int)number), null)); break;
            case StoredKind.Float: Put(key, new Entry(StoredKind.Float, unchecked((int)number), null)); break;
            case StoredKind.Text: Put(key, new Entry(StoredKind.Text, 0, text ?? "")); break;
        }
    }
}
