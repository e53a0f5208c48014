using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>A house: its capacity at its level is room for residents.</summary>
public sealed class House : Facility
{
    /// <summary>One model per level (index = level).</summary>
    public GameObject?[] houseModels = System.Array.Empty<GameObject?>();

    protected override void Start()
    {
        base.Start();
        UpdateFacilityState();
        UpdateHouseModels();
    }

    public override void Upgrade()
    {
        base.Upgrade();
        UpdateHouseModels();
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
}
