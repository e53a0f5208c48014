/*
 * Holds the tween system to zero allocated bytes per update with 500 endless tweens of mixed kinds
 * running. Setup and the first frames may allocate; only the later updates are measured, on the
 * test's own thread.
 */
using System.Numerics;

namespace Emberfolk.Engine.Tests.Tweening;

[Collection("Runtime")]
public class AllocationTests
{
    private static float _sink;
    /// <summary>
    /// One shared delegate that captures nothing, so the callback adds no garbage of its own to the
    /// measurement.
    /// </summary>
    private static readonly Action<float> Sink = v => _sink = v;

    [Fact]
    public void Running_tweens_make_no_garbage_per_update()
    {
        using var rt = new Runtime(1);
        var path = new[] { new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) };
        for (var i = 0; i < 100; i++)
        {
            var tr = new GameObject("o" + i).transform;
            tr.TweenMove(new Vector3(i, 0, 0), 0.7f, Clock.Real).SetLoops(-1, LoopType.Yoyo);
            tr.TweenScale(2f, 0.3f, Clock.Game).SetLoops(-1);
            tr.TweenRotate(new Vector3(0, 360, 0), 1.1f, Clock.Real).SetRelative().SetLoops(-1, LoopType.Incremental);
            Tweens.Value(0f, 1f, 0.5f, Clock.Real, Sink).SetLoops(-1);
            Tweens.Sequence(Clock.Real)
                .Append(new GameObject("p" + i).transform.TweenPath(path, 0.4f, Clock.Real))
                .AppendInterval(0.1f)
                .SetLoops(-1);
        }
        var sys = rt.GetSystem<TweenSystem>();
        // Half a second of frames gets first-use allocations, such as start-up work and JIT, out
        // of the way before measuring.
        rt.Frames(30, 1f / 60f);
        // Five per pass times 100. The path tween inside each sequence is not counted on its own.
        Assert.Equal(500, sys.ActiveCount);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the system directly, so allocations elsewhere in a runtime frame don't count.
        for (var i = 0; i < 120; i++) sys.Update();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
