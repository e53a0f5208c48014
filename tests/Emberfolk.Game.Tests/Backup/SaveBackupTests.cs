/*
 * Exports saves to JSON and imports them back, comparing the entries and, where it matters, the
 * very bytes. Most tests fill a save in a scratch folder, run SaveBackup on it and read the result
 * through SaveBackup.ReadSave or through the store's own getters, which serve as an independent
 * check. Three promises are tested: a good backup restores the exact content, a bad one is refused
 * with the save untouched, and a save in use by a running game is not replaced. xunit builds a new
 * instance for each test, so no files are shared between them.
 */
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Backup;

/// <summary>Exporting a save to its JSON backup and importing it back: the round trip, the checks and the lock.</summary>
[Collection("Runtime")]
public sealed class SaveBackupTests : IDisposable
{
    private readonly BackupFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Every kind at its edges: ints at both ends, floats that a decimal text easily gets wrong, unicode texts.</summary>
    private static readonly BackupEntry[] Awkward =
    {
        BackupEntry.OfInt("Scene1/stoneCoin", int.MaxValue),
        BackupEntry.OfInt("Scene1/food", int.MinValue),
        BackupEntry.OfInt("shellCoin", -1),
        BackupEntry.OfFloat("musicVolume", 0.1f),
        BackupEntry.OfFloat("soundVolume", -0f),
        BackupEntry.OfFloat("Scene1/Tower1HurtHealth", float.Epsilon),
        BackupEntry.OfFloat("odd/max", float.MaxValue),
        BackupEntry.OfFloat("odd/third", 1f / 3f),
        BackupEntry.OfFloat("odd/inf", float.NegativeInfinity),
        BackupEntry.OfFloat("odd/nan", float.NaN),
        new BackupEntry("odd/nanPayload", BackupKind.Float, 0x7FC00123, null),
        BackupEntry.OfText("Language", "Japanese"),
        BackupEntry.OfText("odd/unicode", "村 🔥 «ünï» \"quoted\"\nsecond line\t\\"),
        BackupEntry.OfText("odd/empty", ""),
        BackupEntry.OfText("Scene1/Resident3", "{\"characterName\":\"Ægir 阿木\",\"gender\":1,\"modelNum\":2,\"speedLevel\":0,\"capacityLevel\":0,\"satietyLevel\":0,\"attackLevel\":0,\"satiety\":40}"),
    };

    [Fact]
    public void Export_then_import_gives_the_identical_store()
    {
        // The entries are written through the store, as the game would write them, so the export
        // starts from a real save and not from its own output.
        var source = _dir.Save("source.db", Awkward);
        var file = _dir.File("backup.json");

        var exported = SaveBackup.Export(source, file);
        Assert.True(exported.Ok, exported.Refusal);
        Assert.Equal(Awkward.Length, exported.Count);

        // the target held other things before: they go, every key of the backup comes
        var target = _dir.Save("target.db", new[] { BackupEntry.OfInt("Scene1/food", 3), BackupEntry.OfText("stale", "gone") });
        var imported = SaveBackup.Import(file, target);
        Assert.True(imported.Ok, imported.Refusal);

        // "stale" is asked for on purpose: ReadThroughStore skips keys that are missing, so the
        // lists match only if the import removed it.
        var keys = Awkward.Select(e => e.Key).Append("stale").ToList();
        var back = BackupFolder.ReadThroughStore(target, keys);
        // Both sides are sorted, as the order of the rows is not what is tested. The entry with a
        // NaN payload is built from its bits, so a float that comes back as some other NaN would
        // not be equal.
        Assert.Equal(Awkward.OrderBy(e => e.Key, StringComparer.Ordinal), back.OrderBy(e => e.Key, StringComparer.Ordinal));
        // The import works through a file beside the target with this suffix, and none may be left
        // behind after success.
        Assert.False(File.Exists(target + SaveBackup.ImportSuffix));

        // exporting the imported save gives the very same file
        var again = _dir.File("again.json");
        Assert.True(SaveBackup.Export(target, again).Ok);
        // Equal text means that an export depends on the content alone: a save rebuilt by import
        // gives the same order, the same number texts and no trace of when it was made.
        Assert.Equal(File.ReadAllText(file), File.ReadAllText(again));
    }

