using System.Globalization;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>One row of the facility list: the building's picture, name and level; a tap opens its upgrade panel.</summary>
public sealed class FacilityGrid : Component
{
    public Facility? facility;
    public Image? facilityImg;
    public Text? levelText;
    /// <summary>The badge shown instead of the level once the facility is at its top level.</summary>
    public GameObject? maxLevelImg;
    public LocalizedText? nameText;

    public void Init(Facility facility)
    {
        this.facility = facility;
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        if (facilityImg != null) facilityImg.sprite = FacilityManager.FacilitySprite(facility.facilityType);
        var level = facility.facilityData.level;
        if (levelText != null) levelText.text = FacilityManager.LevelLabel(level);
        var atMax = level >= facility.maxLevel;
        maxLevelImg?.SetActive(atMax);
        levelText?.gameObject.SetActive(!atMax);
        if (nameText != null) nameText.Term = facility.facilityType.ToString();
    }

    public void OnHide()
    {
        if (gameObject.activeSelf) gameObject.SetActive(false);
    }

    public void FacilityGridBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        var manager = FacilityManager.Instance;
        if (manager == null || facility == null) return;
        manager.HideFacilityPanel();
        manager.ShowFacilityUpgradePanel(facility);
    }
}
