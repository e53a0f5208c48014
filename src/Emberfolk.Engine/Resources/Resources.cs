namespace Emberfolk.Engine;

/// <summary>
/// Designer data read by path under the data folder ("Config/Facility/Quarry1" is data/Config/Facility/Quarry1.json).
/// The text of each file is read from disk once and kept; every <see cref="Load{T}"/> parses a fresh object,
/// so callers own what they get and may change it without touching anyone else's copy.
/// A missing or unreadable file writes one line to the debug log and gives null, and the caller uses its defaults.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>The object in "<paramref name="path"/>.json", or null (one log line) when it is missing or does not read as T.</summary>
    public static T? Load<T>(string path) where T : class
        => TryLoad<T>(path, out var value) ? value : null;

    /// <summary>As <see cref="Load{T}"/>, for value records too; false (one log line) when missing or unreadable.</summary>
    public static bool TryLoad<T>(string path, out T value)
    {
        value = default!;
        var text = LoadText(path);
        if (text == null) return false;
        try
        {
            var parsed = Json.Read<T>(text);
            if (parsed is null)
            {
                Debug.Log($"Resources: {path} holds no {typeof(T).Name}");
                return false;
            }
            value = parsed;
            return true;
        }
        catch (Exception ex)
        {
            Debug.Log($"Resources: {path} does not read as {typeof(T).Name} ({SqliteKeyValueStore.OneLine(ex.Message)})");
            return false;
        }
    }

    /// <summary>The text of "<paramref name="path"/>" plus <paramref name="extension"/>, or null (one log line) when it cannot be read.</summary>
    public static string? LoadText(string path, string extension = ".json")
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = DataFiles.PathOf(path + extension);
        lock (Gate)
            if (Texts.TryGetValue(full, out var cached)) return cached;
        string text;
        try
        {
            text = File.ReadAllText(full);
        }
        catch (Exception ex)
        {
            var why = ex is FileNotFoundException or DirectoryNotFoundException ? "no such file" : SqliteKeyValueStore.OneLine(ex.Message);
            Debug.Log($"Resources: cannot load {path} ({why}: {full})");
            return null;
        }
        lock (Gate) Texts[full] = text;
        return text;
    }

    /// <summary>Whether "<paramref name="path"/>" plus <paramref name="extension"/> exists under the data folder.</summary>
    public static bool Exists(string path, string extension = ".json")
        => File.Exists(DataFiles.PathOf(path + extension));

    /// <summary>Forgets the kept texts (tools that rewrite data files while running).</summary>
    public static void ClearCache()
    {
        lock (Gate) Texts.Clear();
    }
}
