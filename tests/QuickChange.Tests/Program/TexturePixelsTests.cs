/*
 * Reads the memory line that --perf-report prints at exit and checks what became of the texture
 * pixels. In a window they must be gone from the CPU after a normal run and still there after a
 * recorded one; in a headless run the pictures are made but never painted. Both tests first
 * require a fair number of textures or pictures, since a zero would prove nothing if there had
 * been none to count.
 */
using System.Text.RegularExpressions;
using QuickChange.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Tests.Program;

/// <summary>
/// The window lets go of a texture's pixels once they are on the GPU, unless the draws are recorded (the
/// recorder writes them later); a headless run, which draws nothing, never paints the pictures at all.
/// </summary>
public sealed class TexturePixelsTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Uploaded_textures_keep_their_pixels_on_the_cpu_only_while_draws_are_recorded(bool recording)
    {
        var xvfb = ProgramProcess.FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            output.WriteLine("Skipped: xvfb-run is not installed");
            return;
        }
        using var dir = new TempDirectory();
        // Recording goes through the render bench, while the other case plays one whole level.
        string[] args = recording
            ? ["--render-bench", "--frames", "5", "--warmup", "2", "--record", dir.File("frames.qcdl"), "--perf-report", "--data-dir", dir.Path]
            : ["--autoplay", "--levels", "1", "--uncapped", "--frame-delta", "0.1", "--perf-report", "--data-dir", dir.Path];
        var result = ProgramProcess.Run(args, wrapper: xvfb, timeoutSeconds: 180);
        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);

        // Group 1 is the number of uploaded textures and group 2 the megabytes kept: "12/34,
        // texture pixels kept 5.6 MB" gives 34 and 5.6.
        var exit = Regex.Match(result.Stdout, @"Perf: memory at exit: .*uploaded meshes/textures \d+/(\d+), texture pixels kept ([0-9.]+) MB");
        Assert.True(exit.Success, result.Stdout);
        output.WriteLine(exit.Value);
        Assert.True(int.Parse(exit.Groups[1].Value) > 5, "the level uploaded hardly any textures");
        // Parsed with a fixed culture, because the pattern allows only a point as the decimal sign
        // and the machine's own culture may expect a comma.
        double kept = double.Parse(exit.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        if (recording) Assert.True(kept > 1.0, $"recording kept only {kept} MB of pixels");
        else Assert.Equal(0.0, kept);
    }

    [Fact]
    public void A_headless_run_makes_its_pictures_but_paints_none_of_them()
    {
        using var dir = new TempDirectory();
        // Both display variables are null here, so the run has to manage without a desktop and
        // needs no xvfb-run.
        var result = ProgramProcess.Run(["--headless", "--autoplay", "--levels", "1", "--perf-report", "--data-dir", dir.Path],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);

        var exit = Regex.Match(result.Stdout, @"Perf: memory at exit: .*pictures painted (\d+) of (\d+)");
        Assert.True(exit.Success, result.Stdout);
        output.WriteLine(exit.Value);
        // Rules out a report of "0 of 0", which would pass the next check without showing
        // anything.
        Assert.True(int.Parse(exit.Groups[2].Value) > 5, "the level made hardly any pictures");
        Assert.Equal("0", exit.Groups[1].Value);
    }
}
