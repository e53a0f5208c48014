/*
 * Checks when tweens and delayed calls advance, on game time that follows timeScale and on real
 * time that does not. Each test drives a runtime by hand with fixed frame lengths, so the expected
 * values can be worked out from the sum of the steps.
 */
namespace Emberfolk.Engine.Tests.Tweening;

[Collection("Runtime")]
public class ClockAndDelayTests
{
    [Fact]
    public void Game_clock_tweens_follow_the_time_scale_and_real_clock_tweens_ignore_it()
    {
        using var rt = new Runtime(1);
        float game = -1f, real = -1f;
        Tweens.Value(0f, 10f, 10f, Clock.Game, v => game = v).SetEase(Ease.Linear);
        Tweens.Value(0f, 10f, 10f, Clock.Real, v => real = v).SetEase(Ease.Linear);

        rt.Step(1f);
        TweenKit.Near(1f, game);
        TweenKit.Near(1f, real);

        rt.Time.timeScale = 0f;
        rt.Frames(2, 1f);
        TweenKit.Near(1f, game);
        TweenKit.Near(3f, real);

        // At double speed one second adds 2 to the game value (1 + 2 = 3) and 1 to the real value
        // (3 + 1 = 4).
        rt.Time.timeScale = 2f;
        rt.Step(1f);
        TweenKit.Near(3f, game);
        TweenKit.Near(4f, real);
    }

    /// <summary>
    /// A call fires in the first frame whose total time reaches the delay: 0.25 s in 0.1 s frames
    /// has 0.2 after two and 0.3 after three, so frame 3. A zero delay still waits for frame 1. The
    /// 1/60 rows also show that rounding in the summed time doesn't cost an extra frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(1.7f, 1f / 60f, 102)]
    [InlineData(0.25f, 0.1f, 3)]
    [InlineData(2f, 0.5f, 4)]
    [InlineData(0f, 1f / 60f, 1)]
    public void Delayed_call_fires_once_in_the_first_frame_that_reaches_its_time(float seconds, float frame, int expectedFrame)
    {
        using var rt = new Runtime(1);
        var calls = new List<int>();
        Tweens.Delay(seconds, Clock.Real, () => calls.Add(rt.Time.frameCount));
        // The 30 extra frames would reveal a second call.
        rt.Frames(expectedFrame + 30, frame);
        Assert.Equal(new[] { expectedFrame }, calls);
    }

    [Fact]
    public void Game_time_delay_waits_out_a_pause_while_a_real_time_delay_does_not()
    {
        using var rt = new Runtime(1);
        var log = new List<string>();
        Tweens.Delay(1f, Clock.Game, () => log.Add($"game@{rt.Time.unscaledTime:0.00}"));
        Tweens.Delay(1f, Clock.Real, () => log.Add($"real@{rt.Time.unscaledTime:0.00}"));
        rt.Step(0.5f);
        rt.Time.timeScale = 0f;
        rt.Frames(4, 0.5f);
        rt.Time.timeScale = 1f;
        rt.Frames(2, 0.5f);
        // Game time gains 0.5 s before the pause, nothing during its 2 s, and the missing 0.5 s in
        // the first frame after it, at 3.00 real seconds.
        Assert.Equal(new[] { "real@1.00", "game@3.00" }, log);
    }

    [Fact]
    public void Delay_of_a_tween_holds_it_and_its_start_callback_until_the_delay_is_over()
    {
        using var rt = new Runtime(1);
        var started = new List<float>();
        var values = new List<float>();
        Tweens.Value(0f, 1f, 1f, Clock.Real, values.Add).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => started.Add(rt.Time.unscaledTime));
        rt.Step(0.25f);
        Assert.Empty(values);
        Assert.Empty(started);
        rt.Frames(3, 0.25f);
        // The frame that ends the delay exactly, at 0.5 s, already writes the start value 0, and
        // OnStart fires in that same frame.
        TweenKit.Near(new[] { 0f, 0.25f, 0.5f }, values);
        Assert.Equal(new[] { 0.5f }, started);
    }

    [Fact]
    public void Frame_longer_than_the_delay_carries_the_rest_into_the_tween()
    {
        using var rt = new Runtime(1);
        var v = -1f;
        Tweens.Value(0f, 1f, 1f, Clock.Real, x => v = x).SetEase(Ease.Linear).SetDelay(0.25f);
        // 0.25 s of the frame uses up the delay and the other 0.5 s goes to the tween.
        rt.Step(0.75f);
        TweenKit.Near(0.5f, v);
    }
}
