/*
 * Builds a small model for each ItemType out of primitive shapes and hands out one shared copy per
 * kind, along with its stacking height and bounding box. Get, StackHeight and Bounds look in
 * static dictionaries behind one lock; on a miss they lead to Build, whose switch picks the method
 * that adds the parts. Those methods may work around whatever point suits the shape, because Build
 * passes the finished model through ModelKit.SitOnOrigin. Heights are stored together with the
 * model, while boxes are measured on the first request. PileSpacing combines the heights of the
 * goods that are not carried in the hands.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// One small model per carried good. Each sits with its bottom centre at the origin, so goods stack on a
/// pile by their <see cref="StackHeight"/> and render centred as icons. Lying goods point along +x.
/// </summary>
public static class ItemModels
{
    /// <summary>
    /// Guards the three dictionaries below, since Dictionary does not support readers alongside a
    /// writer. Take it for each new access to them.
    /// </summary>
    private static readonly object Gate = new();
    private static readonly Dictionary<ItemType, Model> Cache = new();
    /// <summary>
    /// Filled only by Get, in the same locked block as Cache; StackHeight depends on that pairing.
    /// </summary>
    private static readonly Dictionary<ItemType, float> Heights = new();
    /// <summary>
    /// Filled by Bounds on demand, so a kind can have a cached model and no box yet.
    /// </summary>
    private static readonly Dictionary<ItemType, (Vector3 min, Vector3 max)> Boxes = new();

    /// <summary>The shared model of a kind; built once, treat it as read-only.</summary>
    public static Model Get(ItemType type)
    {
        // The lock is held during the build, so two threads asking for a new kind get the same
        // instance: the second waits, then finds it in Cache.
        lock (Gate)
        {
            if (!Cache.TryGetValue(type, out var m))
            {
                m = Build(type);
                Cache[type] = m;
                Heights[type] = ModelKit.Height(m);
            }
            return m;
        }
    }

    /// <summary>
    /// The model-space box of a kind's shared model, measured once: measuring builds the whole mesh, and every
    /// good made from its template (a berry growing, a log cut) needs the box for its pick-up trigger.
    /// </summary>
    public static (Vector3 min, Vector3 max) Bounds(ItemType type)
    {
        lock (Gate)
        {
            if (Boxes.TryGetValue(type, out var box)) return box;
        }
        // Measured outside the lock, so lookups of other kinds need not wait for the mesh. Two
        // threads may therefore measure the same kind at once.
        var measured = Get(type).GetBounds();
        // TryAdd keeps the first box stored; a thread that finishes later returns that one instead
        // of its own.
        lock (Gate) return Boxes.TryAdd(type, measured) ? measured : Boxes[type];
    }

    /// <summary>How far above an item of this kind the next one on a pile sits.</summary>
    public static float StackHeight(ItemType type)
    {
        lock (Gate)
        {
            if (Heights.TryGetValue(type, out var h)) return h;
        }
        // Called for its side effect: once Get returns, the height is in the dictionary, and no
        // code here removes entries.
        Get(type);
        lock (Gate) return Heights[type];
    }

    /// <summary>The step between back slots: the tallest of the goods carried on the back.</summary>
    public static float PileSpacing
    {
        get
        {
            // Stays 0 if no kind is carried on the back. The loop runs on each read, and the first
            // read builds the models it has not met before.
            var most = 0f;
            foreach (var t in Enum.GetValues<ItemType>())
                if (!IsHandheld(t)) most = MathF.Max(most, StackHeight(t));
            return most;
        }
    }

    /// <summary>Goods carried in the hands rather than on the back.</summary>
    public static bool IsHandheld(ItemType type) => type.IsCarriedInHands();

    /// <summary>
    /// Turns a lying Fish item (nose +x, on its side) into a swimming one: nose along +z, back up.
    /// </summary>
    public static Quaternion FishSwimRotation => Quaternion.Inverse(Mathf.Euler(FishLyingEuler));

    /// <summary>
    /// Shared by LyingFish, which applies this turn, and FishSwimRotation, which inverts it. Keep
    /// both on this one value, or a swimming fish will no longer come out upright.
    /// </summary>
    private static readonly Vector3 FishLyingEuler = new(0f, 90f, 90f);

    /// <summary>A fresh, unshared model of a kind.</summary>
    public static Model Build(ItemType type)
    {
        // Each call makes a new model outside the cache, so changing the result does not affect
        // the copy that Get shares.
        var m = new Model(type.ToString());
        switch (type)
        {
            case ItemType.StoneCoin: StoneCoin(m); break;
            case ItemType.ShellCoin: ShellCoin(m); break;
            case ItemType.Food: Food(m); break;
            case ItemType.Wood: Wood(m); break;
            case ItemType.Stone: Stone(m); break;
            case ItemType.Fish: LyingFish(m, ModelPalette.Fish, ModelPalette.FishBelly, grilled: false); break;
            case ItemType.Berry: Berry(m); break;
            case ItemType.GrilledFish: GrilledFish(m); break;
            case ItemType.Juice: Juice(m); break;
            case ItemType.StoneSpear: StoneSpear(m); break;
            case ItemType.StoneBowl: StoneBowl(m); break;
            // A kind without a case still gets a visible model, a grey 0.3 cube.
            default: m.Add(PrimitiveShape.Box, new Vector3(0, 0.15f, 0), new Vector3(0.3f), Color.gray); break;
        }
        // Needed for the bottom-centre rule: the spear and the fish, for example, are built around
        // y = 0 and would otherwise reach below the ground.
        return ModelKit.SitOnOrigin(m);
    }

    /// <summary>
    /// Cylinders get their length from the y size; this quarter turn about z lays them along x.
    /// </summary>
    private static readonly Vector3 AlongX = new(0, 0, 90);

    private static void StoneCoin(Model m)
    {
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(0.44f, 0.08f, 0.44f), ModelPalette.DarkGold, segments: 12);
        // The gold disc tops out at 0.085, just over the 0.08 of the darker rim, so their top
        // faces do not coincide. The centre square reaches 0.087 for the same reason.
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.0425f, 0), new Vector3(0.34f, 0.085f, 0.34f), ModelPalette.Gold, segments: 12);
        // the square hole of an old coin
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.083f, 0), new Vector3(0.08f, 0.008f, 0.08f), ModelPalette.DarkGold, new Vector3(0, 45, 0));
    }

    private static void ShellCoin(Model m)
    {
        // a scallop: lobes fanning out from the hinge, in two tones
        var hinge = new Vector3(0, 0, -0.17f);
        for (var i = 0; i < 5; i++)
        {
            // Gives -48, -24, 0, 24 and 48 degrees. The same angle places the lobe and turns it,
            // so its long axis points away from the hinge.
            var a = -48f + i * 24f;
            var dir = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, a, 0));
            // Falls half as fast as the lobe's height, which keeps the undersides level. At 0
            // degrees the bottom is 0.065 - 0.06 = 0.005; at 48 it is 0.0458 - 0.0408 = 0.005.
            var lift = 0.065f - MathF.Abs(a) * 0.0004f;
            m.Add(PrimitiveShape.Sphere, hinge + dir * 0.19f + new Vector3(0, lift, 0), new Vector3(0.12f, 0.12f - MathF.Abs(a) * 0.0008f, 0.34f),
                i % 2 == 0 ? ModelPalette.Shell : ModelPalette.ShellPink, new Vector3(0, a, 0), segments: 6);
        }
        // Covers the point where the inner ends of the lobes meet.
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.03f, -0.19f), new Vector3(0.16f, 0.06f, 0.06f), ModelPalette.ShellPink);
    }

    private static void Food(Model m)
    {
        // a drumstick on a leaf
        m.Add(PrimitiveShape.Sphere, new Vector3(0, 0.025f, 0), new Vector3(0.52f, 0.05f, 0.34f), ModelPalette.FoodGreen, segments: 8);
        m.Add(PrimitiveShape.Sphere, new Vector3(0.07f, 0.15f, 0), new Vector3(0.3f, 0.22f, 0.24f), ModelPalette.Meat, segments: 8);
        // Spans x -0.23 to -0.03, so it runs 0.05 into the meat, which starts at -0.08. The two
        // knobs sit at its free end.
        m.Add(PrimitiveShape.Cylinder, new Vector3(-0.13f, 0.13f, 0), new Vector3(0.06f, 0.2f, 0.06f), ModelPalette.Bone, AlongX, segments: 6);
        m.Add(PrimitiveShape.Sphere, new Vector3(-0.23f, 0.13f, 0.035f), new Vector3(0.08f), ModelPalette.Bone, segments: 6);
        m.Add(PrimitiveShape.Sphere, new Vector3(-0.23f, 0.13f, -0.035f), new Vector3(0.08f), ModelPalette.Bone, segments: 6);
    }

    private static void Wood(Model m)
    {
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.11f, 0), new Vector3(0.22f, 0.55f, 0.22f), ModelPalette.Bark, AlongX, segments: 6);
        foreach (var side in new[] { -1f, 1f })
        {
            // The log ends at 0.275 and this disc at 0.282, so the cut face shows. The smaller
            // core disc goes on to 0.2855 to stay visible on top of it.
            m.Add(PrimitiveShape.Cylinder, new Vector3(side * 0.277f, 0.11f, 0), new Vector3(0.18f, 0.01f, 0.18f), ModelPalette.LightWood, AlongX, segments: 6);
            m.Add(PrimitiveShape.Cylinder, new Vector3(side * 0.283f, 0.11f, 0), new Vector3(0.08f, 0.005f, 0.08f), ModelPalette.Wood, AlongX, segments: 6);
        }
        // a cut-off twig
        m.Add(PrimitiveShape.Cylinder, new Vector3(0.08f, 0.22f, 0.02f), new Vector3(0.05f, 0.08f, 0.05f), ModelPalette.Bark, new Vector3(0, 0, -25), segments: 5);
    }

    private static void Stone(Model m)
    {
        // The low segment counts give the spheres flat facets, so they look like rough rock.
        m.Add(PrimitiveShape.Sphere, new Vector3(0, 0.13f, 0), new Vector3(0.42f, 0.26f, 0.38f), ModelPalette.Stone, new Vector3(6, 25, -5), segments: 5);
        m.Add(PrimitiveShape.Sphere, new Vector3(0.13f, 0.08f, -0.1f), new Vector3(0.22f, 0.15f, 0.2f), ModelPalette.DarkStone, new Vector3(0, 60, 10), segments: 4);
        m.Add(PrimitiveShape.Sphere, new Vector3(-0.1f, 0.17f, 0.05f), new Vector3(0.16f, 0.12f, 0.16f), ModelPalette.LightStone, new Vector3(10, 10, 0), segments: 4);
    }

    /// <summary>A fish standing upright, nose along +z, back along +y, about <paramref name="scale"/> times 0.5 long.</summary>
    internal static void UprightFish(Model m, Color body, Color belly, float scale, Vector3 at)
    {
        // Scales part offsets and sizes alike, but not the position passed in. At 1 the body spans
        // z -0.19 to 0.23 and the tail starts at -0.17, overlapping it slightly.
        var s = scale;
        m.Add(PrimitiveShape.Sphere, at + new Vector3(0, 0, 0.02f) * s, new Vector3(0.15f, 0.2f, 0.42f) * s, body, segments: 8);
        m.Add(PrimitiveShape.Sphere, at + new Vector3(0, -0.045f, 0.04f) * s, new Vector3(0.12f, 0.11f, 0.3f) * s, belly, segments: 8);
        // tail: a flat cone pointing into the body
        m.Add(PrimitiveShape.Cone, at + new Vector3(0, 0, -0.25f) * s, new Vector3(0.03f, 0.16f, 0.22f) * s, body, new Vector3(90, 0, 0), segments: 4);
        m.Add(PrimitiveShape.Wedge, at + new Vector3(0, 0.11f, -0.02f) * s, new Vector3(0.02f, 0.07f, 0.14f) * s, body);
        foreach (var side in new[] { -1f, 1f })
            m.Add(PrimitiveShape.Sphere, at + new Vector3(side * 0.068f, 0.03f, 0.15f) * s, new Vector3(0.035f) * s, ModelPalette.Eye, segments: 4);
    }

    private static void LyingFish(Model m, Color body, Color belly, bool grilled)
    {
        UprightFish(m, body, belly, grilled ? 1f : 1.15f, Vector3.Zero);
        // The bars use fixed numbers that fit scale 1, the size chosen for a grilled fish: centred
        // at x 0.072, they break through a flank whose half width is 0.075. Changing that scale
        // means changing them too.
        if (grilled)
            for (var i = -1; i <= 1; i++)
                m.Add(PrimitiveShape.Box, new Vector3(0.072f, 0.0f, i * 0.11f), new Vector3(0.03f, 0.1f, 0.022f), ModelPalette.Bark);
        // Comes last because the parts above are placed in the upright frame, and the turn has to
        // carry them together.
        ModelKit.Turn(m, FishLyingEuler);
    }

    private static void Berry(Model m)
    {
        // Three berries of radius 0.085 rest on y = 0 and the fourth sits in the middle above
        // them.
        var spots = new[]
        {
            new Vector3(-0.1f, 0.085f, -0.06f), new Vector3(0.1f, 0.085f, -0.05f), new Vector3(0.0f, 0.085f, 0.1f),
            new Vector3(0.01f, 0.18f, 0.0f),
        };
        for (var i = 0; i < spots.Length; i++)
            m.Add(PrimitiveShape.Sphere, spots[i], new Vector3(0.17f), i % 2 == 0 ? ModelPalette.Berry : ModelPalette.DarkBerry, segments: 7);
        m.Add(PrimitiveShape.Sphere, new Vector3(0.06f, 0.25f, 0.02f), new Vector3(0.17f, 0.025f, 0.08f), ModelPalette.LightLeaf, new Vector3(0, 30, 15), segments: 6);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0.0f, 0.26f, 0.0f), new Vector3(0.02f, 0.06f, 0.02f), ModelPalette.Leaf, segments: 4);
    }

    private static void GrilledFish(Model m)
    {
        LyingFish(m, ModelPalette.Grilled, ModelPalette.Meat, grilled: true);
        // The fish is already turned but not yet set on the origin, so its centre is measured to
        // run the stick through it. The stick is added after the turn and is therefore laid along
        // x directly.
        var (min, max) = m.GetBounds();
        var mid = (min + max) * 0.5f;
        m.Add(PrimitiveShape.Cylinder, new Vector3(mid.X + 0.02f, mid.Y, mid.Z), new Vector3(0.03f, 0.6f, 0.03f), ModelPalette.LightWood, AlongX, segments: 5);
    }

    private static void Juice(Model m)
    {
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(0.3f, 0.2f, 0.3f), ModelPalette.Wood, segments: 8);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.32f, 0.04f, 0.32f), ModelPalette.LightWood, segments: 8);
        // The surface reaches 0.225, a little above the rim's 0.22, so the juice is visible from
        // above.
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.215f, 0), new Vector3(0.26f, 0.02f, 0.26f), ModelPalette.Juice, segments: 8);
        m.Add(PrimitiveShape.Box, new Vector3(0.19f, 0.1f, 0), new Vector3(0.07f, 0.13f, 0.04f), ModelPalette.Wood);
        m.Add(PrimitiveShape.Sphere, new Vector3(-0.12f, 0.22f, -0.06f), new Vector3(0.07f), ModelPalette.Berry, segments: 5);
    }

    private static void StoneSpear(Model m)
    {
        // The shaft runs from x -0.8 to 0.6. The head starts at 0.59, and the rope, from 0.545 to
        // 0.615, hides the joint.
        m.Add(PrimitiveShape.Cylinder, new Vector3(-0.1f, 0, 0), new Vector3(0.05f, 1.4f, 0.05f), ModelPalette.Wood, AlongX, segments: 5);
        m.Add(PrimitiveShape.Cone, new Vector3(0.72f, 0, 0), new Vector3(0.1f, 0.26f, 0.05f), ModelPalette.Stone, new Vector3(0, 0, -90), segments: 4);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0.58f, 0, 0), new Vector3(0.07f, 0.07f, 0.07f), ModelPalette.Rope, AlongX, segments: 5);
        m.Add(PrimitiveShape.Cylinder, new Vector3(-0.8f, 0, 0), new Vector3(0.06f, 0.04f, 0.06f), ModelPalette.DarkStone, AlongX, segments: 5);
    }

    private static void StoneBowl(Model m)
    {
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.2f, 0.04f, 0.2f), ModelPalette.DarkStone, segments: 8);
        // Turned over so that the wide end faces up; its tip meets the top of the foot at 0.04.
        m.Add(PrimitiveShape.Cone, new Vector3(0, 0.14f, 0), new Vector3(0.5f, 0.2f, 0.5f), ModelPalette.Stone, new Vector3(180, 0, 0), segments: 8);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.235f, 0), new Vector3(0.5f, 0.03f, 0.5f), ModelPalette.LightStone, segments: 8);
        // No hollow is modelled. This dark disc, 0.005 above the rim and narrower than it, leaves
        // a light ring and reads as the opening.
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.252f, 0), new Vector3(0.42f, 0.006f, 0.42f), ModelPalette.DarkStone, segments: 8);
    }
}
