using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Turns the island map into static scene objects: the ground (grass, beach, sand sloping under the water),
/// the sea with its light band along the coast and flat water colliders on the Water layer, and the props.
/// </summary>
public static class IslandBuilder
{
    /// <summary>Tag the characters' water test looks for on what its ray hits.</summary>
    public const string WaterTag = "Water";

    /// <summary>Physics layer of the sea ("Water").</summary>
    public const int WaterLayer = 4;
    /// <summary>Thickness of the water colliders; their top is the sea level.</summary>
    public const float WaterColliderDepth = 0.5f;

    public static GameObject Build(Transform? parent = null) => Build(IslandMap.Load(), parent);

    public static GameObject Build(IslandMap map, Transform? parent = null)
    {
        var root = new GameObject("Island");
        if (parent != null) root.transform.SetParent(parent, false);

        var grid = new Grid(map);

        var ground = new GameObject("Ground");
        ground.transform.SetParent(root.transform, false);
        ModelRenderer.Attach(ground, BuildGroundModel(map, grid));

        var sea = new GameObject("Sea") { layer = WaterLayer, tag = WaterTag };
        sea.transform.SetParent(root.transform, false);
        ModelRenderer.Attach(sea, BuildSeaModel(map, grid));
        AddWaterColliders(sea, map);

        var props = new GameObject("Props");
        props.transform.SetParent(root.transform, false);
        for (var i = 0; i < map.data.props.Count; i++)
        {
            var p = map.data.props[i];
            if (p.position is not { Length: >= 2 }) continue;
            var go = new GameObject(p.model);
            go.transform.SetParent(props.transform, false);
            var x = p.position[0]; var z = p.position[1];
            go.transform.localPosition = new Vector3(x, GroundHeight(map, map.SignedDistance(x, z)), z);
            go.transform.localRotation = Mathf.Euler(0, p.turn, 0);
            var s = p.scale > 0f && float.IsFinite(p.scale) ? p.scale : 1f;
            go.transform.localScale = new Vector3(s);
            ModelRenderer.Attach(go, SceneryModels.ByName(p.model, i * 31 + 7));
        }
        return root;
    }

    /// <summary>Height of the ground at a signed distance from the coast: 0 inland, sea level at the coastline, lower out to sea.</summary>
    public static float GroundHeight(IslandMap map, float signedDistance)
    {
        const float shelf = 1.5f; // the last metre and a half of beach slopes down to the water
        if (signedDistance >= shelf) return 0f;
        if (signedDistance >= 0f) return map.seaLevel * (1f - signedDistance / shelf);
        return MathF.Max(map.seaLevel + signedDistance * 0.35f, map.seaLevel - 1.5f);
    }

    // ---- ground ---------------------------------------------------------------------------------------

    private static Model BuildGroundModel(IslandMap map, Grid grid)
    {
        var grass = map.ColorOf("grass", "#7FB852");
        var dark = map.ColorOf("darkGrass", "#5E9A3C");
        var sand = map.ColorOf("sand", "#E8D39A");
        var wet = map.ColorOf("wetSand", "#D6BE82");
        var patches = new List<(Vector2 c, float r, Color color)>();
        foreach (var p in map.data.patches)
            if (p.center is { Length: >= 2 } && p.radius > 0f && Color.TryParseHex(p.color, out var pc))
                patches.Add((new Vector2(p.center[0], p.center[1]), p.radius, pc));

        var mesh = new MeshData();
        grid.ForEachTriangle((a, b, c, da, db, dc, centre, dCentre, id) =>
        {
            if (MathF.Max(da, MathF.Max(db, dc)) < -4f) return; // deep under the sea
            var pa = new Vector3(a.X, GroundHeight(map, da), a.Y);
            var pb = new Vector3(b.X, GroundHeight(map, db), b.Y);
            var pc2 = new Vector3(c.X, GroundHeight(map, dc), c.Y);
            mesh.AddTriangle(pa, pb, pc2, GroundColor(map, centre, dCentre, id, grass, dark, sand, wet, patches));
        });
        var model = new Model("Ground", isStatic: true);
        model.AddMesh(mesh);
        return model;
    }

