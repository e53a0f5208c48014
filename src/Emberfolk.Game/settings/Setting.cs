using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The settings panel: music and effect volume, vibration, instant bonuses and the interface language. Every
/// change is in force at once and stored under its direct key; closing the panel writes nothing.
/// </summary>
public sealed class Setting : Component
{
    public static Setting? Instance { get; private set; }

    /// <summary>Vibration allowed ("isVibrationOn", on by default).</summary>
    public static bool isVibrationOn = true;

    /// <summary>The panel grows to this many times <see cref="Config.UIScale_L"/>.</summary>
    public const float PANEL_GROWTH = 1.2f;
    /// <summary>A toggle's knob stands this far right of the pill's centre when on, as far left when off.</summary>
    public const float KNOB_X = 30f;
    public const float KNOB_SLIDE_DUR = 0.1f;

    /// <summary>The language list is open.</summary>
    public bool isLanguageExtand;

    // scene pieces
    public Button? settingBtn;
    public GameObject? settingPanel;
    public GameObject? panelBg;
    public Slider? musicVolumeSlider;
    public Slider? soundVolumeSlider;
    public Image? vibrationBtnImg;
    /// <summary>The vibration toggle's two looks: index 0 off, index 1 on.</summary>
    public Color[] vibrationBtnSprites = { SettingBuilder.ToggleOff, SettingBuilder.ToggleOn };
    public Transform? vibrationHandle;
    public Transform? languageBtnContent;
    public Transform? languageArrowImg;
    public readonly List<LanguageTypeBtn> languageTypeBtns = new();
    /// <summary>The drop-down's face: the name of the language in use.</summary>
    public LocalizedText? languageNameText;
    public Image? instantBonusesBtnImg;
    public Transform? instantBonusesHandle;
    public Button? backupBtn;

    private Tween? panelAni;
    private Tween? vibrationAni;
    private Tween? instantBonusesAni;
    private Tween? languageAni;

    /// <summary>The offered languages in list order.</summary>
    public static IReadOnlyList<Language> OfferedLanguages => Config.OfferedLanguages;

    /// <summary>The term of a language's own name ("日本語"), the same in every language.</summary>
    public static string LanguageNameTerm(Language language) => Config.LanguageNameTerm(language);

    protected override void Awake()
    {
        Instance = this;
        // the stored volumes go to the mixer as the handlers would put them, without writing the store back
        if (musicVolumeSlider != null)
        {
            musicVolumeSlider.SetValueWithoutNotify(Prefs.GetFloat(SaveKeys.MusicVolume, 1f));
            AudioManager.Instance.UpdateMusicVolume(musicVolumeSlider.value);
        }
        if (soundVolumeSlider != null)
        {
            soundVolumeSlider.SetValueWithoutNotify(Prefs.GetFloat(SaveKeys.SoundVolume, 1f));
            AudioManager.Instance.UpdateSoundVolume(soundVolumeSlider.value);
        }
        isVibrationOn = Prefs.GetInt(SaveKeys.IsVibrationOn, 1) == 1;
        PlaceKnob(vibrationHandle, isVibrationOn);
        if (vibrationBtnImg != null) vibrationBtnImg.color = vibrationBtnSprites[isVibrationOn ? 1 : 0];
        var instant = AdsManager.InstantBonuses;
        PlaceKnob(instantBonusesHandle, instant);
        if (instantBonusesBtnImg != null) instantBonusesBtnImg.color = vibrationBtnSprites[instant ? 1 : 0];
    }

    protected override void Start() => UpdateLanguageTypeBtns();

    protected override void OnDestroy()
    {
        panelAni?.Kill();
        vibrationAni?.Kill();
        instantBonusesAni?.Kill();
        languageAni?.Kill();
        if (Instance == this) Instance = null;
        // the panel lives on the daily layer, outside this object
        var root = settingPanel?.transform.parent?.gameObject;
        if (root != null && !root.IsDestroyed && !root.transform.IsChildOf(transform)) GameObject.Destroy(root);
    }

    // ---- opening and closing ----------------------------------------------------------------------

    public void SettingBtnOnClick()
    {
        if (GlobalManager.curUIPanel != UIPanel.Main || settingPanel == null) return;
        GlobalManager.curUIPanel = UIPanel.Setting;
        AudioManager.PlaySound(SoundType.Click);
        settingPanel.transform.parent?.gameObject.SetActive(true);
        if (panelBg != null) panelBg.SetActive(true);
        panelAni?.Kill();
        var panel = settingPanel.transform;
        panel.localPosition = ButtonSpot();
        panel.TweenLocalMove(Vector3.Zero, Config.UI_ANI_DUR, Clock.Real);
        panelAni = panel.TweenScale(Config.UIScale_L * PANEL_GROWTH, Config.UI_ANI_DUR, Clock.Real);

        languageAni?.Kill();
        isLanguageExtand = false;
        if (languageBtnContent != null) languageBtnContent.localScale = new Vector3(1f, 0f, 1f);
        if (languageArrowImg != null) languageArrowImg.localScale = Vector3.One;
    }

