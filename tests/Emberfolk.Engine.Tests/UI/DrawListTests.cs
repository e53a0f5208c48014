/*
 * Checks the list of draw items that the interface produces: its order, colours, rectangles,
 * clipping and world matrices, and that building it allocates nothing once warm. Each test builds
 * widgets in a UIFixture, then has CollectDrawList fill a list and compares the items with values
 * worked out from the widgets. Draw does this with a new list for each call, while the allocation
 * test reuses a single list and measures the calls directly.
 */
using System.Numerics;

namespace Emberfolk.Engine.Tests.UITests;

[Collection("Runtime")]
public class DrawListTests
{
    /// <summary>
    /// A new list per call means that no items from an earlier collection can mix into the result.
    /// </summary>
    private static List<UIDrawItem> Draw(UIFixture f)
    {
        var items = new List<UIDrawItem>();
        f.ui.CollectDrawList(items);
        return items;
    }

    /// <summary>
    /// Creation order is set against the expected order: the canvas with order 5 is made first but
    /// drawn last, and the world canvas is made last but drawn first. B1Text comes before B2
    /// because a widget's children are listed before its next sibling.
    /// </summary>
    [Fact]
    public void Items_come_in_draw_order_world_first_then_screen_canvases_by_sorting_order_then_depth_first()
    {
        using var f = new UIFixture();
        var top = f.Canvas("Top", 5).transform;
        var bottom = f.Canvas("Bottom", 0).transform;
        var world = UI.CreateCanvas("World", CanvasRenderMode.WorldSpace);
        UI.CreatePanel(top, "T1", Color.white, new Vector2(10, 10));
        var b1 = UI.CreatePanel(bottom, "B1", Color.white, new Vector2(10, 10));
        UI.CreateText(b1.transform, "B1Text", "hi", 20, new Vector2(10, 10));
        UI.CreatePanel(bottom, "B2", Color.white, new Vector2(10, 10));
        UI.CreateText(world.transform, "Label", "3/10", 30, new Vector2(100, 40));
        Assert.Equal(new[] { "Label", "B1", "B1Text", "B2", "T1" }, Draw(f).Select(i => i.graphic.name));
        Assert.True(Draw(f)[0].worldSpace);
    }

    /// <summary>
    /// Img sits in two nested groups of 0.5, so its alpha is 0.8 * 0.5 * 0.5 = 0.2 while red stays
    /// 1. Clear, Empty and Fill each have nothing to show, by zero alpha, empty text and zero fill,
    /// and must not be listed.
    /// </summary>
    [Fact]
    public void Colours_carry_group_opacity_and_the_button_tint_and_invisible_things_are_left_out()
    {
        using var f = new UIFixture();
        var c = f.Canvas().transform;
        var group = UI.Create(c, "Group", new Vector2(500, 500));
        var cg = group.gameObject.AddComponent<CanvasGroup>();
        cg.alpha = 0.5f;
        var inner = UI.Create(group.transform, "Inner", new Vector2(500, 500));
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var img = UI.CreatePanel(inner.transform, "Img", new Color(1, 0, 0, 0.8f), new Vector2(50, 50));
        var button = UI.CreateButton(c, "Button", new Vector2(100, 100), new Vector2(0, 300));
        button.interactable = false;
        UI.CreatePanel(c, "Clear", Color.clear, new Vector2(50, 50));
        UI.CreateText(c, "Empty", "", 20, new Vector2(50, 50));
        var fill = UI.CreatePanel(c, "Fill", Color.white, new Vector2(50, 50));
        fill.type = ImageType.Filled;
        fill.fillAmount = 0;

        var items = Draw(f);
        Assert.Equal(new[] { "Img", "Button" }, items.Select(i => i.graphic.name));
        Assert.Equal(0.8f * 0.25f, items[0].color.a, 4);
        Assert.Equal(1f, items[0].color.r, 4);
        // The button is not interactable, so its item carries the disabled colour.
        Assert.Equal(button.colors.disabledColor, items[1].color);

        // The outer group alone hides Img, whatever the inner group says; the button is outside
        // both and stays.
        cg.alpha = 0f;
        Assert.Equal(new[] { "Button" }, Draw(f).Select(i => i.graphic.name));
    }

