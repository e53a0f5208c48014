using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The mysterious cave: a bottomless pit with no record and no level; its input area is owned in the scene.</summary>
public sealed class MysteriousCave : Facility
{
    /// <summary>Where thrown items fly.</summary>
    public Transform? cavePoint;
    /// <summary>How many items the last visit threw in.</summary>
    public int putCount;

    /// <summary>Only the identity: the cave loads and saves nothing.</summary>
    protected override void Awake() => facilityId = SaveKeys.FacilityId(facilityType, facilityNum);

    /// <summary>Nothing happens at scene start.</summary>
    protected override void Start() { }
}
