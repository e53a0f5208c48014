/*
 * Runs a timed offer that, once granted, sets a static flag for the bonus. Awake registers a
 * game-start callback, which waits a random delay and then shows the button. Clicking the button
 * opens the panel, where a second button requests a rewarded ad; TriggerBackpackEvent grants the
 * bonus and hides both button and panel. GlobalManager.curUIPanel gates the opening and goes back
 * to Main on closing.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The once-a-run backpack offer: doubles what the chief can carry until the game restarts.</summary>
public sealed class BackpackEvent : Component
{
    public const float MIN_DELAY = 20f;
    public const float MAX_DELAY = 30f;

    public static BackpackEvent? Instance { get; private set; }

    /// <summary>The offer was taken this run.</summary>
    public static bool isSuperStrength;

    // scene pieces, set by the builder
    public GameObject? backpackEventBtn;
    public GameObject? backpackEventPanel;
    public Image? panelBg;

    protected override void Awake()
    {
        Instance = this;
        // The flag is static and outlives this component, so each new instance has to clear it.
        isSuperStrength = false;
        MainManager.RegisterGameStart(GameStartOrder.BackpackEvent, DelayGenerateBackpackEvent);
    }

    protected override void OnDestroy()
    {
        MainManager.UnregisterGameStart(GameStartOrder.BackpackEvent, DelayGenerateBackpackEvent);
        // Cancels a pending delay, which SetTarget tied to this component.
        Tweens.Kill(this);
        if (Instance == this) Instance = null;
    }

    /// <summary>The button turns up 20 to 30 seconds (unscaled) from now.</summary>
    public void DelayGenerateBackpackEvent()
    {
        if (IsDestroyed) return;
        var delay = Engine.Random.Range(MIN_DELAY, MAX_DELAY);
        Tweens.Delay(delay, Clock.Real, () =>
        {
            // Checked when the delay ends, since the bonus may have been granted meanwhile.
            if (!isSuperStrength) backpackEventBtn?.SetActive(true);
        }).SetTarget(this);
    }

    public void BackpackEventBtnOnClick()
    {
        if (GlobalManager.curUIPanel != UIPanel.Main || backpackEventPanel == null) return;
        if (panelBg != null) panelBg.enabled = true;
        AudioManager.PlaySound(SoundType.Click);
        GlobalManager.curUIPanel = UIPanel.BackpackEvent;
        backpackEventPanel.SetActive(true);
        var t = backpackEventPanel.transform;
        // A scale tween still running would fight the new one over localScale.
        Tweens.Kill(t);
        t.localScale = Vector3.Zero;
        t.TweenScale(Config.UIScale_L, Config.UI_ANI_DUR, Clock.Real);
    }

    public void TriggerBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        // Grants nothing itself; the panel stays open until TriggerBackpackEvent or the close
        // button.
        AdsManager.ShowRewardedAd(RewardADType.BackpackEvent);
    }

    /// <summary>The video was watched: the chief carries twice as much for the rest of the run.</summary>
    public void TriggerBackpackEvent()
    {
        AudioManager.PlaySound(SoundType.Reward);
        // Set before UpdateAttributes, so a recalculation that reads the flag sees the new value.
        isSuperStrength = true;
        PlayerController.Instance?.UpdateAttributes();
        backpackEventBtn?.SetActive(false);
        ClosePanel();
    }

    public void CloseBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        ClosePanel();
    }

    private void ClosePanel()
    {
        if (panelBg != null) panelBg.enabled = false;
        // Leaves the state alone if another panel has become current.
        if (GlobalManager.curUIPanel == UIPanel.BackpackEvent) GlobalManager.curUIPanel = UIPanel.Main;
        if (backpackEventPanel == null) return;
        Tweens.Kill(backpackEventPanel.transform);
        backpackEventPanel.transform.localScale = Vector3.Zero;
        backpackEventPanel.SetActive(false);
    }
}
