/*
 * Boots the real game headless and checks how an open panel shares the screen with the side
 * buttons, the shade and the world camera. Each test calls Boot, then Open, and afterwards reads
 * the draw list, casts a ray at a screen point, or feeds wheel and touch input and steps frames.
 * Managers are reached through static instances, so Boot must run before any of them is used. The
 * wheel and pinch tests repeat the same input with the list closed, which proves that the input
 * does zoom when nothing covers the world.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Interface;

/// <summary>An open full-screen panel covers the whole main screen of the real game: drawn on top, hit first, and it keeps the wheel.</summary>
[Collection("Runtime")]
public class PanelLayerTests : IDisposable
{
    // the pool outlives the game; leave it empty for the next test
    public void Dispose() => PoolManager.ResetPool();

    /// <summary>
    /// Object names, not labels. Each must be found exactly once under the main canvas and be
    /// active once Boot returns, or the layer test fails before it compares any drawing order.
    /// </summary>
    private static readonly string[] SideButtons =
    {
        "FacilityBtn", "FacilityStatisticsBtn", "StatueBtn", "ClearBtn", "TaskBtn", "MoneyCheatBtn", "WoodStoneCheatBtn", "StoneSpearCheatBtn",
    };

    /// <summary>The real game with every side button showing, the test buttons included (they are built after the panels).</summary>
    private static (GameHarness game, Transform canvas) Boot()
    {
        var game = GameHarness.Start();
        var canvas = MainManager.Instance!.mainCanvas!.transform;
        CheatButtonsBuilder.Build(canvas);
        // Switched on by hand, because the layer test requires each side button to be active in
        // the hierarchy.
        StatueButton.Instance!.statueBtn!.gameObject.SetActive(true);
        game.Frames(1);
        return (game, canvas);
    }

    /// <summary>
    /// Searches inactive objects too, and Single throws when the name is missing or used twice, so
    /// a renamed button fails here and not later as a null.
    /// </summary>
    private static Button ButtonNamed(Transform canvas, string name)
        => canvas.gameObject.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == name);

    /// <summary>Opens one panel the way a player does and gives its root.</summary>
    private static GameObject Open(GameHarness game, Transform canvas, string panel)
    {
        var facilities = FacilityManager.Instance!;
        switch (panel)
        {
            case "list":
                Assert.True(game.Tap(ButtonNamed(canvas, "FacilityBtn")));
                game.Step(0.3f);
                return facilities.facilityPanel!;
            case "statistics":
                Assert.True(game.Tap(ButtonNamed(canvas, "FacilityStatisticsBtn")));
                game.Step(0.3f);
                return facilities.facilityStatisticsPanel!;
            case "upgrade":
                // No button is tapped for this panel: the manager is called directly with the
                // first house.
                facilities.ShowFacilityUpgradePanel(facilities.facilityDic[FacilityType.House][0]);
                game.Step(0.3f);
                return facilities.facilityUpgradePanel!;
            case "recruit":
                var people = CharacterManager.Instance!;
                // The event is raised first and given three frames before the panel is asked for;
                // the recruit panel, too, is opened by a direct call.
                people.GenerateResidentEvent(ResidentEventType.Hungry);
                game.Frames(3);
                people.ShowRecruitPanel();
                game.Step(0.3f);
                return people.recruitPanel!;
            // The "discard" case lands here, as would any name not listed above.
            default:
                Assert.True(game.Tap(ButtonNamed(canvas, "ClearBtn")));
                game.Step(0.3f);
                return MainManager.Instance!.discardPanel!;
        }
    }

    [Theory]
    [InlineData("list")]
    [InlineData("upgrade")]
    [InlineData("statistics")]
    [InlineData("discard")]
    [InlineData("recruit")]
    public void An_open_panel_is_drawn_over_every_side_button_and_takes_their_taps(string which)
    {
        var (game, canvas) = Boot();
        using var _ = game;
        var panel = Open(game, canvas, which);
        Assert.True(panel.activeInHierarchy);

        var items = new List<UIDrawItem>();
        game.UI.CollectDrawList(items);
        // The list runs from back to front, so the lowest index belonging to the panel marks its
        // rearmost graphic. A button whose face has a smaller index lies under the whole panel:
        // face 12 against panelFirst 40 passes, 41 does not. FindIndex gives -1 when nothing
        // matches, hence the checks against zero.
        var panelFirst = items.FindIndex(i => i.graphic.transform.IsChildOf(panel.transform));
        Assert.True(panelFirst >= 0);

        foreach (var name in SideButtons)
        {
            var button = ButtonNamed(canvas, name);
            Assert.True(button.gameObject.activeInHierarchy, name + " shows");
            var face = items.FindIndex(i => ReferenceEquals(i.graphic, button.targetGraphic));
            Assert.True(face >= 0 && face < panelFirst, name + " is drawn under the panel");

            // The button's own place on the screen is probed, so without the panel on top this
            // point would belong to the button.
            var point = game.UI.ScreenPointOf(button.rectTransform);
            var hit = game.UI.Raycast(point);
            Assert.NotNull(hit);
            Assert.False(hit!.transform.IsChildOf(button.transform), name + " is hit through the panel");
            var clicks = 0;
            // Counts real clicks besides checking what TapAt returns, so a click that arrives by
            // another way, or one frame later, is caught as well.
            button.onClick.AddListener(() => clicks++);
            Assert.NotSame(button, game.UI.TapAt(point));
            game.Frames(1);
            Assert.Equal(0, clicks);
        }
        // The taps above landed on the panel at eight different places, and none of them may have
        // closed it.
        Assert.True(panel.activeInHierarchy);
    }

    [Fact]
    public void The_shade_behind_the_list_dims_the_screen_and_goes_with_the_panel()
    {
        var (game, canvas) = Boot();
        using var _ = game;
        var facilities = FacilityManager.Instance!;
        var shade = canvas.Find("FacilityPanelShade")!.gameObject;
        Assert.False(shade.activeInHierarchy);
        // A point with no UI over it while the list is closed. It is probed again after closing,
        // to show that the shade no longer catches the pointer.
        var open = new Vector2(540, 1250);
        Assert.False(game.InputSystem.IsPointerOverUI(open));

        Open(game, canvas, "list");
        Assert.True(shade.activeInHierarchy);
        var items = new List<UIDrawItem>();
        game.UI.CollectDrawList(items);
        // Single also demands that the shade is drawn exactly once.
        var dim = items.Single(i => i.graphic.gameObject == shade);
        Assert.True(dim.color.a > 0.2f);
        Assert.True(dim.rect.width >= Canvas.ReferenceWidth && dim.rect.height >= Canvas.ReferenceHeight);
        // a tap on the view beside the panel lands on the shade, so the joystick does not start
        var corner = new Vector2(1060, 40);
        Assert.True(game.InputSystem.IsPointerOverUI(corner));
        Assert.True(game.UI.Raycast(corner)!.gameObject == shade);

        facilities.FacilityCloseBtnOnClick();
        game.Frames(1);
        Assert.False(shade.activeInHierarchy);
        Assert.False(game.InputSystem.IsPointerOverUI(open));
    }

    [Fact]
    public void The_wheel_over_an_open_list_scrolls_the_list_and_never_zooms_the_world()
    {
        var (game, canvas) = Boot();
        using var _ = game;
        var facilities = FacilityManager.Instance!;
        // enough built rows for the list to scroll
        foreach (var list in facilities.facilityDic.Values)
            foreach (var f in list)
                if (f.maxLevel > 1) f.facilityData.isBuild = true;
        Open(game, canvas, "list");
        var scroll = facilities.facilityScrollRect!;
        Assert.True(scroll.enabled);
        var main = MainManager.Instance!;
        var field = main.cameraField;
        // Position 1 is the top of the list and 0 the bottom, so scrolling down makes the value
        // fall.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        // over the list: it scrolls down, the camera keeps its zoom
        game.InputSystem.Move(game.UI.ScreenPointOf(scroll.GetComponent<RectTransform>()!));
        // One notch per frame, three in all; negative notches move the list down.
        for (var i = 0; i < 3; i++) { game.InputSystem.AddScroll(-1f); game.Frames(1); }
        var down = scroll.verticalNormalizedPosition;
        Assert.True(down < 0.99f, "the list moved");
        Assert.Equal(field, main.cameraField, 3);
        game.InputSystem.AddScroll(1f);
        game.Frames(1);
        Assert.True(scroll.verticalNormalizedPosition > down);

        // over the dimmed view beside the panel: still no zoom
        game.InputSystem.Move(new Vector2(270, 120));
        // The notches are positive, the direction that zooms in at the end of this test, so an
        // unchanged field means the wheel was held back.
        for (var i = 0; i < 5; i++) { game.InputSystem.AddScroll(1f); game.Frames(1); }
        Assert.Equal(field, main.cameraField, 3);

        // closed again, the wheel zooms the world
        facilities.FacilityCloseBtnOnClick();
        game.Frames(1);
        // The pointer has not moved since the shaded view was tested, so closing the panel is the
        // only difference.
        for (var i = 0; i < 5; i++) { game.InputSystem.AddScroll(1f); game.Frames(1); }
        Assert.True(main.cameraField < field);
    }

    [Fact]
    public void A_pinch_on_an_open_list_leaves_the_world_zoom_alone()
    {
        var (game, canvas) = Boot();
        using var _ = game;
        var main = MainManager.Instance!;
        Open(game, canvas, "list");
        var field = main.cameraField;
        var input = game.InputSystem;
        // The fingers start 120 pixels apart and end 320 apart. A frame is stepped between the two
        // settings so that the game sees the distance change.
        input.SetTouches(new[] { (0, new Vector2(480, 960)), (1, new Vector2(600, 960)) });
        game.Frames(1);
        input.SetTouches(new[] { (0, new Vector2(380, 960)), (1, new Vector2(700, 960)) });
        game.Frames(2);
        Assert.False(main.isScaling);
        Assert.Equal(field, main.cameraField, 3);
        // Both fingers are lifted before the list closes, so the second pinch starts afresh and
        // does not continue this one.
        input.SetTouches(Array.Empty<(int, Vector2)>());
        game.Frames(2);

        // with the list closed the same pinch zooms in
        FacilityManager.Instance!.FacilityCloseBtnOnClick();
        game.Frames(1);
        input.SetTouches(new[] { (0, new Vector2(480, 960)), (1, new Vector2(600, 960)) });
        game.Frames(1);
        input.SetTouches(new[] { (0, new Vector2(380, 960)), (1, new Vector2(700, 960)) });
        game.Frames(2);
        Assert.True(main.cameraField < field);
        input.SetTouches(Array.Empty<(int, Vector2)>());
        game.Frames(2);
    }
}
