/*
 * Checks where anchors, pivots, offsets and scale put a widget, in canvas units and in screen
 * pixels. Canvas coordinates have their origin in the centre and a fixed height of 1920, while the
 * width follows the shape of the screen, so the tests use several screen sizes. Place builds the
 * four standard placements for the table-driven test. The others change a transform, an anchored
 * position or the screen and check that the layout follows, stepping a frame where a new layout
 * has to run first.
 */
using System.Numerics;

namespace Emberfolk.Engine.Tests.UITests;

[Collection("Runtime")]
public class RectLayoutTests
{
    public enum Placement { Centred, TopBar, StretchWithMargins, BottomRightCorner }

    /// <summary>
    /// Offsets and positions are measured from the anchors. A zero size across stretched anchors
    /// means the full width, as in TopBar, and a negative offsetMax pulls the top right corner
    /// inwards.
    /// </summary>
    private static RectTransform Place(Transform canvas, Placement p)
    {
        var rt = UI.Create(canvas, p.ToString());
        switch (p)
        {
            case Placement.Centred:
                rt.sizeDelta = new Vector2(200, 100);
                rt.anchoredPosition = new Vector2(50, -30);
                break;
            case Placement.TopBar:
                rt.anchorMin = new Vector2(0, 1);
                rt.anchorMax = new Vector2(1, 1);
                rt.pivot = new Vector2(0.5f, 1);
                rt.sizeDelta = new Vector2(0, 150);
                break;
            case Placement.StretchWithMargins:
                rt.anchorMin = Vector2.Zero;
                rt.anchorMax = Vector2.One;
                rt.offsetMin = new Vector2(20, 30);
                rt.offsetMax = new Vector2(-20, -40);
                break;
            case Placement.BottomRightCorner:
                rt.anchorMin = rt.anchorMax = new Vector2(1, 0);
                rt.pivot = new Vector2(1, 0);
                rt.sizeDelta = new Vector2(120, 80);
                rt.anchoredPosition = new Vector2(-10, 10);
                break;
        }
        return rt;
    }

    /// <summary>
    /// BottomRightCorner on the wide canvas: right edge 540 - 10 = 530, less the width of 120 gives
    /// x 410, and y is -960 + 10 = -950. At 864 wide the edge is 432, which gives 302.
    /// </summary>
    [Theory]
    // 1080x1920: canvas 1080 wide; 1080x2400: canvas 864 wide, 1.25 px per unit
    [InlineData(1080, 1920, Placement.Centred, -50, -80, 200, 100)]
    [InlineData(1080, 2400, Placement.Centred, -50, -80, 200, 100)]
    [InlineData(1080, 1920, Placement.TopBar, -540, 810, 1080, 150)]
    [InlineData(1080, 2400, Placement.TopBar, -432, 810, 864, 150)]
    [InlineData(1080, 1920, Placement.StretchWithMargins, -520, -930, 1040, 1850)]
    [InlineData(1080, 2400, Placement.StretchWithMargins, -412, -930, 824, 1850)]
    [InlineData(1080, 1920, Placement.BottomRightCorner, 410, -950, 120, 80)]
    [InlineData(1080, 2400, Placement.BottomRightCorner, 302, -950, 120, 80)]
    public void Anchored_and_stretched_rects_land_where_the_anchors_say(int w, int h, Placement p, float x, float y, float rw, float rh)
    {
        using var f = new UIFixture(w, h);
        var rt = Place(f.Canvas().transform, p);
        RectAssert.Near(new Rect(x, y, rw, rh), rt.GetCanvasRect());
        // the screen rect is the same rectangle in pixels, origin bottom left
        var k = h / 1920f;
        // Adding half the width and 960 moves the origin from the centre to the corner before
        // scaling. TopBar at 1080x2400 gives y (810 + 960) * 1.25 = 2212.5 and height 187.5, which
        // ends at the top, 2400.
        var cw = w / k;
        RectAssert.Near(new Rect((x + cw / 2) * k, (y + 960) * k, rw * k, rh * k), rt.GetScreenRect(), 0.05f);
    }

