/*
 * Follows accepted orders from the customer's arrival to its departure, including refusal, partial
 * delivery, restart and abandonment. Most tests call AcceptAndWait, which returns once the
 * delivery spot is active, then SetOrder to replace the drawn goods with known ones, Carry to load
 * the chief and StepIntoSpot to deliver. That order matters, since the spot is activated on the
 * customer's arrival. Each slot index ties together the order, its row, its customer and its spot,
 * while putAreaPointNum separately names one of four places taken from a shared pool.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;
using static Emberfolk.Game.Tests.Trade.TradeGame;
using static Emberfolk.ItemType;

namespace Emberfolk.Game.Tests.Trade;

/// <summary>Accepted orders in the real village: the customer walks in, the chief loads its cart, the order pays and the customer leaves.</summary>
[Collection("Runtime")]
public sealed class OrderCustomerTests
{
    /// <summary>
    /// The GUID gives each run its own save file, so earlier or parallel runs cannot leak into it.
    /// </summary>
    private static string TempSave() => Path.Combine(Path.GetTempPath(), "emberfolk-trade-" + Guid.NewGuid().ToString("N") + ".db");

    private static void DeleteSave(string path)
    {
        // The trailing wildcard also removes companion files whose names start with the save's
        // name.
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*")) File.Delete(file);
    }

    [Fact]
    public void Accepting_an_order_brings_a_customer_from_the_far_point_to_its_spot()
    {
        using var game = Start();
        var post = Post;
        post.ShowOrderPanel();
        game.Step(1f);
        var row = post.orderGridList[2]!;
        Assert.True(game.Tap(row.acceptBtn!));

        Assert.True(post.orderDatas[2].isAccept);
        Assert.Contains(post.orderDatas[2].putAreaPointNum, new[] { 0, 1, 2, 3 });
        // An accepted order takes its place number out of the pool, so two customers cannot be
        // given the same place.
        Assert.DoesNotContain(post.orderDatas[2].putAreaPointNum, post.putAreaPointNumPool);
        Assert.True(row.abandonBtn!.gameObject.activeSelf);
        Assert.Equal("(1/2)", post.orderCountText!.text);
        Assert.Equal(0, row.transform.GetSiblingIndex());
        var person = post.orderDeliveryPersons[2]!;
        Assert.Equal(CharacterType.OrderDeliveryPerson, person.characterType);
        var far = FacilityManager.Instance!.farPoint!.position;
        // The distance is a tolerance, not an exact match, because the tap has already run a frame
        // in which the customer may have moved.
        Assert.True(Vector3.Distance(person.transform.position, far) < 3f);
        Assert.True(SaveRecords.Read<OrderData[]>(SaveKeys.OrderDatas, () => Array.Empty<OrderData>())[2].isAccept);
        Assert.False(post.putAreas[2].gameObject.activeSelf);

        post.HideOrderPanel();
        game.Frames(2);
        Assert.Equal(CharacterState.Move, person.characterState);
        Assert.True(person.trolleyAni!.GetBool("IsMove"));
        // The wheel angle shows the link to movement: it changes while the customer walks and must
        // stay the same over half a second once it stands.
        var wheels = person.GetComponentInChildren<TrolleyMotion>()!;
        game.Step(0.5f);
        Assert.NotEqual(0f, wheels.turned);
        // The spot turns active on arrival, which makes it the signal to wait for; the 90 s limit
        // bounds the walk.
        Assert.True(StepUntil(game, () => post.putAreas[2].gameObject.activeSelf, 90f));
        var turned = wheels.turned;
        game.Step(0.5f);
        Assert.Equal(turned, wheels.turned);

        var stand = post.StandPoint(2);
        Assert.True(Vector3.Distance(person.transform.position, stand.position) <= Character.REACH_DISTANCE + 0.01f);
        Assert.Equal(CharacterState.Idle, person.characterState);
        Assert.False(person.trolleyAni.GetBool("IsMove"));
        // For unit quaternions a dot product near 1 means nearly the same rotation, so the
        // customer has turned to face as the stand point does.
        Assert.True(Quaternion.Dot(person.transform.rotation, stand.rotation) > 0.999f);
        // The place comes from the number drawn from the pool, not from slot 2.
        var place = VillagePoints.Positions(VillagePoints.DeliveryPlace)[post.orderDatas[2].putAreaPointNum];
        Assert.True(Vector3.Distance(post.putAreas[2].transform.position, place) < 0.01f);
        var labels = post.orderItemGridsList[2];
        var first = post.orderDatas[2].orderItems.First();
        Assert.Equal("0/" + first.Value[0], labels[0].ItemText!.text);
        Assert.Equal(post.orderDatas[2].orderItems.Count, labels.Count(l => l.gameObject.activeSelf));
    }

    [Fact]
    public void Orders_beyond_the_capacity_of_the_post_are_refused()
    {
        using var game = Start();
        var post = Post;
        Assert.Equal(2, post.maxItemCount);
        post.AcceptOrder(0);
        post.AcceptOrder(4);
        post.ShowOrderPanel();
        game.Step(1f);
        Assert.True(game.Tap(post.orderGridList[1]!.acceptBtn!));
        // Inactive texts are included so that a toast is found whatever its display state. The
        // post must use its own capacity message and not the general one.
        var toasts = Tip.Instance!.gameObject.GetComponentsInChildren<Text>(true).Select(t => t.text).ToList();
        Assert.Contains(Localization.Translate(TradingPost.CAPACITY_TIP_TERM), toasts);
        Assert.DoesNotContain(Localization.Translate(Tip.TermOf(TipType.CapacityCap)), toasts);
        Assert.False(post.orderDatas[1].isAccept);
        Assert.Null(post.orderDeliveryPersons[1]);
        Assert.True(post.orderGridList[1]!.acceptBtn!.gameObject.activeSelf);
        Assert.Equal(2, post.acceptOrderCount);
        // Four places less the two accepted orders leaves two; the refused order must not take
        // one.
        Assert.Equal(2, post.putAreaPointNumPool.Count);
    }

    [Fact]
    public void The_chief_in_the_spot_loads_what_the_order_still_needs_onto_the_cart_and_keeps_the_rest()
    {
        using var game = Start();
        var post = Post;
        var person = AcceptAndWait(game, 0);
        // The drawn order is replaced once the customer stands there, so the sums are known: three
        // stones and two spears wanted, against four stones, one spear and two wood carried.
        SetOrder(0, 90, (Stone, 3), (StoneSpear, 2));
        var chief = game.Find<PlayerController>();
        Carry(chief, Wood, Stone, StoneSpear, Stone, Wood, Stone, Stone);

        StepIntoSpot(game, chief, 0);

        Assert.Equal(new[] { 3, 3 }, Counts(post.orderDatas[0], Stone));
        Assert.Equal(new[] { 2, 1 }, Counts(post.orderDatas[0], StoneSpear));
        // One stone is surplus and wood was not asked for, so both stay with the chief.
        Assert.Equal((2, 1, 0), (Carried(chief, Wood), Carried(chief, Stone), Carried(chief, StoneSpear)));
        Assert.Equal((3, 1), (Carried(person, Stone), Carried(person, StoneSpear)));
        // Spears go into the customer's hands and stones onto its back, so the two counts are kept
        // apart.
        Assert.Equal(1, person.handheldItemCount);
        Assert.Equal(3, person.backItemCount);
        Assert.Equal("3/3", post.orderItemGridsList[0][0].ItemText!.text);
        Assert.Equal("1/2", post.orderItemGridsList[0][1].ItemText!.text);
        // The board row wraps the delivered count in a colour tag, while the label at the spot
        // shows plain numbers.
        Assert.Equal("<Color=#FFFFFF>3</Color>/3", post.orderGridList[0]!.itemGrids[0].ItemText!.text);
        var stored = SaveRecords.Read<OrderData[]>(SaveKeys.OrderDatas, () => Array.Empty<OrderData>());
        Assert.Equal(new[] { 3, 3 }, Counts(stored[0], Stone));
        Assert.True(post.orderDatas[0].isExist);
    }

    [Fact]
    public void A_partial_delivery_survives_a_restart_with_the_customer_at_its_spot_holding_the_goods()
    {
        var save = TempSave();
        try
        {
            int place;
            Vector3 spotAt;
            using (var game = GameHarness.StartOnFile(save, seed: 5, seedSave: _ => BuildPost()))
            {
                AcceptAndWait(game, 3);
                SetOrder(3, 120, (StoneSpear, 5), (ItemType.Fish, 6));
                var chief = game.Find<PlayerController>();
                Carry(chief, StoneSpear, StoneSpear, StoneSpear, ItemType.Fish, ItemType.Fish, ItemType.Fish, ItemType.Fish);
                StepIntoSpot(game, chief, 3);
                Assert.Equal(new[] { 5, 3 }, Counts(Post.orderDatas[3], StoneSpear));
                // Place and position are noted before the first game is disposed, to be compared
                // with what the second boot restores.
                place = Post.orderDatas[3].putAreaPointNum;
                spotAt = Post.putAreas[3].transform.position;
                game.Frames(2);
            }

            // The second boot uses another seed and no seeding of the post, so matching values
            // must come from the save file and not from a repeated draw.
            using (var game = GameHarness.StartOnFile(save, seed: 9))
            {
                var post = Post;
                Assert.True(post.orderDatas[3].isAccept);
                Assert.Equal(place, post.orderDatas[3].putAreaPointNum);
                Assert.DoesNotContain(place, post.putAreaPointNumPool);
                Assert.Equal(1, post.acceptOrderCount);
                var person = post.orderDeliveryPersons[3]!;
                Assert.Equal(CharacterType.OrderDeliveryPerson, person.characterType);
                // The restored customer stands at its spot straight after the boot instead of
                // walking in again.
                Assert.True(Vector3.Distance(person.transform.position, post.StandPoint(3).position) < 0.01f);
                Assert.True(Vector3.Distance(post.putAreas[3].transform.position, spotAt) < 0.01f);
                Assert.True(post.putAreas[3].gameObject.activeSelf);
                Assert.Equal((3, 4), (Carried(person, StoneSpear), Carried(person, ItemType.Fish)));
                Assert.Equal((3, 4), (person.handheldItemCount, person.backItemCount));
                Assert.All(person.carryItemList.Where(i => i.itemType == StoneSpear), i => Assert.Contains(i.transform.parent, person.handheldPoints));
                Assert.All(person.carryItemList.Where(i => i.itemType == ItemType.Fish), i => Assert.Contains(i.transform.parent, person.backPoints));
                Assert.Equal(new[] { "3/5", "4/6" }, post.orderItemGridsList[3].Take(2).Select(g => g.ItemText!.text));
                // Three spears and four fish make seven across all customers, which rules out
                // goods being restored twice.
                Assert.Equal(7, CharacterManager.Instance!.gameObject.GetComponentsInChildren<OrderDeliveryPerson>(true).Sum(p => p.carryItemList.Count));
                Assert.Equal("(1/2)", post.orderCountText!.text);
            }
        }
        finally { DeleteSave(save); }
    }

    /// <summary>
    /// The odd price shows the rounding: with the horn 101 becomes 151.5, which is paid as 151.
    /// </summary>
    [Theory]
    [InlineData(false, 101, 101)]
    [InlineData(true, 101, 151)]
    public void Completing_an_order_pays_its_price_and_the_customer_leaves_to_the_destroy_point(bool passionHorn, int price, int paid)
    {
        using var game = Start();
        var completed = 0;
        void Count() => completed++;
        TradingPost.OrderCompleted += Count;
        try
        {
            // This hook is static and outlives the game, so the finally block must set it back or
            // later tests would be paid the bonus.
            TradingPost.isPassionHorn = () => passionHorn;
            var post = Post;
            var person = AcceptAndWait(game, 1);
            var place = post.orderDatas[1].putAreaPointNum;
            SetOrder(1, price, (Berry, 2), (Wood, 1));
            var chief = game.Find<PlayerController>();
            // Three berries for an order of two leaves one with the chief, checked below.
            Carry(chief, Berry, Wood, Berry, Berry);
            var coins = AssetManager.stoneCoin;
            // The row is fetched beforehand because completion clears its slot in orderGridList,
            // and its destruction is checked later.
            var row = post.orderGridList[1]!;

            StepIntoSpot(game, chief, 1);

            Assert.Equal(coins + paid, AssetManager.stoneCoin);
            Assert.Equal(1, completed);
            Assert.Equal(1, Carried(chief, Berry));
            Assert.False(post.orderDatas[1].isExist);
            Assert.False(post.orderDatas[1].isAccept);
            Assert.Null(post.orderDeliveryPersons[1]);
            Assert.Null(post.orderGridList[1]);
            Assert.Contains(place, post.putAreaPointNumPool);
            Assert.Equal(0, post.acceptOrderCount);
            Assert.False(post.putAreas[1].gameObject.activeSelf);
            Assert.False(person.trolleyCollider!.enabled);
            // The post lets go of the customer at once, but the object lives on until it has
            // walked to the destroy point.
            Assert.Equal(CharacterManager.Instance!.destroyPoint, person.tarPoint);
            Assert.False(SaveRecords.Read<OrderData[]>(SaveKeys.OrderDatas, () => Array.Empty<OrderData>())[1].isExist);

            Assert.True(StepUntil(game, () => person.IsDestroyed, 120f), "the customer never left");
            Assert.True(row.IsDestroyed);
            // the slot stays empty until the next refresh
            Assert.False(post.orderDatas[1].isExist);
        }
        finally
        {
            TradingPost.isPassionHorn = () => false;
            TradingPost.OrderCompleted -= Count;
        }
    }

    [Fact]
    public void An_abandoned_order_sends_its_customer_away_with_the_goods_and_refunds_nothing()
    {
        using var game = Start();
        var post = Post;
        var person = AcceptAndWait(game, 0);
        // Four stones wanted and two carried keep the order open, so there is something to
        // abandon.
        SetOrder(0, 80, (Stone, 4));
        var chief = game.Find<PlayerController>();
        Carry(chief, Stone, Stone);
        StepIntoSpot(game, chief, 0);
        Assert.Equal(2, Carried(person, Stone));
        // Read after the delivery, so the comparison covers the abandonment alone.
        var coins = AssetManager.stoneCoin;

        post.ShowOrderPanel();
        game.Step(1f);
        Assert.True(game.Tap(post.orderGridList[0]!.abandonBtn!));

        Assert.Equal(coins, AssetManager.stoneCoin);
        Assert.Equal(0, Carried(chief, Stone));
        Assert.Equal(2, Carried(person, Stone));
        Assert.False(post.orderDatas[0].isExist);
        Assert.Null(post.orderDeliveryPersons[0]);
        // The place number is back, making the pool whole at four.
        Assert.Equal(4, post.putAreaPointNumPool.Count);
        post.HideOrderPanel();
        Assert.True(StepUntil(game, () => person.IsDestroyed, 120f), "the customer never left");
    }

    [Fact]
    public void A_customer_whose_order_is_abandoned_on_the_way_turns_for_the_destroy_point_at_once()
    {
        using var game = Start();
        var post = Post;
        post.AcceptOrder(4);
        var person = post.orderDeliveryPersons[4]!;
        // Three seconds leave the customer still on its way, so its spot has not been activated.
        game.Step(3f);
        post.orderGridList[4]!.RemoveOrder();
        Assert.Equal(CharacterManager.Instance!.destroyPoint, person.tarPoint);
        // The old target area must be cleared too, or the customer would keep a link to a spot it
        // no longer serves.
        Assert.Null(person.tarArea);
        Assert.True(StepUntil(game, () => person.IsDestroyed, 150f), "the customer never left");
        Assert.False(post.putAreas[4].gameObject.activeSelf);
    }
}
