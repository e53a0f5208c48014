/*
 * Checks how Resources finds, parses and caches files below DataFiles.Root. Each test writes its
 * own files with Put into a temporary folder, which the constructor makes the root, and loads them
 * by a path without extension. File content is cached by the static Resources class, but each load
 * builds a new object from it, so callers can change what they get. Dispose puts the old root
 * back.
 */
namespace Emberfolk.Engine.Tests.Storage;

[Collection("Runtime")]
public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// Uses public fields, so the loader has to fill fields and not just properties.
    /// </summary>
    private sealed class Table
    {
        public int[] prices = [];
        public Dictionary<string, int> caps = new();
        public string? title = null;
    }

    private readonly TempFolder _folder = new();
    private readonly string _oldRoot;

    public ResourcesTests()
    {
        _oldRoot = DataFiles.Root;
        // The root is static and shared by the whole process, so the old value is kept for
        // Dispose, and the shared collection stops the other classes in it from running meanwhile.
        DataFiles.Root = _folder.Path;
        Directory.CreateDirectory(Path.Combine(_folder.Path, "Config", "Facility"));
    }

    public void Dispose()
    {
        DataFiles.Root = _oldRoot;
        _folder.Dispose();
    }

    /// <summary>
    /// Takes the extension, unlike Load, and needs the directory to exist already because
    /// WriteAllText does not create one.
    /// </summary>
    private void Put(string relative, string text) => File.WriteAllText(Path.Combine(_folder.Path, relative), text);

    [Fact]
    public void Load_reads_the_json_file_under_the_data_folder()
    {
        // The "unknown" entry has no matching field and must be ignored rather than make the load
        // fail.
        Put("Config/Facility/Quarry1.json", "{\"prices\":[0,10,20],\"caps\":{\"1\":5},\"title\":\"Quarry\",\"unknown\":true}");
        var t = Resources.Load<Table>("Config/Facility/Quarry1");
        Assert.NotNull(t);
        Assert.Equal(new[] { 0, 10, 20 }, t.prices);
        Assert.Equal(5, t.caps["1"]);
        Assert.Equal("Quarry", t.title);
        Assert.True(Resources.Exists("Config/Facility/Quarry1"));
    }

    [Fact]
    public void Every_load_gives_an_object_of_its_own()
    {
        Put("Config/Facility/House1.json", "{\"prices\":[1,2],\"caps\":{\"1\":5}}");
        var first = Resources.Load<Table>("Config/Facility/House1")!;
        // Changes both the array and the dictionary, so a second load that shared either one would
        // be caught.
        first.prices[0] = 999;
        first.caps["1"] = 0;
        var second = Resources.Load<Table>("Config/Facility/House1")!;
        Assert.NotSame(first, second);
        Assert.Equal(new[] { 1, 2 }, second.prices);
        Assert.Equal(5, second.caps["1"]);
    }

    [Fact]
    public void A_file_is_read_from_disk_once()
    {
        Put("Config/Facility/Tower1.json", "{\"prices\":[7]}");
        Assert.Equal(7, Resources.Load<Table>("Config/Facility/Tower1")!.prices[0]);
        // The file on disk now says 8, but the cached 7 is served until ClearCache drops it.
        Put("Config/Facility/Tower1.json", "{\"prices\":[8]}");
        Assert.Equal(7, Resources.Load<Table>("Config/Facility/Tower1")!.prices[0]);
        Resources.ClearCache();
        Assert.Equal(8, Resources.Load<Table>("Config/Facility/Tower1")!.prices[0]);
    }

    [Theory]
    [InlineData(null)]                         // no file
    [InlineData("{\"prices\":[1,")]            // cut short
    [InlineData("{\"prices\":\"many\"}")]      // wrong shape
    [InlineData("")]                           // empty file
    [InlineData("{\"prices\":[1]} trailing")]  // text after the value
    public void A_missing_or_unreadable_file_gives_null_and_one_line(string? content)
    {
        // A fresh name for each case keeps cached results out and lets the log count match this
        // file alone, as the log is not cleared in this class.
        var name = "Config/Facility/Bad" + Guid.NewGuid().ToString("N");
        if (content != null) Put(name + ".json", content);
        Assert.Null(Resources.Load<Table>(name));
        Assert.Equal(1, LogLines.Mentioning(name));
        Assert.False(Resources.TryLoad<Table>(name, out _));
        // The second attempt adds its own line, so a failure is reported on each load and not just
        // the first.
        Assert.Equal(2, LogLines.Mentioning(name));
    }

    [Fact]
    public void LoadText_takes_the_extension_and_Exists_checks_it()
    {
        Put("Config/names.txt", "Ada\nBo");
        Assert.Equal("Ada\nBo", Resources.LoadText("Config/names", ".txt"));
        Assert.True(Resources.Exists("Config/names", ".txt"));
        // Without an extension the lookup is for the JSON file, so a text file of the same name
        // does not count.
        Assert.False(Resources.Exists("Config/names"));
        Assert.Null(Resources.LoadText("Config/names"));
    }

    /// <summary>
    /// A positional record struct has properties and a constructor instead of fields, so this
    /// covers a different way of filling a value than Table does.
    /// </summary>
    private record struct Point(int x, int y);

    [Fact]
    public void TryLoad_reads_value_records()
    {
        Put("Config/p.json", "{\"x\":3,\"y\":-4}");
        Assert.True(Resources.TryLoad<Point>("Config/p", out var p));
        Assert.Equal((3, -4), (p.x, p.y));
    }
}
