/*
 * Checks the easing curves as plain functions of a time from 0 to 1, first against fixed values
 * and then by rules that whole families share. Nothing here touches a runtime, so the class stays
 * outside the "Runtime" collection.
 */
namespace Emberfolk.Engine.Tests.Tweening;

public class EasingTests
{
    // values worked out by hand from the usual curve definitions
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.2f, 0.36f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    public void Curve_values(Ease ease, float t, float expected)
    {
        // For example, OutQuad at 0.2 is 1 - 0.8² = 0.36, and InOutQuad at 0.75 is 1 - 2 · 0.25² =
        // 0.875.
        TweenKit.Near(expected, Easing.Evaluate(ease, t));
    }

    /// <summary>
    /// Read from the enum, so a newly added curve is tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> AllEases => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_ends_at_1_and_clamps_its_input(Ease ease)
    {
        // Compared exactly and not with Near, since a tween must end on its target without a
        // rounding error.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart)]
    [InlineData(Ease.InBack, Ease.OutBack, Ease.InOutBack)]
    public void Out_mirrors_in_and_in_out_joins_two_halves(Ease inEase, Ease outEase, Ease inOut)
    {
        // Runs t from 0.05 to 0.95; the two ends are covered by the test above.
        for (var i = 1; i < 20; i++)
        {
            var t = i / 20f;
            // An out curve is its in curve turned by half a circle: for quad at 0.2, 1 - 0.8²
            // gives 0.36.
            TweenKit.Near(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t));
            // In-out curves are symmetric about their middle: InOutQuad gives 0.125 at 0.25 and
            // 0.875 at 0.75, which add up to 1.
            TweenKit.Near(1f, Easing.Evaluate(inOut, t) + Easing.Evaluate(inOut, 1f - t));
            // Back is left out because its in-out form overshoots further: InBack at 0.5 halved is
            // about -0.044, while InOutBack at 0.25 is about -0.100. The second half needs no
            // check of its own, as it follows from the symmetry.
            if (inEase != Ease.InBack && t < 0.5f)
                TweenKit.Near(Easing.Evaluate(inEase, 2f * t) / 2f, Easing.Evaluate(inOut, t));
        }
    }
}
