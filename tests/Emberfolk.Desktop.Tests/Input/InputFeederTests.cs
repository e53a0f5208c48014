/*
 * Drives InputFeeder from a FakeInputSource and reads the outcome through the engine's
 * InputSystem. Each test sets up or queues window state, runs Frame one or more times, and looks
 * at touches, keys, buttons or the wheel after each step. Several presses and releases can arrive
 * within one frame, while the game sees one change per frame, so the tests follow how the feeder
 * spreads queued events over later frames.
 */
using System.Numerics;
using Emberfolk.Engine;
using Raylib_cs;

namespace Emberfolk.Desktop.Tests.Input;

/// <summary>The feeder between a window and the engine's input, frame by frame as the host runs it.</summary>
[Collection("Runtime")]
public class InputFeederTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the runtime, window and
    /// feeder start empty every time.
    /// </summary>
    private readonly Runtime _rt = new(1);
    private readonly FakeInputSource _window = new();
    private readonly InputFeeder _feeder;

    public InputFeederTests() => _feeder = new InputFeeder(_window);

    public void Dispose() => _rt.Dispose();

    private InputSystem Input => _rt.GetSystem<InputSystem>();

    /// <summary>One host frame: feed what the window holds, then step the game.</summary>
    private void Frame()
    {
        // Feeding comes before the step, so what the window holds now is what the game sees in
        // this same frame.
        _feeder.Feed(Input);
        _rt.Step(1f / 60f);
    }

    /// <summary>
    /// Writes the touches as "phase@x,y" joined by spaces, or an empty string when there are none;
    /// the invariant culture keeps the numbers the same on every machine.
    /// </summary>
    private string Touches() => string.Join(" ", Input.touches.Select(t => FormattableString.Invariant(
        $"{t.phase}@{t.position.X},{t.position.Y}")));

    [Theory]
    [InlineData(1, false, new[] { "Began@100,900", "Ended@100,900", "" })]
    [InlineData(2, false, new[] { "Began@100,900", "Ended@100,900", "Began@100,900", "Ended@100,900", "" })]
    [InlineData(0, true, new[] { "Began@100,900", "Stationary@100,900" })]
    [InlineData(1, true, new[] { "Began@100,900", "Ended@100,900", "Began@100,900", "Stationary@100,900" })]
    public void Clicks_inside_one_frame_reach_the_game_as_touches_that_begin_and_end(int clicks, bool heldAfter, string[] expected)
    {
        // The window counts y from the top and the game from the bottom: with the fake height of
        // 960, 60 becomes 900.
        _window.mouse = new Vector2(100, 60);
        for (var i = 0; i < clicks; i++) _window.Click();
        if (heldAfter)
        {
            // A button still down at the end of the frame shows up twice, as a press event without
            // a release and as held state, and must still give only one touch.
            _window.buttonEvents.Enqueue(new ButtonEvent(MouseButton.Left, true, _window.mouse));
            _window.buttonsHeld.Add(MouseButton.Left);
        }
        var seen = new List<string>();
        // One frame runs per expected entry; a closing empty entry proves that no event is left
        // over.
        foreach (var _ in expected)
        {
            Frame();
            seen.Add(Touches());
        }
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// Queued events carry their own positions, so the touch begins at x 10 and ends at x 30 while
    /// the mouse is already at 400. The current position, 960 - 500 = 460 in y, is checked once
    /// both events have been played out.
    /// </summary>
    [Fact]
    public void A_click_lands_where_the_button_went_down_even_if_the_mouse_moved_on()
    {
        _window.buttonEvents.Enqueue(new ButtonEvent(MouseButton.Left, true, new Vector2(10, 10)));
        _window.buttonEvents.Enqueue(new ButtonEvent(MouseButton.Left, false, new Vector2(30, 10)));
        _window.mouse = new Vector2(400, 500);
        Frame();
        Assert.Equal("Began@10,950", Touches());
        Frame();
        Assert.Equal("Ended@30,950", Touches());
        Frame();
        Assert.Equal(new Vector2(400, 460), Input.mousePosition);
    }

    [Fact]
    public void A_right_click_inside_one_frame_shows_the_button_down_then_up()
    {
        _window.Click(MouseButton.Right);
        Frame();
        Assert.True(Input.GetMouseButtonDown(1));
        // Only the mouse button state changes; a right click makes no touch.
        Assert.Equal(0, Input.touchCount);
        Frame();
        Assert.True(Input.GetMouseButtonUp(1));
    }

    /// <summary>Keys the window queued as pressed within one frame, whether the first is still held at its end.</summary>
    [Theory]
    [InlineData(new[] { KeyboardKey.Space }, false, new[] { true, false, false })]
    [InlineData(new[] { KeyboardKey.Space, KeyboardKey.Space }, false, new[] { true, false, true, false })]
    [InlineData(new[] { KeyboardKey.Space, KeyboardKey.Space }, true, new[] { true, false, true, false })]
    [InlineData(new KeyboardKey[0], true, new[] { true, false, false })]
    public void A_key_tapped_inside_one_frame_shows_pressed_for_one_frame(KeyboardKey[] pressed, bool heldAfter, bool[] keyDown)
    {
        foreach (var k in pressed) _window.keysPressed.Enqueue(k);
        if (heldAfter) _window.keysHeld.Add(KeyboardKey.Space);
        var seen = new List<bool>();
        // Two presses in one frame need a frame without a press between them, giving true, false,
        // true. With nothing queued, the held key alone counts as a new press in the first frame.
        foreach (var _ in keyDown)
        {
            Frame();
            seen.Add(Input.GetKeyDown(Key.Space));
        }
        Assert.Equal(keyDown, seen);
        Assert.Equal(heldAfter, Input.GetKey(Key.Space));
    }

    [Fact]
    public void Digits_and_letters_map_to_the_game_keys()
    {
        _window.keysPressed.Enqueue(KeyboardKey.Seven);
        _window.keysPressed.Enqueue(KeyboardKey.Equal);
        _window.keysHeld.Add(KeyboardKey.W);
        Frame();
        Assert.True(Input.GetKeyDown(Key.Digit7));
        Assert.True(Input.GetKeyDown(Key.Equals));
        Assert.True(Input.GetKey(Key.W));
        Assert.False(Input.GetKey(Key.Digit8));
    }

    /// <summary>
    /// Losing focus ends the running touch as Canceled instead of Ended. The click and the key
    /// press queued while unfocused must be thrown away and not merely delayed, so three more
    /// frames after focus returns are checked for them.
    /// </summary>
    [Fact]
    public void Losing_focus_cancels_the_finger_and_drops_what_happened_while_away()
    {
        _window.buttonsHeld.Add(MouseButton.Left);
        Frame();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);

        _window.focused = false;
        _window.buttonsHeld.Clear();
        _window.Click();
        _window.keysPressed.Enqueue(KeyboardKey.Space);
        Frame();
        Assert.Equal(TouchPhase.Canceled, Input.GetTouch(0).phase);

        _window.focused = true;
        for (var i = 0; i < 3; i++)
        {
            Frame();
            Assert.Equal(0, Input.touchCount);
            Assert.False(Input.GetKeyDown(Key.Space));
        }
    }

    [Fact]
    public void The_wheel_scrolls_and_a_mostly_sideways_swipe_does_not()
    {
        // The vertical part is passed on when it outweighs the sideways part: (0.2, -1) scrolls by
        // -1, while (2, 0.5) scrolls by 0.
        _window.wheel = new Vector2(0.2f, -1f);
        Frame();
        Assert.Equal(-1f, Input.mouseScrollDelta);
        _window.wheel = new Vector2(2f, 0.5f);
        Frame();
        Assert.Equal(0f, Input.mouseScrollDelta);
    }
}
