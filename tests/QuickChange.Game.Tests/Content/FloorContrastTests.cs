/*
 * Guards the readability of the runner against the ground by comparing the body colour of each
 * terrain's outfit with the average brightness of that terrain's painted floor. Both are turned
 * into relative luminance and compared as a contrast ratio.
 */
using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Art;
using QuickChange.Game.Content.Art.Characters;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Tests.Content;

public sealed class FloorContrastTests
{
    /// <summary>Relative luminance of a colour given in sRGB (0–1 per channel).</summary>
    private static double Luminance(double r, double g, double b)
    {
        static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);
    }

    /// <summary>
    /// The ratio does not depend on the order of its arguments; it runs from 1 for equal luminances
    /// to 1.05 / 0.05 = 21 for white against black.
    /// </summary>
    private static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    /// <summary>The mean luminance of the floor tile as painted, pattern and all.</summary>
    private static double FloorLuminance(TERRAIN terrain)
    {
        var tile = GameSprites.Floor(terrain);
        double sum = 0;
        // Every second pixel in both directions is enough for a mean. The divisor below equals the
        // number of samples when the tile's sides are even.
        for (int y = 0; y < tile.Height; y += 2)
            for (int x = 0; x < tile.Width; x += 2)
            {
                var p = tile.GetPixel(x, y);
                sum += Luminance(p.R, p.G, p.B);
            }
        return sum / ((tile.Height / 2) * (tile.Width / 2));
    }

    [Theory]
    [MemberData(nameof(Terrains))]
    public void The_matching_outfit_stands_out_from_its_zone_floor(TERRAIN terrain)
    {
        var body = SkinMaterials.All[SkinMaterials.IndexFor(terrain)].BaseColor;
        double contrast = Contrast(Luminance(body.R, body.G, body.B), FloorLuminance(terrain));
        // For a floor luminance of 0.25, the outfit must be at least 0.40 or at most 0.15 to reach
        // 1.5.
        Assert.True(contrast >= 1.5, $"{terrain}: the outfit's body colour has a contrast of only {contrast:0.00} with its floor");
    }

    /// <summary>
    /// Taken from the enum, so a newly added terrain is tested without touching this class.
    /// </summary>
    public static TheoryData<TERRAIN> Terrains() => new(Enum.GetValues<TERRAIN>());
}
