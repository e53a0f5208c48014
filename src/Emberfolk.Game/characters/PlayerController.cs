using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The village chief, steered by the joystick. Zones act when he comes to rest: releasing the joystick makes
/// him Idle and re-arms the triggers under him; any drag ends whatever he was doing.
/// </summary>
public sealed class PlayerController : Character
{
    public const string CONFIG_PATH = "Config/Character/Player";
    public const string PLAYER_NAME = "Kaka";
    /// <summary>The joystick's screen directions turn by this much about y to match the camera.</summary>
    public const float STEER_TURN = -30f;
    /// <summary>How fast the chief turns towards the steering direction (share per second).</summary>
    public const float TURN_RATE = 10f;
    /// <summary>Walking speed is the speed attribute times this.</summary>
    public const float WALK_FACTOR = 2f;
    /// <summary>What the speed power-up adds to the speed attribute.</summary>
    public const float SPEED_UP_BONUS = 2f;
    /// <summary>What the capacity power-up adds to the capacity attribute.</summary>
    public const int CAPACITY_UP_BONUS = 10;
    /// <summary>How many of each good the test button adds at most.</summary>
    public const int CHEAT_WOOD = 3, CHEAT_STONE = 3, CHEAT_SPEARS = 10;
    /// <summary>What the money test button pays out.</summary>
    public const int CHEAT_STONE_COINS = 2000, CHEAT_SHELL_COINS = 500, CHEAT_FOOD = 200;

    private static readonly Quaternion SteerRotation = Mathf.Euler(0f, STEER_TURN, 0f);

    public static PlayerController? Instance { get; private set; }

    /// <summary>The last steering direction on the ground.</summary>
    public Vector3 dir;
    public PlayerUI? playerUI;
    /// <summary>Where a rescued resident sits in the boat.</summary>
    public Transform? boatResidentPoint;
    /// <summary>Shown while the speed power-up is active.</summary>
    public GameObject? speedEffect;
    /// <summary>The player's per-level table; read when the chief is created.</summary>
    public CharacterConfig? playerConfig;

    /// <summary>What he was doing was ended while he stood (a script, a close-up): the zones under him are announced again once he may act.</summary>
    private bool rearmPending;
    /// <summary>Goods reached his stack while he stands in a zone that takes goods (a site, an input): it serves him again.</summary>
    private bool reservePending;

    private static bool isSpeedUp => PropManager.isEagleFeather;
    private static bool isCapacityUp => PropManager.isMagicHerb;
    private static bool isSuperStrength => BackpackEvent.isSuperStrength;

    protected override void Awake()
    {
        base.Awake();
        playerConfig ??= Resources.Load<CharacterConfig>(CONFIG_PATH);
        InitData();
        Instance = this;
        MainManager.Discarded += OnDiscarded;
    }

    protected override void Start()
    {
        base.Start();
        characterState = CharacterState.Idle;
        UpdateAttributes();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        MainManager.Discarded -= OnDiscarded;
        if (Instance == this) Instance = null;
    }

    /// <summary>Only the live chief empties his stack: one of a scene that was left without being torn down stays as he is.</summary>
    private void OnDiscarded()
    {
        if (Instance == this) ClearCarryItem();
    }

    // ---- record and attributes -----------------------------------------------------------------------

    /// <summary>The chief's first record: Kaka, male, every level 1; the body model stays as set on the object.</summary>
    public override void CreateData()
    {
        characterData = new CharacterData
        {
            characterName = PLAYER_NAME,
            gender = Gender.Male,
            modelNum = characterData.modelNum,
            speedLevel = 1,
            capacityLevel = 1,
            satietyLevel = 1,
            attackLevel = 1,
            satiety = 1,
        };
    }

    public override void UpdateAttributes()
    {
        characterAttributes = ComputeAttributes(playerConfig, characterData, isSpeedUp, isCapacityUp, isSuperStrength);
        animator?.SetFloat("Speed", characterAttributes.speed / 5f);
        UpdateHandheldState();
    }

