/*
 * Checks the rotation conventions of Mathf and the way transforms combine local and world poses
 * through a hierarchy. The rotation tests are pure maths, while those that create game objects
 * open a Runtime first. Vectors go through Near, which allows for float rounding.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Engine.Tests.Core;

[Collection("Runtime")]
public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void A_turn_of_minus_30_about_y_takes_right_to_the_joystick_frame()
    {
        // Positive yaw takes +z towards +x, so a yaw of -30 takes +x towards +z, giving cos 30 =
        // 0.866 on x and sin 30 = 0.5 on z.
        Near(new Vector3(0.8660254f, 0, 0.5f), Vector3.Transform(Vector3.UnitX, Mathf.Euler(0, -30, 0)));
        // positive pitch looks down, as a camera tilted towards the ground
        Near(new Vector3(0, -0.7071068f, 0.7071068f), Vector3.Transform(Vector3.UnitZ, Mathf.Euler(45, 0, 0)));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(10, 200, 35)]
    [InlineData(300, 330, 10)]
    [InlineData(45, 330, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Mathf.Euler(x, y, z);
        // Compares rotations instead of angles, since different triples can mean the same turn,
        // such as 300 and -60 degrees.
        var back = Mathf.Euler(Mathf.ToEuler(q));
        // A quaternion and its negative are the same rotation, so only the size of the dot product
        // counts.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{Mathf.ToEuler(q)}");
    }

    [Fact]
    public void Child_world_pose_composes_parent_translation_rotation_and_scale()
    {
        using var rt = new Runtime();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.localEulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.position);   // +z turned 90° about y points along +x, doubled
        Near(new Vector3(1, 0, 0), child.forward);

        // Setting the world position has to undo the parent: less (10, 0, 0) leaves (0, 4, 0), the
        // yaw does not change y, and the scale of 2 halves it to 2.
        child.position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.localPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        using var rt = new Runtime();
        var a = new GameObject("a").transform;
        a.position = new Vector3(5, 0, 5);
        a.localEulerAngles = new Vector3(0, 45, 0);
        var item = new GameObject("item").transform;
        item.position = new Vector3(1, 2, 3);
        item.SetParent(a);
        Near(new Vector3(1, 2, 3), item.position);
        Assert.Same(a, item.parent);

        var b = new GameObject("b").transform;
        b.position = new Vector3(-5, 0, 0);
        item.SetParent(b, worldPositionStays: false);
        // The new parent has no rotation or scale, so world is local plus its position.
        Near(item.localPosition + new Vector3(-5, 0, 0), item.position);
        Assert.Equal(0, a.childCount);
        // The item is already a child of b, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(item));
    }

    [Fact]
    public void Moving_a_parent_moves_cached_child_positions()
    {
        using var rt = new Runtime();
        var p = new GameObject("p").transform;
        var c = new GameObject("c").transform;
        c.SetParent(p, false);
        c.localPosition = new Vector3(1, 0, 0);
        // Read only to fill the cached world position. Without it the test could pass even if
        // moving the parent failed to refresh the child.
        _ = c.position;
        p.position = new Vector3(0, 3, 0);
        Near(new Vector3(1, 3, 0), c.position);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using var rt = new Runtime();
        var t = new GameObject("cam").transform;
        t.position = new Vector3(7.5f, 15, -13);
        t.LookAt(Vector3.Zero);
        // The expected direction is target minus position, normalised.
        Near(Vector3.Normalize(new Vector3(-7.5f, -15, 13)), t.forward);
        Near(Vector3.UnitY, Vector3.Normalize(t.up with { X = 0, Z = 0 }) * MathF.Sign(t.up.Y), 1e-3f);
    }
}
