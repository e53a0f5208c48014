using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The game's interface look: palette and builders for rounded panels, buttons and labels.</summary>
public static class UiKit
{
    public static readonly Color Cream = Color.Hex("#FFF6E0");
    public static readonly Color Brown = Color.Hex("#8B5A2B");
    public static readonly Color TitleBand = Color.Hex("#E4B772");
    public static readonly Color TextDark = Color.Hex("#4A2E14");
    public static readonly Color TextLight = Color.Hex("#FFFDF5");
    public static readonly Color Go = Color.Hex("#58B947");
    public static readonly Color Video = Color.Hex("#F29C38");
    public static readonly Color Disabled = Color.Hex("#A8A8A8");
    public static readonly Color Shade = new(0f, 0f, 0f, 0.45f);
    public const float Radius = 24f;
    public const float MinTextSize = 36f;

    public enum ButtonStyle { Go, Video, Plain, Close }

    /// <summary>A cream panel with a brown border and, when a title term is given, a darker title band.</summary>
    public static Image Panel(Transform parent, string name, Vector2 size, Vector2? position = null, string? titleTerm = null)
    {
        var panel = UI.CreatePanel(parent, name, Cream, size, position);
        panel.cornerRadius = Radius;
        panel.outlineColor = Brown;
        panel.outlineWidth = 6f;
        if (titleTerm != null)
        {
            var band = UI.CreatePanel(panel.transform, "TitleBand", TitleBand, new Vector2(size.X - 24f, 96f), new Vector2(0, size.Y / 2f - 60f));
            band.cornerRadius = Radius * 0.75f;
            band.raycastTarget = false;
            var title = LocalizedLabel(band.transform, "Title", titleTerm, 52f, new Vector2(size.X - 60f, 90f));
            title.bold = true;
        }
        return panel;
    }

    /// <summary>
    /// A dialog: a full-screen root named <paramref name="name"/> with a <see cref="Blocker"/> and a titled window
    /// in its middle. Gives the root and the window.
    /// </summary>
    public static (RectTransform root, Image window) Dialog(Transform canvas, string name, Vector2 size, string titleTerm)
    {
        var root = UI.Create(canvas, name, new Vector2(10, 10));
        root.Stretch();
        Blocker(root.transform);
        return (root, Panel(root.transform, "Window", size, Vector2.Zero, titleTerm));
    }

    /// <summary>
    /// A dim layer over the whole screen that swallows taps behind a panel; <paramref name="parent"/> is the
    /// panel's root, which comes in front of every other widget of its canvas whenever it opens.
    /// </summary>
    public static Image Blocker(Transform parent, string name = "Blocker")
    {
        var shade = UI.CreatePanel(parent, name, Shade);
        shade.rectTransform.Stretch();
        OnTop(parent.gameObject);
        return shade;
    }

    /// <summary>
    /// Gives a panel that sits straight on its canvas a dim layer behind it, over the whole screen: the panel and its
    /// shade come in front of every other widget of the canvas whenever the panel opens, and the shade swallows
    /// the taps and the wheel meant for what lies behind.
    /// </summary>
    public static Image ShadeBehind(GameObject panel)
    {
        var parent = panel.transform.parent ?? throw new InvalidOperationException("the panel needs a canvas");
        var shade = UI.CreatePanel(parent, panel.name + "Shade", Shade);
        shade.rectTransform.Stretch();
        shade.transform.SetSiblingIndex(panel.transform.GetSiblingIndex());
        shade.gameObject.SetActive(panel.activeSelf);
        OnTop(panel).shade = shade.gameObject;
        return shade;
    }

    /// <summary>The widget comes in front of its siblings whenever it is shown.</summary>
    public static FrontLayer OnTop(GameObject widget)
        => widget.GetComponent<FrontLayer>() ?? widget.AddComponent<FrontLayer>();

