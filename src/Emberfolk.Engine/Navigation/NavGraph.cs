using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Emberfolk.Engine;

/// <summary>
/// A uniform grid of walkable or blocked nodes in the x–z plane. The terrain sampler says for each node
/// centre whether it is land, water or outside the world (null = blocked); obstacles block the nodes under
/// their footprint widened by the agent radius. Paths are found with A* over 8 neighbours (no cutting past
/// a blocked corner, octile distance) and then pulled straight wherever the grid gives line of sight.
/// </summary>
public sealed class NavGraph
{
    private const byte InWorld = 1, WaterBit = 2, BlockedBit = 4;
    private const float Sqrt2 = 1.41421356f;
    // a hair above 1 breaks ties towards the goal, so open ground expands a line instead of a diamond
    private const float TieBreak = 1.001f;
    private const float CornerEpsilon = 1e-5f;

    // nodes are stored with a blocked ring around the grid, which spares bounds checks in the search
    private readonly int _stride;
    // 2^64 / stride rounded up: the high half of its product with a node index is the index's row
    private readonly ulong _rowMagic;
    private readonly byte[] _flags;
    private readonly int[] _region;
    // per node, one bit for each step the search may take from it, in the order of StepX and StepZ
    private readonly byte[] _steps;
    private readonly float _originX, _originZ, _invNode;

    // search scratch, reused by every request: one record per node, stamped with the search that touched it
    private readonly Cell[] _cell;
    private int _stamp;
    private HeapEntry[] _heap = new HeapEntry[1024];
    private int[]? _queue;
    private readonly List<int> _cells = new();
    private readonly List<Vector2> _corridor = new();
    private readonly List<Vector2> _pulled = new();

    public NavGraph(GridSettings settings, Func<Vector2, NavArea?>? sampler = null)
    {
        if (settings.width < 1 || settings.depth < 1) throw new ArgumentException("the grid needs at least one node each way", nameof(settings));
        if (!(settings.nodeSize > 0f) || float.IsInfinity(settings.nodeSize)) throw new ArgumentException("node size must be positive", nameof(settings));
        if ((long)(settings.width + 2) * (settings.depth + 2) > 1 << 26) throw new ArgumentException("grid too large", nameof(settings));
        this.settings = settings;
        this.sampler = sampler;
        _stride = settings.width + 2;
        _rowMagic = ulong.MaxValue / (ulong)_stride + 1;
        var count = _stride * (settings.depth + 2);
        _flags = new byte[count];
        _region = new int[count];
        _steps = new byte[count];
        _cell = new Cell[count];
        _originX = settings.center.X - settings.width * settings.nodeSize * 0.5f;
        _originZ = settings.center.Z - settings.depth * settings.nodeSize * 0.5f;
        _invNode = 1f / settings.nodeSize;
    }

    public GridSettings settings { get; }
    /// <summary>Terrain of a world point (x, z): land, water, or null outside the world. Null sampler = all land.</summary>
    public Func<Vector2, NavArea?>? sampler { get; set; }
    public int width => settings.width;
    public int depth => settings.depth;
    public float nodeSize => settings.nodeSize;
    /// <summary>Height of the graph and of every path point.</summary>
    public float height => settings.center.Y;
    public bool isScanned { get; private set; }
    /// <summary>How many scans have run, for tests and debug views.</summary>
    public int scanCount { get; private set; }
    public int walkableNodeCount { get; private set; }

    /// <summary>The navigation service whose obstacles this graph scans; null for a graph of the terrain alone.</summary>
    internal NavigationSystem? owner;

    // ---- scanning -------------------------------------------------------------------------------

    /// <summary>Rebuilds every node from the sampler and the obstacles that stand now.</summary>
    public void Scan()
    {
        Array.Clear(_flags);
        var ns = settings.nodeSize;
        var sample = sampler;
        for (var z = 0; z < depth; z++)
        {
            var wz = _originZ + (z + 0.5f) * ns;
            var row = (z + 1) * _stride + 1;
            for (var x = 0; x < width; x++)
            {
                var area = sample == null ? NavArea.Land : sample(new Vector2(_originX + (x + 0.5f) * ns, wz));
                if (area == null) continue;
                _flags[row + x] = area == NavArea.Water ? (byte)(InWorld | WaterBit) : InWorld;
            }
        }

        var margin = MathF.Max(0f, settings.agentRadius);
        if (owner != null)
        {
            var list = owner.obstacles;
            for (var i = 0; i < list.Count; i++)
                if (list[i].isActiveAndEnabled) StampObstacle(list[i], margin);
            if (settings.obstacleLayerMask != 0) StampColliders(owner.runtime, settings.obstacleLayerMask, margin);
        }

        LabelRegions();
        MarkSteps();
        isScanned = true;
        scanCount++;
    }

