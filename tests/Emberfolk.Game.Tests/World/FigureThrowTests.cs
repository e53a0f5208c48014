/*
 * Fires the throw trigger on one chief figure and, over sixty frames, records the largest joint
 * angle between it and a twin that was never triggered, so motion the two share does not count as
 * part of the throw.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Game.Tests.World.FigureTestKit;

namespace Emberfolk.Game.Tests.World;

/// <summary>The tower worker's overarm throw on a figure next to an untouched twin.</summary>
[Collection("Runtime")]
public sealed class FigureThrowTests
{
    [Fact]
    public void Throw_swings_the_arm_once_and_comes_back_to_rest()
    {
        using var rt = new Runtime(5);
        var rig = FigureBuilder.Build(FigureStyle.Chief(), "Figure");
        var twin = FigureBuilder.Build(FigureStyle.Chief(), "Twin");
        twin.transform.position = new Vector3(5, 0, 0);
        rt.Step(Frame);

        rig.animator.SetTrigger(Tower.THROW_TRIGGER);
        var offRest = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            rt.Step(Frame);
            if (i == 6) Assert.Equal(FigureActivity.Throw, rig.figureAnimator.activity);
            offRest.Add(Largest(rig, twin));
        }
        Assert.True(offRest.Max() > 60f, $"the throw moves the figure only {offRest.Max()} degrees");
        // Turns frames more than 2 degrees off the twin into seconds: 18 such frames give 18 / 60
        // = 0.3, the shortest throw accepted.
        var busy = offRest.Count(d => d > 2f) * Frame;
        Assert.InRange(busy, 0.3f, FigureAnimator.ThrowDuration + 0.1f);
        Assert.True(offRest[^1] < 1f, "the figure is back at rest");
    }
}
