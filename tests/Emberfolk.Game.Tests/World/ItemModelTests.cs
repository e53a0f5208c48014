/*
 * Checks the item models by measuring their bounding boxes and colours instead of comparing them
 * with stored pictures. The theories run over the whole item enum, so a new item type is tested as
 * soon as it is declared and needs a model that meets the size rules. Get supplies the shared
 * model for each type, while Build is called only to show that it makes a separate one.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.World;

public class ItemModelTests
{
    public static TheoryData<ItemType> AllItems()
    {
        var data = new TheoryData<ItemType>();
        foreach (var t in Enum.GetValues<ItemType>()) data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllItems))]
    public void Every_good_is_a_small_model_standing_on_its_bottom_centre(ItemType type)
    {
        var (min, max) = ItemModels.Get(type).GetBounds();
        var size = max - min;

        Assert.True(size.X > 0.01f && size.Y > 0.01f && size.Z > 0.01f, $"{type} has a flat or empty box {size}");
        // Base at y 0 and centre at x and z 0, to three decimals, so placing an item at a point
        // rests it there with no offset per type.
        Assert.Equal(0f, min.Y, 3);
        Assert.Equal(0f, (min.X + max.X) * 0.5f, 3);
        Assert.Equal(0f, (min.Z + max.Z) * 0.5f, 3);

        var across = MathF.Max(size.X, size.Z);
        // The spear has limits of its own: its length would break the general width range, and its
        // thinness has to be checked on the shorter horizontal side.
        if (type == ItemType.StoneSpear)
        {
            Assert.InRange(across, 1.4f, 1.8f);
            Assert.True(size.Y < 0.2f && MathF.Min(size.X, size.Z) < 0.2f, $"a spear is long and thin, not {size}");
        }
        else
        {
            Assert.InRange(across, 0.3f, 0.65f);
            Assert.InRange(size.Y, 0.05f, 0.35f);
        }
    }

    [Theory]
    [MemberData(nameof(AllItems))]
    public void A_pile_of_one_kind_neither_overlaps_nor_gaps(ItemType type)
    {
        // The step may be from 90% of the item's height up to 0.02 above it: an item 0.2 tall
        // allows 0.18 to 0.22.
        var step = ItemModels.StackHeight(type);
        var (min, max) = ItemModels.Get(type).GetBounds();
        // the next item's bottom sits on this one's top
        Assert.InRange(step, (max.Y - min.Y) * 0.9f, (max.Y - min.Y) + 0.02f);
    }

    [Fact]
    public void Models_are_built_once_and_every_kind_looks_different()
    {
        Assert.Same(ItemModels.Get(ItemType.Wood), ItemModels.Get(ItemType.Wood));
        Assert.NotSame(ItemModels.Get(ItemType.Wood), ItemModels.Build(ItemType.Wood));

        var looks = Enum.GetValues<ItemType>().Select(t =>
        {
            var m = ItemModels.Get(t);
            var (min, max) = m.GetBounds();
            var colours = string.Join(",", m.parts.Select(p => p.color.ToHex()).Distinct().Order());
            // Two kinds may share a box size or a set of colours, but not both. Sorting the
            // distinct colours keeps the order of the parts from hiding a twin.
            return (t, key: $"{max - min}|{colours}");
        }).ToList();
        var twins = looks.GroupBy(l => l.key).Where(g => g.Count() > 1).Select(g => string.Join("=", g.Select(x => x.t)));
        Assert.Empty(twins);
    }

    [Fact]
    public void The_fish_swim_turn_stands_the_lying_fish_upright_nose_forward()
    {
        var mesh = ItemModels.Get(ItemType.Fish).BuildMesh(Matrix4x4.CreateFromQuaternion(ItemModels.FishSwimRotation), Color.white);
        var (min, max) = mesh.GetBounds();
        var size = max - min;
        // long along z, flat across x, taller than wide
        Assert.True(size.Z > size.Y && size.Y > size.X, $"swimming fish box {size}");

        // the eyes (the darkest parts) sit at the front, above the middle
        var eyes = Enumerable.Range(0, mesh.vertexCount).Where(i => mesh.colors[i] == ModelPalette.Eye).Select(i => mesh.positions[i]).ToList();
        Assert.NotEmpty(eyes);
        var centre = (min + max) * 0.5f;
        // For a fish 0.5 long centred on z 0, each eye vertex must lie beyond z 0.1.
        Assert.All(eyes, e => Assert.True(e.Z > centre.Z + size.Z * 0.2f && e.Y > centre.Y - 0.02f, $"eye at {e}, fish centre {centre}"));
    }
}
