/*
 * Checks which widget a pointer position hits, given sorting order, sibling order, masks, groups,
 * scale and canvas mode. Tests build overlapping panels in a UIFixture and call Raycast with a
 * point from UIFixture.Px, which takes canvas coordinates measured from the centre. Two tests go
 * further along the path: one taps a button and counts its clicks, and one feeds a pointer to the
 * input layer and steps frames before asking whether it is over the interface.
 */
using System.Numerics;

namespace Emberfolk.Engine.Tests.UITests;

[Collection("Runtime")]
public class HitTestTests
{
    private static readonly Vector2 Centre = UIFixture.Px(0, 0);

    /// <summary>
    /// Both panels lie under the centre, so only the order of their canvases decides. In the second
    /// row A wins with 5 against 0 although its canvas was made first.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "B")]   // same order: the canvas enabled later is on top
    [InlineData(5, 0, "A")]
    [InlineData(-1, 3, "B")]
    public void Higher_sorting_order_is_hit_first_whatever_the_creation_order(int orderA, int orderB, string expected)
    {
        using var f = new UIFixture();
        UI.CreatePanel(f.Canvas("CanvasA", orderA).transform, "A", Color.white);
        UI.CreatePanel(f.Canvas("CanvasB", orderB).transform, "B", Color.white);
        Assert.Equal(expected, f.ui.Raycast(Centre)?.name);
    }

    /// <summary>
    /// Both panels reach 150 units from the centre and Inner reaches 25. So (100, 100) lies on
    /// First but beside Inner, and (200, 0) misses them all.
    /// </summary>
    [Fact]
    public void Later_siblings_cover_earlier_ones_and_children_cover_their_parent()
    {
        using var f = new UIFixture();
        var c = f.Canvas().transform;
        var first = UI.CreatePanel(c, "First", Color.white, new Vector2(300, 300));
        UI.CreatePanel(c, "Second", Color.white, new Vector2(300, 300));
        Assert.Equal("Second", f.ui.Raycast(Centre)?.name);

        first.transform.SetAsLastSibling();
        Assert.Equal("First", f.ui.Raycast(Centre)?.name);

        UI.CreatePanel(first.transform, "Inner", Color.white, new Vector2(50, 50));
        Assert.Equal("Inner", f.ui.Raycast(Centre)?.name);
        Assert.Equal("First", f.ui.Raycast(UIFixture.Px(100, 100))?.name);
        Assert.Null(f.ui.Raycast(UIFixture.Px(200, 0)));
    }

    /// <summary>
    /// The first three and the last two let the pointer through in different ways, as does zero
    /// alpha; half alpha is the one case that still takes it.
    /// </summary>
    public enum Cover { RaycastTargetOff, TextByDefault, GroupBlocksNothing, GroupAlphaZero, GroupHalfAlpha, ObjectInactive, ImageDisabled }

    [Theory]
    [InlineData(Cover.RaycastTargetOff, "Below")]
    [InlineData(Cover.TextByDefault, "Below")]
    [InlineData(Cover.GroupBlocksNothing, "Below")]
    [InlineData(Cover.GroupAlphaZero, "Below")]
    [InlineData(Cover.GroupHalfAlpha, "Cover")]
    [InlineData(Cover.ObjectInactive, "Below")]
    [InlineData(Cover.ImageDisabled, "Below")]
    public void What_lies_on_top_either_takes_the_pointer_or_lets_it_through(Cover kind, string expected)
    {
        using var f = new UIFixture();
        var c = f.Canvas().transform;
        UI.CreatePanel(c, "Below", Color.white);
        // Made after Below, so what it holds lies on top. Groups go on this parent and not on the
        // cover itself, which shows that their settings reach the children.
        var holder = UI.Create(c, "Holder", new Vector2(400, 400));
        switch (kind)
        {
            case Cover.TextByDefault:
                UI.CreateText(holder.transform, "Cover", "label", 40, new Vector2(400, 400));
                break;
            default:
                var img = UI.CreatePanel(holder.transform, "Cover", Color.white);
                if (kind == Cover.RaycastTargetOff) img.raycastTarget = false;
                if (kind == Cover.ImageDisabled) img.enabled = false;
                if (kind == Cover.ObjectInactive) img.gameObject.SetActive(false);
                break;
        }
        if (kind is Cover.GroupBlocksNothing or Cover.GroupAlphaZero or Cover.GroupHalfAlpha)
        {
            var g = holder.gameObject.AddComponent<CanvasGroup>();
            if (kind == Cover.GroupBlocksNothing) g.blocksRaycasts = false;
            // Alpha stays 1 when blocksRaycasts is the setting under test, so that only one cause
            // can let the pointer through.
            g.alpha = kind switch { Cover.GroupAlphaZero => 0f, Cover.GroupHalfAlpha => 0.5f, _ => 1f };
        }
        Assert.Equal(expected, f.ui.Raycast(Centre)?.name);
    }

