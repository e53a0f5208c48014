using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The floor markers of the trigger zones, one look per role, and the "3/10" label over input and output
/// areas. A marker is a thin model lying just above the ground, centred on its origin; its +z side is the
/// side that faces the facility (the put arrow points there, the take arrow away from it). Markers are not
/// static scenery, so a zone can switch its marker off.
/// </summary>
public static class AreaMarkers
{
    /// <summary>Height of a marker's underside above the ground.</summary>
    public const float Lift = 0.02f;
    /// <summary>Thickness of a marker's layers.</summary>
    public const float Thickness = 0.02f;
    /// <summary>Height of the label cell over an area, in interface units.</summary>
    public const float LabelHeight = 56f;

    public static readonly Color BuildGold = ModelPalette.Gold;
    public static readonly Color PutBlue = Color.Hex("#5FB4DE");
    public static readonly Color TakeOrange = Color.Hex("#F29C38");
    public static readonly Color WorkCream = Color.Hex("#F3E2BE");
    public static readonly Color KitchenRed = Color.Hex("#E8742C");
    public static readonly Color DiningGreen = Color.Hex("#6CC04A");
    public static readonly Color PrayPurple = Color.Hex("#9B6BC6");
    public static readonly Color OrderTeal = Color.Hex("#2FA39A");
    public static readonly Color UpgradeGold = Color.Hex("#E9B52A");
    public static readonly Color Symbol = Color.Hex("#FFFDF5");
    public static readonly Color Foot = Color.Hex("#8B5A2B");
    private static readonly Color Quiet = Color.Hex("#D8D8D0");

    /// <summary>The main colour of a role's marker.</summary>
    public static Color ColorOf(AreaType role) => role switch
    {
        AreaType.FacilityBuild => BuildGold,
        AreaType.FacilityPut => PutBlue,
        AreaType.FacilityTake => TakeOrange,
        AreaType.FacilityWork => WorkCream,
        AreaType.FacilityKitchen => KitchenRed,
        AreaType.FacilityDining => DiningGreen,
        AreaType.FacilityPray => PrayPurple,
        AreaType.FacilityOrder => OrderTeal,
        AreaType.FacilityUpgrade => UpgradeGold,
        _ => Quiet,
    };

    /// <summary>Which way a role's arrow points: +z (towards the facility) for put, -z for take, none for the rest.</summary>
    public static Vector3 ArrowDirection(AreaType role) => role switch
    {
        AreaType.FacilityPut => Vector3.UnitZ,
        AreaType.FacilityTake => -Vector3.UnitZ,
        AreaType.FacilityUpgrade => Vector3.UnitZ,
        _ => Vector3.Zero,
    };

    /// <summary>The marker of a role, <paramref name="width"/> along x and <paramref name="depth"/> along z.</summary>
    public static Model Marker(AreaType role, float width = 2f, float depth = 2f)
    {
        width = MathF.Max(0.5f, width);
        depth = MathF.Max(0.5f, depth);
        var m = new Model($"{role}Marker");
        var colour = ColorOf(role);
        var small = MathF.Min(width, depth);
        switch (role)
        {
            case AreaType.FacilityBuild:
                DashedSquare(m, width, depth, colour);
                Hammer(m, small * 0.45f, colour);
                break;
            case AreaType.FacilityPut:
            case AreaType.FacilityTake:
            case AreaType.FacilityUpgrade:
                Pad(m, width, depth, colour);
                Arrow(m, ArrowDirection(role), small * 0.7f, Symbol, Layer(1));
                break;
            case AreaType.FacilityWork:
                Pad(m, width, depth, colour);
                Footprints(m, small);
                break;
            case AreaType.FacilityKitchen:
                Pad(m, width, depth, colour);
                Pot(m, small);
                break;
            case AreaType.FacilityDining:
                Pad(m, width, depth, colour);
                Plate(m, small);
                break;
            case AreaType.FacilityPray:
                Pad(m, width, depth, colour);
                Star(m, small);
                break;
            case AreaType.FacilityOrder:
                Pad(m, width, depth, colour);
                Coin(m, small);
                break;
            default:
                Ring(m, small, colour);
                break;
        }
        return m;
    }

    /// <summary>Shows a role's marker on a new child "AreaMesh" of the zone; the renderer is the zone's <c>areaMesh</c>.</summary>
    public static ModelRenderer Attach(GameObject area, AreaType role, float width = 2f, float depth = 2f)
    {
        var go = ModelKit.Child(area.transform, "AreaMesh", Marker(role, width, depth), Vector3.Zero);
        return go.GetComponent<ModelRenderer>()!;
    }

