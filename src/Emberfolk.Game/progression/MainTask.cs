using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The 47-goal task chain behind the task button.</summary>
public sealed class MainTask : Component
{
    public static MainTask? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Recounts the current goal's progress from the village.</summary>
    public void UpdateTaskProcess() { }
}

/// <summary>Puts the task button on the main screen.</summary>
public static class MainTaskBuilder
{
    public static MainTask Build(GameSceneContext ctx) => new GameObject("MainTask").AddComponent<MainTask>();
}
