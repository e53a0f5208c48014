using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The village's population: the roster of recruited residents and their live objects, the attribute tables
/// of residents and of the chief, the pools of free names, the jobs residents can hold and the vacant ones,
/// the population counter, and the templates of everyone who walks in from outside. The resident events and
/// the recruit dialog are in ResidentEvents.cs.
/// </summary>
public sealed partial class CharacterManager : Component
{
    public const string RESIDENT_CONFIG_PATH = "Config/Character/Resident";
    public const string PLAYER_CONFIG_PATH = "Config/Character/Player";
    /// <summary>Real seconds after scene start before residents are sent back to their jobs.</summary>
    public const float JOB_ASSIGN_DELAY = 0.3f;
    /// <summary>A resident's shown name is this term followed by its name.</summary>
    public const string RESIDENT_NAME_TERM = "ResidentName";

    public static CharacterManager? Instance { get; private set; }

    /// <summary>Numbers of every recruited resident, in recruiting order; saved.</summary>
    public List<int> residentNumList = new();
    /// <summary>The live residents, in the order of <see cref="residentNumList"/>.</summary>
    public List<Resident> residentList = new();
    public CharacterConfig residentConfig = new();
    public CharacterConfig playerConfig = new();
    /// <summary>Every facility at which a resident can be employed.</summary>
    public Facility[] workFacilitys = Array.Empty<Facility>();
    /// <summary>The built ones among them that have no resident worker.</summary>
    public List<Facility> idleWorkFacilitys = new();
    /// <summary>The population counter on the main screen.</summary>
    public Text? residentText;
    /// <summary>Where residents stand when the scene starts.</summary>
    public Transform[] residentPoints = Array.Empty<Transform>();
    public Prefab? residentTemplate;
    public Prefab? invaderTemplate;
    public Prefab? orderDeliveryPersonTemplate;
    /// <summary>Body models per gender, by model number: the look before a villager's own colours.</summary>
    public FigureStyle[] maleResidentModels = Array.Empty<FigureStyle>();
    public FigureStyle[] femaleResidentModels = Array.Empty<FigureStyle>();
    /// <summary>Where leaving characters walk; a trigger tagged "DestroyPoint" there removes them.</summary>
    public Transform? destroyPoint;

    /// <summary>A recruit joined the roster (the task chain counts residents).</summary>
    public static event Action<Resident>? ResidentRecruited;

    private Tween? jobAssignment;

    // ---- names ----------------------------------------------------------------------------------

    public static readonly string[] MaleNames =
    {
        "Abreto", "Barbajas", "Bayek", "Bean", "Boy", "BigTeeth", "Chica", "Cheru", "Devit", "Ervin", "Goldfinger",
        "Hakuy", "Harvey", "Hawassi", "Ian", "Jonari", "Joshkov", "Kashaun", "Kuku", "Larew", "Majeuru", "Mammoth",
        "Mboma", "Muaku", "Papari", "Paparien", "Perot", "Plaka", "Porto", "Randolph", "Rittal", "Rudy", "Saruvici",
        "Sassaro", "Sauro", "Shark", "Ski", "Snow", "Uskan", "Usna", "Zayek",
    };

    public static readonly string[] FemaleNames =
    {
        "Adesua", "Aiwa", "Amyka", "Ansa", "Appia", "Bianca", "Candice", "Carla", "Chell", "Chirianka", "Chiuca",
        "Claudine", "Etomi", "Genevieve", "Gerry", "Giselle", "Honorine", "Kauyan", "Leonie", "Lulu", "Lupita",
        "Mianca", "Milou", "Mira", "Nadia", "Nasiuca", "Nihalla", "Paduconi", "Rhian", "Rolla", "Rousey", "Saka",
        "Sarachi", "Sau", "Shera", "Tatara", "Thandie", "Tisci", "Titiu", "Tiy", "Ylanga", "Yvonne", "Zambata",
    };

    private static Dictionary<Gender, List<string>>? nameDic;

    /// <summary>The names not given to a candidate yet, per gender; made once per process, never saved.</summary>
    public static Dictionary<Gender, List<string>> residentNameDic => nameDic ??= NewNamePools();

    private static Dictionary<Gender, List<string>> NewNamePools() => new()
    {
        [Gender.Male] = new List<string>(MaleNames),
        [Gender.Female] = new List<string>(FemaleNames),
    };