    /// <summary>The chief's working values from his levels and the running power-ups.</summary>
    public static CharacterAttributes ComputeAttributes(CharacterConfig? config, CharacterData data, bool speedUp, bool capacityUp, bool superStrength)
    {
        config ??= new CharacterConfig();
        var capacity = At(config.capacityValue, data.capacityLevel) + (capacityUp ? CAPACITY_UP_BONUS : 0);
        if (superStrength) capacity *= 2;
        return new CharacterAttributes
        {
            speed = At(config.speedValue, data.speedLevel) + (speedUp ? SPEED_UP_BONUS : 0f),
            capacity = capacity,
            attack = At(config.attackValue, data.attackLevel),
            satietyCap = At(config.satietyValue, data.satietyLevel),
        };
    }

    /// <summary>The most the chief can carry: his top capacity level with the herb, doubled by the backpack.</summary>
    public static int MaxReachableCapacity(CharacterConfig? config)
    {
        var top = config?.capacityValue is { Length: > 0 } values ? values.Max() : 0;
        return (top + CAPACITY_UP_BONUS) * 2;
    }

    /// <summary>The table entry of a level; a level beyond the table reads its last entry.</summary>
    private static T At<T>(T[]? values, int level) where T : struct
    {
        if (values == null || values.Length == 0) return default;
        return values[Math.Clamp(level, 0, values.Length - 1)];
    }

    public override void UpdateHandheldState()
    {
        base.UpdateHandheldState();
        var handsShown = handheldPointParent == null || handheldPointParent.gameObject.activeSelf;
        playerUI?.ShowFullCapacity(isCarryFull && handsShown);
        speedEffect?.SetActive(isSpeedUp);
    }

    // ---- hooks ----------------------------------------------------------------------------------------

    public override void OnIdle()
    {
        axe?.SetActive(false);
        pickaxe?.SetActive(false);
        animator?.SetTrigger("Idle");
        animator?.SetBool("IsMove", false);
    }

    public override void OnMove() => animator?.SetBool("IsMove", true);

    // ---- state and walking ------------------------------------------------------------------------------

    /// <summary>Ends the current activity; ended by anything but a drag, the zones under him will report him again.</summary>
    public override void StopBehavior()
    {
        var busy = characterState != CharacterState.Idle && characterState != CharacterState.Move;
        base.StopBehavior();
        if (busy) rearmPending = true;
    }

    protected override void OnCarryGained()
    {
        if (characterState is CharacterState.Idle or CharacterState.Collect && ServingZone() != null) reservePending = true;
    }

    /// <summary>The build or input zone that served him during this stop, when there is one.</summary>
    private Area? ServingZone()
    {
        var zone = area;
        if (zone == null || zone.IsDestroyed || !zone.gameObject.activeInHierarchy) return null;
        if (zone.areaType != AreaType.FacilityBuild && zone.areaType != AreaType.FacilityPut) return null;
        if (facility == null || facility.IsDestroyed || zone.belong != facility.gameObject) return null;
        return zone;
    }

    /// <summary>A stop is a stop however it came about: the re-arm after a stop from outside, and new goods where goods are taken.</summary>
    private void ServeWhileStanding(bool dragging, bool panelOpen)
    {
        if (dragging)
        {
            rearmPending = false;
            reservePending = false;
            return;
        }
        if (panelOpen || (Joystick.Instance != null && !Joystick.Enable)) return;
        if (rearmPending && characterState == CharacterState.Idle)
        {
            rearmPending = false;
            ResetCollider();
        }
        if (reservePending && characterState is CharacterState.Idle or CharacterState.Collect)
        {
            reservePending = false;
            var zone = ServingZone();
            if (zone == null) return;
            facility = null;
            zone.OnCharacterEnter(this);
        }
    }

