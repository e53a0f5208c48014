/*
 * Checks how the video wrapper retries failed loads and how AdsManager carries work to the main
 * thread. The load tests fail or replace fake videos and measure, in game time, how long the
 * wrapper takes to make the next one. The queue tests call QueueOnMainThread from the test's own
 * thread or from others and step frames to see when, where and in what order the items run. The
 * two halves belong together because a video's notifications also take effect on a following
 * frame.
 */
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;
using static Emberfolk.Game.Tests.Ads.AdsGame;

namespace Emberfolk.Game.Tests.Ads;

/// <summary>The wrapper's loads and retries, and the coordinator's main-thread queue, on the real game.</summary>
[Collection("Runtime")]
public sealed class VideoLoadTests
{
    /// <summary>Game seconds from now until the wrapper makes its next video, stepping <paramref name="frame"/> at a time.</summary>
    private static float WaitForNextLoad(GameHarness game, FakeVideoProvider videos, float frame, float limit = 400f)
    {
        // A new load shows as one more video in the provider's list, so the wait ends when the
        // count rises. The result can exceed the true wait by about one step, which the callers'
        // ranges allow for. The limit is measured in game time too, so the clock must be running
        // when this is called.
        var made = videos.videos.Count;
        var start = game.Runtime.Time.time;
        while (videos.videos.Count == made && game.Runtime.Time.time - start < limit) game.Runtime.Step(frame);
        Assert.True(videos.videos.Count > made, "no new load within " + limit + " s");
        return game.Runtime.Time.time - start;
    }

    /// <summary>The latest load fails and the failure is handled on the next frame.</summary>
    private static void Fail(GameHarness game, FakeVideoProvider videos)
    {
        // The notification does nothing until a frame is stepped; after that step requestCount has
        // risen and the retry wait has begun.
        videos.Latest.Fail();
        game.Runtime.Step(GameHarness.Frame);
    }

    [Fact]
    public void Each_failure_in_a_row_waits_five_seconds_longer_and_the_twelfth_load_comes_55_seconds_after_the_eleventh_failure()
    {
        var videos = new FakeVideoProvider();
        using var game = Start(videos);
        for (var failures = 1; failures <= 10; failures++)
        {
            Fail(game, videos);
            Assert.Equal(failures, Wrapper.requestCount);
            // The wait is 5 s times the failures in a row, so 5 s after the first and 50 s after
            // the tenth. The margin of 0.3 s lies just above the 0.25 s step.
            Assert.InRange(WaitForNextLoad(game, videos, 0.25f), 5f * failures - 0.3f, 5f * failures + 0.3f);
        }
        // One load from the start and ten retries.
        Assert.Equal(11, videos.videos.Count);

        Fail(game, videos);
        // Stepped in single frames, since the range below is only a few frames wide.
        var wait = WaitForNextLoad(game, videos, GameHarness.Frame);

        Assert.Equal(11, Wrapper.requestCount);
        Assert.InRange(wait, 55f - GameHarness.Frame, 55f + 2.5f * GameHarness.Frame);
        Assert.False(AdsManager.RewardIsLoaded);
    }

    [Fact]
    public void After_sixty_failures_the_wait_stays_at_three_hundred_seconds()
    {
        var videos = new FakeVideoProvider();
        using var game = Start(videos);
        // Puts the count one short of its maximum, so the next failure reaches it without playing
        // through all the earlier waits.
        Wrapper.requestCount = AdMobManager.MAX_REQUEST_COUNT - 1;

        // The values merely name the two rounds. The first failure reaches the maximum, and the
        // second shows that neither the count nor the wait grows beyond it.
        foreach (var _ in new[] { 60, 61 })
        {
            Fail(game, videos);
            Assert.Equal(AdMobManager.MAX_REQUEST_COUNT, Wrapper.requestCount);
            Assert.InRange(WaitForNextLoad(game, videos, 0.5f), 300f - 0.6f, 300f + 0.6f);
        }
    }

    [Fact]
    public void A_load_that_succeeds_resets_the_count_so_the_next_failure_waits_five_seconds()
    {
        var videos = new FakeVideoProvider();
        using var game = Start(videos);
        Fail(game, videos);
        // The failed video has to be replaced before another load can fail.
        WaitForNextLoad(game, videos, 0.25f);
        Fail(game, videos);
        Assert.Equal(2, Wrapper.requestCount);
        WaitForNextLoad(game, videos, 0.25f);

        Ready(game, videos);
        Assert.Equal(0, Wrapper.requestCount);
        // a video shown and closed brings a new load, which fails
        AdsManager.ShowRewardedAd(RewardADType.RefreshOrders);
        WatchToEnd(game, videos.videos[^1]);
        Fail(game, videos);

        Assert.Equal(1, Wrapper.requestCount);
        // Back to 5 s; had the success not cleared the count, this third failure would wait 3 × 5
        // = 15 s.
        Assert.InRange(WaitForNextLoad(game, videos, 0.25f), 4.7f, 5.3f);
    }

