/*
 * Finds paths on a snapshot of a NavGraph's walkable nodes, as a yardstick for the graph's own
 * search. The constructor copies walkability into a bordered array and labels connected regions.
 * FindPath then moves blocked ends onto walkable nodes, rejects ends in different regions, tries
 * the straight line, and only then runs Search and shortens the result with Clear. The score
 * arrays and the heap are shared between calls, so one instance must not run two searches at once.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Engine.Tests.Navigation;

/// <summary>
/// The first, plain path search of the grid, kept as the measure for the fast one: A* over 8 neighbours with
/// separate score arrays and a two-array heap, then the same corridor and string pulling. It reads the grid
/// only through the graph's public walkability, so it shares no code with the search it checks.
/// </summary>
internal sealed class ReferencePathSearch
{
    private const float Sqrt2 = 1.41421356f;
    /// <summary>
    /// Scaling the estimate up by 0.1% favours nodes nearer the goal among almost equal keys. The
    /// estimate can then slightly exceed the true cost, so the path found is not guaranteed to be
    /// the very shortest.
    /// </summary>
    private const float TieBreak = 1.001f;
    private const float CornerEpsilon = 1e-5f;

    private readonly NavGraph _graph;
    private readonly int _stride, _width, _depth;
    /// <summary>
    /// Walkability is copied once, so after the graph changes a new instance is needed.
    /// </summary>
    private readonly bool[] _walk;
    private readonly int[] _region;
    private readonly float _originX, _originZ, _invNode;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly bool[] _seen, _closed;
    private readonly List<int> _heapNode = new();
    private readonly List<float> _heapKey = new();

    public ReferencePathSearch(NavGraph graph)
    {
        _graph = graph;
        _width = graph.width;
        _depth = graph.depth;
        // A border of one blocked cell surrounds the grid, so neighbour lookups need no bounds
        // checks. With a width of 16 the stride is 18 and cell (0, 0) has index 19.
        _stride = _width + 2;
        var count = _stride * (_depth + 2);
        _walk = new bool[count];
        for (var z = 0; z < _depth; z++)
            for (var x = 0; x < _width; x++)
                _walk[Index(x, z)] = graph.IsWalkable(x, z);
        _region = new int[count];
        _g = new float[count];
        _parent = new int[count];
        _seen = new bool[count];
        _closed = new bool[count];
        var s = graph.settings;
        // The origin is the grid's low corner: a centre of 8 with 16 nodes of size 1 gives 0.
        _originX = s.center.X - s.width * s.nodeSize * 0.5f;
        _originZ = s.center.Z - s.depth * s.nodeSize * 0.5f;
        _invNode = 1f / s.nodeSize;
        // Labelling reads _walk and fills _region, so it has to come after both are set up.
        LabelRegions();
    }

    /// <summary>Corner points of the path, or null where the graph answers with an error.</summary>
    public Vector3[]? FindPath(Vector3 start, Vector3 end)
    {
        var s = ToGrid(start);
        var e = ToGrid(end);
        if (!InGrid(s) || !InGrid(e)) return null;
        var si = Index((int)s.X, (int)s.Y);
        var ei = Index((int)e.X, (int)e.Y);
        var snap = MathF.Max(0f, _graph.settings.maxSnapDistance);
        if (!_walk[si])
        {
            // The start is moved first, preferring the end's region if the end is walkable; 0
            // means no preference. The end is then moved towards the region where the start
            // landed, so swapping the two steps could change the answer.
            if (!Snap(ref s, _walk[ei] ? _region[ei] : 0, snap)) return null;
            si = Index((int)s.X, (int)s.Y);
        }
        if (!_walk[ei])
        {
            if (!Snap(ref e, _region[si], snap)) return null;
            ei = Index((int)e.X, (int)e.Y);
        }
        if (_region[si] != _region[ei]) return null;
        if (si == ei || Clear(s, e)) return new[] { ToWorld(s), ToWorld(e) };
        if (!Search(si, ei)) return null;

        var cells = new List<int>();
        // Parents lead from the goal back to the start, whose parent is -1, hence the reversal.
        for (var c = ei; c != -1; c = _parent[c]) cells.Add(c);
        cells.Reverse();
        var corridor = new List<Vector2> { s };
        // The first and last cells are left out because the exact end points replace them.
        // Subtracting 1 removes the border and adding 0.5 gives the cell centre: with stride 18,
        // index 57 is column 3, row 3, which becomes (2.5, 2.5).
        for (var i = 1; i < cells.Count - 1; i++)
            corridor.Add(new Vector2(cells[i] % _stride - 1 + 0.5f, cells[i] / _stride - 1 + 0.5f));
        corridor.Add(e);

        var pulled = new List<Vector2> { corridor[0] };
        var anchor = corridor[0];
        for (var i = 1; i < corridor.Count - 1; i++)
        {
            // When the next point cannot be seen from the anchor, the current one becomes a corner
            // and the new anchor.
            if (Clear(anchor, corridor[i + 1])) continue;
            anchor = corridor[i];
            pulled.Add(anchor);
        }
        pulled.Add(corridor[^1]);
        for (var i = 1; i < pulled.Count - 1;)
        {
            // The index stays put after a removal, because the following corner has moved into
            // that place.
            if (Clear(pulled[i - 1], pulled[i + 1])) pulled.RemoveAt(i);
            else i++;
        }
        return pulled.Select(ToWorld).ToArray();
    }

    /// <summary>Length of the polyline through the points.</summary>
    public static float Length(IReadOnlyList<Vector3> points)
    {
        var len = 0f;
        for (var i = 1; i < points.Count; i++) len += Vector3.Distance(points[i - 1], points[i]);
        return len;
    }

    private int Index(int x, int z) => (z + 1) * _stride + x + 1;
    private Vector2 ToGrid(Vector3 p) => new((p.X - _originX) * _invNode, (p.Z - _originZ) * _invNode);
    private Vector3 ToWorld(Vector2 g) => new(_originX + g.X * _graph.nodeSize, _graph.height, _originZ + g.Y * _graph.nodeSize);
    /// <summary>
    /// The range is tested on the floats, since a cast to int would turn -0.5 into 0 and let it
    /// pass.
    /// </summary>
    private bool InGrid(Vector2 g) => g.X >= 0f && g.Y >= 0f && g.X < _width && g.Y < _depth;

    private void LabelRegions()
    {
        var label = 0;
        var queue = new Queue<int>();
        for (var start = 0; start < _walk.Length; start++)
        {
            // Labels start at 1, so 0 marks a cell that is blocked or not yet reached.
            if (_region[start] != 0 || !_walk[start]) continue;
            label++;
            _region[start] = label;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                var cur = queue.Dequeue();
                foreach (var (to, _) in Neighbours(cur))
                {
                    if (_region[to] != 0) continue;
                    _region[to] = label;
                    queue.Enqueue(to);
                }
            }
        }
    }

    /// <summary>Walkable neighbours; a diagonal only where both sides are open.</summary>
    private IEnumerable<(int to, bool diagonal)> Neighbours(int cur)
    {
        // The cell must lie inside the border, which holds for every walkable one. The order of
        // the results can decide between paths of equal cost, so changing it may change the corner
        // points.
        var st = _stride;
        bool e = _walk[cur + 1], w = _walk[cur - 1], n = _walk[cur + st], s = _walk[cur - st];
        if (e) yield return (cur + 1, false);
        if (w) yield return (cur - 1, false);
        if (n) yield return (cur + st, false);
        if (s) yield return (cur - st, false);
        if (e && n && _walk[cur + st + 1]) yield return (cur + st + 1, true);
        if (w && n && _walk[cur + st - 1]) yield return (cur + st - 1, true);
        if (e && s && _walk[cur - st + 1]) yield return (cur - st + 1, true);
        if (w && s && _walk[cur - st - 1]) yield return (cur - st - 1, true);
    }

    /// <summary>
    /// Moves g to the nearest walkable point within maxDistance, or leaves it unchanged and returns
    /// false. A point in the preferred region wins even over a nearer one elsewhere.
    /// </summary>
    private bool Snap(ref Vector2 g, int preferRegion, float maxDistance)
    {
        var reach = maxDistance * _invNode;
        // A distance of 1.5 nodes scans 2 cells each way, and the squared limit of 2.25 then cuts
        // off the corners of that square.
        var r = (int)MathF.Ceiling(reach);
        var cx = (int)g.X;
        var cz = (int)g.Y;
        var limit = reach * reach;
        var bestAny = float.MaxValue;
        var bestPreferred = float.MaxValue;
        Vector2 any = default, preferred = default;
        const float inset = 0.01f;
        for (var z = Math.Max(0, cz - r); z <= Math.Min(_depth - 1, cz + r); z++)
        {
            for (var x = Math.Max(0, cx - r); x <= Math.Min(_width - 1, cx + r); x++)
            {
                var i = Index(x, z);
                if (!_walk[i]) continue;
                // This is the point of the cell closest to g, kept 0.01 inside the edges so that
                // the later cast to int lands in this cell.
                var q = new Vector2(Math.Clamp(g.X, x + inset, x + 1 - inset), Math.Clamp(g.Y, z + inset, z + 1 - inset));
                var d = Vector2.DistanceSquared(q, g);
                if (d > limit) continue;
                if (d < bestAny) { bestAny = d; any = q; }
                if (preferRegion != 0 && _region[i] == preferRegion && d < bestPreferred) { bestPreferred = d; preferred = q; }
            }
        }
        if (bestPreferred < float.MaxValue) { g = preferred; return true; }
        if (bestAny < float.MaxValue) { g = any; return true; }
        return false;
    }

    private bool Search(int start, int goal)
    {
        // _g and _parent keep old values from earlier searches; they are read only for cells
        // marked in _seen during this one.
        Array.Clear(_seen);
        Array.Clear(_closed);
        _heapNode.Clear();
        _heapKey.Clear();
        var gx = goal % _stride;
        var gz = goal / _stride;
        _g[start] = 0f;
        _seen[start] = true;
        _parent[start] = -1;
        Push(start, Heuristic(start % _stride, start / _stride, gx, gz));
        while (_heapNode.Count > 0)
        {
            var cur = Pop();
            // A cell is pushed again whenever a cheaper way to it turns up, so outdated entries
            // are skipped here.
            if (_closed[cur]) continue;
            _closed[cur] = true;
            if (cur == goal) return true;
            foreach (var (to, diagonal) in Neighbours(cur))
            {
                var cost = _g[cur] + (diagonal ? Sqrt2 : 1f);
                if (_closed[to] || (_seen[to] && _g[to] <= cost)) continue;
                _g[to] = cost;
                _seen[to] = true;
                _parent[to] = cur;
                Push(to, cost + Heuristic(to % _stride, to / _stride, gx, gz));
            }
        }
        return false;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        // Counts diagonal steps first, then straight ones: dx = 3 and dz = 1 give 4 - 0.586 =
        // 3.414, one diagonal and two straight steps, before the tie-break factor.
        return (dx + dz + (Sqrt2 - 2f) * Math.Min(dx, dz)) * TieBreak;
    }

    private void Push(int node, float key)
    {
        _heapNode.Add(node);
        _heapKey.Add(key);
        var i = _heapNode.Count - 1;
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            // Stopping at equal keys leaves the earlier entry above the new one.
            if (_heapKey[p] <= key) break;
            _heapNode[i] = _heapNode[p];
            _heapKey[i] = _heapKey[p];
            i = p;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
    }

    /// <summary>
    /// The heap must not be empty. The last entry is taken off and sunk from the root, with the
    /// smaller child moving up at each level.
    /// </summary>
    private int Pop()
    {
        var top = _heapNode[0];
        var last = _heapNode.Count - 1;
        var node = _heapNode[last];
        var key = _heapKey[last];
        _heapNode.RemoveAt(last);
        _heapKey.RemoveAt(last);
        if (last == 0) return top;
        var i = 0;
        while (true)
        {
            var c = 2 * i + 1;
            if (c >= last) break;
            if (c + 1 < last && _heapKey[c + 1] < _heapKey[c]) c++;
            if (_heapKey[c] >= key) break;
            _heapNode[i] = _heapNode[c];
            _heapKey[i] = _heapKey[c];
            i = c;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
        return top;
    }

    /// <summary>
    /// Walks the cells that the line from a to b crosses and fails at the first blocked one. Both
    /// points must lie inside the grid.
    /// </summary>
    private bool Clear(Vector2 a, Vector2 b)
    {
        int x = (int)a.X, z = (int)a.Y;
        int xe = (int)b.X, ze = (int)b.Y;
        var idx = Index(x, z);
        if (!_walk[idx]) return false;
        // One step is one column or row crossed, so the count reaches zero exactly in b's cell.
        var steps = Math.Abs(xe - x) + Math.Abs(ze - z);
        if (steps == 0) return true;
        var sx = Math.Sign(xe - x);
        var sz = Math.Sign(ze - z);
        var du = b.X - a.X;
        var dv = b.Y - a.Y;
        // Positions along the line run from 0 at a to 1 at b. From X 0.5 to 4.5 each column takes
        // 0.25, and the first edge is met at 0.125.
        var tdx = sx != 0 ? 1f / MathF.Abs(du) : float.PositiveInfinity;
        var tdz = sz != 0 ? 1f / MathF.Abs(dv) : float.PositiveInfinity;
        var tmx = sx > 0 ? (x + 1 - a.X) * tdx : sx < 0 ? (a.X - x) * tdx : float.PositiveInfinity;
        var tmz = sz > 0 ? (z + 1 - a.Y) * tdz : sz < 0 ? (a.Y - z) * tdz : float.PositiveInfinity;
        var rowStep = sz * _stride;
        while (steps > 0)
        {
            // The line passes through a cell corner, so both side cells must be open, the same
            // rule as for diagonal steps in Neighbours. It crosses a column and a row at once,
            // hence two steps.
            if (x != xe && z != ze && MathF.Abs(tmx - tmz) < CornerEpsilon)
            {
                if (!_walk[idx + sx] || !_walk[idx + rowStep]) return false;
                x += sx; z += sz; idx += sx + rowStep;
                tmx += tdx; tmz += tdz;
                steps -= 2;
            }
            else if (z == ze || (x != xe && tmx < tmz))
            {
                x += sx; idx += sx; tmx += tdx;
                steps--;
            }
            else
            {
                z += sz; idx += rowStep; tmz += tdz;
                steps--;
            }
            if (!_walk[idx]) return false;
        }
        return true;
    }
}
