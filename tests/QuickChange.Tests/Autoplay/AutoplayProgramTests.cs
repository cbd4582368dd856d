/*
 * Lets the autoplay bot play the real program in a separate run, then compares three traces of it:
 * standard output, the saved preferences and the event file. Output tells which scenes opened and
 * what the bot tapped; Saved and Events turn the two files into values that can be compared. The
 * headless tests need no display, while the window test needs xvfb-run and ends early without it.
 */
using System.Text.Json;
using QuickChange.Sdks.Social;
using QuickChange.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Tests.Autoplay;

public sealed class AutoplayProgramTests(ITestOutputHelper output)
{
    /// <summary>
    /// Lookups return null for an absent key, so a value never written stays distinct from a stored
    /// zero; the checks after a loss rely on that.
    /// </summary>
    private sealed record Saved(Dictionary<string, int> Ints, Dictionary<string, string> Strings)
    {
        public int? Int(string key) => Ints.TryGetValue(key, out var v) ? v : null;
        public string? String(string key) => Strings.TryGetValue(key, out var v) ? v : null;

        public static Saved Read(string path)
        {
            // The document is disposed on return, so the values are copied into dictionaries
            // first. A missing "int" or "string" section throws and fails the test.
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var ints = doc.RootElement.GetProperty("int").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
            var strings = doc.RootElement.GetProperty("string").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
            return new Saved(ints, strings);
        }
    }

    private static List<string> Events(string path) => AppEventLine.ReadAll(path).ConvertAll(e => e.ToString());

    /// <summary>
    /// Seeds that, with the shipped content, cover a win, a loss and a win through the multiplying
    /// video; each outcome is recognised from the run itself, so new content cannot make a check lie.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_headless_autoplayed_first_level_from_a_fresh_data_directory_saves_what_its_end_screen_decided(int seed)
    {
        using var dir = new TempDirectory();
        var result = ProgramProcess.Run(["--headless", "--autoplay", "--levels", "1", "--seed", seed.ToString(), "--data-dir", dir.Path], timeoutSeconds: 120);
        output.WriteLine(result.Stdout);
        Assert.True(result.ExitCode == 0, result.Stderr);

        var log = result.Stdout;
        Assert.Contains("Opening scene \"Tutorial\" (build index 1)", log);
        Assert.Contains("Autoplay: taps start", log);
        // Without this check, a run that stalled before the end screen would be taken for a loss
        // below, since a win is recognised only by Level1 opening.
        Assert.True(log.Contains("Autoplay: taps continue") || log.Contains("Autoplay: taps rewarded video"), "the bot never reached the end screen");

        var saved = Saved.Read(dir.File("prefs.json"));
        var events = Events(dir.File("events.jsonl"));
        Assert.Equal(1, saved.Int("Tutorial"));
        bool won = log.Contains("Opening scene \"Level1\"");
        if (won)
        {
            Assert.Equal((2, 1), (saved.Int("Level"), saved.Int("Scene")));
            // An absent coin count becomes -1, which lies outside both accepted ranges and so
            // fails either branch.
            int coins = saved.Int("Coins") ?? -1;
            if (saved.String("Which RV") == "Mult")
            {
                // The range is three times the plain prize of 20 to 40, and the total must divide
                // by 3: a prize of 25 gives 75, which passes, while 74 fails.
                Assert.True(coins is >= 60 and <= 120 && coins % 3 == 0, $"a multiplied first-level prize of {coins}");
                Assert.Equal(["RV Watched which_ad=\"Mult\"", "Level Completed level_number=1", "Level Started level_number=2"], events);
            }
            else
            {
                Assert.InRange(coins, 20, 40);
                Assert.Equal(["Level Completed level_number=1", "Level Started level_number=2"], events);
            }
        }
        else
        {
            // A loss replays the level and pays nothing; the level number and scene position stay unwritten.
            Assert.Equal(2, System.Text.RegularExpressions.Regex.Matches(log, "Opening scene \"Tutorial\"").Count);
            // Null here means the keys are absent; a stored zero would fail.
            Assert.Equal((null, null), (saved.Int("Level"), saved.Int("Scene")));
            Assert.Equal(0, saved.Int("Coins") ?? 0);
            // Video events are filtered out, so the check holds whether or not the bot watched one
            // during the lost run.
            Assert.Equal(["Level Failed level_number=1", "Level Started level_number=1"], events.Where(e => !e.StartsWith("RV Watched", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void The_bot_plays_several_levels_and_sometimes_loses()
    {
        using var dir = new TempDirectory();
        var result = ProgramProcess.Run(["--headless", "--autoplay", "--levels", "6", "--seed", "2", "--data-dir", dir.Path], timeoutSeconds: 180);
        Assert.True(result.ExitCode == 0, result.Stderr);
        var events = Events(dir.File("events.jsonl"));
        output.WriteLine(string.Join("\n", events));
        // Wins and losses both count towards the six, so four completed and two failed levels
        // would satisfy this.
        Assert.Equal(6, events.Count(e => e.StartsWith("Level Completed", StringComparison.Ordinal) || e.StartsWith("Level Failed", StringComparison.Ordinal)));
        Assert.Contains(events, e => e.StartsWith("Level Completed", StringComparison.Ordinal));
        Assert.Contains("Autoplay: taps outfit", result.Stdout);
        Assert.Contains("Autoplay: taps tutorial icon", result.Stdout);
    }

    [Fact]
    public void In_the_window_the_bot_taps_through_the_window_input()
    {
        var xvfb = ProgramProcess.FindOnPath("xvfb-run");
        // Returning here makes the test pass without launching anything; the output line is the
        // only sign that it was skipped.
        if (xvfb is null)
        {
            output.WriteLine("Skipped: xvfb-run is not installed");
            return;
        }
        using var dir = new TempDirectory();
        // Without --headless the program opens its window, on the virtual display that xvfb-run
        // provides. The run is limited by 20 seconds rather than by a number of levels.
        var result = ProgramProcess.Run(["--autoplay", "--seconds", "20", "--data-dir", dir.Path], wrapper: xvfb, timeoutSeconds: 120);
        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        Assert.Contains("Autoplay: taps start", result.Stdout);
        // The tap reached the start control through the window's pointer: the run began.
        Assert.Contains("Game Start Event Called", result.Stdout);
    }
}
