/*
 * Checks how a figure keeps what it carries. carryItemList holds the items in pick-up order;
 * OrganizeItem hangs each one on a hand slot or a back slot and brings the two counters and the
 * IsHandheld animation flag in line. Spears go to the hands, the other goods used here to the
 * back. Tests that change the list directly must call OrganizeItem before they read the slots.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Characters;

[Collection("Runtime")]
public sealed class CarriedStackTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one gets its own runtime, which
    /// Dispose ends afterwards.
    /// </summary>
    private readonly Runtime _rt = new(3);

    public void Dispose() => _rt.Dispose();

    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(10, 9, false)]
    [InlineData(10, 11, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 0, true)]
    public void A_figure_is_full_once_it_carries_its_capacity(int capacity, int carried, bool full)
    {
        var c = Figures.Make(capacity);
        for (var i = 0; i < carried; i++) Figures.Carry(c, ItemType.Wood);
        // Full means at or above capacity: 9 of 10 is not full, 11 of 10 is, and a capacity of 0
        // is full with nothing carried.
        Assert.Equal(full, c.isCarryFull);
    }

    [Fact]
    public void Organising_puts_spears_in_the_hands_and_the_rest_on_the_back_in_pick_up_order()
    {
        var c = Figures.Make();
        Figures.Carry(c, ItemType.Wood, ItemType.StoneSpear, ItemType.Stone);
        var (wood, spear, stone) = (c.carryItemList[0], c.carryItemList[1], c.carryItemList[2]);
        // The wood gets a crooked pose first, so the zero checks below prove that organising
        // resets it.
        wood.transform.localPosition = new Vector3(3, 2, 1);
        wood.transform.localRotation = Mathf.Euler(10, 20, 30);

        c.OrganizeItem();

        Assert.Same(c.handheldPoints[0], spear.transform.parent);
        Assert.Same(c.backPoints[0], wood.transform.parent);
        Assert.Same(c.backPoints[1], stone.transform.parent);
        Assert.Equal(1, c.handheldItemCount);
        Assert.Equal(2, c.backItemCount);
        Assert.Equal(Vector3.Zero, wood.transform.localPosition);
        Assert.Equal(Quaternion.Identity, wood.transform.localRotation);
        Assert.True(c.animator!.GetBool("IsHandheld"));
    }

    [Fact]
    public void Taking_an_item_away_and_organising_closes_the_gap_from_the_bottom()
    {
        var c = Figures.Make();
        Figures.Carry(c, ItemType.Wood, ItemType.Fish, ItemType.Stone, ItemType.StoneSpear, ItemType.StoneSpear);
        var fish = c.carryItemList[1];
        var stone = c.carryItemList[2];
        var topSpear = c.carryItemList[4];
        c.carryItemList.Remove(c.carryItemList[0]);
        // The first removal shifted the list to fish, stone, spear, spear, so index 2 is now the
        // lower spear and not the stone.
        c.carryItemList.Remove(c.carryItemList[2]);

        c.OrganizeItem();

        Assert.Same(c.backPoints[0], fish.transform.parent);
        Assert.Same(c.backPoints[1], stone.transform.parent);
        Assert.Same(c.handheldPoints[0], topSpear.transform.parent);
        Assert.Equal(c.carryItemList.Count, c.handheldItemCount + c.backItemCount);
    }

    [Fact]
    public void Handing_over_fills_the_next_slot_and_keeps_the_item_where_it_was_for_its_flight()
    {
        var c = Figures.Make();
        var spear = Figures.Item(ItemType.StoneSpear, new Vector3(4, 0, 4));
        var berry = Figures.Item(ItemType.Berry, new Vector3(-4, 0, 2));
        // One spear and one wood come first, so the items handed over must land in slot 1 of their
        // kind and not in slot 0.
        Figures.Carry(c, ItemType.StoneSpear, ItemType.Wood);

        c.GetHanditemItem(spear);
        c.GetBackItem(berry);

        Assert.Same(c.handheldPoints[1], spear.transform.parent);
        Assert.Same(c.backPoints[1], berry.transform.parent);
        // The item changes parent but keeps its world position, whereas OrganizeItem sets the
        // local position to zero.
        Assert.Equal(new Vector3(4, 0, 4), spear.transform.position);
        Assert.Equal(new Vector3(-4, 0, 2), berry.transform.position);
        Assert.Equal(new[] { ItemType.StoneSpear, ItemType.Wood, ItemType.StoneSpear, ItemType.Berry }, c.carryItemList.Select(i => i.itemType));
        Assert.Equal(4, c.handheldItemCount + c.backItemCount);
    }

    [Fact]
    public void Clearing_returns_every_item_to_the_pool_and_empties_both_slot_kinds()
    {
        var c = Figures.Make();
        Figures.Carry(c, ItemType.Wood, ItemType.StoneSpear, ItemType.Wood);
        // A copy is needed because clearing empties the list, while the items themselves are
        // inspected afterwards.
        var items = c.carryItemList.ToArray();
        c.OrganizeItem();
        Assert.True(c.animator!.GetBool("IsHandheld"));

        c.ClearCarryItem();

        Assert.Empty(c.carryItemList);
        Assert.Equal(0, c.handheldItemCount);
        Assert.Equal(0, c.backItemCount);
        Assert.False(c.animator.GetBool("IsHandheld"));
        Assert.All(items, i => Assert.False(i.gameObject.activeSelf));
        // Items are pooled under the name of their type. The counts are exact, so the pool must
        // hold none of these goods when the test begins.
        Assert.Equal(2, PoolManager.CountOf("Wood"));
        Assert.Equal(1, PoolManager.CountOf("StoneSpear"));
    }

    [Fact]
    public void Clearing_an_empty_stack_leaves_the_counters_at_zero_and_the_hands_empty()
    {
        var c = Figures.Make();
        c.animator!.SetBool("IsHandheld", true);
        // The counter and the pose are deliberately out of step with the empty list, so returning
        // early because there is nothing to clear would fail here.
        c.handheldItemCount = 3;

        c.ClearCarryItem();

        Assert.Equal(0, c.handheldItemCount);
        Assert.Equal(0, c.backItemCount);
        Assert.False(c.animator.GetBool("IsHandheld"));
    }

    [Fact]
    public void Hiding_the_stack_with_spears_drops_the_carry_pose_and_showing_it_brings_it_back()
    {
        var c = Figures.Make();
        Figures.Carry(c, ItemType.StoneSpear, ItemType.Wood);
        c.OrganizeItem();

        c.ShowCarryItem(false);
        Assert.False(c.animator!.GetBool("IsHandheld"));
        Assert.False(c.handheldPointParent!.gameObject.activeSelf);
        Assert.False(c.backPointParent!.gameObject.activeSelf);

        c.ShowCarryItem(true);
        // The spear is still in the hands while hidden, so the pose has to come back without
        // another OrganizeItem call.
        Assert.True(c.animator.GetBool("IsHandheld"));
        Assert.True(c.backPointParent.gameObject.activeSelf);
    }

    [Fact]
    public void A_stack_taller_than_the_slots_piles_on_the_last_slot_instead_of_failing()
    {
        var c = Figures.Make(capacity: 20, slots: 2);
        Figures.Carry(c, ItemType.Wood, ItemType.Wood, ItemType.Wood);
        c.OrganizeItem();
        // The counter tells how many items are carried, not how many slots are in use, so it may
        // exceed the number of slots. The third wood would need slot 2 and is placed on slot 1,
        // the last one.
        Assert.Equal(3, c.backItemCount);
        Assert.Same(c.backPoints[1], c.carryItemList[2].transform.parent);
    }
}
