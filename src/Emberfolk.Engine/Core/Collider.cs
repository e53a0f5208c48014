using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>
/// Base of the collider shapes (box, sphere, capsule). An enabled collider on an active object takes part
/// in the physics of its runtime: triggers report pairs in the fixed steps, every collider answers queries.
/// Nothing is pushed: a solid (non-trigger) collider only blocks rays and shows up in overlap queries.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Triggers report enter and exit; our colliders are triggers unless told otherwise.</summary>
    public bool isTrigger = true;

    internal int physicsId;
    internal PhysicsSystem? physicsSystem;

    /// <summary>The body this collider moves with: a rigid body on its object or the nearest parent.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    /// <summary>The world axis-aligned box around the shape as it stands now.</summary>
    public Bounds bounds
    {
        get
        {
            var s = GetWorldShape();
            return Bounds.FromMinMax(s.min, s.max);
        }
    }

    /// <summary>The shape in world space, from the transform as it stands now.</summary>
    internal WorldShape GetWorldShape() => ShapeNow();

    /// <summary>The cached world shape, brought up to date first.</summary>
    internal ref readonly WorldShape ShapeNow()
    {
        // most colliders stand still: the shape is rebuilt only when the transform or the shape's own settings changed
        var version = transform.worldVersion;
        if (_shapeCached && version == _shapeVersion && SameSettings()) return ref _shape;
        _shape = BuildWorldShape();
        _shapeVersion = version;
        _shapeCached = true;
        KeepSettings();
        return ref _shape;
    }

    private WorldShape _shape;
    private uint _shapeVersion;
    private bool _shapeCached;

    /// <summary>Builds the shape in world space from the transform as it stands now.</summary>
    private protected abstract WorldShape BuildWorldShape();

    /// <summary>Whether the shape's settings are still the ones the cached shape was built from.</summary>
    private protected abstract bool SameSettings();

    /// <summary>Remembers the settings the shape was just built from.</summary>
    private protected abstract void KeepSettings();

    /// <summary>Casts a ray against this collider alone, whatever its layer or trigger flag.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var len = ray.direction.Length();
        if (len < 1e-12f || float.IsNaN(len)) return false;
        var dir = ray.direction / len;
        var shape = GetWorldShape();
        if (!ShapeMath.Raycast(in shape, ray.origin, dir, maxDistance, out var t, out var n)) return false;
        hit = new RaycastHit { point = ray.origin + dir * t, normal = n, distance = t, collider = this };
        return true;
    }

    /// <summary>The point of the shape nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var shape = GetWorldShape();
        return ShapeMath.ClosestPoint(in shape, position);
    }

    protected internal sealed override void OnEnable() => Runtime.CurrentOrNull?.GetSystem<PhysicsSystem>().Register(this);

    protected internal sealed override void OnDisable() => physicsSystem?.Unregister(this);

    protected internal sealed override void OnDestroy() => physicsSystem?.Unregister(this);
}

/// <summary>Body constraints as flags; bodies here are kinematic, they only mark the mover in a trigger pair.</summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic = true;
    public bool useGravity;
    public RigidbodyConstraints constraints;
}

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
