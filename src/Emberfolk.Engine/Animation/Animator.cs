namespace Emberfolk.Engine;

/// <summary>
/// Animation parameters of a figure (triggers, bools, floats, integers) and, when a controller is set,
/// its current state, advanced every frame on game time times <see cref="speed"/>. The renderer poses the
/// figure from <see cref="CurrentState"/> and <see cref="NormalizedTime"/>; game code listens to the states'
/// timed events through <see cref="AnimationEvent"/> or <see cref="On"/>. A trigger stays set until a
/// transition takes it or someone calls <see cref="ConsumeTrigger"/>.
/// </summary>
public sealed class Animator : Component
{
    private const int MaxStepsPerFrame = 4096;
    private const int MaxTransitionsWithoutTime = 8;

    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action>> _handlers = new(StringComparer.Ordinal);
    private readonly List<(double point, string name)> _due = new();

    private AnimatorController? _controller;
    private AnimatorState? _state;
    // passes through the current state so far: 0 at entry, 1 after one pass, 2.5 halfway through the third
    private double _time;
    // just entered: events at the entry time still to fire
    private bool _fresh;
    // counts state entries, so a listener restarting the same state is noticed
    private int _entries;

    /// <summary>Playback rate; 0 freezes the states (parameters still work). Negative counts as 0.</summary>
    public float speed = 1f;

    /// <summary>Raised with the event's name each time a state passes one of its timed events.</summary>
    public event Action<string>? AnimationEvent;

    /// <summary>Raised on every change of state: (previous, new).</summary>
    public event Action<string, string>? StateChanged;

