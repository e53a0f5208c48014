/*
 * Checks that TextLayout wraps Chinese and Japanese text without parting punctuation from the
 * character it belongs to. A fake measure with fixed character widths makes each break computable
 * by hand, and small helpers turn laid-out lines back into strings. Hand-written cases pin exact
 * line contents, while a sweep over the localization tables checks general rules on real texts at
 * several widths. The sweep has to tell wraps from line feeds already in the text, since only a
 * wrap is the layout's choice.
 */
using System.Text.RegularExpressions;
using CsvHelper;

namespace Emberfolk.Engine.Tests.Rendering;

/// <summary>Chinese and Japanese lines never begin with closing punctuation nor end with opening punctuation.</summary>
public class LineBreakPunctuationTests
{
    // wide characters are 20 units at size 10, everything else 10
    private static float Mono(string s, float size, bool bold)
    {
        // The width decision asks TextLayout itself, so a character it does not break around
        // freely measures 10 here even if it looks wide in print.
        var w = 0f;
        foreach (var c in s) w += TextLayout.IsBreakAnywhere(c) ? 2f : 1f;
        return w * size;
    }

    private static List<TextLine> Layout(string text, float width)
        => TextLayout.Layout(new[] { new TextRun(text, Color.white, false) }, 10f, width, Mono);

    private static string TextOf(TextLine line) => string.Concat(line.pieces.Select(p => p.text));

    /// <summary>
    /// In the first case 60 units hold three wide characters, so 坚持住 would fit, but ， may not start
    /// the next line and 住 goes down with it. In the third, 《 would fit at the end of the first
    /// line yet moves down to 小. In the second, 下……好 fills exactly 60 because each … measures 10.
    /// </summary>
    [Theory]
    [InlineData("坚持住，快爬上我的船！", 60f, new[] { "坚持", "住，快", "爬上我", "的船！" })]
    [InlineData("等一下……好吗？", 60f, new[] { "等一", "下……好", "吗？" })]
    [InlineData("他说《小岛》很好", 60f, new[] { "他说", "《小", "岛》很", "好" })]
    [InlineData("「こんにちは」と言った。", 60f, new[] { "「こん", "にち", "は」と", "言っ", "た。" })]
    [InlineData("木头：5个，石头：3个。", 80f, new[] { "木头：5", "个，石", "头：3", "个。" })]
    [InlineData("你好！", 40f, new[] { "你", "好！" })] // the character before goes down with its mark
    public void Punctuation_stays_with_the_character_it_belongs_to(string text, float width, string[] expected)
        => Assert.Equal(expected, Layout(text, width).Select(TextOf));

    /// <summary>
    /// 木头 already fills the 40 units, and the expected first line is 60 wide: a mark opening a new
    /// run hangs over the limit. Within a single run the same width gives 你 and 好！ instead.
    /// </summary>
    [Fact]
    public void A_mark_in_a_run_of_its_own_stays_at_the_end_of_the_line()
    {
        var gold = Color.Hex("#F2C230");
        var runs = new[] { new TextRun("木头", gold, true), new TextRun("！真好", Color.white, false) };
        var lines = TextLayout.Layout(runs, 10f, 40f, Mono);
        Assert.Equal(new[] { "木头！", "真好" }, lines.Select(TextOf));
    }

    /// <summary>Both Chinese columns of every table, with numbers where the game puts its values.</summary>
    private static IEnumerable<string> ChineseTexts()
    {
        foreach (var file in Directory.EnumerateFiles(DataFiles.PathOf("Localization"), "*.csv").Order())
        {
            // The iterator is lazy, so each file stays open until its rows have been consumed.
            using var reader = new StreamReader(file);
            using var csv = CsvReader.Create(reader, CsvReaderOptions.Default with { Separator = ',', HasHeader = true });
            var columns = Enumerable.Range(0, csv.Headers.Count).Where(c => csv.Headers[c].StartsWith("Chinese", StringComparison.Ordinal)).ToArray();
            // Rows shorter than the header and empty cells are skipped. Placeholders such as
            // {count} become 12, so that they measure like a short number, and CRLF becomes a
            // single line feed.
            while (csv.Read())
                foreach (var column in columns)
                    if (column < csv.FieldCount && csv.GetString(column) is { Length: > 0 } text) yield return Regex.Replace(text.Replace("\r\n", "\n"), @"\{\w+\}", "12");
        }
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(100f)]
    [InlineData(140f)]
    [InlineData(220f)]
    [InlineData(300f)]
    public void No_wrapped_line_of_the_game_s_Chinese_texts_starts_with_closing_punctuation(float width)
    {
        var texts = ChineseTexts().ToList();
        // Without this floor, a wrong folder or renamed columns would yield no texts and leave
        // little for the loop to check.
        Assert.True(texts.Count > 200, $"only {texts.Count} Chinese texts found");
        var faults = new List<string>();
        var wraps = 0;
        foreach (var text in texts)
        {
            var lines = Layout(text, width);
            // nothing is lost but the space a line breaks at
            Assert.Equal(text.Replace("\r", "").Replace("\n", "").Replace(" ", ""), string.Concat(lines.Select(TextOf)).Replace(" ", ""));
            for (var i = 0; i < lines.Count; i++)
            {
                var s = TextOf(lines[i]);
                // Each text is one run here, so no line may hang over the width.
                if (lines[i].width > width) faults.Add($"too wide: \"{s}\" in \"{text}\"");
                // A blank line has no first or last character to index.
                if (s.Length == 0) continue;
                var wrappedHere = i > 0 && !IsParagraphStart(text, lines, i);
                if (wrappedHere) wraps++;
                if (wrappedHere && TextLayout.IsNoLineStart(s[0])) faults.Add($"starts with {s[0]}: \"{s}\" in \"{text}\"");
                // The last line of a text or paragraph may end in any character, because no wrap
                // follows it.
                if (i + 1 < lines.Count && !IsParagraphStart(text, lines, i + 1) && TextLayout.IsNoLineEnd(s[^1]))
                    faults.Add($"ends with {s[^1]}: \"{s}\" in \"{text}\"");
            }
        }
        // Guards against a pass in which hardly any line wrapped and the punctuation rules went
        // untested.
        Assert.True(wraps > 5, $"only {wraps} lines wrapped at {width}");
        Assert.Empty(faults);
    }

    /// <summary>Whether line <paramref name="index"/> follows a newline of the text rather than a wrap.</summary>
    private static bool IsParagraphStart(string text, List<TextLine> lines, int index)
    {
        var before = string.Concat(lines.Take(index).Select(TextOf)).Length;
        var seen = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] is '\n' or '\r') { if (seen == before && text[i] == '\n') return true; continue; }
            seen++;
        }
        return false;
    }

    [Theory]
    [InlineData('，', true, false)]
    [InlineData('。', true, false)]
    [InlineData('！', true, false)]
    [InlineData('？', true, false)]
    [InlineData('、', true, false)]
    [InlineData('」', true, false)]
    [InlineData('…', true, false)]
    [InlineData('ー', true, false)]
    [InlineData('「', false, true)]
    [InlineData('（', false, true)]
    [InlineData('《', false, true)]
    [InlineData('好', false, false)]
    [InlineData('a', false, false)]
    public void Marks_are_told_apart(char c, bool noStart, bool noEnd)
        => Assert.Equal((noStart, noEnd), (TextLayout.IsNoLineStart(c), TextLayout.IsNoLineEnd(c)));
}
