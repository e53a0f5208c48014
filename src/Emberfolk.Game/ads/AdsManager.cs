using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The one door to rewarded videos. Every bonus asks here with its reward kind; the reward is handed to the
/// service that owns it and counted as a watched video for the daily tasks. With advertising off (as now, there
/// is no video player yet) the reward is granted at once.
/// </summary>
public sealed class AdsManager : Component
{
    public static AdsManager? Instance { get; private set; }

    /// <summary>Advertising is switched off: rewards are granted at once.</summary>
    public static bool isDisableAds = true;
    /// <summary>With no video ready, grant the reward at once instead of saying a video is loading.</summary>
    public static bool isNotAd = true;

    public static RewardADType rewardAdType;
    public static bool isRewardADShowing;
    private static bool rewardIsLoaded = true;
    public static bool RewardIsLoaded => rewardIsLoaded;

    /// <summary>Raised when an earned video closes, before its reward is granted.</summary>
    public static event Action<RewardADType>? OnRewardAdFinish;

    /// <summary>The run this coordinator lives in; one left over from an earlier run in the same process is not kept.</summary>
    private Runtime? run;

    protected override void Awake()
    {
        if (Instance is { } kept && kept != this && !kept.IsDestroyed && kept.run == Runtime.CurrentOrNull) { GameObject.Destroy(gameObject); return; }
        Instance = this;
        run = Runtime.CurrentOrNull;
        if (isDisableAds || isNotAd) rewardIsLoaded = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Back to a first start's state (a new run of the game).</summary>
    public static void Reset()
    {
        isDisableAds = true;
        isNotAd = true;
        isRewardADShowing = false;
        rewardIsLoaded = true;
        OnRewardAdFinish = null;
    }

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
}
