/*
 * Checks which collider pairs raise trigger enter and exit, in which fixed step, and which
 * components hear them. A test builds shapes, attaches TriggerLog listeners that share one list,
 * and calls rt.Step(OneFixedStep) so that each call runs one fixed step. Changes made between
 * steps, such as moving, switching off or destroying a collider, are announced in the next step,
 * so the log is checked after it and often cleared first. Where the order of listeners is not
 * under test, the log is sorted before comparing.
 */
using System.Numerics;

namespace Emberfolk.Engine.Tests.PhysicsTests;

[Collection("Runtime")]
public class TriggerTests
{
    // one Step of exactly one fixed step keeps the counting plain
    private const float OneFixedStep = 0.02f;

    /// <summary>
    /// Turns error catching off so that an exception in a component hook surfaces in the test
    /// instead of ending up in the log.
    /// </summary>
    private static Runtime NewRuntime()
    {
        var rt = new Runtime(1);
        rt.CatchComponentErrors = false;
        return rt;
    }

    [Fact]
    public void Enter_fires_once_per_overlap_and_each_side_hears_the_other_collider()
    {
        using var rt = NewRuntime();
        var log = new List<string>();
        var zone = Shapes.Make("box name=zone size=4,1,4");
        var mover = Shapes.Make("capsule name=mover p=1,0,1 trigger=false");
        var zoneLog = TriggerLog.On(zone.gameObject, log);
        var moverLog = TriggerLog.On(mover.gameObject, log);

        // The overlap lasts for ten steps, so an enter repeated while the shapes stay in touch
        // would show up as extra lines.
        for (var i = 0; i < 10; i++) rt.Step(OneFixedStep);

        Assert.Equal(new[] { "mover:enter:zone", "zone:enter:mover" }, log.OrderBy(x => x));
        Assert.Same(mover, Assert.Single(zoneLog.others));
        Assert.Same(zone, Assert.Single(moverLog.others));
    }

    [Fact]
    public void Walking_in_and_out_gives_enter_then_exit_each_time()
    {
        using var rt = NewRuntime();
        var log = new List<string>();
        var zone = Shapes.Make("box name=zone size=2,2,2");
        TriggerLog.On(zone.gameObject, log);
        var mover = Shapes.Make("sphere name=m p=-5,0,0 radius=0.5 trigger=false");

        // The zone's faces are at x = -1 and 1 and the ball's radius is 0.5. Rows that expect
        // nothing check staying outside and staying inside, where no event may fire.
        var path = new (float x, string[] heard)[]
        {
            (-3f, Array.Empty<string>()),
            (-1.4f, new[] { "zone:enter:m" }),   // the ball's edge at -0.9 is inside
            (0f, Array.Empty<string>()),
            (1.6f, new[] { "zone:exit:m" }),     // edge at 1.1, outside
            (0.5f, new[] { "zone:enter:m" }),
        };
        foreach (var (x, heard) in path)
        {
            // Clearing before the move ties what is logged to this one step.
            log.Clear();
            mover.transform.position = new Vector3(x, 0, 0);
            rt.Step(OneFixedStep);
            Assert.Equal(heard, log);
        }
    }

    /// <summary>
    /// Placement decides where the second collider sits, and all three placements overlap the first
    /// one. Silence therefore comes from the pairing rules and not from distance.
    /// </summary>
    [Theory]
    [InlineData(true, false, "separate", true)]
    [InlineData(false, true, "separate", true)]
    [InlineData(true, true, "separate", true)]
    [InlineData(false, false, "separate", false)] // two solid shapes never report
    [InlineData(true, true, "same", false)]       // shapes of one object never pair
    [InlineData(true, true, "child", true)]       // a child is an object of its own
    public void Which_pairs_report(bool aTrigger, bool bTrigger, string placement, bool reports)
    {
        using var rt = NewRuntime();
        var log = new List<string>();
        var a = Shapes.Make($"sphere name=a radius=1 trigger={aTrigger}");
        TriggerLog.On(a.gameObject, log);
        Collider b;
        switch (placement)
        {
            case "same":
                var s = a.gameObject.AddComponent<SphereCollider>();
                s.center = new Vector3(0.5f, 0, 0);
                s.isTrigger = bTrigger;
                b = s;
                break;
            case "child":
                b = Shapes.Make($"sphere name=b radius=1 trigger={bTrigger}");
                // Passing false keeps the local values rather than the world position; the next
                // line then sets the offset from the parent.
                b.transform.SetParent(a.transform, false);
                b.transform.localPosition = new Vector3(0.5f, 0, 0);
                break;
            default:
                b = Shapes.Make($"sphere name=b p=0.5,0,0 radius=1 trigger={bTrigger}");
                break;
        }

        rt.Step(OneFixedStep);

        Assert.Equal(reports, log.Count > 0);
        Assert.Equal(reports, rt.GetSystem<PhysicsSystem>().AreTouching(a, b));
    }

