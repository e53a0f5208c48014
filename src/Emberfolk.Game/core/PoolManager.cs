using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Keeps switched-off objects by name and hands them out again instead of building new ones.</summary>
public sealed class PoolManager : Component
{
    private static PoolManager? instance;
    private readonly Dictionary<string, List<GameObject>> pooldic = new();

    /// <summary>The pool; made on first use in the scene that is active then.</summary>
    public static PoolManager Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed)
                instance = new GameObject("PoolManager").AddComponent<PoolManager>();
            return instance;
        }
    }

    /// <summary>An active top-level object: the oldest pooled one under <paramref name="name"/>, else a new build of the template.</summary>
    public static GameObject GetObj(Prefab template, string name) => Instance.Get(template, name);

    public static void PushObj(GameObject obj) => Instance.Push(obj);

    /// <summary>Forgets every pooled object.</summary>
    public static void ResetPool() => Instance.pooldic.Clear();

    /// <summary>How many objects wait under a key (for tests and the statistics overlay).</summary>
    public static int CountOf(string name) => Instance.pooldic.TryGetValue(name, out var list) ? list.Count : 0;

    /// <summary>Every waiting object, each as often as it was pushed (for the invariant checks).</summary>
    public static IEnumerable<GameObject> AllPooled() => Instance.pooldic.Values.SelectMany(list => list);

    private GameObject Get(Prefab template, string name)
    {
        GameObject obj;
        if (pooldic.TryGetValue(name, out var list) && list.Count > 0)
        {
            obj = list[0];
            list.RemoveAt(0);
        }
        else
        {
            obj = template.Instantiate();
            obj.name = name;
        }
        obj.transform.SetParent(null);
        obj.SetActive(true);
        return obj;
    }

    private void Push(GameObject obj)
    {
        obj.SetActive(false);
        obj.transform.SetParent(transform);
        if (!pooldic.TryGetValue(obj.name, out var list)) pooldic[obj.name] = list = new List<GameObject>();
        list.Add(obj);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
