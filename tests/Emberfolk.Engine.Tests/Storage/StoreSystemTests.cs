/*
 * Tests how StoreSystem picks, swaps and closes the store behind the static Prefs calls, and where
 * the save file is placed. Creating a Runtime makes it the one Prefs talks to, starting with a
 * memory store; OpenFile or Use then puts another store in its place. Because Prefs depends on
 * that current runtime, one must be created before any Prefs call and disposed before the next is
 * made, and the "Runtime" collection keeps such tests from overlapping.
 */
namespace Emberfolk.Engine.Tests.Storage;

[Collection("Runtime")]
public sealed class StoreSystemTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_new_runtime_keeps_its_store_in_memory()
    {
        using var rt = new Runtime(1);
        var sys = rt.GetSystem<StoreSystem>();
        Assert.IsType<MemoryKeyValueStore>(sys.Store);
        Assert.Null(sys.FilePath);
        Prefs.SetInt("a", 3);
        Assert.Equal(3, sys.Store.GetInt("a"));
    }

    [Fact]
    public void OpenFile_creates_the_folder_and_the_save_survives_the_next_launch()
    {
        // Neither "deep" nor "er" exists yet, so OpenFile has to create more than one level.
        var path = Path.Combine(_folder.Path, "deep", "er", "save.db");
        // The block ends the first runtime before the checks below, since the log file goes away
        // only when the last connection closes.
        using (var rt = new Runtime(1))
        {
            Assert.True(rt.GetSystem<StoreSystem>().OpenFile(path));
            Assert.Equal(path, rt.GetSystem<StoreSystem>().FilePath);
            Prefs.SetInt("Scene1/stoneCoin", 55);
            Prefs.SetString("Language", "English");
        }
        // closing the runtime closes the file: the write-ahead log is folded back and removed
        Assert.False(File.Exists(path + "-wal"));

        using var next = new Runtime(2);
        Assert.True(next.GetSystem<StoreSystem>().OpenFile(path));
        Assert.Equal(55, Prefs.GetInt("Scene1/stoneCoin"));
        Assert.Equal("English", Prefs.GetString("Language"));
    }

    [Fact]
    public void A_save_whose_folder_cannot_be_made_writes_one_line_and_the_game_runs_in_memory()
    {
        // A plain file stands where a parent folder is needed, so creating the folder fails
        // whatever rights the test runs with.
        File.WriteAllText(_folder.File("blocker"), "a file where the folder should be");
        var path = Path.Combine(_folder.File("blocker"), "emberfolk", "save.db");

        using var rt = new Runtime(1);
        var sys = rt.GetSystem<StoreSystem>();
        Prefs.SetInt("before", 1);
        // Kept to show that a failed OpenFile leaves the very same store in use, with the values
        // already written to it.
        var before = sys.Store;

        Assert.False(sys.OpenFile(path));

        Assert.Equal(1, LogLines.Mentioning(path));
        Assert.Same(before, sys.Store);
        Assert.Null(sys.FilePath);
        Assert.NotNull(sys.Notice.NotSavingReason);
        Assert.Equal(1, Prefs.GetInt("before"));
        // Writes after the failure must work too, not just reads of older values.
        Prefs.SetString("after", "still works");
        Assert.Equal("still works", Prefs.GetString("after"));
    }

    [Fact]
    public void Prefs_reach_the_current_runtimes_store_with_and_without_defaults()
    {
        using var rt = new Runtime(1);
        var store = new MemoryKeyValueStore();
        rt.GetSystem<StoreSystem>().Use(store);

        Prefs.SetInt("i", 4);
        Prefs.SetFloat("f", 1.5f);
        Prefs.SetString("s", "t");
        // Read from the store directly first, so a Prefs that kept its own copy of the values
        // would not pass.
        Assert.Equal((4, 1.5f, "t"), (store.GetInt("i"), store.GetFloat("f"), store.GetString("s")));
        Assert.Equal((4, 1.5f, "t"), (Prefs.GetInt("i"), Prefs.GetFloat("f"), Prefs.GetString("s")));
        // The defaults differ from the stored values, so a default that wrongly wins over a stored
        // key shows up.
        Assert.Equal((4, 1.5f, "t"), (Prefs.GetInt("i", 9), Prefs.GetFloat("f", 9f), Prefs.GetString("s", "9")));
        Assert.Equal((0, 0f, ""), (Prefs.GetInt("x"), Prefs.GetFloat("x"), Prefs.GetString("x")));
        Assert.Equal((9, 9f, "9"), (Prefs.GetInt("x", 9), Prefs.GetFloat("x", 9f), Prefs.GetString("x", "9")));

        Prefs.DeleteKey("i");
        Assert.False(Prefs.HasKey("i"));
        Assert.True(Prefs.HasKey("s"));
        Prefs.DeleteAll();
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void Use_closes_the_store_it_replaces()
    {
        var path = _folder.File("save.db");
        using var rt = new Runtime(1);
        var sys = rt.GetSystem<StoreSystem>();
        Assert.True(sys.OpenFile(path));
        Prefs.SetInt("a", 1);
        sys.Use(new MemoryKeyValueStore());
        // SQLite removes the log when the last connection closes cleanly, so its absence shows
        // that the old store was closed and not just dropped.
        Assert.False(File.Exists(path + "-wal"));
        Assert.False(Prefs.HasKey("a"));
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME is used. Null, empty and relative values all fall back to
    /// .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/u", "/data/xdg/emberfolk/save.db")]
    [InlineData(null, "/home/u", "/home/u/.local/share/emberfolk/save.db")]
    [InlineData("", "/home/u", "/home/u/.local/share/emberfolk/save.db")]
    [InlineData("relative/dir", "/home/u", "/home/u/.local/share/emberfolk/save.db")]
    public void The_save_lives_in_the_users_data_folder(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, StoreSystem.SavePathFor(xdgDataHome, home));
    }

    [Fact]
    public void DefaultSavePath_follows_XDG_DATA_HOME_on_linux()
    {
        if (!OperatingSystem.IsLinux()) return; // other systems use their app-data folders
        // The variable belongs to the whole process, so the old value is put back in the finally
        // block; a null there removes the variable again.
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", _folder.Path);
            Assert.Equal(Path.Combine(_folder.Path, "emberfolk", "save.db"), StoreSystem.DefaultSavePath());
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", old); }
    }
}
