/*
 * Checks what rays, overlap queries, bounds and closest points report for boxes, spheres and
 * capsules. Each test opens a fresh Runtime, places colliders with Shapes.Make and queries through
 * the static Physics class, mostly without stepping first, so queries must see the current state
 * of the scene by themselves. Expected values are worked out by hand from the shape's size, scale
 * and rotation. Results of overlap queries are sorted by name before comparing, as their order is
 * not part of what is tested.
 */
using System.Numerics;
using P = Emberfolk.Engine.Physics;

namespace Emberfolk.Engine.Tests.PhysicsTests;

[Collection("Runtime")]
public class QueryTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The near box has the default size of 1, so its face lies at 3 - 0.5 = 2.5. The direction has
    /// length 2, yet the distance must come back in world units, not as the 1.25 multiples of that
    /// vector. RaycastAll lists hits from nearest to farthest and leaves out the box behind the
    /// origin.
    /// </summary>
    [Fact]
    public void The_nearest_hit_wins_whatever_the_order_of_creation()
    {
        using var rt = new Runtime(1);
        Shapes.Make("box name=far p=0,0,5");
        var near = Shapes.Make("box name=near p=0,0,3");
        Shapes.Make("box name=farther p=0,0,8");
        Shapes.Make("box name=behind p=0,0,-3");

        Assert.True(P.Raycast(new Vector3(0, 0, 0), new Vector3(0, 0, 2), out var hit)); // direction need not be unit
        Assert.Same(near, hit.collider);
        Assert.Same(near.transform, hit.transform);
        Assert.Equal(2.5f, hit.distance, 4);
        Near(new Vector3(0, 0, 2.5f), hit.point);
        Near(new Vector3(0, 0, -1), hit.normal);

        var all = P.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(new[] { "near", "far", "farther" }, all.Select(h => h.collider.gameObject.name));
    }

    [Fact]
    public void The_water_mask_8208_hits_layers_4_and_13_only()
    {
        using var rt = new Runtime(1);
        // slabs stacked under a ray cast straight down, nearest first
        var layers = new[] { 0, 5, 13, 12, 4, 1 };
        // Heights run 10, 8, 6, 4, 2, 0, so layer 13 sits at 6 and layer 4 at 2. Other layers lie
        // above, between and below them, which means a mask that is ignored or shifted would
        // change the names returned.
        for (var i = 0; i < layers.Length; i++)
            Shapes.Make($"box name=L{layers[i]} p=0,{10 - 2 * i},0 size=4,0.5,4 layer={layers[i]} trigger={i % 2 == 0}");

        Assert.Equal(8208, (1 << 4) | (1 << 13));
        // From y = 12 a length of 20 reaches y = -8, past the lowest slab, so the mask alone
        // decides what is hit.
        Assert.True(P.Raycast(new Vector3(0, 12, 0), -Vector3.UnitY, out var hit, 20f, 8208));
        Assert.Equal("L13", hit.collider.gameObject.name);
        Assert.Equal(new[] { "L13", "L4" }, P.RaycastAll(new Vector3(0, 12, 0), -Vector3.UnitY, 20f, 8208).Select(h => h.collider.gameObject.name));
        Assert.Equal("L0", P.RaycastAll(new Vector3(0, 12, 0), -Vector3.UnitY)[0].collider.gameObject.name);
        Assert.False(P.Raycast(new Vector3(0, 12, 0), -Vector3.UnitY, 20f, 1 << 20));
    }

    [Fact]
    public void A_character_one_unit_above_water_finds_it_within_ten_units()
    {
        using var rt = new Runtime(1);
        // The slab is 0.5 thick and centred at -0.25, so the water surface is at y = 0. The ray
        // starts one unit above the figure, at 0.1 + 1 = 1.1, and therefore travels 1.1.
        var water = Shapes.Make("box name=sea p=0,-0.25,0 size=50,0.5,50 layer=4");
        water.gameObject.tag = "Water";
        Shapes.Make("box name=ground p=0,-2,0 size=50,0.5,50 layer=0 trigger=false");
        var figure = new Vector3(3, 0.1f, 4);

        Assert.True(P.Raycast(figure + Vector3.UnitY, -Vector3.UnitY, out var hit, 10f, 8208));
        Assert.True(hit.collider.CompareTag("Water"));
        Assert.Equal(1.1f, hit.distance, 4);
    }

    /// <summary>
    /// A surface lying exactly at the maximum distance counts as a hit, and infinity is a valid
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5.0f, true)]
    [InlineData(5.1f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Max_distance_limits_the_ray(float maxDistance, bool hits)
    {
        using var rt = new Runtime(1);
        Shapes.Make("box p=5.5,0,0"); // face at x = 5
        Assert.Equal(hits, P.Raycast(Vector3.Zero, Vector3.UnitX, maxDistance));
        Assert.Equal(hits ? 1 : 0, P.RaycastAll(Vector3.Zero, Vector3.UnitX, maxDistance).Length);
    }

    /// <summary>
    /// Distances are from the origin to the surface. A capsule's height includes its caps, so
    /// height 3 ends at 1.5 and a ray from y = 5 travels 3.5. For the turned box the corner lies at
    /// 1.4142; at z = 0.5 the face is at x = -(1.4142 - 0.5) = -0.9142, so a ray from -5 travels
    /// 4.0858.
    /// </summary>
    [Theory]
    [InlineData("sphere radius=1", "0,0,-5", "0,0,1", 4f, "0,0,-1")]
    [InlineData("sphere radius=0.5 s=2,2,2", "0,0,-5", "0,0,1", 4f, "0,0,-1")]
    [InlineData("sphere radius=1 c=0,3,0", "0,3,-5", "0,0,1", 4f, "0,0,-1")]
    [InlineData("capsule radius=0.5 height=3 dir=1", "0,5,0", "0,-1,0", 3.5f, "0,1,0")]      // top cap
    [InlineData("capsule radius=0.5 height=3 dir=1", "-5,1,0", "1,0,0", 4.5f, "-1,0,0")]     // side
    [InlineData("capsule radius=0.5 height=3 dir=0", "-5,0,0", "1,0,0", 3.5f, "-1,0,0")]     // end cap along x
    [InlineData("capsule radius=0.5 height=3 dir=1 r=90,0,0", "0,0,5", "0,0,-1", 3.5f, "0,0,1")] // tipped over onto z
    [InlineData("box size=2,2,2 r=0,45,0", "-5,0,0.5", "1,0,0", 4.0858f, "-0.7071,0,0.7071")]
    [InlineData("box size=2,2,2 s=1,3,1", "0,-5,0", "0,1,0", 2f, "0,-1,0")]
    public void Rays_meet_each_shape_where_its_surface_is(string shape, string origin, string dir, float distance, string normal)
    {
        using var rt = new Runtime(1);
        var c = Shapes.Make(shape);
        var o = Shapes.Vec(origin);
        var d = Shapes.Vec(dir);
        Assert.True(P.Raycast(o, d, out var hit));
        Assert.Same(c, hit.collider);
        Assert.Equal(distance, hit.distance, 3);
        Near(Shapes.Vec(normal), hit.normal);
        Near(o + Vector3.Normalize(d) * distance, hit.point);
        // The collider's own Raycast must agree with the scene query for the same ray.
        Assert.True(c.Raycast(new Ray(o, d), out var own, 100f));
        Assert.Equal(hit.distance, own.distance, 4);
    }

    /// <summary>
    /// A shape that contains the origin gives no hit, not even where the ray leaves it. The hit is
    /// the wall's near face at 4 - 0.5 = 3.5.
    /// </summary>
    [Theory]
    [InlineData("box size=2,2,2")]
    [InlineData("sphere radius=1")]
    [InlineData("capsule radius=0.5 height=3")]
    public void A_ray_from_inside_a_shape_passes_through_it_to_the_next(string shape)
    {
        using var rt = new Runtime(1);
        Shapes.Make(shape);
        var wall = Shapes.Make("box name=wall p=4,0,0 size=1,4,4");
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(wall, hit.collider);
        Assert.Equal(3.5f, hit.distance, 4);
    }

    [Theory]
    [InlineData(true, "trigger")]
    [InlineData(false, "solid")]
    public void Queries_see_triggers_only_while_queriesHitTriggers_is_on(bool hitTriggers, string expected)
    {
        using var rt = new Runtime(1);
        Shapes.Make("box name=trigger p=0,0,2");
        Shapes.Make("box name=solid p=0,0,4 trigger=false");
        // Confirms that a new Runtime starts with the flag on before this row sets its own value.
        Assert.True(P.queriesHitTriggers);
        P.queriesHitTriggers = hitTriggers;

        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(expected, hit.collider.gameObject.name);
        // The ball covers z from 1 to 5 and so touches both boxes; a missing trigger can only come
        // from the flag.
        var inBall = P.OverlapSphere(new Vector3(0, 0, 3), 2f).Select(c => c.gameObject.name).OrderBy(x => x);
        Assert.Equal(hitTriggers ? new[] { "solid", "trigger" } : new[] { "solid" }, inBall);
    }

    /// <summary>
    /// The collider, its object and its parent can each hide it. No step runs between switching and
    /// querying, so both directions must take effect at once.
    /// </summary>
    [Theory]
    [InlineData("collider")]
    [InlineData("object")]
    [InlineData("parent")]
    public void Switched_off_colliders_are_invisible_to_queries(string how)
    {
        using var rt = new Runtime(1);
        var c = Shapes.Make("box p=0,0,2");
        var parent = new GameObject("parent");
        c.transform.SetParent(parent.transform, true);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ));

        if (how == "collider") c.enabled = false;
        else if (how == "object") c.gameObject.SetActive(false);
        else parent.SetActive(false);

        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.Empty(P.OverlapSphere(new Vector3(0, 0, 2), 1f));

        if (how == "collider") c.enabled = true;
        else if (how == "object") c.gameObject.SetActive(true);
        else parent.SetActive(true);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    /// <summary>
    /// The step records the sphere at its old place, and the move afterwards is followed by no
    /// step. A query on stale positions would still hit at z = 2. At the new place the centres are
    /// 1 apart, within 0.5 + 0.6.
    /// </summary>
    [Fact]
    public void Queries_follow_an_object_moved_since_the_last_fixed_step()
    {
        using var rt = new Runtime(1);
        var c = Shapes.Make("sphere p=0,0,2 radius=0.5");
        rt.Step(0.02f);
        c.transform.position = new Vector3(10, 0, 0);
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(c, Assert.Single(P.OverlapSphere(new Vector3(10, 0, 1), 0.6f)));
    }

    [Fact]
    public void OverlapSphere_finds_every_shape_touching_the_ball_on_the_masked_layers()
    {
        using var rt = new Runtime(1);
        Shapes.Make("box name=turned p=2.2,0,0 size=2,2,2 r=0,45,0");       // corner at 0.79 from the centre
        Shapes.Make("box name=straight p=0,0,2.2 size=2,2,2");                // face at 1.2
        Shapes.Make("capsule name=lying p=0,1.6,0 radius=0.3 height=6 dir=0"); // 1.3 above
        Shapes.Make("sphere name=touching p=-1.5,0,0 radius=0.6");
        Shapes.Make("sphere name=apart p=-1.7,0,0 radius=0.6 layer=9");
        Shapes.Make("sphere name=masked p=0,-1.2,0 radius=0.5 layer=9");

        // Nearest distances are 0.79 for turned, 0.9 for touching, 0.7 for masked, 1.1 for apart,
        // 1.2 for straight and 1.3 for lying. Radius 1 takes the first three, and radius 1.25
        // takes everything but lying.
        var names = P.OverlapSphere(Vector3.Zero, 1f).Select(c => c.gameObject.name).OrderBy(x => x);
        Assert.Equal(new[] { "masked", "touching", "turned" }, names);
        var unmasked = P.OverlapSphere(Vector3.Zero, 1f, ~(1 << 9)).Select(c => c.gameObject.name).OrderBy(x => x);
        Assert.Equal(new[] { "touching", "turned" }, unmasked);
        Assert.Equal(new[] { "apart", "masked", "straight", "touching", "turned" }, P.OverlapSphere(Vector3.Zero, 1.25f).Select(c => c.gameObject.name).OrderBy(x => x));

        Assert.True(P.CheckSphere(Vector3.Zero, 1f, 1 << 9));
        Assert.False(P.CheckSphere(new Vector3(0, 50, 0), 1f));

        // Three shapes match but the buffer holds two, so the return value is the number written.
        // Which two arrive is left open.
        var buffer = new Collider[2];
        Assert.Equal(2, P.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer));
        Assert.All(buffer, c => Assert.Contains(c.gameObject.name, new[] { "masked", "touching", "turned" }));
        Assert.Equal(3, P.OverlapSphereNonAlloc(Vector3.Zero, 1f, new Collider[8]));
    }

    [Fact]
    public void OverlapBox_turns_with_its_orientation()
    {
        using var rt = new Runtime(1);
        Shapes.Make("sphere name=s p=1.3,0,0 radius=0.1");
        var half = new Vector3(1, 1, 1);
        // The sphere's near side is at 1.2, beyond the straight box's face at 1. Turned by 45
        // degrees, the box reaches 1.41 along x and takes it in.
        Assert.Empty(P.OverlapBox(Vector3.Zero, half));
        Assert.Single(P.OverlapBox(Vector3.Zero, half, Mathf.Euler(0, 45, 0)));
        Assert.Empty(P.OverlapBox(Vector3.Zero, half, Mathf.Euler(0, 45, 0), 1 << 3));
    }

    [Fact]
    public void Collider_bounds_wrap_the_turned_and_scaled_shape()
    {
        using var rt = new Runtime(1);
        var box = Shapes.Make("box p=1,2,3 size=2,2,2 r=0,45,0 s=1,2,1");
        // Turning a square of side 2 by 45 degrees widens x and z to 2 * 1.4142 = 2.8284, and the
        // y scale doubles the height to 4.
        var b = box.bounds;
        Near(new Vector3(1, 2, 3), b.center);
        Near(new Vector3(2.8284f, 4, 2.8284f), b.size);
        var cap = Shapes.Make("capsule radius=0.5 height=4 dir=2");
        Near(new Vector3(1, 1, 4), cap.bounds.size);
        Near(new Vector3(0, 0, 2), cap.ClosestPoint(new Vector3(0, 0, 9)));
        // z = 1 lies on the straight part, whose core runs from -1.5 to 1.5, so the nearest point
        // is straight out at the radius of 0.5.
        Near(new Vector3(0.5f, 0, 1), cap.ClosestPoint(new Vector3(3, 0, 1)));
    }
}
