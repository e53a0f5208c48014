using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>
/// The root of a widget tree. A screen canvas is laid out in reference units: 1920 high and as wide as
/// the screen's shape allows (1080 on a 1080x1920 screen, 864 on 1080x2400), origin at the centre, y up.
/// A world canvas is placed in the scene by its transform; its widgets' transforms carry them into the world.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceHeight = 1920f;

    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;
    /// <summary>Higher draws on top and is hit first.</summary>
    public int sortingOrder;
    internal int enableSerial;

    /// <summary>Width of a screen canvas on the current screen, in reference units.</summary>
    public static float ReferenceWidth => Screen.height > 0 ? Screen.width * ReferenceHeight / Screen.height : 1080f;

    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>The rectangle of a screen canvas in its own space.</summary>
    internal static Rect ScreenRect()
    {
        var w = ReferenceWidth;
        return new Rect(-w * 0.5f, -ReferenceHeight * 0.5f, w, ReferenceHeight);
    }

    /// <summary>No canvas above it: it is drawn and hit on its own.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    internal bool IsRootScreenCanvas() => renderMode == CanvasRenderMode.ScreenSpace && isRootCanvas;

    protected internal override void OnEnable()
    {
        if (isRootCanvas) Runtime.Current.GetSystem<UISystem>().Register(this);
    }

    protected internal override void OnDisable() => Runtime.CurrentOrNull?.FindSystem<UISystem>()?.Unregister(this);
}
