/*
 * Plays the first-game script through the real game and checks its order, timing and visible
 * pieces. The single tests each take one rule, such as which input counts as a tap or how a
 * waiting step is left, while the long test follows the Script table from the first walk to the
 * start of the game. That test alternates between EnterStep, which does what the current step
 * asks, and UntilHint, which measures the time to the tap hint. TutorialGame supplies the taps,
 * carried goods and builds, and the stored step is compared with the live one along the way.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Tutorial;

[Collection("Runtime")]
public class TutorialScriptTests
{
    /// <summary>
    /// Allowed error in seconds for timings, because the game moves in whole frames and a delay can
    /// only end on a frame.
    /// </summary>
    private const float Slack = 0.05f;

    [Fact]
    public void A_fresh_store_hides_the_later_pieces_and_walks_the_chief_ten_units_over_two_seconds_before_his_first_line()
    {
        using var t = TutorialGame.Start();
        var s = t.script;
        Assert.False(MainManager.isGameStart);
        Assert.False(Joystick.Enable);
        Assert.False(MainManager.Instance!.moveTip!.activeSelf);
        Assert.False(s.arrow!.activeSelf);
        Assert.False(s.clickTip!.activeSelf);
        Assert.False(s.clearBtn!.activeSelf);
        Assert.True(s.clearTip!.activeSelf);
        Assert.False(Novice.FirstOf(FacilityType.House)!.buildArea!.gameObject.activeSelf);
        // A missing button is skipped here, but only the statue button may be missing: the two
        // checks after the loop demand the others.
        foreach (var button in new[] { s.facilityBtn, s.facilityStatisticsBtn, s.statueBtn })
            if (button != null) Assert.Equal(Vector3.Zero, button.localScale);
        Assert.NotNull(s.facilityBtn);
        Assert.NotNull(s.facilityStatisticsBtn);

        var chief = t.player.transform;
        var z0 = chief.position.Z;
        Assert.InRange(z0, -40f, -39f);
        Assert.Equal(-12f, chief.position.X, 3);
        Assert.True(t.player.animator!.GetBool("IsMove"));

        // Halfway through the two-second walk: ten units in two seconds is five a second, so after
        // one second the chief should be five units on, give or take 0.1.
        t.game.Step(1f);
        Assert.InRange(chief.position.Z, z0 + 5f - 0.1f, z0 + 5f + 0.1f);
        Assert.NotEqual("StrNovice0", t.bubbleTerm);

        // One second of the walk is left, so 1.1 seconds is enough for the line, and the position
        // below shows that the line waits until the chief has arrived at Z -30.
        Assert.True(t.Until(() => t.bubbleTerm == "StrNovice0", 1.1f));
        Assert.Equal(-30f, chief.position.Z, 3);
        Assert.Equal(-12f, chief.position.X, 3);
        Assert.False(t.player.animator.GetBool("IsMove"));
        Assert.False(s.isCanClick);

        // Measured from the frame in which the line appeared, so this is the pause between the
        // line and the hint, not the time since the step began.
        Assert.InRange(t.UntilHint(), 0.3f - Slack, 0.3f + Slack);
        Assert.True(s.clickTip.activeSelf);
        Assert.Equal(0, t.step);
    }

    /// <summary>
    /// Covers the moments in which a tap must not count: during the walk, after the line but before
    /// the hint, and again in the delays of the following step. Only a press that begins while the
    /// hint is on moves the script forward.
    /// </summary>
    [Fact]
    public void Taps_before_the_tap_hint_are_ignored_and_a_held_finger_is_no_tap()
    {
        using var t = TutorialGame.Start();
        t.TapGround();
        Assert.Equal(0, t.step);

        Assert.True(t.Until(() => t.bubbleTerm == "StrNovice0", 2.5f));
        t.TapGround();
        Assert.Equal(0, t.step);

        // a finger that came down before the hint does not count once the hint shows
        t.game.Press(TutorialGame.OpenGround);
        // The finger is still down while the hint comes on. Ten more frames give the script the
        // chance to mistake the held finger for a new press.
        t.UntilHint();
        t.game.Frames(10);
        Assert.Equal(0, t.step);
        t.game.Release();

        t.TapGround();
        Assert.Equal(1, t.step);
        // The step is stored as soon as it changes, so leaving the game here would be seen on the
        // next start as a script left at step 1.
        Assert.Equal(1, t.stored);
        Assert.False(t.script.isCanClick);
        Assert.False(t.script.clickTip!.activeSelf);

        // the next step's fixed delays cannot be skipped either: not at once, not once its line shows
        t.TapGround();
        Assert.Equal(1, t.step);
        // The line of step 1 shows within 0.2 seconds but its hint comes only after 0.4, which
        // leaves a gap in which the next tap has to be ignored.
        Assert.True(t.Until(() => t.bubbleTerm == "StrNovice1", 0.2f));
        t.TapGround();
        Assert.Equal(1, t.step);
        t.UntilHint();
        t.TapGround();
        Assert.Equal(2, t.step);
    }

    /// <summary>
    /// Each input is set down and left down for one frame, so it is the going down that counts, not
    /// the release. Mouse button 1 is used to show that the rule is not limited to button 0.
    /// </summary>
    [Theory]
    [InlineData("mouse")]
    [InlineData("touch")]
    [InlineData("key")]
    public void A_key_a_mouse_button_or_a_touch_going_down_advances(string input)
    {
        using var t = TutorialGame.Start();
        t.UntilHint();
        var feed = t.game.InputSystem;
        switch (input)
        {
            case "mouse": feed.SetMouseButton(1, true); break;
            case "touch": feed.SetTouches(new[] { (3, TutorialGame.OpenGround) }); break;
            default: feed.SetKey(Key.Space, true); break;
        }
        t.game.Frames(1);
        Assert.Equal(1, t.step);
        // Letting everything go must not count as a second tap, so the step is checked again after
        // two frames.
        feed.Clear();
        t.game.Frames(2);
        Assert.Equal(1, t.step);
    }

    /// <summary>
    /// Runs at step 7, where the clear button is visible and the script waits for a tap. The press
    /// goes to the button alone, and a later tap on open ground has to work as before.
    /// </summary>
    [Fact]
    public void A_tap_on_a_button_never_advances()
    {
        using var t = TutorialGame.Start();
        t.PlayTo(7);
        var clear = t.script.clearBtn!;
        Assert.True(clear.activeInHierarchy);
        t.UntilHint();
        Assert.Equal("StrNovice6", t.bubbleTerm);

        var at = t.game.UI.ScreenPointOf(clear.GetComponent<RectTransform>()!);
        Assert.True(t.game.UI.IsPointerOver(at));
        t.game.Press(at);
        t.game.Release();
        Assert.Equal(7, t.step);
        // The hint must still be armed: a tap that was swallowed by the button may not use it up,
        // or the player could not go on.
        Assert.True(t.script.isCanClick);

        // the clear button asked whether to drop everything; keep it and tap the ground instead
        var cancel = GameObject.Find("CancelBtn")?.GetComponent<Button>();
        if (cancel != null) Assert.True(t.game.Tap(cancel));
        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
        t.TapGround();
        Assert.Equal(8, t.step);
        Assert.Equal(8, t.stored);
    }

    /// <summary>
    /// Step 5 is left by picking something up, not by a tap. It is the script's own check of the
    /// carried goods that moves it on, so no hint is awaited before the item is given.
    /// </summary>
    [Fact]
    public void At_step_five_one_carried_item_advances_at_once_without_a_tap()
    {
        using var t = TutorialGame.Start();
        t.PlayTo(5);
        var s = t.script;
        Assert.False(Joystick.Enable);
        Assert.True(MainManager.Instance!.moveTip!.activeSelf);
        Assert.True(s.isCheck);
        Assert.True(s.arrow!.activeSelf);
        Assert.Equal(s.tree!.position, s.arrow.transform.position);
        // Control is handed to the player a moment after the step begins, so the joystick is off
        // when first checked and on after 0.15 seconds.
        t.game.Step(0.1f + Slack);
        Assert.True(Joystick.Enable);

        // nothing carried: neither waiting nor a tap moves on
        t.game.Step(3f);
        // TapGround is used here without a hint on purpose. Three seconds of waiting and a tap
        // together show that only a carried item ends this step.
        t.TapGround();
        Assert.Equal(5, t.step);

        t.Carry(ItemType.Wood, 1);
        t.game.Frames(1);
        Assert.Equal(6, t.step);
        Assert.Equal(6, t.stored);
        Assert.False(s.isCheck);
        Assert.False(s.arrow.activeSelf);
        Assert.False(Joystick.Enable);
        // The line of step 6 is already there in the frame that took the item, because this step
        // has no pause of its own before it speaks.
        Assert.Equal("StrNovice5", t.bubbleTerm);
        Assert.InRange(t.UntilHint(), 0.3f - 2 * Slack, 0.3f + Slack);
    }

    /// <summary>
    /// Separates the two clocks of a build step. The step number, the stored value and the buttons
    /// change with the build, the next line follows after one real second, and the focus flight and
    /// hint then run on game time.
    /// </summary>
    [Fact]
    public void Step_nine_goes_on_one_real_second_after_the_house_is_built_also_at_time_scale_zero()
    {
        using var t = TutorialGame.Start();
        t.PlayTo(9);
        Assert.True(t.Until(() => Joystick.Enable, 0.2f));
        var s = t.script;
        Assert.True(s.arrow!.activeSelf);
        Assert.Equal(Novice.FirstOf(FacilityType.House)!.buildArea!.transform.position, s.arrow.transform.position);

        t.Build(FacilityType.House);
        Assert.Equal(10, t.step);
        // Game time is stopped only after the build, which itself needs running frames. From here
        // on, whatever still happens must be driven by real time.
        t.rt.Time.timeScale = 0f;
        Assert.Equal(10, t.stored);
        Assert.False(s.arrow.activeSelf);
        Assert.Equal(Vector3.One, s.facilityBtn!.localScale);
        Assert.Equal(Vector3.One, s.facilityStatisticsBtn!.localScale);
        if (s.statueBtn != null) Assert.Equal(Vector3.Zero, s.statueBtn.localScale);
        Assert.NotEqual("StrNovice8", t.bubbleTerm);

        // Brackets the one-second pause: the line must be absent at 0.85 seconds and present by
        // 1.05.
        t.game.Step(0.85f);
        Assert.NotEqual("StrNovice8", t.bubbleTerm);
        Assert.True(t.Until(() => t.bubbleTerm == "StrNovice8", 0.2f));
        Assert.False(Joystick.Enable);
        Assert.True(s.arrow.activeSelf);

        // the focus flight and the tap hint wait for game time
        t.game.Step(3f);
        Assert.False(s.isCanClick);
        Assert.False(s.centerCamera!.activeSelf);
        // None of the three seconds spent at time scale zero may count toward the hint, so the
        // full 1.9 seconds are still to come once game time runs again.
        t.rt.Time.timeScale = 1f;
        Assert.InRange(t.UntilHint(), 1.9f - Slack, 1.9f + Slack);
    }

    /// <summary>What each step shows once its tap hint is on: the line, the hint's delay, where the arrow is and what the camera looks at.</summary>
    public sealed record Beat(int step, string term, float hintDelay, FacilityType? arrowAt, bool arrowAtTree, FacilityType? focusOn, bool focusOnTree);

    /// <summary>
    /// Lists the steps that end with a tap, in playing order. Steps 5, 9, 11, 14 and 17 are left
    /// out because they wait for a carried item or a build and have no hint to time, and step 0 is
    /// played before the loop. The line number therefore falls behind the step: step 6 shows
    /// StrNovice5 and step 19 shows StrNovice14.
    /// </summary>
    private static readonly Beat[] Script =
    {
        new(1, "StrNovice1", 0.4f, null, false, null, false),
        new(2, "StrNovice2", 2.0f, null, false, FacilityType.House, false),
        new(3, "StrNovice3", 2.0f, null, true, null, true),
        new(4, "StrNovice4", 0.4f, null, true, null, false),
        new(6, "StrNovice5", 0.3f, null, false, null, false),
        new(7, "StrNovice6", 0.4f, null, false, null, false),
        new(8, "StrNovice7", 0.4f, FacilityType.House, false, null, false),
        new(10, "StrNovice8", 1.9f, FacilityType.Kitchen, false, FacilityType.Kitchen, false),
        new(12, "StrNovice9", 0.3f, null, false, null, false),
        new(13, "StrNovice10", 2.0f, FacilityType.AncestralStatue, false, FacilityType.AncestralStatue, false),
        new(15, "StrNovice11", 0.3f, null, false, null, false),
        new(16, "StrNovice12", 2.0f, FacilityType.TradingPost, false, FacilityType.TradingPost, false),
        new(18, "StrNovice13", 0.3f, null, false, null, false),
        new(19, "StrNovice14", 0.4f, null, false, null, false),
    };

    /// <summary>
    /// Walks through the table in one unbroken game, since later steps depend on what earlier ones
    /// built. After each hint it checks the line, arrow, camera and buttons against the row, then
    /// lets EnterStep carry on from there.
    /// </summary>
    [Fact]
    public void The_whole_script_runs_from_the_first_walk_to_the_start_of_the_game()
    {
        using var t = TutorialGame.Start();
        var s = t.script;
        var centre = s.centerCamera!;
        Assert.Equal(NoviceBuilder.CenterCameraName, centre.name);
        Assert.Equal(NoviceBuilder.CenterCameraPriority, centre.GetComponent<VirtualCamera>()!.priority);
        t.UntilHint();

        foreach (var beat in Script)
        {
            // get to the step and time it from the moment it is entered
            var entered = EnterStep(t, beat.step);
            var delay = t.UntilHint();
            Assert.True(beat.step == t.step, $"at step {t.step}, expected {beat.step}");
            Assert.InRange(delay + entered, beat.hintDelay - Slack, beat.hintDelay + Slack);
            Assert.Equal(beat.step, t.stored);
            Assert.Equal(beat.term, t.bubbleTerm);
            Assert.True(s.clickTip!.activeSelf);
            Assert.False(Joystick.Enable);
            Assert.False(MainManager.isGameStart);

            // The tree takes precedence, then the build area of the named facility; with neither
            // the target is null and the arrow has to be hidden.
            var arrowTarget = beat.arrowAtTree ? s.tree : beat.arrowAt is { } a ? Novice.FirstOf(a)!.buildArea!.transform : null;
            Assert.Equal(arrowTarget != null, s.arrow!.activeSelf);
            if (arrowTarget != null) Assert.Equal(arrowTarget.position, s.arrow.transform.position);

            var focusTarget = beat.focusOnTree ? s.tree : beat.focusOn is { } f ? Novice.FirstOf(f)!.buildArea!.transform : null;
            if (focusTarget != null)
            {
                // the view is still on the spot when the hint shows and returns a moment later
                Assert.True(centre.activeSelf, $"step {beat.step} does not look at its spot");
                Assert.Equal(focusTarget.position + Config.CAMERA_OFFSET, centre.transform.position);
                Assert.Same(centre.GetComponent<VirtualCamera>(), MainManager.Instance!.cameraBrain!.ActiveVirtualCamera);
                // A step beyond 0.1 seconds gives the view time to return, so the next row starts
                // with the focus camera off.
                t.game.Step(0.1f + Slack);
                Assert.False(centre.activeSelf);
            }
            else
            {
                Assert.False(centre.activeSelf);
            }

            // The button appears one step before its tip goes: at step 7 both flags are on, from
            // step 8 only the button's.
            Assert.Equal(beat.step >= 7, s.clearBtn!.activeSelf);
            Assert.Equal(beat.step < 8, s.clearTip!.activeSelf);
            // the first house's plot appears at step 2 and stays until the house stands
            var houseArea = Novice.FirstOf(FacilityType.House)!.buildArea!;
            // From step 10 on the house is built and its plot is no longer checked. For the rows
            // up to 8 the plot must be hidden at step 1 and shown from step 2.
            if (beat.step <= 8) Assert.Equal(beat.step >= 2, houseArea.gameObject.activeSelf);
            var grownButtons = beat.step >= 10 ? Vector3.One : Vector3.Zero;
            Assert.Equal(grownButtons, s.facilityBtn!.localScale);
            Assert.Equal(grownButtons, s.facilityStatisticsBtn!.localScale);
            if (s.statueBtn != null) Assert.Equal(beat.step >= 15 ? Vector3.One : Vector3.Zero, s.statueBtn.localScale);
        }

        // The reference is kept because t.script looks the script up in the scene and throws once
        // it is gone, while the checks below still need to read the destroyed object.
        var last = s;
        t.TapGround();
        Assert.Equal(Novice.maxStep, t.step);
        Assert.Equal(Novice.maxStep, t.stored);
        Assert.True(MainManager.isGameStart);
        Assert.True(Joystick.Enable);
        Assert.False(last.clickTip!.activeSelf);
        Assert.True(last.IsDestroyed);
        Assert.Null(t.novice);
        foreach (var type in new[] { FacilityType.House, FacilityType.Kitchen, FacilityType.AncestralStatue, FacilityType.TradingPost })
            Assert.True(Novice.FirstOf(type)!.facilityData.isBuild);
    }

    /// <summary>Plays from the current step into <paramref name="target"/>; how much of the step's own time has already run.</summary>
    private static float EnterStep(TutorialGame t, int target)
    {
        // The way into the target depends on the step being left, not on the target. Waiting steps
        // get their item or build, the others a tap.
        var from = t.step;
        switch (from)
        {
            // No tap is involved and the item is noticed in the single frame run here, so nothing
            // of the new step has passed yet and zero is returned.
            case 5:
                Assert.True(t.Until(() => t.script.isCheck, 1f));
                t.Carry(ItemType.Wood, 1);
                t.game.Frames(1);
                Assert.Equal(target, t.step);
                return 0f;
            case 9:
            case 11:
            case 14:
            case 17:
                Assert.True(t.Until(() => t.script.isCheck, 1f));
                // the build is seen in the frame it happens; the step is entered one real second later
                t.Build(Novice.BuildTargetOf(from));
                Assert.Equal(target, t.step);
                t.game.Step(Novice.BUILT_PAUSE);
                return 0f;
            default:
                // A waiting step is not in the table, so the target can be two ahead. From 4 to 6,
                // PlayTo(5) taps into step 5, and the call then repeats with 5 as the starting
                // step, hands over the wood and lands on 6.
                if (from + 1 != target)
                {
                    // a waiting step lies between: tap into it, then do what it asks
                    t.PlayTo(target - 1);
                    return EnterStep(t, target);
                }
                t.TapGround();
                Assert.Equal(target, t.step);
                // the tap came a frame before the lift
                return GameHarness.Frame;
        }
    }
}
