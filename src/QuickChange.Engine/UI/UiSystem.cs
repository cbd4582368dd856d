using System.Numerics;
using QuickChange.Engine.Rendering;

namespace QuickChange.Engine.UI;

/// <summary>
/// The UI layer: the enabled canvases, their layout into a draw list, and the event system that turns
/// pointer presses into selection changes and clicks.
/// </summary>
/// <remarks>
/// A press goes to the topmost graphic under the pointer that takes presses. If it belongs to an
/// interactable button, that button's object becomes the selected one (the old selection is told first,
/// then the new one) and the button is pressed; otherwise the selection is cleared. A release over the
/// same button clicks it; a release anywhere else does nothing.
/// </remarks>
public sealed class UiSystem
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<UiDrawItem> _drawList = new(256);
    private readonly List<ISelectHandler> _selectHandlers = new(4);
    private readonly List<IDeselectHandler> _deselectHandlers = new(4);
    private int _enableCounter;
    private Button? _pressed;
    private long _laidOutFrame = -1;
    private bool _layoutOwed;

    internal UiSystem(GameEngine engine)
    {
        _engine = engine;
        Layouts = new LayoutCalculator(engine);
    }

    internal LayoutCalculator Layouts { get; }

    /// <summary>Changes whenever a button's or a canvas group's <c>Interactable</c> is set.</summary>
    public long InteractionVersion { get; private set; }

    internal void NoteInteractionChanged() => InteractionVersion++;

    /// <summary>
    /// Changes whenever whether a button takes presses may have changed, and whenever any object's activity,
    /// parent, components or destruction did: the inputs of <see cref="Button.IsInteractable"/> and of which
    /// buttons a scene search finds. (A sum of counters that only grow changes whenever any of them does.)
    /// </summary>
    public long ButtonStateVersion
    {
        get
        {
            var lifetime = _engine.Lifetime;
            return lifetime.HierarchyVersion + lifetime.ActivityVersion + lifetime.StructureVersion + InteractionVersion;
        }
    }

    /// <summary>The selected UI element's object, or null.</summary>
    public SceneObject? CurrentSelected { get; private set; }

    /// <summary>Enabled canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>
    /// The graphics drawn this frame, bottom first; refreshed by <see cref="UpdateLayout"/>, or here when a
    /// frame was presented with <see cref="LayOutWhenAsked"/>.
    /// </summary>
    public IReadOnlyList<UiDrawItem> DrawList
    {
        get
        {
            if (_layoutOwed) UpdateLayout(force: true);
            return _drawList;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.EnableOrder = ++_enableCounter;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void ProcessInput()
    {
        // No layout here: a press lays out through its hit test, and a frame without one needs none.
        var input = _engine.Input;
        if (input.PointerDown) Press(input.PointerPosition);
        if (input.PointerUp || (!input.PointerHeld && _pressed is not null)) Release(input.PointerPosition);
    }

    /// <summary>Selects <paramref name="obj"/> (null clears): the old selection hears its deselect, then the new one its select.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (obj is not null && !obj.IsAlive) obj = null;
        var previous = CurrentSelected;
        if (previous == obj && (obj is null || obj.IsAlive)) return;
        CurrentSelected = obj;
        if (previous is not null && previous.IsAlive)
        {
            _deselectHandlers.Clear();
            previous.GetComponents(_deselectHandlers);
            for (int i = 0; i < _deselectHandlers.Count; i++) Call(_deselectHandlers[i], static h => ((IDeselectHandler)h).OnDeselect(), "OnDeselect");
        }
        if (obj is not null)
        {
            _selectHandlers.Clear();
            obj.GetComponents(_selectHandlers);
            for (int i = 0; i < _selectHandlers.Count; i++) Call(_selectHandlers[i], static h => ((ISelectHandler)h).OnSelect(), "OnSelect");
        }
    }

    /// <summary>The topmost graphic that takes presses at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        UpdateLayout();
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var item = _drawList[i];
            if (!item.BlocksRaycasts || !item.Graphic.RaycastTarget || !item.Graphic.IsAlive) continue;
            if (item.ScreenRect.Contains(screenPoint)) return item.Graphic;
        }
        return null;
    }

    /// <summary>The button a press at <paramref name="screenPoint"/> would reach (interactable or not), or null.</summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        var hit = Raycast(screenPoint);
        return hit is null ? null : FindButton(hit.SceneObject);
    }

    /// <summary>Lays the canvases out into the draw list; at most once per frame unless <paramref name="force"/>.</summary>
    public void UpdateLayout(bool force = false)
    {
        long frame = _engine.Time.FrameCount;
        if (!force && frame == _laidOutFrame && !_layoutOwed) return;
        _laidOutFrame = frame;
        _layoutOwed = false;
        _drawList.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            Walk(_drawList, canvas.SceneObject, LayoutCalculator.CanvasRoot(canvas), canvas, 1f, true, true);
        }
    }

    /// <summary>
    /// What <see cref="UpdateLayout"/>(force: true) promises, for a frame nobody draws: the canvases are laid
    /// out at the first read of <see cref="DrawList"/> or hit test after it, as they stand then. A frame that
    /// nobody inspects then costs no layout at all.
    /// </summary>
    public void LayOutWhenAsked()
    {
        _laidOutFrame = _engine.Time.FrameCount;
        _layoutOwed = true;
    }

    /// <summary>
    /// Whether a graphic that takes presses (<see cref="Graphic.RaycastTarget"/>) on an overlay canvas (sort order
    /// <see cref="Canvas.OverlaySortOrder"/> and above) covers <paramref name="screenPoint"/>, where the draw list
    /// would place it: for a question about what covers the screen that need not lay out every scene canvas under
    /// it. It builds no draw list (it is asked every frame) and stops at the first such graphic.
    /// </summary>
    public bool OverlayTargetAt(Vector2 screenPoint)
    {
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.SortOrder < Canvas.OverlaySortOrder || !canvas.IsActiveAndEnabled) continue;
            if (TargetAt(screenPoint, canvas.SceneObject, LayoutCalculator.CanvasRoot(canvas), canvas, 1f, true)) return true;
        }
        return false;
    }

    // Walk's visit, keeping only what decides whether a press target lies under the point: the graphics Walk
    // would list (alpha above zero or blocking) and their screen rectangles.
    private bool TargetAt(Vector2 point, SceneObject obj, LayoutResult layout, Canvas canvas, float alpha, bool blocks)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || !g.Enabled || !g.IsAlive) continue;
            alpha *= g.Alpha;
            blocks &= g.BlocksRaycasts;
        }
        if (alpha > 0f || blocks)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic graphic || !graphic.Enabled || !graphic.IsAlive || !graphic.RaycastTarget) continue;
                if (ToScreen(layout.CanvasRect, canvas.ScaleFactor).Contains(point)) return true;
            }
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.IsDestroyRequested) continue;
            LayoutCalculator.Parts(child, out var childCanvas, out var rt);
            // A canvas below is drawn (and hit) on its own, by its own sort order.
            if (childCanvas is not null) continue;
            var childLayout = rt is null ? layout : LayoutCalculator.Place(rt, layout);
            if (TargetAt(point, child, childLayout, canvas, alpha, blocks)) return true;
        }
        return false;
    }

    /// <summary>Whether every canvas group above (and on) <paramref name="obj"/> lets its buttons work.</summary>
    public bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.ComponentList;
            bool canvas = false;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is CanvasGroup g && g.IsActiveAndEnabled && !g.Interactable) return false;
                canvas |= c is Canvas && !c.IsDestroyRequested;
            }
            if (canvas) break;
        }
        return true;
    }

    // The walk only enters objects whose whole parent chain is active (it starts at an active canvas and
    // skips inactive children), so a component here is active and enabled when it is enabled and alive;
    // asking IsActiveAndEnabled would climb the hierarchy again for every graphic.
    private void Walk(List<UiDrawItem> into, SceneObject obj, LayoutResult layout, Canvas canvas, float alpha, bool interactable, bool blocks)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || !g.Enabled || !g.IsAlive) continue;
            alpha *= g.Alpha;
            interactable &= g.Interactable;
            blocks &= g.BlocksRaycasts;
        }
        if (alpha > 0f || blocks)
        {
            float scale = canvas.ScaleFactor;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic graphic || !graphic.Enabled || !graphic.IsAlive) continue;
                var tint = TintFor(graphic, comps);
                var color = graphic.Color * tint;
                into.Add(new UiDrawItem
                {
                    Graphic = graphic,
                    Canvas = canvas,
                    ScreenRect = ToScreen(layout.CanvasRect, scale),
                    PixelScale = scale * MathF.Abs(layout.Scale.Y),
                    Color = color.WithAlpha(color.A * alpha),
                    Interactable = interactable,
                    BlocksRaycasts = blocks,
                });
            }
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.IsDestroyRequested) continue;
            LayoutCalculator.Parts(child, out var childCanvas, out var rt);
            if (childCanvas is not null) continue;
            var childLayout = rt is null ? layout : LayoutCalculator.Place(rt, layout);
            Walk(into, child, childLayout, canvas, alpha, interactable, blocks);
        }
    }

    private static Color TintFor(Graphic graphic, List<Component> comps)
    {
        var tintedBy = graphic.TintedBy;
        if (tintedBy is not null && tintedBy.IsAlive && tintedBy.TargetGraphic == graphic) return tintedBy.CurrentTint;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Button b && b.IsAlive && b.EffectiveTarget == graphic) return b.CurrentTint;
        return Color.White;
    }

    private Rect ToScreen(Rect canvasRect, float scale)
    {
        float screenHeight = _engine.Screen.Size.Y;
        return new Rect(canvasRect.X * scale, screenHeight - canvasRect.YMax * scale, canvasRect.Width * scale, canvasRect.Height * scale);
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly always sorted already.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }

        static int Compare(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableOrder.CompareTo(b.EnableOrder);
    }

    /// <summary>The sound every button click makes unless the button names its own; null: clicks are silent.</summary>
    public string? DefaultClickSound { get; set; }

    private void Press(Vector2 point)
    {
        var hit = Raycast(point);
        var button = hit is null ? null : FindButton(hit.SceneObject);
        if (button is null || !button.IsInteractable)
        {
            SetSelected(null);
            return;
        }
        SetSelected(button.SceneObject);
        if (!button.IsAlive || !button.IsInteractable) return;
        button.IsPressed = true;
        _pressed = button;
    }

    private void Release(Vector2 point)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null || !pressed.IsAlive) return;
        pressed.IsPressed = false;
        UpdateLayout(force: true);
        if (ButtonAt(point) != pressed || !pressed.IsInteractable) return;
        var sound = pressed.ClickSound ?? DefaultClickSound;
        if (!string.IsNullOrEmpty(sound)) _engine.Audio.Play(sound);
        try { pressed.OnClick.Invoke(); }
        catch (Exception e) { _engine.Log.Exception(e, $"A click listener of '{pressed.Name}' failed"); }
    }

    private static Button? FindButton(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var b = t.SceneObject.GetComponent<Button>();
            if (b is not null && b.IsActiveAndEnabled) return b;
            if (t.SceneObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private void Call(object handler, Action<object> call, string what)
    {
        try { call(handler); }
        catch (Exception e) { _engine.Log.Exception(e, $"{what} of {handler.GetType().Name} failed"); }
    }
}
