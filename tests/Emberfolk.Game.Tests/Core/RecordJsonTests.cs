/*
 * Pins down the JSON form of the saved records and the designer tables, since text already stored
 * must stay readable. Most tests read a literal, check the fields and write it back, or build a
 * record in code and compare the text. The records are structs, so members missing from the text
 * keep zero or null, while the config tables start with empty collections. Member order,
 * dictionary order and number format are all part of what is compared.
 */
using Emberfolk;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Core;

public class RecordJsonTests
{
    /// <summary>
    /// The same text serves the reading and the building test, so both directions are held to one
    /// form.
    /// </summary>
    private const string FacilityExample =
        "{\"isBuild\":true,\"level\":1,\"upgradeItems\":{\"StoneCoin\":40,\"Wood\":10},\"putItems\":{\"Stone\":3},\"takeItems\":{\"StoneBowl\":0},\"workResidentId\":null}";

    private const string OrderExample =
        "{\"orderItems\":{\"Wood\":[5,2]},\"price\":30,\"isAccept\":true,\"gender\":1,\"modelNum\":2,\"putAreaPointNum\":0,\"isExist\":true}";

    [Fact]
    public void The_facility_example_reads_and_writes_back_byte_for_byte()
    {
        var data = Json.Read<FacilityData>(FacilityExample);
        Assert.True(data.isBuild);
        Assert.Equal(1, data.level);
        // The pairs are compared as a sequence, so the order in the text counts as well as the
        // values.
        Assert.Equal(new[] { KeyValuePair.Create(ItemType.StoneCoin, 40), KeyValuePair.Create(ItemType.Wood, 10) }, data.upgradeItems);
        Assert.Equal(3, data.putItems[ItemType.Stone]);
        Assert.Equal(0, data.takeItems[ItemType.StoneBowl]);
        Assert.Null(data.workResidentId);
        Assert.Equal(FacilityExample, Json.Write(data));
    }

    [Fact]
    public void A_facility_record_built_in_code_writes_the_example()
    {
        // workResidentId is left unset, and the writer must still put it out as null instead of
        // dropping the member.
        var data = new FacilityData
        {
            isBuild = true,
            level = 1,
            upgradeItems = new() { [ItemType.StoneCoin] = 40, [ItemType.Wood] = 10 },
            putItems = new() { [ItemType.Stone] = 3 },
            takeItems = new() { [ItemType.StoneBowl] = 0 },
        };
        Assert.Equal(FacilityExample, Json.Write(data));
    }

    [Fact]
    public void The_order_example_reads_and_writes_back_byte_for_byte()
    {
        var order = Json.Read<OrderData>(OrderExample);
        // Each order item is a pair of requested and delivered counts, here 5 asked for and 2
        // brought.
        Assert.Equal(new[] { 5, 2 }, order.orderItems[ItemType.Wood]);
        Assert.Equal((30, true, Gender.Female, 2, 0, true),
            (order.price, order.isAccept, order.gender, order.modelNum, order.putAreaPointNum, order.isExist));
        Assert.Equal(OrderExample, Json.Write(order));
    }

    [Fact]
    public void Dictionary_order_survives_a_save_and_load()
    {
        // The second half uses the opposite order, Wood before Stone. Since both orders survive,
        // the order comes from the data and not from sorting by name or enum value.
        var data = new FacilityData { putItems = new() { [ItemType.Stone] = 1, [ItemType.Wood] = 2 } };
        var back = Json.Read<FacilityData>(Json.Write(data));
        Assert.Equal(new[] { ItemType.Stone, ItemType.Wood }, back.putItems.Keys);

        var reversed = Json.Read<FacilityData>("{\"takeItems\":{\"Wood\":2,\"Stone\":1}}");
        Assert.Equal(new[] { ItemType.Wood, ItemType.Stone }, reversed.takeItems.Keys);
        Assert.Contains("{\"Wood\":2,\"Stone\":1}", Json.Write(reversed));
    }

    [Fact]
    public void Missing_members_keep_their_defaults()
    {
        // Omitted dictionaries come back as null, not empty, so code using such a record has to
        // allow for that.
        var data = Json.Read<FacilityData>("{\"isBuild\":true,\"level\":3,\"putItems\":{\"Fish\":2}}");
        Assert.Null(data.workResidentId);
        Assert.Null(data.upgradeItems);
        Assert.Null(data.takeItems);
        Assert.Equal((true, 3, 2), (data.isBuild, data.level, data.putItems[ItemType.Fish]));
    }

    [Fact]
    public void Unknown_members_are_ignored()
    {
        // The unknown "pet" holds an object with an array inside. The reader must skip it whole,
        // or satiety and capacityLevel after it would be lost.
        var c = Json.Read<CharacterData>(
            "{\"characterName\":\"Ada\",\"hat\":\"red\",\"gender\":1,\"pet\":{\"kind\":\"dog\",\"legs\":[1,2]},\"satiety\":7,\"capacityLevel\":2}");
        Assert.Equal(("Ada", Gender.Female, 7, 2, 0), (c.characterName, c.gender, c.satiety, c.capacityLevel, c.speedLevel));
    }

    [Fact]
    public void A_default_record_writes_nulls_for_its_dictionaries()
    {
        Assert.Equal("{\"isBuild\":false,\"level\":0,\"upgradeItems\":null,\"putItems\":null,\"takeItems\":null,\"workResidentId\":null}",
            Json.Write(default(FacilityData)));
    }

