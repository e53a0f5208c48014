using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Base of every building of the village: identity and saved record, designer table, construction site or
/// finished building, the stacks on its input and output spots, paying in the build area, levelling up and
/// the reveal chain. The job, the work cycle and the item transfers are in FacilityWork.cs.
/// </summary>
public partial class Facility : Component
{
    public const string CONFIG_PATH = "Config/Facility/";
    /// <summary>Length and arc height of every item flight into a stack, a build area or a carrier.</summary>
    public const float ITEM_FLY_DUR = 0.3f;
    public const float ITEM_FLY_HEIGHT = 5f;
    /// <summary>The price board is refreshed this long after a payment, when the goods have landed.</summary>
    public const float BOARD_REFRESH_DELAY = 0.3f;
    /// <summary>A freshly built facility grows from nothing over this long.</summary>
    public const float UNLOCK_GROW_DUR = 0.3f;
    public const int DEFAULT_MAX_LEVEL = 3;

    public Facility? prefacility;
    public FacilityType facilityType;
    public int facilityNum;
    /// <summary>Counts as built and loads nothing: its record and table are set by the scene.</summary>
    public bool isFixed;
    public string facilityId = "";
    public FacilityData facilityData;
    public FacilityConfig? facilityConfig;
    public int putTypeCount;
    public int takeTypeCount;
    /// <summary>Capacity at the current level: the limit of every input and output stack.</summary>
    public int maxItemCount;
    public bool isWorking;
    public bool isWorkerIn;
    /// <summary>Seconds of one work cycle for the bound worker.</summary>
    public float workDur;
    public int maxLevel = DEFAULT_MAX_LEVEL;
    public List<Stack<Item>> putItemStack = new();
    public List<Stack<Item>> takeItemStack = new();
    public Character? worker;
    /// <summary>Per input entry, the spots its items lie on (item n on spot n).</summary>
    public List<Transform[]> putPoints = new();
    public List<Transform[]> takePoints = new();
    /// <summary>The finished building.</summary>
    public GameObject? mainPart;
    /// <summary>The construction site; destroyed once the facility is built.</summary>
    public GameObject? buildPart;
    public Area? buildArea;
    public Area? upgradeArea;
    public Area[] putAreas = Array.Empty<Area>();
    public Area[] takeAreas = Array.Empty<Area>();
    public Area? workArea;
    public ItemGrid?[] buildItemGrids = Array.Empty<ItemGrid?>();
    public ItemGrid?[] putItemGrids = Array.Empty<ItemGrid?>();
    public ItemGrid?[] takeItemGrids = Array.Empty<ItemGrid?>();
    /// <summary>The building's animation parameters.</summary>
    public Animator? animator;
    /// <summary>Where the worker stands while working.</summary>
    public Transform? workPoint;
    /// <summary>The running work animation of kinds that have one; stopping work kills it.</summary>
    public Tween? workAni;
    /// <summary>Switched off and on at every level-up after the first.</summary>
    public GameObject? upgradeEffect;

    /// <summary>Raised after every successful level-up; successors listen to reveal themselves.</summary>
    public event Action? onUpgrade;

    /// <summary>A facility reached level 1 (a new job may be open).</summary>
    public static event Action<Facility>? Built;

    /// <summary>A facility gained a level (also the first); the resident and task services listen.</summary>
    public static event Action<Facility>? Upgraded;

    public bool isMaxLevel => facilityData.level >= maxLevel;

    // ---- set-up ---------------------------------------------------------------------------------

    /// <summary>Creation: identity, record and capacity.</summary>
    protected override void Awake()
    {
        facilityId = SaveKeys.FacilityId(facilityType, facilityNum);
        InitData();
        UpdateMaxItemCount();
    }

    /// <summary>Scene start: stacks and labels, then the reveal chain.</summary>
    protected override void Start()
    {
        Init();
        if (prefacility != null)
        {
            prefacility.onUpgrade += UpdateUnlockState;
            UpdateUnlockState();
        }
    }

    protected override void OnDestroy()
    {
        if (prefacility != null) prefacility.onUpgrade -= UpdateUnlockState;
    }

    /// <summary>Loads the table and the saved record, or makes and saves a fresh record.</summary>
    public virtual void InitData()
    {
        if (isFixed)
        {
            facilityConfig ??= new FacilityConfig();
            NormaliseRecord();
            return;
        }
        facilityConfig = LoadConfig() ?? new FacilityConfig();
        if (!SceneData.HasKey(facilityId))
        {
            CreateData();
            SaveData();
            return;
        }
        var unreadable = false;
        var record = SaveRecords.Read(facilityId, () =>
        {
            unreadable = true;
            return default(FacilityData);
        });
        if (unreadable)
        {
            CreateData();
            SaveData();
            return;
        }
        facilityData = record;
        CheckLoadedRecord();
    }

