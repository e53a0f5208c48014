/*
 * Boots the village without spears, raises the first tower to the wanted level and checks the
 * values its upgrade panel shows for this level and the next.
 */
using Emberfolk.Engine;
using static Emberfolk.Game.Tests.Facilities.TowerFixture;

namespace Emberfolk.Game.Tests.Panels;

/// <summary>The upgrade panel of the real tower reads the tower's own health and range tables.</summary>
[Collection("Runtime")]
public sealed class TowerAttributeTextTests
{
    [Theory]
    [InlineData(1, "Health: 50→75", "Range: 10→14")]
    [InlineData(2, "Health: 75→100", "Range: 14→18")]
    public void The_tower_panel_shows_health_and_range_now_and_at_the_next_level(int level, string health, string range)
    {
        using var game = Boot(spears: 0);
        var tower = Tower0();
        // Runs level - 1 times: not at all for level 1, once for level 2, which then reads 75→100.
        for (var l = 1; l < level; l++)
        {
            // Emptying the outstanding items puts the tower in the state of a paid upgrade.
            tower.facilityData.upgradeItems.Clear();
            tower.Upgrade();
        }
        var manager = FacilityManager.Instance!;
        manager.ShowFacilityUpgradePanel(tower);
        game.Step(0.3f);

        Assert.Equal("StrTowerAttributes", manager.facilityUpgradeDescriptionText!.Term);
        var text = manager.facilityUpgradeDescriptionText.GetComponent<Text>()!.plainText;
        Assert.Contains(health, text);
        Assert.Contains(range, text);
    }
}
