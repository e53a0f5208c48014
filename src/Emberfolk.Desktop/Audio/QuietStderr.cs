using System.Runtime.InteropServices;

namespace Emberfolk.Desktop;

/// <summary>
/// Points the process's standard error at /dev/null while native code runs that reports through it
/// (the sound system logs a screenful when there is no sound card); put back on dispose.
/// </summary>
internal sealed partial class QuietStderr : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;
    private int _saved = -1;

    public QuietStderr()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Console.Error.Flush();
            var devNull = Open("/dev/null", WriteOnly);
            if (devNull < 0) return;
            _saved = Dup(StandardError);
            if (_saved >= 0 && Dup2(devNull, StandardError) < 0)
            {
                Close(_saved);
                _saved = -1;
            }
            Close(devNull);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _saved = -1;
        }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        Dup2(_saved, StandardError);
        Close(_saved);
        _saved = -1;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
