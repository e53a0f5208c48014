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
    public BotRun(bool tutorialDone, int seed = 3, bool disconnected = false)
    {
        game = GameHarness.Start(seed, tutorialDone: tutorialDone, signedIn: false, now: () => new DateTime(2026, 3, 2, 9, 0, 0));
        bot = new AutoPlayer(seed) { log = log };
        _fed = disconnected ? new InputSystem() : game.InputSystem;
    }

    public Runtime rt => game.Runtime;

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
