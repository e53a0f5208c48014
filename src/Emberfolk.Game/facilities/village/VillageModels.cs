using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The looks the village builder hangs on each facility: one building per level, the level-up sparkle.</summary>
internal static class VillageModels
{
    /// <summary>
    /// One look per level under <paramref name="main"/> (index = level; index 0 is none, the cave's only look is
    /// index 0); the first level's look is shown, the others wait for their level.
    /// </summary>
    public static GameObject?[] Building(Transform main, FacilityType kind)
    {
        var top = BuildingModels.TopLevel(kind);
        var looks = new GameObject?[top + 1];
        for (var level = Math.Min(1, top); level <= top; level++)
        {
            // towers dissolve as they take damage, so each keeps a look of its own
            var model = kind == FacilityType.Tower ? TowerModels.Level(level) : BuildingModels.Get(kind, level);
            var look = ModelKit.Child(main, "Level" + level, model, Vector3.Zero);
            look.SetActive(level == Math.Min(1, top));
            looks[level] = look;
        }
        return looks;
    }

    /// <summary>Golden sparks round the building that swell once each time they are switched on.</summary>
    public static GameObject UpgradeEffect(Transform frame, Vector2 footprint)
    {
        var m = new Model("UpgradeEffect");
        var r = MathF.Max(footprint.X, footprint.Y) * 0.6f;
        for (var i = 0; i < 10; i++)
        {
            var a = i * 36f * Mathf.Deg2Rad;
            m.Add(PrimitiveShape.Sphere, new Vector3(MathF.Sin(a) * r, 0.4f + (i % 3) * 0.6f, MathF.Cos(a) * r), new Vector3(0.18f),
                i % 2 == 0 ? ModelPalette.Gold : Color.Hex("#FFFDF5"), segments: 4);
        }
        var go = ModelKit.Child(frame, "UpgradeEffect", m, Vector3.Zero);
        EffectBurst.AddOneShot(go);
        go.SetActive(false);
        return go;
    }
}

/// <summary>Shows the building's look of the facility's level and changes it at every level-up.</summary>
public sealed class FacilityLevelLook : Component
{
    public Facility? facility;
    /// <summary>Index = level.</summary>
    public GameObject?[] looks = Array.Empty<GameObject?>();

    protected override void Start()
    {
        if (facility == null) return;
        facility.onUpgrade += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (facility != null) facility.onUpgrade -= Refresh;
    }

    public void Refresh()
    {
        if (facility == null) return;
        var level = BuildingModels.LookLevel(facility.facilityType, facility.facilityData.level);
        for (var i = 0; i < looks.Length; i++)
            looks[i]?.SetActive(i == level);
    }
}
