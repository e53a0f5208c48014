namespace Emberfolk.Desktop.Tests.Window;

/// <summary>The kept window placement: its file, the size the window opens with, and clamping onto the monitors there are.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("emberfolk-window-");
    private string FilePath => Path.Combine(_dir.FullName, "sub", WindowPlacement.FileName);

    public void Dispose() => _dir.Delete(true);

    [Fact]
    public void A_placement_comes_back_as_it_was_written_and_a_second_write_replaces_it()
    {
        Assert.True(WindowPlacement.Of(new WindowRect(-1200, 40, 700, 1000), true).Save(FilePath));
        var back = WindowPlacement.Load(FilePath)!;
        Assert.Equal(new WindowRect(-1200, 40, 700, 1000), back.Rect);
        Assert.True(back.Fullscreen);

        Assert.True(WindowPlacement.Of(new WindowRect(10, 20, 540, 960), false).Save(FilePath));
        back = WindowPlacement.Load(FilePath)!;
        Assert.Equal(new WindowRect(10, 20, 540, 960), back.Rect);
        Assert.False(back.Fullscreen);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!));
    }

    [Theory]
    [InlineData(null)] // no file yet
    [InlineData("")]
    [InlineData("{\"X\": 10, \"Y\": 20, \"Wid")] // cut short
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"X\": 10, \"Y\": 20, \"Width\": 0, \"Height\": 960}")]
    [InlineData("{\"X\": 10, \"Y\": 20, \"Width\": 540, \"Height\": -5}")]
    [InlineData("{\"X\": \"left\", \"Y\": 20, \"Width\": 540, \"Height\": 960}")]
    public void A_missing_or_unusable_file_gives_no_placement(string? content)
    {
        if (content != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.WriteAllText(FilePath, content);
        }
        Assert.Null(WindowPlacement.Load(FilePath));
    }

    [Fact]
    public void The_file_lies_next_to_the_save_not_in_it()
    {
        var save = Path.Combine(_dir.FullName, "village", "save.db");
        Assert.Equal(Path.Combine(_dir.FullName, "village", "window.json"), WindowPlacement.PathFor(save));
    }

    [Theory]
    [InlineData(false, false, 700, 1000)] // the kept size
    [InlineData(true, false, 800, 1000)] // --width wins, the kept height stays
    [InlineData(false, true, 700, 500)]
    [InlineData(true, true, 800, 500)]
    public void The_command_line_size_wins_over_the_kept_one(bool widthGiven, bool heightGiven, int width, int height)
    {
        var args = new List<string>();
        if (widthGiven) args.AddRange(new[] { "--width", "800" });
        if (heightGiven) args.AddRange(new[] { "--height", "500" });
        var kept = WindowPlacement.Of(new WindowRect(0, 0, 700, 1000), false);
        Assert.Equal((width, height), WindowPlacement.StartSize(kept, HostOptions.Parse(args)));
        // nothing kept: the options' size, given or default
        var options = HostOptions.Parse(args);
        Assert.Equal((options.Width, options.Height), WindowPlacement.StartSize(null, options));
    }

    private static readonly WindowRect Left = new(-1920, 0, 1920, 1080);
    private static readonly WindowRect Main = new(0, 0, 2560, 1440);

    [Theory]
    // wholly on a monitor: left alone
    [InlineData(100, 100, 540, 960, 100, 100, 540, 960)]
    [InlineData(-1800, 50, 540, 960, -1800, 50, 540, 960)]
    // hanging over the right edge of the main monitor: pulled in
    [InlineData(2400, 100, 540, 960, 2020, 100, 540, 960)]
    // across both monitors: onto the one it covers most
    [InlineData(-200, 100, 540, 960, 0, 100, 540, 960)]
    [InlineData(-400, 100, 540, 960, -540, 100, 540, 960)]
    // on a monitor that is gone: onto the first one
    [InlineData(5000, 3000, 540, 960, -540, 120, 540, 960)]
    // taller than its monitor: shrunk to it
    [InlineData(-1900, -50, 600, 1300, -1900, 0, 600, 1080)]
    // below the smallest window: grown to it
    [InlineData(10, 10, 50, 50, 10, 10, WindowPlacement.MinWidth, WindowPlacement.MinHeight)]
    public void A_window_is_clamped_onto_a_monitor_that_exists(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
        => Assert.Equal(new WindowRect(ex, ey, ew, eh), WindowPlacement.Clamp(new WindowRect(x, y, w, h), new[] { Left, Main }));

    [Fact]
    public void With_no_monitor_known_the_window_is_left_as_it_was()
        => Assert.Equal(new WindowRect(5000, 5000, 540, 960), WindowPlacement.Clamp(new WindowRect(5000, 5000, 540, 960), Array.Empty<WindowRect>()));
}
