/*
 * Checks scroll lists and layout groups by comparing computed positions with ones worked out by
 * hand. Each test builds its widgets on a fresh UIFixture canvas, whose origin is the centre with
 * y pointing up, then steps the runtime one frame so that layout runs before anything is measured.
 * Scroll tests then move the content by property or by pointer and read back its offset, while
 * layout tests read the canvas rectangles of the children. The shared "Runtime" collection keeps
 * these classes from running in parallel, which matters because the fixture changes static screen
 * settings.
 */
using System.Numerics;

namespace Emberfolk.Engine.Tests.UITests;

[Collection("Runtime")]
public class ScrollAndLayoutTests
{
    /// <summary>A 400-high list at the canvas centre with rows of the given heights.</summary>
    private static (ScrollRect scroll, List<RectTransform> rows) List(UIFixture f, params float[] heights)
    {
        var scroll = UI.CreateScrollList(f.Canvas().transform, "List", new Vector2(300, 400));
        var rows = new List<RectTransform>();
        for (var i = 0; i < heights.Length; i++)
        {
            var row = UI.CreatePanel(scroll.content!.transform, $"Row{i}", Color.white, new Vector2(300, heights[i]));
            rows.Add(row.rectTransform);
        }
        // The rows get their places and the content its height in this frame; the callers rely on
        // both being settled when they get the list.
        f.rt.Step(1f / 60f);
        return (scroll, rows);
    }

