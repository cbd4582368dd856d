using QuickChange.Engine.UI;

namespace QuickChange.Engine.Rendering;

/// <summary>
/// Finds the UI graphic that paints every pixel of the screen opaquely, so what is drawn before it —
/// the 3D world and the graphics beneath it — cannot be seen and need not be drawn. A scene change's
/// black cover is the one that matters: the frame that asks for the next scene shows nothing else,
/// and on a software renderer drawing the hidden world under it cost as much as a whole frame.
/// </summary>
public static class ScreenCover
{
    /// <summary>
    /// The index in <paramref name="items"/> of the last graphic below the overlays that covers a screen of
    /// <paramref name="width"/> × <paramref name="height"/> pixels opaquely: a plain image (no sprite, whose
    /// pixels could be see-through), filled whole, whose colour reaches the screen at full alpha and whose
    /// rectangle holds the whole screen. -1 when nothing does.
    /// </summary>
    public static int FindLast(IReadOnlyList<UiDrawItem> items, int width, int height)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Canvas.SortOrder >= Canvas.OverlaySortOrder) continue;
            if (item.Graphic is not Image { Sprite: null, FillAmount: >= 1f }) continue;
            // The alpha the back-end hands to the GL: anything short of 255 blends with what lies beneath.
            if (item.Color.ToBytes().A != 255) continue;
            var r = item.ScreenRect;
            if (r.X <= 0f && r.Y <= 0f && r.XMax >= width && r.YMax >= height) return i;
        }
        return -1;
    }
}
