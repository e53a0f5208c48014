using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Scene;

/// <summary>
/// The chief stopping next to trees and stone mines in the real village: from every side, near and at the edge
/// of the reach, behind the resource as the camera sees it, after it grew back and after a script stopped him.
/// </summary>
[Collection("Runtime")]
public sealed class ChiefStopsAtResourcesTests
{
    /// <summary>The ground direction from the chief towards the camera; "behind" a resource is the other way.</summary>
    private static Vector3 TowardCamera => Vector3.Normalize(Config.CAMERA_OFFSET with { Y = 0f });

    private static List<StrokeRawMaterial> Resources<T>(GameHarness game, Vector3 near, int count) where T : StrokeRawMaterial
        => game.Runtime.Scenes.activeScene!.rootObjects.SelectMany(r => r.GetComponentsInChildren<T>())
            .OrderBy(t => Mathf.DistanceXZ(t.transform.position, near)).Take(count).Cast<StrokeRawMaterial>().ToList();

    /// <summary>The screen drag that walks the chief along a world direction (the joystick is turned by -30 degrees).</summary>
    private static Vector2 DragAlong(Vector3 worldDir)
    {
        var j = Vector3.Transform(Vector3.Normalize(worldDir with { Y = 0f }), Mathf.Euler(0f, 30f, 0f));
        return new Vector2(j.X, j.Z) * 200f;
    }

    /// <summary>
    /// Puts the chief 5 units out from the resource on the given side, walks him straight in and releases the
    /// joystick once he is <paramref name="distance"/> from its centre.
    /// </summary>
    private static void WalkInAndStop(GameHarness game, PlayerController chief, Vector3 centre, Vector3 side, float distance)
    {
        var start = centre + side * 5f;
        chief.transform.position = start with { Y = 0f };
        chief.transform.rotation = Mathf.LookRotation(-side);
        game.Frames(2);
        game.BeginDrag(DragAlong(-side));
        for (var i = 0; i < 300 && Mathf.DistanceXZ(chief.transform.position, centre) > distance; i++) game.Frames(1);
        game.Release();
    }

    /// <summary>A short drag away from the resource and a clean back, ready for the next stop.</summary>
    private static void StepAway(GameHarness game, PlayerController chief, StrokeRawMaterial raw, Vector3 side)
    {
        // far enough to be out of every reach, the chief's own behind the model included
        game.BeginDrag(DragAlong(side));
        game.Frames(45);
        game.Release();
        chief.ClearCarryItem();
        raw.health = StrokeRawMaterial.FULL_HEALTH;
        raw.UpdateModelState();
    }

    private static float Stroke(PlayerController chief) => StrokeRawMaterial.STROKE_WORK / chief.characterAttributes.speed;

    [Theory]
    [InlineData(RawMaterialType.Tree, 1.0f)]
    [InlineData(RawMaterialType.Tree, 2.2f)]
    [InlineData(RawMaterialType.StoneMine, 1.6f)]
    [InlineData(RawMaterialType.StoneMine, 2.3f)]
    public void Every_stop_from_any_of_24_sides_within_reach_lands_a_good(RawMaterialType kind, float distance)
    {
        using var game = GameHarness.Start(seed: 4);
        var chief = game.Find<PlayerController>();
        var start = chief.transform.position;
        var resources = kind == RawMaterialType.Tree ? Resources<Tree>(game, start, 2) : Resources<StoneMine>(game, start, 2);
        var good = kind == RawMaterialType.Tree ? ItemType.Wood : ItemType.Stone;
        var missed = new List<string>();
        foreach (var raw in resources)
            for (var k = 0; k < 24; k++)
            {
                var angle = k * 15f;
                var side = Vector3.Transform(TowardCamera, Mathf.Euler(0f, angle, 0f));
                WalkInAndStop(game, chief, raw.transform.position, side, distance);
                var stoppedAt = Mathf.DistanceXZ(chief.transform.position, raw.transform.position);
                game.Step(Stroke(chief) + 0.2f);
                if (!chief.carryItemList.Any(it => it.itemType == good))
                    missed.Add($"{raw.name} at {angle} degrees from the camera side, {stoppedAt:F2} away");
                StepAway(game, chief, raw, side);
            }
        Assert.Empty(missed);
    }

