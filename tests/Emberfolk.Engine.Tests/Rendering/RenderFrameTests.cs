/*
 * Tests the conversion from the engine's world frame to the right-handed one used for drawing, in
 * which z is negated. Matrices, vertex arrays and the camera pose are each converted by
 * RenderFrame and compared with a mirror of the world result. The parts must agree on that mirror,
 * or models, faces and camera would no longer match on screen.
 */
using System.Numerics;
using static Emberfolk.Engine.Tests.Rendering.MeshChecks;

namespace Emberfolk.Engine.Tests.Rendering;

public class RenderFrameTests
{
    /// <summary>
    /// A pure move, a pure turn, and a scale, turn and move combined, so a failure hints at which
    /// part of the matrix is converted wrongly.
    /// </summary>
    public static TheoryData<Matrix4x4> WorldMatrices => new()
    {
        Matrix4x4.CreateTranslation(3, 4, 5),
        Matrix4x4.CreateFromQuaternion(Mathf.Euler(0, -30, 0)),
        Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateFromQuaternion(Mathf.Euler(45, 10, -20)) * Matrix4x4.CreateTranslation(-7, 1, 12),
    };

    [Theory]
    [MemberData(nameof(WorldMatrices))]
    public void Converted_matrix_takes_a_mirrored_point_to_the_mirror_of_its_world_position(Matrix4x4 world)
    {
        var m = RenderFrame.ToRightHandedColumnMajor(world);
        foreach (var p in new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(0.3f, -2, 5) })
        {
            // a column-vector graphics call computes M · p, which is p · transpose(M) in row-vector terms
            var drawn = Vector3.Transform(Mirror(p), Matrix4x4.Transpose(m));
            // Mirroring before the converted matrix must equal mirroring after the world matrix,
            // because the vertices handed over for drawing are already mirrored.
            Near(Mirror(Vector3.Transform(p, world)), drawn);
        }
        // the translation sits where column-vector calls read it
        Assert.Equal(world.M41, m.M14, 5);
        Assert.Equal(world.M42, m.M24, 5);
        // Only z changes sign: the first case moves by (3, 4, 5) and must give 3, 4 and -5 in the
        // last column.
        Assert.Equal(-world.M43, m.M34, 5);
    }

    [Fact]
    public void Turn_of_minus_30_about_y_lands_where_the_world_frame_says_after_conversion()
    {
        // in the world frame (1, 0, 0) turned -30° about y is (0.866, 0, 0.5); drawn, z is mirrored
        var m = RenderFrame.ToRightHandedColumnMajor(Matrix4x4.CreateFromQuaternion(Mathf.Euler(0, -30, 0)));
        // The expected numbers are written out rather than computed from the world matrix, so this
        // also pins the turning direction of Mathf.Euler.
        Near(new Vector3(0.866f, 0, -0.5f), Vector3.Transform(Vector3.UnitX, Matrix4x4.Transpose(m)), 1e-3f);
    }

    [Fact]
    public void Vertex_arrays_are_mirrored_and_wound_counter_clockwise_seen_from_outside()
    {
        var box = PrimitiveMeshes.Get(new MeshKey(PrimitiveShape.Box, 0));
        var n = box.vertexCount;
        // Per vertex there are three position floats, four colour bytes and three normal floats.
        var pos = new float[n * 3]; var col = new byte[n * 4]; var nor = new float[n * 3];
        RenderFrame.ToRightHandedArrays(box, pos, col, nor);

        for (var t = 0; t < box.triangleCount; t++)
        {
            // Reads corner k of triangle t: vertex 3t + k, whose three floats begin at three times
            // that index.
            Vector3 P(int k) => new(pos[(3 * t + k) * 3], pos[(3 * t + k) * 3 + 1], pos[(3 * t + k) * 3 + 2]);
            var a = P(0); var b = P(1); var c = P(2);
            var worldNormal = box.FaceNormal(t);
            // right-handed counter-clockwise: the right-hand cross product points out, the mirror of the world normal
            var ccw = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Near(Mirror(worldNormal), ccw);
            // Each triangle has nine normal floats, and only those of its first corner are
            // compared.
            Near(ccw, new Vector3(nor[9 * t], nor[9 * t + 1], nor[9 * t + 2]));
            var centre = (a + b + c) / 3f;
            // The centre does not depend on corner order, so it matches triangles even though
            // their corners were re-ordered.
            Near(Mirror((box.positions[3 * t] + box.positions[3 * t + 1] + box.positions[3 * t + 2]) / 3f), centre);
        }
    }

    [Fact]
    public void Vertex_colours_stay_on_their_corners_when_corners_are_reordered()
    {
        var m = new MeshData();
        m.AddTriangle(new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1, 0.5f));
        var pos = new float[9]; var col = new byte[12]; var nor = new float[9];
        RenderFrame.ToRightHandedArrays(m, pos, col, nor);
        for (var k = 0; k < 3; k++)
        {
            var p = new Vector3(pos[3 * k], pos[3 * k + 1], pos[3 * k + 2]);
            var rgba = (col[4 * k], col[4 * k + 1], col[4 * k + 2], col[4 * k + 3]);
            // Corners are found by position, not index, as the order may change. A zero z that was
            // negated to -0 still compares equal here. The half alpha of the third corner becomes
            // 128, from 127.5 rounded up.
            if (p == Vector3.Zero) Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), rgba);
            else if (p == new Vector3(0, 0, -1)) Assert.Equal(((byte)0, (byte)255, (byte)0, (byte)255), rgba);
            else { Assert.Equal(new Vector3(1, 0, 0), p); Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)128), rgba); }
        }
        // Three vertices need nine position floats, so an array of eight must be refused.
        Assert.Throws<ArgumentException>(() => RenderFrame.ToRightHandedArrays(m, new float[8], col, nor));
    }

    [Fact]
    public void Camera_pose_looks_along_the_mirrored_forward_with_the_mirrored_up()
    {
        var offset = new Vector3(7.5f, 15f, -13f);
        var rotation = Mathf.LookRotation(-offset);
        var (eye, target, up) = RenderFrame.CameraPose(offset, rotation);
        Near(Mirror(offset), eye);
        // The target lies one unit ahead of the eye, not at the point the camera was aimed at.
        // Here the step is about (-0.35, -0.71, -0.61), with z mirrored from 0.61.
        Near(Mirror(Vector3.Normalize(-offset)), target - eye);
        Assert.True(up.Y > 0.5f);
        // The up vector must be at right angles to the view, not merely the world's y axis.
        Assert.Equal(0f, Vector3.Dot(up, target - eye), 4);
    }
}
