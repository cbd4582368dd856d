namespace QuickChange.Engine.UI;

/// <summary>One immediate label drawn this frame: where, what, and with which style values.</summary>
public readonly record struct GuiLabel(Rect Rect, string Text, int FontSize, TextAnchor Alignment, Rendering.Color Color, bool WordWrap, UiFont? Font);
