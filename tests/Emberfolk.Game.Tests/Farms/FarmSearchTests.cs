/*
 * Checks the decision a farm takes in GetRawMaterialTarget. The tests build a farm, its raw
 * materials and a resident with FarmFixture, then either set the worker's state by hand and call
 * the search once, or employ the resident and let frames run. The outcome is read from the
 * worker's target (tarArea, or isAiFollow and tarPoint for fish) and from the farm's isWorkerIn
 * and isWorking flags. A worker has to be assigned and marked as in before a search can send it to
 * a source; otherwise it is sent to the post first.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Facilities;
using static Emberfolk.Game.Tests.Farms.FarmFixture;

namespace Emberfolk.Game.Tests.Farms;

/// <summary>Where a farm sends its worker at a search: to a raw material, to the output, or to eat.</summary>
[Collection("Runtime")]
public sealed class FarmSearchTests
{
    /// <summary>
    /// The three outcomes of a search as the theory tells them apart; how each one looks on the
    /// worker and the farm is spelled out in the switch of the test.
    /// </summary>
    public enum Next { Gather, Deliver, Eat }

    /// <summary>
    /// Farm is generic, so the kind known at run time has to be mapped to a type here; a kind not
    /// named falls through to the berry farm.
    /// </summary>
    private static GatheringFarm FarmOf(Runtime rt, FacilityType kind, int capacity) => kind switch
    {
        FacilityType.LoggingFarm => Farm<LoggingFarm>(rt, kind, Table(capacity)),
        FacilityType.Quarry => Farm<Quarry>(rt, kind, Table(capacity)),
        FacilityType.FishingPort => Farm<FishingPort>(rt, kind, Table(capacity)),
        _ => Farm<BerryFarm>(rt, kind, Table(capacity)),
    };

    // a farm of capacity 3; the worker carries `carried` goods of the farm and has room for `room`
    [Theory]
    [InlineData(FacilityType.LoggingFarm, 2, 20, 10, Next.Gather)]
    [InlineData(FacilityType.LoggingFarm, 3, 20, 10, Next.Deliver)]
    [InlineData(FacilityType.LoggingFarm, 2, 2, 10, Next.Deliver)]
    [InlineData(FacilityType.LoggingFarm, 3, 20, 1, Next.Deliver)]
    [InlineData(FacilityType.LoggingFarm, 1, 20, 1, Next.Eat)]
    [InlineData(FacilityType.LoggingFarm, 0, 20, 0, Next.Eat)]
    [InlineData(FacilityType.Quarry, 2, 20, 2, Next.Gather)]
    [InlineData(FacilityType.Quarry, 2, 2, 10, Next.Deliver)]
    [InlineData(FacilityType.FishingPort, 0, 20, 10, Next.Gather)]
    [InlineData(FacilityType.FishingPort, 3, 20, 10, Next.Deliver)]
    [InlineData(FacilityType.FishingPort, 0, 20, 1, Next.Eat)]
    [InlineData(FacilityType.BerryFarm, 0, 20, 10, Next.Gather)]
    [InlineData(FacilityType.BerryFarm, 1, 20, 10, Next.Deliver)]
    [InlineData(FacilityType.BerryFarm, 0, 0, 10, Next.Gather)]
    [InlineData(FacilityType.BerryFarm, 1, 20, 1, Next.Deliver)]
    [InlineData(FacilityType.BerryFarm, 0, 20, 1, Next.Eat)]
    public void The_search_picks_the_next_step_by_load_then_hunger(FacilityType kind, int carried, int room, int satiety, Next expected)
    {
        // The rows pin down the order of the rules. A full load goes first: 3 carried of 3 with
        // satiety 1 still delivers. Short of that, hunger decides: 1 carried with satiety 1 eats,
        // while satiety 2 still gathers. Room counts as well as farm capacity, so 2 carried with
        // room for 2 delivers. Berries deliver from the first one, and a berry worker with no room
        // and no load is still sent to gather.
        using var rt = FacilityFixture.NewScene();
        FacilityFixture.Manager();
        var farm = FarmOf(rt, kind, 3);
        var sources = Sources(farm, 2, new Vector3(-8f, 0f, 0f), new Vector3(0f, 0f, 6f));
        var worker = Resident(new Vector3(4f, 0f, -3.6f), capacity: room, satiety: satiety);
        FacilityFixture.Run(rt, 1f); // fish rise and become catchable
        // Assigned and flagged by hand instead of walking to the post, so that no search runs
        // before the load is in place.
        Assert.True(farm.AssignWorker(worker));
        farm.isWorkerIn = true;
        farm.isWorking = true;
        FacilityFixture.Carry(worker, FacilityFixture.Many(farm.Good, carried));

        farm.GetRawMaterialTarget();

        // The search chooses a target and leaves the load alone.
        Assert.Equal(carried, worker.carryItemList.Count);
        switch (expected)
        {
            // This guarded case has to stand before the plain Gather case, which would otherwise
            // catch the fishing rows too. A fish moves, so the worker follows its model instead of
            // walking to a fixed zone.
            case Next.Gather when kind == FacilityType.FishingPort:
                Assert.True(worker.isAiFollow);
                Assert.Same(sources[0].modelParent, worker.tarPoint);
                Assert.True(farm.isWorkerIn);
                break;
            case Next.Gather:
                Assert.Same(sources[0].collectArea, worker.tarArea);
                Assert.True(farm.isWorkerIn);
                break;
            // The worker still counts as in while it delivers; only its target changes.
            case Next.Deliver:
                Assert.Same(farm.takeAreas[0], worker.tarArea);
                Assert.True(farm.isWorkerIn);
                break;
            // A hungry worker gets no target and both flags drop, but the farm keeps it as its
            // worker, which lets ContinueWork take it up again later.
            case Next.Eat:
                Assert.Null(worker.tarArea);
                Assert.False(worker.isAiFollow);
                Assert.False(farm.isWorkerIn);
                Assert.False(farm.isWorking);
                Assert.Same(worker, farm.worker);
                break;
        }
    }

    [Fact]
    public void The_first_raw_material_that_can_be_collected_is_chosen_in_array_order()
    {
        // The first two trees are ruled out for different reasons, so the search must pass over
        // both. That a lower index wins among free sources shows in the theory above, where two
        // free ones give sources[0].
        using var rt = FacilityFixture.NewScene();
        FacilityFixture.Manager();
        var farm = Farm<LoggingFarm>(rt, FacilityType.LoggingFarm, Table(3));
        var trees = Sources(farm, 3, new Vector3(-8f, 0f, 0f), new Vector3(0f, 0f, 6f));
        var worker = Resident(new Vector3(4f, 0f, -3.6f));
        rt.Step(Frame);
        Assert.True(farm.AssignWorker(worker));
        farm.isWorkerIn = farm.isWorking = true;
        var other = FacilityFixture.Carrier();
        trees[0].collectCharacter = other;        // someone else is chopping it
        ((Tree)trees[1]).health = 0;              // felled

        farm.GetRawMaterialTarget();
        Assert.Same(trees[2].collectArea, worker.tarArea);
    }

    [Fact]
    public void With_nothing_to_collect_the_search_is_tried_again_every_second_until_something_frees_up()
    {
        using var rt = FacilityFixture.NewScene();
        FacilityFixture.Manager();
        var farm = Farm<Quarry>(rt, FacilityType.Quarry, Table(3));
        var mines = Sources(farm, 1, new Vector3(-8f, 0f, 0f), Vector3.Zero);
        var worker = Resident(new Vector3(4f, 0f, -3.6f));
        rt.Step(Frame);
        Assert.True(farm.AssignWorker(worker));
        farm.isWorkerIn = farm.isWorking = true;
        // The farm's single mine is taken by someone else, so the search finds nothing at all.
        mines[0].collectCharacter = FacilityFixture.Carrier();

        farm.GetRawMaterialTarget();
        Assert.Null(worker.tarArea);
        // An empty search leaves a retry pending instead of giving up the worker.
        Assert.True(farm.IsSearchPending);
        FacilityFixture.Run(rt, 2.5f);            // two more searches, still nothing
        Assert.Null(worker.tarArea);
        Assert.True(farm.IsSearchPending);

        mines[0].collectCharacter = null;
        // The retries fall at about 1, 2 and 3 seconds after the first search. 2.5 seconds have
        // gone by, so another 0.6 passes the third one, which finds the mine free.
        FacilityFixture.Run(rt, 0.6f);
        Assert.Same(mines[0].collectArea, worker.tarArea);
        Assert.False(farm.IsSearchPending);
    }

    [Fact]
    public void A_hungry_logger_stops_in_the_middle_of_a_trip_keeps_its_load_and_after_the_meal_goes_straight_back_to_the_trees()
    {
        using var rt = FacilityFixture.NewScene();
        FacilityFixture.Manager();
        // Capacity 5 is more than the three logs of one tree, so the load is not full when hunger
        // strikes and delivery does not come first.
        var farm = Farm<LoggingFarm>(rt, FacilityType.LoggingFarm, Table(5));
        var trees = Sources(farm, 2, new Vector3(-8f, 0f, 0f), new Vector3(0f, 0f, 6f));
        var logger = Resident(new Vector3(6f, 0f, 3f), satiety: 4);
        rt.Step(Frame);
        Employ(farm, logger);

        // three strokes fell the first tree and leave satiety 1: the next search sends it to eat
        Assert.True(RunUntil(rt, () => !farm.isWorkerIn && farm.worker == logger && logger.characterData.satiety <= 1, 30f));
        Assert.Equal(1, logger.characterData.satiety);
        Assert.Equal(3, logger.carryItemList.Count);
        Assert.False(farm.isWorking);
        Assert.Equal(0, farm.OutputCount);
        // The second tree could be collected, so it is hunger and not a lack of trees that stops
        // the trip.
        Assert.Null(trees[1].collectCharacter);
        // Time alone must not send the logger out again: satiety is still 1, and no retry may pick
        // a tree for it.
        FacilityFixture.Run(rt, 2f);
        Assert.Null(trees[1].collectCharacter);
        Assert.Equal(3, logger.carryItemList.Count);

        // fed, it goes on at the search: the next tree, not the farm's post
        logger.characterData.satiety = 20;
        farm.ContinueWork();
        Assert.True(farm.isWorkerIn);
        Assert.True(farm.isWorking);
        Assert.Same(trees[1].collectArea, logger.tarArea);
        // The three logs kept over the meal and three from the second tree make six; five fit on
        // the stack and one stays with the logger.
        Assert.True(RunUntil(rt, () => farm.OutputCount == 5, 30f));
        Assert.Single(logger.carryItemList);
    }

    [Fact]
    public void A_worker_held_up_by_a_harvest_on_its_way_to_the_post_walks_on_to_the_post()
    {
        using var rt = FacilityFixture.NewScene();
        FacilityFixture.Manager();
        var farm = Farm<LoggingFarm>(rt, FacilityType.LoggingFarm, Table(3));
        var trees = Sources(farm, 1, new Vector3(-8f, 0f, 0f), Vector3.Zero);
        var worker = Resident(new Vector3(-8f, 0f, -6f));
        rt.Step(Frame);
        // Binds the worker and sets its target to the post, but isWorkerIn stays false until it
        // arrives.
        Employ(farm, worker);
        FacilityFixture.Carry(worker, ItemType.Wood);
        worker.OnIdle();                           // a tree took it for a stroke on the way ...
        worker.tarArea = null;

        farm.GetRawMaterialTarget();               // ... and hands it back to the farm when done
        // A tree is free and the load is 1 of 3, yet the post comes first, because the worker has
        // not reported in.
        Assert.Same(farm.workArea, worker.tarArea);
        Assert.Null(trees[0].collectCharacter);
        Assert.True(RunUntil(rt, () => farm.isWorkerIn, 10f));
        // RunUntil stops at the first frame in which the worker is in, so the arrival itself must
        // already have started the search.
        Assert.Same(trees[0].collectArea, worker.tarArea);
    }
}
