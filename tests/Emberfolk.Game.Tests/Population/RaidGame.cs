using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Population;

/// <summary>Helpers for raids in the real village: seeding the first tower, building, long waits in coarse frames, raider lookups.</summary>
internal static class RaidGame
{
    /// <summary>Frames for waits of minutes, while nothing needs to walk: half a second each.</summary>
    public const float LongFrame = 0.5f;
    /// <summary>Frames while raiders walk somewhere: a tenth of a second, so no trigger is stepped over.</summary>
    public const float WalkFrame = 0.1f;

    /// <summary>Knocks the tower down (all its health taken) or stands it up again (no damage).</summary>
    public static void SetDestroyed(Tower tower, bool destroyed)
    {
        tower.hurtHealth = destroyed ? tower.health : 0f;
        tower.UpdateHealthUI();
    }

    /// <summary>The village as far as the first tower: the tutorial builds, the first two machines and tower 0 built.</summary>
    public static void SeedFirstTower()
    {
        PopulationGame.SeedTutorialBuilds();
        PopulationGame.SeedBuilt(FacilityType.StoneBowlMachine, 0);
        PopulationGame.SeedBuilt(FacilityType.StoneSpearMachine, 0);
        PopulationGame.SeedBuilt(FacilityType.Tower, 0);
    }

    public static PopulationGame StartWithTower(int seed = 1, Action? more = null)
        => PopulationGame.Start(seed, () =>
        {
            SeedFirstTower();
            more?.Invoke();
        });

    public static Tower Tower(this PopulationGame game, int number = 0) => (Tower)game.Facilities.facilityDic[FacilityType.Tower][number];

    public static Facility SpearMachine(this PopulationGame game) => game.Facilities.facilityDic[FacilityType.StoneSpearMachine][0];

    /// <summary>Builds a facility the way a finished build payment does.</summary>
    public static void BuildAsPaid(Facility facility)
    {
        facility.facilityData.upgradeItems.Clear();
        facility.Upgrade();
    }

    /// <summary>Steps in coarse frames until <paramref name="done"/> holds or the seconds run out; the real seconds it took.</summary>
    public static float WaitUntil(this PopulationGame game, Func<bool> done, float seconds, float frame = LongFrame)
    {
        var t = 0f;
        while (!done() && t < seconds)
        {
            game.Runtime.Step(frame);
            t += frame;
        }
        return t;
    }

    public static Invader[] LiveRaiders(this PopulationGame game)
        => game.Runtime.Scenes.activeScene!.rootObjects.SelectMany(r => r.GetComponentsInChildren<Invader>(true)).Where(i => !i.IsDestroyed && !i.gameObject.IsDestroyed).ToArray();

    public static Item[] LooseShellCoins(this PopulationGame game)
        => game.Runtime.Scenes.activeScene!.rootObjects.SelectMany(r => r.GetComponentsInChildren<Item>(false))
            .Where(i => i.itemType == ItemType.ShellCoin && i.itemCollider is { enabled: true }).ToArray();

    /// <summary>A raid now, its raiders given their targets at once rather than after the landing pause.</summary>
    public static Invader[] RaidWithTargets(this PopulationGame game)
    {
        game.Facilities.InvadeEvent();
        game.Frames(2);
        game.Facilities.AssignInvadeTarget();
        game.Frames(1);
        return game.Facilities.invaderList.ToArray();
    }

    public static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
