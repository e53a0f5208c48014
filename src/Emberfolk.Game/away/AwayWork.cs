using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Remembers when the game was last running and, when the game proper starts again, turns the time away (at most
/// two hours) into the work the village's machines and farms would have done, then lists it in a panel. Nothing
/// else moves while the game is closed: raids, hunger, orders, power-ups and daily things keep their timers.
/// </summary>
public sealed class AwayWork : Component
{
    /// <summary>Direct, text: the wall-clock time the game last ran, in invariant round-trip form.</summary>
    public const string LastRunTimeKey = "lastRunTime";
    /// <summary>Real seconds between two notes of the running time.</summary>
    public const float WRITE_EVERY = 60f;
    /// <summary>No more time away than this is worked.</summary>
    public static readonly TimeSpan MaxAway = TimeSpan.FromHours(2);

    public const string HoursTerm = "StrAwayHours";
    public const string MinutesTerm = "StrAwayMinutes";
    public const string HoursParameter = "Hours";
    public const string MinutesParameter = "Minutes";

    public static AwayWork? Instance { get; private set; }

    /// <summary>The last-running time the save held when this game opened; null on a first start or an unreadable note.</summary>
    public DateTime? lastRunTime;
    /// <summary>The time away that was worked (already capped); zero when none was.</summary>
    public TimeSpan awayTime;
    /// <summary>What the time away made, by kind.</summary>
    public Dictionary<ItemType, int> made = new();
    /// <summary>The gate while the summary is open (the panel list is fixed; this one is otherwise unused).</summary>
    public const UIPanel PanelGate = UIPanel.Focus;

    /// <summary>The summary waits for the main screen to be free.</summary>
    public bool isPanelPending;

    // set by the builder
    public GameObject? awayPanel;
    public ItemGrid[] madeItemGrids = Array.Empty<ItemGrid>();
    public LocalizedText? awayTimeText;
    public Button? closeBtn;

    private float nextWrite;

    protected override void Awake()
    {
        Instance = this;
        // a game that opens on the tutorial starts from nothing: its end is no return from time away
        lastRunTime = Novice.noviceStep >= Novice.maxStep ? ReadLastRunTime() : null;
        Runtime.Current.GetSystem<AwayClock>().armed = true;
        MainManager.RegisterGameStart(GameStartOrder.Away, GrantAwayWork);
    }

    protected override void Start()
    {
        // noted at once, so a game stopped within its first minute is still known to have run
        WriteLastRunTime();
        nextWrite = Time.unscaledTime + WRITE_EVERY;
    }

    protected override void Update()
    {
        if (Time.unscaledTime >= nextWrite)
        {
            WriteLastRunTime();
            nextWrite = Time.unscaledTime + WRITE_EVERY;
        }
        if (isPanelPending && GlobalManager.curUIPanel == UIPanel.Main) ShowAwayPanel();
    }

    protected override void OnDestroy()
    {
        MainManager.UnregisterGameStart(GameStartOrder.Away, GrantAwayWork);
        if (Instance == this) Instance = null;
    }

    // ---- the note of the running time -------------------------------------------------------------

    public static string TimeText(DateTime time) => time.ToString("o", CultureInfo.InvariantCulture);

    public static DateTime? ParseTime(string? text)
        => DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time) ? time : null;

    public static DateTime? ReadLastRunTime() => Prefs.HasKey(LastRunTimeKey) ? ParseTime(Prefs.GetString(LastRunTimeKey)) : null;

    public static void WriteLastRunTime() => Prefs.SetString(LastRunTimeKey, TimeText(CommonUnit.now()));

    public static void WriteLastRunTime(IKeyValueStore store, DateTime time) => store.SetString(LastRunTimeKey, TimeText(time));

    /// <summary>The time away to work between the last note and now: none on a first start or with a clock set back, at most <see cref="MaxAway"/>.</summary>
    public static TimeSpan AwayBetween(DateTime? last, DateTime now)
    {
        if (last == null) return TimeSpan.Zero;
        var away = now - last.Value;
        if (away <= TimeSpan.Zero) return TimeSpan.Zero;
        return away > MaxAway ? MaxAway : away;
    }

    // ---- the work ---------------------------------------------------------------------------------

    /// <summary>The game proper starts: the time since the last note is worked once, and the note moves to now.</summary>
    public void GrantAwayWork()
    {
        var last = lastRunTime;
        lastRunTime = null;
        Grant(AwayBetween(last, CommonUnit.now()));
        WriteLastRunTime();
    }

    /// <summary>Works <paramref name="away"/> in every machine and farm and, when anything was made, asks for the summary.</summary>
    public void Grant(TimeSpan away)
    {
        made = new Dictionary<ItemType, int>();
        awayTime = TimeSpan.Zero;
        if (away <= TimeSpan.Zero || FacilityManager.Instance is not { } manager) return;
        made = AwayPlan.Run(manager, away.TotalSeconds);
        if (made.Count == 0) return;
        awayTime = away;
        isPanelPending = true;
    }

    // ---- the summary ------------------------------------------------------------------------------

    public bool IsPanelOpen => awayPanel != null && awayPanel.activeSelf;

    public void ShowAwayPanel()
    {
        isPanelPending = false;
        if (awayPanel == null) return;
        GlobalManager.curUIPanel = PanelGate;
        FillPanel();
        awayPanel.SetActive(true);
        awayPanel.transform.localScale = Vector3.Zero;
        awayPanel.transform.TweenScale(Config.UIScale_L, Config.UI_ANI_DUR, Clock.Real);
    }

    public void CloseBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        if (awayPanel != null)
        {
            Tweens.Kill(awayPanel.transform);
            awayPanel.transform.localScale = Vector3.Zero;
            awayPanel.SetActive(false);
        }
        GlobalManager.curUIPanel = UIPanel.Main;
    }

    private void FillPanel()
    {
        var row = 0;
        var shown = Math.Min(madeItemGrids.Length, AwayPlan.GoodsOrder.Count(type => made.GetValueOrDefault(type) > 0));
        foreach (var type in AwayPlan.GoodsOrder)
        {
            if (made.GetValueOrDefault(type) < 1 || row >= madeItemGrids.Length) continue;
            var grid = madeItemGrids[row];
            if (grid.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = AwayBuilder.RowPosition(row, shown);
            row++;
            grid.gameObject.SetActive(true);
            grid.Init(FacilityManager.ItemSprite(type), CountText(made[type]));
        }
        for (; row < madeItemGrids.Length; row++) madeItemGrids[row].gameObject.SetActive(false);
        if (awayTimeText == null) return;
        var minutes = (int)Math.Floor(awayTime.TotalMinutes);
        awayTimeText.SetParameter(HoursParameter, (minutes / 60).ToString(CultureInfo.InvariantCulture));
        awayTimeText.SetParameter(MinutesParameter, (minutes % 60).ToString(CultureInfo.InvariantCulture));
        awayTimeText.Term = minutes >= 60 ? HoursTerm : MinutesTerm;
    }

    public static string CountText(int count) => "+" + count.ToString(CultureInfo.InvariantCulture);
}
