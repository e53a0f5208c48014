using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Settings;

/// <summary>The real game with the settings panel reached through its gear button, on a save in memory or in a file.</summary>
internal static class SettingGame
{
    public static Setting Panel => Setting.Instance ?? throw new InvalidOperationException("no settings panel");

    public static AudioSystem Mixer(GameHarness game) => game.Runtime.GetSystem<AudioSystem>();

    public static Button ButtonIn(GameObject root, string name)
        => root.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == name);

    public static Button PanelButton(string name) => ButtonIn(Panel.settingPanel!, name);

    public static LanguageTypeBtn Entry(Language language) => Panel.languageTypeBtns.Single(b => b.language == language);

    /// <summary>Taps the gear and lets the panel finish growing.</summary>
    public static void Open(GameHarness game)
    {
        Assert.True(game.Tap(Panel.settingBtn!));
        game.Step(0.3f);
        Assert.Equal(UIPanel.Setting, GlobalManager.curUIPanel);
    }

    /// <summary>Taps the drop-down and lets the list finish opening or closing.</summary>
    public static void ToggleList(GameHarness game)
    {
        Assert.True(game.Tap(PanelButton(SettingBuilder.LanguageButtonName)));
        game.Step(0.3f);
    }

    public static void Choose(GameHarness game, Language language)
    {
        Assert.True(game.Tap(Entry(language).GetComponent<Button>()!));
        game.Step(0.3f);
    }

    /// <summary>Presses at <paramref name="fraction"/> of a slider's track, through the real hit test.</summary>
    public static void PressSlider(GameHarness game, Slider slider, float fraction)
    {
        var r = slider.rectTransform.GetScreenRect();
        game.UI.TapAt(new Vector2(r.x + r.width * fraction, r.y + r.height / 2f));
        game.Frames(1);
    }

    /// <summary>Drags a slider's knob from where it stands to <paramref name="fraction"/> of its track.</summary>
    public static void DragSlider(GameHarness game, Slider slider, float fraction)
    {
        var r = slider.rectTransform.GetScreenRect();
        var y = r.y + r.height / 2f;
        game.UI.Drag(game.UI.ScreenPointOf(slider.handleRect!), new Vector2(r.x + r.width * fraction, y));
        game.Frames(1);
    }

    public static float KnobX(Transform knob) => knob.localPosition.X;

    /// <summary>The widget's centre on the canvas.</summary>
    public static Vector2 CentreOf(RectTransform rt) => Vector2.Transform(rt.localRect.center, rt.GetCanvasMatrix());

    public static string TempSave() => Path.Combine(Path.GetTempPath(), "emberfolk-settings-" + Guid.NewGuid().ToString("N") + ".db");

    public static void DeleteSave(string path)
    {
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*")) File.Delete(file);
    }
}
