using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Settings;

/// <summary>The pause panel of the real game, reached with the Esc key through the input snapshot.</summary>
internal static class PauseGame
{
    public static PausePanel Panel => PausePanel.Instance ?? throw new InvalidOperationException("no pause panel");

    /// <summary>Esc down for one frame and up again.</summary>
    public static void PressEsc(GameHarness game)
    {
        game.InputSystem.SetKey(Key.Escape, true);
        game.Frames(1);
        game.InputSystem.SetKey(Key.Escape, false);
        game.Frames(1);
    }

    public static bool Shown => Panel.pausePanel!.activeInHierarchy;
}
