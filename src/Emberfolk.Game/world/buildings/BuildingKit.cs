using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Extra colours of the buildings, markers and sites.</summary>
public static class BuildingPalette
{
    public static readonly Color Flame = Color.Hex("#F08A24");
    public static readonly Color FlameCore = Color.Hex("#FFD34D");
    public static readonly Color Ash = Color.Hex("#4A3A30");
    public static readonly Color Mouth = Color.Hex("#1E1612");
    public static readonly Color Moss = Color.Hex("#5E9A3C");
    public static readonly Color Water = Color.Hex("#3FA7D6");
    public static readonly Color Cloth = Color.Hex("#F5E6D3");
    public static readonly Color Pennant = Color.Hex("#C8553D");
    public static readonly Color Iron = Color.Hex("#4E4A48");
    public static readonly Color Paint = Color.Hex("#3E7FB0");
}

/// <summary>
/// Composing helpers for the buildings: beams between two points, parts turned to a given frame, gable
/// roofs, fences. Everything works in the model's own space, y up.
/// </summary>
internal static class BuildingKit
{
    /// <summary>The turn that takes a part's own y to <paramref name="up"/> and its z to <paramref name="forward"/>.</summary>
    public static Quaternion Basis(Vector3 up, Vector3 forward)
    {
        var y = Vector3.Normalize(up);
        var z = Vector3.Normalize(forward - y * Vector3.Dot(forward, y));
        var x = Vector3.Cross(y, z);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>A part whose own y runs along <paramref name="up"/> and z along <paramref name="forward"/>.</summary>
    public static ModelPart Oriented(Model m, PrimitiveShape shape, Vector3 centre, Vector3 size, Color color, Vector3 up, Vector3 forward, int segments = 0)
    {
        var p = m.Add(shape, centre, size, color, segments: segments);
        p.rotation = Basis(up, forward);
        return p;
    }

    /// <summary>A round pole (or a box when <paramref name="square"/>) from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static ModelPart Beam(Model m, Vector3 a, Vector3 b, float thickness, Color color, bool square = false, int segments = 6)
    {
        var d = b - a;
        var len = d.Length();
        var up = len < 1e-5f ? Vector3.UnitY : d / len;
        // any side direction that is not along the beam
        var side = MathF.Abs(up.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        return Oriented(m, square ? PrimitiveShape.Box : PrimitiveShape.Cylinder, (a + b) * 0.5f, new Vector3(thickness, len, thickness), color, up, side,
            square ? 0 : segments);
    }

    /// <summary>A flat board from <paramref name="a"/> to <paramref name="b"/>, <paramref name="width"/> wide along <paramref name="across"/>.</summary>
    public static ModelPart Board(Model m, Vector3 a, Vector3 b, float width, float thickness, Vector3 across, Color color)
    {
        var d = b - a;
        var len = d.Length();
        var up = len < 1e-5f ? Vector3.UnitY : d / len;
        var x = Vector3.Normalize(across - up * Vector3.Dot(across, up));
        // the basis takes y along the board and x across it; z is the board's thickness
        var forward = Vector3.Cross(x, up);
        return Oriented(m, PrimitiveShape.Box, (a + b) * 0.5f, new Vector3(width, len, thickness), color, up, forward);
    }

    /// <summary>An upright post standing on the ground (or on <paramref name="baseY"/>).</summary>
    public static ModelPart Post(Model m, float x, float z, float height, float thickness, Color color, float baseY = 0f, bool square = false)
        => m.Add(square ? PrimitiveShape.Box : PrimitiveShape.Cylinder, new Vector3(x, baseY + height * 0.5f, z), new Vector3(thickness, height, thickness), color,
            segments: square ? 0 : 6);

    /// <summary>
    /// A gable roof whose ridge runs along x at height <paramref name="ridgeY"/> over the middle line z = <paramref name="z0"/>:
    /// two slopes reaching <paramref name="halfDepth"/> out to each side and <paramref name="drop"/> down, <paramref name="length"/> long.
    /// </summary>
    public static void GableRoof(Model m, float x0, float z0, float ridgeY, float length, float halfDepth, float drop, Color color, float thickness = 0.12f, Color? ridge = null)
    {
        var top = new Vector3(x0, ridgeY, z0);
        foreach (var side in new[] { -1f, 1f })
            Board(m, top, top + new Vector3(0, -drop, side * halfDepth), length, thickness, Vector3.UnitX, color);
        Beam(m, top - new Vector3(length * 0.5f, 0, 0), top + new Vector3(length * 0.5f, 0, 0), thickness * 1.4f, ridge ?? ModelPalette.Bark);
    }

    /// <summary>The triangular wall under a gable roof: a prism over the walls from <paramref name="wallTop"/> up to the ridge.</summary>
    public static void GableFill(Model m, float x0, float z0, float wallTop, float ridgeY, float length, float halfDepth, Color color)
    {
        var h = ridgeY - wallTop;
        if (h <= 0f) return;
        // a wedge is tall at its own +z: each half turns its tall edge to the ridge
        foreach (var side in new[] { -1f, 1f })
            Oriented(m, PrimitiveShape.Wedge, new Vector3(x0, wallTop + h * 0.5f, z0 + side * halfDepth * 0.5f), new Vector3(length, h, halfDepth), color,
                Vector3.UnitY, new Vector3(0, 0, -side));
    }

    /// <summary>A four-sided pyramid roof (a cone of four sides turned to square with the walls).</summary>
    public static ModelPart PyramidRoof(Model m, Vector3 baseCentre, float width, float height, Color color)
    {
        // a four-sided cone's corners lie on its circle: widen it so its sides span the width
        var across = width * MathF.Sqrt(2f);
        return m.Add(PrimitiveShape.Cone, baseCentre + new Vector3(0, height * 0.5f, 0), new Vector3(across, height, across), color, segments: 4);
    }

    /// <summary>A rail fence along a straight line: posts every <paramref name="step"/> and two rails.</summary>
    public static void Fence(Model m, Vector3 from, Vector3 to, float height, Color post, Color rail, float step = 0.9f, float thickness = 0.1f)
    {
        var len = Vector3.Distance(from, to);
        var n = Math.Max(1, (int)MathF.Round(len / step));
        for (var i = 0; i <= n; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)n);
            Post(m, p.X, p.Z, height, thickness, post, p.Y, square: true);
        }
        foreach (var k in new[] { 0.4f, 0.8f })
            Beam(m, from + new Vector3(0, height * k, 0), to + new Vector3(0, height * k, 0), thickness * 0.6f, rail, square: true);
    }

