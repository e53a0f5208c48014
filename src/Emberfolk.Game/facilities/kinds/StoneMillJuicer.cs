namespace Emberfolk;

/// <summary>Presses a Berry into a stone bowl: one Juice per bowl and berry.</summary>
public sealed class StoneMillJuicer : ProcessingMachine
{
    public static readonly ItemType[] PutTypes = { ItemType.StoneBowl, ItemType.Berry };
    public static readonly ItemType[] TakeTypes = { ItemType.Juice };

    protected override ItemType[] Inputs => PutTypes;
    protected override ItemType[] Outputs => TakeTypes;
    protected override void WorkerMotion(Character worker) => worker.OnMakeJuice();
}
