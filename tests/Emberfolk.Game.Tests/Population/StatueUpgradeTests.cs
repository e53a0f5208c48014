/*
 * Plays through the statue's two panels in the real village: the list of villagers, and the
 * upgrade panel with its tracks for speed, capacity, attack and satiety. The helpers imported from
 * StatueVillage start a seeded game and open the panels, and the tests then tap buttons, step time
 * and read the managers' state. Index 0 means the chief and 1 upwards the residents, both for
 * OpenUpgradePanel and for the rows. Value and price tables are indexed by level, so entry 4 holds
 * what applies at level 4. The cap on levels is worked out when the list opens and comes from the
 * statue's level.
 */
using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;
using static Emberfolk.Game.Tests.Population.StatueVillage;

namespace Emberfolk.Game.Tests.Population;

/// <summary>
/// Tests in one collection run one after another, which matters here because the managers and the
/// coins are static and belong to whichever game is running.
/// </summary>
[Collection("Runtime")]
public sealed class StatueUpgradeTests
{
    /// <summary>
    /// At most two decimals with trailing zeros dropped, so 3.50 reads "3.5" and 4 reads "4". The
    /// invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string F2(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Reads the parameter put into the track's description, not the finished text, so the checks
    /// do not depend on the language shown.
    /// </summary>
    private static string? ValueOf(ResidentUpgradeGrid track) => track.descriptionPara!.GetParameter("Value");

