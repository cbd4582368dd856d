using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Input;
using QuickChange.Engine.UI;

namespace QuickChange.Game.UI;

/// <summary>
/// The keyboard beside the pointer on the desktop: keys 1–8 tap the visible outfit buttons in reading
/// order (not while paused), Space or Enter taps the resume, start or continue control, F11 switches full screen. A key
/// taps a control by pressing and releasing the pointer over it, so the UI event system selects and
/// clicks it exactly as it would for a person's tap.
/// </summary>
public sealed class DesktopControls : Behaviour
{
    private static readonly Key[] OutfitKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8];

    /// <summary>Names of the controls Space and Enter tap, in order of preference (set by the scene builder).</summary>
    public List<string> primaryControlNames = new();

    private readonly List<OutfitUIButton> _outfits = new(8);
    private readonly List<Button> _buttons = new(32);
    private OutfitKeyOrder? _keyOrder;

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.F11)) Engine.Screen.RequestFullScreenToggle();
        // Under the pause overlay a digit would tap whatever menu button lies where the outfit was.
        bool paused = Pause.PauseMenu.instance is { IsPaused: true };
        if (!paused)
            for (int i = 0; i < OutfitKeys.Length; i++)
            if (input.GetKeyDown(OutfitKeys[i])) TapOutfit(i);
        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter)) TapPrimary();
    }

    /// <summary>Taps the <paramref name="index"/>-th visible outfit button in reading order; nothing when there are fewer.</summary>
    public void TapOutfit(int index)
    {
        (_keyOrder ??= new OutfitKeyOrder(Engine)).Collect(_outfits);
        if (index < _outfits.Count) Tap(Centre(_outfits[index].SceneObject));
        _outfits.Clear();
    }

    /// <summary>The outfit buttons a key can tap, in the order of the keys 1–8 (<see cref="OutfitKeyOrder"/>).</summary>
    public static void CollectVisibleOutfits(GameEngine engine, List<OutfitUIButton> into) => new OutfitKeyOrder(engine).Collect(into);

    /// <summary>Taps the first usable control named in <see cref="primaryControlNames"/>.</summary>
    public void TapPrimary()
    {
        _buttons.Clear();
        Engine.FindObjectsOfType(_buttons);
        foreach (var name in primaryControlNames)
            foreach (var b in _buttons)
                if (b.IsInteractable && b.SceneObject.Name == name && OnScreen(b.SceneObject))
                {
                    Tap(Centre(b.SceneObject));
                    _buttons.Clear();
                    return;
                }
        _buttons.Clear();
    }

    private void Tap(Vector2 screenPoint)
    {
        switch (Engine.Input.Source)
        {
            case ScriptedInput scripted: scripted.Tap(screenPoint); break;
            case RaylibInputSource window: (window.Overlay ??= new ScriptedInput()).Tap(screenPoint); break;
            default: Log.Warning("Desktop controls: this input source takes no taps"); break;
        }
    }

    private static Vector2 Centre(SceneObject obj) => obj.GetComponent<RectTransform>()?.ScreenCenter ?? Vector2.Zero;

    private static bool OnScreen(SceneObject obj)
    {
        var rect = obj.GetComponent<RectTransform>();
        if (rect is null) return false;
        var c = rect.ScreenCenter;
        var size = obj.Engine.Screen.Size;
        return c.X >= 0 && c.Y >= 0 && c.X <= size.X && c.Y <= size.Y;
    }
}
