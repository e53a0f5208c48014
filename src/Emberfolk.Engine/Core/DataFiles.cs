namespace Emberfolk.Engine;

/// <summary>Finds the designer data folder ("data/") next to the program or up the folder tree.</summary>
public static class DataFiles
{
    private static string? _root;

    /// <summary>The data folder; settable so tests and tools can point elsewhere.</summary>
    public static string Root
    {
        get => _root ??= Locate();
        set => _root = value;
    }

    /// <summary>Full path of a file under the data folder ("Config/Character/Player.json").</summary>
    public static string PathOf(string relative) => System.IO.Path.Combine(Root, relative.Replace('\\', '/'));

    private static string Locate()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = System.IO.Path.Combine(dir.FullName, "data");
                if (Directory.Exists(candidate) && Directory.Exists(System.IO.Path.Combine(candidate, "Config"))) return candidate;
            }
        }
        return System.IO.Path.Combine(AppContext.BaseDirectory, "data");
    }
}