    // ---- the statue panel ---------------------------------------------------------------------------

    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 6)]
    [InlineData(3, 7)]
    public void Stepping_onto_the_prayer_spot_opens_the_list_with_the_cap_at_the_statue_level_plus_four(int statueLevel, int cap)
    {
        using var game = Start(statueLevel);
        var manager = Manager;
        StepOntoPrayerSpot(game);

        Assert.True(manager.statuePanel!.activeSelf);
        Assert.Equal(CharacterState.Statue, Chief.characterState);
        Assert.Equal(cap, manager.residentMaxLevel);
        // the list scrolls only once the panel has fully grown in
        Assert.False(manager.statueScrollRect!.enabled);
        game.Step(0.3f);
        Assert.Equal(1f, manager.statuePanel.transform.localScale.X, 3);
        Assert.True(manager.statueScrollRect.enabled);
    }

    [Fact]
    public void A_statue_level_bought_meanwhile_raises_the_cap_at_the_next_opening()
    {
        // Speed 5 is already the cap for statue level 1 (1 + 4), so the track starts out full.
        using var game = Start(statueLevel: 1, residents: 1, coins: 10_000, levels: _ => new Levels(speed: 5));
        var resident = OpenUpgradePanel(game, 1);
        var speed = Manager.residentUpgradeGrids[0];
        Assert.True(speed.fullLevelImg!.activeSelf);

        game.Tap(CloseButton(Manager.residentPanel!));
        game.Tap(CloseButton(Manager.statuePanel!));
        // Only the stored level changes here. The cap stays at 5 until the list is opened again,
        // which the next check pins down.
        AncestralStatue.Instance!.facilityData.level = 2;
        Assert.Equal(5, Manager.residentMaxLevel);

        OpenStatuePanel(game);
        Assert.Equal(6, Manager.residentMaxLevel);
        // Row 0 is the chief, so row 1 is the first resident, the same one as before.
        game.Tap(Manager.residentGrids[1].GetComponent<Button>()!);
        game.Step(0.3f);
        Assert.Same(resident, Manager.upgradeRisident);
        Assert.False(speed.fullLevelImg.activeSelf);
        Assert.True(speed.upgradeBtn!.gameObject.activeSelf);
        // The slider's range follows the cap, now 2 + 4 = 6.
        Assert.Equal(6f, speed.levelSlider!.maxValue);
    }

    /// <summary>
    /// The second number counts the chief's row too: 3 residents make 4 rows, while 12 would need
    /// 13 and stop at 10.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(12, 10)]
    public void The_list_shows_the_chief_then_residents_in_roster_order_as_far_as_the_rows_go(int residents, int shownRows)
    {
        using var game = Start(residents: residents);
        var manager = Manager;
        OpenStatuePanel(game);

        var rows = manager.residentGrids;
        Assert.Equal(StatuePanelsBuilder.ROWS, rows.Length);
        Assert.Same(Chief, rows[0].resident);
        Assert.Equal("ResidentName" + PlayerController.PLAYER_NAME, rows[0].residentNameText!.Term);
        Assert.Equal(CharacterManager.PLAYER_AVATAR, rows[0].residentAvatar!.sprite);
        for (var i = 1; i < rows.Length; i++)
        {
            Assert.Equal(i < shownRows, rows[i].gameObject.activeSelf);
            if (i >= shownRows) continue;
            // Shifted by one because the chief takes row 0.
            var resident = manager.residentList[i - 1];
            Assert.Same(resident, rows[i].resident);
            Assert.Equal("ResidentName" + resident.characterData.characterName, rows[i].residentNameText!.Term);
            Assert.Equal(CharacterManager.AvatarSprite(resident.characterData.gender, resident.characterData.modelNum), rows[i].residentAvatar!.sprite);
        }
    }

    [Fact]
    public void Dragging_the_list_moves_the_slider_and_dragging_the_slider_scrolls_the_list()
    {
        using var game = Start(residents: 12);
        var manager = Manager;
        OpenStatuePanel(game);
        var list = manager.statueScrollRect!;
        var slider = manager.statueSlider!;
        Assert.Equal(1f, list.verticalNormalizedPosition, 3);
        Assert.Equal(1f, slider.value, 3);

        var from = game.UI.ScreenPointOf(list.GetComponent<RectTransform>()!);
        game.UI.Drag(from, from + new Vector2(0f, 300f));
        game.Frames(1);
        var pos = list.verticalNormalizedPosition;
        // The range keeps the list off both ends, so that the slider matching it afterwards shows
        // real following and not two values resting at a limit.
        Assert.InRange(pos, 0.05f, 0.95f);
        Assert.Equal(pos, slider.value, 3);

        var rect = slider.GetComponent<RectTransform>()!.GetScreenRect();
        // Ends 40 pixels below the slider's lower edge, so the value must stop at 0.
        game.UI.Drag(new Vector2(rect.center.X, rect.center.Y), new Vector2(rect.center.X, rect.yMin - 40f));
        game.Frames(1);
        Assert.Equal(0f, slider.value, 3);
        Assert.Equal(0f, list.verticalNormalizedPosition, 3);

        // neither side pushes back: a slider nobody holds leaves the list, a list moved under a held slider leaves it
        game.UI.selected = null;
        // With nothing selected, a change of the slider's value must not reach the list, which
        // stays at the bottom where the drag left it.
        slider.value = 0.6f;
        Assert.Equal(0f, list.verticalNormalizedPosition, 3);
        // Selected now counts as held: the list goes to 0.3 while the slider keeps the 0.6 set
        // above.
        game.UI.selected = slider.gameObject;
        list.verticalNormalizedPosition = 0.3f;
        Assert.Equal(0.6f, slider.value, 3);
    }

    // ---- the upgrade panel --------------------------------------------------------------------------

    [Fact]
    public void A_track_shows_now_to_next_and_its_price_below_the_cap_and_after_buying_the_top_value_alone_and_the_full_level_image()
    {
        // One level below the cap of 5, so a single purchase takes the track from its normal look
        // to its full one.
        using var game = Start(statueLevel: 1, coins: 1000, levels: _ => new Levels(speed: 4));
        var resident = OpenUpgradePanel(game, 1);
        var config = Manager.residentConfig;
        var speed = Manager.residentUpgradeGrids[0];

        Assert.Equal("Lv 4", speed.levelText!.text);
        Assert.Equal("StrSpeed", speed.descriptionText!.Term);
        // Shows the value at the present level and the one after it, here entries 4 and 5.
        Assert.Equal(Span(F2(config.speedValue[4]), F2(config.speedValue[5])), ValueOf(speed));
        Assert.Equal((5f, 4f), (speed.levelSlider!.maxValue, speed.levelSlider.value));
        // The price is looked up by the level being left, so going from 4 to 5 costs entry 4.
        Assert.Equal(Num(config.upgradePrice[4]), speed.upgradePriceText!.text);
        Assert.Equal(Num(config.upgradePrice[4] / 2), speed.discountPriceText!.text);
        Assert.False(speed.fullLevelImg!.activeSelf);

        Assert.True(game.Tap(speed.upgradeBtn!));
        Assert.Equal(1000 - config.upgradePrice[4], AssetManager.stoneCoin);
        Assert.Equal(5, resident.characterData.speedLevel);
        Assert.Equal(config.speedValue[5], resident.characterAttributes.speed);
        // Reads the stored record and not the live villager, so a level raised without being saved
        // fails here.
        Assert.Equal(5, SaveRecords.Read<CharacterData>(resident.characterId, () => default).speedLevel);

        // Longer than the one-second camera shot, during which the panel is hidden.
        game.Step(1.2f);
        Assert.True(Manager.residentPanel!.activeSelf);
        Assert.Equal("Lv 5", speed.levelText.text);
        // At the cap there is no next value, hence the null.
        Assert.Equal(Span(F2(config.speedValue[5]), null), ValueOf(speed));
        Assert.True(speed.fullLevelImg.activeSelf);
        Assert.False(speed.upgradeBtn!.gameObject.activeSelf);
        Assert.False(speed.discountBtn!.gameObject.activeSelf);
    }

    /// <summary>
    /// Odd prices show the rounding: 45 gives 22, and 1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(45, 22)]
    [InlineData(30, 15)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(801, 400)]
    public void The_discount_price_is_half_the_full_price_rounded_down(int full, int half)
    {
        using var game = Start(coins: 5000);
        // Must be set before the panel opens, since the texts are read right after opening. Entry
        // 1 applies because the resident starts at level 1.
        Manager.residentConfig.upgradePrice[1] = full;
        OpenUpgradePanel(game, 1);
        var speed = Manager.residentUpgradeGrids[0];
        Assert.Equal(Num(full), speed.upgradePriceText!.text);
        Assert.Equal(Num(half), speed.discountPriceText!.text);
        Assert.Equal(half, speed.discountPrice);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_chief_has_three_tracks_from_his_table_and_a_resident_four_from_theirs(bool chief)
    {
        // Chief and resident stand at the same levels, so any difference in what is shown must
        // come from their tables.
        using var game = Start(coins: 1000, levels: _ => new Levels(2, 2, 2, 2), chief: new Levels(2, 2, 2, 2));
        var villager = OpenUpgradePanel(game, chief ? 0 : 1);
        var manager = Manager;
        var table = chief ? manager.playerConfig : manager.residentConfig;
        Assert.Same(table, manager.upgradeResidentConfig);
        Assert.Equal(chief ? CharacterType.Player : CharacterType.Resident, villager.characterType);

        var tracks = manager.residentUpgradeGrids;
        // The fourth track is satiety, which the chief does not have.
        Assert.Equal(!chief, tracks[3].gameObject.activeSelf);
        Assert.All(tracks.Take(3), t => Assert.True(t.gameObject.activeSelf));
        Assert.Equal(Span(F2(table.speedValue[2]), F2(table.speedValue[3])), ValueOf(tracks[0]));
        Assert.Equal(Span(Num(table.capacityValue[2]), Num(table.capacityValue[3])), ValueOf(tracks[1]));
        Assert.Equal(Span(Num(table.attackValue[2]), Num(table.attackValue[3])), ValueOf(tracks[2]));
        Assert.All(tracks.Take(3), t => Assert.Equal(Num(table.upgradePrice[2]), t.upgradePriceText!.text));
        if (!chief) Assert.Equal(Span(Num(table.satietyValue[2]), Num(table.satietyValue[3])), ValueOf(tracks[3]));

        // the two tables differ where the panel reads them, so a wrong table shows
        Assert.NotEqual(manager.playerConfig.capacityValue[3], manager.residentConfig.capacityValue[3]);
        Assert.NotEqual(manager.playerConfig.upgradePrice[2], manager.residentConfig.upgradePrice[2]);

        // Index into both colour arrays: 0 for the chief, 1 for a resident.
        var face = chief ? 0 : 1;
        Assert.Equal(manager.upgradeResidentGridColors[face], manager.upgradeResidentGridImg!.color);
        Assert.Equal(manager.upgradeResidentNameColors[face], manager.upgradeResidentNameImg!.color);
        Assert.Equal(manager.AvatarOf(villager), manager.upgradeResidentAvatarImg!.sprite);
        Assert.Same(villager, manager.upgradeResidentGrid!.resident);
    }

    /// <summary>
    /// The price is 30 and its half 15, so the cases sit on each side of both limits: 14 buys
    /// neither, 15 and 29 only the discount, 30 either. Having exactly the price is enough.
    /// </summary>
    [Theory]
    [InlineData(14, false, false)]
    [InlineData(15, false, true)]
    [InlineData(29, false, true)]
    [InlineData(30, true, true)]
    public void Buttons_the_coins_do_not_cover_are_shown_but_locked(int coins, bool full, bool half)
    {
        using var game = Start(coins: coins);
        Manager.residentConfig.upgradePrice[1] = 30;
        var resident = OpenUpgradePanel(game, 1);
        var speed = Manager.residentUpgradeGrids[0];
        // Entry 0 colours a locked button, 1 the full-price button and 2 the discount button.
        var colors = Manager.residentBtnColors;

        Assert.True(speed.upgradeBtn!.gameObject.activeSelf);
        Assert.True(speed.discountBtn!.gameObject.activeSelf);
        Assert.Equal(full, speed.upgradeBtn.interactable);
        Assert.Equal(half, speed.discountBtn.interactable);
        Assert.Equal(full ? colors[1] : colors[0], ((Image)speed.upgradeBtn.targetGraphic!).color);
        Assert.Equal(half ? colors[2] : colors[0], ((Image)speed.discountBtn.targetGraphic!).color);

        // a locked button takes no coins and gives no level
        if (!full)
        {
            game.Tap(speed.upgradeBtn);
            Assert.Equal(coins, AssetManager.stoneCoin);
            Assert.Equal(1, resident.characterData.speedLevel);
        }
    }

    [Fact]
    public void The_discount_after_the_video_charges_half_and_raises_the_level()
    {
        using var game = Start(coins: 40);
        var resident = OpenUpgradePanel(game, 1);
        var manager = Manager;
        var attack = manager.residentUpgradeGrids[2];
        var price = manager.residentConfig.upgradePrice[1];
        // Guards the set-up: if the table's price grew past what 40 coins cover at half, the test
        // would fail here and not at the tap.
        Assert.True(price / 2 <= 40 && price > 0);

        // while no video is ready the discount waits
        manager.OnAdLoading();
        Assert.False(attack.discountBtn!.interactable);
        Assert.True(attack.discountLoadingImg!.activeSelf);
        manager.OnAdLoaded();
        Assert.True(attack.discountBtn.interactable);
        Assert.False(attack.discountLoadingImg.activeSelf);

        Assert.True(game.Tap(attack.discountBtn));
        Assert.Equal(40 - price / 2, AssetManager.stoneCoin);
        Assert.Equal(2, resident.characterData.attackLevel);
        Assert.Equal(manager.residentConfig.attackValue[2], resident.characterAttributes.attack);
        // The track chosen for the video is let go once its level has been given.
        Assert.Null(manager.selectUpgradeGrid);
        // The other three tracks stay at level 1, so the reward went to the chosen one alone.
        Assert.Equal(new[] { 1, 1, 1 }, new[] { resident.characterData.speedLevel, resident.characterData.capacityLevel, resident.characterData.satietyLevel });
    }

    [Fact]
    public void The_upgrade_shot_follows_the_villager_for_a_second_with_steering_off_then_the_panel_returns()
    {
        using var game = Start(coins: 1000);
        var chief = OpenUpgradePanel(game, 0);
        var manager = Manager;
        var camera = MainManager.Instance!.characterUpgradeCamera!;
        var capacity = manager.residentUpgradeGrids[1];

        Assert.True(game.Tap(capacity.upgradeBtn!));
        Assert.Equal(2, chief.characterData.capacityLevel);
        Assert.Equal(manager.playerConfig.capacityValue[2], chief.characterAttributes.capacity);
        Assert.True(camera.gameObject.activeSelf);
        Assert.Same(chief.transform, camera.follow);
        Assert.False(Joystick.Enable);
        Assert.False(manager.residentPanel!.activeSelf);
        Assert.True(chief.upgradeEffect!.activeSelf);
        Assert.Equal(CharacterState.UpgradeResident, chief.characterState);

        // a drag during the shot does not move the chief
        var at = chief.transform.position;
        game.BeginDrag(new Vector2(0f, -150f), from: new Vector2(540f, 220f));
        // Half a second into the shot. With the 0.6 below the total is 1.1 seconds, just past its
        // end, so the camera is seen both on and off.
        game.Step(0.5f);
        game.Release();
        Assert.Equal(at, chief.transform.position);
        Assert.True(camera.gameObject.activeSelf);

        game.Step(0.6f);
        Assert.False(camera.gameObject.activeSelf);
        Assert.True(Joystick.Enable);
        Assert.True(manager.residentPanel.activeSelf);
        Assert.Equal("Lv 2", capacity.levelText!.text);
    }

    [Fact]
    public void Closing_the_upgrade_panel_goes_back_to_the_list_and_closing_the_list_leaves_the_chief_idle()
    {
        using var game = Start(residents: 2);
        OpenUpgradePanel(game, 2);
        var manager = Manager;
        Assert.Equal(CharacterState.UpgradeResident, Chief.characterState);

        Assert.True(game.Tap(CloseButton(manager.residentPanel!)));
        Assert.False(manager.residentPanel!.activeSelf);
        Assert.True(manager.statuePanel!.activeSelf);
        Assert.Equal(CharacterState.Statue, Chief.characterState);

        // Gives the reopened list time to settle before its close button is tapped.
        game.Step(0.3f);
        Assert.True(game.Tap(CloseButton(manager.statuePanel)));
        Assert.False(manager.statuePanel.activeSelf);
        // Closing also takes the scale back to zero; the panel is not merely switched off.
        Assert.Equal(Vector3.Zero, manager.statuePanel.transform.localScale);
        Assert.Equal(CharacterState.Idle, Chief.characterState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walking_away_closes_whichever_panel_is_open(bool upgradePanel)
    {
        using var game = Start(residents: 1);
        var manager = Manager;
        if (upgradePanel) OpenUpgradePanel(game, 1);
        else StepOntoPrayerSpot(game);
        var panel = upgradePanel ? manager.residentPanel! : manager.statuePanel!;
        Assert.True(panel.activeSelf);

        // a drag on the village below the panel
        var at = Chief.transform.position;
        game.BeginDrag(new Vector2(0f, -150f), from: new Vector2(540f, 220f));
        game.Step(0.3f);
        game.Release();
        // Both panels are checked in either case, because closing the upgrade panel with its own
        // button brings the list back, and walking away must not.
        Assert.False(manager.statuePanel!.activeSelf);
        Assert.False(manager.residentPanel!.activeSelf);
        // The drag has to steer the chief as well as close the panel. The same drag leaves him in
        // place during the upgrade shot.
        Assert.NotEqual(at, Chief.transform.position);
        Assert.NotEqual(CharacterState.Statue, Chief.characterState);
        Assert.NotEqual(CharacterState.UpgradeResident, Chief.characterState);
    }

    [Fact]
    public void Bought_levels_survive_a_restart()
    {
        // The random part of the name keeps each run on a save of its own.
        var path = Path.Combine(Path.GetTempPath(), "emberfolk-statue-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            // The block disposes the first game before the second starts on the same file.
            using (var first = Start(coins: 1000, residents: 1, savePath: path))
            {
                OpenUpgradePanel(first, 1);
                // Track 3 is the resident's satiety. The chief's speed is bought further down, so
                // both kinds of record have to survive.
                Assert.True(first.Tap(Manager.residentUpgradeGrids[3].upgradeBtn!));
                first.Step(1.2f);
                first.Tap(CloseButton(Manager.residentPanel!));
                first.Step(0.3f);
                first.Tap(Manager.residentGrids[0].GetComponent<Button>()!);
                first.Step(0.3f);
                Assert.True(first.Tap(Manager.residentUpgradeGrids[0].upgradeBtn!));
                first.Step(1.2f);
            }

            // Without seeding, whatever is found now can only come from the file.
            using var second = Start(savePath: path, seed: false);
            var resident = Assert.Single(Manager.residentList);
            Assert.Equal(2, resident.characterData.satietyLevel);
            Assert.Equal(Manager.residentConfig.satietyValue[2], resident.characterAttributes.satietyCap);
            Assert.Equal(2, Chief.characterData.speedLevel);
            Assert.Equal(1, Chief.characterData.capacityLevel);
            // Both purchases left level 1, so each cost entry 1 of its own table.
            Assert.Equal(1000 - Manager.residentConfig.upgradePrice[1] - Manager.playerConfig.upgradePrice[1], AssetManager.stoneCoin);

            OpenUpgradePanel(second, 0);
            Assert.Equal("Lv 2", Manager.residentUpgradeGrids[0].levelText!.text);
        }
        finally
        {
            // The second game is disposed on leaving the try block, before this runs. The wildcard
            // also removes files whose names merely begin with the save's name.
            foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(path) + "*")) File.Delete(f);
        }
    }
}
