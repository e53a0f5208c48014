/*
 * Tests the Animator's state machine by stepping a real Runtime and watching the current state,
 * its normalized time and the events fired. Most tests take the controller from Figure or build a
 * small one, hand it to a Rig, set parameters and then step. Changes made between steps take
 * effect in the next one. Time left over in a step is carried into the next state or loop, so many
 * expected values are sums of state lengths.
 */
namespace Emberfolk.Engine.Tests.Animation;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because GameObjects are
/// made without naming their runtime and Debug.Lines is shared.
/// </summary>
[Collection("Runtime")]
public class AnimatorTests
{
    // a power of two, so frame sums are exact
    private const float Dt = 1f / 64f;

    /// <summary>Idle and Walk loop and switch on "isMove"; "cut" from any state plays Cut once, then Idle.</summary>
    private static AnimatorController Figure()
    {
        // The state added first is where the animator starts, so Idle has to come before the
        // others. Transitions name their target as text, which lets Idle point to Walk whatever
        // the order of the calls.
        var c = new AnimatorController("Figure");
        var idle = c.AddState("Idle", 1f, loop: true).AddEvent(0.5f, "OnIdleBeat");
        var walk = c.AddState("Walk", 0.5f, loop: true).AddEvent(0f, "OnStep");
        var cut = c.AddState("Cut", 1f).AddEvent(0.4f, "OnCut").AddEvent(1f, "OnCutEnd");
        idle.AddTransition("Walk").WhenTrue("isMove");
        walk.AddTransition("Idle").WhenFalse("isMove");
        c.AddAnyStateTransition("Cut").OnTrigger("cut");
        cut.AddTransition("Idle").AtExitTime(1f);
        return c;
    }

    /// <summary>
    /// One animator in its own runtime, with a log of the events it fires in order. The field
    /// initializer creates the runtime before the constructor body makes the GameObject. A null
    /// controller is allowed.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly Runtime rt = new(5);
        public readonly Animator anim;
        public readonly List<string> fired = new();

