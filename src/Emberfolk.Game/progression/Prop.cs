using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>A power-up lying in the world; it vanishes 45 s after it sprouted, not counting the time the chief stands on it.</summary>
public sealed class Prop : Component
{
    public const string PropTag = "Prop";
    /// <summary>Seconds of game time a pick-up lies before it vanishes.</summary>
    public const float LIFETIME = 45f;
    /// <summary>Seconds it takes to shrink away.</summary>
    public const float SHRINK_DUR = 0.3f;

    public PropType propType;
    /// <summary>The spawn point it stands on.</summary>
    public Transform? propPoint;
    /// <summary>The trigger the chief walks into.</summary>
    public SphereCollider? trigger;

    private Tween? lifeTimer;
    private bool removed;

    /// <summary>Game seconds of its lifetime used up so far.</summary>
    public float lifeElapsed => lifeTimer?.Elapsed ?? 0f;
    /// <summary>The lifetime runs (it does not while the chief stands on it).</summary>
    public bool isTiming => lifeTimer is { IsPlaying: true };
    public bool isRemoved => removed;

    /// <summary>Remembers its point and starts the lifetime.</summary>
    public void Init(Transform point)
    {
        propPoint = point;
        removed = false;
        lifeTimer?.Kill();
        // a plain delay, so a scale tween on the pick-up (its pop, a kill of its tweens) cannot end its lifetime
        lifeTimer = Tweens.Delay(LIFETIME, Clock.Game, TimeOut);
    }

    /// <summary>The chief stepped onto it: its panel opens and its timeout pauses.</summary>
    public void Enter()
    {
        if (removed) return;
        lifeTimer?.Pause();
        PropManager.Instance?.ShowPropPanel(this);
    }

    /// <summary>The chief walked on: the timeout runs again.</summary>
    public void Exit()
    {
        if (removed) return;
        lifeTimer?.Play();
    }

    /// <summary>Nobody took it: its kind goes back to the pool and it shrinks away.</summary>
    public void TimeOut()
    {
        PropManager.Instance?.RecycleType(propType);
        DestoryProp();
    }

    /// <summary>Frees its point, leaves the list and shrinks away.</summary>
    public void DestoryProp()
    {
        if (removed) return;
        removed = true;
        lifeTimer?.Kill();
        lifeTimer = null;
        if (PropManager.Instance is { } manager)
        {
            if (propPoint != null && !manager.propPointList.Contains(propPoint)) manager.propPointList.Add(propPoint);
            manager.propList.Remove(this);
            if (manager.curSelectProp == this) manager.curSelectProp = null;
        }
        if (trigger != null) trigger.enabled = false;
        transform.TweenScale(0f, SHRINK_DUR, Clock.Game).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (!gameObject.IsDestroyed) GameObject.Destroy(gameObject);
        });
    }

    protected override void OnDestroy() => lifeTimer?.Kill();
}
