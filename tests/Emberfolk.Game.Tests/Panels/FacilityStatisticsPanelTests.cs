/*
 * Checks the statistics panel, which gives a row to each facility of the village, built or not,
 * and sums their levels into one progress bar. Tests open it through the main button or its click
 * handler, which refreshes the rows, and then compare texts, sliders and badges with the hand-made
 * village. The rest cover who owns the screen: GlobalManager.curUIPanel decides whether the button
 * responds, and closing the panel sets it back to Main. Panel width on different screens is
 * checked separately.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Panels;

[Collection("Runtime")]
public class FacilityStatisticsPanelTests
{
    /// <summary>
    /// Unlike the facility list, this panel also shows the unbuilt House1 (as level 0) and the
    /// facilities whose top level is 1, so the five sites give five rows.
    /// </summary>
    private static readonly Site[] Village =
    {
        new(FacilityType.House, 0, level: 2),
        new(FacilityType.House, 1, level: 0, built: false),
        new(FacilityType.Kitchen, 0, level: 1, maxLevel: 1),
        new(FacilityType.Quarry, 0, level: 3),
        new(FacilityType.WaiterArea, 0, level: 1, maxLevel: 1),
    };

    [Fact]
    public void The_panel_binds_one_row_per_facility_and_shows_levels_bars_badges_and_the_village_total()
    {
        using var s = PanelScene.Start(Village);
        Assert.True(s.Tap(s.buttons.facilityStatisticsBtn));
        Assert.Equal(UIPanel.FacilityStatistics, GlobalManager.curUIPanel);
        Assert.True(s.manager.facilityStatisticsPanel!.activeSelf);

        // 2 + 0 + 1 + 3 + 1 of 3 + 3 + 1 + 3 + 1
        Assert.Equal("7/11", s.manager.facilityProcessText!.text);
        Assert.Equal(11f, s.manager.facilityProcessSlider!.maxValue);
        Assert.Equal(7f, s.manager.facilityProcessSlider!.value);

        var rows = s.manager.facilityStatisticsGrids;
        var shown = rows.Where(r => r.gameObject.activeSelf).ToList();
        Assert.Equal(new[] { "House0", "House1", "Kitchen0", "Quarry0", "WaiterArea0" }, shown.Select(r => r.facility!.facilityId));
        Assert.Equal(shown, rows.Take(5));
        Assert.Equal(new[] { "Lv 2", "Lv 0", "Lv 1", "Lv 3", "Lv 1" }, shown.Select(r => r.levelText!.text));
        Assert.Equal(new[] { 3f, 3f, 1f, 3f, 1f }, shown.Select(r => r.facilitySlider!.maxValue));
        Assert.Equal(new[] { 2f, 0f, 1f, 3f, 1f }, shown.Select(r => r.facilitySlider!.value));
        // The badge depends on level equalling the facility's own top level: House0 is at 2 of 3
        // and has none, while Kitchen0 at 1 of 1 has it.
        Assert.Equal(new[] { false, false, true, true, true }, shown.Select(r => r.maxLevelImg!.activeSelf));
        Assert.Equal(new[] { "House", "House", "Kitchen", "Quarry", "WaiterArea" }, shown.Select(r => r.nameText!.Term));
        Assert.All(shown, r => Assert.Equal(r.facilityBg!.sprite, r.faciliityImg!.sprite));
        Assert.Equal("Facility/Quarry", shown[3].faciliityImg!.sprite);
    }

    [Fact]
    public void A_level_bought_meanwhile_shows_the_next_time_the_panel_opens()
    {
        using var s = PanelScene.Start(Village);
        // House0 goes from level 2 to 3, which costs 250 stone coins by the default prices, so
        // 1000 is ample.
        PanelScene.SetCoins(1000, 0);
        s.manager.ShowFacilityUpgradePanel(s["House0"]);
        s.Step(0.2f);
        Assert.True(s.Tap(s.manager.facilityUpgradeBtn!));
        // A purchase closes the upgrade panel and reopens it about a second later. Waiting 1.2 s
        // (72 frames) lets that happen first, so the hide below closes the reopened panel and it
        // cannot appear over the statistics.
        s.Step(1.2f);
        s.manager.HideFacilityUpgradePanel();

        s.manager.FacilityStatisticsBtnOnClick();
        // The purchase adds one level to the sum of 7, and the maximum stays 11.
        Assert.Equal("8/11", s.manager.facilityProcessText!.text);
        var row = s.manager.facilityStatisticsGrids[0];
        Assert.Equal("Lv 3", row.levelText!.text);
        Assert.True(row.maxLevelImg!.activeSelf);
    }

    /// <summary>
    /// The last case records the statistics panel as open while its object is still hidden, so it
    /// shows that the recorded value blocks the button, not the object's active state.
    /// </summary>
    [Theory]
    [InlineData(UIPanel.Setting)]
    [InlineData(UIPanel.Task)]
    [InlineData(UIPanel.Discard)]
    [InlineData(UIPanel.BackpackEvent)]
    [InlineData(UIPanel.FacilityStatistics)]
    public void The_statistics_button_does_nothing_while_another_panel_has_the_screen(UIPanel open)
    {
        using var s = PanelScene.Start(Village);
        GlobalManager.curUIPanel = open;
        var clicks = s.Clicks;
        // The tap does reach the button, hence True; the handler then leaves without opening
        // anything or playing the click sound.
        Assert.True(s.Tap(s.buttons.facilityStatisticsBtn));
        Assert.False(s.manager.facilityStatisticsPanel!.activeSelf);
        Assert.Equal(open, GlobalManager.curUIPanel);
        Assert.Equal(clicks, s.Clicks);
    }

    [Fact]
    public void While_open_it_covers_the_main_buttons_and_its_close_button_gives_the_screen_back()
    {
        using var s = PanelScene.Start(Village);
        s.manager.FacilityStatisticsBtnOnClick();
        s.Step(0.2f);
        Assert.True(s.manager.facilityStatesticsScrollRect!.enabled);
        // Tap goes through the hit test, so False means the open panel lies over the button and
        // the press never reached it.
        Assert.False(s.Tap(s.buttons.facilityBtn));
        Assert.False(s.manager.facilityPanel!.activeSelf);

        var close = s.manager.facilityStatisticsPanel!.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == "CloseBtn");
        Assert.True(s.Tap(close));
        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
        Assert.False(s.manager.facilityStatisticsPanel!.activeSelf);
        Assert.Equal(Vector3.Zero, s.manager.facilityStatisticsPanel!.transform.localScale);
        Assert.False(s.manager.facilityStatesticsScrollRect!.enabled);
        Assert.True(s.Tap(s.buttons.facilityBtn));
    }

    /// <summary>
    /// At 1536x2048 the screen factor is 1.3333, and 960 * 1.3333 = 1280. At 1080x2400 the factor
    /// is 0.8, yet the width stays 960: factors below 1 do not narrow the panel.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, 1280f)]
    [InlineData(1080, 1920, 960f)]
    [InlineData(1080, 2400, 960f)]
    public void On_a_wide_screen_the_panel_is_wider_by_the_screen_factor_and_keeps_its_height(int width, int height, float panelWidth)
    {
        using var s = PanelScene.Start(Village, width, height);
        var rt = s.manager.facilityStatisticsPanel!.GetComponent<RectTransform>()!;
        Assert.Equal(panelWidth, rt.sizeDelta.X, 1);
        Assert.Equal(FacilityPanelsBuilder.StatisticsPanelSize.Y, rt.sizeDelta.Y, 1);
    }
}
