/*
 * Pins down the order and timing of component hooks as the runtime loads scenes, steps frames,
 * switches objects on and off and destroys them. Recorder components write each hook call into one
 * shared static log, and the tests compare that log with the expected sequence. A typical test
 * registers a scene builder, loads it, resets the log at the point of interest and calls Step once
 * per frame. Further tests cover background loading, a throwing hook and prefab copies.
 */
using Emberfolk.Engine;

namespace Emberfolk.Engine.Tests.Core;

[Collection("Runtime")]
public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by all recorders so that calls from different objects keep their relative order.
        /// It outlives a test, so each test that reads it replaces it first. Classes in one xUnit
        /// collection do not run in parallel, which keeps other tests in the collection from
        /// writing to it meanwhile.
        /// </summary>
        public static List<string> Log = new();
        public string id = "";
        protected internal override void Awake() => Log.Add($"{id}.Awake");
        protected internal override void OnEnable() => Log.Add($"{id}.OnEnable");
        protected internal override void Start() => Log.Add($"{id}.Start");
        protected internal override void Update() => Log.Add($"{id}.Update");
        protected internal override void FixedUpdate() => Log.Add($"{id}.Fixed");
        protected internal override void LateUpdate() => Log.Add($"{id}.Late");
        protected internal override void OnDisable() => Log.Add($"{id}.OnDisable");
        protected internal override void OnDestroy() => Log.Add($"{id}.OnDestroy");
    }

    private static Recorder Make(string id, GameObject? parent = null)
    {
        var go = new GameObject(id);
        // The parent is set before the component is added, so an inactive parent can hold back
        // Awake.
        if (parent != null) go.transform.SetParent(parent.transform, false);
        // The id is set before AddComponent because Awake can run inside that call and would
        // otherwise log an empty name.
        var r = new Recorder { id = id };
        go.AddComponent(r);
        return r;
    }

    [Fact]
    public void Scene_load_runs_every_creation_setup_before_any_scene_start_setup()
    {
        using var rt = new Runtime();
        Recorder.Log = new();
        rt.Scenes.Register("S", _ => { Make("a"); Make("b"); });
        rt.Scenes.LoadScene("S");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, Recorder.Log);
        rt.Step(0.001f);
        // The first four entries come from the load. Each phase finishes for both objects before
        // the next begins, and a step of 0.001 s is too short to bring a fixed update.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.Late", "b.Late" }, Recorder.Log.Skip(4));
    }

    [Fact]
    public void Inactive_object_wakes_only_when_activated_and_hooks_follow_the_active_flag()
    {
        using var rt = new Runtime();
        Recorder.Log = new();
        rt.Scenes.Register("S", _ => { });
        rt.Scenes.LoadScene("S");
        var parent = new GameObject("p");
        // Switched off before the child joins it, so the child starts out inactive in the
        // hierarchy although its own flag was never touched.
        parent.SetActive(false);
        var child = Make("c", parent);
        rt.Step(0.001f);
        Assert.Empty(Recorder.Log);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Recorder.Log);
        rt.Step(0.001f);
        Assert.Contains("c.Start", Recorder.Log);

        Recorder.Log.Clear();
        child.enabled = false;
        rt.Step(0.001f);
        // The comparison is exact, so it also shows that a disabled component gets no Update or
        // LateUpdate in the step.
        Assert.Equal(new[] { "c.OnDisable" }, Recorder.Log);
        child.enabled = true;
        Assert.Equal("c.OnEnable", Recorder.Log[^1]);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_takes_the_children()
    {
        using var rt = new Runtime();
        rt.Scenes.Register("S", _ => { });
        rt.Scenes.LoadScene("S");
        Recorder.Log = new();
        var parent = Make("p");
        var child = Make("c", parent.gameObject);
        rt.Step(0.001f);
        Recorder.Log.Clear();

        GameObject.Destroy(parent.gameObject);
        // Destroy only marks the object; it goes when the step ends, and its child with it.
        Assert.False(parent.gameObject.IsDestroyed);
        rt.Step(0.001f);
        Assert.True(parent.gameObject.IsDestroyed);
        Assert.True(child.gameObject.IsDestroyed);
        Assert.Contains("c.OnDestroy", Recorder.Log);
        Assert.Contains("p.OnDestroy", Recorder.Log);
        Assert.Contains("p.Update", Recorder.Log); // it still ran in the frame it was destroyed in
        Assert.DoesNotContain(parent.gameObject, rt.Scenes.activeScene!.rootObjects);
    }

    [Theory]
    [InlineData(1f, 0.1f, 5)]
    [InlineData(0.5f, 0.1f, 2)]
    [InlineData(0f, 0.1f, 0)]
    public void Fixed_steps_follow_scaled_game_time(float timeScale, float frame, int expectedSteps)
    {
        using var rt = new Runtime();
        rt.Scenes.Register("S", _ => Make("f"));
        rt.Scenes.LoadScene("S");
        rt.Time.timeScale = timeScale;
        // Gets the first frame with its Awake and Start work out of the way before the log is
        // replaced and counting begins.
        rt.Step(0.001f);
        Recorder.Log = new();
        // The counts fit a fixed step of 0.02 s: 0.1 s of game time holds 5, and half speed leaves
        // 0.05 s, which holds 2. The extra 1e-4 keeps float rounding from losing a step that falls
        // right on the boundary.
        rt.Step(frame + 1e-4f);
        Assert.Equal(expectedSteps, Recorder.Log.Count(l => l == "f.Fixed"));
    }

    [Fact]
    public void Background_load_waits_for_activation_and_keeps_objects_marked_to_survive()
    {
        using var rt = new Runtime();
        Recorder.Log = new();
        rt.Scenes.Register("Boot", _ =>
        {
            var keeper = Make("keeper");
            GameObject.DontDestroyOnLoad(keeper.gameObject);
            Make("boot");
        });
        rt.Scenes.Register("Game", _ => Make("game"));
        rt.Scenes.LoadScene("Boot");
        var op = rt.Scenes.LoadSceneAsync("Game");
        // Activation has not been allowed, so however many frames pass the load waits at 0.9 and
        // the old scene stays active.
        for (var i = 0; i < 5; i++) rt.Step(0.1f);
        Assert.False(op.isDone);
        Assert.Equal(0.9f, op.progress);
        Assert.DoesNotContain("game.Awake", Recorder.Log);
        Assert.Equal("Boot", rt.Scenes.activeScene!.name);

        op.allowSceneActivation = true;
        rt.Step(0.1f);
        Assert.True(op.isDone);
        Assert.Equal("Game", rt.Scenes.activeScene!.name);
        Assert.Contains("game.Awake", Recorder.Log);
        Assert.Contains("boot.OnDestroy", Recorder.Log);
        Assert.DoesNotContain("keeper.OnDestroy", Recorder.Log);
        rt.Step(0.1f);
        // Skips to where the new scene woke, because keeper.Update was also logged under the old
        // scene and would prove nothing there.
        Assert.Contains("keeper.Update", Recorder.Log.Skip(Recorder.Log.IndexOf("game.Awake")));
    }

    [Fact]
    public void Failing_hook_is_logged_and_the_frame_goes_on()
    {
        using var rt = new Runtime();
        Debug.ClearLines();
        // The throwing object is created first, so its Update comes before the good one's. The
        // good Update is reached only if the exception is caught per hook.
        rt.Scenes.Register("S", _ => { new GameObject("bad").AddComponent<Throws>(); Make("good"); });
        rt.Scenes.LoadScene("S");
        Recorder.Log = new();
        rt.Step(0.001f);
        Assert.Contains("good.Update", Recorder.Log);
        Assert.Contains(Debug.Lines, l => l.Contains("Throws on bad"));
    }

    private sealed class Throws : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Template_copies_are_fresh_builds_named_after_the_template()
    {
        using var rt = new Runtime();
        rt.Scenes.Register("S", _ => { });
        rt.Scenes.LoadScene("S");
        var builds = 0;
        // The builder leaves the root unnamed, so the name Crate can come only from the prefab.
        // The counter shows how often the builder runs.
        var prefab = new Prefab("Crate", () => { builds++; var g = new GameObject(); new GameObject("Lid").transform.SetParent(g.transform); return g; });
        var a = prefab.Instantiate();
        // Renaming the child in the first copy tells a fresh build from a clone: a clone of its
        // present state would have no Lid to find.
        a.transform.Find("Lid")!.gameObject.name = "Changed";
        var b = Prefab.Copy(a);
        // One build for Instantiate and one for Copy; creating the prefab itself runs none.
        Assert.Equal(2, builds);
        Assert.Equal("Crate", a.name);
        Assert.NotNull(b.transform.Find("Lid"));
        Assert.NotSame(a, b);
    }
}
