namespace Emberfolk.Game.Tests.Ads;

/// <summary>An advertising network the test drives by hand: every video it makes waits for the test to load, fail, open, earn or close it.</summary>
internal sealed class FakeVideoProvider : IRewardedVideoProvider
{
    public readonly List<FakeVideo> videos = new();

    public FakeVideo Latest => videos.Count > 0 ? videos[^1] : throw new InvalidOperationException("no video was made");

    public int Loads => videos.Sum(v => v.loadCalls);
    public int Shows => videos.Sum(v => v.showCalls);

    public IRewardedVideo Create(string unitId)
    {
        var video = new FakeVideo(unitId);
        videos.Add(video);
        return video;
    }
}

internal sealed class FakeVideo(string unitId) : IRewardedVideo
{
    public readonly string unitId = unitId;
    public int loadCalls;
    public int showCalls;
    public bool loaded;
    public bool destroyed;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnUserEarnedReward;
    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request) => loadCalls++;
    public bool IsLoaded() => loaded && !destroyed;

    public void Show()
    {
        if (IsLoaded()) showCalls++;
    }

    public void Destroy() => destroyed = true;

    // the network's side, as the test plays it
    public void Load()
    {
        loaded = true;
        OnAdLoaded?.Invoke();
    }

    public void Fail() => OnAdFailedToLoad?.Invoke("no fill");
    public void Open() => OnAdOpening?.Invoke();
    public void Earn() => OnUserEarnedReward?.Invoke();
    public void Close() => OnAdClosed?.Invoke();
}
