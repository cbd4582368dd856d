using QuickChange.Game.Content.Levels;

namespace QuickChange.Benchmarking;

/// <summary>Which shipped level the benchmarks play: the one with the longest track (ties: the later one).</summary>
public static class BenchLevels
{
    public static string Longest(LevelCatalog catalog)
    {
        string best = catalog.Tutorial.Name;
        float bestLength = -1f;
        foreach (var level in catalog.Levels)
        {
            float length = 0f;
            foreach (var zone in level.Zones) length += zone.Length;
            if (length >= bestLength) { bestLength = length; best = level.Name; }
        }
        return best;
    }

    /// <summary>The longest level of a levels file (null: the shipped one).</summary>
    public static string Longest(string? levelsFile = null) => Longest(LevelFile.Load(levelsFile ?? LevelFile.DefaultPath, null));
}
