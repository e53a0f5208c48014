namespace Emberfolk;

/// <summary>A woodcutter's yard: its worker fells the farm's trees and stacks the Wood.</summary>
public sealed class LoggingFarm : GatheringFarm
{
    public static readonly ItemType[] TakeTypes = { ItemType.Wood };

    /// <summary>The raw materials its worker harvests, in the order they are tried.</summary>
    public Tree[] trees = System.Array.Empty<Tree>();

    public override ItemType Good => ItemType.Wood;

    public override IReadOnlyList<RawMaterial> RawMaterials => trees;
}
