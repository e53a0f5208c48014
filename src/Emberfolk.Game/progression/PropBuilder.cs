/*
 * Creates the whole power-up side of a scene from code and links it into one PropManager. Control
 * runs from the short Build overload, which finds the spawn points, to the full one, which creates
 * the manager, gives it a template and a sprite per PropType, and then calls the builders for the
 * countdown column, the pick-up panel and the reward window. The builders share no state except
 * that manager: each writes the objects it made into the manager's fields. The screen pieces are
 * left hidden, so a later step has to show them.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Puts the power-up manager, its pick-up templates, its panel and the countdown column in the scene.</summary>
public static class PropBuilder
{
    public const string PanelName = "PropPanel";
    public const string WindowName = "GetPropWindow";
    public const string ColumnName = "PropCountdownGroup";
    /// <summary>The pick-up models are drawn this much larger than their own size, so they read from the camera.</summary>
    public const float ModelScale = 1.25f;
    /// <summary>How far the chief's collider must come to the pick-up's middle to touch it.</summary>
    public const float TriggerRadius = 0.8f;

    public static readonly Vector2 PanelSize = new(900f, 380f);
    public static readonly Vector2 EntrySize = new(200f, 88f);
    /// <summary>
    /// Counts twice: as the layout group's spacing and in the column's height, so the two stay in
    /// step.
    /// </summary>
    public const float EntryGap = 10f;
    /// <summary>Top left corner of the column: under the task button.</summary>
    public static readonly Vector2 ColumnCorner = new(18f, MainTaskBuilder.ButtonCorner.Y - MainTaskBuilder.ButtonSize.Y - 30f);

    public static PropManager Build(GameSceneContext ctx) => Build(ctx.mainCanvas, FindVillagePoints(ctx.scene));

    public static PropManager Build(Transform mainCanvas, VillagePoints? points)
    {
        // Comes before the SpriteOf calls here and in the builders below, which ask for the icons.
        PowerUpModels.RegisterIcons();
        var go = new GameObject("PropManager");
        // The object stays off while its fields are filled and goes on only after the last
        // builder, so the manager is complete when it becomes active.
        go.SetActive(false);
        var manager = go.AddComponent<PropManager>();
        // Enum.GetValues sorts by numeric value, and templates, sprites and countdown entries are
        // all made in this order, so one index means the same kind in all three arrays.
        var kinds = Enum.GetValues<PropType>();
        manager.propTemplates = kinds.Select(Template).ToArray();
        manager.propSprites = kinds.Select(PowerUpModels.SpriteOf).ToArray();
        // ToList makes a list of the manager's own, which matters because a removed Prop adds its
        // point back to it. With null points the list stays as the manager created it.
        if (points != null) manager.propPointList = points.FindGroup(VillagePoints.PropPoint).ToList();

        BuildCountdownColumn(mainCanvas, manager);
        BuildPanel(mainCanvas, manager);
        BuildRewardWindow(mainCanvas, manager);
        go.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Takes the first match among the scene's roots, inactive objects included. With no scene or
    /// no match it falls back to VillagePoints.Current, so the result can still be null.
    /// </summary>
    private static VillagePoints? FindVillagePoints(Scene? scene)
    {
        if (scene != null)
            foreach (var root in scene.rootObjects)
                if (root.GetComponentInChildren<VillagePoints>(true) is { } found) return found;
        return VillagePoints.Current;
    }

    // ---- pick-ups ------------------------------------------------------------------------------------

    /// <summary>A pick-up: its model bobbing and turning over a soft ring of light, with a trigger tagged "Prop".</summary>
    public static Prefab Template(PropType type) => new("Prop" + type, () =>
    {
        var go = new GameObject("Prop" + type) { tag = Prop.PropTag };
        var prop = go.AddComponent<Prop>();
        prop.propType = type;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = TriggerRadius;
        // With a radius of 0.8 the sphere reaches from 0.3 below the pick-up's origin to 1.3 above
        // it.
        sphere.center = new Vector3(0f, 0.5f, 0f);
        // Prop switches this collider off when it is removed, so the pick-up cannot be touched
        // while it shrinks.
        prop.trigger = sphere;

        ModelKit.Child(go.transform, "Glow", PowerUpModels.GlowRing(), Vector3.Zero);
        // The motion below drives this holder only, so the glow ring, a child of the root, stays
        // still. The size factor sits one level deeper, on the model.
        var holder = ModelKit.Child(go.transform, "Visual", null, new Vector3(0f, 0.25f, 0f));
        var model = ModelKit.Child(holder.transform, "Model", PowerUpModels.Get(type), Vector3.Zero);
        model.transform.localScale = new Vector3(ModelScale);
        var motion = go.AddComponent<EventMarkMotion>();
        motion.visual = holder.transform;
        motion.spinSpeed = 45f;
        motion.bobHeight = 0.12f;
        motion.bobPeriod = 1.8f;
        var shadow = go.AddComponent<BlobShadow>();
        shadow.radius = 0.45f;
        shadow.opacity = 0.3f;
        return go;
    });

    // ---- countdown column ------------------------------------------------------------------------------

    private static void BuildCountdownColumn(Transform canvas, PropManager manager)
    {
        var kinds = Enum.GetValues<PropType>();
        // One gap per entry, including the last: three kinds would give 3 * 98 = 294, though they
        // fill only 284.
        var column = UI.Create(canvas, ColumnName, new Vector2(EntrySize.X, kinds.Length * (EntrySize.Y + EntryGap)));
        // Anchor and pivot are both the top left corner, so ColumnCorner is the distance between
        // the canvas's corner and the column's.
        column.anchorMin = column.anchorMax = new Vector2(0f, 1f);
        column.pivot = new Vector2(0f, 1f);
        column.anchoredPosition = ColumnCorner;
        var group = column.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = EntryGap;
        group.childAlignment = TextAnchor.UpperLeft;
        manager.countdownGridGroup = group;
        manager.propCountdownGrids = kinds.Select(k => BuildEntry(column.transform, k, group)).ToArray();
    }

    private static PropCountdownGrid BuildEntry(Transform column, PropType type, LayoutGroup group)
    {
        var pill = UI.CreatePanel(column, "PropCountdownGrid" + type, UiKit.Cream, EntrySize);
        pill.cornerRadius = EntrySize.Y / 2f;
        pill.outlineColor = UiKit.Brown;
        pill.outlineWidth = 5f;
        pill.raycastTarget = false;
        var iconSize = EntrySize.Y - 12f;
        // Centre of the pill's round left end: -100 + 44 = -56. The disc is 76 wide, which leaves
        // a rim of 6 around it.
        var iconAt = new Vector2(-EntrySize.X / 2f + EntrySize.Y / 2f, 0f);
        var disc = UI.CreatePanel(pill.transform, "IconBack", PowerUpModels.Glow.WithAlpha(0.7f), new Vector2(iconSize), iconAt);
        disc.cornerRadius = iconSize / 2f;
        disc.raycastTarget = false;
        var icon = UI.CreateImage(pill.transform, "Icon", PowerUpModels.SpriteOf(type), new Vector2(iconSize - 6f), iconAt);
        icon.raycastTarget = false;
        // 200 - 88 - 8 = 104. Centred at x = 40 the text spans -12 to 92, just clear of the disc,
        // which ends at -18.
        var textWidth = EntrySize.X - EntrySize.Y - 8f;
        var text = UiKit.Label(pill.transform, "CountdownText", PropCountdownGrid.FormatTime(600), 44f, new Vector2(textWidth, EntrySize.Y),
            new Vector2(EntrySize.X / 2f - textWidth / 2f - 8f, 0f));
        text.bold = true;
        text.wrap = false;
        var grid = pill.gameObject.AddComponent<PropCountdownGrid>();
        grid.propType = type;
        grid.countdownText = text;
        grid.layout = group;
        pill.gameObject.SetActive(false);
        return grid;
    }

    // ---- pick-up panel ----------------------------------------------------------------------------------

    private static void BuildPanel(Transform canvas, PropManager manager)
    {
        var root = UI.Create(canvas, PanelName, PanelSize);
        // Anchored to the middle of the bottom edge, so the panel keeps its height above that edge
        // on any canvas.
        root.anchorMin = root.anchorMax = new Vector2(0.5f, 0f);
        root.anchoredPosition = new Vector2(0f, 650f);
        UiKit.OnTop(root.gameObject);
        var panel = UiKit.Panel(root.transform, "Window", PanelSize, Vector2.Zero);

        var iconAt = new Vector2(-PanelSize.X / 2f + 170f, 10f);
        var disc = UI.CreatePanel(panel.transform, "IconBack", PowerUpModels.Glow.WithAlpha(0.8f), new Vector2(250f), iconAt);
        disc.cornerRadius = 125f;
        disc.outlineColor = UiKit.Brown.WithAlpha(0.5f);
        disc.outlineWidth = 4f;
        disc.raycastTarget = false;
        // The feather is only initial content, as are the description and button terms below; the
        // manager holds the links needed to replace them.
        manager.propImg = UI.CreateImage(panel.transform, "PropImg", PowerUpModels.SpriteOf(PropType.EagleFeather), new Vector2(220f), iconAt);
        manager.propImg.raycastTarget = false;

        // 900 - 380 = 520, centred at x = 150, so the text spans -110 to 410 and starts 45 right
        // of the icon disc.
        var textWidth = PanelSize.X - 380f;
        var description = UiKit.LocalizedLabel(panel.transform, "DescriptionText", PropManager.DescriptionTerm(PropType.EagleFeather), 42f,
            new Vector2(textWidth, 170f), new Vector2(PanelSize.X / 2f - textWidth / 2f - 40f, 70f));
        description.wrap = true;
        manager.descriptionText = description.GetComponent<LocalizedText>();

        // Centred at x = 230 and 360 wide, it ends at 410, flush with the description's right
        // edge.
        var trigger = UiKit.Button(panel.transform, "TriggerBtn", new Vector2(360f, 120f), new Vector2(PanelSize.X / 2f - 40f - 180f, -100f),
            UiKit.ButtonStyle.Video, PropManager.TriggerTerm(PropType.EagleFeather), 48f);
        manager.triggerBtnText = trigger.GetComponentInChildren<LocalizedText>();
        trigger.onClick.AddListener(manager.TriggerBtnOnClick);

        // Sits 20 inside the panel's corner, so with a half size of 50 it sticks out by 30 on both
        // sides.
        var close = UiKit.Button(panel.transform, "CloseBtn", new Vector2(100f, 100f), new Vector2(PanelSize.X / 2f - 20f, PanelSize.Y / 2f - 20f),
            UiKit.ButtonStyle.Close, null);
        if (close.targetGraphic is Image round) round.cornerRadius = 50f;
        // The button gets no caption; two crossed bars draw its X and let taps through to the
        // button.
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = UI.CreatePanel(close.transform, "Cross", UiKit.TextLight, new Vector2(60, 14));
            bar.cornerRadius = 7f;
            bar.raycastTarget = false;
            bar.transform.localRotation = Mathf.Euler(0, 0, angle);
        }
        close.onClick.AddListener(manager.CloseBtnOnClick);

        // Hidden twice, by zero scale and by being inactive: opening it takes both activation and
        // scaling up.
        root.transform.localScale = Vector3.Zero;
        root.gameObject.SetActive(false);
        manager.propPanel = root.gameObject;
    }

    /// <summary>The window that shows what was won before it flies into the countdown column.</summary>
    private static void BuildRewardWindow(Transform canvas, PropManager manager)
    {
        var root = UI.Create(canvas, WindowName, new Vector2(340f));
        var glow = UI.CreatePanel(root.transform, "Glow", PowerUpModels.Glow.WithAlpha(0.85f), new Vector2(340f));
        // Half of 340 turns the square into a disc, with 30 to spare around the 280 icon.
        glow.cornerRadius = 170f;
        glow.outlineColor = UiKit.Brown;
        glow.outlineWidth = 6f;
        glow.raycastTarget = false;
        manager.getPropImg = UI.CreateImage(root.transform, "GetPropImg", PowerUpModels.SpriteOf(PropType.EagleFeather), new Vector2(280f));
        manager.getPropImg.raycastTarget = false;
        root.gameObject.SetActive(false);
        manager.getPropWindow = root.gameObject;
    }
}
