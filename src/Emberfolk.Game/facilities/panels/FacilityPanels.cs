using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The three facility panels: the list of facilities that can still be levelled, the upgrade panel where a
/// level is bought with coins, and the full-screen statistics panel with the village's overall progress.
/// </summary>
public sealed partial class FacilityManager
{
    /// <summary>Seconds the upgrade camera shows a facility after a level was bought.</summary>
    public const float UPGRADE_SHOT_DUR = 1f;

    // ---- facility list panel ----
    public GameObject? facilityPanel;
    public ScrollRect? facilityScrollRect;
    /// <summary>Mirrors the list's vertical position.</summary>
    public Slider? facilitySlider;
    public FacilityGrid[] facilityGrids = Array.Empty<FacilityGrid>();

    // ---- upgrade panel ----
    public Facility? selectUpgradeFacility;
    public ItemType facilityUpgradeCostItemType = ItemType.StoneCoin;
    public int facilityUpgradePrice;
    public GameObject? facilityUpgradePanel;
    public Image? facilityUpgradeCostImg;
    public Text? facilityLevelText;
    public Slider? facilityLevelSlider;
    public Button? facilityUpgradeBtn;
    public GameObject? facilityMaxLevelImg;
    public Text? facilityUpgradePriceText;
    public Image? facilityUpgradeTypeImg;
    /// <summary>0 capacity, 1 population, 2 resident level cap, 3 tower attributes.</summary>
    public string?[] facilityUpgradeTypeSprites = new string?[4];
    /// <summary>The description; its term is chosen by the facility's kind.</summary>
    public LocalizedText? facilityUpgradeDescriptionText;
    /// <summary>The parameter set of the description ("Value", and "Value1", "Value2" for a tower).</summary>
    public LocalizedText? facilityUpgradePara;
    /// <summary>Faces of the buy button: 0 cannot afford, 1 can afford.</summary>
    public string?[] facilityUpgradeBtnSprites = new string?[2];
    /// <summary>Colours that go with the two faces.</summary>
    public Color[] facilityUpgradeBtnColors = { UiKit.Disabled, UiKit.Go };
    /// <summary>The facility's name and picture at the top of the panel.</summary>
    public LocalizedText? facilityUpgradeNameText;
    public Image? facilityUpgradeImg;

    // ---- statistics panel ----
    public GameObject? facilityStatisticsPanel;
    public Text? facilityProcessText;
    public Slider? facilityProcessSlider;
    public ScrollRect? facilityStatesticsScrollRect;
    public Slider? facilityStatisticsSlider;
    public FacilityStatisticsGrid[] facilityStatisticsGrids = Array.Empty<FacilityStatisticsGrid>();

    // running scale animations, so a new one can stop the old one
    private Tween? facilityPanelAni;
    private Tween? facilityUpgradePanelAni;
    private Tween? facilityStatisticsPanelAni;

    /// <summary>Once, as the scene is made: on a wide screen the statistics panel gets wider by the screen's factor (height unchanged).</summary>
    public void InitFacilityPanels()
    {
        if (Config.UIScale_L <= 1f || facilityStatisticsPanel == null) return;
        var rt = facilityStatisticsPanel.GetComponent<RectTransform>();
        if (rt != null) rt.sizeDelta = new Vector2(rt.sizeDelta.X * Config.UIScale_L, rt.sizeDelta.Y);
    }

    public static string LevelLabel(int level) => "Lv " + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The picture of a kind: the manager's, else the code-made one.</summary>
    public static string FacilitySprite(FacilityType type)
        => Instance is { } m && m.facilitySprites.TryGetValue(type, out var s) && s != null ? s : FacilitySpriteOf(type);

    // ---- facility list ------------------------------------------------------------------------------

    public void FacilityBtnOnclick()
    {
        AudioManager.PlaySound(SoundType.Click);
        // the list replaces an upgrade panel that is still open
        if (facilityUpgradePanel != null && facilityUpgradePanel.activeSelf) HideFacilityUpgradePanel();
        ShowFacilityPanel();
    }

