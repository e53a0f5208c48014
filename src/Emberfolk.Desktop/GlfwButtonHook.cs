using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Emberfolk.Desktop;

/// <summary>
/// raylib keeps only the latest state of a mouse button per frame, so a press and release that arrive
/// between two frames (a touchpad tap) leave no trace. This puts a mouse-button callback in front of
/// raylib's own inside the window layer it carries: every change is queued, then handed on to raylib.
/// The window functions are not exported, so their addresses come from the library's symbol table.
/// </summary>
internal static unsafe class GlfwButtonHook
{
    private const string Anchor = "PollInputEvents";
    private const string GetContext = "glfwGetCurrentContext";
    private const string SetCallback = "glfwSetMouseButtonCallback";

    private static readonly Queue<ButtonEvent> Events = new();
    private static delegate* unmanaged<IntPtr, int, int, int, void> _raylibCallback;

    public static bool Installed { get; private set; }

    /// <summary>After the window is open: installs the hook, or says why it cannot.</summary>
    public static bool TryInstall(out string why)
    {
        why = "";
        if (Installed) return true;
        if (!OperatingSystem.IsLinux())
        {
            why = "only on Linux";
            return false;
        }
        var path = LoadedLibraryPath("libraylib.so");
        if (path == null)
        {
            why = "libraylib.so is not loaded";
            return false;
        }
        var symbols = ElfSymbols.Find(path, new[] { Anchor, GetContext, SetCallback });
        if (symbols.Count < 3 || !NativeLibrary.TryLoad(path, out var library) || !NativeLibrary.TryGetExport(library, Anchor, out var anchor))
        {
            why = "the window functions are not in the library's symbol table";
            return false;
        }
        var loadBase = anchor - (nint)symbols[Anchor];
        var getContext = (delegate* unmanaged<IntPtr>)(loadBase + (nint)symbols[GetContext]);
        var setCallback = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(loadBase + (nint)symbols[SetCallback]);
        var window = getContext();
        if (window == IntPtr.Zero)
        {
            why = "no window is open";
            return false;
        }
        Events.Clear();
        delegate* unmanaged<IntPtr, int, int, int, void> ours = &OnMouseButton;
        _raylibCallback = (delegate* unmanaged<IntPtr, int, int, int, void>)setCallback(window, (IntPtr)ours);
        Installed = true;
        return true;
    }

    public static bool TryTake(out ButtonEvent e) => Events.TryDequeue(out e);

    [UnmanagedCallersOnly]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // press 1, release 0; the position is raylib's as of the events handled so far
        if (action is 0 or 1) Events.Enqueue(new ButtonEvent((MouseButton)button, action == 1, Raylib.GetMousePosition()));
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }

    /// <summary>The file of a shared library this process has mapped, from /proc/self/maps.</summary>
    private static string? LoadedLibraryPath(string fileName)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var slash = line.IndexOf('/');
                if (slash < 0) continue;
                var path = line[slash..];
                if (Path.GetFileName(path).StartsWith(fileName, StringComparison.Ordinal)) return path;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
