namespace Emberfolk.Engine;

/// <summary>
/// Handle of a delayed call or tween. Create one through <see cref="Tweens"/> or the transform
/// extensions, configure it with the fluent setters of <see cref="TweenExtensions"/> right away,
/// and keep it to pause or kill it later.
/// </summary>
/// <remarks>
/// Defaults: ease <see cref="Ease.OutQuad"/> (a <see cref="Sequence"/> is Linear), one loop, no delay.
/// Timeline of one tween: the delay, then the loops of <see cref="Duration"/> seconds each.
/// Start values are read when the delay is over. OnStart fires each time the tween begins playing
/// (again after a Restart), OnUpdate after each step's value is applied, OnComplete after the final
/// value, and OnKill once when the tween leaves the system for any reason (completion included),
/// except when its target object was destroyed: that kill is silent.
/// A finished or killed tween is dead for good: Restart, Play and Complete do nothing on it.
/// </remarks>
public class Tween
{
    // snaps float drift of summed frame deltas onto the end ("1/60 times 60")
    internal const float Eps = 1e-5f;

    internal Sequence? owner;
    internal Ease ease = Ease.OutQuad;
    internal int loops = 1;
    internal LoopType loopType = LoopType.Restart;
    internal float delay;
    internal object? target;
    internal bool relative;
    internal Action? onStart, onUpdate, onComplete, onKill;
    /// <summary>Fired before OnComplete; the action of a delayed call or a sequence callback.</summary>
    internal Action? completeAction;

    private readonly float _duration;
    private bool _killed, _paused, _complete, _begun, _captured;
    private float _waited;
    private int _loop;
    private float _t;
    private int _epoch;

    internal Tween(float duration, Clock clock)
    {
        _duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        Clock = clock;
    }

    /// <summary>The clock that drives this tween (members of a sequence follow the sequence).</summary>
    public Clock Clock { get; }
    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public virtual float Duration => _duration;
    public object? Target => target;
    /// <summary>Loops as set: -1 is forever.</summary>
    public int Loops => loops;
    /// <summary>Not killed and not finished (a paused or waiting tween is active).</summary>
    public bool IsActive => !_killed && (owner == null || owner.IsActive);
    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !_paused && (owner == null || owner.IsPlaying);
    /// <summary>Reached its end, by playing or through Complete.</summary>
    public bool IsComplete => _complete;
    /// <summary>Seconds played after the delay, all loops counted.</summary>
    public float Elapsed => _begun ? _loop * Duration + _t : 0f;
    /// <summary>Loops played to their end.</summary>
    public int CompletedLoops => !_begun ? 0 : _complete ? _loop + 1 : _loop;

    /// <summary>Loops to play: infinite is -1 (inside a sequence it counts as one); a zero-length tween plays once.</summary>
    internal int LoopCount
    {
        get
        {
            if (Duration <= 0f) return 1;
            if (loops < 0) return owner != null ? 1 : -1;
            return loops == 0 ? 1 : loops;
        }
    }

    /// <summary>Delay plus all loops; what the tween takes in a sequence.</summary>
    internal float Span
    {
        get
        {
            var n = LoopCount;
            return delay + Duration * (n < 0 ? 1 : n);
        }
    }

    internal Tween Root
    {
        get
        {
            var t = this;
            while (t.owner != null) t = t.owner;
            return t;
        }
    }

    internal bool IsDead => _killed;

    // ---- hooks of the kinds of tween ------------------------------------------------------------

    /// <summary>Reads start values; runs once, when the tween first begins.</summary>
    internal virtual void Capture() { }

    /// <summary>Applies the tween at eased progress <paramref name="eased"/> of loop increment <paramref name="increments"/>.</summary>
    internal virtual void ApplyAt(float eased, int increments, bool fire) { }

    /// <summary>Puts everything back to the start values (only called once begun).</summary>
    internal virtual void RenderStart() => Render(0, 0f, false);