    /// <summary>
    /// The spheres overlap in each row, so only the layer rule can keep them silent. Ignoring 8
    /// with 9 must leave 8 with 10 and 9 with 9 reporting.
    /// </summary>
    [Theory]
    [InlineData(8, 9, 8, 9, false)]
    [InlineData(9, 8, 8, 9, false)]  // the ignore works both ways round
    [InlineData(8, 8, 8, 8, false)]
    [InlineData(8, 10, 8, 9, true)]
    [InlineData(9, 9, 8, 9, true)]
    public void Ignored_layer_pairs_do_not_report(int layerA, int layerB, int ignore1, int ignore2, bool reports)
    {
        using var rt = NewRuntime();
        var log = new List<string>();
        Physics.IgnoreLayerCollision(ignore1, ignore2);
        var a = Shapes.Make($"sphere name=a radius=1 layer={layerA}");
        Shapes.Make($"sphere name=b p=0.5,0,0 radius=1 layer={layerB}");
        TriggerLog.On(a.gameObject, log);

        rt.Step(OneFixedStep);
        Assert.Equal(reports, log.Count > 0);
    }

    /// <summary>
    /// Neither sphere moves, so each event comes from changing the layer rule. Setting it with (3,
    /// 7) and lifting it with (7, 3) also shows that the order of the two layers does not matter.
    /// </summary>
    [Fact]
    public void Allowing_an_ignored_layer_pair_again_lets_it_report_and_ignoring_it_ends_the_pair()
    {
        using var rt = NewRuntime();
        var log = new List<string>();
        var a = Shapes.Make("sphere name=a radius=1 layer=3");
        Shapes.Make("sphere name=b p=0.5,0,0 radius=1 layer=7");
        TriggerLog.On(a.gameObject, log);
        var physics = rt.GetSystem<PhysicsSystem>();

        physics.IgnoreLayerCollision(3, 7);
        Assert.True(physics.GetIgnoreLayerCollision(7, 3));
        rt.Step(OneFixedStep);
        Assert.Empty(log);

        physics.IgnoreLayerCollision(7, 3, false);
        rt.Step(OneFixedStep);
        Assert.Equal(new[] { "a:enter:b" }, log);

        physics.IgnoreLayerCollision(3, 7);
        rt.Step(OneFixedStep);
        Assert.Equal(new[] { "a:enter:b", "a:exit:b" }, log);
    }

    /// <summary>The player's rule: his collider off and on makes every zone under him report him again.</summary>
    private sealed class ToggleInUpdate : Component
    {
        public Collider? target;
        public string how = "";
        /// <summary>
        /// One-shot switch: Update clears it before toggling, so a single arming gives one
        /// off-and-on.
        /// </summary>
        public bool armed;

        protected internal override void Update()
        {
            if (!armed || target == null) return;
            armed = false;
            if (how == "object") { target.gameObject.SetActive(false); target.gameObject.SetActive(true); }
            else { target.enabled = false; target.enabled = true; }
        }
    }

