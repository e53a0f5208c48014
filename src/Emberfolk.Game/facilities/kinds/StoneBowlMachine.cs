/*
 * Hands its goods and the worker's motion to ProcessingMachine, whose default BuildingAnimates
 * keeps the building moving.
 */
namespace Emberfolk;

/// <summary>Carves a stone bowl out of every Stone.</summary>
public sealed class StoneBowlMachine : ProcessingMachine
{
    public static readonly ItemType[] PutTypes = { ItemType.Stone };
    /// <summary>
    /// StoneMillJuicer takes this good at its first input spot.
    /// </summary>
    public static readonly ItemType[] TakeTypes = { ItemType.StoneBowl };

    protected override ItemType[] Inputs => PutTypes;
    protected override ItemType[] Outputs => TakeTypes;
    protected override void WorkerMotion(Character worker) => worker.OnMake();
}
