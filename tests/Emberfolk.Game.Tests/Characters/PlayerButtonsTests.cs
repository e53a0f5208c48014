/*
 * Checks the test buttons that hand the chief goods, and the sign that marks a full stack. Each
 * test sets a known capacity through PlayerScene, loads fish where it needs the stack partly or
 * wholly filled, and then counts items by type. The handlers are called directly for the
 * arithmetic, while one test goes through real buttons to see that a press does not reach the
 * joystick.
 */
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Characters;

[Collection("Runtime")]
public sealed class PlayerButtonsTests : IDisposable
{
    private readonly PlayerScene _s = new();

    public void Dispose() => _s.Dispose();

    private PlayerController Player => _s.player;

    private int Count(ItemType type) => Player.carryItemList.Count(i => i.itemType == type);

    private void CarryFish(int count)
    {
        for (var i = 0; i < count; i++) Player.GetBackItem(ItemTemplates.Take(ItemType.Fish));
        Player.OrganizeItem();
    }

    /// <summary>
    /// Wood is served first and stone gets what room is left, three of each at most. With 20
    /// capacity and 15 carried, five places are free: three wood, then two stone.
    /// </summary>
    [Theory]
    [InlineData(20, 18, 2, 0)]
    [InlineData(20, 0, 3, 3)]
    [InlineData(20, 15, 3, 2)]
    [InlineData(20, 20, 0, 0)]
    [InlineData(10, 5, 3, 2)]
    public void Wood_and_stone_fill_the_stack_up_to_three_each(int capacity, int carried, int wood, int stone)
    {
        _s.SetAttributes(2.5f, capacity);
        CarryFish(carried);

        Player.WoodStoneCheatBtnOnClick();

        Assert.Equal(wood, Count(ItemType.Wood));
        Assert.Equal(stone, Count(ItemType.Stone));
        Assert.Equal(Player.carryItemList.Count, Player.backItemCount);
        // Item i of the list must sit in back slot i, so the stack has neither gaps nor swapped
        // places.
        for (var i = 0; i < Player.carryItemList.Count; i++) Assert.Same(Player.backPoints[i], Player.carryItemList[i].transform.parent);
    }

    /// <summary>
    /// The count is the smaller of ten and the free room: 12 - 5 gives seven spears.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 10)]
    [InlineData(12, 5, 7)]
    [InlineData(10, 10, 0)]
    public void Spears_go_into_the_hands_up_to_ten(int capacity, int carried, int spears)
    {
        _s.SetAttributes(2.5f, capacity);
        CarryFish(carried);

        Player.StoneSpearCheatBtnOnClick();

        Assert.Equal(spears, Count(ItemType.StoneSpear));
        Assert.Equal(spears, Player.handheldItemCount);
        Assert.Equal(spears > 0, Player.animator!.GetBool("IsHandheld"));
    }

    [Fact]
    public void A_press_on_a_test_button_fills_the_stack_and_does_not_steer()
    {
        // Ten spears, three wood and three stone make 16, so capacity limits neither button.
        _s.SetAttributes(2.5f, 20);
        var column = CheatButtonsBuilder.Build(_s.mainCanvas);
        _s.Step();
        var buttons = column.GetComponentsInChildren<Button>();
        Assert.Equal(3, buttons.Count);
        var from = Player.transform.position;

        var spears = buttons.Single(b => b.name == "StoneSpearCheatBtn");
        _s.input.Press(UI.system.ScreenPointOf(spears.rectTransform));
        _s.Step();
        Assert.Equal(JoystickState.Exit, Joystick.curState);
        _s.Release();
        Assert.True(UI.system.Tap(buttons.Single(b => b.name == "WoodStoneCheatBtn")));

        Assert.Equal(10, Count(ItemType.StoneSpear));
        Assert.Equal(3, Count(ItemType.Wood));
        Assert.Equal(3, Count(ItemType.Stone));
        Assert.Equal(from, Player.transform.position);
    }

    [Fact]
    public void The_full_sign_shows_while_the_stack_is_full_and_the_hands_are_shown()
    {
        _s.SetAttributes(2.5f, 4);
        var sign = Player.playerUI!.fullCapacityImg!.gameObject;
        Assert.False(sign.activeSelf);

        CarryFish(4);
        Assert.True(sign.activeSelf);
        Player.ShowCarryItem(false);
        Assert.False(sign.activeSelf);
        Player.ShowCarryItem(true);
        Assert.True(sign.activeSelf);
        Player.ClearCarryItem();
        Assert.False(sign.activeSelf);
        // Clearing returns the four fish to the pool.
        Assert.Equal(4, PoolManager.CountOf("Fish"));
    }
}
