using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>A raider: walks to its target, hammers a tower until it falls, drops shell coins when killed.</summary>
public sealed class Invader : Character
{
    public const int MAX_HEALTH = 15;
    /// <summary>Damage of one blow on a tower.</summary>
    public const float BLOW_DAMAGE = 7f;
    /// <summary>Game seconds between blows.</summary>
    public const float BLOW_INTERVAL = 1f;
    /// <summary>Game seconds to turn to the tower before the first blow.</summary>
    public const float TURN_DUR = 0.5f;
    /// <summary>Real seconds from death to the coin drop (and the body's removal).</summary>
    public const float COIN_DROP_DELAY = 2f;
    /// <summary>Game seconds from death to the removal of the health bar.</summary>
    public const float BAR_REMOVE_DELAY = 0.5f;
    /// <summary>Shell coins a dead raider drops, both ends included.</summary>
    public const int MIN_SHELL_COINS = 3, MAX_SHELL_COINS = 6;
    /// <summary>The dropped coins float this high above where the raider fell.</summary>
    public const float COIN_LIFT = 0.5f;
    public const string SHELL_COIN_POOL = "ShellCoin";
    public const string ROBBED_TAG = "Robbed";
    public const string AREA_TAG = "Area";

    public InvaderUI? invaderUI;
    /// <summary>Dead or removed: further damage is ignored.</summary>
    public bool isDie;
    public float health = MAX_HEALTH;
    public int maxHealth = MAX_HEALTH;
    public Facility? tarFacility;
    public Tower? tarTower;

    /// <summary>The turn towards the tower, then the 1 s rhythm of the blows.</summary>
    private Tween? attackTimer;
    private Tween? barRemoval;
    private Tween? coinDrop;

    /// <summary>Blows struck so far (the tower's own health is the tower's business).</summary>
    public int blowCount { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        characterType = CharacterType.Invader;
        health = MAX_HEALTH;
        maxHealth = MAX_HEALTH;
    }

    // ---- targets and blows ----------------------------------------------------------------------

    /// <summary>Walks to the facility's first take area.</summary>
    public void AssignTarget(Facility facility)
    {
        tarFacility = facility;
        StopAttack();
        if (facility == null || facility.IsDestroyed || facility.takeAreas.Length == 0) return;
        var area = facility.takeAreas[0];
        if (area == null || area.IsDestroyed) return;
        Move(area);
    }

    /// <summary>Turns to the tower and starts the blows.</summary>
    public void StartAttack(Tower tower)
    {
        if (isDie || tower == null) return;
        tarTower = tower;
        StopAttack();
        var at = tower.transform.position;
        var target = new Vector3(at.X, transform.position.Y, at.Z);
        if (Vector3.DistanceSquared(target, transform.position) < 1e-6f)
        {
            Attack();
            return;
        }
        // the band spreads round the tower instead of piling onto one spot
        attackPlace = FreePlace(tower);
        if (Vector3.DistanceSquared(attackPlace, transform.position) > 1e-4f) transform.TweenMove(attackPlace, SPREAD_DUR, Clock.Game);
        attackTimer = transform.TweenLookAt(target, TURN_DUR, Clock.Game).OnComplete(Attack);
    }

    /// <summary>How far apart, along the ring round the tower, two raiders hammer at it.</summary>
    public const float SPREAD_GAP = 1.1f;
    public const float SPREAD_DUR = 0.35f;

    /// <summary>Where it hammers at its tower from.</summary>
    public Vector3 attackPlace;

    /// <summary>
    /// The nearest place on the ring it arrived on, stepping alternately left and right, that stands at least
    /// <see cref="SPREAD_GAP"/> from where every other raider at this tower hammers from.
    /// </summary>
    private Vector3 FreePlace(Tower tower)
    {
        var centre = tower.transform.position;
        var from = transform.position - centre;
        from.Y = 0f;
        var radius = from.Length();
        if (radius < 0.5f) return transform.position;
        var start = MathF.Atan2(from.Z, from.X);
        var steps = (int)(MathF.PI * radius / SPREAD_GAP);
        for (var n = 0; n <= 2 * steps; n++)
        {
            var step = (n + 1) / 2 * (n % 2 == 1 ? 1f : -1f);
            var angle = start + step * SPREAD_GAP / radius;
            var place = new Vector3(centre.X + MathF.Cos(angle) * radius, transform.position.Y, centre.Z + MathF.Sin(angle) * radius);
            if (IsFree(tower, place)) return place;
        }
        return transform.position;
    }

    private bool IsFree(Tower tower, Vector3 place)
    {
        var list = FacilityManager.Instance?.invaderList;
        if (list == null) return true;
        foreach (var other in list)
        {
            if (other == this || other.isDie || other.tarTower != tower) continue;
            var d = other.attackPlace - place;
            d.Y = 0f;
            if (d.LengthSquared() < SPREAD_GAP * SPREAD_GAP * 0.8f) return false;
        }
        return true;
    }