    [Theory]
    [InlineData(RawMaterialType.Tree, 3.0f)]
    [InlineData(RawMaterialType.Tree, 3.8f)]
    [InlineData(RawMaterialType.StoneMine, 2.9f)]
    public void A_stop_behind_it_where_its_model_hides_the_chief_lands_a_good(RawMaterialType kind, float distance)
    {
        using var game = GameHarness.Start(seed: 4);
        var chief = game.Find<PlayerController>();
        var start = chief.transform.position;
        var raw = (kind == RawMaterialType.Tree ? Resources<Tree>(game, start, 1) : Resources<StoneMine>(game, start, 1))[0];
        var good = kind == RawMaterialType.Tree ? ItemType.Wood : ItemType.Stone;
        // a little either side of straight behind, as a player stops
        foreach (var angle in new[] { -20f, 0f, 20f })
        {
            var side = Vector3.Transform(-TowardCamera, Mathf.Euler(0f, angle, 0f));
            WalkInAndStop(game, chief, raw.transform.position, side, distance);
            game.Step(Stroke(chief) + 0.2f);
            Assert.Contains(chief.carryItemList, it => it.itemType == good);
            StepAway(game, chief, raw, side);
        }
    }

    [Fact]
    public void Waiting_behind_a_felled_tree_starts_chopping_again_when_it_has_grown_back()
    {
        using var game = GameHarness.Start(seed: 4);
        var chief = game.Find<PlayerController>();
        var tree = Resources<Tree>(game, chief.transform.position, 1)[0];
        WalkInAndStop(game, chief, tree.transform.position, -TowardCamera, 1.4f);
        game.Step(Stroke(chief) * 3 + 0.2f);
        Assert.Equal(3, chief.carryItemList.Count);
        Assert.Equal(0, tree.health);
        Assert.Equal(CharacterState.Idle, chief.characterState);

        game.Step(StrokeRawMaterial.REGROW_DELAY + 2 * StrokeRawMaterial.REGROW_SCALE_DUR + Stroke(chief) + 0.3f);
        Assert.Equal(4, chief.carryItemList.Count);
        Assert.Same(tree, chief.rawMaterial);
        Assert.Equal(CharacterState.Collect, chief.characterState);
    }

    [Fact]
    public void A_harvest_a_script_stops_while_the_joystick_is_off_goes_on_once_it_is_back()
    {
        using var game = GameHarness.Start(seed: 4);
        var chief = game.Find<PlayerController>();
        var tree = Resources<Tree>(game, chief.transform.position, 1)[0];
        WalkInAndStop(game, chief, tree.transform.position, -TowardCamera, 1.4f);
        game.Step(Stroke(chief) + 0.2f);
        Assert.Single(chief.carryItemList);

        // what the first steps of the tutorial do when the first good lands
        Joystick.Enable = false;
        chief.StopBehavior();
        game.Step(Stroke(chief) + 0.2f);
        Assert.Single(chief.carryItemList);
        Assert.Equal(CharacterState.Idle, chief.characterState);

        Joystick.Enable = true;
        game.Step(Stroke(chief) + 0.2f);
        Assert.Equal(2, chief.carryItemList.Count);
        Assert.Equal(CharacterState.Collect, chief.characterState);
    }

    [Fact]
    public void A_stroke_that_ends_on_a_pile_filled_meanwhile_adds_nothing_and_leaves_the_tree_as_it_was()
    {
        using var game = GameHarness.Start(seed: 4);
        var chief = game.Find<PlayerController>();
        var capacity = chief.characterAttributes.capacity;
        while (chief.carryItemList.Count < capacity - 1) chief.GetBackItem(ItemTemplates.Take(ItemType.Stone));
        chief.OrganizeItem();
        var tree = Resources<Tree>(game, chief.transform.position, 1)[0];
        WalkInAndStop(game, chief, tree.transform.position, -TowardCamera, 1.4f);
        game.Frames(3);
        Assert.Equal(CharacterState.Collect, chief.characterState);

        // the test button fills the last place while the axe is up
        chief.WoodStoneCheatBtnOnClick();
        Assert.Equal(capacity, chief.carryItemList.Count);
        game.Step(Stroke(chief) + 0.2f);

        Assert.Equal(capacity, chief.carryItemList.Count);
        Assert.Equal(StrokeRawMaterial.FULL_HEALTH, tree.health);
        Assert.Null(tree.collectCharacter);
        Assert.NotEqual(CharacterState.Collect, chief.characterState);
    }
}
