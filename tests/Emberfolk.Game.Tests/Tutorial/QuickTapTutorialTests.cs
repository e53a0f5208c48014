/*
 * Feeds the input system a press and its release with no frame in between and checks that the
 * tutorial counts it as one tap. UntilHint first brings the script to the point where a tap is
 * accepted, and the step is compared after a few more frames have run.
 */
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Tutorial;

/// <summary>A tap that starts and ends between two frames (a touchpad tap) moves the first-game script on.</summary>
[Collection("Runtime")]
public class QuickTapTutorialTests
{
    [Theory]
    [InlineData("click", 1)]
    [InlineData("key", 1)]
    [InlineData("two clicks", 1)] // the second lands before the next line's hint
    public void A_tap_inside_one_frame_advances_at_the_hint(string how, int steps)
    {
        using var t = TutorialGame.Start();
        t.UntilHint();
        var input = t.game.InputSystem;
        for (var n = how == "two clicks" ? 2 : 1; n > 0; n--)
        {
            if (how == "key")
            {
                input.SetKey(Key.Space, true);
                input.SetKey(Key.Space, false);
                continue;
            }
            input.Press(TutorialGame.OpenGround);
            input.Release();
        }
        // Two clicks give the same result as one: the first uses up the hint, and a tap without a
        // hint does nothing. The touch and key checks below show that the release got through as
        // well, so nothing stays held.
        t.game.Frames(6);
        Assert.Equal(steps, t.step);
        Assert.Equal(0, Input.touchCount);
        Assert.False(Input.GetKey(Key.Space));
    }

    [Fact]
    public void Quick_taps_one_per_hint_walk_through_the_tap_steps()
    {
        using var t = TutorialGame.Start();
        for (var expected = 1; expected <= 2; expected++)
        {
            t.UntilHint();
            t.game.InputSystem.Press(TutorialGame.OpenGround);
            t.game.InputSystem.Release();
            t.game.Frames(2);
            Assert.Equal(expected, t.step);
        }
    }
}
