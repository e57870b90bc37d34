namespace Engine;

/// The one shared pseudo-random stream of the process. Integer ranges are half-open: [min, max).
public static class GameRandom
{
    private static Random _random = new();

    /// Draws taken from the shared stream since the process began or the last seed.
    public static long DrawCount { get; private set; }

    public static void Seed(int seed)
    {
        _random = new Random(seed);
        DrawCount = 0;
    }

    public static int Range(int minInclusive, int maxExclusive)
    {
        DrawCount++;
        return maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);
    }

    /// A float in [min, max].
    public static float Range(float min, float max)
    {
        DrawCount++;
        return min + (float)_random.NextDouble() * (max - min);
    }

    public static float Value => Range(0f, 1f);
}
