/*
 * Runs the backup command against real SQLite saves and JSON files in a temporary folder, checking
 * its exit code, its printed text and what is left on disk. Save writes and closes a store, then
 * Run parses arguments, executes the command with captured writers and hands back the results to
 * assert on. The tests that import reopen the target save afterwards, since the stored coin count
 * shows whether it was replaced or left alone.
 */
using Emberfolk.Engine;

namespace Emberfolk.Desktop.Tests.Backup;

/// <summary>--export and --import from the command line: what they print, their exit codes, and the save they leave.</summary>
public sealed class BackupCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives each one its own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfolk-backupcmd-" + Guid.NewGuid().ToString("N"));

    public BackupCommandTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still in use raises IOException, which leaves the folder behind instead of
        // failing the test; other exception types still surface.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private (int code, string output, string error) Run(params string[] args)
    {
        var options = HostOptions.Parse(args);
        Assert.True(BackupCommand.Wanted(options));
        var output = new StringWriter();
        var error = new StringWriter();
        var code = BackupCommand.Run(options, output, error);
        return (code, output.ToString(), error.ToString());
    }

    private string Save(string name, int coins)
    {
        var path = Path.Combine(_dir, name);
        // Disposed on return, so the store is closed before the command opens the same path. The
        // "3 keys" in the expected messages counts the three values set here.
        using var store = new SqliteKeyValueStore(path);
        store.SetInt("Scene1/stoneCoin", coins);
        store.SetFloat("musicVolume", 0.25f);
        store.SetString("Language", "French");
        return path;
    }

    [Fact]
    public void Export_then_import_carries_the_save_over_and_says_so()
    {
        var from = Save("from.db", 40);
        var to = Save("to.db", 3);
        var file = Path.Combine(_dir, "backup.json");

        var export = Run("--export", file, "--save", from);
        // The expected text ends in a bare \n, so output ending in \r\n would fail on Windows.
        Assert.Equal((0, $"Emberfolk: wrote the 3 keys of {from} to {file}\n", ""), export);

        var import = Run("--save", to, "--import", file);
        Assert.Equal((0, $"Emberfolk: replaced {to} with the 3 keys of {file}\n", ""), import);
        using var store = new SqliteKeyValueStore(to);
        // Only the coins differ between the two saves, so 40 instead of 3 shows the replacement.
        Assert.Equal(40, store.GetInt("Scene1/stoneCoin"));
        Assert.Equal(0.25f, store.GetFloat("musicVolume"));
        Assert.Equal("French", store.GetString("Language"));
    }

    [Fact]
    public void A_bad_backup_is_refused_in_one_line_naming_the_key_with_a_failing_code()
    {
        var save = Save("save.db", 9);
        var file = Path.Combine(_dir, "backup.json");
        // Well-formed JSON whose int key holds text, so the refusal must come from checking the
        // value.
        File.WriteAllText(file, "{\"format\":\"emberfolk-save\",\"version\":1,\"keys\":[{\"key\":\"Scene1/x\",\"kind\":\"int\",\"value\":\"many\"}]}");

        var (code, output, error) = Run("--import", file, "--save", save);

        Assert.Equal(BackupCommand.Refused, code);
        Assert.Equal("", output);
        Assert.Equal($"Emberfolk: refused {file}: key \"Scene1/x\": \"many\" is no whole number\n", error);
        using var store = new SqliteKeyValueStore(save);
        Assert.Equal(9, store.GetInt("Scene1/stoneCoin"));
    }

    [Fact]
    public void Import_is_refused_while_the_save_is_held()
    {
        var save = Save("held.db", 9);
        var file = Path.Combine(_dir, "backup.json");
        // A valid backup with 500 coins: had the import gone through, the last assertion would
        // read 500, not 9.
        Assert.Equal(0, Run("--export", file, "--save", Save("other.db", 500)).code);
        Assert.Equal(SaveLock.Outcome.Taken, SaveLock.TryTake(save, out var held));
        using (held)
        {
            var (code, _, error) = Run("--import", file, "--save", save);
            Assert.Equal(BackupCommand.Refused, code);
            Assert.StartsWith($"Emberfolk: refused {file}: the game is running on {save}", error);
        }
        using var store = new SqliteKeyValueStore(save);
        Assert.Equal(9, store.GetInt("Scene1/stoneCoin"));
    }

    [Fact]
    public void Exporting_a_save_that_is_not_there_fails_without_making_one()
    {
        var missing = Path.Combine(_dir, "none.db");
        var (code, _, error) = Run("--export", Path.Combine(_dir, "b.json"), "--save", missing);
        Assert.Equal(BackupCommand.Refused, code);
        Assert.Contains("there is no save at", error);
        // Opening a store on a new path creates the file, as Save relies on, so export has to
        // refuse before opening one.
        Assert.False(File.Exists(missing));
        Assert.False(File.Exists(Path.Combine(_dir, "b.json")));
    }
}
