using System.Globalization;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The health bar over a raider.</summary>
public sealed class InvaderUI : CharacterUI
{
    public Invader? invader;
    public Slider? healthSlider;
    public Text? healthText;

    /// <summary>Registers with its raider as soon as it is enabled.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        invader = character as Invader ?? invader;
        if (invader != null) invader.invaderUI = this;
    }

    protected override void Start()
    {
        base.Start();
        if (invader == null) return;
        if (healthSlider != null) healthSlider.maxValue = invader.maxHealth;
        UpdateHealthUI();
    }

    /// <summary>The bar at the raider's health and the text "8/15" (one optional decimal).</summary>
    public void UpdateHealthUI()
    {
        if (invader == null) return;
        if (healthSlider != null) healthSlider.value = invader.health;
        if (healthText != null) healthText.text = HealthText(invader.health, invader.maxHealth);
    }

    public static string HealthText(float health, int maxHealth)
        => string.Format(CultureInfo.InvariantCulture, "{0:0.#}", health) + "/" + maxHealth.ToString(CultureInfo.InvariantCulture);
}
