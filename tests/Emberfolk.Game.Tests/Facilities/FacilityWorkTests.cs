/*
 * Follows single facilities through their work: goods are put in, a worker takes the post, cycles
 * turn inputs into output, and carriers, robbers or a reload act on the stock. A cycle needs a
 * worker, one of each input and room in the output, and it uses up its inputs when it starts, not
 * when it ends. That is why the counts expected right after a put are already one lower. Most
 * tests get a built facility from Machine, move goods with Carrier figures and step the runtime
 * for the cycle time. The saved counts, the item stacks and the grid texts are checked against
 * each other because they must agree.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Game.Tests.Facilities.FacilityFixture;
using static Emberfolk.ItemType;

namespace Emberfolk.Game.Tests.Facilities;

/// <summary>
/// The shared collection keeps these tests from running in parallel with the other Runtime tests,
/// which matters because the pool, the saved records and the chief's Instance are static.
/// </summary>
[Collection("Runtime")]
public sealed class FacilityWorkTests
{
    /// <summary>A built machine of the kind with capacity 10, its scene start done.</summary>
    private static T Machine<T>(Runtime rt, FacilityType kind, int number = 90) where T : Facility
    {
        // Number 90 lands at x = 0 and each higher number 12 units further along, so machines with
        // different numbers do not overlap.
        var f = Build<T>(kind, Free, number, at: new Vector3(number * 12 - 1080, 0, 0));
        rt.Step(Frame);
        if (PlayerController.Instance is { } chief)
        {
            // With a chief in the scene the facility is built by his entering the build area,
            // which the free price completes at once. His facility is then cleared so that the
            // test starts with him attached to nothing. A test that wants this path must call
            // Chief before Machine.
            f.EnterBuildArea();
            chief.facility = null;
        }
        else f.Upgrade();
        Assert.True(f.facilityData.isBuild);
        return f;
    }

    [Fact]
    public void A_juicer_with_bowls_but_no_berry_waits_and_starts_the_moment_a_berry_arrives()
    {
        using var rt = NewScene();
        var chief = Chief(rt, speed: 1f);
        var juicer = Machine<StoneMillJuicer>(rt, FacilityType.StoneMillJuicer);
        // The chief takes the post before any goods arrive, so the later put is what has to start
        // the cycle.
        juicer.PlayerWork();
        Assert.Equal(CharacterState.Work, chief.characterState);
        Assert.False(juicer.workArea!.gameObject.activeSelf);

        var waiter = Carrier();
        Carry(waiter, StoneBowl, StoneBowl);
        juicer.EnterPutArea(0, waiter);
        Assert.False(juicer.isWorking);
        Assert.Equal(2, juicer.facilityData.putItems[StoneBowl]);
        Assert.Equal(juicer.workPoint!.position, chief.transform.position); // waiting at the machine

        Carry(waiter, Berry);
        juicer.EnterPutArea(1, waiter);
        Assert.True(juicer.isWorking);
        // Two bowls and one berry went in, and the cycle took one of each as it started, leaving 1
        // and 0. The stacks and grid texts must show the same numbers.
        Assert.Equal((1, 0), (juicer.facilityData.putItems[StoneBowl], juicer.facilityData.putItems[Berry]));
        Assert.Equal(new[] { 1, 0 }, juicer.putItemStack.Select(s => s.Count));
        Assert.Equal(new[] { "1/10", "0/10" }, juicer.putItemGrids.Select(g => g!.ItemText!.text));
        Assert.True(juicer.animator!.GetBool(Facility.IS_WORK));
        Assert.True(chief.animator!.IsTriggerSet("MakeJuice"));
        Assert.False(chief.backPointParent!.gameObject.activeSelf);
        // The carrier is sent on once per visit to a put area, whether or not that visit started a
        // cycle.
        Assert.Equal(2, waiter.nextSteps);
    }

    // the cycle is the kind's base time times 5 over the worker's speed, on the real clock
    [Theory]
    [InlineData(FacilityType.StoneBowlMachine, 1f, 1f, 25f)]
    [InlineData(FacilityType.StoneSpearMachine, 2f, 1f, 7.5f)]
    [InlineData(FacilityType.CampfireFishGrill, 5f, 1f, 5f)]
    [InlineData(FacilityType.StoneMillJuicer, 4f, 0f, 5f)]
    public void The_chief_working_a_machine_gets_its_output_after_the_cycle_time(FacilityType kind, float speed, float timeScale, float seconds)
    {
        using var rt = NewScene();
        var chief = Chief(rt, speed: speed);
        var f = Machine<Facility>(rt, kind);
        f.PlayerWork();
        // For the bowl machine at speed 1 the duration is 5 * 5 / 1 = 25 s, and for the spear
        // machine at speed 2 it is 3 * 5 / 2 = 7.5 s.
        Assert.Equal(seconds, f.workDur, 3);
        var supplier = Carrier();
        // The supplier brings one of each input, enough for exactly one cycle, and visits each put
        // area in turn.
        Carry(supplier, f.facilityData.putItems.Keys.ToArray());
        // The juicer case sets the time scale to 0, so it passes only if the cycle ignores scaled
        // time.
        rt.Time.timeScale = timeScale;
        for (var i = 0; i < f.putTypeCount; i++) f.EnterPutArea(i, supplier);
        Assert.True(f.isWorking);

        // The two runs bracket the end of the cycle: nothing is out 0.1 s before it, and one item
        // is out 0.1 s after it.
        Run(rt, seconds - 0.1f);
        Assert.All(f.facilityData.takeItems.Values, count => Assert.Equal(0, count));
        Run(rt, 0.2f);
        var output = f.facilityData.takeItems.Single();
        Assert.Equal(1, output.Value);
        var item = Assert.Single(f.takeItemStack[0]);
        Assert.Equal(output.Key, item.itemType);
        Assert.Equal(f.takePoints[0][0], item.transform.parent);
        Assert.Equal("1/10", f.takeItemGrids[0]!.ItemText!.text);
        Assert.False(f.isWorking); // the inputs are used up
        Assert.Equal(CharacterState.Work, chief.characterState);
    }

    [Fact]
    public void Walking_away_releases_the_job_but_the_cycle_under_way_still_delivers_and_no_other_follows()
    {
        using var rt = NewScene();
        var chief = Chief(rt, speed: 5f);
        var f = Machine<StoneBowlMachine>(rt, FacilityType.StoneBowlMachine); // 5 s a cycle
        f.PlayerWork();
        var supplier = Carrier();
        Carry(supplier, Stone, Stone, Stone);
        f.EnterPutArea(0, supplier);
        // Three stones went in and the first cycle has already used one.
        Assert.Equal(2, f.facilityData.putItems[Stone]);

        Run(rt, 1f);
        // The release happens 1 s into a 5 s cycle. It frees the post on both sides, shows the
        // work area again and puts the chief back on it.
        chief.StopBehavior(); // the joystick took over
        Assert.Null(f.worker);
        Assert.Null(chief.workFacility);
        Assert.False(chief.isWork);
        Assert.True(f.workArea!.gameObject.activeSelf);
        Assert.Equal(f.workArea.transform.position, chief.transform.position);

        // Ten more seconds would be time enough for a second cycle. One bowl and two untouched
        // stones show that none started without a worker.
        Run(rt, 10f);
        Assert.Equal(1, f.facilityData.takeItems[StoneBowl]);
        Assert.Equal(2, f.facilityData.putItems[Stone]);
    }

    [Fact]
    public void A_full_output_stops_the_cycles_and_taking_one_item_starts_them_again()
    {
        using var rt = NewScene();
        var chief = Chief(rt, speed: 25f); // 1 s a cycle
        var f = Machine<StoneBowlMachine>(rt, FacilityType.StoneBowlMachine);
        f.PlayerWork();
        var supplier = Carrier(capacity: 30);
        // The first ten stones drop to nine at once because a cycle starts, so one of the next
        // three fits and the entry is back at 10.
        Carry(supplier, Many(Stone, 10));
        f.EnterPutArea(0, supplier);
        Carry(supplier, Many(Stone, 3));
        f.EnterPutArea(0, supplier);
        Assert.Equal(10, f.facilityData.putItems[Stone]); // the entry is full: 2 of the last 3 stayed carried
        Assert.Equal(2, supplier.carryItemList.Count);

        Run(rt, 12f);
        Assert.Equal(10, f.facilityData.takeItems[StoneBowl]);
        // Each cycle uses one stone, so 11 - 10 = 1 is left. The machine stops because the output
        // is full, not because it lacks stone.
        Assert.Equal(1, f.facilityData.putItems[Stone]); // 11 went in, 10 cycles ran
        Assert.False(f.isWorking);
        Assert.Equal("10/10", f.takeItemGrids[0]!.ItemText!.text);

        var taker = Carrier(capacity: 1);
        f.EnterTakeArea(0, taker);
        // Taking one bowl makes room, and the next cycle starts within the same call, using the
        // last stone. After it the output is full again and the input is empty.
        Assert.Equal(9, f.facilityData.takeItems[StoneBowl]);
        Assert.True(f.isWorking);
        Assert.Equal(0, f.facilityData.putItems[Stone]);
        Run(rt, 1.2f);
        Assert.Equal(10, f.facilityData.takeItems[StoneBowl]);
        Assert.False(f.isWorking);
    }

    // a resident pays the cost per cycle and stops before a cycle its satiety would not cover
    [Theory]
    [InlineData(1, false, 0)]
    [InlineData(2, true, 1)]
    [InlineData(5, true, 1)]
    public void A_resident_at_its_post_works_only_while_its_satiety_is_above_the_cost(int satiety, bool works, int paid)
    {
        using var rt = NewScene();
        var f = Machine<StoneBowlMachine>(rt, FacilityType.StoneBowlMachine);
        // A cycle costs 1 satiety and the resident must have more than that: with 1 it does not
        // start, with 2 it pays once and works.
        var resident = Carrier(CharacterType.Resident, speed: 25f, satiety: satiety);
        var hungry = new List<Character>();
        // WorkerHungry is a static event, so the handler is removed in the finally block.
        // Otherwise it would stay subscribed after a failed assertion and hear the workers of
        // later tests.
        Facility.WorkerHungry += hungry.Add;
        try
        {
            Assert.True(f.AssignWorker(resident));
            // A post holds one worker, so the second is turned away, and the first one's id is
            // already in the saved record.
            Assert.False(f.AssignWorker(Carrier()));
            Assert.Equal("Resident7", SaveRecords.Read(f.facilityId, () => default(FacilityData)).workResidentId);
            var supplier = Carrier();
            Carry(supplier, Stone, Stone);
            f.EnterPutArea(0, supplier);
            f.ResidentWork(resident);
        }
        finally
        {
            Facility.WorkerHungry -= hungry.Add;
        }
        // No frame has run since ResidentWork, so the cost and the stone are taken at the start of
        // the cycle. The hungry resident leaves the post, is reported through the event and leaves
        // both stones in place.
        Assert.Equal(works, f.isWorking);
        Assert.Equal(paid, resident.satietyCosts.Count);
        Assert.Equal(works ? Array.Empty<Character>() : new Character[] { resident }, hungry);
        Assert.Equal(works, f.isWorkerIn);
        Assert.Equal(works ? 1 : 2, f.facilityData.putItems[Stone]);
    }

    [Theory]
    [InlineData(StoneSpear, 5, 0, 3, 3, true)]
    [InlineData(StoneBowl, 5, 0, 3, 3, false)]
    [InlineData(StoneBowl, 5, 3, 6, 2, false)]
    [InlineData(StoneBowl, 4, 4, 2, 0, false)]
    public void A_take_fills_the_carrier_up_to_its_capacity(ItemType output, int capacity, int carried, int stock, int taken, bool inHands)
    {
        using var rt = NewScene();
        var kind = output == StoneSpear ? FacilityType.StoneSpearMachine : FacilityType.StoneBowlMachine;
        var f = Machine<Facility>(rt, kind);
        var filler = Carrier(capacity: 30);
        // finished goods made the usual way, one cycle per item
        f.AssignWorker(Carrier(speed: 25f));
        // Speed 25 gives 1 s per bowl and 0.6 s per spear, so one second per item plus half a
        // second covers either kind. The worker's satiety of 10 is enough for the largest stock of
        // 6.
        f.ResidentWork(f.worker!);
        Carry(filler, f.facilityData.putItems.Keys.SelectMany(t => Many(t, stock)).ToArray());
        for (var i = 0; i < f.putTypeCount; i++) f.EnterPutArea(i, filler);
        Run(rt, stock * 1f + 0.5f);
        Assert.Equal(stock, f.facilityData.takeItems[output]);

        var taker = Carrier(capacity: capacity);
        // Wood goes on the back and uses up capacity without counting as handheld. With capacity 5
        // and 3 wood carried, only 2 of the 6 bowls are taken.
        Carry(taker, Many(Wood, carried));
        f.EnterTakeArea(0, taker);

        Assert.Equal(stock - taken, f.facilityData.takeItems[output]);
        Assert.Equal(stock - taken, f.takeItemStack[0].Count);
        Assert.Equal(carried + taken, taker.carryItemList.Count);
        Assert.Equal(inHands ? taken : 0, taker.handheldItemCount);
        // The carrier is sent on even when it was already full and took nothing.
        Assert.Equal(1, taker.nextSteps);
        Assert.Equal(f, taker.facility);
    }

    [Fact]
    public void A_put_moves_only_the_entry_s_good_from_the_top_up_to_capacity_and_restacks_the_rest()
    {
        using var rt = NewScene();
        var f = Machine<StoneSpearMachine>(rt, FacilityType.StoneSpearMachine);
        var filler = Carrier();
        Carry(filler, Many(Stone, 9));
        // Entry 1 takes stone. No worker is assigned, so all nine stay in place and leave room for
        // exactly one more.
        f.EnterPutArea(1, filler);
        var c = Carrier();
        var carried = Carry(c, Stone, Wood, Stone, Berry, Wood);

        f.EnterPutArea(1, c);

        // The search runs from the top of the load, so the stone at index 2 goes and the one at
        // index 0 stays. The four items left close the gap on the first four back points.
        Assert.Equal(new[] { carried[0], carried[1], carried[3], carried[4] }, c.carryItemList);
        Assert.Equal(c.backPoints.Take(4), c.carryItemList.Select(i => i.transform.parent));
        Assert.Equal(f.putPoints[1][9], carried[2].transform.parent);
        Assert.Equal("10/10", f.putItemGrids[1]!.ItemText!.text);
        Assert.Equal("0/10", f.putItemGrids[0]!.ItemText!.text);
        Assert.Equal(1, c.nextSteps);
        Assert.Equal(f, c.facility);
    }

    /// <summary>
    /// Halves go to the even neighbour: 0.25 * 10 = 2.5 gives 2, 0.25 * 6 = 1.5 also gives 2, and
    /// 0.25 * 2 = 0.5 gives 0. Plain truncation would fail the second case and rounding halves up
    /// the first.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 10, 2)]
    [InlineData(0.25f, 6, 2)]
    [InlineData(0.25f, 2, 0)]
    [InlineData(0.15f, 10, 2)]
    [InlineData(0.375f, 4, 2)]
    [InlineData(0.125f, 4, 0)]
    [InlineData(0.1f, 4, 0)]
    [InlineData(0.4f, 5, 2)]
    public void A_robbery_rounds_half_shares_to_the_even_count(float share, int count, int taken)
        => Assert.Equal(taken, Facility.RobbedCount(share, count));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_robbery_at_a_quarter_takes_2_of_10_and_2_of_6_from_a_built_facility(bool built)
    {
        using var rt = NewScene();
        // The stock comes from a saved record, so the facility builds its stacks at scene start
        // and the robbery has real items to remove.
        SaveRecords.Write("StoneMillJuicer90", new FacilityData
        {
            isBuild = built, level = built ? 1 : 0, upgradeItems = new(),
            putItems = new() { [StoneBowl] = 10, [Berry] = 6 },
            takeItems = new() { [Juice] = 0 },
        });
        var f = Build<StoneMillJuicer>(FacilityType.StoneMillJuicer, Free);
        rt.Step(Frame);

        f.Robbed(0.25f);

        var (bowls, berries) = built ? (8, 4) : (10, 6);
        Assert.Equal((bowls, berries), (f.facilityData.putItems[StoneBowl], f.facilityData.putItems[Berry]));
        Assert.Equal(new[] { bowls, berries }, f.putItemStack.Select(s => s.Count));
        Assert.Equal(built ? 2 : 0, FacilityManager.robbedItemDic.GetValueOrDefault(StoneBowl));
        Assert.Equal(built ? 2 : 0, FacilityManager.robbedItemDic.GetValueOrDefault(Berry));
        // The two stolen bowls go back to the pool as objects, besides being counted in
        // robbedItemDic. An unbuilt facility loses nothing and adds nothing to either.
        Assert.Equal(built ? 2 : 0, PoolManager.CountOf("StoneBowl"));
        if (built) Assert.Equal("8/10", f.putItemGrids[0]!.ItemText!.text);
    }

    [Fact]
    public void A_reloaded_game_rebuilds_the_stacks_from_the_saved_record()
    {
        string saved;
        using (var first = NewScene())
        {
            var f = Machine<StoneMillJuicer>(first, FacilityType.StoneMillJuicer);
            var c = Carrier();
            // The juice is not an input of the juicer, so it stays with the carrier and the record
            // holds three bowls only.
            Carry(c, StoneBowl, StoneBowl, StoneBowl, Juice);
            f.EnterPutArea(0, c);
            // The record is kept as text because the first runtime is disposed before the second
            // scene is set up.
            saved = SceneData.GetString(f.facilityId);
        }
        using var rt = NewScene();
        // Editing the juice count from 0 to 2 in the text gives the output side something to
        // rebuild without running a cycle.
        SceneData.SetString("StoneMillJuicer90", saved.Replace("\"Juice\":0", "\"Juice\":2"));
        var again = Build<StoneMillJuicer>(FacilityType.StoneMillJuicer, Free);
        rt.Step(Frame);

        Assert.Equal(new[] { StoneBowl, Berry }, again.facilityData.putItems.Keys);
        Assert.Equal(new[] { 3, 0 }, again.putItemStack.Select(s => s.Count));
        Assert.Equal(2, again.takeItemStack[0].Count);
        // The stack enumerates from the top, so it is reversed to match item n with put point n.
        var bottomFirst = again.putItemStack[0].Reverse().ToArray();
        for (var n = 0; n < bottomFirst.Length; n++)
        {
            Assert.Equal(StoneBowl, bottomFirst[n].itemType);
            Assert.Equal(again.putPoints[0][n], bottomFirst[n].transform.parent);
            Assert.Equal(Vector3.Zero, bottomFirst[n].transform.localPosition);
        }
        Assert.Equal(new[] { "3/10", "0/10" }, again.putItemGrids.Select(g => g!.ItemText!.text));
        Assert.Equal("2/10", again.takeItemGrids[0]!.ItemText!.text);
        Assert.True(again.mainPart!.activeSelf);
    }
}
