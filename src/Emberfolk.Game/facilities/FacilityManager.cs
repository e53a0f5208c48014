using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Knows every facility of the village and the game-wide tables about goods and facilities.</summary>
public sealed partial class FacilityManager : Component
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

    /// <summary>Food units one good is worth at the kitchen.</summary>
    public static readonly Dictionary<ItemType, int> foodItemValue = new()
    {
        [ItemType.Fish] = 12,
        [ItemType.GrilledFish] = 20,
        [ItemType.Berry] = 8,
        [ItemType.Juice] = 16,
    };

    /// <summary>What one good pays in a trading-post order.</summary>
    public static readonly Dictionary<ItemType, int> ItemPrice = new()
    {
        [ItemType.Wood] = 4,
        [ItemType.Stone] = 4,
        [ItemType.Berry] = 4,
        [ItemType.Fish] = 5,
        [ItemType.StoneBowl] = 7,
        [ItemType.StoneSpear] = 10,
        [ItemType.GrilledFish] = 14,
        [ItemType.Juice] = 13,
    };

    /// <summary>The kind of facility that produces each good.</summary>
    public static readonly Dictionary<ItemType, FacilityType> itemProductionFacilitieType = new()
    {
        [ItemType.Wood] = FacilityType.LoggingFarm,
        [ItemType.Stone] = FacilityType.Quarry,
        [ItemType.Fish] = FacilityType.FishingPort,
        [ItemType.Berry] = FacilityType.BerryFarm,
        [ItemType.StoneBowl] = FacilityType.StoneBowlMachine,
        [ItemType.StoneSpear] = FacilityType.StoneSpearMachine,
        [ItemType.GrilledFish] = FacilityType.CampfireFishGrill,
        [ItemType.Juice] = FacilityType.StoneMillJuicer,
    };

    /// <summary>Creation set-up of the other parts (runs after Instance and the templates are set).</summary>
    partial void OnCreated();
    /// <summary>Runs each time the manager is enabled.</summary>
    partial void OnManagerEnabled();
    /// <summary>Scene-start set-up of the other parts.</summary>
    partial void OnSceneStarted();
    /// <summary>Runs when the manager is destroyed, before Instance is cleared.</summary>
    partial void OnManagerDestroyed();

    protected override void Awake()
    {
        Instance = this;
        // a scene that set no templates of its own gets the code-made ones
        foreach (var type in Enum.GetValues<ItemType>())
            if (!itemTemplates.ContainsKey(type)) itemTemplates[type] = ItemTemplates.Get(type);
        OnCreated();
    }

    protected override void OnEnable() => OnManagerEnabled();

    protected override void Start() => OnSceneStarted();

    protected override void OnDestroy()
    {
        OnManagerDestroyed();
        if (Instance == this) Instance = null;
    }
}
