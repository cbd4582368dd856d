using QuickChange.Engine.Rendering.Raylib;
using Raylib_cs;

namespace QuickChange.Engine.Tests.Rendering;

public sealed unsafe class FontAtlasTests
{
    [Theory]
    [InlineData(600f, 1024, 640)]   // the glyphs and their padding end in the tenth block of 64 rows
    [InlineData(638f, 1024, 704)]   // 638 + 4 rows of padding spill into the next block
    [InlineData(1022f, 1024, 1024)] // never taller than the atlas raylib made
    [InlineData(30f, 512, 64)]
    public void The_atlas_keeps_the_rows_its_glyphs_reach_with_their_padding_in_blocks_of_64(float lowestGlyphBottom, int atlasHeight, int expected)
    {
        Rectangle[] recs = [new(4, 4, 50, 20), new(60, lowestGlyphBottom - 20, 50, 20), new(120, 4, 50, 20)];
        Assert.Equal(expected, PreparedFont.UsedHeight(recs, atlasHeight));
    }

    [Fact]
    public void The_atlas_keeps_only_its_coverage_and_gives_the_same_grey_and_alpha_back_where_the_GL_cannot_swizzle()
    {
        // raylib's atlas: white everywhere, the glyphs' coverage in alpha.
        byte[] greyAlpha = [255, 0, 255, 17, 255, 128, 255, 255, 255, 3];
        byte[] atlas = (byte[])greyAlpha.Clone();
        fixed (byte* data = atlas) CoverageTexture.KeepAlpha(data, 5);
        Assert.Equal([0, 17, 128, 255, 3], atlas[..5]);

        using var back = CoverageTexture.ToGreyAlpha(atlas.AsSpan(0, 5));
        Assert.Equal(greyAlpha, back.Span.ToArray());
    }
}
