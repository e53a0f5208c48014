/*
 * Builds the village from its data files on the loaded island and checks the result as a layout:
 * which facilities exist, what reveals them, how their zones are wired and where they stand. Each
 * test calls Village() for a fresh runtime, disposes it at the end and reads the facilities
 * through the manager. The placement test turns buildings and zones into ground rectangles with
 * Ground, Corners and Box, then measures them against the water, each other, the chief's first
 * walk and the resources. An edit to the village data can therefore fail a test here without any
 * code change.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Game.Tests.Facilities.FacilityFixture;

namespace Emberfolk.Game.Tests.Facilities;

/// <summary>The real village of data/Scenes/Village.json on the real island, with the real resources, in a new game.</summary>
[Collection("Runtime")]
public sealed class VillageBuilderTests
{
    /// <summary>
    /// The first-walk check clears a strip one unit around a ten-unit walk along +Z from here: x
    /// from -13 to -11 and z from -41 to -29. Moving the start means revisiting the fixed -29 in
    /// that check.
    /// </summary>
    private static readonly Vector3 ChiefStart = new(-12, 0, -40);

    /// <summary>
    /// The caller owns the returned runtime and must dispose it. The manager is read only after the
    /// scene has loaded and run for half a second, so the facilities have had their first frames by
    /// the time a test looks at them.
    /// </summary>
    private static (Runtime rt, FacilityManager manager, IslandMap island) Village()
    {
        var rt = new Runtime(5) { CatchComponentErrors = false };
        PoolManager.ResetPool();
        var island = IslandMap.Load();
        rt.Scenes.Register("Village", scene =>
        {
            // Resources are laid first, so the groups that the farms work already exist when the
            // village is built.
            ResourceBuilder.Build(island, ResourceLayout.Load());
            VillageBuilder.Build(island, VillageData.Load(), scene);
        });
        rt.Scenes.LoadScene("Village");
        Run(rt, 0.5f);
        return (rt, FacilityManager.Instance!, island);
    }

    /// <summary>
    /// One row per kind, with its exact count and concrete class. A new kind in the village needs a
    /// row here, because the number of rows is compared with the number of registered kinds.
    /// </summary>
    private static readonly (FacilityType kind, int count, Type type)[] Expected =
    {
        (FacilityType.House, 4, typeof(House)), (FacilityType.StoneBowlMachine, 3, typeof(StoneBowlMachine)),
        (FacilityType.StoneSpearMachine, 3, typeof(StoneSpearMachine)), (FacilityType.CampfireFishGrill, 3, typeof(CampfireFishGrill)),
        (FacilityType.StoneMillJuicer, 3, typeof(StoneMillJuicer)), (FacilityType.LoggingFarm, 3, typeof(LoggingFarm)),
        (FacilityType.Quarry, 3, typeof(Quarry)), (FacilityType.BerryFarm, 3, typeof(BerryFarm)), (FacilityType.FishingPort, 3, typeof(FishingPort)),
        (FacilityType.Tower, 2, typeof(Tower)), (FacilityType.Kitchen, 1, typeof(Kitchen)), (FacilityType.DiningArea, 4, typeof(DiningArea)),
        (FacilityType.WaiterArea, 2, typeof(WaiterArea)), (FacilityType.AncestralStatue, 1, typeof(AncestralStatue)),
        (FacilityType.TradingPost, 1, typeof(TradingPost)),
    };

    [Fact]
    public void Every_facility_of_the_game_is_registered_by_kind_in_panel_order_and_numbered_from_0()
    {
        var (rt, manager, _) = Village();
        using var _rt = rt;
        var data = VillageData.Load();

        // Compares two sequences, so the order in which kinds were registered matters as well as
        // which kinds there are.
        Assert.Equal(data.panelOrder, manager.facilityDic.Keys.Select(k => k.ToString()));
        foreach (var (kind, count, type) in Expected)
        {
            var list = manager.facilityDic[kind];
            // Numbers must run without gaps and in list order: two towers have to give 0, 1. This
            // also checks the count, since a third tower would make the sequences differ in
            // length.
            Assert.Equal(Enumerable.Range(0, count), list.Select(f => f.facilityNum));
            Assert.All(list, f => Assert.IsType(type, f));
            Assert.All(list, f => Assert.Equal(kind.ToString() + f.facilityNum, f.facilityId));
        }
        // The loop above only looks up expected kinds; this catches a registered kind that has no
        // row.
        Assert.Equal(Expected.Length, manager.facilityDic.Count);
        // The cave is looked up in the scene because it is a facility outside the manager's
        // dictionary, so the table does not cover it.
        var cave = rt.Scenes.FindObjectOfType<MysteriousCave>();
        Assert.NotNull(cave);
        Assert.True(cave!.isFixed);
        Assert.Equal(cave.gameObject, cave.putAreas.Single().belong);
        // Distinct keeps the first occurrence of each kind, so the three machines of a kind
        // collapse into one entry and the order of the kinds is still checked.
        Assert.Equal(new[] { FacilityType.StoneBowlMachine, FacilityType.StoneSpearMachine, FacilityType.CampfireFishGrill, FacilityType.StoneMillJuicer, FacilityType.Tower },
            manager.waiterWorkFacilityList.Select(f => f.facilityType).Distinct());
    }

    [Fact]
    public void A_new_game_shows_only_the_first_house_s_site_and_the_tutorial_builds_reveal_each_other_in_order()
    {
        var (rt, manager, _) = Village();
        using var _rt = rt;
        Facility Get(FacilityType k, int n = 0) => manager.facilityDic[k][n];

        // The first house is the root of the reveal order: it has no predecessor, so it is active
        // from the start, but shows its building site instead of the finished house.
        var house = Get(FacilityType.House);
        Assert.Null(house.prefacility);
        Assert.True(house.gameObject.activeSelf);
        Assert.True(house.buildPart!.activeSelf);
        Assert.False(house.mainPart!.activeSelf);
        Assert.Equal(house, Get(FacilityType.Kitchen).prefacility);
        Assert.Equal(Get(FacilityType.Kitchen), Get(FacilityType.AncestralStatue).prefacility);
        Assert.Equal(Get(FacilityType.AncestralStatue), Get(FacilityType.TradingPost).prefacility);
        foreach (var f in manager.AllFacilities().Where(f => f.prefacility != null))
            Assert.False(f.gameObject.activeSelf, f.facilityId + " should wait for " + f.prefacility!.facilityId);

        // every predecessor chain ends at the first house (nothing can stay hidden for good)
        foreach (var f in manager.AllFacilities())
        {
            // The set guards against a loop of predecessors: Add returns false on a facility
            // already visited, the walk stops there, and the comparison with the house fails
            // instead of the test hanging.
            var seen = new HashSet<Facility>();
            var at = f;
            while (at.prefacility != null && seen.Add(at)) at = at.prefacility;
            Assert.Equal(house, at);
        }
    }

    [Fact]
    public void Facilities_hand_their_zones_labels_and_spots_to_the_entries_they_declare()
    {
        var (rt, manager, _) = Village();
        using var _rt = rt;
        foreach (var f in manager.AllFacilities())
        {
            Assert.Equal(f.gameObject, f.buildArea!.belong);
            Assert.Equal(AreaType.FacilityBuild, f.buildArea.areaType);
            Assert.Equal("Area", f.buildArea.gameObject.tag);
            Assert.NotNull(f.buildArea.GetComponent<BoxCollider>());
            Assert.InRange(f.buildItemGrids.Length, 1, 4);
            if (f is TradingPost) continue; // its delivery spots carry orders, not entries
            Assert.Equal(f.facilityData.putItems.Count, f.putAreas.Length);
            // Only the tower is exempt from matching take entries to take areas: it must declare
            // no take items, however many take areas it has.
            Assert.Equal(f.facilityData.takeItems.Count, f is Tower ? 0 : f.takeAreas.Length);
            for (var i = 0; i < f.putAreas.Length; i++)
            {
                // The area number is the index that ties a zone to its grid, its spots and its
                // entry, so it must equal the position in the array.
                Assert.Equal((AreaType.FacilityPut, i, f.gameObject), (f.putAreas[i].areaType, f.putAreas[i].areaNum, f.putAreas[i].belong));
                Assert.NotNull(f.putItemGrids[i]);
                // Spots are laid out once, so there must be enough for the capacity at the highest
                // level, not just the one the facility starts at.
                Assert.True(f.putPoints[i].Length >= f.facilityConfig!.maxItemCount[f.maxLevel], f.facilityId + " has too few spots");
            }
            for (var i = 0; i < f.takeAreas.Length && f is not Tower; i++)
            {
                Assert.Equal((AreaType.FacilityTake, i, f.gameObject), (f.takeAreas[i].areaType, f.takeAreas[i].areaNum, f.takeAreas[i].belong));
                Assert.NotNull(f.takeItemGrids[i]);
                Assert.True(f.takePoints[i].Length >= f.facilityConfig!.maxItemCount[f.maxLevel], f.facilityId + " has too few spots");
            }
            // A work area must be present exactly when the kind has a work duration. The trading
            // post is the exception: it must have none even if a duration is listed for it.
            var hasJob = FacilityManager.facilityWorkDur.ContainsKey(f.facilityType) && f is not TradingPost;
            Assert.Equal(hasJob, f.workArea != null);
        }
        var juicer = manager.facilityDic[FacilityType.StoneMillJuicer][0];
        Assert.NotNull(juicer.workPoint);
        Assert.NotNull(juicer.animator);
        Assert.Null(manager.facilityDic[FacilityType.StoneSpearMachine][0].animator);
        Assert.NotNull(((Kitchen)manager.facilityDic[FacilityType.Kitchen][0]).kitchenArea);
        Assert.All(manager.facilityDic[FacilityType.DiningArea].Cast<DiningArea>(), d => Assert.NotNull(d.diningArea));
        Assert.All(manager.facilityDic[FacilityType.DiningArea].Cast<DiningArea>(), d => Assert.NotNull(d.diningPoint));
        Assert.NotNull(((AncestralStatue)manager.facilityDic[FacilityType.AncestralStatue][0]).prayArea);
        Assert.Equal(5, manager.facilityDic[FacilityType.TradingPost][0].putAreas.Length);
        // Counts the filled slots rather than the array length, since slots may be null.
        Assert.Equal(3, ((House)manager.facilityDic[FacilityType.House][0]).houseModels.Count(m => m != null));
    }

    [Fact]
    public void Farms_work_their_named_resource_groups_and_the_ports_share_every_fish()
    {
        var (rt, manager, _) = Village();
        using var _rt = rt;
        // Inactive trees are included because farms are still hidden in a new game. The sequences
        // are compared, so the farm must hold the same trees in the same order as the hierarchy.
        var chiefGrove = GameObject.Find("ChiefGrove")!.GetComponentsInChildren<Tree>(true);
        Assert.Equal(chiefGrove, ((LoggingFarm)manager.facilityDic[FacilityType.LoggingFarm][0]).trees);
        Assert.All(manager.facilityDic[FacilityType.Quarry].Cast<Quarry>(), q => Assert.NotEmpty(q.stoneMines));
        Assert.All(manager.facilityDic[FacilityType.BerryFarm].Cast<BerryFarm>(), b => Assert.NotEmpty(b.berryBushes));
        // The fish sit in one array on the manager rather than being split by port, so its length
        // must match the whole layout.
        Assert.Equal(ResourceLayout.Load().fish.Count, manager.fishs.Length);
    }

    /// <summary>The ground rectangle of a zone or building as four world corners.</summary>
    private static Vector3[] Corners(Transform t, Vector3 centre, Vector3 size)
    {
        // Offsets are taken in the transform's own space and then converted, so rotation and scale
        // are included. An unscaled size of 4 by 2 gives corners 2 and 1 away from the centre
        // along the local axes.
        var h = size * 0.5f;
        return new[] { new Vector3(-h.X, 0, -h.Z), new Vector3(h.X, 0, -h.Z), new Vector3(h.X, 0, h.Z), new Vector3(-h.X, 0, h.Z) }
            .Select(c => t.TransformPoint(centre + c)).ToArray();
    }

    /// <summary>
    /// Yields the building's rectangle from its nav obstacle, then one for each box collider.
    /// Inactive children are included because main parts are hidden until built. The " building"
    /// ending of the first label is used by the land check to recognise a jetty, so the two must
    /// change together.
    /// </summary>
    private static IEnumerable<(string what, Vector3[] corners)> Ground(Facility f)
    {
        var obstacle = f.mainPart!.GetComponentInChildren<NavObstacle>(true)!;
        yield return (f.facilityId + " building", Corners(obstacle.transform, obstacle.center, obstacle.size));
        foreach (var box in f.gameObject.GetComponentsInChildren<BoxCollider>(true))
            yield return (f.facilityId + " " + box.gameObject.name, Corners(box.transform, box.center, box.size));
    }

    /// <summary>
    /// Bounds along the world axes. For a turned rectangle this is larger than the shape itself: a
    /// 2 by 2 square at 45 degrees gets a box about 2.83 wide. The gap checks therefore err on the
    /// strict side.
    /// </summary>
    private static (float x0, float z0, float x1, float z1) Box(Vector3[] c)
        => (c.Min(p => p.X), c.Min(p => p.Z), c.Max(p => p.X), c.Max(p => p.Z));

    [Fact]
    public void The_village_stands_on_land_with_open_paths_between_facilities_and_a_clear_first_walk()
    {
        var (rt, manager, island) = Village();
        using var _rt = rt;
        // The cave is added by hand because it is not among the manager's facilities but takes up
        // ground like them.
        var all = manager.AllFacilities().Append(rt.Scenes.FindObjectOfType<MysteriousCave>()!).ToList();
        var shapes = all.SelectMany(f => Ground(f).Select(g => (f, g.what, box: Box(g.corners), g.corners))).ToList();

        foreach (var (f, what, _, corners) in shapes)
        {
            // a port's building is a jetty from the beach out over the water
            if (f is FishingPort && what.EndsWith(" building", StringComparison.Ordinal)) continue;
            // Signed distance is positive on land and negative over water. Corners must stay 1.5
            // units inland, while a port's zones may come right up to the waterline.
            foreach (var c in corners)
                Assert.True(island.SignedDistance(c.X, c.Z) >= (f is FishingPort ? 0f : 1.5f), $"{what} reaches the water at {c}");
        }
        foreach (var port in manager.facilityDic[FacilityType.FishingPort])
        {
            // The footprint's Y is the depth along the port's local Z, so plus and minus half of
            // it give the two ends of the jetty, with +Z pointing out to sea.
            var half = BuildingModels.Footprint(FacilityType.FishingPort).Y * 0.5f;
            var tip = port.transform.TransformPoint(new Vector3(0, 0, half));
            var landEnd = port.transform.TransformPoint(new Vector3(0, 0, -half));
            Assert.True(island.SignedDistance(tip.X, tip.Z) < -0.5f, port.facilityId + "'s jetty does not reach the water");
            Assert.True(island.SignedDistance(landEnd.X, landEnd.Z) > 1f, port.facilityId + " does not stand on the beach");
        }

        // different facilities keep a walkable gap between their buildings and zones
        for (var i = 0; i < shapes.Count; i++)
            for (var j = i + 1; j < shapes.Count; j++)
            {
                // A facility's own zones may touch or overlap its building; only pairs from
                // different facilities are compared.
                if (shapes[i].f == shapes[j].f) continue;
                var a = shapes[i].box;
                var b = shapes[j].box;
                // Two boxes are apart if at least one axis has a gap of 0.4. With one ending at x
                // = 2 and the other starting at x = 2.3, the x axis fails and z has to separate
                // them.
                var apart = a.x1 + 0.4f <= b.x0 || b.x1 + 0.4f <= a.x0 || a.z1 + 0.4f <= b.z0 || b.z1 + 0.4f <= a.z0;
                Assert.True(apart, $"{shapes[i].what} and {shapes[j].what} overlap");
            }

        // the chief's first walk, from his start ten units ahead, crosses nothing
        foreach (var (_, what, box, _) in shapes)
            Assert.False(box.x0 < ChiefStart.X + 1f && box.x1 > ChiefStart.X - 1f && box.z0 < -29f && box.z1 > ChiefStart.Z - 1f, what + " is on the first walk");

        // nothing stands on a resource or its collect zone
        var resources = GameObject.Find("Resources")!.GetComponentsInChildren<RawMaterial>(true).Where(r => r is not Fish).ToList();
        // Without this an empty list would let the loops below pass with nothing checked.
        Assert.NotEmpty(resources);
        foreach (var raw in resources)
            foreach (var (_, what, box, _) in shapes)
            {
                foreach (var p in new[] { raw.transform.position, raw.collectArea!.transform.position })
                {
                    // Distance from a point to a rectangle: each axis gives 0 while the point lies
                    // within its span. For a box from x = 0 to 4 and a point at x = 6 level with
                    // it in z, dx is 2 and dz is 0, so the distance of 2 clears the limit of 1.2.
                    var dx = MathF.Max(0, MathF.Max(box.x0 - p.X, p.X - box.x1));
                    var dz = MathF.Max(0, MathF.Max(box.z0 - p.Z, p.Z - box.z1));
                    Assert.True(MathF.Sqrt(dx * dx + dz * dz) > 1.2f, $"{what} stands on {raw.gameObject.name} at {p}");
                }
            }

        var house = manager.facilityDic[FacilityType.House][0];
        Assert.InRange(Vector3.Distance(house.transform.position, ChiefStart), 5f, 16f);
    }

    [Fact]
    public void Fishing_ports_stand_on_the_shore_and_towers_at_the_edge_towards_the_landing_point()
    {
        var (rt, manager, island) = Village();
        using var _rt = rt;
        foreach (var port in manager.facilityDic[FacilityType.FishingPort])
        {
            var at = port.transform.position;
            Assert.InRange(island.SignedDistance(at.X, at.Z), -2f, 2f);
            var take = port.takeAreas[0].transform.position;
            // A larger signed distance means further inland, so goods must be collected on the
            // land side of the port's origin.
            Assert.True(island.SignedDistance(take.X, take.Z) > island.SignedDistance(at.X, at.Z), port.facilityId + " serves from the water side");
        }
        var far = VillagePoints.Get(VillagePoints.FarPoint)!.position;
        // A fixed reference for the middle of the village. Towers must be closer to the far point
        // than this spot is, yet more than 15 units away from it, which puts them on the edge
        // facing that way.
        var centre = new Vector3(0, 0, -8);
        var machines = manager.AllFacilities().Where(f => f is StoneBowlMachine or StoneSpearMachine or CampfireFishGrill or StoneMillJuicer).ToList();
        foreach (var tower in manager.facilityDic[FacilityType.Tower])
        {
            Assert.True(Vector3.Distance(tower.transform.position, far) < Vector3.Distance(centre, far));
            Assert.True(Vector3.Distance(tower.transform.position, centre) > 15f);
        }
        Assert.All(machines, m => Assert.InRange(Vector3.Distance(m.transform.position, centre), 5f, 45f));
    }

    [Fact]
    public void Named_points_are_found_by_name_and_by_group()
    {
        var (rt, manager, island) = Village();
        using var _rt = rt;
        var far = VillagePoints.Get(VillagePoints.FarPoint);
        Assert.NotNull(far);
        Assert.Equal(far, manager.farPoint);
        Assert.Equal(VillagePoints.ObjectName, far!.parent!.gameObject.name);
        Assert.NotNull(VillagePoints.Get(VillagePoints.DestroyPoint));
        // The group's order is part of the check, not just its members.
        Assert.Equal(new[] { "ResidentPoint0", "ResidentPoint1", "ResidentPoint2", "ResidentPoint3" },
            VillagePoints.Group(VillagePoints.ResidentPoint).Select(t => t.gameObject.name));
        Assert.Equal(4, VillagePoints.Positions(VillagePoints.DeliveryPlace).Length);
        Assert.NotEmpty(VillagePoints.Group(VillagePoints.PropPoint));
        Assert.NotEmpty(VillagePoints.Group(VillagePoints.HungryPoint));
        Assert.NotEmpty(VillagePoints.Group(VillagePoints.LostPropertyPoint));
        // Negative signed distance: these points must lie over water.
        Assert.All(VillagePoints.Group(VillagePoints.FallInWaterPoint), p => Assert.True(island.SignedDistance(p.position.X, p.position.Z) < 0f));
        var robbery = VillagePoints.Get(VillagePoints.RobberyZone)!;
        Assert.Equal("Robbed", robbery.gameObject.tag);
        Assert.True(robbery.gameObject.GetComponent<BoxCollider>()!.isTrigger);
        // An unknown name gives null rather than throwing, so callers have to allow for it.
        Assert.Null(VillagePoints.Get("NoSuchPoint"));
    }
}
