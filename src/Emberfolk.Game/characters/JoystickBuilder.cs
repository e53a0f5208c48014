/*
 * Stacks a stretched root, a round base and a knob inside that base under the given canvas. The
 * Joystick on the root receives them and moves them as it steers. Its CanvasGroup keeps the whole
 * stack out of raycasts.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Builds the floating joystick over the whole main canvas; it never takes a tap from the interface.</summary>
public static class JoystickBuilder
{
    public const float BaseSize = 260f;
    public const float KnobSize = 120f;

    public static GameObject Build(GameSceneContext ctx) => Build(ctx.mainCanvas);

    public static GameObject Build(Transform mainCanvas)
    {
        var root = UI.Create(mainCanvas, "Joystick");
        root.Stretch();
        var group = root.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;

        var body = UI.CreatePanel(root.transform, "Body", new Color(1f, 1f, 1f, 0.28f), new Vector2(BaseSize, BaseSize));
        body.cornerRadius = BaseSize * 0.5f;
        body.outlineColor = new Color(1f, 1f, 1f, 0.7f);
        body.outlineWidth = 6f;
        body.raycastTarget = false;

        // Being a child of the base, its local position is the drag offset; at Joystick's default
        // radius of 100 its edge reaches 160, 30 past the base's rim.
        var knob = UI.CreatePanel(body.transform, "Knob", new Color(1f, 0.98f, 0.92f, 0.92f), new Vector2(KnobSize, KnobSize));
        knob.cornerRadius = KnobSize * 0.5f;
        knob.outlineColor = UiKit.Brown.WithAlpha(0.6f);
        knob.outlineWidth = 5f;
        knob.raycastTarget = false;

        var joystick = root.gameObject.AddComponent<Joystick>();
        joystick.body = body.transform;
        joystick.joystick = knob.transform;
        joystick.joystickCg = group;
        // Awake may run inside AddComponent, while joystickCg is still null and Hide does nothing,
        // so the group is made invisible here.
        group.alpha = 0f;
        return root.gameObject;
    }
}
