/*
 * Checks looping tweens: the value in each frame for each loop type, the count of finished loops,
 * and the single completion at the end. The tweens are linear from 0 to 1 over one second unless
 * the end value itself is tested, so a value can be read as time within the loop.
 */
namespace Emberfolk.Engine.Tests.Tweening;

[Collection("Runtime")]
public class LoopTests
{
    /// <summary>
    /// On an inner loop boundary Restart already shows the 0 of the next loop, and only the last
    /// loop shows 1. Yoyo shows its turning point once, and Incremental continues from where the
    /// last loop ended.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, new[] { .25f, .5f, .75f, 0f, .25f, .5f, .75f, 0f, .25f, .5f, .75f, 1f })]
    [InlineData(LoopType.Yoyo, 2, new[] { .25f, .5f, .75f, 1f, .75f, .5f, .25f, 0f })]
    [InlineData(LoopType.Yoyo, 3, new[] { .25f, .5f, .75f, 1f, .75f, .5f, .25f, 0f, .25f, .5f, .75f, 1f })]
    [InlineData(LoopType.Incremental, 3, new[] { .25f, .5f, .75f, 1f, 1.25f, 1.5f, 1.75f, 2f, 2.25f, 2.5f, 2.75f, 3f })]
    public void Loops_play_their_count_and_complete_once(LoopType type, int loops, float[] expected)
    {
        using var rt = new Runtime(1);
        var values = new List<float>();
        var completions = 0;
        var tween = Tweens.Value(0f, 1f, 1f, Clock.Real, values.Add).SetEase(Ease.Linear)
            .SetLoops(loops, type).OnComplete(() => completions++);
        // Stops one frame short of the end, so a completion that comes too early is caught.
        rt.Frames(expected.Length - 1, 0.25f);
        Assert.Equal(0, completions);
        Assert.True(tween.IsActive);
        // One frame finishes the tween; the eight after it would add values or completions if it
        // were still running.
        rt.Frames(1 + 8, 0.25f);
        TweenKit.Near(expected, values);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(loops, tween.CompletedLoops);
    }

    [Fact]
    public void Endless_loop_never_completes_and_keeps_counting()
    {
        using var rt = new Runtime(1);
        var v = 0f;
        var completions = 0;
        var tween = Tweens.Value(0f, 1f, 1f, Clock.Real, x => v = x).SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions++);
        rt.Frames(41, 0.25f); // 10.25 s: loop 10 (forward) a quarter in
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);
        // Both directions of a yoyo count as loops of their own, so 10.25 s gives 10 and not 5.
        Assert.Equal(10, tween.CompletedLoops);
        TweenKit.Near(0.25f, v);
    }

    /// <summary>
    /// Whole loops are taken off the frame and the rest is played. Yoyo at 1.25 s is a quarter into
    /// its way back, so 0.75; Incremental at 2.5 s has two full loops plus a half, so 2.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 0.25f, 1)]
    [InlineData(LoopType.Restart, 2.5f, 0.5f, 2)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f, 1)]
    [InlineData(LoopType.Incremental, 2.5f, 2.5f, 2)]
    public void Long_frame_carries_the_remainder_into_the_next_loop(LoopType type, float frame, float expected, int doneLoops)
    {
        using var rt = new Runtime(1);
        var v = -1f;
        // Four loops are more than the longest frame here covers, so no row reaches completion.
        var tween = Tweens.Value(0f, 1f, 1f, Clock.Real, x => v = x).SetEase(Ease.Linear).SetLoops(4, type);
        rt.Step(frame);
        TweenKit.Near(expected, v);
        Assert.Equal(doneLoops, tween.CompletedLoops);
    }

    /// <summary>
    /// Two yoyo loops finish back at the start, so that row expects 0.3 and not 10.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutQuad, 1, LoopType.Restart, 10f)]
    [InlineData(Ease.OutBack, 1, LoopType.Restart, 10f)]
    [InlineData(Ease.OutElastic, 3, LoopType.Restart, 10f)]
    [InlineData(Ease.InSine, 2, LoopType.Yoyo, 0.3f)]
    public void Long_frame_lands_exactly_on_the_end_value(Ease ease, int loops, LoopType type, float end)
    {
        using var rt = new Runtime(1);
        var v = -1f;
        var completions = new List<float>();
        Tweens.Value(0.3f, 10f, 0.7f, Clock.Real, x => v = x).SetEase(ease).SetLoops(loops, type)
            .OnComplete(() => completions.Add(v));
        rt.Step(0.1f);
        // 9 s is far beyond the longest row, 3 loops of 0.7 s, so the overshoot must be cut off.
        rt.Step(9f);
        // Exact equality on purpose: 0.3 and 0.7 have no exact float form, so an end value reached
        // by summing or scaling could be slightly off.
        Assert.Equal(end, v);
        // The callback reads v, so this also shows that the end value was written before the one
        // completion.
        Assert.Equal(new[] { end }, completions);
    }
}
