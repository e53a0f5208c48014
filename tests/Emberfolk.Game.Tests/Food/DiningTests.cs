/*
 * Covers how hungry residents get a seat, eat from the shared food stock and return to work.
 * GoDiningArea hands a resident the first free built seat or puts it in waitDiningResidentQuene;
 * on reaching the zone, the seat's holder starts eating or, with no food, joins
 * waitFoodResidentQuene. New food or a freed seat moves those queues on. The tests drive a
 * FoodVillage frame by frame and read seats, queues, satiety and the log of who sits and leaves.
 * Buildings must be added before Scan, and Scan must come before anyone has to walk.
 */
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Facilities;

namespace Emberfolk.Game.Tests.Food;

/// <summary>
/// The food counts and the saved scene data are static, so these tests must not run side by side;
/// xunit runs the tests of one collection one after another.
/// </summary>
[Collection("Runtime")]
public sealed class DiningTests
{
    /// <summary>A spot two steps in front of the seat's zone.</summary>
    private static System.Numerics.Vector3 NearSeat(DiningArea seat) => seat.diningArea!.transform.position + new System.Numerics.Vector3(0, 0, -2);

    /// <summary>Runs whole frames until <paramref name="seconds"/> have passed since <paramref name="since"/>.</summary>
    private static void RunTo(FoodVillage v, float since, float seconds)
    {
        while (v.rt.Time.time < since + seconds - FoodVillage.Frame * 0.5f) v.rt.Step(FoodVillage.Frame);
    }

    // a bite lasts 1.25 s over the diner's speed; each unit leaves the stock as its bite starts
    [Theory]
    [InlineData(2f, 0, 3, 0.625f)]
    [InlineData(1f, 3, 5, 1.25f)]
    [InlineData(0.5f, 1, 2, 2.5f)]
    public void A_seated_diner_eats_unit_by_unit_until_full_then_goes_back_to_its_post(float speed, int satiety, int cap, float bite)
    {
        using var v = new FoodVillage();
        var seat = v.Add<DiningArea>(FacilityType.DiningArea);
        var post = v.Machine<StoneBowlMachine>(FacilityType.StoneBowlMachine);
        // The walking grid only knows buildings that stand at the time of the scan, so both have
        // to be added first.
        v.Scan();
        var ann = v.Resident("Ann", satiety, cap, speed, at: NearSeat(seat));
        FacilityFixture.Carry(ann, ItemType.Wood);
        // The post gives Ann somewhere to go after the meal; without a job the later check of her
        // target area would have nothing to find.
        Assert.True(post.AssignWorker(ann));
        FoodVillage.SetFood(10);

        v.manager.GoDiningArea(ann);
        Assert.Same(ann, seat.diningCharacter);
        Assert.Same(seat.diningArea, ann.tarArea);
        Assert.False(ann.isLoadShown);
        // Fixed when the seat is assigned, before she arrives: 1.25 / 2 = 0.625 s for the fast
        // diner, 1.25 / 0.5 = 2.5 s for the slow one.
        Assert.Equal(bite, seat.eatDur, 4);

        Assert.True(v.RunUntil(() => v.log.Count > 0));
        // All bite times are counted from the frame in which she sat down, so the length of her
        // walk does not matter.
        var sat = v.rt.Time.time;
        Assert.Equal(new[] { "Ann sits" }, v.log);
        Assert.Equal(seat.diningPoint!.position, ann.transform.position);
        Assert.Equal(RigidbodyConstraints.FreezeAll, ann.rigid!.constraints);
        Assert.False(seat.diningArea!.gameObject.activeSelf);
        // The first unit is gone as soon as she sits, before any satiety is gained.
        Assert.Equal(9, AssetManager.showFood);

        var bites = cap - satiety;
        // Looks 0.05 s before and after the end of each bite. With satiety 0, cap 3 and 0.625 s
        // bites, the first check at 0.575 s finds satiety 0 and food 9, the next at 0.675 s finds
        // 1 and 8. The last bite starts no other, so the food stays at 7 when satiety reaches 3.
        for (var n = 1; n <= bites; n++)
        {
            RunTo(v, sat, n * bite - 0.05f);
            Assert.Equal(satiety + n - 1, ann.characterData.satiety);
            Assert.Equal(10 - n, AssetManager.food);
            RunTo(v, sat, n * bite + 0.05f);
            Assert.Equal(satiety + n, ann.characterData.satiety);
            Assert.Equal(n < bites ? 10 - n - 1 : 10 - n, AssetManager.food);
        }

        Assert.Null(seat.diningCharacter);
        Assert.True(seat.diningArea.gameObject.activeSelf);
        Assert.True(ann.isLoadShown);
        // Sitting froze the body completely; leaving must restore the rotation-only freeze, or she
        // could not walk back.
        Assert.Equal(RigidbodyConstraints.FreezeRotation, ann.rigid.constraints);
        Assert.Same(post.workArea, ann.tarArea);
        Assert.Equal(new[] { "Ann sits", "Ann leaves" }, v.log);
        // The stock written to the save data has to match as well, not just the count in memory.
        Assert.Equal(10 - bites, SceneData.GetInt(SaveKeys.Food));
    }

