namespace Devazuze.Engine.Core;

/// <summary>Uniform draws; unseeded unless a seed is given.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A whole number from a to b, both ends included.</summary>
    public int Range(int a, int b)
    {
        if (b < a) (a, b) = (b, a);
        return (int)_random.NextInt64(a, (long)b + 1);
    }

    /// <summary>A real from a to b.</summary>
    public float Range(float a, float b) => a + (float)_random.NextDouble() * (b - a);

    public float Value() => (float)_random.NextDouble();
}
