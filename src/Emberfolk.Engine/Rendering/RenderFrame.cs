using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>
/// From the world frame (left-handed, y up, z forward, row vectors) to a right-handed, column-vector
/// graphics frame: z is mirrored. Hosts convert here and nowhere else.
/// </summary>
public static class RenderFrame
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRightHanded(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// A world matrix as the right-handed frame wants it for column vectors (M · p), laid out for graphics
    /// calls that take System.Numerics matrices (translation in M14, M24, M34). Use with meshes converted by
    /// <see cref="ToRightHandedArrays"/>.
    /// </summary>
    public static Matrix4x4 ToRightHandedColumnMajor(in Matrix4x4 world) => Matrix4x4.Transpose(Mirror * world * Mirror);

    /// <summary>
    /// Vertex arrays of a mesh in the right-handed frame: positions (x, y, z), colours (r, g, b, a bytes)
    /// and face normals, corners re-ordered so faces still point out (counter-clockwise seen from outside).
    /// </summary>
    public static void ToRightHandedArrays(MeshData mesh, Span<float> positions, Span<byte> colors, Span<float> normals)
    {
        var n = mesh.vertexCount - mesh.vertexCount % 3;
        if (positions.Length < n * 3 || colors.Length < n * 4 || normals.Length < n * 3)
            throw new ArgumentException("arrays too short for the mesh");
        for (var t = 0; t < n; t += 3)
        {
            // mirroring turns faces inside out; swapping two corners turns them back
            var a = ToRightHanded(mesh.positions[t]);
            var b = ToRightHanded(mesh.positions[t + 2]);
            var c = ToRightHanded(mesh.positions[t + 1]);
            var normal = Vector3.Cross(b - a, c - a);
            var len = normal.Length();
            normal = len < 1e-12f ? Vector3.UnitY : normal / len;
            Put(positions, colors, normals, t, a, normal, mesh.colors[t]);
            Put(positions, colors, normals, t + 1, b, normal, mesh.colors[t + 2]);
            Put(positions, colors, normals, t + 2, c, normal, mesh.colors[t + 1]);
        }
    }

    private static void Put(Span<float> positions, Span<byte> colors, Span<float> normals, int v, Vector3 p, Vector3 normal, Color col)
    {
        positions[v * 3] = p.X; positions[v * 3 + 1] = p.Y; positions[v * 3 + 2] = p.Z;
        normals[v * 3] = normal.X; normals[v * 3 + 1] = normal.Y; normals[v * 3 + 2] = normal.Z;
        colors[v * 4] = Byte(col.r); colors[v * 4 + 1] = Byte(col.g); colors[v * 4 + 2] = Byte(col.b); colors[v * 4 + 3] = Byte(col.a);
    }

    /// <summary>A camera pose as eye, target one unit ahead and up, in the right-handed frame.</summary>
    public static (Vector3 eye, Vector3 target, Vector3 up) CameraPose(Vector3 position, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return (ToRightHanded(position), ToRightHanded(position + forward), ToRightHanded(up));
    }

    private static byte Byte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
