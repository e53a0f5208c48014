namespace Emberfolk.Engine;

/// <summary>
/// Base of the trigger shapes. The physics layer owns the shapes and the overlap bookkeeping;
/// this base only carries what the scene lifecycle needs to know.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger = true;
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();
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
