/*
 * Plays the real game with seeded random input to test two sides of the soak runner: long play has
 * to keep the game's invariants, and a broken invariant has to end the run with a usable report.
 * `Play` drives a game that is already booted, while `Run` starts its own from the options. Both
 * are expected to count 60 frames and one check per game second, which is where the asserted
 * totals come from. Game state such as AssetManager is static, so the class sits in the Runtime
 * collection, whose members xUnit does not run in parallel.
 */
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Soak;

/// <summary>Random play on the real game breaks nothing, and the runner stops at the first second that breaks.</summary>
[Collection("Runtime")]
public sealed class SoakTests
{
    /// <summary>An inner driver that plays nothing and counts the frames it was given.</summary>
    private sealed class CountingDriver : IPlayDriver
    {
        /// <summary>
        /// Keeps the frame numbers, not just a count, so a test can see whether one frame was
        /// handed over twice.
        /// </summary>
        public readonly List<long> Frames = new();
        public void Feed(Runtime rt, InputSystem input, long frame) => Frames.Add(frame);
    }

    [Fact]
    public void Random_play_in_the_grown_village_for_three_game_minutes_breaks_no_invariant()
    {
        using var game = GameHarness.Start(seed: 11);
        GrownVillage.Arrange();
        var inner = new CountingDriver();
        // A bare `Soak` would bind to the enclosing namespace here, so the type needs its global
        // name.
        var soak = new global::Emberfolk.Soak(new GameOptions(), seed: 11, inner);
        var before = Snapshot();

        var result = soak.Play(game.Runtime, 3);

        Assert.True(result.Passed, result.Report());
        // Three game minutes make 3 * 60 = 180 checks and 180 * 60 = 10800 frames.
        Assert.Equal(180, result.Checks);
        Assert.Equal(180 * 60, result.Frames);
        var input = soak.Input!;
        Assert.True(input.Bursts > 3 && input.Drags > 0 && input.Taps > 0 && input.ButtonTaps > 0 && input.KeyPresses > 0,
            $"{input.Bursts} bursts, {input.Drags} drags, {input.Taps} taps, {input.ButtonTaps} button taps, {input.KeyPresses} keys");
        // the inner driver plays most frames, never one of a burst's
        Assert.Equal(inner.Frames.Distinct().Count(), inner.Frames.Count);
        // Of 10800 frames at least 5400 must reach the inner driver, and each burst must have kept
        // at least one for itself.
        Assert.InRange(inner.Frames.Count, result.Frames / 2, result.Frames - input.Bursts);
        // and the village lived meanwhile
        Assert.NotEqual(before, Snapshot());
    }

    /// <summary>Quits once through the pause panel, as a player would: Esc, then a tap on Quit.</summary>
    private sealed class QuitOnceDriver : IPlayDriver
    {
        /// <summary>
        /// Moves one way and is not reset: 0 waits past frame 300, 1 lifts Esc, 2 to 39 let 38 fed
        /// frames pass, 40 waits for an active quit button, 41 lifts the finger, and at 42 nothing
        /// matches any more. That is why the driver quits once, even though it goes on being fed
        /// after the restart.
        /// </summary>
        private int _step;
        public void Feed(Runtime rt, InputSystem input, long frame)
        {
            if (_step == 0 && frame > 300) { input.SetKey(Key.Escape, true); _step = 1; }
            else if (_step == 1) { input.SetKey(Key.Escape, false); _step = 2; }
            else if (_step is >= 2 and < 40) _step++;
            else if (_step == 40 && PausePanel.Instance?.quitBtn is { } quit && quit.gameObject.activeInHierarchy)
            {
                input.Press(rt.GetSystem<UISystem>().ScreenPointOf(quit.rectTransform));
                _step = 41;
            }
            else if (_step == 41) { input.Release(); _step = 42; }
        }
    }

