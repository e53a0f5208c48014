using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// A defence tower: its worker stands on top and, while a raid runs, throws the spears piled at its foot at a
/// raider in range, one a second. Raiders' blows damage it (it dissolves), it collapses at full damage, and the
/// chief repairs it with carried wood and stone. Building the first tower arms the raids.
/// </summary>
public sealed class Tower : Facility
{
    public static readonly ItemType[] PutTypes = { ItemType.StoneSpear };

    /// <summary>Health and attack radius by level (index 0 is the unbuilt tower).</summary>
    public static readonly int[] healthValue = { 50, 50, 75, 100 };
    public static readonly int[] attackRadiusValue = { 0, 10, 14, 18 };

    /// <summary>The material float that shows the damage: 0 intact, 0.5 collapsed.</summary>
    public const string DISSOLVE_PROGRESS = "_DissolveProgress";
    public const float DISSOLVE_AT_COLLAPSE = 0.5f;
    public const float THROW_INTERVAL = 1f;
    public const float SPEAR_FLY_DUR = 0.3f;
    public const float SPEAR_TURN_DUR = 0.2f;
    /// <summary>A landed spear stays stuck where it hit this long before it is gathered up.</summary>
    public const float SPEAR_STICK_DUR = 1.2f;
    public const float SPEAR_ARC_HEIGHT = 10f;
    public const float REPAIR_ARC_HEIGHT = 5f;
    /// <summary>Health one carried Wood or Stone gives back.</summary>
    public const float REPAIR_PER_ITEM = 2f;
    public const string THROW_TRIGGER = "Throw";
    /// <summary>How high above the thrower's feet a spear leaves his hand.</summary>
    public const float THROW_HAND_HEIGHT = 1.3f;
    /// <summary>The health bar floats this far above the platform.</summary>
    public const float HEALTH_BAR_LIFT = 3.4f;
    /// <summary>A landed spear lies along the raider's body.</summary>
    public static readonly Vector3 SpearLandRotation = new(0f, 180f, -90f);

    /// <summary>The damage it has taken so far; saved under its own key.</summary>
    public float hurtHealth;
    /// <summary>Health of the current level.</summary>
    public float health;
    /// <summary>Search radius of the current level.</summary>
    public float attackRadius;
    /// <summary>One building per level (index = level); only the current level's shows.</summary>
    public GameObject?[] towerModels = Array.Empty<GameObject?>();
    /// <summary>The renderers whose dissolve shows the damage.</summary>
    public ModelRenderer[] towerMeshes = Array.Empty<ModelRenderer>();
    /// <summary>The rubble at its foot while it is collapsed.</summary>
    public GameObject? collapsedModel;
    public Slider? healthSlider;
    /// <summary>Stops raiders while the tower stands.</summary>
    public BoxCollider? invaderObstacle;
    /// <summary>Shown while the tower is damaged.</summary>
    public GameObject? repairTip;
    public Invader? tarInvader;

    private int searchMask;
    /// <summary>The worker's body constraints before it climbed up, given back when it climbs down.</summary>
    private RigidbodyConstraints? heldConstraints;

    public bool isDestroyed => hurtHealth >= health;

    private string HurtHealthKey => SaveKeys.HurtHealth(facilityId);

    private int SpearCount => putItemStack.Count > 0 ? putItemStack[0].Count : 0;

    private bool IsThrowing => workAni is { IsActive: true };

    private bool HasTarget => tarInvader != null && !tarInvader.IsDestroyed && !tarInvader.gameObject.IsDestroyed;

    private bool HasWorkerIn => isWorkerIn && worker != null && !worker.IsDestroyed;

    protected override void Start()
    {
        base.Start();
        UpdateFacilityState();
        UpdateTowerModels();
        InitAttributes();
        UpdateHealthUI();
        searchMask = GameLayers.InvaderMask;
    }

    public override void CreateData() => CreateData(PutTypes, Array.Empty<ItemType>());

    // ---- attributes and look ----------------------------------------------------------------------

