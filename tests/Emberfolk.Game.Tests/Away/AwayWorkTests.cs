/*
 * Checks the work credited to a village's facilities when the game starts after time away. The
 * tests mostly seed a save with a village and the time of its last run, start a GameHarness on a
 * chosen clock, then compare stocks, credited goods and the summary panel. Stock gives a machine
 * as text, inputs before the arrow and output after it, as in "3,0 -> 5". The credit is already
 * settled when the harness returns, so stocks can be read at once, while tests that look at the
 * panel step the game first.
 */
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;
using static Emberfolk.Game.Tests.Away.AwayVillage;

namespace Emberfolk.Game.Tests.Away;

/// <summary>
/// Classes in one xunit collection do not run in parallel. These tests need that, because they read
/// static state such as AwayWork.Instance and change the static facilityWorkDur table.
/// </summary>
[Collection("Runtime")]
public class AwayWorkTests
{
    /// <summary>
    /// Starts the game with its clock at T0 plus the time away, on a save whose last run was at T0.
    /// A null away leaves the last run unwritten, which makes it a first start at T0.
    /// </summary>
    private static GameHarness Boot(TimeSpan? away, Action? seed = null, Func<DateTime>? now = null)
        => GameHarness.Start(now: now ?? (() => T0 + (away ?? TimeSpan.Zero)), seedSave: _ =>
        {
            seed?.Invoke();
            // Zero is written too, so Boot(TimeSpan.Zero) is a restart with no time gone by, not a
            // first start.
            if (away != null) LastRan(T0);
        });

    [Fact]
    public void A_known_village_works_what_its_stock_allows_after_90_minutes()
    {
        using var game = Boot(TimeSpan.FromMinutes(90), () => Known());

        // inputs run out: every Stone became a bowl
        Assert.Equal("0 -> 7", Stock("StoneBowlMachine0"));
        // the scarcer of two inputs decides: 3 spears, 3 Wood left
        Assert.Equal("3,0 -> 5", Stock("StoneSpearMachine0"));
        // nobody works the grill
        Assert.Equal("5,5 -> 0", Stock("CampfireFishGrill0"));
        // the juicer's output is full
        Assert.Equal("4,4 -> 10", Stock("StoneMillJuicer0"));
        // the farm fills its stack
        Assert.Equal(" -> 10", Stock("LoggingFarm0"));

        var away = AwayWork.Instance!;
        // Only goods produced are counted, and nothing is taken off for use: the farm's 6 Wood (4
        // to 10) stand in full although the spears used up Wood as well. Machines that made
        // nothing have no entry.
        Assert.Equal(new Dictionary<ItemType, int> { [ItemType.StoneBowl] = 7, [ItemType.StoneSpear] = 3, [ItemType.Wood] = 6 }, away.made);
        Assert.Equal(TimeSpan.FromMinutes(90), away.awayTime);
    }

