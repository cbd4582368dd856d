using QuickChange.Engine.Rendering;

namespace QuickChange.Engine.UI;

/// <summary>How an immediate label draws its text. Copy the skin's style before changing it: <c>new GuiStyle(engine.Gui.Skin.Label) { FontSize = 45 }</c>.</summary>
public sealed class GuiStyle
{
    public GuiStyle() { }

    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        FontSize = other.FontSize;
        Alignment = other.Alignment;
        TextColor = other.TextColor;
        WordWrap = other.WordWrap;
        Font = other.Font;
    }

    /// <summary>Text height in screen pixels.</summary>
    public int FontSize { get; set; } = 14;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public Color TextColor { get; set; } = Color.White;
    public bool WordWrap { get; set; }
    public UiFont? Font { get; set; }
}
