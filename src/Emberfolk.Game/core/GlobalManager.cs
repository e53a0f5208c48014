using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The one-second real-time tick and the panel gate.</summary>
public sealed class GlobalManager : Component
{
    public static GlobalManager? Instance { get; private set; }

    /// <summary>The panel that has the input; Main when none is open.</summary>
    public static UIPanel curUIPanel = UIPanel.Main;

    /// <summary>Raised once per second of real time, also while the game is paused.</summary>
    public event Action? timeUpdateActionPerSec;

    private Tween? tick;

    public static bool IsMainPanel => curUIPanel == UIPanel.Main;

    protected override void Awake() => Instance = this;

    /// <summary>The first tick comes as the boot scene starts; each one books the next a second later.</summary>
    protected override void Start() => Tick();

    private void ScheduleTick()
    {
        // called from the delay's own completion: the same delay is rewound and waits again, no new one each second
        if (tick is { IsActive: true, IsComplete: true }) tick.Restart();
        else tick = Tweens.Delay(1f, Clock.Real, tickAction ??= Tick);
    }

    private Action? tickAction;

    private void Tick()
    {
        if (IsDestroyed) return;
        // the next tick is booked first, so a failing subscriber cannot stop the clock
        ScheduleTick();
        // the booked tick is this same delay again: a failure here must not reach the tweens, which would end it
        try { timeUpdateActionPerSec?.Invoke(); }
        catch (Exception e) { Debug.Log($"Tween callback failed: {e.GetType().Name}: {e.Message}"); }
    }

    protected override void OnDestroy()
    {
        tick?.Kill();
        if (Instance == this) Instance = null;
    }
}
