namespace Emberfolk;

/// <summary>The trading post: an order board, and delivery spots where customers wait for their goods.</summary>
public sealed class TradingPost : Facility
{
    protected override void Start()
    {
        base.Start();
        UpdateFacilityState();
    }
}
