namespace Emberfolk;

/// <summary>Binds a stone head to a shaft: one StoneSpear per Wood and Stone. Its building has no work animation.</summary>
public sealed class StoneSpearMachine : ProcessingMachine
{
    public static readonly ItemType[] PutTypes = { ItemType.Wood, ItemType.Stone };
    public static readonly ItemType[] TakeTypes = { ItemType.StoneSpear };

    protected override ItemType[] Inputs => PutTypes;
    protected override ItemType[] Outputs => TakeTypes;
    protected override void WorkerMotion(Character worker) => worker.OnMake();
    protected override bool BuildingAnimates => false;
}
