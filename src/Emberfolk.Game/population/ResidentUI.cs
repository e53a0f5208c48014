using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>A resident's overhead panel: its name, a satiety bar that shows for a moment after each change, and the speech bubble.</summary>
public sealed class ResidentUI : CharacterUI
{
    /// <summary>Game seconds the satiety bar stays up after a change.</summary>
    public const float SLIDER_SHOW_DUR = 1f;

    public Resident? resident;
    public LocalizedText? nameText;
    public Slider? satietySlider;

    private Tween? sliderHide;

    protected override void OnEnable()
    {
        base.OnEnable();
        resident = character as Resident ?? resident;
        if (resident != null) resident.residentUI = this;
    }

    protected override void Start()
    {
        base.Start();
        if (resident == null) return;
        if (nameText != null) nameText.Term = CharacterManager.NameTerm(resident.characterData.characterName);
        UpdateSatietyMaxValue();
    }

    public void UpdateSatietyMaxValue()
    {
        if (satietySlider != null && resident != null) satietySlider.maxValue = resident.characterAttributes.satietyCap;
        UpdateSatietyValue();
    }

    public void UpdateSatietyValue()
    {
        if (satietySlider != null && resident != null) satietySlider.value = resident.characterData.satiety;
    }

    /// <summary>Shows the bar and hides it again a second after the last change.</summary>
    public void ShowStatetySlider()
    {
        if (satietySlider == null) return;
        satietySlider.gameObject.SetActive(true);
        sliderHide?.Kill();
        sliderHide = Tweens.Delay(SLIDER_SHOW_DUR, Clock.Game, () =>
        {
            sliderHide = null;
            if (satietySlider != null && !satietySlider.IsDestroyed) satietySlider.gameObject.SetActive(false);
        });
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        sliderHide?.Kill();
    }
}
