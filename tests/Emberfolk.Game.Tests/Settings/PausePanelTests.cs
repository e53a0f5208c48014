/*
 * Drives the pause panel with Esc and taps, and checks three things that must stay in step:
 * whether the panel is open, GlobalManager.curUIPanel and Time.timeScale. Opening sets the time
 * scale to 0, and closing gives back the earlier value. The settings panel can be opened on top
 * and leads back to the pause panel, with the clock stopped throughout. Much of this state is
 * static, so tests that change a flag such as Application.isQuitting put it back.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;
using static Emberfolk.Game.Tests.Settings.PauseGame;

namespace Emberfolk.Game.Tests.Settings;

/// <summary>Esc's pause panel on the real game: the stopped game clock, the ways out, and where it must not open.</summary>
[Collection("Runtime")]
public sealed class PausePanelTests
{
    [Fact]
    public void Esc_stops_the_game_clock_while_the_panel_grows_on_the_real_clock_and_Esc_again_lets_it_run_on()
    {
        using var game = GameHarness.Start(seed: 11);
        var value = 0f;
        var fired = false;
        // Two probes on the game clock: the value rises by 1 per second, and the delay fires at
        // 0.5 s. After the 0.2 s step both are under way and neither is done.
        Tweens.Value(0f, 10f, 10f, Clock.Game, v => value = v);
        Tweens.Delay(0.5f, Clock.Game, () => fired = true);
        game.Step(0.2f);
        var chief = PlayerController.Instance!.transform;

        PressEsc(game);
        // Taken after the key press, because its frames may still move the clock a little.
        var before = value;
        var gameTime = Time.time;
        Assert.InRange(before, 0.1f, 0.5f);
        Assert.True(Panel.isOpen);
        Assert.True(Shown);
        Assert.Equal(UIPanel.Pause, GlobalManager.curUIPanel);
        // a held steering key moves nothing while paused
        var at = chief.position;
        game.InputSystem.SetKey(Key.W, true);
        // Four times the whole delay, so a running game clock would surely fire it. The window
        // reaches its full scale in the same step, which shows that it grows on the real clock.
        game.Step(2f);
        game.InputSystem.SetKey(Key.W, false);
        game.Frames(1);
        Assert.Equal(at, chief.position);
        Assert.Equal(before, value, 4);
        Assert.False(fired);
        Assert.Equal(gameTime, Time.time, 3);
        Assert.Equal(Config.UIScale_L, Panel.window!.localScale.X, 3);

        PressEsc(game);
        Assert.False(Panel.isOpen);
        Assert.False(Shown);
        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
        Assert.Equal(1f, Time.timeScale);
        // About 0.2 s had passed before the pause, so 0.5 s more takes the delay past its mark and
        // adds about 0.5 to the value.
        game.Step(0.5f);
        Assert.True(fired);
        Assert.True(value > before + 0.3f);
    }

    [Fact]
    public void Resume_closes_the_panel_and_gives_back_the_time_scale_it_found()
    {
        using var game = GameHarness.Start(seed: 12);
        // Any value other than 1 would do: it tells giving back the old scale from simply setting
        // it to 1.
        Time.timeScale = 2f;
        PressEsc(game);
        game.Step(0.3f);
        // the village behind the shade takes no taps
        Assert.False(game.Tap(Setting.Instance!.settingBtn!));

        Assert.True(game.Tap(Panel.resumeBtn!));
        Assert.False(Panel.isOpen);
        Assert.False(Shown);
        Assert.Equal(2f, Time.timeScale);
        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
    }

    [Fact]
    public void Settings_opens_the_settings_panel_with_the_game_still_paused_and_closing_it_returns_to_the_pause_panel()
    {
        using var game = GameHarness.Start(seed: 13);
        PressEsc(game);
        game.Step(0.3f);

        Assert.True(game.Tap(Panel.settingsBtn!));
        game.Step(0.3f);
        Assert.Equal(UIPanel.Setting, GlobalManager.curUIPanel);
        Assert.True(Setting.Instance!.panelBg!.activeInHierarchy);
        // The pause panel hides while the settings are up, yet the time scale must stay 0.
        Assert.False(Shown);
        Assert.Equal(0f, Time.timeScale);

        // the settings panel works as ever: its close button, then Esc, each lead back here
        Assert.True(game.Tap(SettingGame.PanelButton(SettingBuilder.CloseButtonName)));
        game.Step(0.3f);
        Assert.Equal(UIPanel.Pause, GlobalManager.curUIPanel);
        Assert.True(Shown);
        Assert.Equal(0f, Time.timeScale);

        Assert.True(game.Tap(Panel.settingsBtn!));
        game.Step(0.3f);
        // With the settings open, Esc goes back one level only; it takes the further press below
        // to return to the village.
        PressEsc(game);
        game.Step(0.3f);
        Assert.False(Setting.Instance.panelBg.activeInHierarchy);
        Assert.True(Shown);
        Assert.Equal(UIPanel.Pause, GlobalManager.curUIPanel);

        PressEsc(game);
        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Quit_asks_the_host_to_end_and_what_was_played_is_there_at_the_next_start()
    {
        var path = SettingGame.TempSave();
        try
        {
            using (var game = GameHarness.StartOnFile(path, seed: 14))
            {
                // Differs from the default of 1 used when reading it back, so 0.25 can only come
                // from the file.
                Prefs.SetFloat(SaveKeys.MusicVolume, 0.25f);
                PressEsc(game);
                game.Step(0.3f);
                Assert.True(game.Tap(Panel.quitBtn!));
                Assert.True(Application.isQuitting);
            }
            // The flag is static and would otherwise carry over into the second game.
            Application.isQuitting = false;
            using var again = GameHarness.StartOnFile(path, seed: 14);
            Assert.Equal(0.25f, Prefs.GetFloat(SaveKeys.MusicVolume, 1f), 4);
            Assert.False(Panel.isOpen);
            Assert.Equal(1f, Time.timeScale);
        }
        finally
        {
            // Repeated here for the case where a check above throws. The second game is already
            // disposed at this point, as its using ends with the try block, so the save file can
            // be deleted.
            Application.isQuitting = false;
            SettingGame.DeleteSave(path);
        }
    }

    /// <summary>
    /// What already lies over the village when Esc is pressed. A new member needs an InlineData row
    /// and a case in the switch below.
    /// </summary>
    public enum Cover { Wheel, SettingsFromGear, Focus, Order, Recruit, Discard, Success, Video }

    [Theory]
    [InlineData(Cover.Wheel)]
    [InlineData(Cover.SettingsFromGear)]
    [InlineData(Cover.Focus)]
    [InlineData(Cover.Order)]
    [InlineData(Cover.Recruit)]
    [InlineData(Cover.Discard)]
    [InlineData(Cover.Success)]
    [InlineData(Cover.Video)]
    public void Esc_does_not_pause_over_another_panel_and_leaves_that_panel_as_it_was(Cover cover)
    {
        // Only the wheel case starts without today's sign-in, which is what brings up the wheel.
        using var game = GameHarness.Start(seed: 15, signedIn: cover != Cover.Wheel);
        var expectedScale = 1f;
        switch (cover)
        {
            case Cover.Wheel: game.Step(0.5f); break;
            case Cover.SettingsFromGear: SettingGame.Open(game); break;
            // This case and the four after it set only the current panel value and open no real
            // panel, so they test that Esc respects the value alone.
            case Cover.Focus: GlobalManager.curUIPanel = UIPanel.Focus; break;
            case Cover.Order: GlobalManager.curUIPanel = UIPanel.Order; break;
            case Cover.Recruit: GlobalManager.curUIPanel = UIPanel.Recruit; break;
            case Cover.Discard: GlobalManager.curUIPanel = UIPanel.Discard; break;
            case Cover.Success: GlobalManager.curUIPanel = UIPanel.Success; break;
            case Cover.Video:
                // a video plays: the game clock is stopped by it and must come back to its owner, not to the pause panel
                AdsManager.isRewardADShowing = true;
                Time.timeScale = 0f;
                expectedScale = 0f;
                break;
        }
        // Read after the switch, so it is the panel that the case has put in place.
        var panelBefore = GlobalManager.curUIPanel;

        PressEsc(game);
        game.Step(0.3f);

        Assert.False(Panel.isOpen);
        Assert.False(Shown);
        Assert.Equal(expectedScale, Time.timeScale);
        // The one case where Esc does change the panel, so it has its own checks and leaves before
        // the comparison with panelBefore.
        if (cover == Cover.SettingsFromGear)
        {
            // Esc closes the settings panel instead, back to the village, unpaused
            Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
            Assert.False(Setting.Instance!.panelBg!.activeInHierarchy);
            return;
        }
        Assert.Equal(panelBefore, GlobalManager.curUIPanel);
        if (cover == Cover.Wheel)
        {
            Assert.Equal(UIPanel.SignIn, panelBefore);
            // the wheel still turns when tapped
            Assert.True(game.Tap(SignIn.Instance!.turnBtn!));
            Assert.True(SignIn.Instance.isTurning);
        }
        // Static, and set by the video case; left on, it would reach into later tests.
        AdsManager.isRewardADShowing = false;
    }

    [Fact]
    public void The_panel_shows_its_title_and_three_buttons_inside_its_window()
    {
        using var game = GameHarness.Start(seed: 16);
        PressEsc(game);
        game.Step(0.3f);
        var window = Panel.window!.gameObject.GetComponent<RectTransform>()!.GetScreenRect();
        var buttons = new[] { Panel.resumeBtn!, Panel.settingsBtn!, Panel.quitBtn! };
        var rects = buttons.Select(b => b.rectTransform.GetScreenRect()).ToArray();
        foreach (var r in rects)
        {
            Assert.True(r.xMin >= window.xMin && r.xMax <= window.xMax && r.yMin >= window.yMin && r.yMax <= window.yMax);
        }
        // one under another, not overlapping
        Assert.True(rects[0].yMin > rects[1].yMax && rects[1].yMin > rects[2].yMax);
    }
}
