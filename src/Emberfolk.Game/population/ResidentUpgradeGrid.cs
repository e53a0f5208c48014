using System.Globalization;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// One upgrade track of the villager in the upgrade panel: its level and bar, the value now and after the
/// next level, and two ways to buy that level: the full price, or half of it after a rewarded video.
/// </summary>
public sealed class ResidentUpgradeGrid : Component
{
    public CharacterUpgradeType upgradeType;
    public Text? levelText;
    public Slider? levelSlider;
    public LocalizedText? descriptionText;
    /// <summary>The parameter set of the description ("Value").</summary>
    public LocalizedText? descriptionPara;
    public GameObject? fullLevelImg;
    public Button? upgradeBtn;
    public Text? upgradePriceText;
    public Button? discountBtn;
    public Text? discountPriceText;
    public int level;
    public int price;
    public int discountPrice;

    private bool adLoading;

    /// <summary>The level field of a track in a villager's record.</summary>
    public static int LevelOf(in CharacterData data, CharacterUpgradeType type) => type switch
    {
        CharacterUpgradeType.Speed => data.speedLevel,
        CharacterUpgradeType.Capacity => data.capacityLevel,
        CharacterUpgradeType.Attack => data.attackLevel,
        _ => data.satietyLevel,
    };

    /// <summary>Raises the level field of a track by one.</summary>
    public static void RaiseLevel(ref CharacterData data, CharacterUpgradeType type)
    {
        switch (type)
        {
            case CharacterUpgradeType.Speed: data.speedLevel++; break;
            case CharacterUpgradeType.Capacity: data.capacityLevel++; break;
            case CharacterUpgradeType.Attack: data.attackLevel++; break;
            default: data.satietyLevel++; break;
        }
    }

    /// <summary>A track's value at a level as shown: speed with up to two decimals, the others with one.</summary>
    public static string ValueText(CharacterConfig? config, CharacterUpgradeType type, int level)
    {
        if (config == null) return "0";
        var c = CultureInfo.InvariantCulture;
        return type switch
        {
            CharacterUpgradeType.Speed => At(config.speedValue, level).ToString("0.##", c),
            CharacterUpgradeType.Capacity => ((float)At(config.capacityValue, level)).ToString("0.#", c),
            CharacterUpgradeType.Attack => ((float)At(config.attackValue, level)).ToString("0.#", c),
            _ => ((float)At(config.satietyValue, level)).ToString("0.#", c),
        };
    }

    /// <summary>The "Value" parameter: now → next below the cap, the value alone at it.</summary>
    public static string ValueSpan(CharacterConfig? config, CharacterUpgradeType type, int level, int maxLevel)
    {
        var now = FacilityManager.ConvertUpgradeParaText(ValueText(config, type, level));
        return level < maxLevel ? now + "→" + FacilityManager.ConvertUpgradeParaText(ValueText(config, type, level + 1)) : now;
    }

    /// <summary>The price of the next level from <paramref name="level"/>; 0 past the table.</summary>
    public static int PriceAt(CharacterConfig? config, int level)
    {
        var prices = config?.upgradePrice;
        return prices == null || level < 0 || level >= prices.Length ? 0 : prices[level];
    }

    private static T At<T>(T[]? values, int level) where T : struct
        => values == null || values.Length == 0 ? default : values[Math.Clamp(level, 0, values.Length - 1)];

    public void UpdateGrid()
    {
        var manager = CharacterManager.Instance;
        var villager = manager?.upgradeRisident;
        if (manager == null || villager == null) return;
        var maxLevel = manager.residentMaxLevel;
        var config = manager.upgradeResidentConfig;
        level = LevelOf(villager.characterData, upgradeType);

        if (descriptionText != null) descriptionText.Term = upgradeType.DescriptionTerm();
        var para = descriptionPara ?? descriptionText;
        para?.SetParameter("Value", ValueSpan(config, upgradeType, level, maxLevel));

        if (levelText != null) levelText.text = FacilityManager.LevelLabel(level);
        if (levelSlider != null)
        {
            levelSlider.minValue = 0f;
            levelSlider.maxValue = maxLevel;
            levelSlider.value = level;
        }

        if (level >= maxLevel)
        {
            upgradeBtn?.gameObject.SetActive(false);
            discountBtn?.gameObject.SetActive(false);
            fullLevelImg?.SetActive(true);
            return;
        }
        upgradeBtn?.gameObject.SetActive(true);
        discountBtn?.gameObject.SetActive(true);
        fullLevelImg?.SetActive(false);

        price = PriceAt(config, level);
        discountPrice = price / 2;
        var coins = AssetManager.showStoneCoin;
        if (upgradePriceText != null) upgradePriceText.text = price.ToString(CultureInfo.InvariantCulture);
        SetFace(upgradeBtn, coins >= price, 1);
        if (discountPriceText != null) discountPriceText.text = discountPrice.ToString(CultureInfo.InvariantCulture);
        SetFace(discountBtn, coins >= discountPrice && !adLoading, 2);
    }

