using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Goods;

/// <summary>Small hand-made scenes for the goods tests: a runtime with an empty scene, harvesters, a sound log.</summary>
internal static class GoodsFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>A runtime with an empty active scene and a clean inventory and pool.</summary>
    public static Runtime NewScene(int seed = 7)
    {
        var rt = new Runtime(seed);
        rt.Scenes.Register("S", _ => { });
        rt.Scenes.LoadScene("S");
        AssetManager.stoneCoin = AssetManager.shellCoin = AssetManager.food = 0;
        AssetManager.showStoneCoin = AssetManager.showShellCoin = AssetManager.showFood = 0;
        PoolManager.ResetPool();
        return rt;
    }

    /// <summary>Runs whole frames for <paramref name="seconds"/>, calling <paramref name="each"/> after every frame.</summary>
    public static void Run(Runtime rt, float seconds, Action? each = null)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            rt.Step(Frame);
            each?.Invoke();
        }
    }

    /// <summary>A figure with slots, speed and capacity that counts the satiety it is asked to pay.</summary>
    public static Harvester MakeHarvester(CharacterType type = CharacterType.Player, int capacity = 10, float speed = 1f, Vector3? at = null)
    {
        var go = new GameObject(type.ToString());
        go.SetActive(false);
        var c = go.AddComponent<Harvester>();
        c.characterType = type;
        c.animator = go.AddComponent<Animator>();
        c.handheldPointParent = Node(go.transform, "Hands", new Vector3(0, 1f, 0.4f));
        c.backPointParent = Node(go.transform, "Back", new Vector3(0, 1f, -0.4f));
        c.handheldPoints = Slots(c.handheldPointParent, "Hand", 12);
        c.backPoints = Slots(c.backPointParent, "Back", 12);
        c.axe = Node(go.transform, "Axe", Vector3.Zero).gameObject;
        c.pickaxe = Node(go.transform, "Pickaxe", Vector3.Zero).gameObject;
        c.axe.SetActive(false);
        c.pickaxe.SetActive(false);
        c.characterAttributes.capacity = capacity;
        c.characterAttributes.speed = speed;
        go.transform.position = at ?? new Vector3(0, 0, -2);
        go.SetActive(true);
        if (type == CharacterType.Resident)
        {
            var farm = new GameObject("Farm").AddComponent<RecordingFacility>();
            c.workFacility = farm;
        }
        return c;
    }

    public static Transform Node(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    private static Transform[] Slots(Transform parent, string name, int count)
    {
        var slots = new Transform[count];
        for (var i = 0; i < count; i++) slots[i] = Node(parent, name + i, new Vector3(0, i * 0.3f, 0));
        return slots;
    }

    /// <summary>Cheap stand-in clips for every sound, so the audio manager plays (and logs) them.</summary>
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

    public static int Played(AudioSystem audio, SoundType type, bool? positional = null)
        => audio.History.Count(v => v.clip.name == type.ToString() && (positional == null || v.position.HasValue == positional));

    /// <summary>A screen canvas with the inventory built on it, its set-up already run.</summary>
    public static AssetManager BuildBar(Runtime rt)
    {
        var canvas = UI.CreateCanvas("MainCanvas");
        var node = AssetBarBuilder.Build(canvas.transform);
        rt.Step(Frame);
        return node.GetComponent<AssetManager>()!;
    }
}

/// <summary>A figure that counts what it is asked to pay and how often it is told to go idle.</summary>
internal sealed class Harvester : Character
{
    public readonly List<int> satietyCosts = new();
    public int idles;

    public override void CostSatiety(int count) => satietyCosts.Add(count);

    public override void OnIdle()
    {
        idles++;
        base.OnIdle();
    }
}

/// <summary>A facility that records every call the areas and raw materials make on it.</summary>
internal sealed class RecordingFacility : Facility
{
    public readonly List<string> calls = new();

    public override void EnterPutArea(int num, Character character) => calls.Add($"Put{num}");
    public override void EnterTakeArea(int num, Character character) => calls.Add($"Take{num}");
    public override void EnterDiningArea(int num, Character character) => calls.Add($"Dining{num}");
    public override void EnterKitchenArea(int num, Character character) => calls.Add($"Kitchen{num}");
    public override void EnterPrayArea(int num, Character character) => calls.Add($"Pray{num}");
    public override void EnterOrderArea(int num, Character character) => calls.Add($"Order{num}");
    public override void PlayerWork() => calls.Add("PlayerWork");
    public override void ResidentWork(Character resident) => calls.Add("ResidentWork");
    public override void EnterUpgradeArea() => calls.Add("Upgrade");
    public override void EnterBuildArea() => calls.Add("Build");
    public override void GetRawMaterialTarget() => calls.Add("Retarget");
}

/// <summary>A raw material that records harvest requests.</summary>
internal sealed class RecordingRawMaterial : RawMaterial
{
    public readonly List<Character> entries = new();

    public override void EnterCollectArea(Character character) => entries.Add(character);
}
