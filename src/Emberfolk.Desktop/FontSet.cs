using Emberfolk.Engine;
using Raylib_cs;

namespace Emberfolk.Desktop;

/// <summary>The interface font: a CJK-capable face when the machine has one, else DejaVu Sans, else raylib's own.</summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Pixel size the glyphs are rendered at for a window this tall; drawing scales them with mipmaps.</summary>
    public static int AtlasSize(int windowHeight) => Math.Clamp((int)MathF.Round(windowHeight / 960f * 56f), 40, 96);

    private static readonly (string path, string? family)[] Candidates =
    {
        ("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", " SC"),
        ("/usr/share/fonts/opentype/noto/NotoSansCJKsc-Regular.otf", null),
        ("/usr/share/fonts/truetype/noto/NotoSansCJK-Regular.ttc", " SC"),
        ("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc", null),
        ("/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc", null),
        ("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", null),
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", null),
        ("/usr/share/fonts/TTF/DejaVuSans.ttf", null),
    };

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

    public static FontSet Load(int windowHeight)
    {
        var codepoints = FontFile.Codepoints(LocalisationTexts());
        var fallback = Raylib.GetFontDefault();
        foreach (var (path, family) in BundledFirst())
        {
            if (!File.Exists(path)) continue;
            try
            {
                var bytes = FontFile.SingleFace(File.ReadAllBytes(path), family);
                var ext = bytes.Length >= 4 && bytes[0] == 'O' && bytes[1] == 'T' && bytes[2] == 'T' && bytes[3] == 'O' ? ".otf" : ".ttf";
                var f = Raylib.LoadFontFromMemory(ext, bytes, AtlasSize(windowHeight), codepoints, codepoints.Length);
                if (f.Texture.Id == 0 || f.Texture.Id == fallback.Texture.Id || f.GlyphCount < 95) continue;
                Raylib.GenTextureMipmaps(ref f.Texture);
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                return new FontSet(f, true, $"{Path.GetFileName(path)} ({f.GlyphCount} glyphs)");
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return new FontSet(fallback, false, "raylib default font (no TTF found: apt-get install fonts-dejavu-core fonts-noto-cjk)");
    }

    private static IEnumerable<(string, string?)> BundledFirst()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "fonts");
        if (Directory.Exists(dir))
            foreach (var f in Directory.EnumerateFiles(dir).Order())
                if (f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                    yield return (f, null);
        foreach (var c in Candidates) yield return c;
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
