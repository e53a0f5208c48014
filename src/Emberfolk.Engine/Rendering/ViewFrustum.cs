using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>
/// The space a camera sees, in the world frame, for skipping what lies wholly outside it. The test is
/// conservative: a box it keeps may still be just off screen, a box it drops is never seen.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Matrix4x4 _worldToView;
    private readonly float _near, _far, _halfX, _halfY;
    private readonly bool _orthographic;
    private readonly bool _active;

    private ViewFrustum(Matrix4x4 worldToView, float near, float far, float halfX, float halfY, bool orthographic)
    {
        _worldToView = worldToView;
        _near = near;
        _far = far;
        _halfX = halfX;
        _halfY = halfY;
        _orthographic = orthographic;
        _active = true;
    }

    /// <summary>A frustum that keeps everything.</summary>
    public static ViewFrustum All => default;

    /// <summary>
    /// A perspective camera at <paramref name="position"/> looking along its rotated +z, <paramref name="fov"/>
    /// degrees tall, <paramref name="aspect"/> wide per unit of height.
    /// </summary>
    public static ViewFrustum Perspective(Vector3 position, Quaternion rotation, float fov, float aspect, float near, float far)
    {
        var tanY = MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
        return new ViewFrustum(ToView(position, rotation), near, far, tanY * aspect, tanY, false);
    }

    /// <summary>An orthographic camera <paramref name="halfHeight"/> units tall each way from the middle.</summary>
    public static ViewFrustum Orthographic(Vector3 position, Quaternion rotation, float halfHeight, float aspect, float near, float far)
        => new(ToView(position, rotation), near, far, halfHeight * aspect, halfHeight, true);

    private static Matrix4x4 ToView(Vector3 position, Quaternion rotation)
        => Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));

    /// <summary>Whether any of the world-space box from <paramref name="min"/> to <paramref name="max"/> may be in view.</summary>
    public bool MayShow(Vector3 min, Vector3 max)
    {
        if (!_active) return true;
        var centre = Vector3.Transform((min + max) * 0.5f, _worldToView);
        var half = (max - min) * 0.5f;
        // the box's reach along each view axis
        var m = _worldToView;
        var e = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        if (centre.Z + e.Z < _near || centre.Z - e.Z > _far) return false;
        if (_orthographic)
            return MathF.Abs(centre.X) - e.X <= _halfX && MathF.Abs(centre.Y) - e.Y <= _halfY;
        // side planes through the eye: |x| <= z tan, kept if the box reaches the inner side of each
        return Inside(centre.X, centre.Z, e.X, e.Z, _halfX) && Inside(-centre.X, centre.Z, e.X, e.Z, _halfX)
            && Inside(centre.Y, centre.Z, e.Y, e.Z, _halfY) && Inside(-centre.Y, centre.Z, e.Y, e.Z, _halfY);
    }

    // plane with inward normal (1, tan) in the (side, depth) plane: side + depth * tan >= 0
    private static bool Inside(float side, float depth, float reachSide, float reachDepth, float tan)
        => side + depth * tan + reachSide + reachDepth * tan >= 0f;
}
