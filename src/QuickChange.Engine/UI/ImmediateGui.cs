namespace QuickChange.Engine.UI;

/// <summary>
/// The immediate-mode layer: <c>OnGui</c> hooks call <see cref="Label"/> each frame they want text shown,
/// in a rectangle in screen pixels (top-left origin). The labels of the latest frame stay readable in
/// <see cref="Labels"/> until the next one, so headless tests can check them.
/// </summary>
public sealed class ImmediateGui
{
    private readonly List<GuiLabel> _labels = new(16);

    internal ImmediateGui() { }

    public GuiSkin Skin { get; } = new();

    /// <summary>The labels drawn by the latest frame's <c>OnGui</c> hooks, in call order.</summary>
    public IReadOnlyList<GuiLabel> Labels => _labels;

    public void Label(Rect rect, string text, GuiStyle? style = null)
    {
        var s = style ?? Skin.Label;
        _labels.Add(new GuiLabel(rect, text ?? "", s.FontSize, s.Alignment, s.TextColor, s.WordWrap, s.Font));
    }

    /// <summary>Starts a frame's labels; back-ends call it right before running the <c>OnGui</c> hooks.</summary>
    public void BeginFrame() => _labels.Clear();
}