    /// <summary>
    /// The wheel's 200 by 100 is doubled about its centre at (100, 0), giving x -100 to 300 and y
    /// -100 to 100. The rectangle is the one before rotation, with the 30 degrees reported
    /// separately.
    /// </summary>
    [Fact]
    public void Screen_items_have_their_scaled_rectangle_rotation_and_the_clip_of_their_mask()
    {
        using var f = new UIFixture();
        var c = f.Canvas().transform;
        var wheel = UI.CreatePanel(c, "Wheel", Color.white, new Vector2(200, 100), new Vector2(100, 0));
        wheel.transform.localScale = new Vector3(2, 2, 1);
        wheel.transform.localEulerAngles = new Vector3(0, 0, 30);
        var arrow = UI.CreatePanel(c, "Arrow", Color.white, new Vector2(40, 40), new Vector2(0, -300));
        // A negative y scale is reported through the flipped flag.
        arrow.transform.localScale = new Vector3(1, -1, 1);
        var view = UI.Create(c, "View", new Vector2(100, 100), new Vector2(-300, 0));
        view.gameObject.AddComponent<RectMask>();
        // Inside is wider than the 100 unit mask, so it is listed with the mask's rectangle as its
        // clip. Outside spans y 180 to 220, wholly beyond the mask's 50, and is dropped.
        UI.CreatePanel(view.transform, "Inside", Color.white, new Vector2(300, 40));
        UI.CreatePanel(view.transform, "Outside", Color.white, new Vector2(40, 40), new Vector2(0, 200));

        var items = Draw(f).ToDictionary(i => i.graphic.name);
        RectAssert.Near(new Rect(-100, -100, 400, 200), items["Wheel"].rect);
        Assert.Equal(30f, items["Wheel"].rotation, 2);
        Assert.Equal(new Vector2(2, 2), items["Wheel"].scale);
        Assert.True(items["Arrow"].flipped);
        Assert.False(items["Wheel"].flipped);
        Assert.True(items["Inside"].clipped);
        RectAssert.Near(new Rect(-350, -50, 100, 100), items["Inside"].clipRect);
        Assert.False(items.ContainsKey("Outside"));
    }

    [Fact]
    public void World_labels_carry_their_transform_into_the_world_and_can_face_the_camera()
    {
        using var f = new UIFixture();
        var world = UI.CreateCanvas("World", CanvasRenderMode.WorldSpace);
        var label = UI.CreateText(world.transform, "Count", "3/10", 40, new Vector2(200, 60));
        label.outlineWidth = 2;
        label.transform.position = new Vector3(10, 4, -2);
        label.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        label.gameObject.AddComponent<FaceCamera>();
        f.ui.cameraRotation = Mathf.Euler(40, 30, 0);
        // A frame has to pass after the camera rotation is set, so that FaceCamera can turn the
        // label before the list is collected.
        f.rt.Step(1f / 60f);

        var item = Assert.Single(Draw(f));
        Assert.True(item.worldSpace);
        RectAssert.Near(new Rect(-100, -30, 200, 60), item.rect);
        // The item's rectangle stays in label units, and the matrix brings in scale, rotation and
        // position. The right end is 100 units out, which at scale 0.01 is 1 world unit along the
        // camera's right.
        var rightEnd = Vector3.Transform(new Vector3(100, 0, 0), item.worldMatrix);
        var expected = new Vector3(10, 4, -2) + Vector3.Transform(new Vector3(1, 0, 0), Mathf.Euler(40, 30, 0));
        Assert.True(Vector3.Distance(expected, rightEnd) < 1e-3f, $"{rightEnd} vs {expected}");
    }

    [Fact]
    public void A_steady_interface_lays_out_and_lists_its_items_without_allocating()
    {
        using var f = new UIFixture();
        var c = f.Canvas().transform;
        var scroll = UI.CreateScrollList(c, "List", new Vector2(300, 400), spacing: 5);
        for (var i = 0; i < 8; i++)
        {
            var row = UI.CreateButton(scroll.content!.transform, $"Row{i}", new Vector2(300, 90));
            UI.CreateText(row.transform, "Label", $"<color=#FFFF4C>{i}</color>/8", 30, new Vector2(200, 40));
        }
        var group = UI.Create(c, "Group", new Vector2(100, 100)).gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        var items = new List<UIDrawItem>(64);
        // The warm-up frames let buffers and caches fill, including the list reused below, so that
        // only the cost of a steady frame is measured.
        for (var i = 0; i < 3; i++) { f.rt.Step(1f / 60f); f.ui.CollectDrawList(items); }

        // The counter covers this thread only, so work on other threads cannot disturb it. No
        // assertion may come between the two readings, as it could allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.ui.ForceLayout();
        f.ui.CollectDrawList(items);
        f.ui.Raycast(UIFixture.Px(0, 0));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against a pass that allocates nothing because it listed nothing.
        Assert.True(items.Count >= 9);
        Assert.Equal(0, allocated);
    }
}
