/*
 * Creates the PausePanel component on a holder of its own and a separate dialog on the daily
 * canvas, then joins them by filling the component's fields and button listeners. Hiding the
 * dialog therefore leaves the component running, so its Update can still see the key. The holder
 * stays inactive until everything is wired.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Puts the pause panel on the daily layer: a titled window with Resume, Settings and Quit one under another.</summary>
public static class PausePanelBuilder
{
    public const string PanelName = "PausePanel";
    public const string ResumeButtonName = "PauseResumeBtn";
    public const string SettingsButtonName = "PauseSettingsBtn";
    public const string QuitButtonName = "PauseQuitBtn";

    public static readonly Vector2 WindowSize = new(640f, 640f);
    public static readonly Vector2 ButtonSize = new(460f, 120f);
    private const float FirstButtonY = 110f;
    private const float ButtonStep = 150f;

    public static PausePanel Build(GameSceneContext ctx) => Build(ctx.dailiyCanvas);

    public static PausePanel Build(Transform dailyCanvas)
    {
        var holder = new GameObject("Pause");
        holder.SetActive(false);
        var pause = holder.AddComponent<PausePanel>();

        var (root, window) = UiKit.Dialog(dailyCanvas, PanelName, WindowSize, "StrPauseTitle");
        pause.pausePanel = root.gameObject;
        pause.window = window.transform;
        pause.resumeBtn = Row(window.transform, ResumeButtonName, 0, UiKit.ButtonStyle.Go, "StrPauseResume");
        pause.resumeBtn.onClick.AddListener(pause.ResumeBtnOnClick);
        pause.settingsBtn = Row(window.transform, SettingsButtonName, 1, UiKit.ButtonStyle.Plain, "StrPauseSettings");
        pause.settingsBtn.onClick.AddListener(pause.SettingsBtnOnClick);
        pause.quitBtn = Row(window.transform, QuitButtonName, 2, UiKit.ButtonStyle.Close, "StrPauseQuit");
        pause.quitBtn.onClick.AddListener(pause.QuitBtnOnClick);

        // Matches the hidden state: PausePanel.Show activates the root and grows the window from
        // zero scale.
        window.transform.localScale = Vector3.Zero;
        root.gameObject.SetActive(false);
        holder.SetActive(true);
        return pause;
    }

    /// <summary>
    /// Rows step down from 110 by 150, so indexes 0, 1 and 2 sit at 110, -40 and -190; with buttons
    /// 120 tall that leaves 30 between them.
    /// </summary>
    private static Button Row(Transform window, string name, int index, UiKit.ButtonStyle style, string term)
        => UiKit.Button(window, name, ButtonSize, new Vector2(0f, FirstButtonY - index * ButtonStep), style, term, 48f);
}