    /// <summary>Every name of a gender, in list order.</summary>
    public static string[] AllNames(Gender gender) => gender == Gender.Female ? FemaleNames : MaleNames;

    /// <summary>Fills the pools again from the full lists (a new process starts this way).</summary>
    public static void ResetResidentNames() => nameDic = null;

    /// <summary>
    /// Draws a free name of the gender at a uniformly random place and takes it out of the pool. An empty
    /// pool is filled again from the full list first, so a candidate always gets a name.
    /// </summary>
    public static string TakeResidentName(Gender gender)
    {
        var pools = residentNameDic;
        if (!pools.TryGetValue(gender, out var pool)) pools[gender] = pool = new List<string>();
        if (pool.Count == 0) pool.AddRange(AllNames(gender));
        var i = Engine.Random.Range(0, pool.Count);
        var name = pool[i];
        pool.RemoveAt(i);
        return name;
    }

    /// <summary>A leaving candidate's name goes back to the end of its pool.</summary>
    public static void RecycleResidentName(Gender gender, string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        var pools = residentNameDic;
        if (!pools.TryGetValue(gender, out var pool)) pools[gender] = pool = new List<string>();
        pool.Add(name);
    }

    /// <summary>The localisation term of a resident's shown name ("ResidentNameZayek").</summary>
    public static string NameTerm(string? name) => RESIDENT_NAME_TERM + name;

    // ---- roster ---------------------------------------------------------------------------------

    /// <summary>The smallest number not in the roster (0, 1, … up to its length).</summary>
    public int GetResidentNum
    {
        get
        {
            for (var i = 0; i <= residentNumList.Count; i++)
                if (!residentNumList.Contains(i)) return i;
            return residentNumList.Count;
        }
    }

    public void ReadResidentNumList() => residentNumList = LoadResidentNumList();

    public void SaveResidentNumList() => SaveRecords.Write(SaveKeys.ResidentNumList, residentNumList);

    /// <summary>"villagers/room", both counting the chief: roster + 1 over the houses' capacity + 1.</summary>
    public void UpdateResidentText()
    {
        if (residentText == null) return;
        residentText.text = PopulationText(residentNumList.Count, FacilityManager.Instance?.residentCapacity ?? 0);
    }

