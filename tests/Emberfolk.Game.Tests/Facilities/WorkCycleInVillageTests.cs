/*
 * Runs work cycles in the full village and checks stock, item stacks and saved records against
 * each other. Each test seeds a save with the VillageSave helpers, starts a harness on it and puts
 * a worker on a facility's work area. Tests about restarts share one file between several
 * harnesses, each disposed before the next opens, and only the first start seeds it. A cycle takes
 * its stone when it starts and lays its bowl when it ends, which is why the numbers below often
 * differ by one.
 */
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;
using static Emberfolk.Game.Tests.Facilities.VillageSave;
using static Emberfolk.ItemType;

namespace Emberfolk.Game.Tests.Facilities;

/// <summary>The work cycle in the real village: one chain at a time, cycles that outlive the game, robbery kept, the tower.</summary>
[Collection("Runtime")]
public sealed class WorkCycleInVillageTests
{
    private static string TempSave() => Path.Combine(Path.GetTempPath(), "emberfolk-work-" + Guid.NewGuid().ToString("N") + ".db");

    /// <summary>
    /// The trailing wildcard also removes files the store may leave beside the database under the
    /// same name. Call it only once the games using the file are disposed.
    /// </summary>
    private static void DeleteSave(string path)
    {
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*")) File.Delete(file);
    }

    [Fact]
    public void Stepping_off_the_machine_and_back_on_mid_cycle_keeps_a_single_chain_of_cycles()
    {
        using var game = GameHarness.Start(seed: 3, seedSave: _ => BowlMachineWith(stone: 6));
        var machine = FindBowlMachine();
        var chief = game.Find<PlayerController>();
        StepOntoWorkArea(game, chief, machine);
        Assert.Same(chief, machine.worker);
        Assert.True(machine.isWorking);
        // The first cycle has already taken its stone, leaving 5 of 6.
        Assert.Equal(5, machine.facilityData.putItems[Stone]);
        var dur = machine.workDur;

        // The highest number of cycles seen under way at once: stones taken minus bowls laid. With
        // 2 stones gone and 1 bowl out, one cycle is running; a second chain would push this to 2.
        var running = 0;
        // Samples after each frame, because an overlap between chains could be over before the
        // final counts are read.
        void Watch(float seconds)
        {
            for (var i = 0; i < (int)(seconds * 60); i++)
            {
                game.Frames(1);
                var taken = 6 - machine.facilityData.putItems[Stone];
                running = Math.Max(running, taken - machine.facilityData.takeItems[StoneBowl]);
            }
        }

        Watch(dur * 0.4f);
        Nudge(game);
        Assert.Same(chief, machine.worker);
        Assert.Equal(CharacterState.Work, chief.characterState);
        Assert.True(machine.isWorking);
        // Still 5: stepping back on resumed the running cycle instead of taking another stone.
        Assert.Equal(5, machine.facilityData.putItems[Stone]);

        // About 2.5 cycle times have now passed since the start: two bowls are out and a third
        // cycle is under way, so three stones are gone.
        Watch(dur * 2.1f);
        Assert.Equal(1, running);
        Assert.Equal(2, machine.facilityData.takeItems[StoneBowl]);
        Assert.Equal(3, machine.facilityData.putItems[Stone]);
        Assert.Equal(2, machine.takeItemStack[0].Count);
    }

    [Fact]
    public void A_game_closed_mid_cycle_finds_the_bowl_on_the_output_at_the_next_start()
    {
        var save = TempSave();
        try
        {
            float dur;
            using (var game = GameHarness.StartOnFile(save, seed: 3, seedSave: _ => BowlMachineWith(stone: 3)))
            {
                var machine = FindBowlMachine();
                StepOntoWorkArea(game, game.Find<PlayerController>(), machine);
                Assert.True(machine.isWorking);
                dur = machine.workDur;
                // Stops halfway, with the stone already taken and no bowl laid, so the game closes
                // while one stone is in neither stock.
                game.Step(dur * 0.5f);
                Assert.Equal((2, 0), (machine.facilityData.putItems[Stone], machine.facilityData.takeItems[StoneBowl]));
            }

            // No seeding here, so what is found comes from the file the first game left.
            using (var game = GameHarness.StartOnFile(save, seed: 3))
            {
                var machine = FindBowlMachine();
                Assert.Equal((2, 1), (machine.facilityData.putItems[Stone], machine.facilityData.takeItems[StoneBowl]));
                Assert.Equal(new[] { 2 }, machine.putItemStack.Select(s => s.Count));
                Assert.Equal(new[] { 1 }, machine.takeItemStack.Select(s => s.Count));
                Assert.Equal("1/10", machine.takeItemGrids[0]!.ItemText!.text);
                // The record of the unfinished cycle must be gone once it is settled, or the next
                // start would settle it again.
                Assert.False(SceneData.HasKey(SaveKeys.WorkCycle(BowlMachine)));
                // the bowl is laid once: nothing more after the cycle time
                game.Step(dur + 0.5f);
                Assert.Equal((2, 1), (machine.facilityData.putItems[Stone], machine.facilityData.takeItems[StoneBowl]));
            }

            // A third start shows that the settled counts were saved and the bowl is not laid
            // twice.
            using (var game = GameHarness.StartOnFile(save, seed: 3))
            {
                var machine = FindBowlMachine();
                Assert.Equal((2, 1), (machine.facilityData.putItems[Stone], machine.facilityData.takeItems[StoneBowl]));
            }
        }
        finally { DeleteSave(save); }
    }

