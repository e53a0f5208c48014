namespace Emberfolk;

/// <summary>
/// The one door to rewarded videos. There is no video player yet, so the reward is granted at once; the
/// advertising coordinator takes this place once it exists.
/// </summary>
public static class RewardedVideo
{
    /// <summary>Shows the video of <paramref name="type"/> and calls <paramref name="onReward"/> once it has been watched.</summary>
    public static void Show(RewardADType type, Action onReward)
    {
        ArgumentNullException.ThrowIfNull(onReward);
        onReward();
    }
}