    [Fact]
    public void The_retry_waits_on_game_time_and_stands_still_at_time_scale_zero()
    {
        var videos = new FakeVideoProvider();
        using var game = Start(videos);
        Fail(game, videos);
        game.Runtime.Time.timeScale = 0f;
        // Four times the 5 s wait passes without a retry, because the scaled clock does not move.
        game.Step(20f);
        Assert.Single(videos.videos);

        game.Runtime.Time.timeScale = 1f;
        // Nearly the whole 5 s is still to come, so the frozen stretch has not shortened the wait.
        Assert.InRange(WaitForNextLoad(game, videos, 0.25f), 4.7f, 5.3f);
    }

    [Fact]
    public void A_notification_from_a_video_already_replaced_is_dropped()
    {
        var videos = new FakeVideoProvider();
        using var game = Start(videos);
        var old = videos.Latest;
        // Replaces the video from the start, which leaves `old` as a video the wrapper no longer
        // holds.
        Wrapper.RequestAndLoadRewardedAd();

        // The outdated video reports success; accepting it would mark the wrapper as loaded while
        // its current video is still pending.
        old.Load();
        game.Frames(1);

        Assert.False(Wrapper.IsLoaded);
        Assert.Equal(2, videos.videos.Count);
    }

    // ---- the queue ---------------------------------------------------------------------------------------

    [Fact]
    public void A_delayed_item_runs_on_the_first_frame_at_which_the_game_clock_has_advanced_its_time()
    {
        using var game = Start(new FakeVideoProvider());
        var runs = new List<float>();
        var queuedAt = game.Runtime.Time.time;
        // The second argument is handed to the callback as it runs, and the third is the delay in
        // game seconds.
        AdsManager.QueueOnMainThread(p => runs.Add((float)p!), 7f, 2f);

        // real time without game time does not count
        game.Runtime.Time.timeScale = 0f;
        game.Step(5f);
        game.Runtime.Time.timeScale = 1f;
        // These steps add up to 1.99 s, just short of the delay; the 0.02 s step after them brings
        // 2.01 s and releases the item.
        foreach (var frame in new[] { 0.5f, 0.5f, 0.5f, 0.49f })
        {
            game.Runtime.Step(frame);
            Assert.Empty(runs);
        }
        game.Runtime.Step(0.02f);
        Assert.Equal(new[] { 7f }, runs);
        Assert.InRange(game.Runtime.Time.time - queuedAt, 2f, 2.02f);

        // Further frames must not run the item again, and the pending count shows that it has left
        // the queue.
        game.Step(3f);
        Assert.Single(runs);
        Assert.Equal(0, AdsManager.PendingCount);
    }

    [Fact]
    public void An_item_without_delay_runs_on_the_next_frame_not_at_once()
    {
        using var game = Start(new FakeVideoProvider());
        var ran = 0;
        // With the clock stopped, the item can run only if a zero delay needs a frame but no game
        // time.
        game.Runtime.Time.timeScale = 0f;
        AdsManager.QueueOnMainThread(_ => ran++, null);
        Assert.Equal(0, ran);
        game.Frames(1);
        Assert.Equal(1, ran);
        game.Frames(3);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Items_queued_from_other_threads_in_one_frame_all_run_on_the_main_thread_each_thread_in_its_order()
    {
        using var game = Start(new FakeVideoProvider());
        const int perThread = 500;
        var main = Environment.CurrentManagedThreadId;
        // A plain list without a lock is enough, because the items are expected to run one after
        // another on the main thread; the recorded thread ids verify that.
        var ran = new List<(int thread, int index, int on)>();
        var threads = Enumerable.Range(0, 3).Select(t => new Thread(() =>
        {
            // The pair (t, i) travels as the item's parameter and is fixed when queued. Reading i
            // inside the callback would instead see the loop variable as it stands when the frame
            // runs.
            for (var i = 0; i < perThread; i++)
                AdsManager.QueueOnMainThread(p =>
                {
                    var (thread, index) = ((int, int))p!;
                    ran.Add((thread, index, Environment.CurrentManagedThreadId));
                }, (t, i));
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // All threads have ended and their items are queued, yet none has run, since no frame has
        // been stepped.
        Assert.Empty(ran);

        game.Frames(1);

        // One frame drains all 3 × 500 = 1500 items, so the queue does not spread a burst over
        // several frames.
        Assert.Equal(3 * perThread, ran.Count);
        Assert.All(ran, r => Assert.Equal(main, r.on));
        // Items of different threads may interleave freely, so order is checked within each
        // thread.
        for (var t = 0; t < 3; t++)
            Assert.Equal(Enumerable.Range(0, perThread), ran.Where(r => r.thread == t).Select(r => r.index));
    }

    [Fact]
    public void Items_queued_from_one_thread_run_in_the_order_they_came_and_a_failing_one_does_not_stop_the_rest()
    {
        using var game = Start(new FakeVideoProvider());
        var ran = new List<int>();
        var thread = new Thread(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // A copy for each round: the callbacks run after the loop has ended, when a
                // captured i would read 100 in all of them.
                var n = i;
                AdsManager.QueueOnMainThread(_ =>
                {
                    if (n == 40) throw new InvalidOperationException("broken item");
                    ran.Add(n);
                }, null);
            }
        });
        thread.Start();
        thread.Join();

        game.Frames(1);

        // Expects 0 to 39 and then 41 to 99. The exception of item 40 neither escapes from the
        // frame nor costs the items behind it.
        Assert.Equal(Enumerable.Range(0, 100).Where(n => n != 40), ran);
    }
}
