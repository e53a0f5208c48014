/*
 * Checks that the scroll list and the slider beside it keep the same normalized position in the
 * facility panel and in the statistics panel, where 1 is the top and 0 the bottom. Open clicks the
 * panel's button, lets 0.3 s pass and returns the pair. The two theories drag one half and compare
 * the other on both panels, while the last test writes values directly on the facility panel to
 * see who may drive whom.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Panels;

[Collection("Runtime")]
public class ScrollSliderPairTests
{
    /// <summary>Fourteen built houses: more rows than either list shows at once.</summary>
    private static readonly Site[] Village = Enumerable.Range(0, 14).Select(i => new Site(FacilityType.House, i, level: 1)).ToArray();

    private static (ScrollRect list, Slider slider) Open(PanelScene s, bool statistics)
    {
        if (statistics) s.manager.FacilityStatisticsBtnOnClick();
        else s.manager.FacilityBtnOnclick();
        s.Step(0.3f);
        return statistics
            ? (s.manager.facilityStatesticsScrollRect!, s.manager.facilityStatisticsSlider!)
            : (s.manager.facilityScrollRect!, s.manager.facilitySlider!);
    }

    private static Vector2 Centre(PanelScene s, Component c) => s.ui.ScreenPointOf(c.GetComponent<RectTransform>()!);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dragging_the_list_moves_the_slider(bool statistics)
    {
        using var s = PanelScene.Start(Village);
        var (list, slider) = Open(s, statistics);
        Assert.Equal(1f, list.verticalNormalizedPosition, 3);
        Assert.Equal(1f, slider.value, 3);

        var from = Centre(s, list);
        // Screen y grows upwards, so this drags the content up and the position falls from 1. The
        // range below proves the list has left the top without reaching the bottom, where equal
        // ends would prove little.
        s.ui.Drag(from, from + new Vector2(0f, 300f));
        s.rt.Step(PanelScene.Frame);
        var pos = list.verticalNormalizedPosition;
        Assert.InRange(pos, 0.05f, 0.95f);
        Assert.Equal(pos, slider.value, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dragging_the_slider_scrolls_the_list(bool statistics)
    {
        using var s = PanelScene.Start(Village);
        var (list, slider) = Open(s, statistics);
        var rect = slider.GetComponent<RectTransform>()!.GetScreenRect();
        // Grabs 5 pixels inside the top edge, where the handle rests while the value is 1.
        var top = new Vector2(rect.center.X, rect.yMax - 5f);
        var middle = new Vector2(rect.center.X, rect.center.Y);
        s.ui.Drag(top, middle);
        s.rt.Step(PanelScene.Frame);
        Assert.InRange(slider.value, 0.3f, 0.7f);
        Assert.Equal(slider.value, list.verticalNormalizedPosition, 3);

        // Ends 40 pixels below the slider, so the value has to stop at 0 when the finger
        // overshoots.
        s.ui.Drag(middle, new Vector2(rect.center.X, rect.yMin - 40f));
        s.rt.Step(PanelScene.Frame);
        Assert.Equal(0f, slider.value, 3);
        Assert.Equal(0f, list.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Each_side_follows_the_other_only_in_its_own_direction()
    {
        using var s = PanelScene.Start(Village);
        var (list, slider) = Open(s, statistics: false);

        // a slider nobody holds does not drive the list
        s.ui.selected = null;
        slider.value = 0.25f;
        Assert.Equal(1f, list.verticalNormalizedPosition, 3);

        // a list moved while the slider is held does not push the slider back
        slider.value = 1f;
        // Held only now, after the value is back at 1 like the list, so the move to 0.4 is all
        // that could still change the slider.
        s.ui.selected = slider.gameObject;
        list.verticalNormalizedPosition = 0.4f;
        Assert.Equal(1f, slider.value, 3);
    }
}
