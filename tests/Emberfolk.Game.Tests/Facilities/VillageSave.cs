using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Facilities;

/// <summary>Saved records for the real village, and ways to put the chief to work in it.</summary>
internal static class VillageSave
{
    /// <summary>The bowl machine and what reveals it.</summary>
    public const string BowlMachine = "StoneBowlMachine0";
    /// <summary>Tower 0 and its reveal chain (trading post, bowl machine, spear machine).</summary>
    public static readonly string[] TowerChain = { "TradingPost0", BowlMachine, "StoneSpearMachine0" };

    /// <summary>A built level-1 record with the given stock.</summary>
    public static void Built(string facilityId, Dictionary<ItemType, int>? puts = null, Dictionary<ItemType, int>? takes = null)
        => SaveRecords.Write(facilityId, new FacilityData
        {
            isBuild = true,
            level = 1,
            upgradeItems = new Dictionary<ItemType, int>(),
            putItems = puts ?? new Dictionary<ItemType, int>(),
            takeItems = takes ?? new Dictionary<ItemType, int>(),
        });

    /// <summary>A built bowl machine with <paramref name="stone"/> on its input and <paramref name="bowls"/> on its output.</summary>
    public static void BowlMachineWith(int stone, int bowls = 0)
    {
        Built("TradingPost0");
        Built(BowlMachine, new() { [ItemType.Stone] = stone }, new() { [ItemType.StoneBowl] = bowls });
    }

    public static StoneBowlMachine FindBowlMachine()
        => (StoneBowlMachine)FacilityManager.Instance!.FindFacility(FacilityType.StoneBowlMachine, 0)!;

    /// <summary>A short drag and a release: the chief ends what he does, takes a step and the zones under him report him again.</summary>
    public static void Nudge(GameHarness game, Vector2? towards = null)
    {
        game.BeginDrag(towards ?? new Vector2(0f, 120f));
        game.Release();
        game.Frames(3);
    }

    /// <summary>Puts the chief on a facility's work area and lets him come to rest there, so the area takes him on.</summary>
    public static void StepOntoWorkArea(GameHarness game, PlayerController chief, Facility facility)
    {
        chief.transform.position = facility.workArea!.transform.position;
        Nudge(game, new Vector2(0f, 60f));
    }
}
