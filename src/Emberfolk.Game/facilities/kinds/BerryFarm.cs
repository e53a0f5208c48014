namespace Emberfolk;

/// <summary>A berry garden: its worker picks the farm's bushes and brings every single harvest straight back.</summary>
public sealed class BerryFarm : GatheringFarm
{
    public static readonly ItemType[] TakeTypes = { ItemType.Berry };

    /// <summary>The raw materials its worker harvests, in the order they are tried.</summary>
    public BerryBush[] berryBushes = System.Array.Empty<BerryBush>();

    public override ItemType Good => ItemType.Berry;

    public override IReadOnlyList<RawMaterial> RawMaterials => berryBushes;

    /// <summary>One harvest is a load, however full the worker is.</summary>
    protected override bool IsLoadComplete(Character w)
        => w.carryItemList.Count >= 1 || w.carryItemList.Count >= maxItemCount;
}
