using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Keeps its object at a fixed offset from another, after every frame's updates.</summary>
public sealed class Follow : Component
{
    public Transform? tarTrans;
    public Vector3 followOffset;

    protected override void LateUpdate()
    {
        if (tarTrans == null || tarTrans.gameObject.IsDestroyed) return;
        transform.position = tarTrans.position + followOffset;
    }
}
