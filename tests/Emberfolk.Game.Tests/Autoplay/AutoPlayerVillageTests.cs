/*
 * Puts the bot into villages seeded beyond the tutorial and checks that it supplies a tower and
 * buys upgrades. The `village` callback writes facility records, coins and the goal number into
 * the save from which the game starts. Play then runs until the facilities show the wanted result.
 */
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Autoplay;

/// <summary>The bot in a village further on: what it does with towers, coins and goals beyond the first builds.</summary>
[Collection("Runtime")]
public sealed class AutoPlayerVillageTests
{
    [Fact]
    public void Spears_waiting_at_the_workshop_are_carried_to_an_empty_tower()
    {
        using var run = new BotRun(tutorialDone: true, village: _ =>
        {
            BotRun.FirstBuilds();
            // Has to follow FirstBuilds, which writes the same workshop with no spears. The empty
            // inputs mean that the eight finished spears are the stock to carry.
            BotRun.Built("StoneSpearMachine0", puts: new() { [ItemType.Wood] = 0, [ItemType.Stone] = 0 }, takes: new() { [ItemType.StoneSpear] = 8 });
            BotRun.Built("Tower0", puts: new() { [ItemType.StoneSpear] = 0 });
            SceneData.SetInt(SaveKeys.MainTaskNum, 10);
        });
        var tower = Novice.FirstOf(FacilityType.Tower)!;
        // Kept for the origin check: six of eight spears delivered leave two here, and the limit
        // of three leaves room for one more.
        var workshop = Novice.FirstOf(FacilityType.StoneSpearMachine)!;

        Assert.True(run.Play(90f, () => tower.facilityData.putItems[ItemType.StoneSpear] >= 6), $"tower has {tower.facilityData.putItems[ItemType.StoneSpear]}: \"{run.bot.activity}\"");
        // they came out of the workshop, not from nowhere
        Assert.True(workshop.facilityData.takeItems[ItemType.StoneSpear] <= 8 - 6 + 1);
    }

    [Fact]
    public void An_upgrade_goal_is_bought_with_coins_through_the_facility_list_and_its_panels_are_left_closed()
    {
        const int coins = 2000;
        using var run = new BotRun(tutorialDone: true, village: _ =>
        {
            BotRun.FirstBuilds();
            // With House0 from FirstBuilds this makes four houses, all at level 1.
            foreach (var id in new[] { "House1", "House2", "House3" }) BotRun.Built(id);
            SceneData.SetInt(SaveKeys.StoneCoin, coins);
            // "Max out House x4"
            SceneData.SetInt(SaveKeys.MainTaskNum, 40);
        });
        // Confirms that the seeded number still points to the house upgrade goal, should the chain
        // be reordered.
        Assert.Equal(MainTaskType.UpgradeHouse, MainTask.Instance!.taskType);
        var houses = FacilityManager.Instance!.facilityDic[FacilityType.House];
        // The price of raising every house from level 1. It is the least that must be spent, as
        // the bot may buy further levels before the last house reaches level 2.
        var price = houses.Sum(h => FacilityManager.UpgradePriceOf(h, 1, ItemType.StoneCoin));

        Assert.True(run.Play(120f, () => houses.All(h => h.facilityData.level >= 2)), $"levels {string.Join(",", houses.Select(h => h.facilityData.level))}: \"{run.bot.activity}\"");

        // paid for in coins, level by level, nothing else
        Assert.True(AssetManager.stoneCoin <= coins - price, $"{AssetManager.stoneCoin} coins left of {coins}, the first levels cost {price}");
        // Gives the bot time to close up after its last purchase; a panel that does not exist
        // counts as closed.
        Assert.True(run.Play(10f, () => FacilityManager.Instance.facilityPanel?.activeSelf != true && FacilityManager.Instance.facilityUpgradePanel?.activeSelf != true));
    }
}
