using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The main-screen button of the ancestral statue: shown exactly while the village's first statue is built.
/// It opens the statue panel of the resident manager.
/// </summary>
public sealed class StatueButton : Component
{
    public static StatueButton? Instance { get; private set; }

    public Button? statueBtn;

    protected override void Awake() => Instance = this;

    protected override void Start() => UpdateStatueBtn();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The first statue of the registry has been built.</summary>
    public static bool IsStatueBuilt
        => FacilityManager.Instance is { } m
           && m.facilityDic.TryGetValue(FacilityType.AncestralStatue, out var statues)
           && statues.Length > 0 && statues[0] != null && statues[0].facilityData.isBuild;

    public void UpdateStatueBtn()
    {
        if (statueBtn != null && !statueBtn.IsDestroyed) statueBtn.gameObject.SetActive(IsStatueBuilt);
    }

    public void StatueBtnOnClick()
    {
        if (GlobalManager.curUIPanel != UIPanel.Main) return;
        AudioManager.PlaySound(SoundType.Click);
        ShowStatuePanel();
    }

    /// <summary>Opens the statue panel (the villagers' upgrades).</summary>
    public static void ShowStatuePanel() => CharacterManager.Instance?.ShowStatuePanel();
}

/// <summary>Puts the statue button on the main screen, at the right edge below the facility buttons.</summary>
public static class StatueButtonBuilder
{
    public static readonly Vector2 ButtonSize = new(150f, 150f);
    /// <summary>Height of the button's centre above the screen's middle.</summary>
    public const float ButtonY = -180f;
    public const string CaptionTerm = "StrStatueBtn";

    public static StatueButton Build(GameSceneContext ctx) => Build(ctx.mainCanvas);

    public static StatueButton Build(Transform mainCanvas)
    {
        var holder = UI.Create(mainCanvas, "StatueButton");
        holder.Stretch(); // the button anchors to the screen's right edge through it
        var component = holder.gameObject.AddComponent<StatueButton>();

        var button = UiKit.ScreenButton(holder.transform, "StatueBtn", ButtonSize, CaptionTerm);
        var rt = button.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(1f, 0.5f);
        rt.anchoredPosition = new Vector2(-30f - ButtonSize.X / 2f, ButtonY);
        StatueIcon(button.transform);
        button.onClick.AddListener(component.StatueBtnOnClick);
        button.gameObject.SetActive(false);
        component.statueBtn = button;
        return component;
    }

    /// <summary>A little carved figure on a plinth, with a golden crown.</summary>
    private static void StatueIcon(Transform button)
    {
        Shape(button, "Plinth", Color.Hex("#8C8C84"), new Vector2(86f, 22f), new Vector2(0f, -46f), 6f);
        Shape(button, "Body", Color.Hex("#B4B2A8"), new Vector2(46f, 56f), new Vector2(0f, -8f), 14f);
        Shape(button, "Head", Color.Hex("#B4B2A8"), new Vector2(36f, 36f), new Vector2(0f, 34f), 18f);
        Shape(button, "Crown", Color.Hex("#F2C230"), new Vector2(40f, 12f), new Vector2(0f, 54f), 4f);
    }

    private static Image Shape(Transform parent, string name, Color color, Vector2 size, Vector2 position, float radius)
        => UiKit.Shape(parent, name, color, size, position, radius);
}
