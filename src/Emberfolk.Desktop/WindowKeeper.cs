using System.Diagnostics;
using Emberfolk.Engine;
using Raylib_cs;

namespace Emberfolk.Desktop;

/// <summary>
/// The open window's desktop manners: it comes back where and as large as it was left (window.json next to the
/// save), F11 or Alt+Enter switches borderless fullscreen and back to the old place, and the frame rate follows
/// the refresh of the monitor the window is on.
/// </summary>
internal sealed class WindowKeeper
{
    private readonly string _path;
    private readonly WindowTracker _tracker;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _monitor = -1;

    private WindowKeeper(string path, WindowTracker tracker)
    {
        _path = path;
        _tracker = tracker;
    }

    /// <summary>The size to open the window with, before it exists.</summary>
    public static (int width, int height) StartSize(string path, HostOptions options)
        => WindowPlacement.StartSize(WindowPlacement.Load(path), options);

    /// <summary>Puts the just-opened window where it was left, onto a monitor that exists.</summary>
    public static WindowKeeper Attach(string path, HostOptions options)
    {
        var kept = WindowPlacement.Load(path);
        var (width, height) = WindowPlacement.StartSize(kept, options);
        var pos = Raylib.GetWindowPosition();
        var wanted = kept != null
            ? new WindowRect(kept.X, kept.Y, width, height)
            : new WindowRect((int)pos.X, (int)pos.Y, width, height);
        var placed = WindowPlacement.Clamp(wanted, Monitors());
        if (placed.Width != Raylib.GetScreenWidth() || placed.Height != Raylib.GetScreenHeight())
            Raylib.SetWindowSize(placed.Width, placed.Height);
        if (kept != null) Raylib.SetWindowPosition(placed.X, placed.Y);
        var keeper = new WindowKeeper(path, new WindowTracker(Current(), false));
        // a placement that had to be moved onto a monitor is kept as it now is
        if (kept != null && Current() != kept.Rect) keeper.Write();
        if (kept?.Fullscreen == true) keeper.ToggleFullscreen();
        keeper.CapFrameRate();
        return keeper;
    }

    /// <summary>
    /// F11, or Enter with an Alt key held, went down in this frame's input snapshot (which keeps a tap shorter
    /// than a frame, unlike the window's own key state).
    /// </summary>
    public static bool WantsFullscreenToggle(InputSystem input)
        => input.GetKeyDown(Key.F11)
           || ((input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt)) && input.GetKeyDown(Key.Enter));

    /// <summary>Once a frame after the step: the fullscreen keys, the frame cap after a move, the debounced write.</summary>
    public void Update(InputSystem input)
    {
        if (WantsFullscreenToggle(input)) ToggleFullscreen();
        if (_tracker.Observe(Current(), IsFullscreen, _clock.Elapsed.TotalSeconds)) Write();
        if (Raylib.GetCurrentMonitor() != _monitor) CapFrameRate();
    }

    /// <summary>At exit: the placement as it is now, changed or not.</summary>
    public void Close()
    {
        _tracker.Observe(Current(), IsFullscreen, _clock.Elapsed.TotalSeconds);
        Write();
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private void ToggleFullscreen()
    {
        var back = _tracker.Current;
        var wasFull = IsFullscreen;
        if (!wasFull && _tracker.Observe(Current(), false, _clock.Elapsed.TotalSeconds)) Write();
        Raylib.ToggleBorderlessWindowed();
        if (wasFull && !IsFullscreen)
        {
            // back to the old size and place, whatever the window manager made of it
            Raylib.SetWindowSize(back.Width, back.Height);
            Raylib.SetWindowPosition(back.X, back.Y);
        }
        Console.WriteLine($"Emberfolk: {(IsFullscreen ? "fullscreen" : "windowed")}");
    }

    private void CapFrameRate()
    {
        _monitor = Raylib.GetCurrentMonitor();
        var fps = FrameCap.For(Raylib.GetMonitorRefreshRate(_monitor));
        Raylib.SetTargetFPS(fps);
        Console.WriteLine($"Emberfolk: frame rate held to {fps} per second (monitor {_monitor})");
    }

    private void Write()
    {
        if (!_tracker.Placement.Save(_path)) Console.Error.WriteLine($"Emberfolk: could not write {_path}");
        _tracker.MarkWritten();
    }

    private static WindowRect Current()
    {
        var pos = Raylib.GetWindowPosition();
        return new WindowRect((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static List<WindowRect> Monitors()
    {
        var list = new List<WindowRect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(new WindowRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }
}
