namespace Emberfolk.Engine;

/// <summary>
/// One running game: clocks, scenes, engine services and the frame. Hosts and tests create one,
/// feed it input and call <see cref="Step"/> with the frame's real duration.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? _current;
    private readonly List<EngineSystem> _systems = new();
    // frame phases walk this snapshot, so a system created mid-phase joins from the next phase on
    private EngineSystem[] _phaseSystems = Array.Empty<EngineSystem>();
    private readonly Dictionary<Type, EngineSystem> _byType = new();
    private float _fixedAccumulator;

    public Runtime(int seed = 12345)
    {
        Time = new Clocks();
        Random = new GameRandom(seed);
        _current = this;
        Scenes = new SceneManager(this);
    }

    public static Runtime Current => _current ?? throw new InvalidOperationException("no engine runtime is running");
    public static Runtime? CurrentOrNull => _current;

    public Clocks Time { get; }
    public GameRandom Random { get; }
    public SceneManager Scenes { get; }
    /// <summary>Most fixed steps per frame, so a long stall does not spiral.</summary>
    public int maxFixedStepsPerFrame = 8;
    /// <summary>Exceptions in component hooks are logged instead of thrown (tests may switch this off).</summary>
    public bool CatchComponentErrors = true;

    /// <summary>The service of type T, created on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_byType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { runtime = this };
        _byType[typeof(T)] = sys;
        _systems.Add(sys);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        _phaseSystems = _systems.ToArray();
        sys.OnAttach();
        return sys;
    }

    public T? FindSystem<T>() where T : EngineSystem => _byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Raised last in every frame, after the scenes' end of frame (the store commits the frame's writes).</summary>
    public event Action? FrameEnded;

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds.</summary>
    public void Step(float realDelta)
    {
        _current = this;
        Time.Advance(realDelta);
        ForEachSystem(static s => s.EarlyUpdate());
        Scenes.RunStarts();

        _fixedAccumulator += Time.deltaTime;
        var steps = 0;
        while (_fixedAccumulator >= Time.fixedDeltaTime && steps < maxFixedStepsPerFrame)
        {
            _fixedAccumulator -= Time.fixedDeltaTime;
            steps++;
            Time.inFixedStep = true;
            try
            {
                Scenes.RunFixedUpdate();
                var dt = Time.fixedDeltaTime;
                foreach (var s in _phaseSystems) s.FixedStep(dt);
            }
            finally { Time.inFixedStep = false; }
        }
        if (steps == maxFixedStepsPerFrame) _fixedAccumulator = 0f;

        Scenes.RunUpdate();
        ForEachSystem(static s => s.Update());
        Scenes.RunLateUpdate();
        ForEachSystem(static s => s.LateUpdate());
        Scenes.EndOfFrame();
        FrameEnded?.Invoke();
    }

    /// <summary>Runs frames of <paramref name="frameDelta"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float frameDelta = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / frameDelta - 1e-4f);
        for (var i = 0; i < frames; i++) Step(frameDelta);
    }

    private void ForEachSystem(Action<EngineSystem> phase)
    {
        foreach (var s in _phaseSystems) phase(s);
    }

    public void Dispose()
    {
        // last in the frame closes first, so the services the others lean on (the store, input) close last
        for (var i = _systems.Count - 1; i >= 0; i--) _systems[i].OnDispose();
        if (_current == this) _current = null;
    }
}
