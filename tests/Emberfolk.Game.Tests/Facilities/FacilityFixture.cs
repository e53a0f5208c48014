using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Facilities;

/// <summary>
/// Small hand-made villages for the facility tests: a live empty scene, facilities built by the village
/// builder from a compact layout with a table given here, carriers, the chief and a sound log.
/// Facility numbers start at 90 so no designer table of the real village is picked up.
/// </summary>
internal static class FacilityFixture
{
    public const float Frame = 1f / 60f;
    public static readonly IslandMap Island = new(new IslandData());

    /// <summary>A runtime with a live empty scene, clean statics and failures that surface.</summary>
    public static Runtime NewScene(int seed = 11)
    {
        var rt = new Runtime(seed) { CatchComponentErrors = false };
        rt.Scenes.Register("S", _ => { });
        rt.Scenes.LoadScene("S");
        AssetManager.stoneCoin = AssetManager.shellCoin = AssetManager.food = 0;
        AssetManager.showStoneCoin = AssetManager.showShellCoin = AssetManager.showFood = 0;
        PoolManager.ResetPool();
        FacilityManager.robbedItemDic.Clear();
        Joystick.curState = JoystickState.Exit;
        GlobalManager.curUIPanel = UIPanel.Main;
        return rt;
    }

    /// <summary>Whole frames for <paramref name="seconds"/>.</summary>
    public static void Run(Runtime rt, float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++) rt.Step(Frame);
    }

    public static FacilityManager Manager()
    {
        var go = new GameObject("FacilityManager");
        var m = go.AddComponent<FacilityManager>();
        go.AddComponent<FacilityRegistrySetup>();
        return m;
    }

    /// <summary>A table: capacity per level (index = level) and a price per level.</summary>
    public static FacilityConfig Config(int[] caps, params Dictionary<ItemType, int>[] prices)
    {
        var c = new FacilityConfig();
        for (var i = 0; i < caps.Length; i++) c.maxItemCount[i] = caps[i];
        c.upgradePrices.AddRange(prices);
        return c;
    }

    public static Dictionary<ItemType, int> Price(params (ItemType type, int count)[] items)
        => items.ToDictionary(p => p.type, p => p.count);

    /// <summary>Built at once (no price), capacity 10 at every level.</summary>
    public static FacilityConfig Free => Config(new[] { 10, 10, 10, 10 }, Price(), Price(), Price());

    /// <summary>A compact layout: inputs in a row in front, one output on the right, the work post at the side, a price board of three.</summary>
    public static VillageKindLayout Layout(int inputs, int outputs, int spots = 12) => new()
    {
        footprint = new[] { 2.8f, 2.8f },
        buildArea = new VillageArea { at = new[] { 0f, -3.4f }, size = new[] { 3f, 2f } },
        board = new VillageBoard { grids = 3 },
        putAreas = Enumerable.Range(0, inputs).Select(i => Zone(-2.6f + 2.6f * i, spots)).ToList(),
        takeAreas = Enumerable.Range(0, outputs).Select(i => Zone(4f + 2.6f * i, spots)).ToList(),
        workArea = new VillageArea { at = new[] { 3f, 0.4f }, size = new[] { 1.6f, 1.6f }, label = 0f },
        workPoint = new VillageSpot { at = new[] { 1.75f, 0f, 0.4f }, turn = -90f },
    };

    private static VillageArea Zone(float x, int spots) => new()
    {
        at = new[] { x, -3.6f },
        spots = new VillageSpots { at = new[] { x, -2.05f }, columns = 3, rows = 2, count = spots },
    };

    /// <summary>A facility of the kind, built by the village builder and already woken (its scene start runs next frame).</summary>
    public static T Build<T>(FacilityType kind, FacilityConfig config, int number = 90, VillageKindLayout? layout = null, Vector3? at = null,
        Facility? predecessor = null) where T : Facility
    {
        var entry = new VillageFacility { kind = kind.ToString(), number = number, position = new[] { at?.X ?? 0f, at?.Z ?? 0f } };
        var f = VillageBuilder.BuildFacility(Root(), Island, kind, entry, layout ?? Layout(InputsOf(kind), OutputsOf(kind)), config);
        f.prefacility = predecessor;
        return (T)f;
    }

    private static int InputsOf(FacilityType kind) => kind switch
    {
        FacilityType.StoneBowlMachine or FacilityType.Tower => 1,
        FacilityType.StoneMillJuicer or FacilityType.StoneSpearMachine or FacilityType.CampfireFishGrill => 2,
        _ => 0,
    };

    private static int OutputsOf(FacilityType kind) => kind switch
    {
        FacilityType.StoneBowlMachine or FacilityType.StoneMillJuicer or FacilityType.StoneSpearMachine or FacilityType.CampfireFishGrill => 1,
        FacilityType.LoggingFarm or FacilityType.Quarry or FacilityType.FishingPort or FacilityType.BerryFarm => 1,
        _ => 0,
    };

    private static Transform Root() => (GameObject.Find("Village") ?? new GameObject("Village")).transform;

    /// <summary>The real chief (his set-up runs at once), standing still, with the given capacity and speed.</summary>
    public static PlayerController Chief(Runtime rt, int capacity = 20, float speed = 1f)
    {
        PlayerBuilder.Build((Transform?)null);
        rt.Step(Frame);
        var p = PlayerController.Instance!;
        p.characterAttributes.capacity = capacity;
        p.characterAttributes.speed = speed;
        return p;
    }

    /// <summary>A plain figure with hand and back slots.</summary>
    public static Carrier Carrier(CharacterType type = CharacterType.Resident, int capacity = 20, float speed = 1f, int satiety = 10)
    {
        var go = new GameObject(type.ToString());
        go.SetActive(false);
        var c = go.AddComponent<Carrier>();
        c.characterType = type;
        c.characterId = type + "7";
        c.handheldPointParent = Node(go.transform, "Hands");
        c.backPointParent = Node(go.transform, "Back");
        c.handheldPoints = Enumerable.Range(0, 30).Select(i => Node(c.handheldPointParent, "Hand" + i)).ToArray();
        c.backPoints = Enumerable.Range(0, 30).Select(i => Node(c.backPointParent, "Back" + i)).ToArray();
        c.characterAttributes.capacity = capacity;
        c.characterAttributes.speed = speed;
        c.characterData.satiety = satiety;
        go.SetActive(true);
        return c;
    }

    private static Transform Node(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    /// <summary>Gives the character items from the pool, bottom first, as a harvest would.</summary>
    public static List<Item> Carry(Character c, params ItemType[] types)
    {
        var items = new List<Item>();
        foreach (var t in types)
        {
            var item = ItemTemplates.Take(t);
            if (CommonUnit.IsItemHandheld(t)) c.GetHanditemItem(item);
            else c.GetBackItem(item);
            items.Add(item);
        }
        c.OrganizeItem();
        return items;
    }

    public static ItemType[] Many(ItemType type, int n) => Enumerable.Repeat(type, n).ToArray();

    /// <summary>Stand-in clips for every sound, so the audio manager plays (and logs) them.</summary>
    public static AudioSystem CaptureSounds(Runtime rt)
    {
        AudioManager.ResetForNewRun();
        var audio = rt.GetSystem<AudioSystem>();
        foreach (var type in Enum.GetValues<SoundType>())
        {
            var clip = new AudioClip(type.ToString(), new float[64], 8000);
            audio.RegisterClip("Sound/" + type, () => clip);
        }
        return audio;
    }

    public static int Played(AudioSystem audio, SoundType type) => audio.History.Count(v => v.clip.name == type.ToString());

    /// <summary>The texts of the shown grids of a facility's price board, in board order.</summary>
    public static string[] Board(Facility f)
        => f.buildItemGrids.Where(g => g != null && g.gameObject.activeSelf).Select(g => g!.ItemText!.text).ToArray();
}

/// <summary>A figure that records the satiety it pays and how often it is sent on.</summary>
internal sealed class Carrier : Character
{
    public readonly List<int> satietyCosts = new();
    public int nextSteps;

    public override void CostSatiety(int count)
    {
        satietyCosts.Add(count);
        characterData.satiety -= count;
    }

    public override void NextStep() => nextSteps++;
}
