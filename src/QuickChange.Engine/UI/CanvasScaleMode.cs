namespace QuickChange.Engine.UI;

/// <summary>How a canvas maps its reference resolution onto a window of another shape.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale so the whole reference area fits; the other axis gains room (anchors spread into it).</summary>
    Fit,

    /// <summary>Scale by width alone; the height follows.</summary>
    MatchWidth,

    /// <summary>Scale by height alone; the width follows.</summary>
    MatchHeight,
}
