using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>One entry of the countdown column: the running power-up's icon and the time it has left, "mm:ss".</summary>
public sealed class PropCountdownGrid : Component
{
    /// <summary>Unscaled seconds the entry takes to grow in or shrink away.</summary>
    public const float POP_DUR = 0.125f;

    public PropType propType;
    /// <summary>Seconds left.</summary>
    public int time;
    public Text? countdownText;
    /// <summary>The column that stacks the entries.</summary>
    public LayoutGroup? layout;

    private Tween? popAni;
    private GlobalManager? subscribed;

    /// <summary>True from the start of the countdown until its time is up.</summary>
    public bool isCounting => subscribed != null;

    /// <summary>"10:00" for 600 s, "01:05" for 65 s.</summary>
    public static string FormatTime(int seconds) => ClockText.MinutesSeconds(seconds);

    /// <summary>The power-up started: ten minutes on the clock, counted down on the one-second tick.</summary>
    public void StartCountdown()
    {
        time = PropManager.propCountdownTimes.TryGetValue(propType, out var seconds) ? seconds : 600;
        gameObject.SetActive(true);
        UpdateText();
        Unsubscribe();
        if (GlobalManager.Instance is { } global)
        {
            global.timeUpdateActionPerSec += OnTick;
            subscribed = global;
        }
        popAni?.Kill();
        transform.localScale = Vector3.Zero;
        popAni = transform.TweenScale(1f, POP_DUR, Clock.Real).OnUpdate(RefreshLayout).OnComplete(RefreshLayout);
        RefreshLayout();
    }

    private void OnTick()
    {
        if (IsDestroyed) { Unsubscribe(); return; }
        time -= 1;
        UpdateText();
        if (time <= 0) EndCountdown();
    }

    /// <summary>The time is up: the effect ends and the entry shrinks away.</summary>
    public void EndCountdown()
    {
        Unsubscribe();
        PropManager.Instance?.EffectEnd(propType);
        popAni?.Kill();
        popAni = transform.TweenScale(0f, POP_DUR, Clock.Real).OnComplete(() =>
        {
            gameObject.SetActive(false);
            RefreshLayout();
        });
    }

    private void UpdateText()
    {
        if (countdownText != null) countdownText.text = FormatTime(time);
    }

    private void RefreshLayout() => layout?.SetLayoutNow();

    private void Unsubscribe()
    {
        if (subscribed != null && !subscribed.IsDestroyed) subscribed.timeUpdateActionPerSec -= OnTick;
        subscribed = null;
    }

    protected override void OnDestroy()
    {
        popAni?.Kill();
        Unsubscribe();
    }
}
