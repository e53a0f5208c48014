namespace Emberfolk;

/// <summary>Presses a Berry into a stone bowl: one Juice per bowl and berry.</summary>
public sealed class StoneMillJuicer : Facility
{
    public static readonly ItemType[] PutTypes = { ItemType.StoneBowl, ItemType.Berry };
    public static readonly ItemType[] TakeTypes = { ItemType.Juice };

    protected override void Start()
    {
        base.Start();
        UpdateFacilityState();
    }

    public override void CreateData() => CreateData(PutTypes, TakeTypes);

    public override void EnterPutArea(int num, Character character) => PutTransfer(num, character);

    public override void EnterTakeArea(int num, Character character) => TakeTransfer(num, character);

    public override void PlayWorkAni() => PlayMachineWorkAni(w => w.OnMakeJuice(), true);

    public override void StopWorkAni() => StopMachineWorkAni(true);
}
