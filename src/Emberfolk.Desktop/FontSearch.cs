namespace Emberfolk.Desktop;

/// <summary>
/// Where the interface font is looked for: fonts shipped next to the program first, then the font files we
/// know by name, each in the folders the common Linux distributions install it to, then anywhere else below
/// the usual font folders.
/// </summary>
internal static class FontSearch
{
    /// <summary>Known font files in order of preference, with the face to take from a collection.</summary>
    public static readonly (string file, string? family)[] Files =
    {
        ("NotoSansCJK-Regular.ttc", " SC"),
        ("NotoSansCJKsc-Regular.otf", null),
        ("NotoSansSC-Regular.otf", null),
        ("wqy-microhei.ttc", null),
        ("wqy-zenhei.ttc", null),
        ("DroidSansFallbackFull.ttf", null),
        ("DejaVuSans.ttf", null),
    };

    /// <summary>Folders of the packages that carry those files: Debian and Ubuntu, Fedora, Arch, openSUSE.</summary>
    public static readonly string[] Folders =
    {
        "/usr/share/fonts/opentype/noto",
        "/usr/share/fonts/truetype/noto",
        "/usr/share/fonts/google-noto-sans-cjk-fonts",
        "/usr/share/fonts/google-noto-cjk",
        "/usr/share/fonts/noto-cjk",
        "/usr/share/fonts/opentype/noto-cjk",
        "/usr/share/fonts/noto",
        "/usr/share/fonts/truetype/wqy",
        "/usr/share/fonts/wenquanyi/wqy-microhei",
        "/usr/share/fonts/wenquanyi/wqy-zenhei",
        "/usr/share/fonts/truetype/droid",
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu-sans-fonts",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/truetype",
    };

    /// <summary>Font folders searched below for the known files when they are nowhere expected.</summary>
    public static string[] Roots()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var roots = new List<string> { "/usr/share/fonts", "/usr/local/share/fonts" };
        if (home.Length > 0) roots.AddRange(new[] { Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts") });
        return roots.ToArray();
    }

    /// <summary>The font files present, in the order to try them; a file found twice is listed once.</summary>
    public static List<(string path, string? family)> Find(string? bundled, IReadOnlyList<string> folders, IReadOnlyList<string> roots)
    {
        var found = new List<(string, string?)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(string path, string? family)
        {
            var full = Path.GetFullPath(path);
            if (File.Exists(full) && seen.Add(full)) found.Add((full, family));
        }

        if (bundled != null && Directory.Exists(bundled))
            foreach (var f in Directory.EnumerateFiles(bundled).Order(StringComparer.Ordinal))
                if (f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                    Add(f, null);

        var elsewhere = Elsewhere(roots);
        foreach (var (file, family) in Files)
        {
            foreach (var folder in folders) Add(Path.Combine(folder, file), family);
            if (elsewhere.TryGetValue(file, out var paths))
                foreach (var p in paths) Add(p, family);
        }
        return found;
    }

    /// <summary>Every known file name found below the roots, with where it lies.</summary>
    private static Dictionary<string, List<string>> Elsewhere(IReadOnlyList<string> roots)
    {
        var names = new HashSet<string>(Files.Select(f => f.file), StringComparer.Ordinal);
        var hits = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 };
        foreach (var root in roots)
        {
            if (!Directory.Exists(root)) continue;
            foreach (var path in Directory.EnumerateFiles(root, "*", options).Order(StringComparer.Ordinal))
            {
                var name = Path.GetFileName(path);
                if (!names.Contains(name)) continue;
                if (!hits.TryGetValue(name, out var list)) hits[name] = list = new List<string>();
                list.Add(path);
            }
        }
        return hits;
    }
}
