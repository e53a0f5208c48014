/*
 * Creates one inactive CharacterManager object, fills its fields with templates, places, event
 * objects and screen widgets, and switches it on at the end. Build runs the sequence: some helpers
 * return a piece for it to store, while BuildEventPieces and BuildRecruitPanel write to the
 * manager themselves. Places are taken from the scene's VillagePoints, and a group without points
 * falls back to fixed coordinates. The class holds no state between calls; the results live on the
 * manager, whose methods the buttons call. The event objects, event button, dialog, tap hint and
 * camera start hidden, so something must activate them before they appear.
 */
using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Builds the resident manager and everything the residents and their events need in the scene: the resident
/// template, the population counter and the event button on the main screen, the recruit dialog, the tap hint,
/// the event camera, the event points, marks, lost charm and shore buoys, and the points residents use.
/// Call it after the village, so the jobs and the named points are there.
/// </summary>
public static class CharacterManagerBuilder
{
    public const string ManagerName = "CharacterManager";
    public const string EventCameraName = "CM_ResidentEvent";
    public const int EventCameraPriority = 20;
    public const string ResidentTag = "Resident";
    public const string ResidentTextName = "ResidentText";
    public const string EventButtonName = "ResidentEventBtn";
    public const string RecruitPanelName = "RecruitPanel";
    public const string RecruitButtonName = "RecruitBtn";
    public const string RejectButtonName = "RejectBtn";
    public const string ClickTipName = "ResidentClickTip";
    /// <summary>Radius of the trigger of an event point and of the lost charm.</summary>
    public const float PointRadius = 1.4f, CharmRadius = 1f;
    /// <summary>Marks float this high over the point or the stranger's feet.</summary>
    public const float ExclamationLift = 2.6f, QuestionLift = 2.5f;
    /// <summary>Where the tap hint sits on the main screen (from the centre, in canvas units).</summary>
    public static readonly Vector2 ClickTipPosition = new(0f, 540f);
    /// <summary>Buoys in each row from a rescue point towards the shore.</summary>
    public const int BuoysPerGuide = 4;

    // the village's points when no village data gave any
    private static readonly Vector3[] FallbackResidentPoints = { new(-6, 0, -8), new(-8, 0, -3), new(-3, 0, -9), new(-10, 0, -6) };
    /// <summary>
    /// The number of water points also sets the number of shore guides, since one row of buoys is
    /// built for each.
    /// </summary>
    private static readonly Vector3[] FallbackWaterPoints = { new(-20, 0, -59), new(22, 0, -56) };
    private static readonly Vector3[] FallbackLandPoints = { new(-17, 0, -3), new(20, 0, -19) };
    private static readonly Vector3[] FallbackLostPoints = { new(-40, 0, 10), new(12, 0, 32) };
    private static readonly Vector3 FallbackDestroyPoint = new(47, 0, -37);

    public static CharacterManager Build(GameSceneContext ctx) => Build(ctx.scene, ctx.mainCanvas, ctx.island);

