using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The wrapper around the advertising network in the game scene: it loads one rewarded video at a time, shows it
/// when asked, and turns the network's five notifications into the coordinator's state, each carried to the main
/// thread first. A failed load is tried again after 5 s times the failures in a row (at most 300 s).
/// </summary>
public sealed class AdMobManager : Component
{
    /// <summary>The network this process talks to; none means no video ever loads.</summary>
    public static IRewardedVideoProvider? provider;

    public const float RETRY_STEP = 5f;
    public const int MAX_REQUEST_COUNT = 60;
    /// <summary>Unscaled seconds between a video closing and the game running again.</summary>
    public const float RESUME_DELAY = 0.1f;
    public const string ConfigPath = "Config/Ads";

    /// <summary>The video of the current load; a new one for every load.</summary>
    public IRewardedVideo? rewardedAd;
    /// <summary>Failed loads in a row, 0 to 60; drives the retry wait.</summary>
    public int requestCount;

    private bool retrying;
    private float retryElapsed;
    private AdsConfig config = new();
    private Tween? resume;

    /// <summary>The unit a load asks for: production, or the network's test unit.</summary>
    public string UnitId => AdsManager.adIsRelease ? config.releaseRewardedUnit : config.testRewardedUnit;

    public bool IsLoaded => rewardedAd != null && rewardedAd.IsLoaded();

    /// <summary>A failed load waits for its retry.</summary>
    public bool IsRetrying => retrying;

    /// <summary>Game seconds the retry under way has waited so far.</summary>
    public float RetryElapsed => retryElapsed;

    /// <summary>The wait before the next attempt after <paramref name="failures"/> failures in a row.</summary>
    public static float RetryWait(int failures) => RETRY_STEP * Math.Clamp(failures, 0, MAX_REQUEST_COUNT);

    protected override void Awake()
    {
        if (Resources.TryLoad<AdsConfig>(ConfigPath, out var loaded)) config = loaded;
    }

    protected override void Start()
    {
        if (AdsManager.Instance is { } coordinator) coordinator.adMob = this;
        if (!AdsManager.isDisableAds) RequestAndLoadRewardedAd();
    }

    protected override void OnDestroy()
    {
        resume?.Kill();
        Release();
        if (AdsManager.Instance is { } coordinator && coordinator.adMob == this) coordinator.adMob = null;
    }

    /// <summary>Loads a new video unless one is loaded, loading or waiting for its retry.</summary>
    public void EnsureLoading()
    {
        if (retrying || loading || IsLoaded) return;
        RequestAndLoadRewardedAd();
    }

    private bool loading;

    /// <summary>A new video object for the chosen unit, its five notifications wired through the main-thread queue, and a plain load.</summary>
    public void RequestAndLoadRewardedAd()
    {
        Release();
        if (provider == null) return;
        var video = provider.Create(UnitId);
        rewardedAd = video;
        video.OnAdLoaded += () => Queue(video, HandleLoaded);
        video.OnAdFailedToLoad += _ => Queue(video, HandleFailedToLoad);
        video.OnAdOpening += () => Queue(video, HandleOpening);
        video.OnUserEarnedReward += () => Queue(video, HandleUserEarnedReward);
        video.OnAdClosed += () => Queue(video, HandleClosed);
        loading = true;
        video.LoadAd(new AdRequest());
    }

    /// <summary>Shows the loaded video; nothing when there is none.</summary>
    public void ShowRewardedAd()
    {
        if (rewardedAd != null && rewardedAd.IsLoaded()) rewardedAd.Show();
    }

    /// <summary>Hands a notification to the main thread; one from a video already replaced is dropped there.</summary>
    private void Queue(IRewardedVideo from, Action handle)
        => AdsManager.QueueOnMainThread(_ =>
        {
            if (IsDestroyed || from != rewardedAd) return;
            handle();
        }, null);

    private void Release()
    {
        loading = false;
        rewardedAd?.Destroy();
        rewardedAd = null;
    }

    // ---- notifications, on the main thread --------------------------------------------------------------------

    private void HandleLoaded()
    {
        loading = false;
        requestCount = 0;
        AdsManager.MarkLoaded();
    }

    private void HandleFailedToLoad()
    {
        loading = false;
        StartRetry();
        AdsManager.MarkNotLoaded();
    }

    private void HandleOpening()
    {
        resume?.Kill();
        Time.timeScale = 0f;
        AudioManager.PauseAudio();
        AdsManager.MarkNotLoaded();
    }

    private void HandleUserEarnedReward()
    {
        AdsManager.isFinish = true;
        AudioManager.ContinueAudio();
    }

    private void HandleClosed()
    {
        AdsManager.isRewardADShowing = false;
        resume?.Kill();
        resume = Tweens.Delay(RESUME_DELAY, Clock.Real, () =>
        {
            resume = null;
            Time.timeScale = 1f;
            AudioManager.ContinueAudio();
        });
        if (AdsManager.isFinish)
        {
            AdsManager.RaiseRewardAdFinish(AdsManager.rewardAdType);
            AdsManager.isFinish = false;
            AdsManager.GetReward();
        }
        RequestAndLoadRewardedAd();
    }

    // ---- retries ------------------------------------------------------------------------------------------------

    private void StartRetry()
    {
        requestCount = Math.Min(requestCount + 1, MAX_REQUEST_COUNT);
        retryElapsed = 0f;
        retrying = true;
    }

    protected override void Update()
    {
        if (!retrying) return;
        if (retryElapsed >= RetryWait(requestCount))
        {
            retrying = false;
            RequestAndLoadRewardedAd();
            return;
        }
        retryElapsed += Time.deltaTime;
    }
}
