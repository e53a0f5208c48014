namespace Emberfolk;

/// <summary>An action waiting on the main thread until the game clock reaches <see cref="time"/>.</summary>
public struct DelayedQueueItem
{
    public Action<object?> action;
    public object? param;
    /// <summary>Game-clock seconds at or after which it runs.</summary>
    public float time;
}
