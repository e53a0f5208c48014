/*
 * Checks how text is broken into lines and how styled runs are placed along them. The layout
 * measures through the function passed to it, so a made-up one with fixed character widths lets
 * expected values be counted by hand. The break cases compare only the joined text of each line,
 * while the other tests read piece positions and line widths.
 */
namespace Emberfolk.Engine.Tests.Rendering;

public class TextLayoutTests
{
    // every character is 10 units wide at size 10 (wide ones 20), so widths are easy to reason about
    private static float Mono(string s, float size, bool bold)
    {
        var w = 0f;
        foreach (var c in s) w += TextLayout.IsBreakAnywhere(c) ? 2f : 1f;
        // Bold is half as wide again, so measuring a bold piece as plain would shift whatever
        // follows it.
        return w * size * (bold ? 1.5f : 1f);
    }

    private static List<string> Lines(string text, float width)
        => TextLayout.Layout(new[] { new TextRun(text, Color.white, false) }, 10f, width, Mono)
            .Select(l => string.Concat(l.pieces.Select(p => p.text))).ToList();

    /// <summary>
    /// A line may fill the width exactly, as 去海边 does with 3 × 20 = 60. The first Korean line has 8
    /// characters and fits in 90 only because they count as narrow, 80 in all.
    /// </summary>
    [Theory]
    [InlineData("go to the beach", 100f, new[] { "go to the", "beach" })]
    [InlineData("go to the beach", 1000f, new[] { "go to the beach" })]
    [InlineData("go to the beach", 0f, new[] { "go to the beach" })] // no limit
    [InlineData("one\ntwo", 1000f, new[] { "one", "two" })]
    [InlineData("a\n\nb", 1000f, new[] { "a", "", "b" })]
    [InlineData("lighthouse", 40f, new[] { "ligh", "thou", "se" })] // a word wider than the line splits
    [InlineData("ab lighthouse", 50f, new[] { "ab", "light", "house" })]
    [InlineData("去海边钓鱼吧", 60f, new[] { "去海边", "钓鱼吧" })] // Chinese breaks between any characters
    [InlineData("Wood 木头", 60f, new[] { "Wood", "木头" })]
    [InlineData("작은 섬의 족장 카카야.", 90f, new[] { "작은 섬의 족장", "카카야." })] // Korean breaks between words
    [InlineData("end   ", 1000f, new[] { "end" })]
    public void Lines_break_where_a_reader_expects(string text, float width, string[] expected)
        => Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void Pieces_keep_their_run_style_and_sit_end_to_end()
    {
        var gold = Color.Hex("#F2C230");
        var runs = new[] { new TextRun("Pay ", Color.white, false), new TextRun("25", gold, true), new TextRun(" coins", Color.white, false) };
        var lines = TextLayout.Layout(runs, 10f, 1000f, Mono);

        var line = Assert.Single(lines);
        Assert.Equal(new[] { "Pay ", "25", " coins" }, line.pieces.Select(p => p.text));
        Assert.Equal(new[] { Color.white, gold, Color.white }, line.pieces.Select(p => p.color));
        Assert.True(line.pieces[1].bold);
        // Each x sums the widths before it: 4 × 10 = 40, then 2 × 10 × 1.5 = 30 for the bold
        // digits, giving 70.
        Assert.Equal(new[] { 0f, 40f, 70f }, line.pieces.Select(p => p.x));
        Assert.Equal(40f + 30f + 60f, line.width);
    }

    [Fact]
    public void Spaces_where_a_line_wraps_take_no_room()
    {
        var lines = TextLayout.Layout(new[] { new TextRun("aaaa   bbbb", Color.white, false) }, 10f, 50f, Mono);
        Assert.Equal(2, lines.Count);
        // Counting the three spaces would give 70, past the limit of 50.
        Assert.Equal(40f, lines[0].width);
        Assert.Equal("bbbb", lines[1].pieces[0].text);
        Assert.Equal(0f, lines[1].pieces[0].x);
        Assert.Equal(40f, lines[1].width);
    }
}
