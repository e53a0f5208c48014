using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The game scene's half of rewarded advertising: the network wrapper and the button state.</summary>
public static class AdsBuilder
{
    /// <summary>Runs after every panel is built, so it finds each advertisement button the scene holds.</summary>
    public static void Build(GameSceneContext ctx)
    {
        var ads = new GameObject("Ads");
        var state = ads.AddComponent<UIState>();
        foreach (var root in ctx.scene.rootObjects.ToArray())
            foreach (var btn in root.GetComponentsInChildren<AdBtn>(true))
                if (!btn.drivenByOwner) state.adBtns.Add(btn);
        ads.AddComponent<AdMobManager>();
    }
}
