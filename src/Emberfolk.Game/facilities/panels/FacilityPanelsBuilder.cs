/*
 * Creates the widgets of the three facility panels in code and hands them to the facility manager
 * by filling its public fields; the class itself keeps no state beyond constants. Build settles
 * the row count, registers the icons, makes the two main-screen buttons and the panels, then lets
 * the manager adjust what was made. Rows, texts and bars are made once with placeholder content;
 * the manager's Update and Show methods fill them in, grow the panel from scale 0 and switch its
 * list on. Running Build again on the same canvas would add a second set of widgets and point the
 * manager's fields at that set.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Builds the facility list, the facility upgrade panel and the statistics panel on the main canvas, with the two
/// main-screen buttons that open them (at the right edge, below the coin bar and above the drop button), and binds
/// every button, list and slider to the facility manager. An open panel covers the whole main screen: it comes in
/// front of every other widget, behind it a shade dims the view and takes the taps.
/// </summary>
public static class FacilityPanelsBuilder
{
    /// <summary>Rows made at least, when the registry is still empty while the panels are built.</summary>
    public const int MIN_ROWS = 48;
    /// <summary>
    /// Leaves 15 units above and below the 140-unit icon frame of a list row.
    /// </summary>
    public const float ROW_HEIGHT = 170f;
    /// <summary>
    /// Leaves 12 units above and below the 126-unit picture frame of a statistics row.
    /// </summary>
    public const float STATISTICS_ROW_HEIGHT = 150f;
    public static readonly Vector2 MainButtonSize = new(150f, 150f);
    /// <summary>
    /// ListPanel takes 180 off the width and 220 off the height to get the scroll list, so a much
    /// smaller panel would leave no list.
    /// </summary>
    public static readonly Vector2 ListPanelSize = new(840f, 1360f);
    public static readonly Vector2 UpgradePanelSize = new(880f, 1120f);
    /// <summary>
    /// The width before InitFacilityPanels multiplies it by the screen's factor on a wide screen;
    /// at a factor of 1.25 the 960 becomes 1200, while the height stays 1560.
    /// </summary>
    public static readonly Vector2 StatisticsPanelSize = new(960f, 1560f);

    /// <summary>
    /// Shared by the max-level badge, the fill of the level bars and the bars of the statistics
    /// icon, so a change here shows in all three.
    /// </summary>
    public static readonly Color Gold = Color.Hex("#F2C230");
    public static readonly Color RowColor = Color.Hex("#F7E3B5");
    public static readonly Color TrackColor = Color.Hex("#E9D3A6");
    public static readonly Color DescriptionColor = Color.Hex("#6B4226");

    /// <summary>The two main-screen buttons.</summary>
    public sealed record MainButtons(Button facilityBtn, Button facilityStatisticsBtn);

    public static MainButtons Build(GameSceneContext ctx, FacilityManager manager) => Build(ctx.mainCanvas, manager);

    /// <summary>
    /// Both lists get the same row count. The steps that make panels also store them in the
    /// manager's fields, which the last step relies on.
    /// </summary>
    public static MainButtons Build(Transform mainCanvas, FacilityManager manager)
    {
        // The number of rows is settled here because UpdateFacilityPanel fills only the rows that
        // exist and leaves out facilities beyond them. With 10 registered facilities 48 rows are
        // made, with 60 there are 60.
        var rows = Math.Max(MIN_ROWS, CountFacilities(manager));
        RegisterFacilityIcons();
        var buttons = BuildMainButtons(mainCanvas, manager);
        BuildListPanel(mainCanvas, manager, rows);
        BuildUpgradePanel(mainCanvas, manager);
        BuildStatisticsPanel(mainCanvas, manager, rows);
        // Has to follow BuildStatisticsPanel, as it returns without effect while the manager's
        // facilityStatisticsPanel is null. It multiplies the current width, so it may run only
        // once for a panel: a second run would widen it again.
        manager.InitFacilityPanels();
        return buttons;
    }

    /// <summary>Images named "Facility/&lt;kind&gt;" show the kind's first building, drawn small.</summary>
    public static void RegisterFacilityIcons()
    {
        // Goes through the whole enum, so a new FacilityType value is picked up without a change
        // here, and BuildingModels is then asked for its model too.
        foreach (var kind in Enum.GetValues<FacilityType>())
            SpriteModels.Register(FacilityManager.FacilitySpriteOf(kind), BuildingModels.Get(kind, 1));
    }

    private static int CountFacilities(FacilityManager manager)
    {
        // Adds up array lengths, so empty slots and facilities that are not built yet count as
        // well, and a null list counts as 0. The result is an upper bound: UpdateFacilityPanel
        // skips null, unbuilt and single-level facilities and needs no more rows than this.
        var n = 0;
        foreach (var list in manager.facilityDic.Values) n += list?.Length ?? 0;
        return n;
    }

    // ---- main-screen buttons ----------------------------------------------------------------------------

    private static MainButtons BuildMainButtons(Transform canvas, FacilityManager manager)
    {
        // The buttons are 150 high and centred at 300 and 60, so the upper one ends at 225 and the
        // lower one begins at 135. The 90 units between them leave room for the upper button's
        // caption.
        var list = MainButton(canvas, "FacilityBtn", "StrFacilityBtn", 300f);
        HouseIcon(list.transform);
        list.onClick.AddListener(manager.FacilityBtnOnclick);

        var statistics = MainButton(canvas, "FacilityStatisticsBtn", "StrFacilityStatisticsBtn", 60f);
        BarsIcon(statistics.transform);
        statistics.onClick.AddListener(manager.FacilityStatisticsBtnOnClick);
        return new MainButtons(list, statistics);
    }

    /// <summary>A round cream button at the right edge, <paramref name="y"/> above the screen's middle, captioned below.</summary>
    private static Button MainButton(Transform canvas, string name, string captionTerm, float y)
    {
        var button = UiKit.ScreenButton(canvas, name, MainButtonSize, captionTerm);
        var rt = button.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(1f, 0.5f);
        // The x is measured from the screen's right edge to the button's centre: 30 of margin plus
        // half of 150 gives -105. Changing MainButtonSize therefore keeps the margin.
        rt.anchoredPosition = new Vector2(-30f - MainButtonSize.X / 2f, y);
        return button;
    }

    /// <summary>A little hut: a gable roof (a turned square) over a wall with a door.</summary>
    private static void HouseIcon(Transform button)
    {
        // A square of 66 turned by 45 degrees is about 93 wide from corner to corner, so the eaves
        // reach a little past the wall of 84. The wall is made after the roof and covers its lower
        // half, and the door stands on the wall's foot at -52.
        var roof = Shape(button, "Roof", Color.Hex("#C8553D"), new Vector2(66f, 66f), new Vector2(0f, 10f), 10f);
        roof.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        Shape(button, "Wall", Color.Hex("#A0683A"), new Vector2(84f, 52f), new Vector2(0f, -26f), 6f);
        Shape(button, "Door", Color.Hex("#6B4226"), new Vector2(24f, 34f), new Vector2(0f, -35f), 6f);
    }

    /// <summary>Three rising gold bars on a baseline.</summary>
    private static void BarsIcon(Transform button)
    {
        for (var i = 0; i < 3; i++)
        {
            // The heights come out as 34, 58 and 82. Adding half the height to -38 puts the foot
            // of each bar at -38, which is also the top edge of the 8-unit base line centred at
            // -42.
            var h = 34f + i * 24f;
            Shape(button, "Bar" + i, Gold, new Vector2(24f, h), new Vector2(-32f + i * 32f, -38f + h / 2f), 6f).outlineWidth = 3f;
        }
        Shape(button, "Base", UiKit.Brown, new Vector2(100f, 8f), new Vector2(0f, -42f), 4f);
    }

    /// <summary>
    /// Makes a decorative piece of an icon. It takes no raycasts, so it does not catch a tap meant
    /// for the button it is drawn on.
    /// </summary>
    private static Image Shape(Transform parent, string name, Color color, Vector2 size, Vector2 position, float radius)
    {
        var img = UI.CreatePanel(parent, name, color, size, position);
        img.cornerRadius = radius;
        img.outlineColor = UiKit.Brown;
        img.raycastTarget = false;
        return img;
    }

    // ---- facility list ----------------------------------------------------------------------------------

    private static void BuildListPanel(Transform canvas, FacilityManager manager, int rows)
    {
        // The panel's parts are held in locals until they are wired, then stored in the manager,
        // which works with them through its fields alone.
        var (panel, scroll, slider) = ListPanel(canvas, "FacilityPanel", "Facility", ListPanelSize, "StrFacilityListTitle", manager.FacilityCloseBtnOnClick);

        var grids = new FacilityGrid[rows];
        for (var i = 0; i < rows; i++) grids[i] = ListRow(scroll.content!.transform, i);

        // List and slider drive each other, and the manager breaks the loop by asking which one is
        // selected: the list moves the slider only while the slider is not selected, and the
        // slider moves the list only while it is. Both listeners are needed to keep the two in
        // step.
        scroll.onValueChanged.AddListener(_ => manager.FacilityScrollRectValueChanged());
        slider.onValueChanged.AddListener(_ => manager.FacilitySliderValueChanged());
        // The list stays off until ShowFacilityPanel's opening animation has completed, and
        // HideFacilityPanel switches it off again.
        scroll.enabled = false;

        manager.facilityPanel = panel.gameObject;
        manager.facilityScrollRect = scroll;
        manager.facilitySlider = slider;
        manager.facilityGrids = grids;
        Hide(panel.gameObject);
        UiKit.ShadeBehind(panel.gameObject);
    }

    /// <summary>
    /// A titled list panel: its close button top right, a padded scroll list and the slider beside it that the
    /// owner keeps in step with the list. The scroll list starts switched off, as the owner switches it on when shown.
    /// </summary>
    internal static (Image panel, ScrollRect scroll, Slider slider) ListPanel(Transform canvas, string name, string partPrefix, Vector2 size, string titleTerm, Action onClose)
    {
        var panel = UiKit.Panel(canvas, name, size, new Vector2(0f, -40f), titleTerm);
        CloseButton(panel.transform, size).onClick.AddListener(onClose);

        // For the 840 by 1360 panel the list is 660 by 1140. Shifted by (-60, -70) it leaves 30
        // units at the left, 40 at the bottom, 180 at the top for the title and 150 at the right
        // for the slider.
        var listSize = new Vector2(size.X - 180f, size.Y - 220f);
        var listPos = new Vector2(-60f, -70f);
        var scroll = UI.CreateScrollList(panel.transform, partPrefix + "ScrollRect", listSize, listPos, 16f);
        PadContent(scroll);
        // The slider is as high as the list and its centre lies 70 past the list's right edge. In
        // the 840-wide panel the list ends at 270 and the slider runs from 280 to 400, 20 short of
        // the panel's edge at 420.
        var slider = ScrollSlider(panel.transform, partPrefix + "Slider", new Vector2(120f, listSize.Y), new Vector2(listPos.X + listSize.X / 2f + 70f, listPos.Y));
        return (panel, scroll, slider);
    }

    /// <summary>The rounded, outlined plate of one list row.</summary>
    internal static Image RowPlate(Transform content, string name, float height)
    {
        var plate = UI.CreatePanel(content, name, RowColor, new Vector2(100f, height));
        plate.cornerRadius = 20f;
        plate.outlineColor = UiKit.Brown;
        plate.outlineWidth = 4f;
        return plate;
    }

    /// <summary>
    /// Builds one reusable row with its widgets stored in the FacilityGrid. The parts hang on the
    /// plate's left or right edge rather than its centre, so they keep their margins at whatever
    /// width the plate gets. FacilityGrid.Init replaces the placeholder name and level.
    /// </summary>
    private static FacilityGrid ListRow(Transform content, int index)
    {
        var plate = RowPlate(content, "FacilityGrid" + index, ROW_HEIGHT);
        var button = plate.gameObject.AddComponent<Button>();
        button.colors = button.colors with { disabledColor = UiKit.Disabled };
        BtnAni.On(button);
        var grid = plate.gameObject.AddComponent<FacilityGrid>();

        // The frame runs from 20 to 160, which leaves a gap of 20 before the texts at 180. The
        // corner radius of 70 below is half its size and makes it a circle; the two have to change
        // together.
        var frame = LeftAnchored(plate.transform, "IconFrame", new Vector2(140f, 140f), 20f);
        var frameImg = frame.gameObject.AddComponent<Image>();
        frameImg.color = UiKit.Cream;
        frameImg.cornerRadius = 70f;
        frameImg.outlineColor = UiKit.Brown.WithAlpha(0.6f);
        frameImg.outlineWidth = 3f;
        frameImg.raycastTarget = false;
        grid.facilityImg = UI.CreateImage(frame.transform, "FacilityImg", null, new Vector2(116f, 116f));
        grid.facilityImg.raycastTarget = false;
        grid.facilityImg.preserveAspect = true;

        var name = UiKit.LocalizedLabel(plate.transform, "NameText", "House", 40f, new Vector2(390f, 64f));
        Anchor(name.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(180f, 32f));
        // With the pivot on the left edge, the x of 180 is where the text begins, not its middle.
        // The level text and the badge do the same, so the three line up.
        name.rectTransform.pivot = new Vector2(0f, 0.5f);
        name.alignment = TextAnchor.MiddleLeft;
        name.bold = true;
        name.wrap = false;
        grid.nameText = name.GetComponent<LocalizedText>();

        var level = UiKit.Label(plate.transform, "LevelText", "Lv 1", 40f, new Vector2(200f, 60f));
        Anchor(level.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(180f, -36f));
        level.rectTransform.pivot = new Vector2(0f, 0.5f);
        level.alignment = TextAnchor.MiddleLeft;
        level.wrap = false;
        grid.levelText = level;

        // Sits at the same place as the level text, because Init shows just one of the two: with a
        // top level of 5, level 4 shows the text and level 5 shows the badge.
        var badge = Badge(plate.transform, "MaxLevelImg", new Vector2(140f, 60f), 36f);
        Anchor(badge.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(180f, -36f));
        badge.rectTransform.pivot = new Vector2(0f, 0.5f);
        grid.maxLevelImg = badge.gameObject;

        // an arrow of two turned bars pointing right: the row opens something
        var arrow = UI.Create(plate.transform, "Arrow", new Vector2(60f, 60f));
        Anchor(arrow, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-50f, 0f));
        // The upper bar slopes down to the right and the lower one slopes up, so their right ends
        // meet near the middle height and form the tip. Swapping the two angles would turn the
        // arrow to the left.
        foreach (var (turn, y) in new[] { (-45f, 11f), (45f, -11f) })
        {
            var bar = Shape(arrow.transform, "Bar", UiKit.Brown, new Vector2(36f, 12f), new Vector2(0f, y), 6f);
            bar.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
        }

        // The handler belongs to the row and reads its facility field at the moment of the tap, so
        // Init can give the row another facility without binding again.
        button.onClick.AddListener(grid.FacilityGridBtnOnClick);
        // The row stays hidden until Init switches it on; UpdateFacilityPanel hides the rows it
        // has no facility for.
        plate.gameObject.SetActive(false);
        return grid;
    }

    // ---- upgrade panel ----------------------------------------------------------------------------------

    private static void BuildUpgradePanel(Transform canvas, FacilityManager manager)
    {
        // Only the layout and the wiring happen here. ShowFacilityUpgradePanel stores the chosen
        // facility, and UpdateUpgradePanel then writes its level, price, pictures and texts into
        // the fields set below.
        var size = UpgradePanelSize;
        var panel = UiKit.Panel(canvas, "FacilityUpgradePanel", size, Vector2.Zero, "StrFacilityUpgradeTitle");
        CloseButton(panel.transform, size).onClick.AddListener(manager.FacilityUpgradeCloseBtnOnClick);
        // The panel's title doubles as the facility's name: UpdateUpgradePanel replaces its term
        // with the facility's kind. The lookup depends on the object names "TitleBand" and
        // "Title"; if the path is not found the field is null and the manager leaves the title as
        // it is.
        manager.facilityUpgradeNameText = panel.transform.Find("TitleBand/Title")?.gameObject.GetComponent<LocalizedText>();

        var frame = UI.CreatePanel(panel.transform, "PictureFrame", RowColor, new Vector2(270f, 270f), new Vector2(-230f, 290f));
        frame.cornerRadius = 135f;
        frame.outlineColor = UiKit.Brown;
        frame.outlineWidth = 5f;
        frame.raycastTarget = false;
        manager.facilityUpgradeImg = UI.CreateImage(frame.transform, "FacilityImg", null, new Vector2(230f, 230f));
        manager.facilityUpgradeImg.raycastTarget = false;
        manager.facilityUpgradeImg.preserveAspect = true;

        var level = UiKit.Label(panel.transform, "FacilityLevelText", "Lv 1", 60f, new Vector2(380f, 80f), new Vector2(150f, 340f));
        level.bold = true;
        level.alignment = TextAnchor.MiddleLeft;
        manager.facilityLevelText = level;
        manager.facilityLevelSlider = LevelBar(panel.transform, "FacilityLevelSlider", new Vector2(380f, 48f), new Vector2(150f, 250f));

        var box = UI.CreatePanel(panel.transform, "DescriptionBox", DescriptionColor, new Vector2(780f, 330f), new Vector2(0f, -10f));
        box.cornerRadius = UiKit.Radius;
        box.outlineColor = UiKit.Brown;
        box.outlineWidth = 4f;
        box.raycastTarget = false;
        var typeFrame = UI.CreatePanel(box.transform, "TypeFrame", UiKit.Cream, new Vector2(150f, 150f), new Vector2(-280f, 0f));
        typeFrame.cornerRadius = 75f;
        typeFrame.raycastTarget = false;
        manager.facilityUpgradeTypeImg = UI.CreateImage(typeFrame.transform, "FacilityUpgradeTypeImg", null, new Vector2(120f, 120f));
        manager.facilityUpgradeTypeImg.raycastTarget = false;
        manager.facilityUpgradeTypeImg.preserveAspect = true;
        var description = UiKit.LocalizedLabel(box.transform, "FacilityUpgradeDescriptionText", "StrCapacity", 48f, new Vector2(540f, 300f), new Vector2(100f, 0f));
        description.color = UiKit.TextLight;
        description.alignment = TextAnchor.MiddleLeft;
        description.wrap = true;
        description.lineSpacing = 1.25f;
        manager.facilityUpgradeDescriptionText = description.GetComponent<LocalizedText>();
        // The same text takes both the term and its parameters. UpdateUpgradePanel sets the term
        // first, then clears the parameters and sets them anew, so a tower's Value1 and Value2 do
        // not linger when a house is shown next.
        manager.facilityUpgradePara = manager.facilityUpgradeDescriptionText;
        // The order must match the typeSprite numbers in UpgradeKindOf: 0 capacity, 1 house, 2
        // ancestral statue, 3 tower. A swapped entry would put the wrong picture beside the
        // description.
        manager.facilityUpgradeTypeSprites = new string?[]
        {
            ItemTemplates.SpriteOf(ItemType.Wood),
            "Facility/" + FacilityType.House,
            "Facility/" + FacilityType.AncestralStatue,
            "Facility/" + FacilityType.Tower,
        };

        // Size and place are shared with the max-level badge, which takes the button's spot.
        var buySize = new Vector2(460f, 170f);
        var buyPos = new Vector2(0f, -340f);
        var buy = UiKit.Button(panel.transform, "FacilityUpgradeBtn", buySize, buyPos, UiKit.ButtonStyle.Go, null);
        // the face colour carries the disabled look, so the tint stays neutral
        buy.colors = buy.colors with { disabledColor = Color.white };
        var caption = UiKit.LocalizedLabel(buy.transform, "Caption", "StrFacilityUpgrade", 40f, new Vector2(400f, 56f), new Vector2(0f, 40f));
        Light(caption);
        manager.facilityUpgradeCostImg = UI.CreateImage(buy.transform, "FacilityUpgradeCostImg", null, new Vector2(76f, 76f), new Vector2(-100f, -28f));
        manager.facilityUpgradeCostImg.raycastTarget = false;
        var price = UiKit.Label(buy.transform, "FacilityUpgradePriceText", "0", 60f, new Vector2(240f, 80f), new Vector2(70f, -28f));
        price.alignment = TextAnchor.MiddleLeft;
        price.wrap = false;
        Light(price);
        manager.facilityUpgradePriceText = price;
        buy.onClick.AddListener(manager.FacilityUpgradeBtnOnClick);
        manager.facilityUpgradeBtn = buy;
        // SetBuyButtonFace indexes the sprites and the colours with the same number, so both
        // arrays keep the order cannot afford, can afford. A price of 50 with 50 coins shown
        // already gives entry 1.
        manager.facilityUpgradeBtnSprites = new string?[] { "UI/ButtonDisabled", "UI/ButtonGo" };
        manager.facilityUpgradeBtnColors = new[] { UiKit.Disabled, UiKit.Go };

        var badge = Badge(panel.transform, "FacilityMaxLevelImg", buySize, 64f);
        // Badge takes no position, so the badge is moved onto the buy button here.
        // UpdateUpgradePanel shows the button below the top level and the badge at it.
        badge.rectTransform.anchoredPosition = buyPos;
        manager.facilityMaxLevelImg = badge.gameObject;

        manager.facilityUpgradePanel = panel.gameObject;
        Hide(panel.gameObject);
        UiKit.ShadeBehind(panel.gameObject);
    }

    /// <summary>
    /// Gives the caption and the price on the buy button one look, with a dark outline that sets
    /// the light letters off from the button's colour.
    /// </summary>
    private static void Light(Text t)
    {
        t.color = UiKit.TextLight;
        t.bold = true;
        t.outlineColor = UiKit.Brown.WithAlpha(0.7f);
        t.outlineWidth = 2f;
    }

    // ---- statistics panel -------------------------------------------------------------------------------

    private static void BuildStatisticsPanel(Transform canvas, FacilityManager manager, int rows)
    {
        // An empty root carries the shade and the window as children, so hiding or scaling the
        // root takes both along. It is also the object that InitFacilityPanels widens, which is
        // why the window's contents are tied to its edges and not to fixed places.
        var root = UI.Create(canvas, "FacilityStatisticsPanel", StatisticsPanelSize, Vector2.Zero);
        // Far larger than the panel, so it reaches past the window on every side and catches taps
        // meant for the main screen.
        var shade = UI.CreatePanel(root.transform, "Blocker", UiKit.Shade, new Vector2(6000f, 6000f));
        shade.raycastTarget = true;

        var window = UI.CreatePanel(root.transform, "Window", UiKit.Cream);
        window.cornerRadius = UiKit.Radius;
        window.outlineColor = UiKit.Brown;
        window.outlineWidth = 6f;
        // The band keeps 12 units from the window's left, right and top edges and is 96 high, from
        // 12 to 108 below the top.
        var band = UI.CreateAnchored(window.transform, "TitleBand", new Vector2(0f, 1f), Vector2.One, new Vector2(12f, -108f), new Vector2(-12f, -12f));
        var bandImg = band.gameObject.AddComponent<Image>();
        bandImg.color = UiKit.TitleBand;
        bandImg.cornerRadius = UiKit.Radius * 0.75f;
        bandImg.raycastTarget = false;
        var title = UiKit.LocalizedLabel(band.transform, "Title", "StrFacilityStatisticsTitle", 52f, new Vector2(600f, 90f));
        title.bold = true;
        var close = CloseButton(window.transform, StatisticsPanelSize);
        // CloseButton places the button by its distance from the panel's centre, (430, 730) for
        // this size, which would no longer be the corner once the panel is widened. Anchoring it
        // 50 in from the top right corner makes it follow the edge.
        Anchor(close.rectTransform, Vector2.One, Vector2.One, new Vector2(-50f, -50f));
        close.onClick.AddListener(manager.FacilityStatisticsCloseBtnOnClick);

        var progressLabel = UiKit.LocalizedLabel(window.transform, "ProgressLabel", "StrVillageLevel", 44f, new Vector2(420f, 70f));
        Anchor(progressLabel.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -160f));
        progressLabel.rectTransform.pivot = new Vector2(0f, 0.5f);
        progressLabel.alignment = TextAnchor.MiddleLeft;
        progressLabel.bold = true;
        var process = UiKit.Label(window.transform, "FacilityProcessText", "0/0", 48f, new Vector2(300f, 70f));
        Anchor(process.rectTransform, Vector2.One, Vector2.One, new Vector2(-40f, -160f));
        process.rectTransform.pivot = new Vector2(1f, 0.5f);
        process.alignment = TextAnchor.MiddleRight;
        process.bold = true;
        manager.facilityProcessText = process;
        // The width of 100 is only a start, as the offsets below stretch the bar to 40 units from
        // either side. The height of 56 does count: LevelBar takes its corner radius from it, and
        // the offsets from 212 to 268 below the top give the same 56.
        var bar = LevelBar(window.transform, "FacilityProcessSlider", new Vector2(100f, 56f), Vector2.Zero);
        var barRt = bar.rectTransform;
        barRt.anchorMin = new Vector2(0f, 1f);
        barRt.anchorMax = Vector2.One;
        barRt.offsetMin = new Vector2(40f, -268f);
        barRt.offsetMax = new Vector2(-40f, -212f);
        manager.facilityProcessSlider = bar;

        // The size is replaced by the anchors and offsets that follow. The list starts 300 below
        // the window's top, 32 under the progress bar, and stops 170 short of the right edge to
        // leave room for the slider.
        var scroll = UI.CreateScrollList(window.transform, "FacilityStatesticsScrollRect", new Vector2(100f, 100f), null, 14f);
        var scrollRt = scroll.GetComponent<RectTransform>()!;
        scrollRt.anchorMin = Vector2.Zero;
        scrollRt.anchorMax = Vector2.One;
        scrollRt.offsetMin = new Vector2(30f, 40f);
        scrollRt.offsetMax = new Vector2(-170f, -300f);
        PadContent(scroll);
        var slider = ScrollSlider(window.transform, "FacilityStatisticsSlider", new Vector2(120f, 100f), Vector2.Zero);
        var sliderRt = slider.rectTransform;
        sliderRt.anchorMin = new Vector2(1f, 0f);
        sliderRt.anchorMax = Vector2.One;
        // Puts the slider 120 wide between 150 and 30 from the right edge, 20 away from the list.
        // Its bottom and top offsets repeat the list's 40 and 300 so that both have the same
        // height.
        sliderRt.offsetMin = new Vector2(-150f, 40f);
        sliderRt.offsetMax = new Vector2(-30f, -300f);

        var grids = new FacilityStatisticsGrid[rows];
        for (var i = 0; i < rows; i++) grids[i] = StatisticsRow(scroll.content!.transform, i);

        // Wired like the facility list: the manager checks whether the slider is selected, so only
        // one side writes to the other at a time.
        scroll.onValueChanged.AddListener(_ => manager.FacilityStatisticsScrollRectValueChanged());
        slider.onValueChanged.AddListener(_ => manager.FacilityStatisticsSliderValueChanged());
        scroll.enabled = false;

        manager.facilityStatisticsPanel = root.gameObject;
        manager.facilityStatesticsScrollRect = scroll;
        manager.facilityStatisticsSlider = slider;
        manager.facilityStatisticsGrids = grids;
        Hide(root.gameObject);
        // No ShadeBehind here, unlike the other two panels, because the Blocker inside the root
        // already dims the screen and takes the taps.
        UiKit.OnTop(root.gameObject);
    }

    /// <summary>
    /// Unlike a row of the facility list, this one has no button and its plate takes no raycasts:
    /// it only displays. The level text and the badge have separate places at the right, one above
    /// the other, so showing one does not require hiding the other.
    /// </summary>
    private static FacilityStatisticsGrid StatisticsRow(Transform content, int index)
    {
        var plate = RowPlate(content, "FacilityStatisticsGrid" + index, STATISTICS_ROW_HEIGHT);
        plate.raycastTarget = false;
        var grid = plate.gameObject.AddComponent<FacilityStatisticsGrid>();

        var bgFrame = LeftAnchored(plate.transform, "FacilityBg", new Vector2(126f, 126f), 12f);
        var bg = bgFrame.gameObject.AddComponent<Image>();
        bg.color = new Color(1f, 1f, 1f, 0.35f);
        bg.cornerRadius = 24f;
        bg.raycastTarget = false;
        bg.preserveAspect = true;
        grid.facilityBg = bg;
        grid.faciliityImg = UI.CreateImage(bgFrame.transform, "FaciliityImg", null, new Vector2(100f, 100f));
        grid.faciliityImg.raycastTarget = false;
        grid.faciliityImg.preserveAspect = true;

        var name = UiKit.LocalizedLabel(plate.transform, "NameText", "House", 42f, new Vector2(360f, 60f));
        Anchor(name.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(160f, 30f));
        name.rectTransform.pivot = new Vector2(0f, 0.5f);
        name.alignment = TextAnchor.MiddleLeft;
        name.bold = true;
        name.wrap = false;
        grid.nameText = name.GetComponent<LocalizedText>();

        var bar = LevelBar(plate.transform, "FacilitySlider", new Vector2(300f, 34f), Vector2.Zero);
        // The bar begins at 160, flush with the name above it, because both have their pivot on
        // the left edge.
        Anchor(bar.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(160f, -34f));
        bar.rectTransform.pivot = new Vector2(0f, 0.5f);
        grid.facilitySlider = bar;

        var level = UiKit.Label(plate.transform, "LevelText", "Lv 0", 40f, new Vector2(140f, 60f));
        Anchor(level.rectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 30f));
        level.rectTransform.pivot = new Vector2(1f, 0.5f);
        level.alignment = TextAnchor.MiddleRight;
        level.bold = true;
        level.wrap = false;
        grid.levelText = level;

        var badge = Badge(plate.transform, "MaxLevelImg", new Vector2(140f, 56f), 36f);
        Anchor(badge.rectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, -34f));
        badge.rectTransform.pivot = new Vector2(1f, 0.5f);
        grid.maxLevelImg = badge.gameObject;

        plate.gameObject.SetActive(false);
        return grid;
    }

    // ---- shared pieces --------------------------------------------------------------------------------------

    /// <summary>The red round close button at the panel's top right corner.</summary>
    internal static Button CloseButton(Transform panel, Vector2 panelSize)
    {
        var size = new Vector2(120f, 120f);
        // The centre lies 50 in from the corner while the button's radius is 60, so it juts out 10
        // past the panel's top and right edges. The position counts from the panel's centre, so
        // panelSize must be the real size of the panel: 880 by 1120 gives (390, 510).
        var button = UiKit.Button(panel, "CloseBtn", size, new Vector2(panelSize.X / 2f - 50f, panelSize.Y / 2f - 50f), UiKit.ButtonStyle.Close, null);
        if (button.targetGraphic is Image img)
        {
            img.cornerRadius = 60f;
            img.outlineColor = UiKit.TextLight;
            img.outlineWidth = 6f;
        }
        // a cross of two turned bars, so it never depends on the font
        foreach (var turn in new[] { 45f, -45f })
        {
            var bar = Shape(button.transform, "Cross", UiKit.TextLight, new Vector2(64f, 14f), Vector2.Zero, 7f);
            bar.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
        }
        return button;
    }

    /// <summary>A level bar: a cream track with a gold fill, not worked by the finger.</summary>
    internal static Slider LevelBar(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var rt = UI.Create(parent, name, size, position);
        var track = rt.gameObject.AddComponent<Image>();
        track.color = TrackColor;
        track.cornerRadius = size.Y / 2f;
        track.outlineColor = UiKit.Brown;
        track.outlineWidth = 3f;
        track.raycastTarget = false;
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.interactable = false;
        // A slider that is not interactable is drawn with its disabled colour; white leaves the
        // colours as they are. The value can still be set by code, which is how the manager moves
        // the bar.
        slider.colors = slider.colors with { disabledColor = Color.white };

        var area = UI.Create(rt.transform, "Fill Area");
        area.Stretch();
        area.offsetMin = new Vector2(5f, 5f);
        area.offsetMax = new Vector2(-5f, -5f);
        var fill = UI.CreatePanel(area.transform, "Fill", Gold);
        // The fill lies 5 units inside the track, so its radius is 5 less and the curves run
        // parallel: a 48-high bar has 24 outside and 19 inside. The lower bound of 0 covers bars
        // less than 10 high.
        fill.cornerRadius = MathF.Max(0f, size.Y / 2f - 5f);
        fill.raycastTarget = false;
        slider.fillRect = fill.rectTransform;
        // A starting range only; UpdateUpgradePanel sets the maximum to the facility's top level
        // before it writes the level.
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>A vertical slider beside a list: top is the list's top. Its whole width takes the finger.</summary>
    internal static Slider ScrollSlider(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var rt = UI.Create(parent, name, size, position);
        var hit = rt.gameObject.AddComponent<Image>();
        // An invisible image across the whole slider gives the finger something to hit, as the
        // visible track is only 28 wide and takes no raycasts.
        hit.color = Color.clear;
        var slider = rt.gameObject.AddComponent<Slider>();
        // Upwards has to mean larger, because the manager copies the value straight to and from
        // the list's verticalNormalizedPosition, where 1 is the top.
        slider.direction = SliderDirection.BottomToTop;

        var track = UI.CreateAnchored(rt.transform, "Track", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(-14f, 20f), new Vector2(14f, -20f));
        var trackImg = track.gameObject.AddComponent<Image>();
        trackImg.color = TrackColor;
        trackImg.cornerRadius = 14f;
        trackImg.outlineColor = UiKit.Brown.WithAlpha(0.7f);
        trackImg.outlineWidth = 3f;
        trackImg.raycastTarget = false;

        var area = UI.Create(rt.transform, "Handle Slide Area");
        area.Stretch();
        // The inset of 45 is half the handle's height of 90, so the knob stays within the slider's
        // ends at 0 and at 1. Change the two together.
        area.offsetMin = new Vector2(0f, 45f);
        area.offsetMax = new Vector2(0f, -45f);
        var handle = UI.Create(area.transform, "Handle", new Vector2(-20f, 90f));
        var knob = handle.gameObject.AddComponent<Image>();
        knob.color = UiKit.Brown;
        knob.cornerRadius = 45f;
        knob.outlineColor = UiKit.Cream;
        knob.outlineWidth = 4f;
        slider.targetGraphic = knob;
        slider.handleRect = handle;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        // Starts at the top, in line with a list that has not been scrolled, and without raising a
        // change event.
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    /// <summary>The gold max-level badge.</summary>
    internal static Image Badge(Transform parent, string name, Vector2 size, float fontSize)
    {
        // Half the height as corner radius makes a pill at any size. The badge is returned hidden,
        // and the code that knows the level switches it on.
        var badge = UI.CreatePanel(parent, name, Gold, size);
        badge.cornerRadius = size.Y / 2f;
        badge.outlineColor = UiKit.Brown;
        badge.outlineWidth = 4f;
        badge.raycastTarget = false;
        var text = UiKit.LocalizedLabel(badge.transform, "Text", "StrMaxLevel", fontSize, size);
        text.rectTransform.Stretch();
        text.color = UiKit.TextDark;
        text.bold = true;
        text.wrap = false;
        badge.gameObject.SetActive(false);
        return badge;
    }

    /// <summary>
    /// Leaves 6 to 8 units around the rows, more than the 4-unit outline of their plates. A list
    /// without content or without a vertical layout is left as it is.
    /// </summary>
    internal static void PadContent(ScrollRect scroll)
    {
        var layout = scroll.content?.GetComponent<VerticalLayoutGroup>();
        if (layout != null) layout.padding = new RectOffset(6f, 6f, 8f, 8f);
    }

    /// <summary>
    /// Half the width is added because the position refers to the centre: a 140-wide frame with a
    /// left margin of 20 is placed at 90.
    /// </summary>
    private static RectTransform LeftAnchored(Transform parent, string name, Vector2 size, float left)
    {
        var rt = UI.Create(parent, name, size);
        Anchor(rt, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(left + size.X / 2f, 0f));
        return rt;
    }

    /// <summary>
    /// Each caller passes the same point as min and max, so the widget keeps its own size and the
    /// position is the distance from that point to its pivot. Callers that align by an edge set the
    /// pivot as well.
    /// </summary>
    private static void Anchor(RectTransform rt, Vector2 min, Vector2 max, Vector2 position)
    {
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.anchoredPosition = position;
    }

    /// <summary>Closed panels wait at scale 0, hidden.</summary>
    private static void Hide(GameObject panel)
    {
        // The same state in which the manager's SnapHidden leaves a panel, so the first opening
        // grows from scale 0 just like later ones.
        panel.transform.localScale = Vector3.Zero;
        panel.SetActive(false);
    }
}
