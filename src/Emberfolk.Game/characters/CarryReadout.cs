using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// A small badge by the chief's head that says what and how much he carries: the picture of the top good and
/// "7/10", turning red with "Full!" at capacity. It hides while he carries nothing, and at capacity while the
/// full sign of his panel already says so.
/// </summary>
public sealed class CarryReadout : Component
{
    public const string COUNT_TERM = "StrCarryCount";
    public const string FULL_TERM = "StrFull";
    public const string COUNT_PARA = "Count", CAPACITY_PARA = "Capacity";
    public static readonly Vector2 Size = new(210f, 70f);
    public static readonly Color CountColor = UiKit.Cream;
    public static readonly Color FullColor = Color.Hex("#D9534F");

    public PlayerUI? playerUI;
    /// <summary>Everything that shows; the component's own object stays on to keep watch.</summary>
    public GameObject? body;
    public Image? plate;
    public Image? icon;
    public LocalizedText? label;

    private int _count = -1, _capacity = -1;
    private bool _full;
    private ItemType? _top;

    /// <summary>Whether the badge shows now.</summary>
    public bool isShown => body != null && body.activeSelf;

    /// <summary>The words on the badge now.</summary>
    public string shownText => label?.gameObject.GetComponent<Text>()?.text ?? "";

    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        var player = playerUI?.character as PlayerController ?? PlayerController.Instance;
        if (player == null || body == null) return;
        var count = player.carryItemList.Count;
        var capacity = player.characterAttributes.capacity;
        var full = count > 0 && count >= capacity;
        var signShown = playerUI?.fullCapacityImg is { } sign && sign.gameObject.activeSelf;
        var show = count > 0 && !(full && signShown);
        if (body.activeSelf != show) body.SetActive(show);
        var top = count > 0 ? player.carryItemList[^1]?.itemType : null;
        if (!show || (count == _count && capacity == _capacity && full == _full && top == _top)) return;

        _count = count;
        _capacity = capacity;
        _full = full;
        _top = top;
        if (plate != null) plate.color = full ? FullColor : CountColor;
        if (label != null)
        {
            if (label.gameObject.GetComponent<Text>() is { } text) text.color = full ? UiKit.TextLight : UiKit.TextDark;
            label.SetParameter(COUNT_PARA, count.ToString(CultureInfo.InvariantCulture));
            label.SetParameter(CAPACITY_PARA, capacity.ToString(CultureInfo.InvariantCulture));
            label.Term = full ? FULL_TERM : COUNT_TERM;
        }
        if (icon != null && top is { } kind) icon.sprite = ItemTemplates.SpriteOf(kind);
    }

    /// <summary>Builds the badge (hidden) on a chief's overhead panel, beside his head.</summary>
    public static CarryReadout Build(PlayerUI ui)
    {
        // beside the head, clear of the stack that grows above it
        var root = UI.Create(ui.transform, "CarryReadout", Size, new Vector2(170f, -90f));
        var readout = root.gameObject.AddComponent<CarryReadout>();
        WorldLabels.Mark(root.gameObject, WorldLabels.BadgeLayer);
        readout.playerUI = ui;

        var plate = UI.CreatePanel(root.transform, "Plate", CountColor, Size);
        plate.cornerRadius = Size.Y / 2f;
        plate.outlineColor = UiKit.Brown;
        plate.outlineWidth = 4f;
        plate.raycastTarget = false;
        readout.plate = plate;
        readout.body = plate.gameObject;

        readout.icon = UI.CreateImage(plate.transform, "Icon", null, new Vector2(56f, 56f), new Vector2(-Size.X / 2f + 38f, 0f));
        readout.icon.raycastTarget = false;
        readout.icon.preserveAspect = true;

        var text = UiKit.Label(plate.transform, "Text", "", 40f, new Vector2(Size.X - 76f, Size.Y), new Vector2(30f, 0f));
        text.bold = true;
        text.wrap = false;
        text.raycastTarget = false;
        readout.label = text.gameObject.AddComponent<LocalizedText>();
        plate.gameObject.SetActive(false);
        return readout;
    }
}
