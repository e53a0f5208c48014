/*
 * Starts the game from a showcase option and checks the scene it arranges at the trading stall.
 * Boot brings the game to its play scene and lets it settle for two seconds, then the test
 * compares the stall, its first customer and the goods handed in so far. Both showcase values go
 * through the same checks and differ only in whether the order panel is open.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Game.Tests.Trade.TradeGame;

namespace Emberfolk.Game.Tests.Trade;

/// <summary>The arranged trade moments: a customer waiting at the stall with part of its goods, and the board open.</summary>
[Collection("Runtime")]
public sealed class TradeShowcaseTests
{
    private static Runtime Boot(string showcase)
    {
        Screen.width = 1080;
        Screen.height = 1920;
        var rt = GameApp.Start(new GameOptions { Seed = 3, InMemoryStore = true, Showcase = showcase });
        // The number of frames until the play scene is active is not fixed, so this polls for it
        // and gives up after 600 frames, ten seconds at 60 a second. The assertion below then
        // reports the failure.
        for (var i = 0; i < 600 && rt.Scenes.activeScene?.name != GameApp.GameScene; i++) rt.Step(1f / 60f);
        Assert.Equal(GameApp.GameScene, rt.Scenes.activeScene?.name);
        rt.Run(2f, 1f / 60f);
        return rt;
    }

    [Theory]
    [InlineData(Showcase.Trade, false)]
    [InlineData(Showcase.TradeBoard, true)]
    public void The_trade_showcase_has_a_loaded_customer_at_its_spot(string showcase, bool boardOpen)
    {
        using var rt = Boot(showcase);
        var post = Post;
        Assert.True(post.facilityData.isBuild);
        Assert.Equal(2, post.acceptOrderCount);
        var customer = post.orderDeliveryPersons[0]!;
        Assert.True(Vector3.Distance(customer.transform.position, post.StandPoint(0).position) < 0.01f);
        Assert.True(post.putAreas[0].gameObject.activeSelf);
        var delivered = post.orderDatas[0].orderItems.First().Value[1];
        Assert.True(delivered > 0);
        Assert.Equal(delivered, customer.carryItemList.Count);
        Assert.Equal(boardOpen, post.orderPanel!.activeSelf);
    }
}
