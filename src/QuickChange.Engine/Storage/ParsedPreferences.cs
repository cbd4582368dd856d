namespace QuickChange.Engine.Storage;

/// <summary>The typed sections of a preference file, and what had to be left out of it.</summary>
public sealed class ParsedPreferences
{
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>One line per entry or section that did not read; empty for a whole file.</summary>
    public List<string> Damage { get; } = new();

    public bool HasKey(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key) || Strings.ContainsKey(key);

    /// <summary>The keys left out because their value did not read.</summary>
    public HashSet<string> DroppedKeys { get; } = new(StringComparer.Ordinal);

    /// <summary>Takes each left-out key from <paramref name="other"/> (the backup) when it has it; returns how many.</summary>
    public int FillFrom(ParsedPreferences other)
    {
        int added = 0;
        foreach (var key in DroppedKeys)
        {
            if (HasKey(key)) continue;
            if (other.Ints.TryGetValue(key, out var i)) Ints[key] = i;
            else if (other.Floats.TryGetValue(key, out var f)) Floats[key] = f;
            else if (other.Strings.TryGetValue(key, out var t)) Strings[key] = t;
            else continue;
            added++;
        }
        return added;
    }
}
