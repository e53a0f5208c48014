namespace Emberfolk.Engine;

/// <summary>
/// The lock file beside a save: held open without sharing for as long as the game runs, so a second copy of the
/// game cannot open the same save. The system drops it when the process ends, however it ends.
/// </summary>
public sealed class SaveLock : IDisposable
{
    public const string Suffix = ".lock";

    private FileStream? _stream;

    private SaveLock(string path, FileStream stream)
    {
        Path = path;
        _stream = stream;
    }

    /// <summary>Full path of the lock file.</summary>
    public string Path { get; }

    public enum Outcome
    {
        /// <summary>This process holds the lock now.</summary>
        Taken,
        /// <summary>Another process (or another open save in this one) holds it.</summary>
        HeldElsewhere,
        /// <summary>No lock file can be made there (a read-only folder); nothing can be written there either.</summary>
        Unavailable,
    }

    /// <summary>Tries to take the lock of the save at <paramref name="savePath"/>.</summary>
    public static Outcome TryTake(string savePath, out SaveLock? taken)
    {
        taken = null;
        var path = System.IO.Path.GetFullPath(savePath) + Suffix;
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            taken = new SaveLock(path, stream);
            return Outcome.Taken;
        }
        catch (UnauthorizedAccessException)
        {
            return Outcome.Unavailable;
        }
        catch (IOException) when (Directory.Exists(path))
        {
            return Outcome.Unavailable;
        }
        catch (IOException)
        {
            return File.Exists(path) ? Outcome.HeldElsewhere : Outcome.Unavailable;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
