using System.Diagnostics;
using QuickChange.Reliability.Tests.Support;

namespace QuickChange.Reliability.Tests.Files;

/// <summary>
/// A FIFO or a device in place of a file the game reads at start-up would block the start forever or
/// read without end, and in place of the events file it appends to would block play or swallow every
/// line: each is refused with a line naming the file and the reason, the usual fallback is used, and
/// the game plays a level.
/// </summary>
public sealed class SpecialFileTests
{
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in new[] { "prefs.json", "prefs.json.bak", "levels", "build-settings", "events.jsonl" })
            foreach (var kind in new[] { "fifo", "/dev/zero", "/dev/urandom" })
                cases.Add(file, kind);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_special_file_is_refused_by_name_and_the_game_plays(string file, string kind)
    {
        using var data = new GameData();
        var extra = new List<string>();
        string path = file switch
        {
            "levels" => Path.Combine(data.Path, "levels.json"),
            "build-settings" => Path.Combine(data.Path, "build-settings.json"),
            _ => Path.Combine(data.Path, file),
        };
        if (file == "levels") extra.AddRange(["--levels-file", path]);
        if (file == "build-settings") extra.AddRange(["--build-settings", path]);
        if (kind == "fifo") MakeFifo(path);
        else File.CreateSymbolicLink(path, kind);

        string[] errors = file switch
        {
            "prefs.json" => ["Preferences file '"],
            "levels" => ["The levels file"],
            "build-settings" => ["The build settings file", "No valid SDK key", "No valid app token", "VantorNativeAdKit class not found"],
            "events.jsonl" => ["App events could not be written"],
            _ => [],
        };
        var run = PlayRun.Autoplay(data, 1, [.. extra], errors);

        PlayRun.AssertClean(run);
        string reason = kind == "fifo" ? "it is a FIFO, not a regular file" : "it is a character device, not a regular file";
        Assert.Contains(data.Log.Split('\n'), l => l.Contains($"'{path}'", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
        // With the events file refused, the saved progress is what shows the level was played.
        if (file != "events.jsonl") PlayRun.AssertPlayed(data, 1);
        Assert.Equal(1, data.PrefInt("Tutorial"));
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
