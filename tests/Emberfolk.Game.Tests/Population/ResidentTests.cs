/*
 * Tests a resident without a village, in an empty scene that holds little more than the manager.
 * Scene prepares the runtime, and NewResident or Recorded then makes the resident, the latter from
 * a save record written first. Attributes, satiety and errands are checked by calling the resident
 * directly. Trigger tests place it at a distance, let a frame pass, move it onto a zone or
 * resource and run a few frames so that the contact is noticed. Small subclasses of Facility and
 * RawMaterial count the calls that reach them, in place of real work.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Population;

/// <summary>One resident on its own: its record, attributes, satiety, errands and what it does on the triggers it meets.</summary>
[Collection("Runtime")]
public sealed class ResidentTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A live empty scene with a resident manager made by its builder (no village, so its own fallback points).</summary>
    private static (Runtime rt, CharacterManager manager) Scene(int seed = 3)
    {
        var rt = new Runtime(seed) { CatchComponentErrors = false };
        rt.Scenes.Register("S", _ => { });
        rt.Scenes.LoadScene("S");
        // Name pool, joystick state and nectar hook are static, so what an earlier test left in
        // them is cleared before the manager is built.
        CharacterManager.ResetResidentNames();
        Joystick.curState = JoystickState.Exit;
        Resident.isSweetNectar = () => false;
        var canvas = UI.CreateCanvas("MainCanvas");
        var manager = CharacterManagerBuilder.Build(null, canvas.transform);
        rt.Step(Frame);
        return (rt, manager);
    }

    /// <summary>
    /// Time goes by in single frames, so triggers and timers are handled as in play; 0.1 s comes to
    /// about six steps.
    /// </summary>
    private static void Run(Runtime rt, float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame) rt.Step(Frame);
    }

    /// <summary>
    /// The number makes the save key, so the default 4 is what the tests read back as "Resident4".
    /// </summary>
    private static Resident NewResident(CharacterManager manager, int number = 4, Vector3? at = null)
        => manager.CreateResident(number, at ?? new Vector3(5, 0, 5))!;

    private static Resident Recorded(CharacterManager manager, CharacterData data, int number = 4)
    {
        // The record has to be stored before the resident is created, because it is then that the
        // key is looked up; without one, a new villager is drawn.
        SceneData.SetString("Resident" + number, Json.Write(data));
        return NewResident(manager, number);
    }

    /// <summary>
    /// Name, gender and model are fixed, so nothing in these tests depends on the random draw for a
    /// new villager.
    /// </summary>
    private static CharacterData Levels(int speed, int capacity, int satiety, int attack, int stomach = 5) => new()
    {
        characterName = "Bianca", gender = Gender.Female, modelNum = 1,
        speedLevel = speed, capacityLevel = capacity, satietyLevel = satiety, attackLevel = attack, satiety = stomach,
    };

    /// <summary>
    /// Taking a name removes it from the free ones, so with a freshly reset pool exactly one name
    /// of that gender is missing.
    /// </summary>
    [Fact]
    public void A_new_villager_gets_a_free_name_every_level_1_a_full_stomach_and_is_not_saved_yet()
    {
        var (rt, manager) = Scene(31);
        using var _ = rt;
        var r = NewResident(manager);
        var d = r.characterData;

        Assert.Contains(d.characterName, CharacterManager.AllNames(d.gender));
        Assert.DoesNotContain(d.characterName, CharacterManager.residentNameDic[d.gender]);
        Assert.Equal(CharacterManager.AllNames(d.gender).Length - 1, CharacterManager.residentNameDic[d.gender].Count);
        Assert.InRange(d.modelNum, 0, 3);
        Assert.Equal(new[] { 1, 1, 1, 1 }, new[] { d.speedLevel, d.capacityLevel, d.satietyLevel, d.attackLevel });
        // The table is indexed by level, so entry 1 is the full stomach of level 1.
        Assert.Equal(manager.residentConfig.satietyValue[1], d.satiety);
        Assert.Equal("Resident4", r.characterId);
        Assert.Equal("Resident" + d.characterName, r.gameObject.name);
        // The record appears only with SaveData, so a stranger who is never taken on leaves
        // nothing in the save.
        Assert.False(SceneData.HasKey("Resident4"));
        r.SaveData();
        Assert.Equal(d.characterName, Json.Read<CharacterData>(SceneData.GetString("Resident4")).characterName);
    }

    /// <summary>
    /// The record differs from the Levels defaults in name, gender and model, so a body or panel
    /// built from fixed values would be noticed.
    /// </summary>
    [Fact]
    public void The_body_follows_the_record_and_the_panel_shows_the_name_term()
    {
        var (rt, manager) = Scene();
        using var _ = rt;
        var data = Levels(1, 1, 1, 1) with { characterName = "Zayek", gender = Gender.Male, modelNum = 3 };
        var r = Recorded(manager, data);
        rt.Step(Frame);

        Assert.NotNull(r.rig);
        Assert.Equal(Gender.Male, r.rig!.style.gender);
        Assert.Equal(3, r.rig.style.model);
        Assert.Equal(FigureStyle.Resident(data).clothes, r.rig.style.clothes);
        Assert.Same(r.rig.backPoints, r.backPoints);
        Assert.Same(r.rig.boat, r.boat);
        Assert.Same(r.rig.animator, r.animator);
        Assert.NotNull(r.residentUI);
        Assert.Equal("ResidentNameZayek", r.residentUI!.nameText!.Term);
        // The panel must float above the head, whatever the height of the figure.
        Assert.True(r.residentUI.followOffset.Y > r.rig.height);
        Assert.Equal(r.rig.height, r.characterCollider!.height, 3);
    }

    /// <summary>
    /// Expected values come from the same table the resident reads, so new balance numbers do not
    /// break the test. It checks that each attribute uses its own level as index.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(3, 2, 5, 4)]
    [InlineData(7, 7, 7, 7)]
    [InlineData(8, 1, 2, 8)]
    public void Attributes_are_read_from_the_residents_table_at_each_level(int speed, int capacity, int satiety, int attack)
    {
        var (rt, manager) = Scene();
        using var _ = rt;
        var r = Recorded(manager, Levels(speed, capacity, satiety, attack));
        rt.Step(Frame);
        var table = manager.residentConfig;

        Assert.Equal(table.speedValue[speed], r.characterAttributes.speed);
        Assert.Equal(table.capacityValue[capacity], r.characterAttributes.capacity);
        Assert.Equal(table.satietyValue[satiety], r.characterAttributes.satietyCap);
        Assert.Equal(table.attackValue[attack], r.characterAttributes.attack);
        // Two values derive from speed: the path finder gets twice the table value and the
        // animator a fifth. A speed of 5 would give 10 and 1.
        Assert.Equal(2f * table.speedValue[speed], r.aiPath!.maxSpeed);
        Assert.Equal(table.speedValue[speed] / 5f, r.animator!.GetFloat("Speed"), 4);
        Assert.Equal(table.satietyValue[satiety], r.residentUI!.satietySlider!.maxValue);
        // The satiety level sets only the cap; what is in the stomach stays as recorded.
        Assert.Equal(5, r.characterData.satiety);
    }

    /// <summary>
    /// With nectar the cost is halved in whole numbers: 1 becomes 0 and leaves 10, 2 becomes 1 and
    /// leaves 9, and 3 also becomes 1 and leaves 9.
    /// </summary>
    [Theory]
    [InlineData(1, false, 9)]
    [InlineData(1, true, 10)]
    [InlineData(2, false, 8)]
    [InlineData(2, true, 9)]
    [InlineData(3, true, 9)]
    public void Work_costs_satiety_and_sweet_nectar_halves_the_cost_rounding_down(int cost, bool nectar, int left)
    {
        var (rt, manager) = Scene();
        using var _ = rt;
        var r = Recorded(manager, Levels(1, 1, 1, 1, stomach: 10));
        Resident.isSweetNectar = () => nectar;
        try
        {
            r.CostSatiety(cost);
            Assert.Equal(left, r.characterData.satiety);
            Assert.Equal(left, Json.Read<CharacterData>(SceneData.GetString("Resident4")).satiety);
            Assert.Equal(left, r.residentUI!.satietySlider!.value);
        }
        finally
        {
            // The hook is static, so it must be put back even if an assert fails, or later
            // residents would keep working at half cost.
            Resident.isSweetNectar = () => false;
        }
    }

    /// <summary>
    /// The stomach starts one below the cap and gets 3, so it ends at cap + 2, both live and in the
    /// record.
    /// </summary>
    [Fact]
    public void Eating_is_not_capped_here_and_the_satiety_bar_shows_for_a_second_after_the_last_change()
    {
        var (rt, manager) = Scene();
        using var _ = rt;
        var cap = manager.residentConfig.satietyValue[1];
        var r = Recorded(manager, Levels(1, 1, 1, 1, stomach: cap - 1));
        rt.Step(Frame);
        var bar = r.residentUI!.satietySlider!.gameObject;
        Assert.False(bar.activeSelf);

        r.GetSatiety(3);
        Assert.Equal(cap + 2, r.characterData.satiety);
        Assert.Equal(cap + 2, Json.Read<CharacterData>(SceneData.GetString("Resident4")).satiety);
        Assert.True(bar.activeSelf);
        Run(rt, 0.8f);
        // This change comes 0.8 s after the first. At 1.6 s the bar would be gone if the first
        // timer still ruled; it must last until one second after this one.
        r.CostSatiety(1);
        Run(rt, 0.8f);
        Assert.True(bar.activeSelf, "the second change restarted the timer");
        Run(rt, 0.3f);
        Assert.False(bar.activeSelf);
    }

    /// <summary>A post that sends its resident on errands, counting the calls.</summary>
    private sealed class ErrandPost : Facility, IResidentErrand
    {
        public int nextSteps, targets;
        /// <summary>
        /// Being an explicit implementation, this counts only calls made through IResidentErrand,
        /// which is how a resident can reach posts of different kinds.
        /// </summary>
        void IResidentErrand.NextStep() => nextSteps++;
        public void GetTarArea() => targets++;
    }

    /// <summary>
    /// Type and number are set while the object is inactive, so the facility starts up with both
    /// known.
    /// </summary>
    private static T Job<T>(FacilityType type) where T : Facility, new()
    {
        var go = new GameObject(type + "90");
        go.SetActive(false);
        var f = go.AddComponent<T>();
        f.facilityType = type;
        f.facilityNum = 90;
        go.SetActive(true);
        return f;
    }

    /// <summary>
    /// NextStep makes the resident stand and passes the call on to its post, and ContinueStep asks
    /// the post for the next target. Both reach the post only if it runs errands.
    /// </summary>
    [Fact]
    public void A_served_resident_stands_idle_and_an_errand_runner_goes_on_with_its_round()
    {
        var (rt, manager) = Scene();
        using var _ = rt;
        var r = NewResident(manager);
        var post = Job<ErrandPost>(FacilityType.WaiterArea);
        post.AssignWorker(r);
        r.characterState = CharacterState.Move;
        // State and target are set beforehand so that NextStep has something to clear.
        r.tarArea = new GameObject("Zone").AddComponent<Area>();

        r.NextStep();
        Assert.Equal(CharacterState.Idle, r.characterState);
        Assert.Null(r.tarArea);
        Assert.False(r.aiPath!.canMove);
        Assert.Equal(1, post.nextSteps);
        r.ContinueStep();
        Assert.Equal(1, post.targets);

        // a machine worker is only made to stand
        var machine = Job<StoneBowlMachine>(FacilityType.StoneBowlMachine);
        // Only the resident's own link is changed, so the counters of the old post would still
        // show a call sent to it by mistake.
        r.workFacility = machine;
        r.NextStep();
        r.ContinueStep();
        Assert.Equal(1, post.nextSteps);
        Assert.Equal(1, post.targets);
    }

    /// <summary>A resource that counts who came to harvest it.</summary>
    private sealed class CountingMaterial : RawMaterial
    {
        public readonly List<Character> visitors = new();
        /// <summary>
        /// The visit is only recorded and no harvest begins, so the test sees the resident's
        /// decision and nothing that follows from it.
        /// </summary>
        public override void EnterCollectArea(Character character) => visitors.Add(character);
    }

    /// <summary>
    /// The first four rows pair a resource with its own farm, the next three with a wrong one, and
    /// the last with a machine that gathers nothing.
    /// </summary>
    [Theory]
    [InlineData(RawMaterialType.Tree, FacilityType.LoggingFarm, true)]
    [InlineData(RawMaterialType.StoneMine, FacilityType.Quarry, true)]
    [InlineData(RawMaterialType.BerryBush, FacilityType.BerryFarm, true)]
    [InlineData(RawMaterialType.Fish, FacilityType.FishingPort, true)]
    [InlineData(RawMaterialType.Tree, FacilityType.Quarry, false)]
    [InlineData(RawMaterialType.StoneMine, FacilityType.LoggingFarm, false)]
    [InlineData(RawMaterialType.Fish, FacilityType.BerryFarm, false)]
    [InlineData(RawMaterialType.BerryBush, FacilityType.StoneBowlMachine, false)]
    public void Passing_a_resource_starts_a_harvest_only_when_it_is_the_one_its_farm_works(RawMaterialType material, FacilityType job, bool harvests)
    {
        var (rt, manager) = Scene();
        using var _ = rt;
        var at = new Vector3(20, 0, 20);
        var raw = new GameObject("Resource").AddComponent<CountingMaterial>();
        raw.rawMaterialType = material;
        raw.transform.position = at;
        // Tag and collider sit on a child while the material is on its parent, so a visit is
        // recorded only if the contact is traced up to the parent.
        var touch = new GameObject("Touch") { tag = RawMaterial.RawMaterialTag };
        touch.transform.SetParent(raw.transform, false);
        touch.AddComponent<SphereCollider>().radius = 1f;

        var r = NewResident(manager, at: at + new Vector3(0, 0, 10));
        r.workFacility = Job<Facility>(job);
        // at work at its post
        r.workFacility.worker = r;
        r.workFacility.isWorkerIn = true;
        // A resident without a job makes the same move in each row and must never appear among the
        // visitors.
        var unemployed = NewResident(manager, 5, at + new Vector3(0, 0, 10));
        rt.Step(Frame);
        r.transform.position = at;
        unemployed.transform.position = at;
        Run(rt, 0.1f);

        Assert.Equal(harvests ? new Character[] { r } : Array.Empty<Character>(), raw.visitors);
    }

    /// <summary>A facility that counts the residents reporting for work.</summary>
    private sealed class CountingPost : Facility
    {
        public readonly List<Character> reported = new();
        /// <summary>
        /// Reporting for work is recorded and nothing more, so the list shows who was sent here.
        /// </summary>
        public override void ResidentWork(Character resident) => reported.Add(resident);
    }

    [Fact]
    public void Of_the_zones_on_its_way_only_the_one_it_walks_to_takes_the_resident()
    {
        var (rt, manager) = Scene();
        using var _ = rt;
        var at = new Vector3(-20, 0, 20);
        // Both zones lie on the same spot, so the resident touches them together and only its
        // target can tell them apart.
        Area Zone(string name, CountingPost owner)
        {
            var go = new GameObject(name) { tag = "Area" };
            go.transform.position = at;
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(3, 2, 3);
            var area = go.AddComponent<Area>();
            area.areaType = AreaType.FacilityWork;
            // This link leads from the touched zone to the facility whose ResidentWork is called.
            area.belong = owner.gameObject;
            return area;
        }
        var passed = Job<CountingPost>(FacilityType.StoneBowlMachine);
        var wanted = Job<CountingPost>(FacilityType.StoneSpearMachine);
        Zone("Passed", passed);
        var target = Zone("Wanted", wanted);
        var r = NewResident(manager, at: at + new Vector3(0, 0, 8));
        r.tarArea = target;
        r.characterState = CharacterState.Move;
        rt.Step(Frame);
        r.transform.position = at;
        Run(rt, 0.1f);

        Assert.Empty(passed.reported);
        Assert.Equal(new Character[] { r }, wanted.reported);
        // Arriving also ends the walk: the state goes from Move to Idle.
        Assert.Equal(CharacterState.Idle, r.characterState);
    }

    /// <summary>
    /// Stranger and worker step on the same point in the same frame, so isWork is what makes the
    /// difference.
    /// </summary>
    [Fact]
    public void At_the_leaving_point_a_stranger_goes_and_gives_its_name_back_but_an_employed_resident_stays()
    {
        var (rt, manager) = Scene();
        using var _ = rt;
        var exit = manager.destroyPoint!;
        Assert.Equal(Resident.DESTROY_POINT_TAG, exit.gameObject.tag);
        var stranger = NewResident(manager, 4, exit.position + new Vector3(0, 0, 9));
        var worker = NewResident(manager, 5, exit.position + new Vector3(0, 0, 9));
        worker.isWork = true;
        rt.Step(Frame);
        var name = stranger.characterData.characterName;
        // The pool is kept as the live list, so the name can be seen missing now and back at the
        // end later.
        var pool = CharacterManager.residentNameDic[stranger.characterData.gender];
        Assert.DoesNotContain(name, pool);

        stranger.transform.position = exit.position;
        worker.transform.position = exit.position;
        // About six frames pass, more than a single contact needs, so a name given back twice
        // would show in the count below.
        Run(rt, 0.1f);

        Assert.True(stranger.IsDestroyed);
        Assert.Equal(name, pool[^1]);
        // The name must be back exactly once; a duplicate would let two villagers share it.
        Assert.Single(pool, n => n == name);
        Assert.True(stranger.residentUI!.IsDestroyed);
        Assert.False(worker.IsDestroyed);
    }
}
