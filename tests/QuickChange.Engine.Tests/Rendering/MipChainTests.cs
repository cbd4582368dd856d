using QuickChange.Engine.Rendering.Raylib;

namespace QuickChange.Engine.Tests.Rendering;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(4, 4, 3)]
    [InlineData(5, 3, 3)] // 5x3, 2x1, 1x1
    [InlineData(1, 1, 1)]
    [InlineData(256, 64, 9)]
    public void A_chain_has_a_level_for_each_halving_down_to_one_pixel(int width, int height, int expectedLevels)
    {
        using var chain = MipChain.Build(new byte[width * height * 4], width, height, out int levels);
        Assert.Equal(expectedLevels, levels);
    }

    [Fact]
    public void Each_level_averages_the_two_by_two_pixels_above_it()
    {
        // 2x2: red, green / blue, white, all opaque; the 1x1 level is their rounded mean.
        byte[] image = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255];
        using var chain = MipChain.Build(image, 2, 2, out int levels);
        Assert.Equal(2, levels);
        Assert.Equal(20, chain.Length);
        Assert.Equal(image, chain.Span[..16].ToArray());
        Assert.Equal(new byte[] { 128, 128, 128, 255 }, chain.Span[16..20].ToArray());
    }

    [Fact]
    public void A_grey_and_alpha_image_is_averaged_in_two_byte_pixels()
    {
        // The font atlas's layout: 2x2 of (grey, alpha); the 1x1 level is the mean of each channel on its own.
        byte[] image = [255, 255, 0, 255, 255, 0, 0, 0];
        using var chain = MipChain.Build(image, 2, 2, out int levels, channels: 2);
        Assert.Equal(2, levels);
        Assert.Equal(10, chain.Length);
        Assert.Equal(image, chain.Span[..8].ToArray());
        Assert.Equal(new byte[] { 128, 128 }, chain.Span[8..10].ToArray());
    }
}
