/*
 * Watches a tower throw spears in a running village. A throw needs a worker at the top, a running
 * raid, a spear on the pile and a living raider in range; the tests set up all of these and then
 * take one away. They set FacilityManager.isBeingInvaded by hand, without a scheduled raid, and
 * place raiders at offsets from the tower. The number of spears left tells how many were thrown,
 * and tarInvader who is aimed at.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Game.Tests.Facilities.TowerFixture;

namespace Emberfolk.Game.Tests.Facilities;

/// <summary>The tower's throwing in the real village: the rhythm, the search, the target and the spear's flight.</summary>
[Collection("Runtime")]
public sealed class TowerDefenceTests
{
    [Fact]
    public void A_manned_tower_throws_one_spear_a_second_until_its_pile_is_empty()
    {
        using var game = Boot(spears: 3);
        var tower = Tower0();
        ManTower(game, tower);
        Raider(tower, new Vector3(6f, 0f, 0f));
        // Worker, raider and spears are ready but no raid is running, so nothing may be thrown
        // yet.
        game.Frames(2);
        Assert.Equal(3, Spears(tower));

        FacilityManager.Instance!.isBeingInvaded = true;
        var seen = new List<int>();
        for (var second = 0; second < 5; second++)
        {
            // Counts are read in the middle of each second, clear of the throws at its start: 2,
            // 1, 0 and then nothing more. The pile that is seen must match the stored number each
            // time.
            game.Step(0.5f);
            seen.Add(Spears(tower));
            Assert.Equal(Spears(tower), tower.putItemStack[0].Count);
            game.Step(0.5f);
        }
        Assert.Equal(new[] { 2, 1, 0, 0, 0 }, seen);
        game.Step(1f);
        Assert.Null(tower.tarInvader);
        // The saved record and the label over the pile must follow the throws as well.
        Assert.Equal(0, SaveRecords.Read("Tower0", () => default(FacilityData)).putItems[ItemType.StoneSpear]);
        Assert.Equal("0/10", tower.putItemGrids[0]!.ItemText!.text);
    }

    // (raider's distance, raid running, chief at the top) → whether a spear flies
    [Theory]
    [InlineData(6f, true, true, true)]
    [InlineData(9.5f, true, true, true)]
    [InlineData(13f, true, true, false)]
    [InlineData(6f, false, true, false)]
    [InlineData(6f, true, false, false)]
    public void A_spear_flies_only_at_a_raider_in_range_during_a_raid_from_a_manned_tower(float distance, bool raid, bool manned, bool throws)
    {
        using var game = Boot(spears: 5);
        var tower = Tower0();
        if (manned) ManTower(game, tower);
        Raider(tower, new Vector3(0f, 0f, distance));
        FacilityManager.Instance!.isBeingInvaded = raid;
        // In 2.5 s throws fall at about 0, 1 and 2 s, so 5 spears become 2. The distances 9.5 and
        // 13 lie on either side of the reach of a level 1 tower.
        game.Step(2.5f);
        Assert.Equal(throws ? 2 : 5, Spears(tower));
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(true, 15f)]
    public void No_spear_is_wasted_on_a_fallen_raider_whose_body_is_still_there(bool dead, float health)
    {
        using var game = Boot(spears: 4);
        var tower = Tower0();
        ManTower(game, tower);
        var raider = Raider(tower, new Vector3(5f, 0f, 0f));
        // Either sign is enough to rule a raider out: the second case has no health but is not
        // marked dead, and the third is marked dead with 15 health left.
        raider.isDie = dead;
        raider.health = health;
        FacilityManager.Instance!.isBeingInvaded = true;
        game.Step(2f);
        Assert.Equal(4, Spears(tower));
        Assert.Null(tower.tarInvader);
    }

    [Fact]
    public void A_raider_that_walks_out_of_range_is_let_go_and_the_throwing_stops()
    {
        using var game = Boot(spears: 6);
        var tower = Tower0();
        ManTower(game, tower);
        var raider = Raider(tower, new Vector3(5f, 0f, 0f));
        FacilityManager.Instance!.isBeingInvaded = true;
        game.Step(0.5f);
        Assert.Equal(5, Spears(tower));
        Assert.Same(raider, tower.tarInvader);

        // The raider moves out of range with its health untouched, so distance alone has to clear
        // the target.
        raider.transform.position = tower.transform.position + new Vector3(30f, 0f, 0f);
        game.Step(3f);
        Assert.Equal(5, Spears(tower));
        Assert.Null(tower.tarInvader);
    }

    [Fact]
    public void A_killed_target_gives_way_to_the_next_raider_without_a_second_throw_in_the_same_second()
    {
        using var game = Boot(spears: 6);
        var tower = Tower0();
        ManTower(game, tower);
        var first = Raider(tower, new Vector3(4f, 0f, 0f));
        FacilityManager.Instance!.isBeingInvaded = true;
        // The first throw comes at the very start of the raid, and the one second rhythm counts
        // from it.
        game.Frames(2);
        Assert.Equal(5, Spears(tower));
        var target = tower.tarInvader!;
        // Added after the first throw, so it can become the target only through a new search.
        var other = Raider(tower, new Vector3(-4f, 0f, 2f));

        // the target dies as the first spear lands: its body no longer answers the search
        game.Step(0.35f);
        // Both steps are needed for a body: no health, and no collider for the search to find.
        target.health = 0f;
        target.GetComponent<SphereCollider>()!.enabled = false;
        // About 0.85 s after the first throw a new target is at hand, but the second is not over,
        // so no spear may fly. The next 0.3 s pass that mark and bring exactly one more throw.
        game.Step(0.5f);
        Assert.Equal(5, Spears(tower));

        game.Step(0.3f);
        Assert.Equal(4, Spears(tower));
        Assert.Same(target == first ? other : first, tower.tarInvader);
    }

    [Fact]
    public void The_spear_arcs_onto_the_raider_sticks_where_it_hit_and_goes_back_to_the_pool_as_the_chief_faces_it()
    {
        using var game = Boot(spears: 2);
        var tower = Tower0();
        var chief = ManTower(game, tower);
        var raider = Raider(tower, new Vector3(0f, 0f, -7f));
        var top = chief.transform.position;
        Assert.True(top.Y > tower.transform.position.Y + 2.5f, "the chief stands on the platform");
        var pooled = PoolManager.CountOf(nameof(ItemType.StoneSpear));
        // Peek returns the top spear without removing it. It is the one thrown next, so it can be
        // followed through its whole flight.
        var spear = tower.putItemStack[0].Peek();

        FacilityManager.Instance!.isBeingInvaded = true;
        game.Frames(1);
        // In flight the spear is a child of the raider, so it moves along with its target.
        Assert.Same(raider.transform, spear.transform.parent);
        var start = spear.transform.position;
        Assert.True(Vector3.Distance(start, top + new Vector3(0f, Tower.THROW_HAND_HEIGHT, 0f)) < 1f, $"the spear leaves the chief's hand, not the pile ({start})");
        game.Step(0.15f);
        // half way along, well above the straight line from the pile to the raider
        var mid = spear.transform.position;
        // The point half way along the straight line, to compare with the spear's height at about
        // half of its flight.
        var line = Vector3.Lerp(start, raider.transform.position, 0.5f);
        Assert.True(mid.Y > line.Y + 2f, $"the spear flies in an arc ({mid.Y} over {line.Y})");
        // Turning the Z axis by the chief's rotation gives the direction he faces. The raider
        // stands at negative Z, so Z has to be close to -1.
        var facing = Vector3.Transform(Vector3.UnitZ, chief.transform.rotation);
        Assert.True(facing.Z < -0.95f, "the chief turns to the raider");

        // landed: it stands stuck where it hit for a moment, on its own in the world
        game.Step(0.25f);
        Assert.True(spear.gameObject.activeSelf);
        // Once landed the spear is let go by the raider, so it stays where it hit. It is not back
        // in the pool yet, and the count there is unchanged.
        Assert.Null(spear.transform.parent);
        // Height is left out, as only the spot on the ground matters.
        Assert.True(Vector3.Distance(spear.transform.position with { Y = 0f }, raider.transform.position with { Y = 0f }) < 1f);
        Assert.Equal(pooled, PoolManager.CountOf(nameof(ItemType.StoneSpear)));
        Assert.Equal(1, Spears(tower));
        // When the sticking time is over the spear is switched off and the pool holds one more.
        game.Step(Tower.SPEAR_STICK_DUR);
        Assert.False(spear.gameObject.activeSelf);
        Assert.Equal(pooled + 1, PoolManager.CountOf(nameof(ItemType.StoneSpear)));
    }

    // (spears carried, spears on the pile) → pile after the delivery, spears left with the chief
    [Theory]
    [InlineData(12, 0, 10, 2)]
    [InlineData(3, 8, 10, 1)]
    [InlineData(4, 0, 4, 0)]
    public void Spears_go_onto_the_pile_up_to_its_capacity_and_the_rest_stay_with_the_carrier(int carried, int onPile, int pileAfter, int left)
    {
        // The pile takes 10. Of 12 spears on an empty pile 2 stay with the chief, and on a pile of
        // 8 only 2 of 3 find room.
        using var game = Boot(spears: onPile);
        var tower = Tower0();
        var chief = game.Find<PlayerController>();
        for (var i = 0; i < carried; i++) chief.GetHanditemItem(ItemTemplates.Take(ItemType.StoneSpear));
        chief.OrganizeItem();

        tower.putAreas[0].OnCharacterEnter(chief);
        Assert.Equal(pileAfter, Spears(tower));
        Assert.Equal(pileAfter, tower.putItemStack[0].Count);
        Assert.Equal(left, chief.carryItemList.Count);
        // The save, the stacked spears and the label must all agree with the stored number after a
        // delivery.
        Assert.Equal(pileAfter, SaveRecords.Read("Tower0", () => default(FacilityData)).putItems[ItemType.StoneSpear]);
        Assert.Equal(pileAfter + "/10", tower.putItemGrids[0]!.ItemText!.text);
    }

    [Fact]
    public void The_chief_leaving_the_top_ends_the_throwing()
    {
        using var game = Boot(spears: 6);
        var tower = Tower0();
        var chief = ManTower(game, tower);
        Raider(tower, new Vector3(5f, 0f, 0f));
        FacilityManager.Instance!.isBeingInvaded = true;
        // One throw first proves that the tower was working before the chief leaves.
        game.Step(0.5f);
        Assert.Equal(5, Spears(tower));

        // he walks off: the drag ends his post and takes him away from the work area
        game.HoldDrag(new Vector2(300f, 0f), 1f);
        Assert.Null(tower.worker);
        Assert.Null(tower.tarInvader);
        Assert.True(chief.transform.position.Y < tower.transform.position.Y + 1f, "the chief is back on the ground");
        // Three more seconds with the raider in range and the raid still on: without a worker the
        // pile stays at 5.
        game.Step(3f);
        Assert.Equal(5, Spears(tower));
    }
}