    // a cycle left over from the last game: the product when the output has room, else the stone back
    [Theory]
    [InlineData(3, 4, 4, 4)]
    [InlineData(9, 0, 0, 10)]
    [InlineData(10, 4, 5, 10)]
    [InlineData(10, 10, 11, 10)]
    public void A_stopped_cycle_lays_its_product_or_gives_its_stone_back(int bowls, int stone, int stoneAfter, int bowlsAfter)
    {
        // The record stands for one stone inside an unfinished cycle. The output holds ten bowls:
        // from 3 bowls and 4 stones, a bowl is laid, giving 4 and 4. From 10 bowls and 4 stones
        // there is no room, so the stone returns, giving 5. With 10 stones already there it still
        // returns, giving 11, rather than being lost.
        using var game = GameHarness.Start(seed: 3, seedSave: _ =>
        {
            BowlMachineWith(stone, bowls);
            SaveRecords.Write(SaveKeys.WorkCycle(BowlMachine), new Dictionary<ItemType, int> { [Stone] = 1 });
        });
        var machine = FindBowlMachine();
        Assert.Equal((stoneAfter, bowlsAfter), (machine.facilityData.putItems[Stone], machine.facilityData.takeItems[StoneBowl]));
        Assert.Equal((stoneAfter, bowlsAfter), (machine.putItemStack[0].Count, machine.takeItemStack[0].Count));
        // Reads the record back at once, so the settled stock must already be written by the time
        // the game has started.
        var saved = SaveRecords.Read(BowlMachine, () => default(FacilityData));
        Assert.Equal((stoneAfter, bowlsAfter), (saved.putItems[Stone], saved.takeItems[StoneBowl]));
        Assert.False(SceneData.HasKey(SaveKeys.WorkCycle(BowlMachine)));
    }

    [Fact]
    public void Goods_a_robbery_took_stay_gone_after_a_restart()
    {
        var save = TempSave();
        try
        {
            using (var game = GameHarness.StartOnFile(save, seed: 3, seedSave: _ => BowlMachineWith(stone: 10, bowls: 6)))
            {
                var machine = FindBowlMachine();
                // A quarter of 10 is 2.5 and of 6 is 1.5, yet each stock loses exactly 2, so the
                // expected counts depend on how halves are rounded.
                machine.Robbed(0.25f);
                Assert.Equal((8, 4), (machine.facilityData.putItems[Stone], machine.facilityData.takeItems[StoneBowl]));
                game.Frames(2);
            }
            using (var game = GameHarness.StartOnFile(save, seed: 3))
            {
                var machine = FindBowlMachine();
                Assert.Equal((8, 4), (machine.facilityData.putItems[Stone], machine.facilityData.takeItems[StoneBowl]));
                Assert.Equal((8, 4), (machine.putItemStack[0].Count, machine.takeItemStack[0].Count));
            }
        }
        finally { DeleteSave(save); }
    }

    [Theory]
    [InlineData(CharacterType.Player)]
    [InlineData(CharacterType.Resident)]
    public void A_worker_at_the_tower_burns_no_spears_and_no_satiety(CharacterType who)
    {
        using var game = GameHarness.Start(seed: 3, seedSave: _ =>
        {
            foreach (var id in TowerChain) Built(id);
            Built("Tower0", new() { [StoneSpear] = 8 });
        });
        var tower = (Tower)FacilityManager.Instance!.FindFacility(FacilityType.Tower, 0)!;
        Assert.True(tower.gameObject.activeInHierarchy);
        Character worker;
        if (who == CharacterType.Player)
        {
            worker = game.Find<PlayerController>();
            StepOntoWorkArea(game, (PlayerController)worker, tower);
        }
        else
        {
            // A resident is put to work by direct calls, assigned first and then set working,
            // while the chief has to step onto the area.
            var resident = CharacterManager.Instance!.CreateResident(95, tower.workArea!.transform.position)!;
            resident.characterData.satiety = 20;
            Assert.True(tower.AssignWorker(resident));
            tower.ResidentWork(resident);
            worker = resident;
        }
        Assert.Same(worker, tower.worker);
        Assert.Equal(CharacterState.Work, worker.characterState);

        game.Step(1f);
        // The test places no raider, so a second at the post must leave all eight spears.
        Assert.Equal(8, tower.facilityData.putItems[StoneSpear]);
        Assert.Equal(8, tower.putItemStack[0].Count);
        // The worker is in the Work state, but the tower runs no production cycle.
        Assert.False(tower.isWorking);
        if (who == CharacterType.Resident) Assert.Equal(20, worker.characterData.satiety);
    }
}
