using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>
/// The rectangle of an interface widget, placed inside its parent's rectangle by anchors.
/// The pivot's place in the parent is the anchor point plus <see cref="anchoredPosition"/>, and it is kept
/// in the transform's local x and y: moving the transform (a tween, SetParent with the world pose kept)
/// moves the anchored position with it, so both always agree. Units are reference units of the canvas.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    // the local x, y last written to the transform; a fresh transform stands at the origin
    private Vector2 _written;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { Sync(); _anchorMin = value; Write(); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { Sync(); _anchorMax = value; Write(); }
    }

    /// <summary>The point of the rectangle (0..1 on each axis) that scaling and rotation turn about.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set { Sync(); _pivot = value; Write(); }
    }

    /// <summary>Offset of the pivot from the anchor point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; Write(); }
    }

    /// <summary>Size beyond the anchors' span: the plain size when both anchors are equal.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { var r = rect; var p = ParentRect(); return r.min - p.PointAt(_anchorMin); }
        set
        {
            var max = offsetMax;
            var size = ParentRect().size * (_anchorMax - _anchorMin);
            SetEdges(value, max, size);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { var r = rect; var p = ParentRect(); return r.max - p.PointAt(_anchorMax); }
        set
        {
            var min = offsetMin;
            var size = ParentRect().size * (_anchorMax - _anchorMin);
            SetEdges(min, value, size);
        }
    }

    private void SetEdges(Vector2 min, Vector2 max, Vector2 anchorSpan)
    {
        _sizeDelta = max - min;
        var size = anchorSpan + _sizeDelta;
        // place the pivot so the lower-left corner lands at anchorMin + min
        var p = ParentRect();
        var lowerLeft = p.PointAt(_anchorMin) + min;
        var pivotPos = lowerLeft + size * _pivot;
        Sync();
        _anchoredPosition = pivotPos - AnchorPoint(p);
        Write();
    }

    /// <summary>Width and height after the anchors stretched it.</summary>
    public Vector2 size => ComputeSize();

    /// <summary>The rectangle in this object's own space: the pivot is at the origin.</summary>
    public Rect localRect
    {
        get
        {
            if (TryCanvasRoot(out var canvasRect)) return canvasRect;
            var s = ComputeSize();
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The laid-out rectangle in the parent's space, before this object's own scale and rotation.</summary>
    public Rect rect
    {
        get
        {
            var r = localRect;
            var lp = PivotInParent();
            return new Rect(lp.X + r.x, lp.Y + r.y, r.width, r.height);
        }
    }

    /// <summary>Sets the size along one axis (0 x, 1 y), whatever the anchors stretch.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        var span = ParentRect().size * (_anchorMax - _anchorMin);
        if (axis == 0) _sizeDelta.X = value - span.X;
        else _sizeDelta.Y = value - span.Y;
    }

    /// <summary>Anchors over the whole parent with no margins.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        Sync();
        _anchoredPosition = Vector2.Zero;
        Write();
    }

    /// <summary>The root canvas above (or on) this object; null when it stands under none.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>Maps this object's own space into its canvas's space (row vectors: p * M).</summary>
    public Matrix3x2 GetCanvasMatrix()
    {
        var m = Matrix3x2.Identity;
        var root = canvas;
        for (var t = transform; t != null; t = t.parent)
        {
            if (root != null && t == root.transform) break;
            t.gameObject.GetComponent<RectTransform>()?.Sync();
            m *= UIMath.Local2D(t);
        }
        return m;
    }

    /// <summary>The bounds in canvas reference units, after every ancestor's scale, rotation and position.</summary>
    public Rect GetCanvasRect() => UIMath.Bounds(localRect, GetCanvasMatrix());

    /// <summary>The bounds in screen pixels (origin bottom left) for a screen-space canvas.</summary>
    public Rect GetScreenRect()
    {
        var r = GetCanvasRect();
        var a = UISystem.CanvasToScreen(r.min);
        var b = UISystem.CanvasToScreen(r.max);
        return Rect.MinMax(a.X, a.Y, b.X, b.Y);
    }

    /// <summary>The screen point as a point of this object's own space; false when it is scaled flat.</summary>
    public bool ScreenToLocal(Vector2 screenPos, out Vector2 local)
    {
        local = default;
        if (!Matrix3x2.Invert(GetCanvasMatrix(), out var inv)) return false;
        local = Vector2.Transform(UISystem.ScreenToCanvas(screenPos), inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPos) => ScreenToLocal(screenPos, out var p) && localRect.Contains(p);

    // ---- keeping the transform and the anchors in agreement ----------------------------------------

    private Vector2 PivotInParent()
    {
        Sync();
        var lp = transform.localPosition;
        return new Vector2(lp.X, lp.Y);
    }

    /// <summary>The parent's own-space rectangle: a widget, a root canvas or, under anything else, a point.</summary>
    internal Rect ParentRect()
    {
        var p = transform.parent;
        if (p == null) return default;
        var prt = p.gameObject.GetComponent<RectTransform>();
        if (prt != null) return prt.localRect;
        var c = p.gameObject.GetComponent<Canvas>();
        return c != null && c.IsRootScreenCanvas() ? Canvas.ScreenRect() : default;
    }

    private bool HasLayoutParent()
    {
        var p = transform.parent;
        return p != null && (p.gameObject.GetComponent<RectTransform>() != null || p.gameObject.GetComponent<Canvas>() != null);
    }

    private bool TryCanvasRoot(out Rect r)
    {
        var c = gameObject.GetComponent<Canvas>();
        if (c != null && c.IsRootScreenCanvas()) { r = Canvas.ScreenRect(); return true; }
        r = default;
        return false;
    }

    private Vector2 ComputeSize()
    {
        if (TryCanvasRoot(out var cr)) return cr.size;
        var p = transform.parent;
        var parentSize = Vector2.Zero;
        if (p != null)
        {
            var prt = p.gameObject.GetComponent<RectTransform>();
            if (prt != null) parentSize = prt.ComputeSize();
            else if (p.gameObject.GetComponent<Canvas>() is { } c && c.IsRootScreenCanvas()) parentSize = Canvas.ScreenRect().size;
        }
        return parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    private Vector2 AnchorPoint(Rect parent) => parent.PointAt(Vector2.Lerp(_anchorMin, _anchorMax, _pivot));

    /// <summary>Takes a move of the transform into the anchored position, then writes the anchored place back.</summary>
    internal void Sync() => SyncWith(ParentRect());

    internal void SyncWith(Rect parentRect)
    {
        if (!IsPlaced()) return;
        var lp = transform.localPosition;
        var cur = new Vector2(lp.X, lp.Y);
        var anchor = AnchorPoint(parentRect);
        if (cur != _written) _anchoredPosition = cur - anchor;
        var want = anchor + _anchoredPosition;
        if (want != cur) transform.localPosition = new Vector3(want, lp.Z);
        _written = want;
    }

    private void Write()
    {
        if (!IsPlaced()) return;
        var want = AnchorPoint(ParentRect()) + _anchoredPosition;
        var lp = transform.localPosition;
        if (want.X != lp.X || want.Y != lp.Y) transform.localPosition = new Vector3(want, lp.Z);
        _written = want;
    }

    /// <summary>Anchors only place widgets inside another widget or a canvas; a root keeps its transform as it is.</summary>
    private bool IsPlaced()
    {
        if (TryCanvasRoot(out _)) return false;
        return HasLayoutParent();
    }
}

internal static class UIMath
{
    /// <summary>The 2D part of a transform's local matrix (scale, rotation, translation).</summary>
    public static Matrix3x2 Local2D(Transform t)
    {
        var m = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        return To2D(m);
    }

    public static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>Axis-aligned bounds of a rectangle mapped through a matrix.</summary>
    public static Rect Bounds(Rect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Length of the mapped x and y unit vectors.</summary>
    public static Vector2 Scale(in Matrix3x2 m) => new(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
}
