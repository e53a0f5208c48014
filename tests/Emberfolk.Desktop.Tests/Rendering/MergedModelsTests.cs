/*
 * Checks when MergedModels makes, reuses and lets go of the single mesh it keeps for a model. The
 * Gpu fixture stands in for the graphics card: it numbers uploads from 1, so the mesh a draw
 * returns also tells how many uploads came before it. Each call to Gpu.Draw is one frame, and the
 * tests count frames against SettleFrames and KeptFrames. The theories run once for each kind of
 * change in Changes, which Change applies to the hut's second part or to its list of parts.
 */
using System.Numerics;
using Emberfolk.Engine;
using Xunit;
using Model = Emberfolk.Engine.Model;

namespace Emberfolk.Desktop.Tests.Rendering;

public class MergedModelsTests
{
    /// <summary>Uploads are numbered; the fixture keeps what each held and which were let go.</summary>
    private sealed class Gpu
    {
        public readonly List<int> triangles = new();
        public readonly List<int> unloaded = new();
        public MergedModels<int> merged;

        /// <summary>
        /// Set here and not at the field, because a field initializer cannot refer to the
        /// instance's own Upload and list.
        /// </summary>
        public Gpu() => merged = new MergedModels<int>(Upload, unloaded.Add);

        /// <summary>
        /// The handle is the list's length after adding, so mesh n has its triangle count at
        /// triangles[n - 1]. An empty mesh gives null and uses up no number.
        /// </summary>
        private int? Upload(MeshData data)
        {
            if (data.triangleCount == 0) return null;
            triangles.Add(data.triangleCount);
            return triangles.Count;
        }

        /// <summary>Draws the model in the next frame (twice, as the normals pass and the picture do).</summary>
        public bool Draw(Model model, out int? mesh)
        {
            // One NextFrame for two lookups: a change has to be counted by frame, not by call, and
            // the second lookup must agree with what the first one made.
            merged.NextFrame();
            merged.TryGet(model, out _);
            return merged.TryGet(model, out mesh);
        }
    }

