using System.Globalization;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The registry of the facility manager: every facility of the village by kind, the sprite lookups, the
/// shared fish and far point, the facilities waiters supply, the progress counters and the raid's losses.
/// Its scene-start steps run from <see cref="FacilityRegistrySetup"/> on the same object.
/// </summary>
public sealed partial class FacilityManager
{
    /// <summary>Seconds after scene start before the waiter pool and the statistics are made.</summary>
    public const float REGISTRY_INIT_DELAY = 0.3f;

    /// <summary>Every facility per kind; the order of the kinds is the order of the facility panels.</summary>
    public Dictionary<FacilityType, Facility[]> facilityDic = new();
    /// <summary>Icon of each good, index = the good's value; an empty slot takes the code-made icon.</summary>
    public string?[] itemSpriteArray = Array.Empty<string?>();
    public Dictionary<ItemType, string?> itemSprites = new();
    /// <summary>Icon of each kind; the keys and their order come from the scene, the values from <see cref="facilitySpriteArray"/>.</summary>
    public Dictionary<FacilityType, string?> facilitySprites = new();
    public string?[] facilitySpriteArray = Array.Empty<string?>();
    /// <summary>The world-space canvas for floating labels.</summary>
    public Transform? worldCanvas;
    /// <summary>The fish all fishing ports share.</summary>
    public RawMaterial[] fishs = Array.Empty<RawMaterial>();
    /// <summary>Outside the village: raiders and customers appear here.</summary>
    public Transform? farPoint;
    /// <summary>The facilities waiters may supply.</summary>
    public List<Facility> waiterWorkFacilityList = new();
    /// <summary>The built ones among them, in rotation order.</summary>
    public List<Facility> waiterWorkFacilityPool = new();
    /// <summary>Losses of the last lost raid.</summary>
    public static Dictionary<ItemType, int> robbedItemDic = new();
    public int facilityTotalLevel;
    public int facilityMaxTotalLevel;

    /// <summary>Room for residents: the capacities of all houses, built or not.</summary>
    public int residentCapacity
    {
        get
        {
            if (!facilityDic.TryGetValue(FacilityType.House, out var houses)) return 0;
            var sum = 0;
            foreach (var house in houses)
                if (house != null) sum += house.maxItemCount;
            return sum;
        }
    }

    /// <summary>A value in the upgrade panels' highlight colour.</summary>
    public static string ConvertUpgradeParaText(object value)
        => "<Color=#FFFF4C>" + Convert.ToString(value, CultureInfo.InvariantCulture) + "</Color>";

    /// <summary>The icon of a good: the manager's, else the code-made one.</summary>
    public static string ItemSprite(ItemType type)
        => Instance is { } m && m.itemSprites.TryGetValue(type, out var s) && s != null ? s : ItemTemplates.SpriteOf(type);

    /// <summary>The code-made icon of a kind of facility.</summary>
    public static string FacilitySpriteOf(FacilityType type) => "Facility/" + type;

    /// <summary>Every facility in panel order: kind by kind, each kind's array in order.</summary>
    public IEnumerable<Facility> AllFacilities()
    {
        foreach (var list in facilityDic.Values)
            foreach (var f in list)
                if (f != null) yield return f;
    }

    /// <summary>The facility with this id, or null.</summary>
    public Facility? FindFacility(FacilityType type, int number)
        => facilityDic.TryGetValue(type, out var list) ? list.FirstOrDefault(f => f != null && f.facilityNum == number) : null;

    /// <summary>A newly built facility joins the waiters' rotation once.</summary>
    public void AddWaiterWorkFacility(Facility facility)
    {
        if (!waiterWorkFacilityPool.Contains(facility)) waiterWorkFacilityPool.Add(facility);
    }

    public void InitWaiterWorkFacility()
    {
        waiterWorkFacilityPool = new List<Facility>();
        foreach (var f in waiterWorkFacilityList)
            if (f != null && f.facilityData.isBuild) waiterWorkFacilityPool.Add(f);
    }

    /// <summary>Counts levels and top levels over the whole village and binds the statistics rows.</summary>
    public void InitFacilityStatistics()
    {
        facilityTotalLevel = 0;
        facilityMaxTotalLevel = 0;
        var k = 0;
        foreach (var f in AllFacilities())
        {
            facilityMaxTotalLevel += f.maxLevel;
            facilityTotalLevel += f.facilityData.level;
            if (k < facilityStatisticsGrids.Length && facilityStatisticsGrids[k] is { } row) row.Init(f);
            k++;
        }
        if (facilityProcessSlider != null) facilityProcessSlider.maxValue = facilityMaxTotalLevel;
    }

    /// <summary>Fills the sprite lookups from the scene's arrays (the code-made icons where a slot is empty).</summary>
    public void FillSprites()
    {
        itemSprites = new Dictionary<ItemType, string?>();
        foreach (var type in Enum.GetValues<ItemType>())
        {
            var i = (int)type;
            itemSprites[type] = i < itemSpriteArray.Length && itemSpriteArray[i] != null ? itemSpriteArray[i] : ItemTemplates.SpriteOf(type);
        }
        var k = 0;
        foreach (var kind in facilitySprites.Keys.ToList())
        {
            facilitySprites[kind] = k < facilitySpriteArray.Length && facilitySpriteArray[k] != null ? facilitySpriteArray[k] : FacilitySpriteOf(kind);
            k++;
        }
    }
}

/// <summary>The facility registry's enable and scene-start steps, on the facility manager's object.</summary>
public sealed class FacilityRegistrySetup : Component
{
    protected override void OnEnable() => GetComponent<FacilityManager>()?.FillSprites();

    protected override void Start()
    {
        var manager = GetComponent<FacilityManager>();
        if (manager == null) return;
        Tweens.Delay(FacilityManager.REGISTRY_INIT_DELAY, Clock.Game, () =>
        {
            if (manager.IsDestroyed) return;
            manager.InitWaiterWorkFacility();
            manager.InitFacilityStatistics();
        });
    }
}
