/*
 * Checks the path from finger or key to the chief's walk. Input goes through PlayerScene into the
 * joystick, which keeps a static state and direction; the chief turns that direction onto the
 * ground and walks at his own speed. The tests cover the geometry first, then what starts, blocks
 * or ends a drag, then the keys and how they share the joystick with the finger. Several tests
 * switch GlobalManager.curUIPanel to stand for an open panel, and PlayerScene sets it back to Main
 * on disposal.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Characters;

[Collection("Runtime")]
public sealed class PlayerSteeringTests : IDisposable
{
    private readonly PlayerScene _s = new();

    public void Dispose() => _s.Dispose();

    private PlayerController Player => _s.player;

    /// <summary>
    /// The tolerance absorbs expected values rounded to three or four digits, such as 0.866 for the
    /// cosine of 30 degrees.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The turn matches the camera's yaw. Screen right (1, 0) becomes (cos 30, sin 30) = (0.866,
    /// 0.5), and screen up becomes (-0.5, 0.866).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.866f, 0.5f)]
    [InlineData(0f, 1f, -0.5f, 0.866f)]
    [InlineData(-1f, 0f, -0.866f, -0.5f)]
    [InlineData(0f, -1f, 0.5f, -0.866f)]
    public void Screen_directions_turn_by_minus_thirty_degrees_onto_the_ground(float x, float y, float wx, float wz)
        => Near(new Vector3(wx, 0, wz), PlayerController.SteerDirection(new Vector3(x, 0, y)));

    [Fact]
    public void A_long_drag_to_the_right_pins_the_knob_on_the_rim_and_turns_the_chief_that_way()
    {
        _s.Drag(new Vector2(250, 0));

        Assert.Equal(JoystickState.Drag, Joystick.curState);
        // The drag of 250 is cut to the rim radius of 100, while the direction keeps unit length.
        Assert.Equal(new Vector2(100, 0), _s.joystick.knobOffset);
        Near(new Vector3(1, 0, 0), Joystick.dir);
        Assert.Equal(1f, _s.joystick.joystickCg!.alpha);
        Assert.Equal(CharacterState.Move, Player.characterState);

        // The chief turns over time, so his facing is compared only after the turn has had time to
        // finish.
        _s.Seconds(1.5f);
        Near(new Vector3(0.866f, 0, 0.5f), Player.dir);
        Near(new Vector3(0.866f, 0, 0.5f), Player.transform.forward);
    }

    [Fact]
    public void The_joystick_appears_where_the_finger_came_down()
    {
        var at = new Vector2(300, 500);
        _s.Drag(new Vector2(30, 40), at);
        Assert.Equal(CommonUnit.ScreenToUIPos(at), _s.joystick.clickPos);
        var body = _s.joystick.body!.localPosition;
        // Body positions count from the screen centre: 300 - 540 = -240 and 500 - 960 = -460.
        Assert.Equal(new Vector2(-240, -460), new Vector2(body.X, body.Y));
        Assert.Equal(new Vector2(30, 40), _s.joystick.knobOffset);
        // The offset (30, 40) is 50 long, inside the rim, so the knob is not cut; the direction is
        // still normalised to (0.6, 0.8).
        Near(new Vector3(0.6f, 0, 0.8f), Joystick.dir);
    }

    /// <summary>
    /// The distance is speed * 2 * seconds, so 4 for half a second gives 4 units. How far the knob
    /// is pulled does not enter.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f)]
    [InlineData(4f, 0.5f)]
    [InlineData(3f, 2f)]
    public void A_walk_covers_speed_times_two_per_second(float speed, float seconds)
    {
        _s.SetAttributes(speed, 10);
        // "up" on the joystick walks the way the chief already faces, so the walk is straight
        _s.Drag(new Vector2(0, 200));
        // Taken after the drag, whose own two frames would otherwise add to the measured distance.
        var from = Player.transform.position;

        _s.Seconds(seconds);

        var walked = Player.transform.position - from;
        Assert.Equal(speed * 2f * seconds, walked.Length(), 3);
        Near(new Vector3(-0.5f, 0, 0.866f), Vector3.Normalize(walked));
    }

    [Fact]
    public void The_knob_at_the_centre_keeps_the_chief_walking_straight_ahead_at_full_speed()
    {
        _s.SetAttributes(3f, 10);
        var facing = Player.transform.forward;
        _s.input.Press(PlayerScene.Centre);
        _s.Step(2);
        var from = Player.transform.position;
        _s.Seconds(1f);
        // A zero direction means "keep facing", not "stand still": the chief covers 3 * 2 = 6
        // units along his old heading.
        Assert.Equal(Vector3.Zero, Joystick.dir);
        Near(facing * 6f, Player.transform.position - from);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_neither_shows_the_joystick_nor_moves_the_chief()
    {
        UI.CreateButton(_s.mainCanvas, "Settings", new Vector2(300, 300));
        var from = Player.transform.position;

        // Where the press lands decides. The finger then travels 250 pixels, and that movement
        // does not start a drag either.
        _s.Drag(new Vector2(250, 0));
        _s.Seconds(1f);

        Assert.Equal(JoystickState.Exit, Joystick.curState);
        Assert.Equal(0f, _s.joystick.joystickCg!.alpha);
        Assert.Equal(CharacterState.Idle, Player.characterState);
        Assert.Equal(from, Player.transform.position);
    }

    [Fact]
    public void Releasing_stops_the_chief_and_hides_the_joystick()
    {
        _s.Drag(new Vector2(0, 150));
        _s.Seconds(0.5f);
        _s.Release();
        // Read after the release frame, so any later movement would show up as a difference.
        var at = Player.transform.position;
        _s.Seconds(0.5f);

        Assert.Equal(JoystickState.Exit, Joystick.curState);
        Assert.Equal(Vector2.Zero, _s.joystick.knobOffset);
        Assert.Equal(0f, _s.joystick.joystickCg!.alpha);
        Assert.Equal(CharacterState.Idle, Player.characterState);
        Assert.False(Player.animator!.GetBool("IsMove"));
        Assert.Equal(at, Player.transform.position);
    }

    [Fact]
    public void A_panel_opened_during_a_drag_stops_the_chief_and_he_walks_on_if_the_finger_is_still_down()
    {
        _s.Drag(new Vector2(0, 150));
        _s.Seconds(0.2f);
        GlobalManager.curUIPanel = UIPanel.Setting;
        _s.Step();
        var stoppedAt = Player.transform.position;
        Assert.Equal(CharacterState.Idle, Player.characterState);
        _s.Seconds(0.5f);
        Assert.Equal(stoppedAt, Player.transform.position);
        // The panel stops the chief but leaves the drag alive, which is why he walks on after it
        // closes without a new press.
        Assert.Equal(JoystickState.Drag, Joystick.curState);

        GlobalManager.curUIPanel = UIPanel.Main;
        _s.Step(2);
        Assert.Equal(CharacterState.Move, Player.characterState);
        _s.Seconds(0.5f);
        Assert.True(Vector3.Distance(stoppedAt, Player.transform.position) > 1f);
    }

    /// <summary>
    /// The opposite case to a panel opened mid-drag: here the press itself is refused, and holding
    /// the finger down does not make up for it. Only a release and a new press start a drag.
    /// </summary>
    [Fact]
    public void A_press_while_a_panel_is_open_starts_no_drag_even_after_the_panel_closes()
    {
        GlobalManager.curUIPanel = UIPanel.Task;
        _s.Drag(new Vector2(200, 0));
        GlobalManager.curUIPanel = UIPanel.Main;
        _s.Seconds(0.5f);
        Assert.Equal(JoystickState.Exit, Joystick.curState);
        Assert.Equal(CharacterState.Idle, Player.characterState);

        _s.Release();
        _s.Drag(new Vector2(200, 0));
        Assert.Equal(JoystickState.Drag, Joystick.curState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_the_joystick_either_way_ends_the_drag_and_hides_it(bool value)
    {
        _s.Drag(new Vector2(0, 150));
        // Assigning the property ends the drag whatever the value, so writing true to a joystick
        // that is already enabled also drops the finger.
        Joystick.Enable = value;
        Assert.Equal(JoystickState.Exit, Joystick.curState);
        Assert.Equal(0f, _s.joystick.joystickCg!.alpha);
        Assert.Equal(value, Joystick.Enable);
        _s.Step();
        Assert.Equal(CharacterState.Idle, Player.characterState);

        // the finger is still down: only a new press steers again
        _s.input.Move(PlayerScene.Centre + new Vector2(0, 300));
        _s.Step(3);
        Assert.Equal(JoystickState.Exit, Joystick.curState);
    }

    [Fact]
    public void A_disabled_joystick_ignores_presses_and_keys()
    {
        Joystick.Enable = false;
        _s.Drag(new Vector2(0, 150));
        _s.Key(Key.W, true);
        _s.Step(3);
        Assert.Equal(JoystickState.Exit, Joystick.curState);
        Assert.Equal(CharacterState.Idle, Player.characterState);
    }

    // ---- keys -------------------------------------------------------------------------------------

    [Fact]
    public void A_held_key_steers_like_the_joystick_and_letting_go_stops_the_chief()
    {
        _s.SetAttributes(2.5f, 10);
        _s.Key(Key.D, true);
        Assert.Equal(JoystickState.Drag, Joystick.curState);
        Assert.Equal(Joystick.SteerSource.Keys, _s.joystick.steerSource);
        Assert.Equal(CharacterState.Move, Player.characterState);
        Near(new Vector3(1, 0, 0), Joystick.dir);

        _s.Seconds(1.5f);
        Near(new Vector3(0.866f, 0, 0.5f), Player.transform.forward);
        var at = Player.transform.position;
        _s.Seconds(0.5f);
        // Speed 2.5 * 2 * 0.5 s gives 2.5 units, the same rule as for the finger.
        Assert.Equal(2.5f, Vector3.Distance(at, Player.transform.position), 2);

        _s.Key(Key.D, false);
        // Letting go of the last key ends the drag only after this grace time, so the stop is
        // checked once it has passed.
        _s.Seconds(Joystick.KEY_RELEASE_GRACE);
        Assert.Equal(JoystickState.Exit, Joystick.curState);
        Assert.Equal(CharacterState.Idle, Player.characterState);
        Assert.False(Player.animator!.GetBool("IsMove"));
        at = Player.transform.position;
        _s.Seconds(0.3f);
        Assert.Equal(at, Player.transform.position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Turning_from_one_key_to_another_with_frames_of_no_key_is_one_walk(int gapFrames)
    {
        _s.SetAttributes(2.5f, 10);
        _s.Key(Key.D, true);
        _s.Seconds(0.3f);
        var states = new List<CharacterState>();
        // SetKey is called directly because the scene's Key helper would step a frame of its own
        // and lengthen the gap. Three frames are 0.06 s, still within the grace time, so not one
        // frame may fall to Idle.
        _s.input.SetKey(Key.D, false);
        for (var i = 0; i < gapFrames; i++) { _s.Step(); states.Add(Player.characterState); }
        _s.input.SetKey(Key.W, true);
        _s.Step();
        states.Add(Player.characterState);
        Assert.All(states, st => Assert.Equal(CharacterState.Move, st));
        Assert.Equal(JoystickState.Drag, Joystick.curState);
        Near(new Vector3(0, 0, 1), Joystick.dir);
    }

    /// <summary>
    /// Opposite keys cancel and the rest is normalised, so W with D gives 0.7071 on both axes. A
    /// with D leaves a zero direction but still counts as a drag.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Up }, 0f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.7071f, 0.7071f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.S, Key.Right }, 1f, 0f)]
    public void Keys_give_the_knob_direction(Key[] keys, float x, float y)
    {
        foreach (var k in keys) _s.input.SetKey(k, true);
        _s.Step();
        Assert.Equal(JoystickState.Drag, Joystick.curState);
        Near(new Vector3(x, 0, y), Joystick.dir);
        // Steering by keys leaves the joystick picture hidden.
        Assert.Equal(0f, _s.joystick.joystickCg!.alpha);
    }

    [Fact]
    public void A_finger_takes_over_from_the_keys_and_the_keys_wait_while_it_steers()
    {
        _s.Key(Key.W, true);
        _s.Drag(new Vector2(150, 0));
        Assert.Equal(Joystick.SteerSource.Pointer, _s.joystick.steerSource);
        Near(new Vector3(1, 0, 0), Joystick.dir);
        _s.Key(Key.A, true);
        Near(new Vector3(1, 0, 0), Joystick.dir);

        _s.Release();
        Assert.Equal(JoystickState.Exit, Joystick.curState);
        // The release frame itself ends in Exit; the held keys take over one frame later. W and A
        // are both down by then, hence the diagonal.
        _s.Step();
        // the keys still held pick up the steering again
        Assert.Equal(Joystick.SteerSource.Keys, _s.joystick.steerSource);
        Near(new Vector3(-0.7071f, 0, 0.7071f), Joystick.dir);
    }

    [Fact]
    public void Keys_do_not_start_a_walk_while_a_panel_is_open()
    {
        GlobalManager.curUIPanel = UIPanel.Setting;
        _s.Key(Key.W, true);
        _s.Step(2);
        Assert.Equal(JoystickState.Exit, Joystick.curState);
        GlobalManager.curUIPanel = UIPanel.Main;
        // Unlike a finger, a key held since the panel was open starts the walk as soon as the
        // panel closes, because held keys are looked at again each frame.
        _s.Step();
        Assert.Equal(JoystickState.Drag, Joystick.curState);
    }

    // ---- the hint ---------------------------------------------------------------------------------

    [Fact]
    public void The_move_hint_goes_away_at_the_first_drag_and_never_takes_the_press()
    {
        var tip = MoveTipBuilder.Build(_s.mainCanvas);
        // Frames without steering must leave the hint standing, so it is the drag that removes it
        // and not the passing of time.
        _s.Step(3);
        Assert.True(tip.activeSelf);
        // the press lands right on the hint and still steers
        var hint = UI.system.ScreenPointOf(tip.GetComponent<RectTransform>()!);
        _s.Drag(new Vector2(0, 100), hint);
        Assert.Equal(JoystickState.Drag, Joystick.curState);
        _s.Step();
        Assert.False(tip.activeSelf);
    }
}
