/*
 * Boots the game on real SQLite files in a temporary folder made for each test and checks which
 * file the store uses and what the save notice says. Boot steps the runtime until the game scene
 * is active, and the tests then read StoreSystem for the path and SaveNotice for the text shown.
 * Where the file's content matters, a second SqliteKeyValueStore opens the same path while the
 * game runs, so only what reached the disk counts. Screen size, environment variables and the log
 * are process-wide, so the tests must not overlap.
 */
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Saves;

/// <summary>How the game starts on a save file that is damaged, cannot be written or is held by another copy, and on showcases.</summary>
[Collection("Runtime")]
public sealed class SaveFileStartTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfolk-start-" + Guid.NewGuid().ToString("N"));

    public SaveFileStartTests()
    {
        Directory.CreateDirectory(_folder);
        Debug.ClearLines();
    }

    public void Dispose()
    {
        // An IOException, such as from a file still open, leaves the folder behind instead of
        // failing the test; other exceptions pass through.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private static Runtime Boot(GameOptions options)
    {
        Screen.width = 1080;
        Screen.height = 1920;
        var rt = GameApp.Start(options);
        // At most 600 steps of 1/60 s, ten seconds of game time; the assert below tells a timeout
        // from an arrival.
        for (var i = 0; i < 600 && rt.Scenes.activeScene?.name != GameApp.GameScene; i++) rt.Step(1f / 60f);
        Assert.Equal(GameApp.GameScene, rt.Scenes.activeScene?.name);
        rt.Run(0.5f, 1f / 60f);
        return rt;
    }

    private static SaveNotice Notice(Runtime rt) => rt.Scenes.FindObjectOfType<SaveNotice>() ?? throw new InvalidOperationException("no save notice");

    [Fact]
    public void A_showcase_without_a_save_never_touches_the_players_save()
    {
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // Set before the default path is asked for, and put back in the finally block because
            // the variable belongs to the whole process.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", _folder);
            var defaultSave = StoreSystem.DefaultSavePath();
            using (var rt = Boot(new GameOptions { Seed = 3, Showcase = Showcase.Residents }))
            {
                rt.Run(1.5f, 1f / 60f);
                Assert.Null(rt.GetSystem<StoreSystem>().FilePath);
                // Shows that the showcase filled the village, so the missing file is not due to a
                // game that did nothing.
                Assert.NotEmpty(CharacterManager.Instance!.residentNumList);
                Assert.Equal("", Notice(rt).Shown);
            }
            // Checked after the runtime is disposed, so a write made while shutting down would be
            // caught too.
            Assert.False(File.Exists(defaultSave));
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", old); }
    }

    [Fact]
    public void A_showcase_with_a_save_named_uses_that_file()
    {
        var path = Path.Combine(_folder, "demo.db");
        using var rt = Boot(new GameOptions { Seed = 3, Showcase = Showcase.Carrying, SavePath = path });
        Assert.Equal(path, rt.GetSystem<StoreSystem>().FilePath);
    }

    [Fact]
    public void A_damaged_save_is_moved_aside_and_the_window_says_where_for_a_while()
    {
        var path = Path.Combine(_folder, "save.db");
        // 5000 '#' characters lack the SQLite header, so the file cannot be opened as a database.
        File.WriteAllText(path, new string('#', 5000));
        using var rt = Boot(new GameOptions { Seed = 3, SavePath = path });

        var store = rt.GetSystem<StoreSystem>();
        Assert.Equal(path, store.FilePath);
        var moved = store.DamagedCopyPath!;
        Assert.True(File.Exists(moved));
        var notice = Notice(rt);
        Assert.Contains(moved, notice.Shown);
        Assert.DoesNotContain("not being saved", notice.Shown);

        // Boot has already used up part of the display time, so a further full duration ends past
        // it.
        rt.Run(SaveNotice.DAMAGED_SHOW_DUR, 1f / 30f);
        Assert.Equal("", notice.Shown);
        // the new save is a real one: the records written at start are on disk
        var house = FacilityManager.Instance!.facilityDic[FacilityType.House][0].facilityId;
        using var other = new SqliteKeyValueStore(path);
        Assert.True(other.HasKey(SceneData.FullKey(house)));
    }

    [Fact]
    public void A_save_that_cannot_be_written_keeps_a_notice_in_the_window()
    {
        // With a file in the parent folder's place, the save can be neither created nor opened,
        // whatever rights the user has.
        File.WriteAllText(Path.Combine(_folder, "blocker"), "a file where the folder belongs");
        var path = Path.Combine(_folder, "blocker", "save.db");
        using var rt = Boot(new GameOptions { Seed = 3, SavePath = path });

        Assert.Null(rt.GetSystem<StoreSystem>().FilePath);
        var notice = Notice(rt);
        Assert.StartsWith("Progress is not being saved", notice.Shown);
        // Runs longer than the damaged-save notice lasts, to show that this one does not time out.
        rt.Run(SaveNotice.DAMAGED_SHOW_DUR + 1f, 1f / 30f);
        Assert.StartsWith("Progress is not being saved", notice.Shown);
    }

    [Fact]
    public void A_write_failing_during_play_shows_the_notice_until_the_file_takes_writes_again()
    {
        var path = Path.Combine(_folder, "save.db");
        using var rt = Boot(new GameOptions { Seed = 3, SavePath = path });
        var notice = Notice(rt);
        Assert.Equal("", notice.Shown);

        // another program takes the file's write lock: the next write waits, fails and is kept
        using var blocker = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        // Pooling is off so that disposing the connection lets go of the file and the folder can
        // be deleted.
        blocker.Open();
        // A transaction that is not deferred takes the write lock at once; a deferred one would
        // wait for its first write and block nothing here.
        var tx = blocker.BeginTransaction(System.Data.IsolationLevel.Serializable, deferred: false);
        AssetManager.StoneCoinChange(25);
        rt.Run(0.1f, 1f / 60f);
        Assert.StartsWith("Progress is not being saved", notice.Shown);
        // in the player's language
        Assert.True(rt.GetSystem<LocalizationSystem>().TrySetLanguage("ChineseSimplified"));
        rt.Run(0.05f, 1f / 60f);
        Assert.StartsWith("进度没有被保存", notice.Shown);
        Assert.True(rt.GetSystem<LocalizationSystem>().TrySetLanguage(LocalizationSystem.English));

        tx.Rollback();
        rt.Run(StoreSystem.RetrySeconds + 0.5f, 1f / 30f);
        Assert.Equal("", notice.Shown);
        using var other = new SqliteKeyValueStore(path);
        // The coin change made during the lock must be in the file, so the failed write was kept
        // and retried, not dropped.
        Assert.Equal(AssetManager.stoneCoin, other.GetInt(SceneData.FullKey(SaveKeys.StoneCoin)));
    }

    [Fact]
    public void A_second_copy_on_a_held_save_starts_nothing_and_says_so()
    {
        var path = Path.Combine(_folder, "save.db");
        Assert.Equal(SaveLock.Outcome.Taken, SaveLock.TryTake(path, out var held));
        using (held)
        {
            Screen.width = 1080;
            Screen.height = 1920;
            // Started directly because Boot asserts that the game scene comes up, which must not
            // happen here.
            using var rt = GameApp.Start(new GameOptions { Seed = 3, SavePath = path });
            rt.Run(2.5f, 1f / 60f);
            var store = rt.GetSystem<StoreSystem>();
            Assert.True(store.SaveInUseElsewhere);
            Assert.Null(rt.Scenes.activeScene);
            // The lock was taken without creating the save, so a file here would have come from
            // the second copy.
            Assert.False(File.Exists(path));
            Assert.Contains(path, SaveNoticeText.Lines(store.Notice, path)[0]);
        }
    }
}