    /// <summary>Same as <see cref="Scan"/>: the game rescans after something was built.</summary>
    public void Rescan() => Scan();

    private void StampObstacle(NavObstacle o, float margin)
    {
        var m = o.transform.localToWorldMatrix;
        var c3 = Vector3.Transform(o.center, m);
        var c = new Vector2(c3.X, c3.Z);
        if (o.shape == NavObstacleShape.Circle)
        {
            var s = Vector3.Abs(o.transform.lossyScale);
            var r = MathF.Abs(o.radius) * MathF.Max(s.X, s.Z) + margin;
            var r2 = r * r;
            ForCellsIn(c - new Vector2(r), c + new Vector2(r), p => Vector2.DistanceSquared(p, c) <= r2);
            return;
        }
        // images of the local x and z half edges on the ground (row-vector matrix: rows are the axes)
        var a = new Vector2(m.M11, m.M13) * (MathF.Abs(o.size.X) * 0.5f);
        var b = new Vector2(m.M31, m.M33) * (MathF.Abs(o.size.Z) * 0.5f);
        StampRect(c, a, b, margin);
    }

    /// <summary>Blocks around a rectangle with centre c and perpendicular half axes a and b, widened by margin.</summary>
    private void StampRect(Vector2 c, Vector2 a, Vector2 b, float margin)
    {
        var la = a.Length();
        var lb = b.Length();
        var ua = la > 1e-9f ? a / la : Vector2.UnitX;
        var ub = lb > 1e-9f ? b / lb : new Vector2(-ua.Y, ua.X);
        var ext = Vector2.Abs(a) + Vector2.Abs(b) + new Vector2(margin);
        var m2 = margin * margin;
        ForCellsIn(c - ext, c + ext, p =>
        {
            var d = p - c;
            var du = MathF.Max(MathF.Abs(Vector2.Dot(d, ua)) - la, 0f);
            var dv = MathF.Max(MathF.Abs(Vector2.Dot(d, ub)) - lb, 0f);
            return du * du + dv * dv <= m2;
        });
    }

    private void StampColliders(Runtime rt, int mask, float margin)
    {
        var m2 = margin * margin;
        foreach (var go in rt.Scenes.AllObjects())
        {
            if ((mask & (1 << go.layer)) == 0 || !go.activeInHierarchy) continue;
            foreach (var col in go.GetComponents<Collider>())
            {
                if (col.isTrigger || !col.isActiveAndEnabled) continue;
                var bounds = col.bounds;
                var lo = new Vector2(bounds.min.X - margin, bounds.min.Z - margin);
                var hi = new Vector2(bounds.max.X + margin, bounds.max.Z + margin);
                // the widest cross-section of our shapes is at their middle height
                var y = bounds.center.Y;
                ForCellsIn(lo, hi, p =>
                {
                    var q = col.ClosestPoint(new Vector3(p.X, y, p.Y));
                    var dx = q.X - p.X;
                    var dz = q.Z - p.Y;
                    return dx * dx + dz * dz <= m2;
                });
            }
        }
    }

    /// <summary>Blocks each node whose centre lies in [lo, hi] and passes the test.</summary>
    private void ForCellsIn(Vector2 lo, Vector2 hi, Func<Vector2, bool> inside)
    {
        var ns = settings.nodeSize;
        var x0 = Math.Max(0, (int)MathF.Ceiling((lo.X - _originX) * _invNode - 0.5f));
        var x1 = Math.Min(width - 1, (int)MathF.Floor((hi.X - _originX) * _invNode - 0.5f));
        var z0 = Math.Max(0, (int)MathF.Ceiling((lo.Y - _originZ) * _invNode - 0.5f));
        var z1 = Math.Min(depth - 1, (int)MathF.Floor((hi.Y - _originZ) * _invNode - 0.5f));
        for (var z = z0; z <= z1; z++)
        {
            var wz = _originZ + (z + 0.5f) * ns;
            for (var x = x0; x <= x1; x++)
            {
                var i = Index(x, z);
                if ((_flags[i] & BlockedBit) != 0) continue;
                if (inside(new Vector2(_originX + (x + 0.5f) * ns, wz))) _flags[i] |= BlockedBit;
            }
        }
    }