    /// <summary>One swing now, the blow lands a second later; the next swing follows while the tower stands.</summary>
    public void Attack()
    {
        if (isDie) return;
        animator?.SetTrigger("Attack");
        attackTimer?.Kill();
        attackTimer = Tweens.Delay(BLOW_INTERVAL, Clock.Game, Blow);
    }

    private void Blow()
    {
        attackTimer = null;
        if (isDie || IsDestroyed || tarTower == null || tarTower.IsDestroyed) return;
        blowCount++;
        tarTower.Hurt(BLOW_DAMAGE);
        if (!tarTower.isDestroyed) Attack();
    }

    /// <summary>True while a blow is on its way.</summary>
    public bool isAttacking => attackTimer is { IsActive: true };

    private void StopAttack()
    {
        attackTimer?.Kill();
        attackTimer = null;
    }

    // ---- damage and death -----------------------------------------------------------------------

    /// <summary>Damage from a tower's spear.</summary>
    public void Hurt(float hurt)
    {
        if (isDie) return;
        health -= hurt;
        if (health <= 0f)
        {
            health = 0f;
            Die();
        }
        else
        {
            AudioManager.Play3DSound(SoundType.InvaderHurt, transform.position);
        }
        invaderUI?.UpdateHealthUI();
    }

    public void Die()
    {
        AudioManager.Play3DSound(SoundType.InvaderDie, transform.position);
        isDie = true;
        FacilityManager.Instance?.DefeatInvader(this);
        StopAttack();
        if (rigid != null) rigid.constraints = RigidbodyConstraints.FreezeAll;
        if (characterCollider != null) characterCollider.enabled = false;
        OnIdle();
        animator?.ResetTrigger("Idle");
        animator?.SetTrigger("Die");
        barRemoval = Tweens.Delay(BAR_REMOVE_DELAY, Clock.Game, RemoveBar);
        coinDrop = Tweens.Delay(COIN_DROP_DELAY, Clock.Real, DropCoins);
    }

    private void DropCoins()
    {
        coinDrop = null;
        if (IsDestroyed || gameObject.IsDestroyed) return;
        var manager = FacilityManager.Instance;
        var template = manager != null && manager.itemTemplates.TryGetValue(ItemType.ShellCoin, out var t) ? t : ItemTemplates.Get(ItemType.ShellCoin);
        var coin = PoolManager.GetObj(template, SHELL_COIN_POOL);
        coin.transform.position = transform.position + new Vector3(0f, COIN_LIFT, 0f);
        coin.transform.rotation = Quaternion.Identity;
        if (coin.GetComponent<Item>() is { } item)
        {
            item.itemType = ItemType.ShellCoin;
            item.ShowAsPickUp(Engine.Random.Range(MIN_SHELL_COINS, MAX_SHELL_COINS + 1), transform.position.Y);
        }
        GameObject.Destroy(gameObject);
    }

    /// <summary>Removed at once, without a death.</summary>
    public void OnDisapear()
    {
        health = 0f;
        isDie = true;
        StopAttack();
        FacilityManager.Instance?.invaderList.Remove(this);
        RemoveBar();
        GameObject.Destroy(gameObject);
    }

    private void RemoveBar()
    {
        barRemoval = null;
        try
        {
            if (invaderUI != null && !invaderUI.IsDestroyed && !invaderUI.gameObject.IsDestroyed) GameObject.Destroy(invaderUI.gameObject);
        }
        catch (Exception)
        {
            // the bar went with the scene already
        }
    }

    // ---- states ---------------------------------------------------------------------------------

    public override void OnIdle()
    {
        if (aiPath != null) aiPath.canMove = false;
        characterState = CharacterState.Idle;
        animator?.SetTrigger("Idle");
        animator?.SetBool("IsMove", false);
    }

    public override void OnMove()
    {
        characterState = CharacterState.Move;
        animator?.SetBool("IsMove", !isBoatShown);
    }

    // ---- arrival --------------------------------------------------------------------------------

    /// <summary>On the way the boat comes out over water; the end of the path counts as reaching the zone.</summary>
    protected override void Update()
    {
        if (characterState != CharacterState.Move || isDie) return;
        UpdateBoat();
        if (isReachTarPoint) Arrive(tarArea);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isDie) return;
        var touched = other.gameObject;
        switch (touched.tag)
        {
            case AREA_TAG:
                var zone = touched.GetComponent<Area>() ?? touched.GetComponentInParent<Area>();
                if (zone != null && zone == tarArea) Arrive(zone);
                break;
            case ROBBED_TAG:
                FacilityManager.Instance?.ShowFailPanel();
                break;
        }
    }

    private void Arrive(Area? zone)
    {
        if (zone == null || zone.IsDestroyed || health <= 0f) return;
        OnIdle();
        boat?.SetActive(false);
        zone.OnCharacterEnter(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopAttack();
        barRemoval?.Kill();
        coinDrop?.Kill();
        RemoveBar();
    }
}
