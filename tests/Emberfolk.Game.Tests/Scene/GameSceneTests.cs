/*
 * Boots the game through the loading sequence and checks when the game scene takes over and what
 * is set by then. One test steps the runtime by hand to count frames; the other uses GameHarness.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Scene;

[Collection("Runtime")]
public class GameSceneTests
{
    [Fact]
    public void Boot_hands_over_to_the_game_scene_no_earlier_than_the_loading_sequence_allows()
    {
        Screen.width = 1080; Screen.height = 1920;
        using var rt = GameApp.Start(new GameOptions { Seed = 1, InMemoryStore = true });
        var frames = 0;
        // The cap of 600 frames, ten simulated seconds, turns a stuck boot into a failed range
        // check instead of an endless loop.
        while (rt.Scenes.activeScene?.name != GameApp.GameScene && frames < 600) { rt.Step(1f / 60f); frames++; }
        var seconds = frames / 60f;
        Assert.InRange(seconds, 1.7f, 1.8f);
        Assert.NotNull(GameObject.Find("Global"));
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        Assert.True(Application.runInBackground);
    }

    [Fact]
    public void A_returning_player_starts_the_game_at_once_and_a_new_one_does_not()
    {
        using (var game = GameHarness.Start(tutorialDone: true))
            Assert.True(MainManager.isGameStart);
        using (var fresh = GameHarness.Start(tutorialDone: false))
            Assert.False(MainManager.isGameStart);
    }
}
