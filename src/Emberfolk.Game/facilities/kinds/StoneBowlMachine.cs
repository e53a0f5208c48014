namespace Emberfolk;

/// <summary>Carves a stone bowl out of every Stone.</summary>
public sealed class StoneBowlMachine : Facility
{
    public static readonly ItemType[] PutTypes = { ItemType.Stone };
    public static readonly ItemType[] TakeTypes = { ItemType.StoneBowl };

    protected override void Start()
    {
        base.Start();
        UpdateFacilityState();
    }

    public override void CreateData() => CreateData(PutTypes, TakeTypes);

    public override void EnterPutArea(int num, Character character) => PutTransfer(num, character);

    public override void EnterTakeArea(int num, Character character) => TakeTransfer(num, character);

    public override void PlayWorkAni() => PlayMachineWorkAni(w => w.OnMake(), true);

    public override void StopWorkAni() => StopMachineWorkAni(true);
}
