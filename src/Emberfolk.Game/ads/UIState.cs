using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Keeps every advertisement button of the game scene in step with whether a video is ready: its own buttons, and
/// through their managers the daily-task skips and the discount upgrades.
/// </summary>
public sealed class UIState : Component
{
    public static UIState? Instance { get; private set; }

    /// <summary>The advertisement buttons driven from here; empty or removed slots are skipped.</summary>
    public readonly List<AdBtn?> adBtns = new();

    protected override void Awake() => Instance = this;

    protected override void Start() => UpdateAdState();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Every button to the coordinator's state: ready when a video is, else loading.</summary>
    public void UpdateAdState()
    {
        if (AdsManager.RewardIsLoaded) OnAdLoaded();
        else OnAdLoading();
    }

    public void OnAdLoading()
    {
        if (Task.Instance is { } tasks) tasks.OnAdLoading();
        if (CharacterManager.Instance is { } characters) characters.OnAdLoading();
        foreach (var btn in adBtns)
            if (btn != null && !btn.IsDestroyed) btn.OnAdLoading();
    }

    public void OnAdLoaded()
    {
        if (Task.Instance is { } tasks) tasks.OnAdLoaded();
        if (CharacterManager.Instance is { } characters) characters.OnAdLoaded();
        foreach (var btn in adBtns)
            if (btn != null && !btn.IsDestroyed) btn.OnAdLoaded();
    }
}
