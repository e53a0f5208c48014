/*
 * Checks how buttons, toggles and sliders react to the pointer, to being locked and to values set
 * from code. Tests either play out a gesture frame by frame with the fixture's Press, MoveTo and
 * Release, or use the interface system's Tap, TapAt and Drag for a whole gesture in one call.
 * Listeners write to local lists or counters, so the assertions cover how often and in what order
 * events fire as well as the final state. Pointer positions are canvas units measured from the
 * centre.
 */
using System.Numerics;

namespace Emberfolk.Engine.Tests.UITests;

[Collection("Runtime")]
public class SelectableTests
{
    /// <summary>
    /// A covers x -300..-100 and B x 100..300, both y -50..50, which leaves a gap between them.
    /// Both write to the same log, so a click on the wrong button shows up as the wrong letter.
    /// </summary>
    private static (Button a, Button b, List<string> log) TwoButtons(UIFixture f)
    {
        var c = f.Canvas().transform;
        var log = new List<string>();
        var a = UI.CreateButton(c, "A", new Vector2(200, 100), new Vector2(-200, 0));
        var b = UI.CreateButton(c, "B", new Vector2(200, 100), new Vector2(200, 0));
        a.onClick.AddListener(() => log.Add("A"));
        b.onClick.AddListener(() => log.Add("B"));
        return (a, b, log);
    }

    /// <summary>
    /// "A-edge" is still inside A, near its upper left corner. Names without a case of their own,
    /// such as "empty", give a point far above both buttons.
    /// </summary>
    private static Vector2 At(string where) => where switch
    {
        "A" => new Vector2(-200, 0),
        "B" => new Vector2(200, 0),
        "A-edge" => new Vector2(-280, 40),
        _ => new Vector2(0, 600),
    };

    /// <summary>
    /// The columns are press, a point passed on the way, release, and the expected log. An empty
    /// expected string means no click at all.
    /// </summary>
    [Theory]
    [InlineData("A", "A", "A", "A")]
    [InlineData("A", "A-edge", "A", "A")]
    [InlineData("A", "B", "B", "")]
    [InlineData("B", "A", "A", "")]
    [InlineData("empty", "A", "A", "")]
    [InlineData("A", "empty", "empty", "")]
    [InlineData("A", "empty", "A", "A")]   // leaving and coming back still clicks
    public void A_click_needs_the_press_and_the_release_on_the_same_button(string press, string via, string release, string expected)
    {
        using var f = new UIFixture();
        var (_, _, log) = TwoButtons(f);
        f.Press(At(press));
        f.MoveTo(At(via));
        f.MoveTo(At(release));
        Assert.Empty(log); // nothing fires before the release
        f.Release();
        Assert.Equal(expected, string.Join(",", log));
    }

    [Fact]
    public void A_held_button_shows_the_pressed_tint_only_while_the_pointer_is_on_it()
    {
        using var f = new UIFixture();
        var (a, _, _) = TwoButtons(f);
        Assert.Equal(a.colors.normalColor, a.CurrentTint);
        f.Press(At("A"));
        Assert.Equal(a.colors.pressedColor, a.CurrentTint);
        // The button is still held here, but its tint follows the pointer; coming back at the next
        // move restores the pressed state without a new press.
        f.MoveTo(At("empty"));
        Assert.Equal(a.colors.normalColor, a.CurrentTint);
        f.MoveTo(At("A"));
        Assert.True(a.isPressed);
        f.Release();
        Assert.False(a.isPressed);
    }

    /// <summary>
    /// The ways the test locks a button. Interactable applies no lock; Flag switches off the button
    /// itself; Group switches off a CanvasGroup two levels up; GroupIgnoredBelow does the same but
    /// puts a group in between that ignores its parents, which leaves the button usable.
    /// </summary>
    public enum Lock { Interactable, Flag, Group, GroupIgnoredBelow }

