using System.Text.Json;

namespace QuickChange.Sdks.Social;

/// <summary>
/// One line of <c>events.jsonl</c> read back: the reading half of <see cref="AppEventFile"/>, kept beside
/// it so the file's form is known in one place. Tools and tests read the events through it.
/// </summary>
public sealed record AppEventLine(string Time, string Name, double? ValueToSum, IReadOnlyDictionary<string, JsonElement> Parameters)
{
    /// <summary>The "level_number" parameter, when the event has one.</summary>
    public int? LevelNumber =>
        Parameters.TryGetValue("level_number", out var n) && n.ValueKind == JsonValueKind.Number ? n.GetInt32() : null;

    /// <summary>"name key=value …" in the file's order, text values in quotes: a compact form to compare runs by.</summary>
    public override string ToString()
    {
        var text = new System.Text.StringBuilder(Name);
        foreach (var (key, value) in Parameters)
            text.Append(' ').Append(key).Append('=').Append(value.ValueKind == JsonValueKind.String ? "\"" + value.GetString() + "\"" : value.GetRawText());
        return text.ToString();
    }

    /// <summary>
    /// Every line of the file, in order; none when it does not exist. A line that does not parse throws,
    /// unless <paramref name="skipTornLines"/> allows it (a process killed mid-write leaves one).
    /// </summary>
    public static List<AppEventLine> ReadAll(string path, bool skipTornLines = false)
    {
        var events = new List<AppEventLine>();
        if (!File.Exists(path)) return events;
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.Length == 0) continue;
            JsonDocument doc;
            try { doc = JsonDocument.Parse(line); }
            catch (JsonException) when (skipTornLines) { continue; }
            using (doc) events.Add(Parse(doc.RootElement));
        }
        return events;
    }

    private static AppEventLine Parse(JsonElement root)
    {
        // Keys keep the file's order, so the compact form reads as the line does.
        var parameters = new OrderedDictionary<string, JsonElement>();
        if (root.TryGetProperty("parameters", out var p))
            foreach (var member in p.EnumerateObject()) parameters[member.Name] = member.Value.Clone();
        return new AppEventLine(
            root.GetProperty("time").GetString()!,
            root.GetProperty("name").GetString()!,
            root.TryGetProperty("valueToSum", out var sum) ? sum.GetDouble() : null,
            parameters);
    }
}
