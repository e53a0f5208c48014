/*
 * Tests when SqliteKeyValueStore's writes reach its file, by reading that file over a second
 * connection while the store is still open. The store tests seed save.db through SavedBefore, call
 * BeginFrame, write, and then compare the store's own answers with what OnDisk finds before and
 * after the frame ends. One test drives a Runtime instead: a Writer component writes through
 * Prefs, and StoreSystem commits while Runtime.Step finishes the frame. Reopening the file in a
 * new store shows what would survive a restart.
 */
using Microsoft.Data.Sqlite;

namespace Emberfolk.Engine.Tests.Storage;

/// <summary>The writes of one frame commit together at its end; a crash before that leaves the frame before.</summary>
[Collection("Runtime")]
public sealed class FrameCommitTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// folder and no save.db carries over.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>What another process reading the file sees now: the raw stored value, or null when the key is missing.</summary>
    private static object? OnDisk(string path, string key)
    {
        // Pooling is off so that disposing the connection really closes the file. A pooled handle
        // would stay open and could keep Dispose from deleting the folder on Windows. ReadOnly
        // also means a missing file fails instead of being created.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k;";
        cmd.Parameters.AddWithValue("$k", key);
        // SQLite integers come back as long, which is why the tests expect 5L here but plain 5
        // from GetInt. No matching row gives null.
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// The store is disposed on return, so the tests start from a closed file holding 5, "old" and
    /// "still here", written outside any frame.
    /// </summary>
    private string SavedBefore()
    {
        var path = _folder.File("save.db");
        using var s = new SqliteKeyValueStore(path);
        s.SetInt("Scene1/stoneCoin", 5);
        s.SetString("Scene1/Quarry1", "old");
        s.SetString("Scene1/gone", "still here");
        return path;
    }

    public enum FrameEnd { Commit, CloseTheStore, Crash }

    /// <summary>
    /// Closing the store with a frame open must land it just as EndFrame does; only Crash loses it.
    /// The rows with wipeFirst repeat this with a DeleteAll inside the frame.
    /// </summary>
    [Theory]
    [InlineData(FrameEnd.Commit, false, true)]
    [InlineData(FrameEnd.CloseTheStore, false, true)]
    [InlineData(FrameEnd.Crash, false, false)]
    [InlineData(FrameEnd.Commit, true, true)]
    [InlineData(FrameEnd.Crash, true, false)]
    public void The_writes_of_one_frame_land_together_or_not_at_all(FrameEnd end, bool wipeFirst, bool landed)
    {
        var path = SavedBefore();
        var store = new SqliteKeyValueStore(path);
        store.BeginFrame();
        // The wipe belongs to the frame too: after a crash all three seeded values must be back,
        // although DeleteAll had already run.
        if (wipeFirst) store.DeleteAll();
        store.SetInt("Scene1/stoneCoin", 6);
        store.SetString("Scene1/Quarry1", "new");
        store.SetFloat("musicVolume", 0.5f);
        store.DeleteKey("Scene1/gone");
        // The frame is still open, so another connection must read 5, not 6, and find no
        // musicVolume row. Without this check, a store that wrote straight through would still
        // pass the Commit rows.
        Assert.Equal(5L, OnDisk(path, "Scene1/stoneCoin"));
        Assert.Null(OnDisk(path, "musicVolume"));

        switch (end)
        {
            case FrameEnd.Commit:
                store.EndFrame();
                // on the file at the end of the frame, not only once the store closes
                Assert.Equal(6L, OnDisk(path, "Scene1/stoneCoin"));
                store.Dispose();
                break;
            case FrameEnd.CloseTheStore: store.Dispose(); break;
            case FrameEnd.Crash: store.Abandon(); break;
        }

        // A new store knows only what the file holds, so values left in the first store's memory
        // cannot satisfy the checks below.
        using var reopened = new SqliteKeyValueStore(path);
        if (landed)
        {
            // 0.5 has an exact binary form, so the float can be compared without a tolerance.
            Assert.Equal((6, "new", 0.5f), (reopened.GetInt("Scene1/stoneCoin"), reopened.GetString("Scene1/Quarry1"), reopened.GetFloat("musicVolume")));
            Assert.False(reopened.HasKey("Scene1/gone"));
        }
        else
        {
            Assert.Equal((5, "old", "still here"), (reopened.GetInt("Scene1/stoneCoin"), reopened.GetString("Scene1/Quarry1"), reopened.GetString("Scene1/gone")));
            // musicVolume was first written in the lost frame, so the key itself must be missing,
            // not merely hold an older value.
            Assert.False(reopened.HasKey("musicVolume"));
        }
    }

    [Fact]
    public void Reads_inside_a_frame_see_its_writes_before_they_commit()
    {
        var path = SavedBefore();
        using var store = new SqliteKeyValueStore(path);
        store.BeginFrame();
        store.SetInt("Scene1/stoneCoin", 9);
        store.SetString("Scene1/LoggingFarm1", "{}");
        store.DeleteKey("Scene1/gone");

        Assert.Equal(9, store.GetInt("Scene1/stoneCoin"));
        Assert.Equal("{}", store.GetString("Scene1/LoggingFarm1"));
        Assert.False(store.HasKey("Scene1/gone"));
        // Three seeded keys, less the deleted one, plus LoggingFarm1 make three. Sorting by
        // ordinal keeps the test independent of the order Keys gives, and puts capitals before
        // small letters.
        Assert.Equal(new[] { "Scene1/LoggingFarm1", "Scene1/Quarry1", "Scene1/stoneCoin" }, store.Keys().Order(StringComparer.Ordinal));
        // A delete counts as a write: SetInt, SetString and DeleteKey make 3, and the deleted key
        // is listed in FrameKeys below.
        Assert.Equal(3, store.FrameWrites);
        Assert.Equal(new[] { "Scene1/LoggingFarm1", "Scene1/gone", "Scene1/stoneCoin" }, store.FrameKeys.Order(StringComparer.Ordinal));
        Assert.Equal(0, store.WritesOutsideFrames);
        Assert.Null(OnDisk(path, "Scene1/LoggingFarm1"));
        store.EndFrame();
        Assert.Equal("{}", OnDisk(path, "Scene1/LoggingFarm1"));
        Assert.Equal(0, store.FrameWrites);
        Assert.Empty(store.FrameKeys);

        // outside a frame a write is on the file at once
        store.SetInt("Novice", 20);
        Assert.Equal(20L, OnDisk(path, "Novice"));
        // The count belongs to this store object; the three seeding writes went through another
        // one and do not show here.
        Assert.Equal(1, store.WritesOutsideFrames);
        Assert.Empty(store.FrameKeys);
    }

    /// <summary>
    /// Writes at two points of a frame, Update and OnDestroy, and in LateUpdate reads the file from
    /// outside to record what earlier frames have committed. Its path must be set before the first
    /// Step, because LateUpdate opens the file with it.
    /// </summary>
    private sealed class Writer : Component
    {
        public string path = "";
        public int frame;
        public readonly List<object?> seenOnDiskInLateUpdate = new();

        protected internal override void Update() => Prefs.SetInt("Scene1/update", ++frame);
        protected internal override void LateUpdate() => seenOnDiskInLateUpdate.Add(OnDisk(path, "Scene1/update"));
        protected internal override void OnDestroy() => Prefs.SetString("Scene1/destroyed", "yes");
    }

    [Fact]
    public void A_running_game_commits_each_frame_after_its_end_of_frame_with_the_last_words_of_the_frame()
    {
        var path = _folder.File("save.db");
        using var rt = new Runtime(1);
        var sys = rt.GetSystem<StoreSystem>();
        Assert.True(sys.OpenFile(path));
        var committing = new List<string>();
        sys.Committing += s =>
        {
            // the frame's writes are visible to the last words, which join the same commit
            committing.Add(s.Store.GetInt("Scene1/update").ToString(System.Globalization.CultureInfo.InvariantCulture));
            s.Store.SetInt("Scene1/lastWords", s.Store.GetInt("Scene1/update"));
        };
        Writer writer = null!;
        rt.Scenes.Register("S", _ => writer = new GameObject("w").AddComponent<Writer>());
        rt.Scenes.LoadScene("S");
        writer.path = path;

        rt.Step(1f / 60f);
        rt.Step(1f / 60f);
        // Frame 1 writes 1 but LateUpdate still finds no row; frame 2 writes 2 and finds the 1
        // committed by frame 1. The 2 is on the file only once the second Step has returned.
        Assert.Equal(new object?[] { null, 1L }, writer.seenOnDiskInLateUpdate);
        Assert.Equal(2L, OnDisk(path, "Scene1/update"));
        Assert.Equal(2L, OnDisk(path, "Scene1/lastWords"));
        Assert.Equal(new[] { "1", "2" }, committing);

        // between frames a write commits at once and raises nothing
        Prefs.SetInt("Novice", 3);
        Assert.Equal(3L, OnDisk(path, "Novice"));
        Assert.Equal(2, committing.Count);

        // what is written while the frame's destroyed objects go commits with that frame
        GameObject.Destroy(writer.gameObject);
        rt.Step(1f / 60f);
        Assert.Equal("yes", OnDisk(path, "Scene1/destroyed"));
        // A 3 here shows that Update ran once more before the object went; had it been skipped,
        // lastWords would still be 2.
        Assert.Equal(3L, OnDisk(path, "Scene1/lastWords"));

        // a frame that writes nothing commits nothing and raises nothing
        rt.Step(1f / 60f);
        // The three are the two plain frames and the one with the destroy. With the writer gone,
        // nothing writes in this last step.
        Assert.Equal(3, committing.Count);
    }

    [Fact]
    public void A_file_that_fails_mid_frame_keeps_the_frames_writes_in_memory_and_writes_them_back_later()
    {
        var path = SavedBefore();
        using (var store = new SqliteKeyValueStore(path))
        {
            store.BeginFrame();
            store.SetInt("Scene1/stoneCoin", 6);
            store.SetString("Scene1/Quarry1", "new");
            store.DeleteKey("Scene1/gone");
            store.Pragma("query_only=1"); // the next write fails as on a full disk
            store.SetInt("Scene1/food", 4);

            Assert.True(store.IsInMemoryFallback);
            Assert.Equal(1, LogLines.Mentioning(path));
            // The three changes made before the failure and the failing write itself are all kept,
            // the delete included: stoneCoin, Quarry1, gone and food.
            Assert.Equal(4, store.UnsavedCount);
            Assert.Equal((6, "new", 4, false), (store.GetInt("Scene1/stoneCoin"), store.GetString("Scene1/Quarry1"), store.GetInt("Scene1/food"), store.HasKey("Scene1/gone")));
            // the frame's transaction was given up: the file still holds the frame before
            Assert.Equal(5L, OnDisk(path, "Scene1/stoneCoin"));
            // Ending the frame must not throw in fallback, nor bring the file back by itself; that
            // takes the Retry below.
            store.EndFrame();
            Assert.True(store.IsInMemoryFallback);

            store.Pragma("query_only=0");
            Assert.True(store.Retry());
            // A further frame after the recovery shows that transactions work again, not just that
            // the kept changes were written back.
            store.BeginFrame();
            store.SetInt("Scene1/after", 1);
            store.EndFrame();
        }
        using var reopened = new SqliteKeyValueStore(path);
        Assert.Equal((6, "new", 4, 1), (reopened.GetInt("Scene1/stoneCoin"), reopened.GetString("Scene1/Quarry1"), reopened.GetInt("Scene1/food"), reopened.GetInt("Scene1/after")));
        Assert.False(reopened.HasKey("Scene1/gone"));
    }
}
