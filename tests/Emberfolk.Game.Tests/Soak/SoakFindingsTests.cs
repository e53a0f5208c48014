using Emberfolk.Game.Tests.Population;
using Emberfolk.Game.Tests.Settings;

namespace Emberfolk.Game.Tests.Soak;

/// <summary>Faults the soak found, kept fixed.</summary>
[Collection("Runtime")]
public sealed class SoakFindingsTests
{
    // a raid's result opened over the settings; the settings, on the layer above, were closed first, and closing
    // the result then gave the closed settings their gate back: no touch steered or opened anything again
    [Fact]
    public void Settings_closed_under_a_raid_result_leave_the_game_open_to_touches_once_the_result_closes()
    {
        using var game = RaidGame.StartWithTower(4);
        var manager = game.Facilities;
        var raiders = game.RaidWithTargets();
        Assert.True(game.Tap(SettingGame.Panel.settingBtn!));
        game.Step(0.3f);
        foreach (var r in raiders) r.Hurt(15f);
        game.Step(2.6f);
        Assert.True(manager.successPanel!.activeSelf);
        Assert.Equal(UIPanel.Success, GlobalManager.curUIPanel);
        var success = SettingGame.ButtonIn(manager.successPanel, InvasionPanelsBuilder.SuccessCloseButtonName);
        // the settings lie on top: the result's button is out of reach until they close
        Assert.False(game.Tap(success));

        Assert.True(game.Tap(SettingGame.PanelButton(SettingBuilder.CloseButtonName)));
        game.Step(0.1f);
        Assert.Equal(UIPanel.Success, GlobalManager.curUIPanel);
        Assert.True(game.Tap(success));
        game.Step(0.1f);

        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
        Assert.True(manager.isInvadeScheduled);
        Assert.True(game.Tap(SettingGame.Panel.settingBtn!));
        Assert.Equal(UIPanel.Setting, GlobalManager.curUIPanel);
    }
}
