using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, turned with the transform and scaled by its world scale.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;
    /// <summary>Edge lengths in the object's local space.</summary>
    public Vector3 size = Vector3.One;

    private Vector3 _keptCenter, _keptSize;
    private protected override bool SameSettings() => center == _keptCenter && size == _keptSize;
    private protected override void KeepSettings() { _keptCenter = center; _keptSize = size; }

    private protected override WorldShape BuildWorldShape()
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

    private Vector3 _keptCenter;
    private float _keptRadius;
    private protected override bool SameSettings() => center == _keptCenter && radius.Equals(_keptRadius);
    private protected override void KeepSettings() { _keptCenter = center; _keptRadius = radius; }

    private protected override WorldShape BuildWorldShape()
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

    private Vector3 _keptCenter;
    private float _keptRadius, _keptHeight;
    private int _keptDirection;
    private protected override bool SameSettings()
        => center == _keptCenter && radius.Equals(_keptRadius) && height.Equals(_keptHeight) && direction == _keptDirection;
    private protected override void KeepSettings() { _keptCenter = center; _keptRadius = radius; _keptHeight = height; _keptDirection = direction; }

    private protected override WorldShape BuildWorldShape()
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
