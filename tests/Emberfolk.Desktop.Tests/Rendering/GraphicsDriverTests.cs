/*
 * Checks how multisampling is decided: HostOptions turns --msaa into true, false or null, and
 * GraphicsDriver.UseMsaa takes that setting together with the driver's renderer name.
 */
using Xunit;

namespace Emberfolk.Desktop.Tests.Rendering;

public class GraphicsDriverTests
{
    /// <summary>
    /// A setting wins over the driver in both directions; with null the name decides, and an
    /// unknown name counts as able. The AMD row names LLVM too and must still give true, so that
    /// word alone cannot mark a software renderer.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, false)]
    [InlineData("softpipe", null, false)]
    [InlineData("Mesa X11 swrast", null, false)]
    [InlineData("Microsoft Corporation GDI Generic Software Rasterizer", null, false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", null, true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", null, true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", null, true)]
    [InlineData(null, null, true)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true, true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false, false)]
    public void MultisamplingFollowsTheSettingElseTheDriver(string? renderer, bool? setting, bool expected)
        => Assert.Equal(expected, GraphicsDriver.UseMsaa(setting, renderer));

    /// <summary>
    /// "auto" and no option both give null, which leaves the choice to the driver.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--msaa", "on" }, true)]
    [InlineData(new[] { "--msaa", "off" }, false)]
    [InlineData(new[] { "--msaa", "auto" }, null)]
    [InlineData(new string[0], null)]
    public void MsaaOptionParses(string[] args, bool? expected) => Assert.Equal(expected, HostOptions.Parse(args).Msaa);

    [Theory]
    [InlineData("--msaa", "sometimes")]
    [InlineData("--bench-frames", "0")]
    [InlineData("--bench-frames", "10", "--screenshot", "x.png")]
    public void BadRenderingOptionsAreRefused(params string[] args)
        => Assert.Throws<FormatException>(() => HostOptions.Parse(args));
}
