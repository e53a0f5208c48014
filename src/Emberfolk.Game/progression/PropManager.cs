using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Power-up pick-ups: they sprout in the village and change a rule for ten minutes once triggered.</summary>
public sealed class PropManager : Component
{
    /// <summary>A new pick-up is tried this many seconds of game time after the last try, drawn between the two.</summary>
    public const float GENERATE_MIN_DELAY = 10f, GENERATE_MAX_DELAY = 20f;
    /// <summary>At most this many pick-ups lie in the village at once.</summary>
    public const int MAX_LYING_PROPS = 3;
    /// <summary>The reward window pops in, waits, then flies to its countdown entry (unscaled seconds).</summary>
    public const float WINDOW_GROW = 0.5f, WINDOW_WAIT = 1f, WINDOW_FLIGHT = 0.75f;

    public static PropManager? Instance { get; private set; }

    public static bool isEagleFeather, isMagicHerb, isStoneDrum, isPassionHorn, isSweetNectar;

    /// <summary>How long each power-up runs once triggered, in seconds.</summary>
    public static readonly IReadOnlyDictionary<PropType, int> propCountdownTimes =
        Enum.GetValues<PropType>().ToDictionary(t => t, _ => 600);

    /// <summary>Tells the daily tasks a power-up was triggered; tests may swap it.</summary>
    public static Action propEvent = ReportProp;

    /// <summary>Kinds that may be spawned now.</summary>
    public List<PropType> propTypePool = new();
    /// <summary>Kinds whose effect is running.</summary>
    public List<PropType> usingPropTypeList = new();
    /// <summary>Pick-ups lying in the village.</summary>
    public List<Prop> propList = new();
    /// <summary>Free spawn points; a point is taken while a pick-up stands on it.</summary>
    public List<Transform> propPointList = new();

    /// <summary>The pick-up whose panel is open.</summary>
    public Prop? curSelectProp;
    public PropType curPropType;

    // scene pieces, set by the builder
    public Prefab[] propTemplates = Array.Empty<Prefab>();
    public string[] propSprites = Array.Empty<string>();
    public PropCountdownGrid[] propCountdownGrids = Array.Empty<PropCountdownGrid>();
    public GameObject? propPanel;
    public LocalizedText? descriptionText;
    public LocalizedText? triggerBtnText;
    public Image? propImg;
    public GameObject? getPropWindow;
    public Image? getPropImg;
    public VerticalLayoutGroup? countdownGridGroup;

    private Tween? generateTimer;
    private Tween? panelAni;
    /// <summary>The reward window's flight that has not landed yet: what to do when it lands.</summary>
    private Action? pendingLanding;
    private Tween? windowAni, windowWait, windowMove;

    protected override void Awake()
    {
        Instance = this;
        ClearEffects();
        propEvent = ReportProp;
        propTypePool = Enum.GetValues<PropType>().ToList();
        usingPropTypeList.Clear();
        propList.Clear();
        MainManager.RegisterGameStart(GameStartOrder.Prop, DelayGenerateProp);
    }

    protected override void Start()
    {
        if (propPanel != null)
        {
            propPanel.transform.localScale = Vector3.Zero;
            propPanel.SetActive(false);
        }
        getPropWindow?.SetActive(false);
    }

    /// <summary>No effect is running (nothing of the power-ups outlives a run).</summary>
    public static void ClearEffects() => isEagleFeather = isMagicHerb = isStoneDrum = isPassionHorn = isSweetNectar = false;

    protected override void OnDestroy()
    {
        MainManager.UnregisterGameStart(GameStartOrder.Prop, DelayGenerateProp);
        generateTimer?.Kill();
        panelAni?.Kill();
        KillWindow();
        if (Instance == this)
        {
            Instance = null;
            ClearEffects();
        }
    }

    private static void ReportProp() => Task.Instance?.PropEvent();

    // ---- spawning ----------------------------------------------------------------------------------