    /// <summary>
    /// Width is 1920 times the screen's width over its height: 1080 / 2400 gives 864 and 1536 /
    /// 2048 gives 1440. The new value is read without a frame in between.
    /// </summary>
    [Fact]
    public void Canvas_width_follows_the_screen_shape()
    {
        using var f = new UIFixture(1080, 2400);
        Assert.Equal(864f, Canvas.ReferenceWidth, 3);
        Screen.width = 1536; Screen.height = 2048;
        Assert.Equal(1440f, Canvas.ReferenceWidth, 3);
    }

    [Fact]
    public void A_child_is_placed_inside_its_parent_and_moves_with_the_parents_scale_about_the_pivot()
    {
        using var f = new UIFixture();
        var panel = UI.Create(f.Canvas().transform, "Panel", new Vector2(400, 300), new Vector2(100, 200));
        panel.pivot = new Vector2(0, 1); // top-left corner is the pivot
        var child = UI.Create(panel.transform, "Child", new Vector2(100, 50));
        child.anchorMin = child.anchorMax = new Vector2(0, 1);
        child.pivot = new Vector2(0, 1);
        child.anchoredPosition = new Vector2(10, -20);

        // the pivot sits at (100, 200): the panel spans x 100..500, y -100..200
        RectAssert.Near(new Rect(100, -100, 400, 300), panel.GetCanvasRect());
        // The child's top left corner is 10 right of and 20 below the panel's, at (110, 180), so
        // with a height of 50 its lower edge is at 130.
        RectAssert.Near(new Rect(110, 130, 100, 50), child.GetCanvasRect());

        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        RectAssert.Near(new Rect(100, 50, 200, 150), panel.GetCanvasRect());
        // Scale halves the child's offset as well as its size: the corner moves to (105, 190), and
        // a height of 25 puts the lower edge at 165.
        RectAssert.Near(new Rect(105, 165, 50, 25), child.GetCanvasRect());
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_a_resize_replaces_anchored_widgets()
    {
        using var f = new UIFixture(1080, 1920);
        var rt = UI.Create(f.Canvas().transform, "RightEdge", new Vector2(100, 100));
        rt.anchorMin = rt.anchorMax = new Vector2(1, 0.5f);
        rt.anchoredPosition = new Vector2(-100, 0);
        // The anchor is on the right edge at 540, and 540 - 100 = 440.
        Assert.Equal(440f, rt.transform.localPosition.X, 3);

        // a tween writes the transform: the anchored position follows
        rt.transform.localPosition = new Vector3(0, 50, 0);
        // The anchor has not moved, so local x 0 reads as 0 - 540 = -540.
        Assert.Equal(new Vector2(-540, 50), rt.anchoredPosition);

        rt.anchoredPosition = new Vector2(-100, 0);
        Screen.width = 1080; Screen.height = 2400; // canvas now 864 wide
        // The frame applies the new canvas width. The anchored position is what is kept and the
        // local one is worked out again, as 432 - 100 = 332.
        f.rt.Step(1f / 60f);
        Assert.Equal(332f, rt.transform.localPosition.X, 3);
        Assert.Equal(new Vector2(-100, 0), rt.anchoredPosition);
    }

    [Fact]
    public void World_positions_of_widgets_agree_with_their_layout()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var target = UI.Create(canvas.transform, "Target", new Vector2(50, 50));
        target.anchorMin = target.anchorMax = new Vector2(0, 1);
        target.anchoredPosition = new Vector2(100, -100);
        var icon = UI.Create(canvas.transform, "Icon", new Vector2(20, 20));
        // The frame lets the layout place the target before its world position is read.
        f.rt.Step(1f / 60f);

        // an icon flown to the target's world position ends on the target's rectangle
        icon.transform.position = target.transform.position;
        Assert.Equal(target.GetCanvasRect().center.X, icon.GetCanvasRect().center.X, 3);
        Assert.Equal(target.GetCanvasRect().center.Y, icon.GetCanvasRect().center.Y, 3);
        // The target hangs from the top left corner, (-540 + 100, 960 - 100). The icon is anchored
        // to the centre, so its anchored position is that same point, although the target's own
        // reads (100, -100).
        Assert.Equal(new Vector2(-440, 860), icon.anchoredPosition);
    }
}
