using System.Diagnostics;
using System.Globalization;

namespace Emberfolk.Desktop;

/// <summary>
/// Times rendered frames for --bench-frames: waits for the game scene, lets it warm up (the first seconds
/// run slow while code compiles), then keeps the wall time of each frame and the draw counts.
/// </summary>
internal sealed class FrameBench
{
    /// <summary>Frames of the game scene left out before timing starts.</summary>
    public const int WarmUpFrames = 240;

    private readonly double[] _ms;
    private readonly long[] _calls;
    private readonly long[] _triangles;
    private readonly Stopwatch _clock = new();
    private int _warm;
    private int _taken;

    public FrameBench(int frames)
    {
        _ms = new double[frames];
        _calls = new long[frames];
        _triangles = new long[frames];
    }

    /// <summary>Called after each presented frame; true once every timed frame is in.</summary>
    public bool Frame(bool inGame, int drawCalls, int triangles)
    {
        if (!inGame) return false;
        if (_warm < WarmUpFrames)
        {
            _warm++;
            _clock.Restart();
            return false;
        }
        _ms[_taken] = _clock.Elapsed.TotalMilliseconds;
        _clock.Restart();
        _calls[_taken] = drawCalls;
        _triangles[_taken] = triangles;
        _taken++;
        return _taken == _ms.Length;
    }

    public string Report(string view)
    {
        var sorted = (double[])_ms.Clone();
        Array.Sort(sorted);
        var median = sorted[sorted.Length / 2];
        var p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        return string.Format(CultureInfo.InvariantCulture,
            "Emberfolk bench {0}: {1} frames, median {2:0.00} ms, p99 {3:0.00} ms, {4:0} draw calls, {5:0} triangles per frame",
            view, _ms.Length, median, p99, _calls.Average(), _triangles.Average());
    }
}
