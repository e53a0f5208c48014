using System.Diagnostics;
using System.Globalization;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>What a soak saw.</summary>
public sealed record SoakResult(int Seed, double GameMinutes, long Frames, double WallSeconds, long Checks, IReadOnlyList<Violation> Violations, long? BrokenAtSecond)
{
    public bool Passed => Violations.Count == 0;

    /// <summary>Times the game was quit from its pause panel and started again on the same save.</summary>
    public int Restarts { get; init; }

    /// <summary>The first violation in one block: when, with which seed, what broke.</summary>
    public string Report()
    {
        if (Passed) return "";
        var lines = new List<string>
        {
            $"Soak: the game broke at game time {Clock(BrokenAtSecond ?? 0)} (seed {Seed.ToString(CultureInfo.InvariantCulture)}), {Violations.Count} violation(s):",
        };
        lines.AddRange(Violations.Take(20).Select(v => "  " + v));
        if (Violations.Count > 20) lines.Add($"  … and {Violations.Count - 20} more");
        return string.Join(Environment.NewLine, lines);
    }

    public string Summary()
        => string.Create(CultureInfo.InvariantCulture,
            $"Soak: {GameMinutes:0.#} game minutes, {Frames} frames, {WallSeconds:0.#} s wall, {Checks} checks, {Restarts} restarts, {Violations.Count} violations (seed {Seed})");

    private static string Clock(long seconds)
        => string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}");
}

/// <summary>
/// Plays the game headless with the bot's play mixed with seeded random input, checks the invariants every game
/// second and stops at the first second that breaks one.
/// </summary>
public sealed class Soak
{
    private readonly GameOptions _options;
    private readonly IPlayDriver? _bot;
    private readonly int _seed;

    /// <param name="bot">The driver that plays between the random bursts; null leaves the random input alone.</param>
    public Soak(GameOptions options, int seed, IPlayDriver? bot = null)
    {
        _options = options;
        _options.Seed = seed;
        _seed = seed;
        _bot = bot;
    }

    /// <summary>The random input of the last run.</summary>
    public RandomInput? Input { get; private set; }

    /// <summary>Called after every check with the game second and the runtime (for progress lines and tests).</summary>
    public Action<Runtime, long>? EverySecond { get; set; }

    /// <summary>
    /// Starts the game on the options' save and soaks it for <paramref name="gameMinutes"/>. A quit from the pause
    /// panel (random taps find it) starts the game again on the same save, and the soak goes on.
    /// </summary>
    public SoakResult Run(double gameMinutes)
        => Go((play, stop) =>
        {
            var end = gameMinutes * 60.0;
            try
            {
                while (true)
                {
                    Application.isQuitting = false;
                    var rt = play.Run((end - play.Seconds) / 60.0, stop);
                    rt.Dispose();
                    if (!Application.isQuitting || play.Seconds >= end - HeadlessPlay.Frame || stop(rt)) break;
                    _restarts++;
                }
            }
            finally { Application.isQuitting = false; }
        });

    private int _restarts;

    /// <summary>Soaks a game that is already running (a test's arranged village); the caller disposes it.</summary>
    public SoakResult Play(Runtime rt, double gameMinutes) => Go((play, stop) => play.Play(rt, gameMinutes, stop), canRestart: false);

    private SoakResult Go(Action<HeadlessPlay, Func<Runtime, bool>> run, bool canRestart = true)
    {
        var clock = Stopwatch.StartNew();
        _restarts = 0;
        using var invariants = new GameInvariants();
        Input = new RandomInput(_seed, _bot) { mayQuit = canRestart };
        var play = new HeadlessPlay(_options) { Driver = Input };
        List<Violation> broken = new();
        long? brokenAt = null;
        play.EverySecond((rt, second) =>
        {
            if (brokenAt != null) return;
            var found = invariants.Check(rt);
            if (found.Count > 0)
            {
                broken = found;
                brokenAt = second;
            }
            EverySecond?.Invoke(rt, second);
        });
        try
        {
            run(play, _ => brokenAt != null);
        }
        catch (Exception ex)
        {
            // an exception out of the frame itself ends the run
            broken = new List<Violation> { new(GameInvariants.Log, $"exception out of the frame: {ex.GetType().Name}: {ex.Message}") };
            brokenAt = (long)play.Seconds;
        }
        return new SoakResult(_seed, play.Seconds / 60.0, play.Frames, clock.Elapsed.TotalSeconds, invariants.ChecksMade, broken, brokenAt) { Restarts = _restarts };
    }
}
