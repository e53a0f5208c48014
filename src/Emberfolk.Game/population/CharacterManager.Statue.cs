using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The statue panel (every villager) and the upgrade panel (one villager's tracks).</summary>
public sealed partial class CharacterManager
{
    /// <summary>Game seconds the upgrade camera stays on a villager after a level was bought.</summary>
    public const float UPGRADE_SHOT_DUR = 1f;
    /// <summary>Field of view of the upgrade close-up: narrow, so the villager fills the view.</summary>
    public const float UPGRADE_SHOT_FIELD = 16f;

    public const string PLAYER_AVATAR = "Portrait/Chief";
    public const string MALE_AVATAR = "Portrait/Male";
    public const string FEMALE_AVATAR = "Portrait/Female";

    // ---- statue panel ----
    public GameObject? statuePanel;
    public ScrollRect? statueScrollRect;
    /// <summary>Mirrors the list's vertical position.</summary>
    public Slider? statueSlider;
    /// <summary>Rows of the list; row 0 is the chief.</summary>
    public ResidentGrid[] residentGrids = Array.Empty<ResidentGrid>();

    // ---- upgrade panel ----
    public GameObject? residentPanel;
    public Character? upgradeRisident;
    /// <summary>The level cap of every track: the statue's level plus 4, set as the statue panel opens.</summary>
    public int residentMaxLevel = AncestralStatue.RESIDENT_LEVEL_BONUS + 1;
    /// <summary>Button faces: 0 cannot afford, 1 full price affordable, 2 discount affordable.</summary>
    public string?[] residentBtnSprites = new string?[3];
    /// <summary>Colours that go with the three faces.</summary>
    public Color[] residentBtnColors = { UiKit.Disabled, UiKit.Go, UiKit.Video };
    /// <summary>The table of the villager shown: <see cref="residentConfig"/> or <see cref="playerConfig"/>.</summary>
    public CharacterConfig? upgradeResidentConfig;
    public ResidentGrid? upgradeResidentGrid;
    /// <summary>The track whose discounted level waits for a video.</summary>
    public ResidentUpgradeGrid? selectUpgradeGrid;
    public Image? upgradeResidentGridImg;
    /// <summary>Header backgrounds: 0 the chief, 1 a resident.</summary>
    public string?[] upgradeResidentGridSprites = new string?[2];
    public Color[] upgradeResidentGridColors = Array.Empty<Color>();
    public Image? upgradeResidentNameImg;
    /// <summary>Name plates: 0 the chief, 1 a resident.</summary>
    public string?[] upgradeResidentNameSprites = new string?[2];
    public Color[] upgradeResidentNameColors = Array.Empty<Color>();
    public Image? upgradeResidentAvatarImg;
    /// <summary>The tracks; entry 3 (satiety) is shown for residents only.</summary>
    public ResidentUpgradeGrid[] residentUpgradeGrids = Array.Empty<ResidentUpgradeGrid>();
    public string? playerAvatar = PLAYER_AVATAR;
    /// <summary>Residents' portraits by model number.</summary>
    public string?[] maleAvatar = Array.Empty<string?>();
    public string?[] femaleAvatar = Array.Empty<string?>();

    private Tween? statuePanelAni;
    private Tween? residentPanelAni;
    private Tween? upgradeShot;

    /// <summary>The sprite id of a portrait by gender and model number.</summary>
    public static string AvatarSprite(Gender gender, int modelNum)
        => (gender == Gender.Female ? FEMALE_AVATAR : MALE_AVATAR) + modelNum.ToString(CultureInfo.InvariantCulture);

    /// <summary>The code-made portrait of a villager, without a manager's arrays.</summary>
    public static string AvatarSpriteOf(Character character)
        => character.characterType == CharacterType.Player
            ? PLAYER_AVATAR
            : AvatarSprite(character.characterData.gender, character.characterData.modelNum);

    /// <summary>A villager's portrait: the chief's, or the resident's by gender and model number.</summary>
    public string? AvatarOf(Character character)
    {
        if (character.characterType == CharacterType.Player) return playerAvatar ?? PLAYER_AVATAR;
        var avatars = character.characterData.gender == Gender.Female ? femaleAvatar : maleAvatar;
        var n = character.characterData.modelNum;
        return n >= 0 && n < avatars.Length && avatars[n] != null ? avatars[n] : AvatarSpriteOf(character);
    }

    /// <summary>Once, as the scene is made: on a wide screen the upgrade panel gets wider by the screen's factor.</summary>
    public void InitStatuePanels()
    {
        if (Config.UIScale_L <= 1f || residentPanel == null) return;
        if (residentPanel.GetComponent<RectTransform>() is { } rt) rt.sizeDelta = new Vector2(rt.sizeDelta.X * Config.UIScale_L, rt.sizeDelta.Y);
    }

    // ---- main-screen button -----------------------------------------------------------------------

    public Button? statueBtn => StatueButton.Instance?.statueBtn;

    public void UpdateStatueBtn() => StatueButton.Instance?.UpdateStatueBtn();

    public void StatueBtnOnClick()
    {
        if (GlobalManager.curUIPanel != UIPanel.Main) return;
        AudioManager.PlaySound(SoundType.Click);
        ShowStatuePanel();
    }

    // ---- statue panel -----------------------------------------------------------------------------

    public void ShowStatuePanel()
    {
        if (statuePanel == null) return;
        EndChiefActivity();
        UpdateStatuePanel();
        SetChiefState(CharacterState.Statue);
        statuePanel.SetActive(true);
        SetScrolling(false);
        statuePanelAni?.Kill();
        statuePanelAni = statuePanel.transform.TweenScale(1f, Config.UI_ANI_DUR, Clock.Real).OnComplete(() => SetScrolling(true));
        residentMaxLevel = AncestralStatue.residentMaxLevel;
    }

    /// <summary>Row 0 the chief, then one row per resident in roster order; rows beyond the residents hide.</summary>
    public void UpdateStatuePanel()
    {
        if (residentGrids.Length == 0) return;
        if (PlayerController.Instance is { } chief && residentGrids[0] != null) residentGrids[0].UpdateGrid(chief);
        for (var i = 1; i < residentGrids.Length; i++)
        {
            var row = residentGrids[i];
            if (row == null) continue;
            var resident = i <= residentList.Count ? residentList[i - 1] : null;
            if (resident != null && !resident.IsDestroyed) row.UpdateGrid(resident);
            else row.OnHide();
        }
    }

    public void StatueCloseBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        SetChiefState(CharacterState.Idle);
        HideStatuePanel();
    }

    public void HideStatuePanel()
    {
        SetScrolling(false);
        statuePanelAni?.Kill();
        statuePanelAni = null;
        SnapHidden(statuePanel);
    }

    public void StatueScrollRectValueChanged()
    {
        if (statueScrollRect == null || statueSlider == null || IsSelected(statueSlider)) return;
        statueSlider.value = statueScrollRect.verticalNormalizedPosition;
    }

    public void StatueSliderValueChanged()
    {
        if (statueScrollRect == null || statueSlider == null || !IsSelected(statueSlider)) return;
        statueScrollRect.verticalNormalizedPosition = statueSlider.value;
    }

    private static bool IsSelected(Slider slider) => UI.system.selected == slider.gameObject;

    private void SetScrolling(bool on)
    {
        if (statueScrollRect != null && !statueScrollRect.IsDestroyed) statueScrollRect.enabled = on;
    }

    // ---- upgrade panel ----------------------------------------------------------------------------

    public void ShowResidentPanel(Character character)
    {
        if (residentPanel == null || character == null || character.IsDestroyed) return;
        upgradeRisident = character;
        UpdateResidentPanel();
        SetChiefState(CharacterState.UpgradeResident);
        residentPanel.SetActive(true);
        residentPanelAni?.Kill();
        residentPanelAni = residentPanel.transform.TweenScale(Config.UIScale_S, Config.UI_ANI_DUR, Clock.Real);
    }

    public void UpdateResidentPanel()
    {
        var villager = upgradeRisident;
        if (villager == null) return;
        upgradeResidentGrid?.UpdateGrid(villager);
        var isChief = villager.characterType == CharacterType.Player;
        var face = isChief ? 0 : 1;
        if (upgradeResidentAvatarImg != null) upgradeResidentAvatarImg.sprite = AvatarOf(villager);
        Face(upgradeResidentGridImg, upgradeResidentGridSprites, upgradeResidentGridColors, face);
        Face(upgradeResidentNameImg, upgradeResidentNameSprites, upgradeResidentNameColors, face);
        upgradeResidentConfig = isChief ? playerConfig : residentConfig;
        var tracks = isChief ? 3 : 4;
        for (var i = 0; i < residentUpgradeGrids.Length; i++)
        {
            var track = residentUpgradeGrids[i];
            if (track == null) continue;
            if (i == 3) track.gameObject.SetActive(!isChief);
            if (i < tracks) track.UpdateGrid();
        }
        FitResidentPanel(isChief);
    }

    /// <summary>The panel's height at the tracks it shows; set by the builder.</summary>
    public float residentPanelHeight, residentTrackStep;

    /// <summary>The chief's panel is one track shorter: it has no satiety track.</summary>
    private void FitResidentPanel(bool isChief)
    {
        if (residentPanelHeight <= 0f || residentPanel?.GetComponent<RectTransform>() is not { } rt) return;
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, residentPanelHeight - (isChief ? residentTrackStep : 0f));
    }

    private static void Face(Image? img, string?[] sprites, Color[] colors, int face)
    {
        if (img == null) return;
        if (face < sprites.Length) img.sprite = sprites[face];
        if (face < colors.Length) img.color = colors[face];
    }

    public void ResidentCloseBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        HideResidentPanel();
        ShowStatuePanel();
    }

    public void HideResidentPanel()
    {
        residentPanelAni?.Kill();
        residentPanelAni = null;
        SnapHidden(residentPanel);
    }

    /// <summary>
    /// The upgrade shot: steering off, the close-up on the villager with its upgrade effect, and after a second
    /// of game time the view and steering come back and the upgrade panel shows the new values.
    /// </summary>
    public void ShowResidentUpgradeAni()
    {
        var villager = upgradeRisident;
        if (villager == null) return;
        Joystick.Enable = false;
        HideResidentPanel();
        var camera = MainManager.Instance?.characterUpgradeCamera;
        if (camera != null && !camera.IsDestroyed)
        {
            camera.follow = villager.transform;
            camera.lookAt = villager.transform;
            camera.followOffset = Config.CAMERA_OFFSET;
            camera.fieldOfView = UPGRADE_SHOT_FIELD;
            camera.gameObject.SetActive(true);
        }
        if (villager.upgradeEffect == null) villager.upgradeEffect = StatuePanelsBuilder.BuildUpgradeEffect(villager);
        villager.ShowUpgradeEffect();
        upgradeShot?.Kill();
        upgradeShot = Tweens.Delay(UPGRADE_SHOT_DUR, Clock.Game, () =>
        {
            upgradeShot = null;
            if (camera != null && !camera.IsDestroyed) camera.gameObject.SetActive(false);
            Joystick.Enable = true;
            if (IsDestroyed) return;
            if (statuePanel == null || !statuePanel.activeSelf) ShowResidentPanel(villager);
        });
    }

    /// <summary>The reward of the discount video: the chosen track is bought at half price.</summary>
    public void DiscountUpgrade()
    {
        var track = selectUpgradeGrid;
        selectUpgradeGrid = null;
        if (track != null && !track.IsDestroyed) track.DiscountUpgrade();
    }

    public void OnAdLoading()
    {
        foreach (var track in residentUpgradeGrids) track?.OnAdLoading();
    }

    public void OnAdLoaded()
    {
        foreach (var track in residentUpgradeGrids) track?.OnAdLoaded();
    }

    // ---- helpers ----------------------------------------------------------------------------------

    /// <summary>Opening the list ends a job or a harvest the chief is busy with, as a step would.</summary>
    private static void EndChiefActivity()
    {
        var chief = PlayerController.Instance;
        if (chief == null) return;
        if (chief.characterState is CharacterState.Work or CharacterState.Collect) chief.StopBehavior();
    }

    private static void SetChiefState(CharacterState state)
    {
        if (PlayerController.Instance is { } chief) chief.characterState = state;
    }

    private static void SnapHidden(GameObject? panel)
    {
        if (panel == null || panel.IsDestroyed) return;
        panel.transform.localScale = Vector3.Zero;
        panel.SetActive(false);
    }
}
