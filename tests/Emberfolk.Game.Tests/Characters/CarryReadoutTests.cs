/*
 * Checks the carry badge in a running game: its count, its icon, its "Full!" text and when it is
 * hidden. Boot starts the game and gives the player a chosen capacity, Carry loads goods onto him,
 * and Readout fetches the badge. The badge catches up during a frame, so each change is followed
 * by Frames(1) before anything is read.
 */
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Characters;

/// <summary>The badge by the chief that says what and how much he carries, in the real game.</summary>
[Collection("Runtime")]
public class CarryReadoutTests : IDisposable
{
    // the pool outlives the game; leave it empty for the next test
    public void Dispose() => PoolManager.ResetPool();

    private static GameHarness Boot(int capacity)
    {
        var game = GameHarness.Start();
        var player = PlayerController.Instance!;
        // The values sit at index 1, the level the player starts with; index 0 is only a
        // placeholder.
        player.playerConfig = new CharacterConfig
        {
            speedValue = [0f, 5f],
            capacityValue = [0, capacity],
            satietyValue = [0, 10],
            attackValue = [0, 3],
            upgradePrice = [0, 10],
        };
        // The config is replaced after the game has started, so the attributes must be worked out
        // again from it.
        player.UpdateAttributes();
        game.Frames(1);
        return game;
    }

    private static void Carry(ItemType type, int count)
    {
        var player = PlayerController.Instance!;
        // A count of 0 adds nothing and only reorganises, which the case with a single stone
        // relies on.
        for (var i = 0; i < count; i++) player.GetBackItem(ItemTemplates.Take(type));
        player.OrganizeItem();
    }

    private static CarryReadout Readout => PlayerController.Instance!.playerUI!.carryReadout!;

    [Theory]
    [InlineData(1, "1/10")]
    [InlineData(7, "7/10")]
    [InlineData(9, "9/10")]
    public void It_shows_the_count_out_of_the_capacity_with_the_top_good(int count, string expected)
    {
        using var game = Boot(10);
        Assert.False(Readout.isShown);
        Carry(ItemType.Stone, 1);
        Carry(ItemType.Wood, count - 1);
        game.Frames(1);
        Assert.True(Readout.isShown);
        Assert.Equal(expected, Readout.shownText);
        // With a count of 1 the stone is the only good; with 7, six wood lie on top of it, so the
        // icon must be wood.
        Assert.Equal(ItemTemplates.SpriteOf(count > 1 ? ItemType.Wood : ItemType.Stone), Readout.icon!.sprite);
    }

    [Fact]
    public void A_new_top_good_at_the_same_count_changes_the_icon()
    {
        using var game = Boot(10);
        Carry(ItemType.Wood, 3);
        game.Frames(1);
        Assert.Equal(ItemTemplates.SpriteOf(ItemType.Wood), Readout.icon!.sprite);
        // one wood paid and a stone picked up in the same frame: still three
        var player = PlayerController.Instance!;
        var paid = player.carryItemList[^1];
        // The last entry is the top of the stack. It leaves the list before it goes to the pool,
        // so the player does not hold on to a pooled object.
        player.carryItemList.RemoveAt(player.carryItemList.Count - 1);
        PoolManager.PushObj(paid.gameObject);
        Carry(ItemType.Stone, 1);
        game.Frames(1);
        // The text is the same as before, so a badge that refreshed only on a new count would
        // still show the wood icon.
        Assert.Equal("3/10", Readout.shownText);
        Assert.Equal(ItemTemplates.SpriteOf(ItemType.Stone), Readout.icon!.sprite);
    }

    [Fact]
    public void At_capacity_it_says_full_once_and_goes_back_to_counting_after_a_drop()
    {
        using var game = Boot(4);
        var player = PlayerController.Instance!;
        Carry(ItemType.Wood, 4);
        game.Frames(1);
        var sign = player.playerUI!.fullCapacityImg!.gameObject;
        // the panel's full sign says it where the badge stands, so the badge steps aside
        Assert.True(sign.activeSelf);
        Assert.False(Readout.isShown);

        // in the boat the stack is hidden with its sign: the badge says "Full!" itself
        player.ShowCarryItem(false);
        game.Frames(1);
        Assert.False(sign.activeSelf);
        Assert.True(Readout.isShown);
        Assert.Equal("Full!", Readout.shownText);
        Assert.Equal(CarryReadout.FullColor, Readout.plate!.color);

        player.ShowCarryItem(true);
        player.ClearCarryItem();
        Carry(ItemType.Wood, 3);
        game.Frames(1);
        Assert.True(Readout.isShown);
        Assert.Equal("3/4", Readout.shownText);
        Assert.Equal(CarryReadout.CountColor, Readout.plate!.color);

        player.ClearCarryItem();
        game.Frames(1);
        // An empty stack hides the badge; it does not show "0/4".
        Assert.False(Readout.isShown);
    }

    [Fact]
    public void The_words_follow_the_language()
    {
        using var game = Boot(2);
        var player = PlayerController.Instance!;
        Carry(ItemType.Wood, 2);
        // Two of two is full, and with the stack hidden the badge has to say so in words, which is
        // the text that needs translating.
        player.ShowCarryItem(false);
        game.Frames(1);
        // Neither count nor capacity changes here, so the language alone must make the badge write
        // its text again.
        Localization.CurrentLanguage = "ChineseSimplified";
        game.Frames(1);
        Assert.Equal("满了！", Readout.shownText);
    }
}
