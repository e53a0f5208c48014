/*
 * Writes the three resident stories down as tables of beats and plays them against the running
 * game. Begin brings on a stranger of a chosen story, Do carries out one act of the player, and
 * the main theory compares step, speaker, tap hint and steering after each beat. PlayToDialog runs
 * the same tables without those checks, and RecruitTests uses it with Begin to reach the recruit
 * dialog. The order inside a beat matters: the step changes at once, but the next tap counts only
 * after the hint delay. Further tests look closely at the water rescue, early taps, the lost charm
 * and the event camera.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Game.Tests.Population.PopulationGame;

namespace Emberfolk.Game.Tests.Population;

/// <summary>The three stories, driven by the chief's touches and taps on the screen, each to the recruit dialog.</summary>
[Collection("Runtime")]
public sealed class ResidentStoryTests
{
    public enum Act { TouchPoint, TouchCharm, Tap, Land }
    public enum Who { Chief, Stranger, Nobody }

    /// <summary>One beat of a story: what the player does, the step it leads to, who speaks which term, whether a tap hint follows and whether the chief may walk.</summary>
    public readonly record struct Beat(Act act, int step, Who who, string? term, bool hint, bool steering);

    /// <summary>
    /// Shorthand that keeps the tables below to one short line a beat.
    /// </summary>
    private static Beat B(Act act, int step, Who who, string? term, bool hint, bool steering) => new(act, step, who, term, hint, steering);

    /// <summary>
    /// Step 4 is left by landing and not by a tap: nobody speaks, the chief may steer again, and
    /// the story waits until he is ashore.
    /// </summary>
    private static readonly Beat[] FallIntoWater =
    {
        B(Act.TouchPoint, 1, Who.Chief, "StrFallIntoWater1", true, false),
        B(Act.Tap, 2, Who.Stranger, "StrFallIntoWater2", true, false),
        B(Act.Tap, 3, Who.Chief, "StrFallIntoWater3", true, false),
        B(Act.Tap, 4, Who.Nobody, null, false, true),
        B(Act.Land, 5, Who.Stranger, "StrFallIntoWater4", true, false),
        B(Act.Tap, 6, Who.Nobody, null, false, true),
    };

    /// <summary>
    /// One touch and then taps only. The term numbers start at 0, so step n shows StrHungry(n - 1)
    /// up to step 5; step 6 has no line and is where the dialog opens.
    /// </summary>
    private static readonly Beat[] Hungry =
    {
        B(Act.TouchPoint, 1, Who.Chief, "StrHungry0", true, false),
        B(Act.Tap, 2, Who.Stranger, "StrHungry1", true, false),
        B(Act.Tap, 3, Who.Chief, "StrHungry2", true, false),
        B(Act.Tap, 4, Who.Stranger, "StrHungry3", true, false),
        B(Act.Tap, 5, Who.Stranger, "StrHungry4", true, false),
        B(Act.Tap, 6, Who.Nobody, null, false, true),
    };

    /// <summary>With the reminder: back at the stranger before the charm is found, then the search goes on.</summary>
    private static readonly Beat[] LostProperty =
    {
        B(Act.TouchPoint, 1, Who.Chief, "StrLostProperty0", true, false),
        B(Act.Tap, 2, Who.Stranger, "StrLostProperty1", true, false),
        B(Act.Tap, 3, Who.Stranger, "StrLostProperty2", true, false),
        B(Act.Tap, 4, Who.Chief, "StrLostProperty3", true, false),
        B(Act.Tap, 5, Who.Stranger, "StrLostProperty4", true, false),
        B(Act.Tap, 6, Who.Nobody, null, false, true),
        B(Act.TouchPoint, 11, Who.Stranger, "StrLostProperty7", true, false),
        B(Act.Tap, 6, Who.Nobody, null, false, true),
        B(Act.TouchCharm, 7, Who.Chief, "StrLostProperty5", true, false),
        B(Act.Tap, 8, Who.Nobody, null, false, true),
        B(Act.TouchPoint, 9, Who.Stranger, "StrLostProperty6", true, true),
        B(Act.Tap, 10, Who.Nobody, null, false, true),
    };

    /// <summary>
    /// Feeds the theory below, which runs once for each story.
    /// </summary>
    public static TheoryData<ResidentEventType> Stories => new() { ResidentEventType.FallIntoWater, ResidentEventType.Hungry, ResidentEventType.LostProperty };

    /// <summary>
    /// LostProperty is the fallback, so a new event type would silently be played with its beats
    /// until it gets its own arm here.
    /// </summary>
    private static Beat[] ScriptOf(ResidentEventType type) => type switch
    {
        ResidentEventType.FallIntoWater => FallIntoWater,
        ResidentEventType.Hungry => Hungry,
        _ => LostProperty,
    };

    /// <summary>
    /// The stone bowl machine is the one vacant job; a story needs a vacancy for its stranger to
    /// fill when recruited.
    /// </summary>
    private static PopulationGame Village(int seed = 4) => Start(seed, () =>
    {
        SeedTutorialBuilds();
        SeedBuilt(FacilityType.StoneBowlMachine, 0);
    });

    /// <summary>A stranger of the story, placed; the chief parked on land.</summary>
    internal static Resident Begin(PopulationGame game, ResidentEventType type)
    {
        // Half a second lets the manager learn its vacancies, and is far short of the 15 s after
        // which it would bring a stranger of its own.
        game.Step(0.5f);
        var manager = game.Manager;
        // The event is called up directly, so the story is the chosen one and the random wait is
        // skipped.
        manager.GenerateResidentEvent(type);
        game.Frames(3);
        Assert.NotNull(manager.residentEventPoint);
        game.PlaceChief(ChiefPark);
        return manager.eventResident!;
    }

    /// <summary>
    /// Carries out one act and leaves the checks to the caller. Touches and taps are a single call,
    /// while Land plays a short stretch of sailing over several frames.
    /// </summary>
    internal static void Do(PopulationGame game, Act act)
    {
        var manager = game.Manager;
        switch (act)
        {
            case Act.TouchPoint:
                // The stranger in the water is taken into the boat, so the boat has to be out
                // before the touch.
                if (manager.residentEventType == ResidentEventType.FallIntoWater) game.Chief.boat!.SetActive(true);
                game.Touch(manager.residentEventPoint!.gameObject);
                break;
            case Act.TouchCharm:
                game.Touch(manager.lostProperty!);
                break;
            case Act.Tap:
                game.TapScreen();
                break;
            case Act.Land:
                // the chief sails ashore: steering on water, then on land his boat goes away
                game.Chief.transform.position = manager.residentEventPoint!.position;
                // Press first, then drag 80 upwards from the centre: the chief has to be steering
                // for the boat to be handled as on a real trip.
                game.Input.Press(ScreenCentre);
                game.Frames(1);
                game.Input.Move(ScreenCentre + new Vector2(0, 80));
                game.Frames(2);
                // Without this check the landing could pass with no boat ever shown, and prove
                // nothing.
                Assert.True(game.Chief.isBoatShown);
                // The drag is still held while he is put on land, so the boat goes away under
                // steering, and only then is the finger lifted.
                game.Chief.transform.position = ChiefPark;
                game.Frames(2);
                game.Input.Release();
                game.Frames(1);
                break;
        }
    }

    /// <summary>Plays a story through the recruit dialog without looking at the beats.</summary>
    internal static void PlayToDialog(PopulationGame game, ResidentEventType type)
    {
        foreach (var beat in ScriptOf(type))
        {
            Do(game, beat.act);
            // Taps before the hint are ignored, so the wait after each beat is what lets the next
            // one count.
            game.Step(CharacterManager.CLICK_TIP_DELAY + 0.1f);
        }
        // Stops here if a beat was missed, so that a caller does not go on to tap buttons of a
        // dialog that is not open.
        Assert.Equal(UIPanel.Recruit, GlobalManager.curUIPanel);
    }

    /// <summary>
    /// A missing panel or bubble gives -1, which passes as closed (below 0.01) and fails as open
    /// (above 0.99).
    /// </summary>
    private static float BubbleScale(CharacterUI? ui) => ui?.dialogueBox?.localScale.X ?? -1f;

    /// <summary>
    /// Step and missing hint are read straight after the act; hint, steering and bubbles are read
    /// after the delay, when the bubbles have reached full size or closed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stories))]
    public void Each_story_runs_by_touches_and_taps_to_the_recruit_dialog(ResidentEventType type)
    {
        using var game = Village();
        var manager = game.Manager;
        var stranger = Begin(game, type);
        Assert.True(manager.exclamationMark!.activeSelf);
        Assert.True(manager.residentEventPoint!.gameObject.activeSelf);
        Assert.Equal(manager.residentEventPoint.position, manager.exclamationMark.transform.position);

        foreach (var beat in ScriptOf(type))
        {
            var label = $"{type} beat {beat.act} to step {beat.step}";
            Do(game, beat.act);
            Assert.True(beat.step == manager.residentEventStep, $"{label}: at step {manager.residentEventStep}");
            // A forward X above 0.99 means within about 8 degrees of +x. The water story is left
            // out, since its stranger is moved into the boat instead of turning round.
            if (beat.step == 1 && type != ResidentEventType.FallIntoWater)
                Assert.True(stranger.transform.forward.X > 0.99f, $"{label}: the stranger turns to the chief, who came in from +x");
            // This must be read before time is stepped, because the hint is due by the end of the
            // next line.
            Assert.False(manager.isCanClick, label + ": the hint waits");
            game.Step(CharacterManager.CLICK_TIP_DELAY + 0.1f);
            Assert.True(beat.hint == manager.isCanClick, label + ": tap hint");
            Assert.Equal(beat.hint, manager.clickTip!.activeSelf);
            Assert.True(beat.steering == Joystick.Enable, label + ": steering");

            var chief = BubbleScale(game.Chief.playerUI);
            var own = BubbleScale(stranger.residentUI);
            switch (beat.who)
            {
                case Who.Chief:
                    Assert.Equal(beat.term, game.Chief.playerUI!.dialogText!.Term);
                    Assert.True(chief > 0.99f && own < 0.01f, $"{label}: chief {chief}, stranger {own}");
                    break;
                case Who.Stranger:
                    Assert.Equal(beat.term, stranger.residentUI!.dialogText!.Term);
                    Assert.True(own > 0.99f && chief < 0.01f, $"{label}: chief {chief}, stranger {own}");
                    break;
                // When nobody speaks, only the stranger's bubble is checked; the chief's is left
                // open.
                default:
                    Assert.True(own < 0.01f, $"{label}: stranger still speaks");
                    break;
            }
            Assert.False(manager.exclamationMark.activeSelf, label + ": the mark goes once the chief has arrived");
        }

        Assert.Equal(UIPanel.Recruit, GlobalManager.curUIPanel);
        Assert.True(manager.recruitPanel!.activeSelf);
        Assert.Equal(Config.UIScale_L, manager.recruitPanel.transform.localScale.X, 3);
        var text = manager.recruitPara!.GetComponent<Text>()!.text;
        Assert.Contains(Localization.Translate(CharacterManager.NameTerm(stranger.characterData.characterName)), text);
        // The spaces around the pronoun matter: a bare "her" would also be found inside a word
        // such as "there".
        Assert.Contains(stranger.characterData.gender == Gender.Female ? " her " : " him ", text);
        Assert.Same(stranger, manager.eventResident);
    }

    /// <summary>
    /// Follows what the theory does not look at: whose child the stranger is, its physics, and the
    /// obstacles along the shore that stand only while the chief brings it in.
    /// </summary>
    [Fact]
    public void The_water_rescue_takes_the_stranger_into_the_boat_and_lets_it_off_on_the_first_frame_ashore()
    {
        using var game = Village(6);
        var manager = game.Manager;
        var stranger = Begin(game, ResidentEventType.FallIntoWater);
        Assert.Contains(manager.residentEventPoint!, manager.fallInWaterPoints);
        Assert.DoesNotContain(CharacterManager.LAND_POINT_MARK, manager.residentEventPoint!.name);
        Assert.True(stranger.transform.position.Y < 0f, "the stranger is in the water");
        // The body is fully frozen while it floats. Once ashore only its rotation stays frozen, so
        // it can move again without tipping over.
        Assert.Equal(RigidbodyConstraints.FreezeAll, stranger.rigid!.constraints);
        game.Step(0.5f);
        Assert.Equal("StrFallIntoWater0", stranger.residentUI!.dialogText!.Term);

        Do(game, Act.TouchPoint);
        // As a child of the boat's seat at local zero, the stranger rides along with the boat by
        // itself.
        Assert.Same(game.Chief.boatResidentPoint, stranger.transform.parent);
        Assert.Equal(Vector3.Zero, stranger.transform.localPosition);
        Assert.False(manager.residentEventPoint.gameObject.activeSelf);
        // Three taps lead from step 1 to step 4; 0.6 s before each one is long enough for the
        // hint.
        for (var i = 0; i < 3; i++)
        {
            game.Step(0.6f);
            game.TapScreen();
        }
        Assert.Equal(4, manager.residentEventStep);
        // This has to come first, because the check on the next line would also pass for an empty
        // list.
        Assert.NotEmpty(manager.shoreObstacles);
        Assert.All(manager.shoreObstacles, o => Assert.True(o.activeSelf));
        Assert.True(manager.isEventCheck);

        // still at sea nothing happens, however long the chief takes
        game.Step(3f);
        Assert.Equal(4, manager.residentEventStep);

        // Hiding the boat is the signal for having landed. A single frame is stepped, so the
        // manager must notice it on the very next one.
        game.Chief.boat!.SetActive(false);
        game.Frames(1);
        Assert.Equal(5, manager.residentEventStep);
        Assert.Same(manager.transform, stranger.transform.parent);
        Assert.False(stranger.characterCollider!.isTrigger);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, stranger.rigid.constraints);
        Assert.All(manager.shoreObstacles, o => Assert.False(o.activeSelf));
        Assert.False(manager.isEventCheck);
        // Step 5 is a spoken line, so steering is taken away again until it has been tapped
        // through.
        Assert.False(Joystick.Enable);
    }

    /// <summary>
    /// A story moves on only if the chief is free when he touches the point and the hint has come
    /// up before a tap. Both are tried just before and just after the condition is met.
    /// </summary>
    [Fact]
    public void Taps_before_the_hint_and_touches_of_a_busy_chief_do_nothing()
    {
        using var game = Village(8);
        var manager = game.Manager;
        Begin(game, ResidentEventType.Hungry);
        var point = manager.residentEventPoint!.gameObject;
        Assert.Contains(CharacterManager.LAND_POINT_MARK, point.name);

        game.Chief.characterState = CharacterState.Collect;
        // The manager is called directly with the same point both times, so the chief's state is
        // the only thing that differs between the refused and the accepted touch.
        manager.TouchResidentEvent(point);
        Assert.Equal(0, manager.residentEventStep);

        // At step 0 a tap cannot start the story; that takes the touch.
        game.TapScreen();
        Assert.Equal(0, manager.residentEventStep);

        game.Chief.characterState = CharacterState.Idle;
        manager.TouchResidentEvent(point);
        Assert.Equal(1, manager.residentEventStep);
        game.TapScreen();
        Assert.Equal(1, manager.residentEventStep);
        game.Step(0.2f);
        game.TapScreen();
        Assert.Equal(1, manager.residentEventStep);
        // Together with the 0.2 s above this makes 0.6 s since the touch: a tap is refused at 0
        // and 0.2 s and accepted at 0.6 s.
        game.Step(0.4f);
        game.TapScreen();
        Assert.Equal(2, manager.residentEventStep);
    }

    /// <summary>
    /// Takes the short way through the story, without going back to the stranger early. Touching
    /// the stranger at step 6 leads to the reminder at 11, while touching it at step 8, charm in
    /// hand, leads to 9.
    /// </summary>
    [Fact]
    public void The_lost_charm_lies_at_a_search_spot_and_the_question_mark_is_grey_while_searching_and_white_once_found()
    {
        using var game = Village(9);
        var manager = game.Manager;
        var stranger = Begin(game, ResidentEventType.LostProperty);
        Assert.False(manager.lostProperty!.activeSelf);
        Do(game, Act.TouchPoint);
        Assert.True(manager.lostProperty.activeSelf);
        // The spot is chosen by the game, so the charm only has to lie exactly on one of the known
        // points.
        Assert.Contains(manager.lostProperty.transform.position, manager.lostPropertyPoints.Select(p => p.position));
        // Five taps lead from step 1 to step 6, where the search begins.
        for (var i = 0; i < 5; i++)
        {
            game.Step(0.6f);
            game.TapScreen();
        }
        Assert.Equal(6, manager.residentEventStep);
        var mark = manager.questionMask!;
        Assert.True(mark.activeSelf);
        Assert.Equal(stranger.transform.position, mark.transform.position);
        // The tint is looked up anew on each call, because the same mark changes colour between
        // the two checks.
        Color Tint() => mark.GetComponentInChildren<ModelRenderer>(true)!.tint;
        Assert.Equal(CharacterManager.SearchingTint, Tint());
        Assert.True(manager.residentEventPoint!.gameObject.activeSelf, "the stranger can be visited while the charm is searched");

        Do(game, Act.TouchCharm);
        Assert.Equal(7, manager.residentEventStep);
        Assert.False(manager.lostProperty.activeSelf);
        Assert.Equal(CharacterManager.FoundTint, Tint());
        // The tap that follows leads from 7 to 8, and only from there does the stranger take the
        // charm back.
        game.Step(0.6f);
        game.TapScreen();
        Do(game, Act.TouchPoint);
        Assert.Equal(9, manager.residentEventStep);
        Assert.False(mark.activeSelf);
        Assert.False(manager.residentEventPoint.gameObject.activeSelf);
    }

    /// <summary>
    /// While the view is on, the button and the steering are locked; both must come back together
    /// with the normal view.
    /// </summary>
    [Fact]
    public void The_event_button_shows_the_stranger_from_the_close_up_angle_for_one_real_second()
    {
        using var game = Village(10);
        var manager = game.Manager;
        var stranger = Begin(game, ResidentEventType.Hungry);
        var button = manager.residentEventBtn!;
        var camera = manager.residentEventCamera!;
        Assert.Equal(CharacterManagerBuilder.EventCameraName, camera.gameObject.name);
        Assert.Equal(CharacterManagerBuilder.EventCameraPriority, camera.priority);
        Assert.False(camera.gameObject.activeSelf);

        Assert.True(game.Tap(button));
        Assert.True(camera.gameObject.activeSelf);
        // A small distance is allowed instead of exact equality, because the camera position is a
        // computed sum of floats.
        Assert.True(Vector3.Distance(stranger.transform.position + Config.CAMERA_OFFSET, camera.transform.position) < 1e-3f);
        Assert.False(button.interactable);
        Assert.False(Joystick.Enable);

        // the view is on real time: a paused game still gets its view back
        Time.timeScale = 0f;
        // 0.9 s is just short of the one second and 0.2 s more makes 1.1 s, so the view must end
        // between the two checks.
        game.Step(0.9f);
        Assert.True(camera.gameObject.activeSelf);
        game.Step(0.2f);
        // The time scale is static, so it is set back before the closing asserts and a failure in
        // them does not leave the clock stopped.
        Time.timeScale = 1f;
        Assert.False(camera.gameObject.activeSelf);
        Assert.True(button.interactable);
        Assert.True(Joystick.Enable);
    }
}
