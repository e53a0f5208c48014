using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>
/// Lays the world labels of a frame out flat on the screen (see <see cref="OverlayLabel"/>): each label at the
/// projection of its pivot, at least <see cref="minTextSize"/> tall in its smallest text, inside the screen and out
/// of the keep-out widgets, in layer order, and separate labels moved clear of each other. Keeps its lists, so a
/// steady frame allocates nothing.
/// </summary>
internal sealed class LabelLayout
{
    /// <summary>Room kept between a label and the screen's edge, in reference units.</summary>
    public const float EdgeMargin = 8f;
    /// <summary>Room left between two separate labels, in reference units.</summary>
    public const float SeparateGap = 4f;

    private struct Unit
    {
        public Transform transform;
        public OverlayLabel? rule;
        public Matrix4x4 inverse;
        public float minFont;
        public Vector2 anchor;
        public float k;
        public float depth;
        public bool visible;
        public bool hasBounds;
        public Rect bounds;
        public Vector2 shift;
    }

    private readonly List<Unit> _units = new();
    private readonly List<int> _unitOf = new();
    private readonly List<Matrix3x2> _relative = new();
    private readonly List<UIDrawItem> _laid = new();
    private readonly List<int> _order = new();
    private readonly List<Rect> _placed = new();
    private readonly List<Rect> _zones = new();

    /// <summary>Smallest text height of a world label on the screen, in reference units.</summary>
    public float minTextSize = 36f;

    public void Clear()
    {
        _units.Clear();
        _unitOf.Clear();
    }

    /// <summary>A new label starting at <paramref name="t"/>; gives its number for <see cref="Add"/>.</summary>
    public int BeginUnit(Transform t, OverlayLabel? rule)
    {
        _units.Add(new Unit { transform = t, rule = rule });
        return _units.Count - 1;
    }

    /// <summary>The unit that owns the <paramref name="index"/>-th collected world item.</summary>
    public void Add(int unit) => _unitOf.Add(unit);

