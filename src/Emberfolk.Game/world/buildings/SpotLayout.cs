using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// How a pile of goods lies on a pad: <paramref name="columns"/> along x by <paramref name="rows"/> along z
/// per layer, <paramref name="stepX"/> and <paramref name="stepZ"/> apart, each layer <paramref name="layerHeight"/> above the last.
/// </summary>
public readonly record struct SpotGrid(int columns, int rows, float stepX, float stepZ, float layerHeight)
{
    /// <summary>Spots in one layer.</summary>
    public int perLayer => Math.Max(1, columns) * Math.Max(1, rows);
}

/// <summary>The spots on which the goods of a machine's input or output lie, in a neat grid of layers.</summary>
public static class SpotLayout
{
    public const float DefaultStep = 0.6f;
    public const float DefaultLayerHeight = 0.35f;
    /// <summary>Room left between neighbouring goods.</summary>
    public const float Gap = 0.06f;

    /// <summary>Two by two per layer, 0.6 apart, rising 0.35 per layer.</summary>
    public static readonly SpotGrid Default = new(2, 2, DefaultStep, DefaultStep, DefaultLayerHeight);

    /// <summary>
    /// The grid that suits a good: its model's size sets the steps and the layer height, so a pile touches
    /// without overlapping. Long goods (spears) lie side by side in one column of four.
    /// </summary>
    public static SpotGrid For(ItemType type)
    {
        var (min, max) = ItemModels.Get(type).GetBounds();
        var size = max - min;
        var layer = MathF.Max(0.05f, ItemModels.StackHeight(type));
        return size.X > 0.9f
            ? new SpotGrid(1, 4, size.X + Gap, size.Z + Gap, layer)
            : new SpotGrid(2, 2, size.X + Gap, size.Z + Gap, layer);
    }

    /// <summary>Where spot <paramref name="index"/> lies relative to the pad's centre: layer by layer, row by row from -z, left to right.</summary>
    public static Vector3 Offset(int index, in SpotGrid grid)
    {
        index = Math.Max(0, index);
        var cols = Math.Max(1, grid.columns);
        var rows = Math.Max(1, grid.rows);
        var layer = index / (cols * rows);
        var inLayer = index % (cols * rows);
        var col = inLayer % cols;
        var row = inLayer / cols;
        return new Vector3(
            (col - (cols - 1) * 0.5f) * grid.stepX,
            layer * grid.layerHeight,
            (row - (rows - 1) * 0.5f) * grid.stepZ);
    }

    /// <summary>
    /// <paramref name="count"/> spot objects under <paramref name="pad"/>, named <paramref name="name"/> followed by
    /// the index, at the grid's offsets with no rotation; the i-th good of a pile goes on spot i.
    /// </summary>
    public static Transform[] Create(Transform pad, string name, int count, in SpotGrid grid)
    {
        var spots = new Transform[Math.Max(0, count)];
        for (var i = 0; i < spots.Length; i++)
            spots[i] = ModelKit.Child(pad, name + i, null, Offset(i, grid)).transform;
        return spots;
    }

    /// <summary>As <see cref="Create(Transform, string, int, in SpotGrid)"/> with the grid that suits <paramref name="type"/>.</summary>
    public static Transform[] Create(Transform pad, string name, int count, ItemType type) => Create(pad, name, count, For(type));
}
