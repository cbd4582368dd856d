/*
 * Checks the search for the last item in the UI draw list that hides the whole screen. Each test
 * builds canvases in a fixture, forces a layout so that the draw list is current, then passes the
 * list and the screen size to the search. The result is an index into that list, or -1 when
 * nothing covers.
 */
using QuickChange.Engine.Rendering;
using QuickChange.Engine.Tests.Support;
using QuickChange.Engine.UI;

namespace QuickChange.Engine.Tests.Rendering;

/// <summary>Which UI graphic hides the world (and the graphics beneath it) so the window need not draw them.</summary>
public sealed class ScreenCoverTests
{
    /// <summary>
    /// Each variant but the first breaks a single condition of a cover, so a failing case names the
    /// condition that was lost.
    /// </summary>
    public enum Variant { Opaque, NearlyOpaque, FadedByGroup, Inset, Textured, PartlyFilled, OnOverlayCanvas }

    [Theory]
    [InlineData(Variant.Opaque, true)]
    [InlineData(Variant.NearlyOpaque, false)]
    [InlineData(Variant.FadedByGroup, false)]
    [InlineData(Variant.Inset, false)]
    [InlineData(Variant.Textured, false)]
    [InlineData(Variant.PartlyFilled, false)]
    [InlineData(Variant.OnOverlayCanvas, false)]
    public void Only_a_plain_opaque_image_over_the_whole_screen_covers_it(Variant variant, bool covers)
    {
        using var ui = new UiFixture();
        var below = ui.AddCanvas("Game", sortOrder: 0);
        ui.AddElement("Button", below.SceneObject, new(540, 960), new(300, 300)).SceneObject.AddComponent<Image>();
        // The overlay case differs only in its sort order; its image is still black, opaque and
        // stretched over the screen.
        var canvas = ui.AddCanvas("Cover", variant == Variant.OnOverlayCanvas ? Canvas.OverlaySortOrder : 1000);
        var cover = ui.Engine.CreateObject("Black", canvas.SceneObject.Transform);
        var rect = cover.AddComponent<RectTransform>();
        if (variant == Variant.Inset) rect.Stretch(top: 40f);
        else rect.Stretch();
        var image = cover.AddComponent<Image>();
        // The values sit just short of full (alpha 0.99, group alpha 0.98, fill 0.999), so a loose
        // comparison in the search would be caught.
        image.Color = Color.Black with { A = variant == Variant.NearlyOpaque ? 0.99f : 1f };
        if (variant == Variant.FadedByGroup) cover.AddComponent<CanvasGroup>().Alpha = 0.98f;
        // The texture's one pixel is opaque black, yet having a sprite texture is enough to rule
        // the image out.
        if (variant == Variant.Textured) image.Sprite = new Sprite(new Texture("Dot", 1, 1, [0, 0, 0, 255]));
        if (variant == Variant.PartlyFilled) image.FillAmount = 0.999f;
        var label = ui.AddElement("Label", canvas.SceneObject, new(540, 960), new(200, 80)).SceneObject.AddComponent<Label>();

        ui.Engine.Ui.UpdateLayout(force: true);
        var items = ui.Engine.Ui.DrawList;
        int found = ScreenCover.FindLast(items, ui.Engine.Screen.Width, ui.Engine.Screen.Height);

        if (!covers) Assert.Equal(-1, found);
        else
        {
            Assert.Same(image, items[found].Graphic);
            // What lies above the cover is still drawn.
            Assert.Contains(items.Skip(found + 1), i => i.Graphic == label);
        }
    }

    [Fact]
    public void The_topmost_of_two_covers_is_the_one_found()
    {
        using var ui = new UiFixture();
        // Builds a full-screen black image on a canvas of its own, which alone would count as a
        // cover.
        Image Cover(int sortOrder)
        {
            var canvas = ui.AddCanvas($"Cover{sortOrder}", sortOrder);
            var obj = ui.Engine.CreateObject("Black", canvas.SceneObject.Transform);
            obj.AddComponent<RectTransform>().Stretch();
            var image = obj.AddComponent<Image>();
            image.Color = Color.Black;
            return image;
        }
        // The upper cover is made first, so picking the one created last would give the wrong
        // image.
        var upper = Cover(20);
        Cover(10);

        ui.Engine.Ui.UpdateLayout(force: true);
        var items = ui.Engine.Ui.DrawList;

        Assert.Same(upper, items[ScreenCover.FindLast(items, ui.Engine.Screen.Width, ui.Engine.Screen.Height)].Graphic);
    }
}