    [Theory]
    [InlineData(Lock.Interactable, true)]
    [InlineData(Lock.Flag, false)]
    [InlineData(Lock.Group, false)]
    [InlineData(Lock.GroupIgnoredBelow, true)]
    public void A_locked_button_does_not_click_and_shows_the_disabled_tint(Lock how, bool clicks)
    {
        using var f = new UIFixture();
        var outer = UI.Create(f.Canvas().transform, "Outer", new Vector2(600, 600));
        var inner = UI.Create(outer.transform, "Inner", new Vector2(600, 600));
        var button = UI.CreateButton(inner.transform, "Button", new Vector2(200, 100));
        var count = 0;
        button.onClick.AddListener(() => count++);
        if (how == Lock.Flag) button.interactable = false;
        if (how is Lock.Group or Lock.GroupIgnoredBelow) outer.gameObject.AddComponent<CanvasGroup>().interactable = false;
        if (how == Lock.GroupIgnoredBelow) inner.gameObject.AddComponent<CanvasGroup>().ignoreParentGroups = true;

        // Tap reports whether the click went through, so it has to agree with both the listener
        // count and the tint.
        Assert.Equal(clicks, f.ui.Tap(button));
        Assert.Equal(clicks ? 1 : 0, count);
        Assert.Equal(clicks ? button.colors.normalColor : button.colors.disabledColor, button.CurrentTint);
    }

    [Fact]
    public void A_locked_button_still_swallows_the_press_so_the_one_beneath_does_not_click()
    {
        using var f = new UIFixture();
        var c = f.Canvas().transform;
        var below = UI.CreateButton(c, "Below", new Vector2(400, 400));
        // Created second, Top lies over the middle of Below. At 0,0 both are under the pointer,
        // while 150,150 is outside Top's -100..100 but inside Below's -200..200.
        var top = UI.CreateButton(c, "Top", new Vector2(200, 200));
        top.interactable = false;
        var clicks = 0;
        below.onClick.AddListener(() => clicks++);
        Assert.Null(f.ui.TapAt(UIFixture.Px(0, 0)));
        Assert.Equal(0, clicks);
        Assert.Same(below, f.ui.TapAt(UIFixture.Px(150, 150)));
    }

    [Fact]
    public void A_hit_on_a_child_image_counts_for_the_button_and_a_hidden_button_is_not_tapped()
    {
        using var f = new UIFixture();
        var button = UI.CreateButton(f.Canvas().transform, "Button", new Vector2(200, 100));
        // an icon sticking out beyond the button's own rectangle
        UI.CreateImage(button.transform, "Icon", "Icon/Wood", new Vector2(80, 80), new Vector2(120, 0));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The button ends at x 100 and the icon spans x 80..160, so x 150 hits the icon alone and
        // the click has to travel up to its parent.
        Assert.Same(button, f.ui.TapAt(UIFixture.Px(150, 0)));
        Assert.Equal(1, clicks);

        button.gameObject.SetActive(false);
        Assert.False(f.ui.Tap(button));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Listeners_can_be_removed_and_a_failing_one_does_not_stop_the_rest()
    {
        using var f = new UIFixture();
        // The fixture turns this off. It is switched on here because the second listener throws on
        // purpose and the third must still run.
        f.rt.CatchComponentErrors = true;
        var button = UI.CreateButton(f.Canvas().transform, "Button", new Vector2(200, 100));
        var log = new List<string>();
        // A named local function is used because each use of its name yields an equal delegate,
        // which lets RemoveListener find the one that was added. Two separate lambdas would not
        // compare equal.
        void First() => log.Add("first");
        button.onClick.AddListener(First);
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => log.Add("third"));
        Assert.True(f.ui.Tap(button));
        Assert.Equal(new[] { "first", "third" }, log);

        button.onClick.RemoveListener(First);
        f.ui.Tap(button);
        Assert.Equal(new[] { "first", "third", "third" }, log);
        button.onClick.RemoveAllListeners();
        Assert.Equal(0, button.onClick.listenerCount);
    }

