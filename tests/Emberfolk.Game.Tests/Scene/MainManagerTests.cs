/*
 * Covers MainManager: camera zoom, tower damage text, the discard panel, the delayed navigation
 * scan and the start-up order of services. Pure calculations are called directly, while the rest
 * boots a fresh game per test through GameHarness and acts on MainManager.Instance. Input is
 * queued on the input system and takes effect when frames are stepped, so each change is followed
 * by Frames or Step before the assertions.
 */
using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Scene;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because the tests
/// read and change static state such as Screen, Joystick and GlobalManager.
/// </summary>
[Collection("Runtime")]
public class MainManagerTests
{
    /// <summary>
    /// The expected field is field * old / new, held between 15 and 80: 40 * 400 / 200 gives 80,
    /// while 20 * 400 / 800 would be 10 and is raised to 15. A new distance of zero ends at the
    /// upper limit, even when the old one is zero too.
    /// </summary>
    [Theory]
    [InlineData(40f, 400f, 200f, 80f)]
    [InlineData(40f, 200f, 400f, 20f)]
    [InlineData(20f, 400f, 800f, 15f)]
    [InlineData(40f, 300f, 0f, 80f)]
    [InlineData(40f, 0f, 0f, 80f)]
    public void Pinch_scales_the_field_by_the_ratio_of_finger_distances(float field, float oldDistance, float newDistance, float expected)
        => Assert.Equal(expected, MainManager.ZoomedField(field, oldDistance, newDistance), 4);

    [Fact]
    public void Two_fingers_zoom_the_follow_camera_and_a_third_finger_ends_the_zoom()
    {
        using var game = GameHarness.Start();
        var main = MainManager.Instance!;
        var input = game.InputSystem;
        input.SetTouches(new[] { (0, new Vector2(340, 960)), (1, new Vector2(740, 960)) });
        game.Frames(1);
        Assert.True(main.isScaling);
        Assert.False(Joystick.Enable);
        // The gap shrinks from 400 to 200 pixels, which doubles the field.
        input.SetTouches(new[] { (0, new Vector2(440, 960)), (1, new Vector2(640, 960)) });
        game.Frames(1);
        Assert.Equal(80f, main.mainFollowCamera!.fieldOfView, 3);

        // The first two fingers stay where they were, so the finger count is the one thing that
        // changes.
        input.SetTouches(new[] { (0, new Vector2(440, 960)), (1, new Vector2(640, 960)), (2, new Vector2(100, 100)) });
        game.Frames(1);
        Assert.False(main.isScaling);
        Assert.True(Joystick.Enable);
        input.SetTouches(Array.Empty<(int, Vector2)>());
        game.Frames(2);
    }

    [Fact]
    public void The_mouse_wheel_zooms_within_the_same_limits()
    {
        using var game = GameHarness.Start();
        var main = MainManager.Instance!;
        for (var i = 0; i < 40; i++) { game.InputSystem.AddScroll(1f); game.Frames(1); }
        Assert.Equal(MainManager.MIN_CAMERA_FIELD, main.cameraField, 3);
        // Twice as many notches as before, because this run has to cross the whole range from the
        // minimum instead of starting between the limits.
        for (var i = 0; i < 80; i++) { game.InputSystem.AddScroll(-1f); game.Frames(1); }
        Assert.Equal(MainManager.MAX_CAMERA_FIELD, main.cameraField, 3);
    }

    [Theory]
    [InlineData(2.24f, "-2.2")]
    [InlineData(3f, "-3")]
    [InlineData(0.5f, "-0.5")]
    public void Tower_damage_text_keeps_at_most_one_decimal(float value, string expectedInvariant)
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal(expectedInvariant, MainManager.FormatHurt(value));
            // The formatter follows the current culture, so the German run expects a decimal
            // comma. The finally block restores the culture for whatever runs next on this thread.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(expectedInvariant.Replace('.', ','), MainManager.FormatHurt(value));
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    [Fact]
    public void Damage_text_grows_then_shrinks_and_is_gone_after_a_second()
    {
        using var game = GameHarness.Start();
        var text = MainManager.Instance!.ShowTowerHurtText(new Vector3(1, 2, 3), 2.24f)!;
        Assert.Equal("-2.2", text.GetComponentInChildren<Text>()!.text.Replace(',', '.'));
        game.Step(0.5f);
        Assert.Equal(0.011f, text.transform.localScale.X, 3);
        // Brings the total to 1.05 s, just past the text's one-second life.
        game.Step(0.55f);
        Assert.True(text.IsDestroyed);
    }

    [Fact]
    public void The_clear_button_asks_first_and_the_panel_holds_the_input()
    {
        using var game = GameHarness.Start();
        var main = MainManager.Instance!;
        var clear = GameObject.Find("ClearBtn")!.GetComponent<Button>()!;
        Assert.True(game.Tap(clear));
        Assert.True(main.discardPanel!.activeSelf);
        Assert.Equal(UIPanel.Discard, GlobalManager.curUIPanel);
        // The panel is active in the frame of the tap, but its scale is checked after time for the
        // opening animation.
        game.Step(0.2f);
        Assert.Equal(Config.UIScale_L, main.discardPanel.transform.localScale.X, 3);

        Assert.True(game.Tap(GameObject.Find("CancelBtn")!.GetComponent<Button>()!));
        Assert.False(main.discardPanel.activeSelf);
        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
    }

    [Fact]
    public void With_the_toggle_on_the_clear_button_discards_without_the_panel()
    {
        using var game = GameHarness.Start();
        var main = MainManager.Instance!;
        main.discardToggle!.isOn = true;
        var shown = 0;
        MainManager.Discarded += Count;
        try
        {
            Assert.True(game.Tap(GameObject.Find("ClearBtn")!.GetComponent<Button>()!));
            Assert.False(main.discardPanel!.activeSelf);
            Assert.Equal(1, shown);
        }
        finally { MainManager.Discarded -= Count; }
        void Count() => shown++;
    }

    [Fact]
    public void Rebuilding_the_navigation_graph_waits_one_second_of_real_time()
    {
        using var game = GameHarness.Start();
        // Scans made while booting are counted too, so the test compares against this baseline.
        var scans = Navigation.graph.scanCount;
        MainManager.Instance!.ResetAStartPath();
        game.Step(0.9f);
        Assert.Equal(scans, Navigation.graph.scanCount);
        game.Step(0.2f);
        Assert.Equal(scans + 1, Navigation.graph.scanCount);
    }

    [Fact]
    public void Game_start_runs_the_services_in_their_fixed_order_once_each()
    {
        // With the tutorial unfinished the boot leaves the game unstarted, so the GameStart call
        // below is the one that runs the callbacks.
        using var game = GameHarness.Start(tutorialDone: false);
        var order = new List<string>();
        // Registered as raid, sign-in, backpack but expected as sign-in, raid, backpack, which
        // shows that the GameStartOrder value decides and not the order of registration.
        MainManager.RegisterGameStart(GameStartOrder.Invasion, () => order.Add("raid"));
        MainManager.RegisterGameStart(GameStartOrder.SignIn, () => order.Add("signin"));
        MainManager.RegisterGameStart(GameStartOrder.BackpackEvent, () => order.Add("backpack"));
        MainManager.Instance!.GameStart();
        Assert.True(MainManager.isGameStart);
        Assert.Equal(new[] { "signin", "raid", "backpack" }, order);
    }
}
