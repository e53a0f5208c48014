/*
 * Runs its own draw loop and blocks the caller until it ends, so the window must be open and the
 * fonts loaded first. Each pass reads the render size afresh, wraps the message to it and centres
 * the lines, so a resize shows on the next frame. Wrapping and centring both measure through
 * FontSet, which keeps them in agreement.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Emberfolk.Desktop;

/// <summary>A plain screen with one message, shown until a key or a click, the window is closed, or the time is up.</summary>
internal static class MessageScreen
{
    public const float ShowSeconds = 10f;

    public static void Show(string message, FontSet fonts, float seconds = ShowSeconds)
    {
        var clock = Stopwatch.StartNew();
        var background = new Color(246, 231, 193, 255);
        var ink = new Color(122, 62, 18, 255);
        while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
            var width = Raylib.GetRenderWidth();
            var height = Raylib.GetRenderHeight();
            // A 960 pixel high window gives 24; below 560 the size stays at 14.
            var size = Math.Max(14f, height / 40f);
            var lines = Wrap(message, fonts, size, width * 0.85f);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            // Starts half the text's height above the middle, at 1.2 sizes a line: three lines of
            // size 24 in 960 pixels start at 436.8.
            var y = height / 2f - lines.Count * size * 0.6f;
            foreach (var line in lines)
            {
                var w = fonts.Measure(line, size);
                Raylib.DrawTextEx(fonts.font, line, new Vector2((width - w) / 2f, y), size, FontSet.Spacing(size), ink);
                y += size * 1.25f;
            }
            Raylib.EndDrawing();
        }
    }

    /// <summary>Breaks the message into lines no wider than <paramref name="maxWidth"/> pixels, at spaces.</summary>
    private static List<string> Wrap(string message, FontSet fonts, float size, float maxWidth)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in message.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            // Only a line with text in it is closed, so a word wider than the limit gets its own
            // line and overruns it.
            if (line.Length > 0 && fonts.Measure(next, size) > maxWidth)
            {
                lines.Add(line);
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
