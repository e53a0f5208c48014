namespace Emberfolk.Engine;

/// <summary>The one seeded generator all game code draws from, so a run can be replayed.</summary>
public sealed class GameRandom
{
    private System.Random _rng;

    public GameRandom(int seed) { Seed = seed; _rng = new System.Random(seed); }

    public int Seed { get; private set; }

    public void Reseed(int seed) { Seed = seed; _rng = new System.Random(seed); }

    /// <summary>Uniform in [0, 1).</summary>
    public float value => (float)_rng.NextDouble();

    /// <summary>Integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _rng.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * value;

    public System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var x = Range(-1f, 1f); var y = Range(-1f, 1f);
                if (x * x + y * y <= 1f) return new System.Numerics.Vector2(x, y);
            }
        }
    }
}

/// <summary>Static view of the current runtime's generator.</summary>
public static class Random
{
    private static GameRandom R => Runtime.Current.Random;
    public static float value => R.value;
    public static int Range(int minInclusive, int maxExclusive) => R.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => R.Range(min, max);
    public static System.Numerics.Vector2 insideUnitCircle => R.insideUnitCircle;
}
