namespace Emberfolk.Engine;

/// <summary>A screen widget that world labels keep away from (a button at the screen's edge); its rectangle grows by <see cref="padding"/>.</summary>
public sealed class LabelKeepOut : Component
{
    /// <summary>Extra room round the widget, in reference units (a caption under a button, say).</summary>
    public RectOffset padding = new();

    protected internal override void OnEnable() => Runtime.Current.GetSystem<UISystem>().AddKeepOut(this);

    protected internal override void OnDisable() => Runtime.CurrentOrNull?.FindSystem<UISystem>()?.RemoveKeepOut(this);

    /// <summary>The area labels stay out of, in canvas units.</summary>
    internal Rect Area()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return default;
        var r = rt.GetCanvasRect();
        return Rect.MinMax(r.xMin - padding.left, r.yMin - padding.bottom, r.xMax + padding.right, r.yMax + padding.top);
    }
}
