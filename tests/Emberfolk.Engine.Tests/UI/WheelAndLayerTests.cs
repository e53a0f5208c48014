/*
 * Checks wheel scrolling over a list and the way a FrontLayer brings its panel and shade to the
 * top. Wheel tests go either through the input system, followed by a frame, or through the
 * interface system's Wheel method directly. The layer test reads the resulting order in three
 * ways: by what a raycast hits, by the order of the canvas children and by the order of the draw
 * list.
 */
using System.Numerics;

namespace Emberfolk.Engine.Tests.UITests;

[Collection("Runtime")]
public class WheelAndLayerTests
{
    /// <summary>A 400-high list at the canvas centre, 1000 high inside: 600 hidden.</summary>
    private static ScrollRect List(UIFixture f, Transform canvas)
    {
        var scroll = UI.CreateScrollList(canvas, "List", new Vector2(300, 400));
        for (var i = 0; i < 4; i++) UI.CreatePanel(scroll.content!.transform, $"Row{i}", Color.white, new Vector2(300, 250));
        f.rt.Step(1f / 60f);
        return scroll;
    }

    /// <summary>
    /// One notch moves the content 120 units, so -3 gives 360. -9 would give 1080 and stops at the
    /// 600 hidden units; 2 pushes upwards at the top and moves nothing.
    /// </summary>
    [Theory]
    // notches (negative towards the user) → content moved up by, in units; stays in range
    [InlineData(-1f, 120f)]
    [InlineData(-3f, 360f)]
    [InlineData(-9f, 600f)]
    [InlineData(2f, 0f)]
    public void The_wheel_over_a_list_scrolls_it_in_steps_and_keeps_it_in_range(float notches, float moved)
    {
        using var f = new UIFixture();
        var scroll = List(f, f.Canvas().transform);
        var reports = 0;
        scroll.onValueChanged.AddListener(_ => reports++);

        // The wheel acts on what lies under the pointer, so the pointer is first placed over the
        // list.
        f.input.Move(UIFixture.Px(0, 50));
        f.input.AddScroll(notches);
        f.rt.Step(1f / 60f);
        Assert.Equal(moved, scroll.content!.anchoredPosition.Y, 2);
        // The notches of a frame make a single move with one report, and a wheel turn that moves
        // nothing reports nothing.
        Assert.Equal(moved > 0f ? 1 : 0, reports);
    }

    [Fact]
    public void The_wheel_answers_whether_the_interface_took_it()
    {
        using var f = new UIFixture();
        var scroll = List(f, f.Canvas().transform);
        Assert.True(f.ui.Wheel(UIFixture.Px(0, 0), -1f));
        Assert.Equal(120f, scroll.content!.anchoredPosition.Y, 2);
        // The list covers x -150..150 and y -200..200, so this point misses it: the call answers
        // false and the offset stays as it was.
        Assert.False(f.ui.Wheel(UIFixture.Px(400, 800), -1f));
        Assert.Equal(120f, scroll.content!.anchoredPosition.Y, 2);
    }

    [Fact]
    public void A_front_layer_comes_over_its_siblings_each_time_it_shows_with_its_shade_just_behind()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas().transform;
        var panel = UI.CreatePanel(canvas, "Panel", Color.white, new Vector2(400, 400));
        var shade = UI.CreatePanel(canvas, "Shade", Color.black);
        shade.rectTransform.Stretch();
        var button = UI.CreateButton(canvas, "Button", new Vector2(200, 200), Vector2.Zero, Color.white);
        // Both are hidden before the FrontLayer is attached, so its first showing is the
        // activation further down. Later siblings lie in front, so the button created last is hit
        // until then.
        panel.gameObject.SetActive(false);
        shade.gameObject.SetActive(false);
        panel.gameObject.AddComponent<FrontLayer>().shade = shade.gameObject;
        f.rt.Step(1f / 60f);
        Assert.Same(button.rectTransform, f.ui.Raycast(UIFixture.Px(0, 0)));

        panel.gameObject.SetActive(true);
        // No frame is stepped after the activation, so the new order has to be in place as soon as
        // SetActive returns.
        Assert.Same(panel.rectTransform, f.ui.Raycast(UIFixture.Px(0, 0)));
        // The panel covers -200..200, so a point outside it reaches the shade, which keeps presses
        // from the widgets behind.
        Assert.Same(shade.rectTransform, f.ui.Raycast(UIFixture.Px(400, 800)));
        Assert.Equal(new[] { "Button", "Shade", "Panel" }, Enumerable.Range(0, canvas.childCount).Select(i => canvas.GetChild(i).gameObject.name));

        panel.gameObject.SetActive(false);
        Assert.False(shade.gameObject.activeSelf);
        Assert.Same(button.rectTransform, f.ui.Raycast(UIFixture.Px(0, 0)));

        // a widget added later comes over it, until it shows again
        var later = UI.CreateButton(canvas, "Later", new Vector2(200, 200), Vector2.Zero, Color.white);
        panel.gameObject.SetActive(true);
        var items = new List<UIDrawItem>();
        // The draw list runs from back to front: the panel is the last entry, and the later button
        // comes before the shade.
        f.ui.CollectDrawList(items);
        Assert.Same(panel, items[^1].graphic);
        Assert.True(items.FindIndex(i => ReferenceEquals(i.graphic, later.targetGraphic)) < items.FindIndex(i => ReferenceEquals(i.graphic, shade)));
    }
}
