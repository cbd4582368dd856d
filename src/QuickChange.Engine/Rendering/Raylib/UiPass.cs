/*
 * Walks the laid-out draw list in order, so later items cover earlier ones, and sends each item to
 * DrawImage or DrawLabel. Canvases are drawn in two groups, chosen by the overlays flag, while the
 * immediate GUI labels have their own entry point. Text goes through one shared TextDrawer. Image
 * and text draws are also reported to the recorder when there is one, so a change to a draw call
 * needs the same change in its recorded twin.
 */
using System.Numerics;
using QuickChange.Engine.UI;
using Raylib_cs;
using Image = QuickChange.Engine.UI.Image;

namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>Draws the canvases' draw list (images and labels) and then the immediate GUI labels, in screen pixels.</summary>
internal sealed class UiPass
{
    private readonly GpuResources _gpu;
    private readonly FontCache _fonts;
    private readonly TextDrawer _text;
    /// <summary>
    /// Set at the start of DrawCanvases and read by DrawImage to turn the scissor upside down.
    /// </summary>
    private int _screenHeight;

    public UiPass(GpuResources gpu, FontCache fonts)
    {
        _gpu = gpu;
        _fonts = fonts;
        _text = new TextDrawer(gpu);
    }

    /// <summary>
    /// Draws the canvases below <see cref="Canvas.OverlaySortOrder"/> (<paramref name="overlays"/> false) or
    /// those at or above it, from the draw list's item <paramref name="from"/> on; the UI is laid out already.
    /// </summary>
    public void DrawCanvases(GameEngine engine, bool overlays = false, int from = 0)
    {
        _screenHeight = engine.Screen.Height;
        var items = engine.Ui.DrawList;
        for (int i = from; i < items.Count; i++)
        {
            var item = items[i];
            // Nearly invisible items are skipped, and so are those of the canvas group not asked
            // for.
            if (item.Color.A <= 0.002f || (item.Canvas.SortOrder >= Canvas.OverlaySortOrder) != overlays) continue;
            switch (item.Graphic)
            {
                case Image image: DrawImage(image, item); break;
                case Label label: DrawLabel(label, item); break;
            }
        }
    }

