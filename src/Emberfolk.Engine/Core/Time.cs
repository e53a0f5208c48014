namespace Emberfolk.Engine;

/// <summary>Which clock a delayed call or tween runs on.</summary>
public enum Clock
{
    /// <summary>Scaled by the time scale; stands still at time scale 0.</summary>
    Game,
    /// <summary>Wall time of the running game; ignores the time scale.</summary>
    Real,
}

/// <summary>The two clocks of one runtime, advanced once per frame.</summary>
public sealed class Clocks
{
    public float timeScale = 1f;
    public float fixedDeltaTime = 0.02f;
    /// <summary>Game seconds since start.</summary>
    public float time { get; private set; }
    /// <summary>Real seconds since start.</summary>
    public float unscaledTime { get; private set; }
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public int frameCount { get; private set; }
    /// <summary>Inside a fixed step: its length; elsewhere the frame's game delta.</summary>
    internal bool inFixedStep;

    public float Now(Clock clock) => clock == Clock.Game ? time : unscaledTime;
    public float Delta(Clock clock) => clock == Clock.Game ? deltaTime : unscaledDeltaTime;

    internal void Advance(float realDelta)
    {
        unscaledDeltaTime = realDelta;
        deltaTime = realDelta * Math.Max(0f, timeScale);
        unscaledTime += realDelta;
        time += deltaTime;
        frameCount++;
    }
}

/// <summary>Static view of the current runtime's clocks, as game code reads them.</summary>
public static class Time
{
    private static Clocks C => Runtime.Current.Time;
    public static float deltaTime => C.inFixedStep ? C.fixedDeltaTime : C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float time => C.time;
    public static float unscaledTime => C.unscaledTime;
    public static float fixedDeltaTime => C.fixedDeltaTime;
    public static int frameCount => C.frameCount;
    public static float timeScale { get => C.timeScale; set => C.timeScale = value; }
}
