using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Progression;

/// <summary>Ways to deal with the power-ups of a running game scene, whichever harness booted it.</summary>
internal static class PowerUpKit
{
    public const float Frame = 1f / 60f;
    /// <summary>Open grass where the chief touches no pick-up point.</summary>
    public static readonly Vector3 ChiefPark = new(-12f, 0f, -40f);

    public static PropManager Props => PropManager.Instance ?? throw new InvalidOperationException("no power-up manager");

    public static void Frames(Runtime rt, int count)
    {
        for (var i = 0; i < count; i++) rt.Step(Frame);
    }

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="seconds"/> have gone by; the seconds it took.</summary>
    public static float StepUntil(Runtime rt, Func<bool> done, float seconds, float frame = Frame)
    {
        var t = 0f;
        while (!done() && t < seconds)
        {
            rt.Step(frame);
            t += frame;
        }
        return t;
    }

    public static Button Button(string name) => Props.propPanel!.GetComponentsInChildren<Button>(true).Single(b => b.name == name);

    /// <summary>A tap through the real hit test; false when something else is on top.</summary>
    public static bool Tap(Runtime rt, Selectable button)
    {
        var ok = rt.GetSystem<UISystem>().Tap(button);
        Frames(rt, 1);
        return ok;
    }

    /// <summary>The chief, idle, stands on the pick-up, as after walking onto it and letting go.</summary>
    public static void StepOn(Runtime rt, Prop prop)
    {
        var chief = PlayerController.Instance!;
        chief.transform.position = prop.transform.position + new Vector3(0.2f, 0f, 0f);
        chief.characterState = CharacterState.Idle;
        Frames(rt, 3);
    }

    public static void Park(Runtime rt)
    {
        var chief = PlayerController.Instance!;
        chief.transform.position = ChiefPark;
        chief.characterState = CharacterState.Idle;
        Frames(rt, 2);
    }

    /// <summary>A free spawn point, the one nearest the chief's park.</summary>
    public static Transform FreePoint() => Props.propPointList.OrderBy(p => Vector3.Distance(p.position, ChiefPark)).First();

    /// <summary>
    /// Runs a power-up the way a player does: a pick-up of the kind lies on a free point, the chief steps on it,
    /// taps the trigger button and walks back to the park while the reward flies into its countdown entry.
    /// </summary>
    public static PropCountdownGrid Run(Runtime rt, PropType kind)
    {
        var props = Props;
        var prop = props.propList.FirstOrDefault(p => p.propType == kind) ?? props.Spawn(kind, FreePoint())
            ?? throw new InvalidOperationException("no pick-up of " + kind);
        StepOn(rt, prop);
        Assert.True(props.isPanelShown, "the panel did not open for " + kind);
        Assert.True(Tap(rt, Button("TriggerBtn")), "the trigger button could not be tapped");
        Park(rt);
        var grid = props.propCountdownGrids[(int)kind];
        StepUntil(rt, () => grid.isCounting, 3f);
        Assert.True(grid.isCounting, "the countdown of " + kind + " did not start");
        return grid;
    }
}
