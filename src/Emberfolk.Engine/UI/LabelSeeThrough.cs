using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>
/// A figure that world labels must not hide: a label of a lower layer than <see cref="keepAboveLayer"/> that
/// covers the figure on the screen fades to <see cref="fadedAlpha"/> while it does. The figure's own labels
/// (those under its object or under <see cref="own"/>) never fade.
/// </summary>
public sealed class LabelSeeThrough : Component
{
    /// <summary>The figure's height from its position, in world units.</summary>
    public float height = 2f;
    /// <summary>The figure's width, in world units.</summary>
    public float width = 1f;
    /// <summary>Labels of this layer and above stay as they are (speech).</summary>
    public int keepAboveLayer = int.MaxValue;
    public float fadedAlpha = 0.35f;
    /// <summary>The figure's panel when it hangs elsewhere (on a world canvas).</summary>
    public Transform? own;

    /// <summary>Whether the label at <paramref name="t"/> is the figure's own.</summary>
    internal bool Owns(Transform t) => t.IsChildOf(transform) || (own != null && t.IsChildOf(own));

    protected internal override void OnEnable() => Runtime.Current.GetSystem<UISystem>().AddSeeThrough(this);

    protected internal override void OnDisable() => Runtime.CurrentOrNull?.FindSystem<UISystem>()?.RemoveSeeThrough(this);

    /// <summary>The figure's box on the canvas, in canvas units; false when it is behind the camera.</summary>
    public bool CanvasBox(Camera cam, out Rect box)
    {
        box = default;
        var feet = transform.position;
        var a = cam.WorldToScreenPoint(feet);
        var b = cam.WorldToScreenPoint(feet + new Vector3(0f, height, 0f));
        if (a.Z <= cam.nearClipPlane || b.Z <= cam.nearClipPlane) return false;
        var lo = UISystem.ScreenToCanvas(new Vector2(a.X, a.Y));
        var hi = UISystem.ScreenToCanvas(new Vector2(b.X, b.Y));
        var side = cam.WorldToScreenPoint(feet + cam.transform.right * width);
        var w = (UISystem.ScreenToCanvas(new Vector2(side.X, side.Y)) - lo).Length();
        box = Rect.MinMax(MathF.Min(lo.X, hi.X) - w * 0.5f, MathF.Min(lo.Y, hi.Y), MathF.Max(lo.X, hi.X) + w * 0.5f, MathF.Max(lo.Y, hi.Y));
        return true;
    }
}
