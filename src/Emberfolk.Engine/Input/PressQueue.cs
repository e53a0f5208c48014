using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>
/// One key or button as the host feeds it between frames. Every change is kept in order with where it
/// happened, and each frame takes the next one, so two quick taps that both come between two frames
/// still show as down, up, down, up on four frames. Without pending changes a frame sees the fed state.
/// </summary>
internal sealed class PressQueue
{
    /// <summary>Changes kept at most; older taps are dropped in pairs so the order of downs and ups holds.</summary>
    public const int MaxPending = 8;

    private readonly Queue<(bool down, Vector2 at)> _pending = new();
    private bool _fed;
    private Vector2 _fedAt;

    /// <summary>The state last fed.</summary>
    public bool fed => _fed;

    public int pendingCount => _pending.Count;

    public void Feed(bool down, Vector2 at)
    {
        _fedAt = at;
        if (down == _fed) return;
        _fed = down;
        _pending.Enqueue((down, at));
        while (_pending.Count > MaxPending)
        {
            _pending.Dequeue();
            _pending.Dequeue();
        }
    }

    /// <summary>The state for the next frame: the oldest change not yet shown, else the fed state.</summary>
    public bool Next(out Vector2 at)
    {
        if (_pending.TryDequeue(out var change))
        {
            at = change.at;
            return change.down;
        }
        at = _fedAt;
        return _fed;
    }

    /// <summary>Up, with nothing pending.</summary>
    public void Clear()
    {
        _pending.Clear();
        _fed = false;
    }
}
