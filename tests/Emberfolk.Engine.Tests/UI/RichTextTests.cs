/*
 * Checks how RichText.Parse splits marked-up text into styled runs, and how a Text component keeps
 * its runs in step with its own settings. The theory feeds strings straight to the parser with
 * white, non-bold defaults, and the fact goes through Text, reading Runs again after each property
 * change. Both compare against the compact string that Show builds, so one expected value covers
 * text, colour, weight and run boundaries.
 */
namespace Emberfolk.Engine.Tests.UITests;

public class RichTextTests
{
    /// <summary>
    /// The slice [1..7] drops the leading character of the hex string and keeps six colour digits,
    /// so alpha does not show in the result and has to be asserted separately. A bold red "x" comes
    /// out as "x:FF0000:b".
    /// </summary>
    private static string Show(IReadOnlyList<TextRun> runs) =>
        string.Join(" | ", runs.Select(r => $"{r.text}:{r.color.ToHex()[1..7]}{(r.bold ? ":b" : "")}"));

    [Theory]
    [InlineData("plain", "plain:FFFFFF")]
    [InlineData("a<color=#FF0000>b</color>c", "a:FFFFFF | b:FF0000 | c:FFFFFF")]
    [InlineData("<Color=#FFFF4C>5→6</Color>", "5→6:FFFF4C")]
    [InlineData("<COLOR=\"#00FF00\">g</COLOR>", "g:00FF00")]
    [InlineData("<color=#FF0000>r<color=#00FF00>g</color>r</color>", "r:FF0000 | g:00FF00 | r:FF0000")]
    [InlineData("<b>x<color=#0000FF>y</color></b>z", "x:FFFFFF:b | y:0000FF:b | z:FFFFFF")]
    [InlineData("<color=#000000>3</color>/10", "3:000000 | /10:FFFFFF")]
    [InlineData("<color=#FFFFFF>3</color>/10", "3/10:FFFFFF")]
    [InlineData("<color=#FF0000></color>x", "x:FFFFFF")]
    [InlineData("<color=red>r</color>", "r:FF0000")]
    // not understood or unbalanced: shown as written
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>:FFFFFF")]
    [InlineData("<color=#FF0000>open", "<color=#FF0000>open:FFFFFF")]
    [InlineData("stray</b> end", "stray</b> end:FFFFFF")]
    [InlineData("a < b > c", "a < b > c:FFFFFF")]
    [InlineData("<i>x</i>", "<i>x</i>:FFFFFF")]
    // crossing pairs: the colour pair is balanced, the bold pair is not
    [InlineData("<b><color=#FF0000>x</b></color>", "<b>:FFFFFF | x</b>:FF0000")]
    [InlineData("<<b>x</b>", "<:FFFFFF | x:FFFFFF:b")]
    public void Tags_become_styled_runs_and_anything_else_stays_text(string input, string expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(input, Color.white, false, runs);
        Assert.Equal(expected, Show(runs));
    }

    [Fact]
    public void Runs_follow_the_text_its_colour_and_the_rich_text_switch()
    {
        var t = new Text { text = "<color=#FF0000>1</color>/3", color = new Color(0, 0, 1, 0.5f) };
        Assert.Equal("1:FF0000 | /3:0000FF", Show(t.Runs));
        Assert.Equal(0.5f, t.Runs[0].color.a, 3); // the text's own alpha fades tagged parts too
        // Runs has already been read, so this proves that a new text replaces the earlier runs.
        t.text = "2/3";
        Assert.Equal("2/3:0000FF", Show(t.Runs));
        t.text = "<b>x</b>";
        t.richText = false;
        Assert.Equal("<b>x</b>:0000FF", Show(t.Runs));
        t.richText = true;
        t.bold = true;
        Assert.Equal("x:0000FF:b", Show(t.Runs));
        Assert.Equal("x", t.plainText);
    }
}
