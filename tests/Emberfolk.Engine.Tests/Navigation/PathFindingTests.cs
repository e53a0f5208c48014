/*
 * Checks path search, line of sight, obstacle scanning and the snapping of path ends on small
 * fields whose results can be worked out by hand. Each test creates a Runtime, configures the
 * graph through NavWorld.Field, places obstacles and then asks for a path or queries nodes
 * directly. The first query or request takes in the obstacles placed before it, with or without an
 * explicit Scan. After that the order matters: an obstacle added or removed later changes nothing
 * until the graph is scanned again.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Engine.Tests.Navigation.NavWorld;

namespace Emberfolk.Engine.Tests.Navigation;

[Collection("Runtime")]
public class PathFindingTests
{
    [Theory]
    [InlineData(-10f, 0f, 10f, 0f)]
    [InlineData(-12f, -7f, 13f, 9.3f)]
    [InlineData(3.1f, -15f, 3.4f, 15f)]
    [InlineData(0.2f, 0.2f, 0.3f, 0.26f)]
    public void Straight_path_on_open_field_has_two_points(float x0, float z0, float x1, float z1)
    {
        using var rt = new Runtime(1);
        Field();
        var from = new Vector3(x0, 0, z0);
        var to = new Vector3(x1, 0, z1);
        var path = Request(rt, from, to);
        Assert.False(path.error, path.errorMessage);
        Assert.Equal(2, path.vectorPath.Count);
        // The path keeps the exact points asked for and does not move them to node centres. In the
        // last case both points lie within one node, and the path still has two points.
        Near(from, path.vectorPath[0]);
        Near(to, path.vectorPath[1]);
    }

    [Fact]
    public void Wall_forces_a_short_detour_that_never_crosses_a_blocked_node()
    {
        using var rt = new Runtime(1);
        var graph = Field();
        Box(Vector3.Zero, new Vector3(1, 2, 16)); // x in [-0.5, 0.5], z in [-8, 8]
        var from = new Vector3(-10, 0, 1);
        var to = new Vector3(10, 0, -1);

        var path = Request(rt, from, to);

        Assert.False(path.error, path.errorMessage);
        Assert.True(path.vectorPath.Count is >= 3 and <= 4, $"expected a corner or two, got {path}");
        // The wall ends at z = 8 and z = -8, so a valid detour needs a corner beyond one of them.
        Assert.Contains(path.vectorPath, p => MathF.Abs(p.Z) > 8f);
        AssertWalkable(graph, path);
        // Checks against the true wall without the agent margin, independently of the graph's own
        // idea of which nodes are blocked.
        for (var i = 1; i < path.vectorPath.Count; i++)
            Assert.False(SegmentTouchesRect(path.vectorPath[i - 1], path.vectorPath[i], new Vector2(-0.5f, -8f), new Vector2(0.5f, 8f)));
        // shortest way round the real wall end, plus a little for the agent margin and the node size
        var around = new Vector2(-0.5f, 8f);
        // The legs are about 11.80 to the wall end, 1 across its thickness and 13.09 to the
        // target, so best is near 25.89 and the path may be at most about 27.96 long.
        var best = Vector2.Distance(new Vector2(from.X, from.Z), around) + 1f + Vector2.Distance(new Vector2(0.5f, 8f), new Vector2(to.X, to.Z));
        Assert.InRange(path.length, best, best * 1.08f);
    }

    [Fact]
    public void Every_kept_corner_of_a_winding_path_is_needed()
    {
        using var rt = new Runtime(1);
        var graph = Field();
        // three walls from the field's edge, leaving gaps at alternate ends
        Box(new Vector3(-6, 0, -6), new Vector3(1, 1, 28));
        Box(new Vector3(0, 0, 6), new Vector3(1, 1, 28));
        Box(new Vector3(6, 0, -6), new Vector3(1, 1, 28));

        var path = Request(rt, new Vector3(-15, 0, 0), new Vector3(15, 0, 0));

        Assert.False(path.error, path.errorMessage);
        AssertWalkable(graph, path);
        var pts = path.vectorPath;
        // The outer walls leave a gap only above z = 8 and the middle one only below z = -8. The
        // path must swing up, down and up again: at least one corner per wall plus the two ends.
        Assert.True(pts.Count >= 5, path.ToString());
        // A corner is needed only if the points before and after it cannot see each other;
        // otherwise a straight line would replace it.
        for (var i = 1; i < pts.Count - 1; i++)
            Assert.False(graph.HasLineOfSight(pts[i - 1], pts[i + 1]), $"corner {i} of {pts.Count} could be skipped");
    }

    [Theory]
    [InlineData(-1, false)] // a closed diagonal line of nodes: diagonal steps may not squeeze between its corners
    [InlineData(10, true)]  // one open node in it is the way through
    public void Paths_never_cut_between_two_blocked_corners(int gap, bool reachable)
    {
        using var rt = new Runtime(1);
        // 20 by 20 nodes of 1 unit; node (x, z) has its centre at (x - 9.5, z - 9.5)
        var graph = Field(p =>
        {
            // The field runs from -10 to 10, so adding 10 and rounding down gives node indices 0
            // to 19. The sampler's p.Y is world z.
            int x = (int)MathF.Floor(p.X + 10f), z = (int)MathF.Floor(p.Y + 10f);
            // Null leaves the node without ground. A gap of -1 matches no node, so the whole
            // diagonal is closed; a gap of 10 opens the node centred on (0.5, 0.5).
            return x == z && x != gap ? null : NavArea.Land;
        }, nodes: 20, nodeSize: 1f);

        // The start lies in node (15, 3) and the end in node (3, 15), on opposite sides of the
        // diagonal, so each route has to cross it.
        var path = Request(rt, new Vector3(5.5f, 0, -6.5f), new Vector3(-6.5f, 0, 5.5f));

        Assert.Equal(!reachable, path.error);
        if (reachable) AssertWalkable(graph, path);
        else Assert.Empty(path.vectorPath);
        // a sight line through the exact corner where two blocked nodes touch is blocked as well
        Assert.False(graph.HasLineOfSight(new Vector3(2.5f, 0, -0.5f), new Vector3(-0.5f, 0, 2.5f)));
        // Both ends lie on the same side of the diagonal, so this line never meets it. It shows
        // that sight is not simply refused everywhere.
        Assert.True(graph.HasLineOfSight(new Vector3(2.5f, 0, -0.5f), new Vector3(8.5f, 0, -7.5f)));
    }

    [Fact]
    public void An_obstacle_placed_after_a_scan_counts_only_after_rescan()
    {
        using var rt = new Runtime(1);
        var graph = Field();
        // Scanning before the box exists is the point of the test: the graph is then up to date
        // without it.
        Emberfolk.Engine.Navigation.Scan();
        var from = new Vector3(-10, 0, 0);
        var to = new Vector3(10, 0, 0);
        Box(Vector3.Zero, new Vector3(2, 1, 10));

        // The request must not scan again by itself, so the path still runs straight through the
        // new box.
        Assert.Equal(2, Request(rt, from, to).vectorPath.Count);
        Assert.True(graph.IsWalkable(Vector3.Zero));

        Emberfolk.Engine.Navigation.Rescan();

        // The graph returned by Field is still the one in use; Rescan updates it in place.
        Assert.False(graph.IsWalkable(Vector3.Zero));
        var detour = Request(rt, from, to);
        Assert.True(detour.vectorPath.Count > 2);
        AssertWalkable(graph, detour);
    }

    /// <summary>
    /// The ways in which an obstacle can leave the world. Each must take it off the navigation
    /// system's list as well as free its nodes.
    /// </summary>
    public enum Removal { DisableComponent, DeactivateObject, DestroyObject }

    [Theory]
    [InlineData(Removal.DisableComponent)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    public void An_obstacle_taken_away_stops_blocking_at_the_next_scan(Removal how)
    {
        using var rt = new Runtime(1);
        var graph = Field();
        var wall = Box(Vector3.Zero, new Vector3(2, 1, 10));
        graph.Scan();
        Assert.False(graph.IsWalkable(Vector3.Zero));

        switch (how)
        {
            case Removal.DisableComponent: wall.enabled = false; break;
            case Removal.DeactivateObject: wall.gameObject.SetActive(false); break;
            // Destroy does not act at once as DestroyImmediate does, so a frame is stepped to let
            // it take effect.
            case Removal.DestroyObject: GameObject.Destroy(wall.gameObject); rt.Step(Dt); break;
        }
        // Taking the obstacle away does not touch the graph; its nodes stay blocked until the
        // rescan, even when a frame has run in between.
        Assert.False(graph.IsWalkable(Vector3.Zero));
        graph.Rescan();

        Assert.True(graph.IsWalkable(Vector3.Zero));
        Assert.Empty(rt.GetSystem<NavigationSystem>().obstacles);
    }

    [Fact]
    public void A_walled_in_target_reports_an_error_through_the_callback()
    {
        using var rt = new Runtime(1);
        Field();
        Room(new Vector3(10, 0, 10), half: 4f);

        var path = Request(rt, new Vector3(-10, 0, -10), new Vector3(10, 0, 10));

        Assert.True(path.error);
        Assert.False(string.IsNullOrEmpty(path.errorMessage));
        Assert.Empty(path.vectorPath);
        // A failed path has no points but still carries the requested end, so a listener can tell
        // which request failed.
        Assert.Equal(new Vector3(10, 0, 10), path.endPoint);
    }

    [Theory]
    [InlineData(30f, 0f, 0f, 0f, "start")]      // start beyond the grid
    [InlineData(0f, 0f, 0f, -25f, "end")]       // end beyond the grid
    [InlineData(-10f, -10f, 0f, 0f, "start")]   // start deep inside a large building
    [InlineData(0f, 0f, 10f, 10f, "end")]       // end deep inside another
    [InlineData(0f, 0f, 18.5f, 18.5f, "end")]   // end far out at sea, beyond the world
    public void Impossible_requests_answer_with_an_error_that_names_the_bad_end(float sx, float sz, float ex, float ez, string bad)
    {
        using var rt = new Runtime(1);
        // Land reaches 22 units from the origin, while the grid's corners are about 28 away. The
        // point (18.5, 18.5) is therefore on the grid but about 4 units out from the shore.
        Field(p => p.Length() < 22f ? NavArea.Land : null);
        // The building covers -16 to -4 on both axes, so its centre is 6 units from the nearest
        // face, too deep to snap out, while the origin used as the other end stays free.
        Box(new Vector3(-10, 0, -10), new Vector3(12, 1, 12));
        Box(new Vector3(10, 0, 10), new Vector3(12, 1, 12));

        var path = Request(rt, new Vector3(sx, 0, sz), new Vector3(ex, 0, ez));

        Assert.True(path.error);
        // With both ends possible causes, the message must name the one that failed.
        Assert.Contains(bad, path.errorMessage);
        Assert.Empty(path.vectorPath);
    }

    [Theory]
    [InlineData(0.2f, 0.1f)]
    [InlineData(-0.9f, 0.8f)]
    [InlineData(0.7f, -0.95f)]
    public void A_start_inside_an_obstacle_snaps_out_to_a_walkable_node_nearby(float x, float z)
    {
        using var rt = new Runtime(1);
        var graph = Field();
        Box(Vector3.Zero, new Vector3(2, 1, 2));
        var from = new Vector3(x, 0, z);
        // No scan is called here; this first query already sees the box, and it confirms that the
        // start really is blocked.
        Assert.False(graph.IsWalkable(from));

        var path = Request(rt, from, new Vector3(8, 0, 3));

        Assert.False(path.error, path.errorMessage);
        var first = path.vectorPath[0];
        Assert.True(graph.IsWalkable(first));
        // The box reaches 1 unit from the origin on each axis, so being past 1 on either of them
        // is enough to be outside.
        Assert.True(MathF.Abs(first.X) > 1f || MathF.Abs(first.Z) > 1f, $"{first} is still under the box");
        Assert.InRange(Vector3.Distance(first, from), 0f, graph.settings.maxSnapDistance);
        AssertWalkable(graph, path);
    }

    [Fact]
    public void An_end_inside_an_obstacle_snaps_to_the_reachable_side()
    {
        using var rt = new Runtime(1);
        var graph = Field();
        // the end lies in the west wall of a closed room, nearer to the inside than to the outside
        Room(new Vector3(8, 0, 0), half: 3f, thickness: 0.6f);
        // The west wall spans x from 4.7 to 5.3 and the end is at 5.2, so the inner face is 0.1
        // away and the outer one 0.5. Taking simply the nearest walkable node could pick the
        // closed inside and fail.
        var end = new Vector3(8 - 2.8f, 0, 0);
        Assert.False(graph.IsWalkable(end));

        var path = Request(rt, new Vector3(-10, 0, 0), end);

        Assert.False(path.error, path.errorMessage);
        var last = path.vectorPath[^1];
        // 8 - 3.3 = 4.7 is the wall's outer face, so the last point has to lie west of it.
        Assert.True(last.X < 8 - 3.3f, $"{last} should be outside the room");
        Assert.InRange(Vector3.Distance(last, end), 0f, graph.settings.maxSnapDistance);
        AssertWalkable(graph, path);
    }

    [Fact]
    public void Water_is_walkable_and_flagged_and_the_sea_beyond_the_world_is_not()
    {
        using var rt = new Runtime(1);
        // land west of x = 0, a channel of water up to x = 6, land again up to x = 15, nothing beyond
        var graph = Field(p => p.X >= 15f ? null : p.X is >= 0f and < 6f ? NavArea.Water : NavArea.Land);

        Assert.Equal(NavArea.Land, graph.GetArea(new Vector3(-3, 0, 0)));
        Assert.Equal(NavArea.Water, graph.GetArea(new Vector3(3, 0, 0)));
        // x = 17 is still on the grid, which ends at 20; null here means that there is no ground,
        // not that the point is out of range.
        Assert.Null(graph.GetArea(new Vector3(17, 0, 0)));
        Assert.True(graph.IsWalkable(new Vector3(3, 0, 0)));
        Assert.False(graph.IsWalkable(new Vector3(17, 0, 0)));

        var across = Request(rt, new Vector3(-5, 0, 2), new Vector3(10, 0, -2));
        Assert.False(across.error, across.errorMessage);
        // Crossing the channel takes no detour and adds no corner: the path is the same straight
        // line as over land.
        Assert.Equal(2, across.vectorPath.Count);

        var ontoWater = Request(rt, new Vector3(-5, 0, 2), new Vector3(3, 0, 3));
        Assert.Equal(NavArea.Water, graph.GetArea(ontoWater.vectorPath[^1]));
    }

    [Fact]
    public void Water_under_an_obstacle_keeps_its_flag_but_is_blocked()
    {
        using var rt = new Runtime(1);
        var graph = Field(p => p.X > 0 ? NavArea.Water : NavArea.Land);
        Box(new Vector3(5, 0, 0), new Vector3(2, 1, 2)); // a jetty hut standing in the water
        graph.Scan();

        Assert.Equal(NavArea.Water, graph.GetArea(new Vector3(5, 0, 0)));
        Assert.False(graph.IsWalkable(new Vector3(5, 0, 0)));
        Assert.True(graph.TryGetNode(new Vector3(5, 0, 0), out var x, out var z));
        // Ground type and obstacle are kept apart: the node is still water, and IsObstacle gives
        // the reason why it is blocked.
        Assert.True(graph.IsObstacle(x, z));
        // Six nodes are 3 units, which leads to about x = 8, well past the box edge at 6 and its
        // 0.3 margin.
        Assert.False(graph.IsObstacle(x + 6, z));
    }

    /// <summary>
    /// The probes are node centres, so each case asks about one definite node. Unscaled, the box
    /// ends at x = 3, or 3.3 with the agent margin: 3.25 is blocked and 3.75 is free. At scale 2 it
    /// ends at 6, which takes in 5.25.
    /// </summary>
    public static IEnumerable<object[]> Footprints => new[]
    {
        // yaw, scale, probe x, probe z, blocked: a 6 by 1 box along x
        new object[] { 0f, 1f, 2.75f, 0.25f, true },
        new object[] { 0f, 1f, 0.25f, 2.75f, false },
        new object[] { 90f, 1f, 0.25f, 2.75f, true },
        new object[] { 90f, 1f, 2.75f, 0.25f, false },
        new object[] { 45f, 1f, 1.75f, -1.75f, true }, // +45 about y takes +x towards -z
        new object[] { 45f, 1f, 1.75f, 1.75f, false },
        new object[] { 0f, 2f, 5.25f, 0.25f, true },   // scaled twice: 12 units long
        new object[] { 0f, 1f, 3.25f, 0.25f, true },   // within the agent margin of the end
        new object[] { 0f, 1f, 3.75f, 0.25f, false },
    };

    [Theory]
    [MemberData(nameof(Footprints))]
    public void Box_footprints_turn_and_scale_with_their_object(float yaw, float scale, float x, float z, bool blocked)
    {
        using var rt = new Runtime(1);
        var graph = Field();
        Box(Vector3.Zero, new Vector3(6, 3, 1), yaw, scale);
        graph.Scan();
        Assert.Equal(blocked, !graph.IsWalkable(new Vector3(x, 0, z)));
    }

    [Theory]
    [InlineData(1.75f, 0.25f, true)]
    [InlineData(0.25f, -2.25f, true)] // 2.26 from the centre: inside radius 2 plus the 0.3 margin
    [InlineData(1.75f, 1.75f, false)]
    [InlineData(2.75f, 0.25f, false)]
    public void Disc_footprints_block_within_radius_and_margin(float x, float z, bool blocked)
    {
        using var rt = new Runtime(1);
        var graph = Field();
        Disc(Vector3.Zero, 2f);
        graph.Scan();
        // (1.75, 1.75) tells a circle from a square: each coordinate is under 2.3, but the point
        // is about 2.47 from the centre and stays free.
        Assert.Equal(blocked, !graph.IsWalkable(new Vector3(x, 0, z)));
    }

    [Theory]
    [InlineData(8, false, true)]
    [InlineData(8, true, false)]  // triggers are zones, not walls
    [InlineData(3, false, false)] // a layer outside the mask
    public void Solid_colliders_on_the_obstacle_layers_block(int layer, bool trigger, bool blocked)
    {
        using var rt = new Runtime(1);
        // The mask has one bit per layer, so 1 << 8 selects layer 8 alone and leaves out layer 3.
        var graph = Field(obstacleLayerMask: 1 << 8);
        var go = new GameObject("Rock") { layer = layer };
        // With a height of 2 and its centre at y = 1, the collider stands on the ground at y = 0.
        // On the ground it covers 2.5 to 5.5 on both axes.
        go.transform.position = new Vector3(4, 1, 4);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(3, 2, 3);
        box.isTrigger = trigger;
        graph.Scan();

        Assert.Equal(blocked, !graph.IsWalkable(new Vector3(4.25f, 0, 4.25f)));
        // This point is 0.25 past the face at x = 5.5, inside the 0.3 margin. The next one is 0.25
        // past the corner on both axes, about 0.35 away in a straight line, and so it is free.
        Assert.Equal(blocked, !graph.IsWalkable(new Vector3(5.75f, 0, 2.75f))); // within the margin of an edge
        Assert.True(graph.IsWalkable(new Vector3(5.75f, 0, 2.25f)));            // beyond the rounded corner
    }
}
