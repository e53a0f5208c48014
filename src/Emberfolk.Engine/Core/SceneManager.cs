namespace Emberfolk.Engine;

/// <summary>
/// Named scenes built by code. One scene is active at a time; a persistent scene holds the objects
/// kept across loads. Loads can run in the background with activation held back.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private readonly List<GameObject> _pendingDestroy = new();
    private readonly List<(GameObject obj, float at)> _delayedDestroy = new();
    private SceneLoadOperation? _pendingLoad;
    private Scene? _building;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        persistentScene = new Scene("DontDestroyOnLoad");
        persistentScene.Activate();
    }

    public Scene? activeScene { get; private set; }

    /// <summary>A scene loaded in the background, built and held back from activation; null when there is none.</summary>
    public Scene? waitingScene => _pendingLoad?.scene;
    public Scene persistentScene { get; }

    /// <summary>Where a new object goes: the scene being built, else the active one, else the persistent one.</summary>
    internal Scene sceneForNewObjects => _building ?? activeScene ?? persistentScene;

    public void Register(string sceneName, Action<Scene> build) => _builders[sceneName] = build;

    /// <summary>Replaces the active scene at once.</summary>
    public Scene LoadScene(string sceneName)
    {
        var scene = Build(sceneName);
        Switch(scene);
        return scene;
    }

    /// <summary>Builds the scene over the next frame; it replaces the active one once <c>allowSceneActivation</c> is set.</summary>
    public SceneLoadOperation LoadSceneAsync(string sceneName)
    {
        if (!_builders.ContainsKey(sceneName)) throw new ArgumentException($"no scene named {sceneName}");
        _pendingLoad = new SceneLoadOperation(sceneName);
        return _pendingLoad;
    }

    private Scene Build(string sceneName)
    {
        if (!_builders.TryGetValue(sceneName, out var build)) throw new ArgumentException($"no scene named {sceneName}");
        var scene = new Scene(sceneName);
        var previous = _building;
        _building = scene;
        try { build(scene); }
        finally { _building = previous; }
        return scene;
    }

    private void Switch(Scene scene)
    {
        var old = activeScene;
        old?.DestroyAll();
        activeScene = scene;
        scene.Activate();
    }

    internal void AdvanceLoad()
    {
        var op = _pendingLoad;
        if (op == null) return;
        if (op.scene == null)
        {
            op.scene = Build(op.sceneName);
            op.progress = 0.9f;
            return;
        }
        if (!op.allowSceneActivation) return;
        _pendingLoad = null;
        Switch(op.scene);
        // the scene is drawn right after this frame: its objects start now, so its first picture is not the unstarted one
        RunStarts();
        op.progress = 1f;
        op.isDone = true;
        op.completed?.Invoke(op);
    }

    internal IEnumerable<Scene> LiveScenes()
    {
        yield return persistentScene;
        if (activeScene != null) yield return activeScene;
    }

    // the per-frame passes avoid the iterator so a frame allocates nothing
    internal void RunStarts() { persistentScene.RunStarts(); activeScene?.RunStarts(); }
    internal void RunFixedUpdate() { persistentScene.RunFixedUpdate(); activeScene?.RunFixedUpdate(); }
    internal void RunUpdate() { persistentScene.RunUpdate(); activeScene?.RunUpdate(); }
    internal void RunLateUpdate() { persistentScene.RunLateUpdate(); activeScene?.RunLateUpdate(); }

    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.transform.root.gameObject;
        if (root.scene != persistentScene) root.MoveToScene(persistentScene);
    }

    internal void Destroy(GameObject? obj, float delay)
    {
        if (obj == null || obj.IsDestroyed || obj.pendingDestroy) return;
        if (delay > 0f) { _delayedDestroy.Add((obj, _runtime.Time.time + delay)); return; }
        obj.pendingDestroy = true;
        _pendingDestroy.Add(obj);
    }

    internal void DestroyComponent(Component? c)
    {
        if (c == null || c.destroyed) return;
        c.gameObject.scene?.DestroyComponentNow(c);
    }

    internal void DestroyNow(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        (obj.scene ?? persistentScene).DestroyObject(obj);
    }

    /// <summary>End of frame: objects destroyed this frame (or whose delay ran out) go away, then a held-back load may activate.</summary>
    internal void EndOfFrame()
    {
        if (_delayedDestroy.Count > 0)
        {
            var now = _runtime.Time.time;
            for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
                if (_delayedDestroy[i].at <= now) { Destroy(_delayedDestroy[i].obj, 0f); _delayedDestroy.RemoveAt(i); }
        }
        for (var i = 0; i < _pendingDestroy.Count; i++) DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();
        AdvanceLoad();
    }

    public GameObject? Find(string name)
    {
        foreach (var s in LiveScenes())
            foreach (var go in s.AllObjects())
                if (go.activeInHierarchy && go.name == name) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var s in LiveScenes())
            foreach (var go in s.AllObjects())
                if (go.activeInHierarchy && go.tag == tag) return go;
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var s in LiveScenes())
            foreach (var go in s.AllObjects())
                if (go.activeInHierarchy && go.GetComponent<T>() is { } c) return c;
        return null;
    }

    /// <summary>Every object of the live scenes, depth first, for renderers and tests.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var s in LiveScenes())
            foreach (var go in s.AllObjects()) yield return go;
    }
}

/// <summary>A scene load running in the background.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) { this.sceneName = sceneName; }
    public string sceneName { get; }
    internal Scene? scene;
    /// <summary>0 while loading, 0.9 when built and waiting for activation, 1 when active.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; }
    public Action<SceneLoadOperation>? completed;
}
