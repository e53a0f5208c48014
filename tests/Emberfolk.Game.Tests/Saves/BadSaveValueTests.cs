/*
 * Starts the real scene on saves holding impossible values and checks both the repaired state and
 * the log line that reports it. Each test writes raw JSON through the seedSave callback, or raw
 * rows into a database file, so the bad values exist before the game reads them. It then inspects
 * the live managers and, in several cases, the stored record, since a repair has to be written
 * back to last. Log lines and resident names are static state, reset before each test because the
 * log checks count exact matches.
 */
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Emberfolk.Game.Tests.Saves;

/// <summary>The real scene started on a save holding values the game never writes: each is set right after one log line.</summary>
[Collection("Runtime")]
public sealed class BadSaveValueTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every theory row too;
    /// leftover lines would break the exact counts.
    /// </summary>
    public BadSaveValueTests()
    {
        Debug.ClearLines();
        CharacterManager.ResetResidentNames();
    }

    private static int Lines(string marker) => Debug.Lines.Count(l => l.Contains(marker, StringComparison.Ordinal));

    /// <summary>
    /// Reads the facility through the static Instance, so it is valid only after a game has been
    /// started in the test.
    /// </summary>
    private static Facility Bowls => FacilityManager.Instance!.facilityDic[FacilityType.StoneBowlMachine][0];

    /// <summary>
    /// The level argument feeds both speed and capacity, while the satiety and attack levels stay
    /// valid at 1, so a bad level touches just two fields.
    /// </summary>
    private static string ResidentJson(string name, int level = 1, int satiety = 5)
        => "{\"characterName\":\"" + name + "\",\"gender\":0,\"modelNum\":1,\"speedLevel\":" + level + ",\"capacityLevel\":" + level
           + ",\"satietyLevel\":1,\"attackLevel\":1,\"satiety\":" + satiety + "}";

    /// <summary>
    /// A null worker is written as the bare JSON null, not as a quoted word, which would read as a
    /// resident's name.
    /// </summary>
    private static string FarmJson(string? worker)
        => "{\"isBuild\":true,\"level\":1,\"upgradeItems\":{},\"putItems\":{},\"takeItems\":{\"Wood\":0},\"workResidentId\":"
           + (worker == null ? "null" : "\"" + worker + "\"") + "}";

    /// <summary>
    /// Limits depend on the level: at level 1, 5000 Stone becomes 10, while level 9999 drops to 3
    /// and its 30 Stone to 20. The unbuilt record with level -3 ends at level 0 and loses its 4
    /// Stone. The unknown item "99" is dropped while the valid 2 Stone beside it stay, and missing
    /// entries are filled in with 0.
    /// </summary>
    [Theory]
    [InlineData("{\"isBuild\":true,\"level\":1,\"upgradeItems\":{},\"putItems\":{\"Stone\":5000},\"takeItems\":{\"StoneBowl\":-4}}", true, 1, 10, 0)]
    [InlineData("{\"isBuild\":true,\"level\":1,\"upgradeItems\":{},\"putItems\":{\"99\":3,\"Stone\":2},\"takeItems\":{\"StoneBowl\":1}}", true, 1, 2, 1)]
    [InlineData("{\"isBuild\":true,\"level\":9999,\"upgradeItems\":{},\"putItems\":{\"Stone\":30},\"takeItems\":{\"StoneBowl\":0}}", true, 3, 20, 0)]
    [InlineData("{\"isBuild\":false,\"level\":-3,\"upgradeItems\":{\"Stone\":-2},\"putItems\":{\"Stone\":4},\"takeItems\":{}}", false, 0, 0, 0)]
    [InlineData("{\"isBuild\":false,\"level\":2,\"upgradeItems\":{\"StoneCoin\":500},\"putItems\":{},\"takeItems\":{\"StoneBowl\":3}}", true, 2, 0, 3)]
    public void A_facility_record_out_of_range_is_clamped_to_what_the_facility_holds(string json, bool built, int level, int stone, int bowls)
    {
        using var game = GameHarness.Start(seedSave: _ => SceneData.SetString(SaveKeys.FacilityId(FacilityType.StoneBowlMachine, 0), json));
        var f = Bowls;
        Assert.Equal(built, f.facilityData.isBuild);
        Assert.Equal(level, f.facilityData.level);
        Assert.Equal(new[] { ItemType.Stone }, f.facilityData.putItems.Keys);
        Assert.Equal(new[] { ItemType.StoneBowl }, f.facilityData.takeItems.Keys);
        Assert.Equal(stone, f.facilityData.putItems[ItemType.Stone]);
        Assert.Equal(bowls, f.facilityData.takeItems[ItemType.StoneBowl]);
        // The visible stacks must match the corrected counts, not the raw numbers from the save.
        Assert.Equal(stone, f.putItemStack[0].Count);
        Assert.Equal(bowls, f.takeItemStack[0].Count);
        Assert.All(f.facilityData.upgradeItems.Values, v => Assert.InRange(v, 0, 500));
        // Applies to the last row only, where 500 coins paid towards the next upgrade are cut to
        // 150.
        if (f.facilityData.level == 2) Assert.Equal(150, f.facilityData.upgradeItems[ItemType.StoneCoin]);
        // One line per record, however many of its values were wrong; the first row has two.
        Assert.Equal(1, Lines("StoneBowlMachine0 corrected"));
        // the corrected record is what the store holds now
        var stored = SaveRecords.Read<FacilityData>(f.facilityId, () => default);
        Assert.Equal(stone, stored.putItems[ItemType.Stone]);
    }

    /// <summary>
    /// The counterpart to the clamping cases: values within range, including a partly paid upgrade
    /// of 20 coins, must pass through untouched and unreported.
    /// </summary>
    [Fact]
    public void A_sound_facility_record_is_left_as_it_is_without_a_line()
    {
        const string json = "{\"isBuild\":true,\"level\":1,\"upgradeItems\":{\"StoneCoin\":20},\"putItems\":{\"Stone\":4},\"takeItems\":{\"StoneBowl\":2},\"workResidentId\":null}";
        using var game = GameHarness.Start(seedSave: _ => SceneData.SetString(SaveKeys.FacilityId(FacilityType.StoneBowlMachine, 0), json));
        Assert.Equal(4, Bowls.putItemStack[0].Count);
        Assert.Equal(20, Bowls.facilityData.upgradeItems[ItemType.StoneCoin]);
        Assert.Equal(0, Lines("corrected"));
    }

    [Fact]
    public void Null_and_oversized_values_in_the_file_fall_back_and_the_workshop_stays()
    {
        var path = Path.Combine(Path.GetTempPath(), "emberfolk-badvalues-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            // Opening and disposing the store once creates the file with its prefs table, which
            // the raw INSERT below relies on.
            new SqliteKeyValueStore(path).Dispose();
            // Pooling is off so that disposing this connection really closes the file before the
            // game opens it.
            using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                // Three kinds of damage: a NULL where a record is expected, a number beyond the
                // 32-bit maximum of 2147483647, and text in place of a number. Going through SQL
                // gets them into the file without passing the game's own setters.
                cmd.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ('Scene1/StoneBowlMachine0', 2, NULL), ('Scene1/stoneCoin', 0, 9999999999), ('Scene1/food', 0, 'lots');";
                cmd.ExecuteNonQuery();
            }
            using var game = GameHarness.Start(seedSave: r => Assert.True(r.GetSystem<StoreSystem>().OpenFile(path)));
            // The facility must still exist in the scene, only unbuilt, since its record could not
            // be read.
            Assert.NotNull(Bowls);
            Assert.False(Bowls.facilityData.isBuild);
            Assert.Equal(0, AssetManager.stoneCoin);
            Assert.Equal(0, AssetManager.food);
            Assert.Equal(1, Lines("Scene1/stoneCoin"));
            Assert.Equal(1, Lines("Scene1/food"));
        }
        finally
        {
            // Pooled connections can keep the file open, and deleting an open file fails on
            // Windows; the game itself is already disposed when this block runs.
            SqliteConnection.ClearAllPools();
            foreach (var f in new[] { path, path + "-wal", path + "-shm", path + SaveLock.Suffix }) File.Delete(f);
        }
    }

    /// <summary>
    /// The list [0,0,-1,1] loses its duplicate and its negative number and becomes 0 and 1, with a
    /// single line for both. Bean's level -5 rises to 1 and satiety -3 to 0, while Ian's 100000 is
    /// cut to the cap of his level.
    /// </summary>
    [Fact]
    public void Bad_levels_and_repeated_numbers_in_the_roster_are_set_right()
    {
        using var game = GameHarness.Start(seedSave: _ =>
        {
            SceneData.SetString(SaveKeys.ResidentNumList, "[0,0,-1,1]");
            SceneData.SetString(SaveKeys.CharacterId(CharacterType.Resident, 0), ResidentJson("Bean", level: -5, satiety: -3));
            SceneData.SetString(SaveKeys.CharacterId(CharacterType.Resident, 1), ResidentJson("Ian", satiety: 100000));
        });
        var manager = CharacterManager.Instance!;
        Assert.Equal(new[] { 0, 1 }, manager.residentNumList);
        Assert.Equal(2, manager.residentList.Count);
        var bean = manager.residentList.Single(r => r.characterNum == 0).characterData;
        Assert.Equal((1, 1, 0), (bean.speedLevel, bean.capacityLevel, bean.satiety));
        var ian = manager.residentList.Single(r => r.characterNum == 1);
        Assert.Equal(ian.characterAttributes.satietyCap, ian.characterData.satiety);
        Assert.Equal(1, Lines("repeated numbers"));
        Assert.Equal(1, Lines("Resident0 corrected"));
        Assert.Equal(1, Lines("Resident1 corrected"));
    }

    [Fact]
    public void A_broken_roster_is_rebuilt_from_the_residents_records_and_they_keep_their_posts()
    {
        using var game = GameHarness.Start(seedSave: _ =>
        {
            // The array is cut off before its closing bracket, so it does not parse, and even the
            // readable part does not mention resident 3.
            SceneData.SetString(SaveKeys.ResidentNumList, "[0,1");
            SceneData.SetString(SaveKeys.CharacterId(CharacterType.Resident, 0), ResidentJson("Bean"));
            SceneData.SetString(SaveKeys.CharacterId(CharacterType.Resident, 1), ResidentJson("Ian"));
            SceneData.SetString(SaveKeys.CharacterId(CharacterType.Resident, 3), ResidentJson("Rudy"));
            SceneData.SetString(SaveKeys.FacilityId(FacilityType.LoggingFarm, 0), FarmJson("Resident1"));
        });
        game.Step(0.5f);
        var manager = CharacterManager.Instance!;
        Assert.Equal(new[] { 0, 1, 3 }, manager.residentNumList);
        Assert.Equal(new[] { "Bean", "Ian", "Rudy" }, manager.residentList.Select(r => r.characterData.characterName));
        // The rebuilt list is written back too, so the next start reads a valid roster.
        Assert.Equal("[0,1,3]", SceneData.GetString(SaveKeys.ResidentNumList));
        var farm = FacilityManager.Instance!.facilityDic[FacilityType.LoggingFarm][0];
        // Resident1 keeps the farm only because the rebuild brings back the same numbers;
        // renumbering would leave the post naming someone else.
        Assert.Equal("Resident1", farm.worker?.characterId);
        Assert.Equal(1, Lines("rebuilt it from 3 resident records"));
    }

    /// <summary>
    /// The first name has the form of a resident id but no such resident exists; the second does
    /// not have that form at all. Both must end the same way.
    /// </summary>
    [Theory]
    [InlineData("Resident7")]
    [InlineData("Nobody")]
    public void A_post_naming_a_missing_resident_is_freed(string worker)
    {
        using var game = GameHarness.Start(seedSave: _ =>
        {
            SceneData.SetString(SaveKeys.ResidentNumList, "[0]");
            SceneData.SetString(SaveKeys.CharacterId(CharacterType.Resident, 0), ResidentJson("Bean"));
            SceneData.SetString(SaveKeys.FacilityId(FacilityType.LoggingFarm, 0), FarmJson(worker));
        });
        game.Step(0.5f);
        var farm = FacilityManager.Instance!.facilityDic[FacilityType.LoggingFarm][0];
        Assert.Null(farm.facilityData.workResidentId);
        Assert.Null(farm.worker);
        // Freeing the post has to make it a vacancy as well, so that it can be filled again.
        Assert.Contains(farm, CharacterManager.Instance!.idleWorkFacilitys);
        // The name is gone from the store too, so the correction does not have to be repeated at
        // the next start.
        Assert.Null(SaveRecords.Read<FacilityData>(farm.facilityId, () => default).workResidentId);
        Assert.Equal(1, Lines(worker + " as its worker"));
    }
}
