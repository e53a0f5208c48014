using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Where the harvestable resources stand, as designers write it in data/Scenes/Resources.json: groups of trees,
/// stone mines and berry bushes on land, and the homes of the fish in the sea. Points are [x, z] pairs.
/// </summary>
public sealed class ResourceLayout
{
    public const string DataPath = "Scenes/Resources";

    public List<ResourceGroup> trees = new();
    public List<ResourceGroup> stoneMines = new();
    public List<ResourceGroup> berryBushes = new();
    public List<FishHome> fish = new();

    /// <summary>The layout from the data folder, or an empty one when the file is missing.</summary>
    public static ResourceLayout Load() => Resources.Load<ResourceLayout>(DataPath) ?? new ResourceLayout();
}

/// <summary>A few resources of one kind standing together.</summary>
public sealed class ResourceGroup
{
    public string name = "";
    public List<ResourceSpot> spots = new();
}

/// <summary>One resource: its place and, optionally, the seed of its look and a tree style ("Round", "Pine", "Palm").</summary>
public sealed class ResourceSpot
{
    public float[] position = { 0f, 0f };
    /// <summary>Varies size, turn and details; 0 takes one made from the position.</summary>
    public int seed;
    public string? style;
}

/// <summary>Where a fish lives; it swims within <see cref="radius"/> of this point.</summary>
public sealed class FishHome
{
    public float[] position = { 0f, 0f };
    public float radius = 10f;
}
