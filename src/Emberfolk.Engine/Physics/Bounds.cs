/*
 * Keeps a box as center and full size, deriving both corners on demand for the overlap tests and
 * for growing into a new box.
 */
using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 extents => size * 0.5f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 p)
    {
        var lo = min; var hi = max;
        return p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y && p.Z >= lo.Z && p.Z <= hi.Z;
    }

    public bool Intersects(Bounds o)
    {
        var lo = min; var hi = max; var olo = o.min; var ohi = o.max;
        // Shared faces count as overlap: boxes of width 2 centered at x 0 and 2 meet at x = 1.
        return lo.X <= ohi.X && hi.X >= olo.X && lo.Y <= ohi.Y && hi.Y >= olo.Y && lo.Z <= ohi.Z && hi.Z >= olo.Z;
    }

    /// <summary>
    /// A default box is a point at the origin, so growing from it keeps the origin inside.
    /// </summary>
    public Bounds Encapsulate(Vector3 p) => FromMinMax(Vector3.Min(min, p), Vector3.Max(max, p));
}