    /// <summary>Tries a new pick-up 10 to 20 seconds of game time from now.</summary>
    public void DelayGenerateProp()
    {
        if (IsDestroyed) return;
        generateTimer?.Kill();
        generateTimer = Tweens.Delay(Engine.Random.Range(GENERATE_MIN_DELAY, GENERATE_MAX_DELAY), Clock.Game, GenerateProp);
    }

    /// <summary>Lays a kind from the pool on a free point, unless the pool is empty or enough are lying.</summary>
    public void GenerateProp()
    {
        DelayGenerateProp();
        propList.RemoveAll(p => p == null || p.IsDestroyed);
        if (propTypePool.Count == 0 || propList.Count >= MAX_LYING_PROPS || propPointList.Count == 0) return;
        var kind = propTypePool[Engine.Random.Range(0, propTypePool.Count)];
        var point = propPointList[Engine.Random.Range(0, propPointList.Count)];
        Spawn(kind, point);
    }

    /// <summary>Lays a pick-up of <paramref name="kind"/> on <paramref name="point"/>, taking both from their lists.</summary>
    public Prop? Spawn(PropType kind, Transform point)
    {
        if ((int)kind >= propTemplates.Length) return null;
        propTypePool.Remove(kind);
        propPointList.Remove(point);
        var go = propTemplates[(int)kind].Instantiate(point.position, Quaternion.Identity, point);
        var prop = go.GetComponent<Prop>() ?? go.AddComponent<Prop>();
        prop.propType = kind;
        propList.Add(prop);
        prop.Init(point);
        return prop;
    }

    /// <summary>Gives a kind back to the pool, unless it is there already or running.</summary>
    public void RecycleType(PropType type)
    {
        if (propTypePool.Contains(type) || usingPropTypeList.Contains(type)) return;
        propTypePool.Add(type);
    }

    // ---- panel ---------------------------------------------------------------------------------------

    /// <summary>The trigger button's words for a kind.</summary>
    public static string TriggerTerm(PropType type) => type switch
    {
        PropType.EagleFeather => "PickUp",
        PropType.MagicHerb => "Eat",
        PropType.StoneDrum => "Beat",
        PropType.PassionHorn => "Blow",
        _ => "Shake",
    };

    /// <summary>The description's term of a kind ("StrPropEagleFeather").</summary>
    public static string DescriptionTerm(PropType type) => "StrProp" + type;

    public static SoundType SoundOf(PropType type) => type switch
    {
        PropType.EagleFeather => SoundType.EagleFeather,
        PropType.MagicHerb => SoundType.MagicHerb,
        PropType.StoneDrum => SoundType.StoneDrum,
        PropType.PassionHorn => SoundType.PassionHorn,
        _ => SoundType.SweetNectar,
    };

    /// <summary>True while the panel is shown.</summary>
    public bool isPanelShown => propPanel != null && propPanel.activeSelf && propPanel.transform.localScale.X > 0f;

    /// <summary>Opens the small panel for a pick-up; the panel gate stays as it is.</summary>
    public void ShowPropPanel(Prop prop)
    {
        curSelectProp = prop;
        curPropType = prop.propType;
        if (propImg != null && (int)curPropType < propSprites.Length) propImg.sprite = propSprites[(int)curPropType];
        if (descriptionText != null) descriptionText.Term = DescriptionTerm(curPropType);
        if (triggerBtnText != null) triggerBtnText.Term = TriggerTerm(curPropType);
        if (propPanel == null) return;
        panelAni?.Kill();
        propPanel.transform.localScale = Vector3.Zero;
        propPanel.SetActive(true);
        panelAni = propPanel.transform.TweenScale(Config.UIScale_L, Config.UI_ANI_DUR, Clock.Real);
    }

    public void HidePropPanel()
    {
        panelAni?.Kill();
        panelAni = null;
        if (propPanel == null) return;
        propPanel.transform.localScale = Vector3.Zero;
        propPanel.SetActive(false);
    }

