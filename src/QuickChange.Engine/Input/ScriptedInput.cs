using System.Numerics;

namespace QuickChange.Engine.Input;

/// <summary>
/// An input source driven by code: tests and the autoplay bot press and release the pointer and keys,
/// and the next polled frame sees it. A tap (press then release) spans two frames, as a real one does.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<RawInputFrame> _queued = new();
    private RawInputFrame _state;

    public Vector2 PointerPosition => _state.PointerPosition;

    public void MovePointer(Vector2 position) => _state.PointerPosition = position;

    public void PressPointer(Vector2 position)
    {
        _state.PointerPosition = position;
        _state.PointerHeld = true;
    }

    public void ReleasePointer() => _state.PointerHeld = false;

    public void PressKey(Key key) => _state.KeysHeld.Add(key);
    public void ReleaseKey(Key key) => _state.KeysHeld.Remove(key);

    /// <summary>Queues a press at <paramref name="position"/> for the next frame and a release for the frame after.</summary>
    public void Tap(Vector2 position)
    {
        var down = _state; down.PointerHeld = true; down.PointerPosition = position;
        var up = down; up.PointerHeld = false;
        _queued.Enqueue(down);
        _queued.Enqueue(up);
    }

    /// <summary>Queues a key press for the next frame and its release for the frame after.</summary>
    public void TapKey(Key key)
    {
        var down = _state; down.KeysHeld.Add(key);
        var up = _state; up.KeysHeld.Remove(key);
        _queued.Enqueue(down);
        _queued.Enqueue(up);
    }

    public bool HasQueuedInput => _queued.Count > 0;

    public void Read(ref RawInputFrame frame)
    {
        if (_queued.Count > 0) _state = _queued.Dequeue();
        frame = _state;
    }
}
