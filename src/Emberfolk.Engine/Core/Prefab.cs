using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>A template: code that builds an object tree. Copies are new builds, named after the template.</summary>
public sealed class Prefab
{
    private readonly Func<GameObject> _build;

    public Prefab(string name, Func<GameObject> build) { this.name = name; _build = build; }

    public string name { get; }

    /// <summary>Builds a copy at the top level of the scene taking new objects.</summary>
    public GameObject Instantiate()
    {
        var go = _build();
        go.prefab = this;
        if (go.name == "GameObject") go.name = name;
        return go;
    }

    public GameObject Instantiate(Transform? parent, bool worldPositionStays = false)
    {
        var go = Instantiate();
        if (parent != null) go.transform.SetParent(parent, worldPositionStays);
        return go;
    }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = Instantiate();
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(position, rotation);
        return go;
    }

    /// <summary>Copies an object built from a template; the copy is built again from the same template.</summary>
    public static GameObject Copy(GameObject original, Transform? parent = null)
    {
        if (original.prefab == null) throw new InvalidOperationException($"{original.name} was not built from a template and cannot be copied");
        var go = original.prefab.Instantiate(parent);
        go.name = original.name + "(Clone)";
        return go;
    }
}
