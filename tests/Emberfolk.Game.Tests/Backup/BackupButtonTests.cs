/*
 * Drives the backup button in the settings of a running game and checks the file it leaves, the
 * toast it shows and the way a long path is shortened for that toast. The games run on save files
 * in a scratch folder, which xunit creates anew for every test by constructing the class again,
 * and Dispose removes it. The clock is fixed, so the names of the backups are known beforehand.
 */
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Backup;

/// <summary>"Back up village" in the settings: the dated file next to the save, the toast, and that the file imports back.</summary>
[Collection("Runtime")]
public sealed class BackupButtonTests : IDisposable
{
    /// <summary>
    /// The file name stops at the minute, so the 12 seconds drop out: 2027-01-02-2130.
    /// </summary>
    private static readonly DateTime At = new(2027, 1, 2, 21, 30, 12);
    private readonly BackupFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Destroyed toasts can still be among the children and are skipped. Texts on inactive objects
    /// are read as well, and a toast without a Text gives an empty string.
    /// </summary>
    private static List<string> Toasts() => Tip.Instance!.transform.children.Select(c => c.gameObject).Where(g => !g.IsDestroyed)
        .Select(g => g.GetComponentInChildren<Text>(true)?.text ?? "").ToList();

    private static void OpenSettings(GameHarness game)
    {
        var setting = Setting.Instance!;
        Assert.True(game.Tap(setting.settingBtn!));
        game.Step(0.3f);
        Assert.Equal(UIPanel.Setting, GlobalManager.curUIPanel);
    }

    [Fact]
    public void The_button_writes_a_dated_file_next_to_the_save_that_imports_back()
    {
        var save = _dir.File("village.db");
        string backup;
        // One value kept per scene and one global setting, an int and a float, so both sorts of
        // key and both number kinds make the trip.
        using (var game = GameHarness.StartOnFile(save, now: () => At, seedSave: _ =>
               {
                   SceneData.SetInt(SaveKeys.StoneCoin, 123);
                   Prefs.SetFloat(SaveKeys.MusicVolume, 0.35f);
               }))
        {
            OpenSettings(game);
            // The game is still running on the save here, so the export has to work on a file that
            // is in use.
            Assert.True(game.Tap(Setting.Instance!.backupBtn!));

            backup = _dir.File("emberfolk-backup-2027-01-02-2130.json");
            Assert.True(File.Exists(backup));
            Assert.Contains(Localization.Translate(VillageBackup.DoneTerm, new Dictionary<string, string> { ["Path"] = VillageBackup.ShortPath(backup) }), Toasts());

            // a second backup in the same minute keeps the first
            Assert.True(game.Tap(Setting.Instance!.backupBtn!));
            Assert.True(File.Exists(_dir.File("emberfolk-backup-2027-01-02-2130-2.json")));
        }

        var restored = _dir.File("restored.db");
        var outcome = SaveBackup.Import(backup, restored);
        Assert.True(outcome.Ok, outcome.Refusal);
        Assert.True(SaveBackup.TryParse(File.ReadAllText(backup), out var entries, out _));
        // The restored save is compared with the backup's own entries, so a key lost or altered by
        // the import would show even if the game never reads it.
        Assert.True(SaveBackup.SameEntries(entries, SaveBackup.ReadSave(restored, out _)));

        // This start has no seed, so the values checked below can only come from the imported
        // file.
        using var again = GameHarness.StartOnFile(restored, now: () => At);
        Assert.Equal(123, AssetManager.stoneCoin);
        Assert.Equal(0.35f, Prefs.GetFloat(SaveKeys.MusicVolume));
    }

    [Fact]
    public void Without_a_save_file_the_button_writes_nothing_and_says_so()
    {
        using var game = GameHarness.Start(now: () => At);
        OpenSettings(game);
        Assert.True(game.Tap(Setting.Instance!.backupBtn!));
        Assert.Contains(Localization.Translate(VillageBackup.NoSaveTerm), Toasts());
        // The folder exists from the constructor on, so an empty listing means no file rather than
        // no folder.
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void Every_key_a_played_game_writes_passes_the_import_checks()
    {
        var save = _dir.File("played.db");
        using (var game = GameHarness.StartOnFile(save, now: () => At))
        {
            game.HoldDrag(new System.Numerics.Vector2(0f, -300f), 4f);
            game.Step(20f);
        }
        // Read only after the game has closed, so what it writes on exit is included. A leftOut of
        // 0 means that every row could be turned into an entry.
        var entries = SaveBackup.ReadSave(save, out var leftOut);
        Assert.Equal(0, leftOut);
        // Keys without a rule are set aside, because the import takes them with any kind. The
        // count check below keeps the check on all known keys from passing on an empty list.
        var known = entries.Where(e => SaveCatalog.TryGetRule(e.Key, out _)).ToList();
        // coins, food, facilities, the chief, the sign-in and the settings at least
        Assert.True(known.Count >= 20, $"only {known.Count} known keys");
        Assert.All(known, e => Assert.Null(SaveCatalog.Problem(e.Key, e.Kind, e.Text)));
        Assert.True(SaveBackup.TryParse(SaveBackup.ToJson(entries), out _, out var why), why);
    }

    /// <summary>
    /// The shown lengths bound the limit: 55 characters pass in the third case, while keeping
    /// "share" in the first would make 57. The home folder is replaced only as a whole folder name,
    /// so "/home/annabel" keeps its path. A file name too long by itself is still shown in full.
    /// </summary>
    [Theory]
    [InlineData("/home/ann/.local/share/emberfolk/emberfolk-backup-2027-01-02-2130.json", "~/…/emberfolk/emberfolk-backup-2027-01-02-2130.json")]
    [InlineData("/home/ann/saves/emberfolk-backup-2027-01-02-2130.json", "~/saves/emberfolk-backup-2027-01-02-2130.json")]
    [InlineData("/srv/games/saves/one/two/three/four/emberfolk-backup-2027-01-02-2130.json", "/…/two/three/four/emberfolk-backup-2027-01-02-2130.json")]
    [InlineData("/home/annabel/b.json", "/home/annabel/b.json")]
    [InlineData("/data/nnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnn.json", "/…/nnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnn.json")]
    public void A_long_path_is_shortened_keeping_the_file_name(string path, string shown)
    {
        Assert.Equal(shown, VillageBackup.ShortPath(path, home: "/home/ann"));
    }
}