    /// <summary>The designer table; a facility without one keeps the table its scene set.</summary>
    private FacilityConfig? LoadConfig()
    {
        var path = CONFIG_PATH + facilityId;
        if (facilityConfig != null && !Resources.Exists(path)) return facilityConfig;
        return Resources.Load<FacilityConfig>(path) ?? facilityConfig;
    }

    /// <summary>A fresh record: not built, level 0, the build price, no entries (kinds add theirs).</summary>
    public virtual void CreateData() => FreshRecord();

    private void FreshRecord()
    {
        facilityData = new FacilityData
        {
            isBuild = false,
            level = 0,
            upgradeItems = new Dictionary<ItemType, int>(),
            putItems = new Dictionary<ItemType, int>(),
            takeItems = new Dictionary<ItemType, int>(),
            workResidentId = null,
        };
        UpdateUpgradeItems();
    }

    /// <summary>The base record plus the kind's input and output entries, in order, each at 0.</summary>
    protected void CreateData(ItemType[] puts, ItemType[] takes)
    {
        FreshRecord();
        foreach (var t in puts) facilityData.putItems[t] = 0;
        foreach (var t in takes) facilityData.takeItems[t] = 0;
    }

    public void SaveData() => SaveRecords.Write(facilityId, facilityData);

    public void UpdateMaxItemCount()
        => maxItemCount = facilityConfig != null && facilityConfig.maxItemCount.TryGetValue(facilityData.level, out var n) ? n : 0;

    /// <summary>Refills what is owed with the price of the current level (nothing at the top level).</summary>
    public virtual void UpdateUpgradeItems()
    {
        facilityData.upgradeItems ??= new Dictionary<ItemType, int>();
        facilityData.upgradeItems.Clear();
        var level = facilityData.level;
        if (level >= maxLevel || facilityConfig == null || level < 0 || level >= facilityConfig.upgradePrices.Count) return;
        var price = facilityConfig.upgradePrices[level];
        if (price == null) return;
        foreach (var (type, count) in price) facilityData.upgradeItems[type] = count;
    }

    private void NormaliseRecord()
    {
        facilityData.upgradeItems ??= new Dictionary<ItemType, int>();
        facilityData.putItems ??= new Dictionary<ItemType, int>();
        facilityData.takeItems ??= new Dictionary<ItemType, int>();
    }

    /// <summary>Rebuilds the stacks from the record and takes over its areas and their labels.</summary>
    public virtual void Init()
    {
        NormaliseRecord();
        putTypeCount = facilityData.putItems.Count;
        takeTypeCount = facilityData.takeItems.Count;
        putItemStack = NewStacks(putTypeCount);
        takeItemStack = NewStacks(takeTypeCount);
        RebuildStacks(facilityData.putItems, putPoints, putItemStack);
        RebuildStacks(facilityData.takeItems, takePoints, takeItemStack);

        putItemGrids = TakeOverLabels(putAreas);
        takeItemGrids = TakeOverLabels(takeAreas);
        if (workArea != null) workArea.belong = gameObject;
        if (buildArea != null && !buildArea.IsDestroyed)
        {
            buildArea.belong = gameObject;
            buildItemGrids = buildArea.gameObject.GetComponentsInChildren<ItemGrid>(true).ToArray<ItemGrid?>();
            FaceCamera(buildArea.transform);
        }
        if (upgradeArea != null) upgradeArea.belong = gameObject;
    }

    private static List<Stack<Item>> NewStacks(int count)
    {
        var list = new List<Stack<Item>>(count);
        for (var i = 0; i < count; i++) list.Add(new Stack<Item>());
        return list;
    }

    private void RebuildStacks(Dictionary<ItemType, int> entries, List<Transform[]> points, List<Stack<Item>> stacks)
    {
        var e = 0;
        foreach (var (type, count) in entries)
        {
            for (var i = 0; i < count; i++)
            {
                var obj = ItemTemplates.For(type).Instantiate();
                obj.name = type.ToString();
                var item = obj.GetComponent<Item>() ?? obj.AddComponent<Item>();
                item.itemType = type;
                LayOnSpot(item, SpotOf(points, e, i));
                stacks[e].Push(item);
            }
            e++;
        }
    }

    private ItemGrid?[] TakeOverLabels(Area[] areas)
    {
        var grids = new ItemGrid?[areas.Length];
        for (var i = 0; i < areas.Length; i++)
        {
            var area = areas[i];
            if (area == null) continue;
            area.belong = gameObject;
            grids[i] = area.gameObject.GetComponentInChildren<ItemGrid>(true);
            FaceCamera(area.transform);
        }
        return grids;
    }

