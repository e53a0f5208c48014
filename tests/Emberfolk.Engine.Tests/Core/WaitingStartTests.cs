/*
 * Covers components whose first Start is held back because they, their object or a parent are
 * switched off. Setup surrounds one waiting component with 200 idle ones and lets time pass, then
 * each test wakes something, steps one frame and reads the counters. The counters show both that
 * Start came exactly once and that nothing else was started along the way.
 */
namespace Emberfolk.Engine.Tests.Core;

/// <summary>Components waiting switched off for their first Start: the frames skip them while nothing is switched on, and each way of switching one on starts it.</summary>
[Collection("Runtime")]
public class WaitingStartTests
{
    private sealed class Starter : Component
    {
        public int starts, updates;
        protected internal override void Start() => starts++;
        protected internal override void Update() => updates++;
    }

    /// <summary>A switched-off starter among many switched-off ones, a few hundred frames before it is switched on.</summary>
    private static (Starter waiting, GameObject parent, List<Starter> others) Setup(Runtime rt, string how)
    {
        var others = new List<Starter>();
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject($"idle{i}");
            var s = go.AddComponent<Starter>();
            // Even indexes switch off the object and odd ones the component, so 100 idle starters
            // wait in each way.
            if (i % 2 == 0) go.SetActive(false); else s.enabled = false;
            others.Add(s);
        }
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        var waiting = child.AddComponent<Starter>();
        switch (how)
        {
            case "enabled": waiting.enabled = false; break;
            case "object": child.SetActive(false); break;
            // Only the parent is switched off here, so the child's own switch and the component
            // stay on and the wait comes from above.
            case "parent": parent.SetActive(false); break;
            case "off and on": waiting.enabled = false; break;
        }
        rt.Run(3f);
        Assert.Equal(0, waiting.starts);
        return (waiting, parent, others);
    }

    [Theory]
    [InlineData("enabled")]
    [InlineData("object")]
    [InlineData("parent")]
    [InlineData("off and on")]
    public void A_component_switched_on_after_long_waiting_starts_once_the_next_frame_and_then_updates(string how)
    {
        using var rt = new Runtime(1);
        var (waiting, parent, others) = Setup(rt, how);
        switch (how)
        {
            case "enabled": waiting.enabled = true; break;
            case "object": waiting.gameObject.SetActive(true); break;
            case "parent": parent.SetActive(true); break;
            case "off and on":
                // on and off again within one frame: still waiting, then on for good a few frames later
                waiting.enabled = true;
                waiting.enabled = false;
                rt.Run(0.1f);
                Assert.Equal(0, waiting.starts);
                waiting.enabled = true;
                break;
        }
        rt.Step(1f / 60f);
        Assert.Equal(1, waiting.starts);
        rt.Run(0.5f);
        Assert.Equal(1, waiting.starts);
        Assert.True(waiting.updates >= 30, $"{waiting.updates} updates");
        // Waking one component must not start the others that have waited just as long.
        Assert.All(others, o => Assert.Equal(0, o.starts));
    }

    [Fact]
    public void A_component_made_by_another_ones_start_starts_in_the_same_frame()
    {
        using var rt = new Runtime(1);
        var (waiting, _, _) = Setup(rt, "enabled");
        Starter? made = null;
        var maker = new GameObject("maker").AddComponent<MakerOnStart>();
        // The callback is set after AddComponent, so the test needs Start to wait for the frame.
        // Had Start run inside AddComponent, made would still be null, nothing would be created
        // and the check below would fail.
        maker.made = () => made = new GameObject("made").AddComponent<Starter>();
        rt.Step(1f / 60f);
        Assert.NotNull(made);
        Assert.Equal(1, made!.starts);
        Assert.Equal(0, waiting.starts);
    }

    private sealed class MakerOnStart : Component
    {
        public Func<Starter>? made;
        protected internal override void Start() => made?.Invoke();
    }
}
