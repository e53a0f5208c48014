/*
 * Drives the goal chain of the real game through its button and checks what is shown, paid and
 * saved. Each test boots a game on a seeded save, reads it through the helpers of MainTaskGame,
 * and then taps, builds or steps time before looking again. Chain and Rule are the expected table:
 * one gives the goal and its count, the other the reward, both by zero-based index, while goal
 * numbers on the button and in test names start at one. Order matters in the timed tests, because
 * payment and saving come with the tap, the labels change during the fold, and the next tap works
 * only after the unfold.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Population;
using Emberfolk.Game.Tests.Support;
using Emberfolk.Game.Tests.Tutorial;
using static Emberfolk.Game.Tests.Progression.MainTaskGame;
using F = Emberfolk.FacilityType;
using M = MainTaskType;

namespace Emberfolk.Game.Tests.Progression;

/// <summary>
/// The tests reach the game through static state such as MainTask.Instance, AssetManager, SceneData
/// and Joystick.Enable. Sharing one collection keeps xUnit from running them in parallel with other
/// "Runtime" tests, which would overwrite that state.
/// </summary>
[Collection("Runtime")]
public sealed class MainTaskTests
{
    // ---- the chain and its rewards ---------------------------------------------------------------------

    /// <summary>Goal by goal: what it asks for, and how many.</summary>
    private static readonly (M type, int count)[] Chain =
    {
        (M.BuildHouse, 1), (M.BuildKitchen, 1), (M.BuildDiningArea, 1), (M.BuildAncestralStatue, 1), (M.BuildTradingPost, 1),
        (M.BuildStoneBowlMachine, 1), (M.BuildCampfireFishGrill, 1), (M.BuildStoneMillJuicer, 1), (M.BuildStoneSpearMachine, 1),
        (M.BuildTower, 1), (M.RecruitResident, 3), (M.BuildLoggingFarm, 1), (M.BuildQuarry, 1), (M.BuildBerryFarm, 1),
        (M.BuildFishingPort, 1), (M.BuildHouse, 2), (M.BuildStoneBowlMachine, 2), (M.BuildCampfireFishGrill, 2),
        (M.BuildStoneMillJuicer, 2), (M.BuildStoneSpearMachine, 2), (M.RecruitResident, 5), (M.BuildTower, 2),
        (M.BuildLoggingFarm, 2), (M.BuildQuarry, 2), (M.BuildBerryFarm, 2), (M.BuildFishingPort, 2), (M.BuildHouse, 3),
        (M.BuildStoneBowlMachine, 3), (M.BuildCampfireFishGrill, 3), (M.BuildStoneMillJuicer, 3), (M.BuildStoneSpearMachine, 3),
        (M.RecruitResident, 10), (M.BuildLoggingFarm, 3), (M.BuildQuarry, 3), (M.BuildBerryFarm, 3), (M.BuildFishingPort, 2),
        (M.BuildHouse, 4), (M.RecruitResident, 15), (M.UpgradeStoneBowlMachine, 3), (M.UpgradeStoneSpearMachine, 3),
        (M.UpgradeHouse, 4), (M.UpgradeCampfireFishGrill, 3), (M.UpgradeStoneMillJuicer, 3), (M.UpgradeLoggingFarm, 3),
        (M.UpgradeQuarry, 3), (M.UpgradeFishingPort, 3), (M.UpgradeBerryFarm, 3),
    };

    /// <summary>x rounded to the nearest whole number, a half going to the even neighbour, for x a multiple of 1/2.</summary>
    private static int HalfToEven(int twiceX)
    {
        // The argument is twice the value, so halves stay exact in whole numbers. 15 stands for
        // 7.5: down is 7, which is odd, so the result is 8. 5 stands for 2.5: down is 2, which is
        // even, so it stays 2. This holds for zero and positive input.
        var down = twiceX / 2;
        if (twiceX % 2 == 0) return down;
        return down % 2 == 0 ? down : down + 1;
    }

    /// <summary>Food, stone coins and shells in turn; per nine goals 15 more food, 7.5 more coins, 2.5 more shells.</summary>
    private static (ItemType, int) Rule(int n)
    {
        // n is the zero-based index, so k runs from 0 to 5 over the 47 goals. Goal 36 is n = 35: k
        // is 3 and 35 % 3 is 2, so it pays shells, HalfToEven(15) + 15 = 23. Goal 47 is n = 46: k
        // is 5 and the remainder is 1, so it pays 38 + 40 = 78 stone coins.
        var k = n / 9;
        return (n % 3) switch
        {
            0 => (ItemType.Food, 15 * k + 80),
            1 => (ItemType.StoneCoin, HalfToEven(15 * k) + 40),
            _ => (ItemType.ShellCoin, HalfToEven(5 * k) + 15),
        };
    }

    [Fact]
    public void Every_goal_of_the_chain_asks_what_it_should_and_shows_the_reward_of_the_rule()
    {
        // One boot serves the whole table. The index is written by hand below, so no goal has to
        // be met, tapped or unfolded on the way.
        using var game = Start(0);
        var task = Current;
        Assert.Equal(Chain.Length, task.taskConfig.Count);
        for (var n = 0; n < Chain.Length; n++)
        {
            // Setting the index alone changes nothing on the button; UpdateTask has to follow, as
            // it reloads the goal, its reward and the labels from that index.
            task.taskNum = n;
            task.UpdateTask();
            var (type, amount) = Rule(n);
            var row = $"goal {n + 1}";
            // Comparing whole tuples through Assert.True lets a failure name the goal and what it
            // held, which a plain Equal inside a loop would not.
            Assert.True(Chain[n] == (task.taskType, task.requestCount), $"{row} is {task.taskType} x{task.requestCount}");
            Assert.True((type, amount) == (task.rewardType, task.rewardCount), $"{row} pays {task.rewardCount} {task.rewardType}");
            Assert.Equal((n + 1).ToString(), task.taskNumText!.text);
            Assert.Equal("x" + amount, task.rewardText!.text);
            Assert.Equal(FacilityManager.ItemSprite(type), task.rewardImg!.sprite);
            Assert.Equal("StrMainTask" + Chain[n].type, task.taskDescriptionText!.Term);
            Assert.Equal(Chain[n].count.ToString(), task.taskPara!.GetParameter(MainTask.RequestCountPara));
            Assert.Equal(Chain[n].count, task.taskSlider!.maxValue);
        }
        // The last index is still a goal, so walking up to it must leave the task object alive. It
        // goes away only when the index passes the end of the chain.
        Assert.Same(task, MainTask.Instance);
    }

    /// <summary>
    /// Goals are counted from one here. Goal 11 is index 10, so one group of nine is complete and
    /// 7.5 rounds to 8, giving 48 coins; goal 46 is index 45 and gives 15 * 5 + 80 = 155 food.
    /// </summary>
    [Theory]
    [InlineData(1, ItemType.Food, 80)]
    [InlineData(2, ItemType.StoneCoin, 40)]
    [InlineData(11, ItemType.StoneCoin, 48)]
    [InlineData(46, ItemType.Food, 155)]
    [InlineData(47, ItemType.StoneCoin, 78)]
    public void A_goal_started_on_shows_its_reward_on_the_button(int goal, ItemType type, int amount)
    {
        using var game = Start(goal - 1);
        Assert.Equal(type, Current.rewardType);
        Assert.Equal("x" + amount, Current.rewardText!.text);
        Assert.Equal(goal.ToString(), Current.taskNumText!.text);
        // the term's text carries the count and the coloured progress
        var text = Current.taskDescriptionText!.GetComponent<Text>()!.text;
        // Process is the coloured "(cur/request)" string. Finding it in the Text component proves
        // the parameter reached the label, and the absence of a brace below proves that no
        // placeholder was left unfilled.
        Assert.Contains(Process!, text);
        Assert.DoesNotContain("{", text);
    }

    [Fact]
    public void Every_goal_term_reads_in_each_language_with_both_parameters()
    {
        using var game = Start(0);
        var loc = game.Runtime.GetSystem<LocalizationSystem>();
        foreach (var language in new[] { "English", "ChineseSimplified", "ChineseTraditional" })
        {
            loc.CurrentLanguage = language;
            // Goes through the enum and not through Chain, so a goal type that the chain does not
            // use needs its texts as well.
            foreach (var type in Enum.GetValues<M>())
            {
                var term = "StrMainTask" + type;
                var text = loc.Translate(term, new Dictionary<string, string> { ["RequestCount"] = "7", ["Process"] = "(P)" });
                // A translation equal to the term itself is taken as a missing text.
                Assert.False(text == term, $"{term} has no {language} text");
                Assert.Contains("(P)", text);
                // The count must appear only for types asked for more than once somewhere in the
                // chain. A kitchen is asked for just once, so its text may leave the number out.
                if (Chain.Any(c => c.type == type && c.count > 1)) Assert.Contains("7", text);
            }
            Assert.NotEqual(MainTaskBuilder.UpgradeTipTerm, loc.Translate(MainTaskBuilder.UpgradeTipTerm));
        }
    }

    // ---- counting --------------------------------------------------------------------------------------

    [Fact]
    public void A_met_first_goal_pays_80_food_folds_the_button_and_unfolds_it_on_goal_2()
    {
        // House 0 already stands, so goal 1 is met at boot and the first tap collects instead of
        // flying the camera.
        using var game = Start(0, (F.House, 0, 1));
        var task = Current;
        var full = Config.UIScale_S;
        Assert.Equal(Shown(1, 1), Process);
        Assert.Contains(Shown(1, 1), task.taskDescriptionText!.GetComponent<Text>()!.text);
        Assert.True(task.completeImg!.activeSelf);
        Assert.Equal(1f, task.taskSlider!.value);
        Assert.Equal(Vector3.One * full, TaskBtn.transform.localScale);
        var food = AssetManager.food;

        Assert.True(game.Tap(TaskBtn));
        // The reward and the saved index are both checked before any time is stepped. They must
        // not wait for the fold, or a restart in the middle of it would come back on the goal just
        // collected.
        Assert.Equal(food + 80, AssetManager.food);
        Assert.Equal(1, SceneData.GetInt(SaveKeys.MainTaskNum));
        Assert.False(TaskBtn.interactable);

        // A tenth of a second in, the button is partly folded and still carries the old goal's
        // number. The labels may change only when it is nearly closed.
        game.Step(0.1f);
        Assert.InRange(TaskBtn.transform.localScale.X, 0.05f * full, 0.95f * full);
        // the fold takes over from the press's dip: only the width changes
        Assert.Equal(full, TaskBtn.transform.localScale.Y);
        Assert.Equal("1", task.taskNumText!.text);

        // A quarter of a second after the tap the button is at its narrowest or just opening
        // again, so the goal, reward and progress have changed while its width is still at most
        // 0.3 of full.
        game.Step(0.15f);
        Assert.Equal("2", task.taskNumText.text);
        Assert.Equal("StrMainTaskBuildKitchen", task.taskDescriptionText.Term);
        Assert.Equal("x40", task.rewardText!.text);
        Assert.Equal(ItemType.StoneCoin, task.rewardType);
        Assert.Equal(Shown(0, 1), Process);
        Assert.False(task.completeImg.activeSelf);
        Assert.Equal(0f, task.taskSlider.value);
        Assert.InRange(TaskBtn.transform.localScale.X, 0f, 0.3f * full);

        // The unfold is over by now and the button accepts taps again. Food is compared once more
        // to show that the animation did not pay a second time.
        game.Step(0.5f);
        Assert.Equal(full, TaskBtn.transform.localScale.X, 3);
        Assert.Equal(full, TaskBtn.transform.localScale.Y, 3);
        Assert.True(TaskBtn.interactable);
        Assert.Equal(food + 80, AssetManager.food);
    }

    /// <summary>
    /// The columns are the zero-based goal, the houses standing at boot, and the count shown before
    /// and after one more is built. On index 26 the fourth house leaves the count at 3 of 3, while
    /// on index 36 it moves it from 3 to 4 of 4.
    /// </summary>
    [Theory]
    // a fourth house on goal 27 (three houses): the count stops at what is asked
    [InlineData(26, 3, 3, 3)]
    // the fourth house on goal 37 (four houses) meets it
    [InlineData(36, 3, 3, 4)]
    public void A_house_built_while_the_goal_is_up_is_counted_and_clamped(int taskNum, int standing, int before, int after)
    {
        using var game = Start(taskNum, Many(F.House, standing));
        var request = Chain[taskNum].count;
        Assert.Equal(Shown(before, request), Process);
        Assert.Equal(before >= request, Current.completeImg!.activeSelf);

        // Many fills numbers 0 to standing - 1, so the house with number standing is the first one
        // not built yet. The upgrade itself has to update the button; the test calls no refresh.
        BuildPaid(Facility(F.House, standing));
        Assert.Equal(Shown(after, request), Process);
        Assert.Equal(after, Current.curCount);
        Assert.Equal(after, Current.taskSlider!.value);
        Assert.True(Current.completeImg.activeSelf);
    }

    [Fact]
    public void Goal_36_comes_up_met_when_two_fishing_ports_stand()
    {
        // goal 35 (three berry farms) is met; collecting it brings goal 36 (two ports) up
        using var game = Start(34, Many(F.BerryFarm, 3).Concat(Many(F.FishingPort, 2)).ToArray());
        Assert.True(game.Tap(TaskBtn));
        // Long enough for the labels to change to goal 36, but the button is still unfolding. The
        // further half second below is needed before it takes the second tap.
        game.Step(0.3f);
        Assert.Equal(M.BuildFishingPort, Current.taskType);
        Assert.Equal(Shown(2, 2), Process);
        Assert.True(Current.completeImg!.activeSelf);
        game.Step(0.5f);
        var shells = AssetManager.shellCoin;
        Assert.True(game.Tap(TaskBtn));
        // Index 35 pays 7.5 rounded to 8, plus 15, which makes 23 shells. The saved index then
        // becomes 36, which is goal 37.
        Assert.Equal(shells + 23, AssetManager.shellCoin);
        Assert.Equal(36, SceneData.GetInt(SaveKeys.MainTaskNum));
    }

    [Theory]
    [InlineData(M.UpgradeBerryFarm, F.BerryFarm, 3)]
    [InlineData(M.UpgradeHouse, F.House, 4)]
    public void An_upgrade_goal_counts_only_facilities_at_their_top_level(M goal, F kind, int request)
    {
        // Each upgrade type occurs once in the chain, so the first match is the goal meant.
        var taskNum = Array.FindIndex(Chain, c => c.type == goal);
        // Facility 0 starts at level 1 and the others at level 3, the top one, so the goal opens
        // one short. A rule that counted buildings of any level would show it as met already.
        using var game = Start(taskNum, Enumerable.Range(0, request).Select(i => (kind, i, i == 0 ? 1 : 3)).ToArray());
        Assert.Equal(Shown(request - 1, request), Process);
        Assert.False(Current.completeImg!.activeSelf);

        var last = Facility(kind, 0);
        // The first upgrade reaches level 2, which still does not count; only the second one
        // reaches the top level and completes the goal.
        BuildPaid(last);
        Assert.Equal(Shown(request - 1, request), Process);
        BuildPaid(last);
        Assert.True(last.isMaxLevel);
        Assert.Equal(Shown(request, request), Process);
        Assert.True(Current.completeImg.activeSelf);
    }

    [Fact]
    public void Recruit_goal_counts_the_residents_recruited_before_it_came_up_and_the_next_recruit()
    {
        // Index 10 asks for three residents and two are put on the save, so progress must come
        // from the roster and not from recruits made since the goal came up.
        using var game = PopulationGame.Start(21, () =>
        {
            SceneData.SetInt(SaveKeys.MainTaskNum, 10);
            PopulationGame.SeedTutorialBuilds();
            PopulationGame.SeedBuilt(F.House, 1);
            PopulationGame.SeedBuilt(F.StoneBowlMachine, 0);
            var roster = new List<int>();
            PopulationGame.SeedResident(0, PopulationGame.Villager("Ana"), roster);
            PopulationGame.SeedResident(1, PopulationGame.Villager("Bo", Gender.Male), roster);
        });
        Assert.Equal(M.RecruitResident, Current.taskType);
        Assert.Equal(Shown(2, 3), Process);
        Assert.False(Current.completeImg!.activeSelf);

        // Recruiting goes through a resident story: the Hungry event is played up to its dialog,
        // and only then is the recruit button tapped as a player would.
        ResidentStoryTests.Begin(game, ResidentEventType.Hungry);
        ResidentStoryTests.PlayToDialog(game, ResidentEventType.Hungry);
        // The search includes inactive children, and Single fails if the name matches no button or
        // more than one.
        var recruit = game.Manager.recruitPanel!.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == CharacterManagerBuilder.RecruitButtonName);
        Assert.True(game.Tap(recruit));
        Assert.Equal(3, game.Manager.residentNumList.Count);
        Assert.Equal(Shown(3, 3), Process);
        Assert.True(Current.completeImg.activeSelf);
    }

    // ---- an unmet goal shows where to act ------------------------------------------------------------

    public static IEnumerable<object[]> Flights => new[]
    {
        // goal, what stands, where the camera looks: the kind and number, and whether at its build area
        new object[] { 1, Array.Empty<(F, int, int)>(), F.Kitchen, 0, true },
        new object[] { 15, new[] { (F.House, 0, 1) }, F.House, 1, true },
        new object[] { 4, Array.Empty<(F, int, int)>(), F.TradingPost, 0, true },
        new object[] { 10, new[] { (F.AncestralStatue, 0, 1) }, F.AncestralStatue, 0, false },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void An_unmet_build_goal_flies_the_camera_to_the_place_for_a_real_second_with_the_joystick_blocked(
        int taskNum, (F, int, int)[] built, F kind, int number, bool atBuildArea)
    {
        using var game = Start(taskNum, built);
        var brain = MainManager.Instance!.cameraBrain!;
        var target = Facility(kind, number);
        // A place still to be built is looked at by its build area. The recruit goal instead
        // points at the standing statue, so there the facility's own position is used.
        var spot = atBuildArea ? target.buildArea!.transform.position : target.transform.position;
        Assert.False(Current.mainTaskCamera!.activeSelf);
        Assert.True(Joystick.Enable);
        var coins = AssetManager.stoneCoin;

        // the flight runs on real time: it also ends while the game is paused
        Time.timeScale = 0f;
        Assert.True(game.Tap(TaskBtn));
        // The camera brain picks its active camera while a frame runs, so one frame has to pass
        // before it is asked.
        game.Frames(1);
        Assert.True(Current.mainTaskCamera.activeSelf);
        Assert.Same(TaskCamera, brain.ActiveVirtualCamera);
        Assert.True(Vector3.Distance(spot + Config.CAMERA_OFFSET, Current.mainTaskCameraPos) < 1e-3f);
        Assert.True(Vector3.Distance(Current.mainTaskCameraPos, Current.mainTaskCamera.transform.position) < 1e-3f);
        // Forward is +Z turned by the camera's rotation. It should point back along the offset
        // towards the place; a dot product above 0.999 allows about 2.5 degrees of error.
        var look = Vector3.Transform(Vector3.UnitZ, Current.mainTaskCamera.transform.rotation);
        Assert.True(Vector3.Dot(Vector3.Normalize(-Config.CAMERA_OFFSET), look) > 0.999f, "it looks at the place");
        Assert.False(Joystick.Enable);
        Assert.False(TaskBtn.interactable);
        Assert.Equal(coins, AssetManager.stoneCoin);

        // a second tap meanwhile does nothing
        Assert.False(game.Tap(TaskBtn));
        // Together with the frames already run this stays below one second, so the flight must
        // still hold. The 0.15 s further down carries it just past the second.
        game.Step(0.85f);
        Assert.True(Current.mainTaskCamera.activeSelf);
        Assert.False(Joystick.Enable);

        game.Step(0.15f);
        Assert.False(Current.mainTaskCamera.activeSelf);
        Assert.True(Joystick.Enable);
        Assert.True(TaskBtn.interactable);
        // The task camera is switched off at once, but the brain needs one more frame to return to
        // another camera. The goal itself must not have moved on.
        game.Frames(1);
        Assert.NotSame(TaskCamera, brain.ActiveVirtualCamera);
        Assert.Equal(taskNum, Current.taskNum);
        Time.timeScale = 1f;
    }

    [Fact]
    public void An_unmet_upgrade_goal_shows_the_upgrade_tip_for_a_second_and_leaves_the_camera()
    {
        // Index 38 asks for three top-level stone bowl machines and none is seeded, so the goal is
        // unmet. An upgrade goal answers such a tap with the tip.
        using var game = Start(38);
        Assert.Equal(M.UpgradeStoneBowlMachine, Current.taskType);
        var brain = MainManager.Instance!.cameraBrain!;
        var before = brain.ActiveVirtualCamera;
        Assert.False(Current.upgradeTip!.activeSelf);

        Assert.True(game.Tap(TaskBtn));
        Assert.True(Current.upgradeTip.activeSelf);
        Assert.False(Current.mainTaskCamera!.activeSelf);
        Assert.Same(before, brain.ActiveVirtualCamera);
        // Unlike the camera flight, the tip blocks neither the joystick nor the button.
        Assert.True(Joystick.Enable);
        Assert.True(TaskBtn.interactable);

        // the tip sits by the facility button, on its left, at its height
        var ui = game.UI;
        // Both widgets are converted to screen points, because their own positions may be relative
        // to different parents.
        var tipAt = ui.ScreenPointOf(Current.upgradeTip.GetComponent<RectTransform>()!);
        var facilityBtn = NoviceBuilder.FindWidget(MainManager.Instance.mainCanvas!.transform, NoviceBuilder.FacilityBtnName)!;
        var btnAt = ui.ScreenPointOf(facilityBtn.gameObject.GetComponent<RectTransform>()!);
        Assert.True(tipAt.X < btnAt.X, "left of the facility button");
        Assert.InRange(tipAt.Y, btnAt.Y - 150f, btnAt.Y + 150f);

        game.Step(0.9f);
        Assert.True(Current.upgradeTip.activeSelf);
        game.Step(0.15f);
        Assert.False(Current.upgradeTip.activeSelf);
    }

    /// <summary>
    /// The two states in which the tap handler must refuse: another panel in front, or the joystick
    /// switched off.
    /// </summary>
    public enum Block { PanelOpen, JoystickOff }

    [Theory]
    [InlineData(Block.PanelOpen)]
    [InlineData(Block.JoystickOff)]
    public void A_tap_is_ignored_while_another_panel_is_open_or_the_joystick_is_off(Block block)
    {
        // Goal 1 is met, so an accepted tap would pay 80 food. Unchanged food therefore proves the
        // refusal, which an unmet goal could not show.
        using var game = Start(0, (F.House, 0, 1));
        var food = AssetManager.food;
        if (block == Block.PanelOpen)
        {
            FacilityManager.Instance!.FacilityStatisticsBtnOnClick();
            game.Step(0.3f);
            Assert.NotEqual(UIPanel.Main, GlobalManager.curUIPanel);
            // the panel's shade takes the tap; the handler itself refuses it too
            Assert.False(game.Tap(TaskBtn));
        }
        else
        {
            Joystick.Enable = false;
            // The tap does reach the button here, hence true; it is the handler that has to ignore
            // it.
            Assert.True(game.Tap(TaskBtn));
        }
        // Calling the handler directly skips the hit test, so in the panel case the handler's own
        // check is tested and not only the shade above the button.
        Current.MainTaskGridBtnOnClick();
        game.Step(0.8f);
        Assert.Equal(food, AssetManager.food);
        Assert.Equal(0, Current.taskNum);
        // The index may be absent or stored as 0; both mean that goal 1 is current.
        Assert.False(SceneData.HasKey(SaveKeys.MainTaskNum) && SceneData.GetInt(SaveKeys.MainTaskNum) != 0);
        Assert.Equal("1", Current.taskNumText!.text);
        Assert.Equal(Config.UIScale_S, TaskBtn.transform.localScale.X);
    }

    // ---- the end of the chain --------------------------------------------------------------------------

    [Fact]
    public void After_goal_47_the_button_is_gone_and_stays_gone_after_a_restart()
    {
        var path = Path.Combine(Path.GetTempPath(), "emberfolk-maintask-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            // The seed puts the last goal on the save with three berry farms at level 3, so it is
            // met at boot. It is skipped when the file already holds an index, so it cannot reset
            // saved progress.
            using (var game = GameHarness.StartOnFile(path, seed: 5, seedSave: _ =>
                   {
                       if (!SceneData.HasKey(SaveKeys.MainTaskNum)) Seed(46, Many(F.BerryFarm, 3, level: 3));
                   }))
            {
                Assert.True(Current.completeImg!.activeSelf);
                var coins = AssetManager.stoneCoin;
                // The object is kept before the tap because TaskBtn goes through Current, which
                // throws once the chain is gone.
                var button = TaskBtn.gameObject;
                Assert.True(game.Tap(TaskBtn));
                Assert.Equal(coins + 78, AssetManager.stoneCoin);
                game.Step(0.3f);
                Assert.Null(MainTask.Instance);
                Assert.True(button.IsDestroyed);
                // 47 is one past the last index. It stays on the save as the mark that the chain
                // is finished, and the second boot relies on it to leave the button out.
                Assert.Equal(47, SceneData.GetInt(SaveKeys.MainTaskNum));
                // builds report to nobody now, and nothing breaks
                BuildPaid(Facility(F.House, 0));
                game.Step(0.6f);
            }
            using (var again = GameHarness.StartOnFile(path, seed: 5))
            {
                Assert.Null(MainTask.Instance);
                Assert.Null(GameObject.Find(MainTaskBuilder.ButtonName));
                Assert.Equal(47, SceneData.GetInt(SaveKeys.MainTaskNum));
                // The house was built after the chain ended, so finding it here shows that
                // building and saving work without a task object.
                Assert.True(Facility(F.House, 0).facilityData.isBuild);
            }
        }
        finally
        {
            // The wildcard also removes any files the store wrote beside the save under the same
            // name.
            foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(path) + "*")) File.Delete(f);
        }
    }

    [Fact]
    public void A_restart_resumes_at_the_first_goal_not_collected_with_its_progress_recounted()
    {
        var path = Path.Combine(Path.GetTempPath(), "emberfolk-maintask-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            using (var game = GameHarness.StartOnFile(path, seed: 5, seedSave: _ =>
                   {
                       if (!SceneData.HasKey(SaveKeys.MainTaskNum)) Seed(0, new[] { (F.House, 0, 1) });
                   }))
            {
                Assert.True(game.Tap(TaskBtn));
                game.Step(0.8f);
                Assert.Equal("2", Current.taskNumText!.text);
                // The kitchen meets goal 2, but the goal is left uncollected on purpose: the
                // restart must show it as met and not move on to goal 3.
                BuildPaid(Facility(F.Kitchen, 0));
                Assert.True(Current.completeImg!.activeSelf);
            }
            using (var again = GameHarness.StartOnFile(path, seed: 5))
            {
                Assert.Equal(1, Current.taskNum);
                Assert.Equal("2", Current.taskNumText!.text);
                // No seed is given on this boot, so 1/1 can only come from the kitchen found on
                // the save.
                Assert.Equal(Shown(1, 1), Process);
                Assert.True(Current.completeImg!.activeSelf);
            }
        }
        finally
        {
            foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(path) + "*")) File.Delete(f);
        }
    }

    // ---- the tutorial ----------------------------------------------------------------------------------

    [Fact]
    public void The_tutorial_hides_the_button_until_step_5_and_shows_it_from_then_on()
    {
        using var t = TutorialGame.Start();
        // The task object exists while it is hidden, or Current would throw. Hiding is therefore
        // checked by activeInHierarchy, which also covers an inactive parent.
        var holder = Current.gameObject;
        for (var step = 0; step < 5; step++)
        {
            t.PlayTo(step);
            // The half second lets a late change show itself, so a button that appeared shortly
            // after the step began would be caught.
            t.game.Step(0.5f);
            Assert.False(holder.activeInHierarchy, $"shown at step {step}");
        }
        t.PlayTo(5);
        Assert.True(holder.activeInHierarchy);
        Assert.Equal("1", Current.taskNumText!.text);
        // The scale must be the resting one as soon as the button appears, not that of a half-done
        // fold.
        Assert.Equal(Vector3.One * Config.UIScale_S, TaskBtn.transform.localScale);
        t.PlayTo(10);
        Assert.True(holder.activeInHierarchy);
        // the first house stands by now: goal 1 is met on the button
        Assert.True(Current.completeImg!.activeSelf);
    }
}
