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
