using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>
/// What there is to draw in one runtime: the enabled model renderers and blob shadows. The host reads it
/// each frame; static scenery is offered as one merged mesh that changes only with <see cref="staticVersion"/>.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    private readonly List<ModelRenderer> _renderers = new();
    private readonly List<BlobShadow> _shadows = new();

    /// <summary>The render world of the running game, or null when none runs.</summary>
    public static RenderWorld? Current => Runtime.CurrentOrNull?.GetSystem<RenderWorld>();

    /// <summary>Enabled renderers on active objects, static and moving, in no particular order.</summary>
    public IReadOnlyList<ModelRenderer> renderers => _renderers;
    public IReadOnlyList<BlobShadow> shadows => _shadows;

    /// <summary>Changes whenever the merged static mesh would come out different.</summary>
    public int staticVersion { get; private set; }

    /// <summary>Tells the host to merge static scenery again (after moving a static object).</summary>
    public void MarkStaticDirty() => staticVersion++;

    internal void Add(ModelRenderer r)
    {
        if (r.world == this) return;
        r.world?.Remove(r);
        r.world = this;
        r.slot = _renderers.Count;
        _renderers.Add(r);
        if (r.isStatic) staticVersion++;
    }

    internal void Remove(ModelRenderer r)
    {
        if (r.world != this) return;
        var last = _renderers[^1];
        _renderers[r.slot] = last;
        last.slot = r.slot;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.world = null;
        r.slot = -1;
        if (r.isStatic) staticVersion++;
    }

    internal void Add(BlobShadow s)
    {
        if (s.world == this) return;
        s.world?.Remove(s);
        s.world = this;
        s.slot = _shadows.Count;
        _shadows.Add(s);
    }

    internal void Remove(BlobShadow s)
    {
        if (s.world != this) return;
        var last = _shadows[^1];
        _shadows[s.slot] = last;
        last.slot = s.slot;
        _shadows.RemoveAt(_shadows.Count - 1);
        s.world = null;
        s.slot = -1;
    }

    /// <summary>Every drawn static model merged into one mesh in world space, tint applied.</summary>
    public MeshData BuildStaticMesh()
    {
        var mesh = new MeshData();
        foreach (var r in _renderers)
        {
            if (!r.isStatic || !r.isDrawn) continue;
            r.model!.BuildMesh(r.transform.localToWorldMatrix, r.tint, mesh);
        }
        return mesh;
    }

    /// <summary>Side of the square ground cells that static scenery is split into for culling.</summary>
    public const float ChunkSize = 12f;

    /// <summary>
    /// Every drawn static model merged in world space, split by ground cell (each triangle goes to the cell
    /// its middle stands in), so a host can skip the cells out of view. Cells come without empty ones, in no
    /// particular order; each knows the box around its triangles.
    /// </summary>
    public List<StaticChunk> BuildStaticChunks(float chunkSize = ChunkSize)
    {
        var cells = new Dictionary<(int, int), StaticChunk>();
        var scratch = new MeshData();
        foreach (var r in _renderers)
            if (r.isStatic && r.isDrawn) AddToCells(cells, scratch, r.model!, r.transform.localToWorldMatrix, r.tint, chunkSize);
        return cells.Values.ToList();
    }

    /// <summary>The chunks <see cref="BuildStaticChunks"/> would give for the models in <paramref name="set"/>, as they stood when it was taken.</summary>
    public static List<StaticChunk> BuildStaticChunks(StaticSet set, float chunkSize = ChunkSize)
    {
        var cells = new Dictionary<(int, int), StaticChunk>();
        var scratch = new MeshData();
        foreach (var e in set.entries) AddToCells(cells, scratch, e.renderer.model!, e.world, e.tint, chunkSize);
        return cells.Values.ToList();
    }

    private static void AddToCells(Dictionary<(int, int), StaticChunk> cells, MeshData scratch, Model model, in Matrix4x4 world, Color tint, float chunkSize)
    {
        scratch.Clear();
        model.BuildMesh(world, tint, scratch);
        var p = scratch.positions;
        var n = p.Count - p.Count % 3;
        for (var i = 0; i < n; i += 3)
        {
            var mid = (p[i] + p[i + 1] + p[i + 2]) / 3f;
            var key = ((int)MathF.Floor(mid.X / chunkSize), (int)MathF.Floor(mid.Z / chunkSize));
            if (!cells.TryGetValue(key, out var chunk)) cells[key] = chunk = new StaticChunk();
            chunk.Add(p[i], p[i + 1], p[i + 2], scratch.colors[i], scratch.colors[i + 1], scratch.colors[i + 2]);
        }
    }

    /// <summary>
    /// The static scenery as it will stand once <paramref name="waiting"/> (built, not yet active) replaces the
    /// active scene of <paramref name="rt"/>, if its objects wake up as they were built: the drawn static models
    /// kept from other scenes, then the waiting scene's in the order its objects wake. A host merges this ahead
    /// of time and keeps the result only while <see cref="StaticSet.Matches"/> holds.
    /// </summary>
    public static StaticSet StaticAfterActivating(Runtime rt, Scene waiting)
    {
        var set = new StaticSet();
        var leaving = rt.Scenes.activeScene;
        if (rt.FindSystem<RenderWorld>() is { } world)
            foreach (var r in world._renderers)
                if (r.isStatic && r.isDrawn && r.gameObject.scene != leaving) set.Add(r);
        var waking = new List<ModelRenderer>();
        Waking(waiting, waking);
        foreach (var r in waking)
            if (r.isStatic) set.Add(r);
        return set;
    }

    /// <summary>
    /// The renderers of a built scene that will be drawn once it goes live, if its objects wake up as they
    /// were built, in the order they wake.
    /// </summary>
    public static void Waking(Scene waiting, List<ModelRenderer> into)
    {
        foreach (var root in waiting.rootObjects) CollectWaking(root, into);
    }

    private static void CollectWaking(GameObject go, List<ModelRenderer> into)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        foreach (var c in go.components)
            if (c is ModelRenderer { enabled: true, destroyed: false, visible: true, model: not null } r && r.dissolve < 1f)
                into.Add(r);
        foreach (var child in go.transform.children) CollectWaking(child.gameObject, into);
    }

    /// <summary>The world matrix of one part of a drawn renderer (row-vector convention).</summary>
    public static Matrix4x4 PartMatrix(ModelRenderer r, ModelPart part) => part.localMatrix * r.transform.localToWorldMatrix;

    protected internal override void OnDispose()
    {
        foreach (var r in _renderers) { r.world = null; r.slot = -1; }
        foreach (var s in _shadows) { s.world = null; s.slot = -1; }
        _renderers.Clear();
        _shadows.Clear();
    }
}

