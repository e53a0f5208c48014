/*
 * Checks the CommonUnit helpers for throw paths, shuffling, screen coordinates, calendar days,
 * random points and handheld items. The tests do not depend on each other, and those that need
 * engine state create a Runtime and dispose of it at the end. The expected numbers are worked out
 * by hand from simple inputs.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Core;

[Collection("Runtime")]
public class SharedUtilityTests
{
    [Fact]
    public void Ball_path_has_twenty_points_on_the_arc_ending_at_the_target()
    {
        var path = CommonUnit.CreateBallPath(Vector3.Zero, new Vector3(2, 0, 0), 5);
        Assert.Equal(20, path.Length);
        // Point i lies at t = (i + 1) / 20, so index 9 is halfway. The height of 5 acts as a
        // control point above the middle, and the curve reaches only half of it: 2.5. At index 0,
        // t is 0.05 and y is 2 * 0.05 * 0.95 * 5 = 0.475.
        Assert.True(Vector3.Distance(new Vector3(1, 2.5f, 0), path[9]) < 1e-5f);
        Assert.Equal(new Vector3(2, 0, 0), path[19]);
        Assert.True(Vector3.Distance(new Vector3(0.1f, 0.475f, 0), path[0]) < 1e-5f, "the start point itself is not part of the path");
    }

    [Theory]
    [InlineData(2, new[] { 1, 0 })]
    [InlineData(1, new[] { 0 })]
    [InlineData(0, new int[0])]
    public void Shuffle_of_short_lists(int n, int[] expected)
    {
        using var rt = new Runtime(7);
        var list = Enumerable.Range(0, n).ToList();
        // The list is shuffled in place and the same instance is returned, so callers must not
        // expect their own list to keep its order.
        Assert.Same(list, CommonUnit.Outoforder(list));
        Assert.Equal(expected, list);
    }

    [Fact]
    public void Shuffle_keeps_every_element()
    {
        using var rt = new Runtime(3);
        var list = CommonUnit.Outoforder(Enumerable.Range(0, 12).ToList());
        Assert.Equal(Enumerable.Range(0, 12), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 12), list);
    }

    [Theory]
    [InlineData(540f, 960f, 0f, 0f)]
    [InlineData(1080f, 1920f, 540f, 960f)]
    [InlineData(0f, 0f, -540f, -960f)]
    public void Screen_to_interface_units_on_a_reference_screen(float sx, float sy, float ux, float uy)
    {
        using var rt = new Runtime();
        Screen.width = 1080; Screen.height = 1920;
        // Screen and scale have the same size, so one pixel is one unit and only the origin moves,
        // from the corner to the centre: (0, 0) becomes (-540, -960).
        Config.ApplyScreenScale(1080, 1920);
        Assert.Equal(new Vector2(ux, uy), CommonUnit.ScreenToUIPos(new Vector2(sx, sy)));
    }

    [Fact]
    public void Same_day_compares_calendar_days_only()
    {
        // One minute apart but on two dates, so this is false, while nearly 24 hours within one
        // date is true. The last case differs only in the year.
        Assert.False(CommonUnit.isSameDay(new DateTime(2026, 3, 1, 23, 59, 0), new DateTime(2026, 3, 2, 0, 0, 0)));
        Assert.True(CommonUnit.isSameDay(new DateTime(2026, 3, 2, 0, 0, 0), new DateTime(2026, 3, 2, 23, 59, 59)));
        Assert.False(CommonUnit.isSameDay(new DateTime(2025, 3, 2), new DateTime(2026, 3, 2)));
    }

    [Fact]
    public void Random_points_lie_flat_within_or_on_the_circle()
    {
        using var rt = new Runtime(11);
        for (var i = 0; i < 200; i++)
        {
            var inside = CommonUnit.GetRandomPointOnCicle(3f);
            var edge = CommonUnit.GetRandomPointOnCircleEdge(3f);
            Assert.Equal(0f, inside.Y);
            Assert.Equal(0f, edge.Y);
            // The small margins allow for float rounding. Inner points may lie anywhere from the
            // centre outwards, whereas edge points must keep the full radius.
            Assert.InRange(inside.Length(), 0f, 3.0001f);
            Assert.InRange(edge.Length(), 2.999f, 3.001f);
        }
    }

    [Fact]
    public void Only_spears_are_handheld()
    {
        // Walks the whole enumeration, so a newly added item type is covered without a new row.
        foreach (var t in Enum.GetValues<ItemType>())
            Assert.Equal(t == ItemType.StoneSpear, CommonUnit.IsItemHandheld(t));
    }
}
