/*
 * Checks how a facility goes from building site to finished building and on through its levels.
 * EnterBuildArea takes wanted goods from the chief's pile, lowers the owed counts, saves the
 * record and builds once nothing is owed; Upgrade then raises the level whenever the current price
 * is paid. Each test sets up a scene with the fixture's helpers, steps a frame where the start
 * state must settle, and then acts. Counts change at once, whereas flying goods, the board and the
 * growth animation need simulated time, so the order of asserting and running matters.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Game.Tests.Facilities.FacilityFixture;
using static Emberfolk.ItemType;

namespace Emberfolk.Game.Tests.Facilities;

[Collection("Runtime")]
public sealed class FacilityBuildTests
{
    /// <summary>
    /// The array holds the capacity by level, so a level 1 house holds 4. The prices are one step
    /// behind: the first pays for level 1, the second for level 2 and the third for level 3.
    /// </summary>
    private static FacilityConfig HousePrice => Config(new[] { 0, 4, 6, 8 }, Price((Wood, 4), (Stone, 2)), Price((StoneCoin, 50)), Price((StoneCoin, 90)));

    [Fact]
    public void A_price_of_4_Wood_and_2_Stone_is_paid_in_two_visits_builds_the_facility_and_reveals_its_successor()
    {
        using var rt = NewScene();
        var audio = CaptureSounds(rt);
        Manager();
        var chief = Chief(rt);
        var house = Build<House>(FacilityType.House, HousePrice);
        var next = Build<Kitchen>(FacilityType.Kitchen, Free, at: new Vector3(12, 0, 0), predecessor: house);
        rt.Step(Frame);
        Assert.False(next.gameObject.activeSelf);
        Assert.True(house.buildPart!.activeSelf);
        Assert.False(house.mainPart!.activeSelf);
        Assert.Equal(new[] { "4", "2" }, Board(house));

        var woods = Carry(chief, Many(Wood, 6));
        house.EnterBuildArea();
        // Four of the six wood settle the debt at once, while the goods are still flying. The
        // stone stays owed because the chief carries none.
        Assert.Equal(0, house.facilityData.upgradeItems[Wood]);
        Assert.Equal(2, house.facilityData.upgradeItems[Stone]);
        Assert.Equal(woods.Take(2), chief.carryItemList);
        Assert.Equal(new[] { chief.backPoints[0], chief.backPoints[1] }, chief.carryItemList.Select(i => i.transform.parent));
        Assert.Equal(new[] { "4", "2" }, Board(house)); // the board waits for the goods to land
        Run(rt, 0.35f);
        // Only the unpaid row is still shown, and the next line finds the stone icon still in its
        // own second grid.
        Assert.Equal(new[] { "2" }, Board(house));
        Assert.Equal("Icon/Stone", house.buildItemGrids[1]!.itemImg!.sprite);
        Assert.False(house.facilityData.isBuild);
        // The part payment is already in the saved record although nothing is built yet, so what
        // was paid is not kept in memory alone.
        var saved = SaveRecords.Read(house.facilityId, () => default(FacilityData));
        Assert.Equal(0, saved.upgradeItems[Wood]);
        Assert.False(next.gameObject.activeSelf);

        // Entering left chief.facility pointing at this site. Clearing it makes the second entry
        // start like a new visit.
        chief.facility = null;
        Carry(chief, Stone, Stone);
        // Building sets buildPart to null, so the reference is kept here to check later that the
        // object itself was destroyed, which is tested after another frame.
        var site = house.buildPart;
        house.EnterBuildArea();
        Assert.True(house.facilityData.isBuild);
        Assert.Equal(1, house.facilityData.level);
        Assert.True(house.mainPart.activeSelf);
        Assert.Null(house.buildPart);
        Assert.True(next.gameObject.activeSelf);
        Assert.Equal(new[] { Wood, Wood }, chief.carryItemList.Select(i => i.itemType));
        Assert.Equal(4, house.maxItemCount);
        // The owed list now holds the price of the next level, 50 stone coins, in place of the
        // paid one.
        Assert.Equal(new[] { StoneCoin }, house.facilityData.upgradeItems.Keys);
        rt.Step(Frame);
        Assert.True(site!.IsDestroyed);
        // Six goods were paid but the sound played twice: once for each visit, not for each item.
        Assert.Equal(2, Played(audio, SoundType.PutItem));
        Assert.Equal(1, Played(audio, SoundType.FacilityUnlock));
    }

    [Fact]
    public void Carried_goods_are_paid_from_the_top_of_the_pile_and_the_rest_closes_up()
    {
        using var rt = NewScene();
        var chief = Chief(rt);
        var site = Build<House>(FacilityType.House, Config(new[] { 0, 4, 6, 8 }, Price((Wood, 2), (Berry, 1)), Price((StoneCoin, 50)), Price((StoneCoin, 90))));
        rt.Step(Frame);
        var carried = Carry(chief, Stone, Wood, Wood, Wood, Stone);

        site.EnterBuildArea();

        // The last list entry is the top of the pile. The stone at index 4 is not wanted and is
        // passed over, the wood at 3 and 2 is taken, and the wood at 1 stays because only two were
        // owed. The top stone then drops from the fifth back point to the third.
        Assert.Equal(new[] { carried[0], carried[1], carried[4] }, chief.carryItemList);
        Assert.Equal(new[] { chief.backPoints[0], chief.backPoints[1], chief.backPoints[2] }, chief.carryItemList.Select(i => i.transform.parent));
        // While in flight the paid goods hang under the build area and no longer under the chief.
        Assert.All(new[] { carried[2], carried[3] }, paid => Assert.Equal(site.buildArea!.transform, paid.transform.parent));
        Run(rt, 0.35f);
        Assert.Equal(2, PoolManager.CountOf("Wood")); // the paid goods landed and went back to the pool
        Assert.False(carried[2].gameObject.activeSelf);
        Assert.False(site.facilityData.isBuild);

        // paying the last good builds the site at once: goods still in the air go back to the pool with it
        var berry = Carry(chief, Berry).Single();
        site.EnterBuildArea();
        Assert.True(site.facilityData.isBuild);
        Assert.False(berry.gameObject.activeSelf);
        // No time has run since the payment, so the berry cannot have landed. It must have been
        // returned to the pool when the site was removed.
        Assert.Equal(1, PoolManager.CountOf("Berry"));
    }

    [Fact]
    public void Entering_with_nothing_wanted_moves_nothing_but_saves_and_builds_a_free_facility()
    {
        using var rt = NewScene();
        var audio = CaptureSounds(rt);
        var chief = Chief(rt);
        var owed = Build<House>(FacilityType.House, HousePrice, number: 90);
        var free = Build<House>(FacilityType.House, Config(new[] { 0, 4, 6, 8 }, Price(), Price((StoneCoin, 50)), Price((StoneCoin, 90))), number: 91,
            at: new Vector3(10, 0, 0));
        rt.Step(Frame);
        var berries = Carry(chief, Berry, Berry);

        owed.EnterBuildArea();
        // The chief is attached to the site even though none of the berries were wanted.
        Assert.Equal(owed, chief.facility);
        chief.facility = null;
        free.EnterBuildArea();

        Assert.Equal(berries, chief.carryItemList);
        Assert.False(owed.facilityData.isBuild);
        // An empty price leaves nothing owed, so merely entering is enough to build.
        Assert.True(free.facilityData.isBuild);
        Assert.Equal(0, Played(audio, SoundType.PutItem));
    }

    [Fact]
    public void The_first_level_grows_the_building_with_the_unlock_sound_and_later_levels_play_the_upgrade_effect()
    {
        using var rt = NewScene();
        var audio = CaptureSounds(rt);
        Manager();
        Chief(rt);
        var caps = new[] { 5, 10, 15, 20 };
        var f = Build<StoneBowlMachine>(FacilityType.StoneBowlMachine, Config(caps, Price(), Price((StoneCoin, 40)), Price((StoneCoin, 80))));
        rt.Step(Frame);

        f.EnterBuildArea();
        Assert.Equal(1, f.facilityData.level);
        // The building starts at zero size and needs simulated time to reach full size, so this
        // must be asserted before running on.
        Assert.Equal(Vector3.Zero, f.mainPart!.transform.localScale);
        Run(rt, 0.35f);
        Assert.Equal(Vector3.One, f.mainPart.transform.localScale);
        Assert.Equal((1, 0), (Played(audio, SoundType.FacilityUnlock), Played(audio, SoundType.FacilityUpgrade)));
        Assert.False(f.upgradeEffect!.activeSelf);
        Assert.Equal(10, f.maxItemCount);

        // Upgrade does nothing while anything is owed, so the level must stay at 1.
        f.Upgrade(); // 40 stone coins still owed
        Assert.Equal(1, f.facilityData.level);

        for (var level = 2; level <= 3; level++)
        {
            f.facilityData.upgradeItems.Clear(); // the coins were paid in the upgrade panel
            f.Upgrade();
            Assert.Equal(level, f.facilityData.level);
            Assert.True(f.upgradeEffect.activeSelf);
            // Unlike the first level, later ones do not restart from zero size; the building stays
            // whole while the effect plays.
            Assert.Equal(Vector3.One, f.mainPart.transform.localScale);
            // The level is the index into the capacities: 15 at level 2 and 20 at level 3.
            Assert.Equal(caps[level], f.maxItemCount);
            Run(rt, 1f);
        }
        Assert.Equal((1, 2), (Played(audio, SoundType.FacilityUnlock), Played(audio, SoundType.FacilityUpgrade)));
        Assert.True(f.isMaxLevel);
        Assert.Empty(f.facilityData.upgradeItems);
        // Nothing is owed at the top level either, so an empty price alone must not allow another
        // step: the level and the sound count stay as they are.
        f.Upgrade();
        Assert.Equal(3, f.facilityData.level);
        Assert.Equal(2, Played(audio, SoundType.FacilityUpgrade));
    }

    [Theory]
    [InlineData(FacilityType.WaiterArea, 0)]
    [InlineData(FacilityType.House, 1)]
    [InlineData(FacilityType.Kitchen, 1)]
    [InlineData(FacilityType.StoneBowlMachine, 1)]
    public void Building_adds_to_the_total_level_except_for_a_waiter_post(FacilityType kind, int added)
    {
        using var rt = NewScene();
        var manager = Manager();
        Chief(rt);
        var f = Build<Facility>(kind, Free);
        rt.Step(Frame);
        // Set after the first frame, so that only the change made by building is measured. The
        // start value of 7 also shows that building adds to the total and does not overwrite it.
        manager.facilityTotalLevel = 7;
        var built = new List<Facility>();
        Facility.Built += built.Add;
        try
        {
            f.EnterBuildArea();
        }
        finally
        {
            // Built is a static event, so a handler left behind would stay attached during later
            // tests, even when the body throws.
            Facility.Built -= built.Add;
        }
        Assert.True(f.facilityData.isBuild);
        Assert.Equal(7 + added, manager.facilityTotalLevel);
        Assert.Equal(new[] { f }, built);
        Assert.Contains(f, manager.waiterWorkFacilityPool);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_successor_is_hidden_until_its_predecessor_is_built_and_shown_from_the_start_after_a_restart(bool predecessorBuilt)
    {
        using var rt = NewScene();
        if (predecessorBuilt)
            SaveRecords.Write("House90", new FacilityData
            {
                isBuild = true, level = 1, upgradeItems = new(), putItems = new(), takeItems = new(),
            });
        var house = Build<House>(FacilityType.House, HousePrice);
        var kitchen = Build<Kitchen>(FacilityType.Kitchen, Free, at: new Vector3(12, 0, 0), predecessor: house);
        var statue = Build<AncestralStatue>(FacilityType.AncestralStatue, Free, at: new Vector3(24, 0, 0), predecessor: kitchen);
        rt.Step(Frame);

        Assert.Equal(predecessorBuilt, kitchen.gameObject.activeSelf);
        // Hidden in both cases: its own predecessor is the kitchen, which is at most visible here
        // but never built. Being shown does not open the next link of the chain.
        Assert.False(statue.gameObject.activeSelf);
        Assert.Equal(predecessorBuilt, house.mainPart!.activeSelf);
    }

    [Fact]
    public void A_record_is_stored_under_the_kind_name_followed_by_the_number()
    {
        using var rt = NewScene();
        var quarry = Build<Quarry>(FacilityType.Quarry, Free, number: 1);
        Assert.Equal("Quarry1", quarry.facilityId);
        // Build alone has already stored the record, without a frame or a visit. SaveRecords takes
        // the bare id, and the stored key carries the scene prefix.
        Assert.True(Prefs.HasKey("Scene1/Quarry1"));
        var saved = SaveRecords.Read("Quarry1", () => default(FacilityData));
        Assert.Equal(new[] { Stone }, saved.takeItems.Keys);
        Assert.Empty(saved.putItems);
    }

    [Fact]
    public void A_house_shows_only_the_model_of_its_level()
    {
        using var rt = NewScene();
        Chief(rt);
        var house = Build<House>(FacilityType.House, Config(new[] { 0, 4, 6, 8 }, Price(), Price(), Price()));
        rt.Step(Frame);
        Assert.All(house.houseModels.Skip(1), m => Assert.False(m!.activeSelf));
        house.EnterBuildArea();
        house.Upgrade();
        Assert.Equal(2, house.facilityData.level);
        // The level is the index of the model, so level 2 shows the third entry. Slot 0 belongs to
        // no built level and may be null, which counts as hidden.
        Assert.Equal(new[] { false, false, true, false }, house.houseModels.Select(m => m?.activeSelf ?? false));
    }

    [Fact]
    public void A_machine_shows_the_look_of_its_level()
    {
        using var rt = NewScene();
        var f = Build<StoneSpearMachine>(FacilityType.StoneSpearMachine, Free);
        rt.Step(Frame);
        var look = f.GetComponent<FacilityLevelLook>()!;
        // Reads the state anew on each call, so the same helper serves before and after the second
        // upgrade. A null slot counts as hidden.
        bool[] Shown() => look.looks.Select(l => l?.activeSelf ?? false).ToArray();
        f.Upgrade();
        rt.Step(Frame);
        Assert.Equal(new[] { false, true, false, false }, Shown());
        f.Upgrade();
        // No frame is stepped after this upgrade, so the look must change within the call itself.
        Assert.Equal(new[] { false, false, true, false }, Shown());
        Assert.All(look.looks.Skip(1), l => Assert.Equal(f.mainPart!.transform, l!.transform.parent));
    }
}
