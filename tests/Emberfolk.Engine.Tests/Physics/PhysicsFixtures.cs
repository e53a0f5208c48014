/*
 * Gives the physics tests short ways to build colliders and to record trigger events. Shapes.Make
 * turns one line of text into a GameObject with a collider, and TriggerLog.On attaches a listener
 * that appends to a list the test owns. Several listeners can share that list, so it shows the
 * order in which they were called.
 */
using System.Globalization;
using System.Numerics;

namespace Emberfolk.Engine.Tests.PhysicsTests;

/// <summary>
/// Builds a collider object from a short description such as
/// "box p=0,1,0 r=0,45,0 s=2,1,1 size=2,2,2" or "capsule radius=0.5 height=3 dir=0 trigger=false".
/// Keys: p position, r Euler degrees, s local scale, c centre, size, radius, height, dir, layer, trigger, name.
/// </summary>
internal static class Shapes
{
    /// <summary>
    /// The first word picks the shape and the rest are key=value pairs in any order. A key the
    /// shape does not read is ignored silently, a repeated key throws in ToDictionary, and a word
    /// without '=' fails on kv[1].
    /// </summary>
    public static Collider Make(string description)
    {
        var parts = description.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var values = parts.Skip(1).Select(p => p.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
        var go = new GameObject(values.TryGetValue("name", out var n) ? n : parts[0]);
        if (values.TryGetValue("p", out var p)) go.transform.position = Vec(p);
        if (values.TryGetValue("r", out var r)) go.transform.eulerAngles = Vec(r);
        if (values.TryGetValue("s", out var s)) go.transform.localScale = Vec(s);
        if (values.TryGetValue("layer", out var layer)) go.layer = int.Parse(layer, CultureInfo.InvariantCulture);
        Collider col;
        switch (parts[0])
        {
            case "box":
                var box = go.AddComponent<BoxCollider>();
                if (values.TryGetValue("size", out var size)) box.size = Vec(size);
                if (values.TryGetValue("c", out var bc)) box.center = Vec(bc);
                col = box;
                break;
            case "sphere":
                var sphere = go.AddComponent<SphereCollider>();
                if (values.TryGetValue("radius", out var sr)) sphere.radius = F(sr);
                if (values.TryGetValue("c", out var sc)) sphere.center = Vec(sc);
                col = sphere;
                break;
            case "capsule":
                var cap = go.AddComponent<CapsuleCollider>();
                if (values.TryGetValue("radius", out var cr)) cap.radius = F(cr);
                if (values.TryGetValue("height", out var ch)) cap.height = F(ch);
                if (values.TryGetValue("dir", out var cd)) cap.direction = int.Parse(cd, CultureInfo.InvariantCulture);
                if (values.TryGetValue("c", out var cc)) cap.center = Vec(cc);
                col = cap;
                break;
            default:
                throw new ArgumentException($"unknown shape {parts[0]}");
        }
        // Without the key the collider keeps its component's own default. The tests count on that
        // default being a trigger, so solid shapes must say trigger=false.
        if (values.TryGetValue("trigger", out var trig)) col.isTrigger = bool.Parse(trig);
        return col;
    }

    /// <summary>
    /// Needs at least three comma-separated numbers without spaces, since Make has already split
    /// the description at spaces. "1,2" fails on v[2].
    /// </summary>
    public static Vector3 Vec(string text)
    {
        var v = text.Split(',').Select(F).ToArray();
        return new Vector3(v[0], v[1], v[2]);
    }

    private static float F(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}

/// <summary>Writes what its object hears into a shared log as "who:enter:other" and "who:exit:other".</summary>
internal sealed class TriggerLog : Component
{
    public List<string> log = new();
    public List<Collider> others = new();
    /// <summary>
    /// Replaces the object's name in the log, which tells apart two listeners on the same object.
    /// </summary>
    public string? id;
    public Action<Collider>? onEnter;

    /// <summary>
    /// The line is written before onEnter runs, so a hook that throws or destroys the other object
    /// still leaves its entry.
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other)
    {
        log.Add($"{id ?? gameObject.name}:enter:{other.gameObject.name}");
        others.Add(other);
        onEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => log.Add($"{id ?? gameObject.name}:exit:{other.gameObject.name}");

    /// <summary>
    /// Swaps the listener's own list for the caller's. This has to happen before the first step, or
    /// early events would land in the private list.
    /// </summary>
    public static TriggerLog On(GameObject go, List<string> log)
    {
        var t = go.AddComponent<TriggerLog>();
        t.log = log;
        return t;
    }
}
