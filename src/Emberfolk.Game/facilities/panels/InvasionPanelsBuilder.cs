using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Builds what the raid cycle shows: the warning banner, the camera over the landing place, the raiders' war
/// canoe, the success panel, the fading fail screen and the loss list; binds their buttons to the facility
/// manager, reads which facilities a lost raid robs, and ties the cycle to the game's start. Call it after
/// the village.
/// </summary>
public static class InvasionPanelsBuilder
{
    public const string InvadeTipName = "InvadeTip";
    public const string InvadeCameraName = "CM_Invade";
    public const int InvadeCameraPriority = 20;
    public const string SuccessPanelName = "InvadeSuccessPanel";
    public const string SuccessCloseButtonName = "SuccessCloseBtn";
    public const string FailPanelName = "InvadeFailPanel";
    public const string LosePanelName = "LoseResourcesPanel";
    public const string LoseCloseButtonName = "LoseResourcesCloseBtn";
    public const string LandingBoatName = "LandingBoat";
    /// <summary>Rows of the loss list: one for every good it can name.</summary>
    public static int LossRows => FacilityManager.RobbedItemOrder.Length;
    public const float LossRowHeight = 110f;
    /// <summary>The camera looks down on the landing place from here, relative to it.</summary>
    public static readonly Vector3 InvadeCameraOffset = new(9f, 16f, -15f);
    /// <summary>The canoe lies this far from the far point, turned up the beach.</summary>
    public static readonly Vector3 BoatOffset = new(-3.5f, 0f, 3.5f);
    public const float BoatTurn = 135f;

    public static readonly Color WarningRed = Color.Hex("#C0392B");
    public static readonly Color FailShade = new(0.25f, 0.02f, 0.02f, 0.78f);

    public static void Build(GameSceneContext ctx, FacilityManager manager) => Build(ctx.mainCanvas, manager, VillageData.Load());

    public static void Build(Transform mainCanvas, FacilityManager manager, VillageData village)
    {
        InvaderBuilder.RegisterLayer();
        manager.invadeTip = BuildWarning(mainCanvas);
        manager.invadeCamera = BuildCamera(manager.farPoint);
        manager.landingBoat = BuildLandingBoat(manager.farPoint);
        manager.successPanel = BuildSuccessPanel(mainCanvas, manager);
        manager.failPanel = BuildFailPanel(mainCanvas);
        BuildLosePanel(mainCanvas, manager);
        manager.robbedFacilityList = RobbedFacilities(manager, village);
        if (manager.GetComponent<FacilityInvasionSetup>() == null) manager.gameObject.AddComponent<FacilityInvasionSetup>();
    }

    /// <summary>The facilities the village data names for robbery, in its order; unknown ids are left out.</summary>
    public static List<Facility> RobbedFacilities(FacilityManager manager, VillageData village)
    {
        var list = new List<Facility>();
        foreach (var id in village.robbedFacilities)
        {
            var facility = manager.AllFacilities().FirstOrDefault(f => f.facilityId == id || SaveKeys.FacilityId(f.facilityType, f.facilityNum) == id);
            if (facility == null)
            {
                Debug.Log($"InvasionPanelsBuilder: no facility \"{id}\" to rob");
                continue;
            }
            if (!list.Contains(facility)) list.Add(facility);
        }
        return list;
    }

    // ---- the warning ----------------------------------------------------------------------------------

    /// <summary>A red banner with a skull-mask badge and "Raiders are landing!", high on the screen.</summary>
    private static GameObject BuildWarning(Transform canvas)
    {
        var band = UI.CreatePanel(canvas, InvadeTipName, WarningRed, new Vector2(900, 200));
        var rt = band.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2(0f, 420f);
        band.cornerRadius = 40f;
        band.outlineColor = Color.Hex("#FFD36B");
        band.outlineWidth = 8f;
        band.raycastTarget = false;

        var badge = UI.CreatePanel(band.transform, "Badge", InvaderModels.Paint, new Vector2(140, 140), new Vector2(-350, 0));
        badge.cornerRadius = 70f;
        badge.outlineColor = InvaderModels.DarkRed;
        badge.outlineWidth = 6f;
        badge.raycastTarget = false;
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = UI.CreatePanel(badge.transform, "Eye", ModelPalette.Eye, new Vector2(34, 20), new Vector2(side * 28f, 14f));
            eye.cornerRadius = 8f;
            eye.transform.localRotation = Mathf.Euler(0, 0, side * -14f);
            eye.raycastTarget = false;
        }
        var stripe = UI.CreatePanel(badge.transform, "Stripe", InvaderModels.RaiderRed, new Vector2(110, 16), new Vector2(0, -26));
        stripe.cornerRadius = 8f;
        stripe.raycastTarget = false;

