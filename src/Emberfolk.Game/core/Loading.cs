using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The boot scene: keeps the screen awake, scales the logo, prepares the tutorial and loads the village.</summary>
public sealed class Loading : Component
{
    public const float LOAD_DELAY = 0.2f;
    public const float PROGRESS_DUR = 1.5f;

    public Transform? logo;
    public SceneLoadOperation? op;
    /// <summary>The unused progress value (nothing shows it); kept for inspection.</summary>
    public float progress;

    protected override void Awake()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Application.runInBackground = true;
    }

    protected override void Start()
    {
        if (logo != null) logo.localScale = new System.Numerics.Vector3(Config.UIScale_S);
        Tweens.Delay(LOAD_DELAY, Clock.Real, BeginLoad);
        Novice.InitNovice();
    }

    private void BeginLoad()
    {
        op = Runtime.Current.Scenes.LoadSceneAsync(GameApp.GameScene);
        op.allowSceneActivation = false;
        Tweens.Value(0f, 1f, PROGRESS_DUR, Clock.Real, v => progress = v)
            .SetEase(Ease.Linear)
            .OnComplete(() => { if (op != null) op.allowSceneActivation = true; });
    }
}
