using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The power-up pick-ups: an eagle feather, a potted magic herb, a stone drum, a curved horn and a pot of
/// sweet nectar, each about knee high with its bottom centre at the origin, and the soft ring of light they
/// stand on. The same models are drawn small as the panel and countdown icons.
/// </summary>
public static class PowerUpModels
{
    public static readonly Color Glow = Color.Hex("#FFE68A");
    public static readonly Color GlowCore = Color.Hex("#FFFDF5");
    public static readonly Color FeatherWhite = Color.Hex("#F7F1E3");
    public static readonly Color FeatherBand = Color.Hex("#7A4A26");
    public static readonly Color Clay = Color.Hex("#C8703D");
    public static readonly Color HerbBloom = Color.Hex("#B06AD9");
    public static readonly Color Hide = Color.Hex("#EED9AE");
    public static readonly Color Ivory = Color.Hex("#F3E3C0");
    public static readonly Color HornRed = Color.Hex("#C8553D");
    public static readonly Color Honey = Color.Hex("#F2A516");
    public static readonly Color HoneyLight = Color.Hex("#FFD35C");

    private static readonly object Gate = new();
    private static readonly Dictionary<PropType, Model> Cache = new();

    /// <summary>The sprite id of a power-up's icon ("Icon/Prop/EagleFeather").</summary>
    public static string SpriteOf(PropType type) => "Icon/Prop/" + type;

