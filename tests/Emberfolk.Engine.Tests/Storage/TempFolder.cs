namespace Emberfolk.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "emberfolk-store-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

internal static class LogLines
{
    /// <summary>How many debug-log lines mention <paramref name="marker"/>.</summary>
    public static int Mentioning(string marker) => Debug.Lines.Count(l => l.Contains(marker, StringComparison.Ordinal));
}
