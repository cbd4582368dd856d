/*
 * Plays a level by autoplay, pauses and quits at set times through the --do option, then checks
 * the exit code, the output and the files left in the data folder. The same test runs headless and
 * in a window under xvfb-run; only the window case is skipped when that tool is missing.
 */
using QuickChange.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Tests.Program;

/// <summary>QUIT in the pause menu ends the program cleanly: exit code 0, preferences on disk, the log written to its end.</summary>
public sealed class QuitTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quit_from_the_pause_menu_ends_the_run_at_once_with_everything_saved(bool window)
    {
        string[] host = window ? ["--virtual-time", "--frame-delta", "0.05"] : ["--headless"];
        string? wrapper = null;
        if (window)
        {
            wrapper = ProgramProcess.FindOnPath("xvfb-run");
            if (wrapper is null)
            {
                output.WriteLine("Skipped: xvfb-run is not installed");
                return;
            }
        }
        using var dir = new TempDirectory();
        // The run may last 300 seconds but is told to quit at 9.5, so an early end shows that the
        // quit worked and not the time limit.
        var result = ProgramProcess.Run([.. host, "--scene", "Level1", "--autoplay", "--seconds", "300", "--do", "pause@9,quit@9.5", "--data-dir", dir.Path],
            wrapper: wrapper, timeoutSeconds: 240);

        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        Assert.Contains("Game paused", result.Stdout);
        Assert.Contains("Quit requested", result.Stdout);
        var log = File.ReadAllText(Path.Combine(dir.Path, "player.log"));
        Assert.Contains("Quit requested", log);
        var prefs = File.ReadAllText(Path.Combine(dir.Path, "prefs.json"));
        Assert.Contains("\"DateInstalled\"", prefs);
        // Accepts 9.5 up to just under 10.5: 9.53 and 10.49 match, 10.5 does not.
        if (!window) Assert.Matches(@"Headless run ended after (9\.[5-9]|10\.[0-4])\d* s of virtual time", result.Stdout);
    }
}
