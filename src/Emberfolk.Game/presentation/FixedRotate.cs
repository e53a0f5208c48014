using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Holds its object at a fixed world rotation whatever its carrier does (labels and markers on turning things).</summary>
public sealed class FixedRotate : Component
{
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 angle;

    protected override void LateUpdate() => transform.rotation = Mathf.Euler(angle);
}
