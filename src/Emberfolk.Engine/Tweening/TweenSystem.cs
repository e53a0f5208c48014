namespace Emberfolk.Engine;

/// <summary>
/// Runs every delayed call and tween of one runtime, in the frame's update phase, each on the delta
/// of its own clock. New tweens join at the start of the next update, so one made inside a callback
/// never runs in the update that made it.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _active = new();
    private readonly List<Tween> _pending = new();

    /// <summary>Top-level tweens alive now (sequence members not counted).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++) if (Counts(_active[i])) n++;
            for (var i = 0; i < _pending.Count; i++) if (Counts(_pending[i])) n++;
            return n;
        }
    }

    private static bool Counts(Tween t) => t.owner == null && t.IsActive;

    internal T Add<T>(T tween) where T : Tween
    {
        _pending.Add(tween);
        return tween;
    }

    protected internal override void Update()
    {
        if (_pending.Count > 0)
        {
            _active.AddRange(_pending);
            _pending.Clear();
        }
        var time = runtime.Time;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.owner != null || !t.IsActive) continue;
            try
            {
                if (t.TargetGone())
                {
                    t.KillSilently();
                    continue;
                }
                if (t.Paused) continue;
                t.Advance(time.Delta(t.Clock));
            }
            catch (Exception e)
            {
                Tween.LogFailure(e);
                t.KillSilently();
            }
        }
        // drop the dead and those taken into sequences
        var w = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.owner == null && !t.IsDead) _active[w++] = t;
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (members of sequences too); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillIn(_active, target, complete) + KillIn(_pending, target, complete);
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        var count = 0;
        // completion callbacks may add tweens: those stay out of this pass
        var n = list.Count;
        for (var i = 0; i < n && i < list.Count; i++)
        {
            var t = list[i];
            if (t.owner != null || !t.IsActive) continue;
            if (Equals(t.target, target))
            {
                t.Kill(complete);
                count++;
            }
            else if (t is Sequence s) count += s.KillMembers(target, complete);
        }
        return count;
    }

    /// <summary>Kills every running tween; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        var count = 0;
        var n1 = _active.Count;
        var n2 = _pending.Count;
        for (var i = 0; i < n1 && i < _active.Count; i++) count += KillOne(_active[i], complete);
        for (var i = 0; i < n2 && i < _pending.Count; i++) count += KillOne(_pending[i], complete);
        return count;
    }

    private static int KillOne(Tween t, bool complete)
    {
        if (t.owner != null || !t.IsActive) return 0;
        t.Kill(complete);
        return 1;
    }

    /// <summary>Whether any live tween (paused or waiting included) has this target.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return AnyIn(_active, target) || AnyIn(_pending, target);
    }

    private static bool AnyIn(List<Tween> list, object target)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.owner != null || !t.IsActive) continue;
            if (Equals(t.target, target)) return true;
            if (t is Sequence s && s.HasMemberTarget(target)) return true;
        }
        return false;
    }

    protected internal override void OnDispose()
    {
        for (var i = 0; i < _active.Count; i++) _active[i].KillSilently();
        for (var i = 0; i < _pending.Count; i++) _pending[i].KillSilently();
        _active.Clear();
        _pending.Clear();
    }
}
