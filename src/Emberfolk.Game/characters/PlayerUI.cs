using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The chief's overhead panel: the speech bubble, a sign that his stack is full and the badge of what he carries.</summary>
public sealed class PlayerUI : CharacterUI
{
    /// <summary>Shown while the chief's stack is full.</summary>
    public Image? fullCapacityImg;
    /// <summary>What and how much he carries; made with the panel when it first starts.</summary>
    public CarryReadout? carryReadout;

    protected override void OnEnable()
    {
        base.OnEnable();
        var player = character as PlayerController ?? PlayerController.Instance;
        if (player != null) player.playerUI = this;
    }

    protected override void Start()
    {
        base.Start();
        carryReadout ??= CarryReadout.Build(this);
        if (fullCapacityImg != null) WorldLabels.Mark(fullCapacityImg.gameObject, WorldLabels.BadgeLayer);
    }

    public void ShowFullCapacity(bool show) => fullCapacityImg?.gameObject.SetActive(show);
}
