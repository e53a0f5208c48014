/*
 * Tests where the edge pointer stands, when it shows and which way it turns. Two theories feed
 * screen points straight to EdgeArrow.Place and check the shown flag, position and direction it
 * gives back. The others start a tutorial or population game, move the player or the stranger,
 * step the game so that the view and the pointer follow, and read EdgeArrow.Instance.
 * AssertPointsAt is their shared check: it compares the pointer's state and its drawn shapes with
 * the place as Camera.main projects it.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Population;
using Emberfolk.Game.Tests.Tutorial;

namespace Emberfolk.Game.Tests.Interface;

/// <summary>The pointer at the screen's edge towards the tutorial's spot and an event's stranger.</summary>
[Collection("Runtime")]
public class EdgeArrowTests : IDisposable
{
    // the pool outlives the game; leave it empty for the next test
    public void Dispose() => PoolManager.ResetPool();

    // on a 1080x1920 screen the canvas is 1080 x 1920 units, origin in the middle
    private const float Right = 540f - EdgeArrow.SIDE_INSET;
    /// <summary>
    /// The top and bottom insets are separate constants, so the allowed rectangle need not be
    /// centred: only left and right mirror each other, as Right and -Right.
    /// </summary>
    private const float Top = 960f - EdgeArrow.TOP_INSET;
    private const float Bottom = -(960f - EdgeArrow.BOTTOM_INSET);

    /// <summary>
    /// Pixel 540, 960 is the middle of the screen. The point at 1500, 960 lies 960 pixels to the
    /// right of it, so the pointer stands at Right, 0 and points along 1, 0.
    /// </summary>
    [Theory]
    // pixels x, y (y up), depth → shown, where, which way
    [InlineData(540f, 960f, 10f, false, 0f, 0f, 0f, 0f)]
    [InlineData(1000f, 300f, 10f, false, 0f, 0f, 0f, 0f)]
    [InlineData(1500f, 960f, 10f, true, Right, 0f, 1f, 0f)]
    [InlineData(-800f, 960f, 10f, true, -Right, 0f, -1f, 0f)]
    [InlineData(540f, 3000f, 10f, true, 0f, Top, 0f, 1f)]
    [InlineData(540f, -400f, 10f, true, 0f, Bottom, 0f, -1f)]
    // on screen in the picture, but behind the camera: the other way
    [InlineData(540f, 1500f, -10f, true, 0f, Bottom, 0f, -1f)]
    // just inside the edge still counts as off screen
    [InlineData(1075f, 960f, 10f, true, Right, 0f, 1f, 0f)]
    public void The_pointer_stands_on_the_inset_edge_towards_the_place(float x, float y, float z, bool shown, float atX, float atY, float dirX, float dirY)
    {
        // Screen holds its size in static state, so each row sets it before calling Place instead
        // of relying on what an earlier test left.
        Screen.width = 1080;
        Screen.height = 1920;
        Assert.Equal(shown, EdgeArrow.Place(new Vector3(x, y, z), out var at, out var dir));
        // The hidden rows expect zero for position and direction too, so Place has to clear both
        // results when it returns false.
        Assert.Equal(atX, at.X, 2);
        Assert.Equal(atY, at.Y, 2);
        Assert.Equal(dirX, dir.X, 3);
        Assert.Equal(dirY, dir.Y, 3);
    }

    [Theory]
    [InlineData(3000f, 3500f)]
    [InlineData(-2500f, -900f)]
    [InlineData(900f, 2600f)]
    public void A_slanted_way_meets_the_edge_on_the_line_from_the_middle(float x, float y)
    {
        Screen.width = 1080;
        Screen.height = 1920;
        Assert.True(EdgeArrow.Place(new Vector3(x, y, 5f), out var at, out var dir));
        // For the row 900, 2600 the offset is 360, 1640 with a length of about 1679, which gives a
        // direction of about 0.214, 0.977.
        var fromMiddle = Vector2.Normalize(new Vector2(x - 540f, y - 960f));
        Assert.Equal(fromMiddle.X, dir.X, 3);
        Assert.Equal(fromMiddle.Y, dir.Y, 3);
        // The cross product is zero when the position lies on the ray's line through the middle.
        // As dir has length one, the value is the distance from that line in canvas units.
        Assert.Equal(0f, at.X * dir.Y - at.Y * dir.X, 1);
        var onSide = MathF.Abs(MathF.Abs(at.X) - Right) < 0.05f;
        var onTopOrBottom = MathF.Abs(at.Y - Top) < 0.05f || MathF.Abs(at.Y - Bottom) < 0.05f;
        Assert.True(onSide || onTopOrBottom, $"{at} is on the edge");
        // Touching an edge's coordinate is not enough: a point at Right but far above Top would
        // pass the check before this one, so the whole rectangle is enforced here.
        Assert.True(MathF.Abs(at.X) <= Right + 0.05f && at.Y <= Top + 0.05f && at.Y >= Bottom - 0.05f);
    }

    /// <summary>The pointer as drawn: it shows exactly while the place is off screen, and its point lies towards the place.</summary>
    private static void AssertPointsAt(Vector3 place, EdgeArrow edge, UISystem ui)
    {
        var screen = Camera.main!.WorldToScreenPoint(place);
        var off = screen.Z <= 0f || screen.X < 0f || screen.X > 1080f || screen.Y < 0f || screen.Y > 1920f;
        // Guards the set-up: with the place in view a hidden pointer would be correct, and the
        // checks below would mean nothing.
        Assert.True(off, "the place is off screen");
        Assert.True(edge.isShown);
        var towards = Vector2.Normalize(new Vector2(screen.X - 540f, screen.Y - 960f));
        // Both vectors have length one, so a dot product above 0.99 allows an error of about eight
        // degrees.
        Assert.True(Vector2.Dot(edge.direction, towards) > 0.99f, $"{edge.direction} points along {towards}");

        var items = new List<UIDrawItem>();
        ui.CollectDrawList(items);
        // Single demands exactly one Tip and one Disc in the draw list, and the parent test keeps
        // out shapes of the same name elsewhere in the interface.
        var tip = items.Single(i => i.graphic.gameObject.name == "Tip" && i.graphic.transform.IsChildOf(edge.transform));
        var disc = items.Single(i => i.graphic.gameObject.name == "Disc" && i.graphic.transform.IsChildOf(edge.transform));
        // The line from the disc's centre to the tip's centre is the way the player sees the
        // pointer turned, which could be wrong even when edge.direction is right.
        var drawn = Vector2.Normalize(tip.rect.center - disc.rect.center);
        Assert.True(Vector2.Dot(drawn, towards) > 0.99f, $"the point is drawn along {drawn}");
    }

    [Fact]
    public void After_drag_to_walk_the_pointer_leads_to_the_tree_while_it_is_off_screen()
    {
        using var t = TutorialGame.Start();
        // Each round waits for the hint and then taps the ground, until the tutorial reaches step
        // 5, where its target is the tree.
        while (t.step < 5)
        {
            t.UntilHint();
            t.TapGround();
        }
        var tree = t.script.tree!.position;
        Assert.Equal(tree, Novice.Instance!.targetPosition);
        var edge = EdgeArrow.Instance!;

        // Moves the player far enough away for the tree to leave the picture; the two seconds give
        // the view time to follow him.
        t.player.transform.position = tree + new Vector3(-40f, 0f, -35f);
        t.game.Step(2f);
        AssertPointsAt(tree, edge, t.game.UI);

        t.player.transform.position = tree + new Vector3(-4f, 0f, -4f);
        t.game.Step(2f);
        Assert.False(edge.isShown);
        // Hiding also resets the direction, so no stale heading is left to read.
        Assert.Equal(Vector2.Zero, edge.direction);
    }

    [Fact]
    public void The_pointer_leads_to_a_waiting_stranger_and_hides_under_a_full_screen_panel()
    {
        using var game = PopulationGame.Start(4, () => PopulationGame.SeedTutorialBuilds());
        var stranger = ResidentStoryTests.Begin(game, ResidentEventType.Hungry);
        var edge = EdgeArrow.Instance!;
        var at = game.Manager.strangerPosition;
        Assert.Equal(stranger.transform.position, at);

        // The chief goes 45 and 40 units away from the stranger, who stays where he is, so the
        // stranger leaves the view.
        game.PlaceChief(at!.Value + new Vector3(45f, 0f, 40f));
        game.Step(2f);
        AssertPointsAt(at.Value, edge, game.Runtime.GetSystem<UISystem>());

        // Nobody moves between these frames, so the stranger is still off screen and only the
        // change of panel can hide the pointer or bring it back.
        GlobalManager.curUIPanel = UIPanel.FacilityStatistics;
        game.Frames(1);
        Assert.False(edge.isShown);
        GlobalManager.curUIPanel = UIPanel.Main;
        game.Frames(1);
        Assert.True(edge.isShown);

        game.PlaceChief(at.Value + new Vector3(3f, 0f, -5f));
        game.Step(2f);
        Assert.False(edge.isShown);
    }

    [Theory]
    [InlineData("FacilityBtn")]
    [InlineData("FacilityStatisticsBtn")]
    public void Towards_the_side_buttons_the_pointer_waits_beside_them(string name)
    {
        using var game = PopulationGame.Start(4, () => PopulationGame.SeedTutorialBuilds());
        var stranger = ResidentStoryTests.Begin(game, ResidentEventType.Hungry);
        game.Step(0.5f);
        var ui = game.Runtime.GetSystem<UISystem>();
        var button = MainManager.Instance!.mainCanvas!.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == name);
        Assert.True(button.gameObject.activeInHierarchy);
        // the stranger far to the right, level with the button
        var y = ui.ScreenPointOf(button.rectTransform).Y;
        // Pixel 2400 is 1320 beyond the right edge, and a depth of 25 keeps the stranger in front
        // of the camera, so the pointer is drawn to the edge where the button sits.
        stranger.transform.position = Camera.main!.ScreenToWorldPoint(new Vector3(2400f, y, 25f));
        game.Frames(2);

        var edge = EdgeArrow.Instance!;
        Assert.True(edge.isShown);
        Assert.True(edge.direction.X > 0.95f, $"{edge.direction} points right");
        var pointer = edge.arrow!.GetCanvasRect();
        Assert.False(pointer.Overlaps(button.rectTransform.GetCanvasRect()), $"{pointer} lies under {name}");
        // Rules out dodging the button by sliding off the picture; canvas units run from -540 to
        // 540 across.
        Assert.True(pointer.xMin >= -540f && pointer.xMax <= 540f, $"{pointer} stays on the screen");
    }

    [Fact]
    public void Nothing_to_find_no_pointer()
    {
        // No builds are seeded and no event is begun, so neither source of a target exists. The
        // pointer object itself still does, and it must stay hidden.
        using var game = PopulationGame.Start(4);
        game.Step(1f);
        Assert.Null(game.Manager.strangerPosition);
        Assert.Null(Novice.Instance);
        Assert.False(EdgeArrow.Instance!.isShown);
    }
}
