/*
 * Plays the backpack offer through the running game: wait for its button, open the panel, then
 * close it or take the offer, and read the chief's capacity. Most tests start through Launch,
 * which uses the shared SignInGame fixture, and then WaitForOffer steps past the longest delay.
 * The timing test starts the harness directly so that it can choose the seed and the time scale.
 * State is read from the static singletons of the current run, so the helpers are valid only while
 * a game is alive.
 */
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Progression;

/// <summary>The backpack offer on the real scene: when it turns up, its panel, and what taking it does until a restart.</summary>
[Collection("Runtime")]
public sealed class BackpackEventTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this is shared only by launches
    /// within one test, as in the restart test.
    /// </summary>
    private readonly SignInGame _game = new();

    /// <summary>
    /// Looked up again on each use, so after a restart these properties give the new run's objects.
    /// </summary>
    private static BackpackEvent Offer => BackpackEvent.Instance ?? throw new InvalidOperationException("no backpack event");
    private static GameObject OfferBtn => Offer.backpackEventBtn!;
    private static GameObject Panel => Offer.backpackEventPanel!;
    private static PlayerController Chief => PlayerController.Instance!;

    /// <summary>
    /// Finds buttons under closed panels too. Single throws when the name is missing or occurs
    /// twice.
    /// </summary>
    private static Button ButtonIn(GameObject root, string name)
        => root.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == name);

    /// <summary>Today's wheel is taken, so the village is in view.</summary>
    private GameHarness Launch() => _game.Launch(() => SignInGame.SignedOn(_game.now, 1));

    /// <summary>
    /// Waiting past MAX_DELAY covers whatever delay was drawn, so callers need not know the seed.
    /// </summary>
    private static void WaitForOffer(GameHarness game)
    {
        game.Step(BackpackEvent.MAX_DELAY + 0.5f);
        Assert.True(OfferBtn.activeSelf, "the backpack button never turned up");
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    [InlineData(3, 0f)] // unscaled: it turns up while the game stands still
    [InlineData(4, 1f)]
    public void The_button_turns_up_twenty_to_thirty_seconds_after_the_game_starts(int seed, float timeScale)
    {
        using var game = GameHarness.Start(seed: seed);
        game.Runtime.Time.timeScale = timeScale;
        var since = 0.1f; // the harness ran this long past the start
        // The 40 second limit ends the loop if the button never comes, and the range check below
        // then fails.
        while (!OfferBtn.activeSelf && since < 40f)
        {
            game.Step(0.1f);
            since += 0.1f;
        }
        // The button is looked for once per 0.1 second step, so it can be noticed slightly late;
        // the extra 0.2 allows for that and for rounding.
        Assert.InRange(since, BackpackEvent.MIN_DELAY, BackpackEvent.MAX_DELAY + 0.2f);
        Assert.False(Panel.activeSelf);
    }

    [Fact]
    public void Closing_the_panel_keeps_the_button_and_taking_the_offer_removes_it_and_doubles_the_load()
    {
        using var game = Launch();
        var audio = game.Runtime.GetSystem<AudioSystem>();
        var baseCapacity = Chief.characterAttributes.capacity;
        WaitForOffer(game);

        Assert.True(game.Tap(OfferBtn.GetComponent<Button>()!));
        Assert.True(Panel.activeSelf);
        Assert.Equal(UIPanel.BackpackEvent, GlobalManager.curUIPanel);
        Assert.True(Offer.panelBg!.enabled);
        game.Step(0.3f);
        Assert.Equal(Config.UIScale_L, Panel.transform.localScale.X, 3);

        Assert.True(game.Tap(ButtonIn(Panel, "CloseBtn")));
        Assert.False(Panel.activeSelf);
        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
        Assert.True(OfferBtn.activeSelf);
        // Closing is not accepting: the flag and the capacity must be untouched and the offer
        // still open.
        Assert.False(BackpackEvent.isSuperStrength);
        Assert.Equal(baseCapacity, Chief.characterAttributes.capacity);

        Assert.True(game.Tap(OfferBtn.GetComponent<Button>()!));
        game.Step(0.3f);
        // Counted just before the tap, so reward sounds played earlier in the run do not matter.
        var rewards = audio.History.Count(v => v.clip.name == nameof(SoundType.Reward));
        Assert.True(game.Tap(ButtonIn(Panel, "TriggerBtn")));

        Assert.True(BackpackEvent.isSuperStrength);
        Assert.Equal(baseCapacity * 2, Chief.characterAttributes.capacity);
        Assert.Equal(rewards + 1, audio.History.Count(v => v.clip.name == nameof(SoundType.Reward)));
        Assert.False(OfferBtn.activeSelf);
        Assert.False(Panel.activeSelf);
        Assert.Equal(UIPanel.Main, GlobalManager.curUIPanel);
        // gone for the rest of the run
        game.Step(60f);
        // A minute is longer than the longest delay, so an offer scheduled a second time would
        // have appeared by now.
        Assert.False(OfferBtn.activeSelf);
    }

    [Fact]
    public void With_a_base_of_eight_and_the_magic_herb_the_offer_gives_thirty_six()
    {
        using var game = Launch();
        var real = Chief.playerConfig!;
        // A new config with 8 in every capacity slot makes the base independent of the chief's
        // level, and the other values are carried over.
        Chief.playerConfig = new CharacterConfig
        {
            speedValue = real.speedValue,
            capacityValue = Enumerable.Repeat(8, real.capacityValue.Length).ToArray(),
            satietyValue = real.satietyValue,
            attackValue = real.attackValue,
            upgradePrice = real.upgradePrice,
        };
        PropManager.isMagicHerb = true;
        // The changed config and herb flag reach the attributes through this call. The herb lifts
        // 8 to 18, and the offer must then double that result to 36, not just the base of 8.
        Chief.UpdateAttributes();
        Assert.Equal(18, Chief.characterAttributes.capacity);
        WaitForOffer(game);

        Assert.True(game.Tap(OfferBtn.GetComponent<Button>()!));
        Assert.True(game.Tap(ButtonIn(Panel, "TriggerBtn")));

        Assert.Equal(36, Chief.characterAttributes.capacity);
    }

    [Fact]
    public void The_button_does_not_react_while_another_full_screen_panel_is_open()
    {
        using var game = Launch();
        WaitForOffer(game);
        FacilityManager.Instance!.FacilityStatisticsBtnOnClick();
        game.Step(0.3f);
        Assert.Equal(UIPanel.FacilityStatistics, GlobalManager.curUIPanel);

        // the other panel's shade takes the tap, and the button itself refuses as well
        Assert.False(game.Tap(OfferBtn.GetComponent<Button>()!));
        // Calling the handler directly bypasses the hit test, so only its own check can keep the
        // panel shut.
        Offer.BackpackEventBtnOnClick();
        game.Frames(1);

        Assert.False(Panel.activeSelf);
        Assert.Equal(UIPanel.FacilityStatistics, GlobalManager.curUIPanel);
    }

    [Fact]
    public void A_restart_clears_the_doubled_load_and_offers_it_again()
    {
        int baseCapacity;
        // The block disposes the first game before the second starts. The flag is static and
        // outlives the game object, so the new start has to clear it.
        using (var first = Launch())
        {
            baseCapacity = Chief.characterAttributes.capacity;
            WaitForOffer(first);
            Assert.True(first.Tap(OfferBtn.GetComponent<Button>()!));
            Assert.True(first.Tap(ButtonIn(Panel, "TriggerBtn")));
            Assert.Equal(baseCapacity * 2, Chief.characterAttributes.capacity);
        }

        using var second = Launch();
        Assert.False(BackpackEvent.isSuperStrength);
        Assert.Equal(baseCapacity, Chief.characterAttributes.capacity);
        // The offer must not be there at once: the new run goes through its own delay again.
        Assert.False(OfferBtn.activeSelf);
        WaitForOffer(second);
    }
}
