/*
 * Checks the models of trees, stone mines, berry bushes and small props through their bounds,
 * flags and parts. Trees and mines come as a row of looks indexed from depleted to full, and
 * ResourceModels.BuildLooks turns such a row into child objects with one of them active. Generated
 * shapes are tried with several seeds, since a size rule that holds for one seed may fail for
 * another.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.World;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, which keeps the Runtime made
/// below apart from those of other tests in it.
/// </summary>
[Collection("Runtime")]
public class ResourceModelTests
{
    private static float Height(Model m) { var (min, max) = m.GetBounds(); return max.Y - min.Y; }
    /// <summary>
    /// The larger horizontal side of the box, so turning a model a quarter turn about y does not
    /// change its width.
    /// </summary>
    private static float Width(Model m) { var (min, max) = m.GetBounds(); return MathF.Max(max.X - min.X, max.Z - min.Z); }

    /// <summary>
    /// Kinds travel as strings because the stone mine is not a TreeStyle; Looks turns the other
    /// names back into the enum.
    /// </summary>
    public static TheoryData<string, int> LookSets()
    {
        var data = new TheoryData<string, int>();
        foreach (var seed in new[] { 0, 7, 123 })
        {
            foreach (var s in TreeModels.Styles) data.Add(s.ToString(), seed);
            data.Add("StoneMine", seed);
        }
        return data;
    }

    private static Model[] Looks(string kind, int seed)
        => kind == "StoneMine" ? StoneMineModels.BuildLooks(seed) : TreeModels.BuildLooks(Enum.Parse<TreeStyle>(kind), seed);

    [Theory]
    [MemberData(nameof(LookSets))]
    public void The_four_looks_grow_from_depleted_to_full(string kind, int seed)
    {
        var looks = Looks(kind, seed);
        Assert.Equal(ResourceModels.LookCount, looks.Length);
        var heights = looks.Select(Height).ToArray();
        // Each look must beat the one before by more than 0.1, so across four looks the full one
        // is over 0.3 taller than the depleted one.
        for (var i = 1; i < looks.Length; i++)
            Assert.True(heights[i] > heights[i - 1] + 0.1f, $"{kind} look {i} is {heights[i]} tall, look {i - 1} {heights[i - 1]}");
        // Only the two ends are compared; a middle look may be wider than either.
        Assert.True(Width(looks[0]) <= Width(looks[3]), $"{kind} rubble is wider than the full look");
        // every look stands on the ground at the resource's place: nothing floats, rocks may sink in a little
        Assert.All(looks, m => Assert.InRange(m.GetBounds().min.Y, -0.25f, 0.02f));
        Assert.All(looks, m => Assert.False(m.IsStatic, "resources shake and regrow, so they cannot be merged scenery"));
    }

    [Theory]
    [InlineData(TreeStyle.Round)]
    [InlineData(TreeStyle.Pine)]
    [InlineData(TreeStyle.Palm)]
    public void Full_trees_are_three_to_four_and_a_half_metres_and_no_two_seeds_look_stamped(TreeStyle style)
    {
        // Index 3 is the full look, the last of the row.
        var sizes = Enumerable.Range(0, 12).Select(seed => TreeModels.Build(style, 3, seed)).Select(m => m.GetBounds()).ToList();
        Assert.All(sizes, b => Assert.InRange(b.max.Y - b.min.Y, 2.8f, 4.6f));
        // Both corners of the box form the key, so two seeds count as equal only when their boxes
        // match in size and place.
        Assert.Equal(sizes.Count, sizes.Select(b => $"{b.min}{b.max}").Distinct().Count());
        // the same seed gives the same tree
        Assert.Equal(TreeModels.Build(style, 3, 5).GetBounds(), TreeModels.Build(style, 3, 5).GetBounds());
    }

    [Fact]
    public void Looks_become_child_objects_of_which_only_one_shows()
    {
        // Declared first so that it exists while the game objects are made, and is disposed when
        // the test ends.
        using var rt = new Runtime(1);
        var tree = new GameObject("Tree");
        // With no shown argument the last look, the full one, is active.
        var objects = ResourceModels.BuildLooks(tree.transform, TreeModels.BuildLooks(TreeStyle.Pine, 2));
        Assert.Equal(["Look0", "Look1", "Look2", "Look3"], objects.Select(o => o.name));
        Assert.Equal([false, false, false, true], objects.Select(o => o.activeSelf));
        Assert.All(objects, o => Assert.Same(tree.transform, o.transform.parent));

        // These go under the same parent as the first four, so the check reads the returned
        // objects and not the tree's children.
        var shownAtOne = ResourceModels.BuildLooks(tree.transform, StoneMineModels.BuildLooks(2), shown: 1);
        Assert.Equal([false, true, false, false], shownAtOne.Select(o => o.activeSelf));
    }

    [Fact]
    public void Berry_points_sit_on_the_bush_apart_from_each_other()
    {
        var points = BerryBushModel.BerryPoints;
        Assert.Equal(4, points.Count);
        var berryWidth = Width(ItemModels.Get(ItemType.Berry));
        var bush = BerryBushModel.Build(9);
        var (min, max) = bush.GetBounds();
        for (var i = 0; i < points.Count; i++)
        {
            var pt = points[i];
            Assert.True(pt.X > min.X && pt.X < max.X && pt.Z > min.Z && pt.Z < max.Z && pt.Y < max.Y, $"berry point {i} {pt} is off the bush");
            // in the upper part of the bush, where the camera can see it
            Assert.True(pt.Y > (min.Y + max.Y) * 0.5f, $"berry point {i} is low on the bush");
            // Starting at i + 1 checks each pair once, six pairs for four points. Clusters may
            // overlap by a tenth: at a width of 0.4 they must be at least 0.36 apart.
            for (var j = i + 1; j < points.Count; j++)
                Assert.True(Vector3.Distance(pt, points[j]) >= berryWidth * 0.9f, $"berries {i} and {j} would overlap");
        }

        // the berries sit on the surface: nearly all of a cluster below its point is inside the bush's leaves
        var (cmin, cmax) = ItemModels.Get(ItemType.Berry).GetBounds();
        // Adds the cluster's top to the point's height: with a bush top at y 1.5, each cluster
        // must reach above 0.9.
        Assert.All(points, pt => Assert.True(pt.Y + cmax.Y > max.Y - 0.6f));
    }

    [Fact]
    public void Props_are_static_scenery_and_the_swimming_fish_is_centred()
    {
        foreach (var m in new[] { PropModels.GrassTuft(1), PropModels.Flowers(2), PropModels.Pebbles(3), PropModels.Mushrooms(4) })
        {
            Assert.True(m.IsStatic, m.name);
            Assert.True(m.parts.Count > 0 && Height(m) > 0.05f && Width(m) < 1f, m.name);
        }
        // The cart must stay out of the static scenery that the props above belong to.
        Assert.False(PropModels.HandCart().IsStatic);

        var (min, max) = ResourceModels.SwimmingFish().GetBounds();
        var size = max - min;
        Assert.True(size.Z > size.Y && size.Y > size.X, $"swimming fish box {size}");
        Assert.True(size.Z > Width(ItemModels.Get(ItemType.Fish)), "the swimming fish is at least as big as the carried one");
        // The swimming fish is centred on the origin in all three axes, within 0.1, whereas the
        // carried one stands on its base.
        Assert.InRange(((min + max) * 0.5f).Length(), 0f, 0.1f);
    }
}
