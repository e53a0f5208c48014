namespace Emberfolk;

/// <summary>A fishing port on the shore: its worker sails out after the fish all ports share and stacks the Fish.</summary>
public sealed class FishingPort : Facility
{
    public static readonly ItemType[] TakeTypes = { ItemType.Fish };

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
