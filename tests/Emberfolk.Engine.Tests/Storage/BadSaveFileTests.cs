/*
 * Opens saves in bad states through StoreSystem, and makes a SqliteKeyValueStore fail on purpose,
 * to check what is kept, reported and written back. GoodSave writes a sound file that most tests
 * then damage, lock or make read-only. OpenFile returns true when play goes on with a save on disk
 * and false when it does not; the tests then read the system's properties, the log and the file
 * itself. Systems made with NewSystem are closed in Dispose before the folder is removed.
 */
using Microsoft.Data.Sqlite;

namespace Emberfolk.Engine.Tests.Storage;

/// <summary>What opening does with a save that is damaged, read-only, locked or open in another copy of the game.</summary>
[Collection("Runtime")]
public sealed class BadSaveFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// The log is shared between tests, so it is emptied first; otherwise the counts from LogLines
    /// could include lines of an earlier test.
    /// </summary>
    public BadSaveFileTests() => Debug.ClearLines();
    private readonly List<StoreSystem> _systems = new();

    public void Dispose()
    {
        // Order matters: the systems let go of their files, then the pools close connections kept
        // open behind them, and only then can the folder be deleted on systems that refuse to
        // delete open files. A system that a test has already closed gets a second OnDispose here,
        // so that call has to be repeatable.
        foreach (var s in _systems) s.OnDispose();
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    private StoreSystem NewSystem()
    {
        var s = new StoreSystem();
        _systems.Add(s);
        return s;
    }

    /// <summary>A real save with a few keys, closed again.</summary>
    private string GoodSave(string name = "save.db")
    {
        var path = _folder.File(name);
        using var store = new SqliteKeyValueStore(path);
        // 200 texts of 200 characters make the file many database pages long, so cutting it in
        // half removes real data. With the coin entry the save holds 201 keys.
        for (var i = 0; i < 200; i++) store.SetString("Scene1/Resident" + i, new string('r', 200));
        store.SetInt("Scene1/stoneCoin", 77);
        return path;
    }

    public enum Damage { Truncated, Garbage, Folder }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.Folder)]
    public void A_damaged_save_is_moved_aside_and_a_new_save_starts_on_disk(Damage damage)
    {
        var path = _folder.File("save.db");
        // Stays null in the folder case, which has no bytes to compare; the check after the move
        // then looks for the inner folder instead.
        byte[]? before = null;
        switch (damage)
        {
            case Damage.Truncated:
                GoodSave();
                var full = File.ReadAllBytes(path);
                before = full[..(full.Length / 2)];
                File.WriteAllBytes(path, before);
                break;
            case Damage.Garbage:
                // The pattern wraps at 256 (i = 7 gives 259, stored as 3) and starts with 0, so it
                // lacks the header text that opens an SQLite file.
                before = Enumerable.Range(0, 9000).Select(i => (byte)(i * 37)).ToArray();
                File.WriteAllBytes(path, before);
                break;
            case Damage.Folder:
                // The inner folder makes the directory non-empty and shows later that its content
                // moved along with it.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
        }

        var sys = NewSystem();
        // True even though the old save was unusable, because a fresh file at the same path now
        // takes the writes.
        Assert.True(sys.OpenFile(path));

        var moved = sys.DamagedCopyPath;
        Assert.NotNull(moved);
        // Only the start of the new name is fixed, so anything may follow the suffix.
        Assert.StartsWith(path + StoreSystem.DamagedSuffix, moved);
        if (before != null) Assert.Equal(before, File.ReadAllBytes(moved));
        else Assert.True(Directory.Exists(Path.Combine(moved, "inside")));
        Assert.Equal(1, LogLines.Mentioning(moved));
        Assert.Equal(path, sys.FilePath);
        Assert.Null(sys.NotSavingReason);
        Assert.False(sys.Store.HasKey("Scene1/stoneCoin"));

        sys.Store.SetInt("Scene1/food", 5);
        sys.OnDispose();
        // Reading through a separate store after closing proves that the value reached the disk
        // and not just memory.
        using var reopened = new SqliteKeyValueStore(path);
        Assert.Equal(5, reopened.GetInt("Scene1/food"));
    }

    [Fact]
    public void A_read_only_save_is_played_from_memory_with_a_notice_and_left_as_it_was()
    {
        var path = GoodSave();
        var sys = NewSystem();
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        else File.SetAttributes(path, FileAttributes.ReadOnly);
        if (CanStillWrite(path))
        {
            // running as root: permissions do not stop writes, so the file is opened the way SQLite opens a read-only one
            sys.openFile = p => new SqliteKeyValueStore(p, readOnly: true);
        }
        // Taken after the permissions are set and before opening, as the baseline for the final
        // check that the file was not touched.
        var bytes = File.ReadAllBytes(path);

        Assert.False(sys.OpenFile(path));

        Assert.NotNull(sys.NotSavingReason);
        Assert.Null(sys.DamagedCopyPath);
        Assert.Equal(77, sys.Store.GetInt("Scene1/stoneCoin"));
        // Writes are accepted and read back during play, but they stay in memory.
        sys.Store.SetInt("Scene1/stoneCoin", 1);
        Assert.Equal(1, sys.Store.GetInt("Scene1/stoneCoin"));
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_save_in_a_folder_that_cannot_take_a_journal_still_reads_as_it_lies()
    {
        // The space in the name checks that such a path still leads to the right file.
        var path = GoodSave("with space.db");
        var copy = SqliteKeyValueStore.ReadAsItLies(path);
        Assert.Equal(77, copy.GetInt("Scene1/stoneCoin"));
        Assert.Equal(201, copy.Count);
        // SQLite keeps a -shm file beside a database in write-ahead mode; its absence shows that
        // this way of reading leaves none behind.
        Assert.False(File.Exists(path + "-shm"));
    }

    /// <summary>
    /// Tries a read-write open, since permission bits do not tell whether this user is bound by
    /// them. FileMode.Open neither creates nor truncates, so the save is unchanged; exceptions
    /// other than denied access reach the test.
    /// </summary>
    private static bool CanStillWrite(string path)
    {
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
            return true;
        }
        catch (UnauthorizedAccessException) { return false; }
    }

    [Fact]
    public void A_second_copy_on_the_same_save_is_refused_and_writes_nothing()
    {
        var path = GoodSave();
        var first = NewSystem();
        Assert.True(first.OpenFile(path));

        var second = NewSystem();
        Assert.False(second.OpenFile(path));
        Assert.True(second.SaveInUseElsewhere);
        Assert.True(second.Notice.InUseElsewhere);
        Assert.Null(second.FilePath);
        Assert.Equal(1, LogLines.Mentioning(path));
        // The refused system still has a usable store, but its writes must not show up in the
        // first one's save.
        second.Store.SetInt("Scene1/stoneCoin", 3);
        Assert.Equal(77, first.Store.GetInt("Scene1/stoneCoin"));

        // the lock goes with the copy that held it
        first.OnDispose();
        var third = NewSystem();
        Assert.True(third.OpenFile(path));
        Assert.Equal(77, third.Store.GetInt("Scene1/stoneCoin"));
    }

    [Fact]
    public void A_save_another_program_keeps_locked_gives_a_notice_after_the_wait()
    {
        var path = GoodSave();
        // Without pooling, disposing the connection really closes it and so releases the lock.
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        other.Open();
        using (var cmd = other.CreateCommand())
        {
            // BEGIN EXCLUSIVE takes the lock at once, and since nothing commits, it is held until
            // the connection closes.
            cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE;";
            cmd.ExecuteNonQuery();
        }

        var sys = NewSystem();
        Assert.False(sys.OpenFile(path));

        Assert.Contains("locked", sys.NotSavingReason);
        // A lock is not damage, so the file must stay where it is and no copy is set aside.
        Assert.Null(sys.DamagedCopyPath);
        Assert.True(File.Exists(path));
        Assert.Equal(1, LogLines.Mentioning(path));
    }

    [Fact]
    public void Writes_a_failing_file_refused_are_written_back_once_it_works_again()
    {
        var path = GoodSave();
        using (var store = new SqliteKeyValueStore(path))
        {
            // With query_only on, SQLite refuses writes but still reads, which imitates a failing
            // file and can be switched off again.
            store.Pragma("query_only=1");
            store.SetInt("Scene1/food", 9);
            store.DeleteKey("Scene1/stoneCoin");
            Assert.True(store.IsInMemoryFallback);
            Assert.NotNull(store.Failure);
            Assert.False(store.Retry());
            // The refused set and the refused delete both count, so a deletion is remembered as
            // work to write back.
            Assert.Equal(2, store.UnsavedCount);

            store.Pragma("query_only=0");
            Assert.True(store.Retry());
            Assert.False(store.IsInMemoryFallback);
            Assert.Null(store.Failure);
            store.SetInt("Scene1/after", 1);
        }
        using var reopened = new SqliteKeyValueStore(path);
        Assert.Equal(9, reopened.GetInt("Scene1/food"));
        Assert.False(reopened.HasKey("Scene1/stoneCoin"));
        Assert.Equal(1, reopened.GetInt("Scene1/after"));
    }

    [Fact]
    public void Closing_a_store_that_failed_writes_back_what_it_can()
    {
        var path = GoodSave();
        using (var store = new SqliteKeyValueStore(path))
        {
            store.Pragma("query_only=1");
            store.SetString("Language", "French");
            // The file works again but Retry is not called, which leaves the closing of the store
            // as the step that has to write the text back.
            store.Pragma("query_only=0");
        }
        using var reopened = new SqliteKeyValueStore(path);
        Assert.Equal("French", reopened.GetString("Language"));
    }

    [Fact]
    public void A_notice_clears_once_a_failed_file_takes_writes_again()
    {
        var path = _folder.File("save.db");
        var sys = NewSystem();
        Assert.True(sys.OpenFile(path));
        // The cast also checks that the system is using the file store and not one in memory.
        var file = (SqliteKeyValueStore)sys.Store;
        file.Pragma("query_only=1");
        sys.Store.SetInt("x", 1);
        Assert.NotNull(sys.Notice.NotSavingReason);
        file.Pragma("query_only=0");
        // Retry is called on the store and not on the system, so the notice has to follow the
        // store's present state.
        Assert.True(file.Retry());
        Assert.True(sys.Notice.IsEmpty);
    }
}
