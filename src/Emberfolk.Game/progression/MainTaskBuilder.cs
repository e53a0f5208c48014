using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Puts the task button on the main screen, at the left edge under the coin bar: the goal's number on a gold
/// badge, its description with the progress, a progress bar, the reward's icon and amount, and a check badge
/// with a glow while the goal is met. Also the upgrade tip by the facility button and the close-up camera the
/// flights use.
/// </summary>
public static class MainTaskBuilder
{
    public const string CameraName = "CM_MainTask";
    /// <summary>Above the follow camera and the panel close-ups.</summary>
    public const int CameraPriority = 25;
    public const string ButtonName = "MainTaskGridBtn";
    public const string UpgradeTipTerm = "StrMainTaskUpgradeTip";

    public static readonly Vector2 ButtonSize = new(640f, 200f);
    /// <summary>The button's top-left corner from the screen's top-left corner: clear of the coin bar's two rows.</summary>
    public static readonly Vector2 ButtonCorner = new(30f, -260f);
    public const float BadgeSize = 104f;
    public static readonly Vector2 RewardSize = new(130f, 168f);
    public const float BarHeight = 30f;
    /// <summary>Height of the facility button's centre above the screen's middle, when it cannot be found.</summary>
    public const float FacilityBtnY = 300f;
    public const float GlowPulse = 1.03f, GlowPulseDur = 0.6f;

    private static readonly Color Card = Color.Hex("#4A2E14").WithAlpha(0.9f);
    private static readonly Color Gold = Color.Hex("#F2C230");
    private static readonly Color Track = Color.Hex("#2E1C0C");
    private static readonly Color Fill = Color.Hex("#6CC04A");
    private static readonly Color CheckGreen = Color.Hex("#58B947");

    public static MainTask Build(GameSceneContext ctx)
    {
        var task = Build(ctx.mainCanvas);
        task.mainTaskCamera = BuildCamera().gameObject;
        return task;
    }

    /// <summary>The task object with its button and tip under <paramref name="mainCanvas"/>.</summary>
    public static MainTask Build(Transform mainCanvas)
    {
        var holder = UI.Create(mainCanvas, "MainTask");
        holder.Stretch(); // the button anchors to the screen's corner through it
        var task = holder.gameObject.AddComponent<MainTask>();

        var button = UiKit.Button(holder.transform, ButtonName, ButtonSize, null, UiKit.ButtonStyle.Plain, null);
        var rt = button.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = ButtonCorner;
        if (button.targetGraphic is Image card)
        {
            card.color = Card;
            card.cornerRadius = 32f;
            card.outlineColor = Gold.WithAlpha(0.85f);
            card.outlineWidth = 5f;
        }
        // folding and flights make it not interactable for a moment; it keeps its look meanwhile
        button.colors = button.colors with { disabledColor = Color.white };
        button.onClick.AddListener(task.MainTaskGridBtnOnClick);
        // labels over the village stay clear of the button
        button.gameObject.AddComponent<LabelKeepOut>().padding = new RectOffset(20f, 20f, 20f, 20f);
        task.mainTaskGridBtn = button;

        var left = -ButtonSize.X / 2f;
        var right = ButtonSize.X / 2f;

        // the goal's number on a gold disc
        var badge = Shape(button.transform, "TaskNumBadge", Gold, new Vector2(BadgeSize), new Vector2(left + 18f + BadgeSize / 2f, 0f), BadgeSize / 2f);
        badge.outlineColor = UiKit.Brown;
        badge.outlineWidth = 5f;
        var num = UiKit.Label(badge.transform, "TaskNumText", "1", 56f, new Vector2(BadgeSize), Vector2.Zero);
        num.bold = true;
        num.wrap = false;
        num.raycastTarget = false;
        task.taskNumText = num;

        // the description over the progress bar, between the badge and the reward
        var textLeft = left + 36f + BadgeSize;
        var textRight = right - 24f - RewardSize.X;
        var textWidth = textRight - textLeft;
        var description = UiKit.WorldText(button.transform, "TaskDescriptionText", "", 38f,
            new Vector2(textWidth, 110f), new Vector2((textLeft + textRight) / 2f, 30f));
        description.alignment = TextAnchor.MiddleLeft;
        description.wrap = true;
        description.outlineWidth = 0f;
        description.raycastTarget = false;
        var localized = description.gameObject.AddComponent<LocalizedText>();
        task.taskDescriptionText = localized;
        task.taskPara = localized;

        var slider = UI.CreateSlider(button.transform, "TaskSlider", new Vector2(textWidth, BarHeight), new Vector2((textLeft + textRight) / 2f, -58f));
        slider.interactable = false;
        if (slider.GetComponent<Image>() is { } track)
        {
            track.color = Track;
            track.cornerRadius = BarHeight / 2f;
            track.outlineColor = Gold.WithAlpha(0.6f);
            track.outlineWidth = 3f;
            track.raycastTarget = false;
        }
        if (slider.fillRect?.GetComponent<Image>() is { } fill) { fill.color = Fill; fill.cornerRadius = BarHeight / 2f; }
        slider.handleRect?.gameObject.SetActive(false);
        slider.wholeNumbers = true;
        task.taskSlider = slider;

        // the reward on a cream tile: its icon over "x80"
        var tile = Shape(button.transform, "Reward", UiKit.Cream, RewardSize, new Vector2(right - 14f - RewardSize.X / 2f, 0f), 22f);
        tile.outlineColor = UiKit.Brown;
        tile.outlineWidth = 4f;
        var icon = UI.CreateImage(tile.transform, "RewardImg", FacilityManager.ItemSprite(ItemType.Food), new Vector2(92f), new Vector2(0f, 26f));
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        task.rewardImg = icon;
        var amount = UiKit.Label(tile.transform, "RewardText", "x80", 38f, new Vector2(RewardSize.X, 50f), new Vector2(0f, -50f));
        amount.bold = true;
        amount.wrap = false;
        amount.raycastTarget = false;
        task.rewardText = amount;

        task.completeImg = BuildComplete(button.transform);
        task.upgradeTip = BuildUpgradeTip(holder.transform);
        return task;
    }

