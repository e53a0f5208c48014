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
        {
            if (!r.isStatic || !r.isDrawn) continue;
            scratch.Clear();
            r.model!.BuildMesh(r.transform.localToWorldMatrix, r.tint, scratch);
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
        return cells.Values.ToList();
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
