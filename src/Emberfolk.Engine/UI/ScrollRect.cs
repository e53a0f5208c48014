using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>
/// A scrolling list: the content moves inside the viewport when dragged and stays within it.
/// Normalised positions run from 0 to 1: vertically 1 shows the top of the content and 0 its bottom,
/// horizontally 0 shows its left end. Content no larger than the viewport rests at the top (left).
/// </summary>
public sealed class ScrollRect : Component, IDragTarget
{
    private RectTransform? _viewport;
    private Vector2 _pressLocal;
    private Vector2 _pressContentPos;
    private bool _dragging;
    private Vector2 _lastReported;
    private bool _reported;

    public RectTransform? content;
    public bool horizontal;
    public bool vertical = true;
    /// <summary>Raised with the normalised position whenever the content has moved.</summary>
    public readonly UIEvent<Vector2> onValueChanged = new();

    /// <summary>The visible window; by default the scroll rect's own rectangle.</summary>
    public RectTransform? viewport
    {
        get => _viewport ?? GetComponent<RectTransform>();
        set => _viewport = value;
    }

    public bool isDragging => _dragging;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X, false);
            SetNormalized(1, value.Y, true);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value, true);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value, true);
    }

    /// <summary>
    /// Scrolls by a distance in reference units as a wheel does: a positive distance brings the content's
    /// top end into view (its left end for a horizontal list). Stays in range and reports a move.
    /// </summary>
    public void Scroll(float distance)
    {
        if (content == null || distance == 0f) return;
        MoveContent(vertical ? new Vector2(0f, -distance) : horizontal ? new Vector2(distance, 0f) : Vector2.Zero);
        Clamp();
        Report();
    }

    /// <summary>Ends a drag in progress; the content stays where it is.</summary>
    public void StopMovement() => _dragging = false;

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var view, out var c)) return axis == 1 ? 1f : 0f;
        var hidden = axis == 0 ? c.width - view.width : c.height - view.height;
        if (hidden <= 1e-3f) return axis == 1 ? 1f : 0f;
        var v = axis == 0 ? (view.xMin - c.xMin) / hidden : (view.yMin - c.yMin) / hidden;
        return Mathf.Clamp01(v);
    }

    private void SetNormalized(int axis, float value, bool notify)
    {
        if (content == null || !Bounds(out var view, out var c)) return;
        var hidden = axis == 0 ? c.width - view.width : c.height - view.height;
        if (hidden <= 1e-3f) return;
        value = Mathf.Clamp01(value);
        var shift = axis == 0 ? (view.xMin - value * hidden) - c.xMin : (view.yMin - value * hidden) - c.yMin;
        MoveContent(axis == 0 ? new Vector2(shift, 0) : new Vector2(0, shift));
        if (notify) Report();
    }

    /// <summary>Viewport and content bounds in canvas units.</summary>
    private bool Bounds(out Rect view, out Rect contentBounds)
    {
        view = default;
        contentBounds = default;
        var vp = viewport;
        if (content == null || vp == null) return false;
        view = vp.GetCanvasRect();
        contentBounds = content.GetCanvasRect();
        return true;
    }

    /// <summary>Moves the content by a distance in canvas units.</summary>
    private void MoveContent(Vector2 canvasShift)
    {
        if (content == null || canvasShift == Vector2.Zero) return;
        var parent = content.transform.parent?.gameObject.GetComponent<RectTransform>();
        var scale = parent != null ? UIMath.Scale(parent.GetCanvasMatrix()) : Vector2.One;
        var local = new Vector2(scale.X > 1e-6f ? canvasShift.X / scale.X : 0f, scale.Y > 1e-6f ? canvasShift.Y / scale.Y : 0f);
        content.anchoredPosition += local;
    }

    /// <summary>Keeps the content covering the viewport on the axes that scroll.</summary>
    internal void Clamp()
    {
        if (!Bounds(out var view, out var c)) return;
        var shift = Vector2.Zero;
        if (horizontal)
        {
            if (c.width <= view.width) shift.X = view.xMin - c.xMin;
            else if (c.xMin > view.xMin) shift.X = view.xMin - c.xMin;
            else if (c.xMax < view.xMax) shift.X = view.xMax - c.xMax;
        }
        if (vertical)
        {
            if (c.height <= view.height) shift.Y = view.yMax - c.yMax;
            else if (c.yMax < view.yMax) shift.Y = view.yMax - c.yMax;
            else if (c.yMin > view.yMin) shift.Y = view.yMin - c.yMin;
        }
        if (MathF.Abs(shift.X) < 1e-4f) shift.X = 0;
        if (MathF.Abs(shift.Y) < 1e-4f) shift.Y = 0;
        MoveContent(shift);
    }

    /// <summary>Raises the change event if the normalised position moved since it was last reported.</summary>
    internal void Report()
    {
        var now = normalizedPosition;
        if (_reported && Vector2.DistanceSquared(now, _lastReported) < 1e-10f) return;
        var first = !_reported;
        _reported = true;
        _lastReported = now;
        if (!first) onValueChanged.Invoke(now);
    }

    private bool ContentParentPoint(Vector2 screenPos, out Vector2 local)
    {
        local = default;
        var parent = content?.transform.parent?.gameObject.GetComponent<RectTransform>();
        return parent != null && parent.ScreenToLocal(screenPos, out local);
    }

    bool IDragTarget.CanDrag => isActiveAndEnabled && content != null;

    void IDragTarget.BeginDrag(Vector2 screenPos)
    {
        if (content == null || !ContentParentPoint(screenPos, out _pressLocal)) return;
        _pressContentPos = content.anchoredPosition;
        _dragging = true;
    }

    void IDragTarget.Drag(Vector2 screenPos)
    {
        if (!_dragging || content == null || !ContentParentPoint(screenPos, out var local)) return;
        var delta = local - _pressLocal;
        var pos = _pressContentPos;
        if (horizontal) pos.X += delta.X;
        if (vertical) pos.Y += delta.Y;
        content.anchoredPosition = new Vector2(horizontal ? pos.X : content.anchoredPosition.X, vertical ? pos.Y : content.anchoredPosition.Y);
        Clamp();
        Report();
    }

    void IDragTarget.EndDrag(Vector2 screenPos) => _dragging = false;

    protected internal override void OnDisable() => _dragging = false;
}
