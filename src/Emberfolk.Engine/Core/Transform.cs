/*
 * Keeps an object's pose as local position, rotation and scale, and derives world values from them
 * through the parent chain. Changing a local value marks this transform and its descendants dirty;
 * the matrix is rebuilt only when next read, parents first. World setters convert into the
 * parent's space and store a local value, so the local fields remain the source of truth.
 * SetParent changes the links on both sides and then tells the owning object.
 */
using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>Position, rotation and scale of a scene object relative to its parent, with cached world values.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    /// <summary>
    /// Valid only while _dirty is false; read it through localToWorldMatrix.
    /// </summary>
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;
    private uint _worldVersion;

    internal Transform(GameObject owner) { gameObject = owner; }

    public GameObject gameObject { get; }
    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public IReadOnlyList<Transform> children => _children;
    public Transform GetChild(int index) => _children[index];
    public string name { get => gameObject.name; set => gameObject.name = value; }

    public Transform root
    {
        get { var t = this; while (t._parent != null) t = t._parent; return t; }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalizing stops rounding errors from building up over repeated turns. The value needs
        // a non-zero length, since it is divided by it.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => localRotation = Mathf.Euler(value);
    }

    /// <summary>Local-to-world matrix (row-vector convention: point * matrix).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_dirty)
            {
                // Scale applies first, then rotation, then translation: point (1,0,0) with scale 2
                // and position (5,0,0) lands on (7,0,0). The parent's matrix is multiplied last.
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _world = _parent == null ? local : local * _parent.localToWorldMatrix;
                _dirty = false;
                _worldVersion++;
            }
            return _world;
        }
    }

    /// <summary>
    /// A matrix without an inverse, such as one with a zero scale on an axis, gives identity, and
    /// InverseTransformPoint then returns its input unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Changes whenever the world matrix is recomputed, so caches of world values can tell they went stale.</summary>
    internal uint worldVersion
    {
        get
        {
            // Brings the matrix up to date first, so a pending change shows in the number; several
            // changes between two reads count as one.
            if (_dirty) _ = localToWorldMatrix;
            return _worldVersion;
        }
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        // Under an unrotated parent at x = 10 with scale 2, setting world x = 14 stores local x =
        // 2.
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        // Built from the quaternions up the chain, not from the cached matrix, so scale cannot
        // distort it; each read walks all ancestors.
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Mathf.ToEuler(rotation);
        set => rotation = Mathf.Euler(value);
    }

    /// <summary>Approximate world scale (product of local scales up the chain).</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _localScale * _parent.lossyScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Mathf.LookRotation(value);
    }
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);
    /// <summary>
    /// Uses rotation alone, so unlike TransformPoint it ignores position and scale and keeps the
    /// vector's length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 dir) => Vector3.Transform(dir, rotation);
    public Vector3 InverseTransformDirection(Vector3 dir) => Vector3.Transform(dir, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot) { position = pos; rotation = rot; }
    public void Translate(Vector3 worldDelta) => position += worldDelta;
    /// <summary>
    /// Multiplying on the right turns about the transform's own axes, not the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * Mathf.Euler(eulerDegrees);

    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - position;
        // A target within about 0.000001 units gives no usable direction, so the rotation is left
        // alone.
        if (dir.LengthSquared() > 1e-12f) rotation = Mathf.LookRotation(dir);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Walks up from the new parent, this transform included; a loop would make every walk to
        // the root endless.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be parented to its own descendant");
        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        // Must be read before the links change, because these getters go through the old parent.
        if (worldPositionStays) { pos = position; rot = rotation; scale = lossyScale; }
        var oldParent = _parent;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 becomes local 3. The fields are written
            // directly, so MarkDirty has to follow.
            _localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
            _localRotation = newParent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * rot);
            MarkDirty();
            // The setter converts through _parent, which by now is the new one.
            position = pos;
        }
        else MarkDirty();
        // Called last, when links and pose are both settled.
        gameObject.OnParentChanged(oldParent?.gameObject);
    }

    /// <summary>
    /// A parent scale near zero leaves the value undivided, avoiding infinity: 6 over 0 stays 6.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        // The limit is the count after removal: among three siblings it is 2, so int.MaxValue
        // appends at the end.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>
    /// A root has no sibling list and reports 0.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/Hand").</summary>
    public Transform? Find(string path)
    {
        // Each part is matched exactly against direct children; the first match in sibling order
        // is followed, with no going back to try a later one of the same name.
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children) if (c.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Appends to the given list without clearing it; the children stay attached here.
    /// </summary>
    internal void DetachChildrenList(List<Transform> into) => into.AddRange(_children);

    private void MarkDirty()
    {
        // a dirty transform always has dirty descendants: computing a child cleans its parents first
        if (_dirty) return;
        _dirty = true;
        // Descendants hold matrices built from this one, so they go stale with it.
        foreach (var c in _children) c.MarkDirty();
    }
}
