using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The press feel of a button: it dips to 0.9 and springs back, 0.1 s each way on unscaled time. A mirrored
/// button (horizontal scale 0 or less) stays mirrored; a second press restarts from wherever the first left it.
/// </summary>
public sealed class BtnAni : Component, IPointerDownHandler
{
    public const float PRESS_SCALE = 0.9f;
    public const float PRESS_DUR = 0.1f;

    /// <summary>The running press animation, if any.</summary>
    public Tween? ani;

    /// <summary>Gives <paramref name="button"/> the press feel unless it has it already.</summary>
    public static BtnAni On(Selectable button) => button.GetComponent<BtnAni>() ?? button.AddComponent<BtnAni>();

    public void OnPointerDown(Vector2 screenPos) => PressAni();

    public void PressAni()
    {
        ani?.Kill();
        var s = Side();
        ani = transform.TweenScale(new Vector3(s * PRESS_SCALE, PRESS_SCALE, PRESS_SCALE), PRESS_DUR, Clock.Real).OnComplete(() =>
        {
            var back = Side();
            ani = transform.TweenScale(new Vector3(back, 1f, 1f), PRESS_DUR, Clock.Real);
        });
    }

    /// <summary>Ends the press where it is, for an animation of the button's own that takes over its scale.</summary>
    public void Stop()
    {
        ani?.Kill();
        ani = null;
    }

    private float Side() => transform.localScale.X <= 0f ? -1f : 1f;

    protected override void OnDestroy()
    {
        ani?.Kill();
        ani = null;
    }
}
