/*
 * Checks that RandomInput.ButtonPoint, given an open settings panel, picks only points on that
 * panel, and that its close option leads to a press that really closes it.
 */
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Settings;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Soak;

/// <summary>The random player's button taps go to buttons a player can see and reach.</summary>
[Collection("Runtime")]
public sealed class RandomInputTests
{
    [Fact]
    public void Over_an_open_panel_only_its_own_buttons_are_tapped_and_the_close_button_closes_it_through_the_input()
    {
        using var game = GameHarness.Start(seed: 3);
        SettingGame.Open(game);
        var window = SettingGame.Panel.settingPanel!.transform;
        var ui = game.UI;

        var points = Enumerable.Range(0, 40).Select(pick => RandomInput.ButtonPoint(game.Runtime, pick)).ToList();
        Assert.All(points, p =>
        {
            Assert.NotNull(p);
            // The raycast returns what a touch at that point would hit, so a button hidden under
            // the panel fails here.
            Assert.True(ui.Raycast(p!.Value)!.transform.IsChildOf(window), $"{p} is not on the settings");
        });

        var close = RandomInput.ButtonPoint(game.Runtime, 12345, close: true);
        var closeButton = SettingGame.PanelButton(SettingBuilder.CloseButtonName);
        Assert.Equal(ui.ScreenPointOf(closeButton.rectTransform), close);
        // Uses the point itself through press and release, not Tap on the button, so the whole
        // input path is exercised.
        game.Press(close!.Value);
        game.Release();
        game.Step(0.1f);
        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
    }
}
