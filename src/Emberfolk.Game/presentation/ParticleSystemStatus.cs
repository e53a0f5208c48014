using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Switches a one-shot effect's object off when the effect stops, so switching it on again replays it.</summary>
public sealed class ParticleSystemStatus : Component, IParticleSystemStoppedHandler
{
    public ParticleSystem? ps;
    public ParticleSystem.MainModule? main;

    protected override void Start()
    {
        ps = GetComponent<ParticleSystem>();
        if (ps == null) return;
        main = ps.main;
        main.stopAction = ParticleSystemStopAction.Callback;
    }

    public void OnParticleSystemStopped() => gameObject.SetActive(false);
}