    /// <summary>Numbers the connected walkable parts, so an unreachable end fails at once instead of after a full search.</summary>
    private void LabelRegions()
    {
        Array.Clear(_region);
        var queue = _queue ??= new int[_flags.Length];
        var label = 0;
        var walkable = 0;
        for (var start = 0; start < _flags.Length; start++)
        {
            if (_region[start] != 0 || !Walk(start)) continue;
            label++;
            var head = 0;
            var tail = 0;
            queue[tail++] = start;
            _region[start] = label;
            while (head < tail)
            {
                var cur = queue[head++];
                walkable++;
                bool e = Walk(cur + 1), w = Walk(cur - 1), n = Walk(cur + _stride), s = Walk(cur - _stride);
                if (e) Visit(cur + 1);
                if (w) Visit(cur - 1);
                if (n) Visit(cur + _stride);
                if (s) Visit(cur - _stride);
                if (e && n) Visit(cur + _stride + 1);
                if (w && n) Visit(cur + _stride - 1);
                if (e && s) Visit(cur - _stride + 1);
                if (w && s) Visit(cur - _stride - 1);
            }

            void Visit(int i)
            {
                if (_region[i] != 0 || !Walk(i)) return;
                _region[i] = label;
                queue[tail++] = i;
            }
        }
        walkableNodeCount = walkable;
    }

    /// <summary>
    /// Notes for each walkable node which of its eight neighbours a path may step to: the four sides when
    /// walkable, a diagonal when it and both sides next to it are.
    /// </summary>
    private void MarkSteps()
    {
        Array.Clear(_steps);
        var st = _stride;
        for (var z = 1; z <= depth; z++)
        {
            for (var i = z * st + 1; i <= z * st + width; i++)
            {
                if (!Walk(i)) continue;
                bool e = Walk(i + 1), w = Walk(i - 1), n = Walk(i + st), s = Walk(i - st);
                var m = 0;
                if (e) m |= 1;
                if (w) m |= 2;
                if (n) m |= 4;
                if (s) m |= 8;
                if (e && n && Walk(i + st + 1)) m |= 16;
                if (w && n && Walk(i + st - 1)) m |= 32;
                if (e && s && Walk(i - st + 1)) m |= 64;
                if (w && s && Walk(i - st - 1)) m |= 128;
                _steps[i] = (byte)m;
            }
        }
    }

    // ---- queries --------------------------------------------------------------------------------

    private int Index(int x, int z) => (z + 1) * _stride + x + 1;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Walk(int i) => (_flags[i] & (InWorld | BlockedBit)) == InWorld;

    private void EnsureScanned()
    {
        if (!isScanned) Scan();
    }

    /// <summary>Grid coordinates in node units (node x covers [x, x + 1)).</summary>
    private Vector2 ToGrid(Vector3 p) => new((p.X - _originX) * _invNode, (p.Z - _originZ) * _invNode);

    private Vector3 ToWorld(Vector2 g) => new(_originX + g.X * settings.nodeSize, height, _originZ + g.Y * settings.nodeSize);

    private bool InGrid(Vector2 g) => g.X >= 0f && g.Y >= 0f && g.X < width && g.Y < depth;

    /// <summary>The node under a world point; false outside the grid.</summary>
    public bool TryGetNode(Vector3 position, out int x, out int z)
    {
        var g = ToGrid(position);
        if (!InGrid(g)) { x = z = -1; return false; }
        x = (int)g.X;
        z = (int)g.Y;
        return true;
    }

    /// <summary>Centre of a node at the graph's height.</summary>
    public Vector3 GetNodePosition(int x, int z) => ToWorld(new Vector2(x + 0.5f, z + 0.5f));

    public bool IsWalkable(int x, int z)
    {
        EnsureScanned();
        return x >= 0 && z >= 0 && x < width && z < depth && Walk(Index(x, z));
    }

    /// <summary>The node under the point is walkable; false outside the grid.</summary>
    public bool IsWalkable(Vector3 position) => TryGetNode(position, out var x, out var z) && IsWalkable(x, z);

    /// <summary>The terrain of a node as the sampler gave it (obstacles aside); null outside the world or the grid.</summary>
    public NavArea? GetArea(int x, int z)
    {
        EnsureScanned();
        if (x < 0 || z < 0 || x >= width || z >= depth) return null;
        var f = _flags[Index(x, z)];
        if ((f & InWorld) == 0) return null;
        return (f & WaterBit) != 0 ? NavArea.Water : NavArea.Land;
    }

