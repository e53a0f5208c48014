using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Something that plays the game the way a player does: each frame, before the step, it looks at the
/// running game and feeds touches and keys into the input snapshot. It never calls game code directly.
/// </summary>
public interface IPlayDriver
{
    /// <summary>Feeds this frame's input; <paramref name="frame"/> counts from 0.</summary>
    void Feed(Runtime rt, InputSystem input, long frame);
}
