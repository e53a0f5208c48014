namespace Emberfolk.Engine;

/// <summary>
/// A set of physics layers as bits (layer n is bit n), with the process-wide table of layer names.
/// Converts to and from int, so a mask can be written as a number (16 | 8192 = 8208 is layers 4 and 13).
/// </summary>
public readonly record struct LayerMask(int value)
{
    public const int LayerCount = 32;

    private static readonly string[] Names = new string[LayerCount];

    static LayerMask() => ResetLayerNames();

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => layer is >= 0 and < LayerCount && (value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        for (var i = 0; i < LayerCount; i++) if (Names[i] == layerName) return i;
        return -1;
    }

    /// <summary>The name of a layer; empty when it has none or is out of range.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? Names[layer] : "";

    /// <summary>Names a layer (an empty name clears it).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
        Names[layer] = name ?? "";
    }

    /// <summary>Back to the engine's own names: Default, TransparentFX, Ignore Raycast, Water, UI.</summary>
    public static void ResetLayerNames()
    {
        Array.Fill(Names, "");
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }
}
