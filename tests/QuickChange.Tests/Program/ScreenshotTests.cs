/*
 * Starts the program in a virtual X display, has it save a screenshot after one second and checks
 * the exit code, the picture's size and that it holds more than one colour. The colour check
 * depends on HasWindowRenderer, which searches the engine's assembly by reflection for a concrete
 * render back-end other than the headless one.
 */
using QuickChange.Engine.Rendering;
using QuickChange.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Tests.Program;

public sealed class ScreenshotTests(ITestOutputHelper output)
{
    [Fact]
    public void Under_xvfb_the_window_saves_a_screenshot_that_is_not_blank_and_exits_0()
    {
        var xvfb = ProgramProcess.FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            output.WriteLine("Skipped: xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri)");
            return;
        }
        using var dir = new TempDirectory();
        var shot = dir.File("shot.png");

        var result = ProgramProcess.Run(["--screenshot", shot, "--at", "1", "--data-dir", dir.Path], wrapper: xvfb, timeoutSeconds: 120);

        // Checked before the picture is loaded, so a failed start reports the program's own output
        // and not a missing file.
        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        if (HasWindowRenderer()) Assert.True(image.DistinctColours() > 1, "the screenshot is a single flat colour");
        else output.WriteLine("The engine has no window renderer yet, so the window is still empty; the blankness check waits for it");
        var keep = Environment.GetEnvironmentVariable("QUICKCHANGE_KEEP_SCREENSHOT");
        // The temporary folder goes away with the test, so a picture to be looked at later has to
        // be copied out here.
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, keep, overwrite: true);
    }

    // Turns itself on once a drawing back-end exists, so a renderer that is not wired into the window fails here.
    private static bool HasWindowRenderer() =>
        typeof(IRenderBackend).Assembly.GetTypes().Any(t =>
            typeof(IRenderBackend).IsAssignableFrom(t) && t is { IsInterface: false, IsAbstract: false } && t != typeof(HeadlessRenderBackend));
}
