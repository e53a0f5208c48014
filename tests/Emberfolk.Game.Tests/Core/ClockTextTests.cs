/*
 * Checks that three countdown formatters agree, show negative seconds as 00:00 and let minutes run
 * past 59 instead of turning into hours: 6005 s is 100 minutes and 5 s.
 */
namespace Emberfolk.Game.Tests.Core;

public sealed class ClockTextTests
{
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(-5, "00:00")]
    [InlineData(9, "00:09")]
    [InlineData(65, "01:05")]
    [InlineData(180, "03:00")]
    [InlineData(600, "10:00")]
    [InlineData(ClockText.Kept - 1, "59:59")]
    [InlineData(ClockText.Kept, "60:00")]
    [InlineData(6005, "100:05")]
    public void Countdowns_show_minutes_and_seconds_the_same_whether_kept_or_not(int seconds, string shown)
    {
        Assert.Equal(shown, ClockText.MinutesSeconds(seconds));
        // Asked twice so that a text handed back from the kept ones is compared too.
        Assert.Equal(shown, ClockText.MinutesSeconds(seconds));
        Assert.Equal(shown, PropCountdownGrid.FormatTime(seconds));
        Assert.Equal(shown, OrderDraw.CountdownText(seconds));
        // the kept ones are made once
        Assert.Equal(seconds < ClockText.Kept, ReferenceEquals(ClockText.MinutesSeconds(seconds), ClockText.MinutesSeconds(seconds)));
    }
}
