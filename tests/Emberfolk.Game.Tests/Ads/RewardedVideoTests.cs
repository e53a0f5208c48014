/*
 * Drives the bonus buttons of a running game against a fake video provider and checks what is
 * paid, counted and shown. A test starts a game with Start, brings a button into play with Reach,
 * which also hands back a check for its reward, and then taps the button or calls AdsManager
 * directly. The fake video's Open, Earn and Close notifications take effect on a later frame, so
 * frames are stepped between them. The tests read static state of AdsManager, and the shared
 * "Runtime" collection keeps xUnit from running them side by side.
 */
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Progression;
using Emberfolk.Game.Tests.Support;
using static Emberfolk.Game.Tests.Ads.AdsGame;

namespace Emberfolk.Game.Tests.Ads;

/// <summary>The six bonus buttons of the real game through the video path, with instant bonuses, and with no video on hand.</summary>
[Collection("Runtime")]
public sealed class RewardedVideoTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added RewardADType joins both theories without an
    /// edit here and fails them until Reach and StartFor can handle it.
    /// </summary>
    public static TheoryData<RewardADType> Kinds => new(Enum.GetValues<RewardADType>());

    /// <summary>
    /// SignInDouble is the one kind that starts with the day's sign-in still open; the other kinds
    /// start signed in.
    /// </summary>
    private static GameHarness StartFor(RewardADType type, FakeVideoProvider videos, bool videoRequired = false)
        => Start(videos, videoRequired, signedIn: type != RewardADType.SignInDouble);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_video_watched_to_the_end_pays_the_reward_of_its_button_once_and_counts_one_video(RewardADType type)
    {
        var videos = new FakeVideoProvider();
        using var game = StartFor(type, videos);
        Ready(game, videos);
        var (button, rewarded) = Reach(game, type);
        // Taken before the tap, because closing the video brings a new load and Latest then points
        // to the replacement.
        var shown = videos.Latest;

        Assert.True(game.Tap(button));

        Assert.Equal(1, shown.showCalls);
        Assert.Equal(type, AdsManager.rewardAdType);
        Assert.True(AdsManager.isRewardADShowing);
        // The tap alone counts nothing: the counter goes from 0 to 1 once the video has been
        // watched.
        Assert.Equal(0, Videos);
        WatchToEnd(game, shown);
        Assert.True(rewarded(), type + " did not reach its owner");
        Assert.Equal(1, Videos);
        Assert.False(AdsManager.isRewardADShowing);
        // the next video is on its way
        Assert.NotSame(shown, videos.Latest);
        Assert.Equal(1, videos.Latest.loadCalls);
        Assert.True(shown.destroyed);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void With_instant_bonuses_every_button_pays_at_once_without_a_video_and_counts_one(RewardADType type)
    {
        var videos = new FakeVideoProvider();
        // A video is required here, so the payment cannot come from the rule that pays at once
        // when no video is on hand.
        using var game = StartFor(type, videos, videoRequired: true);
        AdsManager.SetInstantBonuses(true);
        var (button, rewarded) = Reach(game, type);

        Assert.True(button.interactable);
        Assert.True(game.Tap(button));

        Assert.True(rewarded(), type + " was not paid at once");
        Assert.Equal(1, Videos);
        // The reward still counts as one video although the provider was never asked to show any.
        Assert.Equal(0, videos.Shows);
        Assert.False(AdsManager.isRewardADShowing);
    }

    [Fact]
    public void Instant_bonuses_are_kept_across_a_restart_and_no_video_is_fetched_while_they_are_on()
    {
        // Both games below open this one path, and the random part of the name keeps runs from
        // meeting each other's save.
        var path = Path.Combine(Path.GetTempPath(), "emberfolk-ads-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            var first = new FakeVideoProvider();
            using (var game = Start(first, savePath: path))
            {
                Assert.False(AdsManager.InstantBonuses);
                // The baseline for the second game: with instant bonuses off, starting the game
                // already asks for one video.
                Assert.Equal(1, first.Loads);
                AdsManager.SetInstantBonuses(true);
                Assert.Equal(1, Prefs.GetInt(SaveKeys.InstantBonuses));
            }
            var second = new FakeVideoProvider();
            // With a video required, the button has to wait once the switch goes off; a game that
            // needs none would leave it ready to tap.
            using (var game = Start(second, videoRequired: true, savePath: path))
            {
                Assert.True(AdsManager.isDisableAds);
                Assert.Empty(second.videos);
                // True although no video exists, so RewardIsLoaded also answers for instant
                // bonuses and not just for a loaded video.
                Assert.True(AdsManager.RewardIsLoaded);

                // switched off again, a video is fetched and the buttons wait for it
                AdsManager.SetInstantBonuses(false);
                Assert.Equal(1, second.Loads);
                Assert.False(AdsManager.RewardIsLoaded);
                Assert.True(PowerUpKit.Button("TriggerBtn").GetComponent<AdBtn>()!.IsWaiting);
                Assert.Equal(0, Prefs.GetInt(SaveKeys.InstantBonuses));
            }
        }
        finally
        {
            // Both games are disposed before this runs, even after a failed assertion. The
            // trailing wildcard also removes files whose names merely begin with the save's name.
            foreach (var f in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*")) File.Delete(f);
        }
    }

    [Fact]
    public void Two_taps_while_a_video_shows_start_one_video_and_one_reward()
    {
        var videos = new FakeVideoProvider();
        using var game = Start(videos);
        Ready(game, videos);
        var (button, rewarded) = Reach(game, RewardADType.TriggerProp);
        var shown = videos.Latest;

        Assert.True(game.Tap(button));
        // the button now waits, and a request that gets past it is ignored
        Assert.False(game.Tap(button));
        // Calling the manager directly skips the button's own guard. The second call asks for
        // another kind, which must neither replace rewardAdType nor be paid later.
        AdsManager.ShowRewardedAd(RewardADType.TriggerProp);
        AdsManager.ShowRewardedAd(RewardADType.BackpackEvent);

        Assert.Equal(1, videos.Shows);
        Assert.Equal(RewardADType.TriggerProp, AdsManager.rewardAdType);
        WatchToEnd(game, shown);
        Assert.True(rewarded());
        Assert.False(BackpackEvent.isSuperStrength);
        Assert.Equal(1, Videos);
        // The daily task is a second witness that the prop was granted once, independent of the
        // video counter.
        Assert.Equal(1, Of(TaskType.Prop).curCount);
    }

    [Fact]
    public void A_video_closed_before_the_end_grants_nothing_and_raises_no_event()
    {
        var videos = new FakeVideoProvider();
        using var game = Start(videos);
        var finished = new List<RewardADType>();
        AdsManager.OnRewardAdFinish += finished.Add;
        Ready(game, videos);
        var (button, rewarded) = Reach(game, RewardADType.TriggerProp);
        var shown = videos.Latest;

        Assert.True(game.Tap(button));
        // Opened and closed with no Earn between, which is what makes this a video abandoned
        // early.
        shown.Open();
        game.Frames(1);
        shown.Close();
        game.Frames(1);
        // Long enough to pass the tenth of a second after the close, so the clock is expected to
        // run again below.
        game.Step(0.2f);

        Assert.False(rewarded());
        Assert.Empty(finished);
        Assert.Equal(0, Videos);
        Assert.False(AdsManager.isRewardADShowing);
        Assert.False(AdsManager.isFinish);
        Assert.Equal(1f, game.Runtime.Time.timeScale);
        Assert.Equal(1, videos.Latest.loadCalls);
        Assert.NotSame(shown, videos.Latest);
    }

    [Fact]
    public void An_earned_video_raises_its_finish_once_before_the_reward_is_paid()
    {
        var videos = new FakeVideoProvider();
        using var game = Start(videos);
        var seen = new List<(RewardADType type, bool alreadyPaid)>();
        // Samples the prop's state at the moment the event is raised; false there, with rewarded()
        // true at the end, proves that the event comes before the payment.
        AdsManager.OnRewardAdFinish += t => seen.Add((t, PropManager.IsRunning(PropType.StoneDrum)));
        Ready(game, videos);
        var (button, rewarded) = Reach(game, RewardADType.TriggerProp);

        Assert.True(game.Tap(button));
        WatchToEnd(game, videos.videos[^1]);

        // Comparing the whole list checks the kind, the order and that the event was raised
        // exactly once.
        Assert.Equal(new[] { (RewardADType.TriggerProp, false) }, seen);
        Assert.True(rewarded());
    }

    [Fact]
    public void The_game_clock_and_sound_stop_from_the_opening_until_a_tenth_of_a_second_after_the_close()
    {
        var videos = new FakeVideoProvider();
        using var game = Start(videos);
        var audio = game.Runtime.GetSystem<AudioSystem>();
        Ready(game, videos);
        var (button, _) = Reach(game, RewardADType.TriggerProp);
        var shown = videos.Latest;
        Assert.True(game.Tap(button));

        shown.Open();
        // carried to the main thread: nothing changes before the next frame
        Assert.Equal(1f, game.Runtime.Time.timeScale);
        game.Frames(1);
        Assert.Equal(0f, game.Runtime.Time.timeScale);
        Assert.True(audio.paused);
        var gameTime = game.Runtime.Time.time;
        // Three seconds of stepping leave game time where it was, so anything waiting on the game
        // clock stands still during a video.
        game.Step(3f);
        Assert.Equal(gameTime, game.Runtime.Time.time);

        // Sound and clock come back at different moments: earning the reward already ends the
        // audio pause, while the time scale stays at 0 until after the close.
        shown.Earn();
        game.Frames(1);
        Assert.False(audio.paused);
        shown.Close();
        game.Frames(1);
        Assert.Equal(0f, game.Runtime.Time.timeScale);
        // The steps straddle the limit: 0.05 s after the close is too early, and 0.05 + 0.07 =
        // 0.12 s is past 0.1 s. This delay cannot be counted in game time, which is stopped while
        // it runs.
        game.Step(0.05f);
        Assert.Equal(0f, game.Runtime.Time.timeScale);
        game.Step(0.07f);
        Assert.Equal(1f, game.Runtime.Time.timeScale);
        Assert.False(audio.paused);
        Assert.True(game.Runtime.Time.time > gameTime);
    }

    [Fact]
    public void With_no_video_ready_a_bonus_that_needs_one_shows_the_loading_tip_and_grants_nothing()
    {
        var videos = new FakeVideoProvider();
        using var game = Start(videos, videoRequired: true);
        var (button, rewarded) = Reach(game, RewardADType.TriggerProp);
        // The button refuses taps in this state, so the request below goes straight to the
        // manager.
        Assert.False(button.interactable);
        // Counted first so that skipping this many children leaves the new ones, and Single then
        // demands exactly one tip.
        var toasts = Tip.Instance!.transform.children.Count;

        AdsManager.ShowRewardedAd(RewardADType.TriggerProp);
        game.Frames(1);

        Assert.False(rewarded());
        Assert.Equal(0, Videos);
        Assert.Equal(0, videos.Shows);
        var toast = Tip.Instance!.transform.children.Skip(toasts).Single().gameObject;
        Assert.Equal(Localization.Translate(Tip.TermOf(TipType.LoadingAd)), toast.GetComponentInChildren<Text>(true)!.text);
    }

    [Fact]
    public void With_no_video_on_hand_a_bonus_that_needs_none_is_paid_at_once()
    {
        // the buttons look ready from the start, though the first load has not come back
        var videos = new FakeVideoProvider();
        using var game = Start(videos);
        var (button, rewarded) = Reach(game, RewardADType.TriggerProp);
        // Guards the premise: the first load has been asked for but not answered, so the payment
        // cannot rest on a finished video.
        Assert.False(videos.Latest.loaded);
        Assert.True(button.interactable);

        Assert.True(game.Tap(button));

        Assert.True(rewarded());
        // A bonus paid without a video still raises the video counter.
        Assert.Equal(1, Videos);
        Assert.Equal(0, videos.Shows);
        Assert.False(AdsManager.isRewardADShowing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_load_asks_for_the_unit_the_build_names(bool release)
    {
        var units = Resources.Load<AdsConfig>(AdMobManager.ConfigPath)!;
        // Checks the shape of the configured units, so an empty or malformed entry fails here. The
        // two must also differ, or the comparison at the end could not tell which one was
        // requested.
        Assert.Matches(@"^\d+/\d+$", units.releaseRewardedUnit);
        Assert.Matches(@"^\d+/\d+$", units.testRewardedUnit);
        Assert.NotEqual(units.releaseRewardedUnit, units.testRewardedUnit);
        var videos = new FakeVideoProvider();
        using var game = Start(videos);
        // Changed after the start, so the choice of unit has to be made at each request and not
        // once at start-up.
        AdsManager.adIsRelease = release;

        Wrapper.RequestAndLoadRewardedAd();

        Assert.Equal(release ? units.releaseRewardedUnit : units.testRewardedUnit, videos.Latest.unitId);
        // The video made at the start is discarded when a new request replaces it.
        Assert.True(videos.videos[0].destroyed);
    }

    private static TaskData Of(TaskType kind) => DailyTaskGame.Of(kind);
}
