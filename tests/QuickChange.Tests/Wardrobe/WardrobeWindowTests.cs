using QuickChange.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Tests.Wardrobe;

public sealed class WardrobeWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void Under_xvfb_the_wardrobe_opened_from_the_start_screen_is_drawn_over_it()
    {
        var xvfb = ProgramProcess.FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            output.WriteLine("Skipped: xvfb-run is not installed");
            return;
        }
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("prefs.json"), """
            { "version": 1, "int": { "Coins": 420, "Tutorial": 1, "Level": 4, "Scene": 2 }, "float": {},
              "string": { "WardrobeOwned": "hair-blue-pigtails", "WardrobeWorn": "hair-blue-pigtails" } }
            """);
        var shot = dir.File("wardrobe.png");

        // The show takes the picture itself once the panel is drawn; --seconds only bounds a run that never gets there.
        var result = ProgramProcess.Run(["--scene", "Level1", "--wardrobe-show", "--screenshot", shot, "--seconds", "150", "--data-dir", dir.Path],
            wrapper: xvfb, timeoutSeconds: 180);

        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        Assert.True(File.Exists(shot), "the wardrobe was never shown: " + result.Stdout[^Math.Min(2000, result.Stdout.Length)..]);
        var image = PngImage.Load(shot);
        // The violet WARDROBE title across the top of the panel (the start screen's button of that colour sits far lower).
        int violet = 0;
        for (int y = 90; y < 145; y++)
            for (int x = 150; x < 390; x++)
            {
                var (r, g, b) = image[x, y];
                if (Math.Abs(r - 0x7b) < 40 && Math.Abs(g - 0x4f) < 40 && Math.Abs(b - 0xd6) < 40) violet++;
            }
        output.WriteLine($"{violet} title pixels");
        Assert.True(violet > 400, $"no wardrobe title at the top of the window ({violet} violet pixels)");
    }
}
