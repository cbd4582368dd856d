using QuickChange.Engine.Rendering.Raylib;
using Raylib_cs;

namespace QuickChange.Engine.Tests.Rendering;

public sealed class FontAtlasTests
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
}
