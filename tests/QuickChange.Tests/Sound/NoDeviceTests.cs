/*
 * Runs the game in a window under a virtual display, with its environment pointing at a sound
 * server socket that does not exist, and checks that it still takes its screenshot, exits with
 * code 0 and reports the missing device exactly once.
 */
using QuickChange.Engine.Audio.Raylib;
using QuickChange.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Tests.Sound;

public sealed class NoDeviceTests(ITestOutputHelper output)
{
    [Fact]
    public void With_no_sound_server_or_card_the_window_warns_once_and_plays_on_silently()
    {
        var xvfb = ProgramProcess.FindOnPath("xvfb-run");
        if (xvfb is null) { output.WriteLine("Skipped: xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri)"); return; }
        using var dir = new TempDirectory();
        var shot = dir.File("shot.png");
        // A sound server that is not there, and no runtime folder in which another could be found.
        var environment = new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:" + dir.File("no-server"), ["XDG_RUNTIME_DIR"] = dir.Path };

        var run = ProgramProcess.Run(["--screenshot", shot, "--at", "1.5", "--data-dir", dir.Path], wrapper: xvfb, environment: environment, timeoutSeconds: 120);

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        Assert.True(File.Exists(shot), "the game never drew its window");
        var all = run.Stdout + run.Stderr;
        // Lines of both streams are counted together: a warning repeated for each sound or frame
        // would pass a plain Contains but fails here.
        Assert.Equal(1, all.Split('\n').Count(l => l.Contains(RaylibAudioBackend.NoDeviceWarning)));
        Assert.DoesNotContain("Audio device opened", all);
        Assert.DoesNotContain("Error: ", all);
    }
}
