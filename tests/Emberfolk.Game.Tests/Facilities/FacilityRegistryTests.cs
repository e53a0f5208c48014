/*
 * Checks the figures FacilityManager derives from its facilities, such as resident capacity, level
 * totals and the waiters' work pool, and also its sprite tables and highlighted upgrade text.
 * Tests that need a scene open a fresh runtime with NewScene, create the manager, build facilities
 * numbered from 90 and enter them in facilityDic by hand. Where a test needs saved levels, it
 * writes the records before the scene runs, so the facilities come up with them. Totals are read
 * only after enough frames have passed for the delayed walk.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Game.Tests.Facilities.FacilityFixture;

namespace Emberfolk.Game.Tests.Facilities;

[Collection("Runtime")]
public sealed class FacilityRegistryTests
{
    // capacities per level (index = level) of two houses and whether each is built
    [Theory]
    [InlineData(new[] { 0, 4, 6, 8 }, true, new[] { 0, 4, 6, 8 }, false, 4)]
    [InlineData(new[] { 2, 4, 6, 8 }, true, new[] { 2, 4, 6, 8 }, false, 6)]
    [InlineData(new[] { 1, 3, 5, 7 }, false, new[] { 1, 3, 5, 7 }, false, 2)]
    [InlineData(new[] { 0, 5, 6, 8 }, true, new[] { 0, 2, 6, 8 }, true, 7)]
    public void Resident_capacity_sums_every_house_built_or_not(int[] capsA, bool builtA, int[] capsB, bool builtB, int expected)
    {
        // Upgrade lifts a house from level 0 to 1, and an unbuilt house still counts with its
        // level 0 entry. In the second case A gives 4 and B gives 2, so the sum is 6.
        using var rt = NewScene();
        var manager = Manager();
        var a = Build<House>(FacilityType.House, Config(capsA, Price(), Price(), Price()), number: 90);
        var b = Build<House>(FacilityType.House, Config(capsB, Price(), Price(), Price()), number: 91, at: new Vector3(10, 0, 0));
        rt.Step(Frame);
        if (builtA) a.Upgrade();
        if (builtB) b.Upgrade();
        manager.facilityDic[FacilityType.House] = new Facility[] { a, b };
        Assert.Equal(expected, manager.residentCapacity);
    }

    [Fact]
    public void The_scene_start_walk_counts_every_level_and_top_level_and_fills_the_waiters_pool_in_list_order()
    {
        using var rt = NewScene();
        var built = new FacilityData { isBuild = true, level = 1, upgradeItems = new(), putItems = new(), takeItems = new() };
        // The key is the kind plus the number, which is how a facility built below finds its
        // record. Bowl machine 92 gets no record and so starts unbuilt at level 0.
        SaveRecords.Write("WaiterArea90", built);
        SaveRecords.Write("StoneBowlMachine91", built with { level = 2 });
        var manager = Manager();
        var waiter = Build<WaiterArea>(FacilityType.WaiterArea, Free);
        var bowlA = Build<StoneBowlMachine>(FacilityType.StoneBowlMachine, Free, number: 91, at: new Vector3(10, 0, 0));
        var bowlB = Build<StoneBowlMachine>(FacilityType.StoneBowlMachine, Free, number: 92, at: new Vector3(20, 0, 0));
        manager.facilityDic[FacilityType.WaiterArea] = new Facility[] { waiter };
        manager.facilityDic[FacilityType.StoneBowlMachine] = new Facility[] { bowlA, bowlB };
        manager.waiterWorkFacilityList = new List<Facility> { bowlB, bowlA };

        Run(rt, 0.2f);
        Assert.Equal(0, manager.facilityMaxTotalLevel); // not yet: the walk waits 0.3 s
        Run(rt, 0.2f);

        Assert.Equal(1 + 2 + 0, manager.facilityTotalLevel); // the built waiter post counts in the walk
        // The waiter post adds 1 although it got the same three-price table as the bowl machines,
        // which add 3 each.
        Assert.Equal(1 + 3 + 3, manager.facilityMaxTotalLevel);
        Assert.Equal(new Facility[] { bowlA }, manager.waiterWorkFacilityPool);
        // The list names bowlB first, but it was unbuilt during the walk and stayed out of the
        // pool. Once it is built both are in, and adding bowlA a second time leaves no duplicate.
        bowlB.Upgrade();
        manager.AddWaiterWorkFacility(bowlA);
        Assert.Equal(new Facility[] { bowlA, bowlB }, manager.waiterWorkFacilityPool);
    }

    [Fact]
    public void Sprites_come_from_the_scene_arrays_with_code_made_icons_for_empty_slots()
    {
        using var rt = NewScene();
        var go = new GameObject("FacilityManager");
        // The object stays inactive while the arrays are filled, so the set-up first runs at
        // SetActive(true) and sees them.
        go.SetActive(false);
        var manager = go.AddComponent<FacilityManager>();
        go.AddComponent<FacilityRegistrySetup>();
        manager.itemSpriteArray = new string?[] { "Coin", null, "Meal" };
        manager.facilitySprites = new Dictionary<FacilityType, string?> { [FacilityType.Tower] = null, [FacilityType.House] = "old" };
        manager.facilitySpriteArray = new string?[] { "TowerPicture" };
        go.SetActive(true);

        // Array slots match item types by position: slot 1 is null and Juice lies past the three
        // slots, so both get an icon path.
        Assert.Equal("Coin", manager.itemSprites[ItemType.StoneCoin]);
        Assert.Equal("Icon/ShellCoin", manager.itemSprites[ItemType.ShellCoin]);
        Assert.Equal("Meal", FacilityManager.ItemSprite(ItemType.Food));
        Assert.Equal("Icon/Juice", FacilityManager.ItemSprite(ItemType.Juice));
        // The sprite array is matched to the dictionary's keys in their order. Tower takes slot 0,
        // while House has no slot and loses its "old" value to the icon path.
        Assert.Equal(new[] { FacilityType.Tower, FacilityType.House }, manager.facilitySprites.Keys);
        Assert.Equal(new[] { "TowerPicture", "Facility/House" }, manager.facilitySprites.Values);
    }

    [Theory]
    [InlineData(5, "<Color=#FFFF4C>5</Color>")]
    [InlineData(2.5f, "<Color=#FFFF4C>2.5</Color>")]
    [InlineData("10→15", "<Color=#FFFF4C>10→15</Color>")]
    public void Upgrade_values_are_highlighted(object value, string expected)
        => Assert.Equal(expected, FacilityManager.ConvertUpgradeParaText(value));
}
