namespace Emberfolk.Engine;

/// <summary>One stretch of text in one style, as the renderer draws it.</summary>
public readonly record struct TextRun(string text, Color color, bool bold);

/// <summary>
/// A text widget. With <see cref="richText"/> on, &lt;color=#RRGGBB&gt;…&lt;/color&gt; and &lt;b&gt;…&lt;/b&gt;
/// (any letter case, nested) style parts of it; a tag that is unknown, malformed or left unbalanced is shown as written.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private Color _runsColor;
    private bool _runsBold;
    private bool _runsRich;
    private bool _runsValid;
    private readonly List<TextRun> _runs = new();

    public Text() { raycastTarget = false; }

    public string text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (v == _text) return;
            _text = v;
            _runsValid = false;
        }
    }

    /// <summary>Glyph height in reference units.</summary>
    public float fontSize = 36f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool richText = true;
    /// <summary>The whole text in bold.</summary>
    public bool bold;
    /// <summary>Break lines at the rectangle's width.</summary>
    public bool wrap = true;
    public float lineSpacing = 1f;
    /// <summary>Outline around the glyphs, for text over the world; width 0 for none.</summary>
    public Color outlineColor = Color.black;
    public float outlineWidth;

    /// <summary>The text split into styled runs (tags removed); recomputed when the text or its style changes.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!_runsValid || _runsColor != color || _runsBold != bold || _runsRich != richText)
            {
                _runsColor = color;
                _runsBold = bold;
                _runsRich = richText;
                _runs.Clear();
                if (richText) RichText.Parse(_text, color, bold, _runs);
                else if (_text.Length > 0) _runs.Add(new TextRun(_text, color, bold));
                _runsValid = true;
            }
            return _runs;
        }
    }

    /// <summary>The shown characters without tags.</summary>
    public string plainText
    {
        get
        {
            var runs = Runs;
            if (runs.Count == 1) return runs[0].text;
            return string.Concat(runs.Select(r => r.text));
        }
    }

    /// <summary>Width of the longest line without wrapping, in reference units.</summary>
    public float preferredWidth
    {
        get
        {
            var max = 0f;
            foreach (var line in plainText.Split('\n')) max = MathF.Max(max, TextMetrics.MeasureLine(line, fontSize, bold));
            return max;
        }
    }

    /// <summary>Height of the lines without wrapping.</summary>
    public float preferredHeight
    {
        get
        {
            var s = plainText;
            if (s.Length == 0) return 0f;
            var lines = 1;
            foreach (var ch in s) if (ch == '\n') lines++;
            return lines * fontSize * lineSpacing;
        }
    }
}

/// <summary>Text measurement for layout; the host may replace it with its font's own.</summary>
public static class TextMetrics
{
    /// <summary>Width of one line in reference units: (text, font size, bold).</summary>
    public static Func<string, float, bool, float> MeasureLine = Estimate;

    /// <summary>A rough width: narrow Latin glyphs, square wide (CJK) glyphs.</summary>
    public static float Estimate(string line, float fontSize, bool bold)
    {
        var w = 0f;
        foreach (var ch in line) w += IsWide(ch) ? 1f : 0.55f;
        return w * fontSize * (bold ? 1.05f : 1f);
    }

    private static bool IsWide(char c) =>
        c >= '\u1100' && (c <= '\u115F' || (c >= '\u2E80' && c <= '\uA4CF') || (c >= '\uAC00' && c <= '\uD7A3') ||
                          (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFE30' && c <= '\uFE4F') || (c >= '\uFF00' && c <= '\uFF60') ||
                          (c >= '\uFFE0' && c <= '\uFFE6'));
}
