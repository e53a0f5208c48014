using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Emberfolk.Engine;

/// <summary>
/// The runtime's key/value store. Runs in memory until <see cref="OpenFile"/> opens the save file.
/// A damaged save is moved aside and a new one started; a save that cannot be written is played on from a
/// copy in memory; a save another copy of the game holds is left alone. Each case writes one line to the
/// debug log and is told by <see cref="Notice"/>, so the game can show it.
/// Each frame's writes to the file commit together when the frame ends (after the scenes' end of frame);
/// <see cref="Committing"/> lets the game add its own last writes to a frame that wrote anything.
/// </summary>
public sealed class StoreSystem : EngineSystem
{
    public const string FolderName = "emberfolk";
    public const string FileName = "save.db";
    /// <summary>What a damaged save is renamed to: its name, this, and the time it was found.</summary>
    public const string DamagedSuffix = ".damaged-";
    /// <summary>Real seconds between tries to write back changes a failing file did not take.</summary>
    public const float RetrySeconds = 5f;

    /// <summary>How the save file is opened; tests swap in a read-only open.</summary>
    internal Func<string, SqliteKeyValueStore> openFile = p => new SqliteKeyValueStore(p);

    private SaveLock? _lock;
    private bool _fileWanted;
    private float _nextRetry;

    /// <summary>First in every phase, so the frame is open before anything of it writes.</summary>
    public override int Order => -1000;

    /// <summary>
    /// Raised at the end of a frame that wrote to the save file, just before its writes commit; what is written
    /// here commits with them.
    /// </summary>
    public event Action<StoreSystem>? Committing;

    /// <summary>The store every read and write goes to.</summary>
    public IKeyValueStore Store { get; private set; } = new MemoryKeyValueStore();

    /// <summary>The open save file, or null while the store is in memory.</summary>
    public string? FilePath => (Store as SqliteKeyValueStore)?.Path;

    /// <summary>Where the damaged save found at opening was moved to; null when none was.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>Another copy of the game holds the save; this one must not run on it.</summary>
    public bool SaveInUseElsewhere { get; private set; }

    /// <summary>Why the save file given to <see cref="OpenFile"/> is not being written, one line; null when it is.</summary>
    public string? NotSavingReason
    {
        get
        {
            if (Store is SqliteKeyValueStore file) return file.IsInMemoryFallback ? file.Failure ?? "the save file failed" : null;
            return _fileWanted ? _openProblem : null;
        }
    }

    private string? _openProblem;

    /// <summary>What the player should be told about the save now.</summary>
    public StoreNotice Notice => new(SaveInUseElsewhere, DamagedCopyPath, NotSavingReason);

    /// <summary>
    /// Takes the save's lock and opens (or creates, with its folder) the save file as the store. True when the
    /// file is now in use; otherwise the game runs in memory and <see cref="Notice"/> says why.
    /// </summary>
    public bool OpenFile(string path)
    {
        _fileWanted = true;
        _openProblem = null;
        DamagedCopyPath = null;
        SaveInUseElsewhere = false;
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex)
        {
            return NotOpened(path, $"its folder cannot be made: {SqliteKeyValueStore.OneLine(ex.Message)}");
        }

        if (Directory.Exists(full) && !MoveAside(full, "a folder stands where the save file belongs")) return false;

        _lock?.Dispose();
        _lock = null;
        switch (SaveLock.TryTake(full, out var taken))
        {
            case SaveLock.Outcome.Taken: _lock = taken; break;
            case SaveLock.Outcome.HeldElsewhere:
                SaveInUseElsewhere = true;
                _openProblem = "another copy of the game has it open";
                Debug.Log($"Store: save file {full} is open in another copy of the game; this one does not start on it");
                return false;
        }

        SqliteKeyValueStore opened;
        try
        {
            opened = openFile(full);
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            if (!MoveAside(full, SqliteKeyValueStore.OneLine(ex.Message))) return false;
            try
            {
                opened = openFile(full);
            }
            catch (Exception again)
            {
                return NotOpened(full, SqliteKeyValueStore.OneLine(again.Message));
            }
        }
        catch (SqliteException ex) when (IsBusy(ex))
        {
            return NotOpened(full, $"another program keeps it locked ({SqliteKeyValueStore.OneLine(ex.Message)})");
        }
        catch (Exception ex)
        {
            // most likely a file or folder that can only be read: play on with what it holds
            var why = SqliteKeyValueStore.OneLine(ex.Message);
            try
            {
                if (File.Exists(full)) Use(SqliteKeyValueStore.ReadCopy(full));
            }
            catch (Exception)
            {
                // nothing readable either; a fresh game in memory
            }
            return NotOpened(full, why);
        }
        Use(opened);
        return true;
    }

    private bool NotOpened(string path, string why)
    {
        _openProblem = why;
        Debug.Log($"Store: cannot write the save file {path} ({why}); the game runs without saving");
        return false;
    }

    /// <summary>A file that is no database or is damaged; what an ordinary open of a sound file never reports.</summary>
    private static bool IsDamage(SqliteException ex)
        => ex.SqliteErrorCode is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT;

    private static bool IsBusy(SqliteException ex)
        => ex.SqliteErrorCode is SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED;

    /// <summary>Renames the bad save (file or folder) and its journal files out of the way; false when it cannot be moved.</summary>
    private bool MoveAside(string full, string why)
    {
        var target = full + DamagedSuffix + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
            target = full + DamagedSuffix + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (Directory.Exists(full)) Directory.Move(full, target);
            else File.Move(full, target);
            foreach (var journal in new[] { "-wal", "-shm" })
                if (File.Exists(full + journal)) File.Move(full + journal, target + journal);
        }
        catch (Exception ex)
        {
            return NotOpened(full, $"{why}, and it cannot be moved aside: {SqliteKeyValueStore.OneLine(ex.Message)}");
        }
        DamagedCopyPath = target;
        Debug.Log($"Store: save file {full} was unreadable ({why}); moved it to {target} and started a new save");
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

    protected internal override void OnAttach() => runtime.FrameEnded += EndFrame;

    protected internal override void EarlyUpdate() => (Store as SqliteKeyValueStore)?.BeginFrame();

    /// <summary>Commits the frame's writes, after the game's last words on them.</summary>
    private void EndFrame()
    {
        if (Store is not SqliteKeyValueStore file || !file.InFrame) return;
        if (file.FrameWrites > 0 && Committing != null)
        {
            try
            {
                Committing(this);
            }
            catch (Exception ex)
            {
                Debug.Log($"Store: a last write of the frame failed ({SqliteKeyValueStore.OneLine(ex.Message)}); the frame commits without it");
            }
        }
        file.EndFrame();
    }

    /// <summary>While the file fails, tries every few real seconds to write back what it missed.</summary>
    protected internal override void Update()
    {
        if (Store is not SqliteKeyValueStore file || !file.IsInMemoryFallback) return;
        var now = runtime.Time.unscaledTime;
        if (now < _nextRetry) return;
        _nextRetry = now + RetrySeconds;
        file.Retry();
    }

    protected internal override void OnDispose()
    {
        if (runtime != null) runtime.FrameEnded -= EndFrame;
        Store.Dispose();
        _lock?.Dispose();
        _lock = null;
    }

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
