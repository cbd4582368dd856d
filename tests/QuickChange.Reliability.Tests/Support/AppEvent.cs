using QuickChange.Sdks.Social;

namespace QuickChange.Reliability.Tests.Support;

/// <summary>One line of <c>events.jsonl</c>: the event's name and its level number, if it has one.</summary>
public sealed record AppEvent(string Name, int? Level)
{
    public const string Started = "Level Started";
    public const string Completed = "Level Completed";
    public const string Failed = "Level Failed";

    /// <summary>Every line of the file; a malformed line fails the test unless <paramref name="tornLines"/> allows it (kills in mid-write).</summary>
    public static IReadOnlyList<AppEvent> ReadAll(string path, bool tornLines = false) =>
        AppEventLine.ReadAll(path, skipTornLines: tornLines).ConvertAll(e => new AppEvent(e.Name, e.LevelNumber));

    public static int Count(IEnumerable<AppEvent> events, string name) => events.Count(e => e.Name == name);
}
