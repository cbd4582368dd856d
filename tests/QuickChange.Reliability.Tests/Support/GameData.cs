using System.Text;
using QuickChange.Engine.Storage;
using QuickChange.Tests.Support;

namespace QuickChange.Reliability.Tests.Support;

/// <summary>A data directory for one test (deleted afterwards) and readers for what the game leaves in it.</summary>
public sealed class GameData : IDisposable
{
    private readonly TempDirectory _dir = new();

    public string Path => _dir.Path;
    public string PrefsPath => _dir.File(PreferenceStore.FileName);
    public string BackupPath => PrefsPath + PreferenceStore.BackupSuffix;
    public string LogPath => _dir.File("player.log");
    public string EventsPath => _dir.File("events.jsonl");
    public string CrashesPath => _dir.File("crashes");

    public void WritePrefs(string text) => File.WriteAllText(PrefsPath, text, new UTF8Encoding(false));
    public void WritePrefs(byte[] bytes) => File.WriteAllBytes(PrefsPath, bytes);

    /// <summary>A well-formed file with these integers and strings.</summary>
    public static string PrefsJson(string ints, string strings = "") =>
        $$"""{ "version": 1, "int": { {{ints}} }, "float": { }, "string": { {{strings}} } }""";

    /// <summary>The preferences on disk; fails the test when the file does not parse.</summary>
    public ParsedPreferences ReadPrefs()
    {
        var data = File.ReadAllBytes(PrefsPath);
        Assert.True(PreferenceStore.TryParse(data, out var parsed, out var reason), $"prefs.json does not parse: {reason}");
        return parsed;
    }

    public int PrefInt(string key, int absent = int.MinValue) => ReadPrefs().Ints.TryGetValue(key, out int v) ? v : absent;

    public string Log => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";

    public IReadOnlyList<AppEvent> Events => AppEvent.ReadAll(EventsPath);

    public void Dispose() => _dir.Dispose();
}
