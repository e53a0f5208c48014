namespace Emberfolk.Desktop;

/// <summary>
/// Watches the window's place and size and says when to write them: once they have held still for
/// <see cref="QuietSeconds"/> after a change, so a drag or a resize writes the file once, not every frame.
/// </summary>
internal sealed class WindowTracker
{
    public const double QuietSeconds = 0.5;

    private double _changedAt;

    public WindowTracker(WindowRect start, bool fullscreen)
    {
        Current = start;
        Fullscreen = fullscreen;
    }

    /// <summary>The last windowed place and size; fullscreen leaves it as it was, to go back to.</summary>
    public WindowRect Current { get; private set; }
    public bool Fullscreen { get; private set; }
    /// <summary>Changed since the last write.</summary>
    public bool Dirty { get; private set; }

    /// <summary>One frame's look at the window; true when the placement should be written now.</summary>
    public bool Observe(WindowRect window, bool fullscreen, double seconds)
    {
        var changed = fullscreen != Fullscreen || (!fullscreen && window != Current);
        if (changed)
        {
            if (!fullscreen) Current = window;
            Fullscreen = fullscreen;
            _changedAt = seconds;
            Dirty = true;
            return false;
        }
        if (!Dirty || seconds - _changedAt < QuietSeconds) return false;
        Dirty = false;
        return true;
    }

    public WindowPlacement Placement => WindowPlacement.Of(Current, Fullscreen);

    /// <summary>After a write outside <see cref="Observe"/> (at exit).</summary>
    public void MarkWritten() => Dirty = false;
}
