/*
 * Plants rows in the prefs table with plain SQL, past the store's own setters, and then reads them
 * through SqliteKeyValueStore. A bad row must give the caller's default and be logged once,
 * without the whole file being treated as failed. The store has to create the table and close
 * before Plant runs, and it is opened again afterwards for the reads.
 */
using Microsoft.Data.Sqlite;

namespace Emberfolk.Engine.Tests.Storage;

/// <summary>Rows a store file can hold that the game never writes: each reads as the default after one log line.</summary>
[Collection("Runtime")]
public sealed class BadStoredValueTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public BadStoredValueTests() => Debug.ClearLines();

    public void Dispose() => _folder.Dispose();

    public enum Asked { Int, Float, Text }

    /// <summary>
    /// Values are SQL literals, so each case also fixes the type SQLite is given: NULL, number,
    /// quoted text or x'' blob. -2147483649 is one below the int range, and 4294967296 is 2^32,
    /// which needs more than 32 bits.
    /// </summary>
    [Theory]
    [InlineData("0", "NULL", Asked.Int)]
    [InlineData("2", "NULL", Asked.Text)]
    [InlineData("0", "9999999999", Asked.Int)]
    [InlineData("0", "-2147483649", Asked.Int)]
    [InlineData("0", "'12abc'", Asked.Int)]
    [InlineData("0", "3.5", Asked.Int)]
    [InlineData("1", "'0.5'", Asked.Float)]
    [InlineData("1", "4294967296", Asked.Float)]
    [InlineData("2", "42", Asked.Text)]
    [InlineData("2", "x'00ff'", Asked.Text)]
    [InlineData("7", "1", Asked.Int)]
    [InlineData("2", "'text'", Asked.Int)]
    [InlineData("0", "5", Asked.Text)]
    public void A_bad_value_reads_as_the_default_with_one_line(string kind, string value, Asked asked)
    {
        var path = _folder.File("save.db");
        // Opening and closing an empty store creates the prefs table that Plant inserts into.
        new SqliteKeyValueStore(path).Dispose();
        Plant(path, "Scene1/bad", kind, value);

        using var store = new SqliteKeyValueStore(path);
        // Reads twice, because the default must come back both times while the log gets just one
        // line.
        for (var i = 0; i < 2; i++)
        {
            switch (asked)
            {
                case Asked.Int: Assert.Equal(-4, store.GetInt("Scene1/bad", -4)); break;
                case Asked.Float: Assert.Equal(2.5f, store.GetFloat("Scene1/bad", 2.5f)); break;
                default: Assert.Equal("fallback", store.GetString("Scene1/bad", "fallback")); break;
            }
        }
        Assert.Equal(1, LogLines.Mentioning("Scene1/bad"));
        Assert.False(store.IsInMemoryFallback);
    }

    [Theory]
    [InlineData("0", "2147483647")]
    [InlineData("0", "-2147483648")]
    public void Numbers_at_the_edges_of_the_range_still_read(string kind, string value)
    {
        var path = _folder.File("save.db");
        new SqliteKeyValueStore(path).Dispose();
        Plant(path, "n", kind, value);
        using var store = new SqliteKeyValueStore(path);
        // The default of 1 differs from both edge values, so a rejected row could not pass by
        // chance.
        Assert.Equal(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture), store.GetInt("n", 1));
        // Searches for the phrase with its spaces, since the bare letter n would match unrelated
        // lines.
        Assert.Equal(0, LogLines.Mentioning("key n "));
    }

    [Fact]
    public void A_failing_file_copies_only_the_sound_rows_into_memory()
    {
        var path = _folder.File("save.db");
        using (var s = new SqliteKeyValueStore(path)) s.SetInt("good", 3);
        Plant(path, "nullrow", "0", "NULL");
        Plant(path, "hugerow", "0", "9999999999");

        using var store = new SqliteKeyValueStore(path);
        store.Pragma("query_only=1");
        // This refused write is what sends the store to memory, so the reads below come from the
        // copied rows.
        store.SetInt("other", 1);
        Assert.True(store.IsInMemoryFallback);
        Assert.Equal(3, store.GetInt("good"));
        Assert.Equal(-1, store.GetInt("nullrow", -1));
        Assert.Equal(-1, store.GetInt("hugerow", -1));
        // One line for each bad row, although it was met both when copying and when reading.
        Assert.Equal(1, LogLines.Mentioning("nullrow"));
        Assert.Equal(1, LogLines.Mentioning("hugerow"));
    }

    /// <summary>
    /// Kind and value are pasted in as SQL so that their literal types survive; the key is bound as
    /// a parameter. Pooling is off so that the file is released before the store opens it.
    /// </summary>
    private static void Plant(string path, string key, string kind, string valueSql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ($k, {kind}, {valueSql});";
        cmd.Parameters.AddWithValue("$k", key);
        cmd.ExecuteNonQuery();
    }
}
