/*
 * Covers what happens when a tween is killed, paused, restarted or completed, from outside or from
 * within its own callbacks. The tests step a runtime by hand, most often with linear one-second
 * tweens so that value equals elapsed time, and then check the value and how often each callback
 * ran. The common rule is that completion and kill callbacks each run at most once, a completing
 * tween writes its end value first, and a tween that throws runs neither.
 */
namespace Emberfolk.Engine.Tests.Tweening;

[Collection("Runtime")]
public class ControlTests
{
    /// <summary>
    /// Records what one tween does. The test's own setter must write value, and -1 means that it
    /// was never written.
    /// </summary>
    private sealed class Probe
    {
        public float value = -1f;
        public int starts, updates, completions, kills;
        public float valueAtComplete = float.NaN;

        /// <summary>
        /// Hooks up the counters and returns the tween so calls can be chained. The value is copied
        /// inside OnComplete, which shows whether the end value was applied before the callback
        /// ran.
        /// </summary>
        public Tween Attach(Tween t) => t
            .OnStart(() => starts++)
            .OnUpdate(() => updates++)
            .OnComplete(() => { completions++; valueAtComplete = value; })
            .OnKill(() => kills++);
    }

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_fires_completion_only_when_asked_to_complete(bool complete, float expectedValue, int expectedCompletions)
    {
        using var rt = new Runtime(1);
        var p = new Probe();
        var t = p.Attach(Tweens.Value(0f, 1f, 1f, Clock.Real, x => p.value = x).SetEase(Ease.Linear));
        rt.Step(0.5f);
        t.Kill(complete);
        // These frames would carry a live tween to its end, so a kill that did not take hold would
        // change the value or the counts.
        rt.Frames(3, 0.5f);
        Assert.Equal(expectedValue, p.value);
        Assert.Equal(expectedCompletions, p.completions);
        Assert.Equal(1, p.kills);
        Assert.False(t.IsActive);
        Assert.Equal(complete, t.IsComplete);
        if (complete) Assert.Equal(1f, p.valueAtComplete);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void Kill_by_target_counts_and_completes_only_that_targets_tweens(bool complete, int expectedCompletions)
    {
        using var rt = new Runtime(1);
        var owner = new object();
        var other = new object();
        var completions = 0;
        var otherValue = -1f;
        Tweens.Value(0f, 1f, 1f, Clock.Real, _ => { }).SetTarget(owner).OnComplete(() => completions++);
        Tweens.Delay(5f, Clock.Game, () => completions++).SetTarget(owner);
        Tweens.Value(0f, 1f, 1f, Clock.Real, x => otherValue = x).SetTarget(other).SetEase(Ease.Linear);
        Assert.True(Tweens.IsTweening(owner));

        // Completing gives 2: the OnComplete of the first tween and the callback of the delay,
        // which is brought forward although its 5 s are not over.
        Assert.Equal(2, Tweens.Kill(owner, complete));
        Assert.Equal(expectedCompletions, completions);
        Assert.False(Tweens.IsTweening(owner));
        // The owner's tweens are gone at once, without an update in between, so a second kill
        // finds none.
        Assert.Equal(0, Tweens.Kill(owner));

        rt.Step(0.5f);
        TweenKit.Near(0.5f, otherValue);
        Assert.True(Tweens.IsTweening(other));
        Assert.Equal(1, Tweens.KillAll());
        Assert.Equal(0, rt.GetSystem<TweenSystem>().ActiveCount);
    }

    [Fact]
    public void Pause_holds_value_and_delay_and_play_resumes_where_it_stopped()
    {
        using var rt = new Runtime(1);
        var v = -1f;
        var t = Tweens.Value(0f, 1f, 1f, Clock.Real, x => v = x).SetEase(Ease.Linear).SetDelay(0.5f);
        rt.Step(0.25f);
        t.Pause();
        // Two paused seconds, well beyond delay and duration together, so any progress would show.
        rt.Frames(4, 0.5f);
        Assert.Equal(-1f, v);
        t.Play();
        // 0.25 s of the delay was used before the pause, so this step spends 0.25 s on the rest of
        // it and 0.25 s on the tween.
        rt.Step(0.5f);
        TweenKit.Near(0.25f, v);
        t.Pause();
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);
        rt.Frames(4, 0.5f);
        TweenKit.Near(0.25f, v);
        // Elapsed leaves out the delay and the paused time.
        TweenKit.Near(0.25f, t.Elapsed);
        t.Play();
        Assert.True(t.IsPlaying);
        rt.Step(0.5f);
        TweenKit.Near(0.75f, v);
    }

    [Fact]
    public void Restart_goes_back_to_the_start_value_and_plays_the_delay_again()
    {
        using var rt = new Runtime(1);
        var p = new Probe();
        var read = 0f;
        // To takes its start value from the getter, which gives 0 when the tween first starts.
        var t = p.Attach(Tweens.To(() => read, x => { read = x; p.value = x; }, 10f, 1f, Clock.Real)
            .SetEase(Ease.Linear).SetDelay(0.5f));
        rt.Frames(2, 0.5f);
        TweenKit.Near(5f, p.value);
        t.Restart();
        // The start value is written by Restart itself, without waiting for an update. It is the 0
        // from the first start, although the getter returned 5 just before the call.
        Assert.Equal(0f, p.value);
        rt.Step(0.5f);
        // This step only uses up the replayed delay; the next one reaches 5 and, with it, the
        // second OnStart has run.
        Assert.Equal(0f, p.value);
        rt.Step(0.5f);
        TweenKit.Near(5f, p.value);
        Assert.Equal(2, p.starts);
        rt.Frames(2, 0.5f);
        Assert.Equal(10f, p.value);
        Assert.Equal(1, p.completions);
    }

