using System.Globalization;

namespace Emberfolk;

/// <summary>"mm:ss" texts of countdowns, each made once and kept: a countdown shows the same texts every time it runs.</summary>
public static class ClockText
{
    /// <summary>Texts up to this many seconds are kept; longer times are formatted each time.</summary>
    public const int Kept = 60 * 60;

    private static readonly string?[] Texts = new string?[Kept];

    /// <summary>"10:00" for 600 s, "01:05" for 65 s, "00:00" for anything below zero; minutes are not capped at 59.</summary>
    public static string MinutesSeconds(int seconds)
    {
        seconds = Math.Max(0, seconds);
        if (seconds >= Kept) return Format(seconds);
        return Texts[seconds] ??= Format(seconds);
    }

    private static string Format(int seconds)
        => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);
}