    [Theory]
    [InlineData("collider", false)]
    [InlineData("object", false)]
    [InlineData("collider", true)]
    [InlineData("object", true)]
    public void Switching_a_collider_off_and_on_makes_every_zone_under_it_report_it_again(string how, bool fromUpdate)
    {
        using var rt = NewRuntime();
        var log = new List<string>();
        // two zones apart from each other, the player standing in both
        var zone1 = Shapes.Make("box name=z1 p=-1,0,0 size=2,2,2");
        var zone2 = Shapes.Make("sphere name=z2 p=2,0,0 radius=1");
        Shapes.Make("box name=far p=20,0,0");
        // The player spans x from -0.3 to 1.3. Zone z1 ends at 0 and z2 begins at 1, so the player
        // overlaps both while the zones stay apart.
        var player = Shapes.Make("capsule name=player p=0.5,0,0 radius=0.8 trigger=false");
        TriggerLog.On(zone1.gameObject, log);
        TriggerLog.On(zone2.gameObject, log);
        var toggler = new GameObject("toggler").AddComponent<ToggleInUpdate>();
        toggler.target = player;
        toggler.how = how;

        // The second step would add lines if a lasting overlap were reported again.
        rt.Step(OneFixedStep);
        rt.Step(OneFixedStep);
        Assert.Equal(new[] { "z1:enter:player", "z2:enter:player" }, log.OrderBy(x => x));
        log.Clear();

        if (fromUpdate)
        {
            toggler.armed = true;
            rt.Step(OneFixedStep); // the toggle runs in this frame's Update, after its fixed step
            // The fixed step of this frame ran before the toggle, so its effect has to wait for
            // the next one.
            Assert.Empty(log);
        }
        else if (how == "object") { player.gameObject.SetActive(false); player.gameObject.SetActive(true); }
        else { player.enabled = false; player.enabled = true; }

        rt.Step(OneFixedStep);
        // the old pairs close, then every zone hears the player arrive again
        Assert.Equal(new[] { "z1:exit:player", "z2:exit:player", "z1:enter:player", "z2:enter:player" }, log);

        log.Clear();
        // Checks that the repeated enter happens once and the pairs then settle.
        for (var i = 0; i < 5; i++) rt.Step(OneFixedStep);
        Assert.Empty(log);
    }

    /// <summary>
    /// What the player hears depends on how it is switched off. Disabling just the collider leaves
    /// its TriggerLog working, so both sides log the exit; deactivating or destroying the object
    /// silences that listener and leaves the zone's line.
    /// </summary>
    [Theory]
    [InlineData("collider", new[] { "player:exit:zone", "zone:exit:player" })]
    [InlineData("object", new[] { "zone:exit:player" })]   // the player's own components are off too
    [InlineData("destroy", new[] { "zone:exit:player" })]
    public void Switching_a_collider_off_closes_its_pairs_in_the_next_fixed_step(string how, string[] heard)
    {
        using var rt = NewRuntime();
        var log = new List<string>();
        var zone = Shapes.Make("box name=zone size=4,1,4");
        var player = Shapes.Make("capsule name=player trigger=false");
        TriggerLog.On(zone.gameObject, log);
        TriggerLog.On(player.gameObject, log);
        rt.Step(OneFixedStep);
        log.Clear();

        switch (how)
        {
            case "collider": player.enabled = false; break;
            case "object": player.gameObject.SetActive(false); break;
            default: GameObject.DestroyImmediate(player.gameObject); break;
        }
        var physics = rt.GetSystem<PhysicsSystem>();
        if (how != "destroy") Assert.False(physics.AreTouching(zone, player)); // closed at once, announced later
        Assert.Empty(log);

        rt.Step(OneFixedStep);
        Assert.Equal(heard.OrderBy(x => x), log.OrderBy(x => x));
        // After the step that announces the exit, the system no longer lists the collider.
        Assert.DoesNotContain(player, physics.colliders);

        log.Clear();
        for (var i = 0; i < 3; i++) rt.Step(OneFixedStep);
        Assert.Empty(log);
    }