    [Fact]
    public void The_summary_lists_the_goods_made_and_closes_to_the_village()
    {
        using var game = Boot(TimeSpan.FromMinutes(90), () => Known());
        // The panel is not expected straight after the start; the game gets half a second to open
        // it.
        game.Step(0.5f);
        var away = AwayWork.Instance!;
        Assert.True(away.IsPanelOpen);
        Assert.NotEqual(UIPanel.Main, GlobalManager.curUIPanel);

        // Grids that are switched off are unused rows, so only active ones count. The arrays are
        // compared in order, which fixes the order of the rows too: Wood, then bowls, then spears.
        var rows = away.madeItemGrids.Where(g => g.gameObject.activeSelf).Select(g => (g.itemImg!.sprite ?? "", g.ItemText!.text)).ToArray();
        Assert.Equal(new[]
        {
            (FacilityManager.ItemSprite(ItemType.Wood), "+6"),
            (FacilityManager.ItemSprite(ItemType.StoneBowl), "+7"),
            (FacilityManager.ItemSprite(ItemType.StoneSpear), "+3"),
        }, rows);
        // a short list stands in one column down the middle of the panel
        var places = away.madeItemGrids.Where(g => g.gameObject.activeSelf).Select(g => g.GetComponent<RectTransform>()!.anchoredPosition).ToArray();
        Assert.All(places, p => Assert.Equal(0f, p.X));
        // As many distinct heights as rows means that no two rows lie on top of each other.
        Assert.Equal(places.Length, places.Select(p => p.Y).Distinct().Count());
        // The 90 minutes are split into 1 whole hour and the 30 minutes left over, not shown as 90
        // minutes.
        Assert.Equal("1", away.awayTimeText!.GetParameter(AwayWork.HoursParameter));
        Assert.Equal("30", away.awayTimeText.GetParameter(AwayWork.MinutesParameter));
        Assert.Equal(AwayWork.HoursTerm, away.awayTimeText.Term);
        var shown = away.awayTimeText.GetComponent<Text>()!.text;
        Assert.Contains("1", shown);
        Assert.Contains("30", shown);
        // A brace left in the shown text would mean that a placeholder was never filled in.
        Assert.DoesNotContain("{", shown);

        Assert.True(game.Tap(away.closeBtn!));
        Assert.False(away.IsPanelOpen);
        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
    }

    /// <summary>A bowl machine at level 3 (20 per stack) whose worker needs 375 s a bowl, so time, stock and room each can decide.</summary>
    [Theory]
    [InlineData(10, 20, 0, true, 1)]
    [InlineData(90, 20, 0, true, 14)]
    [InlineData(180, 20, 0, true, 19)] // two hours' worth, not the 20 the stock would allow
    [InlineData(90, 5, 0, true, 5)] // the Stone runs out
    [InlineData(90, 20, 15, true, 5)] // the output fills up
    [InlineData(90, 20, 0, false, 0)] // nobody at the machine
    [InlineData(5, 20, 0, true, 0)] // less than one cycle
    public void Time_stock_room_and_worker_bound_the_work(int minutes, int stone, int bowls, bool worker, int made)
    {
        // The table is static and outlives this game, so the old duration is kept and put back in
        // the finally block; otherwise later tests would run with 150.
        var saved = FacilityManager.facilityWorkDur[FacilityType.StoneBowlMachine];
        // This has to be set before Boot, since the work is credited during the start. At 375 s a
        // bowl, 10 minutes (600 s) give 1, 90 minutes (5400 s) give 14 and 5 minutes (300 s) give
        // none. For 180 minutes only 7200 s count, which gives 19.
        FacilityManager.facilityWorkDur[FacilityType.StoneBowlMachine] = 150f;
        try
        {
            using var game = Boot(TimeSpan.FromMinutes(minutes), () =>
            {
                Base(residents: 1);
                SaveRecords.Write("StoneBowlMachine0", Record(3, Of((ItemType.Stone, stone)), Of((ItemType.StoneBowl, bowls)), worker ? "Resident0" : null));
            });
            // Each bowl takes one Stone, so input and output must move by the same number: 20
            // Stone and 14 bowls made read "6 -> 14".
            Assert.Equal($"{stone - made} -> {bowls + made}", Stock("StoneBowlMachine0"));
            game.Step(0.5f);
            var away = AwayWork.Instance!;
            // A good that was not made has no entry at all, so the lookup falls back to 0 for the
            // cases that expect nothing.
            Assert.Equal(made, away.made.GetValueOrDefault(ItemType.StoneBowl));
            // nothing made, no summary
            Assert.Equal(made > 0, away.IsPanelOpen);
        }
        finally
        {
            FacilityManager.facilityWorkDur[FacilityType.StoneBowlMachine] = saved;
        }
    }

