/*
 * Checks the file side of the SQLite key-value store: what is on disk after a close, a crash copy,
 * a refused open or a failed write. WriteSample and AssertSample form a pair: the first fills a
 * store with every value type, the second checks them through the same interface, so one sample
 * serves each reopened or copied file. Each test works in its own temp folder, and a store is
 * closed before its file is opened again unless sharing the open file is the point. The "Runtime"
 * collection keeps these tests from running in parallel with others that use the same static log.
 */
using Microsoft.Data.Sqlite;

namespace Emberfolk.Engine.Tests.Storage;

/// <summary>What the SQLite store does with its file: durability, journal settings, bad files.</summary>
[Collection("Runtime")]
public sealed class SqliteFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets an empty folder
    /// and can reuse the name save.db.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static void WriteSample(IKeyValueStore store)
    {
        store.SetInt("Scene1/stoneCoin", 123);
        store.SetFloat("musicVolume", 0.25f);
        // SQLite turns a NaN bound as a real into NULL, so this key shows that the store itself
        // carries NaN through.
        store.SetFloat("Scene1/Tower1HurtHealth", float.NaN);
        store.SetString("Scene1/LoggingFarm1", "{\"isBuild\":true,\"level\":2}");
        store.SetString("Language", "ChineseSimplified");
    }

    private static void AssertSample(IKeyValueStore store)
    {
        Assert.Equal(123, store.GetInt("Scene1/stoneCoin"));
        Assert.Equal(0.25f, store.GetFloat("musicVolume"));
        Assert.True(float.IsNaN(store.GetFloat("Scene1/Tower1HurtHealth")));
        Assert.Equal("{\"isBuild\":true,\"level\":2}", store.GetString("Scene1/LoggingFarm1"));
        Assert.Equal("ChineseSimplified", store.GetString("Language"));
    }

    [Fact]
    public void Values_survive_closing_and_reopening_the_file()
    {
        var path = _folder.File("save.db");
        using (var store = new SqliteKeyValueStore(path))
        {
            WriteSample(store);
            // A key written and then deleted shows that deletes reach the file as well as writes.
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }
        using var reopened = new SqliteKeyValueStore(path);
        AssertSample(reopened);
        Assert.False(reopened.HasKey("gone"));
    }

    [Fact]
    public void Every_write_is_on_disk_at_once_as_a_killed_process_would_leave_it()
    {
        var path = _folder.File("save.db");
        using var store = new SqliteKeyValueStore(path);
        WriteSample(store);

        // copy the files while the store is still open: what a kill at this moment leaves behind
        var crashed = new TempFolder();
        try
        {
            // Committed writes may still sit only in the -wal file, so the main file alone could
            // miss them. The shared-memory index is left out because SQLite rebuilds it from the
            // log.
            foreach (var suffix in new[] { "", "-wal" })
                if (File.Exists(path + suffix)) File.Copy(path + suffix, crashed.File("save.db" + suffix));
            using var recovered = new SqliteKeyValueStore(crashed.File("save.db"));
            AssertSample(recovered);
        }
        finally { crashed.Dispose(); }
    }

    [Fact]
    public void A_second_store_on_the_same_file_sees_committed_writes()
    {
        var path = _folder.File("save.db");
        using var writer = new SqliteKeyValueStore(path);
        // The reader is opened before the write, so the 7 below can't come from values loaded when
        // it was opened.
        using var reader = new SqliteKeyValueStore(path);
        writer.SetInt("Novice", 7);
        Assert.Equal(7, reader.GetInt("Novice"));
        writer.DeleteAll();
        Assert.False(reader.HasKey("Novice"));
    }

    [Fact]
    public void The_file_runs_in_wal_mode_with_normal_sync()
    {
        var path = _folder.File("save.db");
        using var store = new SqliteKeyValueStore(path);
        Assert.Equal("wal", store.JournalMode);
        Assert.Equal("1", store.Pragma("synchronous")); // NORMAL

        // WAL is a property of the file: a connection of its own sees it too
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", cmd.ExecuteScalar()?.ToString());
    }

    [Fact]
    public void A_file_that_is_no_database_is_refused_and_left_untouched()
    {
        var path = _folder.File("notes.db");
        // 32 bytes of text plus 4096 zeros make the file longer than SQLite's 100-byte header, so
        // it is refused for its content and not for being too short.
        var bytes = "this is a text file, not a save\n"u8.ToArray().Concat(new byte[4096]).ToArray();
        File.WriteAllBytes(path, bytes);
        // Dispose runs only if the constructor returns, which keeps the file from staying open
        // when this assertion fails.
        Assert.ThrowsAny<SqliteException>(() => new SqliteKeyValueStore(path).Dispose());
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void An_empty_file_becomes_a_new_store()
    {
        var path = _folder.File("empty.db");
        // SQLite takes a zero-length file as a valid empty database, unlike the text file above.
        File.WriteAllBytes(path, []);
        using var store = new SqliteKeyValueStore(path);
        store.SetInt("a", 1);
        Assert.Equal(1, store.GetInt("a"));
    }

    [Fact]
    public void A_file_that_fails_while_open_leaves_the_game_running_in_memory_after_one_line()
    {
        var path = _folder.File("save.db");
        using (var store = new SqliteKeyValueStore(path))
        {
            WriteSample(store);
            store.Pragma("query_only=1"); // every write now fails as on a full disk
            // The first failing call switches the store to memory; the two after it must work
            // there without logging again.
            store.SetInt("Scene1/food", 9);
            store.SetString("Scene1/orderDatas", "[]");
            store.DeleteKey("Language");

            Assert.True(store.IsInMemoryFallback);
            // The path holds a fresh GUID, so lines logged by other tests can't be counted here.
            Assert.Equal(1, LogLines.Mentioning(path));
            AssertSampleExceptLanguage(store);
            Assert.Equal(9, store.GetInt("Scene1/food"));
            Assert.Equal("[]", store.GetString("Scene1/orderDatas"));
            Assert.False(store.HasKey("Language"));
        }
        // query_only belongs to the closed connection, so this one reads the file normally. It
        // must hold the state from before the failure: no food key, and Language still present
        // because its delete reached memory only.
        using var reopened = new SqliteKeyValueStore(path);
        Assert.False(reopened.HasKey("Scene1/food"));
        Assert.Equal("ChineseSimplified", reopened.GetString("Language"));
    }

    private static void AssertSampleExceptLanguage(IKeyValueStore store)
    {
        Assert.Equal(123, store.GetInt("Scene1/stoneCoin"));
        Assert.Equal(0.25f, store.GetFloat("musicVolume"));
        Assert.True(float.IsNaN(store.GetFloat("Scene1/Tower1HurtHealth")));
        Assert.Equal("{\"isBuild\":true,\"level\":2}", store.GetString("Scene1/LoggingFarm1"));
    }
}