    public static string PopulationText(int residents, int capacity)
        => (residents + 1).ToString(CultureInfo.InvariantCulture) + "/" + (capacity + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>A facility has just been built: when it employs residents it is a new vacancy.</summary>
    public void AddIdleWorkFacility(Facility facility)
    {
        if (facility == null || Array.IndexOf(workFacilitys, facility) < 0) return;
        if (!idleWorkFacilitys.Contains(facility)) idleWorkFacilitys.Add(facility);
        DelayGenerateResidentEvent();
    }

    /// <summary>Takes the resident into the roster and saves the list of numbers.</summary>
    public void AdmitResident(Resident resident)
    {
        residentList.Add(resident);
        residentNumList.Add(resident.characterNum);
        SaveResidentNumList();
    }

    /// <summary>A resident from the template as a child of this manager: numbered, its record loaded or drawn, its body built.</summary>
    public Resident? CreateResident(int number, Vector3 position)
    {
        if (residentTemplate == null) return null;
        var go = residentTemplate.Instantiate(transform);
        go.transform.position = position;
        var resident = go.GetComponent<Resident>() ?? go.AddComponent<Resident>();
        resident.characterType = CharacterType.Resident;
        resident.characterNum = number;
        resident.InitData();
        resident.Init();
        return resident;
    }

    /// <summary>The look of a villager: its body model (by gender and number) in the colours its name gives it.</summary>
    public FigureStyle StyleOf(CharacterData data)
    {
        var style = FigureStyle.Resident(data);
        var models = data.gender == Gender.Female ? femaleResidentModels : maleResidentModels;
        if (models.Length > 0) style.bodyModel = models[((data.modelNum % models.Length) + models.Length) % models.Length].bodyModel;
        return style;
    }

    // ---- life -----------------------------------------------------------------------------------

    protected override void Awake()
    {
        Instance = this;
        playerConfig = Resources.Load<CharacterConfig>(PLAYER_CONFIG_PATH) ?? playerConfig;
        residentConfig = Resources.Load<CharacterConfig>(RESIDENT_CONFIG_PATH) ?? residentConfig;
        ReadResidentNumList();
        Facility.Built += OnFacilityBuilt;
        Facility.Upgraded += OnFacilityUpgraded;
        MainManager.RegisterGameStart(GameStartOrder.ResidentEvent, DelayGenerateResidentEvent);
        AwakeEvents();
    }

    protected override void Start()
    {
        if (workFacilitys.Length == 0 && FacilityManager.Instance is { } facilities) workFacilitys = DefaultWorkFacilities(facilities);
        UpdateResidentText();
        foreach (var number in residentNumList)
        {
            var resident = CreateResident(number, RandomResidentPoint());
            if (resident != null) residentList.Add(resident);
        }
        jobAssignment = Tweens.Delay(JOB_ASSIGN_DELAY, Clock.Real, AssignJobs);
    }

    protected override void Update() => ResidentEventCheck();

    protected override void OnDestroy()
    {
        Facility.Built -= OnFacilityBuilt;
        Facility.Upgraded -= OnFacilityUpgraded;
        MainManager.UnregisterGameStart(GameStartOrder.ResidentEvent, DelayGenerateResidentEvent);
        jobAssignment?.Kill();
        DestroyEvents();
        if (Instance == this) Instance = null;
    }

    private Vector3 RandomResidentPoint()
    {
        var live = residentPoints.Where(p => p != null && !p.gameObject.IsDestroyed).ToArray();
        return live.Length == 0 ? transform.position : live[Engine.Random.Range(0, live.Length)].position;
    }

    /// <summary>Residents go back to the jobs their employers recorded; built jobs without a recorded worker are vacancies.</summary>
    public void AssignJobs()
    {
        jobAssignment = null;
        if (IsDestroyed) return;
        var employed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var facility in workFacilitys)
        {
            if (facility == null || facility.IsDestroyed || !facility.facilityData.isBuild) continue;
            var id = facility.facilityData.workResidentId;
            if (!string.IsNullOrEmpty(id) && !FreeOrphanPost(facility, id, employed))
            {
                foreach (var resident in residentList)
                {
                    if (resident == null || resident.IsDestroyed || resident.characterId != id) continue;
                    facility.AssignWorker(resident);
                    if (facility.workArea != null && !facility.workArea.IsDestroyed) resident.Move(facility.workArea);
                }
                continue;
            }
            if (!idleWorkFacilitys.Contains(facility)) idleWorkFacilitys.Add(facility);
        }
        // an event the game start could not schedule (no vacancy known yet) is scheduled now
        if (eventResident == null)
        {
            eventDelay?.Kill();
            eventDelay = null;
            isGenerateResidentEvent = false;
        }
        DelayGenerateResidentEvent();
    }

    /// <summary>
    /// Whether this manager belongs to the game running now. A game that ends without destroying its scene
    /// leaves its manager behind; such a manager stops listening to the facilities here.
    /// </summary>
    private bool IsLiveHere()
    {
        if (!IsDestroyed && !gameObject.IsDestroyed && gameObject.scene != null && gameObject.scene == Runtime.CurrentOrNull?.Scenes.activeScene)
            return true;
        Facility.Built -= OnFacilityBuilt;
        Facility.Upgraded -= OnFacilityUpgraded;
        return false;
    }

    /// <summary>The jobs of the village in the order they are re-bound: farms, machines, waiter posts, towers.</summary>
    public static Facility[] DefaultWorkFacilities(FacilityManager facilities)
    {
        var list = new List<Facility>();
        foreach (var kind in JobKinds)
            if (facilities.facilityDic.TryGetValue(kind, out var ofKind))
                list.AddRange(ofKind.Where(f => f != null));
        return list.ToArray();
    }

    /// <summary>The kinds of facility that employ a resident.</summary>
    public static readonly FacilityType[] JobKinds =
    {
        FacilityType.LoggingFarm, FacilityType.Quarry, FacilityType.FishingPort, FacilityType.BerryFarm,
        FacilityType.StoneBowlMachine, FacilityType.StoneSpearMachine, FacilityType.CampfireFishGrill, FacilityType.StoneMillJuicer,
        FacilityType.WaiterArea, FacilityType.Tower,
    };

    private void OnFacilityBuilt(Facility facility)
    {
        if (!IsLiveHere()) return;
        AddIdleWorkFacility(facility);
    }

    /// <summary>Every level-up re-arms the event timer; a house's also changes the room for residents.</summary>
    private void OnFacilityUpgraded(Facility facility)
    {
        if (!IsLiveHere()) return;
        if (facility.facilityType == FacilityType.House) UpdateResidentText();
        DelayGenerateResidentEvent();
    }
}