    public static Color ColorOf(ButtonStyle style) => style switch
    {
        ButtonStyle.Go => Go,
        ButtonStyle.Video => Video,
        ButtonStyle.Close => Color.Hex("#D9534F"),
        _ => Color.Hex("#F7E3B5"),
    };

    /// <summary>A rounded button with a localised caption; its disabled look is grey.</summary>
    public static Button Button(Transform parent, string name, Vector2 size, Vector2? position, ButtonStyle style, string? captionTerm, float fontSize = 44f)
    {
        var button = UI.CreateButton(parent, name, size, position, ColorOf(style));
        if (button.targetGraphic is Image img)
        {
            img.cornerRadius = MathF.Min(Radius, size.Y / 2f);
            img.outlineColor = Brown.WithAlpha(0.8f);
            img.outlineWidth = 4f;
        }
        button.colors = button.colors with { disabledColor = Disabled };
        BtnAni.On(button);
        if (captionTerm != null)
        {
            var caption = LocalizedLabel(button.transform, "Caption", captionTerm, fontSize, size);
            caption.rectTransform.Stretch();
            caption.color = style is ButtonStyle.Plain ? TextDark : TextLight;
            caption.bold = true;
            if (style is not ButtonStyle.Plain) { caption.outlineColor = Brown.WithAlpha(0.6f); caption.outlineWidth = 2f; }
        }
        return button;
    }

    /// <summary>
    /// A cream tile of the main screen with its caption below; labels over the village stay clear of both.
    /// The caller anchors it and draws its icon.
    /// </summary>
    public static Button ScreenButton(Transform parent, string name, Vector2 size, string captionTerm)
    {
        var button = Button(parent, name, size, null, ButtonStyle.Plain, null);
        if (button.targetGraphic is Image img)
        {
            img.color = Cream;
            img.cornerRadius = 40f;
            img.outlineColor = Brown;
            img.outlineWidth = 6f;
        }
        var caption = LocalizedLabel(button.transform, "Caption", captionTerm, 36f, new Vector2(220f, 50f), new Vector2(0f, -size.Y / 2f - 30f));
        caption.color = TextLight;
        caption.outlineColor = TextDark;
        caption.outlineWidth = 3f;
        caption.bold = true;
        caption.wrap = false;
        button.gameObject.AddComponent<LabelKeepOut>().padding = new RectOffset(40f, 40f, 10f, 70f);
        return button;
    }

    /// <summary>A flat, rounded, outlined piece of a drawn icon; it takes no taps.</summary>
    public static Image Shape(Transform parent, string name, Color color, Vector2 size, Vector2 position, float radius, float outlineWidth = 3f, Color? outline = null)
    {
        var img = UI.CreatePanel(parent, name, color, size, position);
        img.cornerRadius = radius;
        img.outlineColor = outline ?? Brown;
        img.outlineWidth = outlineWidth;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A plain text label in the dark text colour.</summary>
    public static Text Label(Transform parent, string name, string text, float fontSize, Vector2 size, Vector2? position = null)
    {
        var t = UI.CreateText(parent, name, text, MathF.Max(fontSize, MinTextSize), size, position);
        t.color = TextDark;
        return t;
    }

    /// <summary>A label that shows a localisation term (and follows language changes).</summary>
    public static Text LocalizedLabel(Transform parent, string name, string term, float fontSize, Vector2 size, Vector2? position = null)
    {
        var t = Label(parent, name, term, fontSize, size, position);
        t.gameObject.AddComponent<LocalizedText>().Term = term;
        return t;
    }

    /// <summary>Text over the world: light with a dark outline, so it reads on grass and water alike.</summary>
    public static Text WorldText(Transform parent, string name, string text, float fontSize, Vector2 size, Vector2? position = null)
    {
        var t = UI.CreateText(parent, name, text, fontSize, size, position);
        t.color = TextLight;
        t.outlineColor = TextDark;
        t.outlineWidth = 3f;
        t.bold = true;
        return t;
    }
}
