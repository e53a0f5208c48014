using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// On a camera: a child "Normals camera" draws the scene's normals, one step before this camera, into a
/// picture of this camera's size published to every shader as "_CameraNormalsTexture". The desktop host
/// reads it to ink soft outlines along the edges and creases of the models.
/// </summary>
public sealed class NormalsReplacementShader : Component
{
    public const string NORMALS_TEXTURE = "_CameraNormalsTexture";
    public const string NORMALS_CAMERA = "Normals camera";
    public const string REPLACEMENT_TAG = "RenderType";
    /// <summary>The shader the host draws normals with.</summary>
    public const string NORMALS_SHADER = "Emberfolk/Normals";

    public Shader normalsShader = Shader.Find(NORMALS_SHADER);
    public RenderTexture? renderTexture;
    public Camera? camera;
    /// <summary>The child that draws the normals.</summary>
    public Camera? normalsCamera;

    protected override void Start()
    {
        camera = GetComponent<Camera>();
        if (camera == null) return;

        renderTexture = new RenderTexture(camera.pixelWidth, camera.pixelHeight, 24) { name = NORMALS_TEXTURE };
        Shader.SetGlobalTexture(NORMALS_TEXTURE, renderTexture);

        var go = new GameObject(NORMALS_CAMERA);
        normalsCamera = go.AddComponent<Camera>();
        normalsCamera.CopyFrom(camera);
        go.transform.SetParent(transform, false);
        normalsCamera.targetTexture = renderTexture;
        normalsCamera.SetReplacementShader(normalsShader, REPLACEMENT_TAG);
        normalsCamera.depth = camera.depth - 1f;

        // the main camera zooms; the normals must line up with what it shows
        var zoom = go.AddComponent<FollowFieldOfView>();
        zoom.thisCamera = normalsCamera;
        zoom.tarCamera = camera;
    }

    protected override void OnDestroy()
    {
        if (renderTexture != null && Runtime.CurrentOrNull != null && Shader.GetGlobalTexture(NORMALS_TEXTURE) == renderTexture)
            Shader.SetGlobalTexture(NORMALS_TEXTURE, null);
    }
}
