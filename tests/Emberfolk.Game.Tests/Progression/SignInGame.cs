using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Progression;

/// <summary>
/// The real game on one save kept across restarts, on a wall clock the test moves, with ways to work the
/// sign-in wheel through its buttons.
/// </summary>
internal sealed class SignInGame
{
    private readonly MemoryKeyValueStore _save = new();

    /// <summary>The wall clock the next start reads.</summary>
    public DateTime now = new(2026, 3, 2, 9, 0, 0); // a Monday

    /// <summary>Starts (or restarts) the game on the kept save; <paramref name="seed"/> runs on the save before boot.</summary>
    public GameHarness Launch(Action? seed = null, int rngSeed = 1)
        => GameHarness.Start(seed: rngSeed, signedIn: false, now: () => now, seedSave: r =>
        {
            r.GetSystem<StoreSystem>().Use(_save);
            // the harness marked the tutorial done on the store just replaced
            Prefs.SetInt(SaveKeys.Novice, Novice.maxStep);
            seed?.Invoke();
        });

    /// <summary>The last sign-in was on <paramref name="day"/>, the <paramref name="times"/>th of the streak.</summary>
    public static void SignedOn(DateTime day, int times)
    {
        SaveRecords.SetDirectDateTime(SaveKeys.SignInTime, day);
        Prefs.SetInt(SaveKeys.SignInTimes, times);
    }

    public static SignIn Wheel => SignIn.Instance ?? throw new InvalidOperationException("no wheel on screen");

    /// <summary>Taps the hub and lets the wheel run down by itself.</summary>
    public static void SpinToStop(GameHarness game)
    {
        Assert.True(game.Tap(Wheel.turnBtn!));
        for (var i = 0; i < 20 * 60 && Wheel.isTurning; i++) game.Frames(1);
        Assert.False(Wheel.isTurning, "the wheel never stopped");
    }

    /// <summary>Taps the hub, then holds the wheel at <paramref name="angle"/> as it comes to rest there.</summary>
    public static void StopAt(GameHarness game, float angle)
    {
        // once the panel has opened, the only tween of the wheel's own is the one slowing it down
        game.Step(2f * Config.UI_ANI_DUR + 0.05f);
        Assert.True(game.Tap(Wheel.turnBtn!));
        Tweens.Kill(Wheel);
        Wheel.rollSpeed = 0f;
        Wheel.turntable!.localRotation = Mathf.Euler(0, 0, angle);
        game.Frames(1);
        Assert.False(Wheel.isTurning);
    }

    /// <summary>Lets the counter run and both buttons grow.</summary>
    public static void WaitForButtons(GameHarness game) => game.Step(SignIn.COUNTER_DUR + SignIn.SINGLE_BTN_DELAY + SignIn.BTN_GROW_DUR + 0.2f);

    /// <summary>The slot whose drawn centre is nearest the pointer at the top of the wheel.</summary>
    public static int DrawnSlotUnderPointer(SignIn wheel)
    {
        var centre = ((RectTransform)wheel.turntable!.gameObject.GetComponent<RectTransform>()!).GetCanvasRect().center;
        var best = -1;
        var bestAngle = float.MaxValue;
        for (var i = 0; i < wheel.turntableItemGrids.Length; i++)
        {
            var at = wheel.turntableItemGrids[i].gameObject.GetComponent<RectTransform>()!.GetCanvasRect().center - centre;
            var off = MathF.Abs(MathF.Atan2(at.X, at.Y));
            if (off < bestAngle) { bestAngle = off; best = i; }
        }
        return best;
    }
}
