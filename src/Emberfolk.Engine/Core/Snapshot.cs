namespace Emberfolk.Engine;

/// <summary>
/// Copies of lists that hooks may change while they are walked (children, components), taken into reused
/// buffers so walking them allocates nothing; a walk inside a walk takes its own buffer.
/// </summary>
internal static class Snapshot<T>
{
    [ThreadStatic] private static Stack<List<T>>? _free;

    public static List<T> Take(IReadOnlyList<T> source)
    {
        var free = _free ??= new Stack<List<T>>();
        var copy = free.Count > 0 ? free.Pop() : new List<T>();
        for (var i = 0; i < source.Count; i++) copy.Add(source[i]);
        return copy;
    }

    public static void Give(List<T> copy)
    {
        copy.Clear();
        (_free ??= new Stack<List<T>>()).Push(copy);
    }
}
