using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The daily prize wheel.</summary>
public sealed class SignIn : Component
{
    public static SignIn? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Init() { }
    public void DoubleReward() { }
}

/// <summary>Puts the sign-in wheel on the daily canvas.</summary>
public static class SignInBuilder
{
    public static SignIn Build(GameSceneContext ctx) => new GameObject("SignIn").AddComponent<SignIn>();
}
