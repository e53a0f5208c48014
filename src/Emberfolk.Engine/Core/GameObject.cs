/*
 * A scene node that owns its components and caches whether it is active in the hierarchy. Changes
 * to the own flag, the parent or the scene end in RecomputeActive, which updates the cache down
 * the tree and tells the scene, so that enable and disable hooks can run. Objects without a parent
 * are listed as roots by their scene, and that list must follow each change of parent or scene.
 * Lookups walk the component list and the transform tree, while the static helpers forward to the
 * current runtime's scene manager.
 */
namespace Emberfolk.Engine;

/// <summary>A node of a scene: name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of the own flag, the parent's state and the destroyed flag; RecomputeActive
    /// keeps it current after construction.
    /// </summary>
    private bool _activeInHierarchy;

    public string name;
    public string tag = "Untagged";
    /// <summary>Physics layer, 0 to 31.</summary>
    public int layer;
    public Transform transform { get; }
    public Scene? scene { get; internal set; }
    /// <summary>The template this object was built from, so it can be copied again.</summary>
    public Prefab? prefab { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool pendingDestroy;

    /// <summary>Creates an object at the top level of the active scene (or of no scene when none is loaded).</summary>
    public GameObject(string name = "GameObject") : this(name, Runtime.CurrentOrNull?.Scenes.sceneForNewObjects) { }

    public GameObject(string name, Scene? scene)
    {
        this.name = name;
        transform = new Transform(this);
        this.scene = scene;
        scene?.AddRoot(this);
        // A new object has no parent yet, so only the scene's live state decides. There are no
        // components either, so no hook needs to run.
        _activeInHierarchy = scene?.IsLive == true;
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RecomputeActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T c) where T : Component
    {
        // The owner is set before the scene hears of the component, because members such as
        // transform and isActiveAndEnabled read through it.
        c.gameObject = this;
        _components.Add(c);
        scene?.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (!c.destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (!c.destroyed && c is T t) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Outside a live scene no object is active in the hierarchy, so the active test is applied
        // only in a live one; otherwise the search would find nothing there.
        if (!includeInactive && !_activeInHierarchy && scene?.IsLive == true) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Depth first: one child's whole subtree is searched before the next sibling.
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Tests the own flag, not the hierarchy state, so an inactive object hides its subtree but
        // inactive ancestors of the starting object do not matter.
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components) if (!c.destroyed && c is T t) list.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active flags on the way up.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>
    /// Expects transform.parent to hold the new parent already; only the old one is passed in.
    /// </summary>
    internal void OnParentChanged(GameObject? oldParent)
    {
        // objects at the top level are listed by their scene
        if (oldParent == null) scene?.RemoveRoot(this);
        if (transform.parent == null) scene?.AddRoot(this);
        var parentScene = transform.parent?.gameObject.scene;
        // The subtree takes over its new parent's scene before the active state is computed, so
        // hooks run against the right scene.
        if (parentScene != null && parentScene != scene) MoveToScene(parentScene);
        RecomputeActive();
    }

    /// <summary>
    /// Moves the whole subtree. Only a top-level object touches the root lists and recomputes the
    /// active state, once all descendants have changed scene; for a child, the caller has to
    /// recompute.
    /// </summary>
    internal void MoveToScene(Scene target)
    {
        var wasRoot = transform.parent == null;
        if (wasRoot) scene?.RemoveRoot(this);
        // Must come before the scene is reassigned, since the old scene has to drop these
        // components.
        scene?.ForgetComponents(this);
        scene = target;
        if (wasRoot) target.AddRoot(this);
        foreach (var c in _components) target.Adopt(c);
        foreach (var child in transform.children) child.gameObject.MoveToScene(target);
        if (wasRoot) RecomputeActive();
    }

    /// <summary>Recomputes the hierarchy-active flag of this subtree and runs enable/disable hooks on change.</summary>
    internal void RecomputeActive()
    {
        // Without a parent, the scene's live state takes the parent's place. An object whose own
        // flag is true under an inactive parent therefore gets false.
        var parentActive = transform.parent?.gameObject._activeInHierarchy ?? (scene?.IsLive == true);
        var now = _activeSelf && parentActive && !IsDestroyed;
        // Descendants depend on this object only through the cached flag, so if it is unchanged
        // the walk can stop here.
        if (now == _activeInHierarchy)
        {
            return;
        }
        // Stored before the scene is notified, so hooks reading isActiveAndEnabled see the new
        // state.
        _activeInHierarchy = now;
        if (now) scene?.OnObjectActivated(this);
        else scene?.OnObjectDeactivated(this);
        if (transform.childCount == 0) return;
        // Hooks run during this walk and may add or re-parent children, so it goes over a
        // snapshot, which is handed back even if one throws.
        var children = Snapshot<Transform>.Take(transform.children);
        try
        {
            for (var i = 0; i < children.Count; i++) children[i].gameObject.RecomputeActive();
        }
        finally { Snapshot<Transform>.Give(children); }
    }

    internal void SetHierarchyActiveFromScene()
    {
        RecomputeActive();
    }

    public override string ToString() => name;

    // ---- Unity-style static helpers -------------------------------------------------------------

    /// <summary>Destroys the object (and its children) at the end of the current frame.</summary>
    public static void Destroy(GameObject? obj) => Runtime.Current.Scenes.Destroy(obj, 0f);

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(GameObject? obj, float delay) => Runtime.Current.Scenes.Destroy(obj, delay);

    /// <summary>
    /// Like the other static helpers, this throws when no runtime is current, whereas the
    /// constructor then just creates an object without a scene.
    /// </summary>
    public static void Destroy(Component? component) => Runtime.Current.Scenes.DestroyComponent(component);

    public static void DestroyImmediate(GameObject? obj) => Runtime.Current.Scenes.DestroyNow(obj);

    public static void DontDestroyOnLoad(GameObject obj) => Runtime.Current.Scenes.DontDestroyOnLoad(obj);

    /// <summary>Finds an active object by name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => Runtime.Current.Scenes.Find(name);

    public static GameObject? FindWithTag(string tag) => Runtime.Current.Scenes.FindWithTag(tag);

    public static T? FindObjectOfType<T>() where T : class => Runtime.Current.Scenes.FindObjectOfType<T>();
}
