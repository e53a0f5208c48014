using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Power-up pick-ups: they sprout in the village and change a rule for ten minutes once triggered.</summary>
public sealed class PropManager : Component
{
    public static PropManager? Instance { get; private set; }

    public static bool isEagleFeather, isMagicHerb, isStoneDrum, isPassionHorn, isSweetNectar;

    /// <summary>The pick-up whose panel is open.</summary>
    public Prop? curSelectProp;

    protected override void Awake()
    {
        Instance = this;
        ClearEffects();
    }

    /// <summary>No effect is running (nothing of the power-ups outlives a run).</summary>
    public static void ClearEffects() => isEagleFeather = isMagicHerb = isStoneDrum = isPassionHorn = isSweetNectar = false;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void TriggerEffect() { }
    public void HidePropPanel() { }
}

/// <summary>A power-up lying in the world.</summary>
public sealed class Prop : Component
{
    public PropType propType;

    /// <summary>The chief stepped onto it: its panel opens and its timeout pauses.</summary>
    public void Enter() { }

    /// <summary>The chief walked on: the timeout runs again.</summary>
    public void Exit() { }
}

/// <summary>Puts the power-up manager, its panel and the countdown column in the scene.</summary>
public static class PropBuilder
{
    public static PropManager Build(GameSceneContext ctx) => new GameObject("PropManager").AddComponent<PropManager>();
}
