using System.Numerics;

namespace Emberfolk.Engine;

public enum NavObstacleShape
{
    /// <summary>A box of <c>size</c> around <c>center</c>; only its x and z edges matter.</summary>
    Box,
    /// <summary>A disc of <c>radius</c> around <c>center</c>.</summary>
    Circle,
}

/// <summary>
/// Marks what stands in the way of walking figures. While active, its footprint on the ground (in the
/// object's own space, turned and scaled with it) blocks navigation nodes at the next scan.
/// </summary>
public sealed class NavObstacle : Component
{
    public NavObstacleShape shape = NavObstacleShape.Box;
    /// <summary>Centre of the footprint in the object's local space.</summary>
    public Vector3 center;
    /// <summary>Box edge lengths in local space (y is ignored).</summary>
    public Vector3 size = Vector3.One;
    /// <summary>Disc radius in local units; grows with the larger of the x and z world scales.</summary>
    public float radius = 0.5f;

    internal NavigationSystem? system;
    internal int registryIndex = -1;

    protected internal override void OnEnable() => Runtime.CurrentOrNull?.GetSystem<NavigationSystem>().Register(this);

    protected internal override void OnDisable() => system?.Unregister(this);

    protected internal override void OnDestroy() => system?.Unregister(this);
}
