using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Has the camera on its object render a depth texture as well, which the scene's shaders may sample.</summary>
#pragma warning disable CS8981, IDE1006 // the designers' name for it
public sealed class depthtexturemode : Component
#pragma warning restore CS8981, IDE1006
{
    protected override void Start()
    {
        var camera = GetComponent<Camera>();
        if (camera != null) camera.depthTextureMode |= DepthTextureMode.Depth;
    }
}
