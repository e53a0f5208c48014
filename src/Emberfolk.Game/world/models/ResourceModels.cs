/*
 * Builds world scenery from primitive shapes added to a Model: trees, stone mines, a berry bush,
 * ground props, a hand cart and a fish. Variation comes from ModelKit.Hash and Range, called with
 * the seed and a number for the draw; reusing a number repeats the value, so loops add their index
 * to it. For trees and mines, a BuildLooks method makes four models from one seed, and
 * ResourceModels.BuildLooks turns such a list into child objects with one active. Positions are
 * centres and sizes full widths, so a part of height h stands on the ground when placed at h *
 * 0.5.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Helpers shared by the harvestable resources: look objects and the swimming fish.</summary>
public static class ResourceModels
{
    /// <summary>Looks per tree or stone mine, one per health value: 0 depleted to 3 full.</summary>
    public const int LookCount = 4;

    /// <summary>
    /// One child object per look under <paramref name="parent"/> ("Look0" to "Look3"), only the one at
    /// <paramref name="shown"/> active: the array a tree or stone mine switches by health.
    /// </summary>
    public static GameObject[] BuildLooks(Transform parent, IReadOnlyList<Model> looks, int shown = LookCount - 1)
    {
        // The length follows the list, not LookCount. With only two looks and the default shown of
        // 3, no index matches and every child stays inactive.
        var objects = new GameObject[looks.Count];
        for (var i = 0; i < looks.Count; i++)
        {
            // Name, array index and look number are the same i, so an object can be picked
            // directly by its health value.
            objects[i] = ModelKit.Child(parent, "Look" + i, looks[i], Vector3.Zero);
            objects[i].SetActive(i == shown);
        }
        return objects;
    }

    /// <summary>A fish swimming upright, nose along +z, centred on its origin; a little bigger than the carried one.</summary>
    public static Model SwimmingFish()
    {
        var m = new Model("SwimmingFish");
        ItemModels.UprightFish(m, ModelPalette.Fish, ModelPalette.FishBelly, 1.5f, Vector3.Zero);
        return m;
    }
}

/// <summary>Kinds of tree on the island.</summary>
public enum TreeStyle
{
    Round = 0,
    Pine = 1,
    Palm = 2,
}

/// <summary>
/// Trees in four looks by health: 0 a stump, 1 a thin sapling, 2 half a crown, 3 the full crown. The seed
/// gives each tree its own size, turn and lobes, the same in all four looks.
/// </summary>
public static class TreeModels
{
    /// <summary>
    /// StyleFor picks by position here: a hash of 0.5 gives (int)1.5 = 1, Pine, and the modulo
    /// folds a hash of exactly 1 back to index 0. Reordering or extending the array changes which
    /// style existing seeds give. A new style also needs a case in Build, or it comes out as a
    /// Round tree.
    /// </summary>
    public static readonly TreeStyle[] Styles = [TreeStyle.Round, TreeStyle.Pine, TreeStyle.Palm];

    /// <summary>A style drawn from the seed.</summary>
    public static TreeStyle StyleFor(int seed) => Styles[(int)(ModelKit.Hash(seed, 900) * Styles.Length) % Styles.Length];

    /// <summary>All four looks of one tree.</summary>
    public static Model[] BuildLooks(TreeStyle style, int seed)
    {
        var looks = new Model[ResourceModels.LookCount];
        for (var i = 0; i < looks.Length; i++) looks[i] = Build(style, i, seed);
        return looks;
    }

    /// <summary>One look (clamped to 0..3) of a tree standing on its origin.</summary>
    public static Model Build(TreeStyle style, int look, int seed)
    {
        // Out-of-range looks are pulled in rather than refused: 7 builds the full tree and -2 the
        // stump. The model's name uses the clamped value.
        look = Math.Clamp(look, 0, ResourceModels.LookCount - 1);
        var m = new Model($"{style}Tree{look}");
        // The stump is the same for every style; only the model's name tells a pine stump from a
        // palm one.
        if (look == 0) Stump(m, seed);
        else
            switch (style)
            {
                case TreeStyle.Pine: Pine(m, look, seed); break;
                case TreeStyle.Palm: Palm(m, look, seed); break;
                default: Round(m, look, seed); break;
            }
        // Draws 1 and 2 do not depend on the look, so a tree keeps its scale and heading when its
        // health switches the active child. The helpers above must leave these two numbers alone.
        return ModelKit.ScaleAndTurn(m, ModelKit.Range(seed, 1, 0.88f, 1.14f), ModelKit.Range(seed, 2, 0f, 360f));
    }

    private static void Stump(Model m, int seed)
    {
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.17f, 0), new Vector3(0.42f, 0.34f, 0.42f), ModelPalette.Bark, segments: 7);
        // The cut face spans 0.335 to 0.355, dipping into the bark, which ends at 0.34; the ring
        // on it tops out at 0.361. The small steps keep the faces from lying in one plane and
        // flickering.
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.345f, 0), new Vector3(0.36f, 0.02f, 0.36f), ModelPalette.LightWood, segments: 7);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.356f, 0), new Vector3(0.16f, 0.01f, 0.16f), ModelPalette.Wood, segments: 7);
        for (var i = 0; i < 3; i++)
        {
            // Roots are 120 degrees apart with up to 20 of jitter each, so two neighbours stay at
            // least 80 degrees apart.
            var a = i * 120f + ModelKit.Range(seed, 10 + i, -20f, 20f);
            var dir = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, a, 0));
            m.Add(PrimitiveShape.Wedge, dir * 0.26f + new Vector3(0, 0.06f, 0), new Vector3(0.12f, 0.12f, 0.2f), ModelPalette.Bark, new Vector3(0, a + 180f, 0));
        }
        // chips of wood on the ground
        m.Add(PrimitiveShape.Box, new Vector3(0.42f, 0.02f, 0.1f), new Vector3(0.12f, 0.04f, 0.06f), ModelPalette.LightWood, new Vector3(0, ModelKit.Range(seed, 20, 0, 180), 0));
        m.Add(PrimitiveShape.Box, new Vector3(-0.2f, 0.02f, 0.4f), new Vector3(0.1f, 0.04f, 0.05f), ModelPalette.LightWood, new Vector3(0, ModelKit.Range(seed, 21, 0, 180), 0));
    }

    /// <summary>
    /// The cylinder runs from the ground to the given height, and a cone 0.32 high flares the foot
    /// to 1.8 times the width: a 0.3 trunk starts 0.54 wide.
    /// </summary>
    private static void Trunk(Model m, float height, float width)
    {
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, height * 0.5f, 0), new Vector3(width, height, width), ModelPalette.Bark, segments: 6);
        m.Add(PrimitiveShape.Cone, new Vector3(0, 0.16f, 0), new Vector3(width * 1.8f, 0.32f, width * 1.8f), ModelPalette.Bark, segments: 6);
    }

    private static void Round(Model m, int look, int seed)
    {
        var trunk = look switch { 1 => 1.7f, 2 => 1.9f, _ => 2.0f };
        Trunk(m, trunk, look == 1 ? 0.2f : 0.3f);
        var crown = look switch { 1 => 0.85f, 2 => 1.5f, _ => 2.0f };
        // The ball is 0.85 * crown high, so its underside lies 0.105 * crown below the trunk's top
        // and hides the cut end. For the full look the centre is 2.64, the underside 1.79 and the
        // trunk ends at 2.0.
        var cy = trunk + crown * 0.32f;
        m.Add(PrimitiveShape.Sphere, new Vector3(0, cy, 0), new Vector3(crown, crown * 0.85f, crown), ModelPalette.Leaf, new Vector3(0, ModelKit.Range(seed, 30, 0, 90), 0), segments: 7);
        var lobes = look switch { 1 => 1, 2 => 2, _ => 4 };
        for (var i = 0; i < lobes; i++)
        {
            // Lobes share the circle evenly before the jitter: four sit 90 degrees apart, two 180.
            // Lobe 0 keeps its heading in every look, while the later ones move as the count
            // changes.
            var a = i * 360f / lobes + ModelKit.Range(seed, 40 + i, -25f, 25f);
            var dir = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, a, 0));
            var r = crown * ModelKit.Range(seed, 50 + i, 0.5f, 0.65f);
            // Centred 0.38 * crown out with a radius of 0.25 to 0.325 * crown, a lobe reaches past
            // the main ball's radius of 0.5 * crown and breaks its round outline.
            m.Add(PrimitiveShape.Sphere, new Vector3(0, cy - crown * 0.12f, 0) + dir * crown * 0.38f, new Vector3(r, r * 0.85f, r),
                i % 2 == 0 ? ModelPalette.LightLeaf : ModelPalette.Leaf, new Vector3(0, a, 0), segments: 6);
        }
        if (look == 3)
        {
            m.Add(PrimitiveShape.Sphere, new Vector3(0.1f, cy + crown * 0.42f, -0.05f), new Vector3(crown * 0.6f, crown * 0.5f, crown * 0.6f), ModelPalette.LightLeaf, segments: 6);
            // a few fruits for colour
            for (var i = 0; i < 3; i++)
            {
                // Each fruit draws its own angle with no even spacing, so fruits may bunch up or
                // sink into a lobe.
                var a = ModelKit.Range(seed, 60 + i, 0, 360f);
                var dir = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, a, 0));
                m.Add(PrimitiveShape.Sphere, new Vector3(0, cy - 0.1f, 0) + dir * crown * 0.52f, new Vector3(0.13f), ModelPalette.RoofRed, segments: 5);
            }
        }
    }

    private static void Pine(Model m, int look, int seed)
    {
        var tiers = look switch { 1 => 1, 2 => 2, _ => 3 };
        var trunk = look == 1 ? 1.3f : 1.0f;
        // The trunk reaches 0.4 above the point where the lowest cone starts, so the foliage
        // encloses its top.
        Trunk(m, trunk + 0.4f, look == 1 ? 0.18f : 0.26f);
        var y = trunk;
        var width = look switch { 1 => 1.0f, 2 => 1.6f, _ => 2.0f };
        for (var i = 0; i < tiers; i++)
        {
            // Each tier is narrower by 22% of the base width, and its height follows its width. In
            // the full look the widths are 2.0, 1.56 and 1.12, and the heights 1.59, 1.27 and
            // 0.96.
            var w = width * (1f - i * 0.22f);
            var h = w * 0.72f + 0.15f;
            m.Add(PrimitiveShape.Cone, new Vector3(0, y + h * 0.5f, 0), new Vector3(w, h, w), i % 2 == 0 ? ModelPalette.PineLeaf : ModelPalette.Leaf,
                new Vector3(ModelKit.Range(seed, 70 + i, -3f, 3f), ModelKit.Range(seed, 75 + i, 0, 60f), 0), segments: 7);
            // The next cone starts 55% of the way up this one, so the tiers overlap and no trunk
            // shows between them. The full look's cones start at 1.0, 1.87 and 2.57.
            y += h * 0.55f;
        }
        // A sapling has a single tier, so a small cone is added as its tip. It relies on y as the
        // loop left it: 1.78, which puts the tip at about 2.33, above the tier's 2.17.
        if (look == 1)
            m.Add(PrimitiveShape.Cone, new Vector3(0, y + 0.25f, 0), new Vector3(0.5f, 0.6f, 0.5f), ModelPalette.PineLeaf, segments: 6);
    }

    private static void Palm(Model m, int look, int seed)
    {
        var segments = look switch { 1 => 4, 2 => 5, _ => 6 };
        // Drawn once per seed, so all looks lean to the same final angle; a shorter trunk bends
        // more sharply from piece to piece.
        var lean = ModelKit.Range(seed, 80, 12f, 24f);
        var at = Vector3.Zero;
        var len = 0.55f;
        for (var i = 0; i < segments; i++)
        {
            // The tilt grows along the trunk and makes a curve: a lean of 18 over six pieces gives
            // -1.5, -4.5 and so on to -16.5 degrees.
            var tilt = -lean * (i + 0.5f) / segments;
            var up = Vector3.Transform(Vector3.UnitY, Mathf.Euler(0, 0, tilt));
            var w = 0.3f - i * 0.02f;
            // Each piece is 0.04 longer than its step, so neighbours overlap and the bends show no
            // gaps.
            m.Add(PrimitiveShape.Cylinder, at + up * len * 0.5f, new Vector3(w, len + 0.04f, w), i % 2 == 0 ? ModelPalette.Bark : ModelPalette.Wood, new Vector3(0, 0, tilt), segments: 6);
            // Carries the end of this piece to the next one. After the loop it is the top of the
            // trunk, from which fronds, nuts and heart are placed, so the loop has to run first.
            at += up * len;
        }
        var fronds = look switch { 1 => 3, 2 => 5, _ => 7 };
        for (var k = 0; k < fronds; k++)
        {
            // Seven fronds stand about 51 degrees apart before the jitter. Angles use draws from
            // 90 and droops from 100, so more than ten fronds would make the two share values.
            var a = k * 360f / fronds + ModelKit.Range(seed, 90 + k, -15f, 15f);
            var droop = ModelKit.Range(seed, 100 + k, 15f, 30f);
            var d1 = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(droop, a, 0));
            var d2 = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(droop + 35f, a, 0));
            var reach = look == 1 ? 0.7f : 1f;
            var leaf = k % 2 == 0 ? ModelPalette.Leaf : ModelPalette.LightLeaf;
            m.Add(PrimitiveShape.Box, at + d1 * 0.55f * reach, new Vector3(0.36f, 0.05f, 1.1f * reach), leaf, new Vector3(droop, a, 0));
            // The outer half bends 35 degrees further and starts where the inner one ends: 1.1 *
            // reach along d1, then half its own 0.7 length along d2. Changing either length means
            // changing these offsets too.
            m.Add(PrimitiveShape.Box, at + d1 * 1.1f * reach + d2 * 0.35f * reach, new Vector3(0.28f, 0.04f, 0.7f * reach), leaf, new Vector3(droop + 35f, a, 0));
        }
        var nuts = look switch { 1 => 0, 2 => 1, _ => 3 };
        for (var i = 0; i < nuts; i++)
        {
            var a = i * 120f + 30f;
            var dir = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, a, 0));
            m.Add(PrimitiveShape.Sphere, at + dir * 0.16f - new Vector3(0, 0.12f, 0), new Vector3(0.2f), ModelPalette.Bark, segments: 6);
        }
        // the crown's heart
        m.Add(PrimitiveShape.Sphere, at, new Vector3(0.3f, 0.22f, 0.3f), ModelPalette.Leaf, segments: 6);
    }
}

/// <summary>Stone mines in four looks by health: 0 rubble to 3 a big rock pile.</summary>
public static class StoneMineModels
{
    public static Model[] BuildLooks(int seed)
    {
        var looks = new Model[ResourceModels.LookCount];
        for (var i = 0; i < looks.Length; i++) looks[i] = Build(i, seed);
        return looks;
    }

    public static Model Build(int look, int seed)
    {
        // Clamped as for trees, so any number gives a valid model.
        look = Math.Clamp(look, 0, ResourceModels.LookCount - 1);
        var m = new Model($"StoneMine{look}");
        if (look == 0)
        {
            for (var i = 0; i < 6; i++)
            {
                var a = i * 60f + ModelKit.Range(seed, 10 + i, -20f, 20f);
                var dir = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, a, 0));
                var s = ModelKit.Range(seed, 20 + i, 0.18f, 0.32f);
                // The centre is at 0.2 * s but half the height is 0.225 * s, so each stone is sunk
                // slightly into the ground instead of balancing on it.
                m.Add(PrimitiveShape.Sphere, dir * ModelKit.Range(seed, 30 + i, 0.2f, 0.55f) + new Vector3(0, s * 0.2f, 0), new Vector3(s, s * 0.45f, s * 0.85f),
                    i % 2 == 0 ? ModelPalette.Stone : ModelPalette.DarkStone, new Vector3(0, a, 0), segments: 5);
            }
        }
        else
        {
            // rocks stacked from the ground up: the bigger the look, the more and the larger
            var (count, size) = look switch { 1 => (2, 0.62f), 2 => (4, 0.85f), _ => (6, 1.1f) };
            for (var i = 0; i < count; i++)
            {
                // The first rock stands in the middle at full size; the others ring it at half
                // that size away and are 0.55 to 0.8 as large.
                var ring = i == 0 ? 0f : 0.5f * size;
                // Steps of the golden angle spread any number of rocks without lining them up: 0,
                // 137.5, 275, 52.5, 190 and 327.5 degrees before the jitter.
                var a = i * 137.5f + ModelKit.Range(seed, 40 + i, -15f, 15f);
                var dir = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, a, 0));
                var s = size * (i == 0 ? 1f : ModelKit.Range(seed, 50 + i, 0.55f, 0.8f));
                var dims = new Vector3(s * 1.15f, s * 0.85f, s);
                m.Add(PrimitiveShape.Sphere, dir * ring + new Vector3(0, dims.Y * 0.42f, 0), dims, i % 3 == 1 ? ModelPalette.DarkStone : ModelPalette.Stone,
                    new Vector3(ModelKit.Range(seed, 60 + i, -12f, 12f), a, ModelKit.Range(seed, 70 + i, -10f, 10f)), segments: i == 0 ? 6 : 5);
            }
            // a top rock crowns the higher piles
            if (look >= 2)
            {
                // Its height is tuned to overlap the middle rock: in the full look its underside
                // is near 0.78 and that rock's top near 0.86, before tilting. Changing either
                // factor can leave it floating.
                var s = size * 0.6f;
                m.Add(PrimitiveShape.Sphere, new Vector3(0.05f, size * 0.8f + s * 0.25f, -0.05f), new Vector3(s, s * 0.8f, s * 0.9f), ModelPalette.LightStone,
                    new Vector3(8, ModelKit.Range(seed, 80, 0, 90), 0), segments: 5);
            }
            // pale veins of good stone
            for (var i = 0; i < look; i++)
            {
                // There are as many veins as the look number, one to three. They sit close to the
                // middle rock's surface, whose half-widths are 0.575 and 0.5 of size, so a ring
                // rock may cover one.
                var a = ModelKit.Range(seed, 90 + i, 0, 360f);
                var dir = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, a, 0));
                m.Add(PrimitiveShape.Box, dir * size * 0.52f + new Vector3(0, size * 0.35f, 0), new Vector3(0.14f, 0.09f, 0.06f), ModelPalette.LightStone,
                    new Vector3(0, a, 30f), segments: 0);
            }
        }
        // As with trees, scale and heading use draws 1 and 2 in every look, so a mine does not
        // jump as it is worked down.
        return ModelKit.ScaleAndTurn(m, ModelKit.Range(seed, 1, 0.9f, 1.12f), ModelKit.Range(seed, 2, 0f, 360f));
    }
}

/// <summary>A round berry bush with four berry points on its surface, on the side facing the camera and on top.</summary>
public static class BerryBushModel
{
    /// <summary>Semi-axes and centre of the bush's main ball.</summary>
    public static readonly Vector3 Extent = new(0.68f, 0.52f, 0.68f);
    /// <summary>
    /// Its height equals Extent.Y, which rests the ball on the ground. Both fields must stay above
    /// BerryPoints: static initialisers run in textual order, and below it they would still be zero
    /// when MakePoints reads them, putting every point at the origin.
    /// </summary>
    public static readonly Vector3 Centre = new(0, 0.52f, 0);

    /// <summary>Where the four Berry items sit, in the bush's own space.</summary>
    public static IReadOnlyList<Vector3> BerryPoints { get; } = MakePoints();

    /// <summary>
    /// Turns each pair of angles into a unit direction, stretches it per axis by Extent and moves
    /// it to Centre. Azimuth runs from +x towards +z, unlike the headings elsewhere, which start at
    /// +z. The first spot, -115 and 28 degrees, lands near (-0.23, 0.74, -0.49).
    /// </summary>
    private static Vector3[] MakePoints()
    {
        // azimuth and elevation in degrees; the camera looks from +x, -z
        (float az, float el)[] spots = [(-115f, 28f), (-60f, 38f), (-5f, 28f), (110f, 62f)];
        var points = new Vector3[spots.Length];
        for (var i = 0; i < spots.Length; i++)
        {
            var az = spots[i].az * Mathf.Deg2Rad;
            var el = spots[i].el * Mathf.Deg2Rad;
            var dir = new Vector3(MathF.Cos(el) * MathF.Cos(az), MathF.Sin(el), MathF.Cos(el) * MathF.Sin(az));
            // a little inside the surface, so the cluster nestles in the leaves
            points[i] = Centre + dir * Extent * 0.9f;
        }
        return points;
    }

    /// <summary>The bush; the seed varies the small lobes at its foot, not the ball the berries sit on.</summary>
    public static Model Build(int seed = 0)
    {
        // Built without ScaleAndTurn, because BerryPoints are fixed and would no longer match a
        // resized bush.
        var m = new Model("BerryBush");
        m.Add(PrimitiveShape.Sphere, Centre, Extent * 2f, ModelPalette.Leaf, new Vector3(0, ModelKit.Range(seed, 1, 0, 45f), 0), segments: 9);
        for (var i = 0; i < 4; i++)
        {
            var a = i * 90f + 45f + ModelKit.Range(seed, 10 + i, -20f, 20f);
            var dir = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, a, 0));
            var s = ModelKit.Range(seed, 20 + i, 0.45f, 0.6f);
            // Half of the 0.8 * s height equals the 0.4 * s offset, so a lobe just rests on the
            // ground. It reaches up to 0.8 out, past the ball's 0.68.
            m.Add(PrimitiveShape.Sphere, dir * 0.5f + new Vector3(0, s * 0.4f, 0), new Vector3(s, s * 0.8f, s), i % 2 == 0 ? ModelPalette.LightLeaf : ModelPalette.DarkGrass, segments: 6);
        }
        return m;
    }
}

/// <summary>Small static props to dress the ground.</summary>
public static class PropModels
{
    public static Model GrassTuft(int seed)
    {
        var m = new Model("GrassTuft", isStatic: true);
        // Four blades plus the whole part of three times the hash: 0.5 gives 1.5, cut to 1, so
        // five blades.
        var n = 4 + (int)(ModelKit.Hash(seed, 1) * 3);
        for (var i = 0; i < n; i++)
        {
            var a = i * 360f / n + ModelKit.Range(seed, 10 + i, -20f, 20f);
            var h = ModelKit.Range(seed, 20 + i, 0.22f, 0.4f);
            var dir = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, a, 0));
            m.Add(PrimitiveShape.Cone, dir * 0.06f + new Vector3(0, h * 0.5f, 0), new Vector3(0.07f, h, 0.04f), i % 2 == 0 ? ModelPalette.DarkGrass : ModelPalette.LightLeaf,
                new Vector3(ModelKit.Range(seed, 30 + i, 10f, 25f), a, 0), segments: 3);
        }
        return m;
    }

    public static Model Flowers(int seed)
    {
        var m = new Model("Flowers", isStatic: true);
        Color[] petals = [Color.Hex("#F07CA8"), Color.Hex("#FFFFFF"), Color.Hex("#F2C230"), Color.Hex("#9B6BC6")];
        for (var i = 0; i < 3; i++)
        {
            // The jitter only adds, up to 60 degrees, so two flowers are never less than 60
            // degrees apart.
            var a = i * 120f + ModelKit.Range(seed, 10 + i, 0, 60f);
            var dir = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, a, 0)) * ModelKit.Range(seed, 20 + i, 0.08f, 0.2f);
            var h = ModelKit.Range(seed, 30 + i, 0.18f, 0.3f);
            m.Add(PrimitiveShape.Cylinder, dir + new Vector3(0, h * 0.5f, 0), new Vector3(0.02f, h, 0.02f), ModelPalette.Leaf, segments: 3);
            // Each flower draws its own colour, so repeats occur. A hash of 0.6 gives 2.4, the
            // third entry; the modulo keeps a hash of exactly 1 inside the array.
            var petal = petals[(int)(ModelKit.Hash(seed, 40 + i) * petals.Length) % petals.Length];
            m.Add(PrimitiveShape.Cylinder, dir + new Vector3(0, h, 0), new Vector3(0.13f, 0.03f, 0.13f), petal, segments: 5);
            m.Add(PrimitiveShape.Sphere, dir + new Vector3(0, h + 0.02f, 0), new Vector3(0.05f), ModelPalette.Gold, segments: 4);
        }
        return m;
    }

    public static Model Pebbles(int seed)
    {
        var m = new Model("Pebbles", isStatic: true);
        for (var i = 0; i < 4; i++)
        {
            var a = ModelKit.Range(seed, 10 + i, 0, 360f);
            // Angle and distance are both free, from the centre out to 0.3, so pebbles may touch
            // or overlap.
            var dir = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, a, 0)) * ModelKit.Range(seed, 20 + i, 0f, 0.3f);
            var s = ModelKit.Range(seed, 30 + i, 0.08f, 0.18f);
            m.Add(PrimitiveShape.Sphere, dir + new Vector3(0, s * 0.25f, 0), new Vector3(s, s * 0.55f, s * 0.8f), i % 2 == 0 ? ModelPalette.Stone : ModelPalette.LightStone, new Vector3(0, a, 0), segments: 5);
        }
        return m;
    }

    public static Model Mushrooms(int seed)
    {
        var m = new Model("Mushrooms", isStatic: true);
        for (var i = 0; i < 2; i++)
        {
            // The two stand at x -0.08 and 0.08, and only their depth varies. The first is always
            // the taller, with the full-sized cap.
            var off = new Vector3(i * 0.16f - 0.08f, 0, ModelKit.Range(seed, 10 + i, -0.08f, 0.08f));
            var h = i == 0 ? 0.18f : 0.12f;
            m.Add(PrimitiveShape.Cylinder, off + new Vector3(0, h * 0.5f, 0), new Vector3(0.05f, h, 0.05f), ModelPalette.Bone, segments: 5);
            m.Add(PrimitiveShape.Sphere, off + new Vector3(0, h, 0), new Vector3(0.17f, 0.1f, 0.17f) * (i == 0 ? 1f : 0.75f), ModelPalette.RoofRed, segments: 6);
            m.Add(PrimitiveShape.Sphere, off + new Vector3(0.03f, h + 0.045f, 0.02f), new Vector3(0.03f), Color.white, segments: 4);
        }
        return m;
    }

    /// <summary>A customer's two-wheeled hand cart, handles towards -z (the puller walks in front of it).</summary>
    public static Model HandCart()
    {
        var m = new Model("HandCart");
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.55f, 0), new Vector3(0.9f, 0.08f, 1.1f), ModelPalette.Wood);
        foreach (var side in new[] { -1f, 1f })
        {
            m.Add(PrimitiveShape.Box, new Vector3(side * 0.43f, 0.72f, 0), new Vector3(0.05f, 0.28f, 1.1f), ModelPalette.LightWood);
            // The quarter turn about z lays the cylinder's axis along x as an axle. The centre
            // height of 0.32 is half the 0.64 diameter, so the wheel touches the ground; change
            // them together.
            m.Add(PrimitiveShape.Cylinder, new Vector3(side * 0.5f, 0.32f, 0.05f), new Vector3(0.64f, 0.07f, 0.64f), ModelPalette.Bark, new Vector3(0, 0, 90), segments: 8);
            m.Add(PrimitiveShape.Cylinder, new Vector3(side * 0.51f, 0.32f, 0.05f), new Vector3(0.14f, 0.08f, 0.14f), ModelPalette.LightWood, new Vector3(0, 0, 90), segments: 6);
            // Tilted 80 degrees, the 0.7 pole lies almost flat and spans z from about -1.2 to
            // -0.5, so its inner end meets the bed's edge at -0.55.
            m.Add(PrimitiveShape.Cylinder, new Vector3(side * 0.3f, 0.62f, -0.85f), new Vector3(0.05f, 0.7f, 0.05f), ModelPalette.Wood, new Vector3(80, 0, 0), segments: 5);
        }
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.72f, 0.53f), new Vector3(0.9f, 0.28f, 0.05f), ModelPalette.LightWood);
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.72f, -0.53f), new Vector3(0.9f, 0.28f, 0.05f), ModelPalette.LightWood);
        return m;
    }
}
