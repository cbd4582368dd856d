using QuickChange.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Tests.Program;

/// <summary>
/// The moments a player should see, taken in the real window under xvfb on the virtual clock (so the
/// same frame on any machine): the pause overlay, the settings page, a "Perfect!" and a "Wrong outfit!"
/// answer, and the finish with its place. Set QUICKCHANGE_KEEP_MOMENTS to a folder to keep the pictures.
/// </summary>
public sealed class WindowMomentTests(ITestOutputHelper output)
{
    // A coarse virtual step: the same moments in a third of the frames software GL has to draw.
    private static readonly string[] Play = ["--scene", "Level1", "--autoplay", "--seed", "2", "--virtual-time", "--frame-delta", "0.05"];

    public static TheoryData<string, string[], string, double> Moments() => new()
    {
        { "pause", ["--do", "pause@12"], "Game paused", 0.3 },
        { "settings", ["--do", "pause@12,settings@12.3"], "Game paused", 0.8 },
        { "perfect", [], "Outfit answered: Perfect!", 0.1 },
        { "wrong", [], "Outfit answered: Wrong outfit!", 0.1 },
        { "finish", [], "The player finished ", 0.5 },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_window_shows_the_moment(string name, string[] extra, string trigger, double after)
    {
        var xvfb = ProgramProcess.FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            output.WriteLine("Skipped: xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri)");
            return;
        }
        using var dir = new TempDirectory();
        var shot = dir.File(name + ".png");
        string[] args = [.. Play, .. extra, "--screenshot-on", trigger, "--at", after.ToString(System.Globalization.CultureInfo.InvariantCulture),
                         "--screenshot", shot, "--data-dir", dir.File("data")];

        var result = ProgramProcess.Run(args, wrapper: xvfb, timeoutSeconds: 240);

        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        Assert.Contains(trigger, result.Stdout);
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 50, "the picture is nearly flat");
        if (name is "pause" or "settings")
        {
            // The overlay dims the whole game: a corner of the track is dark, not the bright floor.
            var (r, g, b) = image[20, 600];
            Assert.True(r + g + b < 3 * 140, $"the pause overlay does not dim the game ({r},{g},{b})");
        }
        var keep = Environment.GetEnvironmentVariable("QUICKCHANGE_KEEP_MOMENTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, name + ".png"), overwrite: true);
        }
    }
}