    // the stock runs out: the diner keeps its seat and waits; food shown again lets it eat on
    [Theory]
    [InlineData(2, 0, 4, 2, 4, 3)]
    [InlineData(3, 0, 3, 3, 4, 4)] // full exactly as the food ran out: it still takes one more bite
    [InlineData(0, 1, 3, 1, 3, 3)] // arrives at an empty stock: waits without a bite
    public void A_diner_whose_food_runs_out_keeps_its_seat_until_food_comes(int food, int satiety, int cap, int waitingAt, int endsAt, int foodLeft)
    {
        using var v = new FoodVillage();
        var seat = v.Add<DiningArea>(FacilityType.DiningArea);
        var post = v.Machine<StoneBowlMachine>(FacilityType.StoneBowlMachine);
        v.Scan();
        var ann = v.Resident("Ann", satiety, cap, speed: 1f, at: NearSeat(seat));
        var bob = v.Resident("Bob", 1);
        post.AssignWorker(ann);
        FoodVillage.SetFood(food);
        v.manager.GoDiningArea(ann);
        // Arrival is read from her facility and not from the log, because a diner who finds no
        // food never logs that she sits.
        Assert.True(v.RunUntil(() => ann.facility == seat));

        // Longer than any case needs: three bites at speed 1 take 3.75 s, so she has long been
        // waiting when the state is checked.
        v.Run(8f);
        Assert.Equal(waitingAt, ann.characterData.satiety);
        Assert.Equal(0, AssetManager.showFood);
        Assert.Same(ann, seat.diningCharacter);
        Assert.Equal(new Character[] { ann }, v.manager.waitFoodResidentQuene);
        Assert.Equal(food > 0 ? new[] { "Ann sits" } : Array.Empty<string>(), v.log);

        // the seat stays hers: the next hungry resident waits for a seat
        v.manager.GoDiningArea(bob);
        Assert.Equal(new Character[] { bob }, v.manager.waitDiningResidentQuene);
        Assert.Null(bob.tarArea);

        // Five units arrive. In the first case she eats two of them, going from 2 to 4 and leaving
        // 3; in the second she goes one above her cap of 3 and leaves 4.
        AssetManager.Instance!.GetFoodAni(5);
        // Waits for the holder to change, not for an empty seat, since Bob is given it as Ann
        // leaves.
        Assert.True(v.RunUntil(() => seat.diningCharacter != ann, 20f));
        Assert.Equal(endsAt, ann.characterData.satiety);
        Assert.Equal(foodLeft, AssetManager.showFood);
        Assert.Empty(v.manager.waitFoodResidentQuene);
        Assert.Equal("Ann leaves", v.log[^1]);
        // the freed seat went to the one waiting
        Assert.Same(bob, seat.diningCharacter);
        Assert.Same(seat.diningArea, bob.tarArea);
    }

    /// <summary>
    /// Starting state of a seat: Taken is built and already assigned to another diner, Unbuilt is
    /// registered but never upgraded.
    /// </summary>
    public enum Seat { Free, Taken, Unbuilt }

