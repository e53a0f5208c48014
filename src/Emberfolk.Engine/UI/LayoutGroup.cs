using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>
/// Places the active children of its widget one after another. Children are anchored to the top-left
/// corner and positioned in slots; with a size-control flag the child takes its preferred size on that
/// axis (from a <see cref="LayoutElement"/>, a nested group, or its current size), and a force-expand flag
/// shares the spare room between the slots. Laid out by the interface system each frame.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding = new();
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;

    // lists reused across frames; nested groups take their own while an outer one is in use
    [ThreadStatic] private static Stack<List<RectTransform>>? _pool;

    /// <summary>0 lays out along x, 1 along y (top to bottom).</summary>
    protected abstract int mainAxis { get; }

    /// <summary>The size the group needs for its children along an axis (0 x, 1 y), padding included.</summary>
    public float GetPreferredSize(int axis)
    {
        var list = Rent();
        try
        {
            Collect(list);
            var pad = axis == 0 ? padding.horizontal : padding.vertical;
            if (list.Count == 0) return pad;
            var total = 0f;
            for (var i = 0; i < list.Count; i++)
            {
                var s = PreferredOf(list[i], axis);
                total = axis == mainAxis ? total + s : MathF.Max(total, s);
            }
            if (axis == mainAxis) total += spacing * (list.Count - 1);
            return total + pad;
        }
        finally { Return(list); }
    }

    /// <summary>Places the children now.</summary>
    public void SetLayoutNow()
    {
        var self = GetComponent<RectTransform>();
        if (self == null) return;
        var list = Rent();
        try
        {
            Collect(list);
            Arrange(self.localRect.size, list);
        }
        finally { Return(list); }
    }

    private void Arrange(Vector2 size, List<RectTransform> list)
    {
        var n = list.Count;
        if (n == 0) return;
        var main = mainAxis;
        var cross = 1 - main;
        var inner = new Vector2(size.X - padding.horizontal, size.Y - padding.vertical);
        // alignment measured from the start edge: left for x, top for y
        var align = new Vector2(childAlignment.Horizontal(), 1f - childAlignment.Vertical());
        var startPad = new Vector2(padding.left, padding.top);

        var total = spacing * (n - 1);
        for (var i = 0; i < n; i++) total += MainSize(list[i], main, Control(main));
        var extra = Get(inner, main) - total;
        var grow = Expand(main) && extra > 0 ? extra / n : 0f;
        var cursor = Get(startPad, main) + (grow > 0 ? 0f : extra * Get(align, main));

        for (var i = 0; i < n; i++)
        {
            var child = list[i];
            var mainSize = MainSize(child, main, Control(main));
            var slot = mainSize + grow;
            if (Control(main)) mainSize = slot;
            var crossInner = Get(inner, cross);
            var crossSize = Control(cross) ? (Expand(cross) ? crossInner : PreferredOf(child, cross)) : Get(child.size, cross);
            var crossPos = Get(startPad, cross) + (crossInner - crossSize) * Get(align, cross);
            var mainPos = cursor + (slot - mainSize) * Get(align, main);

            var w = main == 0 ? mainSize : crossSize;
            var h = main == 0 ? crossSize : mainSize;
            var left = main == 0 ? mainPos : crossPos;
            var top = main == 0 ? crossPos : mainPos;
            var corner = new Vector2(0f, 1f);
            if (child.anchorMin != corner) child.anchorMin = corner;
            if (child.anchorMax != corner) child.anchorMax = corner;
            child.sizeDelta = new Vector2(w, h);
            var p = child.pivot;
            var want = new Vector2(left + p.X * w, -(top + (1f - p.Y) * h));
            if (child.anchoredPosition != want) child.anchoredPosition = want;
            cursor += slot + spacing;
        }
    }

    private bool Control(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool Expand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    private static float MainSize(RectTransform child, int axis, bool controlled) => controlled ? PreferredOf(child, axis) : Get(child.size, axis);

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>Preferred size of a child: its layout element, else its own group, else its current size.</summary>
    internal static float PreferredOf(RectTransform child, int axis)
    {
        var le = child.GetComponent<LayoutElement>();
        if (le != null && le.enabled)
        {
            var v = axis == 0 ? le.preferredWidth : le.preferredHeight;
            if (v >= 0) return v;
        }
        var g = child.GetComponent<LayoutGroup>();
        if (g != null && g.enabled) return g.GetPreferredSize(axis);
        return Get(child.size, axis);
    }

    /// <summary>What a size fitter gives its own widget: the group's preferred size, else the text's.</summary>
    internal static float PreferredOwnSize(RectTransform rt, int axis)
    {
        var g = rt.GetComponent<LayoutGroup>();
        if (g != null && g.enabled) return g.GetPreferredSize(axis);
        var text = rt.GetComponent<Text>();
        if (text != null) return axis == 0 ? text.preferredWidth : text.preferredHeight;
        return Get(rt.size, axis);
    }

    private static List<RectTransform> Rent()
    {
        var pool = _pool ??= new Stack<List<RectTransform>>();
        return pool.Count > 0 ? pool.Pop() : new List<RectTransform>();
    }

    private static void Return(List<RectTransform> list)
    {
        list.Clear();
        (_pool ??= new Stack<List<RectTransform>>()).Push(list);
    }

    private void Collect(List<RectTransform> list)
    {
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i).gameObject;
            if (!c.activeSelf) continue;
            var rt = c.GetComponent<RectTransform>();
            if (rt == null) continue;
            var le = c.GetComponent<LayoutElement>();
            if (le != null && le.enabled && le.ignoreLayout) continue;
            list.Add(rt);
        }
    }
}

/// <summary>Stacks children from the top down.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override int mainAxis => 1;
}

/// <summary>Lines children up from the left.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override int mainAxis => 0;
}
