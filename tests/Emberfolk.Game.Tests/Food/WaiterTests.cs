/*
 * Follows a waiter between machines that hold output and facilities that lack input. Some tests
 * let the village clock run and wait with RunUntil for whole rounds of fetching, delivering and
 * eating; others call GetPutArea or EnterBuildArea directly to check a single decision. Facilities
 * only take part as receivers after v.Supply has entered them, and the order of that call is the
 * order in which they are first considered. The counts in facilityData, the item stacks and the
 * waiter's satiety are then compared with hand-worked numbers.
 */
using System.Numerics;
using Emberfolk.Game.Tests.Facilities;
using static Emberfolk.ItemType;

namespace Emberfolk.Game.Tests.Food;

[Collection("Runtime")]
public sealed class WaiterTests
{
    /// <summary>A waiter post with its waiter employed and walking to it, standing a little in front.</summary>
    private static (WaiterArea post, Walker waiter) Waiter(FoodVillage v, int satiety = 20, int capacity = 3, int cap = 20)
    {
        // The post is added first because the waiter's starting point is derived from its work
        // area, two units away along Z. Employ comes last, as it needs both.
        var post = v.Add<WaiterArea>(FacilityType.WaiterArea);
        v.Scan();
        var waiter = v.Resident("Wes", satiety, cap, speed: 2f, capacity: capacity, at: post.workArea!.transform.position + new Vector3(0, 0, -2));
        v.Employ(post, waiter);
        return (post, waiter);
    }

    [Fact]
    public void The_waiter_carries_a_machines_output_to_the_facility_that_needs_it_and_pays_2_satiety_a_delivery()
    {
        using var v = new FoodVillage();
        var bowls = v.Machine<StoneBowlMachine>(FacilityType.StoneBowlMachine, outputs: 4);
        var juicer = v.Machine<StoneMillJuicer>(FacilityType.StoneMillJuicer);
        // No producer of berries is set up, so only the bowl input can fill and the berry count
        // has to stay 0.
        v.Supply(juicer);
        var (post, waiter) = Waiter(v, satiety: 20, capacity: 3);

        // two rounds: 3 bowls, then the last one
        Assert.True(v.RunUntil(() => juicer.facilityData.putItems[StoneBowl] == 4, 40f));
        // Four bowls at a capacity of 3 take two deliveries, 3 + 1, so satiety falls from 20 by 2
        // x 2 to 16. The payment is awaited separately because it may come slightly after the last
        // bowl is counted.
        Assert.True(v.RunUntil(() => waiter.characterData.satiety == 16, 5f));
        Assert.Equal(0, bowls.facilityData.takeItems[StoneBowl]);
        Assert.Empty(bowls.takeItemStack[0]);
        // The count in facilityData and the visible stack are kept separately, so both are checked
        // on either side of the transfer.
        Assert.Equal(4, juicer.putItemStack[0].Count);
        Assert.All(juicer.putItemStack[0], i => Assert.Equal(StoneBowl, i.itemType));
        Assert.Equal("4/10", juicer.putItemGrids[0]!.ItemText!.text);
        Assert.Equal(0, juicer.facilityData.putItems[Berry]);
        Assert.Empty(waiter.carryItemList);

        // nothing left to fetch: the waiter stays put and pays nothing more
        v.Run(5f);
        Assert.Equal(16, waiter.characterData.satiety);
        Assert.True(post.isWorking);
        Assert.Equal(4, juicer.facilityData.putItems[StoneBowl]);
    }

