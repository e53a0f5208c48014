/*
 * Checks how the trading post draws its five orders, shows them as rows, saves them and replaces
 * them. Tests boot a village with TradeGame.Start, then compare three parallel views of a slot:
 * orderDatas, orderGridList and the record under SaveKeys.OrderDatas. Accepting an order pins its
 * slot, so the refresh tests accept one first and expect the other four to change. Time moves only
 * when the harness steps frames, which makes the countdown values exact.
 */
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;
using static Emberfolk.Game.Tests.Trade.TradeGame;

namespace Emberfolk.Game.Tests.Trade;

/// <summary>The board of the trading post: five drawn orders, their rows, the refresh and its countdown.</summary>
[Collection("Runtime")]
public sealed class OrderBoardTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(23)]
    public void A_built_post_holds_five_open_orders_of_5_to_15_pieces_of_1_to_4_kinds(int seed)
    {
        using var game = Start(seed);
        var post = Post;
        Assert.Equal(TradingPost.ORDER_COUNT, post.orderDatas.Length);
        foreach (var order in post.orderDatas)
        {
            Assert.True(order.isExist);
            Assert.False(order.isAccept);
            // A point number of -1 means that no delivery place has been assigned yet.
            Assert.Equal(-1, order.putAreaPointNum);
            Assert.InRange(order.orderItems.Count, 1, 4);
            Assert.InRange(order.modelNum, 0, 3);
            var value = 0;
            foreach (var (kind, counts) in order.orderItems)
            {
                Assert.Contains(kind, OrderDraw.Candidates);
                Assert.InRange(counts[0], 5, 15);
                // The first number is the amount wanted and the second the amount delivered, so a
                // fresh order has zero here.
                Assert.Equal(0, counts[1]);
                value += counts[0] * FacilityManager.ItemPrice[kind];
            }
            // The price lies within 20 percent of the goods' value, with one coin of slack below
            // for rounding: goods worth 100 allow 79 to 120.
            Assert.InRange(order.price, (int)(value * 0.8f) - 1, (int)(value * 1.2f));
        }
        // the board is what the store holds
        var stored = SaveRecords.Read<OrderData[]>(SaveKeys.OrderDatas, () => Array.Empty<OrderData>());
        Assert.Equal(post.orderDatas.Select(o => o.price), stored.Select(o => o.price));
        Assert.Equal(post.orderDatas.Select(o => string.Join(",", o.orderItems.Keys)), stored.Select(o => string.Join(",", o.orderItems.Keys)));
    }

    [Fact]
    public void Many_draws_cover_every_kind_count_and_number_of_kinds_without_asking_twice_for_a_good()
    {
        // The harness seed is fixed, so these 400 draws are repeatable and the coverage checks
        // below do not depend on luck from run to run.
        using var game = Start();
        var kindsSeen = new HashSet<int>();
        var countsSeen = new HashSet<int>();
        for (var i = 0; i < 400; i++)
        {
            var order = OrderDraw.CreateOrder();
            kindsSeen.Add(order.orderItems.Count);
            foreach (var counts in order.orderItems.Values) countsSeen.Add(counts[0]);
            var value = OrderDraw.ValueOf(order);
            Assert.InRange(order.price, (int)(value * 0.8f) - 1, (int)(value * 1.2f));
        }
        Assert.Equal(new[] { 1, 2, 3, 4 }, kindsSeen.OrderBy(k => k));
        // Range takes a start and a length, so this is 5 to 15 inclusive.
        Assert.Equal(Enumerable.Range(5, 11), countsSeen.OrderBy(c => c));
    }

    [Fact]
    public void The_rows_show_each_order_with_its_counts_price_and_accept_button()
    {
        using var game = Start();
        var post = Post;
        for (var j = 0; j < TradingPost.ORDER_COUNT; j++)
        {
            var row = post.orderGridList[j]!;
            var order = post.orderDatas[j];
            Assert.Equal("OrderGrid" + j, row.gameObject.name);
            Assert.Equal(order.orderItems.Count, row.orderItemTypeCount);
            Assert.Equal(order.price.ToString(), row.priceText!.text);
            Assert.True(row.acceptBtn!.gameObject.activeSelf);
            Assert.False(row.abandonBtn!.gameObject.activeSelf);
            // The first dictionary entry must match the first item cell, so row cells follow the
            // enumeration order of orderItems. Cells beyond the number of kinds stay inactive.
            var first = order.orderItems.First();
            Assert.Equal("<Color=#FFFFFF>0</Color>/" + first.Value[0], row.itemGrids[0].ItemText!.text);
            Assert.Equal(order.orderItems.Count, row.itemGrids.Count(g => g.gameObject.activeSelf));
        }
    }

    [Fact]
    public void Stepping_onto_the_order_area_opens_the_board_and_its_close_button_gives_the_steering_back()
    {
        using var game = Start();
        var post = Post;
        var chief = game.Find<PlayerController>();
        // Setting the position puts the chief on the area, and the nudge then makes him move there
        // so that the area responds.
        chief.transform.position = post.orderArea!.transform.position;
        Facilities.VillageSave.Nudge(game, new System.Numerics.Vector2(0f, 40f));

        Assert.Equal(UIPanel.Order, GlobalManager.curUIPanel);
        Assert.False(Joystick.Enable);
        Assert.True(post.orderCamera!.gameObject.activeSelf);
        // The input lock and the camera change at once, but the panel is checked after a delay,
        // when it has opened and reached its final scale.
        game.Step(0.8f);
        Assert.True(post.orderPanel!.activeSelf);
        Assert.True(post.panelBG!.enabled);
        Assert.Equal(Config.UIScale_S, post.orderPanel.transform.localScale.X, 3);

        var close = post.orderPanel.GetComponentsInChildren<Button>(true).First(b => b.gameObject.name == TradingPostBuilder.CloseButtonName);
        Assert.True(game.Tap(close));
        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
        Assert.False(post.orderPanel.activeSelf);
        Assert.False(post.orderCamera.gameObject.activeSelf);
        // Steering returns with a delay after closing, unlike the panel and the camera, which are
        // checked straight after the tap.
        game.Step(0.6f);
        Assert.True(Joystick.Enable);
    }

    [Fact]
    public void An_unbuilt_post_has_no_board_until_it_is_built()
    {
        // Take(3) leaves out TradingPost0, the last id of the chain, so the post is revealed but
        // not built.
        using var game = GameHarness.Start(seed: 5, seedSave: _ => { foreach (var id in PostChain.Take(3)) Facilities.VillageSave.Built(id); });
        var post = Post;
        Assert.Empty(post.orderDatas);
        Assert.False(SceneData.HasKey(SaveKeys.OrderDatas));
        Assert.All(post.orderGridList, r => Assert.Null(r));

        // Emptying the list of required goods stands for having delivered them. Upgrade then fills
        // the board within the call, as no frame is stepped before the checks.
        post.facilityData.upgradeItems.Clear();
        post.Upgrade();
        Assert.Equal(5, post.orderDatas.Length);
        Assert.True(SceneData.HasKey(SaveKeys.OrderDatas));
        Assert.All(post.orderGridList, r => Assert.NotNull(r));
        Assert.Equal("(0/2)", post.orderCountText!.text);
    }

    [Fact]
    public void At_the_three_minute_refresh_only_the_orders_nobody_accepted_change()
    {
        using var game = Start();
        var post = Post;
        Assert.Equal("03:00", post.refreshTimeText!.GetParameter(TradingPost.REFRESH_TIME_PARAM));
        post.AcceptOrder(1);
        var person = post.orderDeliveryPersons[1];
        var kept = Json.Write(post.orderDatas[1]);
        // The orders are kept as JSON text, which compares by content and cannot change with the
        // live objects. It is taken after the acceptance, so slot 1 is recorded as accepted.
        var before = post.orderDatas.Select(o => Json.Write(o)).ToArray();
        var rowsBefore = post.orderGridList.ToArray();

        game.Step(1.05f);
        Assert.Equal("02:59", post.refreshTimeText.GetParameter(TradingPost.REFRESH_TIME_PARAM));
        // The clock is now at 178.55 s, short of the 180 s refresh, so nothing may have changed.
        // The next two seconds carry it to 180.55 s.
        game.Step(177.5f);
        Assert.Equal(before, post.orderDatas.Select(o => Json.Write(o)).ToArray());
        game.Step(2f);

        Assert.Equal(kept, Json.Write(post.orderDatas[1]));
        Assert.Same(person, post.orderDeliveryPersons[1]);
        Assert.Same(rowsBefore[1], post.orderGridList[1]);
        for (var j = 0; j < 5; j++)
        {
            if (j == 1) continue;
            Assert.NotEqual(before[j], Json.Write(post.orderDatas[j]));
            // Open slots get new row objects as well as new data, so a reference to an old row
            // must not be kept across a refresh.
            Assert.NotSame(rowsBefore[j], post.orderGridList[j]);
            Assert.True(post.orderDatas[j].isExist);
        }
        Assert.Equal(post.orderDatas.Select(o => Json.Write(o)), SaveRecords.Read<OrderData[]>(SaveKeys.OrderDatas, () => Array.Empty<OrderData>()).Select(o => Json.Write(o)));
        Assert.InRange(post.refreshTime, 177, 180);
        // the accepted row stays first, the new ones follow it
        Assert.Equal(0, post.orderGridList[1]!.transform.GetSiblingIndex());
    }

    [Fact]
    public void The_refresh_button_replaces_open_orders_at_once_and_restarts_the_countdown()
    {
        using var game = Start();
        var post = Post;
        post.AcceptOrder(3);
        var before = post.orderDatas.Select(o => Json.Write(o)).ToArray();
        game.Step(10.05f);
        // Ten whole seconds have been taken off 180; the extra 0.05 s keeps the check clear of the
        // tick boundary.
        Assert.Equal(170, post.refreshTime);
        post.ShowOrderPanel();
        game.Step(1f);
        var refresh = post.orderPanel!.GetComponentsInChildren<Button>(true).First(b => b.gameObject.name == TradingPostBuilder.RefreshButtonName);
        Assert.True(game.Tap(refresh));
        Assert.Equal(180, post.refreshTime);
        Assert.Equal(before[3], Json.Write(post.orderDatas[3]));
        // Slot 3 was accepted and is unchanged, which leaves four slots of five that must differ.
        Assert.Equal(4, Enumerable.Range(0, 5).Count(j => before[j] != Json.Write(post.orderDatas[j])));

        // the accepted row leads; the new rows follow in slot order and pop in one after the other
        var rows = post.orderGridList.Select(r => r!).ToArray();
        // Sorting by sibling index gives the order on screen, while orderNum still names the slot:
        // a row's place in the list is not its slot number.
        Assert.Equal(new[] { 3, 0, 1, 2, 4 }, rows.OrderBy(r => r.transform.GetSiblingIndex()).Select(r => r.orderNum));
        Assert.Equal(1f, rows[3].transform.localScale.X);
        Assert.All(new[] { 0, 1, 2, 4 }, j => Assert.Equal(0f, rows[j].transform.localScale.X));
        game.Step(0.35f);
        // The rows appear one after another: at 0.35 s slots 0 and 1 are full size and 2 and 4 are
        // still at zero. By 0.65 s all are done.
        Assert.Equal(new[] { 1f, 1f, 0f, 0f }, new[] { 0, 1, 2, 4 }.Select(j => rows[j].transform.localScale.X));
        game.Step(0.3f);
        Assert.All(rows, r => Assert.Equal(1f, r.transform.localScale.X));
    }
}
