namespace Emberfolk.Engine;

/// <summary>What a transition condition tests.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The bool parameter is true.</summary>
    IfTrue,
    /// <summary>The bool parameter is false.</summary>
    IfFalse,
    /// <summary>The trigger is set; taking the transition consumes it.</summary>
    Trigger,
    FloatGreater,
    FloatLess,
    IntEquals,
    IntNotEquals,
    IntGreater,
    IntLess,
}

public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f);

/// <summary>A named moment of a state, in normalized time (0 start, 1 end of one pass).</summary>
public readonly record struct AnimationEventMarker(float normalizedTime, string eventName);

/// <summary>A way out of a state: to <see cref="destination"/> when every condition holds (and the exit time is reached, if it has one).</summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string destination) { this.destination = destination; }

    public string destination { get; }
    public readonly List<AnimatorCondition> conditions = new();
    /// <summary>Also wait until the state's normalized time reaches <see cref="exitTime"/>.</summary>
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>For transitions from any state: may also restart the state it leads to.</summary>
    public bool canTransitionToSelf;

    public AnimatorTransition When(bool value, string parameter)
    {
        conditions.Add(new AnimatorCondition(value ? AnimatorConditionMode.IfTrue : AnimatorConditionMode.IfFalse, parameter));
        return this;
    }

    public AnimatorTransition WhenTrue(string parameter) => When(true, parameter);
    public AnimatorTransition WhenFalse(string parameter) => When(false, parameter);

    public AnimatorTransition OnTrigger(string trigger)
    {
        conditions.Add(new AnimatorCondition(AnimatorConditionMode.Trigger, trigger));
        return this;
    }

    public AnimatorTransition WhenFloatAbove(string parameter, float threshold)
    {
        conditions.Add(new AnimatorCondition(AnimatorConditionMode.FloatGreater, parameter, threshold));
        return this;
    }

    public AnimatorTransition WhenFloatBelow(string parameter, float threshold)
    {
        conditions.Add(new AnimatorCondition(AnimatorConditionMode.FloatLess, parameter, threshold));
        return this;
    }

    public AnimatorTransition WhenInt(AnimatorConditionMode mode, string parameter, int value)
    {
        if (mode is not (AnimatorConditionMode.IntEquals or AnimatorConditionMode.IntNotEquals or AnimatorConditionMode.IntGreater or AnimatorConditionMode.IntLess))
            throw new ArgumentException($"{mode} is not an integer test", nameof(mode));
        conditions.Add(new AnimatorCondition(mode, parameter, value));
        return this;
    }

    /// <summary>Leave when the state's normalized time reaches <paramref name="normalizedTime"/> (1: the end of one pass).</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = Math.Max(0f, normalizedTime);
        return this;
    }

    public AnimatorTransition AllowSelf()
    {
        canTransitionToSelf = true;
        return this;
    }

    public override string ToString() => $"-> {destination}";
}

/// <summary>One clip-like state: a length, looping or held at its end, timed events and its transitions.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, bool loop)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public string name { get; }
    /// <summary>Seconds of one pass at speed 1.</summary>
    public float length;
    public bool loop;
    /// <summary>Multiplies the animator's speed in this state.</summary>
    public float speed = 1f;
    public readonly List<AnimationEventMarker> events = new();
    public readonly List<AnimatorTransition> transitions = new();

    /// <summary>Raises <paramref name="eventName"/> when the state passes <paramref name="normalizedTime"/> (clamped to 0..1).</summary>
    public AnimatorState AddEvent(float normalizedTime, string eventName)
    {
        events.Add(new AnimationEventMarker(Mathf.Clamp01(normalizedTime), eventName));
        return this;
    }

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => name;
}

/// <summary>
/// A description of a figure's animation states, built in code. The first state added is the entry state
/// unless <see cref="defaultState"/> names another. Transitions from any state are checked before the
/// current state's own, each list in order; the first that may be taken is taken. Transitions are instant.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);

    public AnimatorController(string name = "Controller") { this.name = name; }

    public string name { get; }
    public string? defaultState;
    public readonly List<AnimatorTransition> anyStateTransitions = new();
    public IReadOnlyList<AnimatorState> states => _states;

    public AnimatorState AddState(string stateName, float length, bool loop = false)
    {
        if (_byName.ContainsKey(stateName)) throw new ArgumentException($"state {stateName} already exists", nameof(stateName));
        var s = new AnimatorState(stateName, length, loop);
        _states.Add(s);
        _byName[stateName] = s;
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? GetState(string stateName) => _byName.GetValueOrDefault(stateName);

    /// <summary>Mistakes in the description: transitions to states that do not exist, a missing entry state.</summary>
    public IEnumerable<string> Problems()
    {
        if (defaultState != null && GetState(defaultState) == null) yield return $"{name}: no entry state {defaultState}";
        foreach (var t in anyStateTransitions)
            if (GetState(t.destination) == null) yield return $"{name}: any state -> {t.destination}: no such state";
        foreach (var s in _states)
            foreach (var t in s.transitions)
                if (GetState(t.destination) == null) yield return $"{name}: {s.name} -> {t.destination}: no such state";
    }

    public AnimatorState? EntryState => defaultState != null ? GetState(defaultState) : _states.Count > 0 ? _states[0] : null;
}
