/*
 * Keeps one headless copy running on a data folder, then starts a second in window mode on the
 * same folder and expects exit code 4, a message on stderr and a small window with that message.
 * The first copy must have taken the folder before the second starts, so the test reads its output
 * up to the first save.
 */
using System.Diagnostics;
using QuickChange.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Tests.Program;

/// <summary>A second copy started from the desktop has no terminal: it says in a window why it will not start.</summary>
public sealed class SecondCopyWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void A_second_copy_in_window_mode_shows_why_in_a_window_and_exits_4()
    {
        var xvfb = ProgramProcess.FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            output.WriteLine("Skipped: xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri)");
            return;
        }
        using var data = new TempDirectory();
        using var shots = new TempDirectory();
        // Given 100000 seconds so that it outlives the second copy; the finally block ends it.
        using var first = new Process { StartInfo = ProgramProcess.StartInfo(["--headless", "--report-saves", "--seconds", "100000", "--data-dir", data.Path]) };
        first.Start();
        try
        {
            // Once the first copy has saved, it holds the folder.
            while (first.StandardOutput.ReadLine() is { } line && !line.StartsWith("saved ", StringComparison.Ordinal)) { }
            string shot = shots.File("message.png");

            var second = ProgramProcess.Run(["--screenshot", shot, "--data-dir", data.Path], wrapper: xvfb, timeoutSeconds: 120);

            Assert.Equal(4, second.ExitCode);
            Assert.Contains($"Quick Change is already running with this data folder ({data.Path})", second.Stderr);
            var image = PngImage.Load(shot);
            // At 260 pixels high this is the message window; the game's own window is 960 high.
            Assert.Equal((540, 260), (image.Width, image.Height));
            Assert.True(image.DistinctColours() > 2, "the message window is blank");
        }
        finally
        {
            first.Kill();
            // Kill only asks for the end; waiting makes sure the process is gone before its data
            // folder is disposed.
            first.WaitForExit();
        }
    }
}
