using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>
/// The navigation service of a runtime: one active <see cref="NavGraph"/>, the obstacles standing in the
/// scene, and the queue of path requests. Requests are answered in this system's Update, which runs after
/// the components' Update of the frame: a request made in a component's Update is answered the same frame,
/// one made elsewhere (LateUpdate, outside the frame, or from inside another answer) in the next frame.
/// Answers are never given inside the caller's own call.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly List<NavObstacle> _obstacles = new();
    private readonly List<Request> _queue = new();

    private struct Request
    {
        public Vector3 start, end;
        public Action<NavPath>? callback;
        public NavAgent? agent;
        public int version;
    }

    public NavGraph graph { get; private set; } = null!;

    /// <summary>Every enabled <see cref="NavObstacle"/> on an active object.</summary>
    public IReadOnlyList<NavObstacle> obstacles => _obstacles;

    /// <summary>Requests waiting for this frame's answers.</summary>
    public int pendingRequestCount => _queue.Count;

    protected internal override void OnAttach() => graph = new NavGraph(new GridSettings()) { owner = this };

    /// <summary>Replaces the graph with a new, unscanned one; it scans on <see cref="Scan"/> or at the first request.</summary>
    public NavGraph Configure(GridSettings settings, Func<Vector2, NavArea?>? sampler = null)
    {
        graph = new NavGraph(settings, sampler) { owner = this };
        return graph;
    }

    public void Scan() => graph.Scan();

    /// <summary>Rebuilds the graph from the terrain and the obstacles as they stand now.</summary>
    public void Rescan() => graph.Scan();

    /// <summary>Queues a path request; <paramref name="onComplete"/> gets the path or an error during the frame.</summary>
    public void RequestPath(Vector3 start, Vector3 end, Action<NavPath> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        _queue.Add(new Request { start = start, end = end, callback = onComplete });
    }

    /// <summary>An agent's request: its position and destination are read when the request is answered.</summary>
    internal void RequestFor(NavAgent agent, int version) => _queue.Add(new Request { agent = agent, version = version });

    internal void Register(NavObstacle o)
    {
        if (o.system == this && o.registryIndex >= 0) return;
        o.system?.Unregister(o);
        o.system = this;
        o.registryIndex = _obstacles.Count;
        _obstacles.Add(o);
    }

    internal void Unregister(NavObstacle o)
    {
        var i = o.registryIndex;
        if (o.system != this || i < 0) return;
        var last = _obstacles.Count - 1;
        if (i != last)
        {
            _obstacles[i] = _obstacles[last];
            _obstacles[i].registryIndex = i;
        }
        _obstacles.RemoveAt(last);
        o.registryIndex = -1;
        o.system = null;
    }

    /// <summary>Path requests answered since the runtime started (benchmarks read it).</summary>
    public long answeredRequests { get; private set; }

    protected internal override void Update() => AnswerRequests();

    private void AnswerRequests()
    {
        var count = _queue.Count;
        if (count == 0) return;
        var done = 0;
        try
        {
            while (done < count)
            {
                var r = _queue[done++];
                var agent = r.agent;
                if (agent != null && !agent.WantsAnswer(r.version)) continue;
                var path = agent != null
                    ? graph.FindPath(agent.transform.position, agent.destination, agent.SparePath())
                    : graph.FindPath(r.start, r.end);
                answeredRequests++;
                try
                {
                    if (agent != null) agent.Deliver(path, r.version);
                    else r.callback!(path);
                }
                catch (Exception e) when (runtime.CatchComponentErrors)
                {
                    Debug.Log($"path callback of {(agent != null ? agent.gameObject.name : "a path request")}: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        finally
        {
            // requests queued by the answers stay for the next frame
            _queue.RemoveRange(0, done);
        }
    }

    protected internal override void OnDispose()
    {
        _queue.Clear();
        foreach (var o in _obstacles) { o.system = null; o.registryIndex = -1; }
        _obstacles.Clear();
    }
}

/// <summary>Static view of the current runtime's navigation, as game code uses it.</summary>
public static class Navigation
{
    private static NavigationSystem S => Runtime.Current.GetSystem<NavigationSystem>();

    public static NavGraph graph => S.graph;

    public static NavGraph Configure(GridSettings settings, Func<Vector2, NavArea?>? sampler = null) => S.Configure(settings, sampler);

    public static void Scan() => S.Scan();

    public static void Rescan() => S.Rescan();

    /// <summary>Queues a path request, answered during the engine frame (see <see cref="NavigationSystem"/>).</summary>
    public static void RequestPath(Vector3 start, Vector3 end, Action<NavPath> onComplete) => S.RequestPath(start, end, onComplete);

    /// <summary>Finds a path at once, outside the request queue.</summary>
    public static NavPath FindPath(Vector3 start, Vector3 end) => S.graph.FindPath(start, end);
}