    /// <summary>Between two loops, before the next one is rendered.</summary>
    internal virtual void LoopWrap() { }

    /// <summary>Whether each crossed loop must be rendered (sequences fire callbacks per loop).</summary>
    internal virtual bool RendersEveryLoop => false;

    internal virtual bool TargetGone() => IsGone(target);

    internal virtual void FireKill() => onKill?.Invoke();

    internal static bool IsGone(object? o) => o switch
    {
        Transform tr => tr.gameObject.IsDestroyed,
        GameObject go => go.IsDestroyed,
        Component c => c.IsDestroyed || (c.gameObject is { } g && g.IsDestroyed),
        _ => false,
    };

    // ---- playing ----------------------------------------------------------------------------------

    internal int RootEpoch => Root._epoch;

    /// <summary>Whether a callback killed, restarted or completed this tween (or its sequence) since <paramref name="epoch"/>.</summary>
    internal bool Aborted(int epoch) => _killed || Root._epoch != epoch;

    /// <summary>Moves a top-level tween on by <paramref name="dt"/> seconds of its clock.</summary>
    internal void Advance(float dt)
    {
        if (!(dt > 0f))
        {
            // no time passes; only a zero-length tween whose delay is over may still finish
            dt = 0f;
            if (_begun || Duration > 0f || delay - _waited > Eps) return;
        }
        var epoch = _epoch;
        float carry;
        if (!_begun)
        {
            _waited += dt;
            if (delay - _waited > Eps) return;
            carry = MathF.Max(0f, _waited - delay);
            _waited = delay;
            if (!Begin(true, epoch)) return;
        }
        else carry = dt;

        var d = Duration;
        var n = LoopCount;
        var loop = _loop;
        var t = _t + carry;
        var end = false;
        if (d <= 0f) { end = true; loop = 0; t = 0f; }
        else
        {
            if (t >= d)
            {
                var k = MathF.Floor(t / d);
                if (k > int.MaxValue / 2) k = int.MaxValue / 2;
                loop += (int)k;
                t -= (int)k * d;
                if (t < 0f) t = 0f;
                if (t >= d) { loop++; t = 0f; }
            }
            if (n > 0 && (loop >= n || (loop == n - 1 && d - t <= Eps))) { end = true; loop = n - 1; t = d; }
        }
        if (!StepForward(loop, t, true, epoch)) return;
        if (end) Finish(epoch);
    }

    /// <summary>Puts a sequence member at <paramref name="p"/> seconds of its own slot (delay included).</summary>
    internal void GoTo(float p, bool fire)
    {
        if (_killed) return;
        var d = Duration;
        var n = LoopCount;
        var span = delay + d * n;
        var inside = p > delay || p >= span;
        if (!inside)
        {
            if (_begun) Rewind();
            return;
        }
        var epoch = Root._epoch;
        if (!_begun)
        {
            _waited = delay;
            if (!Begin(fire, epoch)) return;
        }
        var end = p >= span - Eps;
        int loop;
        float t;
        if (end) { loop = n - 1; t = d; }
        else
        {
            var local = p - delay;
            loop = d > 0f ? (int)(local / d) : 0;
            if (loop >= n) loop = n - 1;
            if (loop < 0) loop = 0;
            t = Math.Clamp(local - loop * d, 0f, d);
        }
        if (loop == _loop && t == _t && end == _complete) return;

        var forward = loop > _loop || (loop == _loop && t >= _t);
        if (forward)
        {
            if (!StepForward(loop, t, fire, epoch)) return;
        }
        else
        {
            _loop = loop;
            _t = t;
            Render(loop, t, false);
            if (Aborted(epoch)) return;
        }
        if (end)
        {
            if (!_complete)
            {
                _complete = true;
                if (fire && forward) FireComplete(epoch);
            }
        }
        else _complete = false;
    }

