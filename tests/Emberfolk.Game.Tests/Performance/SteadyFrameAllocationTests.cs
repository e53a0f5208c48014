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
        // measured: 99 of 300 frames (1.4 KB a frame on average) while the raid goes on and the stocks fill up:
        // every good laid on a growing stock is a new object, since none has come back to the pool yet
        Assert.True(allocating <= Measured * 2 / 5, $"{allocating} of {Measured} frames allocated");
    }

    /// <summary>
    /// Two minutes on the fishers chase their fish, re-planning every frame, and the stocks still fill up; four
    /// minutes on the raid is over, the stocks are full and the order board has counted a whole round. Then
    /// the village only walks, works, counts down and swims: what still allocates is a fish setting off on its
    /// next swim leg (a new sequence of a turn and a move, under 700 bytes). A walker passing an input or output
    /// area, the second tick and the countdown texts allocate nothing; the walker once did so every frame.
    /// </summary>
    [Theory]
    // measured: 41 frames, the largest 7.8 KB (a new good for a stock still filling); 300 before walkers were let be
    [InlineData(120f, 60, 12 * 1024)]
    // measured: 7 frames, 168 to 1,376 bytes (two fish setting off in the same frame), 3,944 bytes in all
    [InlineData(240f, 12, 3 * 1024)]
    public void The_settled_grown_village_allocates_only_when_something_new_starts(float settle, int maxFrames, int maxBytes)
    {
        using var game = GameHarness.Start(seed: 7);
        GrownVillage.Arrange();
        game.Step(settle);

        var perFrame = MeasureFrames(game);

        var allocating = perFrame.Count(b => b > 0);
        Assert.True(allocating <= maxFrames, $"{allocating} of {Measured} frames allocated");
        Assert.True(perFrame.Max() <= maxBytes, $"a frame allocated {perFrame.Max()} bytes");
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
        // measured: 18 of 300 frames, at most 1,008 bytes
        Assert.True(allocating <= Measured / 10, $"{allocating} of {Measured} frames allocated");
    }
}