    public NavArea? GetArea(Vector3 position) => TryGetNode(position, out var x, out var z) ? GetArea(x, z) : null;

    /// <summary>An obstacle stands on the node.</summary>
    public bool IsObstacle(int x, int z)
    {
        EnsureScanned();
        return x >= 0 && z >= 0 && x < width && z < depth && (_flags[Index(x, z)] & BlockedBit) != 0;
    }

    /// <summary>Both points are walkable and joined by walkable nodes (a path could go straight).</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to)
    {
        EnsureScanned();
        var a = ToGrid(from);
        var b = ToGrid(to);
        return InGrid(a) && InGrid(b) && Clear(a, b);
    }

    /// <summary>Walkable nodes connect the two points.</summary>
    public bool AreConnected(Vector3 a, Vector3 b)
    {
        if (!TryGetNode(a, out var ax, out var az) || !TryGetNode(b, out var bx, out var bz)) return false;
        EnsureScanned();
        var ia = Index(ax, az);
        return Walk(ia) && _region[ia] == _region[Index(bx, bz)];
    }

    /// <summary>The walkable point nearest to <paramref name="position"/> within <paramref name="maxDistance"/>.</summary>
    public bool TryGetNearestWalkable(Vector3 position, float maxDistance, out Vector3 nearest)
    {
        EnsureScanned();
        var g = ToGrid(position);
        nearest = position;
        if (!InGrid(g)) return false;
        if (Walk(Index((int)g.X, (int)g.Y))) return true;
        if (!Snap(ref g, 0, maxDistance)) return false;
        nearest = ToWorld(g) with { Y = position.Y };
        return true;
    }

    // ---- path finding ---------------------------------------------------------------------------

    /// <summary>Finds a path at once. Never throws for bad points: an impossible request comes back as an error path.</summary>
    public NavPath FindPath(Vector3 start, Vector3 end) => FindPath(start, end, null);