    /// <summary>Closes the panel; the pick-up stays, its timeout paused until the chief walks on.</summary>
    public void CloseBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        HidePropPanel();
    }

    public void TriggerBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        AdsManager.ShowRewardedAd(RewardADType.TriggerProp);
    }

    // ---- effects ---------------------------------------------------------------------------------------

    public static bool IsRunning(PropType type) => type switch
    {
        PropType.EagleFeather => isEagleFeather,
        PropType.MagicHerb => isMagicHerb,
        PropType.StoneDrum => isStoneDrum,
        PropType.PassionHorn => isPassionHorn,
        _ => isSweetNectar,
    };

    private static void SetFlag(PropType type, bool on)
    {
        switch (type)
        {
            case PropType.EagleFeather: isEagleFeather = on; break;
            case PropType.MagicHerb: isMagicHerb = on; break;
            case PropType.StoneDrum: isStoneDrum = on; break;
            case PropType.PassionHorn: isPassionHorn = on; break;
            default: isSweetNectar = on; break;
        }
    }

    /// <summary>The chief's own values follow the feather and the herb.</summary>
    private static bool ChangesPlayer(PropType type) => type is PropType.EagleFeather or PropType.MagicHerb;

    /// <summary>The video was watched: the selected kind runs for ten minutes.</summary>
    public void TriggerEffect()
    {
        var kind = curPropType;
        // a reward paid twice for one pick-up starts nothing more
        if (usingPropTypeList.Contains(kind)) return;
        AudioManager.PlaySound(SoundOf(kind));
        usingPropTypeList.Add(kind);
        propTypePool.Remove(kind);
        ShowRewardWindow(kind);
        SetFlag(kind, true);

        if (curSelectProp != null && !curSelectProp.IsDestroyed) curSelectProp.DestoryProp();
        curSelectProp = null;
        HidePropPanel();
        propEvent();
    }

    /// <summary>The window with the kind's icon pops up, then flies into the kind's countdown entry, which starts as it lands.</summary>
    private void ShowRewardWindow(PropType kind)
    {
        // a window still flying lands at once, so its countdown is not lost
        LandNow();
        var grid = (int)kind < propCountdownGrids.Length ? propCountdownGrids[(int)kind] : null;
        void Land()
        {
            pendingLanding = null;
            getPropWindow?.SetActive(false);
            grid?.StartCountdown();
            if (ChangesPlayer(kind)) PlayerController.Instance?.UpdateAttributes();
        }
        pendingLanding = Land;
        if (getPropWindow == null)
        {
            windowWait = Tweens.Delay(WINDOW_WAIT + WINDOW_FLIGHT, Clock.Real, Land);
            return;
        }
        if (getPropImg != null && (int)kind < propSprites.Length) getPropImg.sprite = propSprites[(int)kind];
        var t = getPropWindow.transform;
        getPropWindow.SetActive(true);
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.Zero;
        windowAni = t.TweenScale(1f, WINDOW_GROW, Clock.Real);
        windowWait = Tweens.Delay(WINDOW_WAIT, Clock.Real, () =>
        {
            windowAni?.Kill();
            var target = grid != null ? grid.transform.position : t.position;
            windowMove = t.TweenMove(target, WINDOW_FLIGHT, Clock.Real);
            windowAni = t.TweenScale(0f, WINDOW_FLIGHT, Clock.Real).OnComplete(Land);
        });
    }

    private void LandNow()
    {
        var landing = pendingLanding;
        KillWindow();
        landing?.Invoke();
    }

    private void KillWindow()
    {
        pendingLanding = null;
        windowAni?.Kill();
        windowWait?.Kill();
        windowMove?.Kill();
        windowAni = windowWait = windowMove = null;
    }

    /// <summary>A countdown ran out: the kind stops and may sprout again.</summary>
    public void EffectEnd(PropType type)
    {
        usingPropTypeList.Remove(type);
        RecycleType(type);
        SetFlag(type, false);
        if (ChangesPlayer(type)) PlayerController.Instance?.UpdateAttributes();
    }
}
