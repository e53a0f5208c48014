using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The code-made template of every good: an object tagged "Item" with the <see cref="Item"/> component,
/// a pick-up trigger (off until the item is laid out as a pick-up), a blob shadow for when it lies loose,
/// and the good's model on a child "Model". Fish also carry the swim animation.
/// </summary>
public static class ItemTemplates
{
    public const string ItemTag = "Item";
    public const float MIN_TRIGGER = 0.6f;

    private static readonly object Gate = new();
    private static readonly Dictionary<ItemType, Prefab> Cache = new();

    /// <summary>The template of a kind (one shared template per kind).</summary>
    public static Prefab Get(ItemType type)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(type, out var prefab)) Cache[type] = prefab = Create(type);
            return prefab;
        }
    }

    /// <summary>One template per kind, keyed by kind.</summary>
    public static Dictionary<ItemType, Prefab> CreateAll()
    {
        var all = new Dictionary<ItemType, Prefab>();
        foreach (var type in Enum.GetValues<ItemType>()) all[type] = Get(type);
        return all;
    }

    /// <summary>The template the village uses for a kind: the facility manager's when it has one, else the code-made one.</summary>
    public static Prefab For(ItemType type)
        => FacilityManager.Instance is { } fm && fm.itemTemplates.TryGetValue(type, out var p) ? p : Get(type);

    /// <summary>An item of a kind from the object pool, under the kind's member name as its pool key.</summary>
    public static Item Take(ItemType type)
    {
        var obj = PoolManager.GetObj(For(type), type.ToString());
        var item = obj.GetComponent<Item>() ?? obj.AddComponent<Item>();
        item.itemType = type;
        return item;
    }

    /// <summary>The sprite id of a good's icon ("Icon/Wood").</summary>
    public static string SpriteOf(ItemType type) => "Icon/" + type;

    private static Prefab Create(ItemType type) => new(type.ToString(), () => Build(type));

    private static GameObject Build(ItemType type)
    {
        var model = ItemModels.Get(type);
        var go = new GameObject(type.ToString()) { tag = ItemTag };
        var item = go.AddComponent<Item>();
        item.itemType = type;
        item.count = 1;
        if (type == ItemType.StoneSpear) go.AddComponent<Spear>();

        var view = new GameObject("Model");
        view.transform.SetParent(go.transform, false);
        ModelRenderer.Attach(view, model);

        var (min, max) = ItemModels.Bounds(type);
        var size = Vector3.Max(max - min, new Vector3(MIN_TRIGGER));
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = (min + max) * 0.5f;
        trigger.size = size;
        trigger.enabled = false;
        item.itemCollider = trigger;

        var shadow = go.AddComponent<BlobShadow>();
        shadow.radius = MathF.Max(0.25f, MathF.Max(size.X, size.Z) * 0.55f);
        shadow.enabled = false;
        item.shadow = shadow;

        if (type == ItemType.Fish)
        {
            item.animator = go.AddComponent<Animator>();
            var wag = go.AddComponent<FishWag>();
            wag.body = view.transform;
        }
        return go;
    }
}
