/*
 * Build makes one node stretched over the canvas, puts the AssetManager component on it and hangs
 * a top-centred bar under it with three pills placed by index. Each pill holds a picture, an empty
 * target at the same spot and a text, and the loop hands these to the manager's public fields
 * together with two templates, one for the flying icon and one for the floating text. The
 * manager's Start writes into those texts, so the fields have to be filled before it runs. The
 * templates only hold a recipe; the manager takes the actual objects through its pool.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Builds the inventory: the <see cref="AssetManager"/> node over the whole main canvas (flights start from its
/// centre) and, at the top of the screen, the coin bar with one rounded counter per asset.
/// </summary>
public static class AssetBarBuilder
{
    public const float PILL_WIDTH = 250f;
    public const float PILL_HEIGHT = 96f;
    public const float PILL_GAP = 20f;
    public const float ICON_SIZE = 84f;
    public const float TOP_MARGIN = 28f;

    /// <summary>
    /// Left to right order in the bar. The bar width and the pill offsets count on exactly three
    /// entries, so a fourth needs those formulas changed and a case of its own in the switch, whose
    /// default fills the food fields.
    /// </summary>
    private static readonly ItemType[] Assets = { ItemType.StoneCoin, ItemType.ShellCoin, ItemType.Food };

    public static GameObject Build(GameSceneContext ctx) => Build(ctx.mainCanvas);

    public static GameObject Build(Transform mainCanvas)
    {
        var node = UI.Create(mainCanvas, "AssetManager");
        node.Stretch();
        var manager = node.gameObject.AddComponent<AssetManager>();

        var bar = UI.CreateAnchored(node.transform, "AssetBar", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        // With the pivot on the top edge, the negative offset below is the gap between the canvas
        // top and the top of the bar.
        bar.pivot = new Vector2(0.5f, 1f);
        bar.sizeDelta = new Vector2(3 * PILL_WIDTH + 2 * PILL_GAP, PILL_HEIGHT);
        bar.anchoredPosition = new Vector2(0f, -TOP_MARGIN);
        // world labels stay clear of the counters
        bar.gameObject.AddComponent<LabelKeepOut>().padding = new RectOffset(10f, 10f, 10f, 10f);

        for (var i = 0; i < Assets.Length; i++)
        {
            var asset = Assets[i];
            // The middle pill sits at 0 and its neighbours one pill and one gap away: -270, 0,
            // 270.
            var x = (i - 1) * (PILL_WIDTH + PILL_GAP);
            var pill = UI.CreatePanel(bar.transform, asset + "Bar", UiKit.Cream, new Vector2(PILL_WIDTH, PILL_HEIGHT), new Vector2(x, 0f));
            pill.cornerRadius = UiKit.Radius;
            pill.outlineColor = UiKit.Brown;
            pill.outlineWidth = 5f;
            pill.raycastTarget = false;

            // Centres the picture in the square at the pill's left end: -125 + 48 = -77.
            var iconPos = new Vector2(-PILL_WIDTH / 2f + PILL_HEIGHT / 2f, 0f);
            var icon = UI.CreateImage(pill.transform, "Icon", ItemTemplates.SpriteOf(asset), new Vector2(ICON_SIZE), iconPos);
            icon.raycastTarget = false;
            // Same centre and size as the picture, so a flying icon ends right over it.
            var target = UI.Create(pill.transform, asset + "ImgTarPoint", new Vector2(ICON_SIZE), iconPos);

            // 250 - 96 - 16 = 138. Centred at x = 44, the text spans -25 to 113: 4 units after the
            // icon's square and 12 before the pill's right edge.
            var textWidth = PILL_WIDTH - PILL_HEIGHT - 16f;
            var text = UiKit.Label(pill.transform, asset + "Text", "0", 50f, new Vector2(textWidth, PILL_HEIGHT),
                new Vector2(PILL_WIDTH / 2f - textWidth / 2f - 12f, 0f));
            text.alignment = TextAnchor.MiddleLeft;
            text.bold = true;
            text.wrap = false;

            var iconTemplate = IconTemplate(asset);
            var textTemplate = TextTemplate(asset);
            switch (asset)
            {
                case ItemType.StoneCoin:
                    manager.stoneCoinBar = pill.transform; manager.stoneCoinImgTarPoint = target.transform; manager.stoneCoinText = text;
                    manager.stoneCoinImgTemplate = iconTemplate; manager.stoneCoinTextTemplate = textTemplate;
                    break;
                case ItemType.ShellCoin:
                    manager.shellCoinBar = pill.transform; manager.shellCoinImgTarPoint = target.transform; manager.shellCoinText = text;
                    manager.shellCoinImgTemplate = iconTemplate; manager.shellCoinTextTemplate = textTemplate;
                    break;
                default:
                    manager.foodBar = pill.transform; manager.foodImgTarPoint = target.transform; manager.foodText = text;
                    manager.foodImgTemplate = iconTemplate; manager.foodTextTemplate = textTemplate;
                    break;
            }
        }
        return node.gameObject;
    }

    /// <summary>The flying icon of an asset: its picture, not hit by taps.</summary>
    public static Prefab IconTemplate(ItemType asset)
    {
        // Looked up once, when the template is made; the objects it produces share this sprite.
        var sprite = ItemTemplates.SpriteOf(asset);
        return new Prefab(asset + "Img", () =>
        {
            var go = new GameObject(asset + "Img");
            go.AddComponent<RectTransform>().sizeDelta = new Vector2(ICON_SIZE);
            var img = go.AddComponent<Image>();
            img.sprite = sprite;
            img.raycastTarget = false;
            return go;
        });
    }

    /// <summary>The floating gain or loss text of an asset, in the asset's colour with a dark outline.</summary>
    public static Prefab TextTemplate(ItemType asset)
    {
        var color = asset switch
        {
            ItemType.StoneCoin => Color.Hex("#F2C230"),
            ItemType.ShellCoin => Color.Hex("#F5E6D3"),
            _ => Color.Hex("#6CC04A"),
        };
        return new Prefab(asset + "Text", () =>
        {
            var go = new GameObject(asset + "Text");
            go.AddComponent<RectTransform>().sizeDelta = new Vector2(320f, 90f);
            var text = go.AddComponent<Text>();
            text.fontSize = 64f;
            text.bold = true;
            text.wrap = false;
            // The manager fades only the alpha of this colour and sets it back to 1 each time the
            // text is taken.
            text.color = color;
            text.outlineColor = UiKit.TextDark;
            text.outlineWidth = 4f;
            // two gains close together rise one above the other
            go.AddComponent<OverlayLabel>().separate = true;
            return go;
        });
    }
}
