/*
 * Covers goods from template to pick-up: who may collect them, what a fresh or reused copy looks
 * like, the tables of food value, price and producer, and the grid that displays a good. Tests
 * that need items get them from ItemTemplates inside a scene made by NewScene, which also empties
 * the pool and zeroes the counts, so exact pool sizes and totals can be asserted. A collected
 * pick-up goes back to the pool, and a later Take hands the same object out again, which is why
 * its reset state is tested too.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Game.Tests.Goods.GoodsFixture;

namespace Emberfolk.Game.Tests.Goods;

/// <summary>
/// Shares the collection with the other runtime tests so that they do not run at the same time and
/// disturb the static counts and pool.
/// </summary>
[Collection("Runtime")]
public sealed class ItemTests
{
    [Theory]
    [InlineData(ItemType.StoneCoin, CharacterType.Player, true)]
    [InlineData(ItemType.ShellCoin, CharacterType.Player, true)]
    [InlineData(ItemType.Food, CharacterType.Player, true)]
    [InlineData(ItemType.Wood, CharacterType.Player, false)]
    [InlineData(ItemType.StoneCoin, CharacterType.Resident, false)]
    [InlineData(ItemType.Food, CharacterType.Invader, false)]
    public void Only_the_chief_collects_counted_pick_ups_everything_else_is_switched_off_and_left(ItemType type, CharacterType who, bool collected)
    {
        using var rt = NewScene();
        // The inventory has to be set up before the pick, since the shown totals checked at the
        // end are brought up to date by it over the following frames.
        var bar = BuildBar(rt);
        var item = ItemTemplates.Take(type);
        var at = new Vector3(3f, 0.5f, 3f);
        item.transform.position = at;
        item.ShowAsPickUp(4);
        // Kept in a local because the item's own reference does not survive pooling, while the
        // test must still ask afterwards whether this very animation was stopped.
        var spin = item.idleAni!;
        Assert.True(item.itemCollider!.enabled);
        Run(rt, 0.5f);
        Assert.NotEqual(Quaternion.Identity, item.transform.rotation); // it spins while it waits

        item.Pick(MakeHarvester(who));

        Assert.False(item.itemCollider.enabled);
        Assert.False(spin.IsActive);
        var counts = (AssetManager.stoneCoin, AssetManager.shellCoin, AssetManager.food);
        if (!collected)
        {
            // A refused item stays visible where it was, but its trigger is off, so touching it
            // again does nothing. The second run of 30 frames proves that the spin has really
            // ended.
            Assert.True(item.gameObject.activeSelf);
            Assert.Equal(at, item.transform.position);
            Assert.Equal((0, 0, 0), counts);
            var still = item.transform.rotation;
            Run(rt, 0.5f);
            Assert.Equal(still, item.transform.rotation);
            return;
        }
        Assert.False(item.gameObject.activeSelf);
        // The pool was emptied by NewScene, so a count of exactly 1 means the item was returned
        // once. The pool's key is the name of the item type.
        Assert.Equal(1, PoolManager.CountOf(type.ToString()));
        // In the order stone, shell, food: a ShellCoin shown with count 4 gives (0, 4, 0).
        var expected = (type == ItemType.StoneCoin ? 4 : 0, type == ItemType.ShellCoin ? 4 : 0, type == ItemType.Food ? 4 : 0);
        Assert.Equal(expected, counts);
        // The true counts change at once, but the shown ones follow later; 0.8 s, or 48 frames,
        // must be enough for them to catch up.
        Run(rt, 0.8f);
        Assert.Equal(expected, (AssetManager.showStoneCoin, AssetManager.showShellCoin, AssetManager.showFood));
    }

    [Fact]
    public void Every_good_has_a_template_tagged_for_pick_up_with_its_model_and_its_trigger_off()
    {
        using var rt = NewScene();
        foreach (var type in Enum.GetValues<ItemType>())
        {
            var item = ItemTemplates.Take(type);
            Assert.Equal(type.ToString(), item.name);
            Assert.Equal("Item", item.gameObject.tag);
            Assert.Equal(type, item.itemType);
            Assert.Equal(1, item.count);
            Assert.Same(item.itemCollider, item.GetComponent<BoxCollider>());
            Assert.True(item.itemCollider!.isTrigger);
            Assert.False(item.itemCollider.enabled);
            Assert.False(item.shadow!.enabled);
            Assert.Same(ItemModels.Get(type), item.GetComponentInChildren<ModelRenderer>()!.model);
            // Fish is the only good that carries an animator; the equality also fails if another
            // good gains one.
            Assert.Equal(type == ItemType.Fish, item.animator != null);
        }
    }

    [Fact]
    public void Every_copy_of_a_good_gets_the_trigger_and_shadow_its_model_measures()
    {
        using var rt = NewScene();
        foreach (var type in Enum.GetValues<ItemType>())
        {
            var (min, max) = ItemModels.Get(type).GetBounds();
            // Applied per axis, so a flat or thin model still gets a trigger at least MIN_TRIGGER
            // thick in that direction.
            var size = Vector3.Max(max - min, new Vector3(ItemTemplates.MIN_TRIGGER));
            Assert.Equal((min, max), ItemModels.Bounds(type));
            // the first copy measures, later ones reuse the measure: all alike
            for (var copy = 0; copy < 3; copy++)
            {
                var go = ItemTemplates.Get(type).Instantiate();
                var trigger = go.GetComponent<BoxCollider>()!;
                Assert.Equal((min + max) * 0.5f, trigger.center);
                Assert.Equal(size, trigger.size);
                // The shadow follows the larger ground side of the clamped size, with a floor of
                // 0.25. A side of 1 gives 0.55, while a side of 0.4 would give 0.22 and is raised
                // to 0.25.
                Assert.Equal(MathF.Max(0.25f, MathF.Max(size.X, size.Z) * 0.55f), go.GetComponent<BlobShadow>()!.radius);
            }
        }
        // a berry growing back is a small build now: its mesh is not put together again to be measured
        ItemTemplates.Get(ItemType.Berry).Instantiate();
        // This counter only grows and covers the current thread alone, so neither a collection nor
        // work on other threads distorts the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        ItemTemplates.Get(ItemType.Berry).Instantiate();
        // The lower bound of 1 confirms that the counter registered the copy at all; the upper
        // bound of 4 KB fails if the mesh is built again.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 1, 4 * 1024);
    }

    [Fact]
    public void The_facility_manager_offers_one_template_per_good_and_a_pooled_pick_up_comes_back_plain()
    {
        using var rt = NewScene();
        var manager = new GameObject("FacilityManager").AddComponent<FacilityManager>();
        // The manager's templates are read only after this frame, which gives it the chance to
        // start up.
        rt.Step(Frame);
        // Both sides are sorted because a dictionary promises no key order.
        Assert.Equal(Enum.GetValues<ItemType>().OrderBy(t => t), manager.itemTemplates.Keys.OrderBy(t => t));
        Assert.Same(manager.itemTemplates[ItemType.Wood], ItemTemplates.For(ItemType.Wood));

        var coin = ItemTemplates.Take(ItemType.ShellCoin);
        coin.ShowAsPickUp(5, groundHeight: 0.1f);
        Assert.True(coin.shadow!.enabled);
        Assert.Equal(0.1f, coin.shadow.groundHeight);
        PoolManager.PushObj(coin.gameObject);
        var again = ItemTemplates.Take(ItemType.ShellCoin);
        // Without this check the assertions below would prove nothing, as a newly made item also
        // starts with its trigger and shadow off and no animation.
        Assert.Same(coin, again);
        Assert.False(again.itemCollider!.enabled);
        Assert.False(again.shadow!.enabled);
        Assert.Null(again.idleAni);
    }

    [Theory]
    [InlineData(ItemType.Fish, 12, 5, FacilityType.FishingPort)]
    [InlineData(ItemType.GrilledFish, 20, 14, FacilityType.CampfireFishGrill)]
    [InlineData(ItemType.Berry, 8, 4, FacilityType.BerryFarm)]
    [InlineData(ItemType.Juice, 16, 13, FacilityType.StoneMillJuicer)]
    [InlineData(ItemType.Wood, 0, 4, FacilityType.LoggingFarm)]
    [InlineData(ItemType.Stone, 0, 4, FacilityType.Quarry)]
    [InlineData(ItemType.StoneBowl, 0, 7, FacilityType.StoneBowlMachine)]
    [InlineData(ItemType.StoneSpear, 0, 10, FacilityType.StoneSpearMachine)]
    public void The_tables_of_goods_give_food_value_price_and_producer(ItemType type, int food, int price, FacilityType producer)
    {
        // A good without an entry yields 0, so the zero rows accept a missing key. Price and
        // producer are read by index and need the key to be there.
        Assert.Equal(food, FacilityManager.foodItemValue.GetValueOrDefault(type));
        Assert.Equal(price, FacilityManager.ItemPrice[type]);
        Assert.Equal(producer, FacilityManager.itemProductionFacilitieType[type]);
    }

    [Fact]
    public void Coins_and_food_are_no_goods_of_the_tables()
    {
        foreach (var t in new[] { ItemType.StoneCoin, ItemType.ShellCoin, ItemType.Food })
        {
            // Tests for the key itself, since a lookup with a default could not tell a missing
            // entry from a stored 0.
            Assert.False(FacilityManager.ItemPrice.ContainsKey(t));
            Assert.False(FacilityManager.foodItemValue.ContainsKey(t));
            Assert.False(FacilityManager.itemProductionFacilitieType.ContainsKey(t));
        }
    }

    [Fact]
    public void An_item_grid_shows_a_picture_and_a_text()
    {
        using var rt = NewScene();
        var canvas = UI.CreateCanvas("Canvas");
        var grid = ItemGrid.Create(canvas.transform, "Price", 80f);
        grid.Init(ItemTemplates.SpriteOf(ItemType.Wood), "3/10");
        Assert.Equal("Icon/Wood", grid.itemImg!.sprite);
        Assert.Equal("3/10", grid.ItemText!.text);
        // Changes the text alone; the picture set by Init has to remain.
        grid.UpdateText("4/10");
        Assert.Equal("4/10", grid.ItemText.text);
        Assert.Equal("Icon/Wood", grid.itemImg.sprite);
    }
}
