using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The one door to rewarded videos. Every bonus asks here with its reward kind; a ready video is shown through
/// the wrapper, and when the player has earned it the reward is handed to the service that owns it and counted
/// as a watched video for the daily tasks. It also carries the network's notifications from its threads to the
/// main thread. One per process: it outlives the change of scene.
/// </summary>
public sealed class AdsManager : Component
{
    public static AdsManager? Instance { get; private set; }

    /// <summary>The wrapper around the advertising network; it sets itself here when it starts.</summary>
    public AdMobManager? adMob;

    /// <summary>The player's "Instant bonuses": no videos, every bonus is granted at once.</summary>
    public static bool isDisableAds;
    /// <summary>With no video ready, grant the reward at once instead of saying a video is loading.</summary>
    public static bool isNotAd = true;
    /// <summary>The production unit; false picks the network's test unit.</summary>
    public static bool adIsRelease = true;

    /// <summary>The reward of the video now showing, or about to be granted.</summary>
    public static RewardADType rewardAdType;
    /// <summary>The player has earned the reward of the video now showing.</summary>
    public static bool isFinish;
    /// <summary>A video is on screen; further requests are ignored.</summary>
    public static bool isRewardADShowing;
    private static bool rewardIsLoaded = true;
    public static bool RewardIsLoaded => rewardIsLoaded;

    /// <summary>Raised when an earned video closes, before its reward is granted.</summary>
    public static event Action<RewardADType>? OnRewardAdFinish;
    /// <summary>For subscribers that follow the buttons' state; not raised by the game.</summary>
    public static event Action<bool>? OnRefreshAdBtn
    {
        add => refreshAdBtn += value;
        remove => refreshAdBtn -= value;
    }
    private static Action<bool>? refreshAdBtn;

    // the main-thread queue: the two pending lists are locked on themselves, the scratch lists are the drain's own
    private static readonly List<NoDelayedQueueItem> listNoDelayActions = new();
    private static readonly List<DelayedQueueItem> listDelayedActions = new();
    private static readonly List<NoDelayedQueueItem> currentActions = new();
    private static readonly List<DelayedQueueItem> currentDelayed = new();
    /// <summary>The game clock of the live run, which other threads read to stamp delayed items.</summary>
    private static volatile Clocks? gameClock;

    /// <summary>The run this coordinator lives in; one left over from an earlier run in the same process is not kept.</summary>
    private Runtime? run;

    protected override void Awake()
    {
        if (Instance is { } kept && kept != this && !kept.IsDestroyed && kept.run == Runtime.CurrentOrNull) { GameObject.Destroy(gameObject); return; }
        Instance = this;
        run = Runtime.CurrentOrNull;
        gameClock = run?.Time;
        isDisableAds = ReadInstantBonuses();
        rewardIsLoaded = isDisableAds || isNotAd;
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        gameClock = null;
    }

    protected override void Update() => DrainQueue();

    /// <summary>Back to a first start's state (a new run of the game).</summary>
    public static void Reset()
    {
        isDisableAds = false;
        isNotAd = true;
        adIsRelease = true;
        isFinish = false;
        isRewardADShowing = false;
        rewardIsLoaded = true;
        OnRewardAdFinish = null;
        refreshAdBtn = null;
        lock (listNoDelayActions) listNoDelayActions.Clear();
        lock (listDelayedActions) listDelayedActions.Clear();
    }

    // ---- the player's setting ----------------------------------------------------------------------------

    /// <summary>"Instant bonuses" as stored; off (videos on) when never set.</summary>
    public static bool ReadInstantBonuses() => Prefs.GetInt(SaveKeys.InstantBonuses, 0) == 1;

    /// <summary>The player's "Instant bonuses" for the settings panel: read, or set and stored.</summary>
    public static bool InstantBonuses
    {
        get => isDisableAds;
        set => SetInstantBonuses(value);
    }

    /// <summary>
    /// Stores "Instant bonuses" and follows it at once: on, every bonus button is ready and grants without a video;
    /// off, the buttons show whether a video is ready and a video is fetched if none is.
    /// </summary>
    public static void SetInstantBonuses(bool on)
    {
        Prefs.SetInt(SaveKeys.InstantBonuses, on ? 1 : 0);
        if (isDisableAds == on) return;
        isDisableAds = on;
        var wrapper = Instance?.adMob;
        if (on || isNotAd) rewardIsLoaded = true;
        else rewardIsLoaded = wrapper != null && wrapper.IsLoaded;
        if (!on) wrapper?.EnsureLoading();
        UIState.Instance?.UpdateAdState();
    }

    // ---- showing a video -------------------------------------------------------------------------------

