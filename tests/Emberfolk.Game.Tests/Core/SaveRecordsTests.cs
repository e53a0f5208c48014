/*
 * Checks SaveRecords, the layer that stores records as JSON under a key with a scene prefix or, in
 * the direct variants, under the bare key. Each read gets a factory for a fallback record, which
 * is used when the key is missing or its content cannot be read. A missing key stays silent, while
 * broken content is logged in one line naming the key. The tests write through SceneData or Prefs
 * to plant such content and count log lines to tell the two cases apart.
 */
using System.Globalization;
using Emberfolk;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Core;

[Collection("Runtime")]
public sealed class SaveRecordsTests : IDisposable
{
    private readonly Runtime _rt = new(3);

    /// <summary>
    /// The log is static, so lines from earlier tests have to go before any are counted.
    /// </summary>
    public SaveRecordsTests() => Debug.ClearLines();

    public void Dispose() => _rt.Dispose();

    private static int Mentioning(string marker) => Debug.Lines.Count(l => l.Contains(marker, StringComparison.Ordinal));

    /// <summary>
    /// The 10 wood serve as a mark: finding them in a result shows that the factory's record was
    /// used.
    /// </summary>
    private static FacilityData Fresh() => new()
    {
        level = 0,
        upgradeItems = new() { [ItemType.Wood] = 10 },
        putItems = new(),
        takeItems = new(),
    };

    [Fact]
    public void A_missing_record_is_fresh_and_not_written()
    {
        var calls = 0;
        var data = SaveRecords.Read(SaveKeys.FacilityId(FacilityType.Quarry, 1), () => { calls++; return Fresh(); });
        Assert.Equal(1, calls);
        Assert.Equal(10, data.upgradeItems[ItemType.Wood]);
        // Reading must not store the fallback, so a record that was never saved stays missing.
        Assert.False(SceneData.HasKey("Quarry1"));
        Assert.Equal(0, Mentioning("Quarry1"));
    }

    [Fact]
    public void A_written_record_is_stored_as_json_under_the_scene_key_and_reads_back()
    {
        var data = Fresh();
        data.isBuild = true;
        data.level = 2;
        data.putItems[ItemType.Stone] = 3;
        data.workResidentId = "Resident3";
        SaveRecords.Write("LoggingFarm1", data);

        // Reading through Prefs bypasses the scene layer and shows the full key, "Scene1/" plus
        // the name.
        Assert.Equal("{\"isBuild\":true,\"level\":2,\"upgradeItems\":{\"Wood\":10},\"putItems\":{\"Stone\":3},\"takeItems\":{},\"workResidentId\":\"Resident3\"}",
            Prefs.GetString("Scene1/LoggingFarm1"));
        // The fallback here is an empty record, so the values checked below can only come from the
        // store.
        var back = SaveRecords.Read("LoggingFarm1", () => default(FacilityData));
        Assert.Equal((true, 2, 3, "Resident3"), (back.isBuild, back.level, back.putItems[ItemType.Stone], back.workResidentId));
    }

    [Theory]
    [InlineData("{\"isBuild\":tru")]                     // cut short
    [InlineData("")]                                     // empty
    [InlineData("null")]                                 // no record
    [InlineData("[1,2]")]                                // wrong shape
    [InlineData("{\"level\":\"high\"}")]                 // wrong type
    [InlineData("{\"level\":99999999999}")]              // out of range
    [InlineData("{\"putItems\":{\"Gold\":1}}")]          // unknown item
    [InlineData("{\"level\":1} and more")]               // text after the record
    public void A_record_that_does_not_parse_is_replaced_by_a_fresh_one_with_one_line(string stored)
    {
        SceneData.SetString("StoneBowlMachine1", stored);
        var calls = 0;
        var data = SaveRecords.Read("StoneBowlMachine1", () => { calls++; return Fresh(); });
        Assert.Equal(1, calls);
        // Rows such as {"level":1} with trailing text hold a usable start, yet nothing of it is
        // kept: the result is the complete fresh record.
        Assert.Equal(10, data.upgradeItems[ItemType.Wood]);
        Assert.Equal(1, Mentioning("Scene1/StoneBowlMachine1"));
    }

