/*
 * Starts the game on a save, lets it write, and starts it again on the same save to see what the
 * chief gets back. Every launch goes through Launch, which puts the field _save in place of the
 * harness's own store, so data passes between two games only through that store. The restart tests
 * dispose the first game before the second starts, while the others write a raw value into the
 * save and check what loading makes of it. Chief and Debug.Lines are static and refer to whichever
 * game runs at the moment.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Saves;

/// <summary>The chief's carried goods and his place across a restart on the same save.</summary>
[Collection("Runtime")]
public sealed class ChiefRestartTests
{
    /// <summary>
    /// Outlives each harness started on it. xUnit builds a new instance of the class per test case,
    /// so no case sees another's save.
    /// </summary>
    private readonly MemoryKeyValueStore _save = new();

    /// <summary>
    /// Debug.Lines is static and several tests count matching lines, so what earlier tests logged
    /// has to go first.
    /// </summary>
    public ChiefRestartTests() => Debug.ClearLines();

    private GameHarness Launch(Action? seed = null)
        => GameHarness.Start(seedSave: r =>
        {
            // The swap comes before the writes below and before the seed, so that all of them land
            // in _save.
            r.GetSystem<StoreSystem>().Use(_save);
            // the harness marked the tutorial done and today's wheel taken on the store just replaced
            Prefs.SetInt(SaveKeys.Novice, Novice.maxStep);
            SaveRecords.SetDirectDateTime(SaveKeys.SignInTime, CommonUnit.Today);
            seed?.Invoke();
        });

    private static PlayerController Chief => PlayerController.Instance!;

    /// <summary>
    /// Needs a running game. Goods are handed over in the given order, which the restart test later
    /// compares item by item.
    /// </summary>
    private static void Carry(params ItemType[] goods)
    {
        foreach (var type in goods)
        {
            var item = ItemTemplates.Take(type);
            if (CommonUnit.IsItemHandheld(type)) Chief.GetHanditemItem(item);
            else Chief.GetBackItem(item);
        }
        Chief.OrganizeItem();
    }

    public static TheoryData<ItemType[]> Loads => new()
    {
        new[] { ItemType.Stone, ItemType.Stone, ItemType.Stone },
        new[] { ItemType.Wood, ItemType.StoneSpear, ItemType.Fish, ItemType.StoneSpear },
        Array.Empty<ItemType>(),
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void The_chief_keeps_what_he_carries_and_where_he_stands(ItemType[] goods)
    {
        var place = new Vector3(-20f, 0f, -35f);
        using (var first = Launch())
        {
            // The berry makes the empty load a real case: if clearing the goods were not recorded,
            // the berry would come back in the second game.
            Carry(ItemType.Berry);
            first.Frames(2);
            Chief.ClearCarryItem();
            Carry(goods);
            Chief.transform.position = place;
            first.Frames(2);
        }

        using var second = Launch();
        Assert.Equal(goods, Chief.carryItemList.Select(i => i.itemType));
        // The two counts are kept apart from the list, so they show that each restored item also
        // went back to the hand or the back.
        Assert.Equal(goods.Count(CommonUnit.IsItemHandheld), Chief.handheldItemCount);
        Assert.Equal(goods.Count(t => !CommonUnit.IsItemHandheld(t)), Chief.backItemCount);
        Assert.True(Vector3.Distance(place, Chief.transform.position) < 0.01f, $"stands at {Chief.transform.position}");
    }

    [Fact]
    public void A_load_carried_under_the_backpack_comes_back_whole_after_the_restart_that_ends_it()
    {
        int full;
        using (var first = Launch())
        {
            BackpackEvent.isSuperStrength = true;
            Chief.UpdateAttributes();
            // Read after UpdateAttributes, so it holds the raised capacity that the second game no
            // longer has.
            full = Chief.characterAttributes.capacity;
            Carry(Enumerable.Repeat(ItemType.Wood, full).ToArray());
            first.Frames(2);
        }

        using var second = Launch();
        Assert.False(BackpackEvent.isSuperStrength);
        Assert.True(Chief.characterAttributes.capacity < full);
        Assert.Equal(full, Chief.carryItemList.Count);
        Assert.DoesNotContain(Debug.Lines, l => l.Contains("did not fit", StringComparison.Ordinal));
    }

    [Fact]
    public void Where_the_chief_stopped_walking_is_where_he_starts_next_time()
    {
        Vector3 stopped;
        using (var first = Launch())
        {
            var start = Chief.transform.position;
            first.HoldDrag(new Vector2(0, 150), 1.7f);
            first.Frames(2);
            stopped = Chief.transform.position;
            // Guards the last check: a chief who never moved would pass it without any place
            // having been saved.
            Assert.True(Vector3.Distance(start, stopped) > 1f);
        }
        using var second = Launch();
        Assert.True(Vector3.Distance(stopped, Chief.transform.position) < 0.01f, $"stands at {Chief.transform.position}, stopped at {stopped}");
    }

    /// <summary>
    /// Stone is 4 and Wood is 3. In the first case 99, -1 and 0 are dropped and the rest keep their
    /// order, with one line for all three; a list cut short gives nothing, even though its first
    /// number is readable.
    /// </summary>
    [Theory]
    [InlineData("[4,99,-1,0,3]", new[] { ItemType.Stone, ItemType.Wood }, 1)]
    [InlineData("[4,4", new ItemType[0], 1)]
    [InlineData("\"Stone\"", new ItemType[0], 1)]
    public void Stored_goods_that_do_not_fit_are_left_out_with_one_line(string stored, ItemType[] expected, int lines)
    {
        using var game = Launch(() => SceneData.SetString(SaveKeys.PlayerCarryItems, stored));
        Assert.Equal(expected, Chief.carryItemList.Select(i => i.itemType));
        Assert.Equal(lines, Debug.Lines.Count(l => l.Contains(SceneData.FullKey(SaveKeys.PlayerCarryItems), StringComparison.Ordinal)));
        game.Frames(1);
        // After one frame the record itself holds only what was kept, [4,3] in the first case.
        Assert.Equal(expected.Select(t => (int)t).ToList(), SaveRecords.Read(SaveKeys.PlayerCarryItems, () => new List<int>()));
    }

    [Fact]
    public void No_more_goods_come_back_than_the_chief_could_ever_carry()
    {
        var many = "[" + string.Join(",", Enumerable.Repeat((int)ItemType.Wood, 500)) + "]";
        using var game = Launch(() => SceneData.SetString(SaveKeys.PlayerCarryItems, many));
        var most = PlayerController.MaxReachableCapacity(Chief.playerConfig);
        Assert.Equal(most, Chief.carryItemList.Count);
        // Whatever exceeds the highest reachable capacity is reported as a number: with a limit of
        // 20, the line would say 480.
        var over = 500 - most;
        Assert.Equal(1, Debug.Lines.Count(l => l.Contains($"{over} over the capacity", StringComparison.Ordinal)));
    }

    /// <summary>
    /// In turn: too far away, too few numbers, a huge coordinate, and an object instead of a list.
    /// </summary>
    [Theory]
    [InlineData("[100000,0,5]")]
    [InlineData("[1,2]")]
    [InlineData("[3,1e30,4]")]
    [InlineData("{\"x\":1}")]
    public void A_stored_place_off_the_island_starts_him_at_the_start_point(string stored)
    {
        using var game = Launch(() => SceneData.SetString(SaveKeys.PlayerPosition, stored));
        Assert.True(Vector3.Distance(PlayerBuilder.StartPosition, Chief.transform.position) < 0.5f, $"stands at {Chief.transform.position}");
        Assert.Equal(1, Debug.Lines.Count(l => l.Contains(SceneData.FullKey(SaveKeys.PlayerPosition), StringComparison.Ordinal)));
    }
}
