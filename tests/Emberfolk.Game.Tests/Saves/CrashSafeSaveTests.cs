/*
 * Checks that goods moving from the chief to a machine reach the save file as one step, and that
 * SaveCheck notices when they do not. The file tests start a game on a real SQLite file, let the
 * chief put three stones into a bowl machine, and hook FileWritten to look at the file or cut the
 * store off in the middle of the frame. They then dispose the game, reopen the file and run
 * SaveCheck over its keys. The remaining tests feed SaveCheck hand-written records in a memory
 * store, with no game running.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Facilities;
using Emberfolk.Game.Tests.Support;
using Emberfolk.Game.Tests.Trade;
using Microsoft.Data.Sqlite;

namespace Emberfolk.Game.Tests.Saves;

/// <summary>A put transfer writes the machine and the chief in one frame; a kill never leaves half of it.</summary>
[Collection("Runtime")]
public sealed class CrashSafeSaveTests : IDisposable
{
    /// <summary>
    /// A new folder for each test case, so that no two cases share a save file.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfolk-crashsafe-" + Guid.NewGuid().ToString("N"));
    private readonly string _path;
    private static readonly string CarryKey = SceneData.FullKey(SaveKeys.PlayerCarryItems);
    private static readonly string MachineKey = SceneData.FullKey(VillageSave.BowlMachine);

    public CrashSafeSaveTests()
    {
        Directory.CreateDirectory(_folder);
        _path = Path.Combine(_folder, "save.db");
    }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so the folder is
        // then left behind.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A built bowl machine with 2 stones and no worker; the chief carries 3 stones and stands in its input.</summary>
    private GameHarness LaunchBesideTheMachine()
    {
        var game = GameHarness.StartOnFile(_path, seedSave: _ => VillageSave.BowlMachineWith(stone: 2));
        TradeGame.Carry(PlayerController.Instance!, ItemType.Stone, ItemType.Stone, ItemType.Stone);
        // These frames get the starting state, 2 stones in the machine and 3 on the chief, into
        // the file before a test begins to watch the writes.
        game.Frames(2);
        return game;
    }

    private static void PutStones(GameHarness game)
    {
        // Placing the chief on the put area is followed by a short drag, and the put happens
        // during the frames that the drag runs.
        PlayerController.Instance!.transform.position = VillageSave.FindBowlMachine().putAreas[0].transform.position;
        VillageSave.Nudge(game, new Vector2(0f, 60f));
    }

    /// <summary>
    /// The cast holds only for a game started on a file.
    /// </summary>
    private static SqliteKeyValueStore File(GameHarness game) => (SqliteKeyValueStore)game.Runtime.GetSystem<StoreSystem>().Store;

    /// <summary>What another process reads from the file now.</summary>
    private static string? OnDisk(string path, string key)
    {
        // A separate connection sees only what has been committed, which is what the tests need to
        // tell written from committed. Without pooling the file handle is released on dispose and
        // does not get in the way of deleting the folder.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k;";
        cmd.Parameters.AddWithValue("$k", key);
        // Gives null for a missing key and also for a value that is not stored as text.
        return cmd.ExecuteScalar() as string;
    }

    private static int Stones(string? machineRecord) => Json.Read<FacilityData>(machineRecord!).putItems[ItemType.Stone];

    [Fact]
    public void The_machine_and_the_chief_commit_together_at_the_end_of_the_frame_of_the_put()
    {
        using (var game = LaunchBesideTheMachine())
        {
            var file = File(game);
            // a count changed between frames commits at once, and the next audit counts it
            SceneData.SetInt(SaveKeys.StoneCoin, 99);
            var writes = new List<(string key, int frame)>();
            // Stays -1 if the chief's record is never written, which no stone count can be
            // mistaken for.
            var machineOnDiskWhenTheChiefWasWritten = -1;
            file.FileWritten += key =>
            {
                if (key != MachineKey && key != CarryKey) return;
                writes.Add((key, game.Runtime.Time.frameCount));
                // Runs inside the write event, before the frame's commit, so the other connection
                // should still read the old 2 stones and not 5.
                if (key == CarryKey) machineOnDiskWhenTheChiefWasWritten = Stones(OnDisk(_path, MachineKey));
            };
            PutStones(game);

            Assert.Equal(5, VillageSave.FindBowlMachine().facilityData.putItems[ItemType.Stone]);
            Assert.Empty(PlayerController.Instance!.carryItemList);
            Assert.Equal(new[] { MachineKey, CarryKey }, writes.Select(w => w.key));
            // One distinct frame number means that both writes fell in the same frame.
            Assert.Single(writes.Select(w => w.frame).Distinct());
            // both were written in the frame, and neither was on the file before it ended
            Assert.Equal(2, machineOnDiskWhenTheChiefWasWritten);
            // PutStones has returned by now, so the frame has ended and the same query reads the
            // new state: 2 + 3 = 5 stones, and empty hands.
            Assert.Equal(5, Stones(OnDisk(_path, MachineKey)));
            Assert.Equal("[]", OnDisk(_path, CarryKey));
        }
        using var save = new SqliteKeyValueStore(_path);
        var check = SaveCheck.Run(save, save.Keys());
        Assert.True(check.Ok, string.Join("; ", check.ParseFailures.Concat(check.AuditDifferences)));
        Assert.NotNull(check.AuditSeq);
        // The coins were set outside any put, so finding 99 here shows that the audit also took in
        // that change.
        Assert.Equal(99, GoodsAudit.ReadStored(save)!.Value.goods[ItemType.StoneCoin]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kill_right_after_the_machine_is_written_shows_in_the_audit_only_when_each_write_commits_alone(bool commitEachWrite)
    {
        using (var game = LaunchBesideTheMachine())
        {
            var file = File(game);
            file.CommitEachWrite = commitEachWrite;
            var killed = false;
            file.FileWritten += key =>
            {
                // Acts on the first machine write only; later ones must not abandon the store a
                // second time.
                if (key != MachineKey || killed) return;
                killed = true;
                file.Abandon();
            };
            PutStones(game);
            Assert.True(killed, "the put never wrote the machine");
            // The game in memory finishes the put after the store is cut off, so only the file can
            // show the damage.
            Assert.Equal(5, VillageSave.FindBowlMachine().facilityData.putItems[ItemType.Stone]);
        }

        using var save = new SqliteKeyValueStore(_path);
        var check = SaveCheck.Run(save, save.Keys());
        var carried = Json.Read<List<int>>(save.GetString(CarryKey));
        // Holds in both modes, since the chief's new record never reaches the file.
        Assert.Equal(Enumerable.Repeat((int)ItemType.Stone, 3), carried);
        Assert.Empty(check.ParseFailures);
        if (commitEachWrite)
        {
            // the machine landed without the chief: the three stones are in both places
            Assert.Equal(5, Stones(save.GetString(MachineKey)));
            Assert.False(check.Ok);
            // The audit still stands at 2 + 3 = 5 stones, while the records now hold 5 + 3 = 8, so
            // 3 count as duplicated and none as lost.
            Assert.Equal((3, 0), (check.GoodsDuplicated, check.GoodsLost));
            Assert.Contains(check.AuditDifferences, d => d.Contains("Stone", StringComparison.Ordinal));
        }
        else
        {
            // the whole frame is gone: the save is the frame before the put
            Assert.Equal(2, Stones(save.GetString(MachineKey)));
            Assert.True(check.Ok, string.Join("; ", check.AuditDifferences));
        }
    }

    /// <summary>
    /// Each row is a key, the type it is stored as, and the value. Some rows have the wrong type
    /// for their key, such as a coin count stored as text, and others the right type with
    /// unreadable content.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        { "Scene1/StoneBowlMachine0", "text", "{\"isBuild\":tru" },
        { "Scene1/playerCarryItems", "text", "[4,99]" },
        { "Scene1/stoneCoin", "text", "12" },
        { "Scene1/Tower0HurtHealth", "int", "3" },
        { "Scene1/taskTime", "text", "yesterday" },
        { "Scene1/orderDatas", "text", "null" },
        { "Language", "text", "Klingon" },
        { "Language", "text", "" },
        { "Novice", "float", "20" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void The_save_check_names_the_one_key_that_does_not_read(string key, string kind, string value)
    {
        using var store = new MemoryKeyValueStore();
        // Two records that read well, so the check must count 3 keys and still blame only the bad
        // one. A new row must not reuse either of these keys, or the count drops to 2.
        store.SetString("Scene1/Quarry0", "{\"isBuild\":true,\"level\":1,\"putItems\":{},\"takeItems\":{\"Stone\":0}}");
        store.SetInt("Scene1/food", 0);
        switch (kind)
        {
            case "int": store.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            case "float": store.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            default: store.SetString(key, value); break;
        }
        var check = SaveCheck.Run(store, store.Keys());
        Assert.Equal(3, check.Checked);
        Assert.StartsWith(key + ":", Assert.Single(check.ParseFailures), StringComparison.Ordinal);
    }

    /// <summary>
    /// Wood is 3 and Stone is 4. In the third row the audit knows 3 wood, but the chief has 4 wood
    /// and a stone, so one of each is over and duplicated is 2. With no audit record, whatever is
    /// carried counts as over.
    /// </summary>
    [Theory]
    [InlineData("[3,3,3]", "{\"Wood\":3}", 0, 0)]
    [InlineData("[3]", "{\"Wood\":3}", 0, 2)]
    [InlineData("[3,3,3,3,4]", "{\"Wood\":3}", 2, 0)]
    [InlineData("[]", null, 0, 0)]
    [InlineData("[3]", null, 1, 0)]
    public void The_audit_counts_goods_the_records_hold_beyond_it_or_short_of_it(string carried, string? auditGoods, int duplicated, int lost)
    {
        using var store = new MemoryKeyValueStore();
        store.SetString(CarryKey, carried);
        if (auditGoods != null) store.SetString(SceneData.FullKey(GoodsAudit.Key), "{\"seq\":4,\"goods\":" + auditGoods + ",\"owed\":{}}");
        var check = SaveCheck.Run(store, store.Keys());
        Assert.Empty(check.ParseFailures);
        Assert.Equal((duplicated, lost), (check.GoodsDuplicated, check.GoodsLost));
        Assert.Equal(duplicated + lost == 0, check.Ok);
    }
}
