using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Core;

/// <summary>
/// The boot behind the logo: the village is built and waits while the logo runs its full time, and the
/// village's first drawn frame is its started one, not the unstarted build.
/// </summary>
[Collection("Runtime")]
public sealed class BootOrderTests : IDisposable
{
    private double _wall;

    public BootOrderTests() => Loading.wallClock = () => _wall;

    public void Dispose() => Loading.wallClock = null;

    [Fact]
    public void The_village_waits_behind_the_full_logo_and_its_first_frame_is_the_started_village()
    {
        Screen.width = 1080;
        Screen.height = 1920;
        using var rt = GameApp.Start(new GameOptions { Seed = 3, InMemoryStore = true });
        var loading = rt.Scenes.FindObjectOfType<Loading>();
        Assert.NotNull(loading);
        StaticSet? early = null;
        var progress = -1f;
        var frames = 0;
        while (rt.Scenes.activeScene?.name != GameApp.GameScene)
        {
            Assert.True(++frames < 300, "the village never opened");
            // what a host draws between two steps: the logo, and the village waiting behind it
            if (rt.Scenes.waitingScene is { } waiting)
            {
                Assert.Equal(GameApp.GameScene, waiting.name);
                Assert.False(waiting.IsLive);
                early ??= RenderWorld.StaticAfterActivating(rt, waiting);
            }
            _wall += 1.0 / 60.0;
            rt.Step(1f / 60f);
            progress = loading.progress;
        }

        // full to within the tolerance the logo allows a float's rounding
        Assert.InRange(progress, 1f - 1e-4f, 1f);
        Assert.True(_wall >= Loading.LOAD_DELAY + Loading.PROGRESS_DUR - 1e-4, $"the logo showed only {_wall:0.000} s");
        Assert.NotNull(early);
        Assert.True(early.count > 0);
        // drawn now, before another step: the first game's script has already hidden the task button and
        // taken the scenery it does not show yet, so the picture does not flash the unstarted village
        Assert.NotNull(MainTask.Instance?.mainTaskGridBtn);
        Assert.False(MainTask.Instance!.mainTaskGridBtn!.gameObject.activeInHierarchy);
        var first = rt.GetSystem<RenderWorld>().BuildStaticChunks().Sum(c => c.mesh.triangleCount);
        rt.Step(1f / 60f);
        Assert.Equal(rt.GetSystem<RenderWorld>().BuildStaticChunks().Sum(c => c.mesh.triangleCount), first);
    }
}
