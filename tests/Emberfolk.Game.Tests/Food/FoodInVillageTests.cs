/*
 * Plays the food service through in the full game, started from seeded save records instead of a
 * hand-built scene. Ann, a test Walker, is sent to the only built seat and waits there because the
 * stock is empty. The chief is then steered by screen drags to the kitchen, where his fish turn
 * into food, and that food lets Ann eat and leave. Only Ann's start and the chief's load are set
 * by hand.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Facilities;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Food;

/// <summary>The food service in the real village: the chief walks fish to the kitchen and a waiting diner eats.</summary>
[Collection("Runtime")]
public sealed class FoodInVillageTests
{
    /// <summary>
    /// Saves the facility as built at level 1. It must be written before the game loads its
    /// records, which is why it is called from seedSave.
    /// </summary>
    private static void Built(string facilityId)
        => SaveRecords.Write(facilityId, new FacilityData
        {
            isBuild = true,
            level = 1,
            upgradeItems = new Dictionary<ItemType, int>(),
            putItems = new Dictionary<ItemType, int>(),
            takeItems = new Dictionary<ItemType, int>(),
        });

    /// <summary>The screen drag that walks the chief along a world direction (the joystick is turned by -30 degrees).</summary>
    private static Vector2 DragToward(Vector3 from, Vector3 to)
    {
        var w = to - from;
        w.Y = 0f;
        // Turning the direction by +30 degrees cancels the joystick's own turn. Normalizing keeps
        // the drag 200 long at any distance; it needs two different points, which WalkOnto ensures
        // by stopping within 0.4.
        var j = Vector3.Transform(Vector3.Normalize(w), Mathf.Euler(0f, 30f, 0f));
        return new Vector2(j.X, j.Z) * 200f;
    }

    /// <summary>Steers the chief by the joystick in legs of a second until he stands on <paramref name="target"/>, then lets go.</summary>
    private static void WalkOnto(GameHarness game, PlayerController chief, Vector3 target)
    {
        // A drag keeps its direction, so each leg aims anew from where the chief stands. The limit
        // of 30 legs ends the loop if he gets stuck; the caller's checks then fail.
        for (var leg = 0; leg < 30 && Mathf.DistanceXZ(chief.transform.position, target) > 0.4f; leg++)
        {
            game.BeginDrag(DragToward(chief.transform.position, target));
            for (var i = 0; i < 60 && Mathf.DistanceXZ(chief.transform.position, target) > 0.4f; i++) game.Frames(1);
            game.Release();
        }
        game.Frames(3);
    }

    /// <summary>
    /// The stock starts at zero, so whatever Ann eats must come from the chief's fish.
    /// </summary>
    [Fact]
    public void Fish_the_chief_carries_to_the_kitchen_feed_the_resident_waiting_at_the_table()
    {
        using var game = GameHarness.Start(seed: 5, seedSave: _ =>
        {
            Built("House0");
            Built("Kitchen0");
            Built("DiningArea0");
        });
        var manager = FacilityManager.Instance!;
        var kitchen = (Kitchen)manager.FindFacility(FacilityType.Kitchen, 0)!;
        var seat = (DiningArea)manager.FindFacility(FacilityType.DiningArea, 0)!;
        Assert.True(kitchen.gameObject.activeInHierarchy);
        Assert.True(seat.gameObject.activeInHierarchy);
        Assert.Equal(0, AssetManager.showFood);

        var log = new List<string>();
        var ann = Walker.Make("Ann", 90, log, satiety: 0, satietyCap: 2, speed: 1f, capacity: 3,
            at: seat.diningArea!.transform.position + new Vector3(0, 0, -2));
        manager.GoDiningArea(ann);
        // Gives up after 600 frames; the assertion that follows tells whether she really reached
        // the table.
        for (var i = 0; i < 600 && !manager.waitFoodResidentQuene.Contains(ann); i++) game.Frames(1);
        Assert.Contains(ann, manager.waitFoodResidentQuene);
        Assert.Same(ann, seat.diningCharacter);

        var chief = game.Find<PlayerController>();
        // The wood lies between the two fish, so the kitchen must pick out fish wherever they are
        // in the load and leave the rest.
        FacilityFixture.Carry(chief, ItemType.Fish, ItemType.Wood, ItemType.Fish);
        WalkOnto(game, chief, kitchen.kitchenArea!.transform.position);
        Assert.Equal(new[] { ItemType.Wood }, chief.carryItemList.Select(i => i.itemType));

        // Enough for two bites of 1.25 s, which take her from 0 to her cap of 2.
        game.Step(8f);
        Assert.Equal(new[] { "Ann sits", "Ann leaves" }, log);
        Assert.Equal(2, ann.characterData.satiety);
        // Two fish give 24 units and she eats two. The shown count, the true count and the text on
        // screen must all agree.
        Assert.Equal(24 - 2, AssetManager.showFood);
        Assert.Equal(24 - 2, AssetManager.food);
        Assert.Equal("22", AssetManager.Instance!.foodText!.text);
        Assert.Null(seat.diningCharacter);
    }
}
