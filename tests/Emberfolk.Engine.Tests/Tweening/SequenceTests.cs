/*
 * Builds tween timelines, advances a Runtime by hand and checks positions, log order or callback
 * counts at known playhead times. Each test makes its own Runtime before any Tweens call and
 * disposes it on leaving. Logged supplies the members of the ordering test, while TweenKit steps
 * runs of frames and compares within a tolerance. The steps are binary fractions such as 0.125 and
 * 0.75, so their sums are exact and a boundary falls on the expected frame.
 */
using System.Numerics;

namespace Emberfolk.Engine.Tests.Tweening;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because the static Tweens
/// calls name no runtime.
/// </summary>
[Collection("Runtime")]
public class SequenceTests
{
    /// <summary>
    /// The lambdas read the clock when they fire, not when the tween is made, so each entry carries
    /// the time of the frame that raised it.
    /// </summary>
    private static Tween Logged(List<string> log, Runtime rt, string name, float duration)
        => Tweens.Value(0f, 1f, duration, Clock.Real, _ => { })
            .OnStart(() => log.Add($"{name} start@{rt.Time.unscaledTime:0.000}"))
            .OnComplete(() => log.Add($"{name} done@{rt.Time.unscaledTime:0.000}"));

    /// <summary>
    /// The timeline is A 0 to 1, B 0 to 0.5, C 0.25 to 0.75, a callback at 1.5 and D 1.5 to 2. A
    /// member starts on the first frame past its start, so C logs at 0.375, but a callback fires on
    /// the frame that reaches it, at 1.500.
    /// </summary>
    [Fact]
    public void Append_join_insert_interval_and_callback_run_in_timeline_order()
    {
        using var rt = new Runtime(1);
        var log = new List<string>();
        var seq = Tweens.Sequence(Clock.Real)
            .Append(Logged(log, rt, "A", 1f))
            .Join(Logged(log, rt, "B", 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"cb@{rt.Time.unscaledTime:0.000}"))
            .Insert(0.25f, Logged(log, rt, "C", 0.5f))
            .Append(Logged(log, rt, "D", 0.5f))
            .OnComplete(() => log.Add($"seq done@{rt.Time.unscaledTime:0.000}"));
        // Only the appended parts add up here, 1 + 0.5 + 0.5; B and C end before the timeline
        // does.
        Assert.Equal(2f, seq.Duration);

        // 24 frames cover 3 s, one more than the sequence lasts, so a repeated callback after the
        // end would show in the log.
        rt.Frames(24, 0.125f);

        Assert.Equal(new[]
        {
            "A start@0.125", "B start@0.125",
            "C start@0.375",
            "B done@0.500",
            "C done@0.750",
            "A done@1.000",
            "cb@1.500",
            "D start@1.625",
            "D done@2.000", "seq done@2.000",
        }, log);
    }