    /// <summary>The state description; setting it enters its entry state.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            foreach (var problem in value?.Problems() ?? [])
                Debug.Log($"Animator on {gameObject?.name}: {problem}");
            Enter(value?.EntryState, 0f);
        }
    }

    /// <summary>Name of the current state, or null without a controller.</summary>
    public string? CurrentState => _state?.name;

    public bool IsInState(string stateName) => _state?.name == stateName;

    /// <summary>Position in the current pass of the state, 0 to 1 (a held state stays at 1).</summary>
    public float NormalizedTime
    {
        get
        {
            if (_state == null) return 0f;
            if (!(_state.length > 0f)) return 1f;
            if (!_state.loop) return (float)Math.Min(_time, 1.0);
            return (float)(_time - Math.Floor(_time));
        }
    }

    /// <summary>Passes through the current state since it was entered (1.5: one and a half).</summary>
    public float TotalNormalizedTime => (float)_time;

    // ---- parameters ----------------------------------------------------------------------------

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Clears the trigger; true when it was set.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.GetValueOrDefault(name);

    // ---- events ----------------------------------------------------------------------------------

    /// <summary>Calls <paramref name="handler"/> each time the event named <paramref name="eventName"/> fires.</summary>
    public void On(string eventName, Action handler)
    {
        if (!_handlers.TryGetValue(eventName, out var list)) _handlers[eventName] = list = new List<Action>();
        list.Add(handler);
    }

    public void Off(string eventName, Action handler)
    {
        if (_handlers.TryGetValue(eventName, out var list)) list.Remove(handler);
    }

    // ---- states ----------------------------------------------------------------------------------

    /// <summary>Jumps to a state at once, at <paramref name="normalizedTime"/> of its first pass; false when there is no such state.</summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        var target = _controller?.GetState(stateName);
        if (target == null) return false;
        Enter(target, normalizedTime);
        return true;
    }

    protected internal override void Update() => Advance(Time.deltaTime * Math.Max(0f, speed));

    /// <summary>Runs the states for <paramref name="seconds"/> of animation time.</summary>
    internal void Advance(float seconds)
    {
        if (_state == null) return;
        var idle = CheckTransitions() ? 1 : 0;
        var remaining = (double)Math.Max(0f, seconds);
        for (var step = 0; step < MaxStepsPerFrame && remaining > 0 && _state != null; step++)
        {
            var state = _state;
            var rate = (double)state.speed;
            if (!(rate > 0)) break;
            if (!(state.length > 0f))
            {
                // a state without length is over as soon as it starts
                var end = Math.Max(_time, 1.0);
                if (!FireEvents(state, end)) continue; // a listener changed the state
                _time = end;
                _fresh = false;
                if (!CheckTransitions() || ++idle > MaxTransitionsWithoutTime) break;
                continue;
            }

            // run to the nearest of: the end of the frame, an exit time that may be taken, a timed event
            var target = _time + remaining * rate / state.length;
            var next = target;
            foreach (var t in Outgoing(state))
                if (t.hasExitTime && t.exitTime > _time && t.exitTime < next && ConditionsHold(t)) next = t.exitTime;
            foreach (var e in state.events)
            {
                var p = NextPoint(e.normalizedTime, Loops(state));
                if (p < next) next = p;
            }

            remaining = next >= target ? 0 : remaining - (next - _time) * state.length / rate;
            if (next > _time) idle = 0;
            if (!FireEvents(state, next)) continue; // a listener changed the state
            _time = next;
            _fresh = false;
            if (CheckTransitions() && ++idle > MaxTransitionsWithoutTime) break;
        }
    }

    private static bool Loops(AnimatorState state) => state.loop && state.length > 0f;

    private void Enter(AnimatorState? state, float normalizedTime)
    {
        var previous = _state;
        _state = state;
        _entries++;
        _time = Math.Max(0f, normalizedTime);
        _fresh = true;
        if (state != null && previous != null) StateChanged?.Invoke(previous.name, state.name);
    }

    /// <summary>The next moment after now (or from now, just after entry) the event at <paramref name="at"/> comes round.</summary>
    private double NextPoint(float at, bool loop)
    {
        if (!loop) return _fresh ? (at >= _time ? at : double.PositiveInfinity) : (at > _time ? at : double.PositiveInfinity);
        var p = Math.Max(at, at + Math.Ceiling(_time - at));
        if (p < _time || (!_fresh && p <= _time)) p += 1.0;
        return p;
    }

    /// <summary>Fires the events due by <paramref name="until"/>, which is never past the next event's point; false when a listener left the state.</summary>
    private bool FireEvents(AnimatorState state, double until)
    {
        _due.Clear();
        foreach (var e in state.events)
        {
            var p = NextPoint(e.normalizedTime, Loops(state));
            if (p <= until) _due.Add((p, e.eventName));
        }
        if (_due.Count == 0) return true;
        // all due at the same moment: raise them in the order they were added to the state
        var entries = _entries;
        foreach (var (point, eventName) in _due.ToArray())
        {
            _time = point;
            Raise(eventName);
            if (_entries != entries) return false;
            _fresh = false;
        }
        return true;
    }

    private void Raise(string eventName)
    {
        AnimationEvent?.Invoke(eventName);
        if (_handlers.TryGetValue(eventName, out var list))
            foreach (var h in list.ToArray()) h();
    }

    private IEnumerable<AnimatorTransition> Outgoing(AnimatorState state)
    {
        if (_controller != null)
            foreach (var t in _controller.anyStateTransitions)
                if (t.canTransitionToSelf || t.destination != state.name) yield return t;
        foreach (var t in state.transitions) yield return t;
    }

    /// <summary>Takes the first transition that may be taken now; true when the state changed.</summary>
    private bool CheckTransitions()
    {
        var state = _state;
        if (state == null || _controller == null) return false;
        foreach (var t in Outgoing(state))
        {
            if (t.hasExitTime && _time < t.exitTime) continue;
            if (!ConditionsHold(t)) continue;
            var target = _controller.GetState(t.destination);
            if (target == null) continue;
            foreach (var c in t.conditions)
                if (c.mode == AnimatorConditionMode.Trigger) _triggers.Remove(c.parameter);
            Enter(target, 0f);
            return true;
        }
        return false;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        foreach (var c in t.conditions)
        {
            var ok = c.mode switch
            {
                AnimatorConditionMode.IfTrue => GetBool(c.parameter),
                AnimatorConditionMode.IfFalse => !GetBool(c.parameter),
                AnimatorConditionMode.Trigger => _triggers.Contains(c.parameter),
                AnimatorConditionMode.FloatGreater => GetFloat(c.parameter) > c.threshold,
                AnimatorConditionMode.FloatLess => GetFloat(c.parameter) < c.threshold,
                AnimatorConditionMode.IntEquals => GetInteger(c.parameter) == (int)c.threshold,
                AnimatorConditionMode.IntNotEquals => GetInteger(c.parameter) != (int)c.threshold,
                AnimatorConditionMode.IntGreater => GetInteger(c.parameter) > c.threshold,
                AnimatorConditionMode.IntLess => GetInteger(c.parameter) < c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return t.conditions.Count > 0 || t.hasExitTime;
    }
}
