/*
 * Checks the order in which FontSearch.Find lists fonts, against a real folder tree. Each test
 * lays out files with Put and reads them back through Found as paths relative to the temporary
 * folder.
 */
namespace Emberfolk.Desktop.Tests.Fonts;

public sealed class FontSearchTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so every test has its own folder, which Dispose
    /// deletes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("emberfolk-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string Put(string relative)
    {
        var path = Path.Combine(_dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // One zero byte is no valid font, so the expected order can rest only on paths and names.
        File.WriteAllBytes(path, new byte[] { 0 });
        return path;
    }

    private List<string> Found(string? bundled, string[] folders, string[] roots)
        => FontSearch.Find(bundled == null ? null : Path.Combine(_dir, bundled),
                folders.Select(f => Path.Combine(_dir, f)).ToArray(), roots.Select(r => Path.Combine(_dir, r)).ToArray())
            .Select(f => Path.GetRelativePath(_dir, f.path)).ToList();

    /// <summary>
    /// The missing folder and root must be passed over without an exception, and the text file left
    /// out.
    /// </summary>
    [Fact]
    public void A_Chinese_font_wherever_a_distribution_put_it_comes_before_a_Latin_one_in_a_known_folder()
    {
        Put("debian/DejaVuSans.ttf");
        Put("fonts/google-noto-sans-cjk-fonts/NotoSansCJK-Regular.ttc"); // only found by looking below the root
        Put("fonts/wenquanyi/wqy-microhei/wqy-microhei.ttc");
        Put("fonts/misc/readme.txt");
        Assert.Equal(new[]
        {
            "fonts/google-noto-sans-cjk-fonts/NotoSansCJK-Regular.ttc",
            "fonts/wenquanyi/wqy-microhei/wqy-microhei.ttc",
            "debian/DejaVuSans.ttf",
        }, Found(null, new[] { "debian", "missing" }, new[] { "fonts", "no-such-root" }));
    }

    /// <summary>
    /// The noto-cjk file is reachable through both the folder and the root but expected once. Its
    /// namesake under deep/er stays, so duplicates are judged by path, not file name.
    /// </summary>
    [Fact]
    public void Fonts_shipped_with_the_game_come_first_and_a_file_is_listed_once()
    {
        Put("bundled/B.otf");
        Put("bundled/A.ttf");
        Put("bundled/notes.md");
        Put("fonts/noto-cjk/NotoSansCJK-Regular.ttc");
        Put("fonts/deep/er/NotoSansCJK-Regular.ttc");
        Assert.Equal(new[]
        {
            "bundled/A.ttf",
            "bundled/B.otf",
            "fonts/noto-cjk/NotoSansCJK-Regular.ttc",
            "fonts/deep/er/NotoSansCJK-Regular.ttc",
        }, Found("bundled", new[] { "fonts/noto-cjk" }, new[] { "fonts" }));
    }

    /// <summary>
    /// Assert.Single also fails if the file is listed twice.
    /// </summary>
    [Fact]
    public void A_collection_asks_for_its_simplified_Chinese_face()
    {
        Put("noto/NotoSansCJK-Regular.ttc");
        var found = Assert.Single(FontSearch.Find(null, new[] { Path.Combine(_dir, "noto") }, Array.Empty<string>()));
        Assert.Equal(" SC", found.family);
    }
}
