/*
 * Checks the behaviour that figures share through Character: arriving at a target, stopping work,
 * animation hooks, the water test and walking along paths. Spy machines and resources count the
 * calls that reach them, zones count entries, and WalkingFigure counts path answers. Movement
 * tests call Move or MoveFollow and then advance the runtime, because answers and retries arrive
 * in later steps.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Characters;

/// <summary>A figure that counts the path answers it walks.</summary>
internal sealed class WalkingFigure : Character
{
    public int moves;
    /// <summary>
    /// A failed path does not get here, so the count stays at 0 until a usable path is found; the
    /// retry tests depend on that.
    /// </summary>
    public override void OnMove() => moves++;
    /// <summary>
    /// Lets a test trigger a single re-plan by hand.
    /// </summary>
    public void Follow() => AiFollow();
}

[Collection("Runtime")]
public sealed class CharacterBaseTests : IDisposable
{
    private readonly Runtime _rt = new(5);

    public void Dispose() => _rt.Dispose();

    [Theory]
    [InlineData(0.3f, 0f, true)]
    [InlineData(0.31f, 0f, false)]
    [InlineData(0.18f, 0.24f, true)]
    [InlineData(0f, 0.2999f, true)]
    [InlineData(0.22f, 0.22f, false)]
    public void A_figure_has_arrived_within_three_tenths_of_its_target(float dx, float dz, bool arrived)
    {
        var c = Figures.Make();
        c.transform.position = new Vector3(10, 0, 10);
        c.tarPoint = Figures.Node(c.transform.root, "Target", Vector3.Zero);
        c.tarPoint.SetParent(null);
        c.tarPoint.position = new Vector3(10 + dx, 0, 10 + dz);
        // The limit is inclusive and measured as a straight distance: offsets of 0.18 and 0.24
        // give 0.3 and count as arrived, while 0.22 and 0.22 give about 0.31 and do not.
        Assert.Equal(arrived, c.isReachTarPoint);
    }

    [Fact]
    public void Without_a_target_or_with_a_destroyed_one_nobody_has_arrived()
    {
        var c = Figures.Make();
        Assert.False(c.isReachTarPoint);
        var target = new GameObject("Target").transform;
        target.position = c.transform.position;
        c.tarPoint = target;
        Assert.True(c.isReachTarPoint);
        // Destroyed at once, while tarPoint still refers to it. A destroyed target must count as
        // no target, even though the figure stood right on it.
        GameObject.DestroyImmediate(target.gameObject);
        Assert.False(c.isReachTarPoint);
    }

    [Fact]
    public void Stopping_while_idle_only_puts_the_tools_away()
    {
        var c = Figures.Make<PlayerController>();
        c.axe!.SetActive(true);
        c.pickaxe!.SetActive(true);
        var material = new GameObject("Tree").AddComponent<SpyMaterial>();
        // The resource is assigned although the figure is idle, so zero stops below shows that the
        // state decides, not the reference.
        c.rawMaterial = material;

        c.StopBehavior();

        Assert.False(c.axe.activeSelf);
        Assert.False(c.pickaxe.activeSelf);
        Assert.Equal(CharacterState.Idle, c.characterState);
        Assert.Equal(0, material.stops);
        Assert.False(c.animator!.IsTriggerSet("Idle"));
    }

    [Theory]
    [InlineData(CharacterType.Player, 1)]
    [InlineData(CharacterType.Resident, 0)]
    public void Stopping_work_idles_the_figure_and_only_the_chief_stops_the_machine(CharacterType type, int stopWorks)
    {
        var c = Figures.Make<PlayerController>();
        // Both cases use the same class, so it is characterType that decides whether the machine
        // is told to stop.
        c.characterType = type;
        var machine = new GameObject("Machine").AddComponent<SpyFacility>();
        c.workFacility = machine;
        c.characterState = CharacterState.Work;

        c.StopBehavior();

        Assert.Equal(stopWorks, machine.stopWorks);
        Assert.Equal(CharacterState.Idle, c.characterState);
        Assert.True(c.animator!.IsTriggerSet("Idle"));
    }

    [Fact]
    public void Stopping_a_harvest_idles_the_figure_and_stops_the_resource()
    {
        var c = Figures.Make<PlayerController>();
        var tree = new GameObject("Tree").AddComponent<SpyMaterial>();
        c.rawMaterial = tree;
        // With this state, unlike in the idle case, StopBehavior must pass the stop on to the
        // resource.
        c.characterState = CharacterState.Collect;
        c.axe!.SetActive(true);

        c.StopBehavior();

        Assert.Equal(1, tree.stops);
        Assert.False(c.axe.activeSelf);
        Assert.Equal(CharacterState.Idle, c.characterState);
        Assert.False(c.animator!.GetBool("IsMove"));
    }

    [Fact]
    public void The_base_animation_hooks_set_their_triggers_and_tools()
    {
        var c = Figures.Make();
        var triggers = new (Action hook, string trigger)[]
        {
            (c.OnMake, "Make"), (c.OnHungry, "Hungry"), (c.OnMakeJuice, "MakeJuice"), (c.OnGrillingFish, "GrillingFish"),
            (c.OnTroubled, "Troubled"), (c.OnAskForHelp, "AskForHelp"), (c.OnPick, "Pick"), (c.OnEat, "Eat"),
        };
        foreach (var (hook, trigger) in triggers)
        {
            hook();
            // Consuming the trigger takes it away again, so each hook is judged by its own
            // trigger. Cut is checked twice further down and depends on this.
            Assert.True(c.animator!.ConsumeTrigger(trigger), trigger);
        }

        // An Idle trigger still waiting must be dropped when eating starts.
        c.animator!.SetTrigger("Idle");
        c.OnEat();
        Assert.False(c.animator.IsTriggerSet("Idle"));

        c.OnCut();
        Assert.True(c.animator.ConsumeTrigger("Cut"));
        Assert.True(c.axe!.activeSelf);
        Assert.False(c.handheldPointParent!.gameObject.activeSelf);

        // OnCut hid the hands, so they are shown again; otherwise the last check would pass even
        // if OnQuarry left them alone.
        c.handheldPointParent.gameObject.SetActive(true);
        // Quarrying shares the Cut trigger with woodcutting and differs in the tool that is shown.
        c.OnQuarry();
        Assert.True(c.animator.ConsumeTrigger("Cut"));
        Assert.True(c.pickaxe!.activeSelf);
        Assert.False(c.handheldPointParent.gameObject.activeSelf);
    }

    [Fact]
    public void The_upgrade_effect_restarts_each_time()
    {
        var c = Figures.Make();
        c.upgradeEffect = new GameObject("Effect");
        var counter = c.upgradeEffect.AddComponent<EnableCounter>();
        c.ShowUpgradeEffect();
        c.ShowUpgradeEffect();
        Assert.True(c.upgradeEffect.activeSelf);
        // One enable comes from adding the counter to an active object and one from each call. The
        // second call finds the effect already active, so it must switch it off and on again.
        Assert.Equal(3, counter.enables);
    }

    // ---- water -----------------------------------------------------------------------------------

    [Theory]
    [InlineData("Water", 4, -0.5f, true)]
    [InlineData("Water", 13, -0.5f, true)]
    [InlineData("Untagged", 4, -0.5f, false)]
    [InlineData("Water", 0, -0.5f, false)]
    [InlineData("Water", 4, -8.5f, true)]
    [InlineData("Water", 4, -9.5f, false)]
    public void The_water_test_looks_down_from_just_above_the_figure(string tag, int layer, float waterTop, bool onWater)
    {
        var sea = new GameObject("Sea") { tag = tag, layer = layer };
        var box = sea.AddComponent<BoxCollider>();
        box.isTrigger = false;
        // Half the box height is subtracted so that the top face lies at waterTop: a top of -0.5
        // puts the centre at -0.75.
        box.center = new Vector3(0, waterTop - 0.25f, 0);
        box.size = new Vector3(50, 0.5f, 50);
        var c = Figures.Make();
        // Tag and layer must both fit: the Water tag on layer 0 fails, and so does layer 4 without
        // the tag. The look down has a limit too, as water at -8.5 is found and water at -9.5 is
        // not.
        Assert.Equal(onWater, c.isOnWater());
    }

    // ---- movement --------------------------------------------------------------------------------

    [Fact]
    public void Starting_to_walk_re_announces_every_zone_the_figure_stands_in()
    {
        var zone = Figures.Zone("Area", Vector3.Zero, new Vector3(4, 2, 4));
        var c = Figures.Make<WalkingFigure>();
        // This step delivers the ordinary first entry, so that the second one can be put down to
        // Move.
        _rt.Step(0.02f);
        Assert.Equal(1, zone.entries);

        var target = new GameObject("Target").transform;
        target.position = new Vector3(6, 0, 0);
        c.Move(target);
        _rt.Step(0.02f);

        // The figure has not left the zone; the extra entry comes from starting to walk.
        Assert.Equal(2, zone.entries);
        Assert.False(c.isAiFollow);
        Assert.Same(target, c.tarPoint);
    }

    [Fact]
    public void A_found_path_is_walked_and_ends_the_facility_engagement()
    {
        var c = Figures.Make<WalkingFigure>();
        c.aiPath = c.gameObject.AddComponent<NavAgent>();
        // Switched off first, so that the later check proves the found path switched it on.
        c.aiPath.canMove = false;
        c.facility = new GameObject("Kitchen").AddComponent<SpyFacility>();
        var stop = new GameObject("Stop").AddComponent<Area>();
        stop.transform.position = new Vector3(6, 0, 2);

        c.Move(stop);
        _rt.Step(1f / 60f);

        Assert.Same(stop, c.tarArea);
        Assert.Equal(1, c.moves);
        Assert.Null(c.facility);
        Assert.True(c.aiPath.canMove);
        Assert.NotNull(c.path);
        Assert.False(c.path!.error);
        Assert.True(c.aiPath.hasPath);
    }

    [Fact]
    public void A_failed_path_is_retried_after_a_second_of_real_time_towards_where_the_target_is_then()
    {
        var c = Figures.Make<WalkingFigure>();
        var target = new GameObject("Target").transform;
        target.position = new Vector3(500, 0, 0); // off the navigation grid
        c.Move(target);
        // Game time stands still from here on, so a retry timed by it would never come.
        _rt.Time.timeScale = 0f;

        _rt.Run(0.5f);
        Assert.Equal(0, c.moves);
        target.position = new Vector3(8, 0, 0);
        _rt.Run(0.45f);
        Assert.Equal(0, c.moves);
        // This takes the total from 0.95 to 1.15 seconds, past the one-second wait.
        _rt.Run(0.2f);

        Assert.Equal(1, c.moves);
        Assert.NotNull(c.path);
        // The target moved during the wait, so the retry must read its position again: the path
        // ends at 8, not at 500.
        Assert.Equal(8f, c.path!.endPoint.X, 3);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void Retries_go_on_every_second_while_the_target_exists(bool destroyTarget, int retries)
    {
        var zone = Figures.Zone("Area", Vector3.Zero, new Vector3(4, 2, 4));
        var c = Figures.Make<WalkingFigure>();
        var target = new GameObject("Target").transform;
        target.position = new Vector3(500, 0, 0);
        c.Move(target);
        // Long enough for the first attempt to fail and leave a retry waiting.
        _rt.Run(0.1f);
        if (destroyTarget) GameObject.Destroy(target.gameObject);
        var before = zone.entries;

        // each retry walks again, and walking re-arms the zones under the figure
        _rt.Run(2.4f);

        // The runs end 2.5 seconds after Move, which leaves room for the retries at about 1 and 2
        // seconds but not for a third. With the target destroyed, the waiting retry must give up
        // without walking.
        Assert.Equal(retries, zone.entries - before);
        // The target stays out of reach, so no retry may be reported as a found path.
        Assert.Equal(0, c.moves);
    }

    [Fact]
    public void Following_re_plans_only_while_the_follow_flag_is_set()
    {
        var c = Figures.Make<WalkingFigure>();
        c.aiPath = c.gameObject.AddComponent<NavAgent>();
        c.aiPath.canMove = false;
        var target = new GameObject("Fish").transform;
        target.position = new Vector3(3, 0, 3);
        c.MoveFollow(target);
        Assert.True(c.isAiFollow);
        Assert.True(c.aiPath.canMove);
        Assert.Equal(0, c.moves);

        c.Follow();
        _rt.Step(1f / 60f);
        Assert.Equal(1, c.moves);

        // The target is still set, so only the flag can keep the next Follow from planning.
        c.isAiFollow = false;
        c.Follow();
        _rt.Step(1f / 60f);
        Assert.Equal(1, c.moves);
    }
}

/// <summary>
/// Counts how often its object is enabled, including the moment it is added to an active object.
/// </summary>
internal sealed class EnableCounter : Component
{
    public int enables;
    protected override void OnEnable() => enables++;
}