    /// <summary>Lays the collected world items out through the camera and appends them to <paramref name="output"/> as screen items.</summary>
    public void Layout(List<UIDrawItem> world, Camera cam, IReadOnlyList<LabelKeepOut> keepOut, List<UIDrawItem> output,
        IReadOnlyList<LabelSeeThrough>? seeThrough = null)
    {
        var ppu = UISystem.PixelsPerUnit;
        if (ppu <= 0f) return;
        var screen = Canvas.ScreenRect();
        var area = Rect.MinMax(screen.xMin + EdgeMargin, screen.yMin + EdgeMargin, screen.xMax - EdgeMargin, screen.yMax - EdgeMargin);

        for (var u = 0; u < _units.Count; u++)
        {
            var unit = _units[u];
            unit.visible = Matrix4x4.Invert(unit.transform.localToWorldMatrix, out unit.inverse);
            unit.minFont = float.PositiveInfinity;
            unit.hasBounds = false;
            unit.shift = Vector2.Zero;
            _units[u] = unit;
        }

        // each item in its label's own plane, and the smallest text of every label
        _relative.Clear();
        for (var i = 0; i < world.Count; i++)
        {
            var u = _unitOf[i];
            var unit = _units[u];
            var rel = UIMath.To2D(world[i].worldMatrix * unit.inverse);
            _relative.Add(rel);
            if (world[i].graphic is Text text && text.fontSize > 0f)
            {
                var size = text.fontSize * UIMath.Scale(rel).Y;
                if (size > 1e-6f && size < unit.minFont) unit.minFont = size;
                _units[u] = unit;
            }
        }

        for (var u = 0; u < _units.Count; u++)
        {
            var unit = _units[u];
            if (unit.visible) Project(ref unit, cam, ppu);
            _units[u] = unit;
        }

        // the items on the screen
        _laid.Clear();
        for (var i = 0; i < world.Count; i++)
        {
            var unit = _units[_unitOf[i]];
            if (!unit.visible) { _laid.Add(default); continue; }
            var item = world[i];
            var m = _relative[i] * Matrix3x2.CreateScale(unit.k) * Matrix3x2.CreateTranslation(unit.anchor);
            var s = UIMath.Scale(m);
            var size = item.rect.size * s;
            var centre = Vector2.Transform(item.rect.center, m);
            item.rect = new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
            item.scale = s;
            item.rotation = MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
            item.flipped = m.M11 * m.M22 - m.M12 * m.M21 < 0f;
            item.worldMatrix = Matrix4x4.Identity;
            item.worldSpace = false;
            _laid.Add(item);
            var b = UIMath.Bounds(new Rect(-0.5f, -0.5f, 1f, 1f), Matrix3x2.CreateScale(size) * Matrix3x2.CreateRotation(item.rotation * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(centre));
            var owner = _unitOf[i];
            var ou = _units[owner];
            ou.bounds = ou.hasBounds ? Union(ou.bounds, b) : b;
            ou.hasBounds = true;
            _units[owner] = ou;
        }

        // order: layer, then far before near
        _order.Clear();
        for (var u = 0; u < _units.Count; u++)
        {
            if (!_units[u].visible || !_units[u].hasBounds) continue;
            var j = _order.Count - 1;
            _order.Add(u);
            while (j >= 0 && Before(_units[u], _units[_order[j]])) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = u;
        }

        // inside the screen and out of the way
        _placed.Clear();
        for (var o = 0; o < _order.Count; o++)
        {
            var u = _order[o];
            var unit = _units[u];
            var b = unit.bounds;
            if (!b.Overlaps(area) && unit.rule is not { pinned: true }) { unit.visible = false; _units[u] = unit; continue; }
            var shift = Inside(b, area);
            shift += Away(Offset(b, shift), keepOut, area);
            if (unit.rule is { separate: true }) shift = Separate(Offset(b, shift), shift);
            unit.shift = shift;
            _units[u] = unit;
        }

        CollectFigures(cam, seeThrough);
        for (var o = 0; o < _order.Count; o++)
        {
            var u = _order[o];
            var unit = _units[u];
            if (!unit.visible) continue;
            var alpha = SeeThroughAlpha(unit);
            for (var i = 0; i < _laid.Count; i++)
            {
                if (_unitOf[i] != u) continue;
                var item = _laid[i];
                item.rect = Offset(item.rect, unit.shift);
                if (alpha < 1f)
                {
                    item.color = item.color with { a = item.color.a * alpha };
                    item.tint = item.tint with { a = item.tint.a * alpha };
                }
                output.Add(item);
            }
        }
    }

    /// <summary>How fast a label fades off a figure and back, in opacity per second.</summary>
    public const float SeeThroughFadeRate = 5f;

    private readonly List<(LabelSeeThrough figure, Rect box)> _figures = new();

    private void CollectFigures(Camera cam, IReadOnlyList<LabelSeeThrough>? seeThrough)
    {
        _figures.Clear();
        if (seeThrough == null) return;
        for (var f = 0; f < seeThrough.Count; f++)
            if (seeThrough[f].isActiveAndEnabled && seeThrough[f].CanvasBox(cam, out var box)) _figures.Add((seeThrough[f], box));
    }

    /// <summary>The label's opacity now: it eases towards faded while it covers a figure of <see cref="_figures"/>.</summary>
    private float SeeThroughAlpha(in Unit unit)
    {
        var covers = false;
        var faded = 1f;
        var layer = unit.rule?.layer ?? 0;
        var bounds = Offset(unit.bounds, unit.shift);
        for (var f = 0; f < _figures.Count; f++)
        {
            var (figure, box) = _figures[f];
            if (layer >= figure.keepAboveLayer || figure.Owns(unit.transform) || !bounds.Overlaps(box)) continue;
            covers = true;
            faded = MathF.Min(faded, figure.fadedAlpha);
        }
        var rule = unit.rule;
        if (rule == null) return covers ? faded : 1f;
        if (rule.seeThroughFrame != Time.frameCount)
        {
            var step = SeeThroughFadeRate * Time.unscaledDeltaTime;
            var target = covers ? faded : 1f;
            rule.seeThroughAlpha = rule.seeThroughAlpha < target
                ? MathF.Min(target, rule.seeThroughAlpha + step)
                : MathF.Max(target, rule.seeThroughAlpha - step);
            rule.seeThroughFrame = Time.frameCount;
        }
        return rule.seeThroughAlpha;
    }

    /// <summary>Pivot on the canvas, canvas units per label unit (at least readable), depth.</summary>
    private void Project(ref Unit unit, Camera cam, float ppu)
    {
        var t = unit.transform;
        var world = t.localToWorldMatrix;
        var pivot = world.Translation;
        var at = cam.WorldToScreenPoint(pivot);
        var own = MathF.Abs(t.localScale.X);
        var pinned = unit.rule is { pinned: true };
        var behind = at.Z <= cam.nearClipPlane;
        if (own < 1e-6f || (behind && !pinned)) { unit.visible = false; return; }
        var rest = unit.rule is { restScale: > 0f } r ? r.restScale : own;
        // the readable size belongs to the fully shown label; growing in or shrinking away keeps its share
        var readable = float.IsFinite(unit.minFont) ? minTextSize / unit.minFont * (own / rest) : 0f;
        var anchor = UISystem.ScreenToCanvas(new Vector2(at.X, at.Y));
        var half = Canvas.ReferenceSize;
        if (pinned && (behind || MathF.Abs(anchor.X) > half.X || MathF.Abs(anchor.Y) > half.Y))
        {
            // far out of view: the label waits at the edge on the side of its place, at the readable size
            var way = behind ? -anchor : anchor;
            way = way.LengthSquared() > 1e-6f ? Vector2.Normalize(way) : -Vector2.UnitY;
            unit.anchor = way * (half.X + half.Y);
            unit.k = readable > 0f ? readable : own / ppu;
            unit.depth = MathF.Max(at.Z, 0f);
            return;
        }
        var side = cam.WorldToScreenPoint(pivot + new Vector3(world.M11, world.M12, world.M13));
        var k = new Vector2(side.X - at.X, side.Y - at.Y).Length() / ppu;
        if (!float.IsFinite(k) || k <= 1e-9f) { unit.visible = false; return; }
        unit.k = MathF.Max(k, readable);
        unit.anchor = anchor;
        unit.depth = at.Z;
    }

    private static bool Before(in Unit a, in Unit b)
    {
        var la = a.rule?.layer ?? 0;
        var lb = b.rule?.layer ?? 0;
        return la < lb || (la == lb && a.depth > b.depth);
    }

    /// <summary>The smallest move that brings <paramref name="b"/> inside <paramref name="area"/> (centred where it cannot fit).</summary>
    private static Vector2 Inside(Rect b, Rect area)
    {
        float Axis(float lo, float hi, float min, float max)
        {
            if (hi - lo > max - min) return (min + max) * 0.5f - (lo + hi) * 0.5f;
            if (lo < min) return min - lo;
            if (hi > max) return max - hi;
            return 0f;
        }
        return new Vector2(Axis(b.xMin, b.xMax, area.xMin, area.xMax), Axis(b.yMin, b.yMax, area.yMin, area.yMax));
    }

    /// <summary>
    /// The shortest move that takes <paramref name="b"/> out of every keep-out zone and keeps it inside
    /// <paramref name="area"/>: past one side of one of the zones it covers. None when it covers none, or
    /// when no such move exists.
    /// </summary>
    private Vector2 Away(Rect b, IReadOnlyList<LabelKeepOut> keepOut, Rect area)
    {
        _zones.Clear();
        for (var z = 0; z < keepOut.Count; z++)
        {
            var zone = keepOut[z].Area();
            if (zone.width > 0f && zone.height > 0f) _zones.Add(zone);
        }
        if (!Covers(b, Vector2.Zero)) return Vector2.Zero;
        var best = Vector2.Zero;
        var bestLength = float.PositiveInfinity;
        for (var z = 0; z < _zones.Count; z++)
        {
            var zone = _zones[z];
            for (var side = 0; side < 4; side++)
            {
                var way = side switch
                {
                    0 => new Vector2(zone.xMin - b.xMax, 0f),
                    1 => new Vector2(zone.xMax - b.xMin, 0f),
                    2 => new Vector2(0f, zone.yMin - b.yMax),
                    _ => new Vector2(0f, zone.yMax - b.yMin),
                };
                var length = way.Length();
                if (length >= bestLength) continue;
                var moved = Offset(b, way);
                if (moved.xMin < area.xMin - 0.01f || moved.xMax > area.xMax + 0.01f || moved.yMin < area.yMin - 0.01f || moved.yMax > area.yMax + 0.01f) continue;
                if (Covers(b, way)) continue;
                best = way;
                bestLength = length;
            }
        }
        return best;
    }

    /// <summary>Whether <paramref name="b"/> moved by <paramref name="way"/> covers a keep-out zone.</summary>
    private bool Covers(Rect b, Vector2 way)
    {
        var moved = Offset(b, way);
        for (var z = 0; z < _zones.Count; z++)
            if (moved.Overlaps(_zones[z])) return true;
        return false;
    }

    /// <summary>Moves a separate label up until it covers none placed before it; remembers where it went.</summary>
    private Vector2 Separate(Rect b, Vector2 shift)
    {
        for (var round = 0; round < 16; round++)
        {
            var moved = false;
            for (var p = 0; p < _placed.Count; p++)
            {
                if (!b.Overlaps(_placed[p])) continue;
                var up = _placed[p].yMax + SeparateGap - b.yMin;
                b = Offset(b, new Vector2(0f, up));
                shift.Y += up;
                moved = true;
            }
            if (!moved) break;
        }
        _placed.Add(b);
        return shift;
    }

    /// <summary>Separate labels on a screen canvas: each item range moves up clear of the ranges before it.</summary>
    public void SeparateScreen(List<UIDrawItem> items, List<(int first, int count)> ranges)
    {
        _placed.Clear();
        for (var r = 0; r < ranges.Count; r++)
        {
            var (first, count) = ranges[r];
            if (count <= 0) continue;
            var b = items[first].rect;
            for (var i = first + 1; i < first + count; i++) b = Union(b, items[i].rect);
            var shift = Separate(b, Vector2.Zero);
            if (shift == Vector2.Zero) continue;
            for (var i = first; i < first + count; i++)
            {
                var item = items[i];
                item.rect = Offset(item.rect, shift);
                items[i] = item;
            }
        }
    }

    private static Rect Offset(Rect r, Vector2 d) => new(r.x + d.X, r.y + d.Y, r.width, r.height);

    private static Rect Union(Rect a, Rect b)
        => Rect.MinMax(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax));
}
