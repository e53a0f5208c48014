/*
 * Checks fish and berry bushes, which give up their goods in the moment a harvester enters and
 * then grow them back. BuildFish and BuildBush create one resource each and step a single frame so
 * that it is set up; the tests call EnterCollectArea with a harvester of chosen role and capacity.
 * They then advance the clock to just before and just after each regrowth, so both a late and an
 * early return are caught. Where needed, calls to the harvester's work facility are counted
 * through a recording one.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Game.Tests.Goods.GoodsFixture;

namespace Emberfolk.Game.Tests.Goods;

/// <summary>Fish and berry bushes: grabbed at once, grown back one by one.</summary>
[Collection("Runtime")]
public sealed class FishAndBerryTests
{
    /// <summary>
    /// Centre of the fish's swimming range and the point from which its distance is measured.
    /// </summary>
    private static readonly Vector3 Home = new(0f, -0.25f, 0f);

    /// <summary>
    /// The fish is made 0.15 below its home height and is still rising when this returns, so a test
    /// that wants to catch it has to run about 0.6 s first.
    /// </summary>
    private static Fish BuildFish(Runtime rt)
    {
        var fish = ResourceBuilder.BuildFish(new GameObject("Sea").transform, Home, Home.Y - 0.15f);
        rt.Step(Frame);
        return fish;
    }

    private static BerryBush BuildBush(Runtime rt)
    {
        var bush = ResourceBuilder.BuildBerryBush(new GameObject("Bushes").transform, Vector3.Zero, 3);
        rt.Step(Frame);
        return bush;
    }

    /// <summary>
    /// Counts how often the character's facility was asked for a new target. Without a recording
    /// facility the result is 0, which would also hide a missing call.
    /// </summary>
    private static int Retargets(Character c) => c.workFacility is RecordingFacility f ? f.calls.Count(x => x == "Retarget") : 0;

    [Theory]
    [InlineData(CharacterType.Player, 1, 0)]
    [InlineData(CharacterType.Resident, 0, 1)]
    public void A_fish_is_grabbed_at_once_and_a_new_one_rises_three_seconds_later(CharacterType who, int takeSounds, int residentWork)
    {
        using var rt = NewScene();
        var audio = CaptureSounds(rt);
        var fish = BuildFish(rt);
        var zone = fish.areaCollider!;
        Assert.False(zone.enabled); // rising
        Assert.False(fish.IsCanCollect());
        Run(rt, 0.6f);
        Assert.True(zone.enabled);
        var swimming = fish.fish!;
        Assert.Same(fish.modelParent, swimming.transform.parent);
        Assert.True(swimming.animator!.GetBool("IsMove"));
        // nose first along the swimmer's forward, back up
        var nose = Vector3.Transform(Vector3.UnitX, swimming.transform.localRotation);
        // Undoing the swim rotation first finds which model axis ought to end up on top; the
        // actual rotation must then bring it to UnitY. Together with the nose this rules out a
        // fish that swims forward but lies on its side.
        var back = Vector3.Transform(Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(ItemModels.FishSwimRotation)), swimming.transform.localRotation);
        Assert.True(Vector3.Distance(Vector3.UnitZ, nose) < 1e-4f, $"nose along {nose}");
        Assert.True(Vector3.Distance(Vector3.UnitY, back) < 1e-4f, $"back along {back}");

        var c = MakeHarvester(who);
        // Gives a facility to a harvester that has none, so that 0 retargets for the player means
        // it was not asked, not that there was nobody to ask.
        c.workFacility ??= new GameObject("Farm").AddComponent<RecordingFacility>();
        fish.EnterCollectArea(c);

        Assert.Same(swimming, Assert.Single(c.carryItemList));
        Assert.False(swimming.animator.GetBool("IsMove"));
        Assert.Null(fish.fish);
        Assert.Equal(0, fish.health);
        Assert.False(zone.enabled);
        Assert.Equal(takeSounds, Played(audio, SoundType.TakeItem));
        Assert.Equal(new[] { 1 }, c.satietyCosts); // what that costs is the character's business
        // Only a resident's harvest counts as work and makes its facility look for the next
        // target; the player gets the take sound instead.
        Assert.Equal(residentWork, c.workTimes);
        Assert.Equal(residentWork, Retargets(c));
        Assert.Equal(CharacterState.Idle, c.characterState);
        Assert.Null(fish.collectCharacter);

        // the new fish is due after 3 s of real time, also while the game is stopped
        rt.Time.timeScale = 0f;
        // 2.9 s and then 3.1 s enclose the three seconds of regrowth, with the time scale at 0 to
        // show that the wait ignores a stopped game.
        Run(rt, 2.9f);
        Assert.Null(fish.fish);
        Run(rt, 0.2f);
        Assert.Equal(1, fish.health);
        Assert.NotNull(fish.fish);
        // The new fish exists but cannot be caught yet, as its zone stays off until it has risen.
        Assert.False(zone.enabled);
        rt.Time.timeScale = 1f;
        Run(rt, 0.6f);
        Assert.True(zone.enabled);
        Assert.True(fish.IsCanCollect());
    }

    [Fact]
    public void A_full_harvester_leaves_the_fish_swimming()
    {
        using var rt = NewScene();
        var fish = BuildFish(rt);
        Run(rt, 0.6f);
        // A capacity of 0 stands for full hands, so the entry takes nothing.
        var c = MakeHarvester(CharacterType.Resident, capacity: 0);
        fish.EnterCollectArea(c);
        Assert.NotNull(fish.fish);
        Assert.Equal(1, fish.health);
        Assert.Empty(c.satietyCosts);
        // The resident is still sent to look for another target; without this it would remain
        // beside a fish it cannot carry.
        Assert.Equal(1, Retargets(c));
    }

    [Fact]
    public void A_fish_swims_within_its_radius_of_home_at_its_own_height()
    {
        using var rt = NewScene();
        var fish = BuildFish(rt);
        var body = fish.modelParent!;
        var height = body.position.Y;
        var farthest = 0f;
        var moved = 0f;
        var last = body.position;
        Run(rt, 30f, () =>
        {
            var p = body.position;
            Assert.Equal(height, p.Y, 4);
            farthest = MathF.Max(farthest, Mathf.DistanceXZ(p, Home));
            moved += Vector3.Distance(p, last);
            last = p;
        });
        // The upper limit is the swimming radius of 10 with a little tolerance. The lower one,
        // with the summed path below, rules out a fish that hardly leaves its home.
        Assert.InRange(farthest, 0.5f, 10.001f);
        Assert.True(moved > 3f, $"the fish moved only {moved}");
    }

    [Theory]
    [InlineData(CharacterType.Player, 1)]
    [InlineData(CharacterType.Resident, 0)]
    public void Room_for_two_takes_berries_0_and_1_which_grow_back_one_after_the_other(CharacterType who, int takeSounds)
    {
        using var rt = NewScene();
        var audio = CaptureSounds(rt);
        var bush = BuildBush(rt);
        Assert.Equal(new[] { true, true, true, true }, bush.berryStates);
        var first = bush.berries[0];
        var second = bush.berries[1];
        var c = MakeHarvester(who, capacity: 2);

        bush.EnterCollectArea(c);
        Assert.Equal(new[] { first, second }, c.carryItemList);
        Assert.Equal(new[] { false, false, true, true }, bush.berryStates);
        // The indices of taken berries wait in a queue, and only the one at the front grows.
        Assert.Equal(new[] { 0, 1 }, bush.regenerateBerries);
        // Two berries are left, so the zone stays on for the next harvester.
        Assert.True(bush.collectArea!.gameObject.activeSelf);
        Assert.Equal(new[] { 1 }, c.satietyCosts); // once per harvest, not per berry
        Assert.Equal(takeSounds, Played(audio, SoundType.TakeItem));
        // The two roles are opposites here: the player has 1 sound and 0 work, the resident 0
        // sounds and 1 work.
        Assert.Equal(1 - takeSounds, c.workTimes);
        Assert.Equal(CharacterState.Idle, c.characterState);
        Assert.Null(bush.collectCharacter);

        // A berry needs 1.5 s. The checks fall at 1.45 and 1.55 s for berry 0 and at 2.95 and 3.05
        // s for berry 1, which shows that the second only starts once the first is done.
        Run(rt, 1.45f);
        Assert.False(bush.berryStates[0]);
        Run(rt, 0.1f);
        Assert.Equal(new[] { true, false, true, true }, bush.berryStates);
        Assert.Equal(Vector3.One, bush.berries[0]!.transform.localScale);
        Run(rt, 1.4f);
        Assert.False(bush.berryStates[1]);
        Run(rt, 0.1f);
        Assert.Equal(new[] { true, true, true, true }, bush.berryStates);
        Assert.Empty(bush.regenerateBerries);
        Assert.False(bush.isRegenerate);
    }

    [Fact]
    public void An_emptied_bush_switches_its_zone_off_until_the_first_berry_is_back()
    {
        using var rt = NewScene();
        var bush = BuildBush(rt);
        var zone = bush.collectArea!.gameObject;
        var c = MakeHarvester(capacity: 10);

        // Room for ten exceeds the four berries on the bush, so the harvest ends with the bush
        // empty and not with full hands.
        bush.EnterCollectArea(c);
        Assert.Equal(4, c.carryItemList.Count);
        Assert.False(zone.activeSelf);
        Run(rt, 1.45f);
        Assert.False(zone.activeSelf);
        Run(rt, 0.1f);
        Assert.True(zone.activeSelf);
        Assert.Equal(new[] { true, false, false, false }, bush.berryStates);
        // Brings the total to 6.15 s, just past the 4 x 1.5 = 6 s that four berries need one after
        // the other.
        Run(rt, 4.6f);
        Assert.Equal(new[] { true, true, true, true }, bush.berryStates);
    }

    [Fact]
    public void Berries_taken_while_others_grow_join_the_queue_in_index_order()
    {
        using var rt = NewScene();
        var bush = BuildBush(rt);
        bush.EnterCollectArea(MakeHarvester(capacity: 2)); // takes 0 and 1
        Run(rt, 0.5f);
        bush.EnterCollectArea(MakeHarvester(capacity: 1)); // takes 2
        // Berry 2 joins behind the two already waiting, and the second harvest does not restart
        // the growth of berry 0, which is still due 1.5 s after the first.
        Assert.Equal(new[] { 0, 1, 2 }, bush.regenerateBerries);
        Run(rt, 1.1f); // berry 0 back at 1.5 s
        Assert.Equal(new[] { 1, 2 }, bush.regenerateBerries);
        // a full harvester changes nothing
        var full = MakeHarvester(CharacterType.Resident, capacity: 0);
        bush.EnterCollectArea(full);
        Assert.Equal(new[] { true, false, false, true }, bush.berryStates);
        Assert.Empty(full.satietyCosts);
        // The total is now 4.7 s, and the three berries were due at 1.5, 3 and 4.5 s. The visit of
        // the full harvester must not have delayed them.
        Run(rt, 3.1f);
        Assert.All(bush.berryStates, Assert.True);
    }

    [Fact]
    public void The_raw_material_is_found_on_the_node_or_its_nearest_ancestor()
    {
        using var rt = NewScene();
        var bush = BuildBush(rt);
        var touch = bush.transform.Find("Touch")!;
        Assert.Equal(RawMaterial.RawMaterialTag, touch.gameObject.tag);
        Assert.Same(bush, RawMaterial.FindAbove(touch.parent));
        // A berry point lies below the bush's own node, so the search has to climb to find it,
        // whereas other lookups may start closer.
        Assert.Same(bush, RawMaterial.FindAbove(bush.berryPoints[2]));
        var fish = BuildFish(rt);
        Assert.Same(fish, RawMaterial.FindAbove(fish.areaCollider!.transform.parent));
        // A node without a raw material above it, and no node at all, both give null instead of an
        // exception, so callers have to check the result.
        Assert.Null(RawMaterial.FindAbove(new GameObject("Loose").transform));
        Assert.Null(RawMaterial.FindAbove(null));
    }
}
