/*
 * Sets up ground, obstacles and path requests for the navigation tests and holds the geometric
 * checks they share. The tests create a Runtime, call Field to configure the graph, place
 * obstacles with Box, Disc or Room, and then query the graph or call Request. The checks sample
 * points along segments instead of solving the geometry, so their precision depends on the sample
 * spacing.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Engine.Tests.Navigation;

/// <summary>Small navigation fixtures: a 40 by 40 unit field of half-unit nodes around the origin.</summary>
internal static class NavWorld
{
    /// <summary>
    /// One frame at 60 per second. The walking tests derive their expected distances from it.
    /// </summary>
    public const float Dt = 1f / 60f;

    /// <summary>
    /// The sampler gets a ground point as (world x, world z) and returns null where there is no
    /// ground. The field spans nodes * nodeSize around the origin, by default 80 * 0.5 = 40, so -20
    /// to 20. With a mask of 0 no collider layer is selected, and only NavObstacle components
    /// block.
    /// </summary>
    public static NavGraph Field(Func<Vector2, NavArea?>? sampler = null, int nodes = 80, float nodeSize = 0.5f,
        float agentRadius = 0.3f, int obstacleLayerMask = 0, float height = 0f)
        => Emberfolk.Engine.Navigation.Configure(new GridSettings
        {
            center = new Vector3(0f, height, 0f),
            width = nodes,
            depth = nodes,
            nodeSize = nodeSize,
            agentRadius = agentRadius,
            obstacleLayerMask = obstacleLayerMask,
        }, sampler);

    /// <summary>
    /// The position is the centre, yaw is in degrees, and scale multiplies size: a length of 6 at
    /// scale 2 blocks 12 units.
    /// </summary>
    public static NavObstacle Box(Vector3 position, Vector3 size, float yaw = 0f, float scale = 1f)
    {
        var go = new GameObject("Box");
        go.transform.position = position;
        go.transform.rotation = Mathf.Euler(0f, yaw, 0f);
        go.transform.localScale = new Vector3(scale);
        var o = go.AddComponent<NavObstacle>();
        o.size = size;
        return o;
    }

    public static NavObstacle Disc(Vector3 position, float radius)
    {
        var o = new GameObject("Disc").AddComponent<NavObstacle>();
        o.transform.position = position;
        o.shape = NavObstacleShape.Circle;
        o.radius = radius;
        return o;
    }

    /// <summary>Four walls of a square room around <paramref name="middle"/>.</summary>
    public static void Room(Vector3 middle, float half, float thickness = 0.5f)
    {
        // The extra thickness closes the corners: with half 3 and thickness 0.5, each wall is 6.5
        // long and reaches 3.25 to either side, level with the outer faces of the walls it meets.
        var len = 2f * half + thickness;
        Box(middle + new Vector3(0, 0, half), new Vector3(len, 1, thickness));
        Box(middle + new Vector3(0, 0, -half), new Vector3(len, 1, thickness));
        Box(middle + new Vector3(half, 0, 0), new Vector3(thickness, 1, len));
        Box(middle + new Vector3(-half, 0, 0), new Vector3(thickness, 1, len));
    }

    /// <summary>Requests through the queue, steps one frame and returns the single answer.</summary>
    public static NavPath Request(Runtime rt, Vector3 from, Vector3 to)
    {
        var answers = new List<NavPath>();
        Emberfolk.Engine.Navigation.RequestPath(from, to, answers.Add);
        rt.Step(Dt);
        // Fails both when no answer comes within the one frame and when the callback runs more
        // than once.
        Assert.Single(answers);
        return answers[0];
    }

    /// <summary>Every point of every segment, sampled finely, lies on a walkable node.</summary>
    public static void AssertWalkable(NavGraph graph, NavPath path)
    {
        var pts = path.vectorPath;
        // A path with fewer than two points has no segment to test, so callers check for success
        // or the point count themselves.
        for (var i = 1; i < pts.Count; i++)
        {
            var a = pts[i - 1];
            var b = pts[i];
            // A sample about every 0.02 units, far finer than a node. The minimum of 2 keeps the
            // division below valid when two points coincide.
            var samples = Math.Max(2, (int)(Vector3.Distance(a, b) / 0.02f));
            for (var k = 0; k <= samples; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)samples);
                Assert.True(graph.IsWalkable(p), $"segment {i} crosses a blocked node at {p}");
            }
        }
    }

    /// <summary>True when the segment comes within the axis-aligned rectangle [lo, hi] on the ground.</summary>
    public static bool SegmentTouchesRect(Vector3 a, Vector3 b, Vector2 lo, Vector2 hi)
    {
        // On a 20 unit segment this is one sample per 0.01 units. The rectangle's Y stands for
        // world z, and its edges count as touching.
        const int samples = 2000;
        for (var k = 0; k <= samples; k++)
        {
            var p = Vector3.Lerp(a, b, k / (float)samples);
            if (p.X >= lo.X && p.X <= hi.X && p.Z >= lo.Y && p.Z <= hi.Y) return true;
        }
        return false;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}
