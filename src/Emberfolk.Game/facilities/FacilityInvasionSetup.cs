using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Ties the raid cycle of the facility manager on the same object to the game: the first raid is scheduled
/// when the game starts and when tower 0 is first built.
/// </summary>
public sealed class FacilityInvasionSetup : Component
{
    private FacilityManager? manager;

    protected override void Awake()
    {
        manager = GetComponent<FacilityManager>();
        MainManager.RegisterGameStart(GameStartOrder.Invasion, ScheduleRaid);
        Facility.Built += OnFacilityBuilt;
    }

    private void ScheduleRaid()
    {
        if (manager != null && !manager.IsDestroyed) manager.DelayGenerateInvadeEvent();
    }

    private void OnFacilityBuilt(Facility facility)
    {
        if (IsDestroyed || manager == null || manager.IsDestroyed)
        {
            Facility.Built -= OnFacilityBuilt;
            return;
        }
        if (facility.facilityType == FacilityType.Tower && facility.facilityNum == 0) manager.DelayGenerateInvadeEvent();
    }

    protected override void OnDestroy()
    {
        MainManager.UnregisterGameStart(GameStartOrder.Invasion, ScheduleRaid);
        Facility.Built -= OnFacilityBuilt;
        manager?.StopInvasion();
    }
}