    public void DrawGuiLabels(GameEngine engine)
    {
        engine.Gui.BeginFrame();
        // The hooks run between BeginFrame and the loop over the labels, so that the loop draws
        // what they leave there.
        engine.RunGuiHooks();
        var labels = engine.Gui.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            // The outline is a 24th of the font size but at least one pixel: size 48 gives 2, size
            // 12 gives 1. Its alpha follows the label's, so both fade together.
            _text.Draw(_fonts.Get(l.Font), l.Text, l.Rect, l.FontSize, l.Alignment, l.WordWrap, l.Color,
                outline: MathF.Max(1f, l.FontSize / 24f), outlineColor: new Color(0f, 0f, 0f, 0.6f * l.Color.A));
        }
    }

    private void DrawLabel(Label label, in UiDrawItem item)
    {
        float scale = item.PixelScale;
        float alpha = item.Color.A;
        // ScreenRect is in pixels already, while font size, outline and shadow offset still need
        // the canvas scale. Outline and shadow alphas are multiplied by the item's, so a fading
        // label takes them along.
        _text.Draw(_fonts.Get(label.Font), label.Text, item.ScreenRect, label.FontSize * scale, label.Alignment, label.WordWrap, item.Color,
            outline: label.OutlineWidth * scale, outlineColor: label.OutlineColor.WithAlpha(label.OutlineColor.A * alpha),
            shadow: label.ShadowOffset * scale, shadowColor: label.ShadowColor.WithAlpha(label.ShadowColor.A * alpha));
    }

    private void DrawImage(Image image, in UiDrawItem item)
    {
        var r = item.ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f || image.FillAmount <= 0f) return;
        var color = RaylibColor.From(item.Color);
        var sprite = image.Sprite;
        // A plain colour has no picture to distort, so a partial fill just narrows the rectangle:
        // width 200 at 0.25 draws 50.
        if (sprite is null)
        {
            Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * image.FillAmount, r.Height), color);
            _gpu.Recorder?.Rectangle(new Rectangle(r.X, r.Y, r.Width * image.FillAmount, r.Height), color);
            return;
        }
        if (image.PreserveAspect)
        {
            // Fits the picture inside the rectangle and centres it: a 200 by 100 texture in a 100
            // by 100 rectangle becomes 100 by 50, moved down 25.
            float aspect = (float)sprite.Texture.Width / sprite.Texture.Height;
            float w = MathF.Min(r.Width, r.Height * aspect), h = w / aspect;
            r = new Rect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        }
        // A partly filled sprite is cut off by the scissor instead of narrowed, which would squash
        // it.
        bool clip = image.FillAmount < 1f;
        if (clip)
        {
            // The extra row makes up for rounding the top down: y 10.5 and height 20 give rows 10
            // to 31, which cover the edge at 30.5.
            int sx = (int)MathF.Floor(r.X), sy = (int)MathF.Floor(r.Y), sw = (int)MathF.Ceiling(r.Width * image.FillAmount), sh = (int)MathF.Ceiling(r.Height) + 1;
            // In pixels from the top: the window library's scissor call would scale these again on a high-DPI monitor.
            Rlgl.DrawRenderBatchActive();
            // The batch had to be flushed first, or earlier queued draws would be clipped as well.
            Rlgl.EnableScissorTest();
            // OpenGL counts scissor rows from the bottom: on a 1080 high screen, top 100 and
            // height 50 give 930.
            Rlgl.Scissor(sx, _screenHeight - (sy + sh), sw, sh);
            _gpu.Recorder?.BeginScissor(sx, sy, sw, sh);
        }
        var texture = _gpu.Get(sprite.Texture);
        if (sprite.Border > 0f) DrawSliced(texture, sprite, r, item.PixelScale, color);
        else DrawTexture(texture, sprite.Texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(r.X, r.Y, r.Width, r.Height), color);
        if (clip)
        {
            // The image is still queued at this point, so it must be flushed while the scissor is
            // on.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            _gpu.Recorder?.EndScissor();
        }
    }

    private void DrawTexture(Texture2D texture, Texture source, Rectangle from, Rectangle to, Raylib_cs.Color color)
    {
        Raylib_cs.Raylib.DrawTexturePro(texture, from, to, Vector2.Zero, 0f, color);
        _gpu.Recorder?.Texture(source, from, to, color);
    }

    /// <summary>Nine-slice: corners keep their shape at the canvas's scale, edges and middle stretch.</summary>
    private void DrawSliced(Texture2D texture, Sprite sprite, Rect r, float pixelScale, Raylib_cs.Color color)
    {
        float b = sprite.Border;
        // Capped at half the shorter side so opposite corners never overlap: border 16 at scale 2
        // in a 200 by 40 rectangle gives 20, not 32.
        float corner = MathF.Min(b * pixelScale, MathF.Min(r.Width, r.Height) * 0.5f);
        float tw = texture.Width, th = texture.Height;
        // The cuts come in fours, source in texture pixels and target in screen pixels; slice n
        // lies between cuts n and n + 1.
        ReadOnlySpan<float> sx = [0f, b, tw - b, tw];
        ReadOnlySpan<float> sy = [0f, b, th - b, th];
        ReadOnlySpan<float> dx = [r.X, r.X + corner, r.XMax - corner, r.XMax];
        ReadOnlySpan<float> dy = [r.Y, r.Y + corner, r.YMax - corner, r.YMax];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
                // With capped corners the middle row or column has no size left and is skipped.
                if (w <= 0f || h <= 0f) continue;
                DrawTexture(texture, sprite.Texture,
                    new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]),
                    new Rectangle(dx[col], dy[row], w, h), color);
            }
    }
}
