using System.Numerics;
using Emberfolk.Engine;
using Raylib_cs;

namespace Emberfolk.Desktop;

/// <summary>
/// Hands the window's mouse, wheel and keys to the engine's input each frame (mouse = finger 0). Every
/// button change and every key press since the last frame is passed on in order before the held state,
/// so a click or a key tap that starts and ends within one frame still reaches the game.
/// </summary>
internal sealed class InputFeeder
{
    private readonly IInputSource _source;
    private readonly (Key key, KeyboardKey raylib)[] _keys;
    private readonly Dictionary<KeyboardKey, Key> _byRaylib = new();
    private readonly HashSet<Key> _fedDown = new();
    private bool _hadFocus = true;

    public InputFeeder(IInputSource source)
    {
        _source = source;
        var map = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var name = key.ToString();
            if (name.StartsWith("Digit", StringComparison.Ordinal))
                name = new[] { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" }[name[5] - '0'];
            else if (key == Key.Equals) name = "Equal";
            if (Enum.TryParse<KeyboardKey>(name, out var rl) && rl != KeyboardKey.Null)
            {
                map.Add((key, rl));
                _byRaylib[rl] = key;
            }
        }
        _keys = map.ToArray();
    }

    public void Feed(InputSystem input)
    {
        if (!_source.IsWindowFocused())
        {
            // what happened while away is dropped with the rest
            while (_source.TryTakeButtonEvent(out _)) { }
            while (_source.GetKeyPressed() != KeyboardKey.Null) { }
            if (_hadFocus)
            {
                input.Clear();
                _fedDown.Clear();
            }
            _hadFocus = false;
            return;
        }
        _hadFocus = true;

        var height = _source.GetRenderHeight();
        while (_source.TryTakeButtonEvent(out var e)) SetButton(input, e.button, e.down, ToScreen(e.position, height));
        var pos = ToScreen(_source.GetMousePosition(), height);
        SetButton(input, MouseButton.Left, _source.IsMouseButtonDown(MouseButton.Left), pos);
        SetButton(input, MouseButton.Right, _source.IsMouseButtonDown(MouseButton.Right), pos);
        SetButton(input, MouseButton.Middle, _source.IsMouseButtonDown(MouseButton.Middle), pos);

        var wheel = _source.GetMouseWheelMove();
        var scroll = MathF.Abs(wheel.Y) >= MathF.Abs(wheel.X) ? wheel.Y : 0f;
        if (scroll != 0f) input.AddScroll(scroll);

        for (var rl = _source.GetKeyPressed(); rl != KeyboardKey.Null; rl = _source.GetKeyPressed())
        {
            if (!_byRaylib.TryGetValue(rl, out var key)) continue;
            // pressed again within the frame: it was let go in between
            if (_fedDown.Contains(key)) SetKey(input, key, false);
            SetKey(input, key, true);
        }
        foreach (var (key, rl) in _keys) SetKey(input, key, _source.IsKeyDown(rl));
    }

    private void SetKey(InputSystem input, Key key, bool down)
    {
        if (down) _fedDown.Add(key);
        else _fedDown.Remove(key);
        input.SetKey(key, down);
    }

    private static void SetButton(InputSystem input, MouseButton button, bool down, Vector2 pos)
    {
        switch (button)
        {
            case MouseButton.Left: input.SetPointer(pos, down); break;
            case MouseButton.Right: input.SetMouseButton(1, down); break;
            case MouseButton.Middle: input.SetMouseButton(2, down); break;
        }
    }

    /// <summary>raylib counts from the top left; the engine's screen from the bottom left.</summary>
    private static Vector2 ToScreen(Vector2 window, int height) => new(window.X, height - window.Y);
}