    public void CloseBtnOnClick()
    {
        if (panelBg != null) panelBg.SetActive(false);
        AudioManager.PlaySound(SoundType.Click);
        panelAni?.Kill();
        if (settingPanel == null) return;
        var panel = settingPanel.transform;
        panel.TweenLocalMove(ButtonSpot(), 0f, Clock.Real);
        panelAni = panel.TweenScale(0f, 0f, Clock.Real).OnComplete(() =>
        {
            // a raid's result that opened over the settings keeps the gate until it closes
            if (FacilityManager.Instance?.ClosedUnderResult(UIPanel.Setting) != true) GlobalManager.curUIPanel = UIPanel.Main;
            panel.parent?.gameObject.SetActive(false);
        });
    }

    /// <summary>The settings button's centre in the panel's parent.</summary>
    private Vector3 ButtonSpot()
    {
        if (settingBtn == null || settingPanel?.transform.parent?.gameObject.GetComponent<RectTransform>() is not { } parent) return Vector3.Zero;
        var button = settingBtn.rectTransform;
        var onCanvas = Vector2.Transform(button.localRect.center, button.GetCanvasMatrix());
        if (!Matrix3x2.Invert(parent.GetCanvasMatrix(), out var toParent)) return Vector3.Zero;
        var local = Vector2.Transform(onCanvas, toParent);
        return new Vector3(local, 0f);
    }

    // ---- volumes ----------------------------------------------------------------------------------

    public void EditMusicVolume()
    {
        if (musicVolumeSlider == null) return;
        var value = musicVolumeSlider.value;
        AudioManager.Instance.UpdateMusicVolume(value);
        Prefs.SetFloat(SaveKeys.MusicVolume, value);
    }

    public void EditSoundVolume()
    {
        if (soundVolumeSlider == null) return;
        var value = soundVolumeSlider.value;
        AudioManager.Instance.UpdateSoundVolume(value);
        Prefs.SetFloat(SaveKeys.SoundVolume, value);
    }

    // ---- switches ---------------------------------------------------------------------------------

    public void VibrationBtnOnClick()
    {
        vibrationAni?.Kill();
        isVibrationOn = !isVibrationOn;
        Prefs.SetInt(SaveKeys.IsVibrationOn, isVibrationOn ? 1 : 0);
        vibrationAni = SlideKnob(vibrationHandle, isVibrationOn);
        if (vibrationBtnImg != null) vibrationBtnImg.color = vibrationBtnSprites[isVibrationOn ? 1 : 0];
        AudioManager.PlaySound(SoundType.Click);
    }

    /// <summary>Bonuses granted at once instead of after a video.</summary>
    public void InstantBonusesBtnOnClick()
    {
        instantBonusesAni?.Kill();
        var on = !AdsManager.InstantBonuses;
        AdsManager.SetInstantBonuses(on);
        instantBonusesAni = SlideKnob(instantBonusesHandle, on);
        if (instantBonusesBtnImg != null) instantBonusesBtnImg.color = vibrationBtnSprites[on ? 1 : 0];
        AudioManager.PlaySound(SoundType.Click);
    }

    /// <summary>"Back up village": a dated backup file next to the save, and a toast saying where.</summary>
    public void BackupBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        VillageBackup.BackUpAndTell();
    }

    private static void PlaceKnob(Transform? knob, bool on)
    {
        if (knob != null) knob.localPosition = knob.localPosition with { X = on ? KNOB_X : -KNOB_X };
    }

    private static Tween? SlideKnob(Transform? knob, bool on)
        => knob?.TweenLocalMove(knob.localPosition with { X = on ? KNOB_X : -KNOB_X }, KNOB_SLIDE_DUR, Clock.Real);

    // ---- language ---------------------------------------------------------------------------------

    public void LanguageBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        if (isLanguageExtand) CloseLanguageList();
        else OpenLanguageList();
    }

    private void OpenLanguageList()
    {
        isLanguageExtand = true;
        languageAni?.Kill();
        if (languageArrowImg != null) languageArrowImg.localScale = new Vector3(1f, -1f, 1f);
        languageAni = languageBtnContent?.TweenScale(Vector3.One, Config.UI_ANI_DUR, Clock.Real);
    }

    private void CloseLanguageList()
    {
        isLanguageExtand = false;
        languageAni?.Kill();
        languageAni = languageBtnContent?.TweenScale(new Vector3(1f, 0f, 1f), Config.UI_ANI_DUR, Clock.Real).OnComplete(() =>
        {
            if (languageArrowImg != null) languageArrowImg.localScale = Vector3.One;
        });
    }

    /// <summary>Stores the choice and switches every text at once.</summary>
    public void LanguageTypeBtnOnClick(Language language)
    {
        AudioManager.PlaySound(SoundType.Click);
        var name = language.ToString();
        Prefs.SetString(SaveKeys.Language, name);
        Localization.TrySetLanguage(name);
        Config.UpdateLanguage();
        UpdateLanguageTypeBtns();
        CloseLanguageList();
    }

    private void UpdateLanguageTypeBtns()
    {
        foreach (var button in languageTypeBtns) button.UpdateLanguageTypeBtn();
        if (languageNameText != null) languageNameText.Term = LanguageNameTerm(Config.curLanguage);
    }
}
