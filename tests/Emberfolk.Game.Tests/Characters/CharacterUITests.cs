/*
 * Checks the panel above a character: where it floats, how it turns, and how its speech bubble
 * grows, holds, shrinks and repeats. xUnit builds the class anew for each test, so the constructor
 * wires a panel to a fresh figure, wakes it and runs one frame before the test body starts. The
 * tests then show or hide a term, advance the runtime in fixed frames and read the bubble's local
 * scale to tell which phase it is in.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Characters;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because
/// MainManager.cameraAngle is static.
/// </summary>
[Collection("Runtime")]
public sealed class CharacterUITests : IDisposable
{
    private const float Frame = 0.02f;
    private readonly Runtime _rt = new(4);
    private readonly Vector3 _cameraAngle = MainManager.cameraAngle;
    private readonly Character _figure;
    private readonly CharacterUI _ui;
    private readonly Transform _bubble;

    public CharacterUITests()
    {
        MainManager.cameraAngle = new Vector3(45f, -30f, 0f);
        _figure = Figures.Make();
        _figure.transform.position = new Vector3(3, 0, 4);
        var panel = new GameObject("Panel");
        // The panel stays inactive while its fields are filled, so that it wakes with its
        // character, offset and bubble in place.
        panel.SetActive(false);
        panel.transform.SetParent(_figure.transform, false);
        _ui = panel.AddComponent<CharacterUI>();
        _ui.character = _figure;
        _ui.followOffset = new Vector3(0, 2.3f, 0);
        _bubble = new GameObject("DialogueBox").transform;
        _bubble.SetParent(panel.transform, false);
        _bubble.localScale = Vector3.Zero;
        _bubble.gameObject.AddComponent<Text>();
        _ui.dialogueBox = _bubble;
        _ui.dialogText = _bubble.gameObject.AddComponent<LocalizedText>();
        panel.SetActive(true);
        Step(1);
    }

    public void Dispose()
    {
        MainManager.cameraAngle = _cameraAngle;
        _rt.Dispose();
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++) _rt.Step(Frame);
    }

    /// <summary>
    /// Rounds to whole frames, since a bare cast could lose one when the float quotient falls just
    /// short: 0.32 s is 16 frames.
    /// </summary>
    private void Seconds(float s) => Step((int)MathF.Round(s / Frame));

    private float Scale => _bubble.localScale.X;

    /// <summary>
    /// A quaternion and its negation describe the same rotation, hence the absolute value.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_panel_hangs_over_its_figure_and_faces_the_camera_however_the_figure_turns()
    {
        _figure.transform.position = new Vector3(-7, 0, 12);
        _figure.transform.rotation = Mathf.Euler(0, 135, 0);
        Step(1);

        Assert.True(Vector3.Distance(new Vector3(-7, 2.3f, 12), _ui.transform.position) < 1e-5f);
        Near(Mathf.Euler(0, -30, 0), _ui.transform.rotation);
        // The panel takes only the camera's yaw of -30 degrees, while the bubble also takes its
        // pitch of 45. The figure's own 135 enters neither.
        Near(Mathf.Euler(45, -30, 0), _bubble.rotation);
    }

    [Fact]
    public void Showing_grows_the_bubble_in_three_tenths_and_hiding_shrinks_it_in_a_tenth()
    {
        _ui.ShowDialogueBox("StrHello");
        Assert.Equal("StrHello", _ui.dialogText!.Term);
        Seconds(0.2f);
        Assert.InRange(Scale, 0.05f, 0.99f);
        Seconds(0.12f);
        Assert.Equal(1f, Scale);

        _ui.HideDialogueBox();
        Seconds(0.06f);
        Assert.InRange(Scale, 0.01f, 0.99f);
        Seconds(0.06f);
        Assert.Equal(0f, Scale);
    }

    [Fact]
    public void The_repeating_bubble_shows_holds_shrinks_and_rests_then_comes_back()
    {
        _ui.ShowDialogueBoxLoop("StrHelp");
        Seconds(0.32f);
        Assert.Equal(1f, Scale);
        Seconds(2.96f);         // 3.28: still holding
        Assert.Equal(1f, Scale);
        Seconds(0.34f);         // 3.62: shrunk
        Assert.Equal(0f, Scale);
        // Overwriting the term during the rest shows that the loop writes its own term again on
        // the next round.
        _ui.dialogText!.Term = "StrOther";
        Seconds(1.9f);          // 5.52: resting
        Assert.Equal(0f, Scale);
        Seconds(0.42f);         // 5.94: grown again with the same term
        Assert.Equal(1f, Scale);
        Assert.Equal("StrHelp", _ui.dialogText.Term);
    }

    [Fact]
    public void The_bubble_runs_on_game_time()
    {
        _ui.ShowDialogueBoxLoop("StrHelp");
        Seconds(0.32f);
        _rt.Time.timeScale = 0f;
        // These 500 frames carry no game time, so the bubble resumes the hold at 0.32 s and is
        // shrunk by 3.66 s.
        Seconds(10f);
        Assert.Equal(1f, Scale);
        _rt.Time.timeScale = 1f;
        Seconds(3.34f);
        Assert.Equal(0f, Scale);
    }

    [Fact]
    public void Showing_a_term_while_the_bubble_repeats_replaces_it_at_once_and_ends_the_repetition()
    {
        _ui.ShowDialogueBoxLoop("StrHelp");
        Seconds(1f);
        _ui.ShowDialogueBox("StrThanks");
        Assert.Equal("StrThanks", _ui.dialogText!.Term);

        // Twelve seconds span about two rounds of the loop, so a surviving repetition would have
        // shrunk the bubble or restored the old term.
        Seconds(12f);
        Assert.Equal(1f, Scale);
        Assert.Equal("StrThanks", _ui.dialogText.Term);
    }

    [Fact]
    public void Hiding_during_the_hold_shrinks_in_a_tenth_and_the_repetition_does_not_come_back()
    {
        _ui.ShowDialogueBoxLoop("StrHelp");
        Seconds(1.5f);
        _ui.HideDialogueBox();
        Seconds(0.12f);
        Assert.Equal(0f, Scale);

        // A round holds the bubble open for nearly three seconds, so one sample per second would
        // catch a repetition that came back.
        for (var i = 0; i < 12; i++)
        {
            Seconds(1f);
            Assert.Equal(0f, Scale);
        }
    }

    [Fact]
    public void The_player_panel_registers_itself_with_the_chief()
    {
        var chief = Figures.Make<PlayerController>();
        var go = new GameObject("PlayerUI");
        go.SetActive(false);
        var ui = go.AddComponent<PlayerUI>();
        ui.character = chief;
        Assert.Null(chief.playerUI);
        go.SetActive(true);
        Assert.Same(ui, chief.playerUI);
    }
}
