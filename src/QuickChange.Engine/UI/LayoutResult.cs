using System.Numerics;

namespace QuickChange.Engine.UI;

/// <summary>
/// An element's place on its canvas: its rectangle in its parent's local units, and the map from its own
/// local units to canvas units (canvas = <see cref="Offset"/> + local × <see cref="Scale"/>).
/// </summary>
internal readonly struct LayoutResult
{
    public Canvas? Canvas { get; init; }

    /// <summary>The element's rectangle in its parent's local units, y up (X, Y is the bottom-left corner).</summary>
    public Rect LocalRect { get; init; }
    public Vector2 PivotPoint { get; init; }
    public Vector2 Offset { get; init; }
    public Vector2 Scale { get; init; }
    public Vector2 ParentOffset { get; init; }
    public Vector2 ParentScale { get; init; }

    /// <summary>The rectangle in canvas units, y up.</summary>
    public Rect CanvasRect
    {
        get
        {
            var min = Offset + LocalRect.Position * Scale;
            var max = Offset + (LocalRect.Position + LocalRect.Size) * Scale;
            return Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
        }
    }
}