    private bool Begin(bool fire, int epoch)
    {
        _begun = true;
        _loop = 0;
        _t = 0f;
        if (!_captured)
        {
            _captured = true;
            Capture();
            if (Aborted(epoch)) return false;
        }
        if (fire && onStart != null)
        {
            onStart();
            if (Aborted(epoch)) return false;
        }
        return true;
    }

    private bool StepForward(int loop, float t, bool fire, int epoch)
    {
        if (loop > _loop)
        {
            if (!RendersEveryLoop) _loop = loop;
            else
            {
                while (_loop < loop)
                {
                    Render(_loop, Duration, fire);
                    if (Aborted(epoch)) return false;
                    LoopWrap();
                    if (Aborted(epoch)) return false;
                    _loop++;
                }
            }
        }
        _t = t;
        Render(loop, t, fire);
        if (Aborted(epoch)) return false;
        if (fire && onUpdate != null)
        {
            onUpdate();
            if (Aborted(epoch)) return false;
        }
        return true;
    }

    private void Render(int loop, float t, bool fire)
    {
        var d = Duration;
        var raw = d > 0f ? t / d : 1f;
        if (raw < 0f) raw = 0f;
        else if (raw > 1f) raw = 1f;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) raw = 1f - raw;
        ApplyAt(Easing.Evaluate(ease, raw), loopType == LoopType.Incremental ? loop : 0, fire);
    }

    private bool FireComplete(int epoch)
    {
        if (completeAction != null)
        {
            completeAction();
            if (Aborted(epoch)) return false;
        }
        if (onComplete != null)
        {
            onComplete();
            if (Aborted(epoch)) return false;
        }
        return true;
    }

    private void Finish(int epoch)
    {
        _complete = true;
        if (!FireComplete(epoch)) return;
        _killed = true;
        _epoch++;
        FireKill();
    }

    /// <summary>Back to the very start, delay included; values return to their start if the tween had begun.</summary>
    internal void Rewind()
    {
        if (_begun) RenderStart();
        _begun = false;
        _complete = false;
        _waited = 0f;
        _loop = 0;
        _t = 0f;
    }

    /// <summary>Ends a member together with its sequence; its OnKill fires once.</summary>
    internal void KillWithOwner()
    {
        if (_killed) return;
        _killed = true;
        _epoch++;
        FireKill();
    }

    internal void KillSilently()
    {
        _killed = true;
        _epoch++;
    }

    internal static void LogFailure(Exception e) => Debug.Log($"Tween callback failed: {e.GetType().Name}: {e.Message}");

    // ---- control ---------------------------------------------------------------------------------

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to the end and fires
    /// OnComplete (an endless loop ends at the end of its current loop); OnKill fires in both cases.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Complete(); return; }
        KillNow();
    }

    /// <summary>Jumps to the end, applies the final value, fires OnComplete and ends the tween.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        try
        {
            if (_complete) { KillNow(); return; }
            if (owner != null)
            {
                // a member: play it to its end inside its sequence, then drop it
                GoTo(Span, true);
                if (IsActive) KillNow();
                return;
            }
            var epoch = ++_epoch;
            if (!_begun)
            {
                _waited = delay;
                if (!Begin(true, epoch)) return;
            }
            var n = LoopCount;
            if (!StepForward(n < 0 ? _loop : n - 1, Duration, true, epoch)) return;
            Finish(epoch);
        }
        catch (Exception e)
        {
            LogFailure(e);
            KillSilently();
        }
    }

    private void KillNow()
    {
        _killed = true;
        _epoch++;
        try { FireKill(); }
        catch (Exception e) { LogFailure(e); }
    }

    internal void PauseCore()
    {
        if (IsActive) _paused = true;
    }

    internal void PlayCore()
    {
        if (IsActive) _paused = false;
    }

    internal void RestartCore()
    {
        if (!IsActive || owner != null) return;
        _epoch++;
        _paused = false;
        try { Rewind(); }
        catch (Exception e)
        {
            LogFailure(e);
            KillSilently();
        }
    }

    internal bool Paused => _paused;
}
