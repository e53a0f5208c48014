/*
 * Builds the boot and game scenes entirely in code; GameApp.Start registers BuildBoot and
 * BuildGame as the scenes' builders, sets the showcase field and then loads the boot scene.
 * BuildBoot creates the objects that must outlive a scene change, such as Config, the ads object
 * and the toast canvas, along with a title screen that does not. BuildGame lays down the island
 * and its navigation grid, then the cameras, canvases and MainManager, and after those runs the
 * builders of village, chief and interface. Its order carries meaning: later steps use objects
 * made by earlier ones, and widgets added later to a canvas cover earlier ones. The private
 * helpers return objects or a camera bundle that the two builders wire together.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Builders of the boot scene and the game scene.</summary>
public static class GameScenes
{
    /// <summary>
    /// A higher order draws on top: toasts at 50 show over both game layers, and the boot screen at
    /// 100 covers even the toasts.
    /// </summary>
    public const int MainCanvasOrder = 0;
    public const int DailyCanvasOrder = 10;
    public const int TipCanvasOrder = 50;
    public const int BootCanvasOrder = 100;
    public const Key RecordHideKey = Key.F9;
    public const Key RecordShowKey = Key.F10;

    /// <summary>The arranged moment the game scene opens on, if any.</summary>
    public static string? showcase;

    // ---- boot ------------------------------------------------------------------------------

    public static void BuildBoot(Scene scene)
    {
        // Kept across scene loads because Config's Update goes on refitting the interface scales
        // to the window during play.
        var global = new GameObject("Global");
        global.AddComponent<Config>();
        global.AddComponent<GlobalManager>();
        GameObject.DontDestroyOnLoad(global);
        GameObject.DontDestroyOnLoad(new GameObject("AdsManager").AddComponent<AdsManager>().gameObject);

        // The toast canvas is kept too, so a toast can be shown in either scene. Its template
        // receives the BuildToast method, not a finished widget.
        var tipCanvas = UI.CreateCanvas("TipCanvas", CanvasRenderMode.ScreenSpace, TipCanvasOrder);
        var tipRoot = UI.Create(tipCanvas.transform, "Tip", new Vector2(10, 10));
        var tip = tipRoot.gameObject.AddComponent<Tip>();
        tip.tipImgTemplate = new Prefab("TipImg", BuildToast);
        GameObject.DontDestroyOnLoad(tipCanvas.gameObject);
        SaveNoticeBuilder.Build();

        // Not marked to survive, unlike the tip canvas, so the title screen goes away with the
        // boot scene.
        var canvas = UI.CreateCanvas("BootCanvas", CanvasRenderMode.ScreenSpace, BootCanvasOrder);
        var backdrop = UI.CreatePanel(canvas.transform, "Backdrop", Color.Hex("#F6E7C1"));
        backdrop.rectTransform.Stretch();
        var logo = UI.Create(canvas.transform, "Logo", new Vector2(900, 520));
        // A corner radius of half the side turns a square panel into a disc: 110 for the 220
        // ember, 55 for the 110 core.
        var ember = UI.CreatePanel(logo.transform, "Ember", Color.Hex("#E8742C"), new Vector2(220, 220), new Vector2(0, 120));
        ember.cornerRadius = 110f;
        var core = UI.CreatePanel(ember.transform, "Core", Color.Hex("#F9C440"), new Vector2(110, 110), new Vector2(0, -20));
        core.cornerRadius = 55f;
        var title = UiKit.Label(logo.transform, "Title", "Emberfolk", 120f, new Vector2(900, 160), new Vector2(0, -110));
        title.bold = true;
        title.color = Color.Hex("#7A3E12");

        var loader = new GameObject("Loading").AddComponent<Loading>();
        loader.logo = logo.transform;
    }

    private static GameObject BuildToast()
    {
        var rt = Widget("TipImg", new Vector2(720, Tip.TOAST_MIN_HEIGHT));
        var bg = rt.gameObject.AddComponent<Image>();
        bg.color = new Color(0.29f, 0.18f, 0.08f, 0.88f);
        bg.cornerRadius = 48f;
        // a light rim keeps two toasts that meet apart
        bg.outlineColor = UiKit.Cream.WithAlpha(0.7f);
        bg.outlineWidth = 4f;
        // The toast's background takes no pointer hits, so it does not block the buttons beneath
        // it.
        bg.raycastTarget = false;
        rt.gameObject.AddComponent<CanvasGroup>();
        var text = UiKit.WorldText(rt.transform, "Text", "", 44f, new Vector2(670, 100));
        // Stretching ties the label to the toast's size, so it follows when the toast changes. The
        // offsets then leave 26 units free at each side: 720 wide gives 668 for text.
        text.rectTransform.Stretch();
        text.rectTransform.offsetMin = new Vector2(26f, 0f);
        text.rectTransform.offsetMax = new Vector2(-26f, 0f);
        return rt.gameObject;
    }

    /// <summary>A loose widget for a template; the caller parents it under a canvas.</summary>
    private static RectTransform Widget(string name, Vector2 size)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.sizeDelta = size;
        return rt;
    }

    // ---- game ------------------------------------------------------------------------------

    public static void BuildGame(Scene scene)
    {
        // Comes before any interface is built, so the item icons are already known when panels ask
        // for them.
        RegisterIcons();
        var island = IslandMap.Load();
        IslandBuilder.Build(island);
        ConfigureNavigation(island);

        var rig = BuildCameraRig();
        var mainCanvas = UI.CreateCanvas("MainCanvas", CanvasRenderMode.ScreenSpace, MainCanvasOrder);
        var dailiyCanvas = UI.CreateCanvas("DailiyCanvas", CanvasRenderMode.ScreenSpace, DailyCanvasOrder);
        var worldCanvas = UI.CreateCanvas("WorldCanvas", CanvasRenderMode.WorldSpace);
        var ctx = new GameSceneContext(scene, mainCanvas.transform, dailiyCanvas.transform, worldCanvas.transform, island);

        // MainManager gets its cameras and canvases before the builders below run. Its moveTip,
        // discardPanel and discardToggle are filled in later, once those widgets exist.
        var main = new GameObject("MainManager").AddComponent<MainManager>();
        main.mainCamera = rig.camera;
        main.cameraBrain = rig.brain;
        main.mainFollowCamera = rig.follow;
        main.characterUpgradeCamera = rig.characterUpgrade;
        main.facilityUpgradeCamera = rig.facilityUpgrade;
        main.worldCanvas = worldCanvas.transform;
        main.mainCanvas = mainCanvas.gameObject;
        main.dailiyCanvas = dailiyCanvas.gameObject;
        main.towerHurtTextTemplate = new Prefab("TowerHurtText", BuildHurtText);

        AssetBarBuilder.Build(ctx);
        ResourceBuilder.Build(ctx);
        VillageBuilder.Build(ctx);
        // Searches the scene's root objects, inactive children included, so it must run after the
        // world has been built. First throws when there is no FacilityManager, which stops the
        // build here instead of passing null to the panel builders.
        var facilities = scene.rootObjects.Select(r => r.GetComponentInChildren<FacilityManager>(true)).First(m => m != null)!;
        var player = PlayerBuilder.Build(ctx);
        player.AddComponent<PlayerCarrySave>().worldHalfSize = island.worldHalfSize;
        // The follow camera gets its target only now because the rig is built before the chief
        // exists.
        rig.follow.follow = player.transform;
        rig.follow.lookAt = player.transform;
        JoystickBuilder.Build(ctx);
        main.moveTip = MoveTipBuilder.Build(ctx);
        EdgeArrow.Build(ctx.mainCanvas);
        CharacterManagerBuilder.Build(ctx);
        // panels after the joystick and hints, so an open panel covers them
        FacilityPanelsBuilder.Build(ctx, facilities);
        TradingPostBuilder.Build(ctx);
        InvasionPanelsBuilder.Build(ctx, facilities);
        StatueButtonBuilder.Build(ctx);
        StatuePanelsBuilder.Build(ctx);
        CheatButtonsBuilder.Build(ctx);
        MainTaskBuilder.Build(ctx);
        TaskBuilder.Build(ctx);
        PropBuilder.Build(ctx);
        BackpackEventBuilder.Build(ctx);
        SignInBuilder.Build(ctx);
        AdsBuilder.Build(ctx);
        SettingBuilder.Build(ctx);
        AwayBuilder.Build(ctx);
        PausePanelBuilder.Build(ctx);

        // the confirmation goes last so it covers every other widget of the main layer
        BuildDiscard(ctx, main);

        NoviceBuilder.Build(ctx);
        // filming aid: the interface off and on again; F9 and F10, since A and D steer the chief on a keyboard
        var record = new GameObject("Record").AddComponent<Record>();
        record.hideKey = RecordHideKey;
        record.showKey = RecordShowKey;
        // A normal start leaves showcase null, and then no Showcase object is made.
        if (showcase != null) new GameObject("Showcase").AddComponent<Showcase>().setup = showcase;

    }

    /// <summary>Interface images named "Icon/&lt;item&gt;" show the item's own model, drawn small.</summary>
    private static void RegisterIcons()
    {
        // Walks the whole enum, so a new item type is registered without a change here, but
        // SpriteOf and Get must both accept its value.
        foreach (var type in Enum.GetValues<ItemType>())
            SpriteModels.Register(ItemTemplates.SpriteOf(type), ItemModels.Get(type));
    }

    private static void ConfigureNavigation(IslandMap island)
    {
        // The grid is centred on the origin and spans the island's full width. Rounding up keeps
        // it from falling short of the edge: a half size of 50 gives 100 / 0.5 = 200 cells, while
        // 50.1 gives 200.4 and so 201.
        var half = island.worldHalfSize;
        const float node = 0.5f;
        var cells = (int)MathF.Ceiling(half * 2f / node);
        Navigation.Configure(new GridSettings { center = new Vector3(0, 0, 0), width = cells, depth = cells, nodeSize = node }, island.Sample);
    }

    /// <summary>
    /// Bundles the cameras so that BuildGame can hand them to MainManager and later aim the follow
    /// camera.
    /// </summary>
    public sealed record CameraRig(Camera camera, CameraBrain brain, VirtualCamera follow, VirtualCamera characterUpgrade, VirtualCamera facilityUpgrade);

    /// <summary>The main camera with its brain, the follow camera over the chief and the two close-ups.</summary>
    private static CameraRig BuildCameraRig()
    {
        var start = new Vector3(-12, 0, -40);
        var camObj = new GameObject("MainCamera") { tag = Camera.MainCameraTag };
        var camera = camObj.AddComponent<Camera>();
        camera.fieldOfView = 40f;
        camera.backgroundColor = Color.Hex("#8FD3F0");
        var brain = camObj.AddComponent<CameraBrain>();
        // the normals and depth of the view, for the outlines the host inks along model edges
        camObj.AddComponent<depthtexturemode>();
        camObj.AddComponent<NormalsReplacementShader>();

        var follow = MakeVirtual("CM_Main", 10);
        follow.followOffset = Config.CAMERA_OFFSET;
        // Puts the real camera at the same offset the follow camera uses, here (-4.5, 15, -53),
        // looking at the start point. A change to CAMERA_OFFSET moves both.
        camObj.transform.position = start + Config.CAMERA_OFFSET;
        camObj.transform.LookAt(start);

        // The close-ups outrank the follow camera, 20 against 10, so they start inactive to leave
        // the view to it.
        var characterUpgrade = MakeVirtual("CM_CharacterUpgrade", 20);
        characterUpgrade.gameObject.SetActive(false);
        var facilityUpgrade = MakeVirtual("CM_FacilityUpgrade", 20);
        facilityUpgrade.gameObject.SetActive(false);
        return new CameraRig(camera, brain, follow, characterUpgrade, facilityUpgrade);
    }

    private static VirtualCamera MakeVirtual(string name, int priority)
    {
        var cam = new GameObject(name).AddComponent<VirtualCamera>();
        cam.priority = priority;
        // Equals the main camera's own field of view, so changing between virtual cameras does not
        // alter the zoom.
        cam.fieldOfView = 40f;
        return cam;
    }

    private static GameObject BuildHurtText()
    {
        // Returned without a parent and with empty text; whoever makes one from the template
        // places it and fills in the number.
        var root = Widget("TowerHurtText", new Vector2(300, 120));
        var text = UiKit.WorldText(root.transform, "Text", "", 90f, new Vector2(300, 120));
        text.color = Color.Hex("#FF4C3B");
        // it pops in from nothing: keep its own growth instead of starting at the readable size
        WorldLabels.Mark(root.gameObject, WorldLabels.PlainLayer, restScale: 0.011f);
        return root.gameObject;
    }

    /// <summary>The clear button (bottom right) and the confirmation panel with its do-not-ask-again toggle.</summary>
    private static void BuildDiscard(GameSceneContext ctx, MainManager main)
    {
        var clear = UiKit.Button(ctx.mainCanvas, "ClearBtn", new Vector2(150, 150), null, UiKit.ButtonStyle.Close, null);
        var crt = clear.GetComponent<RectTransform>()!;
        // Anchor and pivot both sit in the bottom right corner, so the button keeps 40 units from
        // the right edge and 300 from the bottom at any screen width.
        crt.anchorMin = crt.anchorMax = new Vector2(1, 0);
        crt.pivot = new Vector2(1, 0);
        crt.anchoredPosition = new Vector2(-40, 300);
        // Two bars turned 45 degrees either way form the cross. They ignore pointer hits, so a tap
        // on them still reaches the button.
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = UI.CreatePanel(clear.transform, "Cross", UiKit.TextLight, new Vector2(90, 20));
            bar.cornerRadius = 10f;
            bar.raycastTarget = false;
            bar.transform.localRotation = Mathf.Euler(0, 0, angle);
        }
        var caption = UiKit.WorldText(clear.transform, "Caption", "", 36f, new Vector2(220, 50), new Vector2(0, -105));
        caption.gameObject.AddComponent<LocalizedText>().Term = "StrClear";
        // The padding takes in the caption, which reaches beyond the button: 220 against 150 wide
        // sticks out 35 at each side, and its lower edge lies 130 below the centre, 55 past the
        // button's. Moving or enlarging the caption means adjusting these numbers.
        clear.gameObject.AddComponent<LabelKeepOut>().padding = new RectOffset(40f, 40f, 10f, 70f);
        clear.onClick.AddListener(main.ClearBtnOnClick);

        // The dialog comes as two parts: the contents hang on the panel, while the root is what
        // gets hidden and shown.
        var (panelRoot, panel) = UiKit.Dialog(ctx.mainCanvas, "DiscardPanel", new Vector2(860, 620), "StrDiscardTitle");
        var body = UiKit.LocalizedLabel(panel.transform, "Body", "StrDiscardBody", 44f, new Vector2(760, 200), new Vector2(0, 90));
        body.wrap = true;
        var toggle = UI.CreateToggle(panel.transform, "DontAskToggle", new Vector2(70, 70), new Vector2(-300, -60));
        // Styles the box only if the toggle's own object carries an Image; otherwise it keeps its
        // default look.
        if (toggle.GetComponent<Image>() is { } box) { box.color = Color.white; box.cornerRadius = 12f; box.outlineColor = UiKit.Brown; box.outlineWidth = 4f; }
        var toggleText = UiKit.LocalizedLabel(panel.transform, "DontAskText", "StrDontAskAgain", 40f, new Vector2(560, 70), new Vector2(40, -60));
        toggleText.alignment = TextAnchor.MiddleLeft;
        var confirm = UiKit.Button(panel.transform, "ConfirmBtn", new Vector2(320, 130), new Vector2(180, -210), UiKit.ButtonStyle.Go, "StrConfirm");
        var cancel = UiKit.Button(panel.transform, "CancelBtn", new Vector2(320, 130), new Vector2(-180, -210), UiKit.ButtonStyle.Plain, "StrCancel");
        confirm.onClick.AddListener(main.DiscardBtnOnClick);
        cancel.onClick.AddListener(main.DiscardCancelBtnOnClick);
        // Starts hidden. MainManager receives the root, so switching that one object shows or
        // hides the whole dialog, and the toggle, so it can read the player's choice.
        panelRoot.gameObject.SetActive(false);
        main.discardPanel = panelRoot.gameObject;
        main.discardToggle = toggle;
    }
}
