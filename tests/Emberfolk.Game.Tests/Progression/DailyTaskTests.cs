/*
 * Runs the daily tasks in the full game and compares three views of them: the manager's list, the
 * list read back from the save, and the rows on screen. Most tests seed today's tasks through
 * DailyTaskGame.Start, so the kinds and counts are known and the index in the seeded array is the
 * index in Stored and taskGridList. Progress comes either from calling a hook directly or from
 * real play such as a raid, a trade or a video. The tests of the draw and of restarts let the game
 * choose by seed and fixed clock instead. Manager throws once the last task is claimed, so tests
 * that go that far keep references beforehand.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Population;
using Emberfolk.Game.Tests.Support;
using Emberfolk.Game.Tests.Trade;
using static Emberfolk.Game.Tests.Progression.DailyTaskGame;

namespace Emberfolk.Game.Tests.Progression;

/// <summary>The daily tasks in the real game: the day's draw, the hooks gameplay calls, the panel, claiming, skipping and restarts.</summary>
[Collection("Runtime")]
public sealed class DailyTaskTests : IDisposable
{
    // the pool outlives the game; leave it empty for the next test
    public void Dispose() => PoolManager.ResetPool();

    // ---- the day's draw --------------------------------------------------------------------------------

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(42)]
    public void A_first_start_draws_three_different_kinds_with_their_targets_and_stores_them_with_today(int seed)
    {
        using var game = Start(seed);
        var tasks = Manager.taskDataList;

        Assert.Equal(3, tasks.Count);
        // Three distinct kinds among three tasks means that no kind was drawn twice.
        Assert.Equal(3, tasks.Select(t => t.taskType).Distinct().Count());
        foreach (var t in tasks)
        {
            Assert.Equal(Task.taskRequestCountDic[t.taskType], t.requestCount);
            Assert.Equal(0, t.curCount);
            Assert.False(t.isClaimed);
        }
        // Stored reads the save afresh, so this compares values and shows that the draw was
        // written at once.
        Assert.Equal(tasks, Stored());
        // Only the date is kept: the clock says 10:30, the save says midnight of the same day.
        Assert.Equal(Day.Date, SceneData.GetDateTime(SaveKeys.TaskTime));
        Assert.Equal(3, LiveRows().Count);
        Assert.True(Manager.taskBtn!.gameObject.activeSelf);
        // No task is met yet, so there is nothing to claim and no hint on the button.
        Assert.False(Manager.tipImg!.activeSelf);
    }

    [Fact]
    public void The_draw_follows_the_seed()
    {
        // Each call starts and disposes its own game, so the draws do not share a runtime.
        List<TaskType> Draw(int seed)
        {
            using var game = Start(seed);
            return Manager.taskDataList.Select(t => t.taskType).ToList();
        }
        // Lists are compared in order, so the same seed must give the same kinds in the same
        // sequence.
        Assert.Equal(Draw(5), Draw(5));
        // over a handful of seeds more than one set of kinds comes up
        Assert.True(new[] { 1, 2, 3, 4, 5, 6 }.Select(s => string.Join(",", Draw(s))).Distinct().Count() > 1);
    }

    // ---- progress hooks ------------------------------------------------------------------------------

    [Fact]
    public void Hooks_of_kinds_not_drawn_today_change_nothing()
    {
        // Two of the tasks start with some progress, so a hook that reset or raised the wrong one
        // would show.
        using var game = Start(today: new[] { T(TaskType.Video, 1), T(TaskType.ReplenishFood, 40), T(TaskType.Order, 0) });
        var before = Manager.taskDataList.ToList();
        // The raw text is kept so that the save can be compared exactly as stored.
        var storedBefore = SceneData.GetString(SaveKeys.TaskDataList);

        Manager.DefendEvent();
        Manager.PropEvent();

        Assert.Equal(before, Manager.taskDataList);
        Assert.Equal(storedBefore, SceneData.GetString(SaveKeys.TaskDataList));
    }

    [Fact]
    public void Food_adds_up_to_the_target_and_the_last_delivery_is_clamped()
    {
        using var game = Start(today: new[] { T(TaskType.Defend, 0), T(TaskType.ReplenishFood, 0), T(TaskType.Prop, 0) });
        var seen = new List<int>();
        // The fourth delivery would bring 90 to 110 and is cut to 100; the fifth finds the task
        // full and changes nothing.
        foreach (var food in new[] { 30, 30, 30, 20, 30 })
        {
            Manager.ReplenishFoodEvent(food);
            seen.Add(Of(TaskType.ReplenishFood).curCount);
        }
        Assert.Equal(new[] { 30, 60, 90, 100, 100 }, seen);
        Assert.Equal(100, Stored()[1].curCount);
        Assert.Equal("100 / 100", Row(TaskType.ReplenishFood).processText!.text);
        Assert.True(Manager.tipImg!.activeSelf);
    }

    [Fact]
    public void Goods_the_chief_puts_into_the_kitchen_count_their_food_value()
    {
        // The seeded buildings include the kitchen that is looked up below.
        using var game = Start(seedSave: PopulationGame.SeedTutorialBuilds, today: new[] { T(TaskType.ReplenishFood, 0), T(TaskType.Video, 0), T(TaskType.Order, 0) });
        var chief = game.Find<PlayerController>();
        // Wood is carried between two foods to show that goods without food value add nothing and
        // do not stop the count.
        TradeGame.Carry(chief, ItemType.GrilledFish, ItemType.Wood, ItemType.Berry);
        var kitchen = FacilityManager.Instance!.FindFacility(FacilityType.Kitchen, 0)!;

        kitchen.EnterKitchenArea(0, chief);

        // The expected sum is taken from the game's own table, so rebalancing food values does not
        // break the test.
        Assert.Equal(FacilityManager.foodItemValue[ItemType.GrilledFish] + FacilityManager.foodItemValue[ItemType.Berry], Of(TaskType.ReplenishFood).curCount);
        Assert.Equal(Of(TaskType.ReplenishFood), Stored()[0]);
    }

    [Fact]
    public void Each_rewarded_video_counts_once_and_a_sixth_leaves_the_task_at_five()
    {
        using var game = Start(today: new[] { T(TaskType.Video, 0), T(TaskType.Order, 0), T(TaskType.Prop, 0) });
        for (var i = 1; i <= 6; i++)
        {
            // The ad is of the order refreshing type, yet it must count as a video and leave the
            // order task at 0, as the last line checks.
            AdsManager.ShowRewardedAd(RewardADType.RefreshOrders);
            Assert.Equal(Math.Min(i, 5), Of(TaskType.Video).curCount);
        }
        Assert.Equal(5, Stored()[0].curCount);
        var row = Row(TaskType.Video);
        Assert.Equal("5 / 5", row.processText!.text);
        Assert.Equal(5f, row.taskSlider!.value);
        Assert.Equal(0, Of(TaskType.Order).curCount);
    }

    [Fact]
    public void Beating_off_a_raid_meets_the_defend_task()
    {
        using var game = Start(seedSave: RaidGame.SeedFirstTower, today: new[] { T(TaskType.Order, 0), T(TaskType.Defend, 0), T(TaskType.Video, 0) });
        var facilities = FacilityManager.Instance!;
        facilities.InvadeEvent();
        game.Frames(2);
        facilities.AssignInvadeTarget();
        game.Frames(1);
        // Copied to an array so that the loop does not depend on a list that may change as raiders
        // fall.
        var raiders = facilities.invaderList.ToArray();
        Assert.NotEmpty(raiders);

        // The raid is beaten only when the last raider falls. With all but the first one down the
        // count must still be 0, and with a single raider Skip(1) is empty and the check holds
        // too.
        foreach (var r in raiders.Skip(1)) r.Hurt(1000f);
        Assert.Equal(0, Of(TaskType.Defend).curCount);
        raiders[0].Hurt(1000f);

        Assert.Equal(1, Of(TaskType.Defend).curCount);
        Assert.Equal(1, Stored()[1].curCount);
        Assert.True(Manager.tipImg!.activeSelf);
        Assert.True(Row(TaskType.Defend).claimBtn!.activeSelf);
    }

    [Fact]
    public void A_completed_order_counts_for_the_order_task()
    {
        using var game = Start(seed: 5, seedSave: () => TradeGame.BuildPost(), today: new[] { T(TaskType.Prop, 0), T(TaskType.Video, 0), T(TaskType.Order, 0) });
        TradeGame.AcceptAndWait(game, 1);
        // Replaces the order in slot 1 with one that wants a single wood, so the one item carried
        // below completes it.
        TradeGame.SetOrder(1, 50, (ItemType.Wood, 1));
        var chief = game.Find<PlayerController>();
        TradeGame.Carry(chief, ItemType.Wood);

        TradeGame.StepIntoSpot(game, chief, 1);

        // The order being gone shows that it was really fulfilled before the task count is
        // checked.
        Assert.False(TradeGame.Post.orderDatas[1].isExist);
        Assert.Equal(1, Of(TaskType.Order).curCount);
        Assert.Equal("1 / 3", Row(TaskType.Order).processText!.text);
        Assert.Equal(1, Stored()[2].curCount);
    }

    // ---- the panel ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(UIPanel.Focus)]
    [InlineData(UIPanel.Recruit)]
    [InlineData(UIPanel.Success)]
    [InlineData(UIPanel.SignIn)]
    public void The_panel_opens_only_from_the_main_screen(UIPanel other)
    {
        using var game = Start();
        // The current panel is set directly, without opening it, so the refusal must come from
        // this value. The result of the tap is ignored because only its effect matters.
        GlobalManager.curUIPanel = other;
        game.Tap(Manager.taskBtn!);
        game.Step(0.3f);
        Assert.Equal(other, GlobalManager.curUIPanel);
        Assert.False(Manager.taskPanel!.activeInHierarchy);
    }

    [Fact]
    public void The_button_opens_the_panel_over_the_screen_and_the_close_button_shuts_it()
    {
        using var game = Start();
        Assert.False(Manager.panelBG!.activeSelf);

        OpenPanel(game);
        Assert.True(Manager.panelBG.activeSelf);
        Assert.True(Manager.taskPanel!.activeInHierarchy);
        // The last argument is the number of decimal places compared, which absorbs the small
        // error left by the scale animation.
        Assert.Equal(Config.UIScale_L, Manager.taskPanel.transform.localScale.X, 3);
        // the shade takes the taps meant for the main screen
        Assert.False(game.Tap(Manager.taskBtn!));

        Assert.True(game.Tap(ButtonIn(Manager.taskPanel, TaskBuilder.CloseButtonName)));
        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
        Assert.False(Manager.taskPanel.activeSelf);
        // Closing puts the scale back to zero, where the next opening starts to grow from.
        Assert.Equal(Vector3.Zero, Manager.taskPanel.transform.localScale);
        Assert.False(Manager.panelBG.activeSelf);
    }

    [Fact]
    public void Rows_show_met_tasks_first_with_a_claim_button_and_unmet_ones_with_a_skip_button()
    {
        // Only the prop task is met, and it is seeded last, so it can come first on screen only
        // through sorting.
        using var game = Start(today: new[] { T(TaskType.Order, 0), T(TaskType.Video, 2), T(TaskType.Prop, 3) });
        // Reads the rows in sibling order, the order in the hierarchy, while Y reads the position
        // on screen. Both are checked because one could change without the other.
        TaskType[] Shown() => LiveRows().OrderBy(r => r.transform.GetSiblingIndex()).Select(r => r.taskData.taskType).ToArray();
        float Y(TaskType kind) => Row(kind).GetComponent<RectTransform>()!.anchoredPosition.Y;

        Assert.Equal(TaskType.Prop, Shown()[0]);
        Assert.True(Y(TaskType.Prop) > Y(TaskType.Order) && Y(TaskType.Prop) > Y(TaskType.Video));
        var prop = Row(TaskType.Prop);
        Assert.True(prop.claimBtn!.activeSelf);
        Assert.False(prop.skipBtn!.gameObject.activeSelf);
        var video = Row(TaskType.Video);
        Assert.False(video.claimBtn!.activeSelf);
        Assert.True(video.skipBtn!.gameObject.activeSelf);
        // The video task shows its count and its target, and the reward text matches the 80 coins
        // that claiming pays.
        Assert.Equal("2 / 5", video.processText!.text);
        Assert.Equal("x80", video.rewardText!.text);
        Assert.Equal("StrTaskVideo", video.descriptionText!.Term);
        Assert.Equal("5", video.taskPara!.GetParameter(Task.RequestCountParameter));
        Assert.Contains("5", video.descriptionText.GetComponent<Text>()!.text);
        Assert.True(Manager.tipImg!.activeSelf);

        // Three orders meet the order task, so two rows are now met and the video row must drop to
        // the end. The order of the two met rows is left open.
        for (var i = 0; i < 3; i++) Manager.OrderEvent();
        var shown = Shown();
        Assert.Equal(TaskType.Video, shown[2]);
        Assert.True(Y(TaskType.Order) > Y(TaskType.Video));
    }

    // ---- skipping and claiming ---------------------------------------------------------------------------

    [Theory]
    [InlineData(TaskType.Order, 2)]
    [InlineData(TaskType.Video, 5)]
    public void Skipping_through_a_video_meets_the_task_and_counts_the_video(TaskType skipped, int videosAfter)
    {
        // Skipping the order plays one video, so the video task goes from 1 to 2. Skipping the
        // video task fills it to 5, and the video watched for it cannot push it to 6.
        using var game = Start(today: new[] { T(TaskType.Video, 1), T(TaskType.Order, 0), T(TaskType.Prop, 0) });
        OpenPanel(game);
        var row = Row(skipped);

        Assert.True(game.Tap(row.skipBtn!));

        Assert.Equal(Task.taskRequestCountDic[skipped], Of(skipped).curCount);
        Assert.Equal(videosAfter, Of(TaskType.Video).curCount);
        Assert.Equal(0, Of(TaskType.Prop).curCount);
        Assert.Equal(Manager.taskDataList, Stored());
        // The row fetched before the tap is checked again, so it has to be updated in place and
        // not replaced by a new one.
        Assert.True(row.claimBtn!.activeSelf);
        Assert.False(row.skipBtn!.gameObject.activeSelf);
        Assert.True(Manager.tipImg!.activeSelf);
        Assert.Equal(UIPanel.Task, GlobalManager.curUIPanel);
    }

    [Fact]
    public void Claiming_a_met_task_pays_80_coins_and_its_row_slides_away()
    {
        using var game = Start(today: new[] { T(TaskType.Order, 0), T(TaskType.Prop, 3), T(TaskType.Video, 0) });
        OpenPanel(game);
        var row = Row(TaskType.Prop);
        // Read just before the tap, so the check measures the payment alone.
        var coins = AssetManager.stoneCoin;

        Assert.True(game.Tap(ButtonIn(row.gameObject, TaskBuilder.ClaimButtonName)));

        Assert.Equal(coins + Task.taskRewardCount, AssetManager.stoneCoin);
        Assert.True(Stored()[1].isClaimed);
        // The slot is emptied at once, though the row object lives on until its slide ends. The
        // list keeps its length, so the other rows still match their tasks by index.
        Assert.Null(Manager.taskGridList[1]);
        Assert.False(row.claimBtn!.activeSelf);
        // The prop task was the only met one, so the hint goes out with it.
        Assert.False(Manager.tipImg!.activeSelf);
        Assert.True(Manager.taskBtn!.gameObject.activeSelf);
        game.Step(0.25f);
        // A quarter of a second in, the row must be on its way left but not yet at the end. The
        // 0.4 seconds that follow are enough for it to finish and be destroyed.
        Assert.InRange(row.transform.localPosition.X, Task.CLAIM_SLIDE_X + 1f, -1f);
        game.Step(0.4f);
        Assert.True(row.IsDestroyed);
        Assert.Equal(2, LiveRows().Count);
        // Two tasks are still unclaimed, so the manager has to stay.
        Assert.Same(Manager, Task.Instance);
        Assert.Equal(UIPanel.Task, GlobalManager.curUIPanel);
    }

    [Fact]
    public void Claiming_the_last_task_pays_and_removes_the_manager_with_its_panel_and_button()
    {
        using var game = Start(today: new[] { T(TaskType.Order, 3, claimed: true), T(TaskType.Video, 5), T(TaskType.Prop, 3, claimed: true) });
        // Kept in locals because the Manager property throws once the instance is gone, and the
        // objects are checked after that.
        var manager = Manager;
        var button = manager.taskBtn!;
        var panel = manager.panelBG!;
        // Tasks already claimed get no row, so only the video task has one.
        Assert.Single(LiveRows());
        OpenPanel(game);
        var coins = AssetManager.stoneCoin;

        Assert.True(game.Tap(ButtonIn(Row(TaskType.Video).gameObject, TaskBuilder.ClaimButtonName)));

        Assert.Equal(coins + Task.taskRewardCount, AssetManager.stoneCoin);
        Assert.Null(Task.Instance);
        // The panel goes away while it is open, so the current panel must return to Main;
        // otherwise other panels would refuse to open.
        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
        Assert.True(Stored().All(t => t.isClaimed));
        // Destruction takes effect at the end of a frame, so the objects are checked only after
        // frames have run.
        game.Frames(2);
        Assert.True(manager.gameObject.IsDestroyed);
        Assert.True(button.gameObject.IsDestroyed);
        Assert.True(panel.IsDestroyed);

        // later events have nobody to count them
        AdsManager.ShowRewardedAd(RewardADType.RefreshOrders);
        Assert.Equal(5, Stored()[1].curCount);
    }

    // ---- restarts -------------------------------------------------------------------------------------

    [Fact]
    public void A_restart_the_same_day_keeps_tasks_and_progress_and_the_next_day_draws_afresh()
    {
        // The save has to be a real file here, since it must outlive three separate games.
        var save = TempSave();
        // The games are disposed inside the try block, so the file is closed by the time it is
        // deleted, even when a check fails.
        try
        {
            List<TaskData> first;
            using (var game = GameHarness.StartOnFile(save, seed: 3, now: () => Day))
            {
                var tasks = Manager.taskDataList;
                // the first row's task is skipped and claimed, the second one gets a step of progress
                OpenPanel(game);
                // Row 0 belongs to task 0. Skipping meets the task, which makes its claim button
                // available for the next tap.
                Assert.True(game.Tap(Manager.taskGridList[0]!.skipBtn!));
                Assert.True(game.Tap(ButtonIn(Manager.taskGridList[0]!.gameObject, TaskBuilder.ClaimButtonName)));
                Hit(tasks[1].taskType);
                Assert.True(tasks[1].curCount >= 1);
                // Copied while the first game is alive, to be compared with what the next game
                // loads.
                first = tasks.ToList();
                game.Step(1f);
            }

            // A different seed shows that the tasks come from the save and not from a lucky repeat
            // of the draw. Nine hours later is 19:30, still the same day.
            using (var game = GameHarness.StartOnFile(save, seed: 11, now: () => Day.AddHours(9)))
            {
                Assert.Equal(first, Manager.taskDataList);
                // The task claimed before the restart keeps its place in the list but gets no row.
                Assert.Null(Manager.taskGridList[0]);
                Assert.Equal(2, LiveRows().Count);
                Assert.DoesNotContain(LiveRows(), r => r.taskData.isClaimed);
                Assert.Equal(1, Row(first[1].taskType).taskData.curCount);
                Assert.True(Manager.taskBtn!.gameObject.activeSelf);
            }

            // Back to the first seed, so the draw may give the same kinds again; it is the zero
            // counts and cleared claims that show yesterday's progress was dropped.
            using (var game = GameHarness.StartOnFile(save, seed: 3, now: () => Day.AddDays(1)))
            {
                var tasks = Manager.taskDataList;
                Assert.Equal(3, tasks.Select(t => t.taskType).Distinct().Count());
                Assert.All(tasks, t => Assert.Equal(0, t.curCount));
                Assert.All(tasks, t => Assert.False(t.isClaimed));
                Assert.Equal(3, LiveRows().Count);
                // The stored date moves on with the new draw, otherwise a later start on this day
                // would draw again.
                Assert.Equal(Day.Date.AddDays(1), SceneData.GetDateTime(SaveKeys.TaskTime));
                Assert.Equal(tasks, Stored());
            }
        }
        finally { DeleteSave(save); }
    }

    [Fact]
    public void A_start_after_every_task_was_claimed_today_shows_no_button_and_the_manager_leaves()
    {
        using var game = Start(today: new[] { T(TaskType.Order, 3, true), T(TaskType.Video, 5, true), T(TaskType.Prop, 3, true) });
        // The manager removes itself during the start, before any frame is run by the test.
        Assert.Null(Task.Instance);
        // The button may still be in the scene, so the test looks for one that is active in the
        // hierarchy.
        Assert.DoesNotContain(game.Runtime.Scenes.activeScene!.rootObjects.SelectMany(r => r.GetComponentsInChildren<Button>(true)),
            b => b.gameObject.name == TaskBuilder.ButtonName && b.gameObject.activeInHierarchy);
        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
        // The claimed tasks must remain in the save, because they are what tells the next start
        // today that nothing is left.
        Assert.True(Stored().All(t => t.isClaimed && t.curCount == t.requestCount));
    }

    [Fact]
    public void The_button_waits_for_the_game_proper_while_the_first_games_script_runs()
    {
        using var game = GameHarness.Start(tutorialDone: false, now: () => Day);
        // The manager is already there during the tutorial; only its button is held back.
        Assert.NotNull(Task.Instance);
        Assert.False(Manager.taskBtn!.gameObject.activeSelf);
        MainManager.Instance!.GameStart(); // what the script does when it ends
        Assert.True(Manager.taskBtn!.gameObject.activeSelf);
    }

    [Fact]
    public void The_daily_showcase_opens_the_panel_with_one_task_met_and_one_under_way()
    {
        // This test starts the app directly and not through the harness, so it sets the portrait
        // screen size itself before the start.
        Screen.width = 1080;
        Screen.height = 1920;
        using var rt = GameApp.Start(new GameOptions { Seed = 3, InMemoryStore = true, Showcase = Showcase.Daily, Now = () => Day });
        // Four seconds are 240 frames, time for the game scene to load and the showcase to open
        // the panel.
        rt.Run(4f, 1f / 60f);
        Assert.Equal(GameApp.GameScene, rt.Scenes.activeScene?.name);

        Assert.Equal(UIPanel.Task, GlobalManager.curUIPanel);
        Assert.True(Manager.taskPanel!.activeInHierarchy);
        var rows = LiveRows();
        Assert.Equal(3, rows.Count);
        Assert.Contains(rows, r => r.claimBtn!.activeSelf);
        // Progress above zero but below the target tells this row apart from both an untouched
        // task and a met one.
        Assert.Contains(rows, r => r.taskData.curCount > 0 && !Task.IsMet(r.taskData));
    }
}
