using System.Numerics;
using Emberfolk.Engine;
using Raylib_cs;
using Color = Emberfolk.Engine.Color;
using Model = Emberfolk.Engine.Model;

namespace Emberfolk.Desktop;

/// <summary>
/// Pictures of the models registered in <see cref="SpriteModels"/>, drawn once into small textures at the
/// game's camera angle with the scene's light, transparent around the model.
/// </summary>
internal sealed class IconCache : IDisposable
{
    private const int Size = 192;
    private static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(-7.5f, -15f, 13f));

    private readonly SceneRenderer _scene;
    private readonly Dictionary<string, RenderTexture2D?> _textures = new(StringComparer.Ordinal);
    private int _version = -1;

    public IconCache(SceneRenderer scene) => _scene = scene;

    /// <summary>Draws the pictures of these sprite ids that are not made yet; call outside any 2D transform.</summary>
    public void Prepare(IEnumerable<string> spriteIds)
    {
        if (_version != SpriteModels.version)
        {
            Clear();
            _version = SpriteModels.version;
        }
        foreach (var id in spriteIds)
        {
            if (_textures.ContainsKey(id)) continue;
            _textures[id] = SpriteModels.TryGet(id, out var model) ? Render(model) : null;
        }
    }

    public bool TryGet(string? spriteId, out Texture2D texture)
    {
        texture = default;
        if (spriteId == null || !_textures.TryGetValue(spriteId, out var rt) || rt is not { } target) return false;
        texture = target.Texture;
        return true;
    }

    private RenderTexture2D? Render(Model model)
    {
        var mesh = model.BuildMesh(Matrix4x4.Identity, Color.white);
        if (mesh.vertexCount == 0) return null;
        var (min, max) = mesh.GetBounds();
        var centre = (min + max) * 0.5f;
        var look = Mathf.LookRotation(ViewDirection);
        var right = Vector3.Transform(Vector3.UnitX, look);
        var up = Vector3.Transform(Vector3.UnitY, look);
        // the widest reach of the model across the view, so it fills the picture whatever its shape
        var reach = 0f;
        foreach (var p in mesh.positions)
        {
            var d = p - centre;
            reach = MathF.Max(reach, MathF.Max(MathF.Abs(Vector3.Dot(d, right)), MathF.Abs(Vector3.Dot(d, up))));
        }
        reach = MathF.Max(reach * 1.08f, 1e-3f);
        var radius = (max - min).Length() * 0.5f + 0.01f;

        var target = Raylib.LoadRenderTexture(Size, Size);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        _scene.DrawModelAlone(model, centre - ViewDirection * (radius * 3f), look, reach, radius * 6f);
        Raylib.EndTextureMode();
        return target;
    }

    private void Clear()
    {
        foreach (var t in _textures.Values) if (t is { } rt) Raylib.UnloadRenderTexture(rt);
        _textures.Clear();
    }

    public void Dispose() => Clear();
}
