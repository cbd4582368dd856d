using QuickChange.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Tests.Program;

public sealed class RenderBenchTests(ITestOutputHelper output)
{
    [Fact]
    public void The_render_bench_times_the_race_records_its_draw_list_and_pictures_its_first_measured_frame()
    {
        var xvfb = ProgramProcess.FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            output.WriteLine("Skipped: xvfb-run is not installed");
            return;
        }
        using var dir = new TempDirectory();
        var list = dir.File("frames.qcdl");
        var shot = dir.File("first.png");

        var result = ProgramProcess.Run(["--render-bench", "--frames", "20", "--warmup", "2", "--record", list, "--screenshot", shot, "--data-dir", dir.Path],
            wrapper: xvfb, timeoutSeconds: 180);

        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        Assert.Contains("Render bench: game, 20 frames", result.Stdout);
        Assert.Contains("draw list of 20 frames", result.Stdout);
        // A race is on screen: the picture is not one flat colour, and the draw list holds meshes and text.
        Assert.True(PngImage.Load(shot).DistinctColours() > 50, "the first measured frame looks empty");
        var bytes = File.ReadAllBytes(list);
        Assert.Equal("QCDL"u8.ToArray(), bytes[..4]);
        Assert.True(bytes.Length > 100_000, $"a draw list of 20 race frames should be large, it is {bytes.Length} bytes");
    }
}