    /// <summary>As <see cref="FindPath(Vector3, Vector3)"/>; a found path of as many points as <paramref name="reuse"/> is written into it.</summary>
    internal NavPath FindPath(Vector3 start, Vector3 end, NavPath? reuse)
    {
        EnsureScanned();
        if (!IsFinite(start) || !IsFinite(end)) return NavPath.Failed(start, end, "start or end is not a number");
        var s = ToGrid(start);
        var e = ToGrid(end);
        if (!InGrid(s)) return NavPath.Failed(start, end, "start is outside the navigation grid");
        if (!InGrid(e)) return NavPath.Failed(start, end, "end is outside the navigation grid");

        var si = Index((int)s.X, (int)s.Y);
        var ei = Index((int)e.X, (int)e.Y);
        var snapDistance = MathF.Max(0f, settings.maxSnapDistance);
        if (!Walk(si))
        {
            if (!Snap(ref s, Walk(ei) ? _region[ei] : 0, snapDistance))
                return NavPath.Failed(start, end, "no walkable node near the start");
            si = Index((int)s.X, (int)s.Y);
        }
        if (!Walk(ei))
        {
            if (!Snap(ref e, _region[si], snapDistance))
                return NavPath.Failed(start, end, "no walkable node near the end");
            ei = Index((int)e.X, (int)e.Y);
        }
        if (_region[si] != _region[ei]) return NavPath.Failed(start, end, "the end cannot be reached from the start");

        if (si == ei || Clear(s, e))
        {
            if (reuse != null && reuse.TryRefill(2))
            {
                reuse.points[0] = ToWorld(s);
                reuse.points[1] = ToWorld(e);
                return reuse.Refilled(start, end);
            }
            return NavPath.Found(start, end, new[] { ToWorld(s), ToWorld(e) });
        }
        if (!Search(si, ei)) return NavPath.Failed(start, end, "no path found");

        BuildCorridor(ei, s, e);
        Pull();
        var reused = reuse != null && reuse.TryRefill(_pulled.Count);
        var points = reused ? reuse!.points : new Vector3[_pulled.Count];
        for (var i = 0; i < points.Length; i++) points[i] = ToWorld(_pulled[i]);
        return reused ? reuse!.Refilled(start, end) : NavPath.Found(start, end, points);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Moves a grid point onto the nearest walkable node within <paramref name="maxDistance"/> world units,
    /// preferring nodes of <paramref name="preferRegion"/> (0 = any).
    /// </summary>
    private bool Snap(ref Vector2 g, int preferRegion, float maxDistance)
    {
        var reach = maxDistance * _invNode;
        var r = (int)MathF.Ceiling(reach);
        var cx = (int)g.X;
        var cz = (int)g.Y;
        var limit = reach * reach;
        var bestAny = float.MaxValue;
        var bestPreferred = float.MaxValue;
        Vector2 any = default, preferred = default;
        const float inset = 0.01f;
        for (var z = Math.Max(0, cz - r); z <= Math.Min(depth - 1, cz + r); z++)
        {
            for (var x = Math.Max(0, cx - r); x <= Math.Min(width - 1, cx + r); x++)
            {
                var i = Index(x, z);
                if (!Walk(i)) continue;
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

    /// <summary>A node's search record: cost so far, the node it was reached from, and whether it is open or closed.</summary>
    private struct Cell
    {
        public float g;
        public int parent;
        // 2 × search number while open, one more once closed; older values mean untouched
        public int stamp;
    }

    private struct HeapEntry
    {
        public float key;
        public int node;
    }

    /// <summary>
    /// A* from start to goal. The records and the heap are read through references without bounds checks:
    /// every node the search reaches is walkable, so its neighbours lie inside the blocked ring, and the heap
    /// grows before each expansion to hold the eight entries it may add.
    /// </summary>
    private bool Search(int start, int goal)
    {
        var open = NextStamp();
        var closed = open + 1;
        var st = _stride;
        var gx = goal % st;
        var gz = goal / st;
        ref var cells = ref MemoryMarshal.GetArrayDataReference(_cell);
        ref var steps = ref MemoryMarshal.GetArrayDataReference(_steps);
        ref var heap = ref MemoryMarshal.GetArrayDataReference(_heap);
        ref var stepX = ref MemoryMarshal.GetArrayDataReference(StepX);
        ref var stepZ = ref MemoryMarshal.GetArrayDataReference(StepZ);
        ref var stepCost = ref MemoryMarshal.GetArrayDataReference(StepCost);
        var count = 0;
        ref var first = ref Unsafe.Add(ref cells, start);
        first.g = 0f;
        first.stamp = open;
        first.parent = -1;
        Push(ref heap, ref count, start, Heuristic(start % st, start / st, gx, gz));
        while (count > 0)
        {
            var cur = Pop(ref heap, ref count);
            ref var c = ref Unsafe.Add(ref cells, cur);
            if (c.stamp == closed) continue;
            c.stamp = closed;
            if (cur == goal) return true;
            if (count + 8 > _heap.Length)
            {
                Array.Resize(ref _heap, _heap.Length * 2);
                heap = ref MemoryMarshal.GetArrayDataReference(_heap);
            }
            var cz = (int)Math.BigMul(_rowMagic, (uint)cur, out _);
            var cx = cur - cz * st;
            var gc = c.g;
            // the steps in a fixed order: the four sides, then the diagonals
            for (uint m = Unsafe.Add(ref steps, cur); m != 0; m &= m - 1)
            {
                var k = BitOperations.TrailingZeroCount(m);
                var dx = Unsafe.Add(ref stepX, k);
                var dz = Unsafe.Add(ref stepZ, k);
                var to = cur + dx + dz * st;
                var cost = gc + Unsafe.Add(ref stepCost, k);
                ref var t = ref Unsafe.Add(ref cells, to);
                // closed is open + 1; anything below open is from an earlier search
                if (t.stamp > open || (t.stamp == open && t.g <= cost)) continue;
                t.g = cost;
                t.stamp = open;
                t.parent = cur;
                Push(ref heap, ref count, to, cost + Heuristic(cx + dx, cz + dz, gx, gz));
            }
        }
        return false;
    }

    // east, west, north, south, then north-east, north-west, south-east, south-west
    // held arrays: a span property over a new array would allocate it on every search
    private static readonly int[] StepX = { 1, -1, 0, 0, 1, -1, 1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, 1, -1, -1 };
    private static readonly float[] StepCost = { 1f, 1f, 1f, 1f, Sqrt2, Sqrt2, Sqrt2, Sqrt2 };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        // grid coordinates are small, so the plain two's complement absolute value cannot overflow
        var dx = x - gx;
        var dz = z - gz;
        dx = (dx ^ (dx >> 31)) - (dx >> 31);
        dz = (dz ^ (dz >> 31)) - (dz >> 31);
        return (dx + dz + (Sqrt2 - 2f) * (dx < dz ? dx : dz)) * TieBreak;
    }

    /// <summary>The open stamp of a new search; stamps restart from nothing before they would overflow.</summary>
    private int NextStamp()
    {
        if (_stamp >= int.MaxValue - 2)
        {
            Array.Clear(_cell);
            _stamp = 0;
        }
        _stamp += 2;
        return _stamp;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Push(ref HeapEntry heap, ref int count, int node, float key)
    {
        var i = count++;
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            ref var parent = ref Unsafe.Add(ref heap, p);
            if (parent.key <= key) break;
            Unsafe.Add(ref heap, i) = parent;
            i = p;
        }
        ref var slot = ref Unsafe.Add(ref heap, i);
        slot.node = node;
        slot.key = key;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Pop(ref HeapEntry heap, ref int count)
    {
        var top = heap.node;
        var last = --count;
        if (last == 0) return top;
        var moved = Unsafe.Add(ref heap, last);
        var key = moved.key;
        // the freed last slot holds an infinite key, so a lone left child needs no extra bounds test
        Unsafe.Add(ref heap, last).key = float.PositiveInfinity;
        var i = 0;
        while (true)
        {
            var c = 2 * i + 1;
            if (c >= last) break;
            if (Unsafe.Add(ref heap, c + 1).key < Unsafe.Add(ref heap, c).key) c++;
            ref var child = ref Unsafe.Add(ref heap, c);
            if (child.key >= key) break;
            Unsafe.Add(ref heap, i) = child;
            i = c;
        }
        Unsafe.Add(ref heap, i) = moved;
        return top;
    }

    /// <summary>The searched cells as points: the real start, the centres in between, the real end.</summary>
    private void BuildCorridor(int goal, Vector2 s, Vector2 e)
    {
        _cells.Clear();
        for (var c = goal; c != -1; c = _cell[c].parent) _cells.Add(c);
        _cells.Reverse();
        _corridor.Clear();
        _corridor.Add(s);
        for (var i = 1; i < _cells.Count - 1; i++)
        {
            var c = _cells[i];
            _corridor.Add(new Vector2(c % _stride - 1 + 0.5f, c / _stride - 1 + 0.5f));
        }
        _corridor.Add(e);
    }

    /// <summary>String pulling: keep a corner only where the straight line from the last kept point is blocked.</summary>
    private void Pull()
    {
        var pts = _corridor;
        _pulled.Clear();
        _pulled.Add(pts[0]);
        var anchor = pts[0];
        for (var i = 1; i < pts.Count - 1; i++)
        {
            if (Clear(anchor, pts[i + 1])) continue;
            anchor = pts[i];
            _pulled.Add(anchor);
        }
        _pulled.Add(pts[^1]);

        // a second look drops corners that later points made unnecessary
        for (var i = 1; i < _pulled.Count - 1;)
        {
            if (Clear(_pulled[i - 1], _pulled[i + 1])) _pulled.RemoveAt(i);
            else i++;
        }
    }

    /// <summary>
    /// Walks the nodes the segment touches (grid coordinates, both ends inside the grid); true when all are
    /// walkable. Through an exact node corner both side nodes must be open, as for a diagonal step.
    /// </summary>
    private bool Clear(Vector2 a, Vector2 b)
    {
        int x = (int)a.X, z = (int)a.Y;
        int xe = (int)b.X, ze = (int)b.Y;
        var idx = Index(x, z);
        if (!Walk(idx)) return false;
        var steps = Math.Abs(xe - x) + Math.Abs(ze - z);
        if (steps == 0) return true;
        var sx = Math.Sign(xe - x);
        var sz = Math.Sign(ze - z);
        var du = b.X - a.X;
        var dv = b.Y - a.Y;
        var tdx = sx != 0 ? 1f / MathF.Abs(du) : float.PositiveInfinity;
        var tdz = sz != 0 ? 1f / MathF.Abs(dv) : float.PositiveInfinity;
        var tmx = sx > 0 ? (x + 1 - a.X) * tdx : sx < 0 ? (a.X - x) * tdx : float.PositiveInfinity;
        var tmz = sz > 0 ? (z + 1 - a.Y) * tdz : sz < 0 ? (a.Y - z) * tdz : float.PositiveInfinity;
        var rowStep = sz * _stride;
        while (steps > 0)
        {
            if (x != xe && z != ze && MathF.Abs(tmx - tmz) < CornerEpsilon)
            {
                if (!Walk(idx + sx) || !Walk(idx + rowStep)) return false;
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
            if (!Walk(idx)) return false;
        }
        return true;
    }
}
