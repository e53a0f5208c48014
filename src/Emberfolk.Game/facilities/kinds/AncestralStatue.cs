namespace Emberfolk;

/// <summary>The ancestral statue: the chief prays here to upgrade residents; its level caps theirs.</summary>
public sealed class AncestralStatue : Facility
{
    /// <summary>Residents may reach the statue's level plus this.</summary>
    public const int RESIDENT_LEVEL_BONUS = 4;

    /// <summary>The one statue of the scene, or none.</summary>
    public static AncestralStatue? Instance { get; private set; }

    /// <summary>The praying spot (role FacilityPray).</summary>
    public Area? prayArea;

    /// <summary>The highest level a villager's upgrade track can reach now.</summary>
    public static int residentMaxLevel => (Instance?.facilityData.level ?? 0) + RESIDENT_LEVEL_BONUS;

    protected override void Awake()
    {
        Instance = this;
        base.Awake();
    }

    protected override void Start()
    {
        base.Start();
        if (prayArea != null) prayArea.belong = gameObject;
        UpdateFacilityState();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    /// <summary>The chief stepped onto the praying spot: he stays here and the statue panel opens.</summary>
    public override void EnterPrayArea(int num, Character character)
    {
        character.facility = this;
        StatueButton.ShowStatuePanel();
    }

    /// <summary>A level up; the first one brings the statue button onto the main screen.</summary>
    public override void Upgrade()
    {
        base.Upgrade();
        StatueButton.Instance?.UpdateStatueBtn();
    }
}
