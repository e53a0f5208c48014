using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// A recruited villager (or a stranger of a resident event): walks to its job on the path agent, harvests the
/// raw materials of its farm, works machines, runs errands as a waiter, spends and regains satiety, and carries
/// an overhead panel with its name and satiety bar. The facilities drive its work; it keeps its own record.
/// </summary>
public sealed class Resident : Character
{
    /// <summary>The path agent walks at the speed attribute times this.</summary>
    public const float WALK_FACTOR = 2f;
    /// <summary>How high above the head the overhead panel hangs.</summary>
    public const float PANEL_LIFT = 0.35f;
    public const float COLLIDER_RADIUS = 0.35f;
    public const string DESTROY_POINT_TAG = "DestroyPoint";

    /// <summary>Whether the sweet-nectar power-up halves what work costs in satiety; tests may swap it.</summary>
    public static Func<bool> isSweetNectar = NectarFlowing;

    /// <summary>The sweet nectar is running.</summary>
    public static bool NectarFlowing() => PropManager.isSweetNectar;

    /// <summary>The overhead panel; it registers itself when it is enabled.</summary>
    public ResidentUI? residentUI;
    /// <summary>The body built for the record.</summary>
    public FigureRig? rig;

    private bool isLeaving;

    // ---- record -----------------------------------------------------------------------------------

    public override void InitData()
    {
        characterType = CharacterType.Resident;
        base.InitData();
    }

    /// <summary>A new villager: a gender, a free name of it, one of four bodies, every level at 1 and a full stomach.</summary>
    public override void CreateData()
    {
        var gender = Engine.Random.Range(0f, 1f) < 0.5f ? Gender.Male : Gender.Female;
        characterData = new CharacterData
        {
            gender = gender,
            characterName = CharacterManager.TakeResidentName(gender),
            modelNum = Engine.Random.Range(0, FigureStyle.BodyModelCount),
            speedLevel = 1,
            capacityLevel = 1,
            satietyLevel = 1,
            attackLevel = 1,
        };
        UpdateAttributes();
        characterData.satiety = characterAttributes.satietyCap;
    }

    /// <summary>The working values of the levels in the residents' table.</summary>
    public static CharacterAttributes ComputeAttributes(CharacterConfig? config, CharacterData data)
    {
        config ??= new CharacterConfig();
        return new CharacterAttributes
        {
            satietyCap = At(config.satietyValue, data.satietyLevel),
            speed = At(config.speedValue, data.speedLevel),
            capacity = At(config.capacityValue, data.capacityLevel),
            attack = At(config.attackValue, data.attackLevel),
        };
    }

    /// <summary>The table entry of a level; a level beyond the table reads its last entry.</summary>
    private static T At<T>(T[]? values, int level) where T : struct
    {
        if (values == null || values.Length == 0) return default;
        return values[Math.Clamp(level, 0, values.Length - 1)];
    }

    public override void UpdateAttributes()
    {
        characterAttributes = ComputeAttributes(CharacterManager.Instance?.residentConfig ?? FallbackConfig.Value, characterData);
        if (aiPath != null) aiPath.maxSpeed = characterAttributes.speed * WALK_FACTOR;
        try
        {
            animator?.SetFloat("Speed", characterAttributes.speed / 5f);
            residentUI?.UpdateSatietyMaxValue();
            UpdateHandheldState();
        }
        catch (Exception)
        {
            // before the body or the panel exists there is nothing to show yet
        }
    }

    private static readonly Lazy<CharacterConfig> FallbackConfig =
        new(() => Resources.Load<CharacterConfig>(CharacterManager.RESIDENT_CONFIG_PATH) ?? new CharacterConfig());

    /// <summary>What a cost of <paramref name="count"/> takes: half of it (rounded down) under sweet nectar.</summary>
    public static int SatietyCost(int count, bool sweetNectar) => sweetNectar ? count / 2 : count;

    public override void CostSatiety(int count)
    {
        // an empty stomach stays empty: work never takes it below 0
        characterData.satiety = Math.Max(0, characterData.satiety - SatietyCost(count, isSweetNectar()));
        SatietyChanged();
    }

    /// <summary>One bite or more; the dining seat stops feeding at the cap, this does not clamp.</summary>
    public override void GetSatiety(int count)
    {
        characterData.satiety += count;
        SatietyChanged();
    }

    private void SatietyChanged()
    {
        SaveData();
        residentUI?.UpdateSatietyValue();
        residentUI?.ShowStatetySlider();
    }

    // ---- the body ---------------------------------------------------------------------------------