    public void FacilityCloseBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        HideFacilityPanel();
    }

    public void ShowFacilityPanel()
    {
        EndPlayerActivity();
        SetPlayerState(CharacterState.Facility);
        UpdateFacilityPanel();
        if (facilityPanel == null) return;
        facilityPanel.SetActive(true);
        facilityPanelAni?.Kill();
        facilityPanelAni = facilityPanel.transform.TweenScale(1f, Config.UI_ANI_DUR, Clock.Real)
            .OnComplete(() => SetScrolling(facilityScrollRect, true));
    }

    /// <summary>Fills the rows with every built facility that has more than one level, in registry order; hides the rest.</summary>
    public void UpdateFacilityPanel()
    {
        var i = 0;
        foreach (var facilities in facilityDic.Values)
        {
            if (facilities == null) continue;
            foreach (var facility in facilities)
            {
                if (facility == null || !facility.facilityData.isBuild || facility.maxLevel <= 1) continue;
                if (i >= facilityGrids.Length) break;
                facilityGrids[i].Init(facility);
                i++;
            }
        }
        for (; i < facilityGrids.Length; i++) facilityGrids[i].OnHide();
    }

    public void HideFacilityPanel()
    {
        SetScrolling(facilityScrollRect, false);
        facilityPanelAni?.Kill();
        facilityPanelAni = null;
        SnapHidden(facilityPanel);
    }

    // ---- upgrade panel --------------------------------------------------------------------------------

    public void ShowFacilityUpgradePanel(Facility facility)
    {
        EndPlayerActivity();
        SetPlayerState(CharacterState.UpgradeFacility);
        selectUpgradeFacility = facility;
        UpdateUpgradePanel();
        if (facilityUpgradePanel == null) return;
        facilityUpgradePanel.SetActive(true);
        facilityUpgradePanelAni?.Kill();
        facilityUpgradePanelAni = facilityUpgradePanel.transform.TweenScale(Config.UIScale_L, Config.UI_ANI_DUR, Clock.Real);
    }

    /// <summary>How the upgrade panel describes a kind: the type picture, the description term and the coin it costs.</summary>
    public readonly record struct UpgradeKind(int typeSprite, string term, ItemType coin);

    public static UpgradeKind UpgradeKindOf(FacilityType type) => type switch
    {
        FacilityType.AncestralStatue => new UpgradeKind(2, "StrResidentLevelCap", ItemType.ShellCoin),
        FacilityType.Tower => new UpgradeKind(3, "StrTowerAttributes", ItemType.StoneCoin),
        FacilityType.House => new UpgradeKind(1, "StrResidentPopulationCap", ItemType.StoneCoin),
        _ => new UpgradeKind(0, "StrCapacity", ItemType.StoneCoin),
    };

    /// <summary>
    /// The description's parameters for a facility at its current level: current → next below the top level,
    /// the current value alone at the top. A house counts its owner on top of its capacity.
    /// </summary>
    public static List<KeyValuePair<string, string>> UpgradeParameters(Facility f)
    {
        var level = f.facilityData.level;
        var below = level < f.maxLevel;
        var bonus = f.facilityType == FacilityType.House ? 1 : 0;
        var result = new List<KeyValuePair<string, string>>
        {
            new("Value", Span(Capacity(f, level) + bonus, Capacity(f, level + 1) + bonus, below)),
        };
        if (f.facilityType == FacilityType.Tower)
        {
            result.Add(new("Value1", Span(TowerValue(TowerHealthValues, level), TowerValue(TowerHealthValues, level + 1), below)));
            result.Add(new("Value2", Span(TowerValue(TowerRadiusValues, level), TowerValue(TowerRadiusValues, level + 1), below)));
        }
        return result;
    }

    private static string Span(int now, int next, bool below)
    {
        var current = ConvertUpgradeParaText(now.ToString(CultureInfo.InvariantCulture));
        return below ? current + "→" + ConvertUpgradeParaText(next.ToString(CultureInfo.InvariantCulture)) : current;
    }

    private static int Capacity(Facility f, int level) =>
        f.facilityConfig != null && f.facilityConfig.maxItemCount.TryGetValue(level, out var c) ? c : 0;

    private static int TowerValue(IReadOnlyList<int> table, int level) => level >= 0 && level < table.Count ? table[level] : 0;

    /// <summary>Health per tower level as the panel reads it; null reads the tower kind's own table.</summary>
    public static IReadOnlyList<int>? towerHealthValues;
    /// <summary>Search radius per tower level as the panel reads it; null reads the tower kind's own table.</summary>
    public static IReadOnlyList<int>? towerAttackRadiusValues;

    private static IReadOnlyList<int> TowerHealthValues => towerHealthValues ?? Tower.healthValue;
    private static IReadOnlyList<int> TowerRadiusValues => towerAttackRadiusValues ?? Tower.attackRadiusValue;

    /// <summary>The coins a level costs: entry <paramref name="level"/> of the facility's prices, in its coin.</summary>
    public static int UpgradePriceOf(Facility f, int level, ItemType coin)
    {
        var prices = f.facilityConfig?.upgradePrices;
        if (prices == null || level < 0 || level >= prices.Count || prices[level] == null) return 0;
        return prices[level].TryGetValue(coin, out var p) ? p : 0;
    }

    /// <summary>The displayed count of a coin: what the player sees in the bar.</summary>
    public static int ShownCoins(ItemType coin) => coin == ItemType.ShellCoin ? AssetManager.showShellCoin : AssetManager.showStoneCoin;

    public void UpdateUpgradePanel()
    {
        var f = selectUpgradeFacility;
        if (f == null) return;
        var level = f.facilityData.level;
        var maxLevel = f.maxLevel;

        if (facilityLevelText != null) facilityLevelText.text = LevelLabel(level);
        if (facilityLevelSlider != null)
        {
            facilityLevelSlider.minValue = 0f;
            facilityLevelSlider.maxValue = maxLevel;
            facilityLevelSlider.value = level;
        }
        if (facilityUpgradeNameText != null) facilityUpgradeNameText.Term = f.facilityType.ToString();
        if (facilityUpgradeImg != null) facilityUpgradeImg.sprite = FacilitySprite(f.facilityType);

        var kind = UpgradeKindOf(f.facilityType);
        if (facilityUpgradeTypeImg != null && kind.typeSprite < facilityUpgradeTypeSprites.Length)
            facilityUpgradeTypeImg.sprite = facilityUpgradeTypeSprites[kind.typeSprite];
        if (facilityUpgradeDescriptionText != null) facilityUpgradeDescriptionText.Term = kind.term;

        if (level < maxLevel)
        {
            facilityUpgradeCostItemType = kind.coin;
            facilityUpgradePrice = UpgradePriceOf(f, level, kind.coin);
            if (facilityUpgradeCostImg != null) facilityUpgradeCostImg.sprite = ItemSprite(kind.coin);
            if (facilityUpgradePriceText != null) facilityUpgradePriceText.text = facilityUpgradePrice.ToString(CultureInfo.InvariantCulture);
            facilityMaxLevelImg?.SetActive(false);
            if (facilityUpgradeBtn != null)
            {
                facilityUpgradeBtn.gameObject.SetActive(true);
                SetBuyButtonFace(ShownCoins(kind.coin) >= facilityUpgradePrice);
            }
        }
        else
        {
            facilityMaxLevelImg?.SetActive(true);
            facilityUpgradeBtn?.gameObject.SetActive(false);
        }

        var para = facilityUpgradePara ?? facilityUpgradeDescriptionText;
        if (para != null)
        {
            para.ClearParameters();
            foreach (var (name, value) in UpgradeParameters(f)) para.SetParameter(name, value);
        }
    }

    private void SetBuyButtonFace(bool canAfford)
    {
        if (facilityUpgradeBtn == null) return;
        facilityUpgradeBtn.interactable = canAfford;
        var face = canAfford ? 1 : 0;
        if (facilityUpgradeBtn.targetGraphic is Image img)
        {
            if (face < facilityUpgradeBtnSprites.Length) img.sprite = facilityUpgradeBtnSprites[face];
            if (face < facilityUpgradeBtnColors.Length) img.color = facilityUpgradeBtnColors[face];
        }
    }

    public void FacilityUpgradeBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        var f = selectUpgradeFacility;
        if (f == null || f.facilityData.level >= f.maxLevel) return;
        // the button is locked while the shown coins fall short; a stray call is ignored the same way
        if (ShownCoins(facilityUpgradeCostItemType) < facilityUpgradePrice) return;
        var assets = AssetManager.Instance;
        if (facilityUpgradeCostItemType == ItemType.ShellCoin)
        {
            if (assets != null) assets.CostShellCoin(facilityUpgradePrice);
            else AssetManager.ShellCoinChange(-facilityUpgradePrice);
        }
        else
        {
            if (assets != null) assets.CostStoneCoin(facilityUpgradePrice);
            else AssetManager.StoneCoinChange(-facilityUpgradePrice);
        }
        FacilityUpgrade();
        SetPlayerState(CharacterState.Idle);
    }

    /// <summary>Levels the chosen facility up and shows it through the upgrade camera, then offers the next level.</summary>
    public void FacilityUpgrade()
    {
        var f = selectUpgradeFacility;
        if (f == null) return;
        Joystick.Enable = false;
        var camera = MainManager.Instance?.facilityUpgradeCamera;
        if (camera != null)
        {
            camera.transform.position = f.transform.position + Config.CAMERA_OFFSET;
            camera.transform.rotation = Mathf.LookRotation(-Config.CAMERA_OFFSET);
            camera.gameObject.SetActive(true);
        }
        // the coins have paid the level
        f.facilityData.upgradeItems?.Clear();
        f.Upgrade();
        HideFacilityUpgradePanel();
        Tweens.Delay(UPGRADE_SHOT_DUR, Clock.Game, () =>
        {
            if (camera != null && !camera.gameObject.IsDestroyed) camera.gameObject.SetActive(false);
            Joystick.Enable = true;
            if (IsDestroyed) return;
            if (facilityPanel == null || !facilityPanel.activeSelf) ShowFacilityUpgradePanel(f);
        });
    }

    public void FacilityUpgradeCloseBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        HideFacilityUpgradePanel();
        ShowFacilityPanel();
    }

    public void HideFacilityUpgradePanel()
    {
        facilityUpgradePanelAni?.Kill();
        facilityUpgradePanelAni = null;
        SnapHidden(facilityUpgradePanel);
    }

    // ---- statistics panel ----------------------------------------------------------------------------

    public void FacilityStatisticsBtnOnClick()
    {
        if (GlobalManager.curUIPanel != UIPanel.Main) return;
        AudioManager.PlaySound(SoundType.Click);
        ShowFacilityStatisticsPanel();
    }

    public void ShowFacilityStatisticsPanel()
    {
        GlobalManager.curUIPanel = UIPanel.FacilityStatistics;
        UpdateFacilityStatisticPanel();
        if (facilityStatisticsPanel == null) return;
        facilityStatisticsPanel.SetActive(true);
        facilityStatisticsPanelAni?.Kill();
        facilityStatisticsPanelAni = facilityStatisticsPanel.transform.TweenScale(Config.UIScale_S, Config.UI_ANI_DUR, Clock.Game)
            .OnComplete(() => SetScrolling(facilityStatesticsScrollRect, true));
    }

    public void UpdateFacilityStatisticPanel()
    {
        if (facilityProcessText != null)
            facilityProcessText.text = facilityTotalLevel.ToString(CultureInfo.InvariantCulture) + "/" + facilityMaxTotalLevel.ToString(CultureInfo.InvariantCulture);
        if (facilityProcessSlider != null) facilityProcessSlider.value = facilityTotalLevel;
        foreach (var grid in facilityStatisticsGrids) grid.UpdateGrid();
    }

    public void FacilityStatisticsCloseBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        GlobalManager.curUIPanel = UIPanel.Main;
        SetScrolling(facilityStatesticsScrollRect, false);
        facilityStatisticsPanelAni?.Kill();
        facilityStatisticsPanelAni = null;
        SnapHidden(facilityStatisticsPanel);
    }

    // ---- lists and their sliders ------------------------------------------------------------------------

    public void FacilityScrollRectValueChanged() => ListMovedSlider(facilityScrollRect, facilitySlider);

    public void FacilitySliderValueChanged() => SliderMovedList(facilitySlider, facilityScrollRect);

    public void FacilityStatisticsScrollRectValueChanged() => ListMovedSlider(facilityStatesticsScrollRect, facilityStatisticsSlider);

    public void FacilityStatisticsSliderValueChanged() => SliderMovedList(facilityStatisticsSlider, facilityStatesticsScrollRect);

    private static bool IsSelected(Slider slider) => UI.system.selected == slider.gameObject;

    private static void ListMovedSlider(ScrollRect? list, Slider? slider)
    {
        if (list == null || slider == null || IsSelected(slider)) return;
        slider.value = list.verticalNormalizedPosition;
    }

    private static void SliderMovedList(Slider? slider, ScrollRect? list)
    {
        if (list == null || slider == null || !IsSelected(slider)) return;
        list.verticalNormalizedPosition = slider.value;
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    /// <summary>Opening a panel ends what the chief is doing, as a move does: his job at a machine, a harvest, the zone he was served in.</summary>
    private static void EndPlayerActivity()
    {
        var player = PlayerController.Instance;
        if (player == null) return;
        player.StopBehavior();
        player.facility = null;
    }

    private static void SetPlayerState(CharacterState state)
    {
        var player = PlayerController.Instance;
        if (player != null) player.characterState = state;
    }

    private static void SetScrolling(ScrollRect? list, bool on)
    {
        if (list != null && !list.IsDestroyed) list.enabled = on;
    }

    /// <summary>Closes a panel by snapping it to scale 0 at once, then hiding it.</summary>
    private static void SnapHidden(GameObject? panel)
    {
        if (panel == null || panel.IsDestroyed) return;
        panel.transform.localScale = Vector3.Zero;
        panel.SetActive(false);
    }
}
