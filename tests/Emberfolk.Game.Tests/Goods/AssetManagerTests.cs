/*
 * Checks the asset bar with its three counts: stone coins, shell coins and food. A count exists
 * three times, as the true value that changes at once, the saved value that follows it, and the
 * shown value that catches up as icons land. The tests trigger bursts, pick-ups and costs on a bar
 * made by BuildBar, advance the clock and compare these values with the texts and the pooled
 * icons. Shell coins are saved in Prefs and the other two in SceneData, so the helpers at the top
 * choose the right place for an asset.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Game.Tests.Goods.GoodsFixture;

namespace Emberfolk.Game.Tests.Goods;

/// <summary>
/// Counts, saves and pools are static, so these tests share a collection with the other runtime
/// tests and do not run beside them.
/// </summary>
[Collection("Runtime")]
public sealed class AssetManagerTests
{
    /// <summary>
    /// Food is the fallback here and in the helpers below, so an asset added later would silently
    /// be treated as food until it gets its own case.
    /// </summary>
    private static int Shown(ItemType asset) => asset switch
    {
        ItemType.StoneCoin => AssetManager.showStoneCoin,
        ItemType.ShellCoin => AssetManager.showShellCoin,
        _ => AssetManager.showFood,
    };

    private static int True(ItemType asset) => asset switch
    {
        ItemType.StoneCoin => AssetManager.stoneCoin,
        ItemType.ShellCoin => AssetManager.shellCoin,
        _ => AssetManager.food,
    };

    /// <summary>
    /// Only shell coins are read from Prefs. Reading an asset from the other store would miss the
    /// value the manager wrote.
    /// </summary>
    private static int Stored(ItemType asset) => asset switch
    {
        ItemType.StoneCoin => SceneData.GetInt(SaveKeys.StoneCoin),
        ItemType.ShellCoin => Prefs.GetInt(SaveKeys.ShellCoin),
        _ => SceneData.GetInt(SaveKeys.Food),
    };

    private static void Burst(AssetManager m, ItemType asset, int count)
    {
        switch (asset)
        {
            case ItemType.StoneCoin: m.GetStoneCoinAni(count); break;
            case ItemType.ShellCoin: m.GetShellCoinAni(count); break;
            default: m.GetFoodAni(count); break;
        }
    }

    private static Text BarText(AssetManager m, ItemType asset) => asset switch
    {
        ItemType.StoneCoin => m.stoneCoinText!,
        ItemType.ShellCoin => m.shellCoinText!,
        _ => m.foodText!,
    };

    /// <summary>The floating texts now flying under the manager's node.</summary>
    private static List<string> FloatingTexts(AssetManager m, string key) =>
        m.transform.children.Where(c => c.name == key && c.gameObject.activeSelf)
            .Select(c => c.gameObject.GetComponentInChildren<Text>()!.text).ToList();

    [Theory]
    [InlineData(ItemType.StoneCoin, 25, 2, 7)]
    [InlineData(ItemType.StoneCoin, 7, 0, 7)]
    [InlineData(ItemType.ShellCoin, 103, 10, 13)]
    [InlineData(ItemType.Food, 0, 0, 0)]
    public void A_reward_burst_raises_the_true_count_at_once_and_the_shown_count_icon_by_icon(ItemType asset, int count, int perCount, int remainCount)
    {
        using var rt = NewScene();
        var m = BuildBar(rt);
        rt.Time.timeScale = 0f; // the burst runs on real time
        // Icons are pooled under the asset's name plus Img, so this key also tells how many have
        // finished their flight.
        var key = asset + "Img";

        var t0 = rt.Time.unscaledTime;
        Burst(m, asset, count);
        // The true and saved counts are checked before any time passes, so a game closed during
        // the animation loses nothing.
        Assert.Equal(count, True(asset));
        Assert.Equal(count, Stored(asset));
        Assert.Equal(0, Shown(asset));

        // after every landing the shown count is the sum of the shares landed so far
        var landedAt = new List<float>();
        var seen = 0;
        Run(rt, 2.5f, () =>
        {
            // An icon returns to the pool when it lands, so the pool's count serves as the number
            // of landings.
            var landed = PoolManager.CountOf(key);
            // A loop rather than a single test, because two icons may land within the same frame
            // and each needs its own time.
            while (seen < landed)
            {
                seen++;
                landedAt.Add(rt.Time.unscaledTime);
            }
            // The first nine icons carry perCount each and the tenth carries the rest. For 25 that
            // is 9 x 2 + 7, so after five landings 10 is shown and after ten 25. For 7 the share
            // is 0, and the shown count stays 0 until the last icon brings all 7.
            var expected = landed == 0 ? 0 : (landed - 1 < 9 ? landed * perCount : 9 * perCount + remainCount);
            Assert.Equal(expected, Shown(asset));
        });

        Assert.Equal(10, landedAt.Count);
        Assert.Equal(count, Shown(asset));
        Assert.Equal(count.ToString(), BarText(m, asset).text);
        // icon i leaves after i x 0.05 s, holds 0.8 s, flies 0.7 s (a frame or so of lag per step)
        for (var i = 0; i < 10; i++) Assert.InRange(landedAt[i] - t0, 1.5f + i * 0.05f - 0.005f, 1.5f + i * 0.05f + 0.06f);
    }

    [Theory]
    [InlineData(25, "+25")]
    [InlineData(1, "+1")]
    [InlineData(0, "0")]
    [InlineData(-30, "-30")]
    public void The_floating_text_signs_gains_only(int count, string shown)
    {
        using var rt = NewScene();
        var m = BuildBar(rt);
        m.GetFoodTextAni(count);
        Assert.Equal(new[] { shown }, FloatingTexts(m, "FoodText"));
        // Slightly more than a second is enough for the text to end its flight and return to the
        // pool for reuse.
        Run(rt, 1.05f);
        Assert.Empty(FloatingTexts(m, "FoodText"));
        Assert.Equal(1, PoolManager.CountOf("FoodText"));
    }

    [Fact]
    public void A_burst_of_nothing_still_flies_ten_icons_and_shows_zero_without_sign()
    {
        using var rt = NewScene();
        var m = BuildBar(rt);
        m.GetFoodAni(0);
        Assert.Equal(new[] { "0" }, FloatingTexts(m, "FoodText"));
        Assert.Equal(10, m.transform.children.Count(c => c.name == "FoodImg" && c.gameObject.activeSelf));
        // The tenth icon lands after about 1.5 + 9 x 0.05 = 1.95 s, so by now the whole burst is
        // over.
        Run(rt, 2.2f);
        Assert.Equal(0, AssetManager.food);
        Assert.Equal("0", m.foodText!.text);
    }

    [Fact]
    public void Cost_lowers_both_counts_at_once_saves_directly_for_shell_coins_and_floats_a_minus()
    {
        using var rt = NewScene();
        // Stored before the bar is built, because the bar reads the saved counts when it starts.
        Prefs.SetInt(SaveKeys.ShellCoin, 100);
        var m = BuildBar(rt);
        Assert.Equal("100", m.shellCoinText!.text);

        m.CostShellCoin(30);
        Assert.Equal(70, AssetManager.shellCoin);
        // Unlike a gain, a cost has no icons to wait for, so the shown count drops together with
        // the true one.
        Assert.Equal(70, AssetManager.showShellCoin);
        Assert.Equal("70", m.shellCoinText.text);
        Assert.Equal(70, Prefs.GetInt(SaveKeys.ShellCoin));
        // Shell coins must leave no entry in the scene save, where a second, outdated value could
        // otherwise remain.
        Assert.False(SceneData.HasKey(SaveKeys.ShellCoin));
        Assert.Equal(new[] { "-30" }, FloatingTexts(m, "ShellCoinText"));
    }

    [Fact]
    public void Spending_more_than_there_is_leaves_a_negative_count_shown_and_saved()
    {
        using var rt = NewScene();
        var m = BuildBar(rt);
        // The count starts at 0 and is not clamped: callers have to check that enough is there
        // before they spend.
        m.CostStoneCoin(12);
        Assert.Equal(-12, SceneData.GetInt(SaveKeys.StoneCoin));
        Assert.Equal("-12", m.stoneCoinText!.text);
    }

    [Fact]
    public void A_pick_up_flight_lands_after_three_quarters_of_a_second_of_real_time_with_the_gain_sound_twice()
    {
        using var rt = NewScene();
        var audio = CaptureSounds(rt);
        var m = BuildBar(rt);
        rt.Time.timeScale = 0f;

        m.PickStoneCoinAni(5);
        Assert.Equal(5, AssetManager.stoneCoin);
        Assert.Equal(5, SceneData.GetInt(SaveKeys.StoneCoin));
        Assert.Equal(2, Played(audio, SoundType.GetStoneCoin));
        Assert.Equal(new[] { "+5" }, FloatingTexts(m, "StoneCoinText"));

        // These two runs bracket the landing: nothing is shown after 0.7 s, all five coins after
        // 0.8 s. Game time stands still meanwhile, so only real time can have moved the icon.
        Run(rt, 0.7f);
        Assert.Equal(0, AssetManager.showStoneCoin);
        Run(rt, 0.1f);
        Assert.Equal(5, AssetManager.showStoneCoin);
        Assert.Equal("5", m.stoneCoinText!.text);
        Assert.Equal(1, PoolManager.CountOf("StoneCoinImg"));
    }

    [Fact]
    public void Saving_writes_the_true_count_while_icons_fly_and_a_restart_shows_it()
    {
        using var rt = NewScene();
        var m = BuildBar(rt);
        m.GetStoneCoinAni(25);
        m.GetFoodAni(40);
        // Well before the first landing at about 1.5 s, so the shown count is still 0 while the
        // saved one is already complete.
        Run(rt, 0.5f);
        Assert.Equal(0, AssetManager.showStoneCoin);
        Assert.Equal(25, SceneData.GetInt(SaveKeys.StoneCoin));
        Assert.Equal(40, SceneData.GetInt(SaveKeys.Food));

        // the game scene is made again while the icons are in the air
        GameObject.DestroyImmediate(m.transform.parent!.gameObject);
        Assert.Null(AssetManager.Instance);
        var again = BuildBar(rt);
        // The new bar starts from the saved true count, so coins whose icons never landed are
        // included.
        Assert.Equal(25, AssetManager.showStoneCoin);
        Assert.Equal("25", again.stoneCoinText!.text);
        Assert.Equal("40", again.foodText!.text);
    }

    [Fact]
    public void A_second_pulse_restarts_the_first_instead_of_stacking_on_it()
    {
        using var rt = NewScene();
        var m = BuildBar(rt);
        var stone = m.stoneCoinBar!;
        var food = m.foodBar!;

        m.StoneCoinBarAni();
        // Two frames bring the pulse far enough to see it, but leave it unfinished when the second
        // one starts.
        Run(rt, 2 * Frame);
        Assert.True(stone.localScale.X > 1.02f);

        // restart the stone pulse mid-way; a lone food pulse started now is the reference
        m.StoneCoinBarAni();
        // The restart puts the scale back to 1 at once. Growing from the current size instead
        // would lift the peak above that of a single pulse.
        Assert.Equal(1f, stone.localScale.X);
        m.FoodBarAni();
        var peak = 0f;
        Run(rt, 0.25f, () =>
        {
            // Both pulses began in the same frame, so they must match in each later frame. A
            // leftover of the first stone pulse would make the two bars drift apart.
            Assert.Equal(food.localScale.X, stone.localScale.X, 4);
            peak = MathF.Max(peak, stone.localScale.X);
        });
        Assert.InRange(peak, 1.09f, 1.1001f);
        Assert.Equal(Vector3.One, stone.localScale);
    }

    [Fact]
    public void The_bar_reads_the_saved_counts_from_their_own_stores()
    {
        using var rt = NewScene();
        SceneData.SetInt(SaveKeys.StoneCoin, 12);
        Prefs.SetInt(SaveKeys.ShellCoin, 34);
        SceneData.SetInt(SaveKeys.Food, 56);
        // written the other way round, they are not found
        Prefs.SetInt(SaveKeys.StoneCoin, 999);
        SceneData.SetInt(SaveKeys.ShellCoin, 999);
        var m = BuildBar(rt);
        // The value 999 would appear here if a count were read from the wrong store.
        Assert.Equal(("12", "34", "56"), (m.stoneCoinText!.text, m.shellCoinText!.text, m.foodText!.text));
        Assert.Equal((12, 34, 56), (AssetManager.showStoneCoin, AssetManager.showShellCoin, AssetManager.showFood));
    }
}
