/*
 * Drives the lifecycle of the components in one tree of objects. Activation wakes and enables
 * components, and enabling queues those not yet started; RunStarts then starts the queued ones,
 * and the three frame passes call only components that are started and still active. The awoken,
 * enabledCalled and started flags live on the component, so repeated or nested calls don't repeat
 * a hook and a component can change scene without losing its state. Destruction clears update-list
 * slots to null, and a later frame pass closes the gaps.
 */
using System.Reflection;

namespace Emberfolk.Engine;

/// <summary>A set of top-level objects with their components' lifecycle bookkeeping.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    /// <summary>
    /// A slot turns null when its component leaves; Run skips such slots and compacts them after
    /// its walk.
    /// </summary>
    private readonly List<Component?> _updaters = new();
    private readonly List<Component?> _fixedUpdaters = new();
    private readonly List<Component?> _lateUpdaters = new();
    private readonly List<Component> _pendingStart = new();
    // something was switched on (or moved here) since the starts last ran: only then can one of the waiting
    // components start, since a waiting one switched off can only come back through being switched on
    private bool _startsDue;
    /// <summary>
    /// One flag serves all three update lists, so whichever pass runs next compacts them together.
    /// </summary>
    private bool _needsCompaction;

    internal Scene(string name) { this.name = name; }

    public string name { get; }
    /// <summary>Activated: its objects are awake and take part in the frame.</summary>
    public bool IsLive { get; private set; }
    public IReadOnlyList<GameObject> rootObjects => _roots;

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    /// <summary>Makes the scene live: every active object's creation set-up runs, in creation order.</summary>
    internal void Activate()
    {
        if (IsLive) return;
        IsLive = true;
        // Walks a copy, because creation hooks may add or remove roots.
        foreach (var root in _roots.ToArray()) root.SetHierarchyActiveFromScene();
    }

    internal void OnComponentAdded(Component c)
    {
        if (!IsLive || !c.gameObject.activeInHierarchy) return;
        Wake(c);
        // Every condition is read again after Wake, since Awake may have disabled or destroyed the
        // component, switched its object off, or already caused it to be enabled.
        if (c.enabled && !c.enabledCalled && c.gameObject.activeInHierarchy && !c.destroyed) EnableNow(c);
    }

    internal void OnObjectActivated(GameObject go)
    {
        var list = go.components;
        // Count is read on each turn, so components that Awake or OnEnable append are reached too;
        // the flags keep those already handled from running twice.
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            Wake(c);
            if (!go.activeInHierarchy) return; // the creation set-up switched its own object off
            if (c.enabled && !c.enabledCalled) EnableNow(c);
        }
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        // OnDisable may change the component list, so a pooled copy is walked; the finally returns
        // the buffer even when a hook's exception gets through SafeCall.
        var list = Snapshot<Component>.Take(go.components);
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                // The flag drops before the hook runs, so a nested deactivation inside OnDisable
                // doesn't call it again.
                if (c.enabledCalled) { c.enabledCalled = false; SafeCall(c, static x => x.OnDisable()); }
            }
        }
        finally { Snapshot<Component>.Give(list); }
    }

    internal void RefreshEnabled(Component c)
    {
        if (!IsLive || !c.gameObject.activeInHierarchy || c.destroyed) return;
        if (c.enabled && !c.enabledCalled) { Wake(c); EnableNow(c); }
        else if (!c.enabled && c.enabledCalled) { c.enabledCalled = false; SafeCall(c, static x => x.OnDisable()); }
    }

    private void Wake(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        // Registering here, behind the awoken check, lists a component once; Run still passes over
        // it until it has started.
        Register(c);
        SafeCall(c, static x => x.Awake());
    }

    private void EnableNow(Component c)
    {
        c.enabledCalled = true;
        // Enabling, disabling and enabling again before the first start queues the component
        // twice. StartWaiting runs Start for the first entry and skips the second, because started
        // is then true.
        if (!c.started) { _pendingStart.Add(c); _startsDue = true; }
        SafeCall(c, static x => x.OnEnable());
    }

    private void Register(Component c)
    {
        var hooks = Hooks.Of(c.GetType());
        if (hooks.update) _updaters.Add(c);
        if (hooks.fixedUpdate) _fixedUpdaters.Add(c);
        if (hooks.lateUpdate) _lateUpdaters.Add(c);
    }

    internal void ForgetComponents(GameObject go)
    {
        foreach (var c in go.components) Forget(c);
    }

    internal void Forget(Component c)
    {
        Remove(_updaters, c); Remove(_fixedUpdaters, c); Remove(_lateUpdaters, c);
        _pendingStart.Remove(c);
    }

    /// <summary>Takes over a component that moved here from another scene, keeping its lifecycle state.</summary>
    internal void Adopt(Component c)
    {
        // A component never woken goes through the normal creation path. One already awake is only
        // listed here, and queued if its Start is still owed, so Awake and OnEnable don't run a
        // second time.
        if (!c.awoken) { OnComponentAdded(c); return; }
        Register(c);
        if (c.enabledCalled && !c.started) { _pendingStart.Add(c); _startsDue = true; }
    }

    private void Remove(List<Component?> list, Component c)
    {
        // Taking the entry out would shift the rest under a running pass: with the pass at index
        // 2, removing index 1 would move index 3 into slot 2, and it would miss its turn.
        var i = list.IndexOf(c);
        if (i >= 0) { list[i] = null; _needsCompaction = true; }
    }

    internal void RunStarts()
    {
        if (_pendingStart.Count == 0 || !_startsDue) return;
        // Cleared before the starts run, so that anything enabled by a Start can set it again.
        _startsDue = false;
        var done = false;
        try
        {
            StartWaiting();
            done = true;
        }
        finally
        {
            // a start that threw leaves the rest for the next frame, as before
            if (!done) _startsDue = true;
        }
    }

    private void StartWaiting()
    {
        // starts may add components; those start next round of this same call
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.started || c.destroyed) continue;
            // A waiting component that is switched off stays queued, as the clean-up below drops
            // only started and destroyed ones.
            if (!c.isActiveAndEnabled) continue;
            // Set before the call, so a Start that throws is not tried again.
            c.started = true;
            SafeCall(c, static x => x.Start());
        }
        _pendingStart.RemoveAll(c => c.started || c.destroyed);
    }

    internal void RunFixedUpdate() => Run(_fixedUpdaters, static c => c.FixedUpdate());
    internal void RunUpdate() => Run(_updaters, static c => c.Update());
    internal void RunLateUpdate() => Run(_lateUpdaters, static c => c.LateUpdate());

    private void Run(List<Component?> list, Action<Component> hook)
    {
        var count = list.Count; // components added during the pass run from the next frame
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            // Components are listed when they wake, which is before Start, so started has to be
            // checked here.
            if (c == null || !c.started || !c.isActiveAndEnabled) continue;
            SafeCall(c, hook);
        }
        if (_needsCompaction)
        {
            _updaters.RemoveAll(x => x == null);
            _fixedUpdaters.RemoveAll(x => x == null);
            _lateUpdaters.RemoveAll(x => x == null);
            _needsCompaction = false;
        }
    }

    /// <summary>A failing hook is logged and does not stop the frame, as in a shipped game.</summary>
    private static void SafeCall(Component c, Action<Component> hook)
    {
        // With no current runtime, errors are caught. When the filter is false, the exception
        // leaves through the caller and ends the pass.
        try { hook(c); }
        catch (Exception e) when (Runtime.CurrentOrNull?.CatchComponentErrors ?? true)
        {
            Debug.Log($"{c.GetType().Name} on {c.gameObject.name}: {e.GetType().Name}: {e.Message}");
        }
    }

    internal void DestroyObject(GameObject go)
    {
        // Children go first, from a copy, because each one detaches itself from this list as it is
        // destroyed.
        foreach (var child in go.transform.children.ToArray()) DestroyObject(child.gameObject);
        var wasActive = go.activeInHierarchy;
        go.IsDestroyed = true;
        if (wasActive) go.RecomputeActive();
        // OnDisable is not called from here; for an active object it belongs to the
        // RecomputeActive step above.
        foreach (var c in go.components.ToArray()) DestroyComponentNow(c, alreadyDisabled: true);
        if (go.transform.parent == null) _roots.Remove(go);
        else go.transform.SetParent(null, false);
        // Repeated after detaching, which notifies the object of its parent change, so the root
        // list cannot keep it; removing an absent entry does nothing.
        _roots.Remove(go);
    }

    internal void DestroyComponentNow(Component c, bool alreadyDisabled = false)
    {
        if (c.destroyed) return;
        if (!alreadyDisabled && c.enabledCalled) { c.enabledCalled = false; SafeCall(c, static x => x.OnDisable()); }
        // A component that was never woken gets no OnDestroy.
        if (c.awoken) SafeCall(c, static x => x.OnDestroy());
        c.destroyed = true;
        Forget(c);
        c.gameObject.RemoveComponent(c);
    }

    internal void DestroyAll()
    {
        foreach (var root in _roots.ToArray()) DestroyObject(root);
        IsLive = false;
    }

    internal IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        // Pushed in reverse so they pop in list order: roots A and B, with A1 under A, come out as
        // A, A1, B.
        for (var i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i].transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.gameObject;
            for (var i = t.childCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    private readonly record struct Hooks(bool update, bool fixedUpdate, bool lateUpdate)
    {
        private static readonly Dictionary<Type, Hooks> Cache = new();

        public static Hooks Of(Type t)
        {
            // The cache is static and so shared by all scenes, whichever thread they run on.
            lock (Cache)
            {
                if (Cache.TryGetValue(t, out var h)) return h;
                h = new Hooks(Overrides(t, "Update"), Overrides(t, "FixedUpdate"), Overrides(t, "LateUpdate"));
                Cache[t] = h;
                return h;
            }
        }

        private static bool Overrides(Type t, string method)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // Only a true override counts, including one inherited from a class in between. A
            // method that merely hides the name is its own base definition and gives false.
            return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        }
    }
}
