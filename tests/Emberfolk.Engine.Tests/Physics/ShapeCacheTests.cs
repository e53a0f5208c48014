/*
 * Checks that physics answers follow changes to colliders and transforms, and that ray casts agree
 * with a brute-force search. The first test stands a ball in a long box zone, applies a named
 * change, then reverts it through the undo that change handed back, reading the trigger log and a
 * downward ray at each stage. The second scatters seeded random shapes and compares the world's
 * ray queries with the exact shape test run on each collider. Both step the runtime before
 * querying it.
 */
using System.Numerics;

namespace Emberfolk.Engine.Tests.PhysicsTests;

/// <summary>World shapes are kept between steps; every change to a collider or to what carries it must still show.</summary>
[Collection("Runtime")]
public class ShapeCacheTests
{
    /// <summary>
    /// Change matches these names by string and its default deactivates the zone, so a new name
    /// needs its own case there or it silently repeats "deactivate".
    /// </summary>
    public static TheoryData<string> Changes => new() { "move", "move parent", "turn parent", "scale", "size", "centre", "disable", "deactivate" };

    /// <summary>Applies a change that takes the zone away from the figure standing at the origin; returns the undo.</summary>
    private static Action Change(string kind, BoxCollider zone, Transform holder)
    {
        var t = zone.transform;
        switch (kind)
        {
            // The zone spans x from -4 to 4 and the ball from -1.8 to -1.2; moved by 6, the zone
            // starts at x = 2, clear of it.
            case "move": t.localPosition = new Vector3(6f, 0f, 0f); return () => t.localPosition = Vector3.Zero;
            case "move parent": holder.position = new Vector3(0f, 0f, 6f); return () => holder.position = Vector3.Zero;
            // the zone sits 3 m to the side of its holder; turning the holder swings it away
            case "turn parent": holder.eulerAngles = new Vector3(0f, 180f, 0f); return () => holder.eulerAngles = Vector3.Zero;
            case "scale": t.localScale = new Vector3(0.1f, 1f, 0.1f); return () => t.localScale = Vector3.One;
            // The undo repeats the size set in Scene, so the two must change together.
            case "size": zone.size = new Vector3(0.5f, 2f, 0.5f); return () => zone.size = new Vector3(8f, 2f, 2f);
            case "centre": zone.center = new Vector3(0f, 0f, 6f); return () => zone.center = Vector3.Zero;
            case "disable": zone.enabled = false; return () => zone.enabled = true;
            default: zone.gameObject.SetActive(false); return () => zone.gameObject.SetActive(true);
        }
    }

