namespace Emberfolk;

/// <summary>The waiter post: its resident fetches goods from producers and brings them to the facilities that need them.</summary>
public sealed class WaiterArea : Facility
{
    protected override void Awake()
    {
        maxLevel = 1;
        base.Awake();
    }

    protected override void Start()
    {
        base.Start();
        UpdateFacilityState();
    }

    /// <summary>The chief cannot be a waiter.</summary>
    public override void PlayerWork() { }
}
