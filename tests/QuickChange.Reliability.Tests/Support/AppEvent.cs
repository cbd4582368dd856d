using System.Text.Json;

namespace QuickChange.Reliability.Tests.Support;

/// <summary>One line of <c>events.jsonl</c>: the event's name and its level number, if it has one.</summary>
public sealed record AppEvent(string Name, int? Level)
{
    public const string Started = "Level Started";
    public const string Completed = "Level Completed";
    public const string Failed = "Level Failed";

    /// <summary>Every line of the file; a malformed line fails the test unless <paramref name="tornLines"/> allows it (kills in mid-write).</summary>
    public static IReadOnlyList<AppEvent> ReadAll(string path, bool tornLines = false)
    {
        var events = new List<AppEvent>();
        if (!File.Exists(path)) return events;
        var lines = File.ReadAllLines(path);
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            JsonDocument doc;
            try { doc = JsonDocument.Parse(lines[i]); }
            catch (JsonException) when (tornLines) { continue; }
            using (doc)
            {
                var root = doc.RootElement;
                int? level = root.TryGetProperty("parameters", out var p) && p.TryGetProperty("level_number", out var n) ? n.GetInt32() : null;
                events.Add(new AppEvent(root.GetProperty("name").GetString()!, level));
            }
        }
        return events;
    }

    public static int Count(IEnumerable<AppEvent> events, string name) => events.Count(e => e.Name == name);
}
