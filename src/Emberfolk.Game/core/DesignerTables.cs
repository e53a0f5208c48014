using Emberfolk;

// Designer tables: read from data files, never written by the game.

/// <summary>
/// Per-level character values ("Config/Character/Player", "Config/Character/Resident"), each indexed by the
/// level value (levels start at 1); upgradePrice is the stone-coin price of the next step at the current level.
/// </summary>
public sealed class CharacterConfig
{
    public float[] speedValue = [];
    public int[] capacityValue = [];
    public int[] satietyValue = [];
    /// <summary>Used as the float attack.</summary>
    public int[] attackValue = [];
    public int[] upgradePrice = [];
}

/// <summary>A facility's table ("Config/Facility/" + facility id).</summary>
public sealed class FacilityConfig
{
    /// <summary>Indexed by level: the price of building (level 0) or of the next upgrade.</summary>
    public List<Dictionary<ItemType, int>> upgradePrices = new();
    /// <summary>Item capacity per level.</summary>
    public Dictionary<int, int> maxItemCount = new();
}
