using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill and a handle. Pressing on the track sets
/// the value there; dragging moves it (a press on the handle keeps the handle under the finger).
/// A locked slider is a progress bar: presses and drags pass to what holds it.
/// </summary>
public sealed class Slider : Selectable, IDragTarget
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private float _grabOffset;

    public readonly UIEvent<float> onValueChanged = new();
    public SliderDirection direction = SliderDirection.LeftToRight;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? fillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }

    /// <summary>Placed at the value; its parent's rectangle is the track.</summary>
    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    public float minValue { get => _min; set { _min = value; Set(_value, true); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 between minimum and maximum.</summary>
    public float normalizedValue
    {
        get => MathF.Abs(_max - _min) < Mathf.Epsilon ? 0f : Mathf.InverseLerp(_min, _max, _value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clean(float v)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        v = Mathf.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clean(v);
        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private bool vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        var axis = vertical ? 1 : 0;
        if (_fillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            _fillRect.anchorMin = min;
            _fillRect.anchorMax = max;
        }
        if (_handleRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            var at = reversed ? 1f - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            _handleRect.anchorMin = min;
            _handleRect.anchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    /// <summary>The rectangle the value runs along: the handle's parent, else the fill's, else the slider itself.</summary>
    private RectTransform Track()
    {
        var p = _handleRect?.transform.parent ?? _fillRect?.transform.parent;
        return p?.gameObject.GetComponent<RectTransform>() ?? rectTransform;
    }

    private float NormalizedAt(Vector2 screenPos)
    {
        var track = Track();
        if (!track.ScreenToLocal(screenPos, out var local)) return normalizedValue;
        var r = track.localRect;
        var t = vertical ? (local.Y - _grabOffset - r.y) / MathF.Max(r.height, Mathf.Epsilon)
                         : (local.X - _grabOffset - r.x) / MathF.Max(r.width, Mathf.Epsilon);
        t = Mathf.Clamp01(t);
        return reversed ? 1f - t : t;
    }

    internal override void PointerDown(Vector2 screenPos)
    {
        _grabOffset = 0f;
        if (_handleRect != null && _handleRect.ContainsScreenPoint(screenPos) && Track().ScreenToLocal(screenPos, out var local))
        {
            // keep the handle where it was grabbed instead of jumping its centre under the finger
            var h = _handleRect.rect;
            _grabOffset = vertical ? local.Y - h.center.Y : local.X - h.center.X;
        }
        normalizedValue = NormalizedAt(screenPos);
    }

    bool IDragTarget.CanDrag => isActiveAndEnabled && IsInteractable();
    void IDragTarget.BeginDrag(Vector2 screenPos) { }
    void IDragTarget.Drag(Vector2 screenPos) => normalizedValue = NormalizedAt(screenPos);
    void IDragTarget.EndDrag(Vector2 screenPos) { }
}

/// <summary>A widget that follows a dragged pointer.</summary>
internal interface IDragTarget
{
    bool CanDrag { get; }
    void BeginDrag(Vector2 screenPos);
    void Drag(Vector2 screenPos);
    void EndDrag(Vector2 screenPos);
}