    /// <summary>The shared model of a kind; built once, treat it as read-only.</summary>
    public static Model Get(PropType type)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(type, out var m))
            {
                m = ModelKit.SitOnOrigin(Build(type));
                Cache[type] = m;
            }
            return m;
        }
    }

    /// <summary>Registers the five icons, so interface images with <see cref="SpriteOf"/> show the models.</summary>
    public static void RegisterIcons()
    {
        foreach (var type in Enum.GetValues<PropType>()) SpriteModels.Register(SpriteOf(type), Get(type));
    }

    private static Model Build(PropType type) => type switch
    {
        PropType.EagleFeather => EagleFeather(),
        PropType.MagicHerb => MagicHerb(),
        PropType.StoneDrum => StoneDrum(),
        PropType.PassionHorn => PassionHorn(),
        _ => SweetNectar(),
    };

    /// <summary>A tall white feather leaning a little, barred in brown, on a short quill.</summary>
    public static Model EagleFeather()
    {
        var m = new Model("EagleFeather");
        const float lean = 14f;
        var up = Vector3.Transform(Vector3.UnitY, Mathf.Euler(0, 0, -lean));
        m.Add(PrimitiveShape.Cylinder, up * 0.45f, new Vector3(0.045f, 0.95f, 0.045f), FeatherBand, new Vector3(0, 0, -lean), segments: 6);
        // the vane: flat segments that widen, then narrow to the tip
        float[] widths = { 0.16f, 0.26f, 0.32f, 0.34f, 0.32f, 0.27f, 0.2f, 0.12f };
        for (var i = 0; i < widths.Length; i++)
        {
            var h = 0.22f + i * 0.09f;
            var colour = i % 3 == 1 ? FeatherBand : i == widths.Length - 1 ? FeatherBand : FeatherWhite;
            m.Add(PrimitiveShape.Box, up * h, new Vector3(widths[i], 0.1f, 0.05f), colour, new Vector3(0, 0, -lean));
        }
        m.Add(PrimitiveShape.Cone, up * 0.98f, new Vector3(0.1f, 0.12f, 0.05f), FeatherBand, new Vector3(0, 0, -lean), segments: 4);
        // a base so it stands: a small stone it is stuck in
        m.Add(PrimitiveShape.Sphere, new Vector3(0, 0.04f, 0), new Vector3(0.26f, 0.14f, 0.22f), ModelPalette.Stone, segments: 5);
        return m;
    }

    /// <summary>A clay pot with a leafy green sprig and a violet bloom on top.</summary>
    public static Model MagicHerb()
    {
        var m = new Model("MagicHerb");
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.14f, 0), new Vector3(0.36f, 0.28f, 0.36f), Clay, segments: 8);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.42f, 0.06f, 0.42f), Color.Hex("#A85A30"), segments: 8);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.33f, 0), new Vector3(0.34f, 0.02f, 0.34f), ModelPalette.Bark, segments: 8);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(0.04f, 0.36f, 0.04f), ModelPalette.Leaf, segments: 5);
        for (var i = 0; i < 5; i++)
        {
            var a = i * 72f;
            var r = a * Mathf.Deg2Rad;
            var h = 0.42f + (i % 3) * 0.1f;
            var at = new Vector3(MathF.Sin(r) * 0.12f, h, MathF.Cos(r) * 0.12f);
            m.Add(PrimitiveShape.Sphere, at, new Vector3(0.22f, 0.06f, 0.12f), i % 2 == 0 ? ModelPalette.LightLeaf : ModelPalette.Leaf,
                new Vector3(0, a + 90f, 25f), segments: 5);
        }
        m.Add(PrimitiveShape.Sphere, new Vector3(0, 0.72f, 0), new Vector3(0.16f, 0.14f, 0.16f), HerbBloom, segments: 5);
        m.Add(PrimitiveShape.Sphere, new Vector3(0, 0.78f, 0), new Vector3(0.07f), Glow, segments: 4);
        return m;
    }

    /// <summary>A squat stone drum with a hide top laced with rope and two sticks across it.</summary>
    public static Model StoneDrum()
    {
        var m = new Model("StoneDrum");
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.22f, 0), new Vector3(0.62f, 0.44f, 0.62f), ModelPalette.Stone, segments: 9);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(0.68f, 0.08f, 0.68f), ModelPalette.DarkStone, segments: 9);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.46f, 0), new Vector3(0.66f, 0.06f, 0.66f), Hide, segments: 9);
        for (var i = 0; i < 6; i++)
        {
            var r = i * 60f * Mathf.Deg2Rad;
            m.Add(PrimitiveShape.Box, new Vector3(MathF.Sin(r) * 0.315f, 0.3f, MathF.Cos(r) * 0.315f), new Vector3(0.03f, 0.3f, 0.03f), ModelPalette.Rope,
                new Vector3(0, i * 60f, 0));
        }
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.64f, 0.04f, 0.64f), ModelPalette.Rope, segments: 9);
        foreach (var (x, yaw) in new[] { (-0.08f, 30f), (0.08f, -30f) })
        {
            m.Add(PrimitiveShape.Cylinder, new Vector3(x, 0.52f, 0), new Vector3(0.04f, 0.5f, 0.04f), ModelPalette.Wood, new Vector3(90, yaw, 0), segments: 5);
            var tip = Vector3.Transform(new Vector3(0, 0, 0.25f), Mathf.Euler(0, yaw, 0));
            m.Add(PrimitiveShape.Sphere, new Vector3(x, 0.52f, 0) + tip, new Vector3(0.08f), ModelPalette.Bark, segments: 4);
        }
        return m;
    }

    /// <summary>An ivory horn curling up from its mouthpiece to a wide bell, with red bands.</summary>
    public static Model PassionHorn()
    {
        var m = new Model("PassionHorn");
        const int segments = 7;
        for (var i = 0; i < segments; i++)
        {
            var t = i / (float)(segments - 1);
            // a quarter circle from lying along -x to standing up
            var a = t * MathF.PI * 0.55f;
            var at = new Vector3(-0.38f * MathF.Cos(a), 0.1f + 0.5f * MathF.Sin(a), 0);
            var width = 0.07f + 0.2f * t * t;
            var pitch = -a * Mathf.Rad2Deg;
            var colour = i is 2 or 5 ? HornRed : Ivory;
            m.Add(PrimitiveShape.Cylinder, at, new Vector3(width, 0.14f, width), colour, new Vector3(0, 0, 90f + pitch), segments: 8);
        }
        m.Add(PrimitiveShape.Cone, new Vector3(-0.06f, 0.72f, 0), new Vector3(0.36f, 0.18f, 0.36f), Ivory, new Vector3(0, 0, 180f - 10f), segments: 8);
        m.Add(PrimitiveShape.Cylinder, new Vector3(-0.05f, 0.66f, 0), new Vector3(0.28f, 0.03f, 0.28f), ModelPalette.Eye, segments: 8);
        m.Add(PrimitiveShape.Sphere, new Vector3(-0.42f, 0.1f, 0), new Vector3(0.09f), ModelPalette.Gold, segments: 4);
        // a forked stick it rests on
        m.Add(PrimitiveShape.Box, new Vector3(-0.22f, 0.06f, 0), new Vector3(0.06f, 0.16f, 0.06f), ModelPalette.Wood);
        return m;
    }

    /// <summary>A round honey pot with a wooden lid, a dipper and golden drips down its side.</summary>
    public static Model SweetNectar()
    {
        var m = new Model("SweetNectar");
        m.Add(PrimitiveShape.Sphere, new Vector3(0, 0.26f, 0), new Vector3(0.52f, 0.5f, 0.52f), Honey, segments: 8);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.52f, 0), new Vector3(0.3f, 0.08f, 0.3f), Honey, segments: 8);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.57f, 0), new Vector3(0.34f, 0.05f, 0.34f), ModelPalette.Wood, segments: 8);
        m.Add(PrimitiveShape.Sphere, new Vector3(0, 0.61f, 0), new Vector3(0.08f), ModelPalette.Bark, segments: 4);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0.12f, 0.7f, 0), new Vector3(0.035f, 0.34f, 0.035f), ModelPalette.LightWood, new Vector3(0, 0, -25f), segments: 5);
        foreach (var (yaw, drop) in new[] { (20f, 0.1f), (140f, 0.16f), (250f, 0.08f) })
        {
            var r = yaw * Mathf.Deg2Rad;
            var at = new Vector3(MathF.Sin(r) * 0.2f, 0.46f - drop, MathF.Cos(r) * 0.2f);
            m.Add(PrimitiveShape.Capsule, at, new Vector3(0.06f, 0.12f + drop, 0.06f), HoneyLight, segments: 5);
        }
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.535f, 0.05f, 0.535f), ModelPalette.Rope, segments: 8);
        return m;
    }

    /// <summary>The soft ring of light a pick-up stands on.</summary>
    public static Model GlowRing()
    {
        var m = new Model("PowerUpGlow");
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(1.6f, 0.02f, 1.6f), Glow.WithAlpha(0.35f), segments: 20);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(1.2f, 0.02f, 1.2f), Glow.WithAlpha(0.45f), segments: 20);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(0.8f, 0.02f, 0.8f), GlowCore.WithAlpha(0.5f), segments: 16);
        return m;
    }
}
