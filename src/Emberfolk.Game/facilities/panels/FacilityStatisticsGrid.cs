using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>One row of the statistics panel: a facility's picture, name, level bar and max-level badge.</summary>
public sealed class FacilityStatisticsGrid : Component
{
    public Facility? facility;
    public Slider? facilitySlider;
    /// <summary>A large faded copy of the picture behind the row.</summary>
    public Image? facilityBg;
    public Image? faciliityImg;
    public Text? levelText;
    public LocalizedText? nameText;
    public GameObject? maxLevelImg;

    /// <summary>Binds the row to a facility; rows never bound stay hidden.</summary>
    public void Init(Facility f)
    {
        facility = f;
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        if (facilitySlider != null)
        {
            facilitySlider.minValue = 0f;
            facilitySlider.maxValue = f.maxLevel;
        }
        var sprite = FacilityManager.FacilitySprite(f.facilityType);
        if (facilityBg != null) facilityBg.sprite = sprite;
        if (faciliityImg != null) faciliityImg.sprite = sprite;
        if (nameText != null) nameText.Term = f.facilityType.ToString();
    }

    public void UpdateGrid()
    {
        var f = facility;
        if (f == null) return;
        var level = f.facilityData.level;
        if (levelText != null) levelText.text = FacilityManager.LevelLabel(level);
        if (facilitySlider != null) facilitySlider.value = level;
        maxLevelImg?.SetActive(f.isMaxLevel);
    }
}
