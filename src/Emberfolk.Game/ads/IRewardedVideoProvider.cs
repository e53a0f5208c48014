namespace Emberfolk;

/// <summary>
/// The advertising network as the game sees it: it makes one rewarded-video object per load. Its notifications
/// may come on any thread; the wrapper carries them to the main thread.
/// </summary>
public interface IRewardedVideoProvider
{
    /// <summary>A fresh rewarded video for the unit <paramref name="unitId"/> ("publisher/unit"), not yet loading.</summary>
    IRewardedVideo Create(string unitId);
}

/// <summary>One rewarded video: loaded once, shown at most once.</summary>
public interface IRewardedVideo
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnUserEarnedReward;
    event Action? OnAdClosed;

    void LoadAd(AdRequest request);
    bool IsLoaded();
    /// <summary>Puts the video on screen; does nothing unless it is loaded.</summary>
    void Show();
    /// <summary>The video is no longer wanted; it raises nothing more.</summary>
    void Destroy();
}

/// <summary>A plain request: no targeting, no extras.</summary>
public sealed class AdRequest
{
}
