/*
 * Computes what a running tween writes on each step: a value handed to a setter, or a transform's
 * position, scale or rotation. The tween classes split the work in two. Capture reads the starting
 * state and works out the end, and ApplyAt turns eased progress plus a count of finished
 * incremental loops into one write. Capture has to run first, because ApplyAt relies on the fields
 * it fills. Transform tweens also set the inherited target, which is what TweenSystem matches when
 * it kills or looks up tweens by object.
 */
using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>Blends that hit both ends exactly: a*(1-e) + b*e.</summary>
internal static class TweenMath
{
    /// <summary>
    /// Progress is not clamped, so an overshooting ease carries on along the line: from 0 to 10, e
    /// = 1.2 gives 12.
    /// </summary>
    public static float Mix(float a, float b, float e) => a * (1f - e) + b * e;
    public static Vector3 Mix(Vector3 a, Vector3 b, float e) => a * (1f - e) + b * e;
    public static Color Mix(Color a, Color b, float e)
        => new(Mix(a.r, b.r, e), Mix(a.g, b.g, e), Mix(a.b, b.b, e), Mix(a.a, b.a, e));
}

/// <summary>The arithmetic a value tween needs: a sum (relative ends) and a blend (also past the ends, for incremental loops).</summary>
internal interface ITweenValue<T>
{
    /// <summary>
    /// Static abstract members let ValueTween call the arithmetic through its type parameter, with
    /// no operations object to store or pass.
    /// </summary>
    static abstract T Add(T a, T b);
    static abstract T Mix(T a, T b, float e);
}

internal readonly struct FloatValue : ITweenValue<float>
{
    public static float Add(float a, float b) => a + b;
    public static float Mix(float a, float b, float e) => TweenMath.Mix(a, b, e);
}

internal readonly struct Vector3Value : ITweenValue<Vector3>
{
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Mix(Vector3 a, Vector3 b, float e) => TweenMath.Mix(a, b, e);
}

internal readonly struct ColorValue : ITweenValue<Color>
{
    /// <summary>
    /// Alpha is summed like the other channels, and nothing is clamped here: red 0.8 plus 0.5
    /// passes on 1.3.
    /// </summary>
    public static Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static Color Mix(Color a, Color b, float e) => TweenMath.Mix(a, b, e);
}

/// <summary>A value from a fixed start or read through a getter, pushed to a setter.</summary>
internal sealed class ValueTween<T, TOps> : Tween where TOps : ITweenValue<T>
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly T _from, _to;
    private T _start = default!, _end = default!;

    public ValueTween(Func<T>? getter, T from, T to, Action<T> setter, float duration, Clock clock) : base(duration, clock)
    {
        _getter = getter;
        _from = from;
        _to = to;
        _setter = setter;
    }

    internal override void Capture()
    {
        // A getter takes precedence over _from, and it is read here rather than in the constructor
        // so the tween starts from the value current at capture.
        _start = _getter != null ? _getter() : _from;
        _end = relative ? TOps.Add(_start, _to) : _to;
    }

    /// <summary>
    /// Incremental loops extend the line by blending past its end. From 10 to 15 with increments 2,
    /// the loop runs from 20 to 25, so eased 0.5 sets 22.5.
    /// </summary>
    internal override void ApplyAt(float eased, int increments, bool fire)
    {
        if (increments == 0) { _setter(TOps.Mix(_start, _end, eased)); return; }
        // an incremental loop carries on from where the last one ended
        _setter(TOps.Mix(TOps.Mix(_start, _end, increments), TOps.Mix(_start, _end, increments + 1), eased));
    }
}

internal enum TransformChannel { Position, LocalPosition, LocalScale }

/// <summary>Moves or scales a transform in a straight line.</summary>
internal sealed class TransformVectorTween : Tween
{
    private readonly Transform _tr;
    private readonly TransformChannel _channel;
    private readonly Vector3 _to;
    private Vector3 _start, _end;

    public TransformVectorTween(Transform tr, TransformChannel channel, Vector3 to, float duration, Clock clock) : base(duration, clock)
    {
        _tr = tr;
        _channel = channel;
        _to = to;
        target = tr;
    }

    private Vector3 Read() => _channel switch
    {
        TransformChannel.Position => _tr.position,
        TransformChannel.LocalPosition => _tr.localPosition,
        _ => _tr.localScale,
    };

    private void Write(Vector3 v)
    {
        switch (_channel)
        {
            case TransformChannel.Position: _tr.position = v; break;
            case TransformChannel.LocalPosition: _tr.localPosition = v; break;
            default: _tr.localScale = v; break;
        }
    }

    internal override void Capture()
    {
        _start = Read();
        // Relative adds to scale too, rather than multiplying: a scale of 2 with _to at 1 ends at
        // 3.
        _end = relative ? _start + _to : _to;
    }

    internal override void ApplyAt(float eased, int increments, bool fire)
    {
        if (increments == 0) { Write(TweenMath.Mix(_start, _end, eased)); return; }
        var change = _end - _start;
        Write(TweenMath.Mix(_start + change * increments, _start + change * (increments + 1), eased));
    }
}

/// <summary>
/// Turns a transform. To a fixed rotation it takes the shortest arc; relative (a turn given in Euler
/// degrees) it blends the angles, so turns of 360 degrees and more work.
/// </summary>
internal sealed class RotateTween : Tween
{
    private readonly Transform _tr;
    private readonly bool _local;
    private readonly bool _lookAt;
    private readonly Vector3 _value;
    /// <summary>
    /// _turnPow caches _turn multiplied by itself _turnPowCount times; the two must change
    /// together.
    /// </summary>
    private Quaternion _start, _end, _turn, _turnPow = Quaternion.Identity;
    private int _turnPowCount;
    private Vector3 _startEuler;