    [Fact]
    public void The_backup_is_readable_json_sorted_by_key()
    {
        var source = _dir.Save("source.db", Awkward);
        var file = _dir.File("backup.json");
        Assert.True(SaveBackup.Export(source, file).Ok);
        var text = File.ReadAllText(file);

        Assert.Contains("\"format\": \"emberfolk-save\"", text);
        // The line breaks are spelled out as \n, so this holds both the indentation and the line
        // endings, whatever the platform.
        Assert.Contains("\n    {\n      \"key\": \"Language\",\n      \"kind\": \"text\",\n      \"value\": \"Japanese\"\n    }", text);
        // The shortest text that reads back as the same float, not the long decimal expansion of
        // 0.1f. The minus sign of -0 below has to stay as well, or its bits would change.
        Assert.Contains("\"value\": 0.1\n", text);
        Assert.Contains("\"value\": -0\n", text);
        // Characters within 16 bits stay readable, while the flame needs a surrogate pair and is
        // written as two escapes. Both forms are the same text to a JSON reader.
        Assert.Contains("村 \\uD83D\\uDD25 «ünï»", text);
        Assert.True(SaveBackup.TryParse(text, out var entries, out var why), why);
        // Ordinal order puts capitals before small letters, so "Language" comes before
        // "Scene1/food" and "musicVolume" after both, independent of the machine's culture.
        Assert.Equal(entries.Select(e => e.Key).Order(StringComparer.Ordinal), entries.Select(e => e.Key));
    }

    /// <summary>
    /// An unfinished backup with one good entry and an open list; each case adds its entries and
    /// closes it with "]}". The faulty entry is thus the second, hence "entry 2" where it has no
    /// key to be named by, and the duplicate case repeats the key given here.
    /// </summary>
    private const string Head = "{\"format\":\"emberfolk-save\",\"version\":1,\"keys\":[{\"key\":\"Scene1/food\",\"kind\":\"int\",\"value\":5},";

