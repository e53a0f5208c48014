/*
 * Checks the facility tables under Config/Facility against the village list: which tables exist,
 * what each level costs and how much each level holds. The Village array drives the tests:
 * TableIds turns it into ids such as House0 to House3, Load reads one table by its id, and the
 * tests then compare levels, copies and kinds. Entry 0 of upgradePrices is the build price in
 * goods, and the later entries are coin prices. A changed copy count in Village therefore changes
 * both the files that must exist and the price comparisons that run.
 */
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Buildings;

public class FacilityTableTests
{
    /// <summary>The village: every kind with the number of facilities it has.</summary>
    internal static readonly (FacilityType kind, int copies)[] Village =
    [
        (FacilityType.House, 4), (FacilityType.StoneBowlMachine, 3), (FacilityType.StoneSpearMachine, 3),
        (FacilityType.CampfireFishGrill, 3), (FacilityType.StoneMillJuicer, 3), (FacilityType.LoggingFarm, 3),
        (FacilityType.Quarry, 3), (FacilityType.BerryFarm, 3), (FacilityType.FishingPort, 3), (FacilityType.Tower, 2),
        (FacilityType.Kitchen, 1), (FacilityType.DiningArea, 4), (FacilityType.WaiterArea, 2),
        (FacilityType.AncestralStatue, 1), (FacilityType.TradingPost, 1), (FacilityType.MysteriousCave, 1),
    ];

    /// <summary>
    /// Kinds held to the build cost range and to the stack capacity rule. Each needs exactly one
    /// row in Village, because its copies are looked up with Single, which throws on none or on
    /// two.
    /// </summary>
    private static readonly FacilityType[] StackKinds =
    [
        FacilityType.StoneBowlMachine, FacilityType.StoneSpearMachine, FacilityType.CampfireFishGrill, FacilityType.StoneMillJuicer,
        FacilityType.LoggingFarm, FacilityType.Quarry, FacilityType.BerryFarm, FacilityType.FishingPort,
    ];

    /// <summary>
    /// Highest level of a kind, and also the number of prices in its table, since entry n pays for
    /// the step from level n to n + 1. A maximum of 3 means prices 0, 1 and 2, but capacities for
    /// levels 0 to 3.
    /// </summary>
    private static int MaxLevel(FacilityType kind) => kind is FacilityType.DiningArea or FacilityType.Kitchen or FacilityType.WaiterArea ? 1 : 3;

    private static ItemType CoinOf(FacilityType kind) => kind == FacilityType.AncestralStatue ? ItemType.ShellCoin : ItemType.StoneCoin;

    /// <summary>Every facility that reads a table: all but the cave, which loads none.</summary>
    private static IEnumerable<(string id, FacilityType kind, int num)> TableIds()
    {
        foreach (var (kind, copies) in Village)
        {
            if (kind == FacilityType.MysteriousCave) continue;
            // An id is the kind's name followed by a copy number counted from zero, so three
            // quarries give Quarry0, Quarry1 and Quarry2. The file names must match this exactly.
            for (var n = 0; n < copies; n++) yield return (kind + n.ToString(), kind, n);
        }
    }

    public static TheoryData<string, FacilityType> Ids()
    {
        var data = new TheoryData<string, FacilityType>();
        foreach (var (id, kind, _) in TableIds()) data.Add(id, kind);
        return data;
    }

    private static FacilityConfig Load(string id)
    {
        var cfg = Resources.Load<FacilityConfig>("Config/Facility/" + id);
        // Failing here names the missing or unreadable table, instead of leaving the caller with a
        // null reference.
        Assert.True(cfg != null, $"no readable table for {id}");
        return cfg!;
    }

    /// <summary>
    /// The level passed in is the one being left: level 1 gives the price of level 2. Level 0 does
    /// not fit here, as its entry holds goods and not coins.
    /// </summary>
    private static int Coins(FacilityConfig cfg, FacilityType kind, int level) => cfg.upgradePrices[level][CoinOf(kind)];

