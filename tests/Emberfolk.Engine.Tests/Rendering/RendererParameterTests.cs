/*
 * Checks that float parameters belong to one renderer, even when two renderers share a model, and
 * that a name never set reads as the caller's fallback.
 */
using System.Numerics;

namespace Emberfolk.Engine.Tests.Rendering;

/// <summary>Named float parameters on a renderer, read by the host's shaders.</summary>
[Collection("Runtime")]
public sealed class RendererParameterTests
{
    [Fact]
    public void Each_renderer_keeps_its_own_named_floats_and_unset_names_read_the_fallback()
    {
        using var rt = new Runtime(3);
        rt.Scenes.Register("S", _ => { });
        rt.Scenes.LoadScene("S");
        var model = new Model("Box", false);
        model.Add(PrimitiveShape.Box, Vector3.Zero, Vector3.One, Color.white);
        var a = ModelRenderer.Attach(new GameObject("a"), model);
        var b = ModelRenderer.Attach(new GameObject("b"), model);

        // Fallback -1 is a value the test never stores, so reading it back proves the name is
        // unset.
        Assert.False(a.HasFloat("_DissolveProgress"));
        Assert.Equal(-1f, a.GetFloat("_DissolveProgress", -1f));
        a.SetFloat("_DissolveProgress", 0.25f);
        a.SetFloat("_Other", 3f);
        Assert.True(a.HasFloat("_DissolveProgress"));
        Assert.Equal(0.25f, a.GetFloat("_DissolveProgress"));
        Assert.Equal(3f, a.GetFloat("_Other"));
        Assert.False(b.HasFloat("_DissolveProgress"));
        // Names are case-sensitive.
        Assert.False(a.HasFloat("_dissolveprogress"));

        // NaN is stored as 0 and the name stays set, so the fallback of -1 is not used.
        a.SetFloat("_DissolveProgress", float.NaN);
        Assert.Equal(0f, a.GetFloat("_DissolveProgress", -1f));
    }
}
