using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The once-a-run backpack offer: doubles what the chief can carry until the game restarts.</summary>
public sealed class BackpackEvent : Component
{
    public static BackpackEvent? Instance { get; private set; }

    /// <summary>The offer was taken this run.</summary>
    public static bool isSuperStrength;

    protected override void Awake()
    {
        Instance = this;
        isSuperStrength = false;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void TriggerBackpackEvent() { }
}

/// <summary>Puts the backpack button and its panel on the main screen.</summary>
public static class BackpackEventBuilder
{
    public static BackpackEvent Build(GameSceneContext ctx) => new GameObject("BackpackEvent").AddComponent<BackpackEvent>();
}
