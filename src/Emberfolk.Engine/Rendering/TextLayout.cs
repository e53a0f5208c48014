namespace Emberfolk.Engine;

/// <summary>A piece of one run placed on a line, <see cref="x"/> from the line's left end.</summary>
public readonly record struct TextPiece(string text, Color color, bool bold, float x, float width);

/// <summary>One laid-out line of text.</summary>
public sealed class TextLine
{
    public readonly List<TextPiece> pieces = new();
    public float width;
}

/// <summary>
/// Breaks styled runs into lines no wider than a limit: between words for Latin and Korean text (Korean is
/// written with spaces), between any two characters of Chinese or Japanese text, inside a word only when the
/// word alone is too wide.
/// Closing punctuation (，。！」…) never starts a line and opening punctuation (「（《) never ends one:
/// they stay with the character next to them. A newline always breaks; spaces where a line wraps are dropped.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Lays out <paramref name="runs"/> with <paramref name="measure"/> (text, font size, bold) giving widths.
    /// A <paramref name="maxWidth"/> of infinity (or 0 and below) breaks only at newlines.
    /// </summary>
    public static List<TextLine> Layout(IReadOnlyList<TextRun> runs, float fontSize, float maxWidth, Func<string, float, bool, float> measure)
    {
        var lines = new List<TextLine>();
        var line = new TextLine();
        lines.Add(line);
        var wrapped = false; // the current line began where a long line wrapped
        var limit = maxWidth > 0f && float.IsFinite(maxWidth) ? maxWidth : float.PositiveInfinity;

        void Break(bool byWrap)
        {
            TrimTrailingSpaces(line, fontSize, measure);
            line = new TextLine();
            lines.Add(line);
            wrapped = byWrap;
        }

        foreach (var run in runs)
        {
            var s = run.text;
            var i = 0;
            while (i < s.Length)
            {
                var c = s[i];
                if (c == '\r') { i++; continue; }
                if (c == '\n') { Break(false); i++; continue; }

                // one token: a run of spaces, or one wide character or a word of everything else, with the
                // opening punctuation before it and the closing punctuation after it
                var start = i;
                if (c == ' ') while (i < s.Length && s[i] == ' ') i++;
                else
                {
                    while (i < s.Length && IsNoLineEnd(s[i])) i++;
                    if (i < s.Length && s[i] is not (' ' or '\n' or '\r'))
                    {
                        if (!IsBreakAnywhere(s[i])) while (i < s.Length && s[i] is not (' ' or '\n' or '\r') && !IsBreakAnywhere(s[i])) i++;
                        else if (!IsNoLineStart(s[i])) i += char.IsHighSurrogate(s[i]) && i + 1 < s.Length ? 2 : 1;
                    }
                    while (i < s.Length && IsNoLineStart(s[i])) i++;
                    if (i == start) i++;
                }
                var token = s[start..i];
                var w = measure(token, fontSize, run.bold);

                if (token[0] == ' ')
                {
                    if (!(wrapped && line.pieces.Count == 0)) Add(line, token, run, w);
                    continue;
                }
                // closing punctuation right after the last run (a coloured word, say) hangs at the end of the line
                var hangs = start == 0 && IsNoLineStart(token[0]) && line.pieces.Count > 0 && !line.pieces[^1].text.EndsWith(' ');
                if (line.width + w > limit && line.pieces.Count > 0 && !OnlySpaces(line) && !hangs) Break(true);
                if (w <= limit || hangs) { Add(line, token, run, w); continue; }

                // a word wider than a whole line goes character by character
                var from = 0;
                while (from < token.Length)
                {
                    var to = from + 1;
                    while (to < token.Length && line.width + measure(token[from..(to + 1)], fontSize, run.bold) <= limit) to++;
                    while (to < token.Length && (IsNoLineStart(token[to]) || IsNoLineEnd(token[to - 1]))) to++;
                    var part = token[from..to];
                    var pw = measure(part, fontSize, run.bold);
                    if (line.width + pw > limit && line.pieces.Count > 0 && !OnlySpaces(line)) { Break(true); continue; }
                    Add(line, part, run, pw);
                    from = to;
                    if (from < token.Length) Break(true);
                }
            }
        }
        TrimTrailingSpaces(line, fontSize, measure);
        return lines;
    }

    private static bool OnlySpaces(TextLine line)
    {
        foreach (var p in line.pieces) if (p.text.Trim(' ').Length > 0) return false;
        return true;
    }

    private static void Add(TextLine line, string text, TextRun run, float w)
    {
        // neighbouring pieces of one style join, so a host draws whole words and phrases
        if (line.pieces.Count > 0)
        {
            var last = line.pieces[^1];
            if (last.color == run.color && last.bold == run.bold)
            {
                line.pieces[^1] = last with { text = last.text + text, width = last.width + w };
                line.width += w;
                return;
            }
        }
        line.pieces.Add(new TextPiece(text, run.color, run.bold, line.width, w));
        line.width += w;
    }

    private static void TrimTrailingSpaces(TextLine line, float fontSize, Func<string, float, bool, float> measure)
    {
        while (line.pieces.Count > 0)
        {
            var last = line.pieces[^1];
            var trimmed = last.text.TrimEnd(' ');
            if (trimmed.Length == last.text.Length) return;
            if (trimmed.Length == 0)
            {
                line.pieces.RemoveAt(line.pieces.Count - 1);
                line.width = last.x;
                continue;
            }
            var cut = measure(last.text[trimmed.Length..], fontSize, last.bold);
            line.pieces[^1] = last with { text = trimmed, width = last.width - cut };
            line.width = last.x + last.width - cut;
            return;
        }
    }

    private const string ClosingPunctuation =
        "，。、．！？；：）」』】》〉〕〗〙〟〞｝］｠’”…‥—―～〜ー・゠々ゝゞヽヾぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ" +
        "｡｣､･ｧｨｩｪｫｬｭｮｯｰ！？％，．：；）］｝,.!?;:%)]}";

    private const string OpeningPunctuation = "（「『【《〈〔〖〘〚〝｛［｟‘“｢([{";

    /// <summary>Closing punctuation, which never begins a line.</summary>
    public static bool IsNoLineStart(char c) => ClosingPunctuation.Contains(c);

    /// <summary>Opening punctuation, which never ends a line.</summary>
    public static bool IsNoLineEnd(char c) => OpeningPunctuation.Contains(c);

    /// <summary>Characters a line may break before or after: CJK ideographs and punctuation, kana, full-width forms.</summary>
    public static bool IsBreakAnywhere(char c) =>
        (c >= '\u2E80' && c <= '\u9FFF') || (c >= '\uF900' && c <= '\uFAFF') ||
        (c >= '\uFF00' && c <= '\uFFEF') || char.IsSurrogate(c);
}