    [Theory]
    [MemberData(nameof(Ids))]
    public void Every_table_covers_every_reachable_level_in_the_right_currency(string id, FacilityType kind)
    {
        var cfg = Load(id);
        var max = MaxLevel(kind);

        Assert.Equal(max, cfg.upgradePrices.Count);
        // With a maximum of 1 this wants the keys 0 and 1, with 3 the keys 0 to 3. Level 0, the
        // unbuilt site, needs a capacity too. Sorting makes the order inside the table irrelevant.
        Assert.Equal(Enumerable.Range(0, max + 1), cfg.maxItemCount.Keys.OrderBy(k => k));
        Assert.All(cfg.maxItemCount.Values, v => Assert.True(v >= 0, $"{id} has a negative capacity"));

        // the build price is paid with carried goods at the site
        var build = cfg.upgradePrices[0];
        Assert.All(build, e => Assert.False(e.Key.IsCounted(), $"{id} asks for {e.Key} at its site, which cannot be carried"));
        Assert.All(build, e => Assert.True(e.Value > 0, $"{id} lists {e.Key} with count {e.Value}"));
        // A waiter area is free, yet its empty price entry must still be present, because the
        // count check above includes it.
        if (kind == FacilityType.WaiterArea) Assert.Empty(build);
        else Assert.NotEmpty(build);

        // later levels are bought in the panel with the kind's one coin
        for (var level = 1; level < max; level++)
        {
            // For kinds with a maximum of 1 the loop never gets here, so they need no coin price.
            var price = cfg.upgradePrices[level];
            // Comparing the whole key list rejects a second currency as well as a wrong one.
            Assert.Equal(new[] { CoinOf(kind) }, price.Keys);
            Assert.InRange(price[CoinOf(kind)], 50, 400);
        }
    }

    [Fact]
    public void Only_the_statue_charges_shell_coins_and_no_site_asks_for_coins()
    {
        var shellKinds = new HashSet<FacilityType>();
        foreach (var (id, kind, _) in TableIds())
        {
            var cfg = Load(id);
            Assert.DoesNotContain(ItemType.StoneCoin, cfg.upgradePrices[0].Keys);
            Assert.DoesNotContain(ItemType.ShellCoin, cfg.upgradePrices[0].Keys);
            if (cfg.upgradePrices.Any(p => p.ContainsKey(ItemType.ShellCoin))) shellKinds.Add(kind);
        }
        // Fails in both directions: when another kind charges shell coins, and when the statue no
        // longer does.
        Assert.Equal(new[] { FacilityType.AncestralStatue }, shellKinds);
    }

    [Fact]
    public void Upgrades_cost_more_per_level_and_per_copy_of_a_kind()
    {
        foreach (var (kind, copies) in Village)
        {
            // The cave has no table to load, and kinds with a single level have no coin prices to
            // compare.
            if (kind == FacilityType.MysteriousCave || MaxLevel(kind) < 3) continue;
            var tables = Enumerable.Range(0, copies).Select(n => Load(kind + n.ToString())).ToArray();
            for (var n = 0; n < copies; n++)
                Assert.True(Coins(tables[n], kind, 2) > Coins(tables[n], kind, 1), $"{kind}{n}: level 3 is not dearer than level 2");
            // Starts at 1 because each copy is compared with the one before it. A kind with one
            // copy, such as the statue, only gets the level check above. Equal prices fail.
            for (var n = 1; n < copies; n++)
                for (var level = 1; level < 3; level++)
                    Assert.True(Coins(tables[n], kind, level) > Coins(tables[n - 1], kind, level),
                        $"{kind}{n} level {level + 1} costs no more than {kind}{n - 1}");
        }
    }

    /// <summary>
    /// Adds up the goods of the build price whatever their type, so 5 wood and 3 stone count as 8.
    /// An empty price gives 0.
    /// </summary>
    private static int Goods(FacilityConfig cfg) => cfg.upgradePrices[0].Values.Sum();