    /// <summary>Shows a video for <paramref name="type"/>; its reward arrives through <see cref="GetReward"/>.</summary>
    public static void ShowRewardedAd(RewardADType type)
    {
        if (isDisableAds)
        {
            rewardAdType = type;
            GetReward();
            return;
        }
        if (isRewardADShowing) return;
        // the buttons may look ready (no video needed) while the network has none on hand: then go on as without one
        var wrapper = Instance?.adMob;
        if (rewardIsLoaded && wrapper != null && wrapper.IsLoaded)
        {
            isRewardADShowing = true;
            rewardAdType = type;
            OnAdLoading();
            wrapper.ShowRewardedAd();
            rewardIsLoaded = false;
            return;
        }
        if (!isNotAd)
        {
            Tip.ShowTip(TipType.LoadingAd);
            return;
        }
        rewardAdType = type;
        GetReward();
    }

    /// <summary>Hands the reward of <see cref="rewardAdType"/> to its owner, then counts a watched video.</summary>
    public static void GetReward()
    {
        switch (rewardAdType)
        {
            case RewardADType.TriggerProp:
                PropManager.Instance?.TriggerEffect();
                break;
            case RewardADType.SkipTask:
                Task.Instance?.SkipTask();
                break;
            case RewardADType.RefreshOrders:
                TradingPost.Instance?.ManualRefresh();
                break;
            case RewardADType.SignInDouble:
                SignIn.Instance?.DoubleReward();
                break;
            case RewardADType.DiscountUpgrade:
                CharacterManager.Instance?.DiscountUpgrade();
                break;
            case RewardADType.BackpackEvent:
                BackpackEvent.Instance?.TriggerBackpackEvent();
                break;
        }
        Task.Instance?.VideoEvent();
    }

    internal static void RaiseRewardAdFinish(RewardADType type) => OnRewardAdFinish?.Invoke(type);

    // ---- the wrapper's news --------------------------------------------------------------------------------

    /// <summary>A video is ready.</summary>
    internal static void MarkLoaded()
    {
        rewardIsLoaded = true;
        OnAdLoaded();
    }

    /// <summary>No video is ready (a load failed, or the one on hand is being shown).</summary>
    internal static void MarkNotLoaded() => rewardIsLoaded = false;

    public static void OnAdLoading() => UIState.Instance?.OnAdLoading();

    public static void OnAdLoaded() => UIState.Instance?.OnAdLoaded();

    // ---- the main-thread queue -------------------------------------------------------------------------------

    /// <summary>
    /// Runs <paramref name="action"/>(<paramref name="param"/>) on the main thread: on the next frame when
    /// <paramref name="time"/> is 0, otherwise once the game clock has advanced <paramref name="time"/> seconds.
    /// Any thread may call it.
    /// </summary>
    public static void QueueOnMainThread(Action<object?> action, object? param, float time = 0f)
    {
        if (time != 0f)
        {
            var now = gameClock?.time ?? 0f;
            lock (listDelayedActions) listDelayedActions.Add(new DelayedQueueItem { action = action, param = param, time = now + time });
            return;
        }
        lock (listNoDelayActions) listNoDelayActions.Add(new NoDelayedQueueItem { action = action, param = param });
    }

    /// <summary>Runs what has arrived since the last frame, in order, and the delayed items that are due; no lock is held while they run.</summary>
    private static void DrainQueue()
    {
        if (listNoDelayActions.Count > 0)
        {
            lock (listNoDelayActions)
            {
                currentActions.Clear();
                currentActions.AddRange(listNoDelayActions);
                listNoDelayActions.Clear();
            }
            foreach (var item in currentActions) Run(item.action, item.param);
            currentActions.Clear();
        }

        if (listDelayedActions.Count > 0)
        {
            var now = Time.time;
            lock (listDelayedActions)
            {
                currentDelayed.Clear();
                foreach (var item in listDelayedActions)
                    if (item.time <= now) currentDelayed.Add(item);
                listDelayedActions.RemoveAll(item => item.time <= now);
            }
            foreach (var item in currentDelayed) Run(item.action, item.param);
            currentDelayed.Clear();
        }
    }

    /// <summary>One item's failure does not take the rest of the frame's items with it.</summary>
    private static void Run(Action<object?> action, object? param)
    {
        try { action(param); }
        catch (Exception ex) { Debug.Log("AdsManager: " + ex.GetType().Name + " " + ex.Message); }
    }

    /// <summary>Items waiting in the queue (both lists).</summary>
    public static int PendingCount
    {
        get
        {
            int count;
            lock (listNoDelayActions) count = listNoDelayActions.Count;
            lock (listDelayedActions) count += listDelayedActions.Count;
            return count;
        }
    }
}