    /// <summary>A log lying along x.</summary>
    public static void Log(Model m, Vector3 centre, float length, float diameter)
    {
        m.Add(PrimitiveShape.Cylinder, centre, new Vector3(diameter, length, diameter), ModelPalette.Bark, new Vector3(0, 0, 90), segments: 7);
        foreach (var side in new[] { -1f, 1f })
            m.Add(PrimitiveShape.Cylinder, centre + new Vector3(side * length * 0.5f, 0, 0), new Vector3(diameter * 0.82f, 0.02f, diameter * 0.82f), ModelPalette.LightWood,
                new Vector3(0, 0, 90), segments: 7);
    }

    /// <summary>A small flame: an orange cone round a yellow core.</summary>
    public static void Flame(Model m, Vector3 at, float height)
    {
        m.Add(PrimitiveShape.Cone, at + new Vector3(0, height * 0.5f, 0), new Vector3(height * 0.6f, height, height * 0.6f), BuildingPalette.Flame, segments: 5);
        m.Add(PrimitiveShape.Cone, at + new Vector3(0.02f, height * 0.36f, -0.02f), new Vector3(height * 0.34f, height * 0.7f, height * 0.34f), BuildingPalette.FlameCore, segments: 4);
    }

    /// <summary>A ring of stones on the ground round a fire.</summary>
    public static void StoneRing(Model m, Vector3 centre, float radius, int stones, int seed)
    {
        for (var i = 0; i < stones; i++)
        {
            var a = i * 360f / stones;
            var dir = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, a, 0));
            var s = ModelKit.Range(seed, i, 0.22f, 0.3f);
            m.Add(PrimitiveShape.Sphere, centre + dir * radius + new Vector3(0, s * 0.3f, 0), new Vector3(s, s * 0.7f, s * 0.85f),
                i % 2 == 0 ? ModelPalette.Stone : ModelPalette.DarkStone, new Vector3(0, a, 0), segments: 5);
        }
    }

    /// <summary>A barrel standing on the ground.</summary>
    public static void Barrel(Model m, Vector3 at, float diameter, float height, Color? top = null)
    {
        m.Add(PrimitiveShape.Cylinder, at + new Vector3(0, height * 0.5f, 0), new Vector3(diameter, height, diameter), ModelPalette.Wood, segments: 8);
        foreach (var k in new[] { 0.18f, 0.82f })
            m.Add(PrimitiveShape.Cylinder, at + new Vector3(0, height * k, 0), new Vector3(diameter * 1.04f, 0.05f, diameter * 1.04f), ModelPalette.Bark, segments: 8);
        m.Add(PrimitiveShape.Cylinder, at + new Vector3(0, height + 0.005f, 0), new Vector3(diameter * 0.86f, 0.02f, diameter * 0.86f), top ?? ModelPalette.LightWood, segments: 8);
    }

    /// <summary>A wooden crate standing on the ground.</summary>
    public static void Crate(Model m, Vector3 at, float size, float yaw = 0f)
    {
        m.Add(PrimitiveShape.Box, at + new Vector3(0, size * 0.5f, 0), new Vector3(size), ModelPalette.LightWood, new Vector3(0, yaw, 0));
        m.Add(PrimitiveShape.Box, at + new Vector3(0, size * 0.5f, 0), new Vector3(size * 1.02f, size * 0.16f, size * 1.02f), ModelPalette.Wood, new Vector3(0, yaw, 0));
    }

    /// <summary>Copies an item's model onto the building, turned about y.</summary>
    public static void Goods(Model m, ItemType type, Vector3 at, float yaw = 0f, float scale = 1f)
    {
        var item = ItemModels.Build(type);
        ModelKit.ScaleAndTurn(item, scale, yaw);
        ModelKit.Merge(m, item, at);
    }

    /// <summary>A flag on a pole: how a building shows its level from level 2 on (one pennant per level above 1).</summary>
    public static void LevelPennants(Model m, Vector3 foot, int level, float poleHeight = 2.2f)
    {
        if (level < 2) return;
        Post(m, foot.X, foot.Z, poleHeight, 0.07f, ModelPalette.Bark, foot.Y);
        for (var i = 0; i < level - 1; i++)
        {
            var y = foot.Y + poleHeight - 0.22f - i * 0.42f;
            // a small triangle of cloth pointing along +x
            Oriented(m, PrimitiveShape.Wedge, new Vector3(foot.X + 0.23f, y, foot.Z), new Vector3(0.03f, 0.32f, 0.42f), i == 0 ? BuildingPalette.Pennant : ModelPalette.Gold,
                Vector3.UnitY, new Vector3(-1, 0, 0));
        }
        if (level >= 3)
            m.Add(PrimitiveShape.Sphere, foot + new Vector3(0, poleHeight + 0.05f, 0), new Vector3(0.14f), ModelPalette.Gold, segments: 5);
    }
}
