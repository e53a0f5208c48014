namespace Emberfolk;

/// <summary>An action waiting for the next frame of the main thread.</summary>
public struct NoDelayedQueueItem
{
    public Action<object?> action;
    public object? param;
}
