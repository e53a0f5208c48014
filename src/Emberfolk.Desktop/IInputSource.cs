using System.Numerics;
using Raylib_cs;

namespace Emberfolk.Desktop;

/// <summary>What the feeder reads of the window each frame; raylib in the game, a fake in tests.</summary>
internal interface IInputSource
{
    bool IsWindowFocused();

    /// <summary>Window pixels, origin top left.</summary>
    Vector2 GetMousePosition();

    int GetRenderHeight();

    Vector2 GetMouseWheelMove();

    bool IsMouseButtonDown(MouseButton button);

    bool IsKeyDown(KeyboardKey key);

    /// <summary>The next key that went down since the last frame, released again or not; Null when none is left.</summary>
    KeyboardKey GetKeyPressed();

    /// <summary>The next mouse button change since the last frame, oldest first.</summary>
    bool TryTakeButtonEvent(out ButtonEvent e);
}
