/*
 * Runs the real game on a hand-driven FakeVideoProvider and checks that the bonus buttons unlock,
 * and their spinners stop, only once a video is ready. Tests start the game through AdsGame.Start
 * with videoRequired set, so buttons wait until Ready loads the latest fake video and steps a
 * frame for the game to hear of it. Reach brings a particular button on screen, and WatchToEnd
 * plays a video's notifications one frame at a time.
 */
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Progression;
using Emberfolk.Game.Tests.Support;
using static Emberfolk.Game.Tests.Ads.AdsGame;

namespace Emberfolk.Game.Tests.Ads;

/// <summary>Every bonus button follows whether a video is ready: locked with a turning spinner while none is.</summary>
[Collection("Runtime")]
public sealed class AdBtnTests
{
    /// <summary>The six kinds of bonus button in the scene: the power-up trigger, the backpack offer, the order refresh, the doubled prize, every task skip and every discount.</summary>
    private static List<Button> BonusButtons(GameHarness game)
    {
        var all = game.Runtime.Scenes.AllObjects().SelectMany(o => o.GetComponents<Button>()).ToList();
        // Five names cover six kinds, because the power-up panel and the backpack offer both call
        // their button TriggerBtn.
        var names = new[] { "TriggerBtn", TradingPostBuilder.RefreshButtonName, "DoubleBtn", TaskBuilder.SkipButtonName, "DiscountBtn" };
        return all.Where(b => names.Contains(b.gameObject.name)).ToList();
    }

    [Fact]
    public void While_no_video_is_ready_every_bonus_button_is_locked_and_its_spinner_turns_even_with_the_game_stopped()
    {
        var videos = new FakeVideoProvider();
        using var game = Start(videos, videoRequired: true, signedIn: false);
        var buttons = BonusButtons(game);
        // two trigger buttons, the refresh, the double, three skips and the tracks' discounts
        Assert.Equal(new[] { "DiscountBtn", "DoubleBtn", "RefreshBtn", "SkipBtn", "TriggerBtn" }, buttons.Select(b => b.gameObject.name).Distinct().Order());
        Assert.Equal(2, buttons.Count(b => b.gameObject.name == "TriggerBtn"));
        Assert.Equal(3, buttons.Count(b => b.gameObject.name == "SkipBtn"));

        Assert.All(buttons, b =>
        {
            var ad = b.GetComponent<AdBtn>();
            Assert.NotNull(ad);
            Assert.False(b.interactable, b.gameObject.name + " takes taps with no video");
            Assert.True(ad.IsWaiting, b.gameObject.name + " shows no spinner");
        });

        // the spinner of an open panel turns on real time
        var (trigger, _) = Reach(game, RewardADType.TriggerProp);
        var spinner = trigger.GetComponent<AdBtn>()!;
        game.Runtime.Time.timeScale = 0f;
        var before = spinner.spinner!.localRotation;
        game.Step(0.1f);
        Assert.NotEqual(before, spinner.spinner.localRotation);
        // The bounds leave out 0 and a full turn, where the spinner would look as if it had not
        // moved.
        Assert.InRange(MathF.Abs(spinner.SpinAngle), 1f, 359f);
        game.Runtime.Time.timeScale = 1f;

        Ready(game, videos);

        Assert.All(buttons, b =>
        {
            Assert.True(b.interactable, b.gameObject.name + " stays locked with a video ready");
            Assert.False(b.GetComponent<AdBtn>()!.IsWaiting);
        });
    }

    [Fact]
    public void A_shown_video_locks_the_buttons_until_the_next_one_has_loaded()
    {
        var videos = new FakeVideoProvider();
        using var game = Start(videos, videoRequired: true);
        Ready(game, videos);
        var (trigger, _) = Reach(game, RewardADType.TriggerProp);
        // The refresh button is watched rather than the tapped one, to show that a video locks the
        // others as well.
        var refresh = BonusButtons(game).Single(b => b.gameObject.name == TradingPostBuilder.RefreshButtonName);
        Assert.True(refresh.interactable);

        Assert.True(game.Tap(trigger));
        // The lock comes with the tap itself, before the video has reported that it opened.
        Assert.False(refresh.interactable);
        WatchToEnd(game, videos.videos[^1]);
        Assert.False(refresh.interactable);
        Assert.True(refresh.GetComponent<AdBtn>()!.IsWaiting);

        Ready(game, videos);
        Assert.True(refresh.interactable);
    }

    [Fact]
    public void The_discount_stays_locked_by_its_price_when_a_video_loads()
    {
        var videos = new FakeVideoProvider();
        using var game = Start(videos, videoRequired: true);
        var chief = Population.StatueVillage.OpenUpgradePanel(game, 0);
        var track = Population.StatueVillage.Manager.residentUpgradeGrids[0];
        // One coin short of the price, so the button is locked for a reason that no video can
        // lift.
        AssetManager.showStoneCoin = track.discountPrice - 1;
        Assert.False(track.discountBtn!.interactable);

        Ready(game, videos);

        // The two locks are separate: the loaded video ends the waiting, yet the price still keeps
        // the button from taking taps. The speed level of 1 below shows that nothing was bought.
        Assert.False(track.discountAd!.IsWaiting);
        Assert.False(track.discountBtn.interactable);
        Assert.Equal(1, chief.characterData.speedLevel);
    }

    [Fact]
    public void A_button_without_its_pieces_logs_its_name_and_the_other_buttons_still_switch()
    {
        var videos = new FakeVideoProvider();
        using var game = Start(videos, videoRequired: true);
        // A bare object with only AdBtn on it has none of the parts that the component switches.
        var broken = new GameObject("BrokenAdBtn").AddComponent<AdBtn>();
        var state = UIState.Instance!;
        // The broken entry and the null go in front, so a failure that ended the loop early would
        // leave the real buttons behind them locked. Skip(2) below steps over these two.
        state.adBtns.Insert(0, broken);
        state.adBtns.Insert(1, null);
        Debug.ClearLines();

        Ready(game, videos);

        Assert.Contains("出错BrokenAdBtn", Debug.Lines);
        Assert.All(state.adBtns.Skip(2).Where(b => !b!.IsDestroyed), b => Assert.True(b!.adBtn!.interactable));
    }
}
