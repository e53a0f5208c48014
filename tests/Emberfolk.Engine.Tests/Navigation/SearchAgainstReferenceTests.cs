using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Engine.Tests.Navigation;

/// <summary>
/// The graph's search against the plain reference search on small drawn grids: the same answer (error or
/// not), the same corner points, the same length, and every step on walkable nodes.
/// </summary>
[Collection("Runtime")]
public class SearchAgainstReferenceTests
{
    // '#' is outside the world, '~' water, '.' land; the first line is the row of largest z; nodes are 1 unit
    private static readonly Dictionary<string, string[]> Maps = new()
    {
        // single blocked nodes touching only at corners: no diagonal step may slip between them
        ["corners"] = new[]
        {
            "..............",
            ".#.#.#.#.#.#..",
            "..#.#.#.#.#.#.",
            ".#.#.#.#.#.#..",
            "..#.#.#.#.#.#.",
            "..............",
        },
        // walls with gaps at alternate ends, a sealed room in the corner and a pond
        ["serpentine"] = new[]
        {
            "....#.......#.....~~~~",
            "....#...#...#...#.~~~~",
            "....#...#...#...#.....",
            "........#.......#.....",
            "#######.#.#######.####",
            "........#.............",
            "..~~~...#####.#####...",
            "..~~~.......#.#.......",
            "............#.#..###..",
            "######..........#.#...",
            "....#...........#.#...",
            "....#............#....",
        },
        // one open field: a straight line, or ties between many equal grid paths
        ["open"] = new[]
        {
            "................",
            "................",
            "................",
            "................",
            "................",
            "................",
            "................",
            "................",
        },
    };

    private static NavGraph Drawn(string name) => Grid(Maps[name]);

    private static NavGraph Grid(string[] rows)
    {
        var depth = rows.Length;
        var width = rows[0].Length;
        var graph = new NavGraph(new GridSettings
        {
            center = new Vector3(width * 0.5f, 0f, depth * 0.5f),
            width = width,
            depth = depth,
            nodeSize = 1f,
            maxSnapDistance = 1.5f,
        }, p =>
        {
            var c = rows[depth - 1 - (int)MathF.Floor(p.Y)][(int)MathF.Floor(p.X)];
            return c == '#' ? null : c == '~' ? NavArea.Water : NavArea.Land;
        });
        graph.Scan();
        return graph;
    }

    /// <summary>A seeded scatter of blocked nodes, dense enough for long winding paths and closed pockets.</summary>
    private static string[] Scatter(int seed, int size, double blocked)
    {
        var random = new System.Random(seed);
        var rows = new string[size];
        for (var z = 0; z < size; z++)
        {
            var row = new char[size];
            for (var x = 0; x < size; x++) row[x] = random.NextDouble() < blocked ? '#' : random.NextDouble() < 0.1 ? '~' : '.';
            rows[z] = new string(row);
        }
        return rows;
    }

    private static void AssertSameAsReference(NavGraph graph, ReferencePathSearch reference, Vector3 from, Vector3 to)
    {
        var expected = reference.FindPath(from, to);
        var path = graph.FindPath(from, to);
        var label = $"{from} -> {to}";
        Assert.True(expected == null == path.error, $"{label}: reference {(expected == null ? "fails" : "finds a path")}, graph says {path}");
        if (expected == null) return;
        Assert.Equal(ReferencePathSearch.Length(expected), path.length, 4);
        Assert.Equal(expected, path.vectorPath);
        NavWorld.AssertWalkable(graph, path);
    }

    [Theory]
    // start = end, the same node, a straight line
    [InlineData("open", 3.5f, 3.5f, 3.5f, 3.5f)]
    [InlineData("open", 3.2f, 3.7f, 3.8f, 3.1f)]
    [InlineData("open", 0.5f, 0.5f, 15.5f, 7.5f)]
    // diagonal steps past corners of single blocked nodes
    [InlineData("corners", 0.5f, 0.5f, 13.5f, 5.5f)]
    [InlineData("corners", 2.5f, 1.5f, 10.5f, 3.5f)]
    [InlineData("corners", 0.5f, 3.5f, 13.5f, 1.5f)]
    // long detours through the gaps, across water
    [InlineData("serpentine", 0.5f, 0.5f, 21.5f, 11.5f)]
    [InlineData("serpentine", 21.5f, 0.5f, 0.5f, 11.5f)]
    [InlineData("serpentine", 3.5f, 5.5f, 14.5f, 8.5f)]
    [InlineData("serpentine", 0.5f, 11.5f, 20f, 6.5f)]
    // the pocket inside the little room cannot be reached; a start on a wall snaps off it
    [InlineData("serpentine", 0.5f, 0.5f, 17.5f, 3.5f)]
    [InlineData("serpentine", 4.5f, 7.5f, 21.5f, 0.5f)]
    // ends outside the grid
    [InlineData("serpentine", -1f, 0.5f, 21.5f, 11.5f)]
    [InlineData("serpentine", 0.5f, 0.5f, 22.5f, 11.5f)]
    public void Drawn_grids_give_the_reference_answer(string map, float sx, float sz, float ex, float ez)
    {
        var graph = Drawn(map);
        AssertSameAsReference(graph, new ReferencePathSearch(graph), new Vector3(sx, 0f, sz), new Vector3(ex, 0f, ez));
    }

    [Theory]
    [InlineData(11, 40, 0.25)]
    [InlineData(12, 40, 0.38)]
    [InlineData(13, 64, 0.30)]
    public void Random_scatters_give_the_reference_answer_for_every_pair(int seed, int size, double blocked)
    {
        var graph = Grid(Scatter(seed, size, blocked));
        var reference = new ReferencePathSearch(graph);
        var random = new System.Random(seed);
        var found = 0;
        for (var i = 0; i < 150; i++)
        {
            var from = new Vector3((float)random.NextDouble() * size, 0f, (float)random.NextDouble() * size);
            var to = new Vector3((float)random.NextDouble() * size, 0f, (float)random.NextDouble() * size);
            AssertSameAsReference(graph, reference, from, to);
            if (!graph.FindPath(from, to).error) found++;
        }
        // most pairs must be joined, or the scatter would test little but the region check
        Assert.True(found >= 60, $"only {found} of 150 pairs were joined");
    }

    [Fact]
    public void A_path_found_after_a_failed_request_is_unchanged()
    {
        // the scratch arrays of a search that ran dry must not leak into the next one
        var graph = Drawn("serpentine");
        var reference = new ReferencePathSearch(graph);
        var from = new Vector3(0.5f, 0f, 0.5f);
        var to = new Vector3(21.5f, 0f, 11.5f);
        var first = graph.FindPath(from, to).vectorPath.ToArray();
        for (var i = 0; i < 3; i++)
        {
            Assert.True(graph.FindPath(from, new Vector3(17.5f, 0f, 3.5f)).error);
            AssertSameAsReference(graph, reference, to, from);
            Assert.Equal(first, graph.FindPath(from, to).vectorPath);
        }
    }
}
