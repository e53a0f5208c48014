using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Turns the resource layout into scene objects. Every resource has its model under "Model" (the modelParent),
/// a touch trigger tagged "RawMaterial" on a child, and (trees, stone mines, bushes) a collect zone: a child
/// tagged "Area" with an <see cref="Area"/> of role RawMaterialCollect owned by the resource. Trees and stone
/// mines also stand in the way of paths.
/// </summary>
public static class ResourceBuilder
{
    public const string AreaTag = "Area";

    // trees: the touch reaches out past the crown, so a chief who looks next to the tree (also behind it,
    // where the crown hides him) stands in it
    public const float TREE_TOUCH_RADIUS = 2.0f;
    // seen from the camera the crown covers the ground behind the trunk; the touch reaches that far back too
    public const float TREE_TOUCH_BEHIND = 2.2f;
    public const float TREE_OBSTACLE_RADIUS = 0.6f;
    public const float TREE_ZONE_OFFSET = 1.7f;
    // stone mines
    public const float MINE_TOUCH_RADIUS = 2.0f;
    public const float MINE_TOUCH_BEHIND = 0.8f;
    public const float MINE_OBSTACLE_RADIUS = 1.15f;
    public const float MINE_ZONE_OFFSET = 2.2f;
    // berry bushes
    public const float BUSH_TOUCH_RADIUS = 1.2f;
    public const float BUSH_ZONE_OFFSET = 1.5f;
    // fish swim a little below the water surface
    public const float FISH_DEPTH = 0.15f;
    public static readonly Vector3 FishTouchSize = new(1.6f, 2.4f, 1.6f);
    public static readonly Vector3 ZoneSize = new(1.4f, 2f, 1.4f);

    public static GameObject Build(GameSceneContext ctx) => Build(ctx.island, ResourceLayout.Load());

    public static GameObject Build(IslandMap island, ResourceLayout layout, Transform? parent = null)
    {
        var root = new GameObject("Resources");
        if (parent != null) root.transform.SetParent(parent, false);

        Place(root.transform, island, "Trees", layout.trees, 11, (group, at, spot, seed) =>
        {
            var style = Enum.TryParse<TreeStyle>(spot.style, true, out var s) ? s : TreeModels.StyleFor(seed);
            return BuildTree(group, at, style, seed).gameObject;
        }, "Tree");
        Place(root.transform, island, "StoneMines", layout.stoneMines, 23, (group, at, _, seed) => BuildStoneMine(group, at, seed).gameObject, "StoneMine");
        Place(root.transform, island, "BerryBushes", layout.berryBushes, 37, (group, at, _, seed) => BuildBerryBush(group, at, seed).gameObject, "BerryBush");

        var sea = Group(root.transform, "Fish");
        for (var i = 0; i < layout.fish.Count; i++)
        {
            var home = layout.fish[i];
            if (home.position is not { Length: >= 2 } p || !float.IsFinite(p[0]) || !float.IsFinite(p[1])) continue;
            var radius = home.radius > 0f && float.IsFinite(home.radius) ? home.radius : 10f;
            BuildFish(sea, new Vector3(p[0], island.seaLevel, p[1]), island.seaLevel - FISH_DEPTH, radius).name = "Fish" + i;
        }
        return root;
    }

    /// <summary>Builds every spot of every group of one kind under a folder of that kind, naming them in order.</summary>
    private static void Place(Transform root, IslandMap island, string kind, List<ResourceGroup> groups, int salt,
        Func<Transform, Vector3, ResourceSpot, int, GameObject> build, string itemName)
    {
        var folder = Group(root, kind);
        for (var g = 0; g < groups.Count; g++)
        {
            var group = Group(folder, NameOf(groups[g], kind, g));
            var spots = groups[g].spots;
            for (var i = 0; i < spots.Count; i++)
                if (TryPoint(spots[i], island, out var at)) build(group, at, spots[i], SeedOf(spots[i], g, i, salt)).name = itemName + i;
        }
    }

    /// <summary>Every fish below a built resource root (the fish the fishing ports share).</summary>
    public static Fish[] FishOf(GameObject root) => root.GetComponentsInChildren<Fish>(true).ToArray();

    public static Tree BuildTree(Transform parent, Vector3 position, TreeStyle style, int seed)
    {
        var tree = Resource<Tree>(parent, "Tree", position);
        tree.models = ResourceModels.BuildLooks(tree.modelParent!, TreeModels.BuildLooks(style, seed));
        tree.collectEffect = ChipBurst.Create(tree.transform, new Vector3(0, 0.9f, 0), ModelPalette.LightWood);
        tree.touchCollider = Touch(tree.transform, new Vector3(0, 0.9f, 0), TREE_TOUCH_RADIUS);
        tree.behindTouch = BehindTouch(tree.transform, new Vector3(0, 0.9f, 0), TREE_TOUCH_RADIUS, TREE_TOUCH_BEHIND);
        tree.collectArea = Zone(tree, new Vector3(0, 0, -TREE_ZONE_OFFSET));
        Obstacle(tree.gameObject, TREE_OBSTACLE_RADIUS);
        return tree;
    }