/// <summary>One ground cell of merged static scenery and the box around it.</summary>
public sealed class StaticChunk
{
    public readonly MeshData mesh = new();
    public Vector3 min = new(float.MaxValue);
    public Vector3 max = new(float.MinValue);

    internal void Add(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        mesh.AddTriangle(a, b, c, ca, cb, cc);
        min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
        max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
    }
}

/// <summary>
/// The drawn static models in merge order, each with the pose, tint and parts it had when the set was taken;
/// what the merged scenery is made from.
/// </summary>
public sealed class StaticSet
{
    internal readonly List<Entry> entries = new();

    public int count => entries.Count;

    internal readonly record struct Entry(ModelRenderer renderer, Model model, Matrix4x4 world, Color tint, PartState[] parts);

    internal readonly record struct PartState(PrimitiveShape shape, int segments, Vector3 position, Vector3 size, Quaternion rotation, Color color, MeshData? mesh)
    {
        public static PartState Of(ModelPart p) => new(p.shape, p.segments, p.position, p.size, p.rotation, p.color, p.mesh);
    }

    internal void Add(ModelRenderer r)
    {
        var parts = r.model!.parts;
        var states = new PartState[parts.Count];
        for (var i = 0; i < states.Length; i++) states[i] = PartState.Of(parts[i]);
        entries.Add(new Entry(r, r.model, r.transform.localToWorldMatrix, r.tint, states));
    }

    /// <summary>Whether the world's drawn static models now are these, in this order, unchanged: a merge of either comes out the same.</summary>
    public bool Matches(RenderWorld world)
    {
        var next = 0;
        var list = world.renderers;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.isStatic || !r.isDrawn) continue;
            if (next == entries.Count || !Same(entries[next++], r)) return false;
        }
        return next == entries.Count;
    }

    private static bool Same(in Entry e, ModelRenderer r)
    {
        if (!ReferenceEquals(e.renderer, r) || !ReferenceEquals(e.model, r.model) || e.tint != r.tint || e.world != r.transform.localToWorldMatrix) return false;
        var parts = e.model.parts;
        if (parts.Count != e.parts.Length) return false;
        for (var i = 0; i < parts.Count; i++)
            if (PartState.Of(parts[i]) != e.parts[i]) return false;
        return true;
    }
}
