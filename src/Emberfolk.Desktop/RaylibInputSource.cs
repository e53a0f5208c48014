/*
 * Forwards each polled reading to raylib at the moment of the call, while button events are taken
 * from the hook that the constructor tries to install.
 */
using System.Numerics;
using Raylib_cs;

namespace Emberfolk.Desktop;

/// <summary>The open raylib window as the feeder reads it; button changes come from <see cref="GlfwButtonHook"/> when it is in.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    public RaylibInputSource()
    {
        // A failed install is reported and not thrown, so the polled readings still work.
        if (!GlfwButtonHook.TryInstall(out var why))
            Console.Error.WriteLine($"Emberfolk: a click shorter than a frame may be missed ({why})");
    }

    public bool IsWindowFocused() => Raylib.IsWindowFocused();
    public Vector2 GetMousePosition() => Raylib.GetMousePosition();
    public int GetRenderHeight() => Raylib.GetRenderHeight();
    public Vector2 GetMouseWheelMove() => Raylib.GetMouseWheelMoveV();
    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    /// <summary>
    /// Each call takes one press off raylib's queue and gives 0 once it is empty.
    /// </summary>
    public KeyboardKey GetKeyPressed() => (KeyboardKey)Raylib.GetKeyPressed();
    public bool TryTakeButtonEvent(out ButtonEvent e) => GlfwButtonHook.TryTake(out e);
}
