using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Characters;

/// <summary>Small hand-made figures and goods for the character tests.</summary>
internal static class Figures
{
    /// <summary>A figure with an animator, a body collider and a few hand and back slots.</summary>
    public static T Make<T>(int capacity = 10, int slots = 12, string name = "Figure") where T : Character, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        c.animator = go.AddComponent<Animator>();
        c.characterCollider = go.AddComponent<CapsuleCollider>();
        c.characterCollider.center = new Vector3(0, 0.9f, 0);
        c.characterCollider.radius = 0.35f;
        c.characterCollider.height = 1.8f;
        c.rigid = go.AddComponent<Rigidbody>();
        c.handheldPointParent = Node(go.transform, "Hands", new Vector3(0, 1f, 0.4f));
        c.backPointParent = Node(go.transform, "Back", new Vector3(0, 1f, -0.4f));
        c.handheldPoints = Slots(c.handheldPointParent, "Hand", slots);
        c.backPoints = Slots(c.backPointParent, "Back", slots);
        c.axe = Node(go.transform, "Axe", Vector3.Zero).gameObject;
        c.pickaxe = Node(go.transform, "Pickaxe", Vector3.Zero).gameObject;
        c.characterAttributes.capacity = capacity;
        go.SetActive(true);
        return c;
    }

    public static Character Make(int capacity = 10, int slots = 12) => Make<Character>(capacity, slots);

    public static Transform Node(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    public static Transform[] Slots(Transform parent, string name, int count)
    {
        var slots = new Transform[count];
        for (var i = 0; i < count; i++) slots[i] = Node(parent, name + i, new Vector3(0, i * 0.25f, 0));
        return slots;
    }

    public static Item Item(ItemType type, Vector3? at = null)
    {
        var go = new GameObject(type.ToString());
        var item = go.AddComponent<Item>();
        item.itemType = type;
        go.transform.position = at ?? new Vector3(5, 0, 5);
        return item;
    }

    /// <summary>Hands the items over as a facility does: hand slots for spears, back slots for the rest.</summary>
    public static void Carry(Character c, params ItemType[] types)
    {
        foreach (var t in types)
        {
            var item = Item(t);
            if (t == ItemType.StoneSpear) c.GetHanditemItem(item);
            else c.GetBackItem(item);
        }
    }

    /// <summary>A trigger zone with the tag, counting the entries it hears.</summary>
    public static EntryCounter Zone(string tag, Vector3 at, Vector3 size)
    {
        var go = new GameObject("Zone") { tag = tag };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return go.AddComponent<EntryCounter>();
    }
}

/// <summary>Counts the trigger entries its object hears.</summary>
internal sealed class EntryCounter : Component
{
    public int entries;
    public readonly List<Collider> from = new();

    protected override void OnTriggerEnter(Collider other)
    {
        entries++;
        from.Add(other);
    }
}

/// <summary>A raw material that only records what the characters ask of it.</summary>
internal sealed class SpyMaterial : RawMaterial
{
    public readonly List<Character> asked = new();
    public int stops;

    public override void EnterCollectArea(Character character) => asked.Add(character);
    public override void Stop() => stops++;
}

/// <summary>A facility that only records the calls characters make.</summary>
internal sealed class SpyFacility : Facility
{
    public int stopWorks;
    public override void StopWork() => stopWorks++;
}
