/*
 * An immutable colour value with conversion to and from hex text and simple arithmetic. Parsing
 * packs the digits into one 32-bit number in RRGGBBAA order and divides each byte by 255; ToHex
 * reverses this and writes eight digits, alpha included. Components are not clamped on
 * construction, only when written as hex.
 */
using System.Globalization;

namespace Emberfolk.Engine;

/// <summary>An RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the # is optional).</summary>
    public static Color Hex(string hex)
    {
        if (!TryParseHex(hex, out var c)) throw new FormatException($"not a colour: {hex}");
        return c;
    }

    public static bool TryParseHex(string? hex, out Color color)
    {
        // A failed parse leaves white in the out value.
        color = white;
        if (string.IsNullOrEmpty(hex)) return false;
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits get an opaque alpha byte appended: "FF8000" becomes FF8000FF, which gives r
        // 1, g 128/255, b 0, a 1.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Scales brightness only: alpha is kept, and a factor above 1 can push components past 1.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a);

    public string ToHex() => $"#{B(r):X2}{B(g):X2}{B(b):X2}{B(a):X2}";
    /// <summary>
    /// Clamping first keeps the result within 0..255, so two hex digits suffice; 0.5 gives 127.5,
    /// rounded to 128, or "80".
    /// </summary>
    private static int B(float v) => (int)MathF.Round(Mathf.Clamp01(v) * 255f);
}
