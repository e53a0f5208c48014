/*
 * Runs the daily sign-in wheel in a started game and checks the slot it stops on, the prize it
 * pays and the streak day that multiplies the prize. A test launches the game on the save held by
 * _game, brings the wheel to rest with StopAt or a real spin, waits for the buttons to grow and
 * taps one, which pays and stores the day. The wheel, the coin counts and the prefs are read
 * through statics, so the tests share one xUnit collection and do not run side by side, and one
 * harness is disposed before the next launch on the same save.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;
using static Emberfolk.Game.Tests.Progression.SignInGame;

namespace Emberfolk.Game.Tests.Progression;

/// <summary>The daily prize wheel on the real scene: the streak, the spin, the slot under the pointer, the payout.</summary>
[Collection("Runtime")]
public sealed class SignInTests
{
    /// <summary>
    /// xUnit builds a new test class for each case, so each case begins with an empty save;
    /// restarts within one test keep it.
    /// </summary>
    private readonly SignInGame _game = new();
    private static readonly DateTime Monday = new(2026, 3, 2, 9, 0, 0);

    /// <summary>
    /// Any kind other than the two coins falls to food, so callers must pass only StoneCoin,
    /// ShellCoin or Food.
    /// </summary>
    private static int Count(ItemType type) => type switch
    {
        ItemType.StoneCoin => AssetManager.stoneCoin,
        ItemType.ShellCoin => AssetManager.shellCoin,
        _ => AssetManager.food,
    };

    // ---- where the wheel stops ---------------------------------------------------------------

    [Theory]
    [InlineData(350f, 0)]
    [InlineData(17.6f, 1)] // rounds to 18, the first degree of slot 1
    [InlineData(17.4f, 0)]
    [InlineData(17.5f, 1)] // halves go to the even neighbour: 18
    [InlineData(341.6f, 0)] // 342 wraps past slot 9 to slot 0
    [InlineData(341.4f, 9)]
    [InlineData(180f, 5)]
    [InlineData(0f, 0)]
    public void The_wheel_resting_at_an_angle_pays_the_slot_the_rule_gives(float angle, int slot)
    {
        using var game = _game.Launch();
        var pool = Wheel.rewardPool.ToArray();

        StopAt(game, angle);

        Assert.Equal(slot, Wheel.turntableResultNum);
        Assert.Equal(pool[slot].item, Wheel.rewardType);
        Assert.Equal(pool[slot].amount, Wheel.turntableRewardCount);
        Assert.Equal(pool[slot].amount, Wheel.rewardCount); // day 1
    }

    /// <summary>
    /// DrawnSlotUnderPointer measures canvas positions and does not use SlotAt, so a wheel laid out
    /// in the wrong direction fails here. Slots are 36 degrees wide and centred on multiples of 36:
    /// 200 is just past 198, where slot 6 begins, and 305 is just short of 306, where slot 8 ends.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(37f)]
    [InlineData(100f)]
    [InlineData(200f)]
    [InlineData(305f)]
    [InlineData(350f)]
    public void The_slot_drawn_under_the_pointer_is_the_slot_the_rule_gives(float angle)
    {
        using var game = _game.Launch();
        StopAt(game, angle);
        Assert.Equal(SignIn.SlotAt(angle), DrawnSlotUnderPointer(Wheel));
        // and it shows the prize that is paid
        var grid = Wheel.turntableItemGrids[Wheel.turntableResultNum];
        Assert.Equal(FacilityManager.ItemSprite(Wheel.rewardType), grid.itemImg!.sprite);
        Assert.Equal(Wheel.turntableRewardCount.ToString(System.Globalization.CultureInfo.InvariantCulture), grid.ItemText!.text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_real_spin_slows_down_to_a_stop_with_the_computed_slot_under_the_pointer(int seed)
    {
        using var game = _game.Launch(rngSeed: seed);
        var audio = game.Runtime.GetSystem<AudioSystem>();
        Wheel.TurnBtnOnClick();
        // Read before any frame runs, so it is the speed drawn for this spin; the expected
        // duration below is worked out from it.
        var start = Wheel.rollSpeed;
        Assert.InRange(start, SignIn.MIN_ROLL_SPEED, SignIn.MAX_ROLL_SPEED);
        Assert.Equal(start, MathF.Round(start));
        Assert.False(Wheel.turnBtn!.interactable);
        Assert.False(Wheel.turnText!.activeSelf);
        Assert.Contains(audio.History, v => v.clip.name == nameof(SoundType.Turntable));

        // per frame, the wheel turns clockwise by the speed of that frame
        var before = Wheel.turntable!.localEulerAngles.Z;
        // Taken before the frame, because the frame turns the wheel by this value; the difference
        // can fall below zero, hence Repeat360 below.
        var speed = Wheel.rollSpeed;
        game.Frames(1);
        Assert.Equal(Mathf.Repeat360(before - speed), Wheel.turntable.localEulerAngles.Z, 2);

        // Counts the frame already run above. The limit of 1200 frames, 20 seconds at 60 a second,
        // turns a wheel that never stops into a failure instead of a hang.
        var frames = 1;
        // the hub takes no second tap while the wheel turns
        Assert.False(game.Tap(Wheel.turnBtn));
        for (; frames < 20 * 60 && Wheel.isTurning; frames++) game.Frames(1);
        Assert.False(Wheel.isTurning);
        // rollSpeed / r seconds with r between 1.8 and 2.2
        Assert.InRange(frames / 60f, start / SignIn.MAX_ROLL_DIVISOR - 0.05f, start / SignIn.MIN_ROLL_DIVISOR + 0.05f);
        Assert.Contains(audio.History, v => v.clip.name == nameof(SoundType.TurntableReward));
        Assert.Equal(SignIn.SlotAt(Wheel.turntable.localEulerAngles.Z), Wheel.turntableResultNum);
        Assert.Equal(Wheel.turntableResultNum, DrawnSlotUnderPointer(Wheel));
    }

    // ---- the prize ----------------------------------------------------------------------------

    [Theory]
    [InlineData(false, 300)]
    [InlineData(true, 600)]
    public void Day_three_with_a_hundred_shell_coins_pays_three_hundred_or_six_hundred_doubled(bool doubled, int paid)
    {
        // Yesterday's sign-in was the second of the streak, so today is day 3 and a slot of 100
        // coins is worth 300.
        using var game = _game.Launch(() => SignedOn(Monday.AddDays(-1), 2));
        Assert.Equal(3, Wheel.loginDays);
        // Found by value equality, as the shuffle decides which slot holds the prize; slot *
        // SLOT_ANGLE is then the middle of that slot.
        var slot = Wheel.rewardPool.IndexOf(new SignInReward(ItemType.ShellCoin, 100));
        var shells = AssetManager.shellCoin;

        StopAt(game, slot * SignIn.SLOT_ANGLE);
        Assert.Equal(300, Wheel.rewardCount);
        // the buttons are not there to press before they have grown
        Assert.Equal(Vector3.Zero, Wheel.singleBtn!.transform.localScale);
        Assert.False(game.Tap(Wheel.singleBtn));
        Assert.False(game.Tap(Wheel.doubleBtn!));

        // Halfway through the count to 100 about 50 is shown; the range leaves room for frame
        // steps, and the daily figure is three times whatever shows.
        game.Step(SignIn.COUNTER_DUR / 2f);
        var shown = int.Parse(Wheel.turntableRewardText!.text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, 45, 55); // counting evenly
        Assert.Equal((shown * 3).ToString(System.Globalization.CultureInfo.InvariantCulture), Wheel.dailyRewardText!.text);

        WaitForButtons(game);
        Assert.Equal("100", Wheel.turntableRewardText.text);
        Assert.Equal("300", Wheel.dailyRewardText.text);
        Assert.Equal(Vector3.One, Wheel.doubleBtn!.transform.localScale);
        Assert.Equal(Vector3.One, Wheel.singleBtn.transform.localScale);
        // Resting and counting up pay nothing; the coins are added once a button is tapped.
        Assert.Equal(shells, AssetManager.shellCoin);

        Assert.True(game.Tap(doubled ? Wheel.doubleBtn : Wheel.singleBtn));
        game.Frames(1);

        Assert.Equal(shells + paid, AssetManager.shellCoin);
        Assert.Null(SignIn.Instance);
        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
        Assert.Equal(3, Prefs.GetInt(SaveKeys.SignInTimes));
        Assert.Equal(Monday.Date, SaveRecords.GetDirectDateTime(SaveKeys.SignInTime));
        // paid with the flying coins: they land on the counter after a while
        Assert.NotEqual(AssetManager.shellCoin, AssetManager.showShellCoin);
        game.Step(3f);
        Assert.Equal(AssetManager.shellCoin, AssetManager.showShellCoin);
    }

    [Theory]
    [InlineData(ItemType.StoneCoin, 150)]
    [InlineData(ItemType.Food, 200)]
    [InlineData(ItemType.ShellCoin, 20)]
    public void Each_kind_of_prize_is_paid_into_its_own_count(ItemType kind, int amount)
    {
        using var game = _game.Launch(() => SignedOn(Monday.AddDays(-1), 1));
        var slot = Wheel.rewardPool.IndexOf(new SignInReward(kind, amount));
        // The or pattern binds before &&, so this keeps the three countable kinds except the one
        // paid. Other kinds must stay out, since Count would report food for them.
        var others = Enum.GetValues<ItemType>().Where(t => t is ItemType.StoneCoin or ItemType.ShellCoin or ItemType.Food && t != kind)
            .ToDictionary(t => t, Count);
        var before = Count(kind);

        // Ten degrees off the middle is still inside the slot, which reaches 18 degrees each way;
        // day 2 then doubles the amount.
        StopAt(game, slot * SignIn.SLOT_ANGLE + 10f);
        WaitForButtons(game);
        Assert.True(game.Tap(Wheel.singleBtn!));

        Assert.Equal(before + amount * 2, Count(kind));
        foreach (var (other, count) in others) Assert.Equal(count, Count(other));
    }

    [Fact]
    public void The_wheel_holds_every_prize_once_in_a_shuffled_order_and_covers_the_main_screen()
    {
        using var game = _game.Launch();
        // Sorting both sides the same way compares contents without order, so a missing or
        // repeated prize fails; the next check then needs the order itself to differ.
        Assert.Equal(SignIn.RewardTable.OrderBy(r => r.item).ThenBy(r => r.amount), Wheel.rewardPool.OrderBy(r => r.item).ThenBy(r => r.amount));
        Assert.NotEqual(SignIn.RewardTable, Wheel.rewardPool);
        for (var i = 0; i < SignIn.SLOT_COUNT; i++)
            Assert.Equal(FacilityManager.ItemSprite(Wheel.rewardPool[i].item), Wheel.turntableItemGrids[i].itemImg!.sprite);

        Assert.True(Wheel.signInPanel!.activeSelf);
        Assert.Equal(UIPanel.SignIn, GlobalManager.curUIPanel);
        game.Step(0.5f);
        Assert.Equal(Vector3.One, Wheel.turntableWindow!.localScale);
        Assert.Equal(new Vector3(Config.UIScale_S), Wheel.rewardWindow!.localScale);
        // a main-screen button behind the wheel does not take the tap
        var clear = GameObject.Find("ClearBtn")!.GetComponent<Button>()!;
        Assert.True(clear.gameObject.activeInHierarchy);
        Assert.False(game.Tap(clear));
    }

    // ---- the streak ---------------------------------------------------------------------------

    public static TheoryData<int?, int, int> Streaks => new()
    {
        { null, 0, 1 },  // never signed in
        { -1, 1, 2 },    // Monday then Tuesday
        { -2, 1, 1 },    // Monday then Wednesday: the streak is broken
        { -1, 6, 7 },    // the seventh day
        { -1, 7, 1 },    // after seven days the count starts again
        { -30, 3, 1 },
        { 2, 3, 1 },     // a last sign-in days ahead of the clock
    };

    /// <summary>
    /// lastDaysAgo is added to Monday, so -1 means yesterday and 2 means two days ahead; null seeds
    /// nothing. The tap at the end shows that the day on screen is what gets stored: after a count
    /// of 7 the save holds 1, not 8.
    /// </summary>
    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_day_of_the_streak_follows_the_last_sign_in(int? lastDaysAgo, int times, int day)
    {
        _game.now = Monday;
        using var game = _game.Launch(() =>
        {
            if (lastDaysAgo is { } d) SignedOn(Monday.AddDays(d), times);
        });
        Assert.Equal(day, Wheel.loginDays);
        Assert.Equal(Localization.Translate("StrSignInDay", new Dictionary<string, string> { ["Value"] = day.ToString(System.Globalization.CultureInfo.InvariantCulture) }),
            Wheel.loginDaysText!.gameObject.GetComponent<Text>()!.text);

        StopAt(game, 3f);
        WaitForButtons(game);
        Assert.True(game.Tap(Wheel.singleBtn!));
        Assert.Equal(day, Prefs.GetInt(SaveKeys.SignInTimes));
    }

    /// <summary>
    /// The hours alternate between 23:30 and 00:15, so neighbouring sign-ins are 45 minutes or 47
    /// hours 15 minutes apart, yet each must count as the next day. Each pass restarts on the same
    /// save, and the tap is what stores the day for the next pass.
    /// </summary>
    [Fact]
    public void Seven_days_in_a_row_show_days_one_to_seven_and_the_eighth_day_one_again()
    {
        var days = new List<int>();
        for (var d = 0; d < 8; d++)
        {
            // late at night, then early the next morning: whole days count, not hours
            _game.now = Monday.Date.AddDays(d).AddHours(d % 2 == 0 ? 23.5 : 0.25);
            using var game = _game.Launch();
            days.Add(Wheel.loginDays);
            StopAt(game, 100f);
            WaitForButtons(game);
            Assert.True(game.Tap(Wheel.singleBtn!));
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 1 }, days);
    }

    [Fact]
    public void A_second_start_the_same_day_shows_no_wheel()
    {
        _game.now = Monday.Date.AddHours(8);
        using (var first = _game.Launch())
        {
            StopAt(first, 50f);
            WaitForButtons(first);
            Assert.True(first.Tap(Wheel.singleBtn!));
        }

        _game.now = Monday.Date.AddHours(22);
        using var second = _game.Launch();
        Assert.Null(SignIn.Instance);
        Assert.Null(GameObject.Find(SignInBuilder.RootName));
        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
        Assert.Equal(1, Prefs.GetInt(SaveKeys.SignInTimes));
    }

    [Fact]
    public void A_spin_then_quitting_leaves_the_day_unsigned_and_the_next_start_offers_a_fresh_spin()
    {
        using (var first = _game.Launch(() => SignedOn(Monday.AddDays(-1), 4)))
        {
            SpinToStop(first);
            // Waits until the prize could be taken but taps neither button, so nothing is stored
            // for the day.
            WaitForButtons(first);
        }

        // No seed this time: the streak of 4 must come from what the first run left in the save.
        using var second = _game.Launch();
        Assert.NotNull(SignIn.Instance);
        Assert.True(Wheel.signInPanel!.activeSelf);
        Assert.Equal(5, Wheel.loginDays);
        Assert.True(Wheel.turnBtn!.interactable);
        Assert.False(Wheel.isRewardShown);
        Assert.Equal(4, Prefs.GetInt(SaveKeys.SignInTimes));
        Assert.Equal(Monday.AddDays(-1).Date, SaveRecords.GetDirectDateTime(SaveKeys.SignInTime).Date);
    }
}
