using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Where a part of a facility stands once its building has grown in: a new building grows from nothing, and its zones with it.</summary>
public static class SettledPlace
{
    /// <summary>The part's world position with the building at full size; parts outside a building stay where they are.</summary>
    public static Vector3 Of(Transform part)
    {
        var main = part.gameObject.GetComponentInParent<Facility>()?.mainPart?.transform;
        if (main == null || !IsBelow(part, main)) return part.position;
        var m = Matrix4x4.Identity;
        for (var t = part; t != main; t = t.parent!)
            m *= Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        m *= Matrix4x4.CreateFromQuaternion(main.localRotation) * Matrix4x4.CreateTranslation(main.localPosition);
        if (main.parent != null) m *= main.parent.localToWorldMatrix;
        return m.Translation;
    }

    private static bool IsBelow(Transform part, Transform ancestor)
    {
        for (var t = part; t != null; t = t.parent)
            if (t == ancestor) return true;
        return false;
    }
}
