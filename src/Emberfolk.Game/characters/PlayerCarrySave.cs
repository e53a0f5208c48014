using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Keeps the chief's carried goods and where he stands in the save, each under its own key, written when it
/// changes (his place while he walks at most once a second, and as soon as he stops), and puts both back when
/// the scene starts. A stored value that does not fit is dropped with one log line, and the save rewritten without it.
/// </summary>
public sealed class PlayerCarrySave : Component
{
    /// <summary>While the chief walks, his place is written at most this often (real seconds).</summary>
    public const float MOVING_SAVE_INTERVAL = 1f;
    /// <summary>A move shorter than this is not written.</summary>
    public const float POSITION_EPSILON = 0.05f;
    /// <summary>Highest and lowest height a stored place may have.</summary>
    public const float MAX_HEIGHT = 20f;

    public PlayerController? player;
    /// <summary>The world is the square from -worldHalfSize to +worldHalfSize on x and z; a place outside is dropped.</summary>
    public float worldHalfSize = 70f;

    private readonly List<ItemType> savedItems = new();
    private Vector3 savedPosition;
    private float nextMovingSave;
    private bool restored;

    /// <summary>The saved load and place were put back (the scene's first frame has run).</summary>
    public bool Restored => restored;

    protected override void Start()
    {
        player ??= GetComponent<PlayerController>();
        if (player == null) return;
        RestorePosition(player);
        RestoreItems(player);
        restored = true;
    }

    protected override void LateUpdate()
    {
        if (!restored || player == null || player.IsDestroyed) return;
        SaveItemsIfChanged(player);
        SavePositionIfMoved(player);
    }

    // ---- goods ------------------------------------------------------------------------------------

    private void SaveItemsIfChanged(PlayerController chief)
    {
        var items = chief.carryItemList;
        var same = items.Count == savedItems.Count;
        for (var i = 0; same && i < items.Count; i++) same = items[i].itemType == savedItems[i];
        if (same) return;
        savedItems.Clear();
        foreach (var item in items) savedItems.Add(item.itemType);
        SaveRecords.Write(SaveKeys.PlayerCarryItems, savedItems.Select(t => (int)t).ToList());
    }

    private void RestoreItems(PlayerController chief)
    {
        var stored = SaveRecords.Read(SaveKeys.PlayerCarryItems, () => new List<int>()) ?? new List<int>();
        // a load carried under the backpack or the herb comes back whole though the run's bonus is gone;
        // the chief just picks up nothing more until he is under his capacity again
        var capacity = Math.Max(0, Math.Max(chief.characterAttributes.capacity, PlayerController.MaxReachableCapacity(chief.playerConfig)));
        var dropped = new List<string>();
        var over = 0;
        foreach (var number in stored)
        {
            var type = (ItemType)number;
            if (!Enum.IsDefined(type) || !IsCarriedGood(type))
            {
                dropped.Add(number.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            if (chief.carryItemList.Count >= capacity)
            {
                over++;
                continue;
            }
            var item = ItemTemplates.Take(type);
            if (CommonUnit.IsItemHandheld(type)) chief.GetHanditemItem(item);
            else chief.GetBackItem(item);
        }
        chief.OrganizeItem();
        if (over > 0) dropped.Add($"{over.ToString(CultureInfo.InvariantCulture)} over the capacity of {capacity.ToString(CultureInfo.InvariantCulture)}");
        if (dropped.Count > 0)
            Debug.Log($"PlayerCarrySave: carried goods under {SceneData.FullKey(SaveKeys.PlayerCarryItems)} did not fit ({string.Join(", ", dropped)}); left them out");
        savedItems.Clear();
        foreach (var item in chief.carryItemList) savedItems.Add(item.itemType);
        // what was left out is left out of the save too
        if (dropped.Count > 0) SaveRecords.Write(SaveKeys.PlayerCarryItems, savedItems.Select(t => (int)t).ToList());
    }

    /// <summary>Coins and food are counted, never carried.</summary>
    private static bool IsCarriedGood(ItemType type) => type is not (ItemType.StoneCoin or ItemType.ShellCoin or ItemType.Food);

    // ---- place ------------------------------------------------------------------------------------

    private void SavePositionIfMoved(PlayerController chief)
    {
        var position = chief.transform.position;
        if (Vector3.Distance(position, savedPosition) <= POSITION_EPSILON) return;
        var moving = chief.characterState == CharacterState.Move;
        if (moving && Time.unscaledTime < nextMovingSave) return;
        nextMovingSave = Time.unscaledTime + MOVING_SAVE_INTERVAL;
        savedPosition = position;
        SaveRecords.Write(SaveKeys.PlayerPosition, new[] { position.X, position.Y, position.Z });
    }

    private void RestorePosition(PlayerController chief)
    {
        savedPosition = chief.transform.position;
        if (!SceneData.HasKey(SaveKeys.PlayerPosition)) return;
        var stored = SaveRecords.Read<float[]?>(SaveKeys.PlayerPosition, () => null);
        if (stored == null) return;
        if (stored.Length != 3 || !IsOnTheIsland(stored[0], stored[1], stored[2]))
        {
            Debug.Log($"PlayerCarrySave: the place under {SceneData.FullKey(SaveKeys.PlayerPosition)} is off the island; the chief starts at the start point");
            return;
        }
        var place = new Vector3(stored[0], stored[1], stored[2]);
        chief.transform.position = place;
        savedPosition = place;
    }

    private bool IsOnTheIsland(float x, float y, float z)
        => float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z)
           && MathF.Abs(x) <= worldHalfSize && MathF.Abs(z) <= worldHalfSize && MathF.Abs(y) <= MAX_HEIGHT;
}