    // the first built seat nobody holds, in registry order; none: the resident waits for one
    [Theory]
    [InlineData(new[] { Seat.Taken, Seat.Unbuilt, Seat.Free }, 2)]
    [InlineData(new[] { Seat.Free, Seat.Free }, 0)]
    [InlineData(new[] { Seat.Unbuilt, Seat.Free, Seat.Taken }, 1)]
    [InlineData(new[] { Seat.Unbuilt, Seat.Taken }, -1)]
    public void A_hungry_worker_takes_the_first_free_built_seat(Seat[] seats, int chosen)
    {
        using var v = new FoodVillage();
        // Registry order is the order of these Add calls, so an index in the array is also the
        // seat's place in the search.
        var built = seats.Select(s => v.Add<DiningArea>(FacilityType.DiningArea, built: s != Seat.Unbuilt)).ToArray();
        for (var i = 0; i < seats.Length; i++)
            if (seats[i] == Seat.Taken) built[i].AssignResident(v.Resident("Diner" + i, 1));
        var ann = v.Resident("Ann", 1);

        v.manager.GoDiningArea(ann);

        // FindIndex gives -1 when no seat is hers, the same value the cases use for none chosen.
        Assert.Equal(chosen, Array.FindIndex(built, s => s.diningCharacter == ann));
        Assert.Equal(chosen >= 0 ? built[chosen].diningArea : null, ann.tarArea);
        Assert.Equal(chosen >= 0 ? Array.Empty<Character>() : new Character[] { ann }, v.manager.waitDiningResidentQuene);
        // only a resident sent to a seat puts its load away
        Assert.Equal(chosen < 0, ann.isLoadShown);
    }

    /// <summary>
    /// Finishing a seat does not hand it over at once. The checks at 0.9 s and 1.1 s after the
    /// upgrade bracket the one-second delay.
    /// </summary>
    [Fact]
    public void A_seat_built_while_residents_wait_calls_the_first_of_them_a_second_later()
    {
        using var v = new FoodVillage();
        var seat = v.Add<DiningArea>(FacilityType.DiningArea, built: false);
        var ann = v.Resident("Ann", 1);
        var bob = v.Resident("Bob", 1);
        v.manager.GoDiningArea(ann);
        Assert.Equal(new Character[] { ann }, v.manager.waitDiningResidentQuene);

        seat.Upgrade();
        Assert.True(seat.facilityData.isBuild);
        // free now, but Ann is waiting: Bob lines up behind her
        v.manager.GoDiningArea(bob);
        Assert.Equal(new Character[] { ann, bob }, v.manager.waitDiningResidentQuene);
        v.Run(0.9f);
        Assert.Null(seat.diningCharacter);
        v.Run(0.2f);
        Assert.Same(ann, seat.diningCharacter);
        Assert.Same(seat.diningArea, ann.tarArea);
        Assert.Equal(new Character[] { bob }, v.manager.waitDiningResidentQuene);
        // The seat now belongs to Ann, so Bob stays in the queue without a target.
        Assert.Null(bob.tarArea);
    }

    /// <summary>
    /// Guards against treating any payment as a finished building: the price is three wood and the
    /// chief brings one.
    /// </summary>
    [Fact]
    public void Paying_part_of_a_seat_calls_nobody_to_the_site()
    {
        using var v = new FoodVillage();
        var chief = FacilityFixture.Chief(v.rt);
        var seat = v.Add<DiningArea>(FacilityType.DiningArea, built: false,
            config: FacilityFixture.Config(new[] { 0, 1 }, FacilityFixture.Price((ItemType.Wood, 3))));
        var ann = v.Resident("Ann", 1);
        v.manager.GoDiningArea(ann);
        FacilityFixture.Carry(chief, ItemType.Wood);

        seat.EnterBuildArea();
        // Outlasts the second after which a finished seat calls a waiting resident, so a wrong
        // call would show up here.
        v.Run(1.5f);

        Assert.False(seat.facilityData.isBuild);
        Assert.Null(seat.diningCharacter);
        Assert.Equal(new Character[] { ann }, v.manager.waitDiningResidentQuene);
    }

    /// <summary>
    /// Who steps into the zone: the chief, the resident the seat is assigned to, or a resident
    /// without a claim to it.
    /// </summary>
    public enum Comer { Chief, Holder, Stranger }

