/*
 * Drives a scene holding just a GlobalManager through hand-stepped frames and counts how often
 * timeUpdateActionPerSec fires. Boot loads the scene and steps one frame before a test subscribes.
 * The tests then compare the count with the simulated seconds and read the tween system's active
 * count, which shows whether delays pile up or outlive the manager.
 */
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Core;

/// <summary>The one-second tick waits on one and the same delay, rewound each time it fires.</summary>
[Collection("Runtime")]
public sealed class SecondTickTests
{
    private static Runtime Boot()
    {
        var rt = new Runtime();
        rt.Scenes.Register("S", _ => new GameObject("Global").AddComponent<GlobalManager>());
        rt.Scenes.LoadScene("S");
        rt.Step(1f / 60f);
        return rt;
    }

    /// <summary>
    /// Each row multiplies out to whole seconds: 3600 frames of 1/60 s make 60, 400 of 0.05 s make
    /// 20, 40 of 0.25 s make 10.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 3600, 60)]
    [InlineData(0.05f, 400, 20)]
    [InlineData(0.25f, 40, 10)]
    public void The_tick_fires_once_per_second_for_as_long_as_it_runs(float frame, int frames, int ticks)
    {
        using var rt = Boot();
        var fired = 0;
        GlobalManager.Instance!.timeUpdateActionPerSec += () => fired++;
        for (var i = 0; i < frames; i++) rt.Step(frame);
        Assert.Equal(ticks, fired);
        // one delay waits for the next tick, however many have fired
        Assert.Equal(1, rt.GetSystem<TweenSystem>().ActiveCount);
    }

    [Fact]
    public void A_tick_in_a_settled_game_makes_no_garbage_and_a_removed_game_ticks_no_more()
    {
        using var rt = Boot();
        var fired = 0;
        Action count = () => fired++;
        GlobalManager.Instance!.timeUpdateActionPerSec += count;
        // Two seconds run first, so one-time allocations fall outside the measured stretch.
        for (var i = 0; i < 120; i++) rt.Step(1f / 60f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 180; i++) rt.Step(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two ticks from the first 120 frames plus three from the measured 180.
        Assert.Equal(5, fired);

        GameObject.Destroy(GlobalManager.Instance!.gameObject);
        rt.Step(1f / 60f);
        for (var i = 0; i < 180; i++) rt.Step(1f / 60f);
        Assert.Equal(5, fired);
        Assert.Equal(0, rt.GetSystem<TweenSystem>().ActiveCount);
    }
}
