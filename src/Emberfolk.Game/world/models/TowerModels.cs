using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The defence tower's looks: one building per level and the rubble of a collapsed tower.</summary>
public static class TowerModels
{
    /// <summary>A fresh, moving copy of the tower of a level: each tower dissolves on its own as it takes damage.</summary>
    public static Model Level(int level) => BuildingModels.Build(FacilityType.Tower, level, isStatic: false);

    /// <summary>Broken legs, planks and the fallen roof lying round the foot of a collapsed tower.</summary>
    public static Model Collapsed()
    {
        var m = new Model("TowerCollapsed", isStatic: false);
        // two legs still standing, snapped off short
        BuildingKit.Beam(m, new Vector3(-1.15f, 0f, 1.15f), new Vector3(-1.05f, 1.1f, 1.05f), 0.18f, ModelPalette.Bark);
        BuildingKit.Beam(m, new Vector3(1.15f, 0f, -1.15f), new Vector3(1.08f, 0.7f, -1.08f), 0.18f, ModelPalette.Bark);
        // the others fallen across the ground
        BuildingKit.Beam(m, new Vector3(-1.2f, 0.1f, -1.1f), new Vector3(0.9f, 0.12f, -0.2f), 0.17f, ModelPalette.Bark);
        BuildingKit.Beam(m, new Vector3(1.3f, 0.1f, 1.0f), new Vector3(-0.2f, 0.1f, 1.6f), 0.17f, ModelPalette.Bark);
        // deck planks scattered at odd angles
        for (var i = 0; i < 6; i++)
        {
            var a = i * 61f * Mathf.Deg2Rad;
            var c = new Vector3(MathF.Sin(a) * (0.5f + i * 0.12f), 0.06f + i * 0.015f, MathF.Cos(a) * (0.4f + i * 0.1f));
            m.Add(PrimitiveShape.Box, c, new Vector3(1.1f, 0.07f, 0.22f), i % 2 == 0 ? ModelPalette.LightWood : ModelPalette.Wood, new Vector3(0f, i * 47f, i * 4f));
        }
        // the roof, tipped over on its side
        BuildingKit.Oriented(m, PrimitiveShape.Cone, new Vector3(0.4f, 0.7f, 0.6f), new Vector3(2.0f, 1.1f, 2.0f), ModelPalette.Thatch,
            Vector3.Normalize(new Vector3(1f, 0.35f, 0.2f)), Vector3.UnitZ, segments: 4);
        BuildingKit.StoneRing(m, Vector3.Zero, 1.4f, 7, 9);
        return m;
    }
}
