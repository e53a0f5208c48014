/*
 * Exercises the path from fed input to what game code reads: tests call InputSystem between
 * frames, Step takes the pending changes in, and the static Input class then shows one steady
 * state for that frame. Touches, the mouse and keys share this rule, and the lowest finger also
 * acts as mouse button 0. Most tests feed, step and compare, in that order, because nothing fed is
 * visible before the next step. Describe turns the touches of a frame into a string so that
 * phases, positions and deltas are compared at once.
 */
using System.Numerics;

namespace Emberfolk.Engine.Tests.InputTests;

[Collection("Runtime")]
public class InputTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The caller takes over the runtime and has to dispose it, which each test does with a using
    /// declaration.
    /// </summary>
    private static (Runtime rt, InputSystem input) Start()
    {
        var rt = new Runtime(1);
        return (rt, rt.GetSystem<InputSystem>());
    }

    /// <summary>
    /// Writes each touch as finger:phase@position/delta, as in 0:Moved@130,160/30,-40, in the order
    /// Input lists them. The invariant culture keeps the text the same on machines with other
    /// number formats.
    /// </summary>
    private static string Describe() => string.Join(" ", Input.touches.Select(t => FormattableString.Invariant(
        $"{t.fingerId}:{t.phase}@{t.position.X},{t.position.Y}/{t.deltaPosition.X},{t.deltaPosition.Y}")));

    [Fact]
    public void Press_move_hold_and_release_show_as_touch_phases_frame_by_frame()
    {
        var (rt, input) = Start();
        using var _ = rt;
        // The rows are consecutive frames of one run, so each depends on the state the earlier
        // ones left. In the second, the delta is (130 - 100, 160 - 200) = (30, -40).
        var frames = new (Action feed, string touches, bool held, bool down, bool up)[]
        {
            (() => input.Press(new Vector2(100, 200)), "0:Began@100,200/0,0", true, true, false),
            (() => input.Move(new Vector2(130, 160)), "0:Moved@130,160/30,-40", true, false, false),
            (() => { }, "0:Stationary@130,160/0,0", true, false, false),
            (() => input.Release(), "0:Ended@130,160/0,0", false, false, true),
            (() => { }, "", false, false, false),
            (() => input.Move(new Vector2(5, 5)), "", false, false, false), // hovering is no touch
        };
        foreach (var (feed, touches, held, down, up) in frames)
        {
            feed();
            rt.Step(Frame);
            Assert.Equal(touches, Describe());
            Assert.Equal(touches == "" ? 0 : 1, Input.touchCount);
            Assert.Equal((held, down, up), (Input.GetMouseButton(0), Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0)));
        }
        // Hovering makes no touch but still moves the mouse position.
        Assert.Equal(new Vector2(5, 5), Input.mousePosition);
    }

    [Fact]
    public void A_click_fed_entirely_between_two_frames_still_shows_one_frame_down_then_up()
    {
        var (rt, input) = Start();
        using var _ = rt;
        input.Press(new Vector2(10, 20));
        input.Release();
        // Press and release are both waiting here. The step shows only the press and leaves the
        // release for the next one; otherwise the click would be gone before any game code saw it.
        rt.Step(Frame);
        Assert.Equal("0:Began@10,20/0,0", Describe());
        Assert.True(Input.GetMouseButtonDown(0));
        rt.Step(Frame);
        Assert.Equal("0:Ended@10,20/0,0", Describe());
        Assert.True(Input.GetMouseButtonUp(0));
        rt.Step(Frame);
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void Two_fingers_have_their_own_phases_and_the_lowest_finger_drives_the_mouse()
    {
        var (rt, input) = Start();
        using var _ = rt;
        // Finger 3 is fed first on purpose: the result has to be sorted by finger id, and finger 1
        // has to drive the mouse.
        input.SetTouches(new[] { (3, new Vector2(300, 100)), (1, new Vector2(100, 100)) });
        rt.Step(Frame);
        Assert.Equal("1:Began@100,100/0,0 3:Began@300,100/0,0", Describe());
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(100, 100), Input.mousePosition);

        input.SetTouches(new[] { (1, new Vector2(100, 100)), (3, new Vector2(350, 100)) });
        rt.Step(Frame);
        Assert.Equal("1:Stationary@100,100/0,0 3:Moved@350,100/50,0", Describe());
        // GetTouch takes a position in the sorted list, not a finger id, so 0 is finger 1 and 1 is
        // finger 3, which are 350 - 100 = 250 apart.
        Assert.Equal(250f, Vector2.Distance(Input.GetTouch(0).position, Input.GetTouch(1).position));

        // SetTouches gets the full set of fingers that are down, so leaving finger 1 out lifts it.
        // It shows as Ended for one frame, while the mouse stays held and moves on to finger 3.
        input.SetTouches(new[] { (3, new Vector2(350, 100)) });
        rt.Step(Frame);
        Assert.Equal("1:Ended@100,100/0,0 3:Stationary@350,100/0,0", Describe());
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(new Vector2(350, 100), Input.mousePosition);

        input.SetTouches(Array.Empty<(int, Vector2)>());
        rt.Step(Frame);
        Assert.Equal("3:Ended@350,100/0,0", Describe());
        Assert.True(Input.GetMouseButtonUp(0));
        rt.Step(Frame);
        Assert.Equal(0, Input.touchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void The_mouse_is_finger_zero_and_a_second_finger_joins_it()
    {
        var (rt, input) = Start();
        using var _ = rt;
        input.Press(new Vector2(50, 50));
        rt.Step(Frame);
        // Press made the mouse finger 0, so naming id 0 here continues that touch instead of
        // starting a new one.
        input.SetTouches(new[] { (0, new Vector2(50, 50)), (1, new Vector2(250, 50)) });
        rt.Step(Frame);
        Assert.Equal("0:Stationary@50,50/0,0 1:Began@250,50/0,0", Describe());
        Assert.False(Input.GetMouseButtonDown(0)); // still the same press
    }

    [Fact]
    public void Keys_report_down_and_up_on_the_frame_they_change()
    {
        var (rt, input) = Start();
        using var _ = rt;
        // Consecutive frames again, one key throughout. The tap in the sixth row is stretched over
        // two frames, down in its own and up in the next, though the key was already released when
        // the first was stepped.
        var frames = new (Action feed, bool held, bool down, bool up)[]
        {
            (() => { }, false, false, false),
            (() => input.SetKey(Key.W, true), true, true, false),
            (() => { }, true, false, false),
            (() => input.SetKey(Key.W, false), false, false, true),
            (() => { }, false, false, false),
            (() => { input.SetKey(Key.W, true); input.SetKey(Key.W, false); }, true, true, false), // a tap between frames
            (() => { }, false, false, true),
        };
        foreach (var (feed, held, down, up) in frames)
        {
            feed();
            rt.Step(Frame);
            Assert.Equal((held, down, up), (Input.GetKey(Key.W), Input.GetKeyDown(Key.W), Input.GetKeyUp(Key.W)));
            // Only W is ever fed, so anyKey has to match it exactly.
            Assert.Equal(held, Input.anyKey);
            Assert.False(Input.GetKey(Key.S));
        }
    }

    [Theory]
    [InlineData(Key.A)]
    [InlineData(Key.Equals)]
    [InlineData(Key.F12)]
    [InlineData(Key.Grave)]
    public void Each_key_keeps_its_own_state(Key key)
    {
        var (rt, input) = Start();
        using var _ = rt;
        input.SetKey(key, true);
        rt.Step(Frame);
        // Goes through the whole enum, so a key that shared its state with another would show up.
        foreach (var other in Enum.GetValues<Key>())
            Assert.Equal(other == key, Input.GetKey(other));
        // anyKeyDown holds only on the frame of the press, while anyKey lasts as long as the key
        // is held.
        Assert.True(Input.anyKeyDown);
        rt.Step(Frame);
        Assert.False(Input.anyKeyDown);
        Assert.True(Input.anyKey);
    }

    [Fact]
    public void Scroll_adds_up_within_a_frame_and_resets_the_next()
    {
        var (rt, input) = Start();
        using var _ = rt;
        input.AddScroll(1f);
        input.AddScroll(0.5f);
        rt.Step(Frame);
        Assert.Equal(1.5f, Input.mouseScrollDelta);
        // Nothing was fed for this frame, so the sum of 1 + 0.5 must not carry over.
        rt.Step(Frame);
        Assert.Equal(0f, Input.mouseScrollDelta);
        input.AddScroll(-2f);
        rt.Step(Frame);
        Assert.Equal(-2f, Input.mouseScrollDelta);
    }

    /// <summary>Feeds input in its Update and reads it back at once.</summary>
    private sealed class FeedsWhileRunning : Component
    {
        public List<bool> seen = new();
        protected internal override void Update()
        {
            Runtime.Current.GetSystem<InputSystem>().SetKey(Key.Space, true);
            // Reads straight after feeding. The frame's state was settled before Update ran, so
            // the first frame records false and the second sees the key fed in the first.
            seen.Add(Input.GetKey(Key.Space));
        }
    }

    [Fact]
    public void Input_fed_during_a_frame_shows_only_from_the_next_frame()
    {
        var (rt, _) = Start();
        using var __ = rt;
        var feeder = new GameObject("feeder").AddComponent<FeedsWhileRunning>();
        rt.Step(Frame);
        rt.Step(Frame);
        Assert.Equal(new[] { false, true }, feeder.seen);
    }

    [Fact]
    public void The_pointer_is_over_the_interface_only_where_the_interface_says()
    {
        var (rt, input) = Start();
        using var _ = rt;
        input.Press(new Vector2(100, 1800));
        rt.Step(Frame);
        // With no interface test installed the answer is false.
        Assert.False(Input.IsPointerOverUI());

        var asked = new List<Vector2>();
        // Notes each point it is asked about, so the check below can prove that the call without
        // an argument uses the mouse position. Y grows upwards, so only points above 1700 count as
        // interface.
        input.overUiTest = p => { asked.Add(p); return p.Y > 1700; };
        Assert.True(Input.IsPointerOverUI());
        Assert.False(Input.IsPointerOverUI(new Vector2(100, 100)));
        Assert.Equal(new[] { new Vector2(100, 1800), new Vector2(100, 100) }, asked);

        input.SetTouches(new[] { (4, new Vector2(500, 100)) });
        rt.Step(Frame);
        Assert.False(Input.IsPointerOverUI()); // the first finger is down low
    }

    [Fact]
    public void Clear_cancels_fingers_and_lets_go_of_keys_and_buttons()
    {
        var (rt, input) = Start();
        using var _ = rt;
        input.SetTouches(new[] { (0, new Vector2(10, 10)), (1, new Vector2(20, 20)) });
        input.SetKey(Key.LeftShift, true);
        input.SetMouseButton(1, true);
        rt.Step(Frame);
        Assert.True(Input.GetMouseButton(1));

        // Like other input, this shows only after the next step. Fingers end as Canceled instead
        // of Ended, but keys and buttons report an ordinary release, including button 0, which
        // finger 0 was holding.
        input.Clear();
        rt.Step(Frame);
        Assert.Equal("0:Canceled@10,10/0,0 1:Canceled@20,20/0,0", Describe());
        Assert.True(Input.GetKeyUp(Key.LeftShift));
        Assert.True(Input.GetMouseButtonUp(1));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.anyKey);
        rt.Step(Frame);
        Assert.Equal(0, Input.touchCount);
    }
}