    /// <summary>Shows the building of the current level; its work point moves up to that level's platform.</summary>
    public void UpdateTowerModels()
    {
        var level = facilityData.level;
        for (var i = 0; i < towerModels.Length; i++) towerModels[i]?.SetActive(i == BuildingModels.LookLevel(FacilityType.Tower, level));
        var deck = BuildingModels.TowerPlatformHeight(level);
        // in the building's own space: it may be growing in from nothing right now
        if (workPoint != null)
        {
            var p = workPoint.localPosition;
            workPoint.localPosition = new Vector3(p.X, deck, p.Z);
        }
        if (healthSlider != null && !healthSlider.IsDestroyed && healthSlider.transform.parent is { } bar)
        {
            var p = bar.localPosition;
            bar.localPosition = new Vector3(p.X, deck + HEALTH_BAR_LIFT, p.Z);
        }
    }

    /// <summary>Health and radius of the level; the damage from the store.</summary>
    public void InitAttributes()
    {
        var level = Math.Clamp(facilityData.level, 0, healthValue.Length - 1);
        health = healthValue[level];
        attackRadius = attackRadiusValue[Math.Clamp(level, 0, attackRadiusValue.Length - 1)];
        var stored = SceneData.GetFloat(HurtHealthKey, 0f);
        hurtHealth = float.IsFinite(stored) && stored > 0f ? stored : 0f;
    }

    public void SaveHurtHealth() => SceneData.SetFloat(HurtHealthKey, hurtHealth);

    /// <summary>Bar, work area, dissolve, blocker, rubble and repair hint after the damage changed.</summary>
    public void UpdateHealthUI()
    {
        if (healthSlider != null && !healthSlider.IsDestroyed)
        {
            healthSlider.maxValue = health;
            healthSlider.value = health - hurtHealth;
        }
        if (workArea != null && !workArea.IsDestroyed) workArea.gameObject.SetActive(!isWorkerIn && !isDestroyed);
        var progress = health > 0f ? Math.Clamp(hurtHealth / health, 0f, 1f) * DISSOLVE_AT_COLLAPSE : 0f;
        foreach (var r in towerMeshes)
            if (r != null && !r.IsDestroyed) r.SetFloat(DISSOLVE_PROGRESS, progress);
        if (invaderObstacle != null && !invaderObstacle.IsDestroyed) invaderObstacle.enabled = hurtHealth < health;
        if (repairTip != null && !repairTip.IsDestroyed) repairTip.SetActive(hurtHealth > 0f);
        if (collapsedModel != null && !collapsedModel.IsDestroyed) collapsedModel.SetActive(facilityData.isBuild && isDestroyed);
    }

