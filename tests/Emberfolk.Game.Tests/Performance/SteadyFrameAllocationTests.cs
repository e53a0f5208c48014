using System.Numerics;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Performance;

/// <summary>
/// A busy village run for a while must not allocate frame after frame: only the frames where something happens
/// may allocate — a good or a berry made (objects taken from their templates), a work cycle's record saved as
/// text, a tween started for a flying good or a popping label, a resident entering a zone and starting its job.
/// Frames where the village only walks, swims, sails after fish and counts down allocate nothing.
/// </summary>
[Collection("Runtime")]
public sealed class SteadyFrameAllocationTests
{
    private const int Measured = 300;

    /// <summary>Every facility built once and a villager at work in every job that takes one, up to <paramref name="residents"/>.</summary>
    private static (int built, int working) BuildBusyVillage(GameHarness game, int residents)
    {
        var facilities = FacilityManager.Instance!;
        foreach (var list in facilities.facilityDic.Values.ToList())
            foreach (var f in list)
            {
                if (f.facilityData.isBuild) continue;
                f.facilityData.upgradeItems.Clear();
                f.Upgrade();
                game.Frames(2);
            }
        var people = CharacterManager.Instance!;
        while (people.residentList.Count < residents && people.idleWorkFacilitys.Count > 0)
        {
            var job = people.idleWorkFacilitys[0];
            people.idleWorkFacilitys.Remove(job);
            var resident = people.CreateResident(people.GetResidentNum, job.transform.position + new Vector3(-3f, 0f, -4f));
            if (resident == null) break;
            people.AdmitResident(resident);
            job.AssignWorker(resident);
            resident.SaveData();
            if (job.workArea != null) resident.Move(job.workArea);
        }
        AssetManager.FoodChange(200);
        var built = 0;
        foreach (var list in facilities.facilityDic.Values) built += list.Count(f => f.facilityData.isBuild);
        return (built, people.residentList.Count(r => r.workFacility != null));
    }

    private static long[] MeasureFrames(GameHarness game)
    {
        var perFrame = new long[Measured];
        for (var i = 0; i < Measured; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(1);
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return perFrame;
    }

    [Fact]
    public void The_grown_village_allocates_nothing_in_most_frames()
    {
        using var game = GameHarness.Start(seed: 7);
        var workers = GrownVillage.Arrange();
        Assert.True(workers >= 10, $"only {workers} at work");
        game.Step(20f);

        var perFrame = MeasureFrames(game);

        // fishers re-plan towards their swimming fish every frame: that alone once made every frame allocate
        var allocating = perFrame.Count(b => b > 0);
        Array.Sort(perFrame);
        Assert.Equal(0, perFrame[Measured / 2]);
        // measured: about one frame in three while the raid and sixteen work cycles go on (a quarter over longer runs)
        Assert.True(allocating <= Measured * 2 / 5, $"{allocating} of {Measured} frames allocated");
    }

    [Fact]
    public void A_busy_village_allocates_nothing_in_most_frames()
    {
        using var game = GameHarness.Start(seed: 5);
        var (built, working) = BuildBusyVillage(game, residents: 10);
        Assert.True(built >= 20, $"only {built} facilities built");
        Assert.True(working >= 6, $"only {working} villagers at work");
        game.Step(20f);

        var perFrame = new long[Measured];
        for (var i = 0; i < Measured; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(1);
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // something that allocates every frame (a copied list, a boxed enumerator, a closure) makes every frame allocate
        var allocating = perFrame.Count(b => b > 0);
        Array.Sort(perFrame);
        Assert.Equal(0, perFrame[Measured / 2]);
        Assert.True(allocating <= Measured / 5, $"{allocating} of {Measured} frames allocated");
    }
}
