using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Small world-space canvases for labels that hang over the village and face the camera.</summary>
public static class WorldLabels
{
    /// <summary>World units per interface unit of a label canvas: a 100-unit cell is a metre tall.</summary>
    public const float Scale = 0.01f;

    /// <summary>
    /// The fixed camera's rotation: the scene controller's <see cref="MainManager.cameraAngle"/> once the
    /// camera has been read, otherwise the rotation of a camera looking down the close-up offset.
    /// </summary>
    public static Quaternion CameraRotation()
    {
        var angle = MainManager.cameraAngle;
        return angle != Vector3.Zero ? Mathf.Euler(angle) : Mathf.LookRotation(-Config.CAMERA_OFFSET);
    }

    /// <summary>A world-space canvas under <paramref name="parent"/>, scaled to metres and turned to the camera.</summary>
    public static Canvas CreateCanvas(Transform parent, string name, Vector3 localPosition, Vector2 size)
    {
        var canvas = UI.CreateCanvas(name, CanvasRenderMode.WorldSpace);
        var t = canvas.transform;
        t.SetParent(parent, false);
        t.localPosition = localPosition;
        t.localScale = new Vector3(Scale);
        t.rotation = CameraRotation();
        var rt = canvas.GetComponent<RectTransform>()!;
        rt.sizeDelta = size;
        return canvas;
    }
}
