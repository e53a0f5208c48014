namespace Emberfolk.Engine;

/// <summary>Something a widget draws: an image or a text.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether the pointer can hit it; a hit on it counts for the button or list holding it.</summary>
    public bool raycastTarget = true;
    /// <summary>The selectable whose pressed and disabled tint this graphic shows.</summary>
    internal Selectable? tintSource;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
}

/// <summary>A rectangle: plain colour or a sprite the renderer resolves by id ("Icon/Wood").</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Id of the picture; null draws a plain rectangle.</summary>
    public string? sprite;
    /// <summary>Radius of the rounded corners, in reference units.</summary>
    public float cornerRadius;
    public Color outlineColor = Color.black;
    /// <summary>Outline thickness in reference units; 0 for none.</summary>
    public float outlineWidth;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>Keep the sprite's shape inside the rectangle instead of stretching it.</summary>
    public bool preserveAspect;

    /// <summary>Share of a filled image that is drawn, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>
    /// For a horizontal or vertical fill: the drawn part of <paramref name="full"/> and the matching part of
    /// the sprite in 0..1 coordinates. A simple or radial image returns the whole rectangle.
    /// </summary>
    public Rect GetFilledPart(Rect full, out Rect uv)
    {
        uv = new Rect(0, 0, 1, 1);
        if (type != ImageType.Filled || fillMethod == FillMethod.Radial360) return full;
        var f = _fillAmount;
        if (fillMethod == FillMethod.Horizontal)
        {
            var w = full.width * f;
            if (fillOrigin == 1) { uv = new Rect(1 - f, 0, f, 1); return new Rect(full.xMax - w, full.y, w, full.height); }
            uv = new Rect(0, 0, f, 1);
            return new Rect(full.x, full.y, w, full.height);
        }
        var h = full.height * f;
        if (fillOrigin == 1) { uv = new Rect(0, 1 - f, 1, f); return new Rect(full.x, full.yMax - h, full.width, h); }
        uv = new Rect(0, 0, 1, f);
        return new Rect(full.x, full.y, full.width, h);
    }
}
