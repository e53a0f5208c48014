/*
 * Feeds several presses and releases before a single frame and checks how later frames play them
 * back. Changes to one button or key queue up and show one per frame, in the order they were fed,
 * so a click always takes two frames. Tests therefore step more frames than they feed, until the
 * queue has run dry. The last test follows the same path through to a button in the interface.
 */
using System.Numerics;
using Emberfolk.Engine.Tests.UITests;

namespace Emberfolk.Engine.Tests.InputTests;

/// <summary>Presses and releases that come faster than frames: none of them may be lost or merged.</summary>
[Collection("Runtime")]
public class QuickPressTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Leaves out finger and delta, since only the phase and the place matter in these tests.
    /// </summary>
    private static string Phases() => string.Join(" ", Input.touches.Select(t => FormattableString.Invariant(
        $"{t.phase}@{t.position.X},{t.position.Y}")));

    /// <summary>
    /// Each string is what is fed before one frame: 'c' a click at (10, 20), 'p' a press there, 'r' a release,
    /// '.' nothing. The expected phases are read frame by frame, one frame more than is fed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "c", "." }, new[] { "Began", "Ended", "" })]
    [InlineData(new[] { "cc", ".", ".", "." }, new[] { "Began", "Ended", "Began", "Ended", "" })]
    [InlineData(new[] { "c", "c", "c", "." }, new[] { "Began", "Ended", "Began", "Ended", "Began", "Ended", "" })]
    [InlineData(new[] { "p", "rp", "." }, new[] { "Began", "Ended", "Began", "Stationary" })]
    [InlineData(new[] { "cp", ".", "." }, new[] { "Began", "Ended", "Began", "Stationary" })]
    public void Every_click_fed_between_frames_shows_as_its_own_touch(string[] fed, string[] expected)
    {
        using var rt = new Runtime(1);
        var input = rt.GetSystem<InputSystem>();
        var at = new Vector2(10, 20);
        var seen = new List<string>();
        // Runs for as long as results are expected; frames beyond the fed ones get nothing and
        // only drain the queue. With "cc" the first frame takes in four changes, so Began, Ended,
        // Began and Ended fill four frames and the fifth is empty.
        for (var f = 0; f < expected.Length; f++)
        {
            foreach (var c in f < fed.Length ? fed[f] : "")
            {
                // A 'c' passes both checks, so it feeds a press and then a release.
                if (c is 'c' or 'p') input.Press(at);
                if (c is 'c' or 'r') input.Release();
            }
            rt.Step(Frame);
            seen.Add(string.Join(" ", Input.touches.Select(t => t.phase.ToString())));
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_quick_click_shows_where_it_was_pressed_and_where_it_was_released()
    {
        using var rt = new Runtime(1);
        var input = rt.GetSystem<InputSystem>();
        input.Press(new Vector2(10, 20));
        input.Move(new Vector2(30, 20));
        input.Release();
        input.Move(new Vector2(300, 400)); // hovering on after the click
        rt.Step(Frame);
        Assert.Equal("Began@10,20", Phases());
        // The hover to (300, 400) was fed before this step, yet the mouse stays at the press until
        // the click has been played out. Code that reads the position on the down frame thus gets
        // the place that was clicked.
        Assert.Equal(new Vector2(10, 20), Input.mousePosition);
        Assert.True(Input.GetMouseButtonDown(0));
        rt.Step(Frame);
        // The move to x = 30 came before the release, so the touch ends there.
        Assert.Equal("Ended@30,20", Phases());
        Assert.True(Input.GetMouseButtonUp(0));
        rt.Step(Frame);
        Assert.Equal("", Phases());
        Assert.Equal(new Vector2(300, 400), Input.mousePosition);
    }

    [Fact]
    public void Key_taps_between_frames_each_show_one_frame_down()
    {
        using var rt = new Runtime(1);
        var input = rt.GetSystem<InputSystem>();
        var downs = new List<bool>();
        var held = new List<bool>();
        // Three taps make six changes, which fill frames 0 to 5 with the key down on 0, 2 and 4.
        // The last two frames show that nothing is left over.
        for (var f = 0; f < 8; f++)
        {
            if (f == 0 || f == 1)
            {
                // two taps before the first frame, one more before the second
                for (var n = f == 0 ? 2 : 1; n > 0; n--)
                {
                    input.SetKey(Key.Space, true);
                    input.SetKey(Key.Space, false);
                }
            }
            rt.Step(Frame);
            downs.Add(Input.GetKeyDown(Key.Space));
            held.Add(Input.GetKey(Key.Space));
        }
        Assert.Equal(new[] { true, false, true, false, true, false, false, false }, downs);
        Assert.Equal(new[] { true, false, true, false, true, false, false, false }, held);
    }

    [Fact]
    public void A_burst_of_clicks_keeps_the_newest_and_ends_up_released()
    {
        using var rt = new Runtime(1);
        var input = rt.GetSystem<InputSystem>();
        // Fifty clicks make 100 changes, more than the queue holds. The x position numbers each
        // click, so the survivors can be told apart.
        for (var n = 0; n < 50; n++)
        {
            input.Press(new Vector2(n, 0));
            input.Release();
        }
        var began = new List<float>();
        // One change shows per frame, so the loop has to run longer than PressQueue.MaxPending;
        // raising that limit to 30 or beyond means more frames here.
        for (var f = 0; f < 30; f++)
        {
            rt.Step(Frame);
            began.AddRange(Input.touches.Where(t => t.phase == TouchPhase.Began).Select(t => t.position.X));
        }
        // A click takes two places in the queue, hence the half. The oldest clicks are dropped, so
        // the last one to begin is number 49, and its release is kept too, which leaves the button
        // up.
        Assert.Equal(PressQueue.MaxPending / 2, began.Count);
        Assert.Equal(49f, began[^1]);
        Assert.Equal(0, Input.touchCount);
        Assert.False(Input.GetMouseButton(0));
    }

    [Fact]
    public void Two_clicks_between_two_frames_click_a_button_twice()
    {
        using var f = new UIFixture();
        var button = UI.CreateButton(f.Canvas().transform, "Button", new Vector2(200, 100));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var at = UIFixture.Px(0, 0);
        for (var n = 0; n < 2; n++)
        {
            f.input.Press(at);
            f.input.Release();
        }
        // Two clicks are four changes, so five frames play them all with one to spare.
        for (var frame = 0; frame < 5; frame++) f.rt.Step(Frame);
        // Had the clicks been merged into one press, the listener would have run only once.
        Assert.Equal(2, clicks);
    }
}
