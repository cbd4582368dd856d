using Raylib_cs;

namespace QuickChange.Engine.Input;

/// <summary>Reads the window's pointer (left button; raylib maps the first touch onto it) and keys.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap =
    [
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two), (Key.Digit3, KeyboardKey.Three),
        (Key.Digit4, KeyboardKey.Four), (Key.Digit5, KeyboardKey.Five), (Key.Digit6, KeyboardKey.Six),
        (Key.Digit7, KeyboardKey.Seven), (Key.Digit8, KeyboardKey.Eight), (Key.Digit9, KeyboardKey.Nine),
        (Key.Digit0, KeyboardKey.Zero),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.S, KeyboardKey.S), (Key.W, KeyboardKey.W),
        (Key.R, KeyboardKey.R), (Key.M, KeyboardKey.M),
    ];

    /// <summary>Extra source merged in (the autoplay bot taps through it while the window runs).</summary>
    public ScriptedInput? Overlay { get; set; }

    public void Read(ref RawInputFrame frame)
    {
        frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.PointerPosition = Hosting.WindowPixels.Pointer;
        frame.KeysHeld.Clear();
        foreach (var (key, raylib) in KeyMap)
            if (Raylib.IsKeyDown(raylib)) frame.KeysHeld.Add(key);
        if (Overlay is not null && Overlay.HasQueuedInput)
        {
            var scripted = frame;
            Overlay.Read(ref scripted);
            // A scripted tap drives the pointer only: keys the person holds stay held, or a held key
            // would read as released and pressed again around every tap.
            foreach (var (key, _) in KeyMap)
                if (frame.KeysHeld.Contains(key)) scripted.KeysHeld.Add(key);
            frame = scripted;
        }
    }
}
