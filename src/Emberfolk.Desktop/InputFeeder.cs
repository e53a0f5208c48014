using System.Numerics;
using Emberfolk.Engine;
using Raylib_cs;

namespace Emberfolk.Desktop;

/// <summary>Hands the window's mouse, wheel and keys to the engine's input each frame (mouse = finger 0).</summary>
internal sealed class InputFeeder
{
    private readonly (Key key, KeyboardKey raylib)[] _keys;
    private bool _hadFocus = true;

    public InputFeeder()
    {
        var map = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var name = key.ToString();
            if (name.StartsWith("Digit", StringComparison.Ordinal))
                name = new[] { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" }[name[5] - '0'];
            else if (key == Key.Equals) name = "Equal";
            if (Enum.TryParse<KeyboardKey>(name, out var rl) && rl != KeyboardKey.Null) map.Add((key, rl));
        }
        _keys = map.ToArray();
    }

    public void Feed(InputSystem input)
    {
        var focused = Raylib.IsWindowFocused();
        if (!focused)
        {
            if (_hadFocus) input.Clear();
            _hadFocus = false;
            return;
        }
        _hadFocus = true;

        // raylib counts from the top left; the engine's screen from the bottom left
        var m = Raylib.GetMousePosition();
        var pos = new Vector2(m.X, Raylib.GetRenderHeight() - m.Y);
        input.SetPointer(pos, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMoveV();
        var scroll = MathF.Abs(wheel.Y) >= MathF.Abs(wheel.X) ? wheel.Y : 0f;
        if (scroll != 0f) input.AddScroll(scroll);
        foreach (var (key, rl) in _keys) input.SetKey(key, Raylib.IsKeyDown(rl));
    }
}
