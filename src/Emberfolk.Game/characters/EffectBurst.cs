using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>A one-shot effect: each time it is switched on it swells once, then reports that it has stopped.</summary>
public sealed class EffectBurst : ParticleSystem
{
    public float duration = 0.8f;
    public float fromScale = 0.4f;
    public float toScale = 1.3f;

    private Tween? _play;

    protected override void Emit()
    {
        _play?.Kill();
        transform.localScale = new Vector3(fromScale);
        _play = transform.TweenScale(toScale, duration, Clock.Game).OnComplete(Stopped);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _play?.Kill();
        _play = null;
    }

    /// <summary>A burst that switches its object off when it stops, so switching it on again replays it.</summary>
    public static EffectBurst AddOneShot(GameObject go)
    {
        var burst = go.AddComponent<EffectBurst>();
        go.AddComponent<ParticleSystemStatus>();
        return burst;
    }
}