    /// <summary>
    /// The count label of an input or output area: a small canvas under <paramref name="area"/> at
    /// <paramref name="localPosition"/>, facing the camera, holding one icon-and-text cell. The cell's own
    /// transform (scale 1) is the holder the zone grows while the chief stands in it.
    /// </summary>
    public static ItemGrid BuildLabel(Transform area, Vector3 localPosition)
    {
        var canvas = WorldLabels.CreateCanvas(area, "LabelCanvas", localPosition, new Vector2(LabelHeight * 3f, LabelHeight * 1.4f));
        return ItemGrid.Create(canvas.transform, "ItemGrid", LabelHeight);
    }

    // ---- shapes ------------------------------------------------------------------------------------

    /// <summary>Centre height of layer <paramref name="k"/> (0 the pad, 1 a symbol on it).</summary>
    private static float Layer(int k) => Lift + Thickness * (k + 0.5f);

    /// <summary>A rounded rectangle lying flat, with a darker rim.</summary>
    private static void Pad(Model m, float width, float depth, Color colour)
    {
        RoundedRect(m, width, depth, MathF.Min(width, depth) * 0.22f, Layer(0), colour * 0.82f);
        RoundedRect(m, width - 0.16f, depth - 0.16f, MathF.Min(width, depth) * 0.22f - 0.08f, Layer(0) + 0.004f, colour);
    }

    private static void RoundedRect(Model m, float width, float depth, float radius, float y, Color colour)
    {
        radius = Math.Clamp(radius, 0.02f, MathF.Min(width, depth) * 0.5f);
        m.Add(PrimitiveShape.Box, new Vector3(0, y, 0), new Vector3(width - radius * 2f, Thickness, depth), colour);
        foreach (var side in new[] { -1f, 1f })
            m.Add(PrimitiveShape.Box, new Vector3(side * (width * 0.5f - radius * 0.5f), y, 0), new Vector3(radius, Thickness, depth - radius * 2f), colour);
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                m.Add(PrimitiveShape.Cylinder, new Vector3(sx * (width * 0.5f - radius), y, sz * (depth * 0.5f - radius)), new Vector3(radius * 2f, Thickness, radius * 2f), colour, segments: 8);
    }

    /// <summary>A square outline of dashes, with whole corner pieces so the corners read.</summary>
    private static void DashedSquare(Model m, float width, float depth, Color colour)
    {
        const float band = 0.12f, dash = 0.32f, gap = 0.2f, corner = 0.36f;
        var y = Layer(0);
        var hx = width * 0.5f - band * 0.5f;
        var hz = depth * 0.5f - band * 0.5f;
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
            {
                m.Add(PrimitiveShape.Box, new Vector3(sx * (hx - corner * 0.5f + band * 0.5f), y, sz * hz), new Vector3(corner, Thickness, band), colour);
                m.Add(PrimitiveShape.Box, new Vector3(sx * hx, y, sz * (hz - corner * 0.5f + band * 0.5f)), new Vector3(band, Thickness, corner), colour);
            }
        void Edge(float length, Func<float, Vector3> at, bool alongX)
        {
            var inner = length - corner * 2f;
            var n = Math.Max(0, (int)MathF.Floor((inner + gap) / (dash + gap)));
            if (n == 0) return;
            var used = n * dash + (n - 1) * gap;
            var start = -used * 0.5f + dash * 0.5f;
            for (var i = 0; i < n; i++)
                m.Add(PrimitiveShape.Box, at(start + i * (dash + gap)), alongX ? new Vector3(dash, Thickness, band) : new Vector3(band, Thickness, dash), colour);
        }
        foreach (var sz in new[] { -1f, 1f }) Edge(width, t => new Vector3(t, y, sz * hz), true);
        foreach (var sx in new[] { -1f, 1f }) Edge(depth, t => new Vector3(sx * hx, y, t), false);
    }

    /// <summary>A hammer lying in the middle of a build plot.</summary>
    private static void Hammer(Model m, float size, Color colour)
    {
        var y = Layer(0);
        m.Add(PrimitiveShape.Box, new Vector3(0, y, -size * 0.1f), new Vector3(size * 0.16f, Thickness, size * 0.8f), colour, new Vector3(0, 35, 0));
        var head = Vector3.Transform(new Vector3(0, 0, size * 0.3f), Mathf.Euler(0, 35, 0));
        m.Add(PrimitiveShape.Box, new Vector3(head.X, y, head.Z - size * 0.1f), new Vector3(size * 0.5f, Thickness, size * 0.22f), colour, new Vector3(0, 35, 0));
    }

    /// <summary>An arrow lying flat along <paramref name="dir"/>: a shaft and a triangular head at the far end.</summary>
    private static void Arrow(Model m, Vector3 dir, float length, Color colour, float y)
    {
        var d = Vector3.Normalize(dir);
        var across = Vector3.Cross(Vector3.UnitY, d);
        var head = length * 0.42f;
        var shaft = length - head * 0.75f;
        var tail = -d * length * 0.5f;
        BuildingKit.Oriented(m, PrimitiveShape.Box, new Vector3(0, y, 0) + tail + d * shaft * 0.5f, new Vector3(length * 0.2f, Thickness, shaft), colour, Vector3.UnitY, d);
        // a three-sided prism points with one corner along its own -x: turn that corner to the arrow's way
        var centre = tail + d * (length - head * 0.5f);
        BuildingKit.Oriented(m, PrimitiveShape.Cylinder, new Vector3(centre.X, y, centre.Z), new Vector3(head * 1.33f, Thickness, head * 1.33f), colour, Vector3.UnitY, across, 3);
    }

