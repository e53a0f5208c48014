using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>A house: its capacity at its level is room for residents.</summary>
public sealed class House : Facility
{
    /// <summary>One model per level (index = level).</summary>
    public GameObject?[] houseModels = System.Array.Empty<GameObject?>();

    /// <summary>Room for this many residents: the capacity of the current level.</summary>
    public int residentCapacity => maxItemCount;

    protected override void Awake()
    {
        base.Awake();
        DressHouseModels();
    }

    protected override void Start()
    {
        base.Start();
        UpdateFacilityState();
        UpdateHouseModels();
    }

    /// <summary>A level up shows the new model and may leave room for a new resident.</summary>
    public override void Upgrade()
    {
        base.Upgrade();
        UpdateHouseModels();
        if (CharacterManager.Instance is { } residents)
        {
            residents.UpdateResidentText();
            residents.DelayGenerateResidentEvent();
        }
    }

    /// <summary>Only the current level's model is shown; a built house shows its building afresh.</summary>
    public void UpdateHouseModels()
    {
        for (var i = 0; i < houseModels.Length; i++)
            houseModels[i]?.SetActive(i == facilityData.level);
        if (!facilityData.isBuild || mainPart == null) return;
        mainPart.SetActive(false);
        mainPart.SetActive(true);
    }

    /// <summary>Each level's model gets the house look of that level.</summary>
    private void DressHouseModels()
    {
        for (var level = 1; level < houseModels.Length; level++)
        {
            var model = houseModels[level];
            if (model == null || model.IsDestroyed) continue;
            var look = BuildingModels.Get(FacilityType.House, level);
            var renderer = model.GetComponent<ModelRenderer>();
            if (renderer != null) renderer.model = look;
            else ModelRenderer.Attach(model, look);
        }
    }
}
