/*
 * Tests how MeshData.Append copies one mesh into another under a transform and a tint. Mirroring
 * is the hard part: it reverses the winding of a triangle, so corners must be re-ordered to keep
 * faces pointing out, and colours must travel with them. One test runs a unit box through plain
 * and mirrored transforms, using the edge check from MeshChecks and a signed volume. The other
 * follows the three coloured corners of a single triangle.
 */
using System.Numerics;
using static Emberfolk.Engine.Tests.Rendering.MeshChecks;

namespace Emberfolk.Engine.Tests.Rendering;

public class MeshDataTests
{
    private static MeshData UnitBox() => PrimitiveMeshes.Get(new MeshKey(PrimitiveShape.Box, 0));

    /// <summary>
    /// The determinants are 1, 6, -1, 2 and -1. A negative one reverses the winding, while
    /// mirroring in two axes cancels out and must not cause a swap.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Transforms => new()
    {
        { "moved", Matrix4x4.CreateTranslation(5, -2, 7) },
        { "turned and stretched", Matrix4x4.CreateScale(2, 1, 3) * Matrix4x4.CreateFromQuaternion(Mathf.Euler(20, -30, 10)) },
        { "mirrored in x", Matrix4x4.CreateScale(-1, 1, 1) },
        { "mirrored in two axes and moved", Matrix4x4.CreateScale(-2, -1, 1) * Matrix4x4.CreateTranslation(1, 1, 1) },
        { "mirrored in all three", Matrix4x4.CreateScale(-1, -1, -1) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Append_moves_every_corner_and_keeps_faces_pointing_out(string name, Matrix4x4 transform)
    {
        var m = new MeshData();
        m.Append(UnitBox(), transform, Color.white);

        Assert.Equal(UnitBox().triangleCount, m.triangleCount);
        // This finds holes and single flipped faces, but a box turned inside out as a whole would
        // pass; the sign of the volume below catches that.
        Assert.Empty(EdgeFaults(m));
        var scale = MathF.Abs(transform.GetDeterminant());
        // the volume of the moved box around its own centre stays positive whatever the transform
        var centre = Vector3.Transform(Vector3.Zero, transform);
        var v = 0f;
        for (var i = 0; i < m.vertexCount; i += 3)
            v += Vector3.Dot(m.positions[i] - centre, Vector3.Cross(m.positions[i + 1] - centre, m.positions[i + 2] - centre)) / 6f;
        // The box has volume 1, so the expected volume is the determinant's size: 6 for the
        // stretched case, where inverted faces would give -6.
        Assert.True(MathF.Abs(v - scale) < 1e-3f, $"{name}: volume {v}, expected {scale}");
        foreach (var p in UnitBox().positions)
            Assert.Contains(m.positions, q => Vector3.Distance(q, Vector3.Transform(p, transform)) < 1e-4f);
    }

    [Fact]
    public void Append_multiplies_corner_colours_by_the_tint_and_keeps_them_with_their_corners()
    {
        var src = new MeshData();
        // The order 0, z, x makes the face point up, since z × x = y. With x negated the same
        // order would point down, so two corners have to change places.
        src.AddTriangle(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1));
        var m = new MeshData();
        m.Append(src, Matrix4x4.CreateScale(-1, 1, 1), new Color(0.5f, 0.5f, 0.5f, 0.5f));

        // mirrored, so two corners swapped places: each colour must still sit on its own corner
        for (var k = 0; k < 3; k++)
        {
            var p = m.positions[k];
            var c = m.colors[k];
            var expected = p == Vector3.Zero ? new Color(0.5f, 0, 0, 0.5f) : p == Vector3.UnitZ ? new Color(0, 0.5f, 0, 0.5f) : new Color(0, 0, 0.5f, 0.5f);
            Assert.Equal(expected, c);
        }
        // The last branch above accepts any other position, so this pins where the third corner
        // went.
        Assert.Contains(-Vector3.UnitX, m.positions);
        // it faced up before the mirror and, corners re-ordered, still does
        Near(Vector3.UnitY, m.FaceNormal(0));
    }
}
