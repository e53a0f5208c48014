namespace Emberfolk;

/// <summary>A quarry: its worker breaks the farm's stone mines and stacks the Stone.</summary>
public sealed class Quarry : GatheringFarm
{
    public static readonly ItemType[] TakeTypes = { ItemType.Stone };

    /// <summary>The raw materials its worker harvests, in the order they are tried.</summary>
    public StoneMine[] stoneMines = System.Array.Empty<StoneMine>();

    public override ItemType Good => ItemType.Stone;

    public override IReadOnlyList<RawMaterial> RawMaterials => stoneMines;
}
