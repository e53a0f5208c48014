using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The day's tasks: gameplay reports events through the hooks, the player claims the rewards.</summary>
public sealed class Task : Component
{
    public static Task? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void DefendEvent() { }
    public void VideoEvent() { }
    public void PropEvent() { }
    public void ReplenishFoodEvent(int count) { }
    public void OrderEvent() { }
    public void SkipTask() { }
    public void OnAdLoading() { }
    public void OnAdLoaded() { }
}

/// <summary>Puts the daily task button and panel on the screen.</summary>
public static class TaskBuilder
{
    public static Task Build(GameSceneContext ctx) => new GameObject("Task").AddComponent<Task>();
}
