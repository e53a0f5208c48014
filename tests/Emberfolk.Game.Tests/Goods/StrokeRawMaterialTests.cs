/*
 * Follows trees and stone mines through their whole cycle: a stroke, the good it yields, the loss
 * of health, depletion, regrowth, and the ways a harvest is refused or stopped. Build makes one
 * resource and steps a frame, a harvester is handed to EnterCollectArea directly, and Run then
 * advances game time to just before or after the moment of interest. Timing rests on one rule,
 * that a stroke lasts 3.75 s divided by the harvester's speed, so changing either value means
 * reworking the waits. Residents are traced through the calls recorded by their work facility.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Game.Tests.Goods.GoodsFixture;

namespace Emberfolk.Game.Tests.Goods;

/// <summary>Trees and stone mines: strokes, the one-look-per-health models, refusals and regrowth.</summary>
[Collection("Runtime")]
public sealed class StrokeRawMaterialTests
{
    private static StrokeRawMaterial Build(Runtime rt, RawMaterialType kind)
    {
        var parent = new GameObject("Resources").transform;
        StrokeRawMaterial raw = kind == RawMaterialType.Tree
            ? ResourceBuilder.BuildTree(parent, Vector3.Zero, TreeStyle.Round, 5)
            : ResourceBuilder.BuildStoneMine(parent, Vector3.Zero, 5);
        rt.Step(Frame);
        return raw;
    }

    /// <summary>
    /// Returns the index of the one active model, which the tests compare with the health. It fails
    /// if no model or more than one is showing, so each use also checks that the looks exclude each
    /// other.
    /// </summary>
    private static int ShownLook(StrokeRawMaterial raw)
    {
        var shown = Enumerable.Range(0, raw.models.Length).Where(i => raw.models[i].activeSelf).ToArray();
        Assert.Single(shown);
        return shown[0];
    }

    /// <summary>
    /// MakeHarvester gives only residents a facility. Filling the gap for other types lets
    /// FarmCalls read an empty list for a player instead of failing on null.
    /// </summary>
    private static Harvester Worker(CharacterType type, int capacity, float speed)
    {
        var c = MakeHarvester(type, capacity, speed);
        c.workFacility ??= new GameObject("Farm").AddComponent<RecordingFacility>();
        return c;
    }

    private static List<string> FarmCalls(Character c) => ((RecordingFacility)c.workFacility!).calls;

    /// <summary>
    /// The expected durations are 3.75 divided by the speed: 3.75 / 2.5 = 1.5 s and 3.75 / 5 = 0.75
    /// s.
    /// </summary>
    [Theory]
    [InlineData(RawMaterialType.Tree, 1f, 3.75f, ItemType.Wood, SoundType.Axe)]
    [InlineData(RawMaterialType.Tree, 2.5f, 1.5f, ItemType.Wood, SoundType.Axe)]
    [InlineData(RawMaterialType.StoneMine, 5f, 0.75f, ItemType.Stone, SoundType.Pickaxe)]
    public void A_stroke_lasts_3_75_seconds_over_the_speed_and_lands_one_good_on_the_back(RawMaterialType kind, float speed, float stroke, ItemType good, SoundType sound)
    {
        using var rt = NewScene();
        var audio = CaptureSounds(rt);
        var raw = Build(rt, kind);
        Assert.Equal(3, raw.health);
        Assert.Equal(3, ShownLook(raw));
        var c = MakeHarvester(CharacterType.Player, capacity: 10, speed: speed);

        raw.EnterCollectArea(c);
        Assert.Equal(CharacterState.Collect, c.characterState);
        Assert.Same(raw, c.rawMaterial);
        Assert.Equal(stroke, raw.collectDur, 4);
        Assert.True((kind == RawMaterialType.Tree ? c.axe : c.pickaxe)!.activeSelf);

        // Stops three frames short of the end of the stroke, where nothing may have happened yet;
        // the six frames further down cross it. Together they pin the moment of the hit to a
        // narrow window.
        Run(rt, stroke - 0.05f);
        Assert.Equal(3, raw.health);
        Assert.Empty(c.carryItemList);
        Assert.Equal(0, Played(audio, sound));

        Run(rt, 0.1f);
        Assert.Equal(2, raw.health);
        Assert.Equal(2, ShownLook(raw));
        var item = Assert.Single(c.carryItemList);
        Assert.Equal(good, item.itemType);
        Assert.Equal(good.ToString(), item.name);
        Assert.Same(c.backPoints[0], item.transform.parent);
        Assert.Equal(1, Played(audio, sound, positional: true));
        Assert.Equal(1, c.workTimes);
        Assert.Equal(new[] { 1 }, c.satietyCosts);
        Assert.Equal(CharacterState.Collect, c.characterState); // the next stroke is under way

        // the good arcs into its slot in 0.3 s
        Run(rt, 0.35f);
        Assert.Equal(Vector3.Zero, item.transform.localPosition);
        Assert.Equal(Quaternion.Identity, item.transform.localRotation);
    }

    [Theory]
    [InlineData(CharacterType.Player, 0)]
    [InlineData(CharacterType.Resident, 1)]
    public void A_stack_that_fills_at_the_second_stroke_stops_after_two_and_shows_the_one_left_look(CharacterType who, int retargets)
    {
        using var rt = NewScene();
        var tree = Build(rt, RawMaterialType.Tree);
        var c = Worker(who, capacity: 2, speed: 3.75f); // one stroke per second

        // Five seconds would be time for five strokes, but the stack is full after two, so health
        // ends at 3 - 2 = 1.
        tree.EnterCollectArea(c);
        Run(rt, 5f);

        Assert.Equal(1, tree.health);
        Assert.Equal(1, ShownLook(tree));
        Assert.Equal(2, c.carryItemList.Count);
        Assert.Equal(CharacterState.Idle, c.characterState);
        Assert.Null(c.rawMaterial);
        Assert.Null(tree.collectCharacter);
        Assert.True(tree.IsCanCollect());
        Assert.Equal(1, c.idles);
        // Both types go idle when full, but only the resident's facility is asked for a new
        // target.
        Assert.Equal(retargets, FarmCalls(c).Count(x => x == "Retarget"));
        Assert.True(tree.collectArea!.gameObject.activeSelf); // not depleted, no regrowth
    }

    [Fact]
    public void A_felled_tree_is_full_again_after_3_25_seconds_and_its_zone_is_back_after_3_5()
    {
        using var rt = NewScene();
        var tree = Build(rt, RawMaterialType.Tree);
        var zone = tree.collectArea!.gameObject;
        var c = MakeHarvester(capacity: 10, speed: 3.75f);

        tree.EnterCollectArea(c);
        // The start value of -1 marks "not felled yet", so the callback keeps only the first frame
        // with health 0. At one stroke per second that comes after about 3 s, inside the 3.5 s
        // run.
        var felledAt = -1f;
        Run(rt, 3.5f, () => { if (felledAt < 0 && tree.health == 0) felledAt = rt.Time.time; });
        Assert.True(felledAt > 0);
        Assert.Equal(3, c.carryItemList.Count);
        Assert.Equal(CharacterState.Idle, c.characterState);
        Assert.False(zone.activeSelf);
        Assert.False(tree.IsCanCollect());

        // a depleted tree refuses a new harvester
        var late = MakeHarvester(CharacterType.Resident, capacity: 10, speed: 3.75f);
        tree.EnterCollectArea(late);
        Assert.Null(late.rawMaterial);
        Assert.Equal(new[] { "Retarget" }, FarmCalls(late));

        // Runs up to a mark measured from the felling, not from the previous call, so rounding to
        // whole frames does not add up. Marks must be given in rising order, since a time already
        // past runs no frames.
        void At(float sinceFelled) => Run(rt, felledAt + sinceFelled - rt.Time.time);
        At(3.2f);
        Assert.Equal(0, tree.health);
        Assert.InRange(tree.modelParent!.localScale.X, 0f, 0.4f); // shrinking out of sight
        At(3.3f);
        // Health and look return before the zone does. In between the tree is full, yet its zone
        // is still switched off.
        Assert.Equal(3, tree.health);
        Assert.Equal(3, ShownLook(tree));
        Assert.False(zone.activeSelf);
        At(3.45f);
        Assert.False(zone.activeSelf);
        At(3.56f);
        Assert.True(zone.activeSelf);
        Assert.Equal(Vector3.One, tree.modelParent.localScale);
        Assert.True(tree.IsCanCollect());
    }

    [Fact]
    public void Every_stroke_shakes_the_model_down_to_nine_tenths_and_back()
    {
        using var rt = NewScene();
        var mine = Build(rt, RawMaterialType.StoneMine);
        var c = MakeHarvester(capacity: 10, speed: 3.75f);
        mine.EnterCollectArea(c);
        var low = 1f;
        // The callback samples the scale after each frame and keeps the smallest. Sampling can
        // miss the exact low point, hence the range around 0.9. The run of 1.4 s holds the stroke
        // at 1 s and the recovery, but not the stroke at 2 s.
        Run(rt, 1.4f, () => low = MathF.Min(low, mine.modelParent!.localScale.X));
        Assert.InRange(low, 0.89f, 0.92f);
        Assert.Equal(1f, mine.modelParent!.localScale.X, 4);
    }

    [Fact]
    public void A_second_harvester_and_a_full_one_are_refused_and_only_residents_are_sent_on()
    {
        using var rt = NewScene();
        var tree = Build(rt, RawMaterialType.Tree);
        var first = MakeHarvester(capacity: 10, speed: 1f);
        tree.EnterCollectArea(first);

        var second = Worker(CharacterType.Resident, capacity: 10, speed: 1f);
        tree.EnterCollectArea(second);
        Assert.Same(first, tree.collectCharacter);
        Assert.Null(second.rawMaterial);
        Assert.Equal(CharacterState.Idle, second.characterState);
        Assert.Equal(new[] { "Retarget" }, FarmCalls(second));

        // With capacity 0 he counts as full while carrying nothing. He is sent to a fresh mine
        // because the tree is already taken and would refuse him for that reason instead.
        var fullPlayer = Worker(CharacterType.Player, capacity: 0, speed: 1f);
        var other = Build(rt, RawMaterialType.StoneMine);
        other.EnterCollectArea(fullPlayer);
        Assert.Null(other.collectCharacter);
        Assert.Empty(FarmCalls(fullPlayer));
        Assert.True(other.IsCanCollect());

        // the same harvester touching again keeps the stroke it has
        Run(rt, 2f);
        // Touching again at 2 s must not restart the stroke. By 3.9 s the original one, due at
        // 3.75 s, has yielded its good; a restarted one would be only 1.9 s old and the list would
        // be empty.
        tree.EnterCollectArea(first);
        Run(rt, 1.9f);
        Assert.Single(first.carryItemList);
    }

    [Fact]
    public void Stop_cancels_the_stroke_keeps_the_health_and_clears_the_link_on_both_sides()
    {
        using var rt = NewScene();
        var tree = Build(rt, RawMaterialType.Tree);
        var c = MakeHarvester(capacity: 10, speed: 1f);
        tree.EnterCollectArea(c);
        Run(rt, 2f);
        // Hiding the pile by hand makes the later check meaningful, since it would otherwise be
        // visible all along.
        c.ShowCarryItem(false); // a stroke hides the pile; stopping shows it again

        tree.Stop();
        Assert.Null(tree.collectCharacter);
        Assert.Null(c.rawMaterial);
        Assert.True(c.backPointParent!.gameObject.activeSelf);
        // Four seconds exceed the 3.75 s of a full stroke, so a stroke that was not cancelled
        // would have landed by now.
        Run(rt, 4f);
        Assert.Equal(3, tree.health);
        Assert.Empty(c.carryItemList);
        Assert.True(tree.IsCanCollect());
    }

    [Fact]
    public void Game_time_drives_the_strokes_so_a_stopped_game_stops_them()
    {
        using var rt = NewScene();
        var tree = Build(rt, RawMaterialType.Tree);
        var c = MakeHarvester(capacity: 10, speed: 2.5f);
        tree.EnterCollectArea(c);
        // The frames still run at time scale 0, and their 3 s would be enough for two strokes of
        // 1.5 s. Once the scale is back at 1, the 1.6 s below complete exactly one.
        rt.Time.timeScale = 0f;
        Run(rt, 3f);
        Assert.Equal(3, tree.health);
        rt.Time.timeScale = 1f;
        Run(rt, 1.6f);
        Assert.Equal(2, tree.health);
    }
}
