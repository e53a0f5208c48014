using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Every good object is in exactly one place: a figure's carried stack (a customer's cart is its carried
/// stack), a facility's input or output stack, a berry bush or fishing spot it grows at, or the object pool.
/// Between places a good may fly (a tween moves it) or lie loose as a pick-up; one that is in no place and
/// neither of these for <see cref="GRACE_CHECKS"/> checks in a row (a thrown spear stands a moment) is lost.
/// </summary>
internal sealed class ItemPlaces
{
    /// <summary>Checks in a row a good may be between places (a thrown spear stands 1.2 s before it is gathered).</summary>
    public const int GRACE_CHECKS = 4;

    private Dictionary<Item, int> _placeless = new();
    private readonly Dictionary<Item, List<string>> _places = new();

    public void Check(Runtime rt, List<Violation> found)
    {
        _places.Clear();
        void Add(Item? item, string place)
        {
            if (item == null) return;
            if (!_places.TryGetValue(item, out var list)) _places[item] = list = new List<string>(1);
            list.Add(place);
        }

        foreach (var obj in PoolManager.AllPooled())
        {
            if (obj.GetComponent<Item>() is not { } item) continue;
            Add(item, "the pool");
            if (item.IsDestroyed || obj.IsDestroyed) found.Add(new(GameInvariants.Items, $"the pool holds a destroyed {item.itemType}"));
            else if (obj.activeSelf) found.Add(new(GameInvariants.Items, $"the pool holds a {item.itemType} that is out in the village ({GameInvariants.PathOf(obj)})"));
        }
        foreach (var c in CountChecks.Characters())
            foreach (var item in c.carryItemList)
            {
                Add(item, c.characterId.Length > 0 ? c.characterId + " carries it" : c.gameObject.name + " carries it");
                if (item == null || item.IsDestroyed) found.Add(new(GameInvariants.Items, $"{c.gameObject.name} carries a destroyed good"));
            }
        foreach (var go in rt.Scenes.AllObjects())
        {
            if (go.IsDestroyed) continue;
            if (go.GetComponent<BerryBush>() is { IsDestroyed: false } bush)
                for (var i = 0; i < bush.berries.Length; i++) Add(bush.berries[i], $"{go.name} grows it on twig {i}");
            if (go.GetComponent<Fish>() is { IsDestroyed: false, fish: { } fish }) Add(fish, go.name + " swims it");
        }
        foreach (var f in CountChecks.Facilities())
        {
            Stacks(f.facilityId + " input", f.putItemStack, Add, found);
            Stacks(f.facilityId + " output", f.takeItemStack, Add, found);
        }

        foreach (var (item, places) in _places)
            if (places.Count > 1)
                found.Add(new(GameInvariants.Items, $"a {item.itemType} is in {places.Count} places: {string.Join("; ", places)}"));

        var placeless = new Dictionary<Item, int>();
        foreach (var go in rt.Scenes.AllObjects())
        {
            if (go.IsDestroyed || go.GetComponent<Item>() is not { } item || item.IsDestroyed) continue;
            if (_places.ContainsKey(item)) continue;
            if (Between(item)) continue;
            var checks = _placeless.GetValueOrDefault(item) + 1;
            placeless[item] = checks;
            if (checks == GRACE_CHECKS)
                found.Add(new(GameInvariants.Items, $"a {item.itemType} is in no place ({GameInvariants.PathOf(go)}, {(go.activeSelf ? "shown" : "hidden")}, at {go.transform.position})"));
        }
        _placeless = placeless;
    }

    private static void Stacks(string name, List<Stack<Item>> stacks, Action<Item?, string> add, List<Violation> found)
    {
        for (var e = 0; e < stacks.Count; e++)
            foreach (var item in stacks[e])
            {
                add(item, $"{name} stack {e}");
                if (item == null || item.IsDestroyed) found.Add(new(GameInvariants.Items, $"{name} stack {e} holds a destroyed good"));
            }
    }

    /// <summary>A good on its way: shown and flying, or lying loose as a pick-up.</summary>
    private static bool Between(Item item)
        => item.gameObject.activeSelf && (Tweens.IsTweening(item.transform) || item.itemCollider is { enabled: true });
}
