namespace Emberfolk;

/// <summary>A defence tower: its worker throws the spears piled at its foot at raiders in range.</summary>
public sealed class Tower : Facility
{
    public static readonly ItemType[] PutTypes = { ItemType.StoneSpear };

    /// <summary>Health and attack radius by level.</summary>
    public float[] healthValue = { 50f, 50f, 75f, 100f };
    public float[] attackRadiusValue = { 0f, 10f, 14f, 18f };
    /// <summary>The damage it has taken so far; saved under its own key.</summary>
    public float hurtHealth;
    public float health;
    public bool isDestroyed;

    protected override void Start()
    {
        base.Start();
        UpdateFacilityState();
    }

    public override void CreateData() => CreateData(PutTypes, System.Array.Empty<ItemType>());

    /// <summary>The worker only takes its post: spears are spent by throwing, never by a work cycle.</summary>
    public override void Work() => isWorking = false;

    /// <summary>A raider's blow: true while the tower still stands.</summary>
    public override bool Hurt(float value) => !isDestroyed;
}
