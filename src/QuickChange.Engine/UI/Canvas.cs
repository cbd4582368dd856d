using System.Numerics;

namespace QuickChange.Engine.UI;

/// <summary>
/// The root of a screen-space UI: everything below its object is laid out in canvas units, scaled from
/// <see cref="ReferenceResolution"/> to the window. Canvases draw and take input in <see cref="SortOrder"/>
/// (higher on top), then in the order they were enabled.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    /// <summary>Canvases at or above this sort order are overlays: drawn after the immediate GUI labels, on top of everything (SDK overlays such as ads).</summary>
    public const int OverlaySortOrder = 30000;

    public int SortOrder { get; set; }
    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private CanvasScaleMode _scaleMode = CanvasScaleMode.Fit;

    // Both set the canvas's size, which every element on it is placed in.
    public Vector2 ReferenceResolution { get => _referenceResolution; set { _referenceResolution = value; ScalingChanged(); } }
    public CanvasScaleMode ScaleMode { get => _scaleMode; set { _scaleMode = value; ScalingChanged(); } }

    private void ScalingChanged()
    {
        if (Owner is not null) Engine.Ui.Layouts.Renew();
    }

    /// <summary>Screen pixels per canvas unit for the current window.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Engine.Screen.Size;
            var reference = ReferenceResolution;
            if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
            float byWidth = screen.X / reference.X, byHeight = screen.Y / reference.Y;
            return ScaleMode switch
            {
                CanvasScaleMode.MatchWidth => byWidth,
                CanvasScaleMode.MatchHeight => byHeight,
                _ => MathF.Min(byWidth, byHeight),
            };
        }
    }

    /// <summary>The canvas's extent in canvas units: the window divided by <see cref="ScaleFactor"/>.</summary>
    public Vector2 Size => Engine.Screen.Size / ScaleFactor;

    internal int EnableOrder;

    internal override void InternalEnable() => Engine.Ui.Register(this);
    internal override void InternalDisable() => Engine.Ui.Unregister(this);
}