    private static void SetFace(Button? button, bool affordable, int face)
    {
        if (button == null) return;
        button.interactable = affordable;
        var manager = CharacterManager.Instance;
        if (manager == null || button.targetGraphic is not Image img) return;
        var i = affordable ? face : 0;
        if (i < manager.residentBtnSprites.Length) img.sprite = manager.residentBtnSprites[i];
        if (i < manager.residentBtnColors.Length) img.color = manager.residentBtnColors[i];
    }

    // ---- buying ---------------------------------------------------------------------------------

    public void UpgradeBtnOnclick()
    {
        AudioManager.PlaySound(SoundType.Click);
        OriginalUprade();
    }

    /// <summary>Pays the full price and takes the level.</summary>
    public void OriginalUprade()
    {
        if (!CanBuy(price)) return;
        AssetManager.Instance?.CostStoneCoin(price);
        Upgrade();
    }

    public void DiscountBtnOnclick()
    {
        AudioManager.PlaySound(SoundType.Click);
        if (!CanBuy(discountPrice)) return;
        if (CharacterManager.Instance is not { } manager) return;
        manager.selectUpgradeGrid = this;
        AdsManager.ShowRewardedAd(RewardADType.DiscountUpgrade);
    }

    /// <summary>The video's reward: pays half the price and takes the level.</summary>
    public void DiscountUpgrade()
    {
        if (!CanBuy(discountPrice)) return;
        AssetManager.Instance?.CostStoneCoin(discountPrice);
        Upgrade();
    }

    /// <summary>The villager is below the cap and the shown coins cover the price.</summary>
    private bool CanBuy(int cost)
    {
        var manager = CharacterManager.Instance;
        var villager = manager?.upgradeRisident;
        if (manager == null || villager == null || villager.IsDestroyed) return false;
        return LevelOf(villager.characterData, upgradeType) < manager.residentMaxLevel && AssetManager.showStoneCoin >= cost;
    }

    public void Upgrade()
    {
        var manager = CharacterManager.Instance;
        var villager = manager?.upgradeRisident;
        if (manager == null || villager == null) return;
        AudioManager.PlaySound(SoundType.CharacterUpgrade);
        if (descriptionText != null) descriptionText.Term = upgradeType.DescriptionTerm();
        RaiseLevel(ref villager.characterData, upgradeType);
        villager.SaveData();
        villager.UpdateAttributes();
        manager.ShowResidentUpgradeAni();
    }

    // ---- video state ----------------------------------------------------------------------------

    /// <summary>The advertisement piece of the discount button.</summary>
    public AdBtn? discountAd => discountBtn?.GetComponent<AdBtn>();

    /// <summary>No video is ready: the discount button waits with its spinner.</summary>
    public void OnAdLoading()
    {
        adLoading = true;
        DiscountAd()?.OnAdLoading();
        SetFace(discountBtn, false, 2);
    }

    /// <summary>A video is ready again: the button works as far as the coins allow.</summary>
    public void OnAdLoaded()
    {
        adLoading = false;
        DiscountAd()?.OnAdLoaded();
        SetFace(discountBtn, AssetManager.showStoneCoin >= discountPrice, 2);
    }

    private AdBtn? DiscountAd()
    {
        var ad = discountAd;
        if (ad == null) Debug.Log("出错" + (discountBtn?.gameObject.name ?? name));
        return ad;
    }
}
