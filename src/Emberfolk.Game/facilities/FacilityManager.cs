using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Knows every facility of the village and the game-wide tables about goods and facilities.</summary>
public sealed class FacilityManager : Component
{
    public static FacilityManager? Instance { get; private set; }

    /// <summary>One template per good: stacks, harvests and loose items are built from it.</summary>
    public Dictionary<ItemType, Prefab> itemTemplates = new();

    /// <summary>Base seconds of one work cycle per kind with a job.</summary>
    public static readonly Dictionary<FacilityType, float> facilityWorkDur = new()
    {
        [FacilityType.LoggingFarm] = 0.75f,
        [FacilityType.Quarry] = 0.75f,
        [FacilityType.BerryFarm] = 0f,
        [FacilityType.FishingPort] = 0f,
        [FacilityType.StoneBowlMachine] = 5f,
        [FacilityType.StoneMillJuicer] = 4f,
        [FacilityType.CampfireFishGrill] = 5f,
        [FacilityType.StoneSpearMachine] = 3f,
        [FacilityType.TradingPost] = 0f,
        [FacilityType.WaiterArea] = 0f,
        [FacilityType.Tower] = 0f,
    };

    /// <summary>Satiety a resident pays per work cycle or harvest, per kind.</summary>
    public static readonly Dictionary<FacilityType, int> facilityWorkSatietyDic = new()
    {
        [FacilityType.LoggingFarm] = 1,
        [FacilityType.Quarry] = 1,
        [FacilityType.BerryFarm] = 1,
        [FacilityType.FishingPort] = 1,
        [FacilityType.StoneBowlMachine] = 1,
        [FacilityType.StoneMillJuicer] = 1,
        [FacilityType.CampfireFishGrill] = 1,
        [FacilityType.StoneSpearMachine] = 1,
        [FacilityType.WaiterArea] = 2,
        [FacilityType.Tower] = 1,
    };

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
