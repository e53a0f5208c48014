/*
 * Holds the island map to the shape its loaded scene data is meant to have, and checks that its
 * fast queries agree with exact geometry. The tests share one map, built once from the loaded
 * data, and only read it; the fallback test also builds its own map from broken data. Coordinates
 * are on the ground plane, so the Y of a Vector2 holds world z. Many tests probe fixed positions,
 * so redrawing the coast in the data can fail them without a code change.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.World;

public class IslandMapTests
{
    /// <summary>
    /// Built in the static initialiser, so missing data fails every test in the class rather than
    /// one.
    /// </summary>
    private static readonly IslandMap Map = new(Resources.Load<IslandData>(IslandMap.DataPath)
                                                ?? throw new InvalidOperationException("data/Scenes/Island.json is missing"));

    /// <summary>
    /// Even-odd rule: each edge crossed to the right of the point flips the answer. In a square
    /// from (0, 0) to (10, 10), the point (5, 5) crosses only the edge at x 10, one flip, so it is
    /// inside.
    /// </summary>
    private static bool ExactlyInside(IReadOnlyList<Vector2> poly, float x, float z)
    {
        var inside = false;
        // Starting j at the last corner brings in the closing edge. The one-sided height test
        // counts a shared corner once and skips level edges, so the division never meets zero.
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
            if ((poly[i].Y > z) != (poly[j].Y > z) && x < (poly[j].X - poly[i].X) * (z - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    [Fact]
    public void The_chief_starts_on_open_ground_well_away_from_the_beach()
    {
        Assert.True(Map.IsLand(-12, -40));
        Assert.True(Map.SignedDistance(-12, -40) > Map.beachWidth + 4f, $"start is {Map.SignedDistance(-12, -40)} from the coast");
        Assert.Equal(NavArea.Land, Map.AreaAt(0, 0));
    }

    [Fact]
    public void The_island_is_about_120_by_120_around_the_origin_inside_a_sea_border()
    {
        var size = Map.landMax - Map.landMin;
        Assert.InRange(size.X, 100f, 130f);
        Assert.InRange(size.Y, 100f, 130f);
        Assert.True(((Map.landMin + Map.landMax) / 2f).Length() < 10f);
        // the world reaches past the land on every side, so figures can sail around it
        Assert.True(Map.worldHalfSize >= MathF.Max(MathF.Max(-Map.landMin.X, Map.landMax.X), MathF.Max(-Map.landMin.Y, Map.landMax.Y)) + 5f);
    }

    [Fact]
    public void The_fishing_spot_is_water_in_a_bay_that_opens_to_the_sea()
    {
        var spot = Map.fishingSpot;
        Assert.Equal(NavArea.Water, Map.AreaAt(spot.X, spot.Z));
        Assert.Equal(Map.seaLevel, spot.Y);
        // land to the north, the south and the west of it: a bay, not open coast
        bool LandWithin(Vector2 dir) => Enumerable.Range(1, 30).Any(k => Map.IsLand(spot.X + dir.X * k, spot.Z + dir.Y * k));
        // Each direction passes if any of 30 one-unit steps hits land, so the shore may be near or
        // far, but no more than 30 away.
        Assert.True(LandWithin(new Vector2(0, 1)) && LandWithin(new Vector2(0, -1)) && LandWithin(new Vector2(-1, 0)));
        // and open water all the way out of the world to the east
        for (var x = spot.X; x < Map.worldHalfSize; x += 0.5f) Assert.False(Map.IsLand(x, spot.Z), $"land at x {x} blocks the bay");
    }

    [Fact]
    public void Coastline_is_a_simple_polygon()
    {
        var p = Map.outline;
        static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
        // Starting at i + 2 leaves out the edge itself and the next one, which shares a corner
        // with it.
        for (var i = 0; i < p.Count; i++)
            for (var j = i + 2; j < p.Count; j++)
            {
                if (i == 0 && j == p.Count - 1) continue; // neighbours through the closing edge
                Vector2 a = p[i], b = p[(i + 1) % p.Count], c = p[j], d = p[(j + 1) % p.Count];
                // Two edges cross when each has its ends on opposite sides of the other. For
                // (0,0)-(2,2) and (0,2)-(2,0) both products are -16. A product of zero, from
                // touching or collinear edges, is not reported.
                var crosses = Cross(b - a, c - a) * Cross(b - a, d - a) < 0 && Cross(d - c, a - c) * Cross(d - c, b - c) < 0;
                Assert.False(crosses, $"edge {i} crosses edge {j}");
            }
    }

    [Fact]
    public void Fast_land_query_agrees_with_the_polygon_everywhere()
    {
        // an odd step lands samples on every kind of raster cell: inside, outside and on the coast
        var mismatches = new List<string>();
        // Roughly 137,000 samples, reaching a little past the world's edge; mismatches are
        // gathered so one failure shows where they cluster.
        for (var x = -72f; x <= 72f; x += 0.37f)
            for (var z = -72f; z <= 72f; z += 0.41f)
                if (Map.IsLand(x, z) != ExactlyInside(Map.outline, x, z)) mismatches.Add($"({x}, {z})");
        Assert.Empty(mismatches);
    }

    /// <summary>
    /// The rows at 69.9 and 70.5 bracket the world's edge. NaN has its own row because each ordered
    /// comparison with it is false, so a bounds check has to reject it deliberately.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, NavArea.Land)]
    [InlineData(-65f, 65f, NavArea.Water)]
    [InlineData(69.9f, -69.9f, NavArea.Water)]
    [InlineData(0f, -64f, NavArea.Water)]
    [InlineData(70.5f, 0f, null)]
    [InlineData(0f, -300f, null)]
    [InlineData(float.NaN, 0f, null)]
    public void Area_is_land_water_or_nothing_outside_the_world(float x, float z, NavArea? expected)
    {
        Assert.Equal(expected, Map.AreaAt(x, z));
        Assert.Equal(expected, Map.Sample(new Vector2(x, z)));
    }

    [Fact]
    public void Signed_distance_is_positive_inland_and_negative_at_sea()
    {
        Assert.True(Map.SignedDistance(0, 0) > 30f);
        Assert.True(Map.SignedDistance(0, -65) < -5f);
        // at a coastline corner it is zero, just inside positive, just outside negative
        var corner = Map.outline[0];
        Assert.Equal(0f, Map.SignedDistance(corner.X, corner.Y), 3);
        // Only the agreement of the two queries matters here, not which side of the coast the
        // point is on.
        Assert.Equal(Map.IsLand(0, -50), Map.SignedDistance(0, -50) > 0);
    }

    [Fact]
    public void Broken_data_falls_back_to_a_round_island_and_default_colours()
    {
        // Two points cannot enclose an area, and one of them holds a NaN. The checks below fit a
        // circle around the origin with a radius between about 41.8 and 60.
        var data = new IslandData { outline = { new[] { 0f, 0f }, new[] { 1f, float.NaN } }, colors = { ["grass"] = "not a colour" } };
        var map = new IslandMap(data);
        Assert.True(map.IsLand(-12, -40));
        Assert.False(map.IsLand(0, -60));
        Assert.Equal(Color.Hex("#7FB852"), map.ColorOf("grass", "#7FB852"));
        Assert.Equal(Color.Hex("#E8D39A"), Map.ColorOf("sand", "#000000")); // the real data names its sand
    }
}
