using Emberfolk.Engine;
using Raylib_cs;

namespace Emberfolk.Desktop;

/// <summary>The interface font: a CJK-capable face when the machine has one, else DejaVu Sans, else raylib's own.</summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Pixel size the glyphs are rendered at for a window this tall; drawing scales them with mipmaps.</summary>
    public static int AtlasSize(int windowHeight) => Math.Clamp((int)MathF.Round(windowHeight / 960f * 56f), 40, 96);

    /// <summary>A character every Chinese text has; a font without it cannot show Chinese.</summary>
    private const int ChineseProbe = 0x4E00; // 一

    /// <summary>Said at start when no font has Chinese characters, so Chinese text stays unseen.</summary>
    public const string NoChineseFont =
        "Emberfolk: no font with Chinese characters found, Chinese text will not show (on Debian: apt-get install fonts-noto-cjk)";

    private readonly bool _owned;

    public Font font { get; }
    /// <summary>Where the font came from, for the start-up line.</summary>
    public string source { get; }

    private FontSet(Font font, bool owned, string source)
    {
        this.font = font;
        _owned = owned;
        this.source = source;
    }

    /// <summary>The first font with Chinese characters that loads; else the first that loads at all, else raylib's own.</summary>
    public static FontSet Load(int windowHeight)
    {
        var codepoints = FontFile.Codepoints(LocalisationTexts());
        var candidates = FontSearch.Find(Path.Combine(AppContext.BaseDirectory, "fonts"), FontSearch.Folders, FontSearch.Roots());
        var latin = new List<(string, byte[])>();
        foreach (var (path, family) in candidates)
        {
            var bytes = Read(path, family);
            if (bytes == null) continue;
            if (!FontFile.HasGlyph(bytes, ChineseProbe))
            {
                latin.Add((path, bytes));
                continue;
            }
            if (TryLoad(path, bytes, windowHeight, codepoints) is { } set) return set;
        }
        Console.Error.WriteLine(NoChineseFont);
        foreach (var (path, bytes) in latin)
            if (TryLoad(path, bytes, windowHeight, codepoints) is { } set) return set;
        return new FontSet(Raylib.GetFontDefault(), false, "raylib default font (no TTF found: apt-get install fonts-dejavu-core fonts-noto-cjk)");
    }

    private static byte[]? Read(string path, string? family)
    {
        try { return FontFile.SingleFace(File.ReadAllBytes(path), family); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    private static FontSet? TryLoad(string path, byte[] bytes, int windowHeight, int[] codepoints)
    {
        var fallback = Raylib.GetFontDefault();
        var ext = bytes.Length >= 4 && bytes[0] == 'O' && bytes[1] == 'T' && bytes[2] == 'T' && bytes[3] == 'O' ? ".otf" : ".ttf";
        var f = Raylib.LoadFontFromMemory(ext, bytes, AtlasSize(windowHeight), codepoints, codepoints.Length);
        if (f.Texture.Id == 0 || f.Texture.Id == fallback.Texture.Id) return null;
        if (f.GlyphCount < 95)
        {
            Raylib.UnloadFont(f);
            return null;
        }
        WidenNoBreakSpace(f);
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return new FontSet(f, true, $"{Path.GetFileName(path)} ({f.GlyphCount} glyphs)");
    }

    /// <summary>
    /// The no-break space (French puts one before ! ? : ;) has an empty glyph that raylib gives no advance, so it
    /// would draw as nothing; it takes the width of the ordinary space.
    /// </summary>
    private static unsafe void WidenNoBreakSpace(Font f)
    {
        var space = Raylib.GetGlyphIndex(f, ' ');
        var noBreak = Raylib.GetGlyphIndex(f, '\u00A0');
        if (noBreak == space || f.Glyphs[noBreak].Value != '\u00A0' || f.Glyphs[noBreak].AdvanceX > 0) return;
        f.Glyphs[noBreak].AdvanceX = f.Glyphs[space].AdvanceX > 0 ? f.Glyphs[space].AdvanceX : (int)f.Recs[space].Width;
    }

    /// <summary>Every localisation file's text, so each character the game can show is in the atlas.</summary>
    private static IEnumerable<string> LocalisationTexts()
    {
        string dir;
        try { dir = DataFiles.PathOf("Localization"); }
        catch (InvalidOperationException) { yield break; }
        if (!Directory.Exists(dir)) yield break;
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
        {
            string text;
            try { text = File.ReadAllText(file); }
            catch (IOException) { continue; }
            yield return text;
        }
    }

    /// <summary>Gap between glyphs at a pixel size.</summary>
    public static float Spacing(float sizePx) => sizePx / 40f;

    public float Measure(string text, float sizePx) =>
        text.Length == 0 ? 0f : Raylib.MeasureTextEx(font, text, sizePx, Spacing(sizePx)).X;

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(font);
    }
}
