namespace Emberfolk.Engine;

/// <summary>
/// A shader by name. The engine draws nothing itself: the host looks shaders up by <see cref="name"/> and
/// brings its own program for each one it knows ("Emberfolk/Normals", say).
/// </summary>
public sealed class Shader
{
    private Shader(string name) => this.name = name;

    public string name { get; }

    private static readonly Dictionary<string, Shader> Known = new(StringComparer.Ordinal);

    /// <summary>The one shader of this name.</summary>
    public static Shader Find(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Known)
        {
            if (!Known.TryGetValue(name, out var s)) Known[name] = s = new Shader(name);
            return s;
        }
    }

    /// <summary>Publishes a texture to every shader under <paramref name="name"/> ("_CameraNormalsTexture").</summary>
    public static void SetGlobalTexture(string name, RenderTexture? texture) => Runtime.Current.GetSystem<ShaderGlobals>().Set(name, texture);

    public static RenderTexture? GetGlobalTexture(string name) => Runtime.CurrentOrNull?.FindSystem<ShaderGlobals>()?.Get(name);

    public override string ToString() => name;
}

/// <summary>A picture a camera renders into instead of the screen; the host keeps the pixels.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, int depth)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        this.depth = depth;
    }

    public int width { get; }
    public int height { get; }
    /// <summary>Bits of the depth buffer (0, 16 or 24).</summary>
    public int depth { get; }
    public string name { get; set; } = "";
}

/// <summary>Textures published to all shaders, by name, for one runtime.</summary>
internal sealed class ShaderGlobals : EngineSystem
{
    private readonly Dictionary<string, RenderTexture> _textures = new(StringComparer.Ordinal);

    public void Set(string name, RenderTexture? texture)
    {
        if (texture == null) _textures.Remove(name);
        else _textures[name] = texture;
    }

    public RenderTexture? Get(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    protected internal override void OnDispose() => _textures.Clear();
}
