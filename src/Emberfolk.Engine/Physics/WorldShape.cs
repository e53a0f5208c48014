using System.Numerics;

namespace Emberfolk.Engine;

internal enum ShapeKind : byte
{
    /// <summary>A segment swept by a ball: a sphere when both ends meet, else a capsule.</summary>
    Round,
    /// <summary>An oriented box.</summary>
    Box,
}

/// <summary>A collider's shape in world space, with its world axis-aligned bounds.</summary>
internal struct WorldShape
{
    public ShapeKind kind;
    public Vector3 center;
    // round shapes
    public Vector3 p0, p1;
    public float radius;
    // boxes: unit axes and half edge lengths along them
    public Vector3 ax, ay, az;
    public Vector3 half;
    public Vector3 min, max;

    public static WorldShape Sphere(Vector3 c, float r) => Capsule(c, c, r);

    public static WorldShape Capsule(Vector3 a, Vector3 b, float r)
    {
        var rv = new Vector3(r);
        return new WorldShape
        {
            kind = ShapeKind.Round,
            center = (a + b) * 0.5f,
            p0 = a,
            p1 = b,
            radius = r,
            min = Vector3.Min(a, b) - rv,
            max = Vector3.Max(a, b) + rv,
        };
    }

    public static WorldShape Box(Vector3 c, Quaternion rotation, Vector3 half)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        var ext = Vector3.Abs(x) * half.X + Vector3.Abs(y) * half.Y + Vector3.Abs(z) * half.Z;
        return new WorldShape
        {
            kind = ShapeKind.Box,
            center = c,
            ax = x,
            ay = y,
            az = z,
            half = half,
            min = c - ext,
            max = c + ext,
        };
    }

    public readonly bool BoundsOverlap(in WorldShape o)
        => min.X <= o.max.X && max.X >= o.min.X
        && min.Y <= o.max.Y && max.Y >= o.min.Y
        && min.Z <= o.max.Z && max.Z >= o.min.Z;

    /// <summary>A world point in the box's own frame (box shapes only).</summary>
    public readonly Vector3 ToBoxLocal(Vector3 p)
    {
        var d = p - center;
        return new Vector3(Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az));
    }

    public readonly Vector3 FromBoxLocal(Vector3 l) => center + ax * l.X + ay * l.Y + az * l.Z;
}
