/*
 * Lets the bot play the real game and checks that it makes progress, recovers from interruptions
 * and acts through input alone. BotRun.Play feeds the bot's input and steps the game frame by
 * frame until a condition holds or the game time given runs out. The tests then read the outcome
 * from the game's own state, such as the goal number, built facilities and saved keys. The last
 * test needs no running game and checks the bot's steering against the player's.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Autoplay;

[Collection("Runtime")]
public sealed class AutoPlayerTests
{
    /// <summary>
    /// The number of goals collected, which is also the zero-based index of the current one.
    /// Without a MainTask instance the whole chain counts as done, so waits for "at least n" goals
    /// still end.
    /// </summary>
    private static int TaskNum => MainTask.Instance?.taskNum ?? MainTask.Chain.Length;

    [Fact]
    public void From_a_fresh_save_the_bot_plays_the_tutorial_through_takes_the_prize_and_collects_the_first_goals()
    {
        using var run = new BotRun(tutorialDone: false);
        Assert.Equal(0, Novice.noviceStep);

        // Eight minutes of game time is the ceiling; play stops as soon as eight goals are
        // collected.
        Assert.True(run.Play(8 * 60f, () => TaskNum >= 8), $"stuck at goal {TaskNum + 1} doing \"{run.bot.activity}\"");

        Assert.Equal(Novice.maxStep, Novice.noviceStep);
        Assert.Null(Novice.Instance);
        Assert.True(Prefs.HasKey(SaveKeys.SignInTime), "the day's prize was not taken");
        foreach (var kind in new[] { FacilityType.House, FacilityType.Kitchen, FacilityType.DiningArea, FacilityType.AncestralStatue, FacilityType.TradingPost, FacilityType.StoneBowlMachine, FacilityType.CampfireFishGrill, FacilityType.StoneMillJuicer })
            Assert.True(Novice.FirstOf(kind)!.facilityData.isBuild, $"{kind} not built");
        // the rewards were collected through the button: the stored goal moved on with them
        Assert.Equal(TaskNum, SceneData.GetInt(SaveKeys.MainTaskNum, 0));

        // the log told each of it once, in order, with the goal's own text
        Assert.Contains(run.log.lines, l => l.EndsWith("tutorial done", StringComparison.Ordinal));
        // The logged numbers must be 1, 2, 3 and so on, which rules out a goal that is skipped,
        // repeated or out of order.
        Assert.Equal(Enumerable.Range(1, run.log.goals.Count), run.log.goals);
        Assert.True(run.log.goals.Count >= 8);
        Assert.Contains(run.log.lines, l => l.Contains("goal 1 reached: Build House ×1", StringComparison.Ordinal));
        Assert.Matches(@"^\[\d\d:\d\d\] ", run.log.lines[0]);
    }

    [Fact]
    public void The_bot_acts_only_through_the_screen_cut_off_from_it_nothing_in_the_village_moves()
    {
        // The bot still sees this game, but its input goes to a separate InputSystem, so any
        // change in the village would mean it had reached past the screen.
        using var run = new BotRun(tutorialDone: true, disconnected: true);
        var chief = PlayerController.Instance!;
        var start = chief.transform.position;

        run.Play(40f);

        // it tried: the sign-in wheel asked for taps and the first house for a walk
        Assert.True(run.bot.taps + run.bot.drags > 3, $"the bot did nothing ({run.bot.activity})");
        // The run starts without the day's sign-in, and the panel stays up because no tap arrives
        // to deal with it.
        Assert.Equal(UIPanel.SignIn, GlobalManager.curUIPanel);
        Assert.False(Prefs.HasKey(SaveKeys.SignInTime));
        Assert.Equal(start, chief.transform.position);
        Assert.Empty(chief.carryItemList);
        Assert.False(Novice.FirstOf(FacilityType.House)!.facilityData.isBuild);
        Assert.Equal(0, TaskNum);
    }

    [Theory]
    [InlineData(SettingBuilder.ButtonName)]
    [InlineData(TaskBuilder.ButtonName)]
    [InlineData("FacilityBtn")]
    public void A_panel_opened_behind_its_back_is_closed_and_the_game_goes_on(string opener)
    {
        using var run = new BotRun(tutorialDone: true);
        // First lets the bot get into ordinary play with something in the chief's hands, so that
        // the panel interrupts a job under way.
        Assert.True(run.Play(30f, () => GlobalManager.curUIPanel == UIPanel.Main && Joystick.Enable && PlayerController.Instance!.carryItemList.Count > 0));
        var button = GameObject.Find(opener)!.GetComponent<Button>()!;
        Assert.True(run.game.Tap(button));
        run.game.Frames(1);
        // The facility list is judged by its own panel object, the other two by curUIPanel leaving
        // Main.
        Func<bool> open = opener == "FacilityBtn"
            ? () => FacilityManager.Instance!.facilityPanel!.activeSelf
            : () => GlobalManager.curUIPanel != UIPanel.Main;
        // Makes sure the panel really opened; otherwise the wait for it to close would pass at
        // once.
        Assert.True(open());

        Assert.True(run.Play(5f, () => !open()), $"{opener}'s panel stayed open");
        Assert.True(run.Play(60f, () => TaskNum >= 1), $"no progress after the panel: \"{run.bot.activity}\", chief {PlayerController.Instance!.characterState} at {PlayerController.Instance.transform.position}, joystick {Joystick.curState}");
    }

    [Fact]
    public void Lifting_its_finger_mid_walk_only_delays_it()
    {
        using var run = new BotRun(tutorialDone: true);
        var chief = PlayerController.Instance!;
        for (var cut = 0; cut < 6; cut++)
        {
            Assert.True(run.Play(20f, () => chief.characterState == CharacterState.Move));
            // another hand lets go of everything for a moment
            run.game.InputSystem.Clear();
            // These frames step the game without feeding the bot, so the finger stays lifted until
            // Play resumes.
            run.game.Frames(3);
        }
        Assert.True(run.Play(60f, () => Novice.FirstOf(FacilityType.House)!.facilityData.isBuild), $"no house: \"{run.bot.activity}\"");
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(0.6f, -0.8f)]
    [InlineData(-0.28f, 0.96f)]
    public void The_knob_it_holds_steers_the_chief_along_the_wanted_ground_direction(float x, float z)
    {
        // The inputs have length 1, for example 0.6² + 0.8² = 1, so the result can be compared
        // directly with a steering direction.
        var wanted = new Vector3(x, 0f, z);
        var knob = AutoPlayer.KnobFor(wanted);
        // Sends the knob through the player's own steering, its Y becoming the ground's z. KnobFor
        // must undo whatever SteerDirection does, so a change to one needs the other changed too.
        var walked = PlayerController.SteerDirection(new Vector3(knob.X, 0f, knob.Y));
        Assert.True(Vector3.Distance(wanted, walked) < 1e-4f, $"{wanted} walked {walked}");
    }
}
