namespace Brickyard.Platform.Time;

/// <summary>The engine's one source of chance; seed it for repeatable runs.</summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int? seed = null) => random = seed is { } s ? new Random(s) : new Random();

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>Uniform float in [0, 1], both ends included.</summary>
    public float Value => random.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform integer in [min, max); a range with max ≤ min yields min.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);
}
