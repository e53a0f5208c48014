using System.Numerics;
using Raylib_cs;

namespace Emberfolk.Desktop;

/// <summary>A mouse button going down or up, and where the mouse was (window pixels, origin top left).</summary>
internal readonly record struct ButtonEvent(MouseButton button, bool down, Vector2 position);
