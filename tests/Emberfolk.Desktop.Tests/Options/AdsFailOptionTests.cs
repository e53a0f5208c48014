/*
 * Parses command lines with HostOptions and checks the two results of --ads-fail, a count and a
 * flag; "always" sets the flag and leaves the count at 0.
 */
namespace Emberfolk.Desktop.Tests.Options;

/// <summary>The --ads-fail option: a count of failing video loads, or always.</summary>
public sealed class AdsFailOptionTests
{
    [Theory]
    [InlineData(new string[0], 0, false)]
    [InlineData(new[] { "--ads-fail", "3" }, 3, false)]
    [InlineData(new[] { "--ads-fail", "always", "--seed", "4" }, 0, true)]
    public void The_option_reads_a_count_or_always(string[] args, int count, bool always)
    {
        var o = HostOptions.Parse(args);
        Assert.Equal(count, o.AdsFail);
        Assert.Equal(always, o.AdsFailAlways);
    }

    /// <summary>
    /// The rows stand for no value, a negative count and an unknown word.
    /// </summary>
    [Theory]
    [InlineData("--ads-fail")]
    [InlineData("--ads-fail", "-1")]
    [InlineData("--ads-fail", "often")]
    public void A_missing_or_bad_value_is_refused(params string[] args)
        => Assert.Throws<FormatException>(() => HostOptions.Parse(args));
}
