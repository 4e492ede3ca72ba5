namespace Wildscope.Engine.Core;

/// <summary>The world's seeded random source: the same seed gives the same hunt.</summary>
public sealed class GameRandom(int seed)
{
    private Random _random = new(seed);

    public int Seed { get; private set; } = seed;

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * (float)_random.NextDouble();

    /// <summary>An int in [min, max), as array indices want.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
}
