/*
 * Wires the trading post into a built scene by creating objects in code and storing references to
 * them on TradingPost and CharacterManager. Build looks both up in the scene, so they must exist
 * before it runs. The panel, its rows and the crates are then driven through those references:
 * button clicks call back into TradingPost or OrderGrid, and crate i belongs to order slot i. Rows
 * and customers are handed over as Prefab objects that hold a build method. Panel, camera and
 * crates all start hidden.
 */
using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Gives the trading post what it needs in the scene: the order panel with its row template, the close-up
/// camera, the crates of the order slots beside the stall, and the customer template of the resident manager.
/// Call it after the village and the resident manager.
/// </summary>
public static class TradingPostBuilder
{
    public const string PanelName = "OrderPanel";
    public const string CameraName = "CM_Order";
    public const int CameraPriority = 20;
    public const string CloseButtonName = "OrderCloseBtn";
    public const string RefreshButtonName = "RefreshBtn";
    public const string AcceptButtonName = "AcceptBtn";
    public const string AbandonButtonName = "AbandonBtn";
    public const string CountdownTerm = "StrOrderRefreshTime";
    /// <summary>
    /// Positions inside the panel are offsets from its centre, so half of PanelSize is an edge. The
    /// close button lands at (470, 720) and, being 120 wide, sticks out 40 past the right edge at
    /// 490.
    /// </summary>
    public static readonly Vector2 PanelSize = new(980f, 1480f);
    public static readonly Vector2 RowSize = new(900f, 210f);
    /// <summary>
    /// Must cover the most kinds an order can ask for; OrderDraw.GetOderItemTypeCount returns at
    /// most 4.
    /// </summary>
    public const int ItemGridsPerRow = 4;

    /// <summary>
    /// The customer template is set before the check for a trading post, so a scene without a post
    /// still gets it, while a scene without a CharacterManager still gets the panel, crates and
    /// camera.
    /// </summary>
    public static void Build(GameSceneContext ctx)
    {
        var post = Find<TradingPost>(ctx.scene);
        var people = Find<CharacterManager>(ctx.scene);
        if (people != null) people.orderDeliveryPersonTemplate = CustomerTemplate();
        if (post == null) return;
        BuildPanel(ctx.mainCanvas, post);
        BuildOrderCrates(post);
        var cam = new GameObject(CameraName).AddComponent<VirtualCamera>();
        cam.priority = CameraPriority;
        cam.fieldOfView = 40f;
        // The camera sits CAMERA_OFFSET away from a point 4 units to the -z side of the post and
        // looks back along that offset, so this point, not the stall itself, is the middle of the
        // view.
        cam.transform.position = post.transform.position + new Vector3(0f, 0f, -4f) + Config.CAMERA_OFFSET;
        cam.transform.rotation = Mathf.LookRotation(-Config.CAMERA_OFFSET);
        cam.gameObject.SetActive(false);
        post.orderCamera = cam;
    }

    /// <summary>
    /// Takes the first match in the order of the root objects, or null when there is none.
    /// </summary>
    private static T? Find<T>(Scene scene) where T : Component
    {
        foreach (var root in scene.rootObjects)
            if (root.GetComponentInChildren<T>(true) is { } found) return found;
        return null;
    }

    // ---- the panel ----------------------------------------------------------------------------------

    private static void BuildPanel(Transform canvas, TradingPost post)
    {
        var window = UiKit.Panel(canvas, PanelName, PanelSize, new Vector2(0f, -20f), "StrOrderTitle");
        var shade = UiKit.ShadeBehind(window.gameObject);
        shade.enabled = false;
        post.panelBG = shade;

        var count = UiKit.Label(window.transform, "OrderCountText", "(0/0)", 44f, new Vector2(200f, 60f), new Vector2(PanelSize.X / 2f - 170f, PanelSize.Y / 2f - 60f));
        count.bold = true;
        post.orderCountText = count;

        var close = UiKit.Button(window.transform, CloseButtonName, new Vector2(120f, 120f), new Vector2(PanelSize.X / 2f - 20f, PanelSize.Y / 2f - 20f), UiKit.ButtonStyle.Close, null);
        // Two bars turned 45 degrees either way form the cross. They ignore raycasts so that a tap
        // on them reaches the button.
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = UI.CreatePanel(close.transform, "Cross", UiKit.TextLight, new Vector2(70, 16));
            bar.cornerRadius = 8f;
            bar.raycastTarget = false;
            bar.transform.localRotation = Mathf.Euler(0, 0, angle);
        }
        close.onClick.AddListener(post.OrderCloseBtnOnClick);

