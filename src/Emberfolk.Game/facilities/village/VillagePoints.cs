using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The named points of the village ("FarPoint", "ResidentPoint0" …), empty objects under one "VillagePoints"
/// object, looked up by name or by group (a name followed by a number).
/// </summary>
public sealed class VillagePoints : Component
{
    public const string ObjectName = "VillagePoints";

    // points other services read
    public const string FarPoint = "FarPoint";
    public const string DestroyPoint = "DestroyPoint";
    public const string RobberyZone = "RobberyZone";
    public const string ResidentPoint = "ResidentPoint";
    public const string FallInWaterPoint = "FallInWaterPoint";
    public const string HungryPoint = "HungryPoint";
    public const string LostPropertyPoint = "LostPropertyPoint";
    public const string PropPoint = "PropPoint";
    public const string DeliveryPlace = "DeliveryPlace";

    /// <summary>The points of the village built last.</summary>
    public static VillagePoints? Current { get; private set; }

    private readonly Dictionary<string, Transform> byName = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Transform> points => byName;

    /// <summary>Makes the object under which the points hang; it becomes the current lookup.</summary>
    public static VillagePoints Create(Transform? parent = null)
    {
        var go = new GameObject(ObjectName);
        if (parent != null) go.transform.SetParent(parent, false);
        var points = go.AddComponent<VillagePoints>();
        Current = points;
        return points;
    }

    /// <summary>Adds an empty object named <paramref name="name"/> at a world position.</summary>
    public Transform Add(string name, Vector3 position, float turn = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        go.transform.position = position;
        go.transform.rotation = Mathf.Euler(0f, turn, 0f);
        byName[name] = go.transform;
        return go.transform;
    }

    /// <summary>The point with this name, or null.</summary>
    public Transform? Find(string name) => byName.TryGetValue(name, out var t) && !t.gameObject.IsDestroyed ? t : null;

    /// <summary>Every point named <paramref name="prefix"/> followed by a number, by number.</summary>
    public Transform[] FindGroup(string prefix)
    {
        var found = new List<(int n, Transform t)>();
        foreach (var (name, t) in byName)
        {
            if (!name.StartsWith(prefix, StringComparison.Ordinal) || name.Length == prefix.Length) continue;
            if (int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && !t.gameObject.IsDestroyed)
                found.Add((n, t));
        }
        found.Sort((a, b) => a.n.CompareTo(b.n));
        return found.Select(p => p.t).ToArray();
    }

    /// <summary>The current village's point with this name, or null.</summary>
    public static Transform? Get(string name) => Current?.Find(name);

    /// <summary>The current village's points of a group, by number.</summary>
    public static Transform[] Group(string prefix) => Current?.FindGroup(prefix) ?? Array.Empty<Transform>();

    /// <summary>The positions of a group, by number.</summary>
    public static Vector3[] Positions(string prefix) => Group(prefix).Select(t => t.position).ToArray();

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }
}