    public RotateTween(Transform tr, bool local, bool lookAt, Vector3 value, float duration, Clock clock) : base(duration, clock)
    {
        _tr = tr;
        _local = local;
        _lookAt = lookAt;
        _value = value;
        target = tr;
    }

    /// <summary>
    /// A look-at value is a point in the world, not angles, so the relative flag has no effect on
    /// it.
    /// </summary>
    private bool Spin => relative && !_lookAt;

    internal override void Capture()
    {
        _start = _local ? _tr.localRotation : _tr.rotation;
        _startEuler = Mathf.ToEuler(_start);
        if (_lookAt)
        {
            var dir = _value - _tr.position;
            // A point practically at the transform's own position gives no direction, so the
            // rotation stays at its start.
            _end = dir.LengthSquared() > 1e-12f ? Mathf.LookRotation(dir) : _start;
        }
        else _end = Mathf.Euler(_value);
        // The turn that takes _start to _end when multiplied on the left. The conjugate serves as
        // the inverse only for unit quaternions.
        _turn = Quaternion.Normalize(_end * Quaternion.Conjugate(_start));
        // The cached power belongs to the previous _turn, so a new capture must discard it.
        _turnPow = Quaternion.Identity;
        _turnPowCount = 0;
    }

    private void Write(Quaternion q)
    {
        if (_local) _tr.localRotation = q;
        else _tr.rotation = q;
    }

    internal override void ApplyAt(float eased, int increments, bool fire)
    {
        if (Spin)
        {
            // Angles are summed before conversion because a quaternion cannot hold a full turn.
            // From 30 degrees with a value of 360, increments 1 and eased 0.5 give 570, seen as
            // 210.
            Write(Mathf.Euler(_startEuler + _value * (increments + eased)));
            return;
        }
        // Overshooting eases are held at the ends here, unlike in the spin above, and the ends
        // skip Slerp so they land on the captured rotations.
        var q = eased >= 1f ? _end : eased <= 0f ? _start : Quaternion.Slerp(_start, _end, eased);
        if (increments > 0) q = Quaternion.Normalize(TurnPow(increments) * q);
        Write(q);
    }

    /// <summary>
    /// Going up one loop costs one multiplication; a smaller k than the cached one rebuilds from
    /// identity.
    /// </summary>
    private Quaternion TurnPow(int k)
    {
        if (k < _turnPowCount) { _turnPow = Quaternion.Identity; _turnPowCount = 0; }
        while (_turnPowCount < k)
        {
            _turnPow = Quaternion.Normalize(_turn * _turnPow);
            _turnPowCount++;
        }
        return _turnPow;
    }
}

/// <summary>Moves a transform through points, straight segments at constant speed, starting where it is.</summary>
internal sealed class PathTween : Tween
{
    private readonly Transform _tr;
    private readonly bool _local;
    private readonly Vector3[] _given;
    // sized when the tween is made, so its start (a frame or a delay later) allocates nothing
    private readonly Vector3[] _pts;
    /// <summary>
    /// Path length from the start up to each point: segments of 3 and 4 give 0, 3, 7.
    /// </summary>
    private readonly float[] _cum;
    private int _seg;

    public PathTween(Transform tr, Vector3[] points, bool local, float duration, Clock clock) : base(duration, clock)
    {
        _tr = tr;
        _local = local;
        // Copied so that later changes to the caller's array cannot alter the path.
        _given = (Vector3[])points.Clone();
        _pts = new Vector3[_given.Length + 1];
        _cum = new float[_given.Length + 1];
        target = tr;
    }

    internal override void Capture()
    {
        var start = _local ? _tr.localPosition : _tr.position;
        _cum[0] = 0f;
        _pts[0] = start;
        for (var i = 0; i < _given.Length; i++)
        {
            // Relative points are offsets from the start, not from the point before them.
            _pts[i + 1] = relative ? start + _given[i] : _given[i];
            _cum[i + 1] = _cum[i] + Vector3.Distance(_pts[i], _pts[i + 1]);
        }
        _seg = 0;
    }

    private void Write(Vector3 v)
    {
        if (_local) _tr.localPosition = v;
        else _tr.position = v;
    }

    internal override void ApplyAt(float eased, int increments, bool fire)
    {
        var last = _pts.Length - 1;
        // Each finished loop shifts the path by the step from its first to its last point, so a
        // closed path stays in place.
        var offset = increments > 0 ? (_pts[last] - _pts[0]) * increments : Vector3.Zero;
        Write(PointAt(eased) + offset);
    }

    private Vector3 PointAt(float s)
    {
        var last = _pts.Length - 1;
        // An empty point list leaves only the start, so there is no segment to index.
        if (last == 0) return _pts[0];
        var total = _cum[last];
        // eases that overshoot stop at the ends of the path
        if (s <= 0f) return _pts[0];
        // A path without length goes straight to its last point.
        if (s >= 1f || total <= 0f) return _pts[last];
        // Distance along the path picks the segment. With lengths 0, 3, 7 and s = 0.5, d is 3.5,
        // which lies in segment 1 at f = 0.125. The search stops at last - 1 so that _seg + 1
        // stays a valid index.
        var d = s * total;
        // the playhead mostly moves forward, so start from the last segment used
        if (_seg >= last || _cum[_seg] > d) _seg = 0;
        while (_seg < last - 1 && _cum[_seg + 1] < d) _seg++;
        var len = _cum[_seg + 1] - _cum[_seg];
        // Repeated points make a segment of zero length; using its end avoids dividing by zero.
        var f = len > 0f ? (d - _cum[_seg]) / len : 1f;
        return TweenMath.Mix(_pts[_seg], _pts[_seg + 1], f);
    }
}
