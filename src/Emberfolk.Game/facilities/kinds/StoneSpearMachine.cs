namespace Emberfolk;

/// <summary>Binds a stone head to a shaft: one StoneSpear per Wood and Stone. Its building has no work animation.</summary>
public sealed class StoneSpearMachine : Facility
{
    public static readonly ItemType[] PutTypes = { ItemType.Wood, ItemType.Stone };
    public static readonly ItemType[] TakeTypes = { ItemType.StoneSpear };

    protected override void Start()
    {
        base.Start();
        UpdateFacilityState();
    }

    public override void CreateData() => CreateData(PutTypes, TakeTypes);

    public override void EnterPutArea(int num, Character character) => PutTransfer(num, character);

    public override void EnterTakeArea(int num, Character character) => TakeTransfer(num, character);

    public override void PlayWorkAni() => PlayMachineWorkAni(w => w.OnMake(), false);

    public override void StopWorkAni() => StopMachineWorkAni(false);
}
