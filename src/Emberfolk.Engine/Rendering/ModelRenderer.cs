namespace Emberfolk.Engine;

/// <summary>
/// Draws a model with its object's world pose. The host draws every enabled renderer on an active object;
/// figures are trees of objects with a renderer each, animated by moving their transforms.
/// </summary>
public sealed class ModelRenderer : Component
{
    private Model? _model;
    private Color _tint = Color.white;
    private bool _visible = true;
    private float _dissolve;
    internal RenderWorld? world;
    internal int slot = -1;

    public Model? model
    {
        get => _model;
        set
        {
            if (ReferenceEquals(_model, value)) return;
            var wasStatic = isStatic;
            _model = value;
            if (wasStatic || isStatic) world?.MarkStaticDirty();
        }
    }

    /// <summary>Multiplies every part's colour.</summary>
    public Color tint
    {
        get => _tint;
        set
        {
            if (_tint == value) return;
            _tint = value;
            if (isStatic) world?.MarkStaticDirty();
        }
    }

    /// <summary>Hidden without switching the object off.</summary>
    public bool visible
    {
        get => _visible;
        set
        {
            if (_visible == value) return;
            _visible = value;
            if (isStatic) world?.MarkStaticDirty();
        }
    }

    /// <summary>0 draws the whole model, 1 none of it; in between the surface breaks up (build and vanish effects).</summary>
    public float dissolve
    {
        get => _dissolve;
        set => _dissolve = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    private Dictionary<string, float>? _floats;

    /// <summary>Sets a named float the host's shaders may read (a material parameter such as "_DissolveProgress").</summary>
    public void SetFloat(string name, float value)
    {
        _floats ??= new Dictionary<string, float>(StringComparer.Ordinal);
        _floats[name] = float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The named float, or <paramref name="fallback"/> when it was never set.</summary>
    public float GetFloat(string name, float fallback = 0f) => _floats != null && _floats.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>Whether the named float was ever set on this renderer.</summary>
    public bool HasFloat(string name) => _floats != null && _floats.ContainsKey(name);

    /// <summary>Scenery the host may merge; merged scenery does not dissolve.</summary>
    public bool isStatic => _model?.IsStatic == true && !_holdDynamic;

    private bool _holdDynamic;

    /// <summary>
    /// Draws a static model as a moving one for a while (a building growing in): static scenery is merged once,
    /// so a scale or move tween on it would not show until the next merge.
    /// </summary>
    public bool holdDynamic
    {
        get => _holdDynamic;
        set
        {
            if (_holdDynamic == value) return;
            var wasStatic = isStatic;
            _holdDynamic = value;
            if (wasStatic != isStatic) world?.MarkStaticDirty();
        }
    }

    /// <summary>Whether the host draws it this frame.</summary>
    public bool isDrawn => _visible && _model != null && _dissolve < 1f && isActiveAndEnabled;

    /// <summary>Shows <paramref name="m"/> on this object (adds the renderer if it has none).</summary>
    public static ModelRenderer Attach(GameObject go, Model m)
    {
        var r = go.GetComponent<ModelRenderer>() ?? go.AddComponent<ModelRenderer>();
        r.model = m;
        return r;
    }

    protected internal override void OnEnable() => Runtime.CurrentOrNull?.GetSystem<RenderWorld>().Add(this);
    protected internal override void OnDisable() => world?.Remove(this);
    protected internal override void OnDestroy() => world?.Remove(this);
}

/// <summary>A soft dark disc on the ground under a figure or a loose item.</summary>
public sealed class BlobShadow : Component
{
    public float radius = 0.5f;
    /// <summary>Darkness at the middle, 0..1.</summary>
    public float opacity = 0.45f;
    /// <summary>Height of the ground the disc lies on.</summary>
    public float groundHeight;
    internal RenderWorld? world;
    internal int slot = -1;

    protected internal override void OnEnable() => Runtime.CurrentOrNull?.GetSystem<RenderWorld>().Add(this);
    protected internal override void OnDisable() => world?.Remove(this);
    protected internal override void OnDestroy() => world?.Remove(this);
}
