/*
 * Checks when CharacterManager brings a stranger into the game. A vacancy in idleWorkFacilitys and
 * a cue set isGenerateResidentEvent, and after a random delay eventResident is filled. The tests
 * give the cue by starting the game, upgrading a facility or calling DelayGenerateResidentEvent,
 * then step game time and read those three members. Cases where nobody may come are stepped past
 * the longest delay, so that a stranger wrongly scheduled would have shown up.
 */
using Emberfolk.Engine;
using static Emberfolk.Game.Tests.Population.PopulationGame;

namespace Emberfolk.Game.Tests.Population;

/// <summary>When strangers turn up: only while a built job is vacant, 15 to 30 game seconds after the cue, one at a time.</summary>
[Collection("Runtime")]
public sealed class ResidentEventSchedulingTests
{
    /// <summary>
    /// The delay is random, so three seeds are held against its bounds instead of one seed against
    /// an exact value.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(23)]
    public void With_a_built_logging_farm_and_no_worker_a_stranger_turns_up_15_to_30_seconds_after_the_game_starts(int seed)
    {
        using var game = Start(seed, () => SeedBuilt(FacilityType.LoggingFarm, 0));
        var manager = game.Manager;
        Assert.True(MainManager.isGameStart);

        // The 40 s limit lies beyond the latest arrival allowed, about 30.35 s, so a late stranger
        // fails on the range and a missing one on the null check.
        var waited = game.StepUntil(() => manager.eventResident != null, 40f);

        Assert.NotNull(manager.eventResident);
        // the vacancies are known 0.3 s after the scene starts; the delay is drawn from then
        Assert.InRange(waited, CharacterManager.EVENT_MIN_DELAY, CharacterManager.EVENT_MAX_DELAY + CharacterManager.JOB_ASSIGN_DELAY + 0.05f);
        Assert.Equal(new[] { game.Facilities.facilityDic[FacilityType.LoggingFarm][0] }, manager.idleWorkFacilitys);
        // The flag still stands after the arrival: it covers the running event as well as the wait
        // before it.
        Assert.True(manager.isGenerateResidentEvent);
        Assert.True(manager.residentEventBtn!.gameObject.activeSelf);
        Assert.Empty(manager.residentList);
        Assert.Equal(0, manager.residentEventStep);
    }

    [Fact]
    public void Without_a_vacant_job_no_stranger_comes_and_building_a_job_brings_one_15_to_30_seconds_later()
    {
        using var game = Start(3, SeedTutorialBuilds);
        var manager = game.Manager;
        // 60 s is twice the longest delay.
        game.Step(60f);
        Assert.Null(manager.eventResident);
        Assert.False(manager.isGenerateResidentEvent);
        Assert.Empty(manager.idleWorkFacilitys);

        // a house is no job: its level-up re-arms the timer, which finds nothing to fill
        game.Facilities.facilityDic[FacilityType.House][0].facilityData.upgradeItems.Clear();
        game.Facilities.facilityDic[FacilityType.House][0].Upgrade();
        Assert.False(manager.isGenerateResidentEvent);

        var machine = game.Facilities.facilityDic[FacilityType.StoneBowlMachine][0];
        Assert.True(machine.gameObject.activeSelf, "the first machine is revealed by the trading post");
        machine.facilityData.upgradeItems.Clear();
        machine.Upgrade();
        // Only the upgrade turns the machine into a vacancy; being visible was not enough, as the
        // empty list above shows.
        Assert.Equal(new Facility[] { machine }, manager.idleWorkFacilitys);
        Assert.True(manager.isGenerateResidentEvent);

        var waited = game.StepUntil(() => manager.eventResident != null, 40f);
        Assert.NotNull(manager.eventResident);
        // The time runs from the upgrade, in a game long under way, so the start-up delay is not
        // part of the bound.
        Assert.InRange(waited, CharacterManager.EVENT_MIN_DELAY, CharacterManager.EVENT_MAX_DELAY + 0.05f);
    }

    [Fact]
    public void A_second_cue_while_one_is_scheduled_or_running_brings_no_second_stranger()
    {
        using var game = Start(5, () => SeedBuilt(FacilityType.LoggingFarm, 0));
        var manager = game.Manager;
        // One second is past the 0.3 s after which vacancies are known and well short of the
        // earliest arrival, so the event is scheduled but nobody is there yet.
        game.Step(1f);
        Assert.True(manager.isGenerateResidentEvent);
        manager.DelayGenerateResidentEvent();
        manager.DelayGenerateResidentEvent();
        game.StepUntil(() => manager.eventResident != null, 40f);
        var first = manager.eventResident;
        manager.DelayGenerateResidentEvent();
        // 35 s outlasts the longest delay, so a second timer set off by one of the three extra
        // cues would have run out by now.
        game.Step(35f);

        Assert.Same(first, manager.eventResident);
        // The whole scene is counted, because eventResident holds one stranger and would not
        // reveal a second one left standing about.
        Assert.Single(game.Runtime.Scenes.activeScene!.rootObjects.SelectMany(r => r.GetComponentsInChildren<Resident>(true)));
    }

    [Fact]
    public void While_the_tutorial_runs_the_game_has_not_started_and_no_stranger_comes_despite_a_vacancy()
    {
        using var game = Start(2, () => SeedBuilt(FacilityType.LoggingFarm, 0), tutorialDone: false);
        var manager = game.Manager;
        game.Step(45f);

        Assert.False(MainManager.isGameStart);
        // The vacancy is known to the manager, so it is the game not having started that keeps
        // strangers away.
        Assert.Single(manager.idleWorkFacilitys);
        Assert.False(manager.isGenerateResidentEvent);
        Assert.Null(manager.eventResident);
    }
}
