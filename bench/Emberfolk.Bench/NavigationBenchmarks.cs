using System.Numerics;
using BenchmarkDotNet.Attributes;
using Emberfolk.Engine;

namespace Emberfolk.Bench;

/// <summary>
/// Path finding on an island the size of the village's: a round island of 116 units across in a grid of
/// 280 by 280 half-unit nodes, with a lagoon, a ridge across the middle and a scatter of buildings.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int AgentCount = 30;
    private Runtime _rt = null!;
    private Runtime _emptyRt = null!;
    private NavGraph _graph = null!;
    private readonly Vector3 _corner = new(-40f, 0f, -38f);
    private readonly Vector3 _farCorner = new(39f, 0f, 40f);

    [GlobalSetup]
    public void Setup()
    {
        _emptyRt = new Runtime(8);
        _emptyRt.Run(1f);
        _rt = new Runtime(7);
        _graph = Navigation.Configure(new GridSettings(), p =>
        {
            var r = p.Length();
            if (r > 58f) return null;
            // a lagoon on the east side and the shore ring are water
            if (r > 54f || Vector2.Distance(p, new Vector2(30f, -10f)) < 9f) return NavArea.Water;
            return NavArea.Land;
        });

        // a ridge across the island's diagonal with one pass, and the buildings of a village
        Obstacle(new Vector3(-14f, 0f, 14f), new Vector3(50f, 4f, 2f), 45f);
        Obstacle(new Vector3(20f, 0f, -20f), new Vector3(24f, 4f, 2f), 45f);
        var random = new System.Random(3);
        for (var i = 0; i < 24; i++)
        {
            var at = new Vector3(random.Next(-40, 40), 0f, random.Next(-40, 40));
            if (at.Length() < 6f) continue;
            Obstacle(at, new Vector3(3f + random.Next(4), 3f, 3f + random.Next(4)), random.Next(0, 90));
        }
        _graph.Scan();

        var first = _graph.FindPath(_corner, _farCorner);
        if (first.error) throw new InvalidOperationException(first.errorMessage);

        for (var i = 0; i < AgentCount; i++)
        {
            var angle = i * MathF.Tau / AgentCount;
            var a = new Vector3(MathF.Cos(angle) * 44f, 0f, MathF.Sin(angle) * 44f);
            var b = -a * 0.9f;
            var there = _graph.FindPath(a, b);
            var back = _graph.FindPath(b, a);
            if (there.error || back.error) throw new InvalidOperationException(there.errorMessage ?? back.errorMessage);
            var go = new GameObject("Walker" + i);
            go.transform.position = there.vectorPath[0];
            var agent = go.AddComponent<NavAgent>();
            agent.maxSpeed = 3f;
            var outbound = true;
            // walk back and forth on the two paths without asking for new ones
            agent.OnEndReached += () =>
            {
                outbound = !outbound;
                agent.SetPath(outbound ? there : back);
            };
            agent.SetPath(there);
        }
        _rt.Run(1f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rt.Dispose();
        _emptyRt.Dispose();
    }

    private static void Obstacle(Vector3 at, Vector3 size, float yaw)
    {
        var go = new GameObject("Obstacle");
        go.transform.position = at;
        go.transform.rotation = Mathf.Euler(0f, yaw, 0f);
        go.AddComponent<NavObstacle>().size = size;
    }

    /// <summary>One path from a corner of the land to the far corner, round the ridge and the buildings.</summary>
    [Benchmark]
    public int PathAcrossIsland() => _graph.FindPath(_corner, _farCorner).vectorPath.Count;

    /// <summary>One engine frame in which 30 agents walk their paths.</summary>
    [Benchmark]
    public void FrameWith30Agents() => _rt.Step(1f / 60f);

    /// <summary>The same frame of a runtime with nothing in it: what the engine costs without the agents.</summary>
    [Benchmark]
    public void EmptyFrame() => _emptyRt.Step(1f / 60f);

    /// <summary>Rebuilding the whole graph, as after a facility is built.</summary>
    [Benchmark]
    public int Rescan()
    {
        _graph.Rescan();
        return _graph.walkableNodeCount;
    }
}
