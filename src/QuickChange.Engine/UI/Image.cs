using QuickChange.Engine.Rendering;

namespace QuickChange.Engine.UI;

/// <summary>
/// Draws a sprite (or a plain rectangle without one) tinted by <see cref="Graphic.Color"/>. A sprite
/// with a border stretches as a nine-slice panel; <see cref="FillAmount"/> shows only the left part.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>The visible fraction from the left edge, clamped to 0…1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's shape inside the rectangle (icons) instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }
}
