using System.Text;

namespace Emberfolk.Engine;

/// <summary>Splits rich text into styled runs: colour and bold tags, nested, matched like brackets.</summary>
public static class RichText
{
    private enum TagKind { Color, Bold }

    private readonly record struct Token(int start, int length, bool isTag, bool closing, TagKind kind, Color color);

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.white, ["black"] = Color.black, ["red"] = Color.red, ["green"] = new Color(0, 0.5f, 0),
        ["lime"] = Color.green, ["blue"] = new Color(0, 0, 1), ["yellow"] = new Color(1, 1, 0), ["orange"] = new Color(1, 0.647f, 0),
        ["grey"] = Color.gray, ["gray"] = Color.gray, ["cyan"] = new Color(0, 1, 1), ["magenta"] = new Color(1, 0, 1),
    };

    /// <summary>
    /// Appends the runs of <paramref name="text"/> to <paramref name="into"/>. Text outside tags has the base
    /// colour; a colour tag's alpha is multiplied by the base alpha. A closing tag that does not close the
    /// innermost open tag, an opening tag never closed, and any tag not understood stay in the text as written.
    /// Neighbouring parts of the same style form one run; empty runs are left out.
    /// </summary>
    public static void Parse(string text, Color baseColor, bool baseBold, List<TextRun> into)
    {
        if (string.IsNullOrEmpty(text)) return;
        var tokens = Tokenize(text);
        var matched = Match(tokens);

        var colors = new Stack<Color>();
        var boldDepth = 0;
        var sb = new StringBuilder();
        Color runColor = baseColor;
        var runBold = baseBold;

        void Flush()
        {
            if (sb.Length > 0) into.Add(new TextRun(sb.ToString(), runColor, runBold));
            sb.Clear();
        }

        void Append(int start, int length)
        {
            var c = colors.Count > 0 ? colors.Peek() : baseColor;
            var b = baseBold || boldDepth > 0;
            if (sb.Length > 0 && (c != runColor || b != runBold)) Flush();
            runColor = c;
            runBold = b;
            sb.Append(text, start, length);
        }

        for (var i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (!t.isTag || !matched[i]) { Append(t.start, t.length); continue; }
            if (t.kind == TagKind.Color)
            {
                if (t.closing) colors.Pop();
                else colors.Push(t.color with { a = t.color.a * baseColor.a });
            }
            else boldDepth += t.closing ? -1 : 1;
        }
        Flush();
    }

    private static List<Token> Tokenize(string s)
    {
        var tokens = new List<Token>();
        var textStart = 0;
        var i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<' && TryTag(s, i, out var tag))
            {
                if (i > textStart) tokens.Add(new Token(textStart, i - textStart, false, false, default, default));
                tokens.Add(tag);
                i += tag.length;
                textStart = i;
                continue;
            }
            i++;
        }
        if (s.Length > textStart) tokens.Add(new Token(textStart, s.Length - textStart, false, false, default, default));
        return tokens;
    }

    private static bool TryTag(string s, int at, out Token tag)
    {
        tag = default;
        var end = s.IndexOf('>', at + 1);
        if (end < 0) return false;
        var body = s.AsSpan(at + 1, end - at - 1);
        if (body.IndexOf('<') >= 0) return false;
        var length = end - at + 1;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag = new Token(at, length, true, false, TagKind.Bold, default); return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag = new Token(at, length, true, true, TagKind.Bold, default); return true; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = new Token(at, length, true, true, TagKind.Color, default); return true; }
        if (body.Length > 6 && body[..6].Equals("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = body[6..].Trim();
            if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
            if (!TryColor(value.ToString(), out var c)) return false;
            tag = new Token(at, length, true, false, TagKind.Color, c);
            return true;
        }
        return false;
    }

    private static bool TryColor(string value, out Color c)
    {
        if (value.StartsWith('#')) return Color.TryParseHex(value, out c);
        return Named.TryGetValue(value, out c);
    }

    /// <summary>Which tag tokens take effect: a closing tag must close the innermost open tag of its kind.</summary>
    private static bool[] Match(List<Token> tokens)
    {
        var matched = new bool[tokens.Count];
        var open = new Stack<int>();
        for (var i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (!t.isTag) continue;
            if (!t.closing) { open.Push(i); continue; }
            if (open.Count > 0 && tokens[open.Peek()].kind == t.kind)
            {
                matched[open.Pop()] = true;
                matched[i] = true;
            }
        }
        return matched;
    }
}