    /// <summary>Two footprints side by side, toes towards +z: where the worker stands.</summary>
    private static void Footprints(Model m, float size)
    {
        var y = Layer(1);
        var s = size * 0.45f;
        foreach (var side in new[] { -1f, 1f })
        {
            var at = new Vector3(side * s * 0.3f, y, side * s * 0.08f);
            m.Add(PrimitiveShape.Sphere, at + new Vector3(0, 0, s * 0.12f), new Vector3(s * 0.3f, Thickness, s * 0.55f), Foot, new Vector3(0, side * 6f, 0), segments: 8);
            m.Add(PrimitiveShape.Sphere, at - new Vector3(0, 0, s * 0.3f), new Vector3(s * 0.24f, Thickness, s * 0.28f), Foot, segments: 7);
            for (var t = 0; t < 4; t++)
            {
                var tx = (t - 1.5f) * s * 0.075f * side + side * s * 0.02f;
                m.Add(PrimitiveShape.Cylinder, at + new Vector3(tx, 0, s * 0.47f - MathF.Abs(t - 1.2f) * s * 0.03f), new Vector3(s * 0.07f, Thickness, s * 0.07f), Foot, segments: 6);
            }
        }
    }

    /// <summary>A cooking pot seen from above: a dark ring with two handles.</summary>
    private static void Pot(Model m, float size)
    {
        var y = Layer(1);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, y, 0), new Vector3(size * 0.5f, Thickness, size * 0.5f), BuildingPalette.Iron, segments: 12);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, y + 0.004f, 0), new Vector3(size * 0.36f, Thickness, size * 0.36f), ModelPalette.FoodGreen, segments: 12);
        foreach (var side in new[] { -1f, 1f })
            m.Add(PrimitiveShape.Box, new Vector3(side * size * 0.3f, y, 0), new Vector3(size * 0.12f, Thickness, size * 0.08f), BuildingPalette.Iron);
    }

    /// <summary>A plate with a fork and a spoon beside it.</summary>
    private static void Plate(Model m, float size)
    {
        var y = Layer(1);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, y, 0), new Vector3(size * 0.46f, Thickness, size * 0.46f), Symbol, segments: 12);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, y + 0.004f, 0), new Vector3(size * 0.3f, Thickness, size * 0.3f), DiningGreen * 1.1f, segments: 12);
        foreach (var side in new[] { -1f, 1f })
            m.Add(PrimitiveShape.Box, new Vector3(side * size * 0.33f, y, 0), new Vector3(size * 0.05f, Thickness, size * 0.4f), Symbol);
    }

    /// <summary>A four-pointed star.</summary>
    private static void Star(Model m, float size)
    {
        var y = Layer(1);
        foreach (var yaw in new[] { 0f, 90f })
            m.Add(PrimitiveShape.Box, new Vector3(0, y, 0), new Vector3(size * 0.14f, Thickness, size * 0.62f), Symbol, new Vector3(0, yaw, 0));
        m.Add(PrimitiveShape.Box, new Vector3(0, y + 0.004f, 0), new Vector3(size * 0.24f, Thickness, size * 0.24f), ModelPalette.Gold, new Vector3(0, 45, 0));
    }

    /// <summary>A big coin.</summary>
    private static void Coin(Model m, float size)
    {
        var y = Layer(1);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, y, 0), new Vector3(size * 0.5f, Thickness, size * 0.5f), ModelPalette.DarkGold, segments: 12);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, y + 0.004f, 0), new Vector3(size * 0.4f, Thickness, size * 0.4f), ModelPalette.Gold, segments: 12);
        m.Add(PrimitiveShape.Box, new Vector3(0, y + 0.008f, 0), new Vector3(size * 0.1f, Thickness, size * 0.1f), ModelPalette.DarkGold, new Vector3(0, 45, 0));
    }

    /// <summary>A thin ring, for the roles that only mark a place.</summary>
    private static void Ring(Model m, float size, Color colour)
    {
        const int pieces = 16;
        var r = size * 0.5f - 0.06f;
        var piece = MathF.Tau * r / pieces * 0.7f;
        for (var i = 0; i < pieces; i++)
        {
            var a = i * 360f / pieces;
            var dir = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, a, 0));
            BuildingKit.Oriented(m, PrimitiveShape.Box, dir * r + new Vector3(0, Layer(0), 0), new Vector3(piece, Thickness, 0.1f), colour, Vector3.UnitY, dir);
        }
    }
}