    // the first input entry below capacity is the one supplied; its good decides where the waiter fetches
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(9, 0, 0)]
    [InlineData(10, 0, 1)]
    [InlineData(10, 10, -1)]
    public void The_first_input_below_capacity_is_supplied(int bowlCount, int berryCount, int entry)
    {
        using var v = new FoodVillage();
        var juicer = v.Machine<StoneMillJuicer>(FacilityType.StoneMillJuicer, new[] { bowlCount, berryCount });
        // Listed in the order of the juicer's inputs, bowls then berries, so that one index picks
        // the input, its good and its producer.
        var producers = new Facility[]
        {
            v.Machine<StoneBowlMachine>(FacilityType.StoneBowlMachine, outputs: 2),
            v.Add<BerryFarm>(FacilityType.BerryFarm),
        };
        // Setting the count is enough, since this test only looks at the choice of target and
        // never lets the waiter pick anything up.
        producers[1].facilityData.takeItems[Berry] = 2;
        v.Supply(juicer);
        var post = v.Add<WaiterArea>(FacilityType.WaiterArea);
        var waiter = v.Resident("Wes", 20);
        Assert.True(post.AssignWorker(waiter));

        // Called directly, so the choice is made at once without the waiter having to reach the
        // post.
        post.GetPutArea();

        Assert.Equal(entry >= 0 ? juicer : null, post.waiterFacilty);
        // With both inputs at 10 there is nothing to supply: no facility is chosen and the waiter
        // is given no area to walk to.
        if (entry < 0)
        {
            Assert.Null(waiter.tarArea);
            return;
        }
        Assert.Equal(new[] { StoneBowl, Berry }[entry], post.itemType);
        Assert.Same(juicer.putAreas[entry], post.tarPutArea);
        Assert.Same(producers[entry].takeAreas[0], post.tarTakeArea);
        Assert.Same(post.tarTakeArea, waiter.tarArea);
    }

    [Fact]
    public void Facilities_in_need_are_served_in_turn_each_going_to_the_end_of_the_rotation()
    {
        using var v = new FoodVillage();
        // Its input is already at 10, so it has to be passed over, and being passed over must not
        // move it within the rotation.
        var full = v.Machine<StoneBowlMachine>(FacilityType.StoneBowlMachine, new[] { 10 });
        var a = v.Machine<StoneBowlMachine>(FacilityType.StoneBowlMachine, new[] { 3 });
        var b = v.Machine<StoneMillJuicer>(FacilityType.StoneMillJuicer, new[] { 10, 2 });
        var post = v.Add<WaiterArea>(FacilityType.WaiterArea);
        Assert.True(post.AssignWorker(v.Resident("Wes", 20)));
        v.Supply(full, a, b);

        var served = new List<(string, ItemType)>();
        for (var i = 0; i < 4; i++)
        {
            // Starting from full, a, b, the first call serves a and leaves full, b, a; the second
            // serves b and leaves full, a, b. Calls three and four repeat this, which is why the
            // pool ends in its starting order.
            post.GetPutArea();
            served.Add((post.waiterFacilty!.facilityId, post.itemType));
            Assert.Equal(post.waiterFacilty.facilityId, v.manager.waiterWorkFacilityPool[^1].facilityId);
        }

        Assert.Equal(new[] { (a.facilityId, Stone), (b.facilityId, Berry), (a.facilityId, Stone), (b.facilityId, Berry) }, served);
        Assert.Equal(new[] { full.facilityId, a.facilityId, b.facilityId }, v.manager.waiterWorkFacilityPool.Select(f => f.facilityId));
    }

    [Fact]
    public void A_waiter_with_nothing_to_do_looks_again_every_half_second()
    {
        using var v = new FoodVillage();
        var bowls = v.Machine<StoneBowlMachine>(FacilityType.StoneBowlMachine, outputs: 5);
        var juicer = v.Machine<StoneMillJuicer>(FacilityType.StoneMillJuicer, new[] { 10, 10 });
        v.Supply(juicer);
        var (post, waiter) = Waiter(v);
        Assert.True(v.RunUntil(() => post.isWorking));

        // Several rounds of looking pass without a facility in need, so the waiter has to keep
        // polling instead of giving up after the first failure.
        v.Run(3f);
        Assert.Null(post.waiterFacilty);
        Assert.Null(waiter.tarArea);

        juicer.Robbed(0.25f); // 10 bowls lose 2
        Assert.Equal(8, juicer.facilityData.putItems[StoneBowl]);
        // Just over one polling interval, so at least one look falls into this span wherever the
        // waiter was in its half second when the juicer was robbed.
        v.Run(0.55f);
        Assert.Same(juicer, post.waiterFacilty);
        Assert.Same(bowls.takeAreas[0], waiter.tarArea);
    }

    [Fact]
    public void Goods_a_delivery_had_no_room_for_are_thrown_away_at_the_next_fetch()
    {
        using var v = new FoodVillage();
        v.Machine<StoneBowlMachine>(FacilityType.StoneBowlMachine, outputs: 5);
        var juicer = v.Machine<StoneMillJuicer>(FacilityType.StoneMillJuicer, new[] { 8, 10 });
        v.Supply(juicer);
        var (post, waiter) = Waiter(v, capacity: 5);
        // Measured before the round as a baseline, because the pool may already hold bowls from
        // earlier use.
        var pooled = PoolManager.CountOf(nameof(StoneBowl));

        // The juicer has room for 10 - 8 = 2 bowls, yet the waiter loads its full capacity of 5.
        // The load is not limited by the room at the destination, so 3 bowls are left over.
        Assert.True(v.RunUntil(() => waiter.carryItemList.Count == 5, 30f));
        Assert.True(v.RunUntil(() => juicer.facilityData.putItems[StoneBowl] == 10, 30f));
        // the three bowls that did not fit are dropped as the waiter starts its next round
        Assert.Empty(waiter.carryItemList);
        Assert.Equal(pooled + 3, PoolManager.CountOf(nameof(StoneBowl)));
        // Both juicer inputs are now at 10, so the post is back in its fetching phase with no
        // facility to serve.
        Assert.True(post.isTake);
        Assert.Null(post.waiterFacilty);
    }

    // the waiter pays 2 a delivery and goes to eat once it has less than 2 left; at its post it needs more than 2
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    public void A_waiter_goes_to_eat_when_its_satiety_no_longer_covers_a_round_and_then_works_on(int satiety, int deliveries)
    {
        using var v = new FoodVillage();
        var seat = v.Add<DiningArea>(FacilityType.DiningArea);
        v.Machine<StoneBowlMachine>(FacilityType.StoneBowlMachine, outputs: 10);
        var juicer = v.Machine<StoneMillJuicer>(FacilityType.StoneMillJuicer);
        v.Supply(juicer);
        FoodVillage.SetFood(50);
        var (post, waiter) = Waiter(v, satiety, capacity: 1, cap: 6);

        // With 3 satiety, one delivery leaves 1 and the waiter goes to eat. With 4, the first
        // leaves 2, which is not less than 2, so a second follows and leaves 0. With 2 it never
        // starts, as the post itself asks for more than 2.
        Assert.True(v.RunUntil(() => seat.diningCharacter == waiter, 60f));
        Assert.Equal(deliveries, juicer.facilityData.putItems[StoneBowl]);
        // Going to eat releases the post, so its worker flags must not stay set while the waiter
        // sits at the table.
        Assert.False(post.isWorkerIn);
        Assert.False(post.isWorking);

        // fed up to 6, it walks back to its post and delivers again
        Assert.True(v.RunUntil(() => juicer.facilityData.putItems[StoneBowl] == deliveries + 1, 60f));
        Assert.Equal(new[] { "Wes sits", "Wes leaves" }, v.log);
        Assert.True(post.isWorkerIn);
        // The meal fills the waiter to its cap of 6, and the one delivery since then cost 2.
        Assert.Equal(4, waiter.characterData.satiety);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Stepping_into_the_posts_site_builds_it_at_once_unless_it_has_a_price(bool priced, bool builds)
    {
        using var v = new FoodVillage();
        var chief = FacilityFixture.Chief(v.rt);
        FacilityFixture.Carry(chief, Wood);
        var price = priced ? FacilityFixture.Price((Wood, 1)) : FacilityFixture.Price();
        var post = v.Add<WaiterArea>(FacilityType.WaiterArea, built: false, config: FacilityFixture.Config(new[] { 0, 1 }, price));
        var levels = v.manager.facilityTotalLevel;

        post.EnterBuildArea();
        // The second entry checks that an already built post is not raised again: the level stays
        // at 1.
        post.EnterBuildArea();

        Assert.Equal(builds, post.facilityData.isBuild);
        Assert.Equal(builds ? 1 : 0, post.facilityData.level);
        // Building a post leaves the village's total facility level unchanged.
        Assert.Equal(levels, v.manager.facilityTotalLevel);
        Assert.Single(chief.carryItemList); // nothing is paid at the post
        // The chief does not become the worker, whether the post was built or not.
        post.PlayerWork();
        Assert.Null(post.worker);
    }
}
