/*
 * Plays the full game scene through a GameHarness with a fixed seed and steers the chief by
 * simulated drags. Each test starts its own harness and finds resources with Nearest; the walking
 * tests turn the way to a resource into a screen drag with DragToward, then step frames until
 * something happens. Berries are picked in passing while the drag is held, whereas a tree is
 * worked only once the drag has been released.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Goods;

/// <summary>The goods in the real game scene: the coin bar, and the chief harvesting by walking.</summary>
[Collection("Runtime")]
public sealed class GoodsInSceneTests
{
    /// <summary>The screen drag (pixels) that walks the chief along a world direction: the joystick turns by -30 degrees.</summary>
    private static Vector2 DragToward(Vector3 from, Vector3 to, float length = 200f)
    {
        // Turning the flattened direction by +30 degrees cancels the joystick's own -30, after
        // which world X and Z serve as screen X and Y. The drag is length pixels long whatever the
        // real distance. The points must differ in X or Z, since normalising a zero vector gives
        // NaN.
        var w = to - from;
        w.Y = 0f;
        var j = Vector3.Transform(Vector3.Normalize(w), Mathf.Euler(0f, 30f, 0f));
        return new Vector2(j.X, j.Z) * length;
    }

    /// <summary>
    /// Searches from the root objects of the active scene down and ranks by ground distance,
    /// ignoring height. First throws when there is no T at all, so a missing resource fails the
    /// test here.
    /// </summary>
    private static T Nearest<T>(GameHarness game, Vector3 to) where T : Component
        => game.Runtime.Scenes.activeScene!.rootObjects
            .SelectMany(r => r.GetComponentsInChildren<T>())
            .OrderBy(c => Mathf.DistanceXZ(c.transform.position, to))
            .First();

    [Fact]
    public void The_scene_has_the_coin_bar_at_the_top_and_the_resources_around_the_chief()
    {
        using var game = GameHarness.Start(seed: 1, tutorialDone: true);
        var bar = AssetManager.Instance!;
        Assert.Equal(("0", "0", "0"), (bar.stoneCoinText!.text, bar.shellCoinText!.text, bar.foodText!.text));
        var pill = bar.stoneCoinBar!.gameObject.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(pill.yMin > Screen.height * 0.9f, $"the bar sits at {pill}");
        Assert.Equal(Enum.GetValues<ItemType>().Length, FacilityManager.Instance!.itemTemplates.Count);

        var chief = game.Find<PlayerController>().transform.position;
        Assert.True(Mathf.DistanceXZ(Nearest<Tree>(game, chief).transform.position, chief) <= 15f);
        Assert.True(Mathf.DistanceXZ(Nearest<BerryBush>(game, chief).transform.position, chief) <= 15f);
    }

    [Fact]
    public void Walking_past_a_berry_bush_picks_its_berries_without_stopping()
    {
        using var game = GameHarness.Start(seed: 1, tutorialDone: true);
        var chief = game.Find<PlayerController>();
        var bush = Nearest<BerryBush>(game, chief.transform.position);
        var start = chief.transform.position;
        var distance = Mathf.DistanceXZ(start, bush.transform.position);

        game.BeginDrag(DragToward(start, bush.transform.position));
        var picked = false;
        // The drag stays held while frames run one at a time, so the loop ends on the frame the
        // first berry arrives; the 600 frames only bound a walk that never meets the bush.
        for (var i = 0; i < 600 && !picked; i++)
        {
            game.Frames(1);
            picked = chief.carryItemList.Count > 0;
        }
        Assert.True(picked, "the chief walked past without picking");
        Assert.All(chief.carryItemList, it => Assert.Equal(ItemType.Berry, it.itemType));
        Assert.InRange(chief.carryItemList.Count, 1, 4);
        game.Frames(2);
        Assert.Equal(CharacterState.Move, chief.characterState); // picking did not stop him
        Assert.True(Mathf.DistanceXZ(chief.transform.position, start) < distance);
        game.Release();
    }

    [Fact]
    public void Walking_up_to_a_tree_starts_nothing_until_the_chief_stops_then_he_chops()
    {
        using var game = GameHarness.Start(seed: 1, tutorialDone: true);
        var chief = game.Find<PlayerController>();
        var tree = Nearest<Tree>(game, chief.transform.position);
        var treeAt = tree.transform.position;

        game.BeginDrag(DragToward(chief.transform.position, treeAt));
        // Ends once he is within 1.1 units of the tree, or after 600 frames, and checks on each
        // frame that walking alone yields no goods.
        for (var i = 0; i < 600 && Mathf.DistanceXZ(chief.transform.position, treeAt) > 1.1f; i++)
        {
            game.Frames(1);
            Assert.Empty(chief.carryItemList);
        }
        // well inside the tree's touch zone and still walking: nothing started
        Assert.True(Mathf.DistanceXZ(chief.transform.position, treeAt) <= 1.1f);
        Assert.Equal(CharacterState.Move, chief.characterState);
        Assert.Null(tree.collectCharacter);
        Assert.Equal(3, tree.health);

        game.Release();
        game.Frames(3);
        Assert.Same(tree, chief.rawMaterial);
        Assert.Equal(CharacterState.Collect, chief.characterState);
        // The wait follows the chief's actual speed. The extra 0.2 s lets the stroke finish but
        // must stay shorter than another stroke, or the single wood and the health of 2 would no
        // longer hold.
        var stroke = StrokeRawMaterial.STROKE_WORK / chief.characterAttributes.speed;
        game.Step(stroke + 0.2f);
        var wood = Assert.Single(chief.carryItemList);
        Assert.Equal(ItemType.Wood, wood.itemType);
        Assert.Equal(2, tree.health);

        // a drag ends the harvest
        game.BeginDrag(new Vector2(0, -200));
        game.Frames(2);
        Assert.Null(chief.rawMaterial);
        Assert.Null(tree.collectCharacter);
        game.Release();
    }
}
