using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>Delayed calls, value tweens and sequences of the current runtime.</summary>
public static class Tweens
{
    private static TweenSystem System => Runtime.Current.GetSystem<TweenSystem>();

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> of <paramref name="clock"/>.</summary>
    public static Tween Delay(float seconds, Clock clock, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return System.Add(new Tween(seconds, clock) { completeAction = callback });
    }

    public static Tween Value(float from, float to, float duration, Clock clock, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return System.Add(new ValueTween<float, FloatValue>(null, from, to, onUpdate, duration, clock));
    }

    public static Tween Value(Vector3 from, Vector3 to, float duration, Clock clock, Action<Vector3> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return System.Add(new ValueTween<Vector3, Vector3Value>(null, from, to, onUpdate, duration, clock));
    }

    public static Tween Value(Color from, Color to, float duration, Clock clock, Action<Color> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return System.Add(new ValueTween<Color, ColorValue>(null, from, to, onUpdate, duration, clock));
    }

    /// <summary>Tweens a value from what <paramref name="getter"/> returns when the tween starts (after its delay) to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration, Clock clock)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return System.Add(new ValueTween<float, FloatValue>(getter, 0f, end, setter, duration, clock));
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, Clock clock)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return System.Add(new ValueTween<Vector3, Vector3Value>(getter, Vector3.Zero, end, setter, duration, clock));
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration, Clock clock)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return System.Add(new ValueTween<Color, ColorValue>(getter, Color.clear, end, setter, duration, clock));
    }

    /// <summary>An empty sequence on <paramref name="clock"/>; fill it before the next update.</summary>
    public static Sequence Sequence(Clock clock) => System.Add(new Sequence(clock));

    /// <summary>Kills every tween with this target; with <paramref name="complete"/> they jump to their end first.</summary>
    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    public static int KillAll(bool complete = false) => System.KillAll(complete);

    public static bool IsTweening(object target) => System.IsTweening(target);
}
