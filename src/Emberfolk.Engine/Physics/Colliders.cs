using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, turned with the transform and scaled by its world scale.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;
    /// <summary>Edge lengths in the object's local space.</summary>
    public Vector3 size = Vector3.One;

    internal override WorldShape GetWorldShape()
    {
        var t = transform;
        var scale = Vector3.Abs(t.lossyScale);
        return WorldShape.Box(t.TransformPoint(center), t.rotation, Vector3.Abs(size) * scale * 0.5f);
    }
}

/// <summary>A ball around <see cref="center"/>; the radius grows with the largest axis of the world scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override WorldShape GetWorldShape()
    {
        var t = transform;
        var s = Vector3.Abs(t.lossyScale);
        var r = MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return WorldShape.Sphere(t.TransformPoint(center), r);
    }
}

/// <summary>
/// A capsule: a segment along a local axis (<see cref="direction"/> 0 = x, 1 = y, 2 = z) swept by a ball.
/// <see cref="height"/> is the full length, caps included; it never gets shorter than the diameter.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    internal override WorldShape GetWorldShape()
    {
        var t = transform;
        var s = Vector3.Abs(t.lossyScale);
        var axisIndex = Math.Clamp(direction, 0, 2);
        Vector3 localAxis;
        float axial, radial;
        switch (axisIndex)
        {
            case 0: localAxis = Vector3.UnitX; axial = s.X; radial = MathF.Max(s.Y, s.Z); break;
            case 1: localAxis = Vector3.UnitY; axial = s.Y; radial = MathF.Max(s.X, s.Z); break;
            default: localAxis = Vector3.UnitZ; axial = s.Z; radial = MathF.Max(s.X, s.Y); break;
        }
        var r = MathF.Abs(radius) * radial;
        var h = MathF.Max(MathF.Abs(height) * axial, 2f * r);
        var half = h * 0.5f - r;
        var c = t.TransformPoint(center);
        var axis = Vector3.Transform(localAxis, t.rotation);
        return WorldShape.Capsule(c - axis * half, c + axis * half, r);
    }
}
