/*
 * Checks what the game settles at boot and keeps up while running: interface scale, language, the
 * one-second tick and the fate of an unfinished tutorial. Scale and language are static in Config,
 * so tests that change the window or the device query put them back. The tick tests load a scene
 * holding only a GlobalManager, then step the runtime by known times and count calls.
 */
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Core;

/// <summary>
/// Keeps these tests from running in parallel with others that use the same static Screen, Config
/// and Novice state.
/// </summary>
[Collection("Runtime")]
public class FrameSettingsTests
{
    /// <summary>
    /// The width is 1920 * w / h: 1080x2400 gives 864, and 864 / 1080 = 0.8 for both scales.
    /// 1536x2048 gives 1440 and a ratio of 1.333, which the large scale keeps while the small one
    /// stops at 1. The large scale stops at 1.4, as 1280x1024 shows with its ratio of 2.22.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080f, 1f, 1f)]
    [InlineData(1440, 2560, 1080f, 1f, 1f)]
    [InlineData(1080, 2400, 864f, 0.8f, 0.8f)]
    [InlineData(1536, 2048, 1440f, 1.3333334f, 1f)]
    [InlineData(540, 960, 1080f, 1f, 1f)]
    // landscape desktop windows: the dialogs stop growing where they still fit the height
    [InlineData(1280, 1024, 2400f, 1.4f, 1f)]
    [InlineData(1920, 1080, 3413.3333f, 1.4f, 1f)]
    public void Screen_scales_follow_the_window(int w, int h, float wide, float scaleL, float scaleS)
    {
        Config.ApplyScreenScale(w, h);
        Assert.Equal(wide, Config.screenWide, 3);
        Assert.Equal(scaleL, Config.UIScale_L, 4);
        Assert.Equal(scaleS, Config.UIScale_S, 4);
        // the settings, grown on top of the scale, stay inside the window's height
        Assert.True(SettingBuilder.WindowSize.Y * Setting.PANEL_GROWTH * Config.UIScale_L <= Config.REFERENCE_HEIGHT);
        // The scale is static and would otherwise carry over into the next test.
        Config.ApplyScreenScale(1080, 1920);
    }

    [Fact]
    public void Resizing_the_window_rescales_the_interface()
    {
        using var rt = new Runtime();
        Screen.width = 1080; Screen.height = 1920;
        rt.Scenes.Register("S", _ => new GameObject("Global").AddComponent<Config>());
        rt.Scenes.LoadScene("S");
        rt.Step(0.01f);
        Assert.Equal(1080f, Config.screenWide, 3);
        Screen.width = 1536; Screen.height = 2048;
        // The test never calls ApplyScreenScale itself; the Config component has to notice the new
        // size within this one step.
        rt.Step(0.01f);
        Assert.Equal(1440f, Config.screenWide, 3);
        Assert.Equal(1f, Config.UIScale_S, 4);
        Screen.width = 1080; Screen.height = 1920;
    }

    /// <summary>
    /// Plain "Chinese" counts as simplified. Japanese can be stored as a choice, yet a Japanese
    /// device still starts in English, as does a device that reports nothing.
    /// </summary>
    [Theory]
    [InlineData("Chinese", "ChineseSimplified")]
    [InlineData("ChineseSimplified", "ChineseSimplified")]
    [InlineData("ChineseTraditional", "ChineseTraditional")]
    [InlineData("Japanese", "English")]
    [InlineData("English", "English")]
    [InlineData(null, "English")]
    public void Device_language_maps_to_the_shipped_languages(string? device, string expected)
        => Assert.Equal(expected, Config.LanguageFromDevice(device));

    [Fact]
    public void A_stored_language_wins_over_the_device_and_a_failed_query_falls_back()
    {
        using var rt = new Runtime();
        var previous = Config.DeviceLanguageQuery;
        try
        {
            Config.DeviceLanguageQuery = () => "Chinese";
            Prefs.SetString(SaveKeys.Language, "ChineseTraditional");
            Assert.Equal("ChineseTraditional", Config.ChooseLanguage());
            Assert.Equal(Language.ChineseTraditional, Config.curLanguage);

            Prefs.DeleteKey(SaveKeys.Language);
            Assert.Equal("ChineseSimplified", Config.ChooseLanguage());

            Config.DeviceLanguageQuery = () => throw new InvalidOperationException("no locale");
            // English comes out only because the call before did not store its device-based
            // choice; a stored one would have won without asking the device.
            Assert.Equal("English", Config.ChooseLanguage());
        }
        finally { Config.DeviceLanguageQuery = previous; }
    }