    /// <summary>Turns every label canvas below <paramref name="node"/> to the fixed camera rotation.</summary>
    protected static void FaceCamera(Transform node)
    {
        var rotation = WorldLabels.CameraRotation();
        foreach (var canvas in node.gameObject.GetComponentsInChildren<Canvas>(true))
            canvas.transform.rotation = rotation;
    }

    /// <summary>The spot of item <paramref name="index"/> of an entry; short spot lists pile extra items on their last spot.</summary>
    protected Transform SpotOf(List<Transform[]> points, int entry, int index)
    {
        if (entry >= 0 && entry < points.Count && points[entry] is { Length: > 0 } spots)
            return spots[Math.Clamp(index, 0, spots.Length - 1)];
        return transform;
    }

    /// <summary>Puts an item on a spot at once, with no flight.</summary>
    protected static void LayOnSpot(Item item, Transform spot)
    {
        var t = item.transform;
        t.SetParent(spot, false);
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.One;
    }

    // ---- reveal chain ---------------------------------------------------------------------------

    /// <summary>Shown exactly while the predecessor is built.</summary>
    public void UpdateUnlockState()
    {
        if (prefacility == null) return;
        gameObject.SetActive(prefacility.facilityData.isBuild);
    }

    // ---- look -----------------------------------------------------------------------------------

    /// <summary>The finished building once built (the site goes for good), else the site with its price board.</summary>
    public virtual void UpdateFacilityState()
    {
        if (facilityData.isBuild || isFixed)
        {
            mainPart?.SetActive(true);
            if (buildPart != null)
            {
                if (!buildPart.IsDestroyed)
                {
                    // goods still flying into the build area go back to the pool rather than down with the site
                    foreach (var item in buildPart.GetComponentsInChildren<Item>(true))
                    {
                        Tweens.Kill(item.transform);
                        ReturnToPool(item);
                    }
                    buildPart.SetActive(false);
                    GameObject.Destroy(buildPart);
                }
                buildPart = null;
            }
            UpdatePutArea();
            UpdateTakeArea();
            if (upgradeArea != null && !upgradeArea.IsDestroyed) upgradeArea.gameObject.SetActive(false);
        }
        else
        {
            mainPart?.SetActive(false);
            buildPart?.SetActive(true);
            UpgradeBuildArea();
        }
    }

    /// <summary>"3/10": the count of an entry over the capacity.</summary>
    public string StackText(int count)
        => count.ToString(CultureInfo.InvariantCulture) + "/" + maxItemCount.ToString(CultureInfo.InvariantCulture);

    public virtual void UpdatePutArea() => InitLabels(facilityData.putItems, putItemGrids);

    public virtual void UpdatePutArea(int i) => UpdateLabel(facilityData.putItems, putItemGrids, i);

    public virtual void UpdateTakeArea() => InitLabels(facilityData.takeItems, takeItemGrids);

    public virtual void UpdateTakeArea(int i) => UpdateLabel(facilityData.takeItems, takeItemGrids, i);

    private void InitLabels(Dictionary<ItemType, int>? entries, ItemGrid?[] grids)
    {
        if (entries == null) return;
        var i = 0;
        foreach (var (type, count) in entries)
        {
            if (LiveGrid(grids, i) is { } grid) grid.Init(FacilityManager.ItemSprite(type), StackText(count));
            i++;
        }
    }

    private void UpdateLabel(Dictionary<ItemType, int>? entries, ItemGrid?[] grids, int i)
    {
        if (entries == null || i < 0 || i >= entries.Count) return;
        LiveGrid(grids, i)?.UpdateText(StackText(entries.ElementAt(i).Value));
    }

    private static ItemGrid? LiveGrid(ItemGrid?[] grids, int i)
        => i >= 0 && i < grids.Length && grids[i] is { } g && !g.IsDestroyed && !g.gameObject.IsDestroyed ? g : null;

    /// <summary>The price board: grid i shows what is still owed of entry i; paid-up goods disappear.</summary>
    public virtual void UpgradeBuildArea()
    {
        var owed = facilityData.upgradeItems;
        for (var i = 0; i < buildItemGrids.Length; i++)
        {
            if (LiveGrid(buildItemGrids, i) is not { } grid) continue;
            if (owed != null && i < owed.Count && owed.ElementAt(i) is var (type, count) && count >= 1)
            {
                grid.gameObject.SetActive(true);
                grid.Init(FacilityManager.ItemSprite(type), count.ToString(CultureInfo.InvariantCulture));
            }
            else grid.gameObject.SetActive(false);
        }
    }

    // ---- item flight ----------------------------------------------------------------------------

