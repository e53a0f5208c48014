using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Emberfolk.Engine;

/// <summary>
/// Pictures for interface images made from models: an image whose sprite id ("Icon/Wood") is registered
/// here shows that model drawn small at the game's camera angle, so icons match what lies in the world.
/// Ids nobody registered draw as the image's plain rounded rectangle.
/// </summary>
public static class SpriteModels
{
    private static readonly ConcurrentDictionary<string, Model> Models = new(StringComparer.Ordinal);
    private static int _version;

    /// <summary>Changes with every registration, so a host can drop pictures it made from older models.</summary>
    public static int version => Volatile.Read(ref _version);

    /// <summary>Shows <paramref name="model"/> for images with this sprite id (replacing an earlier one).</summary>
    public static void Register(string spriteId, Model model)
    {
        ArgumentException.ThrowIfNullOrEmpty(spriteId);
        ArgumentNullException.ThrowIfNull(model);
        Models[spriteId] = model;
        Interlocked.Increment(ref _version);
    }

    public static bool TryGet(string? spriteId, [NotNullWhen(true)] out Model? model)
    {
        model = null;
        return spriteId != null && Models.TryGetValue(spriteId, out model);
    }

    public static void Clear()
    {
        Models.Clear();
        Interlocked.Increment(ref _version);
    }
}
