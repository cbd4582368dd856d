using System.Numerics;

namespace QuickChange.Engine.UI;

/// <summary>
/// Places a UI element inside its parent's rectangle, in canvas units with y up: the anchors mark a
/// region of the parent (0,0 its bottom-left, 1,1 its top-right), <see cref="SizeDelta"/> is added to
/// that region's size, and <see cref="AnchoredPosition"/> moves the <see cref="Pivot"/> from its anchored
/// spot. The object's <see cref="Transform.LocalScale"/> scales the element and its children about the pivot.
/// </summary>
public sealed class RectTransform : Component, Tweening.IAnchoredPositionTarget
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector3 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; LayoutChanged(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; LayoutChanged(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; LayoutChanged(); } }

    /// <summary>Offset of the pivot from its anchored spot; z is kept for tweens and ignored by the layout.</summary>
    public Vector3 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; LayoutChanged(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; LayoutChanged(); } }

    // The place last worked out (LayoutCalculator.Compute), good while the calculator's stamp is the one it
    // was made under and nothing of this element or of the elements above it has changed since. Whatever
    // changes an element marks it and the elements under it (LayoutCalculator.MarkChanged); changes of the
    // hierarchy, of components or of the screen renew the stamp instead.
    internal LayoutResult CachedLayout;
    internal long CachedStamp = -1;
    internal bool LayoutStale = true;

    private void LayoutChanged()
    {
        if (!LayoutStale && Owner is { } owner) LayoutCalculator.MarkChanged(owner);
    }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { AnchorMin = min; AnchorMax = max; }

    /// <summary>Anchors to all four edges of the parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector3((left - right) * 0.5f, (bottom - top) * 0.5f, AnchoredPosition.Z);
    }

    /// <summary>The element's size in its own (unscaled) canvas units.</summary>
    public Vector2 Size => Layout().LocalRect.Size;

    /// <summary>
    /// The pivot's position on the canvas in canvas units (origin at the canvas's bottom-left, y up).
    /// Setting it moves <see cref="AnchoredPosition"/> so the pivot lands there.
    /// </summary>
    public Vector3 Position
    {
        get
        {
            var l = Layout();
            var p = l.ParentOffset + l.PivotPoint * l.ParentScale;
            return new Vector3(p, AnchoredPosition.Z);
        }
        set
        {
            var l = Layout();
            var current = l.ParentOffset + l.PivotPoint * l.ParentScale;
            var delta = (new Vector2(value.X, value.Y) - current) / SafeScale(l.ParentScale);
            AnchoredPosition = new Vector3(AnchoredPosition.X + delta.X, AnchoredPosition.Y + delta.Y, value.Z);
        }
    }

    /// <summary>The rectangle the element covers on the screen now, in pixels (top-left origin), as the pointer sees it.</summary>
    public Rect GetScreenRect()
    {
        var l = Layout();
        var canvas = l.Canvas;
        float scale = canvas?.ScaleFactor ?? 1f;
        float screenHeight = Engine.Screen.Size.Y;
        var min = l.Offset + l.LocalRect.Position * l.Scale;
        var max = l.Offset + (l.LocalRect.Position + l.LocalRect.Size) * l.Scale;
        return Rect.FromMinMax(new Vector2(min.X * scale, screenHeight - max.Y * scale), new Vector2(max.X * scale, screenHeight - min.Y * scale));
    }

    /// <summary>The screen point at the middle of the element, where a test or the bot taps it.</summary>
    public Vector2 ScreenCenter => GetScreenRect().Center;

    internal LayoutResult Layout() => Engine.Ui.Layouts.Compute(this);

    private static Vector2 SafeScale(Vector2 s) => new(MathF.Abs(s.X) < 1e-6f ? 1f : s.X, MathF.Abs(s.Y) < 1e-6f ? 1f : s.Y);
}
