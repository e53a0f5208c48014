using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The price board over a build area: a cream panel headed by the name of what the site will become, holding
/// one <see cref="ItemGrid"/> cell per good still to pay. The facility fills and hides the cells; the panel
/// closes up round the cells still shown and disappears with the last one.
/// </summary>
public sealed class PriceBoard : Component
{
    public Canvas? canvas;
    public Image? panel;
    public ItemGrid[] cells = [];
    /// <summary>The heading: the localised name of the facility the site belongs to.</summary>
    public LocalizedText? nameText;

    // a board made before its facility knew its kind learns the name here
    protected override void Start() => ShowName();

    /// <summary>Puts the name of the facility the board stands under on the heading.</summary>
    public void ShowName()
    {
        var facility = gameObject.GetComponentInParent<Facility>();
        if (nameText != null && facility != null) nameText.Term = facility.facilityType.ToString();
    }

    /// <summary>Whether any cell is still shown.</summary>
    public bool anyShown
    {
        get
        {
            foreach (var c in cells)
                if (c != null && !c.IsDestroyed && c.gameObject.activeSelf) return true;
            return false;
        }
    }

    protected override void LateUpdate()
    {
        if (panel != null) panel.enabled = anyShown;
    }
}

/// <summary>Construction sites: the fenced plot shown until a facility is built, and its price board.</summary>
public static class ConstructionSite
{
    /// <summary>Cells on a price board at most: no price has more goods than this.</summary>
    public const int MaxPriceCells = 4;
    /// <summary>Height of one price cell in interface units (a metre on the board).</summary>
    public const float CellHeight = 100f;
    /// <summary>Font size of the board's heading, the name of what is being built.</summary>
    public const float NameSize = 44f;

    private static readonly Color Plot = Color.Hex("#C9A46A");

    /// <summary>
    /// The plot of a kind under construction: bare earth over the kind's footprint, a low fence open towards -z,
    /// corner stakes with a marking line, a stack of planks, logs and a signpost. The fishing port builds its land end only.
    /// </summary>
    public static Model SiteModel(FacilityType kind)
    {
        var m = new Model($"{kind}Site", isStatic: true);
        var size = BuildingModels.Footprint(kind);
        // the port's plot stops at the shore; its jetty is built out over the water
        var z0 = -size.Y * 0.5f;
        var z1 = kind == FacilityType.FishingPort ? 0f : size.Y * 0.5f;
        var hx = size.X * 0.5f - 0.1f;
        var zMin = z0 + 0.1f;
        var zMax = z1 - 0.1f;
        var cz = (zMin + zMax) * 0.5f;

        m.Add(PrimitiveShape.Box, new Vector3(0, 0.02f, cz), new Vector3(hx * 2f, 0.04f, zMax - zMin), Plot);
        // low fence on three sides and both halves of the front, leaving a gap to walk in
        var gap = MathF.Min(0.6f, hx * 0.4f);
        const float fence = 0.5f;
        BuildingKit.Fence(m, new Vector3(-hx, 0, zMin), new Vector3(-hx, 0, zMax), fence, ModelPalette.Wood, ModelPalette.LightWood, 1.0f, 0.08f);
        BuildingKit.Fence(m, new Vector3(-hx, 0, zMax), new Vector3(hx, 0, zMax), fence, ModelPalette.Wood, ModelPalette.LightWood, 1.0f, 0.08f);
        BuildingKit.Fence(m, new Vector3(hx, 0, zMax), new Vector3(hx, 0, zMin), fence, ModelPalette.Wood, ModelPalette.LightWood, 1.0f, 0.08f);
        BuildingKit.Fence(m, new Vector3(hx, 0, zMin), new Vector3(gap, 0, zMin), fence, ModelPalette.Wood, ModelPalette.LightWood, 1.0f, 0.08f);
        BuildingKit.Fence(m, new Vector3(-gap, 0, zMin), new Vector3(-hx, 0, zMin), fence, ModelPalette.Wood, ModelPalette.LightWood, 1.0f, 0.08f);

        // stakes a little inside the corners with a marking line between them
        var sx = hx - 0.3f;
        var szMin = zMin + 0.3f;
        var szMax = zMax - 0.3f;
        Vector3[] stakes = [new(-sx, 0, szMin), new(sx, 0, szMin), new(sx, 0, szMax), new(-sx, 0, szMax)];
        foreach (var s in stakes)
        {
            BuildingKit.Post(m, s.X, s.Z, 0.7f, 0.07f, ModelPalette.LightWood, square: true);
            m.Add(PrimitiveShape.Cone, s + new Vector3(0, 0.76f, 0), new Vector3(0.1f, 0.12f, 0.1f), BuildingPalette.Pennant, segments: 4);
        }
        for (var i = 0; i < stakes.Length; i++)
            BuildingKit.Beam(m, stakes[i] + new Vector3(0, 0.5f, 0), stakes[(i + 1) % stakes.Length] + new Vector3(0, 0.5f, 0), 0.02f, ModelPalette.Rope, segments: 3);

        // planks and logs waiting at the back
        var plank = MathF.Min(1.2f, hx * 1.1f);
        var back = new Vector3(hx * 0.35f, 0, szMax - 0.25f);
        for (var i = 0; i < 4; i++)
            m.Add(PrimitiveShape.Box, back + new Vector3(0, 0.04f + i * 0.075f, 0), new Vector3(plank, 0.07f, 0.24f), i % 2 == 0 ? ModelPalette.LightWood : ModelPalette.Wood,
                new Vector3(0, (i % 2 == 0 ? 4f : -5f), 0));
        var logLength = MathF.Min(0.9f, hx * 0.8f);
        BuildingKit.Log(m, new Vector3(-hx * 0.45f, 0.11f, szMax - 0.25f), logLength, 0.2f);
        BuildingKit.Log(m, new Vector3(-hx * 0.45f, 0.11f, szMax - 0.5f), logLength, 0.2f);

        // the signpost at the front left, its board turned to the camera side
        var post = new Vector3(-sx + 0.05f, 0, szMin + 0.1f);
        BuildingKit.Post(m, post.X, post.Z, 1.3f, 0.09f, ModelPalette.Bark, square: true);
        m.Add(PrimitiveShape.Box, post + new Vector3(0, 1.12f, -0.06f), new Vector3(0.62f, 0.4f, 0.05f), ModelPalette.LightWood);
        m.Add(PrimitiveShape.Box, post + new Vector3(0, 1.12f, -0.09f), new Vector3(0.34f, 0.08f, 0.02f), ModelPalette.Bark);
        m.Add(PrimitiveShape.Box, post + new Vector3(0, 1.2f, -0.09f), new Vector3(0.08f, 0.18f, 0.02f), ModelPalette.Bark);
        return m;
    }

