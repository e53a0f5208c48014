using System.Numerics;

namespace Emberfolk.Engine.Tests.Rendering;

/// <summary>
/// Static scenery taken from a scene that is built and held back, so a host can merge it before the scene
/// goes live: the set must come out as the merge of the live scene does, and stop matching on any change.
/// </summary>
[Collection("Runtime")]
public class WaitingSceneryTests
{
    /// <summary>Runs a change in its creation set-up, before the objects built after it wake.</summary>
    private sealed class Waker : Component
    {
        public static Action<Scene>? change;

        protected internal override void Awake() => change?.Invoke(gameObject.scene!);
    }

    private static Model Crate(bool isStatic, Color color)
    {
        var m = new Model("Crate", isStatic);
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.5f, 0), Vector3.One, color);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 1.5f, 0), new Vector3(0.5f, 1f, 0.5f), Color.gray);
        return m;
    }

    private static ModelRenderer Place(string name, Model model, Vector3 at, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return ModelRenderer.Attach(go, model);
    }

    private static GameObject Named(Scene scene, string name)
    {
        foreach (var go in scene.AllObjects()) if (go.name == name) return go;
        throw new InvalidOperationException(name);
    }

    // the village: nested scenery over several ground cells, and what must be left out of the merge
    private static void BuildVillage(Scene scene)
    {
        new GameObject("Waker").AddComponent<Waker>();
        var island = new GameObject("Island");
        island.transform.position = new Vector3(20, 0, -7);
        Place("hut", Crate(true, Color.red), new Vector3(1, 0, 1), island.transform).tint = new Color(0.5f, 0.8f, 1f);
        var yard = Place("yard", Crate(true, Color.white), new Vector3(-30, 0, 14), island.transform);
        Place("well", Crate(true, Color.Hex("#3D6FC8")), new Vector3(0, 0, 3), yard.transform);
        Place("cart", Crate(false, Color.white), new Vector3(2, 0, 2));
        Place("hidden", Crate(true, Color.white), new Vector3(5, 0, 5)).visible = false;
        Place("gone", Crate(true, Color.white), new Vector3(6, 0, 6)).dissolve = 1f;
        Place("off", Crate(true, Color.white), new Vector3(7, 0, 7)).enabled = false;
        var shed = new GameObject("Shed");
        shed.SetActive(false);
        Place("tool", Crate(true, Color.white), Vector3.One, shed.transform);
        Place("rock", Crate(true, Color.gray), new Vector3(40, 0, 40));
    }

    /// <summary>
    /// A runtime on a plain scene with scenery of its own (left behind) and a kept object (carried over);
    /// the village built and waiting, its set taken, then activated with <paramref name="change"/> run on waking.
    /// </summary>
    private static (Runtime rt, StaticSet set) Activate(Action<Scene>? change)
    {
        var rt = new Runtime(7);
        rt.Scenes.Register("Plain", _ => Place("old", Crate(true, Color.white), new Vector3(-9, 0, 0)));
        rt.Scenes.Register("Village", BuildVillage);
        rt.Scenes.LoadScene("Plain");
        GameObject.DontDestroyOnLoad(Place("kept", Crate(true, Color.green), new Vector3(3, 0, -20)).gameObject);
        var op = rt.Scenes.LoadSceneAsync("Village");
        op.allowSceneActivation = false;
        rt.Step(1f / 60f);
        var waiting = Assert.IsType<Scene>(rt.Scenes.waitingScene);
        Assert.False(waiting.IsLive);
        var set = RenderWorld.StaticAfterActivating(rt, waiting);
        Waker.change = change;
        try
        {
            op.allowSceneActivation = true;
            rt.Step(1f / 60f);
        }
        finally { Waker.change = null; }
        Assert.Equal("Village", rt.Scenes.activeScene?.name);
        Assert.Null(rt.Scenes.waitingScene);
        return (rt, set);
    }

    [Fact]
    public void Scenery_taken_while_waiting_merges_as_the_live_scene_does()
    {
        var (rt, set) = Activate(null);
        using var _ = rt;
        var world = rt.GetSystem<RenderWorld>();
        Assert.True(set.Matches(world));
        // kept, hut, yard, well, rock: not the old scene's, the moving cart, nor anything hidden or switched off
        Assert.Equal(5, set.count);
        var early = RenderWorld.BuildStaticChunks(set);
        var live = world.BuildStaticChunks();
        Assert.Equal(live.Count, early.Count);
        for (var i = 0; i < live.Count; i++)
        {
            Assert.Equal(live[i].mesh.positions, early[i].mesh.positions);
            Assert.Equal(live[i].mesh.colors, early[i].mesh.colors);
            Assert.Equal((live[i].min, live[i].max), (early[i].min, early[i].max));
        }
    }

    public static TheoryData<string, Action<Scene>> Changes => new()
    {
        { "moved", s => Named(s, "hut").transform.localPosition += new Vector3(0, 0, 0.25f) },
        { "its parent moved", s => Named(s, "yard").transform.localRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0) },
        { "tinted", s => Named(s, "rock").GetComponent<ModelRenderer>()!.tint = Color.red },
        { "hidden", s => Named(s, "well").GetComponent<ModelRenderer>()!.visible = false },
        { "a part recoloured", s => Named(s, "rock").GetComponent<ModelRenderer>()!.model!.parts[1].color = Color.black },
        { "a part added", s => Named(s, "hut").GetComponent<ModelRenderer>()!.model!.Add(PrimitiveShape.Box, Vector3.Zero, Vector3.One, Color.white) },
        { "model swapped", s => Named(s, "hut").GetComponent<ModelRenderer>()!.model = Crate(true, Color.red) },
        { "switched off", s => Named(s, "Island").SetActive(false) },
        { "a shed opened", s => Named(s, "Shed").SetActive(true) },
        { "a stone added", s => Place("stone", Crate(true, Color.white), new Vector3(1, 0, 30)) },
        { "turned to scenery", s => Named(s, "cart").GetComponent<ModelRenderer>()!.model = Crate(true, Color.white) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_on_waking_stops_the_taken_scenery_matching(string what, Action<Scene> change)
    {
        var (rt, set) = Activate(change);
        using var _ = rt;
        Assert.False(set.Matches(rt.GetSystem<RenderWorld>()), what);
    }
}