    private static (BoxCollider zone, Transform holder, SphereCollider figure) Scene()
    {
        var holder = new GameObject("holder").transform;
        var zoneObject = new GameObject("zone");
        zoneObject.transform.SetParent(holder, false);
        // an 8 m long strip along x around its holder
        zoneObject.transform.localPosition = Vector3.Zero;
        var zone = zoneObject.AddComponent<BoxCollider>();
        zone.size = new Vector3(8f, 2f, 2f);
        zone.center = Vector3.Zero;
        holder.position = Vector3.Zero;
        var figure = new GameObject("figure").AddComponent<SphereCollider>();
        figure.radius = 0.3f;
        // Standing off centre matters to the shrinking cases: a ball at x = 0 would still be
        // inside a zone that shrank around its own centre.
        figure.transform.position = new Vector3(-1.5f, 0f, 0f);
        figure.gameObject.AddComponent<Rigidbody>();
        return (zone, holder, figure);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_standing_zone_that_changes_ends_and_renews_its_pair_and_rays_see_it(string kind)
    {
        using var rt = new Runtime(1);
        var physics = rt.GetSystem<PhysicsSystem>();
        var (zone, holder, figure) = Scene();
        if (kind == "turn parent")
        {
            // A half turn maps a centred box onto itself, so no pair would end. Offset by 3, the
            // zone spans x from -1 to 7 around the ball; turned, it spans -7 to 1, while the ball
            // begins at 2.7.
            zone.transform.localPosition = new Vector3(3f, 0f, 0f);
            figure.transform.position = new Vector3(3f, 0f, 0f);
        }
        var log = new List<string>();
        // the figure keeps running whatever happens to the zone, so it hears every exit
        TriggerLog.On(figure.gameObject, log);
        // Taken after the ball may have been moved. The ray runs from 5 above it to 5 below,
        // meeting the zone's top at y = 1 before the ball's at 0.3.
        var down = figure.transform.position + new Vector3(0f, 5f, 0f);
        // a few quiet steps, so the zone's shape is cached before it changes
        for (var i = 0; i < 3; i++) rt.Step(0.02f);
        Assert.Equal(new[] { "figure:enter:zone" }, log);
        Assert.True(Physics.Raycast(down, -Vector3.UnitY, out var before, 10f) && before.collider == zone);

        var undo = Change(kind, zone, holder);
        rt.Step(0.02f);
        Assert.Equal(new[] { "figure:enter:zone", "figure:exit:zone" }, log);
        Assert.False(physics.AreTouching(zone, figure));
        // Hitting something else is accepted, since the ball still stands in the ray's path.
        Assert.False(Physics.Raycast(down, -Vector3.UnitY, out var after, 10f) && after.collider == zone, $"the ray still meets the zone after \"{kind}\"");

        undo();
        rt.Step(0.02f);
        rt.Step(0.02f);
        Assert.Equal(new[] { "figure:enter:zone", "figure:exit:zone", "figure:enter:zone" }, log);
        Assert.True(Physics.Raycast(down, -Vector3.UnitY, out var back, 10f) && back.collider == zone);
    }

    [Fact]
    public void Ray_casts_find_the_same_nearest_hit_as_testing_every_shape_exactly()
    {
        using var rt = new Runtime(1);
        // The fixed seed makes a failure repeatable; adding or reordering calls to R changes the
        // shapes and rays drawn after them.
        var rng = new System.Random(11);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var all = new List<Collider>();
        for (var i = 0; i < 60; i++)
        {
            var go = new GameObject("c" + i);
            go.transform.position = new Vector3(R(-8, 8), R(-2, 2), R(-8, 8));
            go.transform.eulerAngles = new Vector3(R(0, 360), R(0, 360), R(0, 360));
            go.transform.localScale = new Vector3(R(0.5f, 2f), R(0.5f, 2f), R(0.5f, 2f));
            Collider c = (i % 3) switch
            {
                0 => go.AddComponent<BoxCollider>(),
                1 => go.AddComponent<SphereCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            all.Add(c);
        }
        rt.Step(0.02f);
        var hits = 0;
        for (var k = 0; k < 2000; k++)
        {
            var origin = new Vector3(R(-12, 12), R(-5, 5), R(-12, 12));
            // axis-aligned rays too: those are the ones a bounds test gets wrong at an edge
            var raw = k % 4 == 0 ? -Vector3.UnitY : k % 4 == 1 ? Vector3.UnitX : new Vector3(R(-1, 1), R(-1, 1), R(-1, 1));
            var dir = raw / raw.Length();
            var length = R(1f, 20f);
            float bestT = float.PositiveInfinity;
            Collider? best = null;
            foreach (var c in all)
            {
                var s = c.GetWorldShape();
                // Equal distances go to the lower physicsId, so the expected collider does not
                // depend on list order. As bestT starts at infinity, a finite t can tie only once
                // best is set.
                if (ShapeMath.Raycast(in s, origin, dir, length, out var t, out _) && (t < bestT || (t == bestT && c.physicsId < best!.physicsId)))
                {
                    bestT = t;
                    best = c;
                }
            }
            var found = Physics.Raycast(origin, dir, out var hit, length);
            Assert.Equal(best != null, found);
            if (!found) continue;
            hits++;
            Assert.Same(best, hit.collider);
            Assert.InRange(hit.distance, bestT - 1e-3f, bestT + 1e-3f);
            // Catches a shape missed behind the nearest one, which the single-hit checks above
            // cannot show.
            Assert.Equal(all.Count(c => { var s = c.GetWorldShape(); return ShapeMath.Raycast(in s, origin, dir, length, out _, out _); }),
                Physics.RaycastAll(origin, dir, length).Length);
        }
        // Keeps the comparison from passing on one outcome alone: of 2000 rays, at least 200 must
        // hit and at least 100 must miss.
        Assert.InRange(hits, 200, 1900);
    }
}