    /// <summary>
    /// The listener on the parent has no collider of its own. It hears the child's overlap only
    /// when a Rigidbody beside it makes it the child's attachedRigidbody; without one, that
    /// property is null and just the child logs.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "body:enter:zone", "child:enter:zone" })]
    [InlineData(false, new[] { "child:enter:zone" })]
    public void The_object_holding_the_rigid_body_of_a_child_collider_hears_too(bool parentHasBody, string[] heard)
    {
        using var rt = NewRuntime();
        var log = new List<string>();
        Shapes.Make("box name=zone size=4,1,4");
        var body = new GameObject("body");
        if (parentHasBody) body.AddComponent<Rigidbody>();
        TriggerLog.On(body, log);
        var child = Shapes.Make("sphere name=child trigger=false");
        child.transform.SetParent(body.transform, false);
        TriggerLog.On(child.gameObject, log);

        rt.Step(OneFixedStep);
        Assert.Equal(heard, log.OrderBy(x => x));
        Assert.Equal(parentHasBody ? body.GetComponent<Rigidbody>() : null, child.attachedRigidbody);
    }

    [Fact]
    public void Disabled_components_do_not_hear_while_their_enabled_neighbours_do()
    {
        using var rt = NewRuntime();
        var log = new List<string>();
        var zone = Shapes.Make("box name=zone size=4,1,4");
        var off = TriggerLog.On(zone.gameObject, log);
        // Both listeners sit on the same zone and would otherwise log the same name.
        off.id = "off";
        off.enabled = false;
        TriggerLog.On(zone.gameObject, log).id = "on";
        Shapes.Make("sphere name=m");

        rt.Step(OneFixedStep);
        Assert.Equal(new[] { "on:enter:m" }, log);
    }

    [Fact]
    public void A_hook_that_fails_is_logged_and_the_other_components_still_hear()
    {
        using var rt = new Runtime(1); // failures caught, as in the shipped game
        var log = new List<string>();
        var zone = Shapes.Make("box name=zone size=4,1,4");
        var thrower = TriggerLog.On(zone.gameObject, log);
        thrower.id = "thrower";
        // The entry for the thrower is written before this runs, so the log shows both that it was
        // called and that the next listener still was. The log is compared unsorted, with the
        // thrower first.
        thrower.onEnter = _ => throw new InvalidOperationException("zone broke");
        TriggerLog.On(zone.gameObject, log).id = "after";
        Shapes.Make("sphere name=m");
        Debug.ClearLines();

        rt.Step(OneFixedStep);
        Assert.Equal(new[] { "thrower:enter:m", "after:enter:m" }, log);
        Assert.Contains(Debug.Lines, l => l.Contains("zone broke"));
    }

    /// <summary>
    /// Covers a pair list that changes while its events are being delivered. An exit is owed only
    /// to a listener that heard the matching enter.
    /// </summary>
    [Fact]
    public void Destroying_a_collider_from_an_enter_hook_mid_step_is_safe_and_its_unheard_pairs_stay_silent()
    {
        using var rt = NewRuntime();
        var log = new List<string>();
        // the sweep meets the mover first (smallest x), then z1, then z2, so z1 hears first
        var mover = Shapes.Make("sphere name=m p=0,0,0 radius=1");
        var z1 = Shapes.Make("box name=z1 p=0.3,0,0 size=0.4,0.4,0.4");
        var z2 = Shapes.Make("box name=z2 p=0.8,0,0 size=0.4,0.4,0.4");
        var eater = TriggerLog.On(z1.gameObject, log);
        // Destroys the mover while z2's enter is still outstanding, so z2 must not be told of it.
        eater.onEnter = other => GameObject.DestroyImmediate(other.gameObject);
        TriggerLog.On(z2.gameObject, log);

        rt.Step(OneFixedStep);
        Assert.Equal(new[] { "z1:enter:m" }, log);
        Assert.True(mover.gameObject.IsDestroyed);

        // The next step closes the pair z1 had heard open, even though the mover is already gone.
        rt.Step(OneFixedStep);
        Assert.Equal(new[] { "z1:enter:m", "z1:exit:m" }, log);
        rt.Step(OneFixedStep);
        Assert.Equal(2, log.Count); // z2 never heard the mover come, so it hears no exit either
        Assert.DoesNotContain(mover, rt.GetSystem<PhysicsSystem>().colliders);
    }
}
