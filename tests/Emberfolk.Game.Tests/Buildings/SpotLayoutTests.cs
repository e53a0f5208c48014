/*
 * Checks the geometry of SpotLayout, which turns an index into a place in layers stacked on a pad.
 * The tests on plain offsets use the default grid or the grid that For gives for an item type,
 * whose steps must clear the bounds of the item's model. The last test creates real spot objects
 * and expects them at the same offsets.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Buildings;

[Collection("Runtime")]
public class SpotLayoutTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(13)]
    [InlineData(30)]
    public void N_spots_are_distinct_and_fill_two_by_two_layers_from_the_pad_up(int count)
    {
        var grid = SpotLayout.Default;
        var spots = Enumerable.Range(0, count).Select(i => SpotLayout.Offset(i, grid)).ToList();
        Assert.Equal(count, spots.Distinct().Count());

        // Grouping uses the exact height, so the spots of one layer must share an identical Y
        // value, or they would count as several layers.
        var layers = spots.GroupBy(p => p.Y).OrderBy(g => g.Key).ToList();
        // Integer division that rounds up: 4 spots need 1 layer, 5 need 2, 13 need 4 and 30 need
        // 8.
        Assert.Equal((count + 3) / 4, layers.Count);
        for (var k = 0; k < layers.Count; k++)
        {
            Assert.Equal(k * SpotLayout.DefaultLayerHeight, layers[k].Key, 4);
            Assert.InRange(layers[k].Count(), 1, 4);
        }
        // the spots of a layer are a step apart, and a full layer sits centred on the pad
        foreach (var layer in layers)
        {
            var flat = layer.ToList();
            for (var a = 0; a < flat.Count; a++)
                for (var b = a + 1; b < flat.Count; b++)
                    Assert.True(Vector3.Distance(flat[a], flat[b]) >= SpotLayout.DefaultStep - 1e-4f);
            // A partly filled top layer may sit off centre, so only full layers are checked.
            if (flat.Count == 4)
            {
                Assert.Equal(0f, flat.Average(p => p.X), 4);
                Assert.Equal(0f, flat.Average(p => p.Z), 4);
            }
        }
        // goods are laid layer by layer: a spot is never above one that comes later
        for (var i = 1; i < count; i++) Assert.True(spots[i].Y >= spots[i - 1].Y);
    }

    public static TheoryData<ItemType> StackedGoods()
    {
        var data = new TheoryData<ItemType>();
        foreach (var t in new[] { ItemType.Wood, ItemType.Stone, ItemType.Fish, ItemType.Berry, ItemType.GrilledFish, ItemType.Juice, ItemType.StoneSpear, ItemType.StoneBowl })
            data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(StackedGoods))]
    public void Goods_on_neighbouring_spots_touch_neither_side_by_side_nor_layer_on_layer(ItemType type)
    {
        var grid = SpotLayout.For(type);
        var (min, max) = ItemModels.Get(type).GetBounds();
        var size = max - min;
        // Neighbours lie one step apart, so a step at least as large as the model keeps their
        // boxes from overlapping.
        Assert.True(grid.stepX >= size.X && grid.stepZ >= size.Z, $"{type} is {size.X}x{size.Z}, steps {grid.stepX}x{grid.stepZ}");
        Assert.Equal(ItemModels.StackHeight(type), grid.layerHeight, 4);
        // a whole layer fits on a 3 m machine with room to spare
        var layer = Enumerable.Range(0, grid.perLayer).Select(i => SpotLayout.Offset(i, grid)).ToList();
        // The offsets mark item centres, and half an item sticks out at either end, so one full
        // size is added: centres 0.8 apart with items 0.6 wide span 1.4.
        var spanX = layer.Max(p => p.X) - layer.Min(p => p.X) + size.X;
        var spanZ = layer.Max(p => p.Z) - layer.Min(p => p.Z) + size.Z;
        Assert.True(spanX <= 2f && spanZ <= 2f, $"a layer of {type} spans {spanX}x{spanZ}");
    }

    [Fact]
    public void Spears_lie_side_by_side_in_one_column()
    {
        var grid = SpotLayout.For(ItemType.StoneSpear);
        Assert.Equal(1, grid.columns);
        Assert.True(grid.rows >= 3);
        var first = SpotLayout.Offset(0, grid);
        var second = SpotLayout.Offset(1, grid);
        // With a single column the second spear can only move along Z.
        Assert.Equal(first.X, second.X);
        Assert.True(second.Z > first.Z);
    }

    [Fact]
    public void Spot_objects_are_children_of_the_pad_in_index_order()
    {
        using var rt = new Runtime(8);
        var pad = new GameObject("PutPoints0");
        // The pad stands away from the origin so that mixing up local and world positions would
        // show.
        pad.transform.position = new Vector3(5, 0.8f, 2);
        var spots = SpotLayout.Create(pad.transform, "Point", 6, ItemType.Wood);
        var grid = SpotLayout.For(ItemType.Wood);
        Assert.Equal(6, spots.Length);
        for (var i = 0; i < spots.Length; i++)
        {
            Assert.Same(pad.transform, spots[i].parent);
            Assert.Equal("Point" + i, spots[i].gameObject.name);
            Assert.Equal(SpotLayout.Offset(i, grid), spots[i].localPosition);
            Assert.Equal(Quaternion.Identity, spots[i].localRotation);
        }
        // Plain addition is enough because the pad is neither rotated nor scaled.
        Assert.Equal(new Vector3(5, 0.8f, 2) + SpotLayout.Offset(5, grid), spots[5].position);
        Assert.Empty(SpotLayout.Create(pad.transform, "None", 0, SpotLayout.Default));
    }
}
