using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Facilities;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Trade;

/// <summary>The real village with its trading post standing, and ways to deal with the post's orders in it.</summary>
internal static class TradeGame
{
    /// <summary>The post and the buildings that reveal it.</summary>
    public static readonly string[] PostChain = { "House0", "Kitchen0", "AncestralStatue0", "TradingPost0" };

    /// <summary>Writes the post and its reveal chain as built; <paramref name="postLevel"/> sets the post's capacity.</summary>
    public static void BuildPost(int postLevel = 1)
    {
        foreach (var id in PostChain) VillageSave.Built(id);
        if (postLevel == 1) return;
        var record = SaveRecords.Read("TradingPost0", () => default(FacilityData));
        record.level = postLevel;
        SaveRecords.Write("TradingPost0", record);
    }

    public static GameHarness Start(int seed = 5, int postLevel = 1, Action? alsoSave = null)
        => GameHarness.Start(seed: seed, seedSave: _ => { BuildPost(postLevel); alsoSave?.Invoke(); });

    public static TradingPost Post => TradingPost.Instance ?? throw new InvalidOperationException("no trading post");

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="seconds"/> have passed; whether it held.</summary>
    public static bool StepUntil(GameHarness game, Func<bool> done, float seconds)
    {
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            if (done()) return true;
            game.Frames(1);
        }
        return done();
    }

    /// <summary>Accepts the order of a slot and lets its customer walk to its spot.</summary>
    public static OrderDeliveryPerson AcceptAndWait(GameHarness game, int slot)
    {
        Post.AcceptOrder(slot);
        var person = Post.orderDeliveryPersons[slot] ?? throw new InvalidOperationException("no customer came");
        Assert.True(StepUntil(game, () => Post.putAreas[slot].gameObject.activeSelf, 90f), "the customer never reached its spot");
        return person;
    }

    /// <summary>An order slot asking for exactly these goods, nothing delivered, at a fixed price.</summary>
    public static void SetOrder(int slot, int price, params (ItemType kind, int count)[] goods)
    {
        var items = new Dictionary<ItemType, int[]>();
        foreach (var (kind, count) in goods) items[kind] = new[] { count, 0 };
        Post.orderDatas[slot].orderItems = items;
        Post.orderDatas[slot].price = price;
        Post.orderGridList[slot]?.Init(slot);
    }

    /// <summary>Loads the chief with goods, bottom of the stack first.</summary>
    public static void Carry(PlayerController chief, params ItemType[] goods)
    {
        foreach (var kind in goods)
        {
            var item = ItemTemplates.Take(kind);
            if (CommonUnit.IsItemHandheld(kind)) chief.GetHanditemItem(item);
            else chief.GetBackItem(item);
        }
        chief.OrganizeItem();
    }

    /// <summary>Stands the chief in the delivery spot of a slot and lets him come to rest there.</summary>
    public static void StepIntoSpot(GameHarness game, PlayerController chief, int slot)
    {
        chief.transform.position = Post.putAreas[slot].transform.position;
        VillageSave.Nudge(game, new Vector2(0f, 60f));
        game.Step(0.5f);
    }

    public static int[] Counts(OrderData order, ItemType kind) => order.orderItems[kind];

    public static int Carried(Character c, ItemType kind) => c.carryItemList.Count(i => i.itemType == kind);
}
