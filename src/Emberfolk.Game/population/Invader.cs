namespace Emberfolk;

/// <summary>A raider: walks to its target, hammers a tower until it falls, drops shell coins when killed.</summary>
public sealed class Invader : Character
{
    public const int MAX_HEALTH = 15;

    public InvaderUI? invaderUI;
    /// <summary>Dead or removed: further damage is ignored.</summary>
    public bool isDie;
    public float health = MAX_HEALTH;
    public int maxHealth = MAX_HEALTH;
    public Facility? tarFacility;
    public Tower? tarTower;

    /// <summary>Walks to the facility's first take area.</summary>
    public void AssignTarget(Facility facility) => tarFacility = facility;

    /// <summary>Turns to the tower and starts the blows.</summary>
    public void StartAttack(Tower tower) => tarTower = tower;

    public void Attack() { }

    /// <summary>Damage from a tower's spear.</summary>
    public void Hurt(float hurt) { }

    public void Die() { }

    /// <summary>Removed at once, without a death.</summary>
    public void OnDisapear() { }
}