    public static StoneMine BuildStoneMine(Transform parent, Vector3 position, int seed)
    {
        var mine = Resource<StoneMine>(parent, "StoneMine", position);
        mine.models = ResourceModels.BuildLooks(mine.modelParent!, StoneMineModels.BuildLooks(seed));
        mine.collectEffect = ChipBurst.Create(mine.transform, new Vector3(0, 0.7f, 0), ModelPalette.LightStone);
        mine.touchCollider = Touch(mine.transform, new Vector3(0, 0.7f, 0), MINE_TOUCH_RADIUS);
        mine.behindTouch = BehindTouch(mine.transform, new Vector3(0, 0.7f, 0), MINE_TOUCH_RADIUS, MINE_TOUCH_BEHIND);
        mine.collectArea = Zone(mine, new Vector3(0, 0, -MINE_ZONE_OFFSET));
        Obstacle(mine.gameObject, MINE_OBSTACLE_RADIUS);
        return mine;
    }

    public static BerryBush BuildBerryBush(Transform parent, Vector3 position, int seed)
    {
        var bush = Resource<BerryBush>(parent, "BerryBush", position);
        ModelKit.Child(bush.modelParent!, "Bush", BerryBushModel.Build(seed), Vector3.Zero);
        var points = BerryBushModel.BerryPoints;
        bush.berryPoints = new Transform[BerryBush.BERRY_COUNT];
        for (var i = 0; i < bush.berryPoints.Length; i++)
        {
            var point = new GameObject("BerryPoint" + i);
            point.transform.SetParent(bush.modelParent, false);
            point.transform.localPosition = i < points.Count ? points[i] : BerryBushModel.Centre;
            bush.berryPoints[i] = point.transform;
        }
        Touch(bush.transform, BerryBushModel.Centre, BUSH_TOUCH_RADIUS);
        bush.collectArea = Zone(bush, new Vector3(0, 0, -BUSH_ZONE_OFFSET));
        return bush;
    }

    /// <summary>A fish whose home is <paramref name="home"/>; it swims at <paramref name="swimHeight"/>.</summary>
    public static Fish BuildFish(Transform parent, Vector3 home, float swimHeight, float radius = 10f)
    {
        var fish = Resource<Fish>(parent, "Fish", home);
        fish.radius = radius;
        fish.modelParent!.position = new Vector3(home.X, swimHeight, home.Z);
        var touch = new GameObject("Touch") { tag = RawMaterial.RawMaterialTag };
        touch.transform.SetParent(fish.modelParent, false);
        var box = touch.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = FishTouchSize;
        box.enabled = false;
        fish.areaCollider = box;
        return fish;
    }

    // ---- parts --------------------------------------------------------------------------------

    private static T Resource<T>(Transform parent, string name, Vector3 position) where T : RawMaterial, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.position = position;
        var raw = go.AddComponent<T>();
        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        raw.modelParent = model.transform;
        return raw;
    }

    /// <summary>The trigger the chief and residents touch; tagged so they find the resource above it.</summary>
    private static SphereCollider Touch(Transform owner, Vector3 centre, float radius)
    {
        var sphere = TouchObject(owner, RawMaterial.RawMaterialTag).AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.center = centre;
        sphere.radius = radius;
        return sphere;
    }

    /// <summary>
    /// The chief's touch round the resource, stretched <paramref name="behind"/> further away from the camera, where
    /// the model hides the ground from the player. Residents walk to the collect zone and never use it.
    /// </summary>
    private static CapsuleCollider BehindTouch(Transform owner, Vector3 centre, float radius, float behind)
    {
        var go = TouchObject(owner, RawMaterial.ChiefReachTag);
        go.transform.rotation = Mathf.LookRotation(AwayFromCamera);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.direction = 2;
        capsule.radius = radius;
        capsule.height = 2f * radius + behind;
        capsule.center = new Vector3(0f, centre.Y, behind * 0.5f);
        return capsule;
    }

    /// <summary>The ground direction the camera looks along.</summary>
    public static Vector3 AwayFromCamera => Vector3.Normalize(new Vector3(-Config.CAMERA_OFFSET.X, 0f, -Config.CAMERA_OFFSET.Z));

    private static GameObject TouchObject(Transform owner, string tag)
    {
        var touch = new GameObject(tag == RawMaterial.RawMaterialTag ? "Touch" : "BehindTouch") { tag = tag };
        touch.transform.SetParent(owner, false);
        return touch;
    }

    /// <summary>The zone residents walk to, owned by the resource.</summary>
    private static Area Zone(RawMaterial owner, Vector3 offset)
    {
        var zone = new GameObject("CollectArea") { tag = AreaTag };
        zone.transform.SetParent(owner.transform, false);
        zone.transform.localPosition = offset;
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, ZoneSize.Y * 0.5f, 0);
        box.size = ZoneSize;
        var area = zone.AddComponent<Area>();
        area.areaType = AreaType.RawMaterialCollect;
        area.belong = owner.gameObject;
        return area;
    }

    private static void Obstacle(GameObject go, float radius)
    {
        var obstacle = go.AddComponent<NavObstacle>();
        obstacle.shape = NavObstacleShape.Circle;
        obstacle.radius = radius;
    }

    private static Transform Group(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    private static string NameOf(ResourceGroup group, string kind, int index)
        => string.IsNullOrWhiteSpace(group.name) ? kind + index : group.name;

    private static bool TryPoint(ResourceSpot spot, IslandMap island, out Vector3 at)
    {
        at = default;
        if (spot.position is not { Length: >= 2 } p || !float.IsFinite(p[0]) || !float.IsFinite(p[1])) return false;
        at = new Vector3(p[0], IslandBuilder.GroundHeight(island, island.SignedDistance(p[0], p[1])), p[1]);
        return true;
    }

    private static int SeedOf(ResourceSpot spot, int group, int index, int salt)
        => spot.seed != 0 ? spot.seed : (int)(ModelKit.Hash(group * 131 + index, salt) * 100000f) + 1;
}
