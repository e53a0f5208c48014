namespace Emberfolk.Engine;

/// <summary>
/// A timeline of tweens played as one: build it right after <see cref="Tweens.Sequence"/>, before its
/// first update. It owns the tweens put in it (they no longer run on their own, their own clock,
/// pause and loops of -1 are ignored: an endless member plays once). Loops, pause, kill and
/// completion work on the whole. Its default ease is Linear (the ease bends the whole timeline).
/// Callbacks and the members' OnStart, OnUpdate and OnComplete fire when the playhead passes them
/// going forward; Yoyo legs that run backward only set values. Incremental loops play as Restart.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Entry
    {
        public float at;
        public Tween tween = null!;
    }

    private readonly List<Entry> _entries = new();
    private float _length;
    private float _lastStart;
    private float _time;
    private bool _unsorted;

    internal Sequence(Clock clock) : base(0f, clock)
    {
        ease = Ease.Linear;
    }

    /// <summary>Length of the timeline: the latest end of anything put in it.</summary>
    public override float Duration => _length;

    /// <summary>Puts the tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        _lastStart = _length;
        Add(_length, tween);
        return this;
    }

    /// <summary>Starts the tween together with the last appended one.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        Add(_lastStart, tween);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        _lastStart = _length;
        if (seconds > 0f) _length += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the playhead reaches the current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        var cb = MakeCallback(callback);
        _lastStart = _length;
        Add(_length, cb);
        return this;
    }

    /// <summary>Puts the tween at <paramref name="atTime"/> seconds, whatever else runs then.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        Adopt(tween);
        Add(MathF.Max(0f, atTime), tween);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the playhead reaches <paramref name="atTime"/>.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        Add(MathF.Max(0f, atTime), MakeCallback(callback));
        return this;
    }

    private Tween MakeCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return new Tween(0f, Clock) { completeAction = callback, owner = this };
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.owner != null) throw new InvalidOperationException("a tween can belong to one sequence only");
        for (Tween? s = this; s != null; s = s.owner)
            if (s == tween) throw new InvalidOperationException("a sequence cannot contain itself");
        tween.owner = this;
    }

    private void Add(float at, Tween tween)
    {
        if (_entries.Count > 0 && at < _entries[^1].at) _unsorted = true;
        _entries.Add(new Entry { at = at, tween = tween });
        _length = MathF.Max(_length, at + tween.Span);
    }

    private void SortEntries()
    {
        // stable insertion sort: equal start times keep the order they were added in
        for (var i = 1; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var j = i - 1;
            while (j >= 0 && _entries[j].at > e.at)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = e;
        }
        _unsorted = false;
    }

    internal override void Capture()
    {
        if (_unsorted) SortEntries();
    }

    internal override bool RendersEveryLoop => true;

    internal override void ApplyAt(float eased, int increments, bool fire)
    {
        Seek(Math.Clamp(eased, 0f, 1f) * _length, fire);
    }

    private void Seek(float to, bool fire)
    {
        if (_unsorted) SortEntries();
        var from = _time;
        _time = to;
        var epoch = RootEpoch;
        if (to >= from)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.at > to) break;
                if (e.tween.IsDead) continue;
                e.tween.GoTo(to - e.at, fire);
                if (Aborted(epoch)) return;
            }
        }
        else
        {
            // backward: later members first, so earlier ones have the last word on shared targets
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.at > from || e.tween.IsDead) continue;
                e.tween.GoTo(to - e.at, false);
                if (Aborted(epoch)) return;
            }
        }
    }

    internal override void RenderStart()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var t = _entries[i].tween;
            if (!t.IsDead) t.Rewind();
        }
        _time = 0f;
    }

    internal override void LoopWrap()
    {
        if (loopType != LoopType.Yoyo) RenderStart();
    }

    internal override bool TargetGone()
    {
        if (IsGone(target)) return true;
        for (var i = 0; i < _entries.Count; i++)
        {
            var t = _entries[i].tween;
            if (!t.IsDead && t.TargetGone()) return true;
        }
        return false;
    }

    internal override void FireKill()
    {
        base.FireKill();
        for (var i = 0; i < _entries.Count; i++) _entries[i].tween.KillWithOwner();
    }

    /// <summary>Kills the members (at any depth) whose target is <paramref name="t"/>; returns how many.</summary>
    internal int KillMembers(object t, bool complete)
    {
        var count = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var m = _entries[i].tween;
            if (!m.IsActive) continue;
            if (Equals(m.target, t))
            {
                m.Kill(complete);
                count++;
            }
            else if (m is Sequence s) count += s.KillMembers(t, complete);
        }
        return count;
    }

    internal bool HasMemberTarget(object t)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var m = _entries[i].tween;
            if (!m.IsActive) continue;
            if (Equals(m.target, t)) return true;
            if (m is Sequence s && s.HasMemberTarget(t)) return true;
        }
        return false;
    }
}
