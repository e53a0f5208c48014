using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Code-made models of the trade: the customer's hand cart and the crates that stand for open orders.</summary>
public static class TradeModels
{
    /// <summary>A two-wheeled hand cart, its bed ahead of the origin (+z) and its handles towards the pusher.</summary>
    public static Model HandCart()
    {
        var m = new Model("HandCart");
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.62f, 0.75f), new Vector3(0.95f, 0.08f, 1.1f), ModelPalette.LightWood);
        foreach (var x in new[] { -0.47f, 0.47f })
            m.Add(PrimitiveShape.Box, new Vector3(x, 0.78f, 0.75f), new Vector3(0.06f, 0.26f, 1.1f), ModelPalette.Wood);
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.78f, 1.3f), new Vector3(0.95f, 0.26f, 0.06f), ModelPalette.Wood);
        foreach (var x in new[] { -0.3f, 0.3f })
            BuildingKit.Beam(m, new Vector3(x, 0.66f, 0.25f), new Vector3(x, 0.85f, -0.15f), 0.05f, ModelPalette.Bark);
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.32f, 0.85f), new Vector3(1.1f, 0.05f, 0.05f), ModelPalette.Bark);
        BuildingKit.Crate(m, new Vector3(-0.15f, 0.66f, 0.95f), 0.36f, 10f);
        BuildingKit.Goods(m, ItemType.Juice, new Vector3(0.22f, 0.66f, 0.6f));
        return m;
    }

    /// <summary>Where the cart's wheels turn, in the cart's frame.</summary>
    public static readonly Vector3[] WheelHubs = { new(-0.55f, 0.32f, 0.85f), new(0.55f, 0.32f, 0.85f) };

    /// <summary>One cart wheel round its hub, the axle along x; spokes show it turning.</summary>
    public static Model CartWheel()
    {
        var m = new Model("CartWheel");
        m.Add(PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.64f, 0.08f, 0.64f), ModelPalette.Bark, new Vector3(0, 0, 90), segments: 10);
        m.Add(PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.2f, 0.1f, 0.2f), ModelPalette.LightWood, new Vector3(0, 0, 90), segments: 6);
        foreach (var angle in new[] { 0f, 60f, 120f })
            m.Add(PrimitiveShape.Box, new Vector3(0.045f, 0, 0), new Vector3(0.03f, 0.56f, 0.05f), ModelPalette.LightWood, new Vector3(angle, 0, 0));
        return m;
    }

    /// <summary>The crate of one order slot beside the stall, with a coloured tag for the slot.</summary>
    public static Model OrderCrate(int slot)
    {
        var m = new Model("OrderCrate" + slot);
        BuildingKit.Crate(m, Vector3.Zero, 0.55f, ModelKit.Range(slot, 7, -15f, 15f));
        var tags = new[] { ModelPalette.RoofRed, ModelPalette.Gold, ModelPalette.FoodGreen, ModelPalette.Juice, ModelPalette.Fish };
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.58f, 0), new Vector3(0.3f, 0.04f, 0.2f), tags[((slot % tags.Length) + tags.Length) % tags.Length]);
        return m;
    }
}
