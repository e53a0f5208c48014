/*
 * Plays raids to their end in a started village and checks what the player sees, what is taken and
 * when the next raid is scheduled. A raid is won by hurting every raider with Hurt, and lost by
 * putting one in the robbery zone, letting them walk or calling ShowFailPanel. Stock and panels
 * are then read from the manager and from static state such as FacilityManager.robbedItemDic,
 * AssetManager and GlobalManager.curUIPanel. Saved values have to be written in the callback given
 * to RaidGame.StartWithTower, because the game reads them as it starts. Panels appear after a
 * delay, so the tests step the clock to just before and just after it.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Population;

namespace Emberfolk.Game.Tests.Facilities;

/// <summary>How a raid ends: the success panel once every raider is dead, the robbery once one reaches the village.</summary>
[Collection("Runtime")]
public sealed class RaidOutcomeTests
{
    /// <summary>
    /// Expected leading keys of robbedItemDic. The loss list follows the dictionary's own order, so
    /// this order decides which row each good gets. Only the first KeyOrder.Length keys are
    /// compared, and further keys may follow.
    /// </summary>
    private static readonly ItemType[] KeyOrder =
    {
        ItemType.StoneCoin, ItemType.Food, ItemType.Wood, ItemType.Stone, ItemType.Berry, ItemType.Fish,
        ItemType.StoneBowl, ItemType.StoneSpear, ItemType.GrilledFish, ItemType.Juice,
    };

    [Fact]
    public void The_last_death_shows_the_success_panel_once_after_2_5_s_and_only_closing_it_schedules_the_next_raid()
    {
        using var game = RaidGame.StartWithTower(3);
        var manager = game.Facilities;
        var defended = 0;
        InvasionHooks.defendEvent = () => defended++;
        var raiders = game.RaidWithTargets();
        // Everyone but the first raider dies here. With one still alive the raid must go on, and
        // the defend hook must stay silent.
        foreach (var r in raiders.Skip(1)) r.Hurt(15f);
        Assert.True(manager.isBeingInvaded);
        Assert.Equal(0, defended);

        raiders[0].Hurt(15f);
        Assert.False(manager.isBeingInvaded);
        Assert.Equal(1, defended);
        // 2.4 s and then 0.3 s make 2.7 s, so the two checks lie on either side of the 2.5 s
        // delay.
        game.Step(2.4f);
        Assert.False(manager.successPanel!.activeSelf);
        game.Step(0.3f);
        Assert.True(manager.successPanel.activeSelf);
        Assert.Equal(UIPanel.Success, GlobalManager.curUIPanel);

        // later outcomes of the same raid count for nothing
        manager.ShowSuccessPanel();
        manager.ShowFailPanel();
        game.Step(5f);
        Assert.Equal(1, defended);
        Assert.False(manager.failPanel!.gameObject.activeSelf);
        Assert.False(manager.loseResourcesPanel!.activeSelf);

        // no new raid while the panel is open, however long it stays
        game.WaitUntil(() => false, 320f);
        // The condition above never holds, so the wait runs its full 320 s, longer than the
        // longest raid delay of 300 s. Had a countdown been running, a raid would have landed by
        // now. isGenerateInvadeEvent stays true all the while, so isInvadeScheduled is the flag
        // that tells whether a countdown is running.
        Assert.True(manager.isGenerateInvadeEvent);
        Assert.False(manager.isInvadeScheduled);
        Assert.False(manager.isBeingInvaded);

        // Single makes the test fail if the button is missing or its name occurs twice under the
        // panel.
        var close = manager.successPanel.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == InvasionPanelsBuilder.SuccessCloseButtonName);
        Assert.True(game.Tap(close));
        Assert.False(manager.successPanel.activeSelf);
        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
        Assert.True(manager.isGenerateInvadeEvent);
        Assert.True(manager.isInvadeScheduled);
        // A countdown that starts when the panel closes lasts 300 s at most, so 301 s must bring
        // the next raid.
        game.WaitUntil(() => manager.isBeingInvaded, 301f);
        Assert.True(manager.isBeingInvaded);
    }

    /// <summary>
    /// The share taken is drawn at random, so several seeds check that the range holds for
    /// different draws.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_raider_in_the_robbery_zone_takes_5_to_15_of_100_coins_lists_the_losses_in_order_and_every_raider_leaves(int seed)
    {
        using var game = RaidGame.StartWithTower(seed, () =>
        {
            SceneData.SetInt(SaveKeys.StoneCoin, 100);
            SceneData.SetInt(SaveKeys.Food, 40);
        });
        var manager = game.Facilities;
        Assert.Equal(100, AssetManager.showStoneCoin);
        var machine = game.SpearMachine();
        Assert.Contains(machine, manager.robbedFacilityList);
        var raiders = game.RaidWithTargets();
        var succeeded = false;
        InvasionHooks.defendEvent = () => succeeded = true;

        var zone = VillagePoints.Get(VillagePoints.RobberyZone)!;
        // The raider is set straight into the zone instead of walking there, and a few frames are
        // enough for the game to notice it.
        raiders[0].transform.position = zone.position;
        game.Frames(3);
        Assert.False(manager.isBeingInvaded);
        Assert.True(manager.failPanel!.gameObject.activeSelf);
        // The fail panel shows at once, but the loss list waits about two seconds: it is still
        // hidden after 1.9 s and open after 2.1 s. Until then the raiders remain in the village.
        game.Step(1.9f);
        Assert.False(manager.loseResourcesPanel!.activeSelf);
        Assert.NotEmpty(game.LiveRaiders());
        game.Step(0.2f);

        Assert.True(manager.loseResourcesPanel.activeSelf);
        Assert.Empty(manager.invaderList);
        Assert.Empty(game.LiveRaiders());
        Assert.All(raiders, r => Assert.True(r.gameObject.IsDestroyed));
        // The raiders are all gone by now, yet the defend hook has not fired: clearing them away
        // after a robbery does not count as killing them.
        Assert.False(succeeded);

        var coins = FacilityManager.robbedItemDic[ItemType.StoneCoin];
        Assert.InRange(coins, 5, 15);
        // The loss shown must be the loss applied: with 12 coins robbed, the stock has to read 88.
        Assert.Equal(100 - coins, AssetManager.stoneCoin);
        var food = FacilityManager.robbedItemDic[ItemType.Food];
        // The same 5 to 15 percent applies to food: of 40 that is 2 to 6.
        Assert.InRange(food, 2, 6);
        Assert.Equal(40 - food, AssetManager.food);
        Assert.Equal(KeyOrder, FacilityManager.robbedItemDic.Keys.Take(KeyOrder.Length));

        // Rows in use are compared with the entries of at least 1, in dictionary order, so this
        // catches a wrong number, a gap, a surplus row and a wrong order alike.
        var shown = manager.robbedItemGrids.Where(g => g.gameObject.activeSelf).Select(g => g.ItemText!.text).ToArray();
        var expected = FacilityManager.robbedItemDic.Where(e => e.Value >= 1).Select(e => "-" + e.Value).ToArray();
        Assert.Equal(expected, shown);
        // Coins come first in the key order and at least 5 were lost, so the first row has to be
        // theirs.
        Assert.Equal(ItemTemplates.SpriteOf(ItemType.StoneCoin), manager.robbedItemGrids[0].itemImg!.sprite);
        // the fail veil fades out again a second after the list shows
        game.Step(0.5f);
        Assert.True(manager.failPanel.gameObject.activeSelf);
        // 3.1 s after the list was seen open the veil is gone, while the list itself stays until
        // the player closes it.
        game.Step(2.6f);
        Assert.False(manager.failPanel.gameObject.activeSelf);
        Assert.True(manager.loseResourcesPanel.activeSelf);
        Assert.False(manager.successPanel!.activeSelf);
        Assert.False(succeeded);
    }

    [Fact]
    public void A_village_with_nothing_to_take_is_told_so_instead_of_an_empty_list()
    {
        using var game = RaidGame.StartWithTower(2, () =>
        {
            SceneData.SetInt(SaveKeys.StoneCoin, 0);
            SceneData.SetInt(SaveKeys.Food, 0);
        });
        var manager = game.Facilities;
        game.RaidWithTargets();
        // Calling the panel directly skips the walk to the robbery zone, as only the outcome
        // matters here.
        manager.ShowFailPanel();
        game.Step(2.1f);

        Assert.True(manager.loseResourcesPanel!.activeSelf);
        // Goods that lost nothing stay in the dictionary with a count of 0, so the rows have to be
        // hidden by count and not by a missing key.
        Assert.All(FacilityManager.robbedItemDic.Values, count => Assert.Equal(0, count));
        Assert.All(manager.robbedItemGrids, r => Assert.False(r.gameObject.activeSelf));
        Assert.Equal(FacilityManager.LoseNothingTerm, manager.loseResourcesText!.Term);
        Assert.Equal("They found nothing worth taking.", manager.loseResourcesText.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_loss_list_shows_only_goods_lost_at_least_once_in_the_fixed_order_and_the_machines_lose_their_stock()
    {
        using var game = RaidGame.StartWithTower(2, () =>
        {
            // 3 coins and no food lose nothing; the two machines hold stone and spears up to their room
            SceneData.SetInt(SaveKeys.StoneCoin, 3);
            SceneData.SetInt(SaveKeys.Food, 0);
            Seed(FacilityType.StoneBowlMachine, ItemType.Stone, 40, ItemType.StoneBowl, 0);
            Seed(FacilityType.StoneSpearMachine, ItemType.Wood, 0, ItemType.StoneSpear, 40);
        });
        var manager = game.Facilities;
        // Read after the start, because the machine holds no more than its room allows. Later
        // figures are compared with this loaded stock and not with the 40 that were seeded.
        var spears = game.SpearMachine().facilityData.takeItems[ItemType.StoneSpear];
        Assert.True(spears >= 10);
        game.RaidWithTargets();
        manager.ShowFailPanel();
        game.Step(2.1f);

        var lost = FacilityManager.robbedItemDic;
        // Even the highest share, 15 percent of 3 coins, is only 0.45 and so below one whole coin.
        Assert.Equal(0, lost[ItemType.StoneCoin]);
        Assert.Equal(0, lost[ItemType.Food]);
        Assert.True(lost[ItemType.Stone] >= 1);
        Assert.InRange(lost[ItemType.StoneSpear], 1, spears);
        // What the list reports must equal what has left the machine.
        Assert.Equal(spears - lost[ItemType.StoneSpear], game.SpearMachine().facilityData.takeItems[ItemType.StoneSpear]);

        var rows = manager.robbedItemGrids;
        Assert.Equal(FacilityManager.LoseResourcesTerm, manager.loseResourcesText!.Term);
        // Rows are filled without gaps. Coins, food and wood lost nothing and take no row, so
        // stone moves up to row 0 and spears follow in row 1, although other keys stand between
        // them.
        Assert.True(rows[0].gameObject.activeSelf);
        Assert.Equal(ItemTemplates.SpriteOf(ItemType.Stone), rows[0].itemImg!.sprite);
        Assert.Equal("-" + lost[ItemType.Stone], rows[0].ItemText!.text);
        Assert.True(rows[1].gameObject.activeSelf);
        Assert.Equal(ItemTemplates.SpriteOf(ItemType.StoneSpear), rows[1].itemImg!.sprite);
        Assert.Equal("-" + lost[ItemType.StoneSpear], rows[1].ItemText!.text);
        Assert.All(rows.Skip(2), r => Assert.False(r.gameObject.activeSelf));

        var close = manager.loseResourcesPanel!.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == InvasionPanelsBuilder.LoseCloseButtonName);
        // The list being open does not start the next countdown; closing it does, just as with the
        // success panel.
        Assert.False(manager.isInvadeScheduled);
        Assert.True(game.Tap(close));
        Assert.False(manager.loseResourcesPanel.activeSelf);
        Assert.True(manager.isInvadeScheduled);
    }

    [Fact]
    public void With_no_tower_standing_the_raiders_march_on_the_spear_machine_and_rob_the_village_by_themselves()
    {
        using var game = RaidGame.StartWithTower(6, () => SceneData.SetInt(SaveKeys.StoneCoin, 100));
        var manager = game.Facilities;
        // The fallen tower is no longer a target, so the raiders have to choose another facility.
        RaidGame.SetDestroyed(game.Tower(), true);
        manager.InvadeEvent();
        game.Step(15.2f);
        Assert.All(manager.invaderList, r => Assert.Same(game.SpearMachine(), r.tarFacility));

        // Nobody is moved by hand here: the raiders walk to the robbery themselves. The wait also
        // ends when its 120 s run out, so the assertion after it tells which of the two happened.
        game.WaitUntil(() => !manager.isBeingInvaded, 120f, RaidGame.WalkFrame);
        Assert.False(manager.isBeingInvaded);
        game.Step(2.2f);
        Assert.True(manager.loseResourcesPanel!.activeSelf);
        Assert.Empty(game.LiveRaiders());
        Assert.InRange(100 - AssetManager.stoneCoin, 5, 15);
    }

    [Fact]
    public void A_result_panel_that_opened_over_another_panel_gives_that_panel_its_gate_back_when_closed()
    {
        using var game = RaidGame.StartWithTower(4);
        var manager = game.Facilities;
        var raiders = game.RaidWithTargets();
        // Set after the raid has begun and before the last raider dies, so the success panel opens
        // while another panel holds the gate.
        GlobalManager.curUIPanel = UIPanel.FacilityStatistics;
        foreach (var r in raiders) r.Hurt(15f);
        game.Step(2.6f);
        Assert.True(manager.successPanel!.activeSelf);
        Assert.Equal(UIPanel.Success, GlobalManager.curUIPanel);

        // Closing has to restore the panel that was open before, not simply fall back to Main.
        manager.SuccessCloseBtnOnClick();
        Assert.Equal(UIPanel.FacilityStatistics, GlobalManager.curUIPanel);
        Assert.True(manager.isInvadeScheduled);
    }

    [Fact]
    public void A_raid_that_can_make_no_raider_is_called_off_and_the_next_one_is_drawn()
    {
        using var game = RaidGame.StartWithTower(4);
        var manager = game.Facilities;
        // Without a template no raider can be made. No time is stepped after InvadeEvent, so the
        // call itself has to undo the raid: clear the flag, schedule the next one, hide the tip
        // and leave the joystick enabled.
        game.Manager.invaderTemplate = null;
        manager.InvadeEvent();
        Assert.False(manager.isBeingInvaded);
        Assert.True(manager.isInvadeScheduled);
        Assert.False(manager.invadeTip!.activeSelf);
        Assert.True(Joystick.Enable);
    }

    /// <summary>
    /// Writes the saved record of the first machine of a kind, built at level 1, with one good on
    /// its input side and one on its output side. It only has an effect inside the start callback,
    /// before the game loads its facilities. Counts may exceed the machine's room: 40 spears are
    /// cut down on loading.
    /// </summary>
    private static void Seed(FacilityType kind, ItemType put, int puts, ItemType take, int takes)
    {
        var record = new FacilityData
        {
            isBuild = true,
            level = 1,
            upgradeItems = new Dictionary<ItemType, int>(),
            putItems = new Dictionary<ItemType, int> { [put] = puts },
            takeItems = new Dictionary<ItemType, int> { [take] = takes },
        };
        SceneData.SetString(SaveKeys.FacilityId(kind, 0), Json.Write(record));
    }
}
