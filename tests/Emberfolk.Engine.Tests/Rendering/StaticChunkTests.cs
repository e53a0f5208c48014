using System.Numerics;

namespace Emberfolk.Engine.Tests.Rendering;

/// <summary>Static scenery split into ground cells, and the view test that skips cells out of sight.</summary>
[Collection("Runtime")]
public class StaticChunkTests
{
    private static Runtime LiveRuntime()
    {
        var rt = new Runtime(7);
        rt.Scenes.Register("S", _ => { });
        rt.Scenes.LoadScene("S");
        return rt;
    }

    private static ModelRenderer Crate(Vector3 at, bool isStatic = true)
    {
        var m = new Model("Crate", isStatic);
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.5f, 0), Vector3.One, Color.white);
        var go = new GameObject("crate");
        go.transform.localPosition = at;
        return ModelRenderer.Attach(go, m);
    }

    [Fact]
    public void Chunks_hold_every_static_triangle_once_grouped_by_ground_cell()
    {
        using var rt = LiveRuntime();
        var world = rt.GetSystem<RenderWorld>();
        Crate(new Vector3(1, 0, 1));
        Crate(new Vector3(3, 0, 2));      // same cell as the first
        Crate(new Vector3(30, 0, -20));   // a cell of its own
        Crate(new Vector3(-5, 0, 5));     // negative x: the cell left of the origin
        Crate(new Vector3(60, 0, 60), isStatic: false);

        var chunks = world.BuildStaticChunks(12f);
        var whole = world.BuildStaticMesh();
        Assert.Equal(3, chunks.Count);
        Assert.Equal(whole.triangleCount, chunks.Sum(c => c.mesh.triangleCount));
        Assert.Equal(whole.positions.ToHashSet(), chunks.SelectMany(c => c.mesh.positions).ToHashSet());
        foreach (var c in chunks)
            foreach (var p in c.mesh.positions)
                Assert.True(p.X >= c.min.X && p.Y >= c.min.Y && p.Z >= c.min.Z && p.X <= c.max.X && p.Y <= c.max.Y && p.Z <= c.max.Z);
        var pair = Assert.Single(chunks, c => c.mesh.triangleCount == 24);
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), pair.min);
        Assert.Equal(new Vector3(3.5f, 1f, 2.5f), pair.max);
    }

    // a camera at the origin looking along +z with a 60° tall view, square picture, near 0.3, far 100
    private static readonly ViewFrustum Ahead = ViewFrustum.Perspective(Vector3.Zero, Quaternion.Identity, 60f, 1f, 0.3f, 100f);

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]       // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]     // behind
    [InlineData(0f, 0f, 150f, 1f, false)]     // past the far plane
    [InlineData(0f, 0f, 100.5f, 1f, true)]    // straddles the far plane
    [InlineData(8f, 0f, 10f, 1f, false)]      // right of the view (tan 30° · 10 ≈ 5.8)
    [InlineData(6.5f, 0f, 10f, 1f, true)]     // its edge reaches into the view
    [InlineData(0f, -8f, 10f, 1f, false)]     // below
    [InlineData(0f, 0f, -0.5f, 1f, true)]     // around the eye
    public void Perspective_view_keeps_boxes_that_reach_into_it(float x, float y, float z, float half, bool seen)
    {
        var c = new Vector3(x, y, z);
        Assert.Equal(seen, Ahead.MayShow(c - new Vector3(half), c + new Vector3(half)));
    }

    [Fact]
    public void A_turned_camera_sees_what_its_turn_faces()
    {
        // turned 90° about y: +z goes to +x
        var turned = ViewFrustum.Perspective(new Vector3(0, 5, 0), Mathf.Euler(new Vector3(0, 90, 0)), 40f, 0.5625f, 0.3f, 1000f);
        Assert.True(turned.MayShow(new Vector3(19, 4, -1), new Vector3(21, 6, 1)));
        Assert.False(turned.MayShow(new Vector3(-1, 4, 19), new Vector3(1, 6, 21)));
        var ortho = ViewFrustum.Orthographic(Vector3.Zero, Quaternion.Identity, 5f, 1f, 0.3f, 50f);
        Assert.True(ortho.MayShow(new Vector3(4, 4, 10), new Vector3(6, 6, 11)));
        Assert.False(ortho.MayShow(new Vector3(5.5f, 0, 10), new Vector3(7, 1, 11)));
        Assert.True(ViewFrustum.All.MayShow(new Vector3(1e6f), new Vector3(1e6f + 1)));
    }
}
