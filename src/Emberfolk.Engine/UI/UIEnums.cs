namespace Emberfolk.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene; laid out in reference units, 1920 high.</summary>
    ScreenSpace,
    /// <summary>Placed in the world through the canvas's transform; the renderer projects it.</summary>
    WorldSpace,
}

/// <summary>Nine positions inside a rectangle, for text and for layout groups.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum ImageType
{
    Simple,
    /// <summary>Only the part given by fillAmount is drawn.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

public enum FitMode { Unconstrained, PreferredSize }

public static class TextAnchorExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>1 top, 0.5 middle, 0 bottom.</summary>
    public static float Vertical(this TextAnchor a) => 1f - (int)a / 3 * 0.5f;
}
