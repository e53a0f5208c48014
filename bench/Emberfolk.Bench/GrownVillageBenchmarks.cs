using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Emberfolk.Engine;

namespace Emberfolk.Bench;

/// <summary>The real game booted headless on the grown village, stepped at 1/60 s; optionally a crowd of walking villagers.</summary>
public sealed class GrownVillageRig : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly List<Resident> _walkers = new();
    private readonly List<Transform> _targets = new();
    private int _next;

    public GrownVillageRig(int walkers)
    {
        Screen.width = 1080;
        Screen.height = 1920;
        Runtime = GameApp.Start(new GameOptions { Seed = 7, InMemoryStore = true });
        for (var i = 0; i < 600 && Runtime.Scenes.activeScene?.name != GameApp.GameScene; i++) Runtime.Step(Frame);
        if (Runtime.Scenes.activeScene?.name != GameApp.GameScene) throw new InvalidOperationException("the game scene did not load");
        Runtime.Run(0.2f, Frame);
        if (walkers == 0)
        {
            Workers = GrownVillage.Arrange();
        }
        else
        {
            AddWalkers(walkers);
        }
        Runtime.Run(1f, Frame);
    }

    public Runtime Runtime { get; }
    public int Workers { get; }

    /// <summary>Villagers with no job walking between the facilities; each one picks the next site when it arrives.</summary>
    private void AddWalkers(int count)
    {
        var manager = FacilityManager.Instance!;
        var people = CharacterManager.Instance!;
        _targets.AddRange(manager.facilityDic.Values.SelectMany(l => l).Where(f => f != null).Select(f => f.transform));
        for (var i = 0; i < count; i++)
        {
            var from = _targets[i % _targets.Count].position + new Vector3(i % 5 - 2, 0f, i / 5 % 5 - 2);
            var resident = people.CreateResident(people.GetResidentNum, from);
            if (resident == null) continue;
            people.AdmitResident(resident);
            _walkers.Add(resident);
            resident.Move(_targets[(i * 7 + 3) % _targets.Count]);
        }
    }

    public void Step()
    {
        Runtime.Step(Frame);
        for (var i = 0; i < _walkers.Count; i++)
        {
            var w = _walkers[i];
            if (w.characterState != CharacterState.Move) w.Move(_targets[_next++ % _targets.Count]);
        }
    }

    /// <summary>Runs frames at a real frame pace for a while, so the tiered compiler settles before timing.</summary>
    public void WarmUp(double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Step();
            Thread.Sleep(8);
        }
    }

    public long PathRequests => Runtime.GetSystem<NavigationSystem>().answeredRequests;

    public void Dispose() => Runtime.Dispose();
}

/// <summary>One game update of the grown village (Walkers = 0) or of a village with that many walking villagers.</summary>
[MemoryDiagnoser]
public class GrownVillageBenchmarks
{
    private GrownVillageRig _rig = null!;

    [Params(0, 10, 50, 200)]
    public int Walkers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _rig = new GrownVillageRig(Walkers);
        _rig.WarmUp(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();

    [Benchmark]
    public void Update() => _rig.Step();
}

/// <summary>
/// `--frames`: per-frame figures BenchmarkDotNet does not give — update time min/median, bytes allocated per
/// frame mean/median/max, the share of frames that allocate at all, and path requests per frame, over a few thousand frames after a warm-up.
/// </summary>
public static class FrameReport
{
    public static void Run(int frames)
    {
        foreach (var walkers in new[] { 0, 10, 50, 200 })
        {
            using var rig = new GrownVillageRig(walkers);
            rig.WarmUp(3);
            var micros = new double[frames];
            var bytes = new long[frames];
            var paths0 = rig.PathRequests;
            for (var i = 0; i < frames; i++)
            {
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                rig.Step();
                var t1 = Stopwatch.GetTimestamp();
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
                micros[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            }
            var paths = rig.PathRequests - paths0;
            Array.Sort(micros);
            var sortedBytes = (long[])bytes.Clone();
            Array.Sort(sortedBytes);
            var label = walkers == 0 ? $"grown village ({rig.Workers} at work)" : $"{walkers} walking residents";
            var allocating = bytes.Count(b => b > 0);
            Console.WriteLine($"{label,-32} update µs min {micros[0],7:F1} median {micros[frames / 2],7:F1} | bytes/frame mean {bytes.Average(),7:F0} median {sortedBytes[frames / 2],6} max {sortedBytes[^1],6} allocating {100.0 * allocating / frames,5:F1} % | path requests/frame {(double)paths / frames:F2}");
        }
    }
}