    [Fact]
    public void Normalised_position_runs_from_the_top_at_one_to_the_bottom_at_zero()
    {
        using var f = new UIFixture();
        var (scroll, _) = List(f, 250, 250, 250, 250); // 1000 high in a 400 window: 600 hidden
        var content = scroll.content!;
        Assert.Equal(1000f, content.rect.height, 2);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(0f, content.anchoredPosition.Y, 2);

        var seen = new List<float>();
        // The listener is added after the first layout, so just the three assignments below should
        // be recorded.
        scroll.onValueChanged.AddListener(v => seen.Add(v.Y));
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(600f, content.anchoredPosition.Y, 2);
        // The offset is (1 - position) times the hidden height: (1 - 0.25) * 600 = 450.
        scroll.verticalNormalizedPosition = 0.25f;
        Assert.Equal(450f, content.anchoredPosition.Y, 2);
        // Out-of-range input is clamped to 1, and the listener receives the clamped value, not 7.
        scroll.verticalNormalizedPosition = 7f;
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(new[] { 0f, 0.25f, 1f }, seen.Select(v => MathF.Round(v, 4)));

        // nothing moved: no further report at the end of the frame
        f.rt.Step(1f / 60f);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Dragging_moves_the_content_within_bounds_and_a_press_that_becomes_a_drag_does_not_click()
    {
        using var f = new UIFixture();
        var (scroll, rows) = List(f, 250, 250, 250, 250);
        // Making the row itself a button puts a click target under the drag, so the press has two
        // possible meanings: a click on the row or a scroll of the list.
        var button = rows[0].gameObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // drag the first row up by 50 units: it moves along, so the finger ends on it, yet it does not click
        f.Press(new Vector2(0, 100));
        f.MoveTo(new Vector2(0, 125));
        f.MoveTo(new Vector2(0, 150));
        Assert.True(scroll.isDragging);
        // Row 0 began at y -50..200 and has moved up by 50, so it still lies under y 150. The
        // missing click is therefore due to the drag and not to the pointer having left the
        // button.
        Assert.Equal("Row0", f.ui.Raycast(UIFixture.Px(0, 150))?.name);
        f.Release();
        Assert.False(scroll.isDragging);
        Assert.Equal(0, clicks);
        // Moving the pointer up by 50 shifts the content by 50 of the 600 hidden units, giving 1 -
        // 50/600, about 0.917.
        Assert.Equal(1f - 50f / 600f, scroll.verticalNormalizedPosition, 3);

        // a further 150 units
        f.ui.Drag(UIFixture.Px(0, 0), UIFixture.Px(0, 150));
        Assert.Equal(1f - 200f / 600f, scroll.verticalNormalizedPosition, 3);

        // far past the end it stops at the bottom
        f.ui.Drag(UIFixture.Px(0, -150), UIFixture.Px(0, 1500));
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(600f, scroll.content!.anchoredPosition.Y, 2);

        // a still tap on a row still clicks it
        scroll.verticalNormalizedPosition = 1f;
        Assert.True(f.ui.Tap(button));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_switched_off_list_does_not_scroll_and_content_shorter_than_the_window_stays_at_the_top()
    {
        using var f = new UIFixture();
        var (scroll, rows) = List(f, 250, 250, 250, 250);
        scroll.enabled = false;
        f.ui.Drag(UIFixture.Px(0, 0), UIFixture.Px(0, 300));
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);

        scroll.enabled = true;
        // Inactive rows take no space, so the content shrinks from 1000 to 500 and the hidden part
        // to 500 - 400 = 100.
        rows[2].gameObject.SetActive(false);
        rows[3].gameObject.SetActive(false);
        f.rt.Step(1f / 60f);
        Assert.Equal(500f, scroll.content!.rect.height, 2);
        scroll.verticalNormalizedPosition = 0f; // 100 hidden
        Assert.Equal(100f, scroll.content.anchoredPosition.Y, 2);

        // The content was scrolled by 100 when it became shorter than the window. With nothing
        // left to hide, the frame must bring the offset back to 0, the position must read 1, and
        // setting it to 0 must not move anything.
        rows[1].gameObject.SetActive(false); // 250 left in a 400 window
        f.rt.Step(1f / 60f);
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 2);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_window_are_not_hit()
    {
        using var f = new UIFixture();
        var (scroll, rows) = List(f, 250, 250, 250, 250);
        // the window spans y -200..200; row 1 spans y -50..-300 at the top position
        Assert.Equal("Row1", f.ui.Raycast(UIFixture.Px(0, -100))?.name);
        Assert.Null(f.ui.Raycast(UIFixture.Px(0, -210))); // row 1 goes on below the window but is masked
        // At the bottom the content is 600 higher: row 3 moves from y -800..-550 to -200..50 and
        // covers y -100, while row 0 ends up at 550..800, above the window.
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal("Row3", f.ui.Raycast(UIFixture.Px(0, -100))?.name);
        Assert.False(rows[0].ContainsScreenPoint(UIFixture.Px(0, 0)));
    }

    [Fact]
    public void A_vertical_group_stacks_active_children_from_the_top_with_padding_and_spacing()
    {
        using var f = new UIFixture();
        var panel = UI.Create(f.Canvas().transform, "Panel", new Vector2(400, 600));
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(15, 5, 20, 0);
        group.spacing = 10;
        var a = UI.Create(panel.transform, "A", new Vector2(100, 100));
        var hidden = UI.Create(panel.transform, "Hidden", new Vector2(100, 999));
        hidden.gameObject.SetActive(false);
        var b = UI.Create(panel.transform, "B", new Vector2(200, 50));
        b.pivot = new Vector2(0, 0); // the pivot does not change where it goes
        // A child that opts out of layout keeps its own centred place, x -50 and y -499.5, and
        // adds nothing to the stacking or to the preferred size.
        var ignored = UI.Create(panel.transform, "Ignored", new Vector2(100, 999));
        ignored.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var c = UI.Create(panel.transform, "C", new Vector2(80, 80));
        f.rt.Step(1f / 60f);

        // the panel spans x -200..200, y -300..300
        RectAssert.Near(new Rect(-185, 180, 100, 100), a.GetCanvasRect());
        RectAssert.Near(new Rect(-185, 120, 200, 50), b.GetCanvasRect());
        RectAssert.Near(new Rect(-185, 30, 80, 80), c.GetCanvasRect());
        RectAssert.Near(new Rect(-50, -499.5f, 100, 999), ignored.GetCanvasRect());
        Assert.Equal(20 + 100 + 10 + 50 + 10 + 80, group.GetPreferredSize(1), 3);
    }

    /// <summary>
    /// The inner area spans -190..190 on both axes and the two children form a block 100 + 80 = 180
    /// high. Its top is at 190 for upper, 90 for middle, and -190 + 180 = -10 for lower. A
    /// right-aligned child 100 wide starts at 190 - 100 = 90.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, false, -190, 190, 100)]
    [InlineData(TextAnchor.MiddleCenter, false, -50, 90, 100)]
    [InlineData(TextAnchor.LowerRight, false, 90, -10, 100)]
    [InlineData(TextAnchor.LowerRight, true, -190, -10, 380)]  // a controlled, expanded width fills the inner width
    public void Alignment_places_the_block_of_children_inside_the_padding(TextAnchor align, bool fillWidth, float x, float topY, float width)
    {
        using var f = new UIFixture();
        var panel = UI.Create(f.Canvas().transform, "Panel", new Vector2(400, 400));
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(10, 10, 10, 10);
        group.childAlignment = align;
        group.childControlWidth = fillWidth;
        group.childForceExpandWidth = fillWidth;
        var first = UI.Create(panel.transform, "First", new Vector2(100, 100));
        UI.Create(panel.transform, "Second", new Vector2(100, 80));
        f.rt.Step(1f / 60f);
        var r = first.GetCanvasRect();
        Assert.Equal(x, r.x, 2);
        // the 180-high block sits at the top, middle or bottom of the 380 inner height
        Assert.Equal(topY, r.yMax, 2);
        Assert.Equal(width, r.width, 2);
    }

    [Fact]
    public void A_horizontal_group_with_controlled_expanding_widths_shares_the_row()
    {
        using var f = new UIFixture();
        var bar = UI.Create(f.Canvas().transform, "Bar", new Vector2(600, 100));
        var group = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 30;
        group.childControlWidth = true;
        group.childForceExpandWidth = true;
        group.childAlignment = TextAnchor.MiddleLeft;
        var items = Enumerable.Range(0, 3).Select(i => UI.Create(bar.transform, $"I{i}", new Vector2(100, 60))).ToList();
        // The preferred width on the LayoutElement takes the place of the 100 the item was created
        // with, so the middle item also ends up wider than its neighbours.
        items[1].gameObject.AddComponent<LayoutElement>().preferredWidth = 160;
        f.rt.Step(1f / 60f);

        // 600 - 2*30 spacing = 540; preferred 100 + 160 + 100 = 360; 60 extra each
        Assert.Equal(new[] { 160f, 220f, 160f }, items.Select(i => MathF.Round(i.GetCanvasRect().width, 2)));
        // Each item starts where the last one ended plus 30: -300 + 160 + 30 = -110, then -110 +
        // 220 + 30 = 140.
        Assert.Equal(new[] { -300f, -110f, 140f }, items.Select(i => MathF.Round(i.GetCanvasRect().x, 2)));
        // Height is not controlled, so each item keeps its 60 units and is centred on the bar,
        // with its lower edge at -30.
        Assert.All(items, i => Assert.Equal(-30f, i.GetCanvasRect().y, 2));
    }
}
