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

    /// <summary>
    /// Set by a host with a core to spare: while the logo shows, the records the village reads and writes as
    /// it wakes go through the JSON form once on a worker thread, so their first real use on the frame the
    /// village opens is quick. Nothing of the game is touched.
    /// </summary>
    public static bool warmRecords;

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
        if (warmRecords) System.Threading.Tasks.Task.Run(WarmRecords);
    }

    private static void WarmRecords()
    {
        try
        {
            var one = new Dictionary<ItemType, int> { [default] = 1 };
            Rehearse(new FacilityData { isBuild = true, level = 1, upgradeItems = one, putItems = one, takeItems = one, workResidentId = "" });
            Rehearse(new FacilityConfig { upgradePrices = { one }, maxItemCount = { [1] = 1 } });
            Rehearse(new CharacterConfig { speedValue = [1f], capacityValue = [1], satietyValue = [1], attackValue = [1], upgradePrice = [1] });
            Rehearse(new TaskData { curCount = 1 });
            Rehearse(new List<TaskData> { new() { curCount = 1 } });
            Rehearse(new AdsConfig());
        }
        catch (Exception ex)
        {
            // only ever a head start: the same reads on the main thread report their own faults
            Console.Error.WriteLine($"Emberfolk: warming the saved records failed ({ex.GetType().Name})");
        }
    }

    private static void Rehearse<T>(T value) => Json.Read<T>(Json.Write(value));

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
