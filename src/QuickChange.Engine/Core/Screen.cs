using System.Numerics;

namespace QuickChange.Engine;

/// <summary>A window's place on the desktop, or a monitor's area, in desktop pixels.</summary>
public readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    /// <summary>Whether <paramref name="inner"/> lies wholly inside this area.</summary>
    public bool Contains(DesktopRect inner) =>
        inner.Width > 0 && inner.Height > 0 && inner.X >= X && inner.Y >= Y && inner.X + inner.Width <= X + Width && inner.Y + inner.Height <= Y + Height;
}

/// <summary>
/// The drawable area and the window around it. The window host keeps the facts current (size, focus,
/// placement, monitors) and carries out the requests after each frame; headless hosts ignore requests.
/// </summary>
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

    /// <summary>Whether the window has the keyboard focus; always true without a window.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Where the window lies on the desktop; null without a window.</summary>
    public DesktopRect? WindowBounds { get; set; }

    /// <summary>The monitors' areas on the desktop; empty without a window. The host refills the same list.</summary>
    public List<DesktopRect> Monitors { get; } = new();

    private bool _fullScreenToggleRequested;
    private bool? _fullScreenWanted;
    private DesktopRect? _boundsWanted;

    /// <summary>Asks the window host to switch between windowed and full screen after this frame; headless hosts ignore it.</summary>
    public void RequestFullScreenToggle() => _fullScreenToggleRequested = true;

    /// <summary>Asks for full screen on or off (nothing happens when it already is so).</summary>
    public void RequestFullScreen(bool on) => _fullScreenWanted = on;

    /// <summary>Asks the window host to move and size the window after this frame.</summary>
    public void RequestWindowBounds(DesktopRect bounds) => _boundsWanted = bounds;

    /// <summary>For hosts: true once per request, so a held key toggles once.</summary>
    public bool TakeFullScreenToggleRequest()
    {
        bool requested = _fullScreenToggleRequested;
        _fullScreenToggleRequested = false;
        if (_fullScreenWanted is { } wanted)
        {
            _fullScreenWanted = null;
            if (wanted != FullScreen) requested = !requested;
        }
        return requested;
    }

    /// <summary>For hosts: the placement asked for since the last call, once.</summary>
    public DesktopRect? TakeWindowBoundsRequest()
    {
        var wanted = _boundsWanted;
        _boundsWanted = null;
        return wanted;
    }
}
