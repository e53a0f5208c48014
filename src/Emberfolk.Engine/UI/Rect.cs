using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>An axis-aligned rectangle: x, y is the lower-left corner (y up).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    public bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    /// <summary>The common part; zero-sized when they do not meet.</summary>
    public Rect Intersect(Rect o)
    {
        var x0 = MathF.Max(xMin, o.xMin);
        var y0 = MathF.Max(yMin, o.yMin);
        var x1 = MathF.Max(x0, MathF.Min(xMax, o.xMax));
        var y1 = MathF.Max(y0, MathF.Min(yMax, o.yMax));
        return MinMax(x0, y0, x1, y1);
    }

    /// <summary>The point at normalised coordinates (0,0 lower left, 1,1 upper right).</summary>
    public Vector2 PointAt(Vector2 normalized) => new(x + width * normalized.X, y + height * normalized.Y);

    public override string ToString() => FormattableString.Invariant($"(x {x:0.##}, y {y:0.##}, w {width:0.##}, h {height:0.##})");
}

/// <summary>Inner margins of a layout group, in reference units.</summary>
public sealed class RectOffset
{
    public float left, right, top, bottom;

    public RectOffset() { }
    public RectOffset(float left, float right, float top, float bottom)
    {
        this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }

    public float horizontal => left + right;
    public float vertical => top + bottom;
}