    [Theory]
    [InlineData(-30)] // the clock was set back
    [InlineData(null)] // a first start
    public void A_clock_set_back_or_a_first_start_gives_nothing(int? minutes)
    {
        // For -30 the clock stands half an hour before the noted last run, which would be a
        // negative time away. For null it stands at T0 and no last run is noted.
        var now = T0 + TimeSpan.FromMinutes(minutes ?? 0);
        using var game = GameHarness.Start(now: () => now, seedSave: _ =>
        {
            Known();
            if (minutes != null) LastRan(T0);
        });
        game.Step(0.5f);
        Assert.Equal("7 -> 0", Stock("StoneBowlMachine0"));
        Assert.Equal(" -> 4", Stock("LoggingFarm0"));
        Assert.Empty(AwayWork.Instance!.made);
        Assert.False(AwayWork.Instance.IsPanelOpen);
        // the note now holds this run's time
        Assert.Equal(now, AwayWork.ParseTime(Prefs.GetString(AwayWork.LastRunTimeKey)));
    }

    [Fact]
    public void The_end_of_the_tutorial_is_no_return_from_time_away()
    {
        // The save holds a last run 90 minutes back, the same gap that earns goods elsewhere, so
        // only the unfinished tutorial can be what prevents the credit.
        using var game = GameHarness.Start(tutorialDone: false, now: () => T0 + TimeSpan.FromMinutes(90), seedSave: _ =>
        {
            Known();
            LastRan(T0);
        });
        game.Step(0.5f);
        Assert.False(MainManager.isGameStart);
        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);

