namespace Emberfolk;

/// <summary>The ancestral statue: the chief prays here to upgrade residents; its level caps theirs.</summary>
public sealed class AncestralStatue : Facility
{
    /// <summary>The one statue of the scene, or none.</summary>
    public static AncestralStatue? Instance { get; private set; }

    /// <summary>The praying spot (role FacilityPray).</summary>
    public Area? prayArea;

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
}
