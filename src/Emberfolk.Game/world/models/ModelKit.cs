using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The colours the code-made models share.</summary>
public static class ModelPalette
{
    public static readonly Color Grass = Color.Hex("#7FB852");
    public static readonly Color DarkGrass = Color.Hex("#5E9A3C");
    public static readonly Color Sand = Color.Hex("#E8D39A");
    public static readonly Color Wood = Color.Hex("#A0683A");
    public static readonly Color LightWood = Color.Hex("#D9A86C");
    public static readonly Color Bark = Color.Hex("#6B4226");
    public static readonly Color Stone = Color.Hex("#9AA0A6");
    public static readonly Color DarkStone = Color.Hex("#7D848B");
    public static readonly Color LightStone = Color.Hex("#B8BDC2");
    public static readonly Color RoofRed = Color.Hex("#C8553D");
    public static readonly Color Thatch = Color.Hex("#D9A441");
    public static readonly Color Berry = Color.Hex("#B0306A");
    public static readonly Color DarkBerry = Color.Hex("#7E1F4C");
    public static readonly Color Fish = Color.Hex("#E98A3C");
    public static readonly Color FishBelly = Color.Hex("#F6C48C");
    public static readonly Color Grilled = Color.Hex("#9C5A2A");
    public static readonly Color Gold = Color.Hex("#F2C230");
    public static readonly Color DarkGold = Color.Hex("#C99A1A");
    public static readonly Color Shell = Color.Hex("#F5E6D3");
    public static readonly Color ShellPink = Color.Hex("#EBC3B0");
    public static readonly Color FoodGreen = Color.Hex("#6CC04A");
    public static readonly Color Leaf = Color.Hex("#4F8F34");
    public static readonly Color LightLeaf = Color.Hex("#6DAA45");
    public static readonly Color PineLeaf = Color.Hex("#3E7A3A");
    public static readonly Color Juice = Color.Hex("#7B3FA0");
    public static readonly Color Meat = Color.Hex("#B5653A");
    public static readonly Color Bone = Color.Hex("#F3EBDD");
    public static readonly Color Eye = Color.Hex("#2A1A10");
    public static readonly Color Rope = Color.Hex("#CDB27A");
}

/// <summary>Small helpers for composing models: repeatable noise, re-centring and whole-model turns.</summary>
internal static class ModelKit
{
    /// <summary>A repeatable value in [0, 1) from two integers.</summary>
    public static float Hash(int a, int b)
    {
        unchecked
        {
            var h = (uint)a * 0x27D4EB2Fu ^ (uint)b * 0x165667B1u ^ 0x9E3779B9u;
            h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
            return (h >> 8) * (1f / 16777216f);
        }
    }

    /// <summary>A repeatable value in [min, max).</summary>
    public static float Range(int seed, int salt, float min, float max) => min + (max - min) * Hash(seed, salt);

    /// <summary>Moves every part so the model's box sits on y = 0, centred on x and z.</summary>
    public static Model SitOnOrigin(Model m)
    {
        var (min, max) = m.GetBounds();
        var shift = new Vector3((min.X + max.X) * 0.5f, min.Y, (min.Z + max.Z) * 0.5f);
        foreach (var p in m.parts) p.position -= shift;
        return m;
    }

    /// <summary>Scales the whole model uniformly and turns it about y (degrees) around its origin.</summary>
    public static Model ScaleAndTurn(Model m, float scale, float yawDegrees)
    {
        var turn = Mathf.Euler(0f, yawDegrees, 0f);
        foreach (var p in m.parts)
        {
            p.size *= scale;
            p.position = Vector3.Transform(p.position * scale, turn);
            p.rotation = Quaternion.Normalize(Quaternion.Concatenate(p.rotation, turn));
        }
        return m;
    }

    /// <summary>Turns the whole model by Euler degrees around its origin.</summary>
    public static Model Turn(Model m, Vector3 euler)
    {
        var turn = Mathf.Euler(euler);
        foreach (var p in m.parts)
        {
            p.position = Vector3.Transform(p.position, turn);
            p.rotation = Quaternion.Normalize(Quaternion.Concatenate(p.rotation, turn));
        }
        return m;
    }

    /// <summary>Copies the parts of <paramref name="from"/> into <paramref name="into"/>, moved by <paramref name="offset"/>.</summary>
    public static void Merge(Model into, Model from, Vector3 offset)
    {
        foreach (var p in from.parts)
            into.parts.Add(new ModelPart
            {
                shape = p.shape, position = p.position + offset, size = p.size, rotation = p.rotation,
                color = p.color, segments = p.segments, mesh = p.mesh,
            });
    }

    /// <summary>Height of the model's box.</summary>
    public static float Height(Model m)
    {
        var (min, max) = m.GetBounds();
        return max.Y - min.Y;
    }

    /// <summary>Shows <paramref name="model"/> on a new child object of <paramref name="parent"/>.</summary>
    public static GameObject Child(Transform parent, string name, Model? model, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        if (model != null) ModelRenderer.Attach(go, model);
        return go;
    }
}