    [Fact]
    public void A_panel_at_scale_zero_is_not_hit_and_scaling_about_the_pivot_moves_its_hit_area()
    {
        using var f = new UIFixture();
        var panel = UI.CreatePanel(f.Canvas().transform, "Panel", Color.white, new Vector2(400, 400));
        var button = UI.CreateButton(panel.transform, "Button", new Vector2(100, 100));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        panel.transform.localScale = Vector3.Zero;
        Assert.Null(f.ui.Raycast(Centre));
        // A tap on a button inside the collapsed panel must report failure and raise no click; the
        // final count of 1 depends on that.
        Assert.False(f.ui.Tap(button));

        // pivot at the lower-left corner: at half scale the panel covers -200..0 on both axes
        panel.rectTransform.pivot = Vector2.Zero;
        panel.rectTransform.anchoredPosition = new Vector2(-200, -200);
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal("Panel", f.ui.Raycast(UIFixture.Px(-190, -190))?.name);
        Assert.Null(f.ui.Raycast(UIFixture.Px(100, 100)));
        // The button sits in the middle of the panel, now at (-100, -100), and its 100 units
        // shrink to 50. It covers -125 to -75 on both axes, so (-190, -190) still hits the panel
        // alone.
        Assert.Equal("Button", f.ui.Raycast(UIFixture.Px(-100, -100))?.name);
        Assert.True(f.ui.Tap(button));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Big reaches 300 units from the centre but the mask only 100, so (250, 0) lies on the panel
    /// and is still not hit.
    /// </summary>
    [Fact]
    public void A_mask_hides_what_lies_outside_it_from_the_pointer()
    {
        using var f = new UIFixture();
        var view = UI.Create(f.Canvas().transform, "View", new Vector2(200, 200));
        view.gameObject.AddComponent<RectMask>();
        UI.CreatePanel(view.transform, "Big", Color.white, new Vector2(600, 600));
        Assert.Equal("Big", f.ui.Raycast(Centre)?.name);
        Assert.Null(f.ui.Raycast(UIFixture.Px(250, 0)));
    }

    /// <summary>
    /// The bar covers x -150 to 150 and y 750 to 850. The call without an argument answers for the
    /// current pointer, so a frame is stepped after each move; the one with a point answers for
    /// that point wherever the pointer is.
    /// </summary>
    [Fact]
    public void The_input_layer_asks_the_interface_whether_the_pointer_is_over_it()
    {
        using var f = new UIFixture();
        UI.CreatePanel(f.Canvas().transform, "Bar", Color.white, new Vector2(300, 100), new Vector2(0, 800));
        f.input.SetPointer(UIFixture.Px(0, 800), false);
        f.rt.Step(1f / 60f);
        Assert.True(Input.IsPointerOverUI());
        f.input.SetPointer(UIFixture.Px(0, 0), false);
        f.rt.Step(1f / 60f);
        Assert.False(Input.IsPointerOverUI());
        Assert.True(Input.IsPointerOverUI(UIFixture.Px(140, 790)));
    }

    [Fact]
    public void World_canvases_do_not_take_the_pointer()
    {
        using var f = new UIFixture();
        var world = UI.CreateCanvas("World", CanvasRenderMode.WorldSpace, 10);
        // The size and the high sorting order rule out a miss by position or by order, so only the
        // canvas mode can explain the null.
        world.GetComponent<RectTransform>()!.sizeDelta = new Vector2(4000, 4000);
        UI.CreatePanel(world.transform, "Label", Color.white);
        Assert.Null(f.ui.Raycast(Centre));
    }
}
