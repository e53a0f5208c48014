using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The raiders' gear: a spiked club, face paint over the mask, and the war canoe they land in.</summary>
public static class InvaderModels
{
    public static readonly Color RaiderRed = Color.Hex("#7A1F1F");
    public static readonly Color DarkRed = Color.Hex("#4A1010");
    public static readonly Color Paint = Color.Hex("#E8E0D0");

    /// <summary>A heavy club held in the fist, its head down along the forearm; origin at the grip.</summary>
    public static Model Club()
    {
        var m = new Model("Club");
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, -0.2f, 0.02f), new Vector3(0.07f, 0.5f, 0.07f), ModelPalette.Bark, segments: 6);
        m.Add(PrimitiveShape.Sphere, new Vector3(0, -0.48f, 0.02f), new Vector3(0.2f, 0.26f, 0.2f), ModelPalette.Wood, segments: 8);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, -0.04f, 0.02f), new Vector3(0.085f, 0.08f, 0.085f), DarkRed, segments: 6);
        // bone spikes round the head
        for (var i = 0; i < 4; i++)
        {
            var a = i * 90f;
            var dir = Vector3.Transform(Vector3.UnitX, Mathf.Euler(0, a, 0));
            m.Add(PrimitiveShape.Cone, new Vector3(0, -0.5f, 0.02f) + dir * 0.11f, new Vector3(0.05f, 0.1f, 0.05f), ModelPalette.Bone, new Vector3(0, a, -90f), segments: 5);
        }
        return m;
    }

    /// <summary>A bone necklace and two shoulder stripes of white paint, worn over the dark red shirt.</summary>
    public static Model WarPaint(float chestWidth, float chestHeight, float chestDepth)
    {
        var m = new Model("WarPaint");
        var front = chestDepth * 0.5f + 0.005f;
        foreach (var side in new[] { -1f, 1f })
            m.Add(PrimitiveShape.Box, new Vector3(side * chestWidth * 0.26f, chestHeight * 0.55f, front), new Vector3(0.05f, chestHeight * 0.6f, 0.01f), Paint, new Vector3(0, 0, side * 20f));
        for (var i = 0; i < 5; i++)
        {
            var x = (i - 2) * chestWidth * 0.14f;
            var y = chestHeight * 0.86f - MathF.Abs(i - 2) * 0.02f;
            m.Add(PrimitiveShape.Cone, new Vector3(x, y, front + 0.01f), new Vector3(0.04f, 0.08f, 0.03f), ModelPalette.Bone, new Vector3(0, 0, 180f), segments: 5);
        }
        return m;
    }

    /// <summary>A long dark canoe with a red-and-black sail, lying on the beach; origin at its keel, bow towards +z.</summary>
    public static Model WarCanoe()
    {
        var m = new Model("WarCanoe");
        m.Add(PrimitiveShape.Sphere, new Vector3(0, 0.25f, 0), new Vector3(1.5f, 0.7f, 5.6f), ModelPalette.Bark, segments: 12);
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.58f, 0), new Vector3(1.0f, 0.04f, 4.2f), Color.Hex("#3A2416"));
        foreach (var side in new[] { -1f, 1f })
            m.Add(PrimitiveShape.Box, new Vector3(side * 0.62f, 0.5f, 0), new Vector3(0.06f, 0.12f, 4.6f), RaiderRed);
        // carved prow with a skull mask
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.95f, 2.75f), new Vector3(0.16f, 0.9f, 0.2f), ModelPalette.Bark, new Vector3(-20f, 0, 0));
        m.Add(PrimitiveShape.Sphere, new Vector3(0, 1.42f, 2.95f), new Vector3(0.36f, 0.36f, 0.3f), ModelPalette.Bone, segments: 8);
        foreach (var side in new[] { -1f, 1f })
            m.Add(PrimitiveShape.Box, new Vector3(side * 0.08f, 1.46f, 3.1f), new Vector3(0.08f, 0.06f, 0.02f), ModelPalette.Eye);
        // mast and sail
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 1.9f, -0.2f), new Vector3(0.1f, 2.8f, 0.1f), ModelPalette.Bark, segments: 6);
        m.Add(PrimitiveShape.Box, new Vector3(0, 2.3f, -0.15f), new Vector3(1.9f, 1.6f, 0.04f), RaiderRed);
        m.Add(PrimitiveShape.Box, new Vector3(0, 2.3f, -0.12f), new Vector3(1.9f, 0.28f, 0.02f), Color.Hex("#1E1E24"));
        m.Add(PrimitiveShape.Box, new Vector3(0, 2.3f, -0.11f), new Vector3(0.5f, 0.5f, 0.02f), Paint, new Vector3(0, 0, 45f));
        // paddles left in the hull
        foreach (var side in new[] { -1f, 1f })
        {
            m.Add(PrimitiveShape.Box, new Vector3(side * 0.35f, 0.66f, 1.0f), new Vector3(0.05f, 0.05f, 1.6f), ModelPalette.LightWood, new Vector3(0, side * 12f, 0));
            m.Add(PrimitiveShape.Box, new Vector3(side * 0.45f, 0.66f, 1.85f), new Vector3(0.2f, 0.03f, 0.4f), ModelPalette.LightWood, new Vector3(0, side * 12f, 0));
        }
        return m;
    }
}
