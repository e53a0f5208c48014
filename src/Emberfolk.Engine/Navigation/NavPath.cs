using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>The answer to a path request: the corner points to walk through, or an error.</summary>
public sealed class NavPath
{
    private static readonly Vector3[] NoPoints = Array.Empty<Vector3>();
    private Vector3[] _points;

    private NavPath(Vector3 start, Vector3 end, Vector3[] points, string? error)
    {
        _points = points;
        errorMessage = error;
        Refilled(start, end);
    }

    /// <summary>A found path of <paramref name="count"/> points can be written into this one's points.</summary>
    internal bool TryRefill(int count) => errorMessage == null && _points.Length == count;

    /// <summary>After its points were written anew: takes the new ends and measures again.</summary>
    internal NavPath Refilled(Vector3 start, Vector3 end)
    {
        startPoint = start;
        endPoint = end;
        var len = 0f;
        for (var i = 1; i < _points.Length; i++) len += Vector3.Distance(_points[i - 1], _points[i]);
        length = len;
        return this;
    }

    internal static NavPath Found(Vector3 start, Vector3 end, Vector3[] points) => new(start, end, points, null);
    internal static NavPath Failed(Vector3 start, Vector3 end, string message) => new(start, end, NoPoints, message);

    /// <summary>No path could be found; <see cref="errorMessage"/> says why and <see cref="vectorPath"/> is empty.</summary>
    public bool error => errorMessage != null;
    public string? errorMessage { get; }
    /// <summary>From the (snapped) start to the (snapped) end, at the graph's height; at least two points when found.</summary>
    public IReadOnlyList<Vector3> vectorPath => _points;
    /// <summary>The start as requested.</summary>
    public Vector3 startPoint { get; private set; }
    /// <summary>The end as requested.</summary>
    public Vector3 endPoint { get; private set; }
    /// <summary>Length of the polyline.</summary>
    public float length { get; private set; }

    internal Vector3[] points => _points;

    public override string ToString() => error ? $"NavPath error: {errorMessage}" : $"NavPath {_points.Length} points, {length:0.##} units";
}
