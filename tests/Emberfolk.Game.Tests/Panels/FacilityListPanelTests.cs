/*
 * Checks the facility list that the chief's main-screen button opens, and how it gives way to the
 * upgrade panel. A test builds a small village with PanelScene.Start, opens a panel by a tap or a
 * direct manager call, steps frames until the pop-in has finished, then reads rows, scales and
 * player state from the manager. Waiting matters: a panel starts near scale zero, and the list's
 * scroll rect stays disabled until the pop-in ends. Disposing the scene restores the screen and
 * panel statics for the next test.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Panels;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That is needed here because the scene
/// writes process-wide statics such as Screen.width, GlobalManager.curUIPanel and the coin counts.
/// </summary>
[Collection("Runtime")]
public class FacilityListPanelTests
{
    /// <summary>
    /// Three of these seven qualify for the list: House0, Quarry0 and Tower0. House1 is unbuilt,
    /// and the kitchen, dining area and waiter area have a top level of 1, so they have nothing to
    /// upgrade to. Quarry0 sits at the default top level of 3, which supplies the badge case.
    /// </summary>
    private static readonly Site[] Village =
    {
        new(FacilityType.House, 0, level: 1),
        new(FacilityType.House, 1, level: 0, built: false),
        new(FacilityType.Kitchen, 0, level: 1, maxLevel: 1),
        new(FacilityType.DiningArea, 0, level: 1, maxLevel: 1),
        new(FacilityType.Quarry, 0, level: 3),
        new(FacilityType.WaiterArea, 0, level: 1, maxLevel: 1),
        new(FacilityType.Tower, 0, level: 2),
    };

    [Fact]
    public void The_list_shows_built_facilities_with_more_than_one_level_in_registry_order_and_hides_the_other_rows()
    {
        using var s = PanelScene.Start(Village);
        Assert.True(s.Tap(s.buttons.facilityBtn));
        Assert.Equal(1, s.Clicks);
        Assert.Equal(CharacterState.Facility, s.player.characterState);

        var grids = s.manager.facilityGrids;
        var shown = grids.Where(g => g.gameObject.activeSelf).ToList();
        Assert.Equal(new[] { "House0", "Quarry0", "Tower0" }, shown.Select(g => g.facility!.facilityId));
        // The visible rows must be the first three of the grid array, without gaps; the
        // index-based checks below rely on it.
        Assert.Equal(shown, grids.Take(3));
        Assert.Equal(new[] { "House", "Quarry", "Tower" }, shown.Select(g => g.nameText!.Term));
        Assert.Equal(new[] { "Facility/House", "Facility/Quarry", "Facility/Tower" }, shown.Select(g => g.facilityImg!.sprite));

        // below the top level the level shows, at the top the badge replaces it
        Assert.Equal("Lv 1", grids[0].levelText!.text);
        Assert.True(grids[0].levelText!.gameObject.activeSelf);
        Assert.False(grids[0].maxLevelImg!.activeSelf);
        Assert.False(grids[1].levelText!.gameObject.activeSelf);
        Assert.True(grids[1].maxLevelImg!.activeSelf);
        Assert.Equal("Lv 2", grids[2].levelText!.text);
        Assert.False(grids[2].maxLevelImg!.activeSelf);
    }

    [Fact]
    public void Reopening_the_list_picks_up_a_facility_built_since_in_its_place()
    {
        using var s = PanelScene.Start(Village);
        s.manager.ShowFacilityPanel();
        s.Step(0.2f);
        s.manager.HideFacilityPanel();

        var house1 = s["House1"];
        // House1 starts at level 0 with 5 wood outstanding. Clearing that leaves nothing owed
        // before Upgrade is called.
        house1.facilityData.upgradeItems.Clear();
        house1.Upgrade();
        s.manager.ShowFacilityPanel();
        var shown = s.manager.facilityGrids.Where(g => g.gameObject.activeSelf).Select(g => g.facility!.facilityId);
        Assert.Equal(new[] { "House0", "House1", "Quarry0", "Tower0" }, shown);
    }

    [Fact]
    public void The_list_pops_in_then_scrolls_and_its_close_button_snaps_it_away()
    {
        using var s = PanelScene.Start(Village);
        var panel = s.manager.facilityPanel!;
        Assert.False(panel.activeSelf);
        s.manager.ShowFacilityPanel();
        // A single frame catches the panel in mid-animation, with its scale strictly between 0 and
        // 1. The later 0.2 s is 12 frames, enough to finish.
        s.rt.Step(PanelScene.Frame);
        Assert.True(panel.transform.localScale.X is > 0f and < 1f);
        Assert.False(s.manager.facilityScrollRect!.enabled);
        s.Step(0.2f);
        Assert.Equal(1f, panel.transform.localScale.X, 4);
        Assert.True(s.manager.facilityScrollRect!.enabled);

        var close = panel.transform.Find("CloseBtn")!.gameObject.GetComponent<Button>()!;
        Assert.True(s.Tap(close));
        Assert.False(panel.activeSelf);
        // Tap steps one frame after the press, so a zero scale here means closing has no lasting
        // animation.
        Assert.Equal(Vector3.Zero, panel.transform.localScale);
        Assert.False(s.manager.facilityScrollRect!.enabled);
    }

    [Fact]
    public void Tapping_a_row_swaps_the_list_for_that_facilitys_upgrade_panel_and_its_close_button_brings_the_list_back()
    {
        using var s = PanelScene.Start(Village);
        s.manager.ShowFacilityPanel();
        s.Step(0.2f);
        // Row 2 is Tower0, because the visible rows are packed in the order House0, Quarry0,
        // Tower0.
        var towerRow = s.manager.facilityGrids[2];
        Assert.True(s.Tap(towerRow.GetComponent<Button>()!));

        Assert.False(s.manager.facilityPanel!.activeSelf);
        Assert.True(s.manager.facilityUpgradePanel!.activeSelf);
        Assert.Same(s["Tower0"], s.manager.selectUpgradeFacility);
        Assert.Equal(CharacterState.UpgradeFacility, s.player.characterState);

        s.Step(0.2f);
        var close = s.manager.facilityUpgradePanel!.transform.Find("CloseBtn")!.gameObject.GetComponent<Button>()!;
        Assert.True(s.Tap(close));
        Assert.False(s.manager.facilityUpgradePanel!.activeSelf);
        Assert.True(s.manager.facilityPanel!.activeSelf);
        Assert.Equal(CharacterState.Facility, s.player.characterState);
    }

    /// <summary>
    /// The expected scales follow the aspect ratio relative to 1080x1920. For 1536x2048 it is 0.75
    /// / 0.5625 = 1.3333, which the upgrade panel takes in full while the statistics panel stops at
    /// 1. For 1080x2400 it is 0.45 / 0.5625 = 0.8 for both. The list stays at 1 on these screens.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 1f)]
    [InlineData(1536, 2048, 1.3333f, 1f)]
    [InlineData(1080, 2400, 0.8f, 0.8f)]
    public void Each_panel_pops_to_its_own_scale_for_the_screen(int width, int height, float large, float small)
    {
        using var s = PanelScene.Start(Village, width, height);
        s.manager.ShowFacilityPanel();
        s.Step(0.2f);
        Assert.Equal(1f, s.manager.facilityPanel!.transform.localScale.X, 3);
        s.manager.HideFacilityPanel();

        s.manager.ShowFacilityUpgradePanel(s["House0"]);
        s.Step(0.2f);
        Assert.Equal(large, s.manager.facilityUpgradePanel!.transform.localScale.X, 3);
        s.manager.HideFacilityUpgradePanel();

        s.manager.FacilityStatisticsBtnOnClick();
        s.Step(0.2f);
        Assert.Equal(small, s.manager.facilityStatisticsPanel!.transform.localScale.X, 3);
    }

    [Fact]
    public void With_the_game_stopped_the_list_still_pops_in_but_the_statistics_panel_waits()
    {
        using var s = PanelScene.Start(Village);
        // Frames still advance at time scale 0, but scaled time does not. The list therefore has
        // to animate on unscaled time, while the statistics panel stays at zero until the scale
        // returns to 1.
        s.rt.Time.timeScale = 0f;
        s.manager.ShowFacilityPanel();
        s.manager.ShowFacilityStatisticsPanel();
        s.Step(0.3f);
        Assert.Equal(1f, s.manager.facilityPanel!.transform.localScale.X, 3);
        Assert.Equal(0f, s.manager.facilityStatisticsPanel!.transform.localScale.X, 3);
        s.rt.Time.timeScale = 1f;
        s.Step(0.3f);
        Assert.Equal(1f, s.manager.facilityStatisticsPanel!.transform.localScale.X, 3);
    }
}
