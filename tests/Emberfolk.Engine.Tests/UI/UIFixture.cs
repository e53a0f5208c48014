/*
 * Gives interface tests a running Runtime with an empty scene, a known screen size and shortcuts
 * for pointer input in canvas units. Construct it in a using declaration: the screen size is
 * static, and Dispose puts the old one back.
 */
using System.Numerics;

namespace Emberfolk.Engine.Tests.UITests;

/// <summary>A live scene on a screen of a given size, with the interface system attached.</summary>
internal sealed class UIFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the size from before the
    /// fixture changes it.
    /// </summary>
    private readonly int _oldWidth = Screen.width;
    private readonly int _oldHeight = Screen.height;

    public readonly Runtime rt;
    public readonly UISystem ui;
    public readonly InputSystem input;

    public UIFixture(int width = 1080, int height = 1920)
    {
        Screen.width = width;
        Screen.height = height;
        // Errors thrown inside components are left uncaught, so they surface in the test.
        rt = new Runtime(7) { CatchComponentErrors = false };
        rt.Scenes.Register("UITest", _ => { });
        rt.Scenes.LoadScene("UITest");
        ui = rt.GetSystem<UISystem>();
        input = rt.GetSystem<InputSystem>();
    }

    public Canvas Canvas(string name = "Canvas", int order = 0) => UI.CreateCanvas(name, CanvasRenderMode.ScreenSpace, order);

    /// <summary>A canvas point in screen pixels.</summary>
    public static Vector2 Px(float x, float y) => UISystem.CanvasToScreen(new Vector2(x, y));

    /// <summary>
    /// Each helper passes on one input and then runs a frame, so its effects can be asserted right
    /// after the call.
    /// </summary>
    public void Press(Vector2 canvasPoint) { input.Press(Px(canvasPoint.X, canvasPoint.Y)); rt.Step(1f / 60f); }
    public void MoveTo(Vector2 canvasPoint) { input.Move(Px(canvasPoint.X, canvasPoint.Y)); rt.Step(1f / 60f); }
    public void Release() { input.Release(); rt.Step(1f / 60f); }

    public void Dispose()
    {
        rt.Dispose();
        Screen.width = _oldWidth;
        Screen.height = _oldHeight;
    }
}

internal static class RectAssert
{
    /// <summary>
    /// Compares position and size field by field, allowing for float rounding.
    /// </summary>
    public static void Near(Rect expected, Rect actual, float tol = 0.01f)
    {
        var ok = MathF.Abs(expected.x - actual.x) <= tol && MathF.Abs(expected.y - actual.y) <= tol &&
                 MathF.Abs(expected.width - actual.width) <= tol && MathF.Abs(expected.height - actual.height) <= tol;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }
}
