/*
 * Builds the island from its map inside a live scene and compares the ground, sea, water colliders
 * and static flags with what the map says. Each test gets its scene from LiveScene and disposes
 * the returned Runtime itself. The mesh tests then fetch a child's mesh with MeshOf and read
 * colour and height at a point with Under. The expected values come from the same IslandMap that
 * was built, through IsLand, SignedDistance, its colours and its sea level.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.World;

[Collection("Runtime")]
public class IslandBuilderTests
{
    private static Runtime LiveScene(out GameObject island, out IslandMap map)
    {
        var rt = new Runtime(3);
        // The scene callback fills this local, and the out parameters are assigned afterwards,
        // because a lambda cannot capture an out parameter.
        GameObject? built = null;
        var m = IslandMap.Load();
        rt.Scenes.Register("S", _ => built = IslandBuilder.Build(m));
        rt.Scenes.LoadScene("S");
        rt.Step(1f / 60f);
        island = built!;
        map = m;
        return rt;
    }

    /// <summary>
    /// Single throws unless the model has exactly one part, so a child split into several parts
    /// fails here rather than being half measured.
    /// </summary>
    private static MeshData MeshOf(GameObject island, string child)
        => island.transform.Find(child)!.gameObject.GetComponent<ModelRenderer>()!.model!.parts.Single().mesh!;

    /// <summary>The triangle of a mesh right under (x, z), with its height there.</summary>
    private static (Color color, float height) Under(MeshData m, float x, float z)
    {
        // Corners are stored three in a row per triangle, with no index list. The first triangle
        // that contains the point wins.
        for (var i = 0; i < m.vertexCount; i += 3)
        {
            Vector2 a = new(m.positions[i].X, m.positions[i].Z), b = new(m.positions[i + 1].X, m.positions[i + 1].Z), c = new(m.positions[i + 2].X, m.positions[i + 2].Z);
            // Twice the signed area of the triangle seen from above. Near zero it is a sliver or
            // stands upright, and dividing by it would give useless weights.
            var d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
            if (MathF.Abs(d) < 1e-9f) continue;
            // u, v and w weigh the three corners and add up to 1: at corner a they are 1, 0, 0, in
            // the middle a third each. A negative weight means the point lies outside.
            var u = ((b.Y - c.Y) * (x - c.X) + (c.X - b.X) * (z - c.Y)) / d;
            var v = ((c.Y - a.Y) * (x - c.X) + (a.X - c.X) * (z - c.Y)) / d;
            var w = 1 - u - v;
            // The slack keeps a point on a shared edge from being rejected by both neighbours.
            if (u < -1e-5f || v < -1e-5f || w < -1e-5f) continue;
            // The colour is that of the first corner, while the height is blended from all three.
            return (m.colors[i], u * m.positions[i].Y + v * m.positions[i + 1].Y + w * m.positions[i + 2].Y);
        }
        throw new InvalidOperationException($"no triangle under ({x}, {z})");
    }

    [Fact]
    public void Ground_is_flat_grass_inland_sand_on_the_beach_and_meets_the_sea_at_the_coast()
    {
        using var rt = LiveScene(out var island, out var map);
        var ground = MeshOf(island, "Ground");

        var (inland, h) = Under(ground, -12, -40);
        Assert.Equal(0f, h, 4);
        Assert.True(inland.g > inland.r && inland.g > inland.b, $"start ground is {inland.ToHex()}, not grass");

        // walk in from the south coast at x = 0: sand first, grass later
        var coastZ = -60f;
        while (!map.IsLand(0, coastZ)) coastZ += 0.05f;
        // The search runs north and stops at the first land, so adding to coastZ goes inland and
        // subtracting goes out to sea.
        var (beach, beachHeight) = Under(ground, 0, coastZ + map.beachWidth * 0.6f);
        Assert.True(beach.r > beach.g && beach.g > beach.b, $"beach is {beach.ToHex()}, not sand");
        Assert.InRange(beachHeight, map.seaLevel, 0f);
        // the facets are two metres wide, so the waterline lands within a few centimetres of height of the coast
        Assert.InRange(Under(ground, 0, coastZ).height, map.seaLevel - 0.2f, map.seaLevel + 0.2f);
        Assert.True(Under(ground, 0, coastZ - 3f).height < map.seaLevel, "the sand should dip under the water");
    }

    [Fact]
    public void Drawn_waterline_follows_the_coastline_all_round()
    {
        using var rt = LiveScene(out var island, out var map);
        var ground = MeshOf(island, "Ground");
        // Collected rather than asserted one by one, so a failure names each bad spot.
        var faults = new List<string>();
        foreach (var x in Enumerable.Range(-70, 141).Select(i => (float)i))
            foreach (var z in Enumerable.Range(-70, 141).Select(i => (float)i))
            {
                var d = map.SignedDistance(x + 0.3f, z + 0.3f);
                // Closer than 2 the two-metre facets may put the waterline on either side. A
                // distance of 2.5 must be above the sea and -2.5 below it, while 1 is not judged.
                if (MathF.Abs(d) < 2f || MathF.Abs(d) > 3.5f) continue; // a band either side of the coast
                var h = Under(ground, x + 0.3f, z + 0.3f).height;
                if (d > 0 && h <= map.seaLevel) faults.Add($"land at ({x}, {z}) is under water");
                if (d < 0 && h >= map.seaLevel) faults.Add($"sea at ({x}, {z}) shows sand");
            }
        Assert.Empty(faults);
    }

    [Fact]
    public void Sea_is_light_along_the_coast_and_reaches_far_past_the_world()
    {
        using var rt = LiveScene(out var island, out var map);
        var sea = MeshOf(island, "Sea");
        var shore = map.ColorOf("shore", "#7CCBE8");
        var open = map.ColorOf("sea", "#3FA7D6");
        static float Dist(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);

        var coastZ = -60f;
        while (!map.IsLand(0, coastZ)) coastZ += 0.05f;
        var near = Under(sea, 0, coastZ - 1.5f).color; // just off the south beach
        var far = Under(sea, 0, -69f).color;
        // Asks only which of the two colours is nearer, so a blend between them passes.
        Assert.True(Dist(near, shore) < Dist(near, open), $"near the coast {near.ToHex()}");
        Assert.True(Dist(far, open) < Dist(far, shore), $"out at sea {far.ToHex()}");
        Assert.Equal(open, Under(sea, 200, -200).color);
        Assert.All(sea.positions, p => Assert.Equal(map.seaLevel, p.Y));
        var (min, max) = sea.GetBounds();
        // seaSize is a full edge length, so the mesh has to reach half of it from the origin.
        Assert.True(min.X <= -map.data.seaSize / 2f + 1e-3f && max.Z >= map.data.seaSize / 2f - 1e-3f);
        // The sea is flat, so each normal points straight up or straight down depending on the
        // corner order.
        for (var t = 0; t < sea.triangleCount; t++) Assert.True(sea.FaceNormal(t).Y > 0.99f, $"sea triangle {t} faces down");
    }

    [Theory]
    [InlineData(44f, 15f, true)]    // the fishing bay
    [InlineData(0f, -66f, true)]    // off the south coast
    [InlineData(-69f, 69f, true)]   // a corner of the world
    [InlineData(250f, -100f, true)] // open sea past the world
    [InlineData(-12f, -40f, false)] // the chief's start
    [InlineData(0f, 0f, false)]
    [InlineData(57.5f, 31f, false)] // a coastline corner
    public void A_ray_down_hits_the_water_over_the_sea_and_never_over_land(float x, float z, bool water)
    {
        using var rt = LiveScene(out var island, out var map);
        // The ray starts at 20 and is 50 long, so it ends at -30. The mask admits the water layer
        // alone, so ground colliders on other layers cannot answer for it.
        var hitWater = Physics.Raycast(new Vector3(x, 20f, z), -Vector3.UnitY, out var hit, 50f, 1 << IslandBuilder.WaterLayer);
        Assert.Equal(water, hitWater);
        if (water)
        {
            Assert.Equal(map.seaLevel, hit.point.Y, 3);
            Assert.Same(island.transform.Find("Sea")!.gameObject, hit.collider.gameObject);
        }
    }

    [Fact]
    public void Every_land_point_is_clear_of_water_colliders()
    {
        using var rt = LiveScene(out var island, out var map);
        var boxes = island.transform.Find("Sea")!.gameObject.GetComponents<BoxCollider>();
        Assert.All(boxes, b => Assert.False(b.isTrigger));
        Assert.Equal(IslandBuilder.WaterLayer, island.transform.Find("Sea")!.gameObject.layer);
        foreach (var b in boxes)
        {
            // Centre and size are local to the collider but are compared with map coordinates
            // directly, which holds while the Sea object sits unmoved at the origin. Outline
            // points are flat, so their Y is the world's z.
            var lo = b.center - b.size / 2f; var hi = b.center + b.size / 2f;
            Assert.Equal(map.seaLevel, hi.Y, 4);
            // no coastline corner falls inside a box, and no box centre is on land
            foreach (var c in map.outline) Assert.False(c.X > lo.X && c.X < hi.X && c.Y > lo.Z && c.Y < hi.Z, $"box {lo}..{hi} covers the coast at {c}");
            Assert.False(map.IsLand(b.center.X, b.center.Z));
        }
    }

    [Fact]
    public void Everything_built_is_static_scenery()
    {
        using var rt = LiveScene(out var island, out var map);
        var renderers = island.GetComponentsInChildren<ModelRenderer>();
        Assert.All(renderers, r => Assert.True(r.isStatic, $"{r.name} is not static"));
        Assert.Equal(map.data.props.Count, island.transform.Find("Props")!.childCount);
        var world = rt.GetSystem<RenderWorld>();
        // The combined static mesh must hold as many triangles as the models built one by one; a
        // renderer left out or added twice would change the total.
        Assert.Equal(renderers.Sum(r => r.model!.BuildMesh(Matrix4x4.Identity, Color.white).triangleCount), world.BuildStaticMesh().triangleCount);
    }
}