    private static Color GroundColor(IslandMap map, Vector2 p, float d, int id, Color grass, Color dark, Color sand, Color wet,
        List<(Vector2 c, float r, Color color)> patches)
    {
        var jitter = 0.975f + 0.05f * Noise.Hash(id, 3);
        if (d < 0.6f) return wet * jitter;
        if (d < map.beachWidth + (Noise.Value(p.X, p.Y, 6f, 11) - 0.5f) * 1.2f) return sand * (0.97f + 0.05f * Noise.Hash(id, 4));

        var n = Noise.Value(p.X, p.Y, 9f, 5) * 0.65f + Noise.Value(p.X, p.Y, 3.5f, 6) * 0.35f;
        var color = Color.Lerp(grass, dark, Smooth(0.5f, 0.78f, n) * 0.75f);
        foreach (var (c, r, pc) in patches)
        {
            var edge = r * (0.8f + 0.4f * Noise.Value(p.X, p.Y, 3f, 9));
            if (Vector2.Distance(p, c) < edge) color = Color.Lerp(color, pc, 0.85f);
        }
        return color * jitter;
    }

    // ---- sea ------------------------------------------------------------------------------------------

    private static Model BuildSeaModel(IslandMap map, Grid grid)
    {
        var sea = map.ColorOf("sea", "#3FA7D6");
        var shore = map.ColorOf("shore", "#7CCBE8");
        var band = MathF.Max(0.5f, map.data.shoreBandWidth);
        var y = map.seaLevel;
        var mesh = new MeshData();
        grid.ForEachTriangle((a, b, c, da, db, dc, centre, dCentre, id) =>
        {
            if (MathF.Min(da, MathF.Min(db, dc)) > 0.5f) return; // under dry land
            var t = Mathf.Clamp01(-dCentre / band);
            // a few flat steps from the light band to open water, each triangle a touch different
            var step = MathF.Round(t * 3f) / 3f;
            var color = Color.Lerp(shore, sea, step * 0.7f + t * 0.3f) * (0.975f + 0.05f * Noise.Hash(id, 8));
            mesh.AddTriangle(new Vector3(a.X, y, a.Y), new Vector3(b.X, y, b.Y), new Vector3(c.X, y, c.Y), color);
        });

        // open water: a frame around the grid out to the sea's edge, flush with it so nothing overlaps
        var g = grid.half;
        var s = MathF.Max(map.data.seaSize * 0.5f, g + 1f);
        void Rect(float x0, float z0, float x1, float z1)
            => mesh.AddQuad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), sea);
        Rect(-s, -s, s, -g); // south
        Rect(-s, g, s, s);   // north
        Rect(-s, -g, -g, g); // west
        Rect(g, -g, s, g);   // east

        var model = new Model("Sea", isStatic: true);
        model.AddMesh(mesh);
        return model;
    }

    /// <summary>
    /// Flat solid boxes on the Water layer over every part of the world square that is open water, and
    /// over the sea beyond it: a ray down onto the sea hits one, a ray onto land hits none.
    /// </summary>
    private static void AddWaterColliders(GameObject sea, IslandMap map)
    {
        const float cell = 2f;
        var half = map.worldHalfSize;
        var n = (int)MathF.Ceiling(half * 2f / cell);
        var origin = -n * cell * 0.5f;
        var reach = cell * 0.7072f; // half a cell's diagonal: farther than that from the coast, the whole cell is water
        var water = new bool[n, n];
        for (var j = 0; j < n; j++)
            for (var i = 0; i < n; i++)
            {
                var cx = origin + (i + 0.5f) * cell; var cz = origin + (j + 0.5f) * cell;
                water[i, j] = map.SignedDistance(cx, cz) <= -reach;
            }

        // runs of water cells along x, then runs that repeat on the next rows merged into one box
        var open = new Dictionary<(int i0, int i1), int>(); // run -> first row
        void Emit(int i0, int i1, int j0, int j1)
            => AddBox(sea, map, origin + i0 * cell, origin + j0 * cell, origin + (i1 + 1) * cell, origin + (j1 + 1) * cell);
        for (var j = 0; j <= n; j++)
        {
            var runs = new HashSet<(int, int)>();
            if (j < n)
                for (var i = 0; i < n; i++)
                {
                    if (!water[i, j]) continue;
                    var i0 = i;
                    while (i + 1 < n && water[i + 1, j]) i++;
                    runs.Add((i0, i));
                }
            foreach (var run in open.Keys.ToList())
                if (!runs.Contains(run)) { Emit(run.i0, run.i1, open[run], j - 1); open.Remove(run); }
            foreach (var run in runs)
                open.TryAdd(run, j);
        }

        var edge = origin + n * cell;
        var s = MathF.Max(map.data.seaSize * 0.5f, edge + 1f);
        AddBox(sea, map, -s, -s, s, origin);
        AddBox(sea, map, -s, edge, s, s);
        AddBox(sea, map, -s, origin, origin, edge);
        AddBox(sea, map, edge, origin, s, edge);
    }

    private static void AddBox(GameObject sea, IslandMap map, float x0, float z0, float x1, float z1)
    {
        var box = sea.AddComponent<BoxCollider>();
        box.isTrigger = false;
        box.center = new Vector3((x0 + x1) * 0.5f, map.seaLevel - WaterColliderDepth * 0.5f, (z0 + z1) * 0.5f);
        box.size = new Vector3(x1 - x0, WaterColliderDepth, z1 - z0);
    }

    private static float Smooth(float e0, float e1, float x)
    {
        var t = Mathf.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// The shared triangle grid of ground and water over the world square: corners nudged a little so the
    /// facets look hand-cut, each cell split along a diagonal picked by hash.
    /// </summary>
    private sealed class Grid
    {
        private readonly Vector2[] _corner;
        private readonly float[] _distance;
        private readonly int _n;
        private readonly IslandMap _map;
        public readonly float half;

        public Grid(IslandMap map)
        {
            _map = map;
            var cell = map.data.groundCell is > 0.25f and < 20f ? map.data.groundCell : 2f;
            _n = (int)MathF.Ceiling(map.worldHalfSize * 2f / cell);
            half = _n * cell * 0.5f;
            _corner = new Vector2[(_n + 1) * (_n + 1)];
            _distance = new float[_corner.Length];
            for (var j = 0; j <= _n; j++)
                for (var i = 0; i <= _n; i++)
                {
                    var p = new Vector2(-half + i * cell, -half + j * cell);
                    if (i > 0 && j > 0 && i < _n && j < _n)
                    {
                        var k = j * (_n + 1) + i;
                        p += new Vector2(Noise.Hash(k, 1) - 0.5f, Noise.Hash(k, 2) - 0.5f) * (cell * 0.6f);
                    }
                    _corner[j * (_n + 1) + i] = p;
                    _distance[j * (_n + 1) + i] = map.SignedDistance(p.X, p.Y);
                }
        }

        public delegate void TriangleVisitor(Vector2 a, Vector2 b, Vector2 c, float da, float db, float dc, Vector2 centre, float dCentre, int id);

        public void ForEachTriangle(TriangleVisitor visit)
        {
            var w = _n + 1;
            for (var j = 0; j < _n; j++)
                for (var i = 0; i < _n; i++)
                {
                    int k00 = j * w + i, k10 = k00 + 1, k01 = k00 + w, k11 = k01 + 1;
                    // corners (x, z) go -z to +z on the left, so (k00, k01, k11) winds with its face up
                    if (Noise.Hash(k00, 7) < 0.5f)
                    {
                        Visit(visit, k00, k01, k11, k00 * 2);
                        Visit(visit, k00, k11, k10, k00 * 2 + 1);
                    }
                    else
                    {
                        Visit(visit, k00, k01, k10, k00 * 2);
                        Visit(visit, k10, k01, k11, k00 * 2 + 1);
                    }
                }
        }

        private void Visit(TriangleVisitor visit, int a, int b, int c, int id)
        {
            var centre = (_corner[a] + _corner[b] + _corner[c]) / 3f;
            var dCentre = (_distance[a] + _distance[b] + _distance[c]) / 3f;
            // the centre's own distance where the coast is near, where the average of corners misleads
            if (MathF.Abs(dCentre) < 8f) dCentre = _map.SignedDistance(centre.X, centre.Y);
            visit(_corner[a], _corner[b], _corner[c], _distance[a], _distance[b], _distance[c], centre, dCentre, id);
        }
    }
}
