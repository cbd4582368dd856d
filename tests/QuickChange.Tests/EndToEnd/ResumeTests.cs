/*
 * Plays the built program twice as a separate process on one data directory and checks that the
 * second launch opens the scene, and reports the level number, that the first one saved. Scene and
 * level are read from prefs.json between the runs, because the second run plays a level itself and
 * may save new values.
 */
using System.Text.Json;
using QuickChange.Sdks.Social;
using QuickChange.Tests.Support;

namespace QuickChange.Tests.EndToEnd;

/// <summary>Two runs of the program on one data directory: the second launch resumes where the first left off.</summary>
public class ResumeTests
{
    /// <summary>
    /// "Opening scene" is 13 characters long, so skipping 14 drops the space too and leaves text
    /// such as "Boot" (build index 0), quotes included.
    /// </summary>
    private static List<string> OpenedScenes(string stdout) =>
        stdout.Split('\n').Where(l => l.Contains("Opening scene \"")).Select(l => l[(l.IndexOf("Opening scene", StringComparison.Ordinal) + 14)..].Trim()).ToList();

    private static int SavedInt(string dataDirectory, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDirectory, "prefs.json")));
        return doc.RootElement.GetProperty("int").GetProperty(key).GetInt32();
    }

    [Fact]
    public void SecondProcess_OnTheSameDataDirectory_ResumesTheSavedScene()
    {
        using var dir = new TempDirectory();
        string[] common = ["--headless", "--autoplay", "--data-dir", dir.Path, "--seed", "4"];
        var first = ProgramProcess.Run([.. common, "--levels", "3"], timeoutSeconds: 120);
        Assert.Equal(0, first.ExitCode);
        int scene = SavedInt(dir.Path, "Scene"), level = SavedInt(dir.Path, "Level");
        Assert.Equal(1, SavedInt(dir.Path, "Tutorial"));

        var second = ProgramProcess.Run([.. common, "--levels", "1"], timeoutSeconds: 120);
        Assert.Equal(0, second.ExitCode);
        var opened = OpenedScenes(second.Stdout);
        Assert.StartsWith("\"Boot\" (build index 0)", opened[0]);
        // The saved scene number leaves out the boot scene at build index 0, so a saved 2 must
        // open build index 3.
        Assert.EndsWith($"(build index {scene + 1})", opened[1]);
        // The resumed level reports the saved level number as started.
        var events = AppEventLine.ReadAll(Path.Combine(dir.Path, AppEventFile.FileName));
        Assert.Contains(events, e => e.Name == "Level Started" && e.LevelNumber == level);
    }
}
