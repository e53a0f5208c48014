using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Population;

/// <summary>
/// The real game scene, booted headless on a seeded save (in memory or in a file, for restarts), with the
/// village and the resident manager composed into it when the scene does not bring them yet. Drives it with
/// stepped frames, screen taps and the chief's touches.
/// </summary>
internal sealed class PopulationGame : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly Vector2 ScreenCentre = new(540, 960);
    /// <summary>Open grass south of the village, clear of every event point and zone.</summary>
    public static readonly Vector3 ChiefPark = new(-12f, 0f, -40f);

    private PopulationGame(Runtime runtime) { Runtime = runtime; }

    public Runtime Runtime { get; }
    public CharacterManager Manager => CharacterManager.Instance ?? throw new InvalidOperationException("no resident manager");
    public FacilityManager Facilities => FacilityManager.Instance ?? throw new InvalidOperationException("no facility manager");
    public PlayerController Chief => PlayerController.Instance ?? throw new InvalidOperationException("no chief");
    public InputSystem Input => Runtime.GetSystem<InputSystem>();

    /// <summary>Boots to the game scene; for a returning player (the tutorial is over) the game starts at once.</summary>
    public static PopulationGame Start(int seed = 1, Action? seedSave = null, string? savePath = null, bool tutorialDone = true)
    {
        Screen.width = 1080;
        Screen.height = 1920;
        CharacterManager.ResetResidentNames();
        var rt = GameApp.Start(new GameOptions
        {
            Seed = seed,
            InMemoryStore = savePath == null,
            SavePath = savePath,
            BeforeBoot = _ =>
            {
                if (tutorialDone) Prefs.SetInt(SaveKeys.Novice, Novice.maxStep);
                // today's prize wheel is taken, so it does not cover the village
                if (!Prefs.HasKey(SaveKeys.SignInTime))
                {
                    SaveRecords.SetDirectDateTime(SaveKeys.SignInTime, CommonUnit.Today);
                    Prefs.SetInt(SaveKeys.SignInTimes, 1);
                }
                seedSave?.Invoke();
            },
        });
        rt.CatchComponentErrors = false;
        rt.Scenes.Register(GameApp.GameScene, Compose);
        var game = new PopulationGame(rt);
        for (var i = 0; i < 600 && rt.Scenes.activeScene?.name != GameApp.GameScene; i++) rt.Step(Frame);
        if (rt.Scenes.activeScene?.name != GameApp.GameScene) throw new InvalidOperationException("the game scene did not load");
        game.Frames(1);
        return game;
    }

    /// <summary>The game scene as the game builds it, plus what it does not build yet.</summary>
    private static void Compose(Engine.Scene scene)
    {
        GameScenes.BuildGame(scene);
        GameObject? Root(string name) => scene.rootObjects.FirstOrDefault(g => g.name == name);
        var ctx = new GameSceneContext(scene, Root("MainCanvas")!.transform, Root("DailiyCanvas")!.transform, Root("WorldCanvas")!.transform, IslandMap.Load());
        if (!scene.rootObjects.Any(g => g.GetComponentInChildren<VillagePoints>(true) != null)) VillageBuilder.Build(ctx);
        if (!scene.rootObjects.Any(g => g.GetComponentInChildren<CharacterManager>(true) != null)) CharacterManagerBuilder.Build(ctx);
    }

    public void Step(float seconds) => Runtime.Run(seconds, Frame);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Runtime.Step(Frame);
    }

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="seconds"/> have gone by; the seconds it took.</summary>
    public float StepUntil(Func<bool> done, float seconds)
    {
        var t = 0f;
        while (!done() && t < seconds)
        {
            Runtime.Step(Frame);
            t += Frame;
        }
        return t;
    }

    /// <summary>A finger down and up again on an empty spot of the screen.</summary>
    public void TapScreen()
    {
        Input.Press(ScreenCentre);
        Frames(1);
        Input.Release();
        Frames(1);
    }

    /// <summary>A tap on a widget through the real hit test; false when something else is on top.</summary>
    public bool Tap(Selectable button)
    {
        var ok = Runtime.GetSystem<UISystem>().Tap(button);
        Frames(1);
        return ok;
    }

    /// <summary>Puts the chief somewhere at once, standing idle.</summary>
    public void PlaceChief(Vector3 at)
    {
        var chief = Chief;
        chief.transform.position = at;
        chief.characterState = CharacterState.Idle;
    }

    /// <summary>
    /// The chief, idle, steps into an event trigger. The chief's controller reports the touch to the manager;
    /// where it does not yet, the report is made as the controller would make it. He is parked again after.
    /// </summary>
    public void Touch(GameObject trigger)
    {
        var before = Manager.residentEventStep;
        // inside the trigger, a step off its centre, as a chief walking in stands
        PlaceChief(trigger.transform.position + new Vector3(0.7f, 0f, 0f));
        Frames(3);
        if (Manager.residentEventStep == before) Manager.TouchResidentEvent(trigger);
        PlaceChief(ChiefPark);
        Frames(2);
    }

    public void Dispose() => Runtime.Dispose();

    // ---- seeding the save ---------------------------------------------------------------------------

    private static readonly Dictionary<FacilityType, (ItemType[] puts, ItemType[] takes)> Entries = new()
    {
        [FacilityType.LoggingFarm] = (Array.Empty<ItemType>(), LoggingFarm.TakeTypes),
        [FacilityType.Quarry] = (Array.Empty<ItemType>(), Quarry.TakeTypes),
        [FacilityType.FishingPort] = (Array.Empty<ItemType>(), FishingPort.TakeTypes),
        [FacilityType.BerryFarm] = (Array.Empty<ItemType>(), BerryFarm.TakeTypes),
        [FacilityType.StoneBowlMachine] = (StoneBowlMachine.PutTypes, StoneBowlMachine.TakeTypes),
        [FacilityType.StoneSpearMachine] = (StoneSpearMachine.PutTypes, StoneSpearMachine.TakeTypes),
        [FacilityType.CampfireFishGrill] = (CampfireFishGrill.PutTypes, CampfireFishGrill.TakeTypes),
        [FacilityType.StoneMillJuicer] = (StoneMillJuicer.PutTypes, StoneMillJuicer.TakeTypes),
        [FacilityType.Tower] = (Tower.PutTypes, Array.Empty<ItemType>()),
    };

    /// <summary>Writes a built facility's record: its kind's entries (inputs filled with <paramref name="stock"/>), the level, the worker's id.</summary>
    public static void SeedBuilt(FacilityType kind, int number, int level = 1, string? worker = null, int stock = 0)
    {
        var (puts, takes) = Entries.GetValueOrDefault(kind, (Array.Empty<ItemType>(), Array.Empty<ItemType>()));
        var record = new FacilityData
        {
            isBuild = true,
            level = level,
            upgradeItems = new Dictionary<ItemType, int>(),
            putItems = puts.ToDictionary(t => t, _ => stock),
            takeItems = takes.ToDictionary(t => t, _ => 0),
            workResidentId = worker,
        };
        SceneData.SetString(SaveKeys.FacilityId(kind, number), Json.Write(record));
    }

    /// <summary>The facilities the first machine waits for, built, none of them a job.</summary>
    public static void SeedTutorialBuilds()
    {
        SeedBuilt(FacilityType.House, 0);
        SeedBuilt(FacilityType.Kitchen, 0);
        SeedBuilt(FacilityType.AncestralStatue, 0);
        SeedBuilt(FacilityType.TradingPost, 0);
    }

    /// <summary>A recruited resident's record and its place in the roster.</summary>
    public static void SeedResident(int number, CharacterData data, IList<int> roster)
    {
        SceneData.SetString(SaveKeys.CharacterId(CharacterType.Resident, number), Json.Write(data));
        if (!roster.Contains(number)) roster.Add(number);
        SceneData.SetString(SaveKeys.ResidentNumList, Json.Write(roster));
    }

    public static CharacterData Villager(string name, Gender gender = Gender.Female, int satiety = 10, int level = 1) => new()
    {
        characterName = name,
        gender = gender,
        modelNum = 2,
        speedLevel = level,
        capacityLevel = level,
        satietyLevel = level,
        attackLevel = level,
        satiety = satiety,
    };
}
