namespace Emberfolk;

/// <summary>The island as designers write it in data/Scenes/Island.json; points are [x, z] pairs.</summary>
public sealed class IslandData
{
    /// <summary>The coastline, a closed polygon (the last point joins the first).</summary>
    public List<float[]> outline = new();
    /// <summary>Sand along the inside of the coastline.</summary>
    public float beachWidth = 4f;
    /// <summary>Height of the water surface; land lies at 0.</summary>
    public float seaLevel = -0.25f;
    /// <summary>Edge of the square world (land and the water figures may sail on), centred on the origin.</summary>
    public float worldSize = 140f;
    /// <summary>Edge of the square of drawn sea, so no edge shows however far the camera zooms out.</summary>
    public float seaSize = 640f;
    /// <summary>Width of the light band of water along the coast.</summary>
    public float shoreBandWidth = 7f;
    /// <summary>Size of one cell of the ground and water meshes.</summary>
    public float groundCell = 2f;
    /// <summary>A point in the bay where the water is good for fishing.</summary>
    public float[]? fishingSpot;
    /// <summary>Named colours: grass, darkGrass, sand, wetSand, sea, shore.</summary>
    public Dictionary<string, string> colors = new();
    public List<IslandPatch> patches = new();
    public List<IslandProp> props = new();
}

/// <summary>A round area of the grass painted another colour.</summary>
public sealed class IslandPatch
{
    public string color = "#5E9A3C";
    public float[] center = { 0f, 0f };
    public float radius = 5f;
}

/// <summary>A piece of scenery (a rock, a shell, a bush) placed on the island.</summary>
public sealed class IslandProp
{
    public string model = "Rock";
    public float[] position = { 0f, 0f };
    public float scale = 1f;
    /// <summary>Turn about the vertical axis in degrees.</summary>
    public float turn;
}
