using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Autoplay;

/// <summary>The real game with the bot at the controls: each frame the bot feeds input, then the game steps.</summary>
internal sealed class BotRun : IDisposable
{
    public readonly GameHarness game;
    public readonly AutoPlayer bot;
    public readonly AutoplayLog log = new();
    private readonly InputSystem _fed;
    private long _frame;

    /// <param name="disconnected">The bot's input goes to a screen nobody reads: the game gets no input at all.</param>
    public BotRun(bool tutorialDone, int seed = 3, bool disconnected = false, Action<Runtime>? village = null)
    {
        game = GameHarness.Start(seed, tutorialDone: tutorialDone, seedSave: village, signedIn: village != null, now: () => new DateTime(2026, 3, 2, 9, 0, 0));
        bot = new AutoPlayer(seed) { log = log };
        _fed = disconnected ? new InputSystem() : game.InputSystem;
    }

    public Runtime rt => game.Runtime;

    /// <summary>Saves a facility as built at <paramref name="level"/>, with its stacks.</summary>
    public static void Built(string id, int level = 1, Dictionary<ItemType, int>? puts = null, Dictionary<ItemType, int>? takes = null)
        => SaveRecords.Write(id, new FacilityData { isBuild = true, level = level, upgradeItems = new(), putItems = puts ?? new(), takeItems = takes ?? new() });

    /// <summary>The first builds of the chain, up to and with the spear workshop, stand.</summary>
    public static void FirstBuilds()
    {
        foreach (var id in new[] { "House0", "Kitchen0", "DiningArea0", "AncestralStatue0", "TradingPost0", "StoneBowlMachine0" })
            Built(id);
        Built("StoneSpearMachine0", puts: new() { [ItemType.Wood] = 0, [ItemType.Stone] = 0 }, takes: new() { [ItemType.StoneSpear] = 0 });
    }

    /// <summary>Plays <paramref name="seconds"/> of game time, or until <paramref name="done"/> holds; whether it holds.</summary>
    public bool Play(float seconds, Func<bool>? done = null)
    {
        for (var i = 0; i < seconds * 60f; i++)
        {
            if (done != null && done()) return true;
            bot.Feed(rt, _fed, _frame++);
            rt.Step(GameHarness.Frame);
        }
        return done?.Invoke() ?? true;
    }

    public void Dispose()
    {
        log.Dispose();
        game.Dispose();
    }
}