    // member order of every record is its field order
    [Theory]
    [InlineData(typeof(CharacterData), "{\"characterName\":null,\"gender\":0,\"modelNum\":0,\"speedLevel\":0,\"capacityLevel\":0,\"satietyLevel\":0,\"attackLevel\":0,\"satiety\":0}")]
    [InlineData(typeof(CharacterAttributes), "{\"speed\":0.0,\"capacity\":0,\"attack\":0.0,\"satietyCap\":0}")]
    [InlineData(typeof(TaskData), "{\"taskType\":0,\"curCount\":0,\"requestCount\":0,\"isClaimed\":false}")]
    [InlineData(typeof(OrderData), "{\"orderItems\":null,\"price\":0,\"isAccept\":false,\"gender\":0,\"modelNum\":0,\"putAreaPointNum\":0,\"isExist\":false}")]
    public void Records_are_values_written_in_field_order(Type type, string json)
    {
        // Being value types matters twice: a plain assignment copies the record, and a default
        // instance exists without a constructor.
        Assert.True(type.IsValueType);
        // The default instance shows the number forms too: floats are written as 0.0, whole
        // numbers as 0 and enums as their number.
        Assert.Equal(json, Json.Write(Activator.CreateInstance(type)));
    }

    [Fact]
    public void Copying_a_record_copies_its_fields()
    {
        var a = new CharacterData { characterName = "Bo", speedLevel = 1 };
        // Assignment copies the struct field by field, so changes to b leave a alone. In records
        // with dictionaries the copy would still share the same dictionary object.
        var b = a;
        b.speedLevel = 5;
        b.characterName = "Cy";
        Assert.Equal((1, "Bo"), (a.speedLevel, a.characterName));
    }

    [Fact]
    public void A_character_and_a_task_list_round_trip()
    {
        var c = new CharacterData
        {
            characterName = "Resident3", gender = Gender.Female, modelNum = 3,
            speedLevel = 2, capacityLevel = 4, satietyLevel = 1, attackLevel = 6, satiety = 55,
        };
        // The whole record can be compared at once because its fields are a string, an enum and
        // integers.
        Assert.Equal(c, Json.Read<CharacterData>(Json.Write(c)));

        var tasks = new List<TaskData>
        {
            new() { taskType = TaskType.Order, curCount = 1, requestCount = 3 },
            new() { taskType = TaskType.Video, curCount = 2, requestCount = 2, isClaimed = true },
        };
        var text = Json.Write(tasks);
        // Enums are stored by number (Order is 4, Video is 1), so renumbering TaskType would
        // change the meaning of saved lists.
        Assert.Equal("[{\"taskType\":4,\"curCount\":1,\"requestCount\":3,\"isClaimed\":false},{\"taskType\":1,\"curCount\":2,\"requestCount\":2,\"isClaimed\":true}]", text);
        Assert.Equal(tasks, Json.Read<List<TaskData>>(text));
    }

    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(5, 0, false)]
    [InlineData(5, 4, false)]
    [InlineData(5, 6, true)]
    public void An_order_item_is_complete_once_its_requested_count_is_delivered(int requested, int delivered, bool complete)
    {
        // The pair is complete when delivered is at least requested: 5 of 5 and 6 of 5 pass, 4 of
        // 5 does not.
        var order = new OrderData { orderItems = new() { [ItemType.Juice] = [requested, delivered] } };
        Assert.Equal(complete, order.IsItemComplete(ItemType.Juice));
        // An item that the order does not contain counts as not complete and must not throw.
        Assert.False(order.IsItemComplete(ItemType.Wood));
    }

    [Fact]
    public void Designer_tables_read_their_arrays_and_level_dictionaries()
    {
        var facility = Json.Read<FacilityConfig>(
            "{\"upgradePrices\":[{\"Wood\":10},{\"StoneCoin\":40,\"Stone\":5}],\"maxItemCount\":{\"1\":10,\"2\":20}}")!;
        Assert.Equal(2, facility.upgradePrices.Count);
        Assert.Equal(new[] { ItemType.StoneCoin, ItemType.Stone }, facility.upgradePrices[1].Keys);
        // JSON keys are text, so "2" has to be turned into the integer level 2 and written back as
        // text.
        Assert.Equal(20, facility.maxItemCount[2]);
        Assert.Equal("{\"upgradePrices\":[{\"Wood\":10},{\"StoneCoin\":40,\"Stone\":5}],\"maxItemCount\":{\"1\":10,\"2\":20}}", Json.Write(facility));

        var character = Json.Read<CharacterConfig>(
            "{\"speedValue\":[0,4.5,5],\"capacityValue\":[0,5,8],\"satietyValue\":[0,100],\"attackValue\":[0,3],\"upgradePrice\":[0,20,40]}")!;
        Assert.Equal(new[] { 0f, 4.5f, 5f }, character.speedValue);
        // Index 0 holds a 0 in each array, so a level is used directly as the index: level 2 gives
        // a capacity of 8.
        Assert.Equal(8, character.capacityValue[2]);
        Assert.Equal(3, character.attackValue[1]);
        Assert.Equal(40, character.upgradePrice[2]);

        // Unlike the saved records, a config read from an empty object has empty collections, so
        // it can be looped over without a null check.
        var empty = Json.Read<CharacterConfig>("{}")!;
        Assert.Empty(empty.speedValue);
        Assert.Empty(Json.Read<FacilityConfig>("{}")!.upgradePrices);
    }
}
