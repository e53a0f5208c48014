using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>
/// One visible image or text, in draw order. Screen items are in canvas reference units
/// (<see cref="UISystem.CanvasToScreen"/> turns them into pixels); world items are in the widget's own
/// units and <see cref="worldMatrix"/> carries them into the world.
/// </summary>
public struct UIDrawItem
{
    public Graphic graphic;
    public Canvas canvas;
    public bool worldSpace;
    /// <summary>Screen: the widget's rectangle in canvas units after scaling, before <see cref="rotation"/> about its centre.
    /// World: the widget's own rectangle (pivot at the origin).</summary>
    public Rect rect;
    /// <summary>Degrees, counter-clockwise, about the centre of <see cref="rect"/> (screen items).</summary>
    public float rotation;
    /// <summary>Canvas units per widget unit along x and y: multiply font sizes, corner radii and outlines by it.</summary>
    public Vector2 scale;
    /// <summary>Mirrored by a negative scale (screen items): flip the picture vertically.</summary>
    public bool flipped;
    /// <summary>World items: point (x, y, 0) of the widget's own space times this matrix is the world position.</summary>
    public Matrix4x4 worldMatrix;
    /// <summary>The graphic's colour times the tint.</summary>
    public Color color;
    /// <summary>Canvas-group opacity and the pressed or disabled tint: multiply text run colours by it.</summary>
    public Color tint;
    /// <summary>Screen items under a <see cref="RectMask"/>: draw only inside <see cref="clipRect"/> (canvas units).</summary>
    public bool clipped;
    public Rect clipRect;

    public readonly Image? image => graphic as Image;
    public readonly Text? text => graphic as Text;
}
