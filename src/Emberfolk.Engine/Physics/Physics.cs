using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    /// <summary>Outward surface normal at the point.</summary>
    public Vector3 normal;
    /// <summary>From the ray's origin to the point.</summary>
    public float distance;
    public Collider collider;
    public readonly Transform transform => collider?.transform!;
}

/// <summary>
/// World queries of the current runtime. Layer masks select colliders by their object's layer
/// (bit n = layer n). A ray that starts inside a collider does not hit that collider.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    private static PhysicsSystem S => Runtime.Current.GetSystem<PhysicsSystem>();

    /// <summary>Ray casts and overlap queries see trigger colliders too (on by default).</summary>
    public static bool queriesHitTriggers
    {
        get => S.queriesHitTriggers;
        set => S.queriesHitTriggers = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => S.Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => S.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => S.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => S.Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask);

    /// <summary>Every collider on the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => S.RaycastAll(origin, direction, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => S.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask);

    /// <summary>Colliders touching the ball.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider>();
        S.Overlap(WorldShape.Sphere(center, MathF.Abs(radius)), layerMask, null, list);
        return list.ToArray();
    }

    /// <summary>Like <see cref="OverlapSphere"/> into a caller's array, without garbage; returns the count written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers)
        => S.Overlap(WorldShape.Sphere(center, MathF.Abs(radius)), layerMask, results, null);

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers)
        => S.Any(WorldShape.Sphere(center, MathF.Abs(radius)), layerMask);

    /// <summary>Colliders touching an axis-aligned box of the given half edge lengths.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>Colliders touching a box of the given half edge lengths turned by <paramref name="orientation"/>.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers)
    {
        var list = new List<Collider>();
        S.Overlap(WorldShape.Box(center, Quaternion.Normalize(orientation), Vector3.Abs(halfExtents)), layerMask, null, list);
        return list.ToArray();
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => S.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => S.GetIgnoreLayerCollision(layer1, layer2);
}
