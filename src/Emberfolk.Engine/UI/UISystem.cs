using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>
/// Runs the interface: turns touches into presses, clicks and drags at the start of the frame,
/// lays out groups and keeps scroll lists in range at its end, answers hit tests, and lists what
/// the renderer draws. Canvases register themselves while enabled.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private const int SyntheticPointer = -1;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<ScrollRect> _scrolls = new();
    private readonly List<Pointer> _pointers = new();
    private readonly List<FrontLayer> _raise = new();
    private readonly LabelLayout _labels = new();
    private readonly List<UIDrawItem> _worldItems = new();
    private readonly List<LabelKeepOut> _keepOut = new();
    private readonly List<LabelSeeThrough> _seeThrough = new();
    private readonly List<(int first, int count)> _separate = new();
    private Func<Vector2, bool>? _overUiTest;
    private int _serial;

    /// <summary>After input has taken its picture of the frame.</summary>
    public override int Order => -900;

    /// <summary>The widget last pressed (a button, toggle or slider); pressing anything else clears it.</summary>
    public GameObject? selected { get; set; }

    /// <summary>How far a pointer travels, in reference units, before a press becomes a drag.</summary>
    public float dragThreshold = 10f;

    /// <summary>World labels are laid out flat on the screen through the main camera (see <see cref="OverlayLabel"/>) while there is one.</summary>
    public bool layoutWorldLabels = true;

    /// <summary>Smallest text height of a world label on the screen, in reference units.</summary>
    public float minWorldTextSize
    {
        get => _labels.minTextSize;
        set => _labels.minTextSize = value;
    }

    /// <summary>How far one wheel notch scrolls a list, in reference units.</summary>
    public float wheelStep = 120f;

    /// <summary>The camera's rotation, for labels that face it (<see cref="FaceCamera"/>); set by whoever owns the camera.</summary>
    public Quaternion? cameraRotation;

    public IReadOnlyList<Canvas> canvases => _canvases;

    /// <summary>Canvas reference units per screen pixel are 1920 / Screen.height.</summary>
    public static float PixelsPerUnit => Screen.height / Canvas.ReferenceHeight;

    public static Vector2 ScreenToCanvas(Vector2 screen)
    {
        var k = PixelsPerUnit;
        if (k <= 0) return Vector2.Zero;
        return new Vector2((screen.X - Screen.width * 0.5f) / k, (screen.Y - Screen.height * 0.5f) / k);
    }

    public static Vector2 CanvasToScreen(Vector2 canvas)
    {
        var k = PixelsPerUnit;
        return new Vector2(canvas.X * k + Screen.width * 0.5f, canvas.Y * k + Screen.height * 0.5f);
    }

    protected internal override void OnAttach()
    {
        _overUiTest = IsPointerOver;
        runtime.GetSystem<InputSystem>().overUiTest = _overUiTest;
    }

    protected internal override void OnDispose()
    {
        var input = runtime.FindSystem<InputSystem>();
        if (input != null && input.overUiTest == _overUiTest) input.overUiTest = null;
    }

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.enableSerial = ++_serial;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    protected internal override void EarlyUpdate()
    {
        var input = runtime.FindSystem<InputSystem>();
        if (input == null) return;
        var touches = input.touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.phase)
            {
                case TouchPhase.Began: PointerDown(t.fingerId, t.position); break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary: PointerMove(t.fingerId, t.position); break;
                case TouchPhase.Ended: PointerUp(t.fingerId, t.position); break;
                case TouchPhase.Canceled: PointerCancel(t.fingerId); break;
            }
        }
        var wheel = input.mouseScrollDelta;
        if (wheel != 0f) Wheel(input.mousePosition, wheel);
    }

    /// <summary>
    /// Wheel notches at a screen point (positive away from the user): the list under the point scrolls towards
    /// its top. True when the point is over the interface, which then keeps the wheel for itself.
    /// </summary>
    public bool Wheel(Vector2 screenPos, float notches)
    {
        var hit = Raycast(screenPos);
        if (hit == null) return false;
        FindScroll(hit)?.Scroll(notches * wheelStep);
        return true;
    }

    // ---- layers -----------------------------------------------------------------------------------

    internal void AddKeepOut(LabelKeepOut k)
    {
        if (!_keepOut.Contains(k)) _keepOut.Add(k);
    }

    internal void RemoveKeepOut(LabelKeepOut k) => _keepOut.Remove(k);

    internal void AddSeeThrough(LabelSeeThrough f)
    {
        if (!_seeThrough.Contains(f)) _seeThrough.Add(f);
    }

    internal void RemoveSeeThrough(LabelSeeThrough f) => _seeThrough.Remove(f);

    /// <summary>The first keep-out area (canvas units) that a rectangle of a screen canvas covers, if any.</summary>
    public bool CoversKeepOut(Rect r, out Rect area)
    {
        for (var i = 0; i < _keepOut.Count; i++)
        {
            area = _keepOut[i].Area();
            if (area.width > 0f && area.height > 0f && r.Overlaps(area)) return true;
        }
        area = default;
        return false;
    }

    internal void BringToFront(FrontLayer layer)
    {
        if (!_raise.Contains(layer)) _raise.Add(layer);
    }

    private void ApplyRaises()
    {
        if (_raise.Count == 0) return;
        for (var i = 0; i < _raise.Count; i++) _raise[i].Raise();
        _raise.Clear();
    }

    protected internal override void LateUpdate() => ForceLayout();

    // ---- hit testing ------------------------------------------------------------------------------

    /// <summary>
    /// The topmost widget under a screen point that takes the pointer: a graphic with raycastTarget,
    /// or a button, toggle, slider or scroll list by its own rectangle. Screen canvases only, higher
    /// sortingOrder first, later siblings over earlier ones; groups that block no raycasts or are fully
    /// transparent are passed through, and masks hide what lies outside them.
    /// </summary>
    public RectTransform? Raycast(Vector2 screenPos)
    {
        ApplyRaises();
        SortCanvases();
        var p = ScreenToCanvas(screenPos);
        for (var i = _sorted.Count - 1; i >= 0; i--)
        {
            var c = _sorted[i];
            if (c.renderMode != CanvasRenderMode.ScreenSpace || !c.isActiveAndEnabled) continue;
            var hit = HitWalk(c.transform, true, Matrix3x2.Identity, default, 1f, p);
            if (hit != null) return hit;
        }
        return null;
    }

    public bool IsPointerOver(Vector2 screenPos) => Raycast(screenPos) != null;

    private static RectTransform? HitWalk(Transform t, bool root, in Matrix3x2 parentM, Rect parentRect, float alpha, Vector2 p)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return null;
        var rt = go.GetComponent<RectTransform>();
        var local = Place(t, rt, root, parentRect, out var m, parentM);

        var masked = false;
        var target = false;
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.enabled:
                    if (!g.blocksRaycasts) return null;
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case RectMask mask when mask.enabled: masked = true; break;
                case Graphic gr when gr.enabled && gr.raycastTarget: target = true; break;
                case Selectable s when s.enabled: target = true; break;
                case ScrollRect sr when sr.enabled: target = true; break;
            }
        }
        if (alpha <= 0f) return null;
        var inside = Matrix3x2.Invert(m, out var inv) && local.Contains(Vector2.Transform(p, inv));
        if (masked && !inside) return null;
        for (var i = t.childCount - 1; i >= 0; i--)
        {
            var hit = HitWalk(t.GetChild(i), false, m, local, alpha, p);
            if (hit != null) return hit;
        }
        return target && inside ? rt : null;
    }

    /// <summary>Brings a node's transform up to date with its anchors; gives its own rectangle and its matrix into canvas space.</summary>
    private static Rect Place(Transform t, RectTransform? rt, bool root, Rect parentRect, out Matrix3x2 m, in Matrix3x2 parentM)
    {
        if (root)
        {
            m = Matrix3x2.Identity;
            return rt?.localRect ?? (t.gameObject.GetComponent<Canvas>() is { } c && c.IsRootScreenCanvas() ? Canvas.ScreenRect() : default);
        }
        rt?.SyncWith(parentRect);
        m = UIMath.Local2D(t) * parentM;
        return rt?.localRect ?? default;
    }

    // ---- pointers ----------------------------------------------------------------------------------

    private sealed class Pointer
    {
        public int id;
        public Vector2 pressPos;
        public Selectable? press;
        public IDragTarget? drag;
        public bool dragging;
        public bool pressLost;
        public bool holding;
    }

    private Pointer? FindPointer(int id)
    {
        for (var i = 0; i < _pointers.Count; i++) if (_pointers[i].id == id) return _pointers[i];
        return null;
    }

    internal void PointerDown(int id, Vector2 pos)
    {
        if (FindPointer(id) != null) PointerCancel(id);
        var p = new Pointer { id = id, pressPos = pos };
        _pointers.Add(p);
        var hit = Raycast(pos);
        p.press = hit != null ? FindSelectable(hit) : null;
        p.drag = hit != null ? FindDragTarget(hit) : null;
        var usable = p.press != null && p.press.IsInteractable();
        selected = usable ? p.press!.gameObject : null;
        if (usable)
        {
            Hold(p, true);
            p.press!.PointerDown(pos);
        }
        if (p.press != null) NotifyPointerDown(p.press.gameObject, pos);
        if (p.drag != null && ReferenceEquals(p.drag, p.press))
        {
            p.dragging = true;
            p.drag.BeginDrag(pos);
        }
    }

    // every enabled pointer-down listener on the pressed widget hears it, whether the widget takes the press or not
    private static void NotifyPointerDown(GameObject widget, Vector2 pos)
    {
        var comps = widget.components;
        IPointerDownHandler[]? found = null;
        var n = 0;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPointerDownHandler h || !comps[i].isActiveAndEnabled) continue;
            found ??= new IPointerDownHandler[comps.Count];
            found[n++] = h;
        }
        for (var i = 0; i < n; i++) found![i].OnPointerDown(pos);
    }

    internal void PointerMove(int id, Vector2 pos)
    {
        var p = FindPointer(id);
        if (p == null) return;
        if (p.dragging)
        {
            p.drag!.Drag(pos);
            return;
        }
        if (p.drag != null && p.drag.CanDrag && Vector2.Distance(pos, p.pressPos) >= dragThreshold * PixelsPerUnit)
        {
            // the list takes over: the press under the finger will not click
            p.dragging = true;
            Hold(p, false);
            p.pressLost = true;
            p.drag.BeginDrag(p.pressPos);
            p.drag.Drag(pos);
            return;
        }
        if (p.press != null && !p.pressLost) Hold(p, IsOver(p.press, pos));
    }

    internal void PointerUp(int id, Vector2 pos)
    {
        var p = FindPointer(id);
        if (p == null) return;
        if (p.dragging) p.drag!.EndDrag(pos);
        var press = p.press;
        var click = press != null && !p.pressLost && press.isActiveAndEnabled && press.IsInteractable() && IsOver(press, pos);
        Hold(p, false);
        _pointers.Remove(p);
        if (click) press!.Activate();
    }

    internal void PointerCancel(int id)
    {
        var p = FindPointer(id);
        if (p == null) return;
        if (p.dragging) p.drag!.EndDrag(p.pressPos);
        Hold(p, false);
        _pointers.Remove(p);
    }

    private static void Hold(Pointer p, bool on)
    {
        if (p.holding == on || p.press == null) return;
        p.holding = on;
        p.press.pressCount = Math.Max(0, p.press.pressCount + (on ? 1 : -1));
    }

    private bool IsOver(Selectable s, Vector2 pos)
    {
        var hit = Raycast(pos);
        return hit != null && FindSelectable(hit) == s;
    }

    /// <summary>The button, toggle or slider a hit belongs to: the nearest one at or above it (a locked slider lets it through).</summary>
    private static Selectable? FindSelectable(RectTransform hit)
    {
        for (var t = hit.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Selectable s || !s.isActiveAndEnabled) continue;
                if (s is Slider && !s.IsInteractable()) continue;
                return s;
            }
            if (t.gameObject.GetComponent<Canvas>() is { } c && c.isRootCanvas) break;
        }
        return null;
    }

    private static ScrollRect? FindScroll(RectTransform hit)
    {
        for (var t = hit.transform; t != null; t = t.parent)
        {
            var scroll = t.gameObject.GetComponent<ScrollRect>();
            if (scroll != null && scroll.isActiveAndEnabled && scroll.content != null) return scroll;
            if (t.gameObject.GetComponent<Canvas>() is { } c && c.isRootCanvas) break;
        }
        return null;
    }

    private static IDragTarget? FindDragTarget(RectTransform hit)
    {
        for (var t = hit.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is IDragTarget d && d.CanDrag) return d;
            if (t.gameObject.GetComponent<Canvas>() is { } c && c.isRootCanvas) break;
        }
        return null;
    }

    // ---- helpers for tests and tools -----------------------------------------------------------------

    /// <summary>The centre of a widget in screen pixels.</summary>
    public Vector2 ScreenPointOf(RectTransform rt) => CanvasToScreen(Vector2.Transform(rt.localRect.center, rt.GetCanvasMatrix()));

    /// <summary>Presses and releases at the widget's centre through the real hit test; true when it clicked (or flipped).</summary>
    public bool Tap(Selectable s)
    {
        ForceLayout();
        var before = s.activations;
        TapAt(ScreenPointOf(s.rectTransform));
        return s.activations > before;
    }

    /// <summary>Presses and releases at a screen point; returns what was clicked, if anything.</summary>
    public Selectable? TapAt(Vector2 screenPos)
    {
        ForceLayout();
        PointerDown(SyntheticPointer, screenPos);
        var press = FindPointer(SyntheticPointer)?.press;
        var before = press?.activations ?? 0;
        PointerUp(SyntheticPointer, screenPos);
        return press != null && press.activations > before ? press : null;
    }

    /// <summary>Presses at one point, moves in even steps to another and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        ForceLayout();
        PointerDown(SyntheticPointer, from);
        steps = Math.Max(1, steps);
        for (var i = 1; i <= steps; i++) PointerMove(SyntheticPointer, Vector2.Lerp(from, to, i / (float)steps));
        PointerUp(SyntheticPointer, to);
    }

    // ---- layout ---------------------------------------------------------------------------------------

    /// <summary>
    /// Lays out every live canvas now: size fitters from the leaves up, then layout groups from the root
    /// down (placing every widget's transform on the way), then scroll lists are kept in range and
    /// report a moved position. Runs by itself at the end of every frame.
    /// </summary>
    public void ForceLayout()
    {
        ApplyRaises();
        SortCanvases();
        for (var i = 0; i < _sorted.Count; i++) if (_sorted[i].isActiveAndEnabled) FitWalk(_sorted[i].transform);
        for (var i = 0; i < _sorted.Count; i++)
            if (_sorted[i].isActiveAndEnabled) ArrangeWalk(_sorted[i].transform, true, default);
        for (var i = 0; i < _scrolls.Count; i++)
        {
            _scrolls[i].Clamp();
            _scrolls[i].Report();
        }
        _scrolls.Clear();
    }

    private static void FitWalk(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        for (var i = 0; i < t.childCount; i++) FitWalk(t.GetChild(i));
        var comps = t.gameObject.components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && f.enabled) f.Apply();
    }

    private void ArrangeWalk(Transform t, bool root, Rect parentRect)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var rt = go.GetComponent<RectTransform>();
        if (!root) rt?.SyncWith(parentRect);
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutGroup g && g.enabled) g.SetLayoutNow();
            else if (comps[i] is ScrollRect s && s.enabled) _scrolls.Add(s);
        }
        var local = rt?.localRect ?? (root && go.GetComponent<Canvas>() is { } c && c.IsRootScreenCanvas() ? Canvas.ScreenRect() : default);
        for (var i = 0; i < t.childCount; i++) ArrangeWalk(t.GetChild(i), false, local);
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = _sorted.Count - 1;
            _sorted.Add(c);
            while (j >= 0 && Before(c, _sorted[j])) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.enableSerial < b.enableSerial);

    // ---- drawing --------------------------------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with every visible image and text in draw order:
    /// world canvases first, then screen canvases, each by sortingOrder and then depth first in sibling order.
    /// With a main camera the world labels come laid out flat on the screen (<see cref="OverlayLabel"/>), in
    /// their layers' order; without one they stay world items for the renderer to project.
    /// Allocates nothing once the lists have grown to size.
    /// </summary>
    public void CollectDrawList(List<UIDrawItem> items)
    {
        items.Clear();
        ApplyRaises();
        SortCanvases();
        var cam = layoutWorldLabels ? Camera.main : null;
        _labels.Clear();
        _worldItems.Clear();
        _separate.Clear();
        for (var pass = 0; pass < 2; pass++)
        {
            var world = pass == 0;
            var laying = world && cam != null;
            for (var i = 0; i < _sorted.Count; i++)
            {
                var c = _sorted[i];
                if (!c.isActiveAndEnabled || (c.renderMode == CanvasRenderMode.WorldSpace) != world) continue;
                DrawWalk(laying ? _worldItems : items, c, c.transform, true, Matrix3x2.Identity, default, 1f, false, default, laying, -1);
            }
            if (laying) _labels.Layout(_worldItems, cam!, _keepOut, items, _seeThrough);
        }
        if (_separate.Count > 0) _labels.SeparateScreen(items, _separate);
    }

    private void DrawWalk(List<UIDrawItem> items, Canvas canvas, Transform t, bool root, in Matrix3x2 parentM, Rect parentRect,
        float alpha, bool clipped, Rect clip, bool laying, int unit)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var rt = go.GetComponent<RectTransform>();
        var local = Place(t, rt, root, parentRect, out var m, parentM);
        var world = canvas.renderMode == CanvasRenderMode.WorldSpace;
        var rule = go.GetComponent<OverlayLabel>();
        if (rule != null && !rule.enabled) rule = null;
        if (laying)
        {
            // a label is a marked node, or else a whole child of the root canvas
            if (rule != null) unit = _labels.BeginUnit(t, rule);
            else if (root) unit = -1;
            else if (unit < 0) unit = _labels.BeginUnit(t, null);
        }
        var separateFrom = !world && rule is { separate: true } ? items.Count : -1;

        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.enabled) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            else if (comps[i] is RectMask mask && mask.enabled && !world)
            {
                var b = UIMath.Bounds(local, m);
                clip = clipped ? clip.Intersect(b) : b;
                clipped = true;
            }
        }
        if (alpha <= 0f) return;

        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.enabled) continue;
            var tint = TintOf(gr);
            tint = tint with { a = tint.a * alpha };
            var item = new UIDrawItem { graphic = gr, canvas = canvas, worldSpace = world, tint = tint, color = gr.color * tint };
            if (!Visible(gr, item.color)) continue;
            if (world)
            {
                item.rect = local;
                item.scale = Vector2.One;
                item.worldMatrix = t.localToWorldMatrix;
                if (local.width <= 0f || local.height <= 0f) continue;
            }
            else
            {
                var s = UIMath.Scale(m);
                var size = local.size * s;
                if (size.X <= 1e-4f || size.Y <= 1e-4f) continue;
                var centre = Vector2.Transform(local.center, m);
                item.rect = new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
                item.scale = s;
                item.rotation = MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
                item.flipped = m.M11 * m.M22 - m.M12 * m.M21 < 0f;
                item.worldMatrix = Matrix4x4.Identity;
                if (clipped)
                {
                    if (!UIMath.Bounds(local, m).Overlaps(clip)) continue;
                    item.clipped = true;
                    item.clipRect = clip;
                }
            }
            if (laying && unit < 0) unit = _labels.BeginUnit(t, null);
            items.Add(item);
            if (laying) _labels.Add(unit);
        }

        for (var i = 0; i < t.childCount; i++) DrawWalk(items, canvas, t.GetChild(i), false, m, local, alpha, clipped, clip, laying, unit);
        if (separateFrom >= 0) _separate.Add((separateFrom, items.Count - separateFrom));
    }

    private static bool Visible(Graphic g, Color c) => g switch
    {
        Image img => c.a > 0f && !(img.type == ImageType.Filled && img.fillAmount <= 0f),
        Text txt => txt.text.Length > 0 && c.a > 0f,
        _ => c.a > 0f,
    };

    /// <summary>The tint of the selectable that shows itself through this graphic; white when none.</summary>
    private static Color TintOf(Graphic g)
    {
        var s = g.tintSource;
        if (s == null || s.IsDestroyed || !ReferenceEquals(s.targetGraphic, g))
        {
            s = null;
            var comps = g.gameObject.components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable own && !own.hasOwnTarget) { s = own; break; }
        }
        return s != null && s.isActiveAndEnabled ? s.CurrentTint : Color.white;
    }
}
