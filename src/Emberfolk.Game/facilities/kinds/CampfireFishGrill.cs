namespace Emberfolk;

/// <summary>Grills a Fish over a Wood fire.</summary>
public sealed class CampfireFishGrill : Facility
{
    public static readonly ItemType[] PutTypes = { ItemType.Wood, ItemType.Fish };
    public static readonly ItemType[] TakeTypes = { ItemType.GrilledFish };

    protected override void Start()
    {
        base.Start();
        UpdateFacilityState();
    }

    public override void CreateData() => CreateData(PutTypes, TakeTypes);

    public override void EnterPutArea(int num, Character character) => PutTransfer(num, character);

    public override void EnterTakeArea(int num, Character character) => TakeTransfer(num, character);

    public override void PlayWorkAni() => PlayMachineWorkAni(w => w.OnGrillingFish(), true);

    public override void StopWorkAni() => StopMachineWorkAni(true);
}
