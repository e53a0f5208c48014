/*
 * Places a put zone, a raw material, a prop, a coin or water near the chief, then drags, waits and
 * releases to see when it reacts. Put zones and props wait until he rests, while raw materials,
 * coins and water act during the walk. The joystick stays held after Drag until Release, so the
 * waits in between are walking time. The stop and discard tests call the player or the manager
 * directly instead of walking.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Characters;

/// <summary>A facility that records which of its zones served whom.</summary>
internal sealed class ServingFacility : Facility
{
    /// <summary>
    /// Filled in call order, so a test can tell one serving from two and see which zone number was
    /// passed.
    /// </summary>
    public readonly List<(int num, Character who)> puts = new();
    public override void EnterPutArea(int num, Character character)
    {
        puts.Add((num, character));
        // The tests read Player.facility back, and in this class it is this line that links the
        // chief to the machine.
        character.facility = this;
    }
}

/// <summary>
/// Screen, Config and GlobalManager hold static state that PlayerScene overwrites, so these tests
/// share a collection and do not run in parallel with its other tests.
/// </summary>
[Collection("Runtime")]
public sealed class PlayerTouchTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own runtime and
    /// chief, disposed afterwards.
    /// </summary>
    private readonly PlayerScene _s = new();

    public void Dispose() => _s.Dispose();

    private PlayerController Player => _s.player;

    /// <summary>A put zone of a facility, a few steps ahead of the chief (he faces "up" on the joystick).</summary>
    private (Area area, ServingFacility machine) PutZoneAhead(float distance, float size = 2f)
    {
        // The machine itself has no collider and stays where it was created; the zone reaches it
        // only through belong.
        var machine = new GameObject("StoneSpearMachine").AddComponent<ServingFacility>();
        var go = new GameObject("PutArea") { tag = "Area" };
        // The zone is centred on this point: distance 3 with size 2 covers 2 to 4 units ahead, and
        // distance 0 puts the chief in the middle at once.
        go.transform.position = Player.transform.position + Player.transform.forward * distance;
        go.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        var area = go.AddComponent<Area>();
        area.areaType = AreaType.FacilityPut;
        area.areaNum = 1;
        area.belong = machine.gameObject;
        area.itemContent = new GameObject("Icon").transform;
        return (area, machine);
    }

    [Fact]
    public void Walking_into_a_put_zone_does_nothing_until_the_chief_stops_there()
    {
        _s.SetAttributes(2.5f, 10);
        var (area, machine) = PutZoneAhead(3f);

        _s.Drag(new Vector2(0, 200));
        _s.Seconds(0.7f);
        // Proves that he is inside while still walking; without it, the empty list below could
        // just mean he had not arrived.
        Assert.True(area.GetComponent<BoxCollider>()!.bounds.Contains(Player.transform.position));
        Assert.Empty(machine.puts);

        _s.Release();
        _s.Step();

        // The 1 is the areaNum set on the zone, handed on as num.
        Assert.Equal(new[] { (1, (Character)Player) }, machine.puts);
        Assert.Same(area, Player.area);
        Assert.Same(machine, Player.facility);
        // The icon grows over several frames, so its full 1.2 scale is checked only after 0.2 s.
        _s.Seconds(0.2f);
        Assert.Equal(1.2f, area.itemContent!.localScale.X, 3);
    }

    [Fact]
    public void A_drag_ends_the_stay_and_the_zone_shrinks_its_icon_again()
    {
        // He already stands idle in the zone, so he is served without any drag.
        var (area, machine) = PutZoneAhead(0f);
        _s.Seconds(0.2f);
        Assert.Single(machine.puts);

        _s.Drag(new Vector2(0, -200));
        _s.Seconds(0.2f);

        Assert.Null(Player.facility);
        Assert.Equal(1f, area.itemContent!.localScale.X, 3);
        Assert.Single(machine.puts);
    }

    [Fact]
    public void Standing_still_is_served_once_and_stopping_again_in_the_same_zone_is_served_again()
    {
        // The edge is 3 units away on each side, so the short drag below ends inside the same zone
        // and no exit or new entry explains the second serving.
        var (_, machine) = PutZoneAhead(0f, size: 6f);
        _s.Seconds(0.2f);
        Assert.Single(machine.puts);
        _s.Seconds(1f);
        Assert.Single(machine.puts);

        _s.Drag(new Vector2(0, 100));
        _s.Seconds(0.1f);
        _s.Release();
        _s.Step();
        Assert.Equal(2, machine.puts.Count);
    }

    [Fact]
    public void A_raw_material_reacts_on_contact_even_while_the_chief_walks_past()
    {
        var bush = new GameObject("BerryBush").AddComponent<SpyMaterial>();
        bush.transform.position = Player.transform.position + Player.transform.forward * 2f;
        var model = Figures.Node(bush.transform, "Model", Vector3.Zero);
        var touch = Figures.Node(model, "Touch", Vector3.Zero).gameObject;
        touch.tag = "RawMaterial";
        // The collider sits on the tagged Touch node, two levels below the SpyMaterial that has to
        // be asked.
        touch.AddComponent<BoxCollider>().size = new Vector3(1.5f, 1f, 1.5f);

        _s.Drag(new Vector2(0, 200));
        _s.Seconds(1f);

        // Asked exactly once, although he spends many frames crossing the 1.5 unit box.
        Assert.Equal(new Character[] { Player }, bush.asked);
        Assert.Equal(CharacterState.Move, Player.characterState);
    }

    [Fact]
    public void A_power_up_pick_up_reacts_only_to_a_chief_at_rest()
    {
        var prop = new GameObject("EagleFeather") { tag = "Prop" };
        prop.transform.position = Player.transform.position + Player.transform.forward * 2f;
        prop.AddComponent<BoxCollider>().size = new Vector3(1.5f, 1f, 1.5f);
        prop.AddComponent<Prop>().propType = PropType.EagleFeather;

        _s.Drag(new Vector2(0, 200));
        _s.Seconds(0.5f);
        // The state is still Move after half a second of walking; only the release below may turn
        // it into Prop.
        Assert.Equal(CharacterState.Move, Player.characterState);
        _s.Release();
        _s.Step();
        Assert.Equal(CharacterState.Prop, Player.characterState);
    }

    [Fact]
    public void A_coin_lying_in_the_way_is_picked_up_in_passing()
    {
        var coin = ItemTemplates.Take(ItemType.StoneCoin);
        coin.transform.position = Player.transform.position + Player.transform.forward * 2f;
        coin.ShowAsPickUp(5);
        _s.Drag(new Vector2(0, 200));
        _s.Seconds(1f);
        // The switched-off collider is the sign that the coin was taken.
        Assert.False(coin.itemCollider!.enabled);
    }

    [Fact]
    public void Stopping_from_idle_runs_the_exit_reaction_of_the_last_zone()
    {
        var (area, _) = PutZoneAhead(0f);
        _s.Seconds(0.3f);
        Assert.Equal(1.2f, area.itemContent!.localScale.X, 3);
        Assert.Equal(CharacterState.Idle, Player.characterState);

        Player.StopBehavior();
        _s.Seconds(0.2f);

        Assert.Equal(1f, area.itemContent.localScale.X, 3);
        // Only the reaction is undone: the chief keeps his reference to the zone after the icon
        // has shrunk.
        Assert.Same(area, Player.area);
    }

    [Fact]
    public void The_discard_confirmation_empties_the_stack_into_the_pool()
    {
        Player.WoodStoneCheatBtnOnClick();
        Assert.Equal(6, Player.carryItemList.Count);
        var main = new GameObject("MainManager").AddComponent<MainManager>();

        main.DiscardBtnOnClick();

        Assert.Empty(Player.carryItemList);
        Assert.Equal(0, Player.backItemCount);
        // The six carried items were three of each kind, and all of them are back in the pool.
        Assert.Equal(3, PoolManager.CountOf("Wood"));
        Assert.Equal(3, PoolManager.CountOf("Stone"));
    }

    [Fact]
    public void Walking_onto_water_brings_out_the_boat_and_back_on_land_puts_it_away()
    {
        _s.SetAttributes(2.5f, 10);
        var sea = new GameObject("Sea") { tag = "Water", layer = 4 };
        var box = sea.AddComponent<BoxCollider>();
        box.isTrigger = false;
        // The sea object is not moved, so the centre is given in world terms: water covers 2.5 to
        // 5.5 units ahead, with its top 0.25 below the chief's position.
        box.center = Player.transform.position + Player.transform.forward * 4f - new Vector3(0, 0.5f, 0);
        box.size = new Vector3(3f, 0.5f, 3f);

        _s.Drag(new Vector2(0, 200));
        Assert.False(Player.boat!.activeSelf);
        Assert.True(Player.animator!.GetBool("IsMove"));
        _s.Seconds(0.7f);
        Assert.True(Player.boat.activeSelf);
        // On the boat the walking animation is off even though the drag still carries him forward.
        Assert.False(Player.animator.GetBool("IsMove"));

        _s.Seconds(0.8f);
        Assert.False(Player.boat.activeSelf);
        Assert.True(Player.animator.GetBool("IsMove"));
    }
}
