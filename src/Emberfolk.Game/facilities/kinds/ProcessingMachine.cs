namespace Emberfolk;

/// <summary>
/// A machine worked at its post: each cycle takes one good from every input spot and lays one good on the
/// output spot. The kinds differ only in their goods, the worker's motion and whether the building moves.
/// </summary>
public abstract class ProcessingMachine : Facility
{
    /// <summary>The input entries in spot order.</summary>
    protected abstract ItemType[] Inputs { get; }

    /// <summary>The output entries in spot order.</summary>
    protected abstract ItemType[] Outputs { get; }

    /// <summary>The worker's motion while a cycle runs (make, press juice, grill).</summary>
    protected abstract void WorkerMotion(Character worker);

    /// <summary>Whether the building itself plays its "IsWork" animation.</summary>
    protected virtual bool BuildingAnimates => true;

    protected override void Start()
    {
        base.Start();
        SettleStoppedCycle();
        UpdateFacilityState();
    }

    public override void CreateData() => CreateData(Inputs, Outputs);

    public override void EnterPutArea(int num, Character character) => PutTransfer(num, character);

    public override void EnterTakeArea(int num, Character character) => TakeTransfer(num, character);

    public override void PlayWorkAni() => PlayMachineWorkAni(WorkerMotion, BuildingAnimates);

    public override void StopWorkAni() => StopMachineWorkAni(BuildingAnimates);
}
