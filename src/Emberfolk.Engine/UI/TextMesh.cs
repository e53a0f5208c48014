using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>What one glyph quad shows.</summary>
public readonly record struct GlyphInfo(string text, Color color, bool bold, float fontSize);

/// <summary>
/// The glyph quads of a text, four vertices each: bottom left, top left, top right, bottom right, in the
/// widget's own units with y up and the origin in the middle of its rectangle.
/// </summary>
public sealed class VertexHelper
{
    public readonly List<Vector3> positions = new();
    /// <summary>One entry per quad.</summary>
    public readonly List<GlyphInfo> glyphs = new();

    public int currentVertCount => positions.Count;

    public void AddQuad(GlyphInfo glyph, float left, float bottom, float right, float top)
    {
        positions.Add(new Vector3(left, bottom, 0f));
        positions.Add(new Vector3(left, top, 0f));
        positions.Add(new Vector3(right, top, 0f));
        positions.Add(new Vector3(right, bottom, 0f));
        glyphs.Add(glyph);
    }

    /// <summary>Centre of quad <paramref name="quad"/>: the midpoint of its first and third vertices.</summary>
    public Vector3 Centre(int quad) => (positions[quad * 4] + positions[quad * 4 + 2]) * 0.5f;

    /// <summary>Turn of quad <paramref name="quad"/> in degrees, counter-clockwise: the direction of its bottom edge.</summary>
    public float Turn(int quad)
    {
        var d = positions[quad * 4 + 3] - positions[quad * 4];
        return MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
    }

    /// <summary>Length of quad <paramref name="quad"/>'s bottom edge.</summary>
    public float Width(int quad) => Vector3.Distance(positions[quad * 4 + 3], positions[quad * 4]);
}

/// <summary>Reshapes a text's glyph quads each time they are built (a bend, a wave).</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}

/// <summary>Builds a text's glyph quads as its lines are laid out, then lets the modifiers on its object reshape them.</summary>
public static class TextMesh
{
    /// <summary>Whether an enabled mesh modifier sits on the text's object.</summary>
    public static bool HasModifiers(Text text)
    {
        foreach (var c in text.gameObject.components)
            if (c is IMeshModifier && c.enabled) return true;
        return false;
    }

    /// <summary>
    /// The quads of <paramref name="text"/> in a box <paramref name="width"/> by <paramref name="height"/> units,
    /// measured with <paramref name="measure"/> (text, font size, bold → width), after its modifiers ran.
    /// </summary>
    public static VertexHelper Build(Text text, float width, float height, Func<string, float, bool, float> measure)
    {
        var vh = new VertexHelper();
        var size = text.fontSize;
        var lines = TextLayout.Layout(text.Runs, size, text.wrap ? width + 0.5f : float.PositiveInfinity, measure);
        var lineHeight = size * MathF.Max(0.1f, text.lineSpacing);
        var total = lines.Count * lineHeight;
        var top = height * 0.5f - (height - total) * (1f - text.alignment.Vertical());
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var x0 = -width * 0.5f + (width - line.width) * text.alignment.Horizontal();
            var glyphTop = top - li * lineHeight - (lineHeight - size) * 0.5f;
            foreach (var piece in line.pieces)
            {
                var s = piece.text;
                for (var i = 0; i < s.Length;)
                {
                    var n = char.IsHighSurrogate(s[i]) && i + 1 < s.Length ? 2 : 1;
                    var left = x0 + piece.x + (i == 0 ? 0f : measure(s[..i], size, piece.bold));
                    var right = x0 + piece.x + measure(s[..(i + n)], size, piece.bold);
                    vh.AddQuad(new GlyphInfo(s.Substring(i, n), piece.color, piece.bold, size), left, glyphTop - size, right, glyphTop);
                    i += n;
                }
            }
        }
        foreach (var c in text.gameObject.components.ToArray())
            if (c is IMeshModifier m && c.enabled) m.ModifyMesh(vh);
        return vh;
    }
}
