using System.Collections.Concurrent;
using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>Which unit mesh a part uses: the shape, its segment count and (capsules only) height over width.</summary>
public readonly record struct MeshKey(PrimitiveShape shape, int segments, float aspect = 1f);

/// <summary>
/// Unit meshes of the primitive shapes, each filling the box -0.5..0.5, white, faces pointing out.
/// Meshes are built once per key and shared: treat them as read-only.
/// </summary>
public static class PrimitiveMeshes
{
    public const int DefaultSegments = 8;
    public const int MinSegments = 3;
    public const int MaxSegments = 64;

    private static readonly ConcurrentDictionary<MeshKey, MeshData> Cache = new();

    /// <summary>The shared unit mesh of a key; <see cref="PrimitiveShape.Mesh"/> has none and gives an empty mesh.</summary>
    public static MeshData Get(MeshKey key) => Cache.GetOrAdd(Normalise(key), Build);

    /// <summary>Clamps segments into range and keeps the aspect only where it changes the mesh.</summary>
    public static MeshKey Normalise(MeshKey key)
    {
        var usesSegments = key.shape is PrimitiveShape.Cylinder or PrimitiveShape.Cone or PrimitiveShape.Sphere or PrimitiveShape.Capsule;
        var seg = !usesSegments ? 0 : key.segments <= 0 ? DefaultSegments : Math.Clamp(key.segments, MinSegments, MaxSegments);
        var aspect = 1f;
        if (key.shape == PrimitiveShape.Capsule)
            aspect = float.IsFinite(key.aspect) ? MathF.Round(Math.Clamp(key.aspect, 1f, 8f) * 20f) / 20f : 1f;
        return new MeshKey(key.shape, seg, aspect);
    }

    private static MeshData Build(MeshKey key)
    {
        var m = new MeshData();
        switch (key.shape)
        {
            case PrimitiveShape.Box: Box(m); break;
            case PrimitiveShape.Cylinder: Cylinder(m, key.segments); break;
            case PrimitiveShape.Cone: Cone(m, key.segments); break;
            case PrimitiveShape.Sphere: Sphere(m, key.segments); break;
            case PrimitiveShape.Wedge: Wedge(m); break;
            case PrimitiveShape.Capsule: Capsule(m, key.segments, key.aspect); break;
            case PrimitiveShape.Plane: Plane(m); break;
        }
        return m;
    }

    private static readonly Color White = Color.white;

    // every face of these convex shapes is turned to face away from a point inside (the origin unless told)
    private static void Tri(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 inside = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) m.AddTriangle(a, c, b, White);
        else m.AddTriangle(a, b, c, White);
    }

    private static void Quad(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside = default)
    {
        Tri(m, a, b, c, inside);
        Tri(m, a, c, d, inside);
    }

    private static void Box(MeshData m)
    {
        const float h = 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h, y * h, z * h);
        Quad(m, P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));     // top
        Quad(m, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)); // bottom
        Quad(m, P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));     // back (+z)
        Quad(m, P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1)); // front (-z)
        Quad(m, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));     // right
        Quad(m, P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1)); // left
    }

    private static Vector3 Ring(int i, int n, float y, float r)
    {
        // a half-step turn puts a flat side, not a corner, towards the viewer's -z
        var a = (i + 0.5f) * MathF.Tau / n;
        return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
    }

    private static void Cylinder(MeshData m, int n)
    {
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var b0 = Ring(i, n, -0.5f, 0.5f); var b1 = Ring(j, n, -0.5f, 0.5f);
            var t0 = Ring(i, n, 0.5f, 0.5f); var t1 = Ring(j, n, 0.5f, 0.5f);
            Quad(m, b0, b1, t1, t0);
            Tri(m, top, t0, t1);
            Tri(m, bottom, b0, b1);
        }
    }

    private static void Cone(MeshData m, int n)
    {
        var apex = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var b0 = Ring(i, n, -0.5f, 0.5f); var b1 = Ring(j, n, -0.5f, 0.5f);
            Tri(m, apex, b0, b1);
            Tri(m, bottom, b0, b1);
        }
    }

    private static void Sphere(MeshData m, int n)
    {
        var bands = Math.Max(2, (n / 2 + 1) & ~1); // even, so the widest ring is the equator
        var lats = new List<(float y, float r)>();
        for (var k = 0; k <= bands; k++)
        {
            var lat = k * MathF.PI / bands; // 0 = bottom pole, PI = top pole
            lats.Add((-0.5f * MathF.Cos(lat), 0.5f * MathF.Sin(lat)));
        }
        Lathe(m, n, lats, 1f);
    }

    private static void Capsule(MeshData m, int n, float aspect)
    {
        // built with radius 0.5 and full height `aspect`, then squeezed to height 1: a part of size
        // (w, w * aspect, w) shows round caps
        var half = aspect * 0.5f - 0.5f; // from the middle to each cap's centre
        var capBands = Math.Max(2, n / 4);
        var lats = new List<(float y, float r)>();
        for (var k = 0; k <= capBands; k++)
        {
            var lat = k * (MathF.PI / 2f) / capBands; // from the bottom pole to the equator
            lats.Add((-half - 0.5f * MathF.Cos(lat), 0.5f * MathF.Sin(lat)));
        }
        for (var k = half > 1e-4f ? 0 : 1; k <= capBands; k++)
        {
            var lat = MathF.PI / 2f + k * (MathF.PI / 2f) / capBands; // from the equator to the top pole
            lats.Add((half - 0.5f * MathF.Cos(lat), 0.5f * MathF.Sin(lat)));
        }
        Lathe(m, n, lats, 1f / aspect);
    }

    // turns a profile of (height, radius) circles from the bottom pole to the top pole into bands
    private static void Lathe(MeshData m, int n, List<(float y, float r)> lats, float yScale)
    {
        Vector3 At(int band, int i)
        {
            var (y, r) = lats[band];
            var p = Ring(i, n, y, r);
            return p with { Y = p.Y * yScale };
        }
        var bands = lats.Count - 1;
        for (var band = 0; band < bands; band++)
            for (var i = 0; i < n; i++)
            {
                var j = (i + 1) % n;
                var a = At(band, i); var b = At(band, j);
                var c = At(band + 1, j); var d = At(band + 1, i);
                if (band == 0) Tri(m, a, c, d);
                else if (band == bands - 1) Tri(m, a, b, c);
                else Quad(m, a, b, c, d);
            }
    }

    private static void Wedge(MeshData m)
    {
        const float h = 0.5f;
        var bfl = new Vector3(-h, -h, -h); var bfr = new Vector3(h, -h, -h);
        var bbl = new Vector3(-h, -h, h); var bbr = new Vector3(h, -h, h);
        var tbl = new Vector3(-h, h, h); var tbr = new Vector3(h, h, h);
        var inside = new Vector3(0, -0.2f, 0.2f); // the slope passes through the origin
        Quad(m, bfl, bfr, bbr, bbl, inside); // bottom
        Quad(m, bbl, bbr, tbr, tbl, inside); // back
        Quad(m, bfl, tbl, tbr, bfr, inside); // slope
        Tri(m, bfl, bbl, tbl, inside);       // left side
        Tri(m, bfr, bbr, tbr, inside);       // right side
    }

    private static void Plane(MeshData m)
    {
        const float h = 0.5f;
        m.AddQuad(new Vector3(-h, 0, -h), new Vector3(-h, 0, h), new Vector3(h, 0, h), new Vector3(h, 0, -h), White);
    }
}
