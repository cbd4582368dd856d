/*
 * Starts the published program twice in a virtual X window with the same arguments, once plain and
 * once at 192 dpi, and compares the two screenshots. The scaled window must be twice as wide and
 * high, and averaging its 2x2 blocks through Mean must come close to the plain picture, so it
 * shows the same screen in finer detail and not more of it. Without the tools for a window the
 * test logs the reason and returns.
 */
using QuickChange.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Tests.Program;

[Collection(Release.PublishedBuildCollection.Name)]
public sealed class HighDpiWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void On_a_monitor_scaled_twice_the_window_has_twice_the_pixels_and_shows_the_same_screen()
    {
        if (XvfbWindow.Missing() is { } why) { output.WriteLine("Skipped: " + why); return; }
        using var dir = new TempDirectory();
        // The loading cover with the native ad card and the banner: UI only, and still for seconds.
        string[] Args(string name) => ["--data-dir", dir.File(name), "--ad-demo", "native+banner", "--ads", "latency=0", "--no-msaa", "--screenshot", dir.File(name + ".png"), "--at", "1"];

        // Each run gets its own data folder and picture name, so the second does not start from
        // the first one's saves or overwrite its screenshot.
        var plain = XvfbWindow.Run(ProgramProcess.PublishedProgram, Args("plain"));
        var scaled = XvfbWindow.Run(ProgramProcess.PublishedProgram, Args("scaled"), dpi: 192);

        Assert.True(plain.Run.ExitCode == 0 && scaled.Run.ExitCode == 0, plain.Run.Stderr + scaled.Run.Stderr);
        Assert.Equal((540, 960), plain.Size);
        Assert.Equal((1080, 1920), scaled.Size);
        var small = PngImage.Load(dir.File("plain.png"));
        var large = PngImage.Load(dir.File("scaled.png"));
        Assert.Equal((1080, 1920), (large.Width, large.Height));

        // Each pixel of the plain window against the mean of its 2x2 block in the scaled one.
        double sum = 0;
        for (int y = 0; y < small.Height; y++)
        for (int x = 0; x < small.Width; x++)
        {
            var a = small[x, y];
            // Plain pixel (3, 5) is held against scaled pixels 6 to 7 across and 10 to 11 down;
            // for (539, 959) the block starts at (1078, 1918) and still fits.
            var (r, g, b) = Mean(large, 2 * x, 2 * y);
            sum += Math.Abs(a.R - r) + Math.Abs(a.G - g) + Math.Abs(a.B - b);
        }
        double meanDifference = sum / (small.Width * small.Height * 3);
        output.WriteLine($"mean difference per channel: {meanDifference:0.00} of 255");
        var keep = Environment.GetEnvironmentVariable("QUICKCHANGE_KEEP_SCREENSHOT");
        if (!string.IsNullOrEmpty(keep))
        {
            File.Copy(dir.File("plain.png"), keep + ".plain.png", overwrite: true);
            File.Copy(dir.File("scaled.png"), keep + ".scaled.png", overwrite: true);
        }
        Assert.True(meanDifference < 6, $"the scaled window shows a different screen (mean difference {meanDifference:0.0} of 255)");
    }

    private static (double R, double G, double B) Mean(PngImage image, int x, int y)
    {
        double r = 0, g = 0, b = 0;
        for (int dy = 0; dy < 2; dy++)
        for (int dx = 0; dx < 2; dx++)
        {
            var p = image[x + dx, y + dy];
            r += p.R; g += p.G; b += p.B;
        }
        // Dividing doubles keeps the fraction: reds of 10, 10, 11 and 11 give 10.5.
        return (r / 4, g / 4, b / 4);
    }
}
