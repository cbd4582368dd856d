using System.Diagnostics;
using Raylib_cs;
using Xunit.Abstractions;

namespace QuickChange.Engine.Tests.Rendering;

/// <summary>Renders the showcase scene in a real window under a virtual display and checks the picture.</summary>
public sealed class WindowRenderTests(ITestOutputHelper output)
{
    [Fact]
    public void Showcase_RendersSkyWorldAndUi_WithThreeDistinctButtonTints()
    {
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            output.WriteLine("Skipped: xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri)");
            return;
        }
        // The X authority file lives in a folder of the test's own: left to itself xvfb-run makes a temporary
        // folder and fails the run when it cannot remove it again.
        var folder = Directory.CreateTempSubdirectory("qc-render-").FullName;
        var shot = Path.Combine(folder, "shot.png");
        try
        {
            var (code, text) = Run(xvfb, ["-a", "-f", Path.Combine(folder, "xauth"), "-s", "-screen 0 1280x1024x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "quickchange-renderbench.dll"),
                "--showcase", "--screenshot", shot, "--at", "0.5"]);
            Assert.True(code == 0, text);
            Assert.DoesNotContain("Error", text);
            Assert.Contains("Font \"DejaVu Sans Bold\" loaded", text);

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((540, 960), (image.Width, image.Height));
                Assert.True(DistinctColours(image) > 500, "the picture is (nearly) blank");
                // The title panel is a light, nearly white rounded panel at the top.
                Assert.True(Luma(Raylib.GetImageColor(image, 60, 60)) > 200);
                // The same spot of the three buttons: normal, pressed (darker) and disabled (faded).
                float normal = Luma(Raylib.GetImageColor(image, 40, 840));
                float pressed = Luma(Raylib.GetImageColor(image, 210, 840));
                float disabled = Luma(Raylib.GetImageColor(image, 380, 840));
                Assert.True(pressed < normal && normal < disabled, $"tints: normal {normal}, pressed {pressed}, disabled {disabled}");
                // Untextured surfaces keep their colour: the sky-blue ball on the right and the violet runner.
                var ball = Raylib.GetImageColor(image, 475, 535);
                var runner = Raylib.GetImageColor(image, 375, 560);
                output.WriteLine($"ball {ball.R},{ball.G},{ball.B}; runner {runner.R},{runner.G},{runner.B}");
                Assert.True(ball.B > 150 && ball.B > ball.R + 60, $"the ball is {ball.R},{ball.G},{ball.B}, not sky blue");
                Assert.True(runner.B > 90 && runner.R > runner.G + 30, $"the runner is {runner.R},{runner.G},{runner.B}, not violet");
                // Text is drawn as its glyphs, not as the boxes they are cut from: across the title's line the
                // light panel shows between and inside the letters (a glyph atlas sampled without its coverage
                // as alpha fills every glyph's box).
                float light = LightShare(image, 115, 50, 310, 34);
                output.WriteLine($"light share across the title: {light:F2}");
                Assert.True(light > 0.4f, $"only {light:P0} of the title's line shows the panel: the glyphs are drawn as boxes");
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    private static float Luma(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    private static float LightShare(Image image, int x, int y, int width, int height)
    {
        int light = 0;
        for (int j = y; j < y + height; j++)
            for (int i = x; i < x + width; i++)
                if (Luma(Raylib.GetImageColor(image, i, j)) > 200) light++;
        return (float)light / (width * height);
    }

    private static unsafe int DistinctColours(Image image)
    {
        var colours = new HashSet<int>();
        var pixels = Raylib.LoadImageColors(image);
        try
        {
            for (int i = 0; i < image.Width * image.Height; i += 7)
                colours.Add(pixels[i].R << 16 | pixels[i].G << 8 | pixels[i].B);
        }
        finally { Raylib.UnloadImageColors(pixels); }
        return colours.Count;
    }

    private static (int Code, string Output) Run(string file, string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000)) { process.Kill(entireProcessTree: true); return (-1, "timed out"); }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
