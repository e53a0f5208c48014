using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Builders of the boot scene and the game scene.</summary>
public static class GameScenes
{
    public static void BuildBoot(Scene scene)
    {
        new GameObject("Loading").AddComponent<BootLoader>();
    }

    public static void BuildGame(Scene scene)
    {
    }
}

/// <summary>Placeholder boot step: moves on to the game scene after 1.7 s.</summary>
internal sealed class BootLoader : Component
{
    private SceneLoadOperation? _op;
    private float _started;

    protected override void Start()
    {
        _started = Time.unscaledTime;
        _op = Runtime.Current.Scenes.LoadSceneAsync(GameApp.GameScene);
    }

    protected override void Update()
    {
        if (_op != null && Time.unscaledTime - _started >= 1.7f) _op.allowSceneActivation = true;
    }
}
