namespace Krakwell.Platform.Core;

/// <summary>The one source of randomness for the game; seedable so runs can be replayed.</summary>
public interface IRandom
{
    /// <summary>An integer in [min, max) — the upper bound is never returned (min when max ≤ min).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [min, max] — both ends can be returned.</summary>
    float Range(float minInclusive, float maxInclusive);

    /// <summary>A float in [0, 1], both ends included.</summary>
    float Value { get; }
}

public sealed class SeededRandom : IRandom
{
    private const int FloatSteps = 1 << 24;
    private readonly Random random;

    public SeededRandom(int seed) { random = new Random(seed); }

    public SeededRandom() { random = new Random(); }

    public int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive)
    {
        float f = minInclusive + (maxInclusive - minInclusive) * Value;
        // Rounding can overshoot by an ulp; keep the promise of the closed interval.
        float lo = MathF.Min(minInclusive, maxInclusive), hi = MathF.Max(minInclusive, maxInclusive);
        return Math.Clamp(f, lo, hi);
    }

    public float Value => random.Next(0, FloatSteps + 1) / (float)FloatSteps;
}
