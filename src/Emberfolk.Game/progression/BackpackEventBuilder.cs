/*
 * Builds the backpack offer's button and dialog in code and ties both to one BackpackEvent
 * component. Build creates that component first, then passes it to the helpers, which subscribe
 * its methods to the button clicks and store the pieces it needs in its fields. Button and panel
 * are both left inactive, and nothing here shows them. Satchel draws the same picture on each, at
 * different scales.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Puts the backpack button (bottom left, hidden until offered) and its offer panel on the main screen.</summary>
public static class BackpackEventBuilder
{
    public const string ButtonName = "BackpackEventBtn";
    public const string PanelName = "BackpackEventPanel";

    private static readonly Color Leather = Color.Hex("#A0683A");
    private static readonly Color DarkLeather = Color.Hex("#6B4226");

    public static BackpackEvent Build(GameSceneContext ctx)
    {
        var backpack = new GameObject("BackpackEvent").AddComponent<BackpackEvent>();
        backpack.backpackEventBtn = BuildButton(ctx.mainCanvas, backpack).gameObject;
        BuildPanel(ctx.mainCanvas, backpack);
        return backpack;
    }

    private static Button BuildButton(Transform canvas, BackpackEvent backpack)
    {
        var size = new Vector2(150f, 150f);
        var button = UiKit.Button(canvas, ButtonName, size, null, UiKit.ButtonStyle.Video, null);
        var rt = button.rectTransform;
        // above the daily tasks button, on the side opposite the drop button
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0f);
        rt.pivot = new Vector2(0f, 0f);
        // The pivot is the lower left corner, so this places the button's bottom edge. The 90
        // units of gap leave room for the caption hanging under it.
        rt.anchoredPosition = new Vector2(TaskBuilder.ButtonCorner.X, TaskBuilder.ButtonCorner.Y + TaskBuilder.ButtonSize.Y + 90f);
        Satchel(button.transform, 0.8f, new Vector2(0, -6), UiKit.Video);
        // Centred 105 below the button's middle and 50 high, the caption reaches down to 130. The
        // button ends at 75, so the text hangs 55 below it.
        var caption = UiKit.WorldText(button.transform, "Caption", "", 36f, new Vector2(240, 50), new Vector2(0, -105));
        caption.wrap = false;
        // The caption is created empty; its wording comes from this term.
        caption.gameObject.AddComponent<LocalizedText>().Term = "StrBackpackBtn";
        button.gameObject.AddComponent<LabelKeepOut>().padding = new RectOffset(40f, 40f, 10f, 70f);
        button.onClick.AddListener(backpack.BackpackEventBtnOnClick);
        button.gameObject.SetActive(false);
        return button;
    }

    private static void BuildPanel(Transform canvas, BackpackEvent backpack)
    {
        var (root, window) = UiKit.Dialog(canvas, PanelName, new Vector2(860, 760), "StrBackpackTitle");
        // Looked up by child name: without a child called "Blocker", panelBg stays null and the
        // build goes on.
        backpack.panelBg = root.transform.Find("Blocker")?.gameObject.GetComponent<Image>();

        var plateColour = Color.Hex("#F7E3B5");
        var plate = UI.CreatePanel(window.transform, "IconPlate", plateColour, new Vector2(230, 230), new Vector2(0, 150));
        // Half of the 230 side, which rounds the square plate into a disc.
        plate.cornerRadius = 115f;
        plate.outlineColor = UiKit.Brown;
        plate.outlineWidth = 5f;
        plate.raycastTarget = false;
        // Takes the plate's own colour, so the hole in the handle looks cut through.
        Satchel(plate.transform, 1.4f, new Vector2(0, -12), plateColour);
        var badge = UiKit.Shape(window.transform, "Badge", UiKit.Video, new Vector2(110, 80), new Vector2(120, 230), 40f, 4f);
        var two = UiKit.WorldText(badge.transform, "Times", "×2", 48f, new Vector2(110, 80));
        two.outlineColor = UiKit.Brown;

        var body = UiKit.LocalizedLabel(window.transform, "Body", "StrBackpackBody", 44f, new Vector2(780, 160), new Vector2(0, -40));
        body.wrap = true;

        var close = UiKit.Button(window.transform, "CloseBtn", new Vector2(320, 130), new Vector2(-180, -255), UiKit.ButtonStyle.Plain, "StrBackpackClose");
        close.onClick.AddListener(backpack.CloseBtnOnClick);
        var trigger = UiKit.Button(window.transform, "TriggerBtn", new Vector2(320, 130), new Vector2(180, -255), UiKit.ButtonStyle.Video, "StrBackpackTrigger");
        trigger.onClick.AddListener(backpack.TriggerBtnOnClick);

        // The panel is hidden twice over, so opening it takes both activating the object and
        // raising its scale from zero.
        root.transform.localScale = Vector3.Zero;
        root.gameObject.SetActive(false);
        backpack.backpackEventPanel = root.gameObject;
    }

    /// <summary>A leather satchel drawn from rounded shapes: strap, bag, flap and buckle.</summary>
    private static void Satchel(Transform parent, float scale, Vector2 centre, Color back)
    {
        var art = UI.Create(parent, "Satchel", new Vector2(100, 100), centre);
        // The parts are laid out in a box of 100 units and scaled together: 0.8 gives 80 on the
        // button, 1.4 gives 140 on the plate.
        art.transform.localScale = new Vector3(scale, scale, 1f);
        // the handle: a dark loop with the background showing through its middle
        var strap = UI.CreatePanel(art.transform, "Strap", DarkLeather, new Vector2(56, 44), new Vector2(0, 30));
        strap.cornerRadius = 18f;
        // Not a real opening but a patch in the background colour, so back must match whatever
        // lies behind the satchel.
        var hole = UI.CreatePanel(strap.transform, "Hole", back, new Vector2(36, 26), new Vector2(0, 2));
        hole.cornerRadius = 10f;
        var bag = UI.CreatePanel(art.transform, "Bag", Leather, new Vector2(96, 70), new Vector2(0, -12));
        bag.cornerRadius = 18f;
        bag.outlineColor = DarkLeather;
        bag.outlineWidth = 4f;
        var pocket = UI.CreatePanel(art.transform, "Pocket", DarkLeather.WithAlpha(0.35f), new Vector2(56, 24), new Vector2(0, -32));
        pocket.cornerRadius = 8f;
        // Later shapes cover earlier ones. The flap spans -3 to 27, hiding the bag's top edge at
        // 23 and the foot of the hole at 19.
        var flap = UI.CreatePanel(art.transform, "Flap", DarkLeather, new Vector2(100, 30), new Vector2(0, 12));
        flap.cornerRadius = 12f;
        var buckle = UI.CreatePanel(art.transform, "Buckle", ModelPalette.Gold, new Vector2(20, 22), new Vector2(0, 2));
        buckle.cornerRadius = 5f;
        buckle.outlineColor = DarkLeather;
        buckle.outlineWidth = 3f;
        // The drawing must not catch presses meant for what lies beneath it; true includes
        // inactive children.
        foreach (var img in art.gameObject.GetComponentsInChildren<Image>(true)) img.raycastTarget = false;
    }
}
