namespace Emberfolk;

/// <summary>A defence tower: its worker throws the spears piled at its foot at raiders in range.</summary>
public sealed class Tower : Facility
{
    public static readonly ItemType[] PutTypes = { ItemType.StoneSpear };

    protected override void Start()
    {
        base.Start();
        UpdateFacilityState();
    }

    public override void CreateData() => CreateData(PutTypes, System.Array.Empty<ItemType>());

    /// <summary>The worker only takes its post: spears are spent by throwing, never by a work cycle.</summary>
    public override void Work() => isWorking = false;
}
