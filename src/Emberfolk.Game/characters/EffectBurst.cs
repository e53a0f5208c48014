using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>A one-shot effect: each time it is switched on it swells, then switches itself off.</summary>
public sealed class EffectBurst : Component
{
    public float duration = 0.8f;
    public float fromScale = 0.4f;
    public float toScale = 1.3f;

    private Tween? _play;

    protected override void OnEnable()
    {
        _play?.Kill();
        transform.localScale = new Vector3(fromScale);
        _play = transform.TweenScale(toScale, duration, Clock.Game)
            .OnComplete(() => gameObject.SetActive(false));
    }

    protected override void OnDisable()
    {
        _play?.Kill();
        _play = null;
    }
}
