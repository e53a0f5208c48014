/*
 * Hangs a ring, a swaying finger and a line of text under one root, whose MoveTip switches them
 * all off together once Joystick.curState is Drag.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Builds the walking hint low on the main canvas: a finger that sways over a ring, and a line of text.</summary>
public static class MoveTipBuilder
{
    /// <summary>
    /// Reach to either side of the ring's centre, so one pass covers 180 units, from -90 to 90.
    /// </summary>
    public const float SwayDistance = 90f;
    /// <summary>
    /// Length of one pass; there and back takes 1.8 seconds.
    /// </summary>
    public const float SwayDuration = 0.9f;

    public static GameObject Build(GameSceneContext ctx) => Build(ctx.mainCanvas);

    public static GameObject Build(Transform mainCanvas)
    {
        var root = UI.Create(mainCanvas, "MoveTip", new Vector2(640, 320), new Vector2(0, -470));
        root.gameObject.AddComponent<MoveTip>();

        var ring = UI.CreatePanel(root.transform, "Ring", new Color(1f, 1f, 1f, 0.25f), new Vector2(200, 200), new Vector2(0, 50));
        ring.cornerRadius = 100f;
        ring.outlineColor = new Color(1f, 1f, 1f, 0.75f);
        ring.outlineWidth = 5f;
        // The joystick refuses a press that lands on the interface, so a hint that caught raycasts
        // would block the very drag it teaches.
        ring.raycastTarget = false;

        var finger = UI.CreatePanel(ring.transform, "Finger", Color.Hex("#FFFDF5"), new Vector2(70, 70));
        finger.cornerRadius = 35f;
        finger.outlineColor = UiKit.Brown;
        finger.outlineWidth = 5f;
        finger.raycastTarget = false;
        var from = new Vector3(-SwayDistance, 0, 0);
        // Placed at the left end before the tween starts, so that the endless yoyo swings evenly
        // about the centre.
        finger.transform.localPosition = from;
        finger.transform.TweenLocalMove(-from, SwayDuration, Clock.Real).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);

        var text = UiKit.WorldText(root.transform, "Text", "", 48f, new Vector2(640, 80), new Vector2(0, -110));
        text.raycastTarget = false;
        text.gameObject.AddComponent<LocalizedText>().Term = "StrMoveTip";
        // labels over the village stay clear of the hint's words
        text.gameObject.AddComponent<LabelKeepOut>();
        return root.gameObject;
    }
}
