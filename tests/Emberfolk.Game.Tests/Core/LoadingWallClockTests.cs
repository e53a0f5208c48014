using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Core;

/// <summary>The boot logo holds for its time on the host's wall clock, not on the capped frame time.</summary>
[Collection("Runtime")]
public sealed class LoadingWallClockTests : IDisposable
{
    private double _wall;

    public LoadingWallClockTests() => Loading.wallClock = () => _wall;

    public void Dispose() => Loading.wallClock = null;

    /// <summary>Frames of capped 0.1 s each until the game scene is active, the wall clock moving on by <paramref name="wallPerFrame"/>.</summary>
    private int FramesToGame(double wallPerFrame, int limit)
    {
        Screen.width = 1080;
        Screen.height = 1920;
        using var rt = GameApp.Start(new GameOptions { Seed = 3, InMemoryStore = true });
        for (var i = 1; i <= limit; i++)
        {
            _wall += wallPerFrame;
            rt.Step(0.1f);
            if (rt.Scenes.activeScene?.name == GameApp.GameScene) return i;
        }
        return -1;
    }

    [Theory]
    // slow frames: 0.5 s on the wall each, though each counts 0.1 s; the logo's 1.7 s pass by the fifth
    [InlineData(0.5, 5)]
    // frames as long on the wall as on the clock: 17 of them fill 1.7 s, the load activates at the end of the next
    [InlineData(0.1, 18)]
    public void The_game_scene_opens_once_the_logo_has_shown_for_its_wall_time(double wallPerFrame, int expected)
        => Assert.Equal(expected, FramesToGame(wallPerFrame, 100));

    [Fact]
    public void A_stopped_wall_clock_holds_the_logo_whatever_the_frames_count()
        => Assert.Equal(-1, FramesToGame(0.0, 60));
}
