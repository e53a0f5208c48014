using System.Runtime.InteropServices;

namespace Emberfolk.Desktop;

/// <summary>
/// What the OpenGL driver is, and what that makes worth drawing: software rasterisers (Mesa's llvmpipe,
/// softpipe, swrast) pay for every extra sample on the CPU, so multisampling is off there unless asked for.
/// </summary>
internal static partial class GraphicsDriver
{
    private const int GL_RENDERER = 0x1F01;

    /// <summary>Whether the renderer string names a rasteriser that runs on the CPU.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swrast", "Software Rasterizer", "SwiftShader" };

    /// <summary>The window's multisampling: the player's setting when given, else on for a real graphics card only.</summary>
    public static bool UseMsaa(bool? setting, string? renderer) => setting ?? !IsSoftware(renderer);

    /// <summary>The current context's GL_RENDERER string, or null when it cannot be read.</summary>
    public static string? Renderer()
    {
        try
        {
            var p = glGetString(GL_RENDERER);
            return p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(int name);
}
