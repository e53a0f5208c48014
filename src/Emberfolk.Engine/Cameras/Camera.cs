using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>Buffers a camera renders besides its picture.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
    DepthNormals = 2,
}

/// <summary>
/// A view into the world from its object's transform, looking along the transform's +z with y up
/// (left-handed). Screen points are pixels with the origin at the bottom left and y up.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 40f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = Color.Hex("#7CCBE8");
    public bool orthographic;
    /// <summary>Half the view height in world units when orthographic.</summary>
    public float orthographicSize = 5f;
    /// <summary>Draw order: lower depth renders first.</summary>
    public float depth;
    /// <summary>Extra buffers the host renders for this camera, which the scene's shaders may sample.</summary>
    public DepthTextureMode depthTextureMode;
    /// <summary>Where the camera draws; null for the screen.</summary>
    public RenderTexture? targetTexture;
    /// <summary>Draws every model with this shader instead of its own (see <see cref="SetReplacementShader"/>).</summary>
    public Shader? replacementShader { get; private set; }
    public string replacementTag { get; private set; } = "";

    /// <summary>Every enabled camera of the running scene, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> allCameras => CameraRegistry.Current?.cameras ?? Array.Empty<Camera>();

    /// <summary>Renders every model with <paramref name="shader"/> (models are matched by the tag <paramref name="tag"/>).</summary>
    public void SetReplacementShader(Shader shader, string tag)
    {
        replacementShader = shader;
        replacementTag = tag ?? "";
    }

    public void ResetReplacementShader()
    {
        replacementShader = null;
        replacementTag = "";
    }

    /// <summary>Takes every setting of <paramref name="other"/>: lens, clip planes, background, depth, buffers and target.</summary>
    public void CopyFrom(Camera other)
    {
        ArgumentNullException.ThrowIfNull(other);
        fieldOfView = other.fieldOfView;
        nearClipPlane = other.nearClipPlane;
        farClipPlane = other.farClipPlane;
        backgroundColor = other.backgroundColor;
        orthographic = other.orthographic;
        orthographicSize = other.orthographicSize;
        depth = other.depth;
        depthTextureMode = other.depthTextureMode;
        targetTexture = other.targetTexture;
        replacementShader = other.replacementShader;
        replacementTag = other.replacementTag;
    }

    /// <summary>The enabled camera whose object is tagged "MainCamera", or null.</summary>
    public static Camera? main => CameraRegistry.Current?.Main;

    public int pixelWidth => Math.Max(1, Screen.width);
    public int pixelHeight => Math.Max(1, Screen.height);
    public float aspect => (float)pixelWidth / pixelHeight;

    protected internal override void OnEnable() => CameraRegistry.Current?.Add(this);
    protected internal override void OnDisable() => CameraRegistry.Current?.Remove(this);

    /// <summary>World to view space (row vectors: viewPoint = worldPoint * ViewMatrix); view +z is the look direction.</summary>
    public Matrix4x4 ViewMatrix
        => Matrix4x4.CreateTranslation(-transform.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(transform.rotation));

    /// <summary>
    /// View to clip space for row vectors. After dividing by w, x and y run from -1 to 1 (y up)
    /// and z from 0 at the near plane to 1 at the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspectRatio)
    {
        var n = nearClipPlane;
        var f = farClipPlane;
        var range = MathF.Abs(f - n) < 1e-6f ? 1e-6f : f - n;
        if (orthographic)
        {
            var h = MathF.Max(orthographicSize, 1e-6f);
            return new Matrix4x4(
                1f / (h * aspectRatio), 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 1f / range, 0,
                0, 0, -n / range, 1);
        }
        var yScale = 1f / MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        return new Matrix4x4(
            yScale / aspectRatio, 0, 0, 0,
            0, yScale, 0, 0,
            0, 0, f / range, 1,
            0, 0, -n * f / range, 0);
    }

    /// <summary>Projection for the current screen's aspect.</summary>
    public Matrix4x4 projectionMatrix => ProjectionMatrix(aspect);

    /// <summary>Pixel position of a world point; z is its distance along the view direction (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), projectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        var ndcX = clip.X / w;
        var ndcY = clip.Y / w;
        return new Vector3((ndcX + 1f) * 0.5f * pixelWidth, (ndcY + 1f) * 0.5f * pixelHeight, view.Z);
    }

    /// <summary>World point at pixel (x, y) and distance z along the view direction; the inverse of <see cref="WorldToScreenPoint"/>.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (ndcX, ndcY) = ToNdc(new Vector2(screen.X, screen.Y));
        Vector3 view;
        if (orthographic) view = new Vector3(ndcX * orthographicSize * aspect, ndcY * orthographicSize, screen.Z);
        else
        {
            var tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
            view = new Vector3(ndcX * tan * aspect * screen.Z, ndcY * tan * screen.Z, screen.Z);
        }
        return transform.position + Vector3.Transform(view, transform.rotation);
    }

    /// <summary>The ray from the near plane through pixel <paramref name="screen"/>, with a unit direction.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var (ndcX, ndcY) = ToNdc(screen);
        var rot = transform.rotation;
        var pos = transform.position;
        if (orthographic)
        {
            var local = new Vector3(ndcX * orthographicSize * aspect, ndcY * orthographicSize, nearClipPlane);
            return new Ray(pos + Vector3.Transform(local, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        var tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var dirView = new Vector3(ndcX * tan * aspect, ndcY * tan, 1f);
        var origin = pos + Vector3.Transform(dirView * nearClipPlane, rot);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(dirView, rot)));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    private (float x, float y) ToNdc(Vector2 screen)
        => (screen.X / pixelWidth * 2f - 1f, screen.Y / pixelHeight * 2f - 1f);
}
