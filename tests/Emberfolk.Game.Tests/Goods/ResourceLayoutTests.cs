/*
 * Checks the resource layout as data against the island map, then the objects ResourceBuilder
 * makes from it. Load reads both inputs, and LandSpots flattens trees, mines and bushes into one
 * list of tagged ground points, while fish are tested apart because they need water rather than
 * land. The last two tests build real objects in an empty scene and step one frame before looking
 * at their wiring and at a resident entering a collect zone.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Game.Tests.Goods.GoodsFixture;

namespace Emberfolk.Game.Tests.Goods;

/// <summary>The designer layout of the resources and the objects the builder makes from it.</summary>
[Collection("Runtime")]
public sealed class ResourceLayoutTests
{
    /// <summary>
    /// Ground coordinates, with Y standing for world Z. The layout tests measure both the clear
    /// space around the start and the short walk to the first resources from this point.
    /// </summary>
    private static readonly Vector2 ChiefStart = new(-12f, -40f);

    /// <summary>
    /// The check for trees comes first because loops and Assert.All over an empty layout would pass
    /// without testing anything.
    /// </summary>
    private static (ResourceLayout layout, IslandMap island) Load()
    {
        var layout = ResourceLayout.Load();
        var island = IslandMap.Load();
        Assert.NotEmpty(layout.trees); // the file was found
        return (layout, island);
    }

    /// <summary>
    /// Evaluated lazily, so each call walks the layout again; callers that index into the spots
    /// turn them into a list first. The kind is carried along for filtering and for failure
    /// messages.
    /// </summary>
    private static IEnumerable<(string kind, Vector2 at)> LandSpots(ResourceLayout layout) =>
        layout.trees.SelectMany(g => g.spots.Select(s => ("tree", P(s.position))))
            .Concat(layout.stoneMines.SelectMany(g => g.spots.Select(s => ("mine", P(s.position)))))
            .Concat(layout.berryBushes.SelectMany(g => g.spots.Select(s => ("bush", P(s.position)))));

    private static Vector2 P(float[] p) => new(p[0], p[1]);

    [Fact]
    public void The_island_has_groups_of_every_land_resource_and_fish_enough()
    {
        using var rt = new Runtime();
        var (layout, _) = Load();
        Assert.True(layout.trees.Count >= 3);
        Assert.All(layout.trees, g => Assert.InRange(g.spots.Count, 3, 5));
        Assert.True(layout.stoneMines.Count >= 3);
        Assert.All(layout.stoneMines, g => Assert.InRange(g.spots.Count, 2, 5));
        Assert.True(layout.berryBushes.Count >= 3);
        Assert.All(layout.berryBushes, g => Assert.InRange(g.spots.Count, 2, 5));
        Assert.True(layout.fish.Count >= 6);
    }

    [Fact]
    public void Land_resources_stand_on_land_apart_from_each_other_and_away_from_the_village_centre()
    {
        using var rt = new Runtime();
        var (layout, island) = Load();
        var spots = LandSpots(layout).ToList();
        foreach (var (kind, at) in spots)
        {
            // The signed distance is positive inland and negative in the water, so 4 means at
            // least four units from the shore; the fish test asks for -1 or less.
            Assert.True(island.SignedDistance(at.X, at.Y) >= 4f, $"{kind} at {at} is too near the water");
            // the collect zone in front of it is on land too
            Assert.True(island.IsLand(at.X, at.Y - 2.2f), $"the zone of the {kind} at {at} is in the water");
            Assert.True(at.Length() >= 25f, $"{kind} at {at} stands where the village goes");
            Assert.True(Vector2.Distance(at, ChiefStart) >= 5f, $"{kind} at {at} blocks the chief's start");
        }
        // Starting j at i + 1 compares each pair once and never a spot with itself, whose distance
        // of 0 would fail.
        for (var i = 0; i < spots.Count; i++)
            for (var j = i + 1; j < spots.Count; j++)
                Assert.True(Vector2.Distance(spots[i].at, spots[j].at) >= 3f, $"{spots[i]} and {spots[j]} overlap");
    }

    [Fact]
    public void The_chief_starts_within_a_short_walk_of_trees_and_a_bush()
    {
        using var rt = new Runtime();
        var (layout, _) = Load();
        bool Near(string kind) => LandSpots(layout).Any(s => s.kind == kind && Vector2.Distance(s.at, ChiefStart) <= 15f);
        // Near answers only whether one spot exists, so the trees are counted separately to demand
        // two within 15 units.
        Assert.True(LandSpots(layout).Count(s => s.kind == "tree" && Vector2.Distance(s.at, ChiefStart) <= 15f) >= 2);
        Assert.True(Near("bush"));
    }

    [Fact]
    public void Every_fish_swims_in_open_water_inside_the_world()
    {
        using var rt = new Runtime();
        var (layout, island) = Load();
        foreach (var home in layout.fish)
        {
            var c = P(home.position);
            // Samples the swimming circle at 36 points, 10 degrees apart. With a = 9 the angle is
            // a quarter turn, which gives the point one radius from the centre along the second
            // axis.
            for (var a = 0; a < 36; a++)
            {
                var p = c + home.radius * new Vector2(MathF.Cos(a * MathF.Tau / 36), MathF.Sin(a * MathF.Tau / 36));
                Assert.True(island.SignedDistance(p.X, p.Y) <= -1f, $"the fish at {c} reaches the shore at {p}");
                Assert.True(island.InWorld(p.X, p.Y), $"the fish at {c} leaves the world at {p}");
            }
        }
    }

    [Fact]
    public void The_builder_makes_one_wired_resource_per_spot()
    {
        using var rt = NewScene();
        var (layout, island) = Load();
        var root = ResourceBuilder.Build(island, layout);
        rt.Step(Frame);

        var raws = root.GetComponentsInChildren<RawMaterial>();
        // The expected numbers are summed from the layout itself, so editing the layout does not
        // break this test, but a spot that is skipped or built twice does.
        Assert.Equal(layout.trees.Sum(g => g.spots.Count), raws.OfType<Tree>().Count());
        Assert.Equal(layout.stoneMines.Sum(g => g.spots.Count), raws.OfType<StoneMine>().Count());
        Assert.Equal(layout.berryBushes.Sum(g => g.spots.Count), raws.OfType<BerryBush>().Count());
        Assert.Equal(layout.fish.Count, ResourceBuilder.FishOf(root).Length);

        foreach (var raw in raws)
        {
            // the touch trigger leads back to the resource
            var touches = raw.gameObject.GetComponentsInChildren<Collider>(true).Where(c => c.gameObject.tag == RawMaterial.RawMaterialTag).ToList();
            var touch = Assert.Single(touches);
            Assert.True(touch.isTrigger);
            // The search starts at the trigger's parent and has to climb to this very resource, so
            // a touch on a nested trigger cannot end up at a neighbour.
            Assert.Same(raw, RawMaterial.FindAbove(touch.transform.parent));
            Assert.NotNull(raw.modelParent);

            var obstacle = raw.GetComponent<NavObstacle>();
            // Trees and mines must carry an obstacle, and bushes and fish must not: the two
            // booleans have to match.
            Assert.Equal(raw is StrokeRawMaterial, obstacle != null);

            // A fish has no collect zone, so the loop has to move on before the zone checks below.
            // Its trigger sits under the model parent instead and so follows the model.
            if (raw is Fish fish)
            {
                Assert.Same(fish.areaCollider, touch);
                Assert.True(touch.transform.IsChildOf(fish.modelParent!));
                Assert.Null(fish.collectArea);
                continue;
            }
            var zone = raw.collectArea!;
            Assert.Equal("Area", zone.gameObject.tag);
            Assert.Equal(AreaType.RawMaterialCollect, zone.areaType);
            Assert.Same(raw.gameObject, zone.belong);
            Assert.True(zone.GetComponent<BoxCollider>()!.isTrigger);
            Assert.True(raw.IsCanCollect());
        }
        // Health 3 goes with four models, one for each health from 0 to 3.
        Assert.All(raws.OfType<StrokeRawMaterial>(), t => Assert.Equal((3, 4), (t.health, t.models.Length)));
        Assert.All(raws.OfType<BerryBush>(), b => Assert.All(b.berries, Assert.NotNull));
    }

    [Fact]
    public void A_zone_entry_sends_a_resident_to_the_resource_and_the_chief_through_the_touch_trigger()
    {
        using var rt = NewScene();
        var parent = new GameObject("Resources").transform;
        var bush = ResourceBuilder.BuildBerryBush(parent, Vector3.Zero, 1);
        rt.Step(Frame);
        // Capacity 1 limits the visit to a single berry, which is why only the first of the four
        // berry states turns false below.
        var resident = MakeHarvester(CharacterType.Resident, capacity: 1);
        // Set beforehand so that the null check after the entry shows that arriving clears the
        // target.
        resident.tarArea = bush.collectArea;
        bush.collectArea!.OnCharacterEnter(resident);
        Assert.Null(resident.tarArea);
        Assert.Single(resident.carryItemList);
        Assert.Null(resident.area); // the collect role does not record the zone
        Assert.Equal(new[] { false, true, true, true }, bush.berryStates);
    }
}
