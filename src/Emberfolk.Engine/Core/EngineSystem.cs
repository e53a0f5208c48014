namespace Emberfolk.Engine;

/// <summary>A per-runtime engine service (tweens, physics, input …) with hooks into the frame.</summary>
public abstract class EngineSystem
{
    public Runtime runtime { get; internal set; } = null!;

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    protected internal virtual void OnAttach() { }
    /// <summary>Start of the frame, after the clocks advanced (input snapshots).</summary>
    protected internal virtual void EarlyUpdate() { }
    /// <summary>After the components' FixedUpdate of one fixed step (physics).</summary>
    protected internal virtual void FixedStep(float dt) { }
    /// <summary>After the components' Update (tweens, delayed calls).</summary>
    protected internal virtual void Update() { }
    /// <summary>After the components' LateUpdate (cameras).</summary>
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDispose() { }
}
