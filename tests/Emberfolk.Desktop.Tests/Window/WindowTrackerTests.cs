/*
 * Feeds a WindowTracker made-up window places, one per frame, and checks on which frames it asks
 * for a write, what placement it holds and whether it is dirty. Time is worked out from the
 * frame's index, so nothing waits and the expected frame numbers are exact. The last test is
 * separate and checks the frame rate FrameCap picks for a monitor's refresh rate.
 */
namespace Emberfolk.Desktop.Tests.Window;

/// <summary>When the window's placement is written: once after a drag or resize settles, and never the fullscreen size.</summary>
public sealed class WindowTrackerTests
{
    private static readonly WindowRect Start = new(100, 100, 540, 960);

    /// <summary>Feeds one observation per frame at 16 per second (exact in binary); gives the frames on which a write was asked for.</summary>
    private static List<int> Run(WindowTracker tracker, params (WindowRect rect, bool full)[] frames)
    {
        var writes = new List<int>();
        // Half a second is 8 frames. Time starts at 0 on each call, so a tracker is given all its
        // frames in one. MarkWritten is not called here, so a change listed once means that
        // Observe itself does not ask again.
        for (var i = 0; i < frames.Length; i++)
            if (tracker.Observe(frames[i].rect, frames[i].full, i / 16.0)) writes.Add(i);
        return writes;
    }

    private static IEnumerable<(WindowRect, bool)> Hold(WindowRect rect, int frames, bool full = false)
        => Enumerable.Repeat((rect, full), frames);

    [Fact]
    public void A_still_window_is_never_written()
    {
        var tracker = new WindowTracker(Start, false);
        Assert.Empty(Run(tracker, Hold(Start, 300).ToArray()));
        Assert.False(tracker.Dirty);
    }

    [Fact]
    public void A_drag_writes_once_half_a_second_after_the_window_stops_at_its_last_place()
    {
        var tracker = new WindowTracker(Start, false);
        // X runs from 105 to 300, a move on every frame, so the window is never still long enough
        // for a write during the drag.
        var drag = Enumerable.Range(1, 40).Select(i => (Start with { X = 100 + i * 5 }, false));
        var frames = drag.Concat(Hold(Start with { X = 300 }, 100)).ToArray();

        var writes = Run(tracker, frames);

        // the last move is on frame 39; 0.5 s later is frame 47
        Assert.Equal(new[] { 47 }, writes);
        Assert.Equal(Start with { X = 300 }, tracker.Placement.Rect);
    }

    [Fact]
    public void Fullscreen_is_written_as_a_flag_with_the_windowed_place_kept_to_go_back_to()
    {
        var tracker = new WindowTracker(Start, false);
        var screen = new WindowRect(0, 0, 1920, 1080);
        // The width of 541 differs from the start, so the placement at the end must come from the
        // window seen after fullscreen, not from the one first given.
        var frames = Hold(screen, 60, full: true).Concat(Hold(Start with { Width = 541 }, 60)).ToArray();

        var writes = Run(tracker, frames);

        // Fullscreen is first seen on frame 0 and the window again on frame 60; each is written 8
        // frames later.
        Assert.Equal(new[] { 8, 68 }, writes);
        Assert.Equal(Start with { Width = 541 }, tracker.Placement.Rect);
        Assert.False(tracker.Placement.Fullscreen);
    }

    [Fact]
    public void A_change_not_yet_written_stays_dirty_for_the_write_at_exit()
    {
        var tracker = new WindowTracker(Start, false);
        // The new height first appears on frame 1 and is only a sixteenth of a second old at the
        // end, too recent for a write.
        Run(tracker, (Start, false), (Start with { Height = 700 }, false), (Start with { Height = 700 }, false));
        Assert.True(tracker.Dirty);
        Assert.Equal(700, tracker.Placement.Height);
        // The caller reports its own write, and that clears the flag.
        tracker.MarkWritten();
        Assert.False(tracker.Dirty);
    }

    /// <summary>
    /// Zero, negative and absurdly high rates fall back to 60; the others are used as they are.
    /// </summary>
    [Theory]
    [InlineData(60, 60)]
    [InlineData(144, 144)]
    [InlineData(75, 75)]
    [InlineData(0, 60)] // the monitor does not say
    [InlineData(-1, 60)]
    [InlineData(100000, 60)]
    public void The_frame_rate_follows_the_monitors_refresh(int refresh, int fps)
        => Assert.Equal(fps, FrameCap.For(refresh));
}
