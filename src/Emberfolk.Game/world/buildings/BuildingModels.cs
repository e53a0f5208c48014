/*
 * Composes the building models from primitive shapes, mostly at fixed coordinates, and keeps
 * finished ones for reuse. Get narrows the level with LookLevel, looks in the locked cache and
 * calls Build on a miss; Build does the same narrowing, makes an empty Model and hands it to the
 * method for that kind, which adds parts directly or through BuildingKit. A part is placed by its
 * centre and full size, so a box of height 1.8 at y 1.1 runs from 0.2 to 2.0, and neighbouring
 * parts rely on such sums. TowerPlatformHeight and DiningSeatPoint tell callers where a figure
 * goes, so they have to agree with the parts built in Tower and DiningSeat.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The finished buildings, one look per kind and level. Each stands on its origin, centred, inside its
/// <see cref="Footprint"/>, entrance towards -z (the camera side). The fishing port is the exception in
/// direction only: its land end is at -z and its jetty runs out along +z, so the village turns it to face the water.
/// </summary>
public static class BuildingModels
{
    /// <summary>
    /// Guards Cache. Dictionary does not allow a write alongside other reads or writes, so code
    /// that touches the cache has to hold this lock.
    /// </summary>
    private static readonly object Gate = new();
    /// <summary>
    /// Keyed by kind, look level and the caller's isStatic, so a shared static model is never
    /// handed to someone who asked for a movable one. Nothing is removed, so an entry lives as long
    /// as the program.
    /// </summary>
    private static readonly Dictionary<(FacilityType, int, bool), Model> Cache = new();

    /// <summary>Height of a tower's platform floor, where its worker stands, per level (1 to 3).</summary>
    public static float TowerPlatformHeight(int level) => TowerDeck(Math.Clamp(level, 1, 3)) + TowerDeckThickness;

    /// <summary>Where the diner sits on a dining seat: on the stool at -z, facing +z.</summary>
    public static readonly Vector3 DiningSeatPoint = new(0f, 0.36f, -0.52f);

    /// <summary>The shared look of a kind at a level; built once, treat it as read-only.</summary>
    public static Model Get(FacilityType kind, int level, bool isStatic = true)
    {
        // Narrowing comes before the lookup so that levels with the same look share one entry: a
        // house at level 0 and at level 1 both use key 1, and level 7 uses key 3.
        level = LookLevel(kind, level);
        // The lock is held through the build as well as the lookup. Two threads asking for the
        // same new look therefore get one build and one instance, while a request for another look
        // waits until it is done.
        lock (Gate)
        {
            if (!Cache.TryGetValue((kind, level, isStatic), out var m))
            {
                // Build narrows the level again, which changes nothing here because a value
                // already in range stays as it is. If it throws, nothing has been stored and the
                // next call tries again.
                m = Build(kind, level, isStatic);
                Cache[(kind, level, isStatic)] = m;
            }
            // Callers with the same key receive this same instance, so a part changed by one of
            // them would change for the others too. Build gives a separate model instead.
            return m;
        }
    }

    /// <summary>The highest level with a look of its own: 0 for the cave (it has no levels), 1 for the one-level kinds, else 3.</summary>
    public static int TopLevel(FacilityType kind) => kind switch
    {
        FacilityType.MysteriousCave => 0,
        FacilityType.DiningArea or FacilityType.Kitchen or FacilityType.WaiterArea => 1,
        FacilityType.HuntingGround or FacilityType.CampfireMeatGrill or FacilityType.ChickenFarm => 1,
        _ => 3,
    };

    /// <summary>The level whose look is shown: levels below 1 (under construction) show the first look.</summary>
    public static int LookLevel(FacilityType kind, int level) => Math.Clamp(level, Math.Min(1, TopLevel(kind)), TopLevel(kind));

    /// <summary>
    /// Width (x) and depth (z) of the ground a kind covers, centred on its origin: the obstacle for walkers.
    /// Houses are 4x4, machines 3x3.
    /// </summary>
    public static Vector2 Footprint(FacilityType kind) => kind switch
    {
        FacilityType.House => new Vector2(4f, 4f),
        FacilityType.StoneBowlMachine or FacilityType.StoneSpearMachine or FacilityType.CampfireFishGrill or FacilityType.StoneMillJuicer => new Vector2(3f, 3f),
        FacilityType.LoggingFarm or FacilityType.Quarry or FacilityType.BerryFarm => new Vector2(4f, 4f),
        FacilityType.FishingPort => new Vector2(4f, 6f),
        FacilityType.Tower => new Vector2(3f, 3f),
        FacilityType.Kitchen => new Vector2(4f, 4f),
        FacilityType.DiningArea => new Vector2(2f, 2f),
        FacilityType.WaiterArea => new Vector2(3f, 2f),
        FacilityType.AncestralStatue => new Vector2(3f, 3f),
        FacilityType.TradingPost => new Vector2(4f, 3f),
        FacilityType.MysteriousCave => new Vector2(5f, 4f),
        _ => new Vector2(2f, 2f),
    };

    /// <summary>
    /// A fresh look of a kind at a level. Buildings are static scenery except towers, which dissolve as they
    /// take damage; pass <paramref name="isStatic"/> false for a copy that may move, scale or dissolve.
    /// </summary>
    public static Model Build(FacilityType kind, int level, bool isStatic = true)
    {
        // Needed here too because Build can be called without going through Get. The methods below
        // count on it: their last switch arm or their "level >= 3" test then means exactly level
        // 3.
        level = LookLevel(kind, level);
        // The name carries the narrowed level, so a house under construction at level 0 is called
        // "House1". A tower is made non-static whatever the caller passes, since it has to
        // dissolve.
        var m = new Model($"{kind}{level}", isStatic && kind != FacilityType.Tower);
        // The methods called without a level belong to kinds whose TopLevel is 0 or 1, so they
        // have a single look and fly no level pennants.
        switch (kind)
        {
            case FacilityType.House: House(m, level); break;
            case FacilityType.StoneBowlMachine: StoneBowlMachine(m, level); break;
            case FacilityType.StoneSpearMachine: StoneSpearMachine(m, level); break;
            case FacilityType.CampfireFishGrill: CampfireFishGrill(m, level); break;
            case FacilityType.StoneMillJuicer: StoneMillJuicer(m, level); break;
            case FacilityType.LoggingFarm: LoggingFarm(m, level); break;
            case FacilityType.Quarry: Quarry(m, level); break;
            case FacilityType.BerryFarm: BerryFarm(m, level); break;
            case FacilityType.FishingPort: FishingPort(m, level); break;
            case FacilityType.Tower: Tower(m, level); break;
            case FacilityType.Kitchen: Kitchen(m); break;
            case FacilityType.DiningArea: DiningSeat(m); break;
            case FacilityType.WaiterArea: WaiterPost(m); break;
            case FacilityType.AncestralStatue: Statue(m, level); break;
            case FacilityType.TradingPost: TradingPost(m, level); break;
            case FacilityType.MysteriousCave: Cave(m); break;
            // kinds that hold their number only: a plain crate, so nothing breaks if one is ever placed
            default: BuildingKit.Crate(m, Vector3.Zero, 1f); break;
        }
        return m;
    }

    // ---- houses ------------------------------------------------------------------------------------

    private static void House(Model m, int level)
    {
        // The level is already 1 to 3 here, so the default arm is the level 3 look.
        switch (level)
        {
            case 1: Hut(m); break;
            case 2: BigHouse(m); break;
            default: Longhouse(m); break;
        }
    }

    /// <summary>Level 1: a round hut with a thatched cone.</summary>
    private static void Hut(Model m)
    {
        // The hut is stacked from the ground: the base fills 0 to 0.2 and the wall 0.2 to 1.6. The
        // thatch cone starts at 1.45, a little below the wall's top, so no gap shows under the
        // roof.
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(2.8f, 0.2f, 2.8f), ModelPalette.DarkStone, segments: 10);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.9f, 0), new Vector3(2.5f, 1.4f, 2.5f), ModelPalette.Wood, segments: 10);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 1.5f, 0), new Vector3(2.56f, 0.12f, 2.56f), ModelPalette.Bark, segments: 10);
        // A thin disc in darker thatch closes the underside of the cone. At 3.45 across it is
        // slightly wider than the cone's 3.4 and shows as a rim.
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 1.5f, 0), new Vector3(3.45f, 0.14f, 3.45f), ModelPalette.Thatch * 0.85f, segments: 10);
        m.Add(PrimitiveShape.Cone, new Vector3(0, 2.3f, 0), new Vector3(3.4f, 1.7f, 3.4f), ModelPalette.Thatch, segments: 10);
        // The pole runs from 3.05 to 3.35 while the cone ends at 3.15, so its foot is sunk into
        // the thatch and its end sticks out of the tip.
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 3.2f, 0), new Vector3(0.18f, 0.3f, 0.18f), ModelPalette.Bark, segments: 5);
        // door and lintel on the camera side, a small window at the side
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.75f, -1.2f), new Vector3(0.7f, 1.1f, 0.14f), ModelPalette.Bark);
        // The lintel starts at 1.28 and the door ends at 1.3, so they overlap slightly. It also
        // sits 0.04 further out than the door and stands proud of it.
        m.Add(PrimitiveShape.Box, new Vector3(0, 1.33f, -1.24f), new Vector3(0.9f, 0.1f, 0.14f), ModelPalette.LightWood);
        m.Add(PrimitiveShape.Box, new Vector3(1.2f, 1.0f, 0), new Vector3(0.12f, 0.35f, 0.42f), ModelPalette.Bark);
        // A log lying on the ground has its centre at half its diameter, here 0.12 for 0.24. The
        // same rule sets the y of the other ground logs.
        BuildingKit.Log(m, new Vector3(-1.05f, 0.12f, -1.62f), 0.9f, 0.24f);
    }

    /// <summary>Level 2: a square house with a gable roof and a side room under a second roof.</summary>
    private static void BigHouse(Model m)
    {
        // The main house is shifted to the left to leave room for the side room inside the 4 wide
        // footprint: its base covers x -1.8 to 1.1, and the side room's base ends at 1.925.
        const float x0 = -0.35f;
        m.Add(PrimitiveShape.Box, new Vector3(x0, 0.1f, 0), new Vector3(2.9f, 0.2f, 3.0f), ModelPalette.DarkStone);
        // The walls run from 0.2, the top of the base, to 2.0. That 2.0 is passed on as the wall
        // top of the gable below, so the two numbers change together.
        m.Add(PrimitiveShape.Box, new Vector3(x0, 1.1f, 0), new Vector3(2.7f, 1.8f, 2.8f), ModelPalette.Wood);
        // Corner posts at the four sign combinations. Their centres lie just inside the wall faces
        // (1.33 against 1.35), so with a half thickness of 0.08 they jut out 0.06 and don't share
        // a plane with the walls.
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                BuildingKit.Post(m, x0 + sx * 1.33f, sz * 1.38f, 1.8f, 0.16f, ModelPalette.Bark, 0.2f, square: true);
        // The half depth of 1.4 is half of the walls' 2.8, so the triangle ends flush with the
        // front and back walls.
        BuildingKit.GableFill(m, x0, 0, 2.0f, 3.4f, 2.7f, 1.4f, ModelPalette.LightWood);
        // The roof reaches further out than the gable (1.75 against 1.4) for the same drop, so it
        // is the flatter of the two. Above the wall face it is still at 3.4 - 1.4 * 1.4 / 1.75 =
        // 2.28, which keeps the gable's slope under the thatch.
        BuildingKit.GableRoof(m, x0, 0, 3.4f, 3.1f, 1.75f, 1.4f, ModelPalette.Thatch);
        // The chimney runs from 2.75 to 3.65. At its back edge the roof is at about 2.82, so the
        // foot stays hidden under the slope while the top clears the 3.4 ridge.
        m.Add(PrimitiveShape.Box, new Vector3(x0 + 0.8f, 3.2f, 0.55f), new Vector3(0.35f, 0.9f, 0.35f), ModelPalette.Stone);
        // The front wall's face is at z = -1.4. The door is centred 0.02 in front of it, so half
        // of the panel and more stands out and the faces don't coincide.
        m.Add(PrimitiveShape.Box, new Vector3(x0, 0.8f, -1.42f), new Vector3(0.75f, 1.2f, 0.1f), ModelPalette.Bark);
        m.Add(PrimitiveShape.Box, new Vector3(x0, 1.45f, -1.45f), new Vector3(0.95f, 0.1f, 0.1f), ModelPalette.LightWood);
        m.Add(PrimitiveShape.Box, new Vector3(x0 + 0.85f, 1.25f, -1.42f), new Vector3(0.45f, 0.42f, 0.08f), ModelPalette.Bark);
        m.Add(PrimitiveShape.Box, new Vector3(x0 + 0.85f, 1.02f, -1.46f), new Vector3(0.55f, 0.06f, 0.1f), ModelPalette.LightWood);
        // the side room and its own little roof
        m.Add(PrimitiveShape.Box, new Vector3(1.4f, 0.1f, 0.3f), new Vector3(1.05f, 0.2f, 1.7f), ModelPalette.DarkStone);
        // The side room starts at x = 0.95 while the main wall ends at 1.0. The overlap of 0.05
        // closes the joint between them.
        m.Add(PrimitiveShape.Box, new Vector3(1.4f, 0.8f, 0.3f), new Vector3(0.9f, 1.2f, 1.55f), ModelPalette.LightWood);
        // The roof's base is at 1.4, which is the top of the side room's walls (0.8 plus half of
        // 1.2).
        BuildingKit.PyramidRoof(m, new Vector3(1.4f, 1.4f, 0.3f), 1.1f, 0.9f, ModelPalette.Thatch * 0.92f);
        m.Add(PrimitiveShape.Box, new Vector3(1.4f, 0.9f, -0.49f), new Vector3(0.35f, 0.35f, 0.06f), ModelPalette.Bark);
        BuildingKit.Log(m, new Vector3(1.3f, 0.12f, -1.25f), 0.8f, 0.22f);
        BuildingKit.Log(m, new Vector3(1.3f, 0.12f, -1.5f), 0.8f, 0.22f);
    }

    /// <summary>Level 3: a two-storey longhouse under a red roof.</summary>
    private static void Longhouse(Model m)
    {
        // The storeys stack up as base 0 to 0.24, lower walls to 1.84, dark band 1.83 to 1.97 and
        // upper walls 1.95 to 3.25. The band laps over both storeys and covers the step between
        // their different widths.
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.12f, 0), new Vector3(3.9f, 0.24f, 2.6f), ModelPalette.DarkStone);
        m.Add(PrimitiveShape.Box, new Vector3(0, 1.04f, 0), new Vector3(3.7f, 1.6f, 2.4f), ModelPalette.Wood);
        m.Add(PrimitiveShape.Box, new Vector3(0, 1.9f, 0), new Vector3(3.8f, 0.14f, 2.5f), ModelPalette.Bark);
        m.Add(PrimitiveShape.Box, new Vector3(0, 2.6f, 0), new Vector3(3.6f, 1.3f, 2.3f), ModelPalette.LightWood);
        // One post per corner runs through both storeys, from 0.24 to 3.24. Its centre at 1.82 by
        // 1.17 lies between the two wall sizes, so it stands out from the lower and the upper
        // walls alike.
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                BuildingKit.Post(m, sx * 1.82f, sz * 1.17f, 3.0f, 0.16f, ModelPalette.Bark, 0.24f, square: true);
        // Starts at the upper walls' top, 3.25, with half of their depth of 2.3. A change to the
        // upper storey's size has to be repeated here.
        BuildingKit.GableFill(m, 0, 0, 3.25f, 4.5f, 3.6f, 1.15f, ModelPalette.Wood);
        // The length of 3.95 puts the roof's ends at x = 1.975 to either side, just inside the 4
        // wide footprint.
        BuildingKit.GableRoof(m, 0, 0, 4.5f, 3.95f, 1.5f, 1.45f, ModelPalette.RoofRed, ridge: ModelPalette.Bark);
        // door with steps, ground windows, a row of upper windows and a little porch roof
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.9f, -1.22f), new Vector3(0.8f, 1.3f, 0.1f), ModelPalette.Bark);
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.06f, -1.45f), new Vector3(1.0f, 0.12f, 0.36f), ModelPalette.Stone);
        // The porch roof falls 0.23 while it comes 0.37 forward. Passing UnitX as the across
        // direction lays its 1.3 width along the house front.
        BuildingKit.Board(m, new Vector3(0, 1.85f, -1.2f), new Vector3(0, 1.62f, -1.57f), 1.3f, 0.07f, Vector3.UnitX, ModelPalette.Thatch);
        foreach (var x in new[] { -1.15f, 1.15f })
            m.Add(PrimitiveShape.Box, new Vector3(x, 1.15f, -1.22f), new Vector3(0.5f, 0.45f, 0.08f), ModelPalette.Bark);
        // The upper front wall is at z = -1.15 and the lower one at -1.2, so the upper windows are
        // set further back than the ground windows to sit on their own wall.
        foreach (var x in new[] { -1.15f, 0f, 1.15f })
        {
            m.Add(PrimitiveShape.Box, new Vector3(x, 2.65f, -1.17f), new Vector3(0.45f, 0.45f, 0.08f), ModelPalette.Bark);
            m.Add(PrimitiveShape.Box, new Vector3(x, 2.4f, -1.2f), new Vector3(0.55f, 0.06f, 0.1f), ModelPalette.Wood);
        }
        // Reaches from 3.6, which is under the roof at this depth, to 4.6, which is 0.1 above the
        // ridge.
        m.Add(PrimitiveShape.Box, new Vector3(-1.0f, 4.1f, 0.5f), new Vector3(0.35f, 1.0f, 0.35f), ModelPalette.Stone);
    }

    // ---- processing machines -----------------------------------------------------------------------

    /// <summary>A stone table with an upright grinding wheel and a few finished bowls.</summary>
    private static void StoneBowlMachine(Model m, int level)
    {
        // Two stone blocks carry the table. They end at 0.6, where the slab begins.
        foreach (var x in new[] { -0.6f, 0.6f })
            m.Add(PrimitiveShape.Box, new Vector3(x, 0.3f, -0.2f), new Vector3(0.35f, 0.6f, 0.8f), ModelPalette.DarkStone);
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.68f, -0.2f), new Vector3(1.7f, 0.16f, 1.0f), ModelPalette.Stone);
        // A thin pale inlay on the slab, from 0.76 to 0.77. Its upper face is the working height:
        // the wheel's posts and the bowls below are set at 0.77.
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.765f, -0.2f), new Vector3(1.6f, 0.01f, 0.9f), ModelPalette.LightStone);
        // the wheel turns on an axle between two posts
        foreach (var x in new[] { -0.3f, 0.62f })
            BuildingKit.Post(m, x, -0.15f, 0.55f, 0.1f, ModelPalette.Wood, 0.77f, square: true);
        // The 90 degree turn about z lays the cylinder's axis along x, so it stands as a wheel.
        // With its centre at 1.22 and a radius of 0.45 its lowest point is 0.77, just touching the
        // table; x = 0.16 is halfway between the posts.
        m.Add(PrimitiveShape.Cylinder, new Vector3(0.16f, 1.22f, -0.15f), new Vector3(0.9f, 0.22f, 0.9f), ModelPalette.LightStone, new Vector3(0, 0, 90), segments: 10);
        // The hub is 0.26 long against the wheel's 0.22, so it shows 0.02 on either side.
        m.Add(PrimitiveShape.Cylinder, new Vector3(0.16f, 1.22f, -0.15f), new Vector3(0.26f, 0.26f, 0.26f), ModelPalette.DarkStone, new Vector3(0, 0, 90), segments: 6);
        BuildingKit.Beam(m, new Vector3(-0.36f, 1.22f, -0.15f), new Vector3(0.7f, 1.22f, -0.15f), 0.07f, ModelPalette.Bark);
        // The crank starts where the axle ends, at x = 0.7, so moving one means moving the other.
        BuildingKit.Beam(m, new Vector3(0.7f, 1.22f, -0.15f), new Vector3(0.7f, 1.55f, -0.4f), 0.06f, ModelPalette.Wood);
        BuildingKit.Goods(m, ItemType.StoneBowl, new Vector3(-0.55f, 0.77f, -0.42f));
        BuildingKit.Goods(m, ItemType.StoneBowl, new Vector3(-0.55f, 1.0f, -0.42f));
        BuildingKit.Goods(m, ItemType.StoneBowl, new Vector3(-0.2f, 0.77f, -0.52f), scale: 0.85f);
        // Four stones in two columns and two layers. i % 2 picks the column, and i / 2 is a
        // whole-number division done before the multiplication: i = 3 gives x 1.15, y 0.2, z 0.8
        // and a turn of 210 degrees.
        for (var i = 0; i < 4; i++)
            BuildingKit.Goods(m, ItemType.Stone, new Vector3(0.85f + (i % 2) * 0.3f, i / 2 * 0.2f, 0.95f - (i % 2) * 0.15f), yaw: i * 70f);
        // Nothing appears at level 1. Level 2 gives one pennant, and level 3 gives two and a gold
        // ball on the pole.
        BuildingKit.LevelPennants(m, new Vector3(-1.25f, 0, 1.25f), level);
    }

    /// <summary>A workbench with a spear on it and a rack of finished spears behind.</summary>
    private static void StoneSpearMachine(Model m, int level)
    {
        // The bench top spans 0.74 to 0.86. The legs are therefore 0.74 high, and the goods on the
        // bench stand at y = 0.86.
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.8f, -0.1f), new Vector3(1.8f, 0.12f, 0.8f), ModelPalette.LightWood);
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                BuildingKit.Post(m, sx * 0.78f, -0.1f + sz * 0.3f, 0.74f, 0.1f, ModelPalette.Wood, square: true);
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.25f, -0.1f), new Vector3(1.5f, 0.06f, 0.6f), ModelPalette.Wood);
        m.Add(PrimitiveShape.Box, new Vector3(0.62f, 0.98f, -0.1f), new Vector3(0.35f, 0.24f, 0.3f), ModelPalette.Stone);
        BuildingKit.Goods(m, ItemType.StoneSpear, new Vector3(-0.15f, 0.86f, -0.15f), scale: 0.85f);
        BuildingKit.Goods(m, ItemType.Stone, new Vector3(0.3f, 0.86f, 0.12f), scale: 0.7f);
        // the rack: two posts, two bars and spears leaning on it
        foreach (var x in new[] { -0.95f, 0.95f })
            BuildingKit.Post(m, x, 0.95f, 1.6f, 0.1f, ModelPalette.Wood, square: true);
        // The upper bar at 1.45 is the one the spears rest on; see their slope below.
        foreach (var y in new[] { 0.35f, 1.45f })
            BuildingKit.Beam(m, new Vector3(-1.0f, y, 0.95f), new Vector3(1.0f, y, 0.95f), 0.07f, ModelPalette.Bark, square: true);
        // Five spears, 0.35 apart and centred on the rack: x runs from -0.7 through 0 to 0.7.
        for (var i = 0; i < 5; i++)
        {
            var x = -0.7f + i * 0.35f;
            // Each spear stands behind the rack and leans forward onto it. Going from z 1.25 at
            // the foot to 0.9 at the top, it passes z = 0.956 at the upper bar's height of 1.45,
            // and the bar is at z = 0.95.
            var foot = new Vector3(x, 0.04f, 1.25f);
            var top = new Vector3(x + 0.04f, 1.72f, 0.9f);
            BuildingKit.Beam(m, foot, top, 0.05f, ModelPalette.Wood, segments: 5);
            // The unit direction of the pole, used both to push the head past the pole's end and
            // to tilt it the same way.
            var dir = Vector3.Normalize(top - foot);
            // The head is moved on by 0.12, half of its 0.24 length, so its base sits right on the
            // end of the pole. UnitZ need not be square to the pole because Basis removes the part
            // that runs along it.
            BuildingKit.Oriented(m, PrimitiveShape.Cone, top + dir * 0.12f, new Vector3(0.1f, 0.24f, 0.06f), ModelPalette.Stone, dir, Vector3.UnitZ, 4);
        }
        BuildingKit.Log(m, new Vector3(-0.95f, 0.11f, -0.95f), 0.7f, 0.2f);
        BuildingKit.Log(m, new Vector3(-0.95f, 0.11f, -1.18f), 0.7f, 0.2f);
        BuildingKit.LevelPennants(m, new Vector3(-1.25f, 0, 1.3f), level);
    }

    /// <summary>A fire pit in a ring of stones with two fish turning on a spit.</summary>
    private static void CampfireFishGrill(Model m, int level)
    {
        // Centre of the fire. The ring, the flames and the spit are placed from it, but the
        // barrel, the logs and the pennants are not and stay put if it moves.
        var pit = new Vector3(0, 0, -0.05f);
        m.Add(PrimitiveShape.Cylinder, pit + new Vector3(0, 0.02f, 0), new Vector3(1.1f, 0.04f, 1.1f), BuildingPalette.Ash, segments: 10);
        // Nine stones are 40 degrees apart. The two colours alternate by index, and as nine is
        // odd, the last and the first stone have the same colour.
        BuildingKit.StoneRing(m, pit, 0.62f, 9, 5);
        // The first of two crossed logs. Both rise from front to back and pass through the same
        // point, 0.16 above the centre of the pit, so they meet in the middle under the flames.
        BuildingKit.Beam(m, pit + new Vector3(-0.4f, 0.08f, -0.25f), pit + new Vector3(0.4f, 0.24f, 0.2f), 0.14f, ModelPalette.Bark);
        BuildingKit.Beam(m, pit + new Vector3(0.4f, 0.08f, -0.25f), pit + new Vector3(-0.4f, 0.24f, 0.2f), 0.14f, ModelPalette.Bark);
        BuildingKit.Flame(m, pit + new Vector3(0, 0.1f, 0), 0.7f);
        BuildingKit.Flame(m, pit + new Vector3(0.17f, 0.08f, 0.12f), 0.42f);
        BuildingKit.Flame(m, pit + new Vector3(-0.16f, 0.08f, -0.14f), 0.48f);
        // forked posts carrying the spit across the fire
        foreach (var x in new[] { -0.95f, 0.95f })
        {
            // The post ends at 0.95, and the two prongs of its fork start at 0.9, inside it, so
            // the joint is closed.
            BuildingKit.Post(m, x, pit.Z, 0.95f, 0.09f, ModelPalette.Wood);
            BuildingKit.Beam(m, new Vector3(x, 0.9f, pit.Z), new Vector3(x - 0.08f, 1.12f, pit.Z), 0.06f, ModelPalette.Wood);
            BuildingKit.Beam(m, new Vector3(x, 0.9f, pit.Z), new Vector3(x + 0.08f, 1.12f, pit.Z), 0.06f, ModelPalette.Wood);
        }
        // The spit runs to x = 1.1 on either side, 0.15 beyond the posts. The next beam begins at
        // its right end and bends down as a crank.
        BuildingKit.Beam(m, new Vector3(-1.1f, 1.02f, pit.Z), new Vector3(1.1f, 1.02f, pit.Z), 0.05f, ModelPalette.Bark);
        BuildingKit.Beam(m, new Vector3(1.1f, 1.02f, pit.Z), new Vector3(1.1f, 0.82f, pit.Z - 0.12f), 0.04f, ModelPalette.Bark);
        foreach (var x in new[] { -0.32f, 0.3f })
            BuildingKit.Goods(m, ItemType.GrilledFish, new Vector3(x, 0.9f, pit.Z));
        // The lid colour is passed in so that the barrel looks filled with fish; without it the
        // top would be light wood.
        BuildingKit.Barrel(m, new Vector3(0.9f, 0, 0.95f), 0.5f, 0.45f, ModelPalette.Fish);
        BuildingKit.Log(m, new Vector3(-0.85f, 0.12f, 0.95f), 0.75f, 0.22f);
        BuildingKit.Log(m, new Vector3(-0.85f, 0.12f, 1.2f), 0.75f, 0.22f);
        // The third log lies on the other two: z = 1.08 is over the gap between 0.95 and 1.2.
        BuildingKit.Log(m, new Vector3(-0.85f, 0.32f, 1.08f), 0.75f, 0.22f);
        // This pole stands at the front corner, unlike on the other machines, as the barrel and
        // the logs take up the back.
        BuildingKit.LevelPennants(m, new Vector3(-1.3f, 0, -1.25f), level);
    }

    /// <summary>A millstone with a long handle pressing berries into a vat of juice.</summary>
    private static void StoneMillJuicer(Model m, int level)
    {
        // Foot of the millstone's axis. The stack is shifted to the left so that the barrel fits
        // beside it within the 3 wide footprint.
        var mill = new Vector3(-0.35f, 0, 0.1f);
        // The stack narrows from 1.4 to 1.3, 1.15 and 0.9, so a rim of each layer stays visible
        // round the one above it.
        m.Add(PrimitiveShape.Cylinder, mill + new Vector3(0, 0.3f, 0), new Vector3(1.4f, 0.6f, 1.4f), ModelPalette.Stone, segments: 10);
        m.Add(PrimitiveShape.Cylinder, mill + new Vector3(0, 0.62f, 0), new Vector3(1.3f, 0.05f, 1.3f), ModelPalette.DarkStone, segments: 10);
        // The juice lies from 0.63 to 0.65 and the dark tray under it ends at 0.645. That 0.005
        // keeps the juice on top; lower it and the tray would cover it.
        m.Add(PrimitiveShape.Cylinder, mill + new Vector3(0, 0.64f, 0), new Vector3(1.15f, 0.02f, 1.15f), ModelPalette.Juice, segments: 10);
        m.Add(PrimitiveShape.Cylinder, mill + new Vector3(0, 0.8f, 0), new Vector3(0.9f, 0.3f, 0.9f), ModelPalette.LightStone, segments: 9);
        m.Add(PrimitiveShape.Cylinder, mill + new Vector3(0, 1.05f, 0), new Vector3(0.12f, 0.3f, 0.12f), ModelPalette.Bark, segments: 5);
        // The handle starts on the mill's axis at 1.0, inside the pin that spans 0.9 to 1.2, and
        // points diagonally to the front right.
        BuildingKit.Beam(m, mill + new Vector3(0, 1.0f, 0), mill + new Vector3(0.75f, 1.0f, -0.75f), 0.09f, ModelPalette.Wood);
        m.Add(PrimitiveShape.Box, new Vector3(0.45f, 0.5f, 0.15f), new Vector3(0.45f, 0.08f, 0.16f), ModelPalette.DarkStone, new Vector3(0, -10, 0));
        BuildingKit.Barrel(m, new Vector3(0.75f, 0, 0.3f), 0.8f, 0.75f, ModelPalette.Juice);
        // Berries are placed from the mill's foot at y = 0.66, just over the juice's surface at
        // 0.65.
        for (var i = 0; i < 3; i++)
            BuildingKit.Goods(m, ItemType.Berry, mill + new Vector3(-0.35f + i * 0.22f, 0.66f, -0.38f), yaw: i * 50f, scale: 0.8f);
        BuildingKit.Goods(m, ItemType.Juice, new Vector3(0.85f, 0, -0.6f));
        BuildingKit.Goods(m, ItemType.StoneBowl, new Vector3(0.4f, 0, -0.9f), scale: 0.9f);
        BuildingKit.LevelPennants(m, new Vector3(-1.25f, 0, 1.25f), level);
    }

    // ---- gathering farms ---------------------------------------------------------------------------

    /// <summary>A lean-to shed full of logs, a log pile and a chopping stump.</summary>
    private static void LoggingFarm(Model m, int level)
    {
        // Here sx is the x of the shed's middle line, not a sign of -1 or 1 as in the loops of
        // other methods. Posts, back wall, roof and stored logs are placed from it.
        const float sx = -0.6f;
        foreach (var x in new[] { sx - 1.05f, sx + 1.05f })
        {
            // The front posts are 1.95 high and the back ones 1.55, which follows the roof falling
            // towards the back.
            BuildingKit.Post(m, x, 0.35f, 1.95f, 0.14f, ModelPalette.Bark);
            BuildingKit.Post(m, x, 1.6f, 1.55f, 0.14f, ModelPalette.Bark);
        }
        m.Add(PrimitiveShape.Box, new Vector3(sx, 0.75f, 1.62f), new Vector3(2.2f, 1.5f, 0.1f), ModelPalette.Wood);
        // The 2.5 wide roof extends 0.2 beyond the post lines, which are 2.1 apart, on both sides.
        BuildingKit.Board(m, new Vector3(sx, 2.05f, 0.12f), new Vector3(sx, 1.6f, 1.85f), 2.5f, 0.1f, Vector3.UnitX, ModelPalette.Thatch);
        // A stack of three, two and one logs. A row is shifted by 0.14, half of the 0.28 spacing,
        // so a log lies over the gap between two below: the top one is at y 0.62 and z 1.23, right
        // above the middle log of the bottom row.
        for (var row = 0; row < 3; row++)
            for (var i = 0; i < 3 - row; i++)
                BuildingKit.Log(m, new Vector3(sx, 0.14f + row * 0.24f, 0.95f + i * 0.28f + row * 0.14f), 1.8f, 0.26f);
        // the pile in front, three, two and one log high
        for (var row = 0; row < 3; row++)
            for (var i = 0; i < 3 - row; i++)
                BuildingKit.Log(m, new Vector3(1.1f, 0.15f + row * 0.25f, -0.6f - i * 0.3f - row * 0.15f), 1.3f, 0.29f);
        m.Add(PrimitiveShape.Cylinder, new Vector3(-1.2f, 0.2f, -1.0f), new Vector3(0.55f, 0.4f, 0.55f), ModelPalette.Bark, segments: 7);
        // The pale cut face reaches 0.415 and the stump ends at 0.4, so the face shows on top
        // instead of lying hidden inside the bark.
        m.Add(PrimitiveShape.Cylinder, new Vector3(-1.2f, 0.405f, -1.0f), new Vector3(0.47f, 0.02f, 0.47f), ModelPalette.LightWood, segments: 7);
        BuildingKit.Beam(m, new Vector3(-1.12f, 0.45f, -1.0f), new Vector3(-0.88f, 0.88f, -1.1f), 0.05f, ModelPalette.Wood);
        // The axe head reaches down to 0.39, below the stump's cut face, so it looks driven into
        // the wood. It sits at the lower end of the handle added just before.
        m.Add(PrimitiveShape.Box, new Vector3(-1.12f, 0.47f, -1.0f), new Vector3(0.08f, 0.16f, 0.22f), BuildingPalette.Iron, new Vector3(0, 20, 0));
        BuildingKit.Goods(m, ItemType.Wood, new Vector3(-0.7f, 0, -1.3f), yaw: 35f);
        // A pennant reaches 0.44 to the right of its pole. From x = 1.4 that ends at 1.84, still
        // within the footprint's 2.0.
        BuildingKit.LevelPennants(m, new Vector3(1.4f, 0, 1.6f), level);
    }

    /// <summary>Cut stone blocks on a gravel floor and a crane of three poles lifting one.</summary>
    private static void Quarry(Model m, int level)
    {
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.015f, 0), new Vector3(3.7f, 0.03f, 3.7f), ModelPalette.LightStone, segments: 10);
        // The blocks on the gravel have their centre at half their height. Only the second one is
        // stacked: its lower face, 0.85 - 0.25 = 0.6, rests on this block's top.
        m.Add(PrimitiveShape.Box, new Vector3(-1.05f, 0.3f, -0.55f), new Vector3(0.8f, 0.6f, 0.7f), ModelPalette.Stone, new Vector3(0, 8, 0));
        m.Add(PrimitiveShape.Box, new Vector3(-1.1f, 0.85f, -0.5f), new Vector3(0.6f, 0.5f, 0.55f), ModelPalette.LightStone, new Vector3(0, -12, 0));
        m.Add(PrimitiveShape.Box, new Vector3(-0.25f, 0.25f, -1.15f), new Vector3(0.6f, 0.5f, 0.5f), ModelPalette.DarkStone, new Vector3(0, -15, 0));
        m.Add(PrimitiveShape.Box, new Vector3(-1.2f, 0.28f, 0.55f), new Vector3(0.7f, 0.56f, 0.6f), ModelPalette.DarkStone, new Vector3(0, 20, 0));
        m.Add(PrimitiveShape.Box, new Vector3(-0.35f, 0.2f, 0.95f), new Vector3(0.5f, 0.4f, 0.45f), ModelPalette.Stone, new Vector3(0, 40, 0));
        // the crane: three poles meeting over a hanging block
        var apex = new Vector3(0.9f, 3.0f, 0.5f);
        // Three pole feet, 120 degrees apart on a circle of radius 0.95 round the point under the
        // apex. The angle counts from +x towards +z, so 90 degrees puts one foot at the back, at z
        // = 1.45, and the other two at the front.
        foreach (var a in new[] { 90f, 210f, 330f })
        {
            // MathF.Cos and MathF.Sin take radians.
            var r = a * Mathf.Deg2Rad;
            BuildingKit.Beam(m, new Vector3(0.9f + MathF.Cos(r) * 0.95f, 0f, 0.5f + MathF.Sin(r) * 0.95f), apex, 0.12f, ModelPalette.Bark);
        }
        // A ball of rope covers the point where the three poles run into one another.
        m.Add(PrimitiveShape.Sphere, apex, new Vector3(0.22f), ModelPalette.Rope, segments: 5);
        m.Add(PrimitiveShape.Cylinder, apex - new Vector3(0, 0.18f, 0), new Vector3(0.3f, 0.07f, 0.3f), ModelPalette.Wood, new Vector3(0, 0, 90), segments: 8);
        // The rope's lower end has the apex's x and z, so it hangs straight down onto the block.
        // Moving the apex means moving this end and the block with it.
        BuildingKit.Beam(m, apex - new Vector3(0, 0.2f, 0), new Vector3(0.9f, 1.22f, 0.5f), 0.03f, ModelPalette.Rope, segments: 4);
        m.Add(PrimitiveShape.Box, new Vector3(0.9f, 0.98f, 0.5f), new Vector3(0.5f, 0.45f, 0.45f), ModelPalette.Stone, new Vector3(0, 25, 0));
        m.Add(PrimitiveShape.Cylinder, new Vector3(1.45f, 0.08f, -1.2f), new Vector3(0.5f, 0.12f, 0.5f), ModelPalette.Rope, segments: 8);
        BuildingKit.Beam(m, new Vector3(0.5f, 0.05f, -1.0f), new Vector3(1.1f, 0.05f, -1.4f), 0.05f, ModelPalette.Wood);
        m.Add(PrimitiveShape.Box, new Vector3(0.5f, 0.06f, -1.0f), new Vector3(0.34f, 0.06f, 0.08f), BuildingPalette.Iron, new Vector3(0, 56, 0));
        BuildingKit.LevelPennants(m, new Vector3(-1.7f, 0, 1.65f), level);
    }

    /// <summary>Two beds of berry bushes inside a rail fence with a gate towards -z.</summary>
    private static void BerryFarm(Model m, int level)
    {
        var soil = Color.Hex("#7A5230");
        // Two beds 0.85 deep with their middles 1.2 apart, which leaves a path of 0.35 between
        // them.
        foreach (var z in new[] { -0.5f, 0.7f })
        {
            m.Add(PrimitiveShape.Box, new Vector3(0, 0.06f, z), new Vector3(3.0f, 0.12f, 0.85f), soil);
            for (var i = 0; i < 3; i++)
            {
                // Foot of the bush: x is -1, 0 or 1, and y = 0.12 is the upper face of the bed.
                var at = new Vector3(-1.0f + i, 0.12f, z);
                m.Add(PrimitiveShape.Sphere, at + new Vector3(0, 0.3f, 0), new Vector3(0.72f, 0.62f, 0.72f), i % 2 == 0 ? ModelPalette.Leaf : ModelPalette.LightLeaf, segments: 7);
                m.Add(PrimitiveShape.Sphere, at + new Vector3(0.2f, 0.2f, 0.1f), new Vector3(0.4f, 0.35f, 0.4f), ModelPalette.DarkGrass, segments: 6);
                // Four berries per bush; b drives both the height and the colour, so the lower
                // berries have one shade and the higher ones the other.
                for (var b = 0; b < 4; b++)
                {
                    // The berries are 55 degrees apart, and 17 degrees more per bush keeps the
                    // bushes from looking alike. Negative angles fall on the -z side, so two of
                    // the four face the camera: the third bush gets -76, -21, 34 and 89.
                    var a = (-110f + b * 55f + i * 17f) * Mathf.Deg2Rad;
                    // A berry's centre is 0.3 from the bush's axis while the bush has a radius of
                    // 0.36, so the lower berries are partly sunk into the leaves.
                    var p = at + new Vector3(MathF.Cos(a) * 0.3f, 0.42f + (b % 2) * 0.12f, MathF.Sin(a) * 0.3f);
                    m.Add(PrimitiveShape.Sphere, p, new Vector3(0.13f), b % 2 == 0 ? ModelPalette.Berry : ModelPalette.DarkBerry, segments: 5);
                }
            }
        }
        // Half the side of the fenced square. At 1.88, the rails and posts stay inside the 4 by 4
        // footprint.
        const float e = 1.88f;
        // The four sides are walked corner to corner, so neighbouring runs both set a post at the
        // shared corner, in the same place. A full side of 3.76 gives round(3.76 / 0.9) = 4 spans
        // of 0.94 each.
        BuildingKit.Fence(m, new Vector3(-e, 0, -e), new Vector3(-e, 0, e), 0.8f, ModelPalette.Wood, ModelPalette.LightWood);
        BuildingKit.Fence(m, new Vector3(-e, 0, e), new Vector3(e, 0, e), 0.8f, ModelPalette.Wood, ModelPalette.LightWood);
        BuildingKit.Fence(m, new Vector3(e, 0, e), new Vector3(e, 0, -e), 0.8f, ModelPalette.Wood, ModelPalette.LightWood);
        // The front side is split in two, stopping at x = 0.6 and -0.6 to leave a gate 1.2 wide.
        // Each half is 1.28 long and gets a single span with two posts.
        BuildingKit.Fence(m, new Vector3(e, 0, -e), new Vector3(0.6f, 0, -e), 0.8f, ModelPalette.Wood, ModelPalette.LightWood);
        BuildingKit.Fence(m, new Vector3(-0.6f, 0, -e), new Vector3(-e, 0, -e), 0.8f, ModelPalette.Wood, ModelPalette.LightWood);
        // The gate posts stand where the front runs end. Being 0.12 thick against 0.1, they
        // swallow the fence's own end posts.
        foreach (var x in new[] { -0.6f, 0.6f })
            BuildingKit.Post(m, x, -e, 1.7f, 0.12f, ModelPalette.Wood, square: true);
        BuildingKit.Beam(m, new Vector3(-0.75f, 1.62f, -e), new Vector3(0.75f, 1.62f, -e), 0.1f, ModelPalette.Bark, square: true);
        m.Add(PrimitiveShape.Box, new Vector3(0, 1.35f, -e), new Vector3(0.8f, 0.3f, 0.05f), ModelPalette.LightWood);
        // The berry sign is moved 0.04 forward so that it bulges out of the front of the 0.05
        // thick board.
        m.Add(PrimitiveShape.Sphere, new Vector3(0, 1.35f, -e - 0.04f), new Vector3(0.16f), ModelPalette.Berry, segments: 5);
        BuildingKit.Barrel(m, new Vector3(1.2f, 0, -1.4f), 0.42f, 0.4f, ModelPalette.Berry);
        BuildingKit.LevelPennants(m, new Vector3(1.3f, 0, 1.55f), level);
    }

    /// <summary>A net rack and a fish crate on the shore (-z), a jetty out over the water (+z) with a boat moored at it.</summary>
    private static void FishingPort(Model m, int level)
    {
        // on land
        foreach (var z in new[] { -2.4f, -1.2f })
            BuildingKit.Post(m, -1.45f, z, 1.4f, 0.1f, ModelPalette.Bark);
        BuildingKit.Beam(m, new Vector3(-1.45f, 1.35f, -2.5f), new Vector3(-1.45f, 1.35f, -1.1f), 0.06f, ModelPalette.Bark);
        // A thin panel stands for the net. Its top edge, 0.95 + 0.4 = 1.35, is at the height of
        // the rack's bar.
        m.Add(PrimitiveShape.Box, new Vector3(-1.45f, 0.95f, -1.8f), new Vector3(0.03f, 0.8f, 1.1f), ModelPalette.Rope);
        BuildingKit.Crate(m, new Vector3(0.95f, 0, -2.3f), 0.6f, 10f);
        // The fish lies at 0.61, just above the upper face of the 0.6 crate.
        BuildingKit.Goods(m, ItemType.Fish, new Vector3(0.9f, 0.61f, -2.3f), yaw: 20f);
        BuildingKit.Barrel(m, new Vector3(-0.6f, 0, -2.55f), 0.5f, 0.6f, BuildingPalette.Water);
        // the jetty: planks on two beams on posts down into the water
        for (var z = -1.2f; z <= 2.75f; z += 0.3f)
            m.Add(PrimitiveShape.Box, new Vector3(0, 0.4f, z), new Vector3(1.3f, 0.07f, 0.26f), (int)MathF.Round((z + 1.2f) / 0.3f) % 2 == 0 ? ModelPalette.LightWood : ModelPalette.Wood);
        // The beams' upper face is at 0.37 and the planks' underside at 0.365, so the planks rest
        // on them without a gap.
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            BuildingKit.Beam(m, new Vector3(x, 0.32f, -1.3f), new Vector3(x, 0.32f, 2.85f), 0.1f, ModelPalette.Bark, square: true);
            // The factor 1.2 moves the posts from x = 0.5 out to 0.6, beside the beams. They start
            // at -0.85, below ground level, and are 1.45 long, so they end at 0.6, above the
            // planks.
            foreach (var z in new[] { -0.5f, 1.0f, 2.75f })
                BuildingKit.Post(m, x * 1.2f, z, 1.45f, 0.14f, ModelPalette.Bark, -0.85f);
        }
        m.Add(PrimitiveShape.Cylinder, new Vector3(0.6f, 0.7f, 2.75f), new Vector3(0.2f, 0.08f, 0.2f), ModelPalette.Rope, segments: 6);
        // the boat lies beside the jetty, its keel in the water
        var boat = FigureBuilder.Boat();
        // The boat is built as a model of its own and its parts are then merged into this one at
        // the offset. Its origin goes to y = -0.3, under the level of the land, and x = 1.35 is
        // clear of the planks' edge at 0.65.
        ModelKit.Merge(m, boat, new Vector3(1.35f, -0.3f, 1.5f));
        // The mooring rope runs from the jetty's end post to the boat's side. Its far end is a
        // fixed point, so it doesn't follow if the boat is moved.
        BuildingKit.Beam(m, new Vector3(0.6f, 0.66f, 2.75f), new Vector3(1.35f, 0.05f, 2.4f), 0.03f, ModelPalette.Rope, segments: 4);
        BuildingKit.Beam(m, new Vector3(-0.4f, 0.45f, 2.3f), new Vector3(-0.9f, 1.9f, 2.9f), 0.04f, ModelPalette.Wood, segments: 4);
        BuildingKit.LevelPennants(m, new Vector3(-1.6f, 0, -2.8f), level);
    }

    // ---- defence --------------------------------------------------------------------------------------

    private const float TowerDeckThickness = 0.16f;

    /// <summary>
    /// Height of the platform's underside. Tower builds on it and TowerPlatformHeight adds the
    /// floor's thickness, so the worker stands at 3.16, 4.36 or 5.56. The last arm serves level 3,
    /// as both callers pass a level from 1 to 3.
    /// </summary>
    private static float TowerDeck(int level) => level switch { 1 => 3.0f, 2 => 4.2f, _ => 5.4f };

    /// <summary>A watchtower on four splayed legs, taller per level, with a railing, a thatched roof and a ladder at -z.</summary>
    private static void Tower(Model m, int level)
    {
        // The legs, braces, floor, railing, roof and ladder are worked out from this height, so a
        // new value in TowerDeck moves them together.
        var h = TowerDeck(level);
        // The point at height y on the middle line of the leg at corner (sx, sz). The leg leans in
        // from 1.15 at the ground to 0.85 at the floor, so halfway up it is at 1.0. The braces
        // take their ends from here and so meet the legs at any tower height.
        Vector3 Leg(float sx, float sz, float y) => Vector3.Lerp(new Vector3(sx * 1.15f, 0, sz * 1.15f), new Vector3(sx * 0.85f, h, sz * 0.85f), y / h);
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
            {
                BuildingKit.Beam(m, Leg(sx, sz, 0), Leg(sx, sz, h), 0.18f, ModelPalette.Bark);
                m.Add(PrimitiveShape.Box, Leg(sx, sz, 0.1f), new Vector3(0.3f, 0.2f, 0.3f), ModelPalette.DarkStone);
            }
        // cross braces on every side, one crossing per storey of about 1.3 m
        var storeys = Math.Max(2, (int)MathF.Round(h / 1.35f));
        (float ax, float az, float bx, float bz)[] sides = [(-1, -1, 1, -1), (1, -1, 1, 1), (1, 1, -1, 1), (-1, 1, -1, -1)];
        // Two, three or four storeys for levels 1 to 3: 3.0 / 1.35 = 2.2, 4.2 / 1.35 = 3.1 and 5.4
        // / 1.35 = 4, rounded.
        for (var s = 0; s < storeys; s++)
        {
            // The braced part reaches from 0.3 above the ground to 0.2 below the floor and is
            // divided evenly. At level 1 the storeys run from 0.3 to 1.55 and from 1.55 to 2.8.
            var y0 = 0.3f + s * (h - 0.5f) / storeys;
            // Equals y0 of the next storey, so the crossings join up without a gap.
            var y1 = 0.3f + (s + 1) * (h - 0.5f) / storeys;
            foreach (var (ax, az, bx, bz) in sides)
            {
                // This beam and the next swap their lower and upper corners and so form an X. With
                // four sides that makes 8 beams per storey, 32 on the tallest tower.
                BuildingKit.Beam(m, Leg(ax, az, y0), Leg(bx, bz, y1), 0.07f, ModelPalette.Wood, square: true);
                BuildingKit.Beam(m, Leg(bx, bz, y0), Leg(ax, az, y1), 0.07f, ModelPalette.Wood, square: true);
            }
        }
        // The floor's upper face, the same value TowerPlatformHeight returns. The railing, roof
        // posts and ladder start or end here, not at h.
        var deck = h + TowerDeckThickness;
        m.Add(PrimitiveShape.Box, new Vector3(0, h + TowerDeckThickness * 0.5f, 0), new Vector3(2.1f, TowerDeckThickness, 2.1f), ModelPalette.LightWood);
        // The railing's line, set just inside the floor's edge at 1.05 so that the 0.08 thick
        // posts stand fully on it.
        const float r = 1.0f;
        // Fence takes its base height from the points' y, which is how the railing gets up to the
        // floor. A side of 2.0 with a step of 0.7 gives 3 spans and 4 posts.
        BuildingKit.Fence(m, new Vector3(-r, deck, -r), new Vector3(r, deck, -r), 0.85f, ModelPalette.Wood, ModelPalette.LightWood, 0.7f, 0.08f);
        BuildingKit.Fence(m, new Vector3(r, deck, -r), new Vector3(r, deck, r), 0.85f, ModelPalette.Wood, ModelPalette.LightWood, 0.7f, 0.08f);
        BuildingKit.Fence(m, new Vector3(r, deck, r), new Vector3(-r, deck, r), 0.85f, ModelPalette.Wood, ModelPalette.LightWood, 0.7f, 0.08f);
        BuildingKit.Fence(m, new Vector3(-r, deck, r), new Vector3(-r, deck, -r), 0.85f, ModelPalette.Wood, ModelPalette.LightWood, 0.7f, 0.08f);
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                BuildingKit.Post(m, sx * 0.95f, sz * 0.95f, 1.55f, 0.09f, ModelPalette.Bark, deck);
        // The same 1.55 as the height of the roof posts above; they have to agree or the roof
        // floats or sinks.
        var roofBase = deck + 1.55f;
        // The roof gets steeper with the level, with a height of 1.15, 1.3 or 1.45 over the same
        // width, and turns from thatch to red at level 3.
        BuildingKit.PyramidRoof(m, new Vector3(0, roofBase, 0), 2.5f, 1.0f + 0.15f * level, level >= 3 ? ModelPalette.RoofRed : ModelPalette.Thatch);
        // the ladder up the -z side
        var ladderTop = new Vector3(0, deck, -1.02f);
        // The foot stands 0.33 further out than the top, so the ladder leans against the platform
        // and stays within the footprint's 1.5.
        var ladderFoot = new Vector3(0, 0, -1.35f);
        foreach (var x in new[] { -0.25f, 0.25f })
            BuildingKit.Beam(m, ladderFoot + new Vector3(x, 0, 0), ladderTop + new Vector3(x, 0.1f, 0), 0.06f, ModelPalette.Wood, square: true);
        // Rungs every 0.38, stopping below the floor: 8 at level 1, 11 at level 2 and 14 at level
        // 3.
        for (var y = 0.35f; y < deck; y += 0.38f)
        {
            // The ladder goes from 0 to deck in height, so y / deck is the fraction that puts the
            // rung at exactly height y and the matching depth.
            var p = Vector3.Lerp(ladderFoot, ladderTop, y / deck);
            BuildingKit.Beam(m, p - new Vector3(0.25f, 0, 0), p + new Vector3(0.25f, 0, 0), 0.04f, ModelPalette.LightWood, square: true);
        }
        // Repeats the roof height passed to PyramidRoof; change both, or the flag comes loose from
        // the tip. At level 2 it is 4.36 + 1.55 + 1.3 = 7.21.
        var peak = roofBase + 1.0f + 0.15f * level;
        if (level >= 2)
        {
            // The pole starts 0.1 below the tip, inside the cone, so no gap shows at its foot.
            BuildingKit.Post(m, 0, 0, 0.9f, 0.06f, ModelPalette.Bark, peak - 0.1f);
            // A wedge is tall at its own +z. Turning that to -x puts the tall edge at the pole and
            // lets the cloth taper towards +x.
            BuildingKit.Oriented(m, PrimitiveShape.Wedge, new Vector3(0.24f, peak + 0.6f, 0), new Vector3(0.03f, 0.3f, 0.44f), BuildingPalette.Pennant, Vector3.UnitY, new Vector3(-1, 0, 0));
        }
        if (level >= 3)
        {
            // shields along the front railing
            foreach (var x in new[] { -0.55f, 0.55f })
            {
                // The quarter turn about x points the disc's flat face at -z. At x = 0.55 the
                // shield's inner edge is at 0.325, clear of the ladder's rails at 0.25.
                m.Add(PrimitiveShape.Cylinder, new Vector3(x, deck + 0.45f, -1.06f), new Vector3(0.45f, 0.05f, 0.45f), ModelPalette.RoofRed, new Vector3(90, 0, 0), segments: 8);
                // The gold boss is set 0.03 further forward than the shield, else it would be
                // buried in it.
                m.Add(PrimitiveShape.Cylinder, new Vector3(x, deck + 0.45f, -1.09f), new Vector3(0.16f, 0.04f, 0.16f), ModelPalette.Gold, new Vector3(90, 0, 0), segments: 6);
            }
        }
    }

    // ---- food service ------------------------------------------------------------------------------

    /// <summary>An open cook hut at the back and a big pot over a fire at the front.</summary>
    private static void Kitchen(Model m)
    {
        // The hut is centred on z = 0.85 rather than on the origin, which leaves the front half
        // free for the pot. The gable and the roof are given the same 0.85.
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.05f, 0.85f), new Vector3(3.3f, 0.1f, 2.1f), ModelPalette.Wood * 0.9f);
        m.Add(PrimitiveShape.Box, new Vector3(0, 1.0f, 1.65f), new Vector3(3.2f, 1.8f, 0.12f), ModelPalette.Wood);
        // Posts from the floor's top at 0.1 up to 2.05, the wall top passed to the gable below.
        // The front has no wall, so there the posts alone stand under the roof.
        foreach (var x in new[] { -1.55f, 1.55f })
            foreach (var z in new[] { -0.1f, 1.65f })
                BuildingKit.Post(m, x, z, 1.95f, 0.14f, ModelPalette.Bark, 0.1f);
        BuildingKit.GableFill(m, 0, 0.85f, 2.05f, 2.9f, 3.2f, 0.85f, ModelPalette.LightWood);
        BuildingKit.GableRoof(m, 0, 0.85f, 2.9f, 3.5f, 1.08f, 0.9f, ModelPalette.Thatch);
        m.Add(PrimitiveShape.Box, new Vector3(0, 1.25f, 1.47f), new Vector3(2.4f, 0.06f, 0.26f), ModelPalette.LightWood);
        // The jars alternate between 0.24 and 0.32 high round one centre of 1.4. The short ones
        // stand right on the shelf's top at 1.28; the tall ones sink 0.04 into it, which the 0.06
        // thick board hides.
        for (var i = 0; i < 4; i++)
            m.Add(PrimitiveShape.Cylinder, new Vector3(-0.9f + i * 0.6f, 1.4f, 1.47f), new Vector3(0.2f, 0.24f + (i % 2) * 0.08f, 0.2f),
                i % 2 == 0 ? ModelPalette.Stone : ModelPalette.ShellPink, segments: 6);
        // The cupboard ends at 1.0, which is the height of the food laid on it.
        m.Add(PrimitiveShape.Box, new Vector3(-0.95f, 0.55f, 0.95f), new Vector3(1.1f, 0.9f, 0.6f), ModelPalette.LightWood);
        BuildingKit.Goods(m, ItemType.Food, new Vector3(-1.1f, 1.0f, 0.95f), yaw: 20f);
        BuildingKit.Goods(m, ItemType.Fish, new Vector3(-0.7f, 1.0f, 0.9f), yaw: -30f);
        // the big pot on its fire
        var pot = new Vector3(0.3f, 0, -0.95f);
        // The pot's spot on the ground is the centre for the ring, the flames, the pot itself and
        // the ladle, so the group moves as one.
        BuildingKit.StoneRing(m, pot, 0.55f, 8, 11);
        BuildingKit.Flame(m, pot + new Vector3(0.25f, 0.02f, -0.2f), 0.4f);
        BuildingKit.Flame(m, pot + new Vector3(-0.25f, 0.02f, -0.15f), 0.35f);
        // The pot's belly begins at 0.22. The flames beside it rise to 0.42 and 0.37, so they lick
        // up its sides.
        m.Add(PrimitiveShape.Sphere, pot + new Vector3(0, 0.62f, 0), new Vector3(1.0f, 0.8f, 1.0f), BuildingPalette.Iron, segments: 10);
        m.Add(PrimitiveShape.Cylinder, pot + new Vector3(0, 0.95f, 0), new Vector3(0.92f, 0.08f, 0.92f), ModelPalette.DarkStone, segments: 10);
        m.Add(PrimitiveShape.Cylinder, pot + new Vector3(0, 0.97f, 0), new Vector3(0.8f, 0.02f, 0.8f), ModelPalette.FoodGreen, segments: 10);
        BuildingKit.Beam(m, pot + new Vector3(0.1f, 0.9f, 0.05f), pot + new Vector3(0.45f, 1.55f, -0.1f), 0.05f, ModelPalette.Wood);
        m.Add(PrimitiveShape.Sphere, pot + new Vector3(-0.12f, 1.3f, 0.05f), new Vector3(0.26f), Color.white, segments: 5);
        m.Add(PrimitiveShape.Sphere, pot + new Vector3(0.05f, 1.6f, 0.12f), new Vector3(0.2f), Color.white, segments: 5);
        BuildingKit.Log(m, new Vector3(-1.35f, 0.12f, -1.2f), 0.8f, 0.22f);
        BuildingKit.Log(m, new Vector3(-1.35f, 0.12f, -1.45f), 0.8f, 0.22f);
    }

    /// <summary>A low table with a stool for the diner at -z and one across from it.</summary>
    private static void DiningSeat(Model m)
    {
        // The table top spans 0.46 to 0.54, hence legs 0.46 high and a bowl standing at 0.54.
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.5f, 0.15f), new Vector3(1.2f, 0.08f, 0.7f), ModelPalette.LightWood);
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                BuildingKit.Post(m, sx * 0.5f, 0.15f + sz * 0.25f, 0.46f, 0.08f, ModelPalette.Wood, square: true);
        // The diner's stool takes its z from DiningSeatPoint, so it stays under the figure if the
        // point moves along z. Its height isn't linked: the seat's top at 0.34 + 0.02 = 0.36 has
        // to be kept equal to the point's y by hand.
        foreach (var z in new[] { DiningSeatPoint.Z, 0.78f })
        {
            m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.16f, z), new Vector3(0.36f, 0.32f, 0.36f), ModelPalette.Bark, segments: 7);
            m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.34f, z), new Vector3(0.4f, 0.04f, 0.4f), ModelPalette.LightWood, segments: 7);
        }
        // The plate lies on the table from 0.54 to 0.57, and the food is set on its upper face. It
        // is nearer to the table's -z edge, where the diner sits.
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.555f, -0.02f), new Vector3(0.36f, 0.03f, 0.36f), ModelPalette.Shell, segments: 9);
        BuildingKit.Goods(m, ItemType.Food, new Vector3(0, 0.57f, -0.02f), scale: 0.7f);
        BuildingKit.Goods(m, ItemType.StoneBowl, new Vector3(0.38f, 0.54f, 0.3f), scale: 0.6f);
    }

    /// <summary>A serving counter with laden trays and a hanging sign.</summary>
    private static void WaiterPost(Model m)
    {
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.45f, -0.05f), new Vector3(2.2f, 0.9f, 0.6f), ModelPalette.Wood);
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.93f, -0.05f), new Vector3(2.4f, 0.06f, 0.75f), ModelPalette.LightWood);
        // Five battens, evenly spread from x = -0.88 to 0.88. They are centred 0.01 in front of
        // the counter's face at z = -0.35 and stand out from it.
        for (var i = 0; i < 5; i++)
            m.Add(PrimitiveShape.Box, new Vector3(-0.88f + i * 0.44f, 0.45f, -0.36f), new Vector3(0.06f, 0.85f, 0.03f), ModelPalette.Bark);
        (float x, ItemType type)[] trays = [(-0.72f, ItemType.GrilledFish), (0f, ItemType.Juice), (0.72f, ItemType.Berry)];
        // The heights build on one another: counter top to 0.96, tray to 0.99, goods at 0.99. A
        // thicker counter top means raising the trays and the goods as well.
        foreach (var (x, type) in trays)
        {
            m.Add(PrimitiveShape.Cylinder, new Vector3(x, 0.975f, -0.05f), new Vector3(0.56f, 0.03f, 0.5f), ModelPalette.Rope, segments: 9);
            BuildingKit.Goods(m, type, new Vector3(x, 0.99f, -0.05f), yaw: 15f, scale: 0.75f);
        }
        BuildingKit.Post(m, 1.25f, 0.5f, 1.9f, 0.08f, ModelPalette.Bark);
        // The arm starts inside the post and reaches to the left; the sign hangs under its middle.
        BuildingKit.Beam(m, new Vector3(1.25f, 1.85f, 0.5f), new Vector3(0.72f, 1.85f, 0.5f), 0.05f, ModelPalette.Bark);
        m.Add(PrimitiveShape.Box, new Vector3(0.98f, 1.6f, 0.5f), new Vector3(0.5f, 0.34f, 0.05f), BuildingPalette.Cloth);
        // The green stripe is 0.03 in front of the sign's middle plane, so it shows on the -z face
        // and not on the back.
        m.Add(PrimitiveShape.Box, new Vector3(0.98f, 1.6f, 0.47f), new Vector3(0.3f, 0.08f, 0.02f), ModelPalette.FoodGreen);
        m.Add(PrimitiveShape.Sphere, new Vector3(-1.0f, 1.02f, 0.17f), new Vector3(0.14f), ModelPalette.Gold, segments: 6);
    }

    // ---- statue, trading post and cave ------------------------------------------------------------------

    /// <summary>A tall carved totem with two faces and outspread wings on a stone plinth.</summary>
    private static void Statue(Model m, int level)
    {
        // Two steps, up to 0.3 and up to 0.5. The three carved drums stand on them end to end: 0.5
        // to 1.6, 1.6 to 2.6 and 2.6 to 3.5, so a change to one drum's height shifts those above
        // it.
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.15f, 0), new Vector3(2.6f, 0.3f, 2.6f), ModelPalette.DarkStone);
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.4f, 0), new Vector3(1.9f, 0.2f, 1.9f), ModelPalette.Stone);
        // the lower face
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 1.05f, 0), new Vector3(0.9f, 1.1f, 0.9f), ModelPalette.Wood, segments: 8);
        // sx mirrors the face about x = 0, and the brow's tilt is multiplied by it too, so the two
        // brows slope in opposite ways.
        foreach (var sx in new[] { -1f, 1f })
        {
            m.Add(PrimitiveShape.Box, new Vector3(sx * 0.18f, 1.28f, -0.43f), new Vector3(0.17f, 0.12f, 0.06f), ModelPalette.Eye);
            m.Add(PrimitiveShape.Box, new Vector3(sx * 0.18f, 1.42f, -0.43f), new Vector3(0.24f, 0.05f, 0.06f), ModelPalette.Bark, new Vector3(0, 0, sx * -12f));
        }
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.86f, -0.43f), new Vector3(0.42f, 0.14f, 0.06f), ModelPalette.Eye);
        // Three teeth, placed 0.025 in front of the mouth's centre so that their faces just come
        // out of the dark box.
        for (var i = 0; i < 3; i++)
            m.Add(PrimitiveShape.Box, new Vector3(-0.12f + i * 0.12f, 0.9f, -0.455f), new Vector3(0.06f, 0.06f, 0.02f), ModelPalette.Bone);
        // the upper face in paler wood with gold eyes and a beak
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 2.1f, 0), new Vector3(0.8f, 1.0f, 0.8f), ModelPalette.LightWood, segments: 8);
        foreach (var sx in new[] { -1f, 1f })
            m.Add(PrimitiveShape.Sphere, new Vector3(sx * 0.17f, 2.25f, -0.37f), new Vector3(0.16f, 0.16f, 0.08f), ModelPalette.Gold, segments: 6);
        // The cone's own y is turned forward and slightly down, so its tip points out as a beak.
        // Neither length nor squareness of the two directions matters, since Basis normalises and
        // squares them.
        BuildingKit.Oriented(m, PrimitiveShape.Cone, new Vector3(0, 2.0f, -0.52f), new Vector3(0.22f, 0.36f, 0.2f), ModelPalette.Thatch, new Vector3(0, -0.35f, -1f), Vector3.UnitY, 4);
        foreach (var sx in new[] { -1f, 1f })
        {
            // A wing rises 0.45 over 0.8 outwards, with its 0.5 width along z.
            BuildingKit.Board(m, new Vector3(sx * 0.35f, 2.35f, 0), new Vector3(sx * 1.15f, 2.8f, 0), 0.5f, 0.08f, Vector3.UnitZ, ModelPalette.RoofRed);
            // The gold tip follows the wing's line (at x = 0.95 the wing is at about 2.69) and is
            // 0.09 thick against 0.08, so it wraps the end of the red board rather than sharing
            // its faces.
            BuildingKit.Board(m, new Vector3(sx * 0.95f, 2.69f, 0), new Vector3(sx * 1.2f, 2.83f, 0), 0.5f, 0.09f, Vector3.UnitZ, ModelPalette.Gold);
        }
        // the head and its feather crown
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 3.05f, 0), new Vector3(0.85f, 0.9f, 0.85f), ModelPalette.Wood, segments: 8);
        foreach (var sx in new[] { -1f, 1f })
        {
            m.Add(PrimitiveShape.Sphere, new Vector3(sx * 0.18f, 3.12f, -0.4f), new Vector3(0.2f, 0.2f, 0.08f), ModelPalette.Bone, segments: 6);
            // The pupil is smaller and 0.04 further forward than the white of the eye, so that it
            // isn't hidden inside it.
            m.Add(PrimitiveShape.Sphere, new Vector3(sx * 0.18f, 3.12f, -0.44f), new Vector3(0.09f, 0.09f, 0.04f), ModelPalette.Eye, segments: 5);
        }
        m.Add(PrimitiveShape.Box, new Vector3(0, 2.82f, -0.42f), new Vector3(0.4f, 0.08f, 0.05f), ModelPalette.RoofRed);
        Color[] feathers = [ModelPalette.RoofRed, ModelPalette.Gold, ModelPalette.Thatch, ModelPalette.Gold, ModelPalette.RoofRed];
        // One feather per colour. The fan is centred by the 2 in the next step, the middle index
        // of five, so another number of colours needs another centre.
        for (var i = 0; i < feathers.Length; i++)
        {
            // Sideways lean from -0.7 to 0.7, with 0 for the middle feather. It sets both the tilt
            // and how far the feather is moved out, so they spread like a fan.
            var lean = (i - 2) * 0.35f;
            var up = Vector3.Normalize(new Vector3(lean, 1f, 0));
            BuildingKit.Oriented(m, PrimitiveShape.Cone, new Vector3(lean * 0.4f, 3.78f, 0) + up * 0.1f, new Vector3(0.16f, 0.62f, 0.1f), feathers[i], up, Vector3.UnitZ, 4);
        }
        // braziers at the front corners
        foreach (var sx in new[] { -1f, 1f })
        {
            // Foot of the brazier on the lower step, whose top is 0.3. It stands just outside the
            // upper step, which ends at x = 0.95.
            var at = new Vector3(sx * 1.0f, 0.3f, -0.95f);
            BuildingKit.Post(m, at.X, at.Z, 0.45f, 0.12f, ModelPalette.DarkStone, at.Y);
            m.Add(PrimitiveShape.Cylinder, at + new Vector3(0, 0.5f, 0), new Vector3(0.3f, 0.12f, 0.3f), BuildingPalette.Iron, segments: 7);
            // The flame starts at 0.85, a hair below the iron bowl's upper face at 0.86, so it
            // seems to come out of the bowl.
            BuildingKit.Flame(m, at + new Vector3(0, 0.55f, 0), 0.35f);
        }
        // The foot is given at y = 0.3 so that the pole stands on the lower step instead of
        // running through it from the ground.
        BuildingKit.LevelPennants(m, new Vector3(0.95f, 0.3f, 1.0f), level);
    }

    /// <summary>A market stall: a counter of goods under a striped awning, crates and a barrel behind, a coin sign.</summary>
    private static void TradingPost(Model m, int level)
    {
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.5f, -0.45f), new Vector3(2.6f, 1.0f, 0.6f), ModelPalette.Wood);
        // The counter's upper face is at 1.06, the height at which the goods are set out below.
        m.Add(PrimitiveShape.Box, new Vector3(0, 1.03f, -0.45f), new Vector3(2.8f, 0.06f, 0.75f), ModelPalette.LightWood);
        foreach (var x in new[] { -1.45f, 1.45f })
        {
            // The front posts are shorter than the back ones because the awning falls from 2.75 at
            // the back to 2.2 at the front.
            BuildingKit.Post(m, x, -0.8f, 2.2f, 0.12f, ModelPalette.Bark);
            BuildingKit.Post(m, x, 1.1f, 2.7f, 0.12f, ModelPalette.Bark);
        }
        const int stripes = 6;
        const float span = 3.4f;
        // The stripe's width follows from the count, so another number of stripes still fills the
        // same span of 3.4. Six give about 0.567 each.
        var w = span / stripes;
        for (var i = 0; i < stripes; i++)
        {
            // Middle of stripe i, counted from the left edge at -1.7: the first is at about -1.417
            // and the last at 1.417, so the boards meet edge to edge.
            var x = -span * 0.5f + w * (i + 0.5f);
            var colour = i % 2 == 0 ? ModelPalette.RoofRed : BuildingPalette.Cloth;
            BuildingKit.Board(m, new Vector3(x, 2.75f, 1.3f), new Vector3(x, 2.2f, -1.35f), w, 0.06f, Vector3.UnitX, colour);
            // The hanging flap has its stripe's colour and width, and its top edge at 2.2 meets
            // the awning's front edge.
            m.Add(PrimitiveShape.Box, new Vector3(x, 2.08f, -1.34f), new Vector3(w, 0.24f, 0.04f), colour);
        }
        BuildingKit.Goods(m, ItemType.StoneBowl, new Vector3(-0.9f, 1.06f, -0.45f));
        BuildingKit.Goods(m, ItemType.Juice, new Vector3(-0.3f, 1.06f, -0.5f));
        BuildingKit.Goods(m, ItemType.Fish, new Vector3(0.35f, 1.06f, -0.45f), yaw: 15f);
        BuildingKit.Goods(m, ItemType.StoneCoin, new Vector3(0.95f, 1.06f, -0.5f));
        // The second coin is 0.08 above the first, making a small stack.
        BuildingKit.Goods(m, ItemType.StoneCoin, new Vector3(0.95f, 1.14f, -0.5f));
        BuildingKit.Crate(m, new Vector3(-1.1f, 0, 0.6f), 0.6f, 12f);
        // Placed at y = 0.6, the size of the crate below it, and turned the other way so that the
        // stack looks loosely piled.
        BuildingKit.Crate(m, new Vector3(-1.05f, 0.6f, 0.6f), 0.45f, -8f);
        BuildingKit.Barrel(m, new Vector3(1.0f, 0, 0.65f), 0.55f, 0.8f);
        // the coin sign under the front of the awning
        BuildingKit.Beam(m, new Vector3(0, 2.08f, -1.34f), new Vector3(0, 1.9f, -1.34f), 0.03f, ModelPalette.Rope, segments: 4);
        // A quarter turn about x makes the coin face -z. Its upper edge is at 1.93 and the rope
        // ends at 1.9, so the rope's end is hidden in the coin.
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 1.68f, -1.36f), new Vector3(0.5f, 0.06f, 0.5f), ModelPalette.DarkGold, new Vector3(90, 0, 0), segments: 12);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 1.68f, -1.4f), new Vector3(0.4f, 0.03f, 0.4f), ModelPalette.Gold, new Vector3(90, 0, 0), segments: 12);
        // The pole is 3.2 high instead of the default 2.2, as it stands at the back where the
        // awning is at about 2.75. The first pennant hangs at 2.98 and clears it.
        BuildingKit.LevelPennants(m, new Vector3(-1.85f, 0, 1.35f), level, 3.2f);
    }

    /// <summary>A hill of rock with an arch of stones round a dark mouth at -z, moss on top and a few glowing crystals.</summary>
    private static void Cave(Model m)
    {
        // The hill and the two boulders beside it have their centre at half their height, so they
        // touch the ground at one point and the three shapes merge into one mass.
        m.Add(PrimitiveShape.Sphere, new Vector3(0, 1.3f, 0.5f), new Vector3(4.2f, 2.6f, 3.0f), ModelPalette.Stone, new Vector3(0, 8, 0), segments: 9);
        m.Add(PrimitiveShape.Sphere, new Vector3(1.3f, 0.8f, 0.9f), new Vector3(1.9f, 1.6f, 1.9f), ModelPalette.DarkStone, segments: 7);
        m.Add(PrimitiveShape.Sphere, new Vector3(-1.4f, 0.7f, 1.0f), new Vector3(1.8f, 1.4f, 1.8f), ModelPalette.DarkStone, segments: 7);
        // The mouth isn't a hole but a flat dark ball pushed out of the hill's front: the hill
        // reaches z = -1.0 and the ball about -1.23. Set further back, it would vanish inside the
        // rock.
        m.Add(PrimitiveShape.Sphere, new Vector3(0, 0.86f, -0.95f), new Vector3(1.5f, 1.7f, 0.55f), BuildingPalette.Mouth, segments: 8);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.015f, -1.2f), new Vector3(1.6f, 0.03f, 0.6f), BuildingPalette.Mouth, segments: 8);
        // The two side stones of the arch. Yaw and roll are multiplied by sx as well, so they lean
        // as mirror images of each other.
        foreach (var sx in new[] { -1f, 1f })
            m.Add(PrimitiveShape.Sphere, new Vector3(sx * 1.0f, 0.8f, -1.0f), new Vector3(0.9f, 1.6f, 0.9f), ModelPalette.DarkStone, new Vector3(0, sx * 20f, sx * 6f), segments: 6);
        // The capstone is 2.5 wide and covers both side stones, whose middles are 2.0 apart. Its
        // underside at 1.5 is lower than their tops at 1.6, which closes the arch.
        m.Add(PrimitiveShape.Sphere, new Vector3(0, 1.85f, -1.05f), new Vector3(2.5f, 0.7f, 0.9f), ModelPalette.LightStone, new Vector3(0, 0, 4), segments: 7);
        // In these tuples s is the width of a moss patch; its height is 0.45 of that, so a larger
        // patch is thicker too.
        foreach (var (x, y, z, s) in new[] { (-0.5f, 2.35f, 0.6f, 1.1f), (0.8f, 2.2f, 0.3f, 0.8f), (-1.3f, 1.2f, 1.1f, 0.7f) })
            m.Add(PrimitiveShape.Sphere, new Vector3(x, y, z), new Vector3(s, s * 0.45f, s), BuildingPalette.Moss, segments: 6);
        // The crystals are cones with their centre at half their height h, and lean is their tilt
        // about z in degrees.
        foreach (var (x, z, h, lean) in new[] { (-1.55f, -1.3f, 0.5f, -15f), (1.5f, -1.25f, 0.4f, 12f), (1.75f, -0.9f, 0.28f, 25f) })
            m.Add(PrimitiveShape.Cone, new Vector3(x, h * 0.5f, z), new Vector3(0.18f, h, 0.18f), ModelPalette.Juice, new Vector3(0, 0, lean), segments: 4);
        // Four pebbles in a zigzag in front of the cave: x goes from -2.0 to 1.9 in steps of 1.3,
        // and z switches between -1.55 and -1.35.
        for (var i = 0; i < 4; i++)
            m.Add(PrimitiveShape.Sphere, new Vector3(-2.0f + i * 1.3f, 0.1f, -1.55f + (i % 2) * 0.2f), new Vector3(0.35f, 0.22f, 0.3f), ModelPalette.Stone, segments: 5);
    }
}
