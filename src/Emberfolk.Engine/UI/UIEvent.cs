namespace Emberfolk.Engine;

/// <summary>
/// A list of listeners a widget calls. Listeners added or removed while it runs take effect
/// from the next call; a failing listener is logged and the others still run.
/// </summary>
public sealed class UIEvent
{
    private Action[] _listeners = Array.Empty<Action>();

    public int listenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // Duplicates are kept: a listener added twice runs twice per call.
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action listener)
    {
        // Delegates match by method and target, and only the first match goes.
        var i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        // Closes the gap: removing index 1 of 4 moves the two entries from index 2 to index 1.
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var list = _listeners;
        for (var i = 0; i < list.Length; i++)
        {
            try { list[i](); }
            catch (Exception e) when (UIEventErrors.Catch) { UIEventErrors.Log(e); }
        }
    }
}

/// <summary>A list of listeners that receive a value.</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int listenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        // An unknown listener, null included, changes nothing.
        if (i < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var list = _listeners;
        for (var i = 0; i < list.Length; i++)
        {
            // When the filter is false, the exception reaches the caller and later listeners are
            // skipped.
            try { list[i](value); }
            catch (Exception e) when (UIEventErrors.Catch) { UIEventErrors.Log(e); }
        }
    }
}

internal static class UIEventErrors
{
    /// <summary>
    /// Without a current runtime, errors are caught.
    /// </summary>
    public static bool Catch => Runtime.CurrentOrNull?.CatchComponentErrors ?? true;
    public static void Log(Exception e) => Debug.Log($"UI listener: {e.GetType().Name}: {e.Message}");
}

/// <summary>A component on a button, toggle or slider that hears every pointer going down on it.</summary>
public interface IPointerDownHandler
{
    /// <summary>A pointer went down on the widget at <paramref name="screenPos"/> (pixels).</summary>
    void OnPointerDown(System.Numerics.Vector2 screenPos);
}
