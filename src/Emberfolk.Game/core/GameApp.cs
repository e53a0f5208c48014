using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>How a host starts the game.</summary>
public sealed class GameOptions
{
    /// <summary>Save file; null means the user's data folder.</summary>
    public string? SavePath;
    public int Seed = Environment.TickCount;
    /// <summary>Keep the save in memory only (tests, benchmarks).</summary>
    public bool InMemoryStore;
}

/// <summary>Creates the runtime, registers the two scenes and loads the boot scene.</summary>
public static class GameApp
{
    public const string BootScene = "Boot";
    public const string GameScene = "Game";

    public static Runtime Start(GameOptions options)
    {
        var rt = new Runtime(options.Seed);
        rt.Scenes.Register(BootScene, GameScenes.BuildBoot);
        rt.Scenes.Register(GameScene, GameScenes.BuildGame);
        rt.Scenes.LoadScene(BootScene);
        return rt;
    }
}