        // The height holds the rows plus four gaps of 16, as many as lie between five rows. The
        // gap count and size are written out here, so a change to ORDER_COUNT or to layout.spacing
        // needs this line changed too.
        var content = UI.Create(window.transform, "OrderGridContent", new Vector2(RowSize.X, RowSize.Y * TradingPost.ORDER_COUNT + 16f * 4), new Vector2(0f, 40f));
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 16f;
        layout.childAlignment = TextAnchor.UpperCenter;
        post.orderGridContent = content.transform;
        post.orderGridTemplate = new Prefab("OrderGrid", BuildRow);

        var timer = UiKit.LocalizedLabel(window.transform, "RefreshTimeText", CountdownTerm, 42f, new Vector2(520f, 70f), new Vector2(-200f, -PanelSize.Y / 2f + 90f));
        timer.alignment = TextAnchor.MiddleLeft;
        post.refreshTimeText = timer.GetComponent<LocalizedText>();
        // Fills in the countdown now, so the label has a time before the post first updates it.
        post.refreshTimeText?.SetParameter(TradingPost.REFRESH_TIME_PARAM, OrderDraw.CountdownText(post.refreshTime));

        var refresh = UiKit.Button(window.transform, RefreshButtonName, new Vector2(330f, 130f), new Vector2(PanelSize.X / 2f - 200f, -PanelSize.Y / 2f + 90f), UiKit.ButtonStyle.Video, "StrRefreshOrders", 40f);
        refresh.onClick.AddListener(post.RefreshBtnOnclick);
        AdBtn.Attach(refresh);

