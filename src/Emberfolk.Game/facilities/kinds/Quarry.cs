namespace Emberfolk;

/// <summary>A quarry: its worker breaks the farm's stone mines and stacks the Stone.</summary>
public sealed class Quarry : Facility
{
    public static readonly ItemType[] TakeTypes = { ItemType.Stone };

    /// <summary>The raw materials its worker harvests, in the order they are tried.</summary>
    public StoneMine[] stoneMines = System.Array.Empty<StoneMine>();

    protected override void Start()
    {
        base.Start();
        UpdateFacilityState();
    }

    public override void CreateData() => CreateData(System.Array.Empty<ItemType>(), TakeTypes);

    /// <summary>The chief never takes a farm's job.</summary>
    public override void PlayerWork() => Tip.ShowTip(TipType.WrongJob);

    /// <summary>Anyone but the farm's own worker takes the goods; the farm does not engage them.</summary>
    public override void EnterTakeArea(int num, Character character)
    {
        // the farm's own worker unloads here at the end of a gathering trip, not through a take
        if (character == worker) return;
        TakeTransfer(num, character, engage: false);
    }
}
