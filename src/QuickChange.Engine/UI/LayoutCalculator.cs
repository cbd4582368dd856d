using System.Numerics;

namespace QuickChange.Engine.UI;

/// <summary>
/// Works out where rect transforms sit. An object with neither a canvas nor a rect transform passes
/// its parent's space through unchanged, so plain grouping objects need no layout of their own.
/// </summary>
internal sealed class LayoutCalculator
{
    private readonly GameEngine _engine;

    // Places are kept per element (RectTransform.CachedLayout) under a stamp. The stamp is renewed when any
    // input that is not an element's own changes: an object's parent, active flag or destruction (the
    // lifetime's hierarchy version), a new object or component (its structure version), the screen's size,
    // a canvas's scaling or a rect transform or canvas being destroyed. Element changes mark the element
    // and what lies under it (MarkChanged).
    private long _stamp;
    private long _seenHierarchy = -1;
    private long _seenStructure = -1;
    private Vector2 _seenScreen;

    public LayoutCalculator(GameEngine engine) => _engine = engine;

    /// <summary>Forgets every kept place (a canvas's scaling changed, a canvas or rect transform is being destroyed).</summary>
    public void Renew() => _stamp++;

    public LayoutResult Compute(RectTransform rt)
    {
        if (IsKept(rt)) return rt.CachedLayout;
        var result = ComputeNow(rt);
        rt.CachedLayout = result;
        rt.CachedStamp = _stamp;
        rt.LayoutStale = false;
        return result;
    }

    /// <summary>Whether the place kept on <paramref name="rt"/> is current.</summary>
    public bool IsKept(RectTransform rt)
    {
        var lifetime = _engine.Lifetime;
        var screen = _engine.Screen.Size;
        if (lifetime.HierarchyVersion != _seenHierarchy || lifetime.StructureVersion != _seenStructure || screen != _seenScreen)
        {
            _seenHierarchy = lifetime.HierarchyVersion;
            _seenStructure = lifetime.StructureVersion;
            _seenScreen = screen;
            _stamp++;
        }
        return !rt.LayoutStale && rt.CachedStamp == _stamp;
    }

    private LayoutResult ComputeNow(RectTransform rt)
    {
        Parts(rt.SceneObject, out var canvas, out _);
        if (canvas is not null) return CanvasRoot(canvas);
        var parent = rt.Transform.Parent;
        return Place(rt, parent is null ? ScreenRoot() : SpaceOf(parent.SceneObject));
    }

    /// <summary>
    /// An element of <paramref name="obj"/> moved, turned, was resized or rescaled: its kept place and those of
    /// every element under it are stale. The walk stops at an element already stale: one is only worked out
    /// after the elements above it, so nothing under a stale element can have been worked out since it became stale.
    /// </summary>
    public static void MarkChanged(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is RectTransform r) r.LayoutStale = true;
        MarkChildren(obj);
    }

    private static void MarkChildren(SceneObject obj)
    {
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            Parts(child, out _, out var rt);
            if (rt is not null)
            {
                if (rt.LayoutStale) continue;
                rt.LayoutStale = true;
            }
            MarkChildren(child);
        }
    }

    /// <summary>The space an object gives its children.</summary>
    public LayoutResult SpaceOf(SceneObject obj)
    {
        while (true)
        {
            Parts(obj, out var canvas, out var rt);
            if (canvas is not null) return CanvasRoot(canvas);
            if (rt is not null) return Compute(rt);
            var parent = obj.Transform.Parent;
            if (parent is null) return ScreenRoot();
            obj = parent.SceneObject;
        }
    }

    /// <summary>
    /// The object's first live canvas and rect transform, as <c>GetComponent</c> finds them, in one pass: layout
    /// asks for both at every level of every element, and both types are sealed, so each test is one compare.
    /// </summary>
    public static void Parts(SceneObject obj, out Canvas? canvas, out RectTransform? rect)
    {
        canvas = null;
        rect = null;
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyRequested) continue;
            if (c is RectTransform r) rect ??= r;
            else if (c is Canvas k) canvas ??= k;
        }
    }

    /// <summary>Places <paramref name="rt"/> in the space of its parent.</summary>
    public static LayoutResult Place(RectTransform rt, in LayoutResult parent)
    {
        var p = parent.LocalRect;
        var aMin = p.Position + rt.AnchorMin * p.Size;
        var aMax = p.Position + rt.AnchorMax * p.Size;
        var size = aMax - aMin + rt.SizeDelta;
        var anchored = new Vector2(rt.AnchoredPosition.X, rt.AnchoredPosition.Y);
        var pivotPoint = aMin + (aMax - aMin) * rt.Pivot + anchored;
        var min = pivotPoint - size * rt.Pivot;
        var s3 = rt.Transform.LocalScale;
        var s = new Vector2(s3.X, s3.Y);
        return new LayoutResult
        {
            Canvas = parent.Canvas,
            LocalRect = new Rect(min.X, min.Y, size.X, size.Y),
            PivotPoint = pivotPoint,
            // Scaling about the pivot: canvas = parentOffset + parentScale × (pivot + (local − pivot) × s).
            Offset = parent.Offset + parent.Scale * pivotPoint * (Vector2.One - s),
            Scale = parent.Scale * s,
            ParentOffset = parent.Offset,
            ParentScale = parent.Scale,
        };
    }

    public static LayoutResult CanvasRoot(Canvas canvas) => Root(canvas.Size, canvas);

    private LayoutResult ScreenRoot() => Root(_engine.Screen.Size, null);

    // The whole area of a canvas (or of the screen, for a rect transform outside any canvas), unscaled.
    private static LayoutResult Root(Vector2 size, Canvas? canvas) => new()
    {
        Canvas = canvas,
        LocalRect = new Rect(0f, 0f, size.X, size.Y),
        PivotPoint = size * 0.5f,
        Offset = Vector2.Zero,
        Scale = Vector2.One,
        ParentOffset = Vector2.Zero,
        ParentScale = Vector2.One,
    };
}