    [Fact]
    public void Complete_of_an_endless_loop_ends_at_the_end_of_its_current_loop()
    {
        using var rt = new Runtime(1);
        var p = new Probe();
        var t = p.Attach(Tweens.Value(0f, 1f, 1f, Clock.Real, x => p.value = x).SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental));
        rt.Step(2.5f);
        t.Complete();
        // After 2.5 s the third loop is half done. Each incremental loop adds 1, so that loop ends
        // at 3.
        Assert.Equal(3f, p.value);
        Assert.Equal(1, p.completions);
        Assert.Equal(1, p.kills);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Zero_duration_tween_completes_on_the_next_update_with_its_value_applied_first()
    {
        using var rt = new Runtime(1);
        var p = new Probe();
        p.Attach(Tweens.Value(3f, 7f, 0f, Clock.Real, x => p.value = x));
        // Nothing fires while the tween is being created, which leaves the caller time to attach
        // callbacks even at zero duration.
        Assert.Equal(0, p.completions);
        rt.Step(1f / 60f);
        Assert.Equal(7f, p.value);
        Assert.Equal(7f, p.valueAtComplete);
        Assert.Equal(1, p.completions);
        Assert.Equal(1, p.kills);
    }

    [Fact]
    public void Tween_made_in_a_callback_starts_on_the_next_update()
    {
        using var rt = new Runtime(1);
        var log = new List<int>();
        Tweens.Delay(0f, Clock.Real, () =>
        {
            log.Add(rt.Time.frameCount);
            Tweens.Delay(0f, Clock.Real, () => log.Add(rt.Time.frameCount));
        });
        rt.Frames(3, 0.1f);
        // The inner delay waits for frame 2 although its time is zero, so a callback that keeps
        // making such tweens can't trap a single update in an endless loop.
        Assert.Equal(new[] { 1, 2 }, log);
    }

    [Fact]
    public void Killing_itself_in_its_update_callback_stops_it_at_once()
    {
        using var rt = new Runtime(1);
        var p = new Probe();
        Tween? t = null;
        // The variable is declared first because the callback needs the tween it belongs to; it is
        // assigned before any update can run that callback. The value reaches 0.5 in the second
        // frame and must stay there for the other four.
        t = Tweens.Value(0f, 1f, 1f, Clock.Real, x => p.value = x).SetEase(Ease.Linear)
            .OnUpdate(() => { if (p.value >= 0.5f) t!.Kill(); })
            .OnComplete(() => p.completions++)
            .OnKill(() => p.kills++);
        rt.Frames(6, 0.25f);
        Assert.Equal(0.5f, p.value);
        Assert.Equal(0, p.completions);
        Assert.Equal(1, p.kills);
    }

    [Fact]
    public void Killing_or_completing_itself_in_its_completion_callback_is_harmless()
    {
        using var rt = new Runtime(1);
        var a = new Probe();
        var b = new Probe();
        Tween? ta = null, tb = null;
        // The kill comes while the tween is already completing. It must neither suppress the kill
        // callback nor run it twice, and Kill(true) must not complete the tween again.
        ta = Tweens.Delay(0.5f, Clock.Real, () => { }).OnComplete(() => { a.completions++; ta!.Kill(); }).OnKill(() => a.kills++);
        tb = Tweens.Delay(0.5f, Clock.Real, () => { }).OnComplete(() => { b.completions++; tb!.Kill(true); }).OnKill(() => b.kills++);
        rt.Frames(3, 0.5f);
        Assert.Equal((1, 1), (a.completions, a.kills));
        Assert.Equal((1, 1), (b.completions, b.kills));
    }

    [Fact]
    public void Kill_all_inside_a_callback_stops_the_tweens_later_in_the_same_update()
    {
        using var rt = new Runtime(1);
        var later = -1f;
        // The delay is made first and so runs first in the second update. The value tween must
        // then be skipped in that same update, which leaves it at 0.25 instead of 0.5.
        Tweens.Delay(0.5f, Clock.Real, () => Tweens.KillAll());
        Tweens.Value(0f, 1f, 1f, Clock.Real, x => later = x).SetEase(Ease.Linear);
        rt.Step(0.25f);
        rt.Step(0.25f);
        rt.Step(0.25f);
        TweenKit.Near(0.25f, later);
        Assert.Equal(0, rt.GetSystem<TweenSystem>().ActiveCount);
    }

    [Fact]
    public void Throwing_callback_is_logged_and_kills_only_its_own_tween()
    {
        using var rt = new Runtime(1);
        // The log is static, so older lines are removed before the search for "boom" below.
        Debug.ClearLines();
        var p = new Probe();
        var after = 0;
        // The value 0.25 in the first frame passes and 0.5 in the second throws. After that,
        // neither OnComplete nor OnKill of this tween may run.
        var bad = Tweens.Value(0f, 1f, 1f, Clock.Real, x => { if (x > 0.4f) throw new InvalidOperationException("boom"); })
            .SetEase(Ease.Linear).OnComplete(() => after++).OnKill(() => after++);
        p.Attach(Tweens.Value(0f, 1f, 1f, Clock.Real, x => p.value = x).SetEase(Ease.Linear));
        rt.Frames(5, 0.25f);
        Assert.False(bad.IsActive);
        Assert.Equal(0, after);
        Assert.Contains(Debug.Lines, l => l.Contains("boom"));
        // The healthy tween comes after the failing one, so reaching its end shows that the
        // exception did not break off the update.
        Assert.Equal(1f, p.value);
        Assert.Equal(1, p.completions);
    }
}