        // the script's last step starts the game proper
        MainManager.Instance!.GameStart();
        // The same half second that is enough for the summary to open after a real absence, so a
        // panel wrongly opened would show here.
        game.Step(0.5f);
        Assert.Empty(AwayWork.Instance!.made);
        Assert.False(AwayWork.Instance.IsPanelOpen);
        Assert.Equal("7 -> 0", Stock("StoneBowlMachine0"));
    }

    [Fact]
    public void The_running_time_is_noted_each_minute_of_real_time()
    {
        // The wall clock is a captured variable that only the test moves, while Step advances the
        // game's own time. The two can therefore be told apart.
        var wall = T0;
        using var game = GameHarness.Start(now: () => wall);
        DateTime? Noted() => AwayWork.ParseTime(Prefs.GetString(AwayWork.LastRunTimeKey));
        Assert.Equal(T0, Noted());

        wall = T0.AddMinutes(7);
        // The wall clock has jumped 7 minutes, yet the note stays at T0: stepped time decides when
        // a note is written, the wall clock only what it says.
        game.Step(AwayWork.WRITE_EVERY - 2f);
        Assert.Equal(T0, Noted());
        game.Step(2.5f);
        Assert.Equal(T0.AddMinutes(7), Noted());

        wall = T0.AddMinutes(9);
        // At most half a second can be carried over from the last note, so this step still ends
        // short of the next one and the 2.5 s after it pass it.
        game.Step(AwayWork.WRITE_EVERY - 2f);
        Assert.Equal(T0.AddMinutes(7), Noted());
        game.Step(2.5f);
        Assert.Equal(T0.AddMinutes(9), Noted());
    }

    [Fact]
    public void Restarts_work_the_time_between_exit_and_start_once()
    {
        var dir = Directory.CreateTempSubdirectory("away");
        var save = Path.Combine(dir.FullName, "save.db");
        var wall = T0;
        void Seed(Runtime _)
        {
            // The seed runs at every start. Without this check the second and third runs would get
            // the starting stocks back and the work could be credited again.
            if (!SceneData.HasKey("StoneBowlMachine0")) Known();
        }
        try
        {
            // first run: the village as seeded, closed 10 s of wall time after the last minute's note
            using (var first = GameHarness.StartOnFile(save, now: () => wall, seedSave: Seed))
            {
                Assert.Empty(AwayWork.Instance!.made);
                // The clock has to move before the block ends, because closing the game writes the
                // last note with the time it reads then. A note left at T0 would make the next
                // absence 90 minutes and 50 seconds.
                wall = T0.AddSeconds(50);
            }

            // back 90 min after closing: worked once
            wall = T0.AddSeconds(50).AddMinutes(90);
            using (var second = GameHarness.StartOnFile(save, now: () => wall, seedSave: Seed))
            {
                // counted from the note written at exit, not the one of the last minute
                Assert.Equal(TimeSpan.FromMinutes(90), AwayWork.Instance!.awayTime);
                Assert.Equal(7, AwayWork.Instance.made[ItemType.StoneBowl]);
            }

            // started again straight away: nothing new
            using (var third = GameHarness.StartOnFile(save, now: () => wall, seedSave: Seed))
            {
                Assert.Empty(AwayWork.Instance!.made);
                third.Step(0.5f);
                Assert.False(AwayWork.Instance.IsPanelOpen);
                Assert.Equal("0 -> 7", Stock("StoneBowlMachine0"));
                Assert.Equal(" -> 10", Stock("LoggingFarm0"));
            }
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>What the time away must not touch: residents' hunger, coins and food, orders, daily tasks, the sign-in and the raid cycle.</summary>
    private static string[] Untouched()
    {
        var lines = new List<string>();
        // Satiety is taken both from the live resident and from the saved record, so a change made
        // in only one of them still shows.
        foreach (var resident in CharacterManager.Instance!.residentList)
            lines.Add($"{resident.characterId} satiety {resident.characterData.satiety} saved {Prefs.GetString(SceneData.FullKey(resident.characterId))}");
        // The raw saved text is compared, so any difference in these records counts. The time of
        // the last run is not among the keys, as it has to differ between the two runs.
        foreach (var key in new[] { SaveKeys.OrderDatas, SaveKeys.TaskDataList, SaveKeys.TaskTime, SaveKeys.PlayerCarryItems })
            lines.Add($"{key} {Prefs.GetString(SceneData.FullKey(key))}");
        lines.Add($"coins {SceneData.GetInt(SaveKeys.StoneCoin)} food {SceneData.GetInt(SaveKeys.Food)} shells {Prefs.GetInt(SaveKeys.ShellCoin)}");
        lines.Add($"sign-in {Prefs.GetString(SaveKeys.SignInTime)} x{Prefs.GetInt(SaveKeys.SignInTimes)}");
        var manager = FacilityManager.Instance!;
        lines.Add($"raid scheduled {manager.isGenerateInvadeEvent} under way {manager.isBeingInvaded} raiders {manager.invaderList.Count}");
        lines.Add($"tower hurt {SceneData.GetFloat(SaveKeys.HurtHealth("Tower0"))}");
        return lines.ToArray();
    }

    [Fact]
    public void Nothing_but_the_workers_output_moves_while_away()
    {
        string[] without, with;
        // The reference run: same village, no time away, and the same one second of play, so
        // whatever that second changes is equal on both sides. It is closed before the other game
        // starts, as both use the same static instances.
        using (var game = Boot(TimeSpan.Zero, () => Known(tower: true)))
        {
            game.Step(1f);
            Assert.Empty(AwayWork.Instance!.made);
            without = Untouched();
        }
        using (var game = Boot(TimeSpan.FromMinutes(90), () => Known(tower: true)))
        {
            game.Step(1f);
            // Shows that goods really were credited in this run; otherwise equal lists would prove
            // nothing.
            Assert.NotEmpty(AwayWork.Instance!.made);
            with = Untouched();
        }
        // These two checks keep the comparison from passing on a bare village: four residents and
        // a scheduled raid must be there to be disturbed.
        Assert.Equal(4, without.Count(line => line.StartsWith("Resident", StringComparison.Ordinal)));
        Assert.Contains(without, line => line.StartsWith("raid scheduled True", StringComparison.Ordinal));
        Assert.Equal(without, with);
    }
}
