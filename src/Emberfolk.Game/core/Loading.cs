using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The boot scene: keeps the screen awake, scales the logo, prepares the tutorial and loads the village.</summary>
/// <remarks>
/// The logo's time is read from <see cref="wallClock"/> when the host sets one: the frame that builds the
/// village is long, and a capped frame time would count only part of it, holding the logo longer than meant.
/// </remarks>
public sealed class Loading : Component
{
    public const float LOAD_DELAY = 0.2f;
    public const float PROGRESS_DUR = 1.5f;

    /// <summary>Seconds on the wall clock, set by a host that has one; null reads the runtime's real clock.</summary>
    public static Func<double>? wallClock;

    public Transform? logo;
    public SceneLoadOperation? op;
    /// <summary>The unused progress value (nothing shows it); kept for inspection.</summary>
    public float progress;

    private double _shownAt;

    private static double Now() => wallClock?.Invoke() ?? Time.unscaledTime;

    protected override void Awake()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Application.runInBackground = true;
    }

    protected override void Start()
    {
        if (logo != null) logo.localScale = new System.Numerics.Vector3(Config.UIScale_S);
        _shownAt = Now();
        Novice.InitNovice();
    }

    protected override void Update()
    {
        var shown = Now() - _shownAt;
        if (op == null)
        {
            if (shown < LOAD_DELAY) return;
            op = Runtime.Current.Scenes.LoadSceneAsync(GameApp.GameScene);
            op.allowSceneActivation = false;
        }
        progress = (float)Math.Clamp((shown - LOAD_DELAY) / PROGRESS_DUR, 0.0, 1.0);
        // a float's rounding must not hold the logo one frame longer than the stepped clock did
        if (shown >= LOAD_DELAY + PROGRESS_DUR - 1e-4) op.allowSceneActivation = true;
    }
}
