using QuickChange.Engine.Rendering;
using QuickChange.Engine.Tweening;

namespace QuickChange.Engine.UI;

/// <summary>Something a canvas draws in its object's rect transform: an image or a label.</summary>
public abstract class Graphic : Behaviour, IAlphaTarget
{
    /// <summary>Colour and opacity; canvas groups above multiply their alpha into it when drawn.</summary>
    public Color Color { get; set; } = Color.White;

    // Fades (image.DoFade) change only the colour's alpha.
    float IAlphaTarget.Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Whether presses stop at this graphic (and reach the button it belongs to) instead of passing through.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The button elsewhere in the hierarchy whose target this graphic is, if any.</summary>
    internal Button? TintedBy { get; set; }
}