        public Rig(AnimatorController? controller)
        {
            anim = new GameObject("Figure").AddComponent<Animator>();
            anim.runtimeAnimatorController = controller;
            // The log is attached after the controller is set, so an event at time 0 is recorded
            // only because it fires in the first step and not on assignment.
            anim.AnimationEvent += fired.Add;
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) rt.Step(Dt);
        }

        public int Count(string e) => fired.Count(x => x == e);

        public void Dispose() => rt.Dispose();
    }

    [Fact]
    public void A_bool_moves_between_idle_and_walk()
    {
        using var r = new Rig(Figure());
        // The start state is already current before any step has run.
        Assert.Equal("Idle", r.anim.CurrentState);
        r.Frames(10);
        Assert.Equal("Idle", r.anim.CurrentState);
        r.anim.SetBool("isMove", true);
        r.Frames(1);
        Assert.Equal("Walk", r.anim.CurrentState);
        // The switch happens at the start of the frame, so the whole frame counts towards Walk:
        // 1/64 s of a 0.5 s state is 0.03125.
        Assert.Equal(Dt / 0.5f, r.anim.NormalizedTime, 1e-5f);
        r.Frames(20);
        Assert.Equal("Walk", r.anim.CurrentState);
        r.anim.SetBool("isMove", false);
        r.Frames(1);
        Assert.Equal("Idle", r.anim.CurrentState);
    }

    [Fact]
    public void A_trigger_plays_its_state_once_and_is_used_up()
    {
        using var r = new Rig(Figure());
        var changes = new List<string>();
        r.anim.StateChanged += (from, to) => changes.Add($"{from}>{to}");
        r.anim.SetTrigger("cut");
        r.Frames(1);
        Assert.Equal("Cut", r.anim.CurrentState);
        Assert.False(r.anim.IsTriggerSet("cut"));
        // One frame has already been spent in Cut, so 62 more make 63/64 s, the last frame before
        // its end.
        r.Frames(62);
        Assert.Equal("Cut", r.anim.CurrentState);
        r.Frames(1); // 64 frames: exactly one second of Cut
        Assert.Equal("Idle", r.anim.CurrentState);
        // The long wait shows that the used trigger does not start Cut again.
        r.Frames(200);
        Assert.Equal("Idle", r.anim.CurrentState);
        Assert.Equal(new[] { "Idle>Cut", "Cut>Idle" }, changes);
        Assert.Equal(1, r.Count("OnCut"));
        Assert.Equal(1, r.Count("OnCutEnd"));
    }

    /// <summary>
    /// No transition in Figure uses "Pick", so stepping leaves it set. ConsumeTrigger reports
    /// whether the trigger was set and clears it, so a second call gives false. A trigger reset
    /// before the next step has no effect.
    /// </summary>
    [Fact]
    public void A_trigger_nothing_uses_stays_set_until_consumed_or_reset()
    {
        using var r = new Rig(Figure());
        r.anim.SetTrigger("Pick");
        r.Frames(30);
        Assert.True(r.anim.IsTriggerSet("Pick"));
        Assert.True(r.anim.ConsumeTrigger("Pick"));
        Assert.False(r.anim.ConsumeTrigger("Pick"));

        r.anim.SetTrigger("cut");
        r.anim.ResetTrigger("cut");
        r.Frames(5);
        Assert.Equal("Idle", r.anim.CurrentState);

        // Without a controller there is no current state, yet triggers are still kept and can be
        // consumed by game code.
        using var bare = new Rig(null);
        bare.anim.SetTrigger("Cut");
        bare.Frames(3);
        Assert.Null(bare.anim.CurrentState);
        Assert.True(bare.anim.ConsumeTrigger("Cut"));
        Assert.False(bare.anim.IsTriggerSet("Cut"));
    }

    [Fact]
    public void A_timed_event_fires_on_the_frame_its_time_is_passed()
    {
        using var r = new Rig(Figure());
        var cuts = 0;
        r.anim.On("OnCut", () => cuts++);
        r.anim.SetTrigger("cut");
        r.Frames(25); // 25/64 s < 0.4 s
        Assert.Equal(0, cuts);
        r.Frames(1);  // 26/64 s >= 0.4 s
        Assert.Equal(1, cuts);
        Assert.Equal(1, r.Count("OnCut"));
        r.Frames(100);
        Assert.Equal(1, cuts);
    }

    [Theory]
    [InlineData(0.5f, 3.2f, 1, 3)]   // one frame of more than three loops
    [InlineData(0.5f, 0.25f, 8, 2)]
    [InlineData(0.5f, 1f, 3, 3)]
    [InlineData(0f, 1f, 2, 3)]       // at the start: on entry and at every restart
    [InlineData(1f, 1f, 2, 2)]       // at the end: at the end of every pass, not on entry
    [InlineData(0.25f, 10f, 1, 10)]
    public void A_looping_state_fires_its_event_once_per_pass_whatever_the_frame_length(float at, float frame, int frames, int expected)
    {
        var c = new AnimatorController();
        c.AddState("Loop", 1f, loop: true).AddEvent(at, "Tick");
        using var r = new Rig(c);
        // The first case plays 3.2 s and passes the event at 0.5, 1.5 and 2.5; the last plays 10 s
        // and passes it at 0.25, 1.25 and so on to 9.25. No pass may be skipped or counted twice,
        // however many fit into one step.
        for (var i = 0; i < frames; i++) r.rt.Step(frame);
        Assert.Equal(expected, r.Count("Tick"));
    }

    [Fact]
    public void A_long_frame_plays_through_a_whole_action_and_on_into_the_next_state()
    {
        using var r = new Rig(Figure());
        r.anim.SetTrigger("cut");
        // Cut takes 1 s of the step with both its events, and the remaining 0.75 s runs in Idle,
        // far enough to pass the beat at 0.5.
        r.rt.Step(1.75f);
        Assert.Equal(new[] { "OnCut", "OnCutEnd", "OnIdleBeat" }, r.fired);
        Assert.Equal("Idle", r.anim.CurrentState);
        Assert.Equal(0.75f, r.anim.NormalizedTime, 1e-4f);
    }

    /// <summary>
    /// A trigger set inside a listener is acted on at the event's own time and not at the end of
    /// the step. That is why 0.5 s of Idle and 1 s of Cut leave exactly 0.3 s of the 1.8 s for the
    /// second Idle.
    /// </summary>
    [Fact]
    public void A_listener_can_start_a_transition_at_the_moment_of_its_event()
    {
        using var r = new Rig(Figure());
        var cutOnce = true;
        r.anim.On("OnIdleBeat", () => { if (cutOnce) { cutOnce = false; r.anim.SetTrigger("cut"); } });
        r.rt.Step(1.8f); // beat at 0.5, the stroke at 0.9, Cut over at 1.5, Idle from there
        Assert.Equal(new[] { "OnIdleBeat", "OnCut", "OnCutEnd" }, r.fired);
        Assert.Equal("Idle", r.anim.CurrentState);
        Assert.Equal(0.3f, r.anim.NormalizedTime, 1e-4f);
    }

    [Fact]
    public void Per_name_listeners_get_only_their_event_and_can_be_removed()
    {
        using var r = new Rig(Figure());
        var steps = 0;
        var beats = 0;
        // A named local function is used because Off must be given a delegate equal to the one
        // passed to On; a second lambda with the same body would not match.
        void Step() => steps++;
        r.anim.On("OnStep", Step);
        r.anim.On("OnIdleBeat", () => beats++);
        r.anim.SetBool("isMove", true);
        r.Frames(64); // one second of Walk: steps at 0, 0.5 and 1
        Assert.Equal(3, steps);
        Assert.Equal(0, beats);
        r.anim.Off("OnStep", Step);
        // Another second of Walk adds steps at 1.5 and 2: the shared log grows to 5 while the
        // removed listener stays at 3.
        r.Frames(64);
        Assert.Equal(3, steps);
        Assert.Equal(5, r.Count("OnStep"));
    }

    [Theory]
    [InlineData(2f, 1f, 32, "Idle")]   // double speed: Cut is over in half a second
    [InlineData(1f, 1f, 32, "Cut")]
    [InlineData(1f, 0f, 200, "Cut")]   // the game clock stands still
    [InlineData(0f, 1f, 200, "Cut")]
    public void States_run_on_game_time_times_speed(float speed, float timeScale, int frames, string expected)
    {
        using var r = new Rig(Figure());
        r.anim.speed = speed;
        r.anim.SetTrigger("cut");
        // The first frame runs at normal time scale and enters Cut even at speed 0, since taking a
        // trigger needs no time to pass. The scale is changed only afterwards. At double speed, 33
        // frames make 66/64 s, just past the end; at normal speed they make 33/64 s.
        r.Frames(1);
        Assert.Equal("Cut", r.anim.CurrentState);
        r.rt.Time.timeScale = timeScale;
        r.Frames(frames);
        Assert.Equal(expected, r.anim.CurrentState);
    }

    [Theory]
    [InlineData(AnimatorConditionMode.IfTrue, "b", 0f, true, true)]
    [InlineData(AnimatorConditionMode.IfTrue, "b", 0f, false, false)]
    [InlineData(AnimatorConditionMode.IfFalse, "b", 0f, false, true)]
    [InlineData(AnimatorConditionMode.IfFalse, "b", 0f, true, false)]
    [InlineData(AnimatorConditionMode.FloatGreater, "f", 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.FloatGreater, "f", 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.FloatLess, "f", 0.5f, 0.4f, true)]
    [InlineData(AnimatorConditionMode.FloatLess, "f", 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.IntEquals, "i", 3f, 3, true)]
    [InlineData(AnimatorConditionMode.IntEquals, "i", 3f, 2, false)]
    [InlineData(AnimatorConditionMode.IntNotEquals, "i", 3f, 2, true)]
    [InlineData(AnimatorConditionMode.IntNotEquals, "i", 3f, 3, false)]
    [InlineData(AnimatorConditionMode.IntGreater, "i", 3f, 4, true)]
    [InlineData(AnimatorConditionMode.IntGreater, "i", 3f, 3, false)]
    [InlineData(AnimatorConditionMode.IntLess, "i", 3f, 2, true)]
    [InlineData(AnimatorConditionMode.IntLess, "i", 3f, 3, false)]
    public void Conditions_test_their_parameter(AnimatorConditionMode mode, string parameter, float threshold, object value, bool taken)
    {
        // A goes to B on a single condition and B has no way back, so the state after one frame
        // tells whether the condition held. The rows with a value equal to the threshold show that
        // greater and less are strict.
        var c = new AnimatorController();
        c.AddState("A", 1f, loop: true).AddTransition("B").conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        c.AddState("B", 1f, loop: true);
        using var r = new Rig(c);
        // The value comes boxed from the test data, so its runtime type picks the setter: 3 is an
        // int and 0.6f a float.
        switch (value)
        {
            case bool b: r.anim.SetBool(parameter, b); break;
            case float f: r.anim.SetFloat(parameter, f); break;
            case int i: r.anim.SetInteger(parameter, i); break;
        }
        r.Frames(1);
        Assert.Equal(taken ? "B" : "A", r.anim.CurrentState);
    }

    /// <summary>
    /// Both parts must hold. At 0.25 s the bool is true but the exit time is not reached; in the
    /// second rig the exit time has passed but the bool is false.
    /// </summary>
    [Fact]
    public void A_transition_with_an_exit_time_waits_for_it_and_for_its_conditions()
    {
        var c = new AnimatorController();
        c.AddState("A", 1f, loop: true).AddTransition("B").WhenTrue("go").AtExitTime(0.5f);
        c.AddState("B", 2f);
        using var r = new Rig(c);
        r.anim.SetBool("go", true);
        r.rt.Step(0.25f);
        Assert.Equal("A", r.anim.CurrentState);
        r.rt.Step(0.5f); // leaves at 0.5 and spends the other 0.25 s in B
        Assert.Equal("B", r.anim.CurrentState);
        Assert.Equal(0.125f, r.anim.NormalizedTime, 1e-4f);

        using var late = new Rig(c);
        late.rt.Step(0.75f);
        Assert.Equal("A", late.anim.CurrentState);
        late.anim.SetBool("go", true);
        // The exit time of 0.5 was passed before the bool was set, and the transition is still
        // taken in the next step without waiting for another loop.
        late.rt.Step(Dt);
        Assert.Equal("B", late.anim.CurrentState);
    }

    /// <summary>
    /// Ping and Pong take no time and lead to each other, so a step that followed transitions until
    /// its time was spent would never return. How many changes fit into a step is left open, so
    /// either state is accepted.
    /// </summary>
    [Fact]
    public void Play_jumps_and_states_without_length_do_not_stall_the_frame()
    {
        var c = new AnimatorController();
        c.AddState("Ping", 0f).AddEvent(0.5f, "Ping").AddTransition("Pong").AtExitTime(1f);
        c.AddState("Pong", 0f).AddTransition("Ping").AtExitTime(1f);
        c.AddState("Hold", 2f).AddEvent(0.75f, "Late");
        using var r = new Rig(c);
        r.Frames(3);
        Assert.Contains(r.anim.CurrentState, new[] { "Ping", "Pong" });
        Assert.True(r.Count("Ping") >= 1);

        // Play starts exactly on the event's time, and the event still fires once. An unknown name
        // returns false and leaves Hold playing.
        Assert.True(r.anim.Play("Hold", 0.75f));
        Assert.False(r.anim.Play("Nowhere"));
        r.Frames(1);
        Assert.Equal("Hold", r.anim.CurrentState);
        Assert.Equal(1, r.Count("Late"));
        // Hold neither loops nor leads anywhere, so a step far past its end stops at 1 and does
        // not repeat the event.
        r.rt.Step(5f);
        Assert.Equal(1f, r.anim.NormalizedTime);
        Assert.Equal(1, r.Count("Late"));
    }

    [Fact]
    public void A_controller_pointing_at_missing_states_is_reported_once()
    {
        using var rt = new Runtime(5);
        var c = new AnimatorController("Broken");
        c.AddState("A", 1f).AddTransition("Missing").WhenTrue("x");
        // Debug.Lines may already hold lines from other tests, so only the growth is compared.
        var before = Debug.Lines.Count(l => l.Contains("Missing"));
        var anim = new GameObject("Figure").AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        anim.SetBool("x", true);
        rt.Step(Dt);
        // The condition holds in both steps, but the missing target is logged just once and the
        // animator stays in A.
        rt.Step(Dt);
        Assert.Equal("A", anim.CurrentState);
        Assert.Equal(1, Debug.Lines.Count(l => l.Contains("Missing")) - before);
    }
}