    [Fact]
    public void A_toggle_flips_on_click_reports_each_change_and_shows_its_graphic_while_on()
    {
        using var f = new UIFixture();
        var toggle = UI.CreateToggle(f.Canvas().transform, "Toggle", new Vector2(100, 100));
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        Assert.False(toggle.graphic!.enabled);

        Assert.True(f.ui.Tap(toggle));
        Assert.True(toggle.isOn);
        Assert.True(toggle.graphic.enabled);
        f.ui.Tap(toggle);
        Assert.Equal(new[] { true, false }, seen);

        // The silent setter updates the graphic but adds nothing to the list, so the count is
        // still 2 after the next line and grows again with the change to false.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.graphic.enabled);
        toggle.isOn = true; // no change, no event
        Assert.Equal(2, seen.Count);
        toggle.isOn = false;
        Assert.Equal(new[] { true, false, false }, seen);
    }

    /// <summary>
    /// The columns are min, max, whole numbers, value set and value expected. With whole numbers
    /// 4.6 becomes 5, and the fill then reaches (5 - 0) / (10 - 0) = 0.5 of the track; -1 in the
    /// range 2..5 is raised to 2, which leaves the fill at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 4.3f, 4.3f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(2f, 5f, false, -1f, 2f)]
    public void Slider_values_are_clamped_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        using var f = new UIFixture();
        var s = UI.CreateSlider(f.Canvas().transform, "Slider", new Vector2(400, 40), min: min, max: max);
        s.wholeNumbers = whole;
        s.value = set;
        Assert.Equal(expected, s.value, 4);
        Assert.Equal((expected - min) / (max - min), s.fillRect!.anchorMax.X, 4);
    }

    [Fact]
    public void Setting_the_maximum_below_the_value_clamps_it_and_reports_the_change()
    {
        using var f = new UIFixture();
        var s = UI.CreateSlider(f.Canvas().transform, "Level", new Vector2(400, 40), max: 10);
        // Set before the listener is added, so this change is not in the list.
        s.value = 8;
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        s.maxValue = 5;
        // Lowering the maximum has already brought 8 down to 5 and reported it. The silent change
        // to 3 makes the next assignment a change to the same value, so 5 remains the sole report.
        s.SetValueWithoutNotify(3);
        s.value = 3;
        Assert.Equal(new[] { 5f }, seen);
    }

    [Fact]
    public void Pressing_and_dragging_a_slider_sets_its_value_from_the_pointer()
    {
        using var f = new UIFixture();
        // track spans x -200..200
        var s = UI.CreateSlider(f.Canvas().transform, "Volume", new Vector2(400, 40), max: 100);
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);

        // The handle rests at the left end, so this press lands on the bare track and the value
        // jumps there: (-100 + 200) / 400 = 0.25 of the maximum of 100.
        f.Press(new Vector2(-100, 0));
        Assert.Equal(25f, s.value, 2);
        Assert.Same(s.gameObject, f.ui.selected);
        f.MoveTo(new Vector2(100, 5));
        Assert.Equal(75f, s.value, 2);
        f.MoveTo(new Vector2(900, 0)); // past the end
        Assert.Equal(100f, s.value, 2);
        f.Release();
        Assert.Equal(new[] { 25f, 75f, 100f }, seen.Select(v => MathF.Round(v, 2)));

        s.interactable = false;
        f.ui.Drag(UIFixture.Px(-150, 0), UIFixture.Px(0, 0));
        Assert.Equal(100f, s.value, 2);
    }

    [Fact]
    public void Grabbing_the_handle_does_not_make_it_jump()
    {
        using var f = new UIFixture();
        var s = UI.CreateSlider(f.Canvas().transform, "Volume", new Vector2(400, 40));
        s.value = 0.5f; // handle centred at x 0, 40 wide
        f.Press(new Vector2(15, 0));
        // A press on the bare track at x 15 would give 215 / 400 = 0.5375. Within the handle the
        // value holds, and the grab offset of 15 is kept, so moving on by 100 adds 100 / 400 =
        // 0.25.
        Assert.Equal(0.5f, s.value, 3);
        f.MoveTo(new Vector2(115, 0));
        Assert.Equal(0.75f, s.value, 3);
        f.Release();
    }
}
