using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The island's ground as a map: land inside the coastline, water around it up to the edge of the world,
/// nothing beyond. The queries are cheap enough to sample a fine navigation grid: most points are answered
/// from a one-unit raster, only cells the coastline crosses test the polygon.
/// </summary>
public sealed class IslandMap
{
    public const string DataPath = "Scenes/Island";

    private const byte Outside = 0, Inside = 1, Mixed = 2;
    private readonly Vector2[] _outline;
    private readonly byte[] _raster;
    private readonly int _rw, _rh;
    private readonly float _rx0, _rz0;

    public IslandMap(IslandData data)
    {
        this.data = data;
        var pts = new List<Vector2>();
        foreach (var p in data.outline)
            if (p is { Length: >= 2 } && float.IsFinite(p[0]) && float.IsFinite(p[1])) pts.Add(new Vector2(p[0], p[1]));
        if (pts.Count > 1 && pts[0] == pts[^1]) pts.RemoveAt(pts.Count - 1);
        if (pts.Count < 3) pts = DefaultOutline();
        _outline = pts.ToArray();

        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var p in _outline) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        landMin = min; landMax = max;
        worldHalfSize = MathF.Max(data.worldSize > 0f ? data.worldSize * 0.5f : 70f, MathF.Max(MathF.Max(-min.X, max.X), MathF.Max(-min.Y, max.Y)));

        // one-unit raster over the land's box: cells the coast passes through are Mixed, the rest one or the other
        _rx0 = MathF.Floor(min.X) - 1f; _rz0 = MathF.Floor(min.Y) - 1f;
        _rw = (int)(MathF.Ceiling(max.X) + 1f - _rx0); _rh = (int)(MathF.Ceiling(max.Y) + 1f - _rz0);
        _raster = new byte[_rw * _rh];
        for (var i = 0; i < _outline.Length; i++) MarkEdge(_outline[i], _outline[(i + 1) % _outline.Length]);
        for (var z = 0; z < _rh; z++)
            for (var x = 0; x < _rw; x++)
            {
                ref var cell = ref _raster[z * _rw + x];
                if (cell == Mixed) continue;
                cell = PointInPolygon(_rx0 + x + 0.5f, _rz0 + z + 0.5f) ? Inside : Outside;
            }
    }

    public IslandData data { get; }
    /// <summary>The coastline, closed (the last point joins the first).</summary>
    public IReadOnlyList<Vector2> outline => _outline;
    /// <summary>Box around the land, as (x, z).</summary>
    public Vector2 landMin { get; }
    public Vector2 landMax { get; }
    /// <summary>The world is the square from -worldHalfSize to +worldHalfSize on x and z.</summary>
    public float worldHalfSize { get; }
    public float seaLevel => data.seaLevel;
    public float beachWidth => MathF.Max(0f, data.beachWidth);
    public Vector3 fishingSpot => data.fishingSpot is { Length: >= 2 } f ? new Vector3(f[0], seaLevel, f[1]) : new Vector3(landMax.X + 5f, seaLevel, 0f);

    /// <summary>The island from data/Scenes/Island.json, or a plain round island when the file is missing.</summary>
    public static IslandMap Load() => new(Resources.Load<IslandData>(DataPath) ?? new IslandData());

    public bool InWorld(float x, float z) => MathF.Abs(x) <= worldHalfSize && MathF.Abs(z) <= worldHalfSize;

    public bool IsLand(float x, float z)
    {
        var cx = (int)MathF.Floor(x - _rx0); var cz = (int)MathF.Floor(z - _rz0);
        if ((uint)cx >= (uint)_rw || (uint)cz >= (uint)_rh) return false;
        var cell = _raster[cz * _rw + cx];
        return cell == Mixed ? PointInPolygon(x, z) : cell == Inside;
    }

    /// <summary>Land or water at (x, z); null outside the world.</summary>
    public NavArea? AreaAt(float x, float z)
    {
        if (!(MathF.Abs(x) <= worldHalfSize && MathF.Abs(z) <= worldHalfSize)) return null;
        return IsLand(x, z) ? NavArea.Land : NavArea.Water;
    }

    /// <summary><see cref="AreaAt"/> for a point given as (x, z), the form the navigation grid samples.</summary>
    public NavArea? Sample(Vector2 point) => AreaAt(point.X, point.Y);

    /// <summary>Distance to the coastline, positive on land and negative over water.</summary>
    public float SignedDistance(float x, float z)
    {
        var p = new Vector2(x, z);
        var best = float.MaxValue;
        for (var i = 0; i < _outline.Length; i++)
        {
            var d = SegmentDistanceSquared(p, _outline[i], _outline[(i + 1) % _outline.Length]);
            if (d < best) best = d;
        }
        var dist = MathF.Sqrt(best);
        return PointInPolygon(x, z) ? dist : -dist;
    }

    /// <summary>A named colour of the data, or the fallback when it is missing or malformed.</summary>
    public Color ColorOf(string name, string fallbackHex)
        => data.colors.TryGetValue(name, out var hex) && Color.TryParseHex(hex, out var c) ? c : Color.Hex(fallbackHex);

    private bool PointInPolygon(float x, float z)
    {
        var inside = false;
        var pts = _outline;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i]; var b = pts[j];
            if ((a.Y > z) != (b.Y > z) && x < (b.X - a.X) * (z - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private void MarkEdge(Vector2 a, Vector2 b)
    {
        // every cell whose square comes within a hair of the segment
        var x0 = (int)MathF.Floor(MathF.Min(a.X, b.X) - _rx0) - 1; var x1 = (int)MathF.Floor(MathF.Max(a.X, b.X) - _rx0) + 1;
        var z0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y) - _rz0) - 1; var z1 = (int)MathF.Floor(MathF.Max(a.Y, b.Y) - _rz0) + 1;
        for (var z = Math.Max(0, z0); z <= Math.Min(_rh - 1, z1); z++)
            for (var x = Math.Max(0, x0); x <= Math.Min(_rw - 1, x1); x++)
            {
                var centre = new Vector2(_rx0 + x + 0.5f, _rz0 + z + 0.5f);
                // 0.75 > half the cell's diagonal (0.707): a segment through the square always counts
                if (SegmentDistanceSquared(centre, a, b) <= 0.75f * 0.75f) _raster[z * _rw + x] = Mixed;
            }
    }

    internal static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private static List<Vector2> DefaultOutline()
    {
        var pts = new List<Vector2>();
        for (var i = 0; i < 24; i++)
        {
            var a = i * MathF.Tau / 24;
            pts.Add(new Vector2(MathF.Cos(a) * 55f, MathF.Sin(a) * 55f));
        }
        return pts;
    }
}
