/*
 * Follows a worker through whole trips: to the post, to the raw materials, to the output stack and
 * out again. FarmFixture supplies the farm, its sources and the resident; Employ starts the walk
 * and RunUntil steps frames until the awaited state is there. The stack's room decides what
 * happens next: a full stack stops the worker, and taking goods or raising the level sets it going
 * again within the same call. The last test shows that the chief cannot take such a job.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Facilities;
using static Emberfolk.Game.Tests.Farms.FarmFixture;

namespace Emberfolk.Game.Tests.Farms;

[Collection("Runtime")]
public sealed class GatheringTripTests
{
    /// <summary>
    /// The farm stands at the origin with the sources at negative x, and the resident starts on the
    /// positive side, so it has a real walk to the post and then to the sources.
    /// </summary>
    private static readonly Vector3 SourcesFrom = new(-8f, 0f, 0f);
    private static readonly Vector3 SourceStep = new(0f, 0f, 6f);
    private static readonly Vector3 ResidentStart = new(6f, 0f, 3f);

    /// <summary>
    /// Maps the kind to the type that the generic builder needs; kinds not listed end up as a berry
    /// farm.
    /// </summary>
    private static GatheringFarm FarmOf(Runtime rt, FacilityType kind, FacilityConfig table) => kind switch
    {
        FacilityType.LoggingFarm => Farm<LoggingFarm>(rt, kind, table),
        FacilityType.Quarry => Farm<Quarry>(rt, kind, table),
        FacilityType.FishingPort => Farm<FishingPort>(rt, kind, table),
        _ => Farm<BerryFarm>(rt, kind, table),
    };

    // the first delivery is one load: the farm's capacity or the worker's, whichever comes first; a single harvest for berries
    [Theory]
    [InlineData(FacilityType.LoggingFarm, 3, 20, 3)]
    [InlineData(FacilityType.LoggingFarm, 5, 2, 2)]
    [InlineData(FacilityType.Quarry, 3, 20, 3)]
    [InlineData(FacilityType.FishingPort, 2, 20, 2)]
    [InlineData(FacilityType.BerryFarm, 10, 3, 3)]
    public void A_recruited_worker_gathers_one_load_and_unloads_it_onto_the_output_stack(FacilityType kind, int farmCapacity, int workerCapacity, int load)
    {
        // The expected load is the smaller capacity: a logging farm of 5 with a worker of 2
        // delivers 2, and a berry farm of 10 with a worker of 3 delivers 3.
        using var rt = FacilityFixture.NewScene();
        FacilityFixture.Manager();
        var farm = FarmOf(rt, kind, Table(farmCapacity));
        var sources = Sources(farm, 2, SourcesFrom, SourceStep);
        var worker = Resident(ResidentStart, capacity: workerCapacity);
        rt.Step(Frame);

        Employ(farm, worker);
        Assert.True(RunUntil(rt, () => farm.isWorkerIn, 10f));
        Assert.True(farm.isWorking);
        // The post's zone is switched off once the worker is in.
        Assert.False(farm.workArea!.gameObject.activeSelf);

        var seen = new List<int> { farm.OutputCount };
        Assert.True(RunUntil(rt, () =>
        {
            if (seen[^1] != farm.OutputCount) seen.Add(farm.OutputCount);
            return farm.OutputCount > 0;
        }, 40f));
        // The count is sampled every frame and must jump from 0 to the load, so the goods are
        // booked in one go and not one by one.
        Assert.Equal(new[] { 0, load }, seen);
        Assert.Equal(load, farm.takeItemStack[0].Count);
        Assert.All(farm.takeItemStack[0], item => Assert.Equal(farm.Good, item.itemType));
        Assert.Equal($"{load}/{farmCapacity}", farm.takeItemGrids[0]!.ItemText!.text);
        Assert.Empty(worker.carryItemList);
        // Unloading also clears the worker's stroke count, so the next trip starts from zero.
        Assert.Equal(0, worker.workTimes);
        // The worker has to bring the goods to the output zone in person; the count must not rise
        // while it is still far away.
        Assert.True(FlatDistance(worker.transform.position, farm.takeAreas[0].transform.position) < 1.8f);
        // the record holds the stack
        Assert.Equal(load, Json.Read<FacilityData>(SceneData.GetString(farm.facilityId)).takeItems[farm.Good]);
        // Delivering leaves the worker unbound as a visitor, although it keeps its job at the
        // farm.
        Assert.Null(worker.facility);
    }

    [Fact]
    public void A_logger_waits_at_a_full_stack_until_goods_are_taken_and_keeps_what_does_not_fit()
    {
        using var rt = FacilityFixture.NewScene();
        FacilityFixture.Manager();
        var farm = Farm<LoggingFarm>(rt, FacilityType.LoggingFarm, Table(3));
        var trees = Sources(farm, 2, SourcesFrom, SourceStep);
        var logger = Resident(ResidentStart);
        rt.Step(Frame);
        Employ(farm, logger);
        Assert.True(RunUntil(rt, () => farm.OutputCount == 3, 40f));
        Assert.False(farm.isWorking);

        // nothing sends it out while the stack is full, though both trees have grown back
        FacilityFixture.Run(rt, 6f);
        Assert.All(trees, t => Assert.Null(t.collectCharacter));
        Assert.All(trees, t => Assert.True(t.IsCanCollect()));
        Assert.Equal(3, farm.OutputCount);
        Assert.True(FlatDistance(logger.transform.position, farm.takeAreas[0].transform.position) < 1.8f);
        // Standing idle at the output, with no target left over from the delivery.
        Assert.Null(logger.tarArea);

        // a taker with room for two empties part of it and stays free; the logger goes to the first tree again
        var taker = FacilityFixture.Carrier(CharacterType.Player, capacity: 2);
        farm.EnterTakeArea(0, taker);
        Assert.Null(taker.facility);
        Assert.Equal(new[] { ItemType.Wood, ItemType.Wood }, taker.carryItemList.Select(i => i.itemType));
        Assert.Equal(1, taker.nextSteps);
        Assert.Equal(1, farm.OutputCount);
        // Room for two goods is enough to resume. This is checked before any frame runs, so
        // EnterTakeArea itself must start the next search.
        Assert.True(farm.isWorking);
        Assert.Same(trees[0].collectArea, logger.tarArea);

        // the next load is three again, but only two fit: the third stays on its back and it waits
        Assert.True(RunUntil(rt, () => farm.OutputCount == 3, 40f));
        // The count can reach 3 a little before the farm stops working, so the stop gets a short
        // wait of its own.
        Assert.True(RunUntil(rt, () => !farm.isWorking, 2f));
        Assert.Equal(new[] { ItemType.Wood }, logger.carryItemList.Select(i => i.itemType));
        Assert.Equal("3/3", farm.takeItemGrids[0]!.ItemText!.text);
    }

    [Fact]
    public void Raising_the_level_sends_a_worker_waiting_at_a_full_stack_out_at_once()
    {
        using var rt = FacilityFixture.NewScene();
        FacilityFixture.Manager();
        // The record must be in the save before the quarry is built, since the build reads it
        // under the kind and number. It starts the quarry at level 1 with two stones, which
        // Table(2, 4) makes a full stack.
        SceneData.SetString("Quarry90", Json.Write(new FacilityData
        {
            isBuild = true,
            level = 1,
            upgradeItems = new Dictionary<ItemType, int>(),
            putItems = new Dictionary<ItemType, int>(),
            takeItems = new Dictionary<ItemType, int> { [ItemType.Stone] = 2 },
        }));
        var quarry = FacilityFixture.Build<Quarry>(FacilityType.Quarry, Table(2, 4), 90, at: Vector3.Zero);
        rt.Step(Frame);
        Assert.Equal(2, quarry.takeItemStack[0].Count);
        var mines = Sources(quarry, 1, SourcesFrom, SourceStep);
        var worker = Resident(ResidentStart);
        rt.Step(Frame);
        Employ(quarry, worker);
        Assert.True(RunUntil(rt, () => quarry.isWorkerIn, 10f));
        // The worker arrives at a stack that is already full; a second of waiting shows that no
        // retry sends it out.
        FacilityFixture.Run(rt, 1f);
        Assert.False(quarry.isWorking);
        Assert.Null(worker.tarArea);

        // Level 2 raises the limit from 2 to 4, so the two stones no longer fill the stack. The
        // checks follow without a frame between, so Upgrade itself must restart the worker.
        quarry.Upgrade();
        Assert.Equal(4, quarry.maxItemCount);
        Assert.True(quarry.isWorking);
        Assert.Same(mines[0].collectArea, worker.tarArea);
    }

    [Fact]
    public void The_chief_gets_the_wrong_job_tip_and_no_job_at_a_farm()
    {
        using var rt = FacilityFixture.NewScene();
        var audio = FacilityFixture.CaptureSounds(rt);
        FacilityFixture.Manager();
        var farm = Farm<BerryFarm>(rt, FacilityType.BerryFarm, Table(5));
        var chief = FacilityFixture.Chief(rt);
        chief.characterState = CharacterState.Idle;
        // Calls the zone's handler directly, as if the chief had walked onto the post. The refusal
        // must leave both sides unbound: no worker at the farm and no workplace for the chief.
        farm.workArea!.OnCharacterEnter(chief);
        Assert.Null(farm.worker);
        Assert.False(farm.isWorkerIn);
        Assert.Null(chief.workFacility);
        // Exactly one warning sound since the capture began, so building the farm must not have
        // played one.
        Assert.Equal(1, FacilityFixture.Played(audio, SoundType.Warming));
    }
}
