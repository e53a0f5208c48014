/*
 * Shows toasts through Tip.ShowTip and through two real callers, and checks their text, warning
 * sound, rise, height and fade. Toasts lists the live children of the Tip object, ToastText reads
 * the words of one, and Warnings counts the warning clips in the audio history. That history may
 * already hold warnings, so a test takes the count just before the action and compares it
 * afterwards. Time is moved with game.Step, which makes positions and alphas predictable.
 */
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Population;
using Emberfolk.Game.Tests.Support;
using static Emberfolk.Game.Tests.Population.PopulationGame;
using static Emberfolk.Game.Tests.Population.ResidentStoryTests;

namespace Emberfolk.Game.Tests.Progression;

/// <summary>Toasts: their words and sound by kind, their rise, and two of them at once; shown by the real callers.</summary>
[Collection("Runtime")]
public sealed class TipTests
{
    private static int Warnings(AudioSystem audio) => audio.History.Count(v => v.clip.name == nameof(SoundType.Warming));

    /// <summary>
    /// A toast that has run out is marked destroyed, and leaving such objects out keeps the count
    /// to the toasts still alive.
    /// </summary>
    private static List<GameObject> Toasts() =>
        Tip.Instance!.transform.children.Select(c => c.gameObject).Where(g => !g.IsDestroyed).ToList();

    private static string ToastText(GameObject toast) => toast.GetComponentInChildren<Text>(true)!.text;

    [Theory]
    [InlineData(TipType.AbandonOrder, false)]
    [InlineData(TipType.AcceptOrder, false)]
    [InlineData(TipType.RefreshOrder, false)]
    [InlineData(TipType.DiscardItem, false)]
    [InlineData(TipType.CapacityCap, true)]
    [InlineData(TipType.LoadingAd, true)]
    [InlineData(TipType.NoNeedEat, true)]
    [InlineData(TipType.NoYet, true)]
    [InlineData(TipType.SignedIn, true)]
    [InlineData(TipType.WrongJob, true)]
    public void Each_kind_shows_its_own_words_and_only_the_warnings_sound(TipType type, bool warns)
    {
        using var game = GameHarness.Start();
        var audio = game.Runtime.GetSystem<AudioSystem>();
        var before = Warnings(audio);

        Tip.ShowTip(type);

        // The enum name builds the term, so a new TipType needs a StrTip entry; the check against
        // the raw key catches a toast that shows the key instead of words.
        Assert.True(Localization.HasTerm("StrTip" + type));
        var toast = Assert.Single(Toasts());
        Assert.Equal(Localization.Translate("StrTip" + type), ToastText(toast));
        Assert.NotEqual("StrTip" + type, ToastText(toast));
        Assert.Equal(before + (warns ? 1 : 0), Warnings(audio));
    }

    [Fact]
    public void Two_tips_in_quick_succession_each_rise_for_one_second_from_their_own_start_and_then_go()
    {
        using var game = GameHarness.Start();
        var tip = Tip.Instance!;
        var first = Tip.ShowTip("first")!;
        Assert.Equal(100f, first.transform.localPosition.Y);
        Assert.Equal(Config.UIScale_S, first.transform.localScale.X);
        game.Step(0.4f);
        var second = Tip.ShowTip("second")!;
        Assert.Equal(100f, second.transform.localPosition.Y);

        game.Step(0.4f);
        Assert.Equal(2, Toasts().Count);
        // 0.8 s and 0.4 s into their rise from 100 to 300
        Assert.InRange(first.transform.localPosition.Y, 255f, 265f);
        Assert.InRange(second.transform.localPosition.Y, 175f, 185f);
        Assert.Equal("first", ToastText(first));
        Assert.Equal("second", ToastText(second));

        // Brings the first toast to 1.1 s, past its one second, and the second to 0.7 s, so 100 +
        // 200 * 0.7 = 240.
        game.Step(0.3f);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.InRange(second.transform.localPosition.Y, 235f, 245f);

        game.Step(0.4f);
        Assert.True(second.IsDestroyed);
        Assert.Empty(Toasts());
        Assert.Same(tip, Tip.Instance);
    }

    [Fact]
    public void A_long_message_gets_a_taller_toast_that_fades_as_it_ends()
    {
        using var game = GameHarness.Start();
        var shortOne = Tip.ShowTip("Order accepted")!;
        // Four copies make about 150 characters, enough to wrap; the height is read before any
        // step, so it must be set when the toast is made.
        var longOne = Tip.ShowTip(string.Join(" ", Enumerable.Repeat("The trading post takes no more orders", 4)))!;
        var shortHeight = shortOne.GetComponent<RectTransform>()!.sizeDelta.Y;
        Assert.Equal(Tip.TOAST_MIN_HEIGHT, shortHeight);
        Assert.True(longOne.GetComponent<RectTransform>()!.sizeDelta.Y >= 3 * 44f, "three lines or more need room");

        game.Step(0.5f);
        Assert.Equal(1f, shortOne.GetComponent<CanvasGroup>()!.alpha);
        // At 0.9 s the alpha must lie between 0 and 1: the fade has begun after 0.5 s and is not
        // over.
        game.Step(0.4f);
        Assert.InRange(shortOne.GetComponent<CanvasGroup>()!.alpha, 0.05f, 0.95f);
    }

    [Fact]
    public void An_accepted_order_shows_its_toast_without_the_warning()
    {
        using var game = Trade.TradeGame.Start();
        var audio = game.Runtime.GetSystem<AudioSystem>();
        var post = Trade.TradeGame.Post;
        post.ShowOrderPanel();
        game.Step(1f);
        // Taken after the panel has opened, so a sound from opening it cannot count against the
        // toast.
        var before = Warnings(audio);

        Assert.True(game.Tap(post.orderGridList[0]!.acceptBtn!));

        Assert.Contains(Localization.Translate(Tip.TermOf(TipType.AcceptOrder)), Toasts().Select(ToastText));
        Assert.Equal(before, Warnings(audio));
    }

    [Fact]
    public void A_recruit_refused_for_full_houses_shows_its_toast_with_the_warning()
    {
        var roster = new List<int>();
        using var game = PopulationGame.Start(14, () =>
        {
            SeedTutorialBuilds();
            SeedBuilt(FacilityType.StoneBowlMachine, 0);
            SeedResident(0, Villager("Mira"), roster);
            SeedResident(1, Villager("Rudy", Gender.Male), roster);
        });
        var audio = game.Runtime.GetSystem<AudioSystem>();
        Begin(game, ResidentEventType.Hungry);
        PlayToDialog(game, ResidentEventType.Hungry);
        // Taken after the story has played to its dialog, so a warning from those steps is not
        // counted.
        var before = Warnings(audio);
        var recruit = game.Manager.recruitPanel!.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == CharacterManagerBuilder.RecruitButtonName);

        // The tap succeeds although the recruit is refused: the button stays clickable, and the
        // refusal comes from its click as a toast.
        Assert.True(game.Tap(recruit));

        Assert.Contains(Localization.Translate(Tip.TermOf(TipType.CapacityCap)), Toasts().Select(ToastText));
        Assert.Equal(before + 1, Warnings(audio));
    }
}
