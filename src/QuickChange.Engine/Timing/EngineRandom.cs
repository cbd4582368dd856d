namespace QuickChange.Engine;

/// <summary>The one seeded random source of the engine, so that a seed replays a run.</summary>
public sealed class EngineRandom
{
    private Random _random;

    public EngineRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="maxExclusive"/>); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A float in [<paramref name="min"/>, <paramref name="maxInclusive"/>], both ends included.</summary>
    public float Range(float min, float maxInclusive)
    {
        if (maxInclusive <= min) return min;
        // Draw on a grid that contains both ends exactly.
        const int steps = 1 << 24;
        return min + (maxInclusive - min) * (_random.Next(steps + 1) / (float)steps);
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => Range(0f, 1f);
}
