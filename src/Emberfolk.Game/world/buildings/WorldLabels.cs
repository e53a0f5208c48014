using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Small world-space canvases for labels that hang over the village and face the camera, and the layers every
/// world label is drawn in.
/// </summary>
public static class WorldLabels
{
    /// <summary>World units per interface unit of a label canvas: a 100-unit cell is a metre tall.</summary>
    public const float Scale = 0.01f;

    /// <summary>Layers of the labels over the village, lowest first: counts and names, then badges, prices and speech on top.</summary>
    public const int PlainLayer = 0, BadgeLayer = 1, CostLayer = 2, SpeechLayer = 3;

    /// <summary>The name a build area's price board carries; boards ride in the cost layer.</summary>
    public const string PriceBoardName = "PriceBoard";

    /// <summary>The layer of a label canvas by its name.</summary>
    public static int LayerOf(string name) => name == PriceBoardName ? CostLayer : PlainLayer;

    /// <summary>Marks <paramref name="node"/> as one label of <paramref name="layer"/> (see <see cref="OverlayLabel"/>).</summary>
    public static OverlayLabel Mark(GameObject node, int layer, bool pinned = false, float restScale = 0f)
    {
        var label = node.GetComponent<OverlayLabel>() ?? node.AddComponent<OverlayLabel>();
        label.layer = layer;
        label.pinned = pinned;
        label.restScale = restScale;
        return label;
    }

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
        Mark(canvas.gameObject, LayerOf(name));
        return canvas;
    }
}
