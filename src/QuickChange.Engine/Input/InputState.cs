using System.Numerics;

namespace QuickChange.Engine.Input;

/// <summary>
/// The primary pointer and the keys as seen by this frame: went down, held, released, position in pixels.
/// Polled once per frame before the UI event system runs.
/// </summary>
public sealed class InputState
{
    private RawInputFrame _previous;
    private RawInputFrame _current;

    public InputState(IInputSource source) => Source = source;

    public IInputSource Source { get; set; }

    public Vector2 PointerPosition => _current.PointerPosition;
    public bool PointerHeld => _current.PointerHeld;
    public bool PointerDown => _current.PointerHeld && !_previous.PointerHeld;
    public bool PointerUp => !_current.PointerHeld && _previous.PointerHeld;

    public bool GetKey(Key key) => _current.KeysHeld.Contains(key);
    public bool GetKeyDown(Key key) => _current.KeysHeld.Contains(key) && !_previous.KeysHeld.Contains(key);
    public bool GetKeyUp(Key key) => !_current.KeysHeld.Contains(key) && _previous.KeysHeld.Contains(key);

    internal void Poll(float unscaledDelta)
    {
        _previous = _current;
        var next = _current;
        Source.Read(ref next);
        _current = next;
    }
}