    [Fact]
    public void Members_do_not_run_on_their_own()
    {
        using var rt = new Runtime(1);
        var v = -1f;
        var seq = Tweens.Sequence(Clock.Real)
            .AppendInterval(1f)
            .Append(Tweens.Value(0f, 1f, 1f, Clock.Real, x => v = x).SetEase(Ease.Linear));
        rt.Step(0.5f);
        Assert.Equal(-1f, v);
        // Only the sequence counts as active; its member is driven through it and adds nothing to
        // the count.
        Assert.Equal(1, rt.GetSystem<TweenSystem>().ActiveCount);
        // The playhead is now at 1.5, half a second into the member that starts at 1.
        rt.Step(1f);
        TweenKit.Near(0.5f, v);
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void Each_member_reads_its_start_when_the_playhead_reaches_it()
    {
        using var rt = new Runtime(1);
        var tr = new GameObject("item").transform;
        Tweens.Sequence(Clock.Real)
            .Append(tr.TweenMove(new Vector3(1, 0, 0), 1f, Clock.Real).SetEase(Ease.Linear))
            .Append(tr.TweenMove(new Vector3(1, 2, 0), 1f, Clock.Real).SetEase(Ease.Linear));
        rt.Step(0.5f);
        TweenKit.Near(new Vector3(0.5f, 0, 0), tr.position);
        // At 1.5 s the second move is halfway from (1, 0, 0) to (1, 2, 0). Had it read its start
        // on creation, at the origin, x would be 0.5 here.
        rt.Step(1f);
        TweenKit.Near(new Vector3(1, 1, 0), tr.position);
        rt.Step(1f);
        Assert.Equal(new Vector3(1, 2, 0), tr.position);
    }

    [Fact]
    public void Restart_loops_rewind_members_and_fire_callbacks_every_loop()
    {
        using var rt = new Runtime(1);
        var tr = new GameObject("bubble").transform;
        tr.localScale = Vector3.Zero;
        var calls = 0;
        var completions = 0;
        var seq = Tweens.Sequence(Clock.Real)
            .Append(tr.TweenScale(1f, 1f, Clock.Real).SetEase(Ease.Linear))
            .Append(tr.TweenScale(0.5f, 1f, Clock.Real).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(3)
            .OnComplete(() => completions++);
        // One loop lasts 2 s; at 1.5 the second member is halfway from 1 to 0.5, which gives 0.75.
        rt.Step(1.5f);
        TweenKit.Near(new Vector3(0.75f), tr.localScale);
        rt.Step(0.75f); // 2.25: second loop, first member a quarter in from scale 0 again
        TweenKit.Near(new Vector3(0.25f), tr.localScale);
        Assert.Equal(1, calls);
        // Four more seconds bring the time to 6.25, past the 6 s of three loops, so the callback
        // has run three times but completion once.
        rt.Frames(8, 0.5f);
        Assert.Equal(3, calls);
        Assert.Equal(1, completions);
        Assert.Equal(new Vector3(0.5f), tr.localScale);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// Each pass lasts 2 s and the second runs backwards. At 2.5 s the playhead is back at 1.5, and
    /// at 3.5 s it is at 0.5. It crosses the callback at 1 twice, yet only the forward crossing
    /// counts.
    /// </summary>
    [Fact]
    public void Yoyo_sequence_plays_back_to_the_start_and_fires_callbacks_only_forward()
    {
        using var rt = new Runtime(1);
        var tr = new GameObject("sign").transform;
        var calls = 0;
        Tweens.Sequence(Clock.Real)
            .Append(tr.TweenMove(new Vector3(2, 0, 0), 1f, Clock.Real).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .Append(tr.TweenMove(new Vector3(2, 2, 0), 1f, Clock.Real).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        rt.Step(2f);
        Assert.Equal(new Vector3(2, 2, 0), tr.position);
        rt.Step(0.5f);
        TweenKit.Near(new Vector3(2, 1, 0), tr.position);
        rt.Step(1f);
        TweenKit.Near(new Vector3(1, 0, 0), tr.position);
        rt.Step(1f);
        Assert.Equal(Vector3.Zero, tr.position);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_members_and_fires_their_kill_callbacks()
    {
        using var rt = new Runtime(1);
        var v = -1f;
        var memberKills = 0;
        var memberDone = 0;
        var seqDone = 0;
        var seq = Tweens.Sequence(Clock.Real)
            .Append(Tweens.Value(0f, 1f, 1f, Clock.Real, x => v = x).SetEase(Ease.Linear)
                .OnKill(() => memberKills++).OnComplete(() => memberDone++))
            .OnComplete(() => seqDone++);
        rt.Step(0.5f);
        seq.Kill();
        // These frames would carry the member past its end if it still ran; v must keep the 0.5 it
        // had when killed.
        rt.Frames(3, 0.5f);
        TweenKit.Near(0.5f, v);
        Assert.Equal(1, memberKills);
        Assert.Equal(0, memberDone);
        Assert.Equal(0, seqDone);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_member_and_the_rest_plays_on()
    {
        using var rt = new Runtime(1);
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var done = 0;
        Tweens.Sequence(Clock.Real)
            .Append(a.TweenMove(new Vector3(1, 0, 0), 1f, Clock.Real).SetEase(Ease.Linear))
            .Join(b.TweenMove(new Vector3(0, 1, 0), 1f, Clock.Real).SetEase(Ease.Linear))
            .OnComplete(() => done++);
        rt.Step(0.5f);
        Assert.True(Tweens.IsTweening(a));
        // The result is the number of tweens killed. The member for b stays in the sequence, which
        // still completes at 1 s.
        Assert.Equal(1, Tweens.Kill(a));
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
        rt.Frames(2, 0.5f);
        TweenKit.Near(new Vector3(0.5f, 0, 0), a.position);
        Assert.Equal(new Vector3(0, 1, 0), b.position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Nested_sequence_plays_inside_its_slot()
    {
        using var rt = new Runtime(1);
        var log = new List<string>();
        // Two loops of 0.5 s fill a slot from 1 to 2, so the inner callback fires at 1.5 and 2.
        // The outer one is also due at 2 and must come after it.
        var inner = Tweens.Sequence(Clock.Real)
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"inner@{rt.Time.unscaledTime:0.00}"))
            .SetLoops(2);
        Tweens.Sequence(Clock.Real)
            .AppendInterval(1f)
            .Append(inner)
            .AppendCallback(() => log.Add($"outer@{rt.Time.unscaledTime:0.00}"));
        rt.Frames(10, 0.25f);
        Assert.Equal(new[] { "inner@1.50", "inner@2.00", "outer@2.00" }, log);
    }

    [Fact]
    public void A_tween_cannot_belong_to_two_sequences_or_to_itself()
    {
        using var rt = new Runtime(1);
        var t = Tweens.Value(0f, 1f, 1f, Clock.Real, _ => { });
        var s1 = Tweens.Sequence(Clock.Real).Append(t);
        var s2 = Tweens.Sequence(Clock.Real);
        Assert.Throws<InvalidOperationException>(() => s2.Append(t));
        Assert.Throws<InvalidOperationException>(() => s1.Join(s1));
        // Nesting s1 in s2 is allowed, but it makes the next call a cycle, which has to throw.
        s2.Append(s1);
        Assert.Throws<InvalidOperationException>(() => s1.Append(s2));
    }
}
