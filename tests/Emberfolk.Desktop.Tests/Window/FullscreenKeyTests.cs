using Emberfolk.Engine;

namespace Emberfolk.Desktop.Tests.Window;

/// <summary>Which keys switch fullscreen, read from the engine's input snapshot as the window feeds it.</summary>
public sealed class FullscreenKeyTests
{
    [Theory]
    [InlineData(new[] { Key.F11 }, true)]
    [InlineData(new[] { Key.LeftAlt, Key.Enter }, true)]
    [InlineData(new[] { Key.RightAlt, Key.Enter }, true)]
    [InlineData(new[] { Key.Enter }, false)]
    [InlineData(new[] { Key.LeftAlt }, false)]
    [InlineData(new[] { Key.F10 }, false)]
    [InlineData(new[] { Key.LeftControl, Key.Enter }, false)]
    public void The_keys_switch_once_per_press_even_a_press_shorter_than_a_frame(Key[] keys, bool toggles)
    {
        using var rt = new Runtime(1);
        var input = rt.GetSystem<InputSystem>();
        var held = keys[..^1];
        var tapped = keys[^1];
        foreach (var k in held) input.SetKey(k, true);
        rt.Step(1f / 60f);
        Assert.False(WindowKeeper.WantsFullscreenToggle(input)); // a held Alt alone does nothing

        // down and up again before the next frame, as a quick tap comes from the window
        input.SetKey(tapped, true);
        input.SetKey(tapped, false);
        var seen = 0;
        for (var frame = 0; frame < 4; frame++)
        {
            rt.Step(1f / 60f);
            if (WindowKeeper.WantsFullscreenToggle(input)) seen++;
        }
        Assert.Equal(toggles ? 1 : 0, seen);
    }
}
