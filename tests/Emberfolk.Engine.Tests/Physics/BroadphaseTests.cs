/*
 * Tests the physics broadphase against brute force and for allocations. Crowd builds a repeatable
 * random mix of boxes, spheres and capsules; one test moves them at random between steps and
 * compares the system's pairs with a check of all combinations, while the other shifts them
 * together and measures the bytes allocated by the stepping.
 */
using System.Numerics;

namespace Emberfolk.Engine.Tests.PhysicsTests;

[Collection("Runtime")]
public class BroadphaseTests
{
    /// <summary>
    /// The same seed gives the same crowd as long as the order of the rng calls stays as it is.
    /// Next(4) != 0 makes about three in four colliders triggers.
    /// </summary>
    private static List<Collider> Crowd(int count, int seed)
    {
        var rng = new System.Random(seed);
        // Invariant formatting matters because Shapes.Vec splits on commas: a culture that writes
        // 1,5 for 1.5 would turn three numbers into six.
        string R(float lo, float hi) => (lo + (float)rng.NextDouble() * (hi - lo)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var list = new List<Collider>();
        for (var i = 0; i < count; i++)
        {
            var p = $"{R(-20, 20)},{R(-2, 2)},{R(-20, 20)}";
            var r = $"{R(0, 360)},{R(0, 360)},{R(0, 360)}";
            var trigger = rng.Next(4) != 0;
            var desc = (i % 3) switch
            {
                0 => $"box p={p} r={r} size={R(0.3f, 3)},{R(0.3f, 3)},{R(0.3f, 3)}",
                1 => $"sphere p={p} radius={R(0.2f, 1.5f)}",
                _ => $"capsule p={p} r={r} radius={R(0.2f, 0.8f)} height={R(0.5f, 4)} dir={rng.Next(3)}",
            };
            var c = Shapes.Make($"{desc} trigger={trigger}");
            c.gameObject.name = $"c{i}";
            list.Add(c);
        }
        return list;
    }

    /// <summary>
    /// Recomputes each pair from world shapes. Two solids never count, nor do two colliders on one
    /// object. The final count comparison also catches pairs the system holds beyond those in the
    /// list.
    /// </summary>
    private static void AssertPairsMatchEveryPairTest(PhysicsSystem physics, List<Collider> all, ref int touching)
    {
        touching = 0;
        for (var i = 0; i < all.Count; i++)
            for (var j = i + 1; j < all.Count; j++)
            {
                var a = all[i]; var b = all[j];
                var sa = a.GetWorldShape(); var sb = b.GetWorldShape();
                var expected = (a.isTrigger || b.isTrigger) && a.gameObject != b.gameObject && ShapeMath.Overlap(in sa, in sb);
                if (expected) touching++;
                Assert.True(expected == physics.AreTouching(a, b), $"{a.gameObject.name} and {b.gameObject.name}: expected touching {expected}");
            }
        Assert.Equal(touching, physics.pairCount);
    }

    [Fact]
    public void The_sweep_finds_exactly_the_pairs_that_testing_every_pair_finds_as_things_move()
    {
        using var rt = new Runtime(1);
        var physics = rt.GetSystem<PhysicsSystem>();
        var all = Crowd(200, 7);
        var rng = new System.Random(3);
        var touching = 0;
        var seen = 0;
        for (var round = 0; round < 4; round++)
        {
            rt.Step(0.02f);
            AssertPairsMatchEveryPairTest(physics, all, ref touching);
            seen += touching;
            // Moves happen after the comparison, so the next round's step must pick them up. The
            // offset lies between -2 and 2 on x and z.
            foreach (var c in all)
                c.transform.position += new Vector3((float)rng.NextDouble() * 4 - 2, 0, (float)rng.NextDouble() * 4 - 2);
        }
        // Without a minimum of touches the comparison could pass on a crowd that never met.
        Assert.True(seen > 20, $"the crowd should have touched somewhere, saw {seen}");
    }

    [Fact]
    public void A_steady_crowd_of_moving_triggers_makes_no_garbage_per_step()
    {
        using var rt = new Runtime(1);
        var physics = rt.GetSystem<PhysicsSystem>();
        var all = Crowd(200, 11);
        var step = new Vector3(0.01f, 0, 0);
        // Warm-up steps let reusable buffers reach their working size before the measurement
        // begins.
        for (var i = 0; i < 5; i++) { foreach (var c in all) c.transform.position += step; physics.FixedStep(0.02f); }
        Assert.True(physics.pairCount > 0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            // everything moves together, so the pairs stay the same
            foreach (var c in all) c.transform.position += step;
            physics.FixedStep(0.02f);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