    /// <summary>The manager with all its pieces; the jobs come from the scene's facility manager when there is one.</summary>
    public static CharacterManager Build(Scene? scene, Transform mainCanvas, IslandMap? island = null)
    {
        var go = new GameObject(ManagerName);
        // The object stays inactive while its fields are set, so that the manager wakes with them
        // filled: its Start creates the saved residents from residentTemplate at residentPoints
        // and writes to residentText.
        go.SetActive(false);
        var manager = go.AddComponent<CharacterManager>();
        manager.residentTemplate = ResidentTemplate();
        manager.invaderTemplate = InvaderBuilder.Template();
        // StyleOf wraps a villager's model number by the length of this array and takes only the
        // body model from the entry, so changing the order or length changes how existing
        // residents look.
        manager.maleResidentModels = Styles(Gender.Male);
        manager.femaleResidentModels = Styles(Gender.Female);

        var facilities = FindFacilityManager(scene);
        // This is a snapshot of the jobs present now. Start looks for them again only if the array
        // is empty, and AddIdleWorkFacility ignores a facility that is not in it, so a job missing
        // from a partly filled array would not become a vacancy.
        if (facilities != null) manager.workFacilitys = CharacterManager.DefaultWorkFacilities(facilities);

        var points = FindVillagePoints(scene);
        manager.residentPoints = Points(points, VillagePoints.ResidentPoint, FallbackResidentPoints, go.transform, "ResidentPoint");
        // A point found in the village is used as it is; the tag and the trigger box are added
        // here only to the fallback.
        manager.destroyPoint = points?.Find(VillagePoints.DestroyPoint) ?? FallbackDestroy(go.transform);

        BuildEventPieces(manager, points, island);

        manager.residentText = BuildPopulationCounter(mainCanvas);
        // The button and the dialog are given the manager because their click listeners are bound
        // to its methods while they are built.
        manager.residentEventBtn = BuildEventButton(mainCanvas, manager);
        manager.clickTip = NoviceBuilder.BuildClickTip(mainCanvas);
        // NoviceBuilder makes the hint, so it is renamed here to be found under this class's own
        // constant.
        manager.clickTip.name = ClickTipName;
        // high on the screen, clear of the buttons at the bottom and of the chief's bubble
        if (manager.clickTip.GetComponent<RectTransform>() is { } tipRt) tipRt.anchoredPosition = ClickTipPosition;
        manager.clickTip.SetActive(false);
        BuildRecruitPanel(mainCanvas, manager);

        // The camera is a root object of its own and not a child of the manager, so switching the
        // manager off does not switch the camera off. It is deactivated at once, to be used only
        // when an event turns it on.
        var cam = new GameObject(EventCameraName).AddComponent<VirtualCamera>();
        cam.priority = EventCameraPriority;
        cam.fieldOfView = 40f;
        cam.gameObject.SetActive(false);
        manager.residentEventCamera = cam;

        // Activation comes after the last field is set; a piece assigned below this point could be
        // missing when the manager wakes.
        go.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Searches the given scene first, inactive objects included, and takes the first manager
    /// found. If the scene is null or has none, the global instance is used, which may be null too;
    /// Build then leaves the job array empty for Start to fill.
    /// </summary>
    private static FacilityManager? FindFacilityManager(Scene? scene)
    {
        if (scene != null)
            foreach (var root in scene.rootObjects)
                if (root.GetComponentInChildren<FacilityManager>(true) is { } m) return m;
        return FacilityManager.Instance;
    }

    /// <summary>The named points of this scene's village; without a scene, those of the village now running.</summary>
    private static VillagePoints? FindVillagePoints(Scene? scene)
    {
        // A given scene is decisive: if it has no VillagePoints the result is null and the
        // fallback spots are used, rather than the points of some other running village.
        if (scene != null)
        {
            foreach (var root in scene.rootObjects)
                if (root.GetComponentInChildren<VillagePoints>(true) is { } found) return found;
            return null;
        }
        var current = VillagePoints.Current;
        // The static reference can outlive its village, so a destroyed component or object counts
        // as no points at all.
        if (current == null || current.IsDestroyed || current.gameObject.IsDestroyed) return null;
        // Points left from another scene are refused too; only those in the active scene of the
        // current runtime are accepted.
        return current.gameObject.scene == Runtime.CurrentOrNull?.Scenes.activeScene ? current : null;
    }

    /// <summary>
    /// Entry i is made with i, so the position in the array is the body model's number.
    /// </summary>
    private static FigureStyle[] Styles(Gender gender)
        => Enumerable.Range(0, FigureStyle.BodyModelCount).Select(i => FigureStyle.Villager(gender, i, i)).ToArray();

    /// <summary>The village's points of a group, or empty objects at the fallback spots under <paramref name="parent"/>.</summary>
    private static Transform[] Points(VillagePoints? points, string group, Vector3[] fallback, Transform parent, string name)
    {
        // The choice is made for the whole group: one village point is enough to keep the
        // fallbacks out, and they are not used to top up a short group. Fallback objects are
        // numbered from 0, as in "ResidentPoint0", and belong to the given parent, while found
        // points stay where the village has them.
        var found = points?.FindGroup(group) ?? Array.Empty<Transform>();
        if (found.Length > 0) return found;
        return fallback.Select((p, i) => Empty(parent, name + i.ToString(CultureInfo.InvariantCulture), p)).ToArray();
    }

    /// <summary>
    /// Makes the same choice as Points but returns only coordinates, because the callers build
    /// their own objects there. Nothing is created for a fallback, and moving a village point later
    /// does not move what was built from it.
    /// </summary>
    private static Vector3[] Positions(VillagePoints? points, string group, Vector3[] fallback)
    {
        var found = points?.FindGroup(group).Select(t => t.position).ToArray() ?? Array.Empty<Vector3>();
        return found.Length > 0 ? found : fallback;
    }

    private static Transform Empty(Transform parent, string name, Vector3 position)
    {
        // The parent is set first and the world position after it, so the spot lands on the given
        // coordinates wherever the parent stands.
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.position = position;
        return go.transform;
    }

    /// <summary>
    /// Stands in for the village's exit. Characters are removed by a trigger with this tag, so a
    /// bare position would not be enough: they would arrive and stay.
    /// </summary>
    private static Transform FallbackDestroy(Transform parent)
    {
        var point = Empty(parent, VillagePoints.DestroyPoint, FallbackDestroyPoint);
        point.gameObject.tag = Resident.DESTROY_POINT_TAG;
        var box = point.gameObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(3f, 2f, 3f);
        // Raising the centre by 1 makes the box, 2 high, reach from the point's own height up to 2
        // above it, where a walking body passes through.
        box.center = new Vector3(0f, 1f, 0f);
        return point;
    }

    // ---- the resident -------------------------------------------------------------------------------

    /// <summary>One resident: body collider, kinematic body, path agent and overhead panel; the body model comes with its record.</summary>
    public static Prefab ResidentTemplate() => new("Resident", BuildResident);

    private static GameObject BuildResident()
    {
        var root = new GameObject("Resident") { tag = ResidentTag };
        // The root is inactive until the collider, body and panel are attached, so the Resident
        // component does not wake half built. Its number and record are not set here;
        // CreateResident supplies them for each instance.
        root.SetActive(false);
        var resident = root.AddComponent<Resident>();
        resident.characterType = CharacterType.Resident;

        FigureBody.Attach(root, resident, Resident.COLLIDER_RADIUS, 1.6f, RigidbodyConstraints.FreezeRotation);

        BuildPanel(root.transform, resident);
        root.SetActive(true);
        return root;
    }

    /// <summary>The overhead panel: the name, the satiety bar (hidden until satiety changes) and the speech bubble (scale 0).</summary>
    private static void BuildPanel(Transform parent, Resident resident)
    {
        var rt = UI.Create(parent, "ResidentUI", new Vector2(400, 300));
        // The panel is also switched off until its references, name text, slider and bubble are in
        // place.
        rt.gameObject.SetActive(false);
        rt.transform.localScale = new Vector3(PlayerBuilder.PanelScale);
        var ui = rt.gameObject.AddComponent<ResidentUI>();
        ui.character = resident;
        ui.resident = resident;
        ui.followOffset = new Vector3(0f, 1.6f + Resident.PANEL_LIFT, 0f);

        var name = UiKit.WorldText(rt.transform, "NameText", "", 52f, new Vector2(380, 64), new Vector2(0, -24));
        name.raycastTarget = false;
        name.wrap = false;
        // The text is left empty here; the localised component beside it is what the panel gets as
        // its name field, so the shown name can follow the language.
        ui.nameText = name.gameObject.AddComponent<LocalizedText>();

        var slider = UI.CreateSlider(rt.transform, "SatietySlider", new Vector2(200, 26), new Vector2(0, 26));
        // These settings turn a slider into a plain display bar: it takes no input, has no handle
        // and moves in whole steps.
        slider.interactable = false;
        if (slider.GetComponent<Image>() is { } track) { track.color = UiKit.TextDark.WithAlpha(0.8f); track.cornerRadius = 13f; track.raycastTarget = false; }
        if (slider.fillRect?.GetComponent<Image>() is { } fill) { fill.color = ModelPalette.FoodGreen; fill.cornerRadius = 13f; }
        slider.handleRect?.gameObject.SetActive(false);
        slider.wholeNumbers = true;
        slider.gameObject.SetActive(false);
        ui.satietySlider = slider;

        CharacterUI.BuildSpeechBubble(rt.transform, ui, 140, 42f);
        rt.gameObject.SetActive(true);
    }

    // ---- event pieces in the world ------------------------------------------------------------------

    private static void BuildEventPieces(CharacterManager manager, VillagePoints? points, IslandMap? island)
    {
        var root = new GameObject("ResidentEvents");
        // Everything below hangs under the manager, so the event objects go when it is destroyed.
        root.transform.SetParent(manager.transform, false);

        // The same list feeds fallInWaterPoints here and shoreObstacles below, in the same order,
        // so entry i of one belongs to entry i of the other. Filtering or sorting only one of them
        // would show the buoys of the wrong rescue point.
        var water = Positions(points, VillagePoints.FallInWaterPoint, FallbackWaterPoints);
        // The height is set to 0 whatever the village point says, so the triggers over water share
        // one level; land points keep their own height.
        manager.fallInWaterPoints = water.Select((p, i) => EventPoint(root.transform, "FallInWaterEventPoint" + i, new Vector3(p.X, 0f, p.Z), true)).ToArray();
        var land = Positions(points, VillagePoints.HungryPoint, FallbackLandPoints);
        // The name begins with the manager's LAND_POINT_MARK, which the water points' names do not
        // use, so keep the constant in it when renaming.
        manager.hungryPoints = land.Select((p, i) => EventPoint(root.transform, CharacterManager.LAND_POINT_MARK + "EventPoint" + i, p, false)).ToArray();
        // These are only places. No trigger or tag is added to them, since those sit on the single
        // lost charm made next.
        manager.lostPropertyPoints = Points(points, VillagePoints.LostPropertyPoint, FallbackLostPoints, root.transform, "LostPropertyPoint");

        manager.lostProperty = LostCharm(root.transform);
        manager.exclamationMark = Mark(root.transform, "ExclamationMark", ResidentEventModels.ExclamationMark(), ExclamationLift);
        manager.questionMask = Mark(root.transform, "QuestionMark", ResidentEventModels.QuestionMark(), QuestionLift);
        manager.shoreObstacles = water.Select((p, i) => ShoreGuide(root.transform, i, p, island)).ToArray();
    }

    /// <summary>A hidden trigger tagged "ResidentEvent" with a dashed ring on the ground or the water.</summary>
    private static Transform EventPoint(Transform parent, string name, Vector3 position, bool onWater)
    {
        var go = new GameObject(name) { tag = CharacterManager.RESIDENT_EVENT_TAG };
        go.transform.SetParent(parent, false);
        go.transform.position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = PointRadius;
        // With radius 1.4 and the centre 0.6 up, the trigger reaches 2 above the point and 0.8
        // below it.
        sphere.center = new Vector3(0f, 0.6f, 0f);
        var ring = ModelKit.Child(go.transform, "Ring", ResidentEventModels.PointRing(onWater), onWater ? new Vector3(0f, -0.2f, 0f) : Vector3.Zero);
        var motion = go.AddComponent<EventMarkMotion>();
        // The motion is given the ring and not the object itself, so the trigger stays still while
        // the ring turns. On land the bob height is 0, which keeps the ring level with the ground.
        motion.visual = ring.transform;
        motion.spinSpeed = 30f;
        motion.bobHeight = onWater ? 0.05f : 0f;
        go.SetActive(false);
        return go.transform;
    }

    /// <summary>
    /// Carries the same tag as the event points, so the tag alone does not tell a charm from a
    /// point. It is built without a position of its own and has to be moved to a lost property
    /// point before it is shown.
    /// </summary>
    private static GameObject LostCharm(Transform parent)
    {
        var go = new GameObject("LostProperty") { tag = CharacterManager.RESIDENT_EVENT_TAG };
        go.transform.SetParent(parent, false);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = CharmRadius;
        sphere.center = new Vector3(0f, 0.5f, 0f);
        var model = ModelKit.Child(go.transform, "Charm", ResidentEventModels.LostCharm(), new Vector3(0f, 0.15f, 0f));
        var motion = go.AddComponent<EventMarkMotion>();
        motion.visual = model.transform;
        motion.spinSpeed = 120f;
        motion.bobHeight = 0.1f;
        var shadow = go.AddComponent<BlobShadow>();
        shadow.radius = 0.35f;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The lift is put on the child, so the root can be placed exactly at a point or at a
    /// stranger's feet and the mark still floats above. It has neither tag nor collider.
    /// </summary>
    private static GameObject Mark(Transform parent, string name, Model model, float lift)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var visual = ModelKit.Child(go.transform, "Visual", model, new Vector3(0f, lift, 0f));
        var motion = go.AddComponent<EventMarkMotion>();
        motion.visual = visual.transform;
        go.SetActive(false);
        return go;
    }

    /// <summary>A row of buoys from a rescue point towards the island, showing the way back to land.</summary>
    private static GameObject ShoreGuide(Transform parent, int index, Vector3 from, IslandMap? island)
    {
        var go = new GameObject("ShoreGuide" + index.ToString(CultureInfo.InvariantCulture));
        go.transform.SetParent(parent, false);
        var shore = ShoreTowardsCentre(from, island);
        var sea = island?.seaLevel ?? -0.25f;
        for (var i = 1; i <= BuoysPerGuide; i++)
        {
            // Dividing by one more than the count keeps both ends free: four buoys stand at 0.2,
            // 0.4, 0.6 and 0.8 of the way. The float literal matters, as an integer division would
            // give 0 for each of them.
            var t = i / (BuoysPerGuide + 1f);
            var at = Vector3.Lerp(from, shore, t);
            var buoy = ModelKit.Child(go.transform, "Buoy" + i.ToString(CultureInfo.InvariantCulture), ResidentEventModels.ShoreBuoy(), Vector3.Zero);
            // Only X and Z come from the line; the height follows the sea level, so a buoy sits at
            // -0.35 when there is no island map.
            buoy.transform.position = new Vector3(at.X, sea - 0.1f, at.Z);
            var motion = buoy.AddComponent<EventMarkMotion>();
            motion.spinSpeed = 0f;
            motion.bobHeight = 0.06f;
            // The periods run from 1.8 to 2.4, so the buoys of a row do not bob in step.
            motion.bobPeriod = 1.6f + 0.2f * i;
            var visual = buoy.transform;
            motion.visual = visual.childCount > 0 ? visual.GetChild(0) : null;
        }
        go.SetActive(false);
        return go;
    }

    /// <summary>The first land on the straight line from a point on the water towards the island's centre.</summary>
    private static Vector3 ShoreTowardsCentre(Vector3 from, IslandMap? island)
    {
        // The island's centre is taken to be the world origin, and the start's height is kept so
        // that the line is level.
        var to = Vector3.Zero with { Y = from.Y };
        // Without a map the shore is assumed 0.3 of the way in: from (-20, 0, -59) that gives
        // (-14, 0, -41.3), and the first buoy stands near (-18.8, -55.5) in X and Z.
        if (island == null) return Vector3.Lerp(from, to, 0.3f);
        const int samples = 200;
        for (var i = 1; i <= samples; i++)
        {
            // The step is 1/200 of the distance, about 0.31 for a start 62 from the centre, so the
            // result can lie up to one step inland and a thinner strip of land can be missed. The
            // start itself is not tested; the last sample is the centre.
            var p = Vector3.Lerp(from, to, i / (float)samples);
            if (island.IsLand(p.X, p.Z)) return p;
        }
        // No sample was on land, so the same assumed distance is used and the row still has a
        // direction.
        return Vector3.Lerp(from, to, 0.3f);
    }

    // ---- main screen ---------------------------------------------------------------------------------

    /// <summary>The population pill under the coin bar: a villager icon and "villagers/room".</summary>
    private static Text BuildPopulationCounter(Transform canvas)
    {
        var pill = UI.CreatePanel(canvas, "ResidentBar", UiKit.Cream, new Vector2(AssetBarBuilder.PILL_WIDTH, 84f));
        var rt = pill.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        // Anchor and pivot are both at the top centre, so the offset moves the pill one pill and
        // one gap to the left, and its top edge ends 16 below the coin bar.
        rt.anchoredPosition = new Vector2(-(AssetBarBuilder.PILL_WIDTH + AssetBarBuilder.PILL_GAP),
            -(AssetBarBuilder.TOP_MARGIN + AssetBarBuilder.PILL_HEIGHT + 16f));
        pill.cornerRadius = UiKit.Radius;
        pill.outlineColor = UiKit.Brown;
        pill.outlineWidth = 5f;
        pill.raycastTarget = false;

        var iconAt = new Vector2(-AssetBarBuilder.PILL_WIDTH / 2f + 44f, 0f);
        var head = UI.CreatePanel(pill.transform, "Head", Color.Hex("#E8B98A"), new Vector2(30, 30), iconAt + new Vector2(0, 14));
        head.cornerRadius = 15f;
        head.raycastTarget = false;
        var shoulders = UI.CreatePanel(pill.transform, "Body", ModelPalette.FoodGreen, new Vector2(50, 28), iconAt + new Vector2(0, -16));
        shoulders.cornerRadius = 12f;
        shoulders.raycastTarget = false;

        // The 96 left out makes room for the icon. Whatever the pill's width, the label starts 84
        // from the left edge, clear of the shoulders that end at 69, and stops 12 before the right
        // edge.
        var textWidth = AssetBarBuilder.PILL_WIDTH - 96f;
        // "1/1" is what PopulationText gives for no residents and no capacity; UpdateResidentText
        // replaces it when the manager starts.
        var text = UiKit.Label(pill.transform, ResidentTextName, "1/1", 46f, new Vector2(textWidth, 80f),
            new Vector2(AssetBarBuilder.PILL_WIDTH / 2f - textWidth / 2f - 12f, 0f));
        text.alignment = TextAnchor.MiddleLeft;
        text.bold = true;
        text.wrap = false;
        return text;
    }

    /// <summary>A round orange button at the left edge with an "!"; shown while an event exists.</summary>
    private static Button BuildEventButton(Transform canvas, CharacterManager manager)
    {
        var size = new Vector2(150f, 150f);
        var button = UiKit.Button(canvas, EventButtonName, size, null, UiKit.ButtonStyle.Video, null);
        var rt = button.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        // Half the width is added because the position is that of the button's centre: 30 + 75 =
        // 105 leaves a margin of 30 at the screen edge.
        rt.anchoredPosition = new Vector2(30f + size.X / 2f, 40f);
        // A radius of half the 150 side makes the square a circle, so change it together with the
        // size.
        if (button.targetGraphic is Image img) img.cornerRadius = 75f;
        // The "!" is drawn from two panels, with 10 units between bar and dot. Both ignore
        // raycasts so that a tap on them reaches the button.
        var bar = UI.CreatePanel(button.transform, "Bar", UiKit.TextLight, new Vector2(26, 62), new Vector2(0, 16));
        bar.cornerRadius = 13f;
        bar.raycastTarget = false;
        var dot = UI.CreatePanel(button.transform, "Dot", UiKit.TextLight, new Vector2(26, 26), new Vector2(0, -38));
        dot.cornerRadius = 13f;
        dot.raycastTarget = false;
        var caption = UiKit.WorldText(button.transform, "Caption", "", 36f, new Vector2(240, 50), new Vector2(0, -size.Y / 2f - 30f));
        caption.wrap = false;
        caption.gameObject.AddComponent<LocalizedText>().Term = "StrResidentEventBtn";
        button.onClick.AddListener(manager.ResidentEventBtnOnclick);
        button.gameObject.SetActive(false);
        return button;
    }

    /// <summary>The recruit dialog: the stranger's request, "send away" with its coin gift and "recruit".</summary>
    private static void BuildRecruitPanel(Transform canvas, CharacterManager manager)
    {
        var (root, window) = UiKit.Dialog(canvas, RecruitPanelName, new Vector2(880, 700), "StrRecruitTitle");

        var badge = UI.CreatePanel(window.transform, "Badge", ModelPalette.FoodGreen, new Vector2(130, 130), new Vector2(0, 150));
        badge.cornerRadius = 65f;
        badge.outlineColor = UiKit.Brown;
        badge.outlineWidth = 5f;
        badge.raycastTarget = false;
        var face = UI.CreatePanel(badge.transform, "Face", Color.Hex("#E8B98A"), new Vector2(62, 62), new Vector2(0, 12));
        face.cornerRadius = 31f;
        face.raycastTarget = false;

        var body = UiKit.LocalizedLabel(window.transform, "Text", "StrRecruitText", 44f, new Vector2(780, 190), new Vector2(0, -30));
        body.wrap = true;
        // The manager keeps the localised component and not the label, so the request can be
        // changed by its term.
        manager.recruitPara = body.GetComponent<LocalizedText>();

        var reject = UiKit.Button(window.transform, RejectButtonName, new Vector2(340, 130), new Vector2(-190, -240), UiKit.ButtonStyle.Plain, "StrReject");
        // The amount is read from the manager's constant, so the label follows when the reward is
        // changed. At height 95 it sits just above the button, whose top edge is at 65, and the
        // coin is its child and moves with it.
        var gift = UiKit.Label(reject.transform, "Gift", "+" + CharacterManager.REJECT_REWARD.ToString(CultureInfo.InvariantCulture), 36f,
            new Vector2(200, 50), new Vector2(0, 95));
        gift.color = ModelPalette.DarkGold;
        gift.bold = true;
        var coin = UI.CreateImage(gift.transform, "Coin", ItemTemplates.SpriteOf(ItemType.StoneCoin), new Vector2(48, 48), new Vector2(-70, 0));
        coin.raycastTarget = false;
        reject.onClick.AddListener(manager.ResidentRejectBtnOnclick);

        var recruit = UiKit.Button(window.transform, RecruitButtonName, new Vector2(340, 130), new Vector2(190, -240), UiKit.ButtonStyle.Go, "StrRecruit");
        recruit.onClick.AddListener(manager.ResidentRecruitBtnOnClick);

        // The closed dialog is both scaled to zero and inactive, so opening it takes two steps:
        // activating it and scaling it up. Doing only one leaves it invisible.
        root.transform.localScale = Vector3.Zero;
        root.gameObject.SetActive(false);
        manager.recruitPanel = root.gameObject;
    }
}
