/*
 * Turns VillageData into scene objects under an inactive root. Build makes the facilities in one
 * pass, links predecessors in a second, fills the manager's registry, adds the named points, and
 * only then activates a manager it made and the root. BuildFacility assembles one facility, using
 * MakeArea, MakeSpots and MakePoint to turn layout coordinates in the facility's frame into world
 * positions. VillageResourceLinks remembers which raw material groups each farm works and hands
 * over the matching objects once the scene's resources can be found. The order matters throughout,
 * because set-up code must find its fields already filled.
 */
using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Turns data/Scenes/Village.json into the village: every facility of the game as one object (hidden,
/// under construction or built according to its record), with its building and construction site, its
/// zones, spots, labels and work point; the facility manager's registry; and the named points under
/// "VillagePoints". Nothing wakes up while building, so every field is set before the first set-up runs.
/// </summary>
public static class VillageBuilder
{
    public const string AreaTag = "Area";
    public const float ZoneHeight = 2f;
    /// <summary>Goods lie a hair above the ground.</summary>
    public const float SpotLift = 0.03f;

    /// <summary>What the builder made: the village's root object, the facility manager and the named points.</summary>
    public sealed record Result(GameObject root, FacilityManager manager, VillagePoints points);

    public static Result Build(GameSceneContext ctx) => Build(ctx.island, VillageData.Load(), ctx.scene, ctx.worldCanvas);

    /// <summary>
    /// Builds the village of <paramref name="data"/> on <paramref name="island"/>. The facility manager of
    /// <paramref name="scene"/> is used when it has one, else one is made.
    /// </summary>
    public static Result Build(IslandMap island, VillageData data, Scene? scene = null, Transform? worldCanvas = null)
    {
        var root = new GameObject("Village");
        // While the root is inactive, a facility that BuildFacility switches on stays asleep below
        // it. Activating the root at the end of this method wakes them together, after the links
        // between them are set.
        root.SetActive(false);

        // a manager made here wakes only once its registry is filled
        var manager = FindManager(scene);
        // Remembered here because the variable is filled just below. A manager found in the scene
        // keeps its own active state, and one made here is switched on at the end.
        var made = manager == null;
        if (manager == null)
        {
            var go = new GameObject("FacilityManager");
            go.SetActive(false);
            manager = go.AddComponent<FacilityManager>();
        }
        if (worldCanvas != null) manager.worldCanvas = worldCanvas;

        var facilitiesRoot = Child(root.transform, "Facilities");
        var built = new List<Facility>();
        // Maps ids such as "Kitchen0" to facilities for the predecessor pass. If two entries share
        // an id, both stay in the built list and the later one holds the key.
        var byId = new Dictionary<string, Facility>(StringComparer.Ordinal);
        var links = root.AddComponent<VillageResourceLinks>();
        foreach (var entry in data.facilities)
        {
            // TryParse also accepts numeric text, so "999" would parse to a value without a name;
            // IsDefined turns that away. A rejected entry is logged and the rest of the village is
            // still built.
            if (!Enum.TryParse<FacilityType>(entry.kind, out var kind) || !Enum.IsDefined(kind))
            {
                Debug.Log($"VillageBuilder: unknown facility kind \"{entry.kind}\"");
                continue;
            }
            // The entry is itself a layout, and each field it sets replaces the kind's field
            // whole. An entry with one put area therefore drops all the kind's put areas instead
            // of adding to them. A kind without a layout starts from an empty one.
            var layout = data.kinds.TryGetValue(entry.kind, out var k) ? k.With(entry) : new VillageKindLayout().With(entry);
            var f = BuildFacility(facilitiesRoot, island, kind, entry, layout);
            built.Add(f);
            byId[f.facilityId] = f;
            if (entry.resources is { Count: > 0 }) links.Add(f, entry.resources);
        }
        // A second pass is needed because an entry may name a predecessor that comes later in the
        // list.
        foreach (var entry in data.facilities)
        {
            if (string.IsNullOrEmpty(entry.predecessor)) continue;
            if (!Enum.TryParse<FacilityType>(entry.kind, out var kind)) continue;
            if (!byId.TryGetValue(SaveKeys.FacilityId(kind, entry.number), out var f)) continue;
            // A facility that names itself takes the same path as an unknown id: it is logged and
            // gets no predecessor here.
            if (byId.TryGetValue(entry.predecessor, out var pre) && pre != f) f.prefacility = pre;
            else Debug.Log($"VillageBuilder: {f.facilityId} waits for unknown facility \"{entry.predecessor}\"");
        }

        Register(manager, data, built);
        // The check keeps a repeated build on the same manager from adding a second set-up
        // component.
        if (manager.GetComponent<FacilityRegistrySetup>() == null) manager.gameObject.AddComponent<FacilityRegistrySetup>();

        var points = VillagePoints.Create(root.transform);
        foreach (var p in data.points)
        {
            // A point needs a name and at least x and z; without them it is skipped silently.
            if (string.IsNullOrEmpty(p.name) || p.position is not { Length: >= 2 }) continue;
            var x = p.position[0];
            var z = p.position[1];
            // The height in the data counts from the ground at that spot, so ground at 0.5 and a
            // height of 2 put the point at 2.5.
            var point = points.Add(p.name, new Vector3(x, GroundY(island, x, z) + p.height, z), p.turn);
            if (p.tag != null) point.gameObject.tag = p.tag;
            if (p.size is { Length: >= 3 })
            {
                var box = point.gameObject.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vector3(p.size[0], p.size[1], p.size[2]);
                // Lifts the trigger so that its bottom lies at the point: a size of [9, 2, 6]
                // gives a centre at 1 and a box from 0 to 2.
                box.center = new Vector3(0f, p.size[1] * 0.5f, 0f);
            }
        }
        // Looked up after the loop, so that a far point given in the data can be found.
        manager.farPoint = points.Find(VillagePoints.FarPoint);

        // Set before Resolve, which passes the fish to the manager and skips that step when there
        // is none. Resolve may run again when the root wakes; it assigns the farms' arrays afresh
        // and does not add to them.
        links.manager = manager;
        if (scene != null) links.Resolve(scene);

        // The manager is not a child of the root and needs its own switch. It goes first, so its
        // registry is in place and awake before the facilities wake.
        if (made) manager.gameObject.SetActive(true);
        root.SetActive(true);
        return new Result(root, manager, points);
    }

    private static FacilityManager? FindManager(Scene? scene)
    {
        if (scene == null) return null;
        // Inactive objects are searched too, and the first match in root order wins.
        foreach (var go in scene.rootObjects)
            if (go.GetComponentInChildren<FacilityManager>(true) is { } m) return m;
        return null;
    }

    /// <summary>The registry: kinds in panel order, each kind's facilities by number; the waiters' list.</summary>
    private static void Register(FacilityManager manager, VillageData data, List<Facility> built)
    {
        // New collections replace whatever a manager from the scene held before.
        manager.facilityDic = new Dictionary<FacilityType, Facility[]>();
        manager.facilitySprites = new Dictionary<FacilityType, string?>();
        foreach (var name in data.panelOrder)
        {
            // Unknown names are passed over, and a kind listed twice keeps its first place.
            if (!Enum.TryParse<FacilityType>(name, out var kind) || manager.facilityDic.ContainsKey(kind)) continue;
            // A listed kind with no facilities still gets an entry, an empty array, so looking it
            // up does not fail.
            manager.facilityDic[kind] = built.Where(f => f.facilityType == kind).OrderBy(f => f.facilityNum).ToArray();
            manager.facilitySprites[kind] = FacilityManager.FacilitySpriteOf(kind);
        }
        manager.waiterWorkFacilityList = new List<Facility>();
        // Drawn from the built list and not from the registry, so a kind missing from the panel
        // order can still be supplied. The order is by kind as listed, then by number: all bowl
        // machines come before the first juicer if the data names them so.
        foreach (var name in data.waiterSupplies)
            if (Enum.TryParse<FacilityType>(name, out var kind))
                manager.waiterWorkFacilityList.AddRange(built.Where(f => f.facilityType == kind).OrderBy(f => f.facilityNum));
    }

    // ---- one facility -------------------------------------------------------------------------------

    /// <summary>
    /// One facility with its building, site, zones, spots and labels. <paramref name="config"/> is the table a
    /// facility uses when the data folder has none for it.
    /// </summary>
    public static Facility BuildFacility(Transform parent, IslandMap island, FacilityType kind, VillageFacility entry, VillageKindLayout layout,
        FacilityConfig? config = null)
    {
        // A missing or short position falls back to x 0, z 0. The height never comes from the
        // entry; it is read from the island's ground.
        var x = entry.position is { Length: >= 2 } ? entry.position[0] : 0f;
        var z = entry.position is { Length: >= 2 } ? entry.position[1] : 0f;
        var go = new GameObject(SaveKeys.FacilityId(kind, entry.number));
        // Kept inactive until the last step, so that components added below do not set themselves
        // up half filled, even when a caller passes an active parent.
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        go.transform.position = new Vector3(x, GroundY(island, x, z), z);
        go.transform.rotation = Mathf.Euler(0f, entry.rotation, 0f);
        // Position and rotation must be final from here on. The helpers below convert layout
        // coordinates through this transform once, and write the results as world positions.
        var frame = go.transform;

        var f = AddKind(go, kind);
        f.facilityType = kind;
        f.facilityNum = entry.number;
        f.isFixed = entry.isFixed;
        // The id equals the object's name and is the key that predecessors in the data refer to.
        f.facilityId = go.name;
        f.facilityConfig = config;
        var model = BuildingModels.Footprint(kind);
        // X is the width and Y the depth along z. The layout's own footprint wins over the
        // model's.
        var footprint = Size2(layout.footprint, model.X, model.Y);
        // Matched by index with the layout's areas below: good i belongs to put or take area i.
        var (putTypes, takeTypes) = EntriesOf(kind);

        // the finished building, with the zones and spots that only work once it stands
        var main = Child(frame, "MainPart");
        f.mainPart = main.gameObject;
        var looks = VillageModels.Building(main, kind);
        // Sits on the main part, so it shares that part's active state and does not belong to the
        // construction site.
        var obstacle = main.gameObject.AddComponent<NavObstacle>();
        obstacle.shape = NavObstacleShape.Box;
        obstacle.size = new Vector3(footprint.X, 1f, footprint.Y);
        // Houses and towers hold their looks themselves. Other kinds get a component to switch
        // looks when there are more than two: three looks get one, two do not.
        if (f is House house) house.houseModels = looks;
        else if (f is Tower tower) TowerBuilder.Dress(tower, main, looks, footprint);
        else if (looks.Length > 2)
        {
            var look = go.AddComponent<FacilityLevelLook>();
            look.facility = f;
            look.looks = looks;
        }
        // the spear machine's building has no work animation
        if (kind is FacilityType.StoneBowlMachine or FacilityType.StoneMillJuicer or FacilityType.CampfireFishGrill)
            f.animator = main.gameObject.AddComponent<Animator>();

        // Collected in a list because role areas may add further inputs before the array is made.
        var puts = new List<Area>();
        if (layout.putAreas != null)
            for (var i = 0; i < layout.putAreas.Count; i++)
            {
                var a = layout.putAreas[i];
                puts.Add(MakeArea(main, frame, a, AreaType.FacilityPut, i, "PutArea" + i));
                // Added once per area, even when it has no spots, to keep putPoints[i] in step
                // with putAreas[i]. An area beyond the kind's list of goods passes null and gets
                // the default grid unless its spots name one.
                f.putPoints.Add(MakeSpots(main, frame, a.spots, "PutPoints" + i, i < putTypes.Length ? putTypes[i] : null));
            }
        var takes = new List<Area>();
        if (layout.takeAreas != null)
            for (var i = 0; i < layout.takeAreas.Count; i++)
            {
                var a = layout.takeAreas[i];
                takes.Add(MakeArea(main, frame, a, AreaType.FacilityTake, i, "TakeArea" + i));
                f.takePoints.Add(MakeSpots(main, frame, a.spots, "TakePoints" + i, i < takeTypes.Length ? takeTypes[i] : null));
            }
        if (layout.workArea != null) f.workArea = MakeArea(main, frame, layout.workArea, AreaType.FacilityWork, 0, "WorkArea");
        if (layout.workPoint != null) f.workPoint = MakePoint(main, frame, layout.workPoint, "WorkPoint");
        if (layout.roleAreas != null)
        {
            // Counts the areas of each role so that they can be numbered in the order of the
            // layout.
            var perRole = new Dictionary<AreaType, int>();
            foreach (var a in layout.roleAreas)
            {
                // An area whose role is missing or unknown is left out.
                if (!Enum.TryParse<AreaType>(a.role, out var role)) continue;
                var n = perRole.GetValueOrDefault(role);
                perRole[role] = n + 1;
                if (role == AreaType.FacilityPut)
                {
                    // inputs the kind handles itself: the trading post's delivery spots, the cave's pit
                    var slot = puts.Count;
                    // Numbering goes on after the ordinary inputs: with two put areas already
                    // made, this one is number 2, named "PutArea2", and its spots land at
                    // putPoints[2].
                    var area = MakeArea(main, frame, a, role, slot, "PutArea" + slot);
                    area.belong = go;
                    puts.Add(area);
                    // Without spots of its own the area gets a single one at its centre.
                    f.putPoints.Add(MakeSpots(main, frame, a.spots ?? new VillageSpots { at = a.at, columns = 1, rows = 1, count = 1 }, "PutPoints" + slot, null));
                    continue;
                }
                // The first area of a role has no number in its name: "FacilityDiningArea", then
                // "FacilityDiningArea1".
                var roleArea = MakeArea(main, frame, a, role, n, role + "Area" + (n == 0 ? "" : n.ToString(CultureInfo.InvariantCulture)));
                roleArea.belong = go;
                BindRoleArea(f, role, roleArea);
            }
        }
        // Copied to arrays only now, after the role areas have had their chance to add inputs.
        f.putAreas = puts.ToArray();
        f.takeAreas = takes.ToArray();
        if (layout.points != null)
            foreach (var (name, spot) in layout.points)
                BindPoint(f, name, MakePoint(main, frame, spot, name));

        // the construction site with its price board and build zone
        if (!entry.isFixed)
        {
            var site = Child(frame, "BuildPart");
            f.buildPart = site.gameObject;
            ModelKit.Child(site, "Site", ConstructionSite.SiteModel(kind), Vector3.Zero);
            // The fallback zone lies in front of the building, with its near edge 0.4 from the
            // footprint. For a depth of 3 the centre is at z = -(1.5 + 1.4) = -2.9, and the zone's
            // depth of 2 covers -3.9 to -1.9.
            var buildZone = layout.buildArea ?? new VillageArea { at = new[] { 0f, -(footprint.Y * 0.5f + 1.4f) }, size = new[] { 2.4f, 2f } };
            // WithoutLabel makes a copy because the area object may be shared by every facility of
            // the kind; changing it in place would alter their layouts too.
            f.buildArea = MakeArea(site, frame, WithoutLabel(buildZone), AreaType.FacilityBuild, 0, "BuildArea");
            var board = layout.board ?? new VillageBoard();
            // The board's position is given in the facility's frame but the board hangs under the
            // build zone, so it is converted by way of world space. With the zone at z -2.9, a
            // board at [0, 2.2, 0] becomes (0, 2.2, 2.9) there.
            var boardAt = f.buildArea.transform.InverseTransformPoint(frame.TransformPoint(Vec3(board.at, new Vector3(0f, 2.2f, 0f))));
            ConstructionSite.BuildPriceBoard(f.buildArea.transform, boardAt, board.grids);
            // Hangs on the facility itself, so hiding the building or the site does not hide this
            // zone.
            if (layout.upgradeArea != null) f.upgradeArea = MakeArea(frame, frame, layout.upgradeArea, AreaType.FacilityUpgrade, 0, "UpgradeArea");
        }
        else
        {
            // A fixed facility gets no site, build zone or upgrade zone, and an empty table stands
            // in when none is passed.
            f.facilityConfig = config ?? new FacilityConfig();
            if (kind != FacilityType.MysteriousCave)
            {
                // Must come before the next two lines, which write into the data it creates. The
                // cave is left without data here.
                f.CreateData();
                f.facilityData.isBuild = true;
                // A level of 0 or less in the entry counts as 1.
                f.facilityData.level = Math.Max(1, entry.level);
            }
        }

        f.upgradeEffect = VillageModels.UpgradeEffect(frame, footprint);
        // Comes last, when the fields above are filled. Below an inactive parent, as in Build, the
        // facility still waits for that parent.
        go.SetActive(true);
        return f;
    }

    // a build zone's label is its price board, built separately
    private static VillageArea WithoutLabel(VillageArea a) => new()
    {
        at = a.at, size = a.size, label = 0f, grids = 0, role = a.role, spots = null, active = a.active,
    };

    /// <summary>
    /// Kinds not listed get a plain Facility. A new subclass needs its line here, or the type tests
    /// in BuildFacility, BindRoleArea, BindPoint and Resolve will not recognise it.
    /// </summary>
    private static Facility AddKind(GameObject go, FacilityType kind) => kind switch
    {
        FacilityType.MysteriousCave => go.AddComponent<MysteriousCave>(),
        FacilityType.AncestralStatue => go.AddComponent<AncestralStatue>(),
        FacilityType.LoggingFarm => go.AddComponent<LoggingFarm>(),
        FacilityType.Quarry => go.AddComponent<Quarry>(),
        FacilityType.FishingPort => go.AddComponent<FishingPort>(),
        FacilityType.CampfireFishGrill => go.AddComponent<CampfireFishGrill>(),
        FacilityType.BerryFarm => go.AddComponent<BerryFarm>(),
        FacilityType.StoneSpearMachine => go.AddComponent<StoneSpearMachine>(),
        FacilityType.StoneBowlMachine => go.AddComponent<StoneBowlMachine>(),
        FacilityType.StoneMillJuicer => go.AddComponent<StoneMillJuicer>(),
        FacilityType.DiningArea => go.AddComponent<DiningArea>(),
        FacilityType.House => go.AddComponent<House>(),
        FacilityType.TradingPost => go.AddComponent<TradingPost>(),
        FacilityType.Tower => go.AddComponent<Tower>(),
        FacilityType.WaiterArea => go.AddComponent<WaiterArea>(),
        FacilityType.Kitchen => go.AddComponent<Kitchen>(),
        _ => go.AddComponent<Facility>(),
    };

    private static void BindRoleArea(Facility f, AreaType role, Area area)
    {
        // Class and role must both match. Otherwise the zone still exists in the scene but no
        // field of the facility refers to it; with two areas of one role, the field keeps the
        // later one.
        switch (f)
        {
            case Kitchen kitchen when role == AreaType.FacilityKitchen:
                kitchen.kitchenArea = area;
                break;
            case DiningArea seat when role == AreaType.FacilityDining:
                seat.diningArea = area;
                break;
            case AncestralStatue statue when role == AreaType.FacilityPray:
                statue.prayArea = area;
                break;
            case TradingPost post when role == AreaType.FacilityOrder:
                post.orderArea = area;
                break;
        }
    }

    private static void BindPoint(Facility f, string name, Transform point)
    {
        // Names are compared exactly, including case. A point with another name is still created
        // under the main part but stays unbound.
        switch (f)
        {
            case DiningArea seat when name == "diningPoint":
                seat.diningPoint = point;
                break;
            case MysteriousCave cave when name == "cavePoint":
                cave.cavePoint = point;
                break;
        }
    }

    // ---- zones, spots, labels -------------------------------------------------------------------------

    /// <summary>A trigger zone tagged "Area" with its floor marker and, when asked, its label canvas.</summary>
    public static Area MakeArea(Transform parent, Transform frame, VillageArea a, AreaType type, int num, string name)
    {
        var go = new GameObject(name) { tag = AreaTag };
        go.transform.SetParent(parent, true);
        // Placed through the facility's frame and not the parent, so layout coordinates mean the
        // same whether the zone hangs under the building, the site or the facility.
        go.transform.position = frame.TransformPoint(Ground(a.at));
        go.transform.rotation = frame.rotation;
        var size = Size2(a.size, 2f, 2f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Half the zone height, so the trigger reaches from the ground up to 2.
        box.center = new Vector3(0f, ZoneHeight * 0.5f, 0f);
        box.size = new Vector3(size.X, ZoneHeight, size.Y);

        var area = go.AddComponent<Area>();
        area.areaType = type;
        area.areaNum = num;
        area.areaMesh = AreaMarkers.Attach(go, type, size.X, size.Y);
        // One grid uses the markers' own label, while several share a canvas whose top grid
        // becomes the item content. A label height or grid count of 0 leaves the content unset.
        if (a.label > 0f && a.grids == 1) area.itemContent = AreaMarkers.BuildLabel(go.transform, new Vector3(0f, a.label, 0f)).transform;
        else if (a.label > 0f && a.grids > 1) area.itemContent = MakeLabel(go.transform, new Vector3(0f, a.label, 0f), a.grids, "LabelCanvas")[0].transform;
        // Switches off the zone with its marker and label. The spots lie on a separate pad beside
        // it and are not affected.
        if (!a.active) go.SetActive(false);
        return area;
    }

    /// <summary>A label canvas at <paramref name="localPosition"/> holding <paramref name="count"/> ItemGrids, the first on top.</summary>
    public static ItemGrid[] MakeLabel(Transform parent, Vector3 localPosition, int count, string name)
    {
        // Rows are one label height plus a tenth apart and centred on the canvas. For three grids
        // the offsets are one step up, 0 and one step down; a single grid sits at 0.
        var step = AreaMarkers.LabelHeight * 1.1f;
        var canvas = WorldLabels.CreateCanvas(parent, name, localPosition, new Vector2(AreaMarkers.LabelHeight * 3f, step * count));
        var grids = new ItemGrid[count];
        for (var i = 0; i < count; i++)
            grids[i] = ItemGrid.Create(canvas.transform, "ItemGrid" + i, AreaMarkers.LabelHeight, new Vector2(0f, (count - 1) * step * 0.5f - i * step));
        return grids;
    }

    /// <summary>
    /// The spots of one stack on a pad at <c>spots.at</c>, in filling order, layer by layer: in the grid the
    /// spots name, or else in the grid that suits the entry's good.
    /// </summary>
    public static Transform[] MakeSpots(Transform parent, Transform frame, VillageSpots? spots, string name, ItemType? good)
    {
        var pad = new GameObject(name);
        pad.transform.SetParent(parent, true);
        pad.transform.rotation = frame.rotation;
        // An area without spots still gets its pad, at the facility's origin, and an empty array,
        // so callers can add the result without a null check.
        if (spots == null)
        {
            pad.transform.position = frame.position;
            return Array.Empty<Transform>();
        }
        pad.transform.position = frame.TransformPoint(Ground(spots.at) + new Vector3(0f, SpotLift, 0f));
        var spacing = Size2(spots.spacing, SpotLayout.DefaultStep, SpotLayout.DefaultStep);
        // Both columns and rows must be above 0 for the data's grid, spacing and layer height to
        // count; otherwise all of them give way to the good's grid or the default. A 2 by 2 grid
        // with 20 spots makes five layers.
        var grid = spots.columns > 0 && spots.rows > 0
            ? new SpotGrid(spots.columns, spots.rows, spacing.X, spacing.Y, spots.layerHeight)
            : good is { } type ? SpotLayout.For(type) : SpotLayout.Default;
        // A negative count is treated as 0.
        return SpotLayout.Create(pad.transform, "Spot", Math.Max(0, spots.count), grid);
    }

    /// <summary>The kind's input and output goods, in entry order.</summary>
    public static (ItemType[] puts, ItemType[] takes) EntriesOf(FacilityType kind) => kind switch
    {
        FacilityType.StoneBowlMachine => (StoneBowlMachine.PutTypes, StoneBowlMachine.TakeTypes),
        FacilityType.StoneMillJuicer => (StoneMillJuicer.PutTypes, StoneMillJuicer.TakeTypes),
        FacilityType.StoneSpearMachine => (StoneSpearMachine.PutTypes, StoneSpearMachine.TakeTypes),
        FacilityType.CampfireFishGrill => (CampfireFishGrill.PutTypes, CampfireFishGrill.TakeTypes),
        FacilityType.LoggingFarm => (Array.Empty<ItemType>(), LoggingFarm.TakeTypes),
        FacilityType.Quarry => (Array.Empty<ItemType>(), Quarry.TakeTypes),
        FacilityType.FishingPort => (Array.Empty<ItemType>(), FishingPort.TakeTypes),
        FacilityType.BerryFarm => (Array.Empty<ItemType>(), BerryFarm.TakeTypes),
        FacilityType.Tower => (Tower.PutTypes, Array.Empty<ItemType>()),
        _ => (Array.Empty<ItemType>(), Array.Empty<ItemType>()),
    };

    private static Transform MakePoint(Transform parent, Transform frame, VillageSpot spot, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, true);
        // Unlike a zone, a point carries its own height, measured from the facility's origin.
        // Fewer than three values put it at that origin.
        go.transform.position = frame.TransformPoint(Vec3(spot.at, Vector3.Zero));
        // The turn is added to the facility's rotation: 90 in a facility turned by 90 faces 180.
        go.transform.rotation = frame.rotation * Mathf.Euler(0f, spot.turn, 0f);
        return go.transform;
    }

    // ---- small helpers ---------------------------------------------------------------------------------

    public static float GroundY(IslandMap island, float x, float z) => IslandBuilder.GroundHeight(island, island.SignedDistance(x, z));

    private static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        // Keeping the local pose leaves the new object exactly on its parent, unlike the zones and
        // spots, which are placed in world space.
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    /// <summary>
    /// The second number of a ground pair is z, not y: [2, 5] becomes (2, 0, 5).
    /// </summary>
    private static Vector3 Ground(float[]? at) => at is { Length: >= 2 } ? new Vector3(at[0], 0f, at[1]) : Vector3.Zero;

    /// <summary>
    /// A short array is replaced whole by the fallback, not filled up value by value.
    /// </summary>
    private static Vector3 Vec3(float[]? v, Vector3 fallback) => v is { Length: >= 3 } ? new Vector3(v[0], v[1], v[2]) : fallback;

    /// <summary>
    /// The depth along z travels in the vector's Y, which is why callers pass size.Y as a box's z.
    /// </summary>
    private static Vector2 Size2(float[]? v, float w, float d) => v is { Length: >= 2 } ? new Vector2(v[0], v[1]) : new Vector2(w, d);
}

/// <summary>Ties farms to their raw material groups and the manager to the fish, once every object of the scene exists.</summary>
public sealed class VillageResourceLinks : Component
{
    public const string ResourcesRoot = "Resources";

    public FacilityManager? manager;
    /// <summary>
    /// Filled by Build before Resolve runs; farms whose entries name no resources are not in it and
    /// keep their arrays untouched.
    /// </summary>
    private readonly List<(Facility farm, List<string> groups)> links = new();

    public void Add(Facility farm, List<string> groups) => links.Add((farm, groups));

    /// <summary>Runs at creation, before any facility's scene start.</summary>
    protected override void Awake()
    {
        // Outside a scene nothing is collected here, and the farms depend on a direct call to
        // Resolve.
        if (gameObject.scene != null) Resolve(gameObject.scene);
    }

    public void Resolve(Scene scene)
    {
        // A destroyed root with the same name may still be in the list, so it is passed over in
        // favour of a live one.
        var resources = scene.rootObjects.FirstOrDefault(g => g.name == ResourcesRoot && !g.IsDestroyed);
        // Without a resources root, the farms and the manager keep what they had.
        if (resources == null) return;
        foreach (var (farm, groups) in links)
        {
            switch (farm)
            {
                case LoggingFarm logging:
                    logging.trees = Collect<Tree>(resources, "Trees", groups);
                    break;
                case Quarry quarry:
                    quarry.stoneMines = Collect<StoneMine>(resources, "StoneMines", groups);
                    break;
                case BerryFarm berries:
                    berries.berryBushes = Collect<BerryBush>(resources, "BerryBushes", groups);
                    break;
            }
        }
        // Does not depend on any farm being linked, but the manager must have been set beforehand.
        if (manager != null) manager.fishs = ResourceBuilder.FishOf(resources);
    }

    private static T[] Collect<T>(GameObject resources, string container, List<string> groups) where T : RawMaterial
    {
        var list = new List<T>();
        // A missing container gives an empty array, and group names not found in it are skipped.
        // Results follow the order of the names, and inactive objects count too, so materials
        // hidden at that moment are not lost to the farm.
        var holder = resources.transform.Find(container);
        if (holder == null) return Array.Empty<T>();
        foreach (var name in groups)
            if (holder.Find(name) is { } group)
                list.AddRange(group.gameObject.GetComponentsInChildren<T>(true));
        return list.ToArray();
    }
}
