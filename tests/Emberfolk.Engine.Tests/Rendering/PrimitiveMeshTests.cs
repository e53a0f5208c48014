using System.Numerics;
using static Emberfolk.Engine.Tests.Rendering.MeshChecks;

namespace Emberfolk.Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    private static float PolygonArea(int n, float r) => 0.5f * n * r * r * MathF.Sin(MathF.Tau / n);

    public static TheoryData<PrimitiveShape, int, float, float, float> Solids => new()
    {
        // shape, segments, capsule aspect, least and most volume (equal when exact)
        { PrimitiveShape.Box, 0, 1f, 1f, 1f },
        { PrimitiveShape.Wedge, 0, 1f, 0.5f, 0.5f },
        { PrimitiveShape.Cylinder, 8, 1f, PolygonArea(8, 0.5f), PolygonArea(8, 0.5f) },
        { PrimitiveShape.Cylinder, 5, 1f, PolygonArea(5, 0.5f), PolygonArea(5, 0.5f) },
        { PrimitiveShape.Cone, 8, 1f, PolygonArea(8, 0.5f) / 3f, PolygonArea(8, 0.5f) / 3f },
        // faceted balls are a little smaller than the round one (pi / 6)
        { PrimitiveShape.Sphere, 8, 1f, 0.4f, MathF.PI / 6f },
        { PrimitiveShape.Sphere, 3, 1f, 0.1f, MathF.PI / 6f },
        { PrimitiveShape.Capsule, 8, 1f, 0.4f, MathF.PI / 6f },
        // squeezed back into the unit box, a long capsule lies between a ball and a cylinder (pi / 4)
        { PrimitiveShape.Capsule, 8, 2.5f, 0.45f, MathF.PI / 4f },
        { PrimitiveShape.Capsule, 12, 4f, 0.5f, MathF.PI / 4f },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_point_outwards_and_fill_the_unit_box(PrimitiveShape shape, int segments, float aspect, float least, float most)
    {
        var m = PrimitiveMeshes.Get(new MeshKey(shape, segments, aspect));

        Assert.Empty(EdgeFaults(m));
        Assert.InRange(SignedVolume(m), least - 1e-3f, most + 1e-3f);
        // the average of the corners lies inside a convex shape, so every face looks away from it
        var inside = m.positions.Aggregate(Vector3.Zero, (s, p) => s + p) / m.vertexCount;
        for (var t = 0; t < m.triangleCount; t++)
        {
            var c = (m.positions[3 * t] + m.positions[3 * t + 1] + m.positions[3 * t + 2]) / 3f;
            Assert.True(Vector3.Dot(m.FaceNormal(t), c - inside) > 1e-4f, $"{shape} face {t} points inwards");
        }
        var (min, max) = m.GetBounds();
        Assert.Equal(-0.5f, min.Y, 4);
        Assert.Equal(0.5f, max.Y, 4);
        Assert.True(min.X >= -0.5001f && min.Z >= -0.5001f && max.X <= 0.5001f && max.Z <= 0.5001f, $"{shape} leaves the unit box: {min} {max}");
        if (shape is PrimitiveShape.Box or PrimitiveShape.Wedge)
        {
            Assert.Equal(0.5f, max.X, 4);
            Assert.Equal(0.5f, max.Z, 4);
        }
        else Assert.Equal(0.5f, m.positions.Max(p => MathF.Sqrt(p.X * p.X + p.Z * p.Z)), 4); // round shapes reach a radius of 0.5
    }

    [Fact]
    public void Plane_is_one_square_facing_up()
    {
        var m = PrimitiveMeshes.Get(new MeshKey(PrimitiveShape.Plane, 0));
        Assert.Equal(2, m.triangleCount);
        for (var t = 0; t < 2; t++) Near(Vector3.UnitY, m.FaceNormal(t));
        var (min, max) = m.GetBounds();
        Near(new Vector3(-0.5f, 0, -0.5f), min);
        Near(new Vector3(0.5f, 0, 0.5f), max);
    }

    [Fact]
    public void Wedge_rises_from_the_front_edge_to_full_height_at_the_back()
    {
        var m = PrimitiveMeshes.Get(new MeshKey(PrimitiveShape.Wedge, 0));
        foreach (var p in m.positions)
            if (p.Y > 0f) Assert.Equal(0.5f, p.Z, 4); // only the back edge is high
        Assert.Contains(m.positions, p => p.Y > 0f);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(3.5f)]
    public void Capsule_caps_stay_round_when_the_part_is_stretched_to_its_aspect(float aspect)
    {
        // a part of width 1 and height `aspect`: its caps must be half-balls of radius 0.5
        var m = PrimitiveMeshes.Get(new MeshKey(PrimitiveShape.Capsule, 12, aspect));
        var capCentre = aspect / 2f - 0.5f;
        var capVertices = 0;
        foreach (var p in m.positions)
        {
            var s = p with { Y = p.Y * aspect };
            if (MathF.Abs(s.Y) < capCentre - 1e-3f) continue; // on the straight middle
            var centre = new Vector3(0, MathF.Sign(s.Y) * capCentre, 0);
            Assert.Equal(0.5f, Vector3.Distance(s, centre), 3);
            capVertices++;
        }
        Assert.True(capVertices > 0);
    }

    [Fact]
    public void Keys_that_make_the_same_mesh_share_one_instance()
    {
        // segments do not change boxes, aspects only change capsules, and out-of-range segments clamp
        Assert.Same(PrimitiveMeshes.Get(new MeshKey(PrimitiveShape.Box, 0)), PrimitiveMeshes.Get(new MeshKey(PrimitiveShape.Box, 12, 3f)));
        Assert.Same(PrimitiveMeshes.Get(new MeshKey(PrimitiveShape.Sphere, 0)), PrimitiveMeshes.Get(new MeshKey(PrimitiveShape.Sphere, PrimitiveMeshes.DefaultSegments, 2f)));
        Assert.Same(PrimitiveMeshes.Get(new MeshKey(PrimitiveShape.Cylinder, 1000)), PrimitiveMeshes.Get(new MeshKey(PrimitiveShape.Cylinder, PrimitiveMeshes.MaxSegments)));
        Assert.NotSame(PrimitiveMeshes.Get(new MeshKey(PrimitiveShape.Capsule, 8, 1f)), PrimitiveMeshes.Get(new MeshKey(PrimitiveShape.Capsule, 8, 3f)));
    }

    [Fact]
    public void Part_key_follows_its_proportions_and_its_matrix_scales_turns_then_places()
    {
        var part = new ModelPart
        {
            shape = PrimitiveShape.Capsule, size = new Vector3(0.5f, 1.5f, 0.4f),
            rotation = Mathf.Euler(0, 90, 0), position = new Vector3(1, 2, 3),
        };
        Assert.Equal(3f, part.meshKey.aspect, 3);
        // (0.5, 0, 0) of the unit mesh: scaled to 0.25 along x, turned 90° about y onto -z, then moved
        Near(new Vector3(1, 2, 3 - 0.25f), Vector3.Transform(new Vector3(0.5f, 0, 0), part.localMatrix));
    }
}