        // The panel is both inactive and scaled to zero, so opening it takes activation and a
        // scale above zero.
        window.transform.localScale = Vector3.Zero;
        window.gameObject.SetActive(false);
        post.orderPanel = window.gameObject;
    }

    /// <summary>One row: four goods in two columns, the price with a coin, the accept and abandon buttons.</summary>
    private static GameObject BuildRow()
    {
        // Built without a parent; the row gets its place from the layout group once it is put
        // under orderGridContent.
        var plate = UI.CreatePanel(null!, "OrderGrid", UiKit.TitleBand.WithAlpha(0.55f), RowSize);
        plate.cornerRadius = UiKit.Radius;
        plate.outlineColor = UiKit.Brown;
        plate.outlineWidth = 4f;
        plate.raycastTarget = false;
        var row = plate.gameObject.AddComponent<OrderGrid>();

        var grids = new ItemGrid[ItemGridsPerRow];
        const float cell = 78f;
        for (var i = 0; i < ItemGridsPerRow; i++)
        {
            var col = i % 2;
            var line = i / 2;
            // Cells fill left to right, then down. The centres are at x = -450 + 30 + 101.4 =
            // -318.6 and, 222.8 further, -95.8; the lines are at y = 44 and -46. Index 2 is
            // therefore the lower left cell.
            var at = new Vector2(-RowSize.X / 2f + 30f + cell * 1.3f + col * (cell * 2.6f + 20f), 44f - line * (cell + 12f));
            grids[i] = DarkGrid(plate.transform, "ItemGrid" + i.ToString(CultureInfo.InvariantCulture), cell, at);
        }
        row.itemGrids = grids;

        var coin = UI.CreateImage(plate.transform, "CoinImg", ItemTemplates.SpriteOf(ItemType.StoneCoin), new Vector2(70f, 70f), new Vector2(70f, 0f));
        coin.raycastTarget = false;
        var price = UiKit.Label(plate.transform, "PriceText", "0", 54f, new Vector2(150f, 80f), new Vector2(180f, 0f));
        price.alignment = TextAnchor.MiddleLeft;
        price.bold = true;
        row.priceText = price;

        // Accept and abandon share this spot, so only one of them may be active at a time; a new
        // row shows accept.
        var buttonAt = new Vector2(RowSize.X / 2f - 130f, 0f);
        var accept = UiKit.Button(plate.transform, AcceptButtonName, new Vector2(220f, 120f), buttonAt, UiKit.ButtonStyle.Go, "StrAcceptOrder", 40f);
        accept.onClick.AddListener(row.AcceptBtnOnClick);
        row.acceptBtn = accept;
        var abandon = UiKit.Button(plate.transform, AbandonButtonName, new Vector2(220f, 120f), buttonAt, UiKit.ButtonStyle.Plain, "StrAbandonOrder", 40f);
        abandon.onClick.AddListener(row.AbandonBtnOnClick);
        abandon.gameObject.SetActive(false);
        row.abandonBtn = abandon;
        return plate.gameObject;
    }

    /// <summary>A goods cell on a dark plate, so the delivered count reads in white before the light required count.</summary>
    private static ItemGrid DarkGrid(Transform parent, string name, float height, Vector2 at)
    {
        var grid = ItemGrid.Create(parent, name, height, at);
        if (grid.GetComponent<Image>() is { } plate) plate.color = UiKit.Brown;
        if (grid.ItemText != null) grid.ItemText.color = ModelPalette.Sand;
        // a light disc under the icon, so dark goods (a spear, a bowl) read on the brown cell
        if (grid.itemImg != null)
        {
            var disc = UI.CreatePanel(grid.transform, "IconBack", UiKit.Cream, new Vector2(height * 0.86f), grid.itemImg.transform.localPosition.AsVector2());
            // A radius of half the side makes the square a circle: for a height of 78 the side is
            // 67.08 and the radius 33.54.
            disc.cornerRadius = height * 0.43f;
            disc.raycastTarget = false;
            // Siblings draw in order, so the disc has to come first to stay beneath the icon.
            disc.transform.SetAsFirstSibling();
        }
        return grid;
    }

    // ---- the stall's crates -------------------------------------------------------------------------

    /// <summary>One crate per order slot along the side of the stall, hidden until the slot holds an order.</summary>
    private static void BuildOrderCrates(TradingPost post)
    {
        var parent = post.mainPart != null ? post.mainPart.transform : post.transform;
        for (var i = 0; i < TradingPost.ORDER_COUNT; i++)
        {
            // The crates zigzag: x alternates between 2.1 and 2.7 while z grows by 0.55, giving
            // (2.1, -1.2), (2.7, -0.65), (2.1, -0.1) for the first three slots.
            var crate = ModelKit.Child(parent, "OrderMesh" + i.ToString(CultureInfo.InvariantCulture), TradeModels.OrderCrate(i),
                new Vector3(2.1f + (i % 2) * 0.6f, 0f, -1.2f + i * 0.55f));
            var renderer = crate.GetComponent<ModelRenderer>()!;
            // Fully dissolved means invisible, while the object itself stays active.
            renderer.dissolve = 1f;
            post.orderMeshs[i] = renderer;
        }
    }

    // ---- the customer -------------------------------------------------------------------------------

    /// <summary>A customer: body collider, kinematic body, path agent and the hand cart it pushes; the body comes with its order.</summary>
    public static Prefab CustomerTemplate() => new("OrderDeliveryPerson", BuildCustomer);

    /// <summary>
    /// Assembles everything but the figure, which OrderDeliveryPerson.Init adds once gender and
    /// model are known.
    /// </summary>
    private static GameObject BuildCustomer()
    {
        var root = new GameObject("OrderDeliveryPerson");
        // Kept inactive during assembly to hold back Awake: OrderDeliveryPerson.Awake subscribes
        // to the path agent only if aiPath is already set, and without that subscription it would
        // miss completed paths.
        root.SetActive(false);
        var person = root.AddComponent<OrderDeliveryPerson>();
        person.characterType = CharacterType.OrderDeliveryPerson;

        FigureBody.Attach(root, person, OrderDeliveryPerson.COLLIDER_RADIUS, 1.6f, RigidbodyConstraints.FreezeRotation).maxSpeed = OrderDeliveryPerson.WALK_SPEED;

        var cart = ModelKit.Child(root.transform, "Trolley", TradeModels.HandCart(), new Vector3(0f, 0f, 0.35f));
        person.trolleyAni = cart.AddComponent<Animator>();
        var motion = cart.AddComponent<TrolleyMotion>();
        // Customer and wheels share this one Animator: OnMove and OnIdle write "IsMove",
        // TrolleyMotion reads it each update.
        motion.trolleyAni = person.trolleyAni;
        // One wheel per hub position. ToArray also makes the lazy Select run here, which is what
        // creates the wheel objects.
        motion.wheels = TradeModels.WheelHubs
            .Select((hub, i) => ModelKit.Child(cart.transform, "Wheel" + i.ToString(CultureInfo.InvariantCulture), TradeModels.CartWheel(), hub).transform)
            .ToArray();
        var box = cart.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.1f, 0.9f, 1.2f);
        // With the cart's own 0.35 the box is centred 1.15 ahead of the customer and spans 0.55 to
        // 1.75, clear of the body's 0.35 radius.
        box.center = new Vector3(0f, 0.5f, 0.8f);
        person.trolleyCollider = box;
        var shadow = cart.AddComponent<BlobShadow>();
        shadow.radius = 0.6f;

        root.SetActive(true);
        return root;
    }
}
