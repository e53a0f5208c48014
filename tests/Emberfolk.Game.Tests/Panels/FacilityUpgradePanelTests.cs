/*
 * Checks the upgrade panel: what it says about a facility, when its buy button works and what a
 * purchase sets off. Village builds two sites, the one under test and a neighbour, and each test
 * shows the panel through the manager and reads its texts, pictures and parameters. Buying takes
 * coins, raises the level, closes the panel and hands the view to the upgrade camera for about a
 * second, after which the panel reopens unless the list is open. The description text is filled
 * from named parameters that have to be reset between facilities.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Panels;

[Collection("Runtime")]
public class FacilityUpgradePanelTests
{
    /// <summary>
    /// The neighbour is normally Quarry0. When the quarry itself is under test it becomes a logging
    /// farm, since two quarries numbered 0 would share the id Quarry0 and the second would replace
    /// the first in the scene's lookup.
    /// </summary>
    private static Site[] Village(FacilityType kind, int level) => new[]
    {
        new Site(kind, 0, level, caps: CapsOf(kind), coinPrices: new[] { 100, 250 }),
        new Site(kind == FacilityType.Quarry ? FacilityType.LoggingFarm : FacilityType.Quarry, 0, level: 1),
    };

    /// <summary>
    /// Capacities indexed by level, with index 0 for the unbuilt state. The panel shows a house's
    /// capacity plus one: level 1 has 4 here and 5 is expected. The other kinds show the number as
    /// it stands.
    /// </summary>
    private static int[] CapsOf(FacilityType kind) => kind switch
    {
        FacilityType.House => new[] { 0, 4, 5, 6 },
        FacilityType.AncestralStatue => new[] { 0, 5, 6, 7 },
        FacilityType.Tower => new[] { 0, 10, 20, 30 },
        _ => new[] { 0, 10, 15, 20 },
    };

    private static string Id(FacilityType kind) => kind + "0";

    /// <summary>
    /// Reads the text without the highlight markup that PanelScene.Fmt puts around numbers, so
    /// plain strings such as "10→15" can be searched for.
    /// </summary>
    private static string Description(PanelScene s) => s.manager.facilityUpgradeDescriptionText!.GetComponent<Text>()!.plainText;

    [Theory]
    // kind, shown stone, shown shell, true stone, affordable
    [InlineData(FacilityType.House, 99, 0, 99, false)]
    [InlineData(FacilityType.House, 100, 0, 100, true)]
    [InlineData(FacilityType.House, 99, 0, 5000, false)]
    [InlineData(FacilityType.Quarry, 180, 0, 180, true)]
    [InlineData(FacilityType.AncestralStatue, 10000, 99, 10000, false)]
    [InlineData(FacilityType.AncestralStatue, 0, 100, 0, true)]
    public void The_buy_button_works_only_when_the_shown_coins_of_the_kinds_coin_cover_the_price(
        FacilityType kind, int shownStone, int shownShell, int trueStone, bool affordable)
    {
        using var s = PanelScene.Start(Village(kind, 1));
        // Shells get the same true and shown count; the two differ for stone alone, in the row
        // with 99 and 5000.
        PanelScene.SetCoins(trueStone, shownShell, shownStone, shownShell);
        var f = s[Id(kind)];
        s.manager.ShowFacilityUpgradePanel(f);
        s.Step(0.2f);

        var coin = kind == FacilityType.AncestralStatue ? ItemType.ShellCoin : ItemType.StoneCoin;
        var button = s.manager.facilityUpgradeBtn!;
        var face = (Image)button.targetGraphic!;
        Assert.Equal(coin, s.manager.facilityUpgradeCostItemType);
        Assert.Equal(100, s.manager.facilityUpgradePrice);
        Assert.Equal("100", s.manager.facilityUpgradePriceText!.text);
        Assert.Equal("Icon/" + coin, s.manager.facilityUpgradeCostImg!.sprite);
        Assert.True(button.gameObject.activeSelf);
        Assert.False(s.manager.facilityMaxLevelImg!.activeSelf);
        Assert.Equal(affordable, button.interactable);
        // Sprite 1 is the enabled face and sprite 0 the disabled one; the colour must change along
        // with it.
        Assert.Equal(s.manager.facilityUpgradeBtnSprites[affordable ? 1 : 0], face.sprite);
        Assert.Equal(affordable ? UiKit.Go : UiKit.Disabled, face.color);

        // A button that is not interactable makes Tap return false, and the level and coins below
        // must then be untouched.
        var clicked = s.Tap(button);
        Assert.Equal(affordable, clicked);
        Assert.Equal(affordable ? 2 : 1, f.facilityData.level);
        // The price comes off the true and the shown count alike, within the frame that Tap steps.
        // A quarry bought with 180 stone leaves 80 in both, and the other coin keeps its count.
        var paidStone = affordable && coin == ItemType.StoneCoin ? 100 : 0;
        var paidShell = affordable && coin == ItemType.ShellCoin ? 100 : 0;
        Assert.Equal(trueStone - paidStone, AssetManager.stoneCoin);
        Assert.Equal(shownStone - paidStone, AssetManager.showStoneCoin);
        Assert.Equal(shownShell - paidShell, AssetManager.shellCoin);
        Assert.Equal(shownShell - paidShell, AssetManager.showShellCoin);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Buying_closes_the_panel_shows_the_facility_for_a_second_then_reopens_it_with_the_next_price_unless_the_list_is_open(bool listOpenedMeanwhile)
    {
        using var s = PanelScene.Start(Village(FacilityType.House, 1));
        PanelScene.SetCoins(300, 0);
        var house = s[Id(FacilityType.House)];
        s.manager.ShowFacilityUpgradePanel(house);
        s.Step(0.2f);
        Assert.True(s.Tap(s.manager.facilityUpgradeBtn!));

        // House level 1 to 2 costs 100, so 300 becomes 200 in both counts at once.
        Assert.Equal(200, AssetManager.stoneCoin);
        Assert.Equal(200, AssetManager.showStoneCoin);
        Assert.Equal(2, house.facilityData.level);
        Assert.False(s.manager.facilityUpgradePanel!.activeSelf);
        Assert.Equal(Vector3.Zero, s.manager.facilityUpgradePanel!.transform.localScale);
        Assert.True(s.upgradeCamera.gameObject.activeSelf);
        Assert.True(Vector3.Distance(house.transform.position + Config.CAMERA_OFFSET, s.upgradeCamera.transform.position) < 1e-3f);
        // While the camera shows the house the joystick is off and the chief is idle, so the
        // player cannot walk away unseen. Both must be given back when the camera goes off.
        Assert.False(Joystick.Enable);
        Assert.Equal(CharacterState.Idle, s.player.characterState);

        // Halfway through the showing second: the camera must still be on and the panel still
        // closed.
        s.Step(0.5f);
        Assert.True(s.upgradeCamera.gameObject.activeSelf);
        Assert.False(s.manager.facilityUpgradePanel!.activeSelf);
        // Opening the list during the wait must suppress the reopening, or two panels would
        // compete for the screen.
        if (listOpenedMeanwhile) s.manager.ShowFacilityPanel();

        // With the tap's frame and the 30 before, these 36 make 67 frames, just past one second.
        s.Step(0.6f);
        Assert.False(s.upgradeCamera.gameObject.activeSelf);
        Assert.True(Joystick.Enable);
        // The camera and joystick are restored in both cases; the reopening alone depends on the
        // list.
        Assert.Equal(!listOpenedMeanwhile, s.manager.facilityUpgradePanel!.activeSelf);
        if (listOpenedMeanwhile) return;
        Assert.Same(house, s.manager.selectUpgradeFacility);
        Assert.Equal(CharacterState.UpgradeFacility, s.player.characterState);
        Assert.Equal("Lv 2", s.manager.facilityLevelText!.text);
        Assert.Equal(2f, s.manager.facilityLevelSlider!.value);
        // the next level costs 250 and 200 are left
        Assert.Equal("250", s.manager.facilityUpgradePriceText!.text);
        Assert.False(s.manager.facilityUpgradeBtn!.interactable);
    }

    [Theory]
    // kind, level, term, type picture, expected "Value" as current and next (next -1: top level)
    [InlineData(FacilityType.House, 1, "StrResidentPopulationCap", 1, 5, 6)]
    [InlineData(FacilityType.House, 2, "StrResidentPopulationCap", 1, 6, 7)]
    [InlineData(FacilityType.House, 3, "StrResidentPopulationCap", 1, 7, -1)]
    [InlineData(FacilityType.Quarry, 1, "StrCapacity", 0, 10, 15)]
    [InlineData(FacilityType.Quarry, 3, "StrCapacity", 0, 20, -1)]
    [InlineData(FacilityType.AncestralStatue, 2, "StrResidentLevelCap", 2, 6, 7)]
    [InlineData(FacilityType.AncestralStatue, 3, "StrResidentLevelCap", 2, 7, -1)]
    public void The_description_shows_current_and_next_value_below_the_top_level_and_the_current_value_alone_at_it(
        FacilityType kind, int level, string term, int typeSprite, int now, int next)
    {
        using var s = PanelScene.Start(Village(kind, level));
        // Plenty of both coins keeps affordability out of this test, so the button's visibility
        // depends on the level alone.
        PanelScene.SetCoins(100000, 100000);
        s.manager.ShowFacilityUpgradePanel(s[Id(kind)]);
        s.Step(0.2f);

        Assert.Equal(term, s.manager.facilityUpgradeDescriptionText!.Term);
        Assert.Equal(s.manager.facilityUpgradeTypeSprites[typeSprite], s.manager.facilityUpgradeTypeImg!.sprite);
        // The parameter carries highlighted numbers joined by an arrow, or a single number at the
        // top level, where no next value exists.
        var expected = next < 0 ? PanelScene.Fmt(now) : PanelScene.Fmt(now) + "→" + PanelScene.Fmt(next);
        Assert.Equal(expected, s.manager.facilityUpgradePara!.GetParameter("Value"));
        Assert.Contains(next < 0 ? now.ToString() : now + "→" + next, Description(s));
        // A placeholder left in the text would mean the parameter was set but never substituted.
        Assert.DoesNotContain("{Value}", Description(s));
        Assert.Equal(LevelLabel(level), s.manager.facilityLevelText!.text);

        var top = next < 0;
        Assert.Equal(top, s.manager.facilityMaxLevelImg!.activeSelf);
        // At the top level the badge takes the place of the whole button, which is hidden and not
        // merely disabled.
        Assert.Equal(!top, s.manager.facilityUpgradeBtn!.gameObject.activeSelf);
        if (top) Assert.DoesNotContain("→", Description(s));
    }

    [Theory]
    [InlineData(1, "10→20", "50→75", "10→14")]
    [InlineData(2, "20→30", "75→100", "14→18")]
    [InlineData(3, "30", "100", "18")]
    public void A_tower_shows_capacity_health_and_range_of_its_level_and_the_next(int level, string capacity, string health, string range)
    {
        using var s = PanelScene.Start(Village(FacilityType.Tower, level));
        // These tables are static, so they are set before the panel reads them, and
        // PanelScene.Dispose clears them again.
        FacilityManager.towerHealthValues = new[] { 50, 50, 75, 100 };
        FacilityManager.towerAttackRadiusValues = new[] { 0, 10, 14, 18 };
        s.manager.ShowFacilityUpgradePanel(s[Id(FacilityType.Tower)]);
        s.Step(0.2f);

        Assert.Equal("StrTowerAttributes", s.manager.facilityUpgradeDescriptionText!.Term);
        Assert.Equal(s.manager.facilityUpgradeTypeSprites[3], s.manager.facilityUpgradeTypeImg!.sprite);
        var para = s.manager.facilityUpgradePara!;
        Assert.Equal(Colour(capacity), para.GetParameter("Value"));
        Assert.Equal(Colour(health), para.GetParameter("Value1"));
        Assert.Equal(Colour(range), para.GetParameter("Value2"));
        var text = Description(s);
        Assert.Contains(capacity, text);
        Assert.Contains(health, text);
        Assert.Contains(range, text);
    }

    [Fact]
    public void A_tower_parameter_does_not_linger_on_the_next_facility_shown()
    {
        using var s = PanelScene.Start(Village(FacilityType.Tower, 1));
        s.manager.ShowFacilityUpgradePanel(s[Id(FacilityType.Tower)]);
        s.manager.HideFacilityUpgradePanel();
        s.manager.ShowFacilityUpgradePanel(s["Quarry0"]);
        // A tower fills Value, Value1 and Value2 but a quarry fills Value alone, so the two extra
        // parameters must be removed when the panel changes facility.
        Assert.Null(s.manager.facilityUpgradePara!.GetParameter("Value1"));
        Assert.Null(s.manager.facilityUpgradePara!.GetParameter("Value2"));
        Assert.Equal("Quarry", s.manager.facilityUpgradeNameText!.Term);
    }

    /// <summary>"10→20" with each number in the highlight colour.</summary>
    private static string Colour(string plain) => string.Join("→", plain.Split('→').Select(v => PanelScene.Fmt(int.Parse(v))));

    private static string LevelLabel(int level) => "Lv " + level;
}
