using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>How a host starts the game.</summary>
public sealed class GameOptions
{
    /// <summary>Save file; null means the user's data folder.</summary>
    public string? SavePath;
    public int Seed = Environment.TickCount;
    /// <summary>Keep the save in memory only (tests, benchmarks). A showcase without a save path runs in memory too.</summary>
    public bool InMemoryStore;
    /// <summary>Runs after the store is open and before the boot scene loads (tests seed the save here).</summary>
    public Action<Runtime>? BeforeBoot;
    /// <summary>Opens on an arranged moment of play (see <see cref="Showcase"/>); null for a normal start.</summary>
    public string? Showcase;
    /// <summary>The wall clock of the daily services (sign-in, daily tasks); null for the real one.</summary>
    public Func<DateTime>? Now;
    /// <summary>The advertising network rewarded videos come from; null means none ever loads.</summary>
    public IRewardedVideoProvider? Videos;
    /// <summary>With no video ready a bonus waits for one (its button spins) instead of being granted at once.</summary>
    public bool VideoRequired;
    /// <summary>Stored as the interface language before boot, as the settings' choice is; null leaves the save's.</summary>
    public string? Language;
}

/// <summary>Creates the runtime, opens the save, registers the two scenes and loads the boot scene.</summary>
public static class GameApp
{
    public const string BootScene = "Boot";
    public const string GameScene = "Game";

    public static Runtime Start(GameOptions options)
    {
        ResetProcessState();
        AdMobManager.provider = options.Videos;
        AdsManager.isNotAd = !options.VideoRequired;
        CommonUnit.now = options.Now ?? (() => DateTime.Now);
        var rt = new Runtime(options.Seed);
        var store = rt.GetSystem<StoreSystem>();
        if (UsesFile(options)) store.OpenFile(options.SavePath ?? StoreSystem.DefaultSavePath());
        GoodsAudit.Attach(store);
        // another copy of the game runs on this save: nothing starts, the host tells the player and ends
        if (store.SaveInUseElsewhere) return rt;
        SoundLibrary.RegisterAll(rt.GetSystem<AudioSystem>());
        _ = rt.GetSystem<LocalizationSystem>();
        _ = rt.GetSystem<UISystem>();
        if (options.Language != null) Prefs.SetString(SaveKeys.Language, options.Language);
        options.BeforeBoot?.Invoke(rt);
        GameScenes.showcase = options.Showcase;
        if (options.Showcase != null) Showcase.PrepareSave(options.Showcase);
        rt.Scenes.Register(BootScene, GameScenes.BuildBoot);
        rt.Scenes.Register(GameScene, GameScenes.BuildGame);
        rt.Scenes.LoadScene(BootScene);
        return rt;
    }

    /// <summary>An arranged moment of play never writes into the player's own save unless a save is named.</summary>
    public static bool UsesFile(GameOptions options)
        => !options.InMemoryStore && (options.Showcase == null || options.SavePath != null);

    /// <summary>Static game state that a previous run in the same process may have left behind.</summary>
    private static void ResetProcessState()
    {
        GlobalManager.curUIPanel = UIPanel.Main;
        MainManager.isGameStart = false;
        MainManager.ResetGameStartServices();
        Novice.noviceStep = 0;
        AudioManager.ResetForNewRun();
        InvasionHooks.Reset();
        TradingPost.isPassionHorn = TradingPost.HornSounding;
        Resident.isSweetNectar = Resident.NectarFlowing;
        PropManager.ClearEffects();
        BackpackEvent.isSuperStrength = false;
        AdsManager.Reset();
    }
}
