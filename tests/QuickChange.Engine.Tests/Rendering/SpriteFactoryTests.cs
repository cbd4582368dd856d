/*
 * Checks generated sprites and canvas blending by reading single pixels at places where the shape
 * decides the answer.
 */
using QuickChange.Engine.Rendering;

namespace QuickChange.Engine.Tests.Rendering;

public sealed class SpriteFactoryTests
{
    [Fact]
    public void RoundedRect_IsOpaqueInsideAndClearPastTheCorner_WithABorderForSlicing()
    {
        var sprite = SpriteFactory.RoundedRect(radius: 20);
        var t = sprite.Texture;
        Assert.Equal(0, t.GetPixel(0, 0).A);
        Assert.Equal(1f, t.GetPixel(t.Width / 2, t.Height / 2).A);
        // The middle of the top edge lies between the rounded corners, so it is solid right up to
        // the border.
        Assert.Equal(1f, t.GetPixel(t.Width / 2, 0).A, 2);
        Assert.Equal(21f, sprite.Border);
    }

    [Fact]
    public void Ring_IsHollow()
    {
        var t = SpriteFactory.Ring(64, 6f).Texture;
        Assert.Equal(0, t.GetPixel(32, 32).A);
        // Three pixels down from the top is inside the 6-pixel band.
        Assert.True(t.GetPixel(32, 3).A > 0.9f);
    }

    [Fact]
    public void Drawing_BlendsShapesOverEachOther()
    {
        var canvas = new PixelCanvas(10, 10).Fill(Color.Blue).FillRect(0, 0, 5, 10, Color.Red.WithAlpha(0.5f));
        var mixed = canvas.GetPixel(2, 5);
        // Half-transparent red over blue gives 0.5 × 1 red and 0.5 × 1 blue.
        Assert.Equal(0.5f, mixed.R, 3);
        Assert.Equal(0.5f, mixed.B, 3);
        Assert.Equal(Color.Blue, canvas.GetPixel(8, 5));
    }
}