    [Fact]
    public void The_tutorial_builds_step_up_gently_from_a_first_house_of_a_few_wood()
    {
        var player = Resources.Load<CharacterConfig>("Config/Character/Player");
        Assert.NotNull(player);
        // Entry 1 is what a fresh chief can carry, and the trip limits below are measured in it.
        var carry = player!.capacityValue[1];

        // the first house: a handful of wood, one trip of a fresh chief
        var house = Load("House0").upgradePrices[0];
        Assert.Equal(new[] { ItemType.Wood }, house.Keys);
        // The upper limit is the smaller of 6 and one load: a load of 10 allows 3 to 6 wood, a
        // load of 5 only 3 to 5.
        Assert.InRange(house[ItemType.Wood], 3, Math.Min(6, carry));

        // then the kitchen in one trip of wood and stone, and the statue and post a bit more
        var kitchen = Load("Kitchen0").upgradePrices[0];
        // The keys are sorted by enum value, so the expected order relies on Wood coming before
        // Stone in ItemType.
        Assert.Equal(new[] { ItemType.Wood, ItemType.Stone }, kitchen.Keys.OrderBy(k => k));
        // For example, with a house of 4 wood and a load of 10 the kitchen may cost 5 to 10 goods;
        // if it costs 8, the statue and the trading post may cost 9 to 20.
        Assert.InRange(Goods(Load("Kitchen0")), house[ItemType.Wood] + 1, carry);
        foreach (var id in new[] { "AncestralStatue0", "TradingPost0" })
            Assert.InRange(Goods(Load(id)), Goods(Load("Kitchen0")) + 1, 2 * carry);

        // nothing that costs goods is cheaper than the first house
        foreach (var (id, _, _) in TableIds())
            if (Goods(Load(id)) > 0) Assert.True(Goods(Load(id)) >= house[ItemType.Wood], $"{id} is cheaper than the first house");
    }

    [Fact]
    public void Machines_and_farms_cost_eight_to_twenty_goods_rising_per_copy()
    {
        foreach (var kind in StackKinds)
        {
            var copies = Village.Single(v => v.kind == kind).copies;
            var totals = Enumerable.Range(0, copies).Select(n => Goods(Load(kind + n.ToString()))).ToArray();
            Assert.All(totals, t => Assert.InRange(t, 8, 20));
            // The rise is strict: totals of 8, 12 and 16 pass, while 8, 8 and 16 fail.
            for (var n = 1; n < copies; n++) Assert.True(totals[n] > totals[n - 1], $"{kind}{n} is no dearer to build than {kind}{n - 1}");
        }
    }

    [Fact]
    public void Capacities_fit_what_reads_them()
    {
        var carry = Resources.Load<CharacterConfig>("Config/Character/Player")!.capacityValue[1];

        // houses: nobody lives in an unbuilt house, every level houses more
        for (var n = 0; n < 4; n++)
        {
            // The loop's limit of four has to follow the House row in Village.
            var caps = Load("House" + n).maxItemCount;
            Assert.Equal(0, caps[0]);
            Assert.True(caps[1] >= 1 && caps[2] > caps[1] && caps[3] > caps[2], $"House{n} capacities {string.Join(",", caps.Values)}");
        }

        // stacks: a built machine or farm takes at least one fresh load, and more per level
        foreach (var kind in StackKinds.Append(FacilityType.Tower))
            foreach (var n in Enumerable.Range(0, Village.Single(v => v.kind == kind).copies))
            {
                var caps = Load(kind + n.ToString()).maxItemCount;
                // With a load of 10, capacities of 10, 15 and 20 pass, but 9 at level 1 fails. The
                // tower is held to this rule as well, although its build cost is not tied to the 8
                // to 20 range.
                Assert.True(caps[1] >= carry, $"{kind}{n} holds {caps[1]} at level 1, less than one load of {carry}");
                Assert.True(caps[2] > caps[1] && caps[3] > caps[2], $"{kind}{n} does not grow per level");
            }

        // the statue's figure is the residents' level cap: its level plus 4, as the statue panel counts it
        var statue = Load("AncestralStatue0").maxItemCount;
        // Level 0 is included, so the table must read 4, 5, 6 and 7 for levels 0 to 3.
        Assert.All(statue, e => Assert.Equal(e.Key + 4, e.Value));

        // the trading post has four delivery places, so no more than four orders at once
        var post = Load("TradingPost0").maxItemCount;
        // Zero is allowed here for the sake of the unbuilt level; the next check rules it out for
        // level 1.
        Assert.All(post.Values, v => Assert.InRange(v, 0, 4));
        Assert.True(post[1] >= 1, "a built trading post must accept an order");
    }

    [Fact]
    public void The_folder_holds_exactly_the_village_tables()
    {
        var folder = DataFiles.PathOf("Config/Facility");
        // Both sides are sorted ordinally because the file system promises no order. A leftover
        // table fails the comparison just as a missing one does.
        var files = Directory.GetFiles(folder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(TableIds().Select(t => t.id).OrderBy(n => n, StringComparer.Ordinal), files);
    }
}
