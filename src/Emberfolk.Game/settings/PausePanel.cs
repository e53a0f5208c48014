using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The pause panel Esc opens over the village: Resume, Settings and Quit. While it is open the game clock stands
/// still (time scale 0); the panel's own motion runs on the real clock. It opens only from the plain village
/// view, never over another panel or the prize wheel; Esc over the settings panel closes that instead. Settings
/// opened from here keeps the game paused and brings the pause panel back when it closes.
/// </summary>
public sealed class PausePanel : Component
{
    public static PausePanel? Instance { get; private set; }

    public Key toggleKey = Key.Escape;

    // scene pieces
    public GameObject? pausePanel;
    public Transform? window;
    public Button? resumeBtn;
    public Button? settingsBtn;
    public Button? quitBtn;

    /// <summary>The panel is up and the game clock stopped.</summary>
    public bool isOpen { get; private set; }

    /// <summary>The settings panel was opened from here: the game stays paused and the panel returns when it closes.</summary>
    public bool isInSettings { get; private set; }

    private float resumeTimeScale = 1f;
    private Tween? panelAni;

    /// <summary>Whether Esc may open the panel now: only over the plain village view, with the game clock running.</summary>
    public static bool CanOpen()
        => GlobalManager.curUIPanel == UIPanel.Main && Time.timeScale > 0f && !AdsManager.isRewardADShowing;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        panelAni?.Kill();
        if (Instance == this) Instance = null;
        var root = pausePanel;
        if (root != null && !root.IsDestroyed && !root.transform.IsChildOf(transform)) GameObject.Destroy(root);
    }

    protected override void Update()
    {
        var pressed = Input.GetKeyDown(toggleKey);
        if (isInSettings)
        {
            if (GlobalManager.curUIPanel == UIPanel.Main) ReturnFromSettings();
            else if (pressed && GlobalManager.curUIPanel == UIPanel.Setting) Setting.Instance?.CloseBtnOnClick();
            return;
        }
        if (!pressed) return;
        if (isOpen) ResumeBtnOnClick();
        else if (GlobalManager.curUIPanel == UIPanel.Setting && Setting.Instance is { } setting) setting.CloseBtnOnClick();
        else if (CanOpen()) Open();
    }

    public void Open()
    {
        if (isOpen || !CanOpen() || pausePanel == null) return;
        isOpen = true;
        resumeTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        GlobalManager.curUIPanel = UIPanel.Pause;
        AudioManager.PlaySound(SoundType.Click);
        Show();
    }

    public void ResumeBtnOnClick()
    {
        if (!isOpen) return;
        AudioManager.PlaySound(SoundType.Click);
        Hide();
        isOpen = false;
        Time.timeScale = resumeTimeScale;
        GlobalManager.curUIPanel = UIPanel.Main;
    }

    /// <summary>Opens the settings panel in the pause panel's place; the game clock stays stopped.</summary>
    public void SettingsBtnOnClick()
    {
        if (!isOpen || Setting.Instance is not { } setting) return;
        Hide();
        // the settings panel opens from the plain view only
        GlobalManager.curUIPanel = UIPanel.Main;
        setting.SettingBtnOnClick();
        if (GlobalManager.curUIPanel == UIPanel.Setting) isInSettings = true;
        else ReturnFromSettings();
    }

    /// <summary>Ends the game; the host closes the window and the save is closed with everything written.</summary>
    public void QuitBtnOnClick()
    {
        if (!isOpen) return;
        AudioManager.PlaySound(SoundType.Click);
        Application.isQuitting = true;
    }

    private void ReturnFromSettings()
    {
        isInSettings = false;
        GlobalManager.curUIPanel = UIPanel.Pause;
        Show();
    }

    private void Show()
    {
        if (pausePanel == null) return;
        pausePanel.SetActive(true);
        panelAni?.Kill();
        if (window == null) return;
        window.localScale = Vector3.Zero;
        panelAni = window.TweenScale(Config.UIScale_L, Config.UI_ANI_DUR, Clock.Real);
    }

    private void Hide()
    {
        panelAni?.Kill();
        panelAni = null;
        pausePanel?.SetActive(false);
    }

}
