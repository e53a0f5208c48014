/*
 * Checks how a figure's limbs move when animator parameters, triggers or direct calls ask for
 * something. Pair builds the figure together with an untouched twin in one runtime, and the tests
 * step both and measure the angle between them, or between two snapshots of the same figure.
 * Sample turns a stretch of frames into a list of readings, from which the tests take extremes,
 * counts and durations. Thresholds are loose on purpose: they tell a visible movement from rest
 * without fixing exact poses.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Game.Tests.World.FigureTestKit;

namespace Emberfolk.Game.Tests.World;

/// <summary>
/// Tests here change Time.timeScale, which is static, so they must not run beside others that step
/// a runtime; sharing a collection keeps them in sequence.
/// </summary>
[Collection("Runtime")]
public class FigureAnimatorTests
{
    /// <summary>A figure to animate and an untouched twin beside it that shows the rest pose at the same moment.</summary>
    private sealed class Pair : IDisposable
    {
        /// <summary>
        /// Both figures live in this one runtime and are stepped together, so a motion that belongs
        /// to the rest pose is the same in both and cancels out in a comparison.
        /// </summary>
        public readonly Runtime rt = new(5);
        public readonly FigureRig rig;
        public readonly FigureRig twin;

        public Pair(FigureStyle? style = null)
        {
            rig = FigureBuilder.Build(style ?? FigureStyle.Chief(), "Figure");
            twin = FigureBuilder.Build(style ?? FigureStyle.Chief(), "Twin");
            // Moved five units aside so the two do not overlap. Comparisons therefore use
            // rotations, local positions or heights, which this shift along X does not change.
            twin.transform.position = new Vector3(5, 0, 0);
            // One frame runs before a test reads anything, so no test starts from a figure that
            // has not been stepped yet.
            rt.Step(Frame);
        }

        public Animator animator => rig.animator;

        public void Run(float seconds) => rt.Run(seconds, Frame);

        public void Dispose()
        {
            // The time scale is put back before the runtime goes, because a failed assertion in
            // the freeze test would otherwise leave it at zero.
            Time.timeScale = 1f;
            rt.Dispose();
        }
    }

    /// <summary>
    /// Steps first and reads afterwards, so the list holds one value per frame and the pose before
    /// the first step is not in it. The test's time moves on by the sampled seconds, which means
    /// two calls in a row cover two different stretches.
    /// </summary>
    private static List<float> Sample(Pair p, float seconds, Func<float> read)
    {
        var values = new List<float>();
        // Rounded rather than cut off, so a quotient that lands just under a whole number does not
        // lose a frame.
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            p.rt.Step(Frame);
            values.Add(read());
        }
        return values;
    }

    /// <summary>
    /// Counts how often the values cross from one side of the dead band to the other. With a band
    /// of 5, the readings 8, 3, -2, -7, 6 have the signs 1, 0, 0, -1, 1 and give two changes.
    /// </summary>
    private static int SignChanges(List<float> values, float deadBand)
    {
        var changes = 0;
        var last = 0;
        foreach (var v in values)
        {
            var sign = v > deadBand ? 1 : v < -deadBand ? -1 : 0;
            // Readings inside the band are passed over without touching the last sign, so small
            // jitter around zero is not counted as steps.
            if (sign == 0) continue;
            if (last != 0 && sign != last) changes++;
            last = sign;
        }
        return changes;
    }

    /// <summary>
    /// Tries a slow, a middle and a full speed, because the leg swing must stay visible even when
    /// the figure walks slowly.
    /// </summary>
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.6f)]
    [InlineData(1.0f)]
    public void Walking_swings_the_legs_both_ways_within_one_cadence(float speed)
    {
        using var p = new Pair();
        p.animator.SetFloat(FigureAnimator.Speed, speed);
        p.animator.SetBool(FigureAnimator.IsMove, true);
        // Gives the walk time to blend in, since the first strides start from the rest pose and
        // would be too small.
        p.Run(0.3f);

        // One full cycle is enough to see both extremes of a leg. At two cycles a second that is
        // half a second of samples; the right leg is then read during the cycle that follows.
        var cycle = 1f / p.rig.figureAnimator.cyclesPerSecond;
        var left = Sample(p, cycle, () => ForwardSwing(p.rig.leftLeg));
        var right = Sample(p, cycle, () => ForwardSwing(p.rig.rightLeg));
        Assert.True(left.Max() > 15f && left.Min() < -15f, $"left leg swings {left.Min()}..{left.Max()} in one cycle");
        Assert.True(right.Max() > 15f && right.Min() < -15f);
        // the legs step in turn
        Assert.Equal(-ForwardSwing(p.rig.leftLeg), ForwardSwing(p.rig.rightLeg), 1);
        // and the opposite arm swings with each leg
        Assert.True(MathF.Sign(ForwardSwing(p.rig.rightArm)) == MathF.Sign(ForwardSwing(p.rig.leftLeg)) || MathF.Abs(ForwardSwing(p.rig.leftLeg)) < 3f);
    }

    /// <summary>
    /// Compares the number of leg swings in the same three seconds at two speeds. Each run gets a
    /// figure of its own, so the second does not start in the middle of a stride.
    /// </summary>
    [Fact]
    public void A_faster_figure_steps_more_often()
    {
        int StepsIn3Seconds(float speed)
        {
            using var p = new Pair();
            p.animator.SetFloat(FigureAnimator.Speed, speed);
            p.animator.SetBool(FigureAnimator.IsMove, true);
            // A band of five degrees on each side means that only real strides count as a change
            // of direction.
            return SignChanges(Sample(p, 3f, () => ForwardSwing(p.rig.leftLeg)), 5f);
        }

        var slow = StepsIn3Seconds(0.2f);
        var fast = StepsIn3Seconds(1.0f);
        Assert.True(slow >= 4, $"{slow} swings in 3 s at a slow walk");
        // The ratio scales with the slow count: with the minimum of 4 slow swings the fast figure
        // needs more than 5.6, so at least 6.
        Assert.True(fast > slow * 1.4f, $"fast {fast} vs slow {slow} swings");
    }

    /// <summary>
    /// First watches a figure that was never told to move, then one that walked for a second and
    /// was stopped. Half a second must be enough for the whole pose to come back to the twin's.
    /// </summary>
    [Fact]
    public void Standing_still_keeps_the_legs_straight_and_stopping_settles_back()
    {
        using var p = new Pair();
        var still = Sample(p, 1f, () => MathF.Abs(ForwardSwing(p.rig.leftLeg)));
        Assert.True(still.Max() < 1f);

        p.animator.SetBool(FigureAnimator.IsMove, true);
        p.Run(1f);
        p.animator.SetBool(FigureAnimator.IsMove, false);
        p.Run(0.5f);
        Assert.True(Largest(p.rig, p.twin) < 1f, $"after stopping the pose is {Largest(p.rig, p.twin)} degrees off rest");
        // The body height is checked on its own because the comparison above only speaks of angles
        // and would miss a figure left too high or too low.
        Assert.Equal(p.twin.body.localPosition.Y, p.rig.body.localPosition.Y, 3);
    }

    /// <summary>
    /// Sets a trigger and a flag while game time stands still and demands that no joint turns at
    /// all, not even slightly. The requests may take effect only once time runs again.
    /// </summary>
    [Fact]
    public void Time_scale_zero_freezes_the_figure_even_when_told_to_act()
    {
        using var p = new Pair();
        p.animator.SetBool(FigureAnimator.IsMove, true);
        p.animator.SetFloat(FigureAnimator.Speed, 0.8f);
        p.Run(0.4f);

        Time.timeScale = 0f;
        // Taken after the time scale is set to zero and in mid-walk, so a figure that kept moving
        // or fell back to rest would both show up as a difference.
        var frozen = Snapshot(p.rig);
        p.animator.SetTrigger("Cut");
        p.animator.SetBool(FigureAnimator.IsHandheld, true);
        for (var i = 0; i < 30; i++)
        {
            // The runtime is still stepped by a full frame each time; it is the scale of zero that
            // must keep the figure from moving.
            p.rt.Step(Frame);
            var now = Snapshot(p.rig);
            Assert.Equal(0f, Largest(frozen, now));
            Assert.Equal(frozen.body, now.body);
        }

        // real time still runs; game time resumes the figure
        Time.timeScale = 1f;
        p.Run(0.2f);
        Assert.True(Largest(frozen, Snapshot(p.rig)) > 5f);
    }

    /// <summary>
    /// Fires the trigger one to three times, each after the last swing has ended, and counts how
    /// often the hand goes up. A trigger that stayed set would show up as extra swings.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_cut_trigger_swings_once_and_returns_to_rest(int triggers)
    {
        using var p = new Pair();
        var swings = 0;
        var raised = false;
        var highest = float.MinValue;
        for (var t = 0; t < triggers; t++)
        {
            p.animator.SetTrigger("Cut");
            // A single frame must be enough for the figure to take the trigger and report the
            // activity.
            p.rt.Step(Frame);
            Assert.False(p.animator.IsTriggerSet("Cut"), "the trigger is taken");
            Assert.Equal(FigureActivity.Cut, p.rig.figureAnimator.activity);
            // Sampling 1.2 seconds is about twice as long as a swing, so a second, unwanted swing
            // would still fall into the window.
            foreach (var h in Sample(p, 1.2f, () => RightHandAboveShoulder(p.rig)))
            {
                highest = MathF.Max(highest, h);
                // Two thresholds keep one swing from being counted twice. The count goes up above
                // 0.25 and is armed again only below 0, so the heights 0.1, 0.3, 0.2, 0.3, -0.1
                // count as one swing.
                if (!raised && h > 0.25f) { raised = true; swings++; }
                if (raised && h < 0f) raised = false;
            }
            Assert.Equal(FigureActivity.None, p.rig.figureAnimator.activity);
            Assert.True(Largest(p.rig, p.twin) < 1f, $"after the swing the pose is {Largest(p.rig, p.twin)} degrees off rest");
        }
        Assert.Equal(triggers, swings);
        Assert.True(highest > 0.3f, $"the axe hand only rose {highest} above the shoulder");
    }

    /// <summary>
    /// Measures the swing by its look instead of by the activity value: the frames that are more
    /// than two degrees off the twin are counted and turned into seconds, so blending in and out is
    /// included.
    /// </summary>
    [Fact]
    public void A_swing_lasts_about_half_a_second()
    {
        using var p = new Pair();
        p.animator.SetTrigger("Cut");
        var offRest = Sample(p, 1f, () => Largest(p.rig, p.twin));
        var busy = offRest.Count(d => d > 2f) * Frame;
        Assert.InRange(busy, 0.35f, 0.6f);
    }

    /// <summary>
    /// Samples the pick's own duration plus 0.3 seconds, so the list holds the bend and the last
    /// check sees the figure after it has straightened.
    /// </summary>
    [Fact]
    public void Pick_bends_forward_once_and_straightens()
    {
        using var p = new Pair();
        p.animator.SetTrigger("Pick");
        // Turns the up axis with the torso and reads how far it points forward. An upright torso
        // gives 0, and for a plain forward lean the value is the sine of the angle, so 0.5 is 30
        // degrees.
        var bend = Sample(p, FigureAnimator.PickDuration + 0.3f, () => Vector3.Transform(Vector3.UnitY, p.rig.torso.localRotation).Z);
        Assert.True(bend.Max() > 0.5f, $"the torso leans only {bend.Max()} forward");
        Assert.True(Largest(p.rig, p.twin) < 1f);
    }

    /// <summary>
    /// Pairs each trigger name with the activity it must start. These activities have no end of
    /// their own, unlike Cut and Pick, which finish by themselves.
    /// </summary>
    public static TheoryData<string, FigureActivity> Loops() => new()
    {
        { "Eat", FigureActivity.Eat },
        { "Make", FigureActivity.Make },
        { "MakeJuice", FigureActivity.MakeJuice },
        { "GrillingFish", FigureActivity.GrillingFish },
        { "Troubled", FigureActivity.Troubled },
        { "AskForHelp", FigureActivity.AskForHelp },
        { "Hungry", FigureActivity.Hungry },
    };

    /// <summary>
    /// Checks the pose as well as the activity value, because an activity could stay set while the
    /// figure has already sunk back to rest.
    /// </summary>
    [Theory]
    [MemberData(nameof(Loops))]
    public void Looping_activities_hold_until_idle(string trigger, FigureActivity expected)
    {
        using var p = new Pair();
        p.animator.SetTrigger(trigger);
        p.Run(1f);
        Assert.Equal(expected, p.rig.figureAnimator.activity);
        Assert.True(Largest(p.rig, p.twin) > 15f, $"{trigger} barely moves the figure");
        // Two more seconds, three in all, outlast a one-shot move such as a cut, so an activity
        // that faded by itself would be noticed.
        p.Run(2f);
        Assert.Equal(expected, p.rig.figureAnimator.activity);
        Assert.True(Largest(p.rig, p.twin) > 15f, $"{trigger} faded by itself");

        p.animator.SetTrigger(FigureAnimator.IdleTrigger);
        p.Run(0.5f);
        Assert.Equal(FigureActivity.None, p.rig.figureAnimator.activity);
        Assert.True(Largest(p.rig, p.twin) < 1f, $"{trigger} did not return to rest");
    }

    /// <summary>
    /// Covers two rules of precedence: starting to walk clears a running activity within one frame,
    /// and of two triggers set in the same frame the activity wins over Idle.
    /// </summary>
    [Fact]
    public void Walking_off_ends_a_looping_activity_but_an_activity_set_with_idle_wins()
    {
        using var p = new Pair();
        p.animator.SetTrigger("Hungry");
        p.Run(0.5f);
        p.animator.SetBool(FigureAnimator.IsMove, true);
        p.rt.Step(Frame);
        Assert.Equal(FigureActivity.None, p.rig.figureAnimator.activity);

        // the game resets "Idle" before some activities, but either way the activity set last in the frame plays
        p.animator.SetBool(FigureAnimator.IsMove, false);
        // Idle and Eat are both set before the next step, so the figure sees them together and has
        // to decide between them.
        p.animator.SetTrigger(FigureAnimator.IdleTrigger);
        p.animator.SetTrigger("Eat");
        p.rt.Step(Frame);
        Assert.Equal(FigureActivity.Eat, p.rig.figureAnimator.activity);
    }

    /// <summary>Changes of parameters that must blend rather than jump.</summary>
    public static TheoryData<string> Switches() => new() { "walk-stop", "hold-on", "hold-off", "idle-mid-cut", "eat-to-troubled", "boat-on", "cut-while-eating", "idle-and-cut-together", "three-quick-changes" };

    /// <summary>
    /// Each case first brings the figure into its starting pose and stores the change itself in
    /// apply, so the snapshot is taken directly before the change. The test then wants the pose to
    /// change a lot in the end but only a little per frame. A 60 degree change made in one frame
    /// fails, while the same change spread over three equal frames passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Switches))]
    public void Poses_blend_instead_of_popping(string change)
    {
        using var p = new Pair();
        var a = p.animator;
        Action apply;
        switch (change)
        {
            case "walk-stop":
                // Waits for a leg to be at least 20 degrees out, for 120 frames at most. Stopping
                // near the middle of a stride would hardly change the pose, and the check on the
                // total would fail.
                a.SetBool(FigureAnimator.IsMove, true);
                // stop in mid-stride
                for (var i = 0; i < 120 && MathF.Abs(ForwardSwing(p.rig.leftLeg)) < 20f; i++) p.rt.Step(Frame);
                apply = () => a.SetBool(FigureAnimator.IsMove, false);
                break;
            case "hold-on":
                apply = () => a.SetBool(FigureAnimator.IsHandheld, true);
                break;
            case "hold-off":
                a.SetBool(FigureAnimator.IsHandheld, true); p.Run(0.5f);
                apply = () => a.SetBool(FigureAnimator.IsHandheld, false);
                break;
            case "idle-mid-cut":
                // A cut lasts about half a second, so 0.22 seconds in, the arm is well away from
                // rest when Idle breaks it off.
                a.SetTrigger("Cut"); p.Run(0.22f);
                apply = () => a.SetTrigger(FigureAnimator.IdleTrigger);
                break;
            case "eat-to-troubled":
                a.SetTrigger("Eat"); p.Run(0.7f);
                apply = () => a.SetTrigger("Troubled");
                break;
            case "boat-on":
                apply = () => p.rig.boat.SetActive(true);
                break;
            case "idle-and-cut-together":
                // Eating is under way first, so that Idle has something to end while Cut starts in
                // the same frame.
                a.SetTrigger("Eat"); p.Run(0.5f);
                apply = () => { a.SetTrigger(FigureAnimator.IdleTrigger); a.SetTrigger("Cut"); };
                break;
            case "three-quick-changes":
                a.SetTrigger("Troubled"); p.Run(0.5f);
                // The changes come one frame apart, so each new blend has to start from a pose
                // that is itself still blending. Starting from a finished pose instead would show
                // as a jump.
                a.SetTrigger("AskForHelp"); p.rt.Step(Frame);
                a.SetTrigger("Hungry"); p.rt.Step(Frame);
                apply = () => a.SetTrigger("Eat");
                break;
            default:
                a.SetTrigger("Eat"); p.Run(0.5f);
                apply = () => a.SetTrigger("Cut");
                break;
        }

        var before = Snapshot(p.rig);
        apply();
        var firstFrames = new List<float>();
        var previous = before;
        // Compares each frame with the one before it, not with the start, to get the turn per
        // frame. Three frames are watched because a pop would come right after the change.
        for (var i = 0; i < 3; i++)
        {
            p.rt.Step(Frame);
            var now = Snapshot(p.rig);
            firstFrames.Add(Largest(previous, now));
            previous = now;
        }
        // The pose after 0.6 seconds is taken as the outcome; the check on the total makes sure
        // that a case which changes nothing cannot pass as smooth.
        p.Run(0.6f);
        var total = Largest(before, Snapshot(p.rig));

        Assert.True(total > 20f, $"{change} changes the pose by only {total} degrees");
        Assert.True(firstFrames.Max() < 22f, $"{change} jumps {firstFrames.Max()} degrees in one frame");
    }

    /// <summary>
    /// Checks the hands against the first handheld slot after the hold pose has had half a second
    /// to blend in.
    /// </summary>
    [Fact]
    public void Carrying_spears_holds_the_hands_under_the_first_spear()
    {
        using var p = new Pair();
        p.animator.SetBool(FigureAnimator.IsHandheld, true);
        p.Run(0.5f);
        var slot = p.rig.handheldPoints[0].position;
        foreach (var hand in new[] { p.rig.leftHand, p.rig.rightHand })
        {
            var h = hand.position;
            // The hand must be level with the slot or up to 0.2 below it; a hand above the spear
            // gives a negative difference and fails.
            Assert.InRange(slot.Y - h.Y, 0f, 0.2f);
            Assert.InRange(MathF.Abs(slot.Z - h.Z), 0f, 0.12f);
        }

        // walking with spears keeps the arms out instead of swinging
        p.animator.SetBool(FigureAnimator.IsMove, true);
        // While walking the arm may still move a little, but by less than ten degrees in all, and
        // it must stay raised by more than 60 at every sample.
        var swing = Sample(p, 1f, () => ForwardSwing(p.rig.leftArm));
        Assert.True(swing.Max() - swing.Min() < 10f, $"arms swing {swing.Min()}..{swing.Max()} while carrying");
        Assert.All(swing, s => Assert.True(s > 60f));
    }

    /// <summary>
    /// An active boat overrides the walk: IsMove is on the whole time and the legs must still stay
    /// stretched out and nearly still.
    /// </summary>
    [Fact]
    public void In_the_boat_the_figure_sits_on_the_seat_and_does_not_walk()
    {
        using var p = new Pair();
        p.rig.boat.SetActive(true);
        p.animator.SetBool(FigureAnimator.IsMove, true);
        p.Run(0.6f);

        Assert.True(p.rig.figureAnimator.isSitting);
        var hips = p.rig.body.position.Y;
        var seat = p.rig.boatResidentPoint.position.Y;
        // The hips may rest on the seat or up to 0.12 above it, but not sink into it.
        Assert.InRange(hips - seat, 0f, 0.12f);
        var legs = Sample(p, 1f, () => ForwardSwing(p.rig.leftLeg));
        Assert.All(legs, l => Assert.True(l > 60f, $"leg at {l} degrees is not stretched forward"));
        Assert.True(legs.Max() - legs.Min() < 3f, "the legs walk in the boat");

        p.rig.boat.SetActive(false);
        // The walk flag has to be cleared along with the boat, otherwise the figure would start
        // walking as soon as it stands and never match the twin.
        p.animator.SetBool(FigureAnimator.IsMove, false);
        p.Run(0.5f);
        Assert.True(Largest(p.rig, p.twin) < 1f);
        Assert.Equal(p.twin.body.position.Y, p.rig.body.position.Y, 3);
    }

    /// <summary>
    /// With a controller in place, its own transition on Cut uses up the trigger. The figure has to
    /// swing all the same, so it cannot depend on finding the trigger still set.
    /// </summary>
    [Fact]
    public void A_controller_that_takes_the_triggers_still_drives_the_figure()
    {
        using var p = new Pair();
        var controller = new AnimatorController("Figure");
        controller.AddState("Idle", 1f, loop: true);
        // The state lasts as long as the swing and then goes back to Idle by itself, so no second
        // trigger is needed to end it.
        controller.AddState("Cut", FigureAnimator.CutDuration).AddTransition("Idle").AtExitTime();
        controller.AddAnyStateTransition("Cut").OnTrigger("Cut");
        p.animator.runtimeAnimatorController = controller;

        p.animator.SetTrigger("Cut");
        var heights = Sample(p, 0.5f, () => RightHandAboveShoulder(p.rig));
        Assert.True(heights.Max() > 0.25f, "the swing did not play through the controller");
    }

    /// <summary>
    /// Starts and ends an activity by direct calls, without setting a trigger or flag. Waving is a
    /// loop, so the hand is still up after half a second and only Stop brings the figure back to
    /// rest.
    /// </summary>
    [Fact]
    public void Playing_from_code_works_without_the_animator_parameters()
    {
        using var p = new Pair();
        p.rig.figureAnimator.Play(FigureActivity.AskForHelp);
        p.Run(0.5f);
        Assert.True(RightHandAboveShoulder(p.rig) > 0.2f, "waving keeps the hand up");
        p.rig.figureAnimator.Stop();
        p.Run(0.5f);
        Assert.True(Largest(p.rig, p.twin) < 1f);
    }
}
