/*
 * Checks how pointer presses turn into selection, deselection and button clicks. Each test builds
 * a canvas with buttons on a UiFixture, steps one frame, taps screen points and compares the
 * recorded events. Selection handlers and click listeners write to one shared list, so its order
 * is the order in which the engine raised them. Positions are given in canvas units, which the
 * default 540×960 window shows at half size.
 */
using System.Numerics;
using QuickChange.Engine.Tests.Support;
using QuickChange.Engine.UI;

namespace QuickChange.Engine.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so neither the engine nor the event
    /// list carries over.
    /// </summary>
    private readonly UiFixture _ui = new();
    private readonly List<string> _events = new();

    /// <summary>
    /// Sits beside a Button on the same object and notes selection changes under that object's
    /// name. Events must be assigned before the first press, since the handlers use it without a
    /// null check.
    /// </summary>
    private sealed class Recorder : Behaviour, ISelectHandler, IDeselectHandler
    {
        public List<string>? Events;
        public void OnSelect() => Events!.Add($"select {Name}");
        public void OnDeselect() => Events!.Add($"deselect {Name}");
    }

    private Button RecordedButton(string name, SceneObject parent, Vector2 center, Vector2 size)
    {
        var button = _ui.AddButton(name, parent, center, size);
        button.SceneObject.AddComponent<Recorder>().Events = _events;
        button.OnClick.AddListener(() => _events.Add($"click {name}"));
        return button;
    }

    /// <summary>
    /// Disposing the fixture also verifies the logged errors, so an undeclared one fails the test
    /// here.
    /// </summary>
    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Press_SelectsBeforeClick_AndDeselectsThePreviousSelectionFirst()
    {
        var canvas = _ui.AddCanvas();
        var a = RecordedButton("A", canvas.SceneObject, new Vector2(300, 300), new Vector2(200, 100));
        var b = RecordedButton("B", canvas.SceneObject, new Vector2(700, 300), new Vector2(200, 100));
        _ui.Host.Step();

        // ScreenCenter converts the element's place to the screen points that the input expects.
        _ui.Tap(a.GetComponent<RectTransform>()!.ScreenCenter);
        _ui.Tap(b.GetComponent<RectTransform>()!.ScreenCenter);

        Assert.Equal(["select A", "click A", "deselect A", "select B", "click B"], _events);
        Assert.Same(b.SceneObject, _ui.Engine.Ui.CurrentSelected);
    }

    [Fact]
    public void PressOnNothing_DeselectsWithoutClicking()
    {
        var canvas = _ui.AddCanvas();
        var a = RecordedButton("A", canvas.SceneObject, new Vector2(300, 300), new Vector2(200, 100));
        _ui.Host.Step();
        _ui.Tap(a.GetComponent<RectTransform>()!.ScreenCenter);
        _events.Clear();

        // A covers x 100 to 200 and y 785 to 835 on the screen, so this point near the top hits no
        // element.
        _ui.Tap(new Vector2(500, 20));

        Assert.Equal(["deselect A"], _events);
        Assert.Null(_ui.Engine.Ui.CurrentSelected);
    }

    [Fact]
    public void ReleaseOutsideThePressedButton_DoesNotClick()
    {
        var canvas = _ui.AddCanvas();
        var a = RecordedButton("A", canvas.SceneObject, new Vector2(300, 300), new Vector2(200, 100));
        var b = RecordedButton("B", canvas.SceneObject, new Vector2(700, 300), new Vector2(200, 100));
        _ui.Host.Step();

        _ui.Input.PressPointer(a.GetComponent<RectTransform>()!.ScreenCenter);
        _ui.Host.Step();
        Assert.True(a.IsPressed);
        // The move and the release arrive in the same frame, over B. A click needs press and
        // release on the same button, so neither button gets one, and B is not selected either,
        // because selection happens on the press.
        _ui.Input.MovePointer(b.GetComponent<RectTransform>()!.ScreenCenter);
        _ui.Input.ReleasePointer();
        _ui.Host.Step();

        Assert.Equal(["select A"], _events);
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void DisabledButton_IsNeitherSelectedNorClicked()
    {
        var canvas = _ui.AddCanvas();
        var a = RecordedButton("A", canvas.SceneObject, new Vector2(300, 300), new Vector2(200, 100));
        a.Interactable = false;
        _ui.Host.Step();

        _ui.Tap(a.GetComponent<RectTransform>()!.ScreenCenter);

        Assert.Empty(_events);
        Assert.Equal(a.DisabledColor, a.CurrentTint);
    }

    [Fact]
    public void TopmostElementTakesThePress_TheButtonBeneathGetsNothing()
    {
        var canvas = _ui.AddCanvas();
        // Both buttons share a center. Above is created later under the same parent, so it is
        // drawn on top and is hit first.
        var below = RecordedButton("Below", canvas.SceneObject, new Vector2(540, 960), new Vector2(400, 400));
        var above = RecordedButton("Above", canvas.SceneObject, new Vector2(540, 960), new Vector2(200, 200));
        _ui.Host.Step();

        _ui.Tap(above.GetComponent<RectTransform>()!.ScreenCenter);
        Assert.Equal(["select Above", "click Above"], _events);

        // A disabled button on top still shields the one beneath it.
        _events.Clear();
        above.Interactable = false;
        _ui.Tap(above.GetComponent<RectTransform>()!.ScreenCenter);
        // The disabled button takes the press without being selected, and the press still clears
        // the earlier selection.
        Assert.Equal(["deselect Above"], _events);
        _ = below;
    }

    [Fact]
    public void PanelOnAHigherCanvas_BlocksTheButtonBeneath_UnlessItsGroupLetsPressesThrough()
    {
        var low = _ui.AddCanvas("Low", sortOrder: 0);
        var high = _ui.AddCanvas("High", sortOrder: 5);
        var button = RecordedButton("A", low.SceneObject, new Vector2(540, 960), new Vector2(300, 300));
        // The cover spans the whole 1080×1920 canvas and has an Image but no Button, so a plain
        // graphic is enough to stop a press.
        var cover = _ui.AddElement("Cover", high.SceneObject, new Vector2(540, 960), new Vector2(1080, 1920));
        cover.SceneObject.AddComponent<Image>();
        var group = cover.SceneObject.AddComponent<CanvasGroup>();
        _ui.Host.Step();
        var center = button.GetComponent<RectTransform>()!.ScreenCenter;

        _ui.Tap(center);
        Assert.Empty(_events);

        // With this off, the group's graphics are skipped by the hit test, and the same tap
        // reaches the lower canvas.
        group.BlocksRaycasts = false;
        _ui.Tap(center);
        Assert.Equal(["select A", "click A"], _events);
    }

    [Fact]
    public void CanvasGroupNotInteractable_DisablesButtonsBelowIt()
    {
        var canvas = _ui.AddCanvas();
        var panel = _ui.AddElement("Panel", canvas.SceneObject, new Vector2(540, 960), new Vector2(600, 600));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        // Only the group is switched off. The button's own Interactable is left alone, so
        // IsInteractable has to take the groups above it into account.
        group.Interactable = false;
        var button = RecordedButton("A", panel.SceneObject, new Vector2(300, 300), new Vector2(200, 100));
        _ui.Host.Step();

        _ui.Tap(button.GetComponent<RectTransform>()!.ScreenCenter);

        Assert.Empty(_events);
        Assert.False(button.IsInteractable);
    }

    [Fact]
    public void ListenerRemovingItselfDuringTheClick_StillLetsTheOthersRun_AndIsGoneNextTime()
    {
        var canvas = _ui.AddCanvas();
        var button = _ui.AddButton("A", canvas.SceneObject, new Vector2(540, 960), new Vector2(300, 300));
        int once = 0, always = 0;
        // Declared before the lambda is assigned, because the lambda refers to the variable in
        // order to remove itself.
        Action? self = null;
        self = () => { once++; button.OnClick.RemoveListener(self!); };
        button.OnClick.AddListener(self);
        // Added after the self-removing listener, so it would be the one skipped if the removal
        // shifted the list during the call. It must run on both taps.
        button.OnClick.AddListener(() => always++);
        _ui.Host.Step();

        _ui.Tap(button.GetComponent<RectTransform>()!.ScreenCenter);
        _ui.Tap(button.GetComponent<RectTransform>()!.ScreenCenter);

        Assert.Equal(1, once);
        Assert.Equal(2, always);
    }

    [Fact]
    public void ThrowingClickListener_IsLogged_AndTheFrameGoesOn()
    {
        // Without this declaration the logged exception would fail the test when the fixture is
        // disposed.
        _ui.ExpectErrors("boom");
        var canvas = _ui.AddCanvas();
        var button = _ui.AddButton("A", canvas.SceneObject, new Vector2(540, 960), new Vector2(300, 300));
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        _ui.Host.Step();

        _ui.Tap(button.GetComponent<RectTransform>()!.ScreenCenter);

        Assert.Contains(_ui.Engine.Log.Messages(), m => m.Contains("boom"));
    }
}
