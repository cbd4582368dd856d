using System.Numerics;
using QuickChange.Engine.Rendering;

namespace QuickChange.Engine.UI;

/// <summary>
/// Text in its rect transform, in the shipped font. <see cref="FontSize"/> is in canvas units (it scales
/// with the canvas). An outline or a drop shadow keeps it legible over the 3D world.
/// </summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 48f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool WordWrap { get; set; }

    /// <summary>Outline thickness in canvas units (0: none).</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Offset of the drop shadow in canvas units, x right and y down (zero: none).</summary>
    public Vector2 ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    public UiFont? Font { get; set; }
}
