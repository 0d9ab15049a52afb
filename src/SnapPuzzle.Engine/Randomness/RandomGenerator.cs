namespace SnapPuzzle.Engine.Randomness;

/// <summary>
/// The engine's random generator. Seeding it with the same number gives the same sequence, so
/// tests can fix every draw.
/// </summary>
public sealed class RandomGenerator
{
    private const int FloatSteps = 1 << 24;

    private Random m_random = new();

    public void Seed(int seed) => m_random = new Random(seed);

    /// <summary>A whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : m_random.Next(minInclusive, maxExclusive);

    /// <summary>A number between the two bounds, both of which can come up.</summary>
    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + ((maxInclusive - minInclusive) * Value);

    /// <summary>A number from 0 to 1, both included.</summary>
    public float Value => m_random.Next(FloatSteps + 1) / (float)FloatSteps;
}
