using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>The current runtime's input as game code reads it; one consistent picture per frame.</summary>
public static class Input
{
    private static InputSystem S => Runtime.Current.GetSystem<InputSystem>();

    public static int touchCount => S.touchCount;
    public static IReadOnlyList<Touch> touches => S.touches;
    public static Touch GetTouch(int index) => S.GetTouch(index);

    /// <summary>Screen pixels, origin bottom left, y up.</summary>
    public static Vector2 mousePosition => S.mousePosition;
    public static float mouseScrollDelta => S.mouseScrollDelta;
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool anyKey => S.anyKey;
    public static bool anyKeyDown => S.anyKeyDown;

    /// <summary>Whether an interface element lies under the mouse (or the first finger).</summary>
    public static bool IsPointerOverUI() => S.IsPointerOverUI();
    public static bool IsPointerOverUI(Vector2 screenPos) => S.IsPointerOverUI(screenPos);
}
