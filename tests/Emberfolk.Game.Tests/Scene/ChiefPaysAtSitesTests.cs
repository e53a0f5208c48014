/*
 * Walks the chief onto a construction site or a machine's input in the real village and checks
 * when his goods are handed over. FirstSite finds an unbuilt site, OweMuchWood sets a price of 100
 * wood, and WoodStoneCheatBtnOnClick fills his back. WalkInAndStop then drives him to a point and
 * releases the joystick, and the tests compare the wood he holds with what the site still owes.
 * Goods are granted before the walk, while he stands, or after he has left, and that order is what
 * separates the tests.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Scene;

/// <summary>
/// Paying at a construction site in the real village: the chief pays when he comes to rest on the drawn build
/// rectangle (middle, edges, corners), not while he walks across it, and goods that reach him while he stands
/// there are paid at once.
/// </summary>
[Collection("Runtime")]
public sealed class ChiefPaysAtSitesTests
{
    /// <summary>Keeps the pile inside the rectangle's lines.</summary>
    private const float Inset = 0.1f;

    /// <summary>
    /// The build area must be active as well, since a site whose rectangle is switched off could
    /// not be paid at. First throws if the village has no such site.
    /// </summary>
    private static Facility FirstSite(GameHarness game)
        => game.Runtime.Scenes.activeScene!.rootObjects.SelectMany(r => r.GetComponentsInChildren<Facility>())
            .First(f => !f.facilityData.isBuild && f.buildArea != null && f.buildArea.gameObject.activeInHierarchy);

    /// <summary>A price the test cannot pay off, so the site stays a site and every payment shows.</summary>
    private static void OweMuchWood(Facility site) => site.facilityData.upgradeItems = new Dictionary<ItemType, int> { [ItemType.Wood] = 100 };

    /// <summary>
    /// Needs OweMuchWood to have run on the site; without a Wood entry the lookup throws.
    /// </summary>
    private static int Owed(Facility site) => site.facilityData.upgradeItems[ItemType.Wood];

    private static int Wood(Character c) => c.carryItemList.Count(i => i.itemType == ItemType.Wood);

    private static Vector2 DragAlong(Vector3 worldDir)
    {
        // The +30 degree turn cancels the joystick's -30, so the chief walks along worldDir. The
        // direction needs a ground part, because a purely vertical one normalizes to NaN.
        var j = Vector3.Transform(Vector3.Normalize(worldDir with { Y = 0f }), Mathf.Euler(0f, 30f, 0f));
        return new Vector2(j.X, j.Z) * 200f;
    }

    /// <summary>A point of the drawn rectangle: (u, v) from -1 to 1 across its width and depth, kept just inside the lines.</summary>
    private static Vector3 OnRectangle(Area zone, float u, float v)
    {
        var box = zone.gameObject.GetComponent<BoxCollider>()!;
        // For a box 4 wide, u = 1 gives 4 * 0.5 - 0.1 = 1.9 from the middle. The point is measured
        // from the transform's origin without the collider's own centre, so the box has to be
        // centred there.
        var local = new Vector3(u * (box.size.X * 0.5f - Inset), 0f, v * (box.size.Z * 0.5f - Inset));
        return zone.transform.TransformPoint(local) with { Y = 0f };
    }

    /// <summary>Walks the chief from 4 units out along <paramref name="from"/> to the point and releases the joystick there.</summary>
    private static void WalkInAndStop(GameHarness game, PlayerController chief, Vector3 point, Vector3 from)
    {
        // The direction has to be a flat unit vector for the start to be 4 units out on the
        // ground.
        chief.transform.position = point + from * 4f;
        chief.transform.rotation = Mathf.LookRotation(-from);
        // Two frames let the game take in the new position before the drag begins.
        game.Frames(2);
        game.BeginDrag(DragAlong(-from));
        // Stops within 0.08 of the point, less than the 0.1 inset, so a stop at a line is still
        // inside it. After 200 frames it gives up without an error, and the caller's asserts show
        // the miss.
        for (var i = 0; i < 200 && Mathf.DistanceXZ(chief.transform.position, point) > 0.08f; i++) game.Frames(1);
        game.Release();
        game.Frames(3);
    }

    /// <summary>
    /// The middle, the four edge middles and the four corners, in the rectangle's own axes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(1f, -1f)]
    [InlineData(-1f, -1f)]
    public void A_stop_anywhere_on_the_drawn_rectangle_pays_what_he_carries(float u, float v)
    {
        using var game = GameHarness.Start(seed: 4);
        var chief = game.Find<PlayerController>();
        var site = FirstSite(game);
        OweMuchWood(site);
        chief.WoodStoneCheatBtnOnClick();
        var carried = Wood(chief);
        // Without this a press that granted nothing would make the checks below pass with 0 paid.
        Assert.True(carried > 0);
        var point = OnRectangle(site.buildArea!, u, v);
        // in from outside the nearest line (the middle from the front)
        var outward = site.buildArea!.transform.TransformDirection(u == 0f && v == 0f ? -Vector3.UnitZ : Vector3.Normalize(new Vector3(u, 0f, v)));

        // The outward direction was turned with the rectangle, so its height is dropped again to
        // keep the approach flat.
        WalkInAndStop(game, chief, point, outward with { Y = 0f });

        Assert.Equal(0, Wood(chief));
        Assert.Equal(100 - carried, Owed(site));
        Assert.Same(site, chief.facility);
    }

    [Fact]
    public void Walking_across_without_stopping_pays_nothing_and_a_stop_on_the_way_back_pays()
    {
        using var game = GameHarness.Start(seed: 4);
        var chief = game.Find<PlayerController>();
        var site = FirstSite(game);
        OweMuchWood(site);
        chief.WoodStoneCheatBtnOnClick();
        var carried = Wood(chief);
        var zone = site.buildArea!;
        var across = zone.transform.TransformDirection(Vector3.UnitX) with { Y = 0f };
        var middle = OnRectangle(zone, 0f, 0f);

        chief.transform.position = middle - across * 4f;
        chief.transform.rotation = Mathf.LookRotation(across);
        game.Frames(2);
        game.BeginDrag(DragAlong(across));
        // The dot product is his signed progress along the crossing, running from -4 at the start
        // through 0 at the middle to 4 on the far side.
        for (var i = 0; i < 200 && Vector3.Dot(chief.transform.position - middle, across) < 4f; i++) game.Frames(1);
        // Read before the release, while he is still being dragged, so a payment made in passing
        // would show.
        Assert.Equal(carried, Wood(chief));
        Assert.Equal(100, Owed(site));
        game.Release();
        game.Frames(3);
        // The stop on the far side must not pay for a rectangle he has already crossed.
        Assert.Equal(100, Owed(site));

        // He comes back from the side he ended on, and this time the joystick is released at the
        // middle.
        WalkInAndStop(game, chief, middle, across);
        Assert.Equal(0, Wood(chief));
        Assert.Equal(100 - carried, Owed(site));
    }

    [Fact]
    public void Goods_that_reach_him_while_he_stands_on_the_site_are_paid_without_stepping_off()
    {
        using var game = GameHarness.Start(seed: 4);
        var chief = game.Find<PlayerController>();
        var site = FirstSite(game);
        OweMuchWood(site);
        WalkInAndStop(game, chief, OnRectangle(site.buildArea!, 0f, 0f), -site.buildArea!.transform.forward);
        Assert.Same(site, chief.facility);
        // He arrives with no wood, so the site is his facility while the debt is still whole.
        Assert.Equal(100, Owed(site));

        // the test button puts wood and stone on his back where he stands
        chief.WoodStoneCheatBtnOnClick();
        var granted = Wood(chief);
        Assert.True(granted > 0);
        game.Frames(2);
        Assert.Equal(0, Wood(chief));
        Assert.Equal(100 - granted, Owed(site));

        // and again, still without a step
        chief.WoodStoneCheatBtnOnClick();
        game.Frames(2);
        Assert.Equal(0, Wood(chief));
        // Both presses count and must grant the same amount: with 10 wood a press, 100 - 2 * 10 =
        // 80 would be left.
        Assert.Equal(100 - 2 * granted, Owed(site));
    }

    [Fact]
    public void Goods_reaching_him_after_he_walked_off_the_site_stay_with_him()
    {
        using var game = GameHarness.Start(seed: 4);
        var chief = game.Find<PlayerController>();
        var site = FirstSite(game);
        OweMuchWood(site);
        var zone = site.buildArea!;
        // He rests on the site first, so the test covers a chief who has been at the site and must
        // be let go of when he leaves.
        WalkInAndStop(game, chief, OnRectangle(zone, 0f, 0f), -zone.transform.forward);
        game.BeginDrag(DragAlong(-zone.transform.forward));
        // The 40 frames have to carry him out of the rectangle; if they did not, the goods below
        // would be paid and the test would fail.
        game.Frames(40);
        game.Release();
        game.Frames(2);

        chief.WoodStoneCheatBtnOnClick();
        var granted = Wood(chief);
        game.Frames(2);
        // The two frames that were enough to pay while he stood on the site must change nothing
        // here.
        Assert.Equal(granted, Wood(chief));
        Assert.Equal(100, Owed(site));
    }

    /// <summary>
    /// A finished level 1 building that owes nothing. Omitted puts or takes become new empty
    /// dictionaries, so records do not share one.
    /// </summary>
    private static FacilityData Built(Dictionary<ItemType, int>? puts = null, Dictionary<ItemType, int>? takes = null) => new()
    {
        isBuild = true,
        level = 1,
        upgradeItems = new Dictionary<ItemType, int>(),
        putItems = puts ?? new Dictionary<ItemType, int>(),
        takeItems = takes ?? new Dictionary<ItemType, int>(),
    };

    [Fact]
    public void Goods_that_reach_him_while_he_stands_in_a_machines_input_go_onto_the_machine_too()
    {
        // The records are written while the save is seeded, so the village comes up with both
        // buildings already standing.
        using var game = GameHarness.Start(seed: 4, seedSave: _ =>
        {
            SaveRecords.Write("TradingPost0", Built());
            // The goods are listed with a count of 0, which gives the machine a Stone entry to
            // fill and lets the test read it before anything is put in.
            SaveRecords.Write("StoneBowlMachine0", Built(new() { [ItemType.Stone] = 0 }, new() { [ItemType.StoneBowl] = 0 }));
        });
        var chief = game.Find<PlayerController>();
        var machine = FacilityManager.Instance!.FindFacility(FacilityType.StoneBowlMachine, 0)!;
        Assert.True(machine.gameObject.activeInHierarchy);
        var input = machine.putAreas[0];
        WalkInAndStop(game, chief, input.transform.position with { Y = 0f }, -input.transform.forward);
        Assert.Same(machine, chief.facility);
        // Starting from 0 means the stone counted at the end came from the one press below.
        Assert.Equal(0, machine.facilityData.putItems[ItemType.Stone]);

        chief.WoodStoneCheatBtnOnClick();
        game.Frames(2);
        Assert.Equal(PlayerController.CHEAT_STONE, machine.facilityData.putItems[ItemType.Stone]);
        Assert.DoesNotContain(chief.carryItemList, i => i.itemType == ItemType.Stone);
        // The machine's input lists Stone alone, so the wood from the same press stays on his
        // back.
        Assert.Equal(PlayerController.CHEAT_WOOD, Wood(chief));
    }
}
