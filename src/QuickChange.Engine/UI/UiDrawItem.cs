using QuickChange.Engine.Rendering;

namespace QuickChange.Engine.UI;

/// <summary>One graphic as the canvases draw it this frame, in draw order (later on top).</summary>
public readonly struct UiDrawItem
{
    public Graphic Graphic { get; init; }
    public Canvas Canvas { get; init; }

    /// <summary>Where it lies on the screen, in pixels, top-left origin (includes rect transform scaling).</summary>
    public Rect ScreenRect { get; init; }

    /// <summary>Screen pixels per canvas unit times the element's own scale (for font sizes and outlines).</summary>
    public float PixelScale { get; init; }

    /// <summary>The graphic's colour with button tint and every canvas group's alpha applied.</summary>
    public Color Color { get; init; }

    internal bool Interactable { get; init; }
    internal bool BlocksRaycasts { get; init; }
}