    // ---- defence --------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (FacilityManager.Instance is not { isBeingInvaded: true }) return;
        if (!isDestroyed && HasWorkerIn && SpearCount > 0 && !HasTarget && !IsThrowing)
        {
            tarInvader = Search();
            if (tarInvader != null) Attack();
        }
        if (HasTarget && HasWorkerIn) FaceTarget(worker!, tarInvader!.transform.position);
        if (HasTarget && tarInvader!.health == 0f) tarInvader = null;
    }

    /// <summary>The raider of the first collider on the raiders' layer within the radius that still lives, or none.</summary>
    public Invader? Search()
    {
        if (attackRadius <= 0f) return null;
        foreach (var c in Physics.OverlapSphere(transform.position, attackRadius, searchMask))
            // a fallen raider whose body is still about is no target
            if (c.GetComponent<Invader>() is { isDie: false, health: > 0f } invader) return invader;
        return null;
    }

    private static void FaceTarget(Character who, Vector3 target)
    {
        var d = target - who.transform.position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return;
        who.transform.rotation = Mathf.LookRotation(Vector3.Normalize(d));
    }

    /// <summary>One throw at the target, then the next a second later while everything still holds.</summary>
    public void Attack()
    {
        var target = tarInvader;
        var thrower = worker;
        if (target == null || thrower == null || SpearCount == 0) return;
        thrower.animator?.SetTrigger(THROW_TRIGGER);

        var spear = putItemStack[0].Pop();
        var type = facilityData.putItems.Keys.First();
        facilityData.putItems[type] = Math.Max(0, facilityData.putItems[type] - 1);
        SaveData();
        UpdatePutArea();

        // it leaves from the thrower's hand up on the platform, not from the pile
        var t = spear.transform;
        Tweens.Kill(t);
        t.position = thrower.transform.position + new Vector3(0f, THROW_HAND_HEIGHT, 0f);
        t.rotation = thrower.transform.rotation;
        t.SetParent(target.transform, true);
        var path = CommonUnit.CreateBallPath(t.localPosition, Vector3.Zero, SPEAR_ARC_HEIGHT);
        t.TweenPath(path, SPEAR_FLY_DUR, Clock.Game, local: true).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (!target.IsDestroyed && !target.gameObject.IsDestroyed && !thrower.IsDestroyed)
                target.Hurt(thrower.characterAttributes.attack);
            StickThenGather(spear);
        });
        t.TweenLocalRotate(SpearLandRotation, SPEAR_TURN_DUR, Clock.Game).SetEase(Ease.Linear);

        workAni = Tweens.Delay(THROW_INTERVAL, Clock.Game, () =>
        {
            workAni = null;
            if (IsDestroyed || gameObject.IsDestroyed) return;
            if (HasWorkerIn && !isDestroyed && SpearCount > 0 && HasTarget && tarInvader!.health > 0f && InReach(tarInvader)) Attack();
            else tarInvader = null;
        });
    }

    /// <summary>The landed spear stands stuck in the ground where it hit, then goes back to the pool.</summary>
    private static void StickThenGather(Item spear)
    {
        if (spear.IsDestroyed || spear.gameObject.IsDestroyed) return;
        var t = spear.transform;
        var at = t.position;
        t.SetParent(null);
        t.position = at with { Y = MathF.Max(0f, at.Y - 0.2f) };
        t.rotation = Mathf.Euler(70f, t.eulerAngles.Y, 0f);
        Tweens.Delay(SPEAR_STICK_DUR, Clock.Game, () => ReturnToPool(spear));
    }

    /// <summary>A raider that walked out of the radius is let go.</summary>
    private bool InReach(Invader invader)
    {
        var d = invader.transform.position - transform.position;
        return d.LengthSquared() <= attackRadius * attackRadius;
    }

    /// <summary>A raider's blow: true while the tower still stands, false when this blow brought it down.</summary>
    public override bool Hurt(float value)
    {
        if (isDestroyed) return false;
        hurtHealth += value;
        var offset = new Vector3(Engine.Random.Range(-1.5f, 1.5f), Engine.Random.Range(1f, 5f), Engine.Random.Range(-1.5f, 1.5f));
        MainManager.Instance?.ShowTowerHurtText(transform.position + offset, value);
        if (hurtHealth >= health)
        {
            AudioManager.Play3DSound(SoundType.FacilityDestroyed, transform.position);
            OnDestoryed();
            return false;
        }
        AudioManager.Play3DSound(SoundType.FacilityHurt, transform.position);
        SaveHurtHealth();
        UpdateHealthUI();
        return true;
    }

    /// <summary>Collapse: the damage is full, the worker comes down, raiders look for another target.</summary>
    public void OnDestoryed()
    {
        tarInvader = null;
        hurtHealth = health;
        SaveHurtHealth();
        var w = worker;
        if (w != null && isWorkerIn)
        {
            w.characterState = CharacterState.Idle;
            // a resident waits at the foot for the repair; the chief is let go
            if (w.characterType == CharacterType.Resident) PauseWork();
            else StopWork();
        }
        else StopThrowing();
        UpdateHealthUI();
        FacilityManager.Instance?.AssignInvadeTarget();
    }

    // ---- spears and repair --------------------------------------------------------------------------

    public override void EnterPutArea(int num, Character character) => PutTransfer(num, character);

    /// <summary>The chief repairs with carried wood and stone; a raider starts hammering; nobody else is served.</summary>
    public override void EnterTakeArea(int num, Character character)
    {
        switch (character)
        {
            case PlayerController player:
                Repair(player);
                break;
            case Invader invader:
                invader.StartAttack(this);
                break;
        }
    }

    private void Repair(Character character)
    {
        if (hurtHealth <= 0f) return;
        var carried = character.carryItemList;
        var taken = 0;
        for (var i = carried.Count - 1; i >= 0; i--)
        {
            var item = carried[i];
            if (item.itemType is not (ItemType.Wood or ItemType.Stone)) continue;
            if (hurtHealth <= 0f) break;
            carried.RemoveAt(i);
            item.transform.SetParent(transform, true);
            FlyItem(item, () => ReturnToPool(item));
            hurtHealth -= REPAIR_PER_ITEM;
            taken++;
        }
        if (taken == 0) return;
        hurtHealth = MathF.Max(hurtHealth, 0f);
        SaveHurtHealth();
        UpdateHealthUI();
        SaveData();
        character.OrganizeItem();
        NotifyWork();
        FacilityManager.Instance?.AssignInvadeTarget();
        AudioManager.PlaySound(SoundType.PutItem);
    }

    // ---- the worker ---------------------------------------------------------------------------------

    /// <summary>The worker climbs up when it is in and the tower stands; there is no timed cycle and no hunger.</summary>
    public override void NotifyWork()
    {
        if (isWorking || !isWorkerIn || isDestroyed) return;
        if (workArea != null && !workArea.IsDestroyed) workArea.gameObject.SetActive(false);
        PlayWorkAni();
        Work();
    }

    /// <summary>The worker only takes its post: spears are spent by throwing, never by a work cycle.</summary>
    public override void Work() => isWorking = false;

    /// <summary>Up to the platform, held still there, the load out of sight.</summary>
    public override void PlayWorkAni()
    {
        var w = worker;
        if (w == null) return;
        if (workPoint != null)
        {
            w.transform.position = WorkPointPosition(workPoint);
            w.transform.rotation = workPoint.rotation;
        }
        if (w.rigid != null)
        {
            heldConstraints ??= w.rigid.constraints;
            w.rigid.constraints = RigidbodyConstraints.FreezeAll;
        }
        w.ShowCarryItem(false);
    }

    /// <summary>Where the work point stands once the building is full size (it grows in from nothing when built).</summary>
    private Vector3 WorkPointPosition(Transform point)
    {
        if (mainPart == null || point.parent != mainPart.transform) return point.position;
        return transform.TransformPoint(mainPart.transform.localPosition + point.localPosition);
    }

    /// <summary>No target; the worker back down on the work area with its load shown.</summary>
    public override void StopWorkAni()
    {
        StopThrowing();
        var w = worker;
        if (w == null) return;
        if (workArea != null && !workArea.IsDestroyed) w.transform.position = workArea.transform.position;
        if (w.rigid != null) w.rigid.constraints = heldConstraints ?? RigidbodyConstraints.FreezeRotation;
        heldConstraints = null;
        w.ShowCarryItem(true);
    }

    /// <summary>Drops the target and the pending next throw; whoever is up there stays where they are.</summary>
    private void StopThrowing()
    {
        tarInvader = null;
        workAni?.Kill();
        workAni = null;
    }

    /// <summary>Down for a while; the worker stays registered, so it climbs back by itself after a repair.</summary>
    public override void PauseWork()
    {
        isWorking = false;
        StopWorkAni();
    }

    // ---- levels -------------------------------------------------------------------------------------

    public override void Upgrade()
    {
        var before = facilityData.level;
        base.Upgrade();
        if (facilityData.level == before) return;
        UpdateTowerModels();
        InitAttributes();
        UpdateHealthUI();
        if (HasWorkerIn && !isDestroyed) PlayWorkAni();
        var manager = FacilityManager.Instance;
        manager?.AssignInvadeTarget();
        if (facilityNum == 0 && facilityData.level == 1) manager?.DelayGenerateInvadeEvent();
    }
}
