using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>Fluent settings and control of a tween; each returns the same handle (a Sequence stays a Sequence).</summary>
public static class TweenExtensions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 forever).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.loops = loops < 0 ? -1 : loops;
        tween.loopType = type;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (once, not per loop); start values are read after it.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.delay = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        return tween;
    }

    /// <summary>The object <see cref="Tweens.Kill"/> finds the tween by; a destroyed Transform, GameObject or Component target kills it silently.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        return tween;
    }

    /// <summary>The end value is an offset from the start value (values, moves, scales, rotations as Euler turns, paths). Set it before the tween starts.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.relative = relative;
        return tween;
    }

    /// <summary>Replaces the start callback.</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        tween.onStart = action;
        return tween;
    }

    /// <summary>Replaces the callback run after each step's value is applied.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.onUpdate = action;
        return tween;
    }

    /// <summary>Replaces the completion callback (a delayed call keeps its own action besides).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.onComplete = action;
        return tween;
    }

    /// <summary>Replaces the callback run when the tween ends for any reason but a destroyed target.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.onKill = action;
        return tween;
    }

    /// <summary>Holds the tween where it is (its delay too).</summary>
    public static T Pause<T>(this T tween) where T : Tween
    {
        tween.PauseCore();
        return tween;
    }

    /// <summary>Resumes a paused tween.</summary>
    public static T Play<T>(this T tween) where T : Tween
    {
        tween.PlayCore();
        return tween;
    }

    /// <summary>Back to the start values and plays again from the beginning, delay included.</summary>
    public static T Restart<T>(this T tween) where T : Tween
    {
        tween.RestartCore();
        return tween;
    }
}

/// <summary>Tweens of a transform; the transform is their target. Start values are read when each tween starts.</summary>
public static class TransformTweens
{
    private static TweenSystem System => Runtime.Current.GetSystem<TweenSystem>();

    public static Tween TweenMove(this Transform transform, Vector3 to, float duration, Clock clock)
        => System.Add(new TransformVectorTween(transform, TransformChannel.Position, to, duration, clock));

    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration, Clock clock)
        => System.Add(new TransformVectorTween(transform, TransformChannel.LocalPosition, to, duration, clock));

    public static Tween TweenScale(this Transform transform, Vector3 to, float duration, Clock clock)
        => System.Add(new TransformVectorTween(transform, TransformChannel.LocalScale, to, duration, clock));

    public static Tween TweenScale(this Transform transform, float to, float duration, Clock clock)
        => TweenScale(transform, new Vector3(to), duration, clock);

    /// <summary>Turns to the world rotation given in Euler degrees, the short way round.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 eulerTo, float duration, Clock clock)
        => System.Add(new RotateTween(transform, false, false, eulerTo, duration, clock));

    /// <summary>Turns to the local rotation given in Euler degrees, the short way round.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 eulerTo, float duration, Clock clock)
        => System.Add(new RotateTween(transform, true, false, eulerTo, duration, clock));

    /// <summary>Turns so that forward points at <paramref name="worldTarget"/> (as seen from where the transform stands when the tween starts).</summary>
    public static Tween TweenLookAt(this Transform transform, Vector3 worldTarget, float duration, Clock clock)
        => System.Add(new RotateTween(transform, false, true, worldTarget, duration, clock));

    /// <summary>
    /// Moves from the current position through every point in order, straight segments at one constant
    /// speed, in world space or (with <paramref name="local"/>) the parent's space. The points are copied.
    /// </summary>
    public static Tween TweenPath(this Transform transform, Vector3[] points, float duration, Clock clock, bool local = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        return System.Add(new PathTween(transform, points, local, duration, clock));
    }
}
