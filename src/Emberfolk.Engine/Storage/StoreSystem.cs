namespace Emberfolk.Engine;

/// <summary>
/// The runtime's key/value store. Runs in memory until <see cref="OpenFile"/> opens the save file;
/// a file that cannot be used leaves the game running in memory after one line in the debug log.
/// </summary>
public sealed class StoreSystem : EngineSystem
{
    public const string FolderName = "emberfolk";
    public const string FileName = "save.db";

    /// <summary>The store every read and write goes to.</summary>
    public IKeyValueStore Store { get; private set; } = new MemoryKeyValueStore();

    /// <summary>The open save file, or null while the store is in memory.</summary>
    public string? FilePath => (Store as SqliteKeyValueStore)?.Path;

    /// <summary>
    /// Opens (or creates, with its folder) the save file and makes it the store. On any failure writes one
    /// line to the debug log and keeps the current store. True when the file is now in use.
    /// </summary>
    public bool OpenFile(string path)
    {
        SqliteKeyValueStore opened;
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            opened = new SqliteKeyValueStore(full);
        }
        catch (Exception ex)
        {
            Debug.Log($"Store: cannot open save file {path} ({SqliteKeyValueStore.OneLine(ex.Message)}); the game runs without saving");
            return false;
        }
        Use(opened);
        return true;
    }

    /// <summary>Replaces the store (tests hand in their own); the previous one is closed.</summary>
    public void Use(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (ReferenceEquals(store, Store)) return;
        var old = Store;
        Store = store;
        old.Dispose();
    }

    protected internal override void OnDispose() => Store.Dispose();

    /// <summary>
    /// Where the game keeps its save: $XDG_DATA_HOME/emberfolk/save.db, or ~/.local/share/emberfolk/save.db when
    /// XDG_DATA_HOME is unset; the local app-data folder on Windows and Application Support on macOS.
    /// </summary>
    public static string DefaultSavePath()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), FolderName, FileName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", FolderName, FileName);
        return SavePathFor(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    /// <summary>The save path on a freedesktop system; a relative or empty XDG_DATA_HOME counts as unset.</summary>
    internal static string SavePathFor(string? xdgDataHome, string home)
    {
        var dataHome = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, FolderName, FileName);
    }
}