    /// <summary>
    /// A price board under <paramref name="parent"/> (the build area): a world-space canvas at
    /// <paramref name="localPosition"/> facing the camera, its panel standing on that point and growing upwards,
    /// with <paramref name="cellCount"/> cells (1 to 4) named "ItemGrid0"… in price order.
    /// </summary>
    public static PriceBoard BuildPriceBoard(Transform parent, Vector3 localPosition, int cellCount = MaxPriceCells)
    {
        cellCount = Math.Clamp(cellCount, 1, MaxPriceCells);
        var canvas = WorldLabels.CreateCanvas(parent, "PriceBoard", localPosition, new Vector2(320f, (CellHeight + 12f) * MaxPriceCells + 40f));
        var panel = UI.CreatePanel(canvas.transform, "Panel", UiKit.Cream, new Vector2(300f, CellHeight + 32f));
        panel.cornerRadius = UiKit.Radius;
        panel.outlineColor = UiKit.Brown;
        panel.outlineWidth = 6f;
        panel.raycastTarget = false;
        var prt = panel.rectTransform;
        prt.anchorMin = prt.anchorMax = new Vector2(0.5f, 0f);
        prt.pivot = new Vector2(0.5f, 0f);
        prt.anchoredPosition = Vector2.Zero;
        var layout = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset(16f, 16f, 14f, 14f);
        layout.spacing = 8f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        var fit = panel.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = FitMode.PreferredSize;
        fit.verticalFit = FitMode.PreferredSize;

        var name = UiKit.Label(panel.transform, "NameText", "", NameSize, new Vector2(300f, NameSize * 1.3f));
        name.bold = true;
        name.wrap = false;
        name.alignment = TextAnchor.MiddleCenter;
        name.raycastTarget = false;

        var cells = new ItemGrid[cellCount];
        for (var i = 0; i < cellCount; i++)
        {
            var cell = ItemGrid.Create(panel.transform, "ItemGrid" + i, CellHeight);
            // the board is the plate: the cells show only their icon and count
            if (cell.GetComponent<Image>() is { } plate) plate.color = Color.clear;
            cells[i] = cell;
        }

        var board = canvas.gameObject.AddComponent<PriceBoard>();
        board.canvas = canvas;
        board.panel = panel;
        board.cells = cells;
        board.nameText = name.gameObject.AddComponent<LocalizedText>();
        board.ShowName();
        return board;
    }

    /// <summary>Fills the board with a price in its order, one cell per good; cells beyond the price are hidden.</summary>
    public static void ShowPrice(PriceBoard board, IEnumerable<KeyValuePair<ItemType, int>> price)
    {
        var i = 0;
        foreach (var (type, count) in price)
        {
            if (i >= board.cells.Length) break;
            board.cells[i].gameObject.SetActive(true);
            board.cells[i].Init(ItemTemplates.SpriteOf(type), count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            i++;
        }
        for (; i < board.cells.Length; i++) board.cells[i].gameObject.SetActive(false);
    }
}
