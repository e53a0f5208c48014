using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Characters;

/// <summary>
/// The chief and the joystick as the game builds them, on a running runtime with a 1080x1920 screen, where
/// one screen pixel is one interface unit. Steps in frames of 0.02 s, so each frame holds one fixed step.
/// </summary>
internal sealed class PlayerScene : IDisposable
{
    public const float Frame = 0.02f;
    public static readonly Vector2 Centre = new(540, 960);

    public readonly Runtime rt;
    public readonly Transform mainCanvas;
    public readonly Transform worldCanvas;
    public readonly PlayerController player;
    public readonly Joystick joystick;

    public PlayerScene(int seed = 1)
    {
        Screen.width = 1080;
        Screen.height = 1920;
        Config.ApplyScreenScale(1080, 1920);
        GlobalManager.curUIPanel = UIPanel.Main;
        rt = new Runtime(seed);
        mainCanvas = UI.CreateCanvas("MainCanvas").transform;
        worldCanvas = UI.CreateCanvas("WorldCanvas", CanvasRenderMode.WorldSpace).transform;
        joystick = JoystickBuilder.Build(mainCanvas).GetComponent<Joystick>()!;
        player = PlayerBuilder.Build(worldCanvas).GetComponent<PlayerController>()!;
        Step(1);
    }

    public InputSystem input => rt.GetSystem<InputSystem>();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) rt.Step(Frame);
    }

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Presses at <paramref name="from"/> and moves the finger by <paramref name="offset"/>, one frame each.</summary>
    public void Drag(Vector2 offset, Vector2? from = null)
    {
        var start = from ?? Centre;
        input.Press(start);
        Step();
        input.Move(start + offset);
        Step();
    }

    public void Release()
    {
        input.Release();
        Step();
    }

    public void Key(Key key, bool down)
    {
        input.SetKey(key, down);
        Step();
    }

    /// <summary>Gives the chief a speed and a capacity of his own.</summary>
    public void SetAttributes(float speed, int capacity)
    {
        player.playerConfig = new CharacterConfig
        {
            speedValue = [0f, speed],
            capacityValue = [0, capacity],
            satietyValue = [0, 10],
            attackValue = [0, 3],
            upgradePrice = [0, 10],
        };
        player.UpdateAttributes();
    }

    public void Dispose()
    {
        GlobalManager.curUIPanel = UIPanel.Main;
        rt.Dispose();
    }
}