    /// <summary>
    /// Each row holds a label for the failure message, the file's text and the start of the refusal
    /// expected. "Scene1/x" has no rule of its own, so its cases test the kinds and ranges that
    /// hold for any key: 2147483648 is one above the largest int, and 1e39 lies beyond the largest
    /// float. The later cases use keys the game reads, whose content is checked too.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "not JSON", "{\"format\":\"emberfolk-save\",", "not JSON" },
        { "wrong format tag", "{\"format\":\"other-save\",\"version\":1,\"keys\":[]}", "not an Emberfolk save backup" },
        { "newer version", "{\"format\":\"emberfolk-save\",\"version\":2,\"keys\":[]}", "a backup of version 2" },
        { "unknown kind", Head + "{\"key\":\"Scene1/x\",\"kind\":\"double\",\"value\":1}]}", "key \"Scene1/x\": unknown kind" },
        { "text where an int is tagged", Head + "{\"key\":\"Scene1/x\",\"kind\":\"int\",\"value\":\"5\"}]}", "key \"Scene1/x\": \"5\" is no whole number" },
        { "fraction as an int", Head + "{\"key\":\"Scene1/x\",\"kind\":\"int\",\"value\":5.5}]}", "key \"Scene1/x\": 5.5 is no whole number" },
        { "int out of range", Head + "{\"key\":\"Scene1/x\",\"kind\":\"int\",\"value\":2147483648}]}", "key \"Scene1/x\": 2147483648 is out of the range" },
        { "float out of range", Head + "{\"key\":\"Scene1/x\",\"kind\":\"float\",\"value\":1e39}]}", "key \"Scene1/x\": 1e39 is out of the range of a float" },
        { "number as a text", Head + "{\"key\":\"Scene1/x\",\"kind\":\"text\",\"value\":7}]}", "key \"Scene1/x\": 7 is no text" },
        { "no value", Head + "{\"key\":\"Scene1/x\",\"kind\":\"text\"}]}", "key \"Scene1/x\": has no value" },
        { "no key", Head + "{\"kind\":\"int\",\"value\":1}]}", "entry 2: has no key" },
        { "duplicate key", Head + "{\"key\":\"Scene1/food\",\"kind\":\"int\",\"value\":6}]}", "key \"Scene1/food\": appears twice" },
        { "record that does not parse", Head + "{\"key\":\"Scene1/LoggingFarm1\",\"kind\":\"text\",\"value\":\"{\\\"level\\\":\\\"high\\\"}\"}]}", "key \"Scene1/LoggingFarm1\": does not read as FacilityData" },
        { "empty record", Head + "{\"key\":\"Scene1/Resident2\",\"kind\":\"text\",\"value\":\"null\"}]}", "key \"Scene1/Resident2\": holds no record" },
        { "list record that does not parse", Head + "{\"key\":\"Scene1/residentNumList\",\"kind\":\"text\",\"value\":\"[1,\\\"two\\\"]\"}]}", "key \"Scene1/residentNumList\": does not read as List<Int32>" },
        { "known key of the wrong kind", Head + "{\"key\":\"Scene1/stoneCoin\",\"kind\":\"text\",\"value\":\"12\"}]}", "key \"Scene1/stoneCoin\": holds a text where the game reads a whole number" },
        { "tower damage as an int", Head + "{\"key\":\"Scene1/Tower0HurtHealth\",\"kind\":\"int\",\"value\":3}]}", "key \"Scene1/Tower0HurtHealth\": holds a whole number where the game reads a float" },
        { "date that does not parse", Head + "{\"key\":\"signInTime\",\"kind\":\"text\",\"value\":\"yesterday\"}]}", "key \"signInTime\": \"yesterday\" is no date" },
        { "last running time that does not parse", Head + "{\"key\":\"lastRunTime\",\"kind\":\"text\",\"value\":\"soon\"}]}", "key \"lastRunTime\": \"soon\" is no time" },
        { "language not offered", Head + "{\"key\":\"Language\",\"kind\":\"text\",\"value\":\"Elvish\"}]}", "key \"Language\": \"Elvish\" is no language" },
        { "the first of two bad keys", Head + "{\"key\":\"Scene1/a\",\"kind\":\"int\",\"value\":1.5},{\"key\":\"Scene1/b\",\"kind\":\"bool\",\"value\":1}]}", "key \"Scene1/a\":" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_backup_is_refused_naming_the_fault_and_the_save_is_untouched(string what, string json, string expected)
    {
        var save = _dir.Save("save.db", Awkward);
        var before = SaveBackup.ReadSave(save, out _);
        // Taken after the first ReadSave. The second one runs before the final comparison, so the
        // bytes match only if neither the refused import nor the reading changes the file.
        var bytes = File.ReadAllBytes(save);
        var file = _dir.File("bad.json");
        File.WriteAllText(file, json);

        var outcome = SaveBackup.Import(file, save);

        Assert.False(outcome.Ok, what);
        // Only the start is compared, so the end of a message may vary, but the fault and the key
        // it names may not.
        Assert.StartsWith(expected, outcome.Refusal);
        Assert.DoesNotContain('\n', outcome.Refusal!);
        Assert.True(SaveBackup.SameEntries(before, SaveBackup.ReadSave(save, out _)));
        // Stricter than the comparison of entries above: even a rewrite with the same content
        // would fail here.
        Assert.Equal(bytes, File.ReadAllBytes(save));
    }

    [Fact]
    public void Keys_the_game_does_not_know_pass_with_any_kind_and_known_ones_with_their_own()
    {
        // JSON has no literal for NaN, so a float may be given as the text "NaN", whereas an int
        // given as a text is refused. The count of 6 below is the entry in Head plus the five
        // added here.
        var json = Head + "{\"key\":\"windowWidth\",\"kind\":\"text\",\"value\":\"wide\"},"
            + "{\"key\":\"Scene1/StoneSpearMachine0WorkCycle\",\"kind\":\"text\",\"value\":\"{\\\"Wood\\\":1}\"},"
            + "{\"key\":\"Scene1/Player0\",\"kind\":\"text\",\"value\":\"{\\\"characterName\\\":\\\"Chief\\\"}\"},"
            + "{\"key\":\"signInTime\",\"kind\":\"text\",\"value\":\"2027-01-01 00:00:00\"},"
            + "{\"key\":\"musicVolume\",\"kind\":\"float\",\"value\":\"NaN\"}]}";
        Assert.True(SaveBackup.TryParse(json, out var entries, out var why), why);
        Assert.Equal(6, entries.Count);
    }

    [Fact]
    public void Import_over_a_save_left_by_a_killed_game_drops_its_journal()
    {
        // a killed game leaves its last writes in the journal beside the file; copied while open, the copy is such a save
        var live = _dir.File("live.db");
        var killed = _dir.File("killed.db");
        // Without pooling, disposing the connection really closes the database and lets go of its
        // files.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={live};Pooling=False"))
        {
            connection.Open();
            using var cmd = connection.CreateCommand();
            // With automatic checkpoints off, SQLite does not move the rows from the -wal file
            // into the main file while they are written, so they stay in the journal.
            cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0;"
                + "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;";
            cmd.ExecuteNonQuery();
            for (var i = 0; i < 200; i++)
            {
                cmd.CommandText = $"INSERT INTO prefs VALUES ('Scene1/old{i}', 2, '{new string('x', 200)}');";
                cmd.ExecuteNonQuery();
            }
            // The copy has to be made while the connection is open: closing the last connection
            // makes SQLite fold the journal into the database and delete it.
            File.Copy(live, killed);
            File.Copy(live + "-wal", killed + "-wal");
        }
        // Guards the setup: with an empty journal the import would have nothing to drop and the
        // test would pass without testing it.
        Assert.True(new FileInfo(killed + "-wal").Length > 0);
        var file = _dir.File("backup.json");
        File.WriteAllText(file, SaveBackup.ToJson(Awkward));

        Assert.True(SaveBackup.Import(file, killed).Ok);

        // Were the old -wal left beside the new file, SQLite could apply its pages to a database
        // they do not belong to. That would show as "old" rows here or as damage in the integrity
        // check, which answers "ok" only for a sound file.
        Assert.True(SaveBackup.SameEntries(Awkward, SaveBackup.ReadSave(killed, out var leftOut)));
        Assert.Equal(0, leftOut);
        using var check = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={killed};Pooling=False");
        check.Open();
        using var integrity = check.CreateCommand();
        integrity.CommandText = "PRAGMA integrity_check;";
        Assert.Equal("ok", integrity.ExecuteScalar());
    }

    [Fact]
    public void Import_is_refused_while_the_game_runs_on_the_save()
    {
        var path = _dir.File("held.db");
        using (var game = GameHarness.StartOnFile(path, seedSave: _ => SceneData.SetInt(SaveKeys.StoneCoin, 77)))
        {
            var backup = _dir.File("other.json");
            // A valid backup with a different value: the refusal can then only come from the
            // running game, and 5 in place of 77 would give away an import that went through.
            File.WriteAllText(backup, SaveBackup.ToJson(new[] { BackupEntry.OfInt("Scene1/stoneCoin", 5) }));

            var outcome = SaveBackup.Import(backup, path);

            Assert.False(outcome.Ok);
            Assert.Contains("the game is running on", outcome.Refusal);
            Assert.Equal(77, SceneData.GetInt(SaveKeys.StoneCoin));
            // The refusal must not leave a half-done import file beside the save.
            Assert.False(File.Exists(path + SaveBackup.ImportSuffix));
        }
        // closed, the save still holds the game's own value
        using var store = new SqliteKeyValueStore(path);
        // Reads the closed file itself, by the full key with its scene prefix, since the value
        // checked above came from the running game and not from the disk.
        Assert.Equal(77, store.GetInt("Scene1/stoneCoin"));
    }
}