    protected override void Update()
    {
        var dragging = Joystick.curState == JoystickState.Drag;
        var panelOpen = GlobalManager.curUIPanel != UIPanel.Main;
        ServeWhileStanding(dragging, panelOpen);
        if (characterState == CharacterState.Move)
        {
            if (!dragging || panelOpen)
            {
                characterState = CharacterState.Idle;
                ResetCollider();
                animator?.SetBool("IsMove", false);
                return;
            }
        }
        else if (dragging && !panelOpen)
        {
            // a drag ends the activity and he walks off: nothing to announce again
            base.StopBehavior();
            facility = null;
            characterState = CharacterState.Move;
            animator?.SetBool("IsMove", !isBoatShown);
        }
        if (characterState == CharacterState.Move) UpdateBoat();
    }

    protected override void FixedUpdate()
    {
        if (characterState != CharacterState.Move) return;
        var step = Time.fixedDeltaTime;
        dir = SteerDirection(Joystick.dir);
        var t = transform;
        if (dir.LengthSquared() >= 1e-10f)
            t.rotation = Quaternion.Lerp(t.rotation, Mathf.LookRotation(dir), step * TURN_RATE);
        t.position += t.forward * (characterAttributes.speed * WALK_FACTOR * step);
    }

    /// <summary>The joystick's ground direction turned to the camera: right gives (0.866, 0, 0.5), up gives (-0.5, 0, 0.866).</summary>
    public static Vector3 SteerDirection(Vector3 joystickDir) => Vector3.Transform(joystickDir, SteerRotation);

    // ---- what the chief touches ---------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        var touched = other.gameObject;
        switch (touched.tag)
        {
            case "Area":
                if (characterState != CharacterState.Idle) return;
                var zone = touched.GetComponent<Area>() ?? touched.GetComponentInParent<Area>();
                if (zone == null) return;
                zone.OnCharacterEnter(this);
                zone.OnPlayerEnter();
                break;
            case RawMaterial.ChiefReachTag:
                // the reach behind a model counts where he comes to rest, not as he walks through it
                if (characterState != CharacterState.Idle) return;
                goto case RawMaterial.RawMaterialTag;
            case RawMaterial.RawMaterialTag:
                var start = touched.transform.parent ?? touched.transform;
                start.gameObject.GetComponentInParent<RawMaterial>()?.EnterCollectArea(this);
                break;
            case "Item":
                (touched.GetComponent<Item>() ?? touched.GetComponentInParent<Item>())?.Pick(this);
                break;
            case "ResidentEvent":
                CharacterManager.Instance?.TouchResidentEvent(touched);
                break;
            case "Prop":
                if (characterState != CharacterState.Idle) return;
                if ((touched.GetComponent<Prop>() ?? touched.GetComponentInParent<Prop>()) is not { } prop) return;
                characterState = CharacterState.Prop;
                prop.Enter();
                break;
        }
    }

    // ---- test buttons ---------------------------------------------------------------------------------------

    /// <summary>Reward bursts of 2000 stone coins, 500 shell coins and 200 food.</summary>
    public void MoneyCheatBtnOnClick()
    {
        var assets = AssetManager.Instance;
        if (assets == null) return;
        assets.GetStoneCoinAni(CHEAT_STONE_COINS);
        assets.GetShellCoinAni(CHEAT_SHELL_COINS);
        assets.GetFoodAni(CHEAT_FOOD);
    }

    /// <summary>Adds up to 3 Wood, then up to 3 Stone, while the stack has room.</summary>
    public void WoodStoneCheatBtnOnClick()
    {
        AddCheatItems(ItemType.Wood, CHEAT_WOOD);
        AddCheatItems(ItemType.Stone, CHEAT_STONE);
        OrganizeItem();
    }

    /// <summary>Adds up to 10 stone spears while the stack has room.</summary>
    public void StoneSpearCheatBtnOnClick()
    {
        AddCheatItems(ItemType.StoneSpear, CHEAT_SPEARS);
        OrganizeItem();
    }

    /// <summary>Goods from the object pool, built from the village's template of the kind.</summary>
    private void AddCheatItems(ItemType type, int most)
    {
        for (var i = 0; i < most && !isCarryFull; i++)
        {
            var item = ItemTemplates.Take(type);
            if (CommonUnit.IsItemHandheld(type)) GetHanditemItem(item);
            else GetBackItem(item);
        }
    }
}
