/*
 * Checks which renderers and blob shadows the render world lists, when its static version moves,
 * and what geometry it merges or places. Tests start a runtime with an empty scene through
 * LiveRuntime, build objects with Crate and Place, and then compare the world's lists, version,
 * mesh or matrices with hand-worked values. The world is fetched from the runtime, so the runtime
 * must be alive before the world is asked for and is disposed when the test ends.
 */
using System.Numerics;
using static Emberfolk.Engine.Tests.Rendering.MeshChecks;

namespace Emberfolk.Engine.Tests.Rendering;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because
/// RenderWorld.Current is static state that another live runtime could disturb.
/// </summary>
[Collection("Runtime")]
public class RenderWorldTests
{
    /// <summary>
    /// The caller owns the returned runtime and has to dispose it.
    /// </summary>
    private static Runtime LiveRuntime()
    {
        var rt = new Runtime(7);
        rt.Scenes.Register("S", _ => { });
        rt.Scenes.LoadScene("S");
        return rt;
    }

    /// <summary>
    /// The box is one unit wide and centred at y 0.5, so a crate stands on its origin: y runs from
    /// 0 to 1, x and z from -0.5 to 0.5. The mesh bounds test relies on this.
    /// </summary>
    private static Model Crate(bool isStatic, Color color)
    {
        var m = new Model("Crate", isStatic);
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.5f, 0), Vector3.One, color);
        return m;
    }

    /// <summary>
    /// The position is local to the parent when one is given, so a crate at z 10 under a parent at
    /// x 100 ends up at (100, 0, 10).
    /// </summary>
    private static ModelRenderer Place(string name, Model model, Vector3 at, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return ModelRenderer.Attach(go, model);
    }

    [Fact]
    public void Renderers_are_listed_while_enabled_on_active_objects()
    {
        using var rt = LiveRuntime();
        var world = rt.GetSystem<RenderWorld>();
        var a = Place("a", Crate(false, Color.white), Vector3.Zero);
        var b = Place("b", Crate(false, Color.white), Vector3.One);
        var c = Place("c", Crate(false, Color.white), Vector3.UnitX);
        Assert.Equal(new[] { a, b, c }.ToHashSet(), world.renderers.ToHashSet());

        a.gameObject.SetActive(false);
        b.enabled = false;
        // Assert.Equal compares order as well as content, which is harmless with one entry; the
        // longer lists are compared as sets so that listing order stays free.
        Assert.Equal(new[] { c }, world.renderers);

        a.gameObject.SetActive(true);
        GameObject.Destroy(c.gameObject);
        Assert.Contains(c, world.renderers); // destruction waits for the end of the frame
        // The step finishes the frame and so carries out the pending destruction of c; b is still
        // disabled, which leaves a alone.
        rt.Step(1f / 60f);
        Assert.Equal(new[] { a }, world.renderers);
        b.enabled = true;
        Assert.Equal(new[] { a, b }.ToHashSet(), world.renderers.ToHashSet());
    }

    [Fact]
    public void Whether_a_renderer_is_drawn_follows_visibility_model_and_dissolve()
    {
        using var rt = LiveRuntime();
        var r = Place("r", Crate(false, Color.white), Vector3.Zero);
        Assert.True(r.isDrawn);
        r.visible = false; Assert.False(r.isDrawn);
        r.visible = true; r.dissolve = 1f; Assert.False(r.isDrawn);
        r.dissolve = 0.5f; Assert.True(r.isDrawn);
        // Dissolve is held within 0 to 1: 7 is stored as 1, and NaN becomes 0 instead of spreading
        // into later arithmetic.
        r.dissolve = 7f; Assert.Equal(1f, r.dissolve);
        r.dissolve = float.NaN; Assert.Equal(0f, r.dissolve);
        r.model = null; Assert.False(r.isDrawn);
    }

    [Fact]
    public void Static_version_moves_with_changes_to_static_scenery_only()
    {
        using var rt = LiveRuntime();
        var world = rt.GetSystem<RenderWorld>();
        var v = world.staticVersion;
        var moving = Place("moving", Crate(false, Color.white), Vector3.Zero);
        moving.tint = Color.red; moving.visible = false;
        Assert.Equal(v, world.staticVersion);

        var rock = Place("rock", Crate(true, Color.white), Vector3.Zero);
        // Arguments are evaluated left to right, so the first v is the old version and the second
        // stores the new one. Each such line therefore checks one change and sets the baseline for
        // the next.
        Assert.NotEqual(v, v = world.staticVersion);
        rock.tint = Color.gray; Assert.NotEqual(v, v = world.staticVersion);
        rock.visible = false; Assert.NotEqual(v, v = world.staticVersion);
        rock.gameObject.SetActive(false); Assert.NotEqual(v, v = world.staticVersion);
        rock.gameObject.SetActive(true); Assert.NotEqual(v, v = world.staticVersion);
        rock.model = Crate(false, Color.white); Assert.NotEqual(v, v = world.staticVersion); // it stopped being scenery
        moving.model = Crate(true, Color.white); Assert.NotEqual(v, world.staticVersion);  // and this one started
    }

    [Fact]
    public void Static_mesh_merges_drawn_scenery_in_world_space_with_tints()
    {
        using var rt = LiveRuntime();
        var world = rt.GetSystem<RenderWorld>();
        var island = new GameObject("Island");
        island.transform.position = new Vector3(100, 0, 0);
        var red = Color.Hex("#C8553D");
        var a = Place("a", Crate(true, red), new Vector3(0, 0, 10), island.transform);
        a.tint = new Color(0.5f, 0.5f, 0.5f);
        Place("b", Crate(true, Color.white), new Vector3(-3, 0, 0));
        Place("moving", Crate(false, Color.white), new Vector3(50, 0, 50));
        Place("hidden", Crate(true, Color.white), new Vector3(-50, 0, 0)).visible = false;
        var off = Place("off", Crate(true, Color.white), new Vector3(-60, 0, 0));
        off.gameObject.SetActive(false);

        // Two crates qualify, a and b: the others are not static, not visible or not active.
        var mesh = world.BuildStaticMesh();

        // A box has 6 faces of 2 triangles, so two crates give 24.
        Assert.Equal(24, mesh.triangleCount);
        var (min, max) = mesh.GetBounds();
        // The low corner comes from b at x -3, less half a box; the high corner comes from a at
        // (100, 0, 10), plus half a box and its full height.
        Near(new Vector3(-3.5f, 0, -0.5f), min);
        Near(new Vector3(100.5f, 1, 10.5f), max);
        var tinted = red * new Color(0.5f, 0.5f, 0.5f);
        // The x coordinate tells the crates apart: vertices of a lie between 99.5 and 100.5, those
        // of b between -3.5 and -2.5.
        for (var i = 0; i < mesh.vertexCount; i++)
            Assert.Equal(mesh.positions[i].X > 50 ? tinted : Color.white, mesh.colors[i]);
    }

    [Fact]
    public void Part_matrix_puts_parts_of_child_objects_where_the_hierarchy_says()
    {
        using var rt = LiveRuntime();
        var body = new GameObject("Body");
        body.transform.position = new Vector3(2, 0, 3);
        body.transform.rotation = Mathf.Euler(0, -30, 0);
        var model = new Model("Arm");
        // A box of length 2 centred at x 1 reaches from 0 to 2 in the model, so the unit box
        // corner at x 0.5 maps to 0.5 * 2 + 1 = 2.
        var part = model.Add(PrimitiveShape.Box, new Vector3(1, 0, 0), new Vector3(2, 0.2f, 0.2f), Color.white);
        var arm = Place("Arm", model, new Vector3(0, 1, 0), body.transform);

        // With cos 30° = 0.866 and sin 30° = 0.5, the far end should land near (3.732, 1, 4).
        var m = RenderWorld.PartMatrix(arm, part);
        // the arm's far end (x = 2 in the model) turned -30° about y from the body
        Near(new Vector3(2, 0, 3) + new Vector3(0, 1, 0) + new Vector3(0.866f, 0, 0.5f) * 2f, Vector3.Transform(new Vector3(0.5f, 0, 0), m), 1e-3f);
    }

    [Fact]
    public void Blob_shadows_are_listed_while_enabled_and_forgotten_with_the_runtime()
    {
        // Disposed by hand rather than with using, because the checks after Dispose look at what
        // the old world still holds.
        var rt = LiveRuntime();
        var world = rt.GetSystem<RenderWorld>();
        var s = new GameObject("figure").AddComponent<BlobShadow>();
        var t = new GameObject("item").AddComponent<BlobShadow>();
        Assert.Equal(2, world.shadows.Count);
        s.enabled = false;
        Assert.Equal(new[] { t }, world.shadows);
        var r = Place("r", Crate(false, Color.white), Vector3.Zero);
        rt.Dispose();
        Assert.Empty(world.shadows);
        Assert.Empty(world.renderers);
        Assert.Null(RenderWorld.Current);
        _ = r;
    }
}
