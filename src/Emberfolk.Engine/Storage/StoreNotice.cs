namespace Emberfolk.Engine;

/// <summary>What the player should be told about the save: all empty while it is saved as it should be.</summary>
public readonly record struct StoreNotice(bool InUseElsewhere, string? DamagedCopyPath, string? NotSavingReason)
{
    public bool IsEmpty => !InUseElsewhere && DamagedCopyPath == null && NotSavingReason == null;
}