    /// <summary>Builds the body the record describes and hands its slots, tools and boat to the figure.</summary>
    public void Init()
    {
        gameObject.name = "Resident" + characterData.characterName;
        if (rig != null && !rig.IsDestroyed) GameObject.DestroyImmediate(rig.gameObject);
        var style = CharacterManager.Instance?.StyleOf(characterData) ?? FigureStyle.Resident(characterData);
        rig = FigureBuilder.Build(style, "Model", transform);
        rig.Bind(this);
        var height = rig.height > 0.5f ? rig.height : 1.6f;
        if (characterCollider != null)
        {
            characterCollider.radius = COLLIDER_RADIUS;
            characterCollider.height = MathF.Max(height, 2f * COLLIDER_RADIUS);
            characterCollider.center = new Vector3(0f, characterCollider.height * 0.5f, 0f);
        }
        if (residentUI != null) residentUI.followOffset = new Vector3(0f, height + PANEL_LIFT, 0f);
        UpdateAttributes();
    }

    // ---- errands ----------------------------------------------------------------------------------

    /// <summary>A facility has served the resident: it stands, and a waiter goes on with its round.</summary>
    public override void NextStep()
    {
        tarArea = null;
        OnIdle();
        if (isWork && workFacility is IResidentErrand errand) errand.NextStep();
    }

    /// <summary>A waiter sent somewhere on the way picks its next target.</summary>
    public override void ContinueStep()
    {
        if (isWork && workFacility is IResidentErrand errand) errand.GetTarArea();
    }

    public override void OnIdle()
    {
        characterState = CharacterState.Idle;
        ResetCollider();
        if (aiPath != null) aiPath.canMove = false;
        isAiFollow = false;
        animator?.SetTrigger("Idle");
        animator?.SetBool("IsMove", false);
        axe?.SetActive(false);
        pickaxe?.SetActive(false);
    }

    public override void OnMove()
    {
        StopBehavior();
        characterState = CharacterState.Move;
        // ending a job on the way idles the agent; the new path is walked all the same
        if (aiPath != null) aiPath.canMove = true;
        animator?.SetBool("IsMove", !isBoatShown);
    }

    // ---- every frame --------------------------------------------------------------------------------

    protected override void Awake()
    {
        base.Awake();
        if (aiPath != null) aiPath.OnPathComplete += OnPathComplete;
    }

    protected override void Update()
    {
        if (isAiFollow) FollowTarget();
        UpdateMoveState();
    }

    /// <summary>
    /// Re-plans towards the moving target. The agent asks for the path itself, so the path starts where the
    /// resident stands when it is answered; a path from where it stood when asking would walk it back each frame.
    /// </summary>
    private void FollowTarget()
    {
        if (tarPoint == null || tarPoint.gameObject.IsDestroyed) return;
        if (aiPath == null)
        {
            AiFollow();
            return;
        }
        aiPath.destination = tarPoint.position;
    }

    /// <summary>While walking: arrival hands the resident to its target zone; water brings out the boat.</summary>
    public void UpdateMoveState()
    {
        if (characterState != CharacterState.Move) return;
        if (isReachTarPoint)
        {
            OnIdle();
            var target = tarArea;
            if (target != null && !target.IsDestroyed) target.OnCharacterEnter(this);
            return;
        }
        UpdateBoat();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var touched = other.gameObject;
        switch (touched.tag)
        {
            case "Area":
                var zone = touched.GetComponent<Area>() ?? touched.GetComponentInParent<Area>();
                if (zone == null || zone != tarArea) return;
                OnIdle();
                zone.OnCharacterEnter(this);
                break;
            case RawMaterial.RawMaterialTag:
                var raw = RawMaterial.FindAbove(touched.transform.parent ?? touched.transform) ?? RawMaterial.FindAbove(touched.transform);
                if (raw == null || !IsAtPost()) return;
                if (raw.farmType != workFacility!.facilityType) return;
                raw.EnterCollectArea(this);
                break;
            case DESTROY_POINT_TAG:
                // only someone without a job leaves the village
                if (isWork) return;
                Leave();
                break;
        }
    }

    /// <summary>Bound to its job and at work there: not on its way to the post or to a meal.</summary>
    private bool IsAtPost() => workFacility is { isWorkerIn: true } job && job.worker == this;

    /// <summary>The name goes back to the pool and the figure is removed.</summary>
    public void Leave()
    {
        if (isLeaving) return;
        isLeaving = true;
        CharacterManager.RecycleResidentName(characterData.gender, characterData.characterName);
        GameObject.Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (aiPath != null) aiPath.OnPathComplete -= OnPathComplete;
        try
        {
            if (residentUI != null && !residentUI.IsDestroyed && !residentUI.gameObject.IsDestroyed) GameObject.Destroy(residentUI.gameObject);
        }
        catch (Exception)
        {
            // the panel went with the scene already
        }
    }
}

/// <summary>A job that sends its resident on errands (the waiter post): it is told when a leg is done and when to choose anew.</summary>
public interface IResidentErrand
{
    /// <summary>The resident was served at one end of a leg.</summary>
    void NextStep();
    /// <summary>The resident should choose where to go next.</summary>
    void GetTarArea();
}
