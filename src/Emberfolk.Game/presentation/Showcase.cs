using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Arranged moments of play for screenshots and demos, picked by name at start-up. Each one sets the village
/// up the way a player would have it after a while of play, then leaves the game running.
/// </summary>
public sealed class Showcase : Component
{
    public const string Carrying = "carrying";

    public string setup = "";

    /// <summary>Names the host may pass.</summary>
    public static readonly string[] Names = { Carrying };

    /// <summary>Before boot: a showcase skips the first-game script.</summary>
    public static void PrepareSave(string name) => Prefs.SetInt(SaveKeys.Novice, Novice.maxStep);

    protected override void Start() => Tweens.Delay(0.1f, Clock.Real, Apply);

    private void Apply()
    {
        switch (setup)
        {
            case Carrying: ArrangeCarrying(); break;
            default: Debug.Log($"Showcase: no arranged moment called \"{setup}\" (try {string.Join(", ", Names)})"); break;
        }
    }

    /// <summary>The chief between the grove and the rocks with a mixed pile on his back and a few coins.</summary>
    private static void ArrangeCarrying()
    {
        var player = PlayerController.Instance;
        if (player == null) return;
        player.transform.position = new Vector3(-25f, 0f, -38.5f);
        player.transform.rotation = Mathf.Euler(0, 200, 0);
        foreach (var (type, count) in new[] { (ItemType.Wood, 3), (ItemType.Stone, 2), (ItemType.Berry, 2), (ItemType.Fish, 1) })
            for (var i = 0; i < count; i++) player.GetBackItem(ItemTemplates.Take(type));
        player.OrganizeItem();
        AssetManager.StoneCoinChange(128);
        AssetManager.FoodChange(36);
        AssetManager.ShellCoinChange(5);
    }
}
