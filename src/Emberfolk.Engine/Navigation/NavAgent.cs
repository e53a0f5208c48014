using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>
/// Walks its object along the last path it was given, at <see cref="maxSpeed"/> on the game clock, turning
/// about y to face the way it goes. With <see cref="canMove"/> off it stands still and keeps its path.
/// Setting <see cref="destination"/> asks the navigation service for a path from where the agent stands.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Units per second of game time.</summary>
    public float maxSpeed = 3f;
    /// <summary>Off: the agent stands still but keeps its path; on again: it walks on.</summary>
    public bool canMove = true;
    /// <summary>Turns to face the direction of travel.</summary>
    public bool enableRotation = true;
    /// <summary>Degrees per second of the turn towards the direction of travel.</summary>
    public float rotationSpeed = 720f;
    /// <summary>Within this distance of the end, <see cref="reachedEndOfPath"/> turns true (the agent still walks onto the end point).</summary>
    public float endReachedDistance = 0.2f;
    /// <summary>Keep the object at the graph's height; off: keep its own height and move only in x and z.</summary>
    public bool lockToGraphHeight = true;

    /// <summary>A path request made by this agent was answered (found or not).</summary>
    public event Action<NavPath>? OnPathComplete;
    /// <summary>The agent came within <see cref="endReachedDistance"/> of the end of its path; once per path.</summary>
    public event Action? OnEndReached;

    private Vector3 _destination;
    private Vector3[] _points = new Vector3[16];
    // distance along the path from each point to the end
    private float[] _toEnd = new float[16];
    private int _count;
    private int _next;
    private bool _hasPath;
    private bool _pending;
    private int _version;
    private bool _endRaised;

    /// <summary>Where the agent is going; setting it requests a path (see <see cref="SearchPath"/>).</summary>
    public Vector3 destination
    {
        get => _destination;
        set { _destination = value; SearchPath(); }
    }

    /// <summary>The last path taken (null before the first or after <see cref="ClearPath"/>).</summary>
    public NavPath? path { get; private set; }
    public bool hasPath => _hasPath;
    /// <summary>A request is waiting for its answer.</summary>
    public bool pathPending => _pending;
    /// <summary>Movement of the last frame in units per second.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>Distance along the path from where the agent stands to its end; infinite without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!_hasPath) return float.PositiveInfinity;
            if (_next >= _count) return 0f;
            return Mathf.DistanceXZ(transform.position, _points[_next]) + _toEnd[_next];
        }
    }

    /// <summary>The agent has a path and is within <see cref="endReachedDistance"/> of its end.</summary>
    public bool reachedEndOfPath => _hasPath && remainingDistance <= endReachedDistance;

    /// <summary>The point the agent walks towards now (its own position without a path).</summary>
    public Vector3 steeringTarget => _hasPath && _next < _count ? _points[_next] : transform.position;

    /// <summary>Last point of the current path (its own position without a path).</summary>
    public Vector3 endOfPath => _hasPath ? _points[_count - 1] : transform.position;

    /// <summary>
    /// Requests a path from the current position to <see cref="destination"/>. While one is pending, another
    /// call adds nothing: the pending request reads position and destination when it is answered.
    /// </summary>
    public void SearchPath()
    {
        if (_pending) return;
        var rt = Runtime.CurrentOrNull;
        if (rt == null) return;
        _pending = true;
        _version++;
        rt.GetSystem<NavigationSystem>().RequestFor(this, _version);
    }

    /// <summary>Follows this path from its first point; an error path clears the current one. Cancels a pending request.</summary>
    public void SetPath(NavPath? newPath)
    {
        _pending = false;
        Apply(newPath);
    }

    /// <summary>Forgets the path and any pending request; the agent stands.</summary>
    public void ClearPath()
    {
        _pending = false;
        Apply(null);
    }

    /// <summary>Puts the agent somewhere at once and drops its path.</summary>
    public void Teleport(Vector3 position)
    {
        if (lockToGraphHeight && Runtime.CurrentOrNull is { } rt) position.Y = rt.GetSystem<NavigationSystem>().graph.height;
        transform.position = position;
        ClearPath();
    }

    // an agent that asks again and again (following something that moves) gets its answers written into
    // the path before the one it walks, so the path it walks stays as it was
    private NavPath? _spare;

    /// <summary>A path this agent no longer walks, for the next answer to be written into (null: a new one).</summary>
    internal NavPath? SparePath() => _spare;

    internal bool WantsAnswer(int version) => _pending && version == _version && !IsDestroyed && !gameObject.IsDestroyed;

    internal void Deliver(NavPath answer, int version)
    {
        if (!WantsAnswer(version)) return;
        _pending = false;
        Apply(answer);
        OnPathComplete?.Invoke(answer);
    }

    private void Apply(NavPath? p)
    {
        if (path != null && !ReferenceEquals(path, p) && !path.error) _spare = path;
        if (ReferenceEquals(_spare, p)) _spare = null;
        path = p;
        velocity = Vector3.Zero;
        _endRaised = false;
        if (p == null || p.error || p.points.Length == 0)
        {
            _hasPath = false;
            _count = _next = 0;
            return;
        }
        var src = p.points;
        if (_points.Length < src.Length)
        {
            var n = Math.Max(src.Length, _points.Length * 2);
            _points = new Vector3[n];
            _toEnd = new float[n];
        }
        src.CopyTo(_points, 0);
        _count = src.Length;
        _toEnd[_count - 1] = 0f;
        for (var i = _count - 2; i >= 0; i--) _toEnd[i] = _toEnd[i + 1] + Mathf.DistanceXZ(_points[i], _points[i + 1]);
        _next = FirstPointAhead();
        _hasPath = true;
    }

    /// <summary>
    /// Where to pick the path up: a path answered a frame after it was asked for starts where the agent stood
    /// then, so the agent joins the nearest of the first segments instead of stepping back to the start.
    /// </summary>
    private int FirstPointAhead()
    {
        if (_count < 2) return 0;
        var here = transform.position;
        var best = 0;
        var bestDistance = Mathf.DistanceXZ(here, _points[0]);
        var last = Math.Min(_count - 1, 4);
        for (var i = 0; i < last; i++)
        {
            var a = new Vector2(_points[i].X, _points[i].Z);
            var b = new Vector2(_points[i + 1].X, _points[i + 1].Z);
            var ab = b - a;
            var len2 = ab.LengthSquared();
            var t = len2 < 1e-12f ? 0f : Mathf.Clamp01(Vector2.Dot(new Vector2(here.X, here.Z) - a, ab) / len2);
            var d = Vector2.Distance(new Vector2(here.X, here.Z), a + ab * t);
            if (d < bestDistance - 1e-4f) { bestDistance = d; best = i + 1; }
        }
        return best;
    }

    protected internal override void Update()
    {
        if (!_hasPath) { velocity = Vector3.Zero; return; }
        var dt = Runtime.Current.Time.deltaTime;
        if (canMove && dt > 0f && _next < _count) Walk(dt);
        else velocity = Vector3.Zero;

        if (!_endRaised && reachedEndOfPath)
        {
            _endRaised = true;
            OnEndReached?.Invoke();
        }
    }

    private void Walk(float dt)
    {
        var t = transform;
        var start = t.position;
        var pos = start;
        // path points lie at the graph's height
        var y = lockToGraphHeight ? _points[_next].Y : start.Y;
        pos.Y = y;
        var budget = MathF.Max(0f, maxSpeed) * dt;
        while (budget > 0f && _next < _count)
        {
            var target = _points[_next];
            target.Y = y;
            var d = Vector3.Distance(pos, target);
            if (d <= budget)
            {
                pos = target;
                budget -= d;
                _next++;
            }
            else
            {
                pos += (target - pos) * (budget / d);
                budget = 0f;
            }
        }
        t.position = pos;

        var moved = new Vector3(pos.X - start.X, 0f, pos.Z - start.Z);
        velocity = moved / dt;
        if (enableRotation && moved.LengthSquared() > 1e-12f) TurnTowards(moved, dt);
    }

    private void TurnTowards(Vector3 direction, float dt)
    {
        var t = transform;
        var f = t.forward;
        var current = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        var wanted = MathF.Atan2(direction.X, direction.Z) * Mathf.Rad2Deg;
        var delta = Mathf.DeltaAngle(current, wanted);
        var step = rotationSpeed * dt;
        var yaw = MathF.Abs(delta) <= step ? wanted : current + MathF.Sign(delta) * step;
        t.rotation = Mathf.Euler(0f, yaw, 0f);
    }
}
