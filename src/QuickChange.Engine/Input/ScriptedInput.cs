using System.Numerics;

namespace QuickChange.Engine.Input;

/// <summary>
/// An input source driven by code: tests and the autoplay bot press and release the pointer and keys,
/// and the next polled frame sees it. A tap (press then release) spans two frames, as a real one does.
/// Keys held with <see cref="PressKey"/> stay held through queued taps, so a scripted hold and a
/// scripted tap do not undo each other.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<RawInputFrame> _queued = new();
    private RawInputFrame _state;
    private KeySet _heldKeys;

    public Vector2 PointerPosition => _state.PointerPosition;

    public void MovePointer(Vector2 position) => _state.PointerPosition = position;

    public void PressPointer(Vector2 position)
    {
        _state.PointerPosition = position;
        _state.PointerHeld = true;
    }

    public void ReleasePointer() => _state.PointerHeld = false;

    public void PressKey(Key key) => _heldKeys.Add(key);
    public void ReleaseKey(Key key) => _heldKeys.Remove(key);

    /// <summary>Queues a press at <paramref name="position"/> for the next frame and a release for the frame after.</summary>
    public void Tap(Vector2 position)
    {
        var down = new RawInputFrame { PointerHeld = true, PointerPosition = position };
        var up = new RawInputFrame { PointerHeld = false, PointerPosition = position };
        _queued.Enqueue(down);
        _queued.Enqueue(up);
        // After the tap the pointer rests where it was released.
        _state.PointerPosition = position;
        _state.PointerHeld = false;
    }

    /// <summary>Queues a key press for the next frame and its release for the frame after.</summary>
    public void TapKey(Key key)
    {
        var down = new RawInputFrame { PointerHeld = _state.PointerHeld, PointerPosition = _state.PointerPosition };
        down.KeysHeld.Add(key);
        var up = new RawInputFrame { PointerHeld = _state.PointerHeld, PointerPosition = _state.PointerPosition };
        _queued.Enqueue(down);
        _queued.Enqueue(up);
    }

    public bool HasQueuedInput => _queued.Count > 0;

    public void Read(ref RawInputFrame frame)
    {
        frame = _queued.Count > 0 ? _queued.Dequeue() : _state;
        frame.KeysHeld.UnionWith(_heldKeys);
    }
}