    [Fact]
    public void A_record_key_holding_a_number_reads_as_broken()
    {
        // The key exists but holds an integer, not text. That counts as broken and not as missing,
        // so a line is logged along with the fallback.
        SceneData.SetInt("Resident2", 5);
        var c = SaveRecords.Read("Resident2", () => new CharacterData { speedLevel = 1 });
        Assert.Equal(1, c.speedLevel);
        Assert.Equal(1, Mentioning("Scene1/Resident2"));
    }

    [Fact]
    public void Lists_and_arrays_of_records_round_trip()
    {
        SaveRecords.Write(SaveKeys.ResidentNumList, new List<int> { 1, 3, 4 });
        Assert.Equal("[1,3,4]", SceneData.GetString(SaveKeys.ResidentNumList));
        Assert.Equal(new[] { 1, 3, 4 }, SaveRecords.Read(SaveKeys.ResidentNumList, () => new List<int>()));

        var orders = new OrderData[5];
        // Only slot 2 is filled. The length of 5 and the position must survive, and the other
        // slots come back as default records whose orderItems is null.
        orders[2] = new OrderData { orderItems = new() { [ItemType.Fish] = [4, 1] }, price = 12, isExist = true };
        SaveRecords.Write(SaveKeys.OrderDatas, orders);
        var back = SaveRecords.Read(SaveKeys.OrderDatas, () => Array.Empty<OrderData>());
        Assert.Equal(5, back.Length);
        Assert.Equal(new[] { 4, 1 }, back[2].orderItems[ItemType.Fish]);
        Assert.Null(back[0].orderItems);
    }

    [Fact]
    public void Direct_records_use_the_unprefixed_key()
    {
        SaveRecords.WriteDirect("settingsRecord", new TaskData { curCount = 4 });
        Assert.True(Prefs.HasKey("settingsRecord"));
        Assert.False(SceneData.HasKey("settingsRecord"));
        Assert.Equal(4, SaveRecords.ReadDirect("settingsRecord", () => new TaskData()).curCount);
        // The scene read looks under the prefixed key, finds nothing there and returns the
        // fallback of -1, so the two key spaces do not leak into each other.
        Assert.Equal(-1, SaveRecords.Read("settingsRecord", () => new TaskData { curCount = -1 }).curCount);

        Prefs.SetString("brokenRecord", "{");
        Assert.Equal(9, SaveRecords.ReadDirect("brokenRecord", () => new TaskData { curCount = 9 }).curCount);
        Assert.Equal(1, Mentioning("brokenRecord"));
    }

    [Fact]
    public void Direct_dates_round_trip_and_fall_back_when_broken()
    {
        var day = new DateTime(2025, 6, 1);
        SaveRecords.SetDirectDateTime(SaveKeys.SignInTime, day);
        // The date is stored as text in a fixed year-first form under the bare key.
        Assert.Equal("2025-06-01 00:00:00", Prefs.GetString(SaveKeys.SignInTime));
        Assert.False(SceneData.HasKey(SaveKeys.SignInTime));
        Assert.Equal(day, SaveRecords.GetDirectDateTime(SaveKeys.SignInTime));

        // With no fallback given, a missing date reads as DateTime.MinValue.
        Assert.Equal(DateTime.MinValue, SaveRecords.GetDirectDateTime("noSuchDay"));
        // Day, month and hour are all out of range, so parsing fails and the date passed by the
        // caller is returned, with one log line.
        Prefs.SetString("brokenDay", "32/13/2025 25:61:00");
        Assert.Equal(day, SaveRecords.GetDirectDateTime("brokenDay", day));
        Assert.Equal(1, Mentioning("brokenDay"));
    }
}
