using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Code-made static scenery: rocks, shells and bushes, each a little different per seed.</summary>
public static class SceneryModels
{
    public static readonly Color Stone = Color.Hex("#9AA0A6");
    public static readonly Color DarkStone = Color.Hex("#7D848B");
    public static readonly Color Shell = Color.Hex("#F5E6D3");
    public static readonly Color ShellPink = Color.Hex("#EBC3B0");
    public static readonly Color Leaf = Color.Hex("#4F8F34");
    public static readonly Color LightLeaf = Color.Hex("#6DAA45");

    /// <summary>The model for a prop name of the island data; unknown names give a rock.</summary>
    public static Model ByName(string name, int seed) => name switch
    {
        "Shell" => ShellModel(seed),
        "Bush" => Bush(seed),
        _ => Rock(seed),
    };

    /// <summary>Two or three tilted boulders about a metre across, resting on the ground.</summary>
    public static Model Rock(int seed)
    {
        var m = new Model("Rock", isStatic: true);
        var n = 2 + (int)(Noise.Hash(seed, 1) * 2f);
        for (var i = 0; i < n; i++)
        {
            var s = i == 0 ? 1f : 0.45f + 0.3f * Noise.Hash(seed, 10 + i);
            var size = new Vector3(1.1f, 0.75f, 0.95f) * s * (0.85f + 0.3f * Noise.Hash(seed, 20 + i));
            var a = Noise.Hash(seed, 30 + i) * MathF.Tau;
            var offset = i == 0 ? Vector3.Zero : new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (0.55f + 0.2f * s);
            var tilt = new Vector3(-12f + 24f * Noise.Hash(seed, 40 + i), a * Mathf.Rad2Deg, -10f + 20f * Noise.Hash(seed, 50 + i));
            m.Add(PrimitiveShape.Sphere, offset + new Vector3(0, size.Y * 0.38f, 0), size, i % 2 == 0 ? Stone : DarkStone, tilt, segments: 6);
        }
        return m;
    }

    /// <summary>A small spiral shell lying on the sand.</summary>
    public static Model ShellModel(int seed)
    {
        var m = new Model("Shell", isStatic: true);
        m.Add(PrimitiveShape.Cone, new Vector3(0, 0.12f, 0), new Vector3(0.34f, 0.24f, 0.3f), Shell, new Vector3(0, Noise.Hash(seed, 2) * 360f, 0), segments: 6);
        m.Add(PrimitiveShape.Sphere, new Vector3(0.08f, 0.06f, -0.05f), new Vector3(0.18f, 0.12f, 0.16f), ShellPink, segments: 6);
        return m;
    }

    /// <summary>A low round bush of three leafy balls.</summary>
    public static Model Bush(int seed)
    {
        var m = new Model("Bush", isStatic: true);
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.Tau / 3f + Noise.Hash(seed, 5) * MathF.Tau;
            var r = 0.7f + 0.25f * Noise.Hash(seed, 60 + i);
            var pos = new Vector3(MathF.Cos(a) * 0.45f, r * 0.45f, MathF.Sin(a) * 0.45f);
            m.Add(PrimitiveShape.Sphere, pos, new Vector3(r, r * 0.85f, r), i == 1 ? LightLeaf : Leaf, new Vector3(0, a * Mathf.Rad2Deg, 0), segments: 6);
        }
        return m;
    }
}

/// <summary>Repeatable hash noise for scenery, so the island looks the same every run whatever the game's seed.</summary>
internal static class Noise
{
    /// <summary>A value in [0, 1) from two integers.</summary>
    public static float Hash(int a, int b)
    {
        unchecked
        {
            var h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u;
            h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
            return (h >> 8) * (1f / 16777216f);
        }
    }

    /// <summary>Smooth value noise in [0, 1) with features about <paramref name="scale"/> units across.</summary>
    public static float Value(float x, float z, float scale, int seed)
    {
        x /= scale; z /= scale;
        var ix = (int)MathF.Floor(x); var iz = (int)MathF.Floor(z);
        var fx = x - ix; var fz = z - iz;
        fx = fx * fx * (3f - 2f * fx); fz = fz * fz * (3f - 2f * fz);
        float H(int i, int j) => Hash(seed, unchecked(i * 73856093 ^ j * 19349663));
        var a = H(ix, iz) + (H(ix + 1, iz) - H(ix, iz)) * fx;
        var b = H(ix, iz + 1) + (H(ix + 1, iz + 1) - H(ix, iz + 1)) * fx;
        return a + (b - a) * fz;
    }
}
