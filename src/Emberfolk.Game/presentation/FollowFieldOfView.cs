using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Keeps a second camera's field of view on another's, so it follows the zoom.</summary>
public sealed class FollowFieldOfView : Component
{
    public Camera? thisCamera;
    public Camera? tarCamera;

    protected override void LateUpdate()
    {
        if (thisCamera == null || tarCamera == null || tarCamera.IsDestroyed) return;
        thisCamera.fieldOfView = tarCamera.fieldOfView;
    }
}
