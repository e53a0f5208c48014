using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.World;

/// <summary>Readings of a figure's pose for the figure tests.</summary>
internal static class FigureTestKit
{
    public const float Frame = 1f / 60f;

    /// <summary>How far a limb hanging along -y swings forward (positive) or back, in degrees, in its parent's space.</summary>
    public static float ForwardSwing(Transform limb)
    {
        var down = Vector3.Transform(-Vector3.UnitY, limb.localRotation);
        return MathF.Atan2(down.Z, -down.Y) * Mathf.Rad2Deg;
    }

    /// <summary>Angle between two rotations in degrees.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var d = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(d) * Mathf.Rad2Deg;
    }

    public static Transform[] Joints(FigureRig r) =>
        [r.body, r.torso, r.head, r.leftArm, r.rightArm, r.leftHand, r.rightHand, r.leftLeg, r.rightLeg];

    /// <summary>Every joint's local rotation and the body's local position.</summary>
    public static (Quaternion[] rotations, Vector3 body) Snapshot(FigureRig r)
        => (Joints(r).Select(j => j.localRotation).ToArray(), r.body.localPosition);

    /// <summary>Largest joint turn between two snapshots, in degrees.</summary>
    public static float Largest((Quaternion[] rotations, Vector3 body) a, (Quaternion[] rotations, Vector3 body) b)
        => a.rotations.Zip(b.rotations).Max(p => Angle(p.First, p.Second));

    /// <summary>Largest joint turn between two figures' current poses.</summary>
    public static float Largest(FigureRig a, FigureRig b) => Largest(Snapshot(a), Snapshot(b));

    /// <summary>Height of the right hand above the right shoulder, in the figure's own space.</summary>
    public static float RightHandAboveShoulder(FigureRig r)
    {
        var hand = r.transform.InverseTransformPoint(r.rightHand.position);
        var shoulder = r.transform.InverseTransformPoint(r.rightArm.position);
        return hand.Y - shoulder.Y;
    }

    /// <summary>World box of everything drawn under <paramref name="root"/>.</summary>
    public static (Vector3 min, Vector3 max) DrawnBounds(GameObject root)
    {
        var mesh = new MeshData();
        foreach (var r in root.GetComponentsInChildren<ModelRenderer>())
            if (r.isDrawn) r.model!.BuildMesh(r.transform.localToWorldMatrix, r.tint, mesh);
        return mesh.GetBounds();
    }
}