    /// <summary>
    /// The holder eats only if there is food. A stranger waits for food even with five units in
    /// stock, and the zone closes for either resident but stays open for the chief.
    /// </summary>
    [Theory]
    [InlineData(Comer.Chief, 5)]
    [InlineData(Comer.Holder, 5)]
    [InlineData(Comer.Holder, 0)]
    [InlineData(Comer.Stranger, 5)]
    public void Who_reaches_a_seat_decides_what_happens_there(Comer comer, int food)
    {
        using var v = new FoodVillage();
        var sounds = FacilityFixture.CaptureSounds(v.rt);
        var chief = FacilityFixture.Chief(v.rt);
        var seat = v.Add<DiningArea>(FacilityType.DiningArea);
        var holder = v.Resident("Holder", 1);
        var stranger = v.Resident("Stranger", 1);
        FoodVillage.SetFood(food);
        seat.AssignResident(holder);
        Character who = comer switch { Comer.Chief => chief, Comer.Holder => holder, _ => stranger };
        // Taken just before the entry, so that only warnings caused by the entry itself count
        // below.
        var warnings = FacilityFixture.Played(sounds, SoundType.Warming);

        // Called directly, so nobody has to walk and the outcome can be checked in the same frame.
        seat.diningArea!.OnCharacterEnter(who);

        Assert.Same(seat, who.facility);
        var eats = comer == Comer.Holder && food > 0;
        Assert.Equal(eats ? new[] { "Holder sits" } : Array.Empty<string>(), v.log);
        // The holder's first unit leaves the stock on sitting down, so 5 becomes 4; in the other
        // cases the count is untouched.
        Assert.Equal(eats ? food - 1 : food, AssetManager.showFood);
        Assert.Equal(comer == Comer.Chief, seat.diningArea.gameObject.activeSelf);
        Assert.Equal(comer == Comer.Chief || eats ? Array.Empty<Character>() : new Character[] { who }, v.manager.waitFoodResidentQuene);
        // only the chief is told that nobody needs to eat here
        Assert.Equal(warnings + (comer == Comer.Chief ? 1 : 0), FacilityFixture.Played(sounds, SoundType.Warming));
        Assert.Same(holder, seat.diningCharacter);
    }

    /// <summary>
    /// Follows the whole loop from post to seat, food and back to the post. Both workers start with
    /// satiety 1 and cap 3, so each needs two units, and the single seat makes Bob wait until Ann
    /// has finished.
    /// </summary>
    [Fact]
    public void Hungry_workers_line_up_for_the_one_seat_wait_for_the_food_the_chief_brings_and_go_back_to_work()
    {
        using var v = new FoodVillage();
        var chief = FacilityFixture.Chief(v.rt);
        var kitchen = v.Add<Kitchen>(FacilityType.Kitchen);
        var seat = v.Add<DiningArea>(FacilityType.DiningArea);
        var annPost = v.Machine<StoneBowlMachine>(FacilityType.StoneBowlMachine, new[] { 5 });
        var bobPost = v.Machine<StoneBowlMachine>(FacilityType.StoneBowlMachine, new[] { 5 });
        v.Scan();
        // Ann starts three units from her post and Bob six from his, at equal speed; this fixes
        // who asks for the seat first.
        var ann = v.Resident("Ann", 1, satietyCap: 3, speed: 2f, at: annPost.workArea!.transform.position + new System.Numerics.Vector3(0, 0, -3));
        var bob = v.Resident("Bob", 1, satietyCap: 3, speed: 2f, at: bobPost.workArea!.transform.position + new System.Numerics.Vector3(0, 0, -6));
        v.Employ(annPost, ann);
        v.Employ(bobPost, bob);

        // both reach their posts hungry: Ann first, so she gets the seat and Bob waits for it
        Assert.True(v.RunUntil(() => v.manager.waitDiningResidentQuene.Count == 1));
        Assert.Same(ann, seat.diningCharacter);
        Assert.Equal(new Character[] { bob }, v.manager.waitDiningResidentQuene);
        Assert.False(annPost.isWorking);
        Assert.False(bobPost.isWorking);

        // no food in the stock: Ann sits at the table and waits
        Assert.True(v.RunUntil(() => v.manager.waitFoodResidentQuene.Contains(ann)));
        v.Run(3f);
        Assert.Equal(1, ann.characterData.satiety);
        // She holds the seat but has not started a bite, so nothing is logged yet.
        Assert.Empty(v.log);

        FacilityFixture.Carry(chief, ItemType.Fish);
        kitchen.kitchenArea!.OnCharacterEnter(chief);

        // Both meals and the walks between seat and posts have to fit in, hence the longer limit
        // than the default 30 s.
        Assert.True(v.RunUntil(() => annPost.isWorking && bobPost.isWorking, 40f));
        Assert.Equal(new[] { "Ann sits", "Ann leaves", "Bob sits", "Bob leaves" }, v.log);
        // fed to 3, then one cycle paid at the post
        Assert.Equal(2, ann.characterData.satiety);
        Assert.Equal(2, bob.characterData.satiety);
        // One fish becomes 12 units, of which the two workers eat two each.
        Assert.Equal(12 - 4, AssetManager.showFood);
        Assert.Null(seat.diningCharacter);
        Assert.Same(annPost, ann.facility);
        Assert.Same(bobPost, bob.facility);
    }
}
