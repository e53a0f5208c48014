using System.Globalization;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// What the store holds is what the game holds: every owner writes its value the moment it changes, so after a
/// frame the saved facility records, orders, coins, food and the chief's load equal the live ones. A difference
/// is a change a restart would lose, or goods it would bring back twice.
/// </summary>
internal static class SavedMatchesLive
{
    public static void Check(List<Violation> found)
    {
        void Differs(string what, string saved, string live)
        {
            if (saved != live) found.Add(new(GameInvariants.Records, $"{what} saved as {Clip(saved)} but is {Clip(live)}"));
        }

        foreach (var f in CountChecks.Facilities())
        {
            if (f.isFixed || !SceneData.HasKey(f.facilityId)) continue;
            Differs(f.facilityId, SceneData.GetString(f.facilityId), Json.Write(f.facilityData));
        }
        if (TradingPost.Instance is { hasBoard: true } post && SceneData.HasKey(SaveKeys.OrderDatas))
            Differs("the orders", SceneData.GetString(SaveKeys.OrderDatas), Json.Write(post.orderDatas));
        Differs("stone coins", SceneData.GetInt(SaveKeys.StoneCoin).ToString(CultureInfo.InvariantCulture), AssetManager.stoneCoin.ToString(CultureInfo.InvariantCulture));
        Differs("food", SceneData.GetInt(SaveKeys.Food).ToString(CultureInfo.InvariantCulture), AssetManager.food.ToString(CultureInfo.InvariantCulture));
        Differs("shell coins", Prefs.GetInt(SaveKeys.ShellCoin).ToString(CultureInfo.InvariantCulture), AssetManager.shellCoin.ToString(CultureInfo.InvariantCulture));
        // a chief made this frame has not had his load put back yet
        if (PlayerController.Instance is { IsDestroyed: false } chief && chief.GetComponent<PlayerCarrySave>() is { Restored: true }
            && SceneData.HasKey(SaveKeys.PlayerCarryItems))
            Differs("the chief's load", SceneData.GetString(SaveKeys.PlayerCarryItems), Json.Write(chief.carryItemList.Select(i => (int)i.itemType).ToList()));
    }

    private static string Clip(string text) => text.Length <= 160 ? text : text[..160] + "…";
}
