using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Support;

/// <summary>
/// Boots the real game headless on an in-memory save with a fixed seed and drives it with a stepped clock
/// and simulated touches on a 1080x1920 screen.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly Vector2 ScreenCentre = new(540, 960);

    private GameHarness(Runtime runtime) { Runtime = runtime; }

    public Runtime Runtime { get; }
    public InputSystem InputSystem => Runtime.GetSystem<InputSystem>();
    public UISystem UI => Runtime.GetSystem<UISystem>();

    /// <summary>
    /// Boots to the game scene. With <paramref name="tutorialDone"/> the save says the tutorial is over. Today's
    /// prize wheel counts as taken unless <paramref name="signedIn"/> is false, so it does not cover the screen;
    /// <paramref name="now"/> sets the wall clock of the daily services.
    /// </summary>
    public static GameHarness Start(int seed = 1, bool tutorialDone = true, Action<Runtime>? seedSave = null, bool signedIn = true, Func<DateTime>? now = null)
        => Boot(new GameOptions { Seed = seed, InMemoryStore = true, Now = now }, tutorialDone, seedSave, signedIn);

    /// <summary>
    /// Boots to the game scene on a save file, so a second boot on the same file after <see cref="Dispose"/> is a
    /// restart of the game. <paramref name="seedSave"/> runs at every boot, after the tutorial step is set.
    /// </summary>
    public static GameHarness StartOnFile(string savePath, int seed = 1, bool tutorialDone = true, Action<Runtime>? seedSave = null, bool signedIn = true, Func<DateTime>? now = null)
        => Boot(new GameOptions { Seed = seed, SavePath = savePath, Now = now }, tutorialDone, seedSave, signedIn);

    private static GameHarness Boot(GameOptions options, bool tutorialDone, Action<Runtime>? seedSave, bool signedIn)
    {
        Screen.width = 1080;
        Screen.height = 1920;
        options.BeforeBoot = r =>
        {
            if (tutorialDone) Prefs.SetInt(SaveKeys.Novice, Novice.maxStep);
            if (signedIn && !Prefs.HasKey(SaveKeys.SignInTime))
            {
                Prefs.SetString(SaveKeys.SignInTime, SaveRecords.DateText(CommonUnit.Today));
                Prefs.SetInt(SaveKeys.SignInTimes, 1);
            }
            seedSave?.Invoke(r);
        };
        var rt = GameApp.Start(options);
        var game = new GameHarness(rt);
        for (var i = 0; i < 600 && rt.Scenes.activeScene?.name != GameApp.GameScene; i++) rt.Step(Frame);
        if (rt.Scenes.activeScene?.name != GameApp.GameScene) throw new InvalidOperationException("the game scene did not load");
        game.Step(0.1f);
        return game;
    }

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> of real time have passed.</summary>
    public void Step(float seconds) => Runtime.Run(seconds, Frame);

    public void Frames(int count) { for (var i = 0; i < count; i++) Runtime.Step(Frame); }

    /// <summary>Presses at a screen point (pixels, origin bottom left) for one frame.</summary>
    public void Press(Vector2 screen) { InputSystem.Press(screen); Frames(1); }

    public void MoveTo(Vector2 screen) { InputSystem.Move(screen); Frames(1); }

    public void Release() { InputSystem.Release(); Frames(1); }

    /// <summary>Presses at the centre, drags by <paramref name="offset"/> pixels and keeps the finger there.</summary>
    public void BeginDrag(Vector2 offset, Vector2? from = null)
    {
        var start = from ?? ScreenCentre;
        Press(start);
        MoveTo(start + offset * 0.5f);
        MoveTo(start + offset);
    }

    /// <summary>Drags by <paramref name="offset"/> from the centre, holds for <paramref name="seconds"/>, then releases.</summary>
    public void HoldDrag(Vector2 offset, float seconds)
    {
        BeginDrag(offset);
        Step(seconds);
        Release();
    }

    /// <summary>Taps a button through the real hit test; false when something else is on top.</summary>
    public bool Tap(Selectable button)
    {
        var ok = UI.Tap(button);
        Frames(1);
        return ok;
    }

    public T Find<T>() where T : class => Runtime.Scenes.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    public void Dispose() => Runtime.Dispose();
}