        var text = UiKit.LocalizedLabel(band.transform, "Text", "StrInvadeTip", 64f, new Vector2(640, 170), new Vector2(70, 0));
        text.color = UiKit.TextLight;
        text.bold = true;
        text.outlineColor = InvaderModels.DarkRed;
        text.outlineWidth = 3f;
        text.wrap = true;
        text.raycastTarget = false;
        band.gameObject.SetActive(false);
        return band.gameObject;
    }

    private static GameObject BuildCamera(Transform? farPoint)
    {
        var cam = new GameObject(InvadeCameraName).AddComponent<VirtualCamera>();
        cam.priority = InvadeCameraPriority;
        cam.fieldOfView = 45f;
        var target = farPoint?.position ?? Vector3.Zero;
        cam.transform.position = target + InvadeCameraOffset;
        cam.transform.LookAt(target);
        cam.gameObject.SetActive(false);
        return cam.gameObject;
    }

    private static GameObject BuildLandingBoat(Transform? farPoint)
    {
        var go = new GameObject(LandingBoatName);
        var at = farPoint?.position ?? Vector3.Zero;
        go.transform.position = at + BoatOffset;
        go.transform.rotation = Mathf.Euler(0f, BoatTurn, 0f);
        ModelKit.Child(go.transform, "Canoe", InvaderModels.WarCanoe(), Vector3.Zero);
        var shadow = go.AddComponent<BlobShadow>();
        shadow.radius = 1.6f;
        go.SetActive(false);
        return go;
    }

    // ---- result panels ----------------------------------------------------------------------------------

    /// <summary>"Raid beaten off!" with a golden shield and one button that closes it.</summary>
    private static GameObject BuildSuccessPanel(Transform canvas, FacilityManager manager)
    {
        var (root, window) = UiKit.Dialog(canvas, SuccessPanelName, new Vector2(860, 720), "StrInvadeSuccessTitle");

        var shield = UI.CreatePanel(window.transform, "Shield", ModelPalette.Gold, new Vector2(170, 190), new Vector2(0, 120));
        shield.cornerRadius = 60f;
        shield.outlineColor = UiKit.Brown;
        shield.outlineWidth = 6f;
        shield.raycastTarget = false;
        var boss = UI.CreatePanel(shield.transform, "Boss", ModelPalette.DarkGold, new Vector2(70, 70), Vector2.Zero);
        boss.cornerRadius = 35f;
        boss.raycastTarget = false;

        var body = UiKit.LocalizedLabel(window.transform, "Text", "StrInvadeSuccess", 44f, new Vector2(760, 150), new Vector2(0, -70));
        body.wrap = true;
        var close = UiKit.Button(window.transform, SuccessCloseButtonName, new Vector2(340, 130), new Vector2(0, -250), UiKit.ButtonStyle.Go, "StrInvadeOk");
        close.onClick.AddListener(manager.SuccessCloseBtnOnClick);

        root.transform.localScale = Vector3.Zero;
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>A dark red veil over the whole screen with "The raiders robbed the village!" above where the loss list opens; its opacity is animated.</summary>
    private static CanvasGroup BuildFailPanel(Transform canvas)
    {
        var root = UI.Create(canvas, FailPanelName, new Vector2(10, 10));
        root.Stretch();
        var veil = UI.CreatePanel(root.transform, "Veil", FailShade);
        veil.rectTransform.Stretch();
        var text = UiKit.LocalizedLabel(root.transform, "Text", "StrInvadeFail", 80f, new Vector2(960, 300), new Vector2(0, 690));
        text.color = UiKit.TextLight;
        text.bold = true;
        text.outlineColor = InvaderModels.DarkRed;
        text.outlineWidth = 4f;
        text.wrap = true;
        text.raycastTarget = false;
        UiKit.OnTop(root.gameObject);
        var group = root.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = true;
        root.gameObject.SetActive(false);
        return group;
    }

    /// <summary>The loss list: a row per good lost (icon and "-count") in two columns, and a close button.</summary>
    private static void BuildLosePanel(Transform canvas, FacilityManager manager)
    {
        var (root, window) = UiKit.Dialog(canvas, LosePanelName, new Vector2(880, 1020), "StrLoseResourcesTitle");
        var body = UiKit.LocalizedLabel(window.transform, "Text", FacilityManager.LoseResourcesTerm, 40f, new Vector2(780, 90), new Vector2(0, 330));
        body.wrap = true;
        manager.loseResourcesText = body.GetComponent<LocalizedText>();

        var rows = new ItemGrid[LossRows];
        var perColumn = (LossRows + 1) / 2;
        for (var i = 0; i < rows.Length; i++)
        {
            var column = i / perColumn;
            var line = i % perColumn;
            var at = new Vector2(column == 0 ? -190f : 190f, 220f - line * (LossRowHeight + 18f));
            var grid = ItemGrid.Create(window.transform, "RobbedItemGrid" + i, LossRowHeight, at);
            if (grid.ItemText != null) grid.ItemText.color = WarningRed;
            grid.gameObject.SetActive(false);
            rows[i] = grid;
        }
        manager.robbedItemGrids = rows;

        var close = UiKit.Button(window.transform, LoseCloseButtonName, new Vector2(340, 130), new Vector2(0, -420), UiKit.ButtonStyle.Go, "StrInvadeOk");
        close.onClick.AddListener(manager.LoseResourcesCloseBtnOnClick);

        root.transform.localScale = Vector3.Zero;
        root.gameObject.SetActive(false);
        manager.loseResourcesPanel = root.gameObject;
    }
}
