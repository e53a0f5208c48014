/*
 * Plays resident events to the recruit dialog and checks what its two buttons do to the roster,
 * the save data, the vacancies and the population label. A test starts a seeded game whose
 * callback sets up buildings and residents, has ResidentStoryTests place a stranger with Begin and
 * run the story with PlayToDialog, then taps a button by name. Two further tests need no stranger
 * and look only at the label. Game state such as the current panel, the coins and the save store
 * is static, so the class belongs to the "Runtime" collection, whose tests xUnit does not run in
 * parallel with one another.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Game.Tests.Population.PopulationGame;
using static Emberfolk.Game.Tests.Population.ResidentStoryTests;

namespace Emberfolk.Game.Tests.Population;

/// <summary>The recruit dialog: a recruit takes a random vacancy and walks there; full houses refuse; a rejected stranger leaves with a gift.</summary>
[Collection("Runtime")]
public sealed class RecruitTests
{
    /// <summary>
    /// Single fails the test when no button, or more than one, carries the name, so a tap cannot
    /// land on a wrong one unnoticed.
    /// </summary>
    private static Button ButtonNamed(CharacterManager manager, string name)
        => manager.recruitPanel!.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == name);

    /// <summary>
    /// One recruit is followed through live objects, save records and label, then on foot to the
    /// machine. The tap settles the roster, job and records at once, while isWorkerIn turns true
    /// only when the walk has ended.
    /// </summary>
    [Fact]
    public void A_recruit_joins_the_roster_takes_the_vacant_machine_and_walks_to_its_post()
    {
        using var game = Start(12, () =>
        {
            SeedTutorialBuilds();
            SeedBuilt(FacilityType.StoneBowlMachine, 0);
        });
        var manager = game.Manager;
        var machine = game.Facilities.facilityDic[FacilityType.StoneBowlMachine][0];
        Resident? reported = null;
        // A named handler is used so that the very same one can be taken off the static event at
        // the end.
        void OnRecruited(Resident r) => reported = r;
        CharacterManager.ResidentRecruited += OnRecruited;
        try
        {
            var stranger = Begin(game, ResidentEventType.Hungry);
            PlayToDialog(game, ResidentEventType.Hungry);
            // The chief alone is 1, and the room is 2 in the house plus the chief's own place, so
            // 3. After the recruit joins, the same label must read 2/3.
            Assert.Equal("1/3", manager.residentText!.text);

            Assert.True(game.Tap(ButtonNamed(manager, CharacterManagerBuilder.RecruitButtonName)));

            Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
            Assert.False(manager.recruitPanel!.activeSelf);
            Assert.Equal(new[] { stranger }, manager.residentList);
            Assert.Equal(new[] { 0 }, manager.residentNumList);
            // Spaces are stripped so that the check does not hang on how the list is laid out when
            // written.
            Assert.Equal("[0]", SceneData.GetString(SaveKeys.ResidentNumList).Replace(" ", ""));
            Assert.Equal("Resident0", stranger.characterId);
            var saved = Json.Read<CharacterData>(SceneData.GetString("Resident0"));
            Assert.Equal(stranger.characterData.characterName, saved.characterName);
            Assert.Equal(stranger.characterData.satiety, saved.satiety);
            // The job is held in three places that must agree: the resident's workFacility, the
            // machine's worker and the resident id in the machine's saved record.
            Assert.Same(machine, stranger.workFacility);
            Assert.Same(stranger, machine.worker);
            Assert.Equal("Resident0", Json.Read<FacilityData>(SceneData.GetString("StoneBowlMachine0")).workResidentId);
            Assert.Empty(manager.idleWorkFacilitys);
            Assert.Null(manager.eventResident);
            Assert.False(manager.isGenerateResidentEvent, "no vacancy is left, so nothing is scheduled");
            Assert.False(manager.residentEventBtn!.gameObject.activeSelf);
            Assert.Equal("2/3", manager.residentText.text);
            Assert.Same(stranger, reported);
            Assert.Same(machine.workArea, stranger.tarArea);

            // StepUntil gives back the game seconds it waited. It also returns when the 60 s run
            // out, so arrival is asserted separately; a wait over 1 s rules out a recruit that was
            // simply put at its post.
            var took = game.StepUntil(() => machine.isWorkerIn, 60f);
            Assert.True(machine.isWorkerIn, $"the recruit did not reach its post (it stands at {stranger.transform.position})");
            Assert.True(took > 1f, "it walked there");
            // with nothing to work on, the machine's worker waits at the post
            Assert.False(machine.isWorking);
            Assert.Null(stranger.tarArea);
            // Heights are set to zero on both points, so only the distance over the ground counts
            // and a post marker at another height does no harm.
            var post = machine.workArea!.transform.position;
            Assert.True(Vector3.Distance(post with { Y = 0 }, stranger.transform.position with { Y = 0 }) < 1.5f);
        }
        finally
        {
            // The event is static and outlives this game, so the handler must go even when an
            // assert fails, or recruits in later tests would still call it.
            CharacterManager.ResidentRecruited -= OnRecruited;
        }
    }

    /// <summary>
    /// The job is picked at random, so the test accepts whichever of the three vacancies was taken
    /// and checks the rest against that choice.
    /// </summary>
    [Fact]
    public void With_several_vacancies_the_recruit_takes_one_of_them_and_the_next_stranger_is_scheduled()
    {
        using var game = Start(13, () =>
        {
            SeedTutorialBuilds();
            SeedBuilt(FacilityType.StoneBowlMachine, 0);
            SeedBuilt(FacilityType.StoneSpearMachine, 0);
            SeedBuilt(FacilityType.CampfireFishGrill, 0);
        });
        var manager = game.Manager;
        var stranger = Begin(game, ResidentEventType.Hungry);
        // ToList takes a copy, because the manager's own list loses an entry when the stranger is
        // recruited.
        var vacancies = manager.idleWorkFacilitys.ToList();
        Assert.Equal(3, vacancies.Count);
        PlayToDialog(game, ResidentEventType.Hungry);
        game.Tap(ButtonNamed(manager, CharacterManagerBuilder.RecruitButtonName));

        var job = stranger.workFacility!;
        Assert.Contains(job, vacancies);
        // The order counts here as well: if the second of three vacancies is taken, the first and
        // third must remain in that order.
        Assert.Equal(vacancies.Where(f => f != job), manager.idleWorkFacilitys);
        Assert.True(manager.isGenerateResidentEvent);
        var next = game.StepUntil(() => manager.eventResident != null, 40f);
        // The wait is counted from the recruit tap, when the vacancies are already known, so
        // JOB_ASSIGN_DELAY is not added to the upper bound. The extra 0.05 s allows for whole
        // frames.
        Assert.InRange(next, CharacterManager.EVENT_MIN_DELAY, CharacterManager.EVENT_MAX_DELAY + 0.05f);
        // Number 0 now belongs to the recruit, so the next stranger gets 1.
        Assert.Equal(1, manager.eventResident!.characterNum);
    }

    /// <summary>
    /// Both buttons are tried on the same stranger. The refused recruit must leave the dialog open
    /// and the stranger in place, because the reject that follows starts from exactly that state.
    /// </summary>
    [Fact]
    public void Recruiting_with_full_houses_shows_the_capacity_tip_and_changes_nothing_and_rejecting_pays_50_and_sends_the_stranger_away()
    {
        var roster = new List<int>();
        using var game = Start(14, () =>
        {
            SeedTutorialBuilds();
            SeedBuilt(FacilityType.StoneBowlMachine, 0);
            // the first house holds two villagers, and two live there already
            SeedResident(0, Villager("Mira"), roster);
            SeedResident(1, Villager("Rudy", Gender.Male), roster);
        });
        var manager = game.Manager;
        Assert.Equal(2, game.Facilities.residentCapacity);
        // Chief plus two villagers makes 3, against a room of 2 + 1, so no place is left although
        // a job is vacant.
        Assert.Equal("3/3", manager.residentText!.text);
        var stranger = Begin(game, ResidentEventType.Hungry);
        Assert.Equal(2, stranger.characterNum);
        PlayToDialog(game, ResidentEventType.Hungry);
        // The coins are read before the refused recruit, so the later sum also shows that the
        // refusal itself neither paid nor cost anything.
        var coins = AssetManager.stoneCoin;

        Assert.True(game.Tap(ButtonNamed(manager, CharacterManagerBuilder.RecruitButtonName)));

        var tip = Tip.Instance!.gameObject.GetComponentsInChildren<Text>(true).Select(t => t.text);
        // The expected text goes through the same translation as the tip, so the check holds
        // whatever the wording is.
        Assert.Contains(Localization.Translate(Tip.TermOf(TipType.CapacityCap)), tip);
        Assert.Equal(UIPanel.Recruit, GlobalManager.curUIPanel);
        Assert.True(manager.recruitPanel!.activeSelf);
        Assert.Equal(new[] { 0, 1 }, manager.residentNumList);
        Assert.Single(manager.idleWorkFacilitys);
        Assert.Same(stranger, manager.eventResident);
        Assert.False(stranger.isWork);

        Assert.True(game.Tap(ButtonNamed(manager, CharacterManagerBuilder.RejectButtonName)));

        Assert.Equal(coins + CharacterManager.REJECT_REWARD, AssetManager.stoneCoin);
        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
        Assert.False(manager.recruitPanel.activeSelf);
        Assert.Null(manager.eventResident);
        Assert.False(manager.residentEventBtn!.gameObject.activeSelf);
        Assert.True(manager.isGenerateResidentEvent, "the vacancy is still open, so the next stranger is scheduled");
        Assert.Same(manager.destroyPoint, stranger.tarPoint);
        Assert.Equal(new[] { 0, 1 }, manager.residentNumList);
        Assert.False(SceneData.HasKey("Resident2"), "a stranger sent away leaves no record");

        // Name and gender are kept before the stranger is gone. While it is still walking away,
        // its name must stay out of the free names.
        var name = stranger.characterData.characterName;
        var gender = stranger.characterData.gender;
        Assert.DoesNotContain(name, CharacterManager.residentNameDic[gender]);
        game.StepUntil(() => stranger.IsDestroyed, 90f);
        Assert.True(stranger.IsDestroyed, $"the stranger did not leave (it stands at {stranger.transform.position})");
        // The name comes back at the end of its gender's list, and only once the stranger has been
        // destroyed.
        Assert.Equal(name, CharacterManager.residentNameDic[gender][^1]);
        Assert.True(stranger.residentUI == null || stranger.residentUI.IsDestroyed, "its panel goes with it");
    }

    /// <summary>
    /// The label is (1 + residents) / (1 + room). A house of level n has room for n + 1 here, so
    /// levels 2 and 1 give 3 + 2 + 1 = 6, and two houses of level 3 give 4 + 4 + 1 = 9. With no
    /// house only the chief's own place counts, which gives 1/1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "1/1")]
    [InlineData(1, 0, 0, "1/3")]
    [InlineData(1, 0, 2, "3/3")]
    [InlineData(2, 1, 1, "2/6")]
    [InlineData(3, 3, 3, "4/9")]
    public void The_population_label_counts_the_chief_with_the_villagers_and_with_the_room_of_all_houses(int house0, int house1, int residents, string expected)
    {
        var roster = new List<int>();
        using var game = Start(15, () =>
        {
            // Level 0 stands for a house that is not seeded as built.
            if (house0 > 0) SeedBuilt(FacilityType.House, 0, house0);
            if (house1 > 0) SeedBuilt(FacilityType.House, 1, house1);
            for (var i = 0; i < residents; i++) SeedResident(i, Villager("Lulu" + i), roster);
        });
        Assert.Equal(expected, game.Manager.residentText!.text);
    }

    [Fact]
    public void A_house_built_during_play_raises_the_room_on_the_label()
    {
        using var game = Start(16);
        var manager = game.Manager;
        Assert.Equal("1/1", manager.residentText!.text);
        var house = game.Facilities.facilityDic[FacilityType.House][0];
        // The list of upgrade items is emptied first, so Upgrade is called with nothing
        // outstanding.
        house.facilityData.upgradeItems.Clear();
        house.Upgrade();
        // The first check ties the label to the house's maxItemCount plus the chief; the second
        // pins the number, so that count must be 2 after the first upgrade.
        Assert.Equal("1/" + (house.maxItemCount + 1), manager.residentText.text);
        Assert.Equal("1/3", manager.residentText.text);
    }
}
