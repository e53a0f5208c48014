using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>One dining seat: a hungry resident sits here and eats from the food stock.</summary>
public sealed class DiningArea : Facility
{
    /// <summary>The resident that holds the seat, or none.</summary>
    public Character? diningCharacter;
    /// <summary>The seat's zone (role FacilityDining).</summary>
    public Area? diningArea;
    /// <summary>Where the diner sits.</summary>
    public Transform? diningPoint;
    /// <summary>Seconds to eat one unit of food.</summary>
    public float eatDur;

    protected override void Awake()
    {
        maxLevel = 1;
        base.Awake();
    }

    protected override void Start()
    {
        base.Start();
        if (diningArea != null) diningArea.belong = gameObject;
        UpdateFacilityState();
    }
}
