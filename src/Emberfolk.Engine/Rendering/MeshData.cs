using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>
/// A list of triangles with a colour per corner, in the world frame. Corners are not shared, so every
/// face is shaded flat. A triangle (a, b, c) faces the side that Vector3.Cross(b - a, c - a) points to.
/// </summary>
public sealed class MeshData
{
    public readonly List<Vector3> positions = new();
    public readonly List<Color> colors = new();

    public int vertexCount => positions.Count;
    public int triangleCount => positions.Count / 3;

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color) => AddTriangle(a, b, c, color, color, color);

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        positions.Add(a); positions.Add(b); positions.Add(c);
        colors.Add(ca); colors.Add(cb); colors.Add(cc);
    }

    /// <summary>Two triangles over the corners a, b, c, d taken in order around the face.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        AddTriangle(a, b, c, color);
        AddTriangle(a, c, d, color);
    }

    /// <summary>The unit normal of one triangle (zero for a degenerate one).</summary>
    public Vector3 FaceNormal(int triangle)
    {
        var i = triangle * 3;
        var n = Vector3.Cross(positions[i + 1] - positions[i], positions[i + 2] - positions[i]);
        var len = n.Length();
        return len < 1e-12f ? Vector3.Zero : n / len;
    }

    /// <summary>
    /// Adds every triangle of <paramref name="other"/> moved by <paramref name="transform"/> (row-vector
    /// convention, as Transform.localToWorldMatrix) with colours multiplied by <paramref name="tint"/>.
    /// A mirroring transform has its corners re-ordered so faces keep pointing outwards.
    /// </summary>
    public void Append(MeshData other, in Matrix4x4 transform, Color tint)
    {
        var flip = transform.GetDeterminant() < 0f;
        var n = other.positions.Count - other.positions.Count % 3;
        positions.EnsureCapacity(positions.Count + n);
        colors.EnsureCapacity(colors.Count + n);
        for (var i = 0; i < n; i += 3)
        {
            var a = Vector3.Transform(other.positions[i], transform);
            var b = Vector3.Transform(other.positions[i + 1], transform);
            var c = Vector3.Transform(other.positions[i + 2], transform);
            if (flip) AddTriangle(a, c, b, other.colors[i] * tint, other.colors[i + 2] * tint, other.colors[i + 1] * tint);
            else AddTriangle(a, b, c, other.colors[i] * tint, other.colors[i + 1] * tint, other.colors[i + 2] * tint);
        }
    }

    /// <summary>Smallest and largest corner coordinates; both zero for an empty mesh.</summary>
    public (Vector3 min, Vector3 max) GetBounds()
    {
        if (positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }

    public void Clear() { positions.Clear(); colors.Clear(); }
}
