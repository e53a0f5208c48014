using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>
/// The colliders of one runtime: trigger pairs found in each fixed step and the world queries.
/// <para>
/// Pairs: two colliders on different objects, at least one a trigger, on layers allowed to meet.
/// A new pair sends OnTriggerEnter, a pair that stops touching sends OnTriggerExit, each to every enabled
/// component of both objects (and of the object holding a collider's rigid body when that is another one),
/// each side getting the other collider.
/// </para>
/// <para>
/// Switching a collider off (disabling it, deactivating or destroying its object) ends its pairs at once;
/// their OnTriggerExit is sent at the start of the next fixed step to the components that are still
/// running, so enters and exits always balance. Switching it on again makes every trigger it stands in
/// report a fresh OnTriggerEnter in the next fixed step.
/// </para>
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    private static int s_nextId;

    private readonly List<Collider> _colliders = new();
    private readonly uint[] _layerRows = new uint[LayerMask.LayerCount];
    private readonly Dictionary<long, TriggerPair> _pairs = new();
    private readonly List<TriggerPair> _enters = new();
    private readonly List<TriggerPair> _exits = new();
    private readonly List<TriggerPair> _ending = new();
    private List<TriggerPair> _pendingExits = new();
    private List<TriggerPair> _exitsNow = new();
    private readonly List<Component> _receivers = new();
    // pairs whose exit was told (or that died unheard), for the next touch to take up
    private readonly Stack<TriggerPair> _spare = new();
    private Entry[] _entries = new Entry[64];
    private SortKey[] _keys = new SortKey[64];
    private Collider[] _reordered = new Collider[64];
    private int _stamp;

    /// <summary>Ray casts and overlap queries see trigger colliders too.</summary>
    public bool queriesHitTriggers = true;

    public PhysicsSystem() => Array.Fill(_layerRows, uint.MaxValue);

    /// <summary>Runs after the other systems' fixed work, so movers have moved.</summary>
    public override int Order => 100;

    /// <summary>The colliders taking part now (enabled, on active objects).</summary>
    public IReadOnlyList<Collider> colliders => _colliders;

    /// <summary>Number of trigger pairs currently touching.</summary>
    public int pairCount => _pairs.Count;

    // ---- layers -----------------------------------------------------------------------------------

    /// <summary>Lets colliders on layers <paramref name="a"/> and <paramref name="b"/> form trigger pairs or not.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a); CheckLayer(b);
        if (ignore) { _layerRows[a] &= ~(1u << b); _layerRows[b] &= ~(1u << a); }
        else { _layerRows[a] |= 1u << b; _layerRows[b] |= 1u << a; }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a); CheckLayer(b);
        return (_layerRows[a] & (1u << b)) == 0;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= LayerMask.LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
    }

    private bool LayersMeet(int a, int b)
        => (uint)a < LayerMask.LayerCount && (uint)b < LayerMask.LayerCount && (_layerRows[a] & (1u << b)) != 0;

    /// <summary>Whether the two colliders form a touching trigger pair (as of the last fixed step).</summary>
    public bool AreTouching(Collider a, Collider b)
        => a.physicsSystem == this && b.physicsSystem == this && _pairs.TryGetValue(Key(a, b), out var p) && !p.dead;

    // ---- registration -----------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.physicsSystem != null) return;
        if (c.physicsId == 0) c.physicsId = Interlocked.Increment(ref s_nextId);
        c.physicsSystem = this;
        _colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.physicsSystem != this) return;
        // keeps the order of the others: it is last step's sweep order, which the next sort starts from
        _colliders.Remove(c);
        c.physicsSystem = null;
        EndPairsOf(c);
    }

    private void EndPairsOf(Collider c)
    {
        if (_pairs.Count == 0) return;
        foreach (var p in _pairs.Values)
            if (p.a == c || p.b == c) _ending.Add(p);
        foreach (var p in _ending)
        {
            _pairs.Remove(p.key);
            if (p.entered) _pendingExits.Add(p);
            else p.dead = true; // its enter was never heard, so it gets no exit either
        }
        _ending.Clear();
    }

    // ---- the fixed step ---------------------------------------------------------------------------

    protected internal override void FixedStep(float dt)
    {
        _stamp++;
        FindPairs();

        // exits of colliders switched off since the last step, then pairs that came apart, then new pairs
        (_exitsNow, _pendingExits) = (_pendingExits, _exitsNow);
        for (var i = 0; i < _exitsNow.Count; i++) Announce(_exitsNow[i], enter: false);
        Recycle(_exitsNow);
        for (var i = 0; i < _exits.Count; i++)
            if (_exits[i].entered) Announce(_exits[i], enter: false);
        Recycle(_exits);
        for (var i = 0; i < _enters.Count; i++)
        {
            var p = _enters[i];
            if (p.dead) continue;
            p.entered = true;
            Announce(p, enter: true);
        }
        // an enter still alive stays a pair; one that died before it was heard is done with
        for (var i = 0; i < _enters.Count; i++)
            if (_enters[i].dead) Spare(_enters[i]);
        _enters.Clear();
    }

    /// <summary>Sort-and-sweep on the world bounds along x, then the exact shape test.</summary>
    private void FindPairs()
    {
        var n = _colliders.Count;
        if (_entries.Length < n)
        {
            var size = Math.Max(n, _entries.Length * 2);
            _entries = new Entry[size];
            _keys = new SortKey[size];
            _reordered = new Collider[size];
        }
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            if (c.destroyed) continue;
            ref var e = ref _entries[count];
            e.collider = c;
            e.owner = c.gameObject;
            e.shape = c.GetWorldShape();
            e.layer = c.gameObject.layer;
            e.trigger = c.isTrigger;
            _keys[count] = new SortKey(e.shape.min.X, c.physicsId, count);
            count++;
        }
        // the colliders stay in last step's order, so this is nearly sorted and the insertion sort runs in about n steps
        for (var i = 1; i < count; i++)
        {
            var k = _keys[i];
            var j = i - 1;
            while (j >= 0 && _keys[j].After(k)) { _keys[j + 1] = _keys[j]; j--; }
            _keys[j + 1] = k;
        }

        for (var i = 0; i < count; i++)
        {
            ref var ei = ref _entries[_keys[i].entry];
            var maxX = ei.shape.max.X;
            for (var j = i + 1; j < count; j++)
            {
                if (_keys[j].minX > maxX) break;
                ref var ej = ref _entries[_keys[j].entry];
                if (!ei.trigger && !ej.trigger) continue;
                if (ei.owner == ej.owner) continue;
                if (!LayersMeet(ei.layer, ej.layer)) continue;
                if (!ShapeMath.Overlap(in ei.shape, in ej.shape)) continue;
                Touch(ei.collider, ej.collider);
            }
        }

        if (count == n)
        {
            for (var i = 0; i < count; i++) _reordered[i] = _entries[_keys[i].entry].collider;
            for (var i = 0; i < count; i++) _colliders[i] = _reordered[i];
            Array.Clear(_reordered, 0, count);
        }
        Array.Clear(_entries, 0, count); // let go of the colliders

        foreach (var p in _pairs.Values)
            if (p.stamp != _stamp) _exits.Add(p);
        foreach (var p in _exits) _pairs.Remove(p.key);
    }

    private void Touch(Collider x, Collider y)
    {
        var key = Key(x, y);
        if (_pairs.TryGetValue(key, out var p)) { p.stamp = _stamp; return; }
        var (a, b) = x.physicsId < y.physicsId ? (x, y) : (y, x);
        p = _spare.Count > 0 ? _spare.Pop() : new TriggerPair();
        p.Reset(key, a, b, _stamp);
        _pairs.Add(key, p);
        _enters.Add(p);
    }

    /// <summary>Pairs no list or table holds any more go back for reuse.</summary>
    private void Recycle(List<TriggerPair> done)
    {
        for (var i = 0; i < done.Count; i++) Spare(done[i]);
        done.Clear();
    }

    private void Spare(TriggerPair p)
    {
        p.a = p.b = null!; // lets go of the colliders
        _spare.Push(p);
    }

    private static long Key(Collider x, Collider y)
    {
        var lo = Math.Min(x.physicsId, y.physicsId);
        var hi = Math.Max(x.physicsId, y.physicsId);
        return ((long)lo << 32) | (uint)hi;
    }

    private void Announce(TriggerPair p, bool enter)
    {
        Tell(p.a, p.b, enter);
        Tell(p.b, p.a, enter);
    }

    /// <summary>Tells the object of <paramref name="self"/> (and its body's object) that <paramref name="other"/> came or went.</summary>
    private void Tell(Collider self, Collider other, bool enter)
    {
        var go = self.gameObject;
        TellObject(go, other, enter);
        var body = self.destroyed ? null : self.attachedRigidbody;
        if (body != null && body.gameObject != go) TellObject(body.gameObject, other, enter);
    }

    private void TellObject(GameObject go, Collider other, bool enter)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        // hooks may add or remove components, so walk a copy
        var start = _receivers.Count;
        var list = go.components;
        for (var i = 0; i < list.Count; i++) _receivers.Add(list[i]);
        var end = _receivers.Count;
        for (var i = start; i < end; i++)
        {
            var c = _receivers[i];
            if (!c.isActiveAndEnabled) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e) when (runtime?.CatchComponentErrors ?? true)
            {
                Debug.Log($"{c.GetType().Name} on {go.name}: {e.GetType().Name}: {e.Message}");
            }
        }
        _receivers.RemoveRange(start, end - start);
    }

    protected internal override void OnDispose()
    {
        foreach (var c in _colliders) c.physicsSystem = null;
        _colliders.Clear();
        _pairs.Clear();
        _enters.Clear();
        _exits.Clear();
        _pendingExits.Clear();
        _exitsNow.Clear();
    }

    // ---- queries ----------------------------------------------------------------------------------

    private bool Counts(Collider c, int layerMask)
        => !c.destroyed && (layerMask & (1 << c.gameObject.layer)) != 0 && (queriesHitTriggers || !c.isTrigger);

    /// <summary>Nearest hit of a ray; the direction need not be unit length.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (!UnitDirection(direction, out var dir) || maxDistance < 0f) return false;
        var found = false;
        var best = maxDistance;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Counts(c, layerMask)) continue;
            ref readonly var shape = ref c.ShapeNow();
            if (!RayMeetsBounds(in shape, origin, dir, best)) continue;
            if (!ShapeMath.Raycast(in shape, origin, dir, best, out var t, out var n)) continue;
            if (found && t == best && c.physicsId > hit.collider!.physicsId) continue; // same distance: the older collider wins
            found = true;
            best = t;
            hit = new RaycastHit { point = origin + dir * t, normal = n, distance = t, collider = c };
        }
        return found;
    }

    /// <summary>Every hit of a ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        if (!UnitDirection(direction, out var dir) || maxDistance < 0f) return Array.Empty<RaycastHit>();
        var hits = new List<RaycastHit>();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Counts(c, layerMask)) continue;
            ref readonly var shape = ref c.ShapeNow();
            if (RayMeetsBounds(in shape, origin, dir, maxDistance) && ShapeMath.Raycast(in shape, origin, dir, maxDistance, out var t, out var n))
                hits.Add(new RaycastHit { point = origin + dir * t, normal = n, distance = t, collider = c });
        }
        hits.Sort(static (x, y) => x.distance != y.distance ? x.distance.CompareTo(y.distance) : x.collider.physicsId.CompareTo(y.collider.physicsId));
        return hits.ToArray();
    }

    /// <summary>Writes the colliders overlapping <paramref name="query"/> into <paramref name="results"/>; returns how many (at most its length).</summary>
    internal int Overlap(in WorldShape query, int layerMask, Collider[]? results, List<Collider>? all)
    {
        if (results is { Length: 0 }) return 0;
        var count = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Counts(c, layerMask)) continue;
            ref readonly var shape = ref c.ShapeNow();
            if (!ShapeMath.Overlap(in query, in shape)) continue;
            if (all != null) all.Add(c);
            else if (results != null)
            {
                results[count] = c;
                if (count + 1 >= results.Length) return count + 1;
            }
            count++;
        }
        return count;
    }

    internal bool Any(in WorldShape query, int layerMask)
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Counts(c, layerMask)) continue;
            ref readonly var shape = ref c.ShapeNow();
            if (ShapeMath.Overlap(in query, in shape)) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the ray's first <paramref name="maxDistance"/> can reach the shape's bounds, padded a little so
    /// that only shapes the exact test would miss anyway are skipped.
    /// </summary>
    private static bool RayMeetsBounds(in WorldShape s, Vector3 o, Vector3 dir, float maxDistance)
    {
        const float pad = 1e-3f;
        float lo = 0f, hi = maxDistance;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? dir.X : i == 1 ? dir.Y : dir.Z;
            var mn = (i == 0 ? s.min.X : i == 1 ? s.min.Y : s.min.Z) - pad;
            var mx = (i == 0 ? s.max.X : i == 1 ? s.max.Y : s.max.Z) + pad;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < mn || oi > mx) return false;
                continue;
            }
            var inv = 1f / di;
            var t1 = (mn - oi) * inv;
            var t2 = (mx - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > lo) lo = t1;
            if (t2 < hi) hi = t2;
            if (lo > hi + pad) return false;
        }
        return true;
    }

    private static bool UnitDirection(Vector3 direction, out Vector3 dir)
    {
        var len = direction.Length();
        dir = default;
        if (!(len > 1e-12f) || float.IsInfinity(len)) return false;
        dir = direction / len;
        return true;
    }

    private struct Entry
    {
        public Collider collider;
        public GameObject owner;
        public WorldShape shape;
        public int layer;
        public bool trigger;
    }

    private readonly record struct SortKey(float minX, int id, int entry)
    {
        // NaN bounds sort first, ties go by age, so the order is total
        public bool After(SortKey o) => minX > o.minX || (minX == o.minX && id > o.id) || (float.IsNaN(o.minX) && !float.IsNaN(minX));
    }

    private sealed class TriggerPair
    {
        public void Reset(long key, Collider a, Collider b, int stamp)
        {
            this.key = key;
            this.a = a;
            this.b = b;
            this.stamp = stamp;
            entered = false;
            dead = false;
        }
        public long key;
        public Collider a = null!;
        public Collider b = null!;
        public int stamp;
        public bool entered;
        public bool dead;
    }
}