    [Fact]
    public void The_first_tick_comes_as_the_boot_scene_starts()
    {
        using var rt = new Runtime();
        rt.Scenes.Register("S", _ => new GameObject("Global").AddComponent<GlobalManager>());
        rt.Scenes.LoadScene("S");
        var ticks = 0;
        // Instance is already set once the scene is loaded, and subscribing before the first step
        // is what lets the test catch the tick made at the start.
        GlobalManager.Instance!.timeUpdateActionPerSec += () => ticks++;
        rt.Step(0.01f);
        Assert.Equal(1, ticks);
        // The clock reaches 0.96 s here, short of the second tick; the next 0.1 s takes it to 1.06
        // s.
        rt.Run(0.95f, 0.05f);
        Assert.Equal(1, ticks);
        rt.Run(0.1f, 0.05f);
        Assert.Equal(2, ticks);
    }

    [Fact]
    public void The_one_second_tick_runs_on_real_time_even_when_the_game_is_stopped()
    {
        using var rt = new Runtime();
        rt.Scenes.Register("S", _ => new GameObject("Global").AddComponent<GlobalManager>());
        rt.Scenes.LoadScene("S");
        var ticks = 0;
        // Lets the starting tick pass before subscribing, so only the ticks at 1, 2 and 3 s are
        // counted.
        rt.Step(0.001f);
        GlobalManager.Instance!.timeUpdateActionPerSec += () => ticks++;
        rt.Time.timeScale = 0f;
        rt.Run(3.05f, 0.05f);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void A_failing_subscriber_does_not_stop_the_clock()
    {
        using var rt = new Runtime();
        rt.Scenes.Register("S", _ => new GameObject("Global").AddComponent<GlobalManager>());
        rt.Scenes.LoadScene("S");
        rt.Step(0.001f);
        var ticks = 0;
        // Counts before throwing, so a second count proves that the clock went on and still calls
        // the subscriber that failed.
        GlobalManager.Instance!.timeUpdateActionPerSec += () => { ticks++; throw new InvalidOperationException("bad"); };
        rt.Run(2.05f, 0.05f);
        Assert.Equal(2, ticks);
    }

    /// <summary>
    /// Steps 1 to 19 are half way and get erased; 0 has nothing begun and 20 or more is kept as
    /// stored.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(1, true)]
    [InlineData(19, true)]
    [InlineData(0, false)]
    [InlineData(20, false)]
    [InlineData(25, false)]
    public void Boot_erases_a_game_left_half_way_through_the_tutorial(int storedStep, bool erased)
    {
        using var rt = new Runtime();
        Prefs.SetInt(SaveKeys.Novice, storedStep);
        SceneData.SetInt(SaveKeys.StoneCoin, 120);
        Prefs.SetString(SaveKeys.Language, "English");
        Novice.InitNovice();
        Assert.Equal(erased ? 0 : storedStep, Novice.noviceStep);
        Assert.Equal(!erased, SceneData.HasKey(SaveKeys.StoneCoin));
        // The erasure reaches beyond the scene's data: the stored language goes as well.
        Assert.Equal(!erased, Prefs.HasKey(SaveKeys.Language));
    }

    [Fact]
    public void Boot_without_a_stored_step_starts_the_tutorial_from_the_first_step()
    {
        using var rt = new Runtime();
        // A step left in the static field must not survive when none is stored, while the saved
        // food must, since nothing is erased here.
        Novice.noviceStep = 7;
        SceneData.SetInt(SaveKeys.Food, 3);
        Novice.InitNovice();
        Assert.Equal(0, Novice.noviceStep);
        Assert.Equal(3, SceneData.GetInt(SaveKeys.Food));
    }
}
