namespace Emberfolk;

/// <summary>The statue panel (every villager) and the upgrade panel (one villager's tracks).</summary>
public sealed partial class CharacterManager
{
    public void ShowStatuePanel() => Tip.ShowTip(TipType.NoYet);
    public void HideStatuePanel() { }
    public void HideResidentPanel() { }

    /// <summary>The reward of the discount video: the chosen track is bought at half price.</summary>
    public void DiscountUpgrade() { }

    public void OnAdLoading() { }
    public void OnAdLoaded() { }
}
