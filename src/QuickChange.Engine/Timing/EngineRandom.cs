namespace QuickChange.Engine;

/// <summary>The one seeded random source of the engine, so that a seed replays a run.</summary>
public sealed class EngineRandom
{
    private Random _random;

    public EngineRandom(int seed)
    {
        Seed = seed;
        _random = new Random(Scramble(seed));
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(Scramble(seed));
    }

    /// <summary>
    /// Spreads neighbouring seeds apart (a SplitMix64 finaliser): the framework's seeded generator gives
    /// near-identical first draws for seeds 1, 2, 3…, which made consecutive autoplay seeds replay alike.
    /// </summary>
    private static int Scramble(int seed)
    {
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & 0x7FFFFFFF);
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
