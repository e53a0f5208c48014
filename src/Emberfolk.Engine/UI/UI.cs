using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>Quick ways to build widgets in code.</summary>
public static class UI
{
    public static UISystem system => Runtime.Current.GetSystem<UISystem>();

    public static Canvas CreateCanvas(string name, CanvasRenderMode mode = CanvasRenderMode.ScreenSpace, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.renderMode = mode;
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty widget under <paramref name="parent"/>, anchored at the parent's centre.</summary>
    public static RectTransform Create(Transform parent, string name, Vector2? size = null, Vector2? position = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size ?? new Vector2(100f, 100f);
        if (position.HasValue) rt.anchoredPosition = position.Value;
        return rt;
    }

    /// <summary>A widget between two anchors with margins (offsetMin lower-left, offsetMax upper-right).</summary>
    public static RectTransform CreateAnchored(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var rt = Create(parent, name);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.offsetMin = offsetMin;
        rt.offsetMax = offsetMax;
        return rt;
    }

    /// <summary>A coloured panel stretched over its parent (or sized, when a size is given).</summary>
    public static Image CreatePanel(Transform parent, string name, Color color, Vector2? size = null, Vector2? position = null)
    {
        var rt = Create(parent, name, size, position);
        if (size == null) rt.Stretch();
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    public static Image CreateImage(Transform parent, string name, string? sprite, Vector2 size, Vector2? position = null)
    {
        var img = Create(parent, name, size, position).gameObject.AddComponent<Image>();
        img.sprite = sprite;
        return img;
    }

    public static Text CreateText(Transform parent, string name, string text, float fontSize, Vector2 size, Vector2? position = null)
    {
        var t = Create(parent, name, size, position).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        return t;
    }

    /// <summary>A button with a background image; a caption text is added when one is given.</summary>
    public static Button CreateButton(Transform parent, string name, Vector2 size, Vector2? position = null, Color? color = null, string? caption = null)
    {
        var rt = Create(parent, name, size, position);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color ?? Color.white;
        var b = rt.gameObject.AddComponent<Button>();
        if (caption != null)
        {
            var t = CreateText(rt.transform, "Text", caption, size.Y * 0.5f, size);
            t.rectTransform.Stretch();
            t.color = Color.black;
        }
        return b;
    }

    /// <summary>A toggle with a background and a check mark shown while on.</summary>
    public static Toggle CreateToggle(Transform parent, string name, Vector2 size, Vector2? position = null, bool isOn = false)
    {
        var rt = Create(parent, name, size, position);
        rt.gameObject.AddComponent<Image>();
        var toggle = rt.gameObject.AddComponent<Toggle>();
        var check = CreatePanel(rt.transform, "Checkmark", new Color(0.2f, 0.6f, 0.2f), size * 0.6f);
        check.raycastTarget = false;
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A left-to-right slider: a track image, a fill area with its fill, and a handle area with its handle.</summary>
    public static Slider CreateSlider(Transform parent, string name, Vector2 size, Vector2? position = null, float min = 0f, float max = 1f)
    {
        var rt = Create(parent, name, size, position);
        var bg = rt.gameObject.AddComponent<Image>();
        bg.color = Color.gray;
        var slider = rt.gameObject.AddComponent<Slider>();

        var fillArea = Create(rt.transform, "Fill Area");
        fillArea.Stretch();
        var fill = CreatePanel(fillArea.transform, "Fill", Color.green);
        fill.raycastTarget = false;

        var handleArea = Create(rt.transform, "Handle Slide Area");
        handleArea.Stretch();
        var handle = Create(handleArea.transform, "Handle", new Vector2(size.Y, 0f));
        handle.gameObject.AddComponent<Image>();

        slider.targetGraphic = handle.GetComponent<Image>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle;
        // a handle's width stays; its height spans the track
        handle.sizeDelta = new Vector2(size.Y, 0f);
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(min);
        return slider;
    }

    /// <summary>
    /// A vertical scroll list: a masked viewport filling the scroll rect and a content widget anchored to its
    /// top, stacked by a vertical layout group and sized to its rows.
    /// </summary>
    public static ScrollRect CreateScrollList(Transform parent, string name, Vector2 size, Vector2? position = null, float spacing = 0f)
    {
        var rt = Create(parent, name, size, position);
        var scroll = rt.gameObject.AddComponent<ScrollRect>();

        var viewport = Create(rt.transform, "Viewport");
        viewport.Stretch();
        viewport.gameObject.AddComponent<RectMask>();
        viewport.gameObject.AddComponent<Image>().color = Color.clear;

        var content = Create(viewport.transform, "Content");
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0f, 0f);
        content.anchoredPosition = Vector2.Zero;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        layout.childControlWidth = true;
        layout.childForceExpandWidth = true;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;

        scroll.viewport = viewport;
        scroll.content = content;
        scroll.vertical = true;
        scroll.horizontal = false;
        return scroll;
    }
}
