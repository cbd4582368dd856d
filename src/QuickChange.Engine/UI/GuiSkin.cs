namespace QuickChange.Engine.UI;

/// <summary>The default styles of the immediate GUI.</summary>
public sealed class GuiSkin
{
    /// <summary>The label style: upper-left, white, 14 pixels. Copy it before changing it.</summary>
    public GuiStyle Label { get; } = new();
}
