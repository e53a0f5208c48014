/*
 * Checks that residents, their numbers and their jobs come back correctly when the village starts
 * from a save. Most tests seed the records through Start's callback; the restart test instead
 * plays a recruitment in one game, disposes it, and opens the same database file in a second one.
 * Facility records name their worker by resident id, and the manager pairs the two sides up,
 * listing posts left without a worker as vacancies. That pairing is asserted only after a short
 * Step.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Game.Tests.Population.PopulationGame;
using static Emberfolk.Game.Tests.Population.ResidentStoryTests;

namespace Emberfolk.Game.Tests.Population;

/// <summary>The roster across restarts: numbers, records, jobs and vacancies.</summary>
[Collection("Runtime")]
public sealed class RosterTests
{
    /// <summary>
    /// The order of the list does not matter and neither does its length: { 2, 0 } gives 1, and {
    /// 5, 0, 1, 2, 3 } gives 4 although 5 is taken. An empty roster starts at 0.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0, 1, 3 }, 2)]
    [InlineData(new[] { 0, 1, 2 }, 3)]
    [InlineData(new[] { 1, 2 }, 0)]
    [InlineData(new[] { 2, 0 }, 1)]
    [InlineData(new[] { 5, 0, 1, 2, 3 }, 4)]
    public void A_new_candidate_gets_the_smallest_number_not_in_the_roster(int[] roster, int expected)
    {
        using var rt = new Runtime(1) { CatchComponentErrors = false };
        rt.Scenes.Register("S", _ => { });
        rt.Scenes.LoadScene("S");
        var manager = new GameObject("CharacterManager").AddComponent<CharacterManager>();
        // The list is set directly on a bare manager, so the result depends on these numbers alone
        // and on no save.
        manager.residentNumList = roster.ToList();
        Assert.Equal(expected, manager.GetResidentNum);
    }

    [Fact]
    public void A_restart_keeps_every_resident_with_its_job_its_satiety_and_its_levels()
    {
        var path = Path.Combine(Path.GetTempPath(), "emberfolk-residents-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            // Declared outside the block because they carry the stranger's identity over to the
            // second game, after the first has been disposed.
            string name;
            Gender gender;
            int modelNum;
            // The block disposes the first game before the second opens the same file, so what the
            // second one sees has come through the database.
            using (var first = Start(21, () =>
                   {
                       SeedTutorialBuilds();
                       SeedBuilt(FacilityType.StoneBowlMachine, 0);
                   }, savePath: path))
            {
                var manager = first.Manager;
                var stranger = Begin(first, ResidentEventType.Hungry);
                PlayToDialog(first, ResidentEventType.Hungry);
                first.Tap(manager.recruitPanel!.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == CharacterManagerBuilder.RecruitButtonName));
                // Speed and capacity get different levels so that a mix-up between the two fields
                // would show; the satiety level stays at 1.
                stranger.characterData.speedLevel = 3;
                stranger.characterData.capacityLevel = 2;
                stranger.SaveData();
                stranger.UpdateAttributes();
                // No explicit save follows this call, so the later check of the level 1 satiety
                // value minus 7 also proves that spending satiety reaches the store.
                stranger.CostSatiety(7);
                name = stranger.characterData.characterName;
                gender = stranger.characterData.gender;
                modelNum = stranger.characterData.modelNum;
                first.Step(1f);
            }

            // No seed callback is given here: everything the second game knows comes from the
            // file.
            using var second = Start(22, savePath: path);
            var again = second.Manager;
            var machine = second.Facilities.facilityDic[FacilityType.StoneBowlMachine][0];
            Assert.Equal(new[] { 0 }, again.residentNumList);
            var resident = Assert.Single(again.residentList);
            Assert.Equal(0, resident.characterNum);
            Assert.Equal("Resident0", resident.characterId);
            Assert.Equal("Resident" + name, resident.gameObject.name);
            Assert.Equal(gender, resident.characterData.gender);
            Assert.Equal(modelNum, resident.characterData.modelNum);
            Assert.Equal(3, resident.characterData.speedLevel);
            Assert.Equal(2, resident.characterData.capacityLevel);
            Assert.Equal(1, resident.characterData.satietyLevel);
            var config = again.residentConfig;
            Assert.Equal(config.satietyValue[1] - 7, resident.characterData.satiety);
            // Attributes are looked up in the config by level, so these checks show they were
            // worked out again from the restored levels, not left at level 1.
            Assert.Equal(config.speedValue[3], resident.characterAttributes.speed);
            Assert.Equal(config.capacityValue[2], resident.characterAttributes.capacity);
            Assert.Equal("2/3", again.residentText!.text);

            // Residents exist as soon as the game has started, but the link between worker and
            // machine is checked only after the game has run briefly.
            second.Step(0.5f);
            Assert.Same(resident, machine.worker);
            Assert.Same(machine, resident.workFacility);
            Assert.True(resident.isWork);
            Assert.Empty(again.idleWorkFacilitys);
            Assert.False(again.isGenerateResidentEvent);
            // Being assigned is not the same as being at the post: the resident still has to get
            // there before isWorkerIn turns true.
            second.StepUntil(() => machine.isWorkerIn, 60f);
            Assert.True(machine.isWorkerIn, "the resident went back to its post");
        }
        finally
        {
            // The wildcard also catches files that share the database's name with something
            // appended, such as SQLite's journal files.
            foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(path) + "*")) File.Delete(f);
        }
    }

    /// <summary>
    /// Numbers 0 and 2 are taken, so the next candidate gets 1 and not 3. The jobs are crossed on
    /// purpose, with the first machine naming Resident2 and the second Resident0, so pairing by
    /// list position would fail.
    /// </summary>
    [Fact]
    public void Residents_go_back_to_the_jobs_their_employers_recorded_and_gaps_in_the_numbers_are_filled_first()
    {
        var roster = new List<int>();
        using var game = Start(23, () =>
        {
            SeedTutorialBuilds();
            SeedBuilt(FacilityType.StoneBowlMachine, 0, worker: "Resident2");
            SeedBuilt(FacilityType.StoneSpearMachine, 0, worker: "Resident0");
            // names a resident nobody has: the post is freed and is a vacancy
            SeedBuilt(FacilityType.CampfireFishGrill, 0, worker: "Resident9");
            SeedBuilt(FacilityType.StoneMillJuicer, 0);
            SeedResident(0, Villager("Nadia"), roster);
            SeedResident(2, Villager("Ski", Gender.Male, satiety: 4, level: 2), roster);
        });
        var manager = game.Manager;
        var dic = game.Facilities.facilityDic;
        game.Step(0.5f);

        Assert.Equal(new[] { 0, 2 }, manager.residentList.Select(r => r.characterNum));
        Assert.Equal(new[] { "Nadia", "Ski" }, manager.residentList.Select(r => r.characterData.characterName));
        Assert.Same(manager.residentList[1], dic[FacilityType.StoneBowlMachine][0].worker);
        Assert.Same(manager.residentList[0], dic[FacilityType.StoneSpearMachine][0].worker);
        Assert.Null(dic[FacilityType.CampfireFishGrill][0].worker);
        // The stale name is cleared from the record as well as from the live worker field,
        // otherwise it would still name Resident9.
        Assert.Null(dic[FacilityType.CampfireFishGrill][0].facilityData.workResidentId);
        // Both kinds of vacancy count: a post whose named worker does not exist, and one that
        // never named a worker.
        Assert.Equal(new[] { dic[FacilityType.CampfireFishGrill][0], dic[FacilityType.StoneMillJuicer][0] }, manager.idleWorkFacilitys);
        Assert.Equal(4, manager.residentList[1].characterData.satiety);
        Assert.Equal(manager.residentConfig.satietyValue[2], manager.residentList[1].characterAttributes.satietyCap);
        Assert.All(manager.residentList, r => Assert.Same(manager.transform, r.transform.parent));

        Assert.Equal(1, manager.GetResidentNum);
        manager.GenerateResidentEvent(ResidentEventType.Hungry);
        Assert.Equal(1, manager.eventResident!.characterNum);
        Assert.Equal("Resident1", manager.eventResident.characterId);
        // The candidate already holds number 1 while its event runs, yet it is not a resident
        // until recruited, so it must stay out of the list.
        Assert.DoesNotContain(manager.eventResident, manager.residentList);
    }

    [Fact]
    public void An_empty_save_has_no_residents_and_every_built_job_without_a_worker_is_a_vacancy()
    {
        using var game = Start(24, () =>
        {
            SeedTutorialBuilds();
            SeedBuilt(FacilityType.StoneBowlMachine, 0);
            SeedBuilt(FacilityType.LoggingFarm, 0);
            SeedBuilt(FacilityType.Tower, 0);
        });
        var manager = game.Manager;
        game.Step(0.5f);
        var dic = game.Facilities.facilityDic;

        Assert.Empty(manager.residentList);
        Assert.Empty(manager.residentNumList);
        // The order is compared too, and it is not the order of seeding: the bowl machine is
        // seeded before the logging farm but comes second here.
        Assert.Equal(new Facility[] { dic[FacilityType.LoggingFarm][0], dic[FacilityType.StoneBowlMachine][0], dic[FacilityType.Tower][0] },
            manager.idleWorkFacilitys);
        Assert.All(manager.idleWorkFacilitys, f => Assert.Contains(f, manager.workFacilitys));
        // These buildings exist but offer no job, so they must not show up as places that could
        // take a worker.
        Assert.DoesNotContain(dic[FacilityType.House][0], manager.workFacilitys);
        Assert.DoesNotContain(dic[FacilityType.TradingPost][0], manager.workFacilitys);
        Assert.DoesNotContain(dic[FacilityType.DiningArea][0], manager.workFacilitys);
    }

    [Fact]
    public void A_restored_resident_starts_at_a_resident_point_and_walks_from_there()
    {
        var roster = new List<int>();
        using var game = Start(25, () => SeedResident(0, Villager("Carla"), roster));
        var resident = Assert.Single(game.Manager.residentList);
        var at = resident.transform.position;
        // Which point is chosen is left open; the position only has to match one of them within a
        // small tolerance for float rounding.
        Assert.Contains(game.Manager.residentPoints, p => Vector3.Distance(p.position, at) < 1e-3f);
        Assert.Equal(VillagePoints.Group(VillagePoints.ResidentPoint), game.Manager.residentPoints);
    }
}
