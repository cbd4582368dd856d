using System.Numerics;

namespace QuickChange.Engine.Input;

/// <summary>Where raw input comes from: the window (Raylib) or a script (headless runs and tests).</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> with this frame's raw state.</summary>
    void Read(ref RawInputFrame frame);
}

/// <summary>The raw pointer and key state of one frame.</summary>
public struct RawInputFrame
{
    public bool PointerHeld;
    public Vector2 PointerPosition;
    /// <summary>Keys held this frame (bit per <see cref="Key"/>).</summary>
    public KeySet KeysHeld;
}
