/*
 * Tests InterludeVideoProvider on its own, waiting for its load events, and then inside the real
 * game, where a tapped bonus button brings up the VideoInterlude card. Notifications come from a
 * worker thread, so no fixed number of frames is enough; the game tests use StepUntil to step
 * until the effect shows. In the game tests the provider is declared before the game, so the game
 * is disposed first and the provider after it.
 */
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Progression;
using Emberfolk.Game.Tests.Support;
using static Emberfolk.Game.Tests.Ads.AdsGame;

namespace Emberfolk.Game.Tests.Ads;

/// <summary>The desktop's network: loads and notifications on its own thread, and its five-second card in the real game.</summary>
[Collection("Runtime")]
public sealed class InterludeVideoTests
{
    /// <summary>
    /// A limit for failure only: a wait ends as soon as its condition holds, so a passing test does
    /// not take this long.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>Steps frames (letting the worker run between them) until <paramref name="done"/> holds.</summary>
    private static void StepUntil(GameHarness game, Func<bool> done, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < Patience)
        {
            // Real time has to pass for the worker, and a frame has to run for the game to act on
            // what the worker reported; either alone could spin until the limit.
            Thread.Sleep(1);
            game.Frames(1);
        }
        // The condition is asked once more after the loop, so it must be cheap to repeat and still
        // hold when asked again.
        Assert.True(done(), what);
    }

    /// <summary>
    /// With failFirst 2, loads one and two fail and three and four succeed. With always set, every
    /// load fails even though failFirst is 0.
    /// </summary>
    [Theory]
    [InlineData(0, false, new[] { true })]
    [InlineData(2, false, new[] { false, false, true, true })]
    [InlineData(0, true, new[] { false, false, false })]
    public void Loads_finish_on_the_worker_thread_failing_the_first_ones_asked(int failFirst, bool always, bool[] outcomes)
    {
        using var provider = new InterludeVideoProvider(failFirst, always, loadDelayMs: () => 1);
        var test = Environment.CurrentManagedThreadId;
        foreach (var expected in outcomes)
        {
            var video = provider.Create("1/2");
            var done = new ManualResetEventSlim();
            bool? loaded = null;
            var thread = 0;
            // Set comes last, because the test thread reads loaded and thread as soon as the wait
            // ends.
            video.OnAdLoaded += () => { loaded = true; thread = Environment.CurrentManagedThreadId; done.Set(); };
            video.OnAdFailedToLoad += _ => { loaded = false; thread = Environment.CurrentManagedThreadId; done.Set(); };
            video.LoadAd(new AdRequest());

            Assert.True(done.Wait(Patience), "the load never finished");
            Assert.Equal(expected, loaded);
            Assert.Equal(expected, video.IsLoaded());
            Assert.Equal(provider.WorkerThreadId, thread);
            // Matching WorkerThreadId is not enough by itself, since that could be the test's own
            // thread.
            Assert.NotEqual(test, thread);
        }
        // Failed loads count as finished too: 4 in the second row, of which two failed.
        Assert.Equal(outcomes.Length, provider.LoadsFinished);
    }

    [Fact]
    public void A_video_destroyed_while_it_loads_raises_nothing()
    {
        // The 50 ms delay leaves time to destroy the video while its load is still pending.
        using var provider = new InterludeVideoProvider(loadDelayMs: () => 50);
        var video = provider.Create("1/2");
        var raised = 0;
        video.OnAdLoaded += () => raised++;
        video.OnAdFailedToLoad += _ => raised++;
        video.LoadAd(new AdRequest());
        video.Destroy();

        // Waiting for a later load gives the destroyed one its chance to raise something. Checking
        // for 0 right after Destroy would pass before the worker had got that far.
        var next = provider.Create("1/2");
        var done = new ManualResetEventSlim();
        next.OnAdLoaded += done.Set;
        next.LoadAd(new AdRequest());
        Assert.True(done.Wait(Patience));

        Assert.Equal(0, raised);
        Assert.False(video.IsLoaded());
    }

    /// <summary>
    /// Returns only once a video is ready, since the bonus buttons refuse taps until then. The
    /// caller keeps ownership of the provider and disposes both.
    /// </summary>
    private static GameHarness StartWith(InterludeVideoProvider provider)
    {
        var game = Start(provider, videoRequired: true);
        StepUntil(game, () => AdsManager.RewardIsLoaded, "the first video never loaded");
        return game;
    }

    [Fact]
    public void Watched_to_the_end_the_card_stops_the_game_and_its_sound_and_the_close_pays_once_and_starts_them_again()
    {
        using var provider = new InterludeVideoProvider(loadDelayMs: () => 1);
        using var game = StartWith(provider);
        var audio = game.Runtime.GetSystem<AudioSystem>();
        var (button, rewarded) = Reach(game, RewardADType.TriggerProp);

        Assert.True(game.Tap(button));
        var card = VideoInterlude.Current;
        Assert.NotNull(card);
        // The card is there as soon as the tap returns, but the game stops only when the opening
        // notification has come through the worker.
        StepUntil(game, () => game.Runtime.Time.timeScale == 0f, "the opening never reached the game");
        Assert.True(audio.paused);
        var gameTime = game.Runtime.Time.time;

        // Half a second short of the end, then 0.6 more to pass it by 0.1. Game time must stand
        // still meanwhile, so the card has to count on a clock that timeScale does not stop.
        game.Step(VideoInterlude.DURATION - 0.5f);
        Assert.False(card.isEarned);
        Assert.Equal(gameTime, game.Runtime.Time.time);
        game.Step(0.6f);
        Assert.True(card.isEarned);
        StepUntil(game, () => AdsManager.isFinish, "the earned reward never reached the game");
        // Earning alone pays nothing; the reward waits for the close.
        Assert.False(rewarded());

        Assert.True(game.Tap(card.closeBtn!));
        StepUntil(game, () => rewarded(), "the close never paid");
        Assert.True(card.gameObject.IsDestroyed);
        Assert.Null(VideoInterlude.Current);
        Assert.Equal(1, Videos);
        game.Step(0.15f);
        Assert.Equal(1f, game.Runtime.Time.timeScale);
        Assert.False(audio.paused);
        // the next video loads, and the buttons come back with it
        StepUntil(game, () => AdsManager.RewardIsLoaded, "no video after the close");
        // Asked again after the next video has loaded, to show that the load does not count the
        // watched one twice.
        Assert.Equal(1, Videos);
    }

    [Fact]
    public void Closed_early_the_card_grants_nothing_and_the_game_runs_on()
    {
        using var provider = new InterludeVideoProvider(loadDelayMs: () => 1);
        using var game = StartWith(provider);
        var finished = 0;
        AdsManager.OnRewardAdFinish += _ => finished++;
        var (button, rewarded) = Reach(game, RewardADType.TriggerProp);

        Assert.True(game.Tap(button));
        var card = VideoInterlude.Current!;
        StepUntil(game, () => game.Runtime.Time.timeScale == 0f, "the opening never reached the game");
        // A full second short of the duration, so the card closes before the reward is earned.
        game.Step(VideoInterlude.DURATION - 1f);
        Assert.True(game.Tap(card.closeBtn!));
        // The checks below expect that nothing happened, so the close must have arrived first;
        // otherwise they would pass merely by being early.
        StepUntil(game, () => !AdsManager.isRewardADShowing, "the close never reached the game");
        game.Step(0.15f);

        Assert.False(rewarded());
        Assert.Equal(0, finished);
        Assert.Equal(0, Videos);
        Assert.Equal(1f, game.Runtime.Time.timeScale);
        Assert.False(game.Runtime.GetSystem<AudioSystem>().paused);
        Assert.True(PropManager.Instance!.isPanelShown);
    }

    [Fact]
    public void The_card_covers_the_screen_and_takes_the_taps_meant_for_the_game()
    {
        using var provider = new InterludeVideoProvider(loadDelayMs: () => 1);
        using var game = StartWith(provider);
        var (button, _) = Reach(game, RewardADType.TriggerProp);
        // This is the power-up panel's own close button, found before the card comes up; the card
        // has a separate closeBtn.
        var close = PowerUpKit.Button("CloseBtn");
        Assert.True(game.Tap(button));

        Assert.False(game.Tap(close));
        Assert.True(PropManager.Instance!.isPanelShown);
        // The card's button does take a tap, which shows that the earlier one failed because it
        // was covered, not because taps were off altogether.
        Assert.True(game.Tap(VideoInterlude.Current!.closeBtn!));
    }
}
