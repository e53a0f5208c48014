/*
 * Starts the real game through GameHarness, works the settings panel with taps, presses and drags,
 * and checks that a setting agrees wherever it shows: in the widget, under its Prefs key and in
 * the static or mixer value the game plays by. Panel looks up the running game's Setting.Instance
 * on each use, so a harness must be started before any helper touches it. Tests of what survives a
 * restart start two harnesses in turn on one temporary file and delete it in a finally block. The
 * gate, the time scale and the switches are global state, which is why the class sits in the
 * "Runtime" collection, whose classes xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Population;
using Emberfolk.Game.Tests.Support;
using static Emberfolk.Game.Tests.Settings.SettingGame;

namespace Emberfolk.Game.Tests.Settings;

/// <summary>The settings panel on the real game: volumes, vibration, instant bonuses, the language list and the panel gate.</summary>
[Collection("Runtime")]
public sealed class SettingTests
{
    /// <summary>
    /// Tolerance in decibels. Assert.Equal reads a float third argument as an allowed difference,
    /// but an int one, like the 4 used for slider values, as decimal places.
    /// </summary>
    private const float Db = 0.01f;

    // ---- volumes --------------------------------------------------------------------------------------

    [Theory]
    [InlineData(-1f, -1f, 1f, 0f, 1f, 0f)] // first start: nothing stored
    [InlineData(0.5f, 0.25f, 0.5f, -6.0206f, 0.25f, -12.0412f)]
    [InlineData(0f, 1f, 0f, -100f, 1f, 0f)] // a stored 0 is applied too, though the slider starts there
    public void The_sliders_start_at_the_stored_volumes_and_put_them_in_the_mixer(float music, float sound, float musicSlider, float musicDb, float soundSlider, float soundDb)
    {
        // The expected decibels are 20 * log10(volume): 0.5 gives -6.0206 and 0.25 gives -12.0412.
        // Zero has no logarithm, so silence is expected as -100.
        using var game = GameHarness.Start(seed: 3, seedSave: _ =>
        {
            // A negative argument means "store nothing", while 0 passes the test and is stored,
            // which keeps a missing volume apart from a silent one.
            if (music >= 0f) Prefs.SetFloat(SaveKeys.MusicVolume, music);
            if (sound >= 0f) Prefs.SetFloat(SaveKeys.SoundVolume, sound);
        });
        var mixer = Mixer(game);

        // Read right after the start, with no tap and no opened panel, so the stored volumes must
        // be applied by the start itself.
        Assert.Equal(musicSlider, Panel.musicVolumeSlider!.value, 4);
        Assert.Equal(soundSlider, Panel.soundVolumeSlider!.value, 4);
        Assert.Equal(musicDb, mixer.GetVolumeDb(AudioManager.MUSIC_VOLUME), Db);
        Assert.Equal(soundDb, mixer.GetVolumeDb(AudioManager.SOUND_VOLUME), Db);
        // a volume nobody chose stays out of the store
        Assert.Equal(music >= 0f, Prefs.HasKey(SaveKeys.MusicVolume));
        Assert.Equal(sound >= 0f, Prefs.HasKey(SaveKeys.SoundVolume));
    }

    /// <summary>
    /// The fraction is a place along the track, so -0.3 lies left of it and must clamp to 0. The
    /// others follow the logarithm: 0.1 gives -20 and 0.75 gives -2.4988.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0.5f, 0.5f, -6.0206f)]
    [InlineData(false, false, 0.5f, 0.5f, -6.0206f)]
    [InlineData(false, false, 0.1f, 0.1f, -20f)]
    [InlineData(true, true, -0.3f, 0f, -100f)] // dragged past the left end
    [InlineData(false, true, 0.75f, 0.75f, -2.4988f)]
    public void A_slider_moved_by_touch_stores_its_value_and_sets_its_decibels_at_once(bool musicSlider, bool drag, float fraction, float expected, float expectedDb)
    {
        // Nothing is seeded, so neither volume key exists yet; the closing check on the other
        // slider's key relies on that.
        using var game = GameHarness.Start(seed: 4);
        Open(game);
        var mixer = Mixer(game);
        var slider = musicSlider ? Panel.musicVolumeSlider! : Panel.soundVolumeSlider!;
        // Picks the key and mixer parameter of the moved slider together with those of the other
        // one, so a swapped key or parameter fails in either direction.
        var (key, parameter, otherKey, otherParameter) = musicSlider
            ? (SaveKeys.MusicVolume, AudioManager.MUSIC_VOLUME, SaveKeys.SoundVolume, AudioManager.SOUND_VOLUME)
            : (SaveKeys.SoundVolume, AudioManager.SOUND_VOLUME, SaveKeys.MusicVolume, AudioManager.MUSIC_VOLUME);

        if (drag) DragSlider(game, slider, fraction);
        else PressSlider(game, slider, fraction);

        Assert.Equal(expected, slider.value, 2);
        // The default of -1 lies outside the slider's range, so a key that was never written
        // cannot pass for a stored 0.
        Assert.Equal(expected, Prefs.GetFloat(key, -1f), 2);
        // Looser than Db because the logarithm magnifies a small error in the pressed position: a
        // value of 0.51 instead of 0.5 is already 0.17 dB off.
        Assert.Equal(expectedDb, mixer.GetVolumeDb(parameter), 0.3f);
        // the other one is left alone
        Assert.False(Prefs.HasKey(otherKey));
        Assert.Equal(0f, mixer.GetVolumeDb(otherParameter), Db);
    }

    // ---- the panel ---------------------------------------------------------------------------------

    [Fact]
    public void The_panel_grows_from_its_button_and_closes_back_to_it_at_once_writing_nothing()
    {
        using var game = GameHarness.Start(seed: 5);
        var panel = Panel.settingPanel!.transform;
        // Taken in canvas space before anything opens, as the point the closed panel must return
        // to.
        var buttonCentre = CentreOf(Panel.settingBtn!.rectTransform);

        // Tapped directly instead of through Open, whose 0.3 second step would run past the small
        // first frame checked below.
        Assert.True(game.Tap(Panel.settingBtn!));
        Assert.Equal(UIPanel.Setting, GlobalManager.curUIPanel);
        Assert.True(Panel.panelBg!.activeInHierarchy);
        // one frame in, it is still small and near the button
        Assert.InRange(panel.localScale.X, 0.01f, Config.UIScale_L * Setting.PANEL_GROWTH * 0.5f);
        // The growth must be over within 0.2 seconds, leaving the panel at full scale in the
        // middle of its parent.
        game.Step(0.2f);
        Assert.Equal(Config.UIScale_L * Setting.PANEL_GROWTH, panel.localScale.X, 3);
        Assert.Equal(Vector3.Zero, panel.localPosition);
        Assert.False(Panel.isLanguageExtand);
        Assert.Equal(0f, Panel.languageBtnContent!.localScale.Y);

        // a value changed and then taken out of the store behind the panel's back stays out when it closes
        PressSlider(game, Panel.musicVolumeSlider!, 0.5f);
        // With the key gone, a close that saved the slider's value would bring it back and fail
        // the HasKey check below.
        Prefs.DeleteKey(SaveKeys.MusicVolume);
        Assert.True(game.Tap(PanelButton(SettingBuilder.CloseButtonName)));

        // No Step comes between the tap and these checks, so a closing animation would still show
        // a scale above zero here.
        Assert.Equal(Vector3.Zero, panel.localScale);
        Assert.False(Panel.panelBg!.activeInHierarchy);
        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
        var parent = panel.parent!.gameObject.GetComponent<RectTransform>()!;
        // localPosition is measured in the parent's space and buttonCentre on the canvas, so the
        // position goes through the parent's canvas matrix before the two are compared.
        var at = Vector2.Transform(new Vector2(panel.localPosition.X, panel.localPosition.Y), parent.GetCanvasMatrix());
        Assert.Equal(buttonCentre.X, at.X, 1);
        Assert.Equal(buttonCentre.Y, at.Y, 1);
        Assert.False(Prefs.HasKey(SaveKeys.MusicVolume));

        // and it opens again, the list closed
        Open(game);
        Assert.Equal(Config.UIScale_L * Setting.PANEL_GROWTH, panel.localScale.X, 3);
    }

    /// <summary>
    /// Setting itself is in the list: with the gate already on it, the gear must not open the panel
    /// either.
    /// </summary>
    public static TheoryData<UIPanel> OtherPanels => new() { UIPanel.Task, UIPanel.SignIn, UIPanel.Recruit, UIPanel.Order, UIPanel.Focus, UIPanel.Setting };

    [Theory]
    [MemberData(nameof(OtherPanels))]
    public void The_gear_does_nothing_while_another_panel_holds_the_screen(UIPanel other)
    {
        using var game = GameHarness.Start(seed: 6);
        // Counts the sounds played so far; an equal count at the end shows that the refused tap
        // did not even click.
        var clicks = Mixer(game).History.Count;
        // Only the gate is set and no other panel is really opened, so nothing covers the gear and
        // the refusal has to come from the gate.
        GlobalManager.curUIPanel = other;

        // The result is ignored on purpose, since the rule concerns what the tap changes and not
        // whether it lands.
        game.Tap(Panel.settingBtn!);
        game.Step(0.3f);

        Assert.Equal(other, GlobalManager.curUIPanel);
        Assert.Equal(Vector3.Zero, Panel.settingPanel!.transform.localScale);
        Assert.False(Panel.panelBg!.activeInHierarchy);
        Assert.Equal(clicks, Mixer(game).History.Count);
    }

    [Fact]
    public void With_the_daily_panel_open_a_tap_on_the_gear_opens_nothing()
    {
        using var game = GameHarness.Start(seed: 7);
        // Here the daily panel is opened by its own button, so the game sets the gate itself,
        // unlike in the test above.
        Assert.True(game.Tap(Task.Instance!.taskBtn!));
        game.Step(0.3f);
        Assert.Equal(UIPanel.Task, GlobalManager.curUIPanel);

        game.Tap(Panel.settingBtn!);
        game.Step(0.3f);

        Assert.Equal(UIPanel.Task, GlobalManager.curUIPanel);
        Assert.Equal(Vector3.Zero, Panel.settingPanel!.transform.localScale);
    }

    // ---- vibration -------------------------------------------------------------------------------------

    [Fact]
    public void A_first_start_has_vibration_on_with_the_knob_right_and_instant_bonuses_off()
    {
        using var game = GameHarness.Start(seed: 8);

        Assert.True(Setting.isVibrationOn);
        // Compared without a tolerance: at the start the knob is put in its place and does not
        // slide there.
        Assert.Equal(Setting.KNOB_X, KnobX(Panel.vibrationHandle!));
        // Index 1 holds the look of a switch that is on and index 0 of one that is off; both
        // switches share the array.
        Assert.Equal(Panel.vibrationBtnSprites[1], Panel.vibrationBtnImg!.color);
        Assert.False(AdsManager.InstantBonuses);
        Assert.Equal(-Setting.KNOB_X, KnobX(Panel.instantBonusesHandle!));
        Assert.Equal(Panel.vibrationBtnSprites[0], Panel.instantBonusesBtnImg!.color);
    }

    [Fact]
    public void Switching_vibration_off_stores_it_slides_the_knob_on_unscaled_time_and_is_kept_after_a_restart()
    {
        // The first harness is disposed at the end of its using block before the second opens the
        // same file, so the second can only know what was saved.
        var save = TempSave();
        try
        {
            using (var game = GameHarness.StartOnFile(save, seed: 9))
            {
                Open(game);
                var mixer = Mixer(game);
                // Scaled time stands still from here on, so a knob that slid on it would never
                // reach the other end.
                game.Runtime.Time.timeScale = 0f;
                // Read before the toggle is tapped, so that the tap's own click is covered by the
                // comparison at the end.
                var shakes = mixer.vibrations;

                Assert.True(game.Tap(PanelButton(SettingBuilder.VibrationButtonName)));

                Assert.False(Setting.isVibrationOn);
                // The -1 default tells a stored "off" from a key that is missing.
                Assert.Equal(0, Prefs.GetInt(SaveKeys.IsVibrationOn, -1));
                Assert.Equal(Panel.vibrationBtnSprites[0], Panel.vibrationBtnImg!.color);
                // Just after the tap the knob must be at least one unit away from both ends, which
                // proves that it slides and does not jump.
                Assert.InRange(KnobX(Panel.vibrationHandle!), -Setting.KNOB_X + 1f, Setting.KNOB_X - 1f);
                // The extra 0.05 seconds carry the step safely past the end of the slide.
                game.Step(Setting.KNOB_SLIDE_DUR + 0.05f);
                Assert.Equal(-Setting.KNOB_X, KnobX(Panel.vibrationHandle!), 3);

                // the toggle's own click and a later reward sound do not shake
                AudioManager.PlaySound(SoundType.Recruit);
                Assert.Equal(shakes, mixer.vibrations);
            }
            using (var again = GameHarness.StartOnFile(save, seed: 9))
            {
                Assert.False(Setting.isVibrationOn);
                // Exact and before any step: after a restart the knob stands at the stored side
                // from the beginning.
                Assert.Equal(-Setting.KNOB_X, KnobX(Panel.vibrationHandle!));
                Assert.Equal(Panel.vibrationBtnSprites[0], Panel.vibrationBtnImg!.color);

                Open(again);
                Assert.True(again.Tap(PanelButton(SettingBuilder.VibrationButtonName)));
                again.Step(0.2f);
                Assert.True(Setting.isVibrationOn);
                // Switching back on must write 1 and not merely remove the key, which would read
                // as -1 here.
                Assert.Equal(1, Prefs.GetInt(SaveKeys.IsVibrationOn, -1));
                Assert.Equal(Setting.KNOB_X, KnobX(Panel.vibrationHandle!), 3);
            }
        }
        finally { DeleteSave(save); }
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_recruit_shakes_only_while_vibration_is_on_and_a_click_never_does(bool leaveOn, int expectedShakes)
    {
        // The stone bowl machine and the tutorial buildings are seeded as built before the start,
        // to set up the village in which the hungry resident's story is played below.
        using var game = PopulationGame.Start(13, () =>
        {
            PopulationGame.SeedTutorialBuilds();
            PopulationGame.SeedBuilt(FacilityType.StoneBowlMachine, 0);
        });
        var mixer = game.Runtime.GetSystem<AudioSystem>();
        Assert.True(game.Tap(Panel.settingBtn!));
        game.Step(0.3f);
        if (!leaveOn) Assert.True(game.Tap(PanelButton(SettingBuilder.VibrationButtonName)));
        // Closing puts the gate back to Main before the resident's story begins.
        Assert.True(game.Tap(PanelButton(SettingBuilder.CloseButtonName)));
        game.Frames(1);
        // The gear was tapped while vibration was still on in both cases, so a zero here shows
        // that a click does not shake even then.
        Assert.Equal(0, mixer.vibrations); // the clicks did not shake

        ResidentStoryTests.Begin(game, ResidentEventType.Hungry);
        ResidentStoryTests.PlayToDialog(game, ResidentEventType.Hungry);
        var recruit = game.Manager.recruitPanel!.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == CharacterManagerBuilder.RecruitButtonName);
        // Taken after the story has reached its dialog, so the difference below counts only what
        // the recruit tap causes.
        var before = mixer.vibrations;
        Assert.True(game.Tap(recruit));

        var recruitClip = mixer.LoadClip(SoundLibrary.PathOf(SoundType.Recruit));
        // The recruit sound must have played in both cases; otherwise zero shakes with vibration
        // off could simply mean that nothing was played.
        Assert.Contains(mixer.History, v => v.clip == recruitClip);
        Assert.Equal(expectedShakes, mixer.vibrations - before);
    }

    // ---- instant bonuses -------------------------------------------------------------------------------

    [Fact]
    public void The_instant_bonuses_switch_stores_its_key_and_sets_the_video_rule()
    {
        var save = TempSave();
        try
        {
            using (var game = GameHarness.StartOnFile(save, seed: 10))
            {
                Open(game);
                // Fetched once and tapped three times, so the same button must switch on, off and
                // on again.
                var toggle = PanelButton(SettingBuilder.InstantBonusesButtonName);

                Assert.True(game.Tap(toggle));
                game.Step(0.2f);
                Assert.Equal(1, Prefs.GetInt(SaveKeys.InstantBonuses, -1));
                Assert.True(AdsManager.isDisableAds);
                Assert.Equal(Setting.KNOB_X, KnobX(Panel.instantBonusesHandle!), 3);
                Assert.Equal(Panel.vibrationBtnSprites[1], Panel.instantBonusesBtnImg!.color);
                // vibration is a switch of its own
                Assert.True(Setting.isVibrationOn);

                Assert.True(game.Tap(toggle));
                game.Step(0.2f);
                Assert.Equal(0, Prefs.GetInt(SaveKeys.InstantBonuses, -1));
                Assert.False(AdsManager.isDisableAds);
                Assert.Equal(-Setting.KNOB_X, KnobX(Panel.instantBonusesHandle!), 3);

                // The third tap leaves the switch on, so the restart has to read back a value that
                // differs from the first start's "off".
                Assert.True(game.Tap(toggle));
            }
            using (GameHarness.StartOnFile(save, seed: 10))
            {
                Assert.True(AdsManager.InstantBonuses);
                Assert.Equal(Setting.KNOB_X, KnobX(Panel.instantBonusesHandle!));
            }
        }
        finally
        {
            DeleteSave(save);
            // The flag is static and would outlive this game, so it is reset even after a failure
            // to keep it out of later tests.
            AdsManager.Reset();
        }
    }

    // ---- language ----------------------------------------------------------------------------------

    [Fact]
    public void The_list_opens_on_unscaled_time_with_the_arrow_flipped()
    {
        using var game = GameHarness.Start(seed: 11);
        Open(game);
        // Frozen only once the panel is open, so the list alone has to unfold without scaled time.
        game.Runtime.Time.timeScale = 0f;
        var list = Panel.languageBtnContent!;
        var arrow = Panel.languageArrowImg!;
        var drop = PanelButton(SettingBuilder.LanguageButtonName);

        Assert.True(game.Tap(drop));
        Assert.True(Panel.isLanguageExtand);
        // The arrow flips with the tap itself, while the list is still partly unfolded.
        Assert.Equal(-1f, arrow.localScale.Y);
        Assert.InRange(list.localScale.Y, 0.01f, 0.99f);
        game.Step(Config.UI_ANI_DUR + 0.05f);
        Assert.Equal(Vector3.One, list.localScale);
    }

    [Fact]
    public void The_list_closes_again_from_the_drop_down_and_the_arrow_turns_back_when_it_has_closed()
    {
        using var game = GameHarness.Start(seed: 12);
        Open(game);
        game.Runtime.Time.timeScale = 0f;
        ToggleList(game);
        var list = Panel.languageBtnContent!;
        var arrow = Panel.languageArrowImg!;

        // Tapped directly, because ToggleList would step past the moment at which the list is
        // still folding.
        Assert.True(game.Tap(PanelButton(SettingBuilder.LanguageButtonName)));
        Assert.False(Panel.isLanguageExtand);
        Assert.Equal(-1f, arrow.localScale.Y); // still flipped while it folds
        game.Step(Config.UI_ANI_DUR + 0.05f);
        Assert.Equal(0f, list.localScale.Y);
        // The arrow turns back only after the fold has ended; right after the tap it was still at
        // -1.
        Assert.Equal(Vector3.One, arrow.localScale);
        // folded flat, its entries take no taps
        Assert.False(game.Tap(Entry(Language.ChineseSimplified).GetComponent<Button>()!));
        Assert.Equal(Language.English, Config.curLanguage);
    }

    [Fact]
    public void The_list_offers_each_language_once_by_its_own_name()
    {
        using var game = GameHarness.Start(seed: 13);

        var offered = Setting.OfferedLanguages;
        // Compares order as well as content, so position i in the list is offered language i. The
        // lookups by index below depend on it.
        Assert.Equal(offered, Panel.languageTypeBtns.Select(b => b.language));
        Assert.Equal(Language.English, offered[0]);
        Assert.Contains(Language.ChineseSimplified, offered);
        Assert.Contains(Language.ChineseTraditional, offered);
        var names = Panel.languageTypeBtns.Select(b => b.gameObject.GetComponentsInChildren<Text>(true).Single(t => t.gameObject.name == "Name").text).ToList();
        // Equal counts before and after Distinct mean that no two entries show the same name.
        Assert.Equal(names.Distinct().Count(), names.Count);
        Assert.Equal("English", names[0]);
        Assert.Equal("简体中文", names[offered.ToList().IndexOf(Language.ChineseSimplified)]);
        Assert.Equal("繁體中文", names[offered.ToList().IndexOf(Language.ChineseTraditional)]);
    }

    /// <summary>
    /// The daily caption reads the same in both Chinese scripts, so the title is what tells
    /// simplified from traditional.
    /// </summary>
    [Theory]
    [InlineData(Language.ChineseSimplified, "设置", "每日")]
    [InlineData(Language.ChineseTraditional, "設定", "每日")]
    public void Choosing_a_language_marks_only_its_entry_switches_the_texts_and_holds_after_a_restart(Language language, string title, string dailyCaption)
    {
        var save = TempSave();
        try
        {
            using (var game = GameHarness.StartOnFile(save, seed: 14))
            {
                Open(game);
                ToggleList(game);
                // Both texts are fetched before the choice, so the very same objects must change
                // their wording, one on the panel and one outside it.
                var titleText = Panel.settingPanel!.GetComponentsInChildren<Text>(true).Single(t => t.gameObject.name == "Title");
                var daily = Task.Instance!.taskBtn!.gameObject.GetComponentsInChildren<Text>(true).Single(t => t.gameObject.name == "Caption");
                Assert.Equal("Settings", titleText.text);
                Assert.Equal("Daily", daily.text);

                Choose(game, language);

                // The language is stored by its enum name, such as "ChineseSimplified", and that
                // same string is the localization's current language.
                Assert.Equal(language.ToString(), Prefs.GetString(SaveKeys.Language));
                Assert.Equal(language.ToString(), Localization.CurrentLanguage);
                Assert.Equal(language, Config.curLanguage);
                Assert.Equal(title, titleText.text);
                Assert.Equal(dailyCaption, daily.text);
                // Comparing the whole filtered list with a single element fails both when the old
                // mark stays on and when no mark appears.
                Assert.Equal(new[] { language }, Panel.languageTypeBtns.Where(b => b.usingImg!.gameObject.activeSelf).Select(b => b.language));
                // Choosing also folds the list, with no second tap on the drop-down.
                Assert.False(Panel.isLanguageExtand);
                Assert.Equal(0f, Panel.languageBtnContent!.localScale.Y);
                Assert.Equal(Setting.LanguageNameTerm(language), Panel.languageNameText!.Term);
            }
            using (var again = GameHarness.StartOnFile(save, seed: 14))
            {
                Assert.Equal(language.ToString(), Localization.CurrentLanguage);
                Assert.Equal(new[] { language }, Panel.languageTypeBtns.Where(b => b.usingImg!.gameObject.activeSelf).Select(b => b.language));
                // After the restart the shown text is compared with the translation of the term,
                // which shows that the term was also resolved in the stored language.
                Assert.Equal(Localization.Translate(Setting.LanguageNameTerm(language)), Panel.languageNameText!.GetComponent<Text>()!.text);
                Assert.Equal(title, Panel.settingPanel!.GetComponentsInChildren<Text>(true).Single(t => t.gameObject.name == "Title").text);
            }
        }
        finally { DeleteSave(save); }
    }

    [Theory]
    [InlineData("Afrikaans")]
    [InlineData("Klingon")]
    public void A_stored_language_that_is_not_offered_falls_back_to_English_with_one_log_line(string stored)
    {
        // Debug.Lines is static and may hold lines from earlier tests, so it is cleared before the
        // start for Assert.Single to count this start alone.
        Debug.ClearLines();
        using var game = GameHarness.Start(seed: 15, seedSave: _ => Prefs.SetString(SaveKeys.Language, stored));

        Assert.Equal("English", Localization.CurrentLanguage);
        Assert.Equal(Language.English, Config.curLanguage);
        // Looks for the stored name within quotation marks, such as "Klingon", and allows exactly
        // one line that has it.
        Assert.Single(Debug.Lines, l => l.Contains('"' + stored + '"'));
        Assert.Equal(new[] { Language.English }, Panel.languageTypeBtns.Where(b => b.usingImg!.gameObject.activeSelf).Select(b => b.language));
    }
}
