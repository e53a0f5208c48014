using System.Numerics;
using Raylib_cs;

namespace Emberfolk.Desktop.Tests.Input;

/// <summary>A window as a test sets it up: what is held now, and what happened since the last frame.</summary>
internal sealed class FakeInputSource : IInputSource
{
    public bool focused = true;
    public Vector2 mouse;
    public int height = 960;
    public Vector2 wheel;
    public readonly HashSet<MouseButton> buttonsHeld = new();
    public readonly HashSet<KeyboardKey> keysHeld = new();
    public readonly Queue<KeyboardKey> keysPressed = new();
    public readonly Queue<ButtonEvent> buttonEvents = new();

    /// <summary>A press and release of the button at the mouse, both since the last frame.</summary>
    public void Click(MouseButton button = MouseButton.Left)
    {
        buttonEvents.Enqueue(new ButtonEvent(button, true, mouse));
        buttonEvents.Enqueue(new ButtonEvent(button, false, mouse));
    }

    public bool IsWindowFocused() => focused;
    public Vector2 GetMousePosition() => mouse;
    public int GetRenderHeight() => height;
    public Vector2 GetMouseWheelMove() => wheel;
    public bool IsMouseButtonDown(MouseButton button) => buttonsHeld.Contains(button);
    public bool IsKeyDown(KeyboardKey key) => keysHeld.Contains(key);
    public KeyboardKey GetKeyPressed() => keysPressed.TryDequeue(out var k) ? k : KeyboardKey.Null;
    public bool TryTakeButtonEvent(out ButtonEvent e) => buttonEvents.TryDequeue(out e);
}