    [Fact]
    public void A_quit_from_the_pause_panel_starts_the_game_again_on_the_same_save_and_the_soak_plays_on()
    {
        var dir = Directory.CreateTempSubdirectory("soak-quit-");
        try
        {
            var save = Path.Combine(dir.FullName, "save.db");
            var soak = new global::Emberfolk.Soak(new GameOptions { SavePath = save }, seed: 5, new QuitOnceDriver());
            var result = soak.Run(1);
            Assert.True(result.Passed, result.Report());
            Assert.True(result.Restarts >= 1, result.Summary());
            // A restart must neither add nor swallow frames: one game minute is still 3600.
            Assert.Equal(60 * 60, result.Frames);
            // The flag is static, so one left set by the quit would outlive this run.
            Assert.False(Application.isQuitting);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Random_play_from_a_fresh_save_through_the_tutorial_breaks_no_invariant()
    {
        var soak = new global::Emberfolk.Soak(new GameOptions { InMemoryStore = true }, seed: 4);
        var result = soak.Run(2);
        Assert.True(result.Passed, result.Report());
        Assert.Equal(120, result.Checks);
        Assert.True(soak.Input!.Bursts > 10, $"{soak.Input.Bursts} bursts");
    }

    [Fact]
    public void The_soak_stops_at_the_first_second_that_breaks_and_says_when_with_which_seed_and_what()
    {
        using var game = GameHarness.Start(seed: 7);
        var soak = new global::Emberfolk.Soak(new GameOptions(), seed: 7)
        {
            // The hook is expected to run after its own second has been checked, so a count
            // spoiled at second 30 is first caught by check 31, after 31 * 60 = 1860 frames.
            // Moving the hook before the check would shift each number asserted below.
            EverySecond = (_, second) =>
            {
                if (second == 30) AssetManager.stoneCoin = -5;
            },
        };

        var result = soak.Play(game.Runtime, 5);

        Assert.False(result.Passed);
        Assert.Equal(31, result.BrokenAtSecond);
        Assert.Equal(31 * 60, result.Frames);
        Assert.Equal(31, result.Checks);
        Assert.Contains(result.Violations, v => v.Check == GameInvariants.Counts && v.What == "stone coins is -5");
        var report = result.Report();
        Assert.Contains("game time 0:00:31", report);
        Assert.Contains("seed 7", report);
        Assert.Contains("stone coins is -5", report);
        Assert.Contains("31 checks", result.Summary());
    }

    [Fact]
    public void The_same_seed_plays_the_same_game_and_another_seed_another()
    {
        string Play(int seed)
        {
            var soak = new global::Emberfolk.Soak(new GameOptions { InMemoryStore = true }, seed);
            string? end = null;
            soak.EverySecond = (_, second) =>
            {
                // The state is read inside the hook, while the game is still running. The chief's
                // position is added because the coarse counts alone could agree between two seeds
                // after a single minute.
                if (second == 60) end = Snapshot() + " " + PlayerController.Instance!.transform.position;
            };
            Assert.True(soak.Run(1).Passed);
            return end!;
        }

        var first = Play(21);
        Assert.Equal(first, Play(21));
        Assert.NotEqual(first, Play(22));
    }

    /// <summary>
    /// Boils the village down to one comparable string. Stacks are summed over all facilities, with
    /// a null dictionary counting as zero: 10 stone coins, 5 food, and one building with 3 goods in
    /// and 4 out give "10/5/7/" and the tutorial step. Goods moved between two buildings leave the
    /// sum unchanged.
    /// </summary>
    private static string Snapshot()
    {
        var stacks = FacilityManager.Instance!.facilityDic.Values.SelectMany(l => l)
            .Sum(f => (f.facilityData.putItems?.Values.Sum() ?? 0) + (f.facilityData.takeItems?.Values.Sum() ?? 0));
        return $"{AssetManager.stoneCoin}/{AssetManager.food}/{stacks}/{Novice.noviceStep}";
    }
}
