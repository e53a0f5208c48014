/*
 * Measures the building models part by part and by their bounds, without a scene.
 * BuildingModels.Build makes a new model on each call and suits the shape tests, while Get hands
 * out shared ones, which the caching and level tests compare by reference. Units are metres, y is
 * up, and a footprint's Y component is the depth along z.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Buildings;

/// <summary>
/// No test here creates a Runtime, so the class needs no "Runtime" collection; a test that does
/// would have to join it.
/// </summary>
public class BuildingModelTests
{
    /// <summary>How far a part may poke out of the footprint (a roof edge, a fence post's thickness).</summary>
    private const float Tolerance = 0.06f;

    /// <summary>
    /// Internal because the construction site tests take their kinds from here too.
    /// </summary>
    internal static IEnumerable<FacilityType> VillageKinds => FacilityTableTests.Village.Select(v => v.kind);

    public static TheoryData<FacilityType, int> KindLevels()
    {
        var data = new TheoryData<FacilityType, int>();
        // A kind whose top level is 0 gets the single row 0, as Math.Min(1, 0) starts the loop
        // there; a top level of 3 gives rows 1, 2 and 3.
        foreach (var kind in VillageKinds)
            for (var level = Math.Min(1, BuildingModels.TopLevel(kind)); level <= BuildingModels.TopLevel(kind); level++)
                data.Add(kind, level);
        return data;
    }

    private static Vector3 Size(Model m) { var (min, max) = m.GetBounds(); return max - min; }

    [Theory]
    [MemberData(nameof(KindLevels))]
    public void Every_look_stands_on_its_origin_inside_its_footprint(FacilityType kind, int level)
    {
        var m = BuildingModels.Build(kind, level);
        var (min, max) = m.GetBounds();
        var half = BuildingModels.Footprint(kind) * 0.5f;

        // Each side has an outer and an inner limit. With a 4 wide footprint, min.X must lie
        // between -2.06 and -0.8, so a model that is too large, too small or pushed to one side
        // fails.
        Assert.InRange(min.X, -half.X - Tolerance, -half.X * 0.4f);
        Assert.InRange(max.X, half.X * 0.4f, half.X + Tolerance);
        Assert.InRange(min.Z, -half.Y - Tolerance, -half.Y * 0.4f);
        Assert.InRange(max.Z, half.Y * 0.4f, half.Y + Tolerance);
        // it stands on the ground; only the port's jetty posts reach down into the sea
        Assert.InRange(min.Y, kind == FacilityType.FishingPort ? -1.0f : -0.05f, 0.05f);
        // low kinds (a dining seat) still stand out of the grass
        Assert.True(max.Y > 0.5f, $"{kind} level {level} is only {max.Y} tall");
    }

    [Fact]
    public void A_house_grows_from_a_hut_to_a_two_storey_longhouse()
    {
        // Levels 2 and 3 are each compared with level 1 for their part count, not with each other,
        // whereas the heights must rise at each step.
        var looks = Enumerable.Range(1, 3).Select(l => BuildingModels.Build(FacilityType.House, l)).ToArray();
        var heights = looks.Select(m => Size(m).Y).ToArray();
        Assert.True(heights[1] > heights[0] && heights[2] > heights[1] + 0.5f, $"house heights {string.Join(", ", heights)}");
        // more to it at every level
        Assert.True(looks[1].parts.Count > looks[0].parts.Count && looks[2].parts.Count > looks[0].parts.Count);
        // the hut is round, the longhouse long along x with its door towards the camera
        var hut = Size(looks[0]);
        // Roundness is judged only by the x and z extents being within 0.3 of each other.
        Assert.InRange(hut.X - hut.Z, -0.3f, 0.3f);
        var longhouse = Size(looks[2]);
        Assert.True(longhouse.X > longhouse.Z + 0.4f, $"the longhouse is {longhouse.X} by {longhouse.Z}");
    }

    [Fact]
    public void A_tower_rises_per_level_with_its_platform_under_the_roof()
    {
        // Starting from 0 makes level 1 prove itself too: its roof and its platform must both be
        // above 0.8.
        var previousTop = 0f;
        var previousDeck = 0f;
        for (var level = 1; level <= 3; level++)
        {
            var top = BuildingModels.Build(FacilityType.Tower, level).GetBounds().max.Y;
            // The platform height comes from its own method, not from the model, so the gap check
            // below keeps the two in step. Raising a tower's roof without its platform can break
            // it.
            var deck = BuildingModels.TowerPlatformHeight(level);
            Assert.True(top > previousTop + 0.8f, $"level {level} is {top} tall after {previousTop}");
            Assert.True(deck > previousDeck + 0.8f, $"level {level} platform at {deck} after {previousDeck}");
            // room to stand between the platform and the roof
            Assert.InRange(top - deck, 2.0f, 4.0f);
            previousTop = top;
            previousDeck = deck;
        }
    }

    [Fact]
    public void Every_level_of_a_three_level_kind_looks_different()
    {
        foreach (var kind in VillageKinds.Where(k => BuildingModels.TopLevel(k) == 3))
        {
            // A signature is the part count plus the bounds. Two levels that differ only in colour
            // or inner layout would count as the same and fail.
            var signatures = Enumerable.Range(1, 3).Select(l => BuildingModels.Build(kind, l)).Select(m => $"{m.parts.Count}:{m.GetBounds()}").ToArray();
            Assert.Equal(3, signatures.Distinct().Count());
        }
    }

    /// <summary>
    /// The level is clamped between the kind's lowest and top look: for a house -2 gives 1 and 9
    /// gives 3, for the one-level kitchen 3 gives 1, and for the cave, whose only look is 0, 2
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(FacilityType.House, 0, 1)]
    [InlineData(FacilityType.House, -2, 1)]
    [InlineData(FacilityType.House, 9, 3)]
    [InlineData(FacilityType.Tower, 0, 1)]
    [InlineData(FacilityType.Kitchen, 3, 1)]
    [InlineData(FacilityType.DiningArea, 0, 1)]
    [InlineData(FacilityType.MysteriousCave, 2, 0)]
    public void Levels_out_of_range_show_the_nearest_look(FacilityType kind, int level, int shown)
    {
        Assert.Equal(shown, BuildingModels.LookLevel(kind, level));
        // Both calls must return the same object, so an out-of-range level may not create a second
        // copy of a look.
        Assert.Same(BuildingModels.Get(kind, shown), BuildingModels.Get(kind, level));
    }

    [Fact]
    public void Shared_looks_are_built_once_and_buildings_are_static_apart_from_towers()
    {
        Assert.Same(BuildingModels.Get(FacilityType.Quarry, 2), BuildingModels.Get(FacilityType.Quarry, 2));
        Assert.NotSame(BuildingModels.Build(FacilityType.Quarry, 2), BuildingModels.Build(FacilityType.Quarry, 2));
        foreach (var kind in VillageKinds)
            Assert.Equal(kind != FacilityType.Tower, BuildingModels.Get(kind, 1).IsStatic);
        // a copy that may move (the grow-in after building) is asked for as such
        var moving = BuildingModels.Get(FacilityType.House, 1, isStatic: false);
        // The movable model must be a separate object: clearing the flag on the shared one would
        // change each building that uses it.
        Assert.False(moving.IsStatic);
        Assert.NotSame(BuildingModels.Get(FacilityType.House, 1), moving);
        Assert.Equal(BuildingModels.Get(FacilityType.House, 1).GetBounds(), moving.GetBounds());
    }

    [Fact]
    public void The_port_stands_with_its_land_end_at_minus_z_and_its_jetty_and_boat_out_over_the_water()
    {
        var m = BuildingModels.Build(FacilityType.FishingPort, 1);
        // Goes by the centre of a part, so a part that merely dips below ground with its lower
        // edge is not counted.
        var belowGround = m.parts.Where(p => p.position.Y < -0.1f).ToList();
        // Assert.All passes on an empty list, so the list is checked first.
        Assert.NotEmpty(belowGround);
        // what stands in the sea (posts, the boat's keel) is all at the water end
        Assert.All(belowGround, p => Assert.True(p.position.Z > -1.5f, $"a part at {p.position} stands in the water on the land side"));
        Assert.True(m.GetBounds().max.Z > 2.5f, "the jetty does not reach out to +z");
    }

    [Fact]
    public void Kinds_that_only_hold_a_number_still_get_a_small_model()
    {
        foreach (var kind in new[] { FacilityType.HuntingGround, FacilityType.CampfireMeatGrill, FacilityType.ChickenFarm })
        {
            var m = BuildingModels.Build(kind, 1);
            Assert.NotEmpty(m.parts);
            var size = Size(m);
            var fp = BuildingModels.Footprint(kind);
            // Stricter than the village kinds: no tolerance beyond the footprint. Footprint Y is
            // compared with the model's z extent.
            Assert.True(size.X <= fp.X && size.Z <= fp.Y && size.Y > 0f);
        }
    }

    [Fact]
    public void The_dining_seat_point_is_on_the_stool_facing_the_table()
    {
        var m = BuildingModels.Build(FacilityType.DiningArea, 1);
        // The point is checked against the parts, so moving the stool or table without it fails. A
        // part's top is its centre plus half its height: centre 0.175 and height 0.35 give 0.35,
        // inside the 0.3 to 0.4 band.
        var seat = BuildingModels.DiningSeatPoint;
        // something of the model lies right under the seat point, and the table lies ahead of it (+z)
        Assert.Contains(m.parts, p => MathF.Abs(p.position.X - seat.X) < 0.05f && MathF.Abs(p.position.Z - seat.Z) < 0.05f &&
                                      p.position.Y + p.size.Y * 0.5f is > 0.3f and < 0.4f);
        // The table top is told from the stool by lying more than 0.4 ahead, above 0.45 and being
        // over 1 wide.
        Assert.Contains(m.parts, p => p.position.Z > seat.Z + 0.4f && p.position.Y > 0.45f && p.size.X > 1f);
    }
}
