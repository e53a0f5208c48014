/*
 * Plays the chief in the real village through simulated drags and checks harvest timing, refusal
 * with a full back and the coin counter. NearestTree picks the target, DragToward turns a world
 * direction into a screen drag, and WalkUpTo drags him there and lets go, since the harvest is
 * checked once he rests. The tests then advance frames and compare the pile, the tree's health and
 * the chief's state.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Scene;

/// <summary>The chief in the real village: steering to a tree, chopping it bare, watching it grow back, a full back, a reward burst.</summary>
[Collection("Runtime")]
public sealed class ChiefHarvestTests
{
    /// <summary>The screen drag that walks the chief along a world direction (the joystick is turned by -30 degrees).</summary>
    private static Vector2 DragToward(Vector3 from, Vector3 to)
    {
        var w = to - from;
        w.Y = 0f;
        // Turning by +30 degrees cancels the joystick's -30. The drag is 200 long however far the
        // target is; from and to must differ on the ground, or normalizing gives NaN.
        var j = Vector3.Transform(Vector3.Normalize(w), Mathf.Euler(0f, 30f, 0f));
        return new Vector2(j.X, j.Z) * 200f;
    }

    private static Tree NearestTree(GameHarness game, Vector3 to)
        => game.Runtime.Scenes.activeScene!.rootObjects.SelectMany(r => r.GetComponentsInChildren<Tree>())
            .OrderBy(t => Mathf.DistanceXZ(t.transform.position, to)).First();

    private static void WalkUpTo(GameHarness game, PlayerController chief, Vector3 target)
    {
        game.BeginDrag(DragToward(chief.transform.position, target));
        // Gives up silently after 900 frames, so a chief who gets stuck shows up in the caller's
        // asserts.
        for (var i = 0; i < 900 && Mathf.DistanceXZ(chief.transform.position, target) > 1.1f; i++) game.Frames(1);
        game.Release();
        game.Frames(3);
    }

    [Fact]
    public void A_drag_to_a_tree_and_a_release_chops_three_wood_at_the_chiefs_speed_and_the_tree_grows_back()
    {
        using var game = GameHarness.Start(seed: 4);
        var chief = game.Find<PlayerController>();
        var tree = NearestTree(game, chief.transform.position);
        WalkUpTo(game, chief, tree.transform.position);
        Assert.Equal(CharacterState.Collect, chief.characterState);

        var stroke = StrokeRawMaterial.STROKE_WORK / chief.characterAttributes.speed;
        var woodAt = new List<float>();
        var start = game.Runtime.Time.time;
        // Three strokes at 60 frames a second plus 30 frames of slack, in which a fourth wood
        // would be noticed.
        for (var i = 0; i < (int)(stroke * 3 * 60) + 30; i++)
        {
            var before = chief.carryItemList.Count;
            game.Frames(1);
            if (chief.carryItemList.Count > before) woodAt.Add(game.Runtime.Time.time - start);
        }
        Assert.Equal(3, woodAt.Count);
        // 0.05 s is three frames, which covers the three WalkUpTo ran after the release, before
        // the clock was started.
        for (var k = 0; k < 3; k++) Assert.InRange(woodAt[k], stroke * (k + 1) - 0.05f, stroke * (k + 1) + 0.05f);
        Assert.All(chief.carryItemList, it => Assert.Equal(ItemType.Wood, it.itemType));
        Assert.Equal(0, tree.health);
        Assert.Equal(CharacterState.Idle, chief.characterState);

        game.Step(3.4f);
        Assert.Equal(3, tree.health);
        // the chief waited next to it, so the tree that is back takes him on again
        Assert.Same(chief, tree.collectCharacter);
        Assert.Equal(CharacterState.Collect, chief.characterState);
    }

    [Fact]
    public void A_full_back_refuses_the_tree()
    {
        using var game = GameHarness.Start(seed: 4);
        var chief = game.Find<PlayerController>();
        while (!chief.isCarryFull) chief.GetBackItem(ItemTemplates.Take(ItemType.Stone));
        chief.OrganizeItem();
        var carried = chief.carryItemList.Count;
        var tree = NearestTree(game, chief.transform.position);
        WalkUpTo(game, chief, tree.transform.position);
        // Longer than one stroke, so a harvest begun by mistake would have landed its wood by now.
        game.Step(StrokeRawMaterial.STROKE_WORK / chief.characterAttributes.speed + 0.5f);
        Assert.NotEqual(CharacterState.Collect, chief.characterState);
        Assert.Null(tree.collectCharacter);
        Assert.Equal(3, tree.health);
        Assert.Equal(carried, chief.carryItemList.Count);
    }

    [Fact]
    public void A_reward_burst_of_25_lands_on_the_shown_count_in_nine_twos_and_a_seven()
    {
        using var game = GameHarness.Start(seed: 4);
        var steps = new List<int>();
        var last = AssetManager.showStoneCoin;
        AssetManager.Instance!.GetStoneCoinAni(25);
        // The real count rises at once, before any frame runs; the shown count catches up as the
        // burst lands.
        Assert.Equal(25, AssetManager.stoneCoin);
        for (var i = 0; i < 180; i++)
        {
            game.Frames(1);
            // Sampled once a frame, so two landings in the same frame would merge into one larger
            // step and fail the list below.
            if (AssetManager.showStoneCoin != last) { steps.Add(AssetManager.showStoneCoin - last); last = AssetManager.showStoneCoin; }
        }
        // 25 over ten landings is 2 each with 5 left, and the last takes 2 + 5 = 7.
        Assert.Equal(new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 7 }, steps);
        Assert.Equal("25", AssetManager.Instance.stoneCoinText!.text);
        Assert.Equal(25, SceneData.GetInt(SaveKeys.StoneCoin));
    }
}
