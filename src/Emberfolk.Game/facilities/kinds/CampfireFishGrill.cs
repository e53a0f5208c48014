/*
 * Spends one Wood and one Fish per GrilledFish, with ProcessingMachine driving the cycle through
 * these overrides.
 */
namespace Emberfolk;

/// <summary>Grills a Fish over a Wood fire.</summary>
public sealed class CampfireFishGrill : ProcessingMachine
{
    /// <summary>
    /// Array order is spot order: Wood first, Fish second.
    /// </summary>
    public static readonly ItemType[] PutTypes = { ItemType.Wood, ItemType.Fish };
    public static readonly ItemType[] TakeTypes = { ItemType.GrilledFish };

    protected override ItemType[] Inputs => PutTypes;
    protected override ItemType[] Outputs => TakeTypes;
    protected override void WorkerMotion(Character worker) => worker.OnGrillingFish();
}