    /// <summary>
    /// Each call builds a new Model, so two huts look the same but are kept as separate entries.
    /// </summary>
    private static Model Hut()
    {
        var m = new Model("hut");
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), Color.white);
        m.Add(PrimitiveShape.Box, new Vector3(0, 1.25f, 0), new Vector3(2.2f, 0.5f, 2.2f), new Color(0.6f, 0.3f, 0.2f), new Vector3(0, 45, 0));
        return m;
    }

    [Fact]
    public void A_still_model_is_one_mesh_of_all_its_parts_made_once()
    {
        var gpu = new Gpu();
        var hut = Hut();
        var single = hut.parts.Sum(p => p.GetUnitMesh().triangleCount);
        for (var i = 0; i < 100; i++)
        {
            Assert.True(gpu.Draw(hut, out var mesh));
            Assert.Equal(1, mesh);
        }
        // One upload in 100 frames, holding as many triangles as the parts have together.
        Assert.Equal(new[] { single }, gpu.triangles);
        Assert.Empty(gpu.unloaded);
    }

    public static TheoryData<string> Changes => new() { "position", "size", "rotation", "colour", "shape", "part added" };

    private static void Change(Model m, string what, int step)
    {
        // Every step must leave the model different from the step before, or it would count as a
        // still frame.
        var p = m.parts[1];
        switch (what)
        {
            case "position": p.position += new Vector3(0.1f, 0, 0); break;
            case "size": p.size *= 1.1f; break;
            case "rotation": p.rotation = Quaternion.CreateFromYawPitchRoll(0.1f * step, 0, 0); break;
            // The red value repeats every ten steps, but neighbours always differ: step 9 gives
            // 0.9 and step 10 gives 0.
            case "colour": p.color = new Color(0.1f * (step % 10), 0.5f, 0.5f); break;
            case "shape": p.shape = p.shape == PrimitiveShape.Box ? PrimitiveShape.Cylinder : PrimitiveShape.Box; break;
            case "part added": m.Add(PrimitiveShape.Sphere, new Vector3(0, 2 + step, 0), Vector3.One, Color.white); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_now_and_then_makes_the_mesh_again_with_the_change_in_it(string what)
    {
        var gpu = new Gpu();
        var hut = Hut();
        gpu.Draw(hut, out _);
        for (var round = 1; round <= 3; round++)
        {
            Change(hut, what, round);
            Assert.True(gpu.Draw(hut, out var mesh));
            // The first draw made mesh 1, so round 1 gives mesh 2 and round 3 gives mesh 4.
            Assert.Equal(round + 1, mesh);
            // Only a new shape or an added part can alter the triangle count; for the other
            // changes the new mesh number is the evidence.
            Assert.Equal(hut.BuildMesh(Matrix4x4.Identity, Color.white).triangleCount, gpu.triangles[^1]);
            // Keeps the hut still for the settling time, so that the next round's change counts as
            // a single one and not as part of a run.
            for (var i = 0; i < MergedModels<int>.SettleFrames; i++) Assert.True(gpu.Draw(hut, out _));
        }
        // Each new mesh lets the one before it go; mesh 4 is still in use.
        Assert.Equal(new[] { 1, 2, 3 }, gpu.unloaded);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_model_that_keeps_changing_is_drawn_part_by_part_until_it_keeps_still(string what)
    {
        var gpu = new Gpu();
        var hut = Hut();
        gpu.Draw(hut, out _);
        Change(hut, what, 1);
        Assert.True(gpu.Draw(hut, out _)); // one change: made again at once
        var uploads = gpu.triangles.Count;
        // Step 2 comes in the frame right after step 1, so it is already the second change in a
        // row and is refused a merge.
        for (var step = 2; step < 40; step++)
        {
            Change(hut, what, step);
            Assert.False(gpu.Draw(hut, out _), $"merged again at step {step}");
        }
        Assert.Equal(uploads, gpu.triangles.Count);

        // still now: part by part until it has kept still for the settling time, then one mesh again
        for (var i = 1; i < MergedModels<int>.SettleFrames; i++) Assert.False(gpu.Draw(hut, out _));
        // The loop above drew SettleFrames - 1 still frames; this is the one that completes the
        // settling time.
        Assert.True(gpu.Draw(hut, out var mesh));
        Assert.Equal(uploads + 1, mesh);
    }

    [Fact]
    public void A_prepared_model_is_drawn_with_the_mesh_made_ahead()
    {
        var gpu = new Gpu();
        var hut = Hut();
        gpu.merged.Prepare(hut);
        // The second call must find the mesh already made and upload nothing.
        gpu.merged.Prepare(hut);
        Assert.Single(gpu.triangles);
        for (var i = 0; i < 5; i++)
        {
            Assert.True(gpu.Draw(hut, out var mesh));
            Assert.Equal(1, mesh);
        }
        Assert.Single(gpu.triangles);
        Assert.Empty(gpu.unloaded);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_prepared_model_changed_before_its_first_draw_is_made_again_as_a_new_one(string what)
    {
        var gpu = new Gpu();
        var hut = Hut();
        gpu.merged.Prepare(hut);
        Change(hut, what, 1);
        Assert.True(gpu.Draw(hut, out var mesh));
        // Mesh 1 was made by Prepare and no longer fits, so the first draw uploads mesh 2 and lets
        // mesh 1 go.
        Assert.Equal(2, mesh);
        Assert.Equal(hut.BuildMesh(Matrix4x4.Identity, Color.white).triangleCount, gpu.triangles[^1]);
        Assert.Equal(new[] { 1 }, gpu.unloaded);
        // the change ahead of its first draw does not count: one more now is made again at once, as for any new model
        Change(hut, what, 2);
        Assert.True(gpu.Draw(hut, out mesh));
        Assert.Equal(3, mesh);
    }

    [Fact]
    public void A_model_no_longer_drawn_lets_its_mesh_go()
    {
        var gpu = new Gpu();
        var gone = Hut();
        var kept = Hut();
        gpu.Draw(gone, out var goneMesh);
        // Only the other hut is drawn, for twice the keeping time, so the first one's mesh runs
        // out while the one in use stays.
        for (var i = 0; i < MergedModels<int>.KeptFrames * 2; i++) gpu.Draw(kept, out _);
        Assert.Equal(new[] { goneMesh!.Value }, gpu.unloaded);
        Assert.Equal(1, gpu.merged.count);
        gpu.merged.Clear();
        // Clear lets go of the remaining mesh too, which makes two in all.
        Assert.Equal(2, gpu.unloaded.Count);
    }
}
