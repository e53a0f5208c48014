/*
 * Checks how the kitchen counter turns the goods a character carries into food units. Each test
 * builds a FoodVillage, loads the chief through FacilityFixture.Carry and calls OnCharacterEnter
 * on the kitchen area directly, so nobody has to walk. The outcome is then read in stages by
 * running the village's clock: first what stays in the hands, then AssetManager.food when the
 * goods land, and later showFood and the saved count.
 */
using Emberfolk.Game.Tests.Facilities;
using static Emberfolk.ItemType;

namespace Emberfolk.Game.Tests.Food;

/// <summary>
/// xUnit runs test classes of one collection one after another. That matters here because
/// AssetManager, PoolManager and Kitchen.FoodReplenished are static and shared between tests.
/// </summary>
[Collection("Runtime")]
public sealed class KitchenTests
{
    // carried bottom first; the kitchen takes every edible good at its table value and leaves the rest carried
    [Theory]
    [InlineData(new[] { ItemType.Fish, ItemType.Fish, Wood }, 24, new[] { Wood })]
    [InlineData(new[] { Berry, Stone, Juice, GrilledFish }, 44, new[] { Stone })]
    [InlineData(new[] { StoneSpear, GrilledFish, StoneBowl, Berry }, 28, new[] { StoneSpear, StoneBowl })]
    [InlineData(new[] { Wood, Stone }, 0, new[] { Wood, Stone })]
    [InlineData(new ItemType[0], 0, new ItemType[0])]
    public void The_chief_turns_carried_food_goods_into_food_units_and_keeps_the_rest(ItemType[] carried, int food, ItemType[] kept)
    {
        using var village = new FoodVillage();
        var sounds = FacilityFixture.CaptureSounds(village.rt);
        var chief = FacilityFixture.Chief(village.rt);
        var kitchen = village.Add<Kitchen>(FacilityType.Kitchen);
        var elsewhere = village.Add<StoneBowlMachine>(FacilityType.StoneBowlMachine);
        var reports = new List<int>();
        Kitchen.FoodReplenished += reports.Add;
        try
        {
            FacilityFixture.Carry(chief, carried);
            // Taken before the visit, so the later comparison can show that the same items stay in
            // the same order, not merely items of equal type.
            var keptItems = chief.carryItemList.Where(i => kept.Contains(i.itemType)).ToList();
            chief.facility = elsewhere; // busy with another facility: the counter serves him all the same
            // Counted after loading, so only sounds played by the visit make up the difference.
            var putSounds = FacilityFixture.Played(sounds, SoundType.PutItem);

            kitchen.kitchenArea!.OnCharacterEnter(chief);

            Assert.Same(kitchen, chief.facility);
            Assert.Equal(kept, chief.carryItemList.Select(i => i.itemType));
            Assert.Equal(keptItems, chief.carryItemList);
            // what stays is stacked again from the bottom slot, spears in the hands
            Assert.All(chief.carryItemList, i => Assert.Equal(System.Numerics.Vector3.Zero, i.transform.localPosition));
            Assert.Equal(kept.Count(t => t != StoneSpear), chief.backItemCount);
            // A visit without edible goods raises no event at all, rather than one reporting 0.
            Assert.Equal(food > 0 ? new[] { food } : Array.Empty<int>(), reports);
            Assert.Equal(putSounds + (food > 0 ? 1 : 0), FacilityFixture.Played(sounds, SoundType.PutItem));

            village.Run(0.25f);
            Assert.Equal(0, AssetManager.food); // the goods are still in the air
            village.Run(0.1f);
            Assert.Equal(food, AssetManager.food);
            village.Run(2.5f);
            Assert.Equal(food, AssetManager.showFood);
            Assert.Equal(food, SceneData.GetInt(SaveKeys.Food));
            // the goods that flew in are back in the pool, none is left lying on the counter
            Assert.Empty(kitchen.kitchenArea.gameObject.GetComponentsInChildren<Item>(true));
        }
        finally
        {
            // The event is static, so the handler must go even when an assertion fails. Removing
            // reports.Add works although it is a new delegate, because delegates with the same
            // target and method compare equal.
            Kitchen.FoodReplenished -= reports.Add;
        }
    }

    [Fact]
    public void Goods_brought_in_twice_add_up_and_residents_never_count_at_the_counter()
    {
        using var village = new FoodVillage();
        var chief = FacilityFixture.Chief(village.rt);
        var kitchen = village.Add<Kitchen>(FacilityType.Kitchen);
        var resident = village.Resident("Ann", satiety: 5);
        FacilityFixture.Carry(resident, ItemType.Fish);
        kitchen.kitchenArea!.OnCharacterEnter(resident);
        Assert.Single(resident.carryItemList);

        FacilityFixture.Carry(chief, Berry);
        kitchen.kitchenArea.OnCharacterEnter(chief);
        // Longer than the 0.35 s within which goods land in the first test, so the berry is
        // counted before the second visit.
        village.Run(0.5f);
        FacilityFixture.Carry(chief, Juice, ItemType.Fish);
        kitchen.kitchenArea.OnCharacterEnter(chief);
        village.Run(3f);
        Assert.Equal(8 + 16 + 12, AssetManager.food);
        Assert.Equal(8 + 16 + 12, AssetManager.showFood);
    }
}
