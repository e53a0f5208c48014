/*
 * Checks power-ups in a running village, from the pick-up on the grass to the end of the effect. A
 * test spawns a pick-up or waits for one, moves the chief onto it through PowerUpKit, triggers it
 * and then reads the manager's lists, the countdown entries and the values the effect changes. A
 * kind is in the pool, lying on a point or running, and moves between these states as pick-ups
 * sprout, vanish, get used and run out. The effect flags are static, so they are also checked
 * after a restart. Long waits use coarse frames or shorten a countdown by writing its time.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Population;
using Emberfolk.Game.Tests.Support;
using Emberfolk.Game.Tests.Trade;
using static Emberfolk.Game.Tests.Progression.PowerUpKit;

namespace Emberfolk.Game.Tests.Progression;

/// <summary>Power-ups on the real village: sprouting, lifetime, the panel, the ten-minute effects and their rules.</summary>
[Collection("Runtime")]
public sealed class PowerUpTests
{
    /// <summary>
    /// Frame length in seconds for the long runs: ten minutes take 2,400 steps instead of 36,000 at
    /// 60 per second.
    /// </summary>
    private const float Coarse = 0.25f;

    [Fact]
    public void Pickups_sprout_every_10_to_20_game_seconds_on_free_points_each_kind_once_and_never_more_than_three()
    {
        using var game = GameHarness.Start(seed: 7);
        var props = Props;
        // A copy, because the list holds only the free points and shrinks while pick-ups lie.
        var points = props.propPointList.ToArray();
        Assert.Equal(6, points.Length);
        Assert.Equal(Enum.GetValues<PropType>(), props.propTypePool);

        // The first pick-up also has to wait out the delay. The 0.2 s on either side allows for
        // frame steps.
        var first = StepUntil(game.Runtime, () => props.propList.Count > 0, 25f);
        Assert.InRange(first, PropManager.GENERATE_MIN_DELAY - 0.2f, PropManager.GENERATE_MAX_DELAY + 0.2f);

        var sproutTimes = new List<float>();
        var seenThree = false;
        var lastCount = props.propList.Count;
        for (var t = 0f; t < 240f; t += Frame)
        {
            game.Runtime.Step(Frame);
            var lying = props.propList;
            // A sprout is noticed as a rise in the count from one frame to the next, and its time
            // is kept for the spacing check at the end.
            if (lying.Count > lastCount) sproutTimes.Add(t);
            lastCount = lying.Count;
            seenThree |= lying.Count == 3;
            Assert.InRange(lying.Count, 0, PropManager.MAX_LYING_PROPS);
            Assert.Equal(lying.Count, lying.Select(p => p.propType).Distinct().Count());
            // every kind is in the pool or lying, never both, never lost
            Assert.Equal(Enum.GetValues<PropType>().Length, props.propTypePool.Count + lying.Count);
            Assert.Empty(props.propTypePool.Intersect(lying.Select(p => p.propType)));
            foreach (var p in lying)
            {
                // A point in use leaves the free list, so two pick-ups cannot share one. Free and
                // used points together must still make up the six.
                Assert.DoesNotContain(p.propPoint, props.propPointList);
                Assert.Equal(p.propPoint!.position, p.transform.position);
            }
            Assert.Equal(points.Length, props.propPointList.Count + lying.Count);
        }
        // Without this the limit of three could pass simply because the run never came near it.
        Assert.True(seenThree, "three pick-ups never lay at once");
        // sprouts are tries 10 to 20 s apart, so no two sprouts come closer than 10 s
        Assert.All(sproutTimes.Zip(sproutTimes.Skip(1)), pair => Assert.True(pair.Second - pair.First >= PropManager.GENERATE_MIN_DELAY - 0.1f));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_pickup_left_alone_vanishes_after_45_game_seconds_and_its_kind_may_sprout_again(float timeScale)
    {
        using var game = GameHarness.Start(seed: 3);
        var props = Props;
        var point = FreePoint();
        var prop = props.Spawn(PropType.StoneDrum, point)!;
        Assert.DoesNotContain(PropType.StoneDrum, props.propTypePool);
        Time.timeScale = timeScale;
        try
        {
            // The lifetime counts game seconds while Step is given unscaled ones, hence the
            // division. At half speed, 44.5 game seconds take 89 stepped seconds.
            game.Step((Prop.LIFETIME - 0.5f) / timeScale);
            Assert.Contains(prop, props.propList);
            Assert.False(prop.isRemoved);

            game.Step(1f / timeScale);
            Assert.True(prop.isRemoved);
            Assert.DoesNotContain(prop, props.propList);
            Assert.Contains(point, props.propPointList);
            Assert.Contains(PropType.StoneDrum, props.propTypePool);
            // Removal happens in two stages: the pick-up leaves the lists and its trigger goes off
            // at once, while the object lasts a little longer. Within that time it must not react
            // to the chief.
            Assert.False(prop.trigger!.enabled);
            game.Step(0.5f / timeScale);
            Assert.True(prop.IsDestroyed);
        }
        finally { Time.timeScale = 1f; }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Standing_on_a_pickup_for_a_minute_does_not_time_it_out_and_walking_off_resumes_its_lifetime(bool closePanel)
    {
        using var game = GameHarness.Start(seed: 4);
        var props = Props;
        var chief = game.Find<PlayerController>();
        var prop = props.Spawn(PropType.MagicHerb, FreePoint())!;
        // Ten seconds of life pass first, so a timer that restarted from zero could be told from
        // one that resumes.
        game.Step(10f);

        StepOn(game.Runtime, prop);
        Assert.Equal(CharacterState.Prop, chief.characterState);
        Assert.True(props.isPanelShown);
        Assert.Same(prop, props.curSelectProp);
        // The power-up panel does not count as an open UI panel, so the current one stays Main.
        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
        Assert.False(prop.isTiming);
        // Closing the panel must not restart the timer: what pauses it is the chief standing
        // there, not the open panel.
        if (closePanel)
        {
            Assert.True(game.Tap(Button("CloseBtn")));
            Assert.False(props.isPanelShown);
        }
        var before = prop.lifeElapsed;

        game.Step(60f);
        Assert.False(prop.isRemoved);
        Assert.Contains(prop, props.propList);
        // A minute is longer than the whole lifetime, so the pick-up survives only if its clock
        // really stood still.
        Assert.Equal(before, prop.lifeElapsed, 3);
        Assert.Equal(CharacterState.Prop, chief.characterState);

        // a drag ends the stop: the panel closes and the lifetime runs on from where it stood
        game.BeginDrag(new Vector2(0f, 300f));
        game.Step(1f);
        game.Release();
        Assert.NotEqual(CharacterState.Prop, chief.characterState);
        Assert.False(props.isPanelShown);
        Assert.True(prop.isTiming);
        // The chief is moved well away, so he cannot touch the pick-up again and pause its timer.
        Park(game.Runtime);
        // Steps to one second before the end, counted from the life already used. The next 1.5 s
        // must then remove it.
        game.Step(Prop.LIFETIME - prop.lifeElapsed - 1f);
        Assert.False(prop.isRemoved);
        game.Step(1.5f);
        Assert.True(prop.isRemoved);
    }

    [Theory]
    [InlineData(PropType.EagleFeather, "PickUp")]
    [InlineData(PropType.MagicHerb, "Eat")]
    [InlineData(PropType.StoneDrum, "Beat")]
    [InlineData(PropType.PassionHorn, "Blow")]
    [InlineData(PropType.SweetNectar, "Shake")]
    public void Triggering_runs_the_power_up_ten_minutes_with_a_countdown_and_reports_it_once(PropType kind, string buttonTerm)
    {
        using var game = GameHarness.Start(seed: 2);
        var props = Props;
        var reported = 0;
        // Assigned and not added, so this counter is the only listener; it has to count one report
        // for the whole life of the effect.
        PropManager.propEvent = () => reported++;
        var point = FreePoint();
        var prop = props.Spawn(kind, point)!;

        StepOn(game.Runtime, prop);
        Assert.Equal("StrProp" + kind, props.descriptionText!.Term);
        Assert.Equal(buttonTerm, props.triggerBtnText!.Term);
        Assert.Equal(PowerUpModels.SpriteOf(kind), props.propImg!.sprite);
        Assert.False(PropManager.IsRunning(kind));

        Assert.True(game.Tap(Button("TriggerBtn")));
        // The effect starts with the tap. The window and its flight to the countdown entry come
        // afterwards and do not delay it.
        Assert.True(PropManager.IsRunning(kind));
        Assert.Equal(1, reported);
        Assert.Contains(kind, props.usingPropTypeList);
        // A running kind stays out of the pool, so it cannot sprout again, but its point is free
        // for another kind at once.
        Assert.DoesNotContain(kind, props.propTypePool);
        Assert.True(prop.isRemoved);
        Assert.Contains(point, props.propPointList);
        Assert.False(props.isPanelShown);
        Assert.True(props.getPropWindow!.activeSelf);

        var grid = props.propCountdownGrids[(int)kind];
        // The countdown starts only when the reward window has waited and flown to its entry, so
        // the time until then should be the sum of those two.
        var flight = StepUntil(game.Runtime, () => grid.isCounting, 3f);
        Assert.InRange(flight, PropManager.WINDOW_WAIT + PropManager.WINDOW_FLIGHT - 0.05f, PropManager.WINDOW_WAIT + PropManager.WINDOW_FLIGHT + 0.1f);
        Assert.False(props.getPropWindow.activeSelf);
        Assert.True(grid.gameObject.activeSelf);
        Assert.Equal("10:00", grid.countdownText!.text);
        game.Step(1f);
        Assert.Equal("09:59", grid.countdownText.text);

        // no other kind runs, and this one ends with its ten minutes
        Assert.All(Enum.GetValues<PropType>().Where(k => k != kind), k => Assert.False(PropManager.IsRunning(k)));
        // With the second stepped above, this stops shortly before the 600 seconds are over; the
        // 1.5 s that follow carry it past the end.
        game.Runtime.Run(597.5f, Coarse);
        Assert.True(PropManager.IsRunning(kind));
        Assert.Equal("00:01", grid.countdownText.text);
        game.Runtime.Run(1.5f, Coarse);
        Assert.False(PropManager.IsRunning(kind));
        Assert.DoesNotContain(kind, props.usingPropTypeList);
        Assert.Contains(kind, props.propTypePool);
        // The entry stays visible briefly after the effect has ended, so its hiding is checked
        // half a second later. The end itself is not reported.
        game.Step(0.5f);
        Assert.False(grid.gameObject.activeSelf);
        Assert.Equal(1, reported);
    }

    [Fact]
    public void With_all_five_running_nothing_sprouts_until_a_countdown_ends_and_then_only_that_kind()
    {
        using var game = GameHarness.Start(seed: 5);
        var props = Props;
        // All five are started before the first runs out, which leaves the pool empty and nothing
        // to sprout.
        foreach (var kind in Enum.GetValues<PropType>()) Run(game.Runtime, kind);
        Assert.Empty(props.propTypePool);
        Assert.Empty(props.propList);

        // Two minutes cover at least six tries at the longest delay of 20 s, and none of them may
        // place anything.
        game.Runtime.Run(120f, Coarse);
        Assert.Empty(props.propList);

        var herb = props.propCountdownGrids[(int)PropType.MagicHerb];
        // Shortens the herb's countdown to two seconds. With at most 20 s until the next try, a
        // sprout is due within about 22 s, inside the 30 s allowed.
        herb.time = 2;
        var waited = StepUntil(game.Runtime, () => props.propList.Count > 0, 30f);
        Assert.True(waited < 30f, "nothing sprouted after the herb ended");
        Assert.Equal(PropType.MagicHerb, Assert.Single(props.propList).propType);
        Assert.All(Enum.GetValues<PropType>().Where(k => k != PropType.MagicHerb), k => Assert.True(PropManager.IsRunning(k)));
    }

    [Fact]
    public void The_feather_adds_2_to_the_speed_and_shows_the_wind_and_the_herb_adds_10_to_the_capacity_before_the_backpack_doubles_it()
    {
        using var game = GameHarness.Start(seed: 6);
        var chief = game.Find<PlayerController>();
        // A small table with round values, indexed by level, replaces the game's own, so the sums
        // below do not depend on its balance. The chief reads slot 1: speed 3 and capacity 8.
        chief.playerConfig = new CharacterConfig
        {
            speedValue = new[] { 0f, 3f }, capacityValue = new[] { 0, 8 }, attackValue = new[] { 0, 3 }, satietyValue = new[] { 0, 10 },
        };
        // Attributes are stored results, so a changed table or flag takes effect only after they
        // are computed again.
        chief.UpdateAttributes();
        Assert.Equal(3f, chief.characterAttributes.speed);
        Assert.Equal(8, chief.characterAttributes.capacity);
        Assert.False(chief.speedEffect!.activeSelf);

        Run(game.Runtime, PropType.EagleFeather);
        Assert.Equal(5f, chief.characterAttributes.speed);
        Assert.True(chief.speedEffect.activeSelf);
        Assert.Equal(8, chief.characterAttributes.capacity);

        Run(game.Runtime, PropType.MagicHerb);
        Assert.Equal(18, chief.characterAttributes.capacity);
        BackpackEvent.isSuperStrength = true;
        chief.UpdateAttributes();
        // The herb is added before the doubling: (8 + 10) * 2 = 36. The other order would give 26.
        Assert.Equal(36, chief.characterAttributes.capacity);
        BackpackEvent.isSuperStrength = false;

        // walking covers speed x 2 metres a second
        var from = chief.transform.position;
        game.BeginDrag(new Vector2(0f, 300f));
        game.Step(1f);
        var walked = Vector3.Distance(from, chief.transform.position);
        game.Release();
        Assert.InRange(walked, 5f * PlayerController.WALK_FACTOR * 0.85f, 5f * PlayerController.WALK_FACTOR * 1.05f);

        props().propCountdownGrids[(int)PropType.EagleFeather].time = 1;
        props().propCountdownGrids[(int)PropType.MagicHerb].time = 1;
        // Both countdowns have one second left, so both effects end here. The attributes return to
        // 3 and 8 without a call from the test, so the end of an effect has to recompute them.
        game.Step(1.5f);
        Assert.Equal(3f, chief.characterAttributes.speed);
        Assert.Equal(8, chief.characterAttributes.capacity);
        Assert.False(chief.speedEffect.activeSelf);

        static PropManager props() => Props;
    }

    [Fact]
    public void Under_the_stone_drum_a_due_raid_is_scheduled_anew_and_lands_once_the_drum_stops()
    {
        using var game = RaidGame.StartWithTower(5);
        var manager = game.Facilities;
        Assert.True(manager.isInvadeScheduled);
        var grid = Run(game.Runtime, PropType.StoneDrum);

        // the raid was due within 300 s; for the drum's ten minutes it keeps being put off
        game.WaitUntil(() => manager.isBeingInvaded || !grid.isCounting, 620f);
        // The wait ends on a raid or on the end of the countdown, so this and the checks below
        // establish that it was the countdown.
        Assert.False(grid.isCounting);
        Assert.False(PropManager.isStoneDrum);
        Assert.False(manager.isBeingInvaded);
        Assert.Empty(game.LiveRaiders());
        // The raid was put off and not dropped: one is still scheduled, and it must land within
        // the longest delay from now.
        Assert.True(manager.isInvadeScheduled);

        game.WaitUntil(() => manager.isBeingInvaded, FacilityManager.INVADE_MAX_DELAY + 5f);
        Assert.True(manager.isBeingInvaded);
    }

    /// <summary>
    /// The horn pays one and a half times the price with the fraction dropped: 25 * 1.5 = 37.5,
    /// paid as 37. The first row is the plain price for comparison.
    /// </summary>
    [Theory]
    [InlineData(false, 25)]
    [InlineData(true, 37)]
    public void An_order_of_25_coins_pays_37_under_the_passion_horn(bool horn, int paid)
    {
        using var game = TradeGame.Start();
        if (horn) Run(game.Runtime, PropType.PassionHorn);
        var post = TradeGame.Post;
        TradeGame.AcceptAndWait(game, 0);
        // Replaces the order's contents with known ones, 25 coins for one wood, so the payment
        // does not depend on what was generated. The chief then carries just that one wood.
        TradeGame.SetOrder(0, 25, (ItemType.Wood, 1));
        var chief = game.Find<PlayerController>();
        TradeGame.Carry(chief, ItemType.Wood);
        var coins = AssetManager.stoneCoin;

        TradeGame.StepIntoSpot(game, chief, 0);
        Assert.False(post.orderDatas[0].isExist);
        Assert.Equal(coins + paid, AssetManager.stoneCoin);
    }

    [Fact]
    public void Sweet_nectar_halves_a_residents_satiety_cost_rounding_down()
    {
        using var game = GameHarness.Start(seed: 8, seedSave: _ =>
        {
            // The number in the list and the suffix of the "Resident0" record belong together; the
            // game loads the resident through both.
            SaveRecords.Write(SaveKeys.ResidentNumList, new List<int> { 0 });
            SaveRecords.Write("Resident0", new CharacterData
            {
                characterName = "Zayek", gender = Gender.Male, modelNum = 1,
                speedLevel = 1, capacityLevel = 1, satietyLevel = 1, attackLevel = 1, satiety = 10,
            });
        });
        var resident = Assert.Single(CharacterManager.Instance!.residentList);
        // Set again after the boot, so that anything spent while the scene started does not shift
        // the sums.
        resident.characterData.satiety = 10;
        resident.CostSatiety(3);
        Assert.Equal(7, resident.characterData.satiety);

        Run(game.Runtime, PropType.SweetNectar);
        // Half of 3 is 1.5 and drops to 1, so 7 becomes 6. A cost of 1 halves to 0, so the last
        // call leaves satiety at 6.
        resident.CostSatiety(3);
        Assert.Equal(6, resident.characterData.satiety);
        resident.CostSatiety(1);
        Assert.Equal(6, resident.characterData.satiety);
    }

    [Fact]
    public void Nothing_of_the_power_ups_survives_a_restart()
    {
        var save = Path.Combine(Path.GetTempPath(), "emberfolk-props-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            using (var game = GameHarness.StartOnFile(save, seed: 9))
            {
                Run(game.Runtime, PropType.EagleFeather);
                Run(game.Runtime, PropType.StoneDrum);
                // Left lying untaken, so the save is closed with two effects running and one
                // pick-up on the ground.
                Props.Spawn(PropType.SweetNectar, FreePoint());
                Assert.True(PropManager.isEagleFeather && PropManager.isStoneDrum);
                Assert.Single(Props.propList);
            }
            using (var game = GameHarness.StartOnFile(save, seed: 9))
            {
                var props = Props;
                // The flags are static and outlive the first game within this process, so the new
                // scene has to clear them itself.
                Assert.All(Enum.GetValues<PropType>(), k => Assert.False(PropManager.IsRunning(k)));
                Assert.Equal(Enum.GetValues<PropType>(), props.propTypePool);
                Assert.Empty(props.usingPropTypeList);
                Assert.Empty(props.propList);
                Assert.Equal(6, props.propPointList.Count);
                Assert.All(props.propCountdownGrids, g => Assert.False(g.gameObject.activeSelf));
                var chief = game.Find<PlayerController>();
                // The expected speed comes from the chief's own table and data with the three
                // boosts off, so the test holds whatever the table says.
                Assert.Equal(PlayerController.ComputeAttributes(chief.playerConfig, chief.characterData, false, false, false).speed, chief.characterAttributes.speed);
                Assert.False(chief.speedEffect!.activeSelf);
            }
        }
        finally
        {
            foreach (var f in Directory.GetFiles(Path.GetDirectoryName(save)!, Path.GetFileName(save) + "*")) File.Delete(f);
        }
    }

    [Fact]
    public void At_the_top_capacity_level_with_the_herb_and_the_backpack_the_chief_holds_92_spears_each_in_its_own_hand_slot()
    {
        using var game = GameHarness.Start(seed: 10, seedSave: _ => SaveRecords.Write("Player0", new CharacterData
        {
            characterName = "Kaka", speedLevel = 1, capacityLevel = 8, satietyLevel = 1, attackLevel = 1, satiety = 1,
        }));
        var chief = game.Find<PlayerController>();
        Run(game.Runtime, PropType.MagicHerb);
        BackpackEvent.isSuperStrength = true;
        try
        {
            chief.UpdateAttributes();
            // Twice the sum of the level's own capacity and the herb's 10, so 92 implies a base of
            // 36. MaxReachableCapacity must give the same number, and the hand slots have to
            // suffice for it.
            Assert.Equal(92, chief.characterAttributes.capacity);
            Assert.Equal(92, PlayerController.MaxReachableCapacity(chief.playerConfig));
            // The cheat adds spears until the chief is full. The limit of ten presses keeps a
            // chief who never fills up from hanging the test.
            for (var i = 0; i < 10 && !chief.isCarryFull; i++) chief.StoneSpearCheatBtnOnClick();

            Assert.Equal(92, chief.carryItemList.Count);
            Assert.Equal(92, chief.handheldItemCount);
            var slots = chief.carryItemList.Select(item => item.transform.parent).ToArray();
            // Each spear hangs under its own slot, so as many different parents as spears means
            // that no two overlap.
            Assert.Equal(92, slots.Distinct().Count());
            Assert.All(slots, s => Assert.Contains(s, chief.handheldPoints));
        }
        finally { BackpackEvent.isSuperStrength = false; }
    }

    [Fact]
    public void The_powerups_showcase_has_two_countdowns_running_and_a_pickup_a_few_steps_from_the_chief()
    {
        Screen.width = 1080;
        Screen.height = 1920;
        // Starts through GameApp and not the harness, because the showcase is one of its options.
        // The screen size is therefore set by hand first.
        using var rt = GameApp.Start(new GameOptions { Seed = 3, InMemoryStore = true, Showcase = Showcase.PowerUps });
        // The game scene is not active right away; the loop gives it up to 600 frames, which is
        // ten seconds.
        for (var i = 0; i < 600 && rt.Scenes.activeScene?.name != GameApp.GameScene; i++) rt.Step(Frame);
        rt.Run(3f, Frame);
        var props = Props;
        Assert.Equal(new[] { PropType.EagleFeather, PropType.PassionHorn }, props.propCountdownGrids.Where(g => g.isCounting).Select(g => g.propType));
        var herb = Assert.Single(props.propList);
        Assert.Equal(PropType.MagicHerb, herb.propType);
        var gap = Vector3.Distance(herb.transform.position, PlayerController.Instance!.transform.position);
        // The pick-up must lie at least half a metre outside its trigger radius, or the panel
        // would open by itself, yet within 4 metres of the chief.
        Assert.InRange(gap, PropBuilder.TriggerRadius + 0.5f, 4f);
        Assert.False(props.isPanelShown);
    }
}
