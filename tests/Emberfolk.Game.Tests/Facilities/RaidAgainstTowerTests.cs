/*
 * Plays whole raids from landing to outcome in the full game, once against a manned tower with
 * spears and once against an empty one. Seed writes the saved village, GameHarness starts from it,
 * InvadeEvent lands the raiders, and Run steps the game while a callback watches each frame. The
 * callbacks are needed because a panel opening or a hurt number may be gone by the time the run
 * ends. The outcome is then read from the manager, the tower and the items left lying about.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;
using static Emberfolk.Game.Tests.Facilities.VillageSave;

namespace Emberfolk.Game.Tests.Facilities;

/// <summary>Whole raids in the real village: raiders landing, walking on tower 0, the tower's spears against their clubs.</summary>
[Collection("Runtime")]
public sealed class RaidAgainstTowerTests
{
    /// <summary>
    /// A coarse step keeps the long raids cheap: 90 s takes about 900 steps. Several things may
    /// happen within one step, which the checks below have to allow for.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>Tower 0 at <paramref name="level"/> with its reveal chain, and a chief whose spears hit hard.</summary>
    private static void Seed(int level, int spears, int chiefAttackLevel)
    {
        // The chain entries are saved as built first, since tower 0 depends on them to be
        // revealed.
        foreach (var id in TowerChain) Built(id);
        SaveRecords.Write("Tower0", new FacilityData
        {
            isBuild = true,
            level = level,
            upgradeItems = new Dictionary<ItemType, int>(),
            putItems = new Dictionary<ItemType, int> { [ItemType.StoneSpear] = spears },
            takeItems = new Dictionary<ItemType, int>(),
        });
        SaveRecords.Write("Player0", new CharacterData
        {
            speedLevel = 1, capacityLevel = 1, satietyLevel = 1, attackLevel = chiefAttackLevel, satiety = 10,
        });
    }

    private static void Run(GameHarness game, float seconds, Action perFrame, Func<bool>? until = null)
    {
        // The stop condition is tested before each step, so the callback still sees the step in
        // which it became true.
        for (var t = 0f; t < seconds && until?.Invoke() != true; t += Frame)
        {
            game.Runtime.Step(Frame);
            perFrame();
        }
    }

    /// <summary>
    /// Counts shells by the amount each item stands for, not by object. Inactive items and those
    /// with a disabled collider are left out.
    /// </summary>
    private static int LooseShellCoins(GameHarness game)
        => game.Runtime.Scenes.activeScene!.rootObjects.SelectMany(r => r.GetComponentsInChildren<Item>(false))
            .Where(i => i.itemType == ItemType.ShellCoin && i.itemCollider is { enabled: true }).Sum(i => i.count);

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void A_worked_tower_with_spears_beats_the_raid_shows_success_once_and_each_raider_leaves_3_to_6_shells(int seed)
    {
        using var game = GameHarness.Start(seed: seed, seedSave: _ => Seed(level: 3, spears: 15, chiefAttackLevel: 8));
        var tower = TowerFixture.Tower0();
        TowerFixture.ManTower(game, tower);
        var manager = FacilityManager.Instance!;
        manager.InvadeEvent();
        // The number that landed is kept for the shell bounds: 3 raiders must leave 9 to 18
        // shells, 5 raiders 15 to 30.
        var raiders = manager.invaderCount;
        Assert.InRange(raiders, 3, 5);

        var openings = 0;
        var wasOpen = false;
        Run(game, 90f, () =>
        {
            var open = manager.successPanel!.activeSelf;
            // Only the change from closed to open counts, so a panel that stays up for many frames
            // is one opening.
            if (open && !wasOpen) openings++;
            wasOpen = open;
        });
        Assert.Equal(1, openings);
        Assert.False(tower.isDestroyed);
        Assert.Empty(manager.invaderList);
        Assert.InRange(LooseShellCoins(game), 3 * raiders, 6 * raiders);
        // the next raid waits for the panel to close
        Assert.True(manager.isGenerateInvadeEvent);
        Assert.False(manager.isBeingInvaded);
    }

    [Fact]
    public void An_unmanned_tower_falls_to_eight_blows_and_its_raiders_turn_on_the_first_spear_machine()
    {
        using var game = GameHarness.Start(seed: 3, seedSave: _ => Seed(level: 1, spears: 0, chiefAttackLevel: 1));
        var tower = TowerFixture.Tower0();
        var manager = FacilityManager.Instance!;
        // At 7 a blow, seven blows take 49 and leave 1 health, so the eighth is needed.
        Assert.Equal(50f, tower.health);
        manager.InvadeEvent();

        // every blow shows its own hurt number over the tower
        var numbers = new HashSet<GameObject>();
        // A number stays visible over many frames, so its object goes into a set and counts once.
        // The total equals the blows only while each blow shows an object of its own.
        void CollectNumbers()
        {
            foreach (var text in game.Runtime.Scenes.activeScene!.rootObjects.SelectMany(r => r.GetComponentsInChildren<Text>()))
                if (text.text == MainManager.FormatHurt(Invader.BLOW_DAMAGE) && text.transform.parent is { } n && n.gameObject.name.Contains("TowerHurtText", StringComparison.Ordinal))
                    numbers.Add(n.gameObject);
        }
        var standingBlows = 0;
        Run(game, 120f, () =>
        {
            CollectNumbers();
            // The count is updated only while the tower stands, so it keeps the value from the
            // last frame before the fall.
            if (!tower.isDestroyed) standingBlows = numbers.Count;
        }, until: () => tower.isDestroyed);
        Assert.True(tower.isDestroyed);
        // the band hammered from places round the tower, not from one spot
        var at = manager.invaderList.Where(r => r.tarTower == tower).Select(r => r.transform.position with { Y = 0f }).ToList();
        Assert.True(at.Count >= 3);
        // Each pair is compared once, so 3 raiders give 3 pairs and 5 give 10.
        for (var a = 0; a < at.Count; a++)
            for (var b = a + 1; b < at.Count; b++)
                Assert.True(Vector3.Distance(at[a], at[b]) > 0.8f, $"raiders {a} and {b} stand {Vector3.Distance(at[a], at[b]):F2} apart; {string.Join(" ", at.Select(p => $"({p.X - tower.transform.position.X:F2},{p.Z - tower.transform.position.Z:F2})"))}");
        // a blow that lands a moment later would show a ninth number
        Run(game, 1.5f, CollectNumbers);
        // seven blows of 7 leave it standing at 49, the eighth brings it down and no blow lands after
        Assert.Equal(8, numbers.Count);
        // The upper bound is 7 because the eighth blow fells the tower. The count may be lower, as
        // several blows can land in the last step.
        Assert.InRange(standingBlows, 1, 7);
        var machine = manager.facilityDic[FacilityType.StoneSpearMachine][0];
        Assert.NotEmpty(manager.invaderList);
        Assert.All(manager.invaderList, r => Assert.Same(machine, r.tarFacility));
    }
}
