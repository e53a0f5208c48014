/*
 * Runs farms, houses and meals in the full game scene, started by GameHarness from records written
 * into the save beforehand. The seeding callback decides which buildings exist and at what level,
 * and the tests then look the facilities up through FacilityManager and the residents through
 * Residents. Progress is awaited frame by frame with RunUntil, because walking and chopping take
 * game time. Where a test expects an immediate reaction, it checks straight after the call without
 * stepping.
 */
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Farms;

/// <summary>The farms and houses of the real village, from a seeded save.</summary>
[Collection("Runtime")]
public sealed class FarmsInVillageTests
{
    /// <summary>The scene's resident manager (made here when the scene has none).</summary>
    private static CharacterManager Residents(GameHarness game)
    {
        // Instance is static and may still point to a manager of another scene, so it counts only
        // if it belongs to the active scene of this game.
        if (CharacterManager.Instance is { } m && m.gameObject.scene == game.Runtime.Scenes.activeScene) return m;
        var mainCanvas = GameObject.Find("MainCanvas")!.transform;
        var made = CharacterManagerBuilder.Build(game.Runtime.Scenes.activeScene, mainCanvas);
        // One frame for the new manager to start before its residents are read.
        game.Frames(1);
        return made;
    }

    /// <summary>
    /// Steps at 60 frames a second and asks done before each frame and once more at the end, so a
    /// condition met in the last frame still counts. The callback may record things as it goes, as
    /// the delivery test does.
    /// </summary>
    private static bool RunUntil(GameHarness game, Func<bool> done, float seconds)
    {
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            if (done()) return true;
            game.Frames(1);
        }
        return done();
    }

    /// <summary>
    /// Without the null check, a tree that has no collect area would match a character that has no
    /// target.
    /// </summary>
    private static bool AtATree(LoggingFarm farm, Character c) => farm.trees.Any(t => t.collectArea == c.tarArea && c.tarArea != null);

    [Fact]
    public void The_recruited_logger_fells_trees_delivers_one_load_and_waits_at_the_full_stack_until_the_chief_takes_some()
    {
        using var game = GameHarness.Start(seed: 3, seedSave: _ => LoggerSave.Logger(satiety: 20));
        var farm = (LoggingFarm)FacilityManager.Instance!.FindFacility(FacilityType.LoggingFarm, 0)!;
        Assert.True(farm.gameObject.activeInHierarchy);
        Assert.NotEmpty(farm.trees);
        var logger = Assert.Single(Residents(game).residentList);

        Assert.True(RunUntil(game, () => farm.worker == logger && farm.isWorkerIn, 30f));
        Assert.True(RunUntil(game, () => farm.trees.Any(t => t.collectCharacter == logger), 30f));

        // A load is capped by the smaller of the two capacities, taken from the real tables, so
        // the test does not depend on their numbers.
        var load = Math.Min(farm.maxItemCount, logger.characterAttributes.capacity);
        var seen = new List<int> { farm.OutputCount };
        Assert.True(RunUntil(game, () =>
        {
            // Notes changes only, so the list shows how the stack grew: a load of 3 put down in
            // one go gives 0, 3, while unloading over several frames would give 0, 1, 2, 3.
            if (seen[^1] != farm.OutputCount) seen.Add(farm.OutputCount);
            return farm.OutputCount > 0;
        }, 120f));
        Assert.Equal(new[] { 0, load }, seen);
        // The farm stops working exactly when this one load fills the stack.
        Assert.Equal(load == farm.maxItemCount, !farm.isWorking);

        // With room left the logger goes out again, so the waiting checked below occurs only at a
        // full stack.
        if (load < farm.maxItemCount) return;
        game.Step(5f);
        Assert.Equal(load, farm.OutputCount);
        Assert.Null(logger.tarArea);
        Assert.All(farm.trees, t => Assert.NotSame(logger, t.collectCharacter));

        var chief = game.Find<PlayerController>();
        chief.characterState = CharacterState.Idle;
        farm.takeAreas[0].OnCharacterEnter(chief);
        // Taking goods does not bind the chief to the farm.
        Assert.Null(chief.facility);
        Assert.NotEmpty(chief.carryItemList);
        Assert.Equal(load - chief.carryItemList.Count, farm.OutputCount);
        // No frame has passed since the chief took goods, so the taking itself must send the
        // logger out.
        Assert.True(AtATree(farm, logger));
    }

    [Fact]
    public void A_logger_that_grows_hungry_on_a_trip_eats_at_a_seat_with_its_load_and_then_goes_straight_back_to_the_trees()
    {
        // The meal needs more than the farm: a house, a kitchen and a dining area at level 1, and
        // food in store. Satiety 4 runs low after a single tree.
        using var game = GameHarness.Start(seed: 4, seedSave: _ =>
        {
            LoggerSave.Logger(satiety: 4);
            SaveRecords.Write("House0", LoggerSave.Record(1));
            SaveRecords.Write("Kitchen0", LoggerSave.Record(1));
            SaveRecords.Write("DiningArea0", LoggerSave.Record(1));
            SceneData.SetInt(SaveKeys.Food, 40);
        });
        var manager = FacilityManager.Instance!;
        var farm = (LoggingFarm)manager.FindFacility(FacilityType.LoggingFarm, 0)!;
        var seat = (DiningArea)manager.FindFacility(FacilityType.DiningArea, 0)!;
        var logger = Assert.Single(Residents(game).residentList);

        // a tree's three strokes leave satiety 1: the next search sends it to the seat with its three logs
        Assert.True(RunUntil(game, () => seat.diningCharacter == logger, 90f));
        Assert.Equal(1, logger.characterData.satiety);
        Assert.Equal(3, logger.carryItemList.Count);
        Assert.False(farm.isWorkerIn);
        Assert.Equal(0, farm.OutputCount);

        // The seat is given up when the meal is over, so the checks below see the logger at the
        // moment it leaves.
        Assert.True(RunUntil(game, () => seat.diningCharacter == null, 90f));
        Assert.Equal(logger.characterAttributes.satietyCap, logger.characterData.satiety);
        // the logs go along to the meal and back (a tree brushed past on the way may add to them)
        Assert.True(logger.carryItemList.Count >= 3);
        Assert.All(logger.carryItemList, i => Assert.Equal(ItemType.Wood, i.itemType));
        Assert.True(farm.isWorkerIn);
        // By this frame the logger may still be walking to a tree or already be chopping one; both
        // count as being back at work.
        Assert.True(AtATree(farm, logger) || farm.trees.Any(t => t.collectCharacter == logger));
        Assert.NotSame(farm.workArea, logger.tarArea);
    }

    // real tables: every house holds 2, 3, 4 residents at levels 1, 2, 3
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0 }, 0)]
    [InlineData(new[] { 1, 0, 0, 0 }, 2)]
    [InlineData(new[] { 2, 1, 0, 0 }, 5)]
    [InlineData(new[] { 3, 3, 3, 3 }, 16)]
    public void The_population_counter_follows_the_house_levels(int[] levels, int capacity)
    {
        // A house at level 0 gets no record. Levels 2 and 1 give 3 + 2 = 5 places.
        using var game = GameHarness.Start(seed: 2, seedSave: _ =>
        {
            for (var i = 0; i < levels.Length; i++)
                if (levels[i] > 0) SaveRecords.Write("House" + i, LoggerSave.Record(levels[i]));
        });
        var manager = FacilityManager.Instance!;
        Assert.Equal(capacity, manager.residentCapacity);
        var residents = Residents(game);
        // The counter's limit is one above the places in the houses: 5 places read "1/6".
        Assert.Equal("1/" + (capacity + 1), residents.residentText!.text);

        // a level bought in the upgrade panel: the price is cleared and the house levels up
        var house = manager.FindFacility(FacilityType.House, 0)!;
        // With house 0 at its top level there is nothing to buy, so that row ends here.
        if (house.isMaxLevel) return;
        var before = house.maxItemCount;
        house.facilityData.upgradeItems.Clear();
        house.Upgrade();
        Assert.True(house.maxItemCount > before);
        // Only the gain of this house is added: from level 2 to 3 it goes from 3 to 4, so 5 places
        // become 6 and the counter reads "1/7".
        Assert.Equal(capacity + house.maxItemCount - before, manager.residentCapacity);
        Assert.Equal("1/" + (manager.residentCapacity + 1), residents.residentText.text);
    }
}
