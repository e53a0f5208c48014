using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The chief's overhead panel: the speech bubble and a sign that his stack is full.</summary>
public sealed class PlayerUI : CharacterUI
{
    /// <summary>Shown while the chief's stack is full.</summary>
    public Image? fullCapacityImg;

    protected override void OnEnable()
    {
        base.OnEnable();
        var player = character as PlayerController ?? PlayerController.Instance;
        if (player != null) player.playerUI = this;
    }

    public void ShowFullCapacity(bool show) => fullCapacityImg?.gameObject.SetActive(show);
}
