/*
 * Drives real buttons of a running game with a simulated pointer and checks, frame by frame, how
 * their scale dips and springs back. The helpers keep pressing and letting go apart, so a test can
 * sample the scale while the pointer is still down. Expected scales depend on the number of frames
 * stepped after a press, so adding or removing a step shifts the moment being measured. The last
 * test follows the same feel on the sign-in wheel's hub, where it is switched off for as long as
 * the wheel turns.
 */
using System.Numerics;
using Emberfolk;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Presentation;

[Collection("Runtime")]
public sealed class ButtonPressTests
{
    /// <summary>
    /// The search takes in inactive objects, so the button is found even while its panel is closed.
    /// </summary>
    private static Button ClearButton(GameHarness game)
        => game.Runtime.Scenes.activeScene!.rootObjects.SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true))
            .First(b => b.name == "ClearBtn");

    // the pointer goes down on the button and stays there: no release, so nothing clicks
    private static void PressOn(GameHarness game, Selectable button)
    {
        // Layout is brought up to date first, because the screen point is worked out from the
        // button's rectangle.
        game.UI.ForceLayout();
        game.Press(game.UI.ScreenPointOf(button.rectTransform));
    }

    /// <summary>
    /// Moves the pointer to the corner before releasing, so the release does not land on the
    /// pressed button and count as a click.
    /// </summary>
    private static void LetGo(GameHarness game)
    {
        game.MoveTo(new Vector2(5, 5));
        game.Release();
    }

    private static void AssertScale(Vector3 expected, Transform t, int precision = 3)
    {
        Assert.Equal(expected.X, t.localScale.X, precision);
        Assert.Equal(expected.Y, t.localScale.Y, precision);
        Assert.Equal(expected.Z, t.localScale.Z, precision);
    }

    [Fact]
    public void Every_button_in_the_game_scene_has_the_press_feel()
    {
        using var game = GameHarness.Start();
        var buttons = game.Runtime.Scenes.activeScene!.rootObjects
            .SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true)).ToList();

        // Assert.All passes on an empty list, so this lower bound keeps the check below from
        // succeeding without having looked at anything.
        Assert.True(buttons.Count > 30, $"only {buttons.Count} buttons found");
        Assert.All(buttons, b => Assert.True(b.GetComponent<BtnAni>() != null, $"{b.name} has no press feel"));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 1f)]  // mirrored: stays mirrored
    [InlineData(-1f, 0f)]  // unscaled time: the press plays while the game is stopped
    [InlineData(0f, 1f)]   // a flat scale counts as mirrored
    public void A_press_dips_the_button_to_nine_tenths_and_springs_it_back_keeping_its_side(float startX, float timeScale)
    {
        using var game = GameHarness.Start();
        var button = ClearButton(game);
        button.transform.localScale = new Vector3(startX, 1f, 1f);
        // Zero goes with the negative side, so a start of 0 is expected to dip to -0.9 and settle
        // at -1.
        var side = startX <= 0f ? -1f : 1f;
        game.Runtime.Time.timeScale = timeScale;

        // a button squashed flat cannot be hit: it is pressed the way a pointer would
        if (startX == 0f) button.GetComponent<BtnAni>()!.PressAni();
        else PressOn(game, button);
        // PressOn has already started the dip by the time it returns, while a direct PressAni call
        // needs one frame before the scale moves.
        game.Frames(startX == 0f ? 1 : 0);
        Assert.True(Math.Abs(button.transform.localScale.Y) < 1f, "the press did not start the dip");
        game.Frames(5); // 0.1 s after the press
        AssertScale(new Vector3(side * 0.9f, 0.9f, 0.9f), button.transform, 2);

        // The spring back finishes while the pointer is still held; letting go afterwards must
        // leave the scale alone.
        game.Frames(7);
        AssertScale(new Vector3(side, 1f, 1f), button.transform);
        LetGo(game);
        AssertScale(new Vector3(side, 1f, 1f), button.transform);
    }

    [Fact]
    public void A_second_press_within_a_tenth_of_a_second_restarts_the_dip_from_where_it_is()
    {
        using var game = GameHarness.Start();
        var button = ClearButton(game);
        var t = button.transform;

        PressOn(game, button);
        game.Frames(2);
        LetGo(game);
        var midway = t.localScale.Y; // about 0.07 s into the first dip
        // The bounds shut out both 0.9 and 1, which proves the second press arrives during the dip
        // and not before or after it.
        Assert.InRange(midway, 0.9001f, 0.999f);

        PressOn(game, button);
        // Five samples, one straight after the press and one for each of four frames, give four
        // comparisons that must all go down.
        var afterSecond = new List<float> { t.localScale.Y };
        for (var i = 0; i < 4; i++) { game.Frames(1); afterSecond.Add(t.localScale.Y); }

        // the first dip would have ended and sprung back by now; the restarted one is still going down
        for (var i = 1; i < afterSecond.Count; i++)
            Assert.True(afterSecond[i] < afterSecond[i - 1], $"scale went {afterSecond[i - 1]} → {afterSecond[i]} on frame {i}");
        Assert.True(afterSecond[^1] > 0.9f, "the restarted dip ended too soon: it did not start again from the current scale");
        Assert.True(afterSecond[^1] < midway);

        game.Step(0.3f);
        AssertScale(Vector3.One, t);
        LetGo(game);
    }

    [Fact]
    public void The_wheel_hub_does_not_bounce_while_the_wheel_turns_and_does_again_once_it_stops()
    {
        using var game = GameHarness.Start(signedIn: false);
        game.Step(0.5f);
        var wheel = SignIn.Instance!;
        var hub = wheel.turnBtn!;
        var press = hub.GetComponent<BtnAni>()!;
        Assert.True(press.enabled);

        Assert.True(game.Tap(hub));
        Assert.True(wheel.isTurning);
        Assert.False(press.enabled);
        // The hub has to stand at full scale before the next press, or a leftover from the tap
        // could be taken for a new dip.
        game.Step(0.3f);
        AssertScale(Vector3.One, hub.transform);
        PressOn(game, hub);
        game.Frames(3);
        AssertScale(Vector3.One, hub.transform); // no dip while it is switched off
        LetGo(game);

        // The wait is capped at 1200 frames, 20 seconds at 60 a second, so a wheel that never
        // stops fails the next assertion instead of hanging the run.
        for (var i = 0; i < 20 * 60 && wheel.isTurning; i++) game.Frames(1);
        Assert.False(wheel.isTurning);
        Assert.True(press.enabled);
    }
}
