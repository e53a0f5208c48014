/*
 * Creates two closed canvas panels once and hands every piece that changes later to the
 * CharacterManager, which is the only link between this layout code and the running game. The
 * scene entry point finds the manager and passes it to the second Build, which registers portraits
 * and then builds the list panel and the upgrade panel. No references are kept here: rows, tracks,
 * images, colours and sizes all go into manager fields, and clicks are wired to the manager or to
 * the row's own component. Texts and prices set here are placeholders until
 * ResidentGrid.UpdateGrid and ResidentUpgradeGrid.UpdateGrid fill them. Several arrays are read by
 * index, so their order is part of the contract.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Builds the statue panel (a scrolling list of every villager with its portrait) and the villager upgrade
/// panel (a header with portrait and name plate, and one row per upgrade track with its level bar, value and
/// two price buttons) on the main canvas, registers the villagers' portraits, and binds it all to the
/// resident manager.
/// </summary>
public static class StatuePanelsBuilder
{
    /// <summary>Rows of the statue list: the chief and nine residents.</summary>
    public const int ROWS = 10;
    /// <summary>
    /// Leaves 15 units above and below the 140-unit portrait frame that ListRow centres in the row.
    /// </summary>
    public const float ROW_HEIGHT = 170f;
    public static readonly Vector2 StatuePanelSize = new(840f, 1360f);
    public const float UPGRADE_PANEL_WIDTH = 900f;
    /// <summary>
    /// The header starts 120 below the panel's top, so it ends at 120 + 220 = 340, 22 above
    /// TRACKS_TOP. Raising this by more than 22 makes it run into the first track unless TRACKS_TOP
    /// moves too.
    /// </summary>
    public const float HEADER_HEIGHT = 220f;
    public const float TRACK_HEIGHT = 250f;
    public const float TRACK_GAP = 12f;
    /// <summary>Top of the first track below the panel's top edge.</summary>
    public const float TRACKS_TOP = 362f;
    /// <summary>
    /// Shared by the header and the tracks, and 40 less than the panel's width, so centring leaves
    /// a 20-unit margin on each side.
    /// </summary>
    public const float TRACK_WIDTH = 860f;
    /// <summary>
    /// Two of these are stacked in a track with centres at +60 and -60: 108 high each, they leave
    /// 12 between them and 11 to the track's upper and lower edges.
    /// </summary>
    public static readonly Vector2 PriceButtonSize = new(250f, 108f);

    public const string StatuePanelName = "StatuePanel";
    public const string ResidentPanelName = "ResidentUpgradePanel";

    public static readonly Color ChiefHeader = Color.Hex("#E9A23B");
    public static readonly Color ResidentHeader = Color.Hex("#8CC56A");
    public static readonly Color ChiefPlate = Color.Hex("#C8553D");
    public static readonly Color ResidentPlate = Color.Hex("#2FA38A");
    public static readonly Color ChiefRow = Color.Hex("#F6D58C");
    public static readonly Color SpeedBlue = Color.Hex("#3FA7D6");

    /// <summary>
    /// 362 + 4 * 250 + 3 * 12 + 24 = 1422, the last 24 being the margin under the bottom track. The
    /// 4 and 3 are written out, so they must follow the number of types listed in
    /// BuildResidentPanel.
    /// </summary>
    public static float UpgradePanelHeight => TRACKS_TOP + 4 * TRACK_HEIGHT + 3 * TRACK_GAP + 24f;

    /// <summary>
    /// Uses the first manager found in the order of the scene's root objects. If there is none, no
    /// portrait is registered and no panel is built.
    /// </summary>
    public static void Build(GameSceneContext ctx)
    {
        var manager = ctx.scene.rootObjects.Select(r => r.GetComponentInChildren<CharacterManager>(true)).FirstOrDefault(m => m != null);
        if (manager != null) Build(ctx.mainCanvas, manager);
    }

    /// <summary>
    /// Each call creates new panels and overwrites the manager's references, so it should run once
    /// per canvas; after a second run the manager would know only the newer pair.
    /// </summary>
    public static void Build(Transform mainCanvas, CharacterManager manager)
    {
        RegisterPortraits(manager);
        BuildStatuePanel(mainCanvas, manager);
        BuildResidentPanel(mainCanvas, manager);
        manager.InitStatuePanels();
    }

    /// <summary>A portrait for the chief and for each body model of either gender, drawn from the figures.</summary>
    public static void RegisterPortraits(CharacterManager manager)
    {
        // The same id is registered here and stored on the manager in the next step. A row shows a
        // portrait by id, so the two must stay equal.
        SpriteModels.Register(CharacterManager.PLAYER_AVATAR, FigureBuilder.Portrait(FigureStyle.Chief(), "ChiefPortrait"));
        manager.playerAvatar = CharacterManager.PLAYER_AVATAR;
        manager.maleAvatar = Portraits(Gender.Male, manager.maleResidentModels);
        manager.femaleAvatar = Portraits(Gender.Female, manager.femaleResidentModels);
    }

    /// <summary>
    /// Registers one portrait per body model and returns the ids, with the model number as index.
    /// The length comes from BodyModelCount and not from the styles passed in, so a short list
    /// still yields a full array.
    /// </summary>
    private static string?[] Portraits(Gender gender, FigureStyle[] styles)
    {
        var ids = new string?[FigureStyle.BodyModelCount];
        for (var i = 0; i < ids.Length; i++)
        {
            // Falls back to a generated villager where the list is too short or holds null: with
            // two styles given, model 2 uses Villager(gender, 2, 2). Styles past BodyModelCount
            // are not drawn.
            var style = i < styles.Length && styles[i] != null ? styles[i] : FigureStyle.Villager(gender, i, i);
            ids[i] = CharacterManager.AvatarSprite(gender, i);
            SpriteModels.Register(ids[i]!, FigureBuilder.Portrait(style, ids[i]!));
        }
        return ids;
    }

    /// <summary>A burst of golden sparks and a ring of light round a villager, played once each time it is switched on.</summary>
    public static GameObject BuildUpgradeEffect(Character character)
    {
        var rig = character.GetComponent<FigureRig>();
        // A character without a rig, or whose rig reports a height of 0.5 or less, is treated as
        // 1.7 tall so the sparks don't collapse towards the ground.
        var height = rig != null && rig.height > 0.5f ? rig.height : 1.7f;
        var m = new Model("UpgradeEffect");
        m.Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(1.5f, 0.04f, 1.5f), ModelPalette.Gold.WithAlpha(0.55f), segments: 16);
        for (var i = 0; i < 12; i++)
        {
            var a = i * 30f * Mathf.Deg2Rad;
            var r = 0.55f + (i % 2) * 0.15f;
            // Twelve sparks stand 30 degrees apart, alternating between radius 0.55 and 0.70, and
            // climb through four levels before starting again. For a height of 1.7 the levels are
            // 0.25, 0.69, 1.13 and 1.58, so the ring follows the figure's size.
            var at = new Vector3(MathF.Sin(a) * r, 0.25f + (i % 4) * height * 0.26f, MathF.Cos(a) * r);
            m.Add(PrimitiveShape.Sphere, at, new Vector3(0.13f), i % 3 == 0 ? Color.Hex("#FFFDF5") : ModelPalette.Gold, segments: 4);
        }
        var go = ModelKit.Child(character.transform, "UpgradeEffect", m, Vector3.Zero);
        var burst = EffectBurst.AddOneShot(go);
        // Tied to the upgrade shot's length, so the burst is over in nine tenths of it, before the
        // shot ends.
        burst.duration = CharacterManager.UPGRADE_SHOT_DUR * 0.9f;
        go.SetActive(false);
        return go;
    }

    // ---- statue panel -------------------------------------------------------------------------------

    private static void BuildStatuePanel(Transform canvas, CharacterManager manager)
    {
        var (panel, scroll, slider) = FacilityPanelsBuilder.ListPanel(canvas, StatuePanelName, "Statue", StatuePanelSize, "StrStatueTitle", manager.StatueCloseBtnOnClick);

        var grids = new ResidentGrid[ROWS];
        // All rows are made up front and reused: UpdateGrid binds a villager to a row and switches
        // it on, and OnHide switches it off.
        for (var i = 0; i < ROWS; i++) grids[i] = ListRow(scroll.content!.transform, i);

        // The new values are dropped in both listeners, so the manager has to read the positions
        // from statueScrollRect and statueSlider, which are assigned just below.
        scroll.onValueChanged.AddListener(_ => manager.StatueScrollRectValueChanged());
        slider.onValueChanged.AddListener(_ => manager.StatueSliderValueChanged());
        // Scrolling starts off and nothing in this builder turns it on; that has to be done
        // through statueScrollRect.
        scroll.enabled = false;

        manager.statuePanel = panel.gameObject;
        manager.statueScrollRect = scroll;
        manager.statueSlider = slider;
        manager.residentGrids = grids;
        Hide(panel.gameObject);
        Dim(panel.gameObject);
    }

    /// <summary>
    /// Builds one tappable row, with the button, the plate image and the ResidentGrid all on the
    /// same object. It is bound to no villager yet; the button's handler returns early while the
    /// grid's resident is null.
    /// </summary>
    private static ResidentGrid ListRow(Transform content, int index)
    {
        var plate = FacilityPanelsBuilder.RowPlate(content, "ResidentGrid" + index, ROW_HEIGHT);
        var button = plate.gameObject.AddComponent<Button>();
        button.colors = button.colors with { disabledColor = UiKit.Disabled };
        BtnAni.On(button);
        var grid = plate.gameObject.AddComponent<ResidentGrid>();
        grid.plateImg = plate;
        // The order is fixed by ResidentGrid.UpdateGrid, which takes index 0 for the chief and 1
        // for a resident.
        grid.plateColors = new[] { ChiefRow, FacilityPanelsBuilder.RowColor };

        var frame = Place(UI.Create(plate.transform, "AvatarFrame", new Vector2(140f, 140f)), new Vector2(0f, 0.5f), new Vector2(90f, 0f));
        var frameImg = frame.gameObject.AddComponent<Image>();
        frameImg.color = UiKit.Cream;
        frameImg.cornerRadius = 70f;
        frameImg.outlineColor = UiKit.Brown.WithAlpha(0.6f);
        frameImg.outlineWidth = 3f;
        // Decorations give up raycasts so that the plate, which carries the button, receives the
        // touch.
        frameImg.raycastTarget = false;
        grid.residentAvatar = UI.CreateImage(frame.transform, "ResidentAvatar", null, new Vector2(126f, 126f));
        grid.residentAvatar.raycastTarget = false;
        grid.residentAvatar.preserveAspect = true;

        var name = UiKit.LocalizedLabel(plate.transform, "ResidentNameText", CharacterManager.NameTerm(PlayerController.PLAYER_NAME), 46f, new Vector2(380f, 70f));
        // With the pivot on the left edge, 180 is where the text begins, however wide the label
        // is. The portrait frame is centred at 90 and 140 wide, so it ends at 160, leaving 20
        // between them.
        Place(name.rectTransform, new Vector2(0f, 0.5f), new Vector2(180f, 0f), pivot: new Vector2(0f, 0.5f));
        name.alignment = TextAnchor.MiddleLeft;
        name.bold = true;
        name.wrap = false;
        grid.residentNameText = name.GetComponent<LocalizedText>();

        Arrow(plate.transform);
        button.onClick.AddListener(grid.RisidentGridBtnOnClick);
        // Rows start off so that slots without a villager never show the placeholder name.
        plate.gameObject.SetActive(false);
        return grid;
    }

    /// <summary>An arrow of two turned bars at the row's right end: the row opens something.</summary>
    private static void Arrow(Transform plate)
    {
        var arrow = Place(UI.Create(plate, "Arrow", new Vector2(60f, 60f)), new Vector2(1f, 0.5f), new Vector2(-50f, 0f));
        // The upper bar falls to the right and the lower one rises to the right, so their right
        // ends meet in a point, like ">".
        foreach (var (turn, y) in new[] { (-45f, 11f), (45f, -11f) })
        {
            var bar = Shape(arrow.transform, "Bar", UiKit.Brown, new Vector2(36f, 12f), new Vector2(0f, y), 6f);
            bar.transform.localRotation = Turn(turn);
        }
    }

    // ---- upgrade panel ------------------------------------------------------------------------------

    private static void BuildResidentPanel(Transform canvas, CharacterManager manager)
    {
        var height = UpgradePanelHeight;
        var size = new Vector2(UPGRADE_PANEL_WIDTH, height);
        var panel = UiKit.Panel(canvas, ResidentPanelName, size, Vector2.Zero, "StrResidentUpgradeTitle");
        // everything hangs from the top edge, so the chief's shorter panel only loses its bottom
        if (panel.transform.Find("TitleBand")?.gameObject.GetComponent<RectTransform>() is { } band) Place(band, new Vector2(0.5f, 1f), new Vector2(0f, -60f));
        var close = FacilityPanelsBuilder.CloseButton(panel.transform, size);
        // Anchored to the top right corner in place of a position worked out from the full size,
        // so the button stays in the corner when the panel's height changes.
        Place(close.rectTransform, Vector2.One, new Vector2(-50f, -50f));
        close.onClick.AddListener(manager.ResidentCloseBtnOnClick);

        BuildHeader(panel.transform, manager);

        // This order is both the order on screen from top to bottom and the index in
        // residentUpgradeGrids.
        var types = new[] { CharacterUpgradeType.Speed, CharacterUpgradeType.Capacity, CharacterUpgradeType.Attack, CharacterUpgradeType.Satiety };
        var tracks = new ResidentUpgradeGrid[types.Length];
        for (var i = 0; i < types.Length; i++)
        {
            // Tops fall at 362, 624, 886 and 1148. Track wants the centre measured upwards from
            // the top edge, hence the negative value: the first is -(362 + 125) = -487.
            var top = TRACKS_TOP + i * (TRACK_HEIGHT + TRACK_GAP);
            tracks[i] = Track(panel.transform, types[i], -(top + TRACK_HEIGHT / 2f));
        }
        manager.residentUpgradeGrids = tracks;
        // ResidentUpgradeGrid.SetFace picks by index from this array and the colours below: 0 when
        // the button can't be used, 1 for the full price, 2 for the video price. Both arrays must
        // keep that order.
        manager.residentBtnSprites = new string?[] { "UI/ButtonDisabled", "UI/ButtonGo", "UI/ButtonVideo" };
        manager.residentBtnColors = new[] { UiKit.Disabled, UiKit.Go, UiKit.Video };
        // The full height and the distance from one track to the next let the manager resize the
        // panel by whole tracks: one track less is 1422 - 262 = 1160.
        manager.residentPanelHeight = height;
        manager.residentTrackStep = TRACK_HEIGHT + TRACK_GAP;

        manager.residentPanel = panel.gameObject;
        Hide(panel.gameObject);
        Dim(panel.gameObject);
    }

    /// <summary>The header: a coloured band with the portrait in a round frame and the name on a plate.</summary>
    private static void BuildHeader(Transform panel, CharacterManager manager)
    {
        var header = UI.CreatePanel(panel, "ResidentHeader", ResidentHeader, new Vector2(TRACK_WIDTH, HEADER_HEIGHT));
        Place(header.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -(120f + HEADER_HEIGHT / 2f)));
        header.cornerRadius = UiKit.Radius;
        header.outlineColor = UiKit.Brown;
        header.outlineWidth = 4f;
        header.raycastTarget = false;
        // The header reuses the row component for portrait and name only. Its plateImg stays null,
        // so UpdateGrid skips the colouring, and the header and name plate are coloured from the
        // manager's own arrays instead.
        var grid = header.gameObject.AddComponent<ResidentGrid>();

        // The frame spans -410 to -220 from the header's centre and the name plate -155 to 365, so
        // they stay apart. A corner radius of half the side makes the frame round.
        var frame = UI.CreatePanel(header.transform, "AvatarFrame", UiKit.Cream, new Vector2(190f, 190f), new Vector2(-TRACK_WIDTH / 2f + 115f, 0f));
        frame.cornerRadius = 95f;
        frame.outlineColor = UiKit.Brown;
        frame.outlineWidth = 5f;
        frame.raycastTarget = false;
        var avatar = UI.CreateImage(frame.transform, "UpgradeResidentAvatarImg", null, new Vector2(172f, 172f));
        avatar.raycastTarget = false;
        avatar.preserveAspect = true;

        var plate = UI.CreatePanel(header.transform, "UpgradeResidentNameImg", ResidentPlate, new Vector2(520f, 110f), new Vector2(105f, 0f));
        plate.cornerRadius = 55f;
        plate.outlineColor = UiKit.Brown;
        plate.outlineWidth = 4f;
        plate.raycastTarget = false;
        var name = UiKit.LocalizedLabel(plate.transform, "ResidentNameText", CharacterManager.NameTerm(PlayerController.PLAYER_NAME), 56f, new Vector2(480f, 100f));
        name.color = UiKit.TextLight;
        name.outlineColor = UiKit.TextDark.WithAlpha(0.7f);
        name.outlineWidth = 3f;
        name.bold = true;
        name.wrap = false;

        grid.residentAvatar = avatar;
        grid.residentNameText = name.GetComponent<LocalizedText>();
        manager.upgradeResidentGrid = grid;
        manager.upgradeResidentGridImg = header;
        // In these four arrays index 0 belongs to the chief and 1 to a resident, the same order as
        // a row's plateColors.
        manager.upgradeResidentGridSprites = new string?[] { "UI/ChiefHeader", "UI/ResidentHeader" };
        manager.upgradeResidentGridColors = new[] { ChiefHeader, ResidentHeader };
        manager.upgradeResidentNameImg = plate;
        manager.upgradeResidentNameSprites = new string?[] { "UI/ChiefNamePlate", "UI/ResidentNamePlate" };
        manager.upgradeResidentNameColors = new[] { ChiefPlate, ResidentPlate };
        manager.upgradeResidentAvatarImg = avatar;
    }

    /// <summary>One track: icon, description with its values, level and bar, and the two price buttons (or the full-level badge).</summary>
    private static ResidentUpgradeGrid Track(Transform panel, CharacterUpgradeType type, float y)
    {
        var plate = UI.CreatePanel(panel, "ResidentUpgradeGrid" + type, FacilityPanelsBuilder.RowColor, new Vector2(TRACK_WIDTH, TRACK_HEIGHT));
        Place(plate.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, y));
        plate.cornerRadius = 20f;
        plate.outlineColor = UiKit.Brown;
        plate.outlineWidth = 4f;
        plate.raycastTarget = false;
        var grid = plate.gameObject.AddComponent<ResidentUpgradeGrid>();
        grid.upgradeType = type;

        // Positions count from the track's centre, so the left edge is -430. The icon takes -410
        // to -270, the description strip -250 to 150 and the buttons 160 to 410; widening the
        // strip by more than 10 to the right would push it under the buttons.
        var left = -TRACK_WIDTH / 2f;
        var iconFrame = UI.CreatePanel(plate.transform, "IconFrame", UiKit.Cream, new Vector2(140f, 140f), new Vector2(left + 90f, 0f));
        iconFrame.cornerRadius = 70f;
        iconFrame.outlineColor = UiKit.Brown.WithAlpha(0.6f);
        iconFrame.outlineWidth = 3f;
        iconFrame.raycastTarget = false;
        TrackIcon(iconFrame.transform, type);

        var textLeft = left + 180f;
        // the values are drawn in light yellow: they sit on a dark strip
        var strip = UI.CreatePanel(plate.transform, "DescriptionBox", FacilityPanelsBuilder.DescriptionColor, new Vector2(400f, 76f), new Vector2(textLeft + 200f, 50f));
        strip.cornerRadius = 38f;
        strip.raycastTarget = false;
        var description = UiKit.LocalizedLabel(strip.transform, "DescriptionText", type.DescriptionTerm(), 42f, new Vector2(360f, 70f));
        description.alignment = TextAnchor.MiddleLeft;
        description.color = UiKit.TextLight;
        description.bold = true;
        description.wrap = false;
        grid.descriptionText = description.GetComponent<LocalizedText>();
        // One LocalizedText serves as both the sentence and the holder of its "Value" parameter,
        // so UpdateGrid sets the term and the parameter on the same object.
        grid.descriptionPara = grid.descriptionText;

        var level = UiKit.Label(plate.transform, "LevelText", "Lv 1", 38f, new Vector2(120f, 60f), new Vector2(textLeft + 60f, -42f));
        level.alignment = TextAnchor.MiddleLeft;
        level.wrap = false;
        grid.levelText = level;
        grid.levelSlider = FacilityPanelsBuilder.LevelBar(plate.transform, "LevelSlider", new Vector2(260f, 38f), new Vector2(textLeft + 255f, -42f));
        grid.levelSlider.wholeNumbers = true;

        var buttonsX = TRACK_WIDTH / 2f - 20f - PriceButtonSize.X / 2f;
        grid.upgradeBtn = PriceButton(plate.transform, "UpgradeBtn", new Vector2(buttonsX, 60f), UiKit.ButtonStyle.Go, out var price);
        UI.CreateImage(grid.upgradeBtn.transform, "CoinImg", ItemTemplates.SpriteOf(ItemType.StoneCoin), new Vector2(70f, 70f), new Vector2(-78f, 0f)).raycastTarget = false;
        grid.upgradePriceText = price;
        grid.upgradeBtn.onClick.AddListener(grid.UpgradeBtnOnclick);

        grid.discountBtn = PriceButton(plate.transform, "DiscountBtn", new Vector2(buttonsX, -60f), UiKit.ButtonStyle.Video, out var discount);
        VideoMark(grid.discountBtn.transform, new Vector2(-78f, 0f));
        HalfBadge(grid.discountBtn.transform);
        grid.discountPriceText = discount;
        // ResidentUpgradeGrid finds this piece with GetComponent on the discount button and
        // forwards OnAdLoading and OnAdLoaded to it, so the grid is the owner that drives it.
        AdBtn.Attach(grid.discountBtn, drivenByOwner: true);
        // The click itself charges nothing: it stores the grid as selectUpgradeGrid and asks for
        // the video. The coins are taken in DiscountUpgrade, which checks level and coins again.
        grid.discountBtn.onClick.AddListener(grid.DiscountBtnOnclick);

        // The badge sits where the two buttons are. UpdateGrid shows either the badge or the
        // buttons, so it must run before the track is first seen.
        var badge = FacilityPanelsBuilder.Badge(plate.transform, "FullLevelImg", new Vector2(PriceButtonSize.X, 120f), 56f);
        badge.rectTransform.anchoredPosition = new Vector2(buttonsX, 0f);
        grid.fullLevelImg = badge.gameObject;
        return grid;
    }

    /// <summary>
    /// Makes a button without a click handler, which the caller adds, and hands back the price
    /// label through the out parameter. The label is shifted 35 to the right to leave room for the
    /// coin or video mark at -78.
    /// </summary>
    private static Button PriceButton(Transform parent, string name, Vector2 position, UiKit.ButtonStyle style, out Text price)
    {
        var button = UiKit.Button(parent, name, PriceButtonSize, position, style, null);
        // the face colour carries the disabled look, so the tint stays neutral
        button.colors = button.colors with { disabledColor = Color.white };
        price = UiKit.Label(button.transform, "PriceText", "0", 50f, new Vector2(150f, 80f), new Vector2(35f, 0f));
        price.alignment = TextAnchor.MiddleLeft;
        price.wrap = false;
        price.color = UiKit.TextLight;
        price.bold = true;
        price.outlineColor = UiKit.Brown.WithAlpha(0.7f);
        price.outlineWidth = 2f;
        return button;
    }

    /// <summary>A little film screen with a play triangle: this price comes with a video.</summary>
    private static void VideoMark(Transform button, Vector2 at)
    {
        var screen = Shape(button, "VideoImg", UiKit.TextLight, new Vector2(72f, 54f), at, 12f);
        screen.outlineColor = UiKit.Brown.WithAlpha(0.7f);
        screen.outlineWidth = 3f;
        // the triangle: a turned square half hidden behind a strip of the screen's colour
        var tip = Shape(screen.transform, "Play", UiKit.Video, new Vector2(26f, 26f), new Vector2(2f, 0f), 3f);
        tip.outlineWidth = 0f;
        tip.transform.localRotation = Turn(45f);
        // Must be created after the square so that it covers it. The turned square reaches from
        // about -16 to 20 and this strip from -22 to -2, so only the right half remains as a
        // triangle.
        var mask = Shape(screen.transform, "PlayBack", UiKit.TextLight, new Vector2(20f, 40f), new Vector2(-12f, 0f), 0f);
        mask.outlineWidth = 0f;
    }

    /// <summary>A red "-50%" tag on the discount button's corner.</summary>
    private static void HalfBadge(Transform button)
    {
        // Centred at (95, 48), the tag sticks out 18 past the button's right edge and 16 above its
        // top. Its text is fixed, while the price is worked out as price / 2 in
        // ResidentUpgradeGrid, so a different discount needs both changed.
        var tag = Shape(button, "HalfTag", Color.Hex("#D9534F"), new Vector2(96f, 44f),
            new Vector2(PriceButtonSize.X / 2f - 30f, PriceButtonSize.Y / 2f - 6f), 22f);
        tag.outlineColor = UiKit.TextLight;
        tag.outlineWidth = 3f;
        var text = UiKit.Label(tag.transform, "Text", "-50%", 36f, new Vector2(96f, 44f));
        text.color = UiKit.TextLight;
        text.bold = true;
        text.wrap = false;
        text.raycastTarget = false;
    }

    /// <summary>The picture of a track: two chevrons for speed, the carried goods for capacity, a spear, a meal.</summary>
    private static void TrackIcon(Transform frame, CharacterUpgradeType type)
    {
        if (type == CharacterUpgradeType.Speed)
        {
            foreach (var x in new[] { -18f, 18f })
                foreach (var (turn, y) in new[] { (-45f, 14f), (45f, -14f) })
                {
                    var bar = Shape(frame, "Chevron", SpeedBlue, new Vector2(46f, 16f), new Vector2(x, y), 8f);
                    bar.outlineWidth = 0f;
                    bar.transform.localRotation = Turn(turn);
                }
            return;
        }
        if (type == CharacterUpgradeType.Attack)
        {
            // a spear across the frame: a shaft and a stone head
            var shaft = Shape(frame, "Shaft", ModelPalette.Wood, new Vector2(100f, 14f), new Vector2(-8f, -8f), 7f);
            shaft.transform.localRotation = Turn(45f);
            // Drawn after the shaft so that it covers the shaft's upper end at about (27, 27). Its
            // outermost corners lie about 67 from the centre, just inside the frame's radius of
            // 70.
            var head = Shape(frame, "Head", ModelPalette.Stone, new Vector2(34f, 34f), new Vector2(34f, 34f), 4f);
            head.transform.localRotation = Turn(45f);
            return;
        }
        // Speed and Attack have returned by now, so every type other than Capacity gets the meal,
        // matching the fallback to satiety in ResidentUpgradeGrid.LevelOf.
        var item = type == CharacterUpgradeType.Capacity ? ItemType.Wood : ItemType.GrilledFish;
        var icon = UI.CreateImage(frame, "TrackImg", ItemTemplates.SpriteOf(item), new Vector2(116f, 116f));
        icon.raycastTarget = false;
        icon.preserveAspect = true;
    }

    // ---- shared pieces ----------------------------------------------------------------------------

    private static Quaternion Turn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    private static Image Shape(Transform parent, string name, Color color, Vector2 size, Vector2 position, float radius)
        => UiKit.Shape(parent, name, color, size, position, radius);

    /// <summary>
    /// Pins the rect to a single anchor point, so it keeps its own size when the parent is resized.
    /// The position is the offset of the pivot from that point, and the pivot is left as it was
    /// unless one is given. Returns the same rect so that calls can be nested.
    /// </summary>
    private static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2? pivot = null)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        if (pivot is { } p) rt.pivot = p;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Dims the view behind an open panel without taking its touches: these panels belong to the statue's spot,
    /// and the chief walks off it (a drag beside the panel) to close them.
    /// </summary>
    private static void Dim(GameObject panel) => UiKit.ShadeBehind(panel).raycastTarget = false;

    /// <summary>Closed panels wait at scale 0, hidden.</summary>
    private static void Hide(GameObject panel)
    {
        // Opening has to undo both steps: a panel that is only switched on stays at zero size.
        panel.transform.localScale = Vector3.Zero;
        panel.SetActive(false);
    }
}
