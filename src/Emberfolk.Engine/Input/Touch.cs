using System.Numerics;

namespace Emberfolk.Engine;

public enum TouchPhase
{
    /// <summary>The finger came down this frame.</summary>
    Began,
    Moved,
    /// <summary>Down and not moved since the last frame.</summary>
    Stationary,
    /// <summary>Lifted this frame; the touch is listed this one frame more.</summary>
    Ended,
    /// <summary>Lost without a lift (input was cleared, for example when the window lost focus).</summary>
    Canceled,
}

/// <summary>One finger (or the mouse held down) as seen in this frame, in screen pixels (origin bottom left, y up).</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
