using System.Text.Json;

namespace Emberfolk.Desktop;

/// <summary>
/// The window's size, place and fullscreen state as the player left them, kept in window.json next to the save
/// (not in the save, so a backup, an import or a wipe of the village leaves the window alone).
/// </summary>
internal sealed class WindowPlacement
{
    public const string FileName = "window.json";
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    public int X { get; set; }
    public int Y { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
    public bool Fullscreen { get; set; }

    [System.Text.Json.Serialization.JsonIgnore]
    public WindowRect Rect => new(X, Y, Width, Height);

    public static WindowPlacement Of(WindowRect rect, bool fullscreen)
        => new() { X = rect.X, Y = rect.Y, Width = rect.Width, Height = rect.Height, Fullscreen = fullscreen };

    public static string PathFor(string savePath)
        => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(savePath)) ?? ".", FileName);

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>The kept placement; null when there is none or the file is unreadable or holds no usable size.</summary>
    public static WindowPlacement? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var p = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path), Json);
            return p != null && p.Width > 0 && p.Height > 0 ? p : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    /// <summary>Writes the file whole (a new file moved over the old one), so a kill never leaves half of it.</summary>
    public bool Save(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var temp = path + ".new";
            File.WriteAllText(temp, JsonSerializer.Serialize(this, Json));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The size the window opens with: the command line's where given, else the kept one, else the default.
    /// </summary>
    public static (int width, int height) StartSize(WindowPlacement? kept, HostOptions options)
        => (options.WidthGiven || kept == null ? options.Width : kept.Width,
            options.HeightGiven || kept == null ? options.Height : kept.Height);

    /// <summary>
    /// Puts a window wholly onto the monitor it overlaps most (the first monitor when it overlaps none), shrunk
    /// to fit it if need be and never under the minimum size. With no monitor known the window stays as it is.
    /// </summary>
    public static WindowRect Clamp(WindowRect window, IReadOnlyList<WindowRect> monitors)
    {
        if (monitors.Count == 0) return window;
        var best = monitors[0];
        var bestOverlap = window.Overlap(best);
        for (var i = 1; i < monitors.Count; i++)
        {
            var overlap = window.Overlap(monitors[i]);
            if (overlap > bestOverlap) (best, bestOverlap) = (monitors[i], overlap);
        }
        var width = Math.Max(MinWidth, Math.Min(window.Width, best.Width));
        var height = Math.Max(MinHeight, Math.Min(window.Height, best.Height));
        var x = Math.Max(best.X, Math.Min(window.X, best.Right - width));
        var y = Math.Max(best.Y, Math.Min(window.Y, best.Bottom - height));
        return new WindowRect(x, y, width, height);
    }
}