    /// <summary>
    /// The item has just been parented to its destination: it arcs to the origin in the parent's space and
    /// turns to no rotation, both over 0.3 s; <paramref name="onLanded"/> runs when it arrives.
    /// </summary>
    public static void FlyItem(Item item, Action? onLanded = null)
    {
        var t = item.transform;
        Tweens.Kill(t);
        var path = CommonUnit.CreateBallPath(t.localPosition, Vector3.Zero, ITEM_FLY_HEIGHT);
        var move = t.TweenPath(path, ITEM_FLY_DUR, Clock.Game, local: true).SetEase(Ease.Linear);
        t.TweenLocalRotate(Vector3.Zero, ITEM_FLY_DUR, Clock.Game).SetEase(Ease.Linear);
        if (onLanded != null) move.OnComplete(onLanded);
    }

    /// <summary>Back to the object pool, unless the item went away meanwhile.</summary>
    protected static void ReturnToPool(Item item)
    {
        if (item.IsDestroyed || item.gameObject.IsDestroyed) return;
        PoolManager.PushObj(item.gameObject);
    }

    // ---- building and levelling -----------------------------------------------------------------

    /// <summary>The chief pays what he carries of the price, newest goods first, then the facility tries to level up.</summary>
    public virtual void EnterBuildArea()
    {
        var player = PlayerController.Instance;
        if (player == null) return;
        player.facility = this;
        var owed = facilityData.upgradeItems;
        if (owed != null)
        {
            var target = buildArea != null && !buildArea.IsDestroyed ? buildArea.transform : transform;
            foreach (var type in owed.Keys.ToList())
            {
                var paid = 0;
                var carried = player.carryItemList;
                for (var i = carried.Count - 1; i >= 0; i--)
                {
                    if (owed[type] <= 0) break;
                    var item = carried[i];
                    if (item.itemType != type) continue;
                    carried.RemoveAt(i);
                    item.transform.SetParent(target, true);
                    FlyItem(item, () => ReturnToPool(item));
                    owed[type]--;
                    paid++;
                }
                if (paid == 0) continue;
                AudioManager.PlaySound(SoundType.PutItem);
                Tweens.Delay(BOARD_REFRESH_DELAY, Clock.Game, () =>
                {
                    if (!IsDestroyed && !gameObject.IsDestroyed) UpgradeBuildArea();
                });
            }
        }
        SaveData();
        Upgrade();
        player.OrganizeItem();
    }

    /// <summary>One level up when everything owed is paid: the next price, capacity and look, effects and reports.</summary>
    public virtual void Upgrade()
    {
        if (facilityData.level >= maxLevel) return;
        if (facilityData.upgradeItems != null)
            foreach (var owed in facilityData.upgradeItems.Values)
                if (owed > 0) return;

        facilityData.isBuild = true;
        facilityData.level++;
        UpdateUpgradeItems();
        SaveData();
        UpdateMaxItemCount();
        UpdateFacilityState();
        MainTask.Instance?.UpdateTaskProcess();

        if (facilityData.level > 1)
        {
            if (upgradeEffect != null)
            {
                upgradeEffect.SetActive(false);
                upgradeEffect.SetActive(true);
            }
            AudioManager.PlaySound(SoundType.FacilityUpgrade);
        }
        else
        {
            if (mainPart != null)
            {
                var renderers = mainPart.GetComponentsInChildren<ModelRenderer>(true);
                foreach (var r in renderers) r.holdDynamic = true;
                mainPart.transform.localScale = Vector3.Zero;
                mainPart.transform.TweenScale(1f, UNLOCK_GROW_DUR, Clock.Game)
                    .OnKill(() => { foreach (var r in renderers) r.holdDynamic = false; });
            }
            MainManager.Instance?.ResetAStartPath();
            AudioManager.PlaySound(SoundType.FacilityUnlock);
            Built?.Invoke(this);
            FacilityManager.Instance?.AddWaiterWorkFacility(this);
        }
        onUpgrade?.Invoke();
        Upgraded?.Invoke(this);
        if (facilityType != FacilityType.WaiterArea && FacilityManager.Instance is { } manager) manager.facilityTotalLevel++;
    }

    // ---- entries ----------------------------------------------------------------------------------

    public virtual void EnterPutArea(int num, Character character) => character.facility = this;
    public virtual void EnterTakeArea(int num, Character character) => character.facility = this;
    public virtual void EnterDiningArea(int num, Character character) => character.facility = this;
    public virtual void EnterKitchenArea(int num, Character character) => character.facility = this;
    public virtual void EnterPrayArea(int num, Character character) => character.facility = this;
    public virtual void EnterOrderArea(int num, Character character) => character.facility = this;
    public virtual void EnterUpgradeArea() { }
    public virtual void GetRawMaterialTarget() { }
}
