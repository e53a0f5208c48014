namespace Emberfolk.Engine;

/// <summary>The debug log: plain lines, no levels. Kept in memory for tests and echoed to the console.</summary>
public static class Debug
{
    private static readonly List<string> Recent = new();

    /// <summary>Where lines go besides the in-memory list; the console by default.</summary>
    public static Action<string>? Sink = Console.WriteLine;

    public static void Log(object? message)
    {
        var line = message?.ToString() ?? "null";
        lock (Recent)
        {
            Recent.Add(line);
            if (Recent.Count > 500) Recent.RemoveAt(0);
        }
        Sink?.Invoke(line);
    }

    public static IReadOnlyList<string> Lines { get { lock (Recent) return Recent.ToArray(); } }

    public static void ClearLines() { lock (Recent) Recent.Clear(); }
}
