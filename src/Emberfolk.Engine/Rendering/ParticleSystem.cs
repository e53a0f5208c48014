namespace Emberfolk.Engine;

/// <summary>What a particle effect does once its last particle is gone.</summary>
public enum ParticleSystemStopAction
{
    None,
    Disable,
    Destroy,
    /// <summary>Tells the <see cref="IParticleSystemStoppedHandler"/> components on its object.</summary>
    Callback,
}

/// <summary>Told when a particle effect on the same object has stopped (with <see cref="ParticleSystemStopAction.Callback"/>).</summary>
public interface IParticleSystemStoppedHandler
{
    void OnParticleSystemStopped();
}

/// <summary>
/// The base of every burst of flying bits. A subclass starts its particles in <see cref="Play"/> and calls
/// <see cref="Stopped"/> when the last one is gone; what follows is the stop action of <see cref="main"/>.
/// </summary>
public abstract class ParticleSystem : Component
{
    /// <summary>The main settings module.</summary>
    public sealed class MainModule
    {
        public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;
        /// <summary>Starts by itself each time its object is switched on.</summary>
        public bool playOnAwake = true;
    }

    public readonly MainModule main = new();

    public bool isPlaying { get; private set; }
    /// <summary>How many times it has stopped (a replay counts again).</summary>
    public int stopCount { get; private set; }

    /// <summary>Starts the effect from the beginning.</summary>
    public void Play()
    {
        isPlaying = true;
        Emit();
    }

    /// <summary>Throws out the particles; the subclass calls <see cref="Stopped"/> when they are gone.</summary>
    protected abstract void Emit();

    protected internal override void OnEnable()
    {
        if (main.playOnAwake) Play();
    }

    protected internal override void OnDisable() => isPlaying = false;

    /// <summary>The last particle is gone.</summary>
    protected void Stopped()
    {
        if (!isPlaying) return;
        isPlaying = false;
        stopCount++;
        switch (main.stopAction)
        {
            case ParticleSystemStopAction.Disable:
                gameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                GameObject.Destroy(gameObject);
                break;
            case ParticleSystemStopAction.Callback:
                foreach (var c in gameObject.components.ToArray())
                    if (c is IParticleSystemStoppedHandler h && c.isActiveAndEnabled) h.OnParticleSystemStopped();
                break;
        }
    }
}
