namespace Emberfolk;

/// <summary>The kitchen: the chief brings edible goods to its counter to fill the village's food stock.</summary>
public sealed class Kitchen : Facility
{
    /// <summary>The counter (role FacilityKitchen).</summary>
    public Area? kitchenArea;

    protected override void Awake()
    {
        maxLevel = 1;
        base.Awake();
    }

    protected override void Start()
    {
        base.Start();
        if (kitchenArea != null) kitchenArea.belong = gameObject;
        UpdateFacilityState();
    }
}
