using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Runs the game without a window on the stepped clock, as fast as the machine allows: a driver feeds
/// input before every frame, and watchers are called once per second of game time.
/// </summary>
public sealed class HeadlessPlay
{
    public const float Frame = 1f / 60f;

    private readonly GameOptions _options;
    private readonly List<Action<Runtime, long>> _everySecond = new();

    public HeadlessPlay(GameOptions options) => _options = options;

    /// <summary>The input source; null runs the game untouched.</summary>
    public IPlayDriver? Driver { get; set; }

    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Seconds of stepped time so far.</summary>
    public double Seconds => Frames * (double)Frame;

    /// <summary>Calls <paramref name="watch"/> with the runtime and the whole game second after each one passes.</summary>
    public void EverySecond(Action<Runtime, long> watch) => _everySecond.Add(watch);

    /// <summary>Starts the game and steps it for <paramref name="minutes"/> of stepped time, or until <paramref name="stop"/> says so.</summary>
    public Runtime Run(double minutes, Func<Runtime, bool>? stop = null)
    {
        var rt = GameApp.Start(_options);
        try
        {
            Play(rt, minutes, stop);
        }
        catch
        {
            rt.Dispose();
            throw;
        }
        return rt;
    }

    /// <summary>Steps a running game; returns the frames stepped.</summary>
    public long Play(Runtime rt, double minutes, Func<Runtime, bool>? stop = null)
    {
        var input = rt.GetSystem<InputSystem>();
        var end = Frames + (long)Math.Ceiling(minutes * 60.0 / Frame - 1e-6);
        var start = Frames;
        while (Frames < end)
        {
            Driver?.Feed(rt, input, Frames);
            rt.Step(Frame);
            Frames++;
            if (Frames % 60 == 0)
                foreach (var watch in _everySecond) watch(rt, Frames / 60);
            if (Application.isQuitting || (stop?.Invoke(rt) ?? false)) break;
        }
        return Frames - start;
    }
}