    /// <summary>The close-up the flights use: above the others, switched off.</summary>
    public static VirtualCamera BuildCamera()
    {
        var go = new GameObject(CameraName);
        var cam = go.AddComponent<VirtualCamera>();
        cam.priority = CameraPriority;
        cam.fieldOfView = 40f;
        go.SetActive(false);
        return cam;
    }

    /// <summary>A breathing gold glow round the card and a green check badge on its top-right corner; hidden.</summary>
    private static GameObject BuildComplete(Transform button)
    {
        var root = UI.Create(button, "CompleteImg", ButtonSize, Vector2.Zero);
        var glow = UI.Create(root.transform, "Glow", ButtonSize, Vector2.Zero);
        for (var i = 0; i < 3; i++)
        {
            var grow = 10f + i * 10f;
            // an outline only: a fill too faint to show (a fill of nothing is not drawn at all, outline and all)
            var ring = UI.CreatePanel(glow.transform, "Ring" + i, Gold.WithAlpha(0.001f), ButtonSize + new Vector2(grow * 2f), Vector2.Zero);
            ring.cornerRadius = 32f + grow;
            ring.outlineColor = Gold.WithAlpha(0.8f - i * 0.25f);
            ring.outlineWidth = 9f;
            ring.raycastTarget = false;
        }
        glow.transform.TweenScale(GlowPulse, GlowPulseDur, Clock.Real)
            .SetEase(Ease.InOutQuad)
            .SetLoops(-1, LoopType.Yoyo);

        var check = Shape(root.transform, "Check", CheckGreen, new Vector2(76f), new Vector2(ButtonSize.X / 2f - 10f, ButtonSize.Y / 2f - 10f), 38f);
        check.outlineColor = Color.white;
        check.outlineWidth = 5f;
        // a tick: a short stroke down to the right meeting a long one up to the right
        var shortStroke = Shape(check.transform, "Short", Color.white, new Vector2(26f, 11f), new Vector2(-11f, -3f), 5f);
        shortStroke.transform.localRotation = Mathf.Euler(0f, 0f, -45f);
        var longStroke = Shape(check.transform, "Long", Color.white, new Vector2(44f, 11f), new Vector2(7f, 3f), 5f);
        longStroke.transform.localRotation = Mathf.Euler(0f, 0f, 50f);
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>A bobbing gold arrow left of the facility button, pointing at it, with a line above; hidden.</summary>
    private static GameObject BuildUpgradeTip(Transform holder)
    {
        var size = FacilityPanelsBuilder.MainButtonSize;
        var tipSize = new Vector2(360f, 200f);
        var tip = UI.Create(holder, "UpgradeTip", tipSize);
        tip.anchorMin = tip.anchorMax = new Vector2(1f, 0.5f);
        // at the height of the facility button, just left of it
        var facilityBtn = NoviceBuilder.FindWidget(holder.parent!, NoviceBuilder.FacilityBtnName)?.gameObject.GetComponent<RectTransform>();
        var btnY = facilityBtn?.anchoredPosition.Y ?? FacilityBtnY;
        tip.anchoredPosition = new Vector2(-30f - size.X - 10f - tipSize.X / 2f, btnY);

        var arrow = UI.Create(tip.transform, "Arrow", new Vector2(150f, 90f), new Vector2(80f, 0f));
        var shaft = Shape(arrow.transform, "Shaft", Gold, new Vector2(90f, 36f), new Vector2(-25f, 0f), 10f);
        shaft.outlineColor = UiKit.Brown;
        shaft.outlineWidth = 4f;
        foreach (var (turn, y) in new[] { (-40f, 18f), (40f, -18f) })
        {
            var barb = Shape(arrow.transform, "Barb", Gold, new Vector2(70f, 30f), new Vector2(32f, y), 10f);
            barb.outlineColor = UiKit.Brown;
            barb.outlineWidth = 4f;
            barb.transform.localRotation = Mathf.Euler(0f, 0f, turn);
        }
        arrow.transform.TweenLocalMove(new Vector3(100f, 0f, 0f), 0.3f, Clock.Real)
            .SetEase(Ease.InOutQuad)
            .SetLoops(-1, LoopType.Yoyo);

        var pill = Shape(tip.transform, "Pill", Card, new Vector2(360f, 70f), new Vector2(0f, 78f), 35f);
        var line = UiKit.WorldText(pill.transform, "Text", "", 36f, new Vector2(340f, 64f), Vector2.Zero);
        line.wrap = false;
        line.raycastTarget = false;
        line.gameObject.AddComponent<LocalizedText>().Term = UpgradeTipTerm;
        tip.gameObject.SetActive(false);
        return tip.gameObject;
    }

    private static Image Shape(Transform parent, string name, Color color, Vector2 size, Vector2 position, float radius)
    {
        var img = UI.CreatePanel(parent, name, color, size, position);
        img.cornerRadius = radius;
        img.raycastTarget = false;
        return img;
    }
}
