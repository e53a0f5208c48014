using System.Numerics;
using Emberfolk.Engine;
using EColor = Emberfolk.Engine.Color;
using Model = Emberfolk.Engine.Model;

namespace Emberfolk.Desktop;

/// <summary>
/// Each model's parts merged into one mesh, so a model is one draw instead of one per part. A mesh is made
/// again when a part moved or changed colour or shape; a model that changes again soon after is drawn part by
/// part until it keeps still for <see cref="SettleFrames"/>. Meshes of models not drawn for
/// <see cref="KeptFrames"/> are let go.
/// </summary>
internal sealed class MergedModels<TMesh> where TMesh : struct
{
    public const int SettleFrames = 30;
    public const int KeptFrames = 600;

    private readonly Func<MeshData, TMesh?> _upload;
    private readonly Action<TMesh> _unload;
    private readonly Dictionary<Model, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Model> _unused = new();
    private readonly MeshData _scratch = new();
    private int _frame;

    public MergedModels(Func<MeshData, TMesh?> upload, Action<TMesh> unload)
    {
        _upload = upload;
        _unload = unload;
    }

    private sealed class Entry
    {
        public TMesh? mesh;
        public bool built;
        public bool lively;
        /// <summary>Made ahead of the model's first draw; that draw takes it as if it were new.</summary>
        public bool prepared;
        public PartState[] parts = Array.Empty<PartState>();
        public int drawnFrame;
        public int changedFrame = int.MinValue / 2;
    }

    private readonly record struct PartState(PrimitiveShape shape, int segments, Vector3 position, Vector3 size, Quaternion rotation, EColor color, MeshData? mesh)
    {
        public static PartState Of(ModelPart p) => new(p.shape, p.segments, p.position, p.size, p.rotation, p.color, p.mesh);
    }

    /// <summary>Models with a mesh kept now.</summary>
    public int count => _entries.Count;

    /// <summary>Once per drawn frame, before the frame's models are asked for.</summary>
    public void NextFrame()
    {
        if (++_frame % KeptFrames != 0) return;
        foreach (var (model, e) in _entries)
            if (_frame - e.drawnFrame >= KeptFrames) _unused.Add(model);
        foreach (var model in _unused)
        {
            Unbuild(_entries[model]);
            _entries.Remove(model);
        }
        _unused.Clear();
    }

    /// <summary>
    /// The model's merged mesh (null: no triangles); false while its parts keep changing, and it is to be
    /// drawn part by part.
    /// </summary>
    public bool TryGet(Model model, out TMesh? mesh)
    {
        // the outline pass and the main pass ask in the same frame: the parts were compared at the first ask
        if (_entries.TryGetValue(model, out var seen) && seen.drawnFrame == _frame && !seen.prepared)
        {
            mesh = seen.built ? seen.mesh : default;
            return seen.built;
        }
        if (!_entries.TryGetValue(model, out var e))
        {
            e = new Entry();
            _entries[model] = e;
            Remember(model, e);
        }
        else if (e.prepared)
        {
            e.prepared = false;
            if (!Unchanged(model.parts, e.parts))
            {
                Unbuild(e);
                Remember(model, e);
            }
        }
        else if (!Unchanged(model.parts, e.parts))
        {
            Unbuild(e);
            e.lively = _frame - e.changedFrame < SettleFrames;
            e.changedFrame = _frame;
            Remember(model, e);
        }
        e.drawnFrame = _frame;
        if (!e.built)
        {
            if (e.lively && _frame - e.changedFrame < SettleFrames)
            {
                mesh = null;
                return false;
            }
            Build(model, e);
        }
        mesh = e.mesh;
        return true;
    }

    /// <summary>
    /// Makes the model's mesh ahead of its first draw (a model of a scene still waiting to go live); the
    /// first draw takes it when the parts are as they were, else makes it then, as for a model never seen.
    /// </summary>
    public void Prepare(Model model)
    {
        if (_entries.ContainsKey(model)) return;
        var e = new Entry { prepared = true, drawnFrame = _frame };
        _entries[model] = e;
        Remember(model, e);
        Build(model, e);
    }

    private void Build(Model model, Entry e)
    {
        _scratch.Clear();
        model.BuildMesh(Matrix4x4.Identity, EColor.white, _scratch);
        e.mesh = _upload(_scratch);
        e.built = true;
        e.lively = false;
    }

    public void Clear()
    {
        foreach (var e in _entries.Values) Unbuild(e);
        _entries.Clear();
    }

    private static bool Unchanged(List<ModelPart> parts, PartState[] was)
    {
        if (parts.Count != was.Length) return false;
        for (var i = 0; i < was.Length; i++)
            if (PartState.Of(parts[i]) != was[i]) return false;
        return true;
    }

    private static void Remember(Model model, Entry e)
    {
        var parts = model.parts;
        if (e.parts.Length != parts.Count) e.parts = new PartState[parts.Count];
        for (var i = 0; i < parts.Count; i++) e.parts[i] = PartState.Of(parts[i]);
    }

    private void Unbuild(Entry e)
    {
        if (e.mesh is { } mesh) _unload(mesh);
        e.mesh = null;
        e.built = false;
    }
}
