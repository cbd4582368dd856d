using System.Numerics;

namespace QuickChange.Engine;

/// <summary>The size of the drawable area in pixels; the window host updates it when the window is resized.</summary>
public sealed class Screen
{
    public Screen(Vector2 size) => Size = size;

    public Vector2 Size { get; set; }
    public int Width => (int)Size.X;
    public int Height => (int)Size.Y;

    /// <summary>Physical pixels per logical pixel (2 on a high-DPI display).</summary>
    public float DpiScale { get; set; } = 1f;

    /// <summary>Whether the window fills the display; the window host keeps it current.</summary>
    public bool FullScreen { get; set; }

    private bool _fullScreenToggleRequested;

    /// <summary>Asks the window host to switch between windowed and full screen after this frame; headless hosts ignore it.</summary>
    public void RequestFullScreenToggle() => _fullScreenToggleRequested = true;

    /// <summary>For hosts: true once per request, so a held key toggles once.</summary>
    public bool TakeFullScreenToggleRequest()
    {
        bool requested = _fullScreenToggleRequested;
        _fullScreenToggleRequested = false;
        return requested;
    }
}
