/*
 * Compares the game's path search with a plain reference search over 120 random pairs of points on
 * the scanned graph. Both must agree on whether a path exists, on its length and on every point,
 * and AssertWalkable then samples each path found for blocked nodes.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Engine.Tests.Navigation;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Paths;

/// <summary>Paths across the island the game scans, against the plain reference search on the same nodes.</summary>
[Collection("Runtime")]
public class IslandPathTests
{
    [Fact]
    public void Paths_across_the_island_match_the_reference_search_and_stay_on_walkable_nodes()
    {
        using var game = GameHarness.Start();
        var graph = Emberfolk.Engine.Navigation.graph;
        graph.Scan();
        var reference = new ReferencePathSearch(graph);
        // Half the graph's side. NextDouble times 2 minus 1 lies from -1 up to 1, so points spread
        // over the whole square around the origin.
        var half = graph.width * graph.nodeSize * 0.5f;
        // The fixed seed gives the same pairs on each run.
        var random = new System.Random(5);
        var found = 0;
        for (var i = 0; i < 120; i++)
        {
            var from = new Vector3((float)(random.NextDouble() * 2 - 1) * half, 0f, (float)(random.NextDouble() * 2 - 1) * half);
            var to = new Vector3((float)(random.NextDouble() * 2 - 1) * half, 0f, (float)(random.NextDouble() * 2 - 1) * half);
            var expected = reference.FindPath(from, to);
            var path = graph.FindPath(from, to);
            Assert.True(expected == null == path.error, $"{from} -> {to}: reference {(expected == null ? "fails" : "finds a path")}, graph says {path}");
            if (expected == null) continue;
            found++;
            Assert.Equal(ReferencePathSearch.Length(expected), path.length, 4);
            Assert.Equal(expected, path.vectorPath);
            AssertWalkable(graph, path);
        }
        // the sea around the island fails many pairs; enough must cross the land
        Assert.True(found >= 20, $"only {found} of 120 pairs crossed the island");
    }

    private static void AssertWalkable(NavGraph graph, NavPath path)
    {
        var pts = path.vectorPath;
        for (var i = 1; i < pts.Count; i++)
        {
            // About one sample per 0.05 units: a segment of 1.02 gets 20 steps. At least two are
            // taken, and both ends are included.
            var samples = Math.Max(2, (int)(Vector3.Distance(pts[i - 1], pts[i]) / 0.05f));
            for (var k = 0; k <= samples; k++)
            {
                var p = Vector3.Lerp(pts[i - 1], pts[i], k / (float)samples);
                Assert.True(graph.IsWalkable(p), $"segment {i} crosses a blocked node at {p}");
            }
        }
    }
}
