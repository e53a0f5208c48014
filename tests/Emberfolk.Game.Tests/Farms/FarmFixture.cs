using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Facilities;

namespace Emberfolk.Game.Tests.Farms;

/// <summary>
/// Small villages for the farm tests: farms built by the village builder with a table given here, the raw
/// materials they work, and residents that walk on the path agent and report their arrivals as residents do.
/// </summary>
internal static class FarmFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>Capacity 0 before the build, then <paramref name="caps"/> per level; every level is free.</summary>
    public static FacilityConfig Table(params int[] caps)
    {
        var all = new int[4];
        for (var i = 1; i < all.Length; i++) all[i] = caps[Math.Min(i - 1, caps.Length - 1)];
        return FacilityFixture.Config(all, FacilityFixture.Price(), FacilityFixture.Price(), FacilityFixture.Price());
    }

    /// <summary>A farm of the kind at <paramref name="at"/>, built to level 1 with its scene start done.</summary>
    public static T Farm<T>(Runtime rt, FacilityType kind, FacilityConfig table, Vector3? at = null, int number = 90) where T : GatheringFarm
    {
        var farm = FacilityFixture.Build<T>(kind, table, number, at: at ?? Vector3.Zero);
        rt.Step(Frame);
        farm.Upgrade();
        Assert.Equal(1, farm.facilityData.level);
        // a new building grows from nothing: its zones stand where they belong once it has grown
        FacilityFixture.Run(rt, Facility.UNLOCK_GROW_DUR + 0.05f);
        return farm;
    }

    /// <summary>The raw materials a farm of the kind works, <paramref name="count"/> of them in a row from <paramref name="from"/>.</summary>
    public static RawMaterial[] Sources(GatheringFarm farm, int count, Vector3 from, Vector3 step)
    {
        var holder = new GameObject("Resources").transform;
        var list = new RawMaterial[count];
        for (var i = 0; i < count; i++)
        {
            var at = from + step * i;
            list[i] = farm.facilityType switch
            {
                FacilityType.LoggingFarm => ResourceBuilder.BuildTree(holder, at, TreeStyle.Round, 5 + i),
                FacilityType.Quarry => ResourceBuilder.BuildStoneMine(holder, at, 5 + i),
                FacilityType.BerryFarm => ResourceBuilder.BuildBerryBush(holder, at, 5 + i),
                _ => ResourceBuilder.BuildFish(holder, at, at.Y, radius: 0.01f),
            };
        }
        switch (farm)
        {
            case LoggingFarm logging: logging.trees = list.Cast<Tree>().ToArray(); break;
            case Quarry quarry: quarry.stoneMines = list.Cast<StoneMine>().ToArray(); break;
            case BerryFarm berries: berries.berryBushes = list.Cast<BerryBush>().ToArray(); break;
            default: FacilityManager.Instance!.fishs = list; break;
        }
        return list;
    }

    /// <summary>A resident from the village's template at <paramref name="at"/>, with the given capacity, speed and satiety.</summary>
    public static Resident Resident(Vector3 at, int capacity = 20, float speed = 4f, int satiety = 100, int number = 7)
    {
        var go = CharacterManagerBuilder.ResidentTemplate().Instantiate();
        go.transform.position = at;
        var r = go.GetComponent<Resident>()!;
        r.characterNum = number;
        r.InitData();
        r.Init();
        r.characterAttributes.capacity = capacity;
        r.characterAttributes.speed = speed;
        r.characterAttributes.satietyCap = satiety;
        r.characterData.satiety = satiety;
        r.aiPath!.maxSpeed = speed * global::Emberfolk.Resident.WALK_FACTOR;
        return r;
    }

    /// <summary>Binds the resident to the farm and walks it to the post, as the resident manager does.</summary>
    public static void Employ(GatheringFarm farm, Character resident)
    {
        Assert.True(farm.AssignWorker(resident));
        resident.Move(farm.workArea!);
    }

    /// <summary>Steps whole frames until <paramref name="done"/> holds or <paramref name="seconds"/> have passed; false on time-out.</summary>
    public static bool RunUntil(Runtime rt, Func<bool> done, float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            if (done()) return true;
            rt.Step(Frame);
        }
        return done();
    }

    public static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}

/// <summary>A figure that counts how often it is told to go on with its errand.</summary>
internal sealed class Errander : Character
{
    public int continueSteps;

    public override void ContinueStep() => continueSteps++;
}
