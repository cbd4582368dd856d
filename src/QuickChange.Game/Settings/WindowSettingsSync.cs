using QuickChange.Engine;

namespace QuickChange.Game.Settings;

/// <summary>
/// Keeps the window and its settings together in a windowed run: at the first frame it restores the
/// saved place and size (only when they fit one of the current monitors) and full screen; afterwards
/// it records where the player moves or sizes the window and when full screen changes (F11 too).
/// </summary>
public sealed class WindowSettingsSync
{
    // The window system carries out a move a few frames late; until then the old place would be recorded.
    private const int SettleFrames = 10;

    private readonly GameEngine _engine;
    private int _framesSeen;

    private WindowSettingsSync(GameEngine engine) => _engine = engine;

    public static void Attach(GameEngine engine)
    {
        var sync = new WindowSettingsSync(engine);
        engine.FrameEnded += sync.OnFrameEnded;
    }

    private void OnFrameEnded()
    {
        var screen = _engine.Screen;
        var settings = PlayerSettings.For(_engine);
        _framesSeen++;
        if (_framesSeen == 1)
        {
            Restore(settings, screen);
            return;
        }
        if (_framesSeen < SettleFrames) return;
        if (screen.FullScreen != settings.FullScreen) settings.FullScreen = screen.FullScreen;
        if (!screen.FullScreen && screen.WindowBounds is { } bounds) settings.RecordWindow(bounds);
    }

    private void Restore(PlayerSettings settings, Screen screen)
    {
        if (settings.Window is { } saved)
        {
            if (FitsAMonitor(saved, screen.Monitors)) screen.RequestWindowBounds(saved);
            else _engine.Log.Info($"The saved window ({saved.X},{saved.Y} {saved.Width}x{saved.Height}) fits no current monitor; it opens at its default place");
        }
        if (settings.FullScreen) screen.RequestFullScreen(true);
    }

    /// <summary>Whether the whole window lies on one monitor.</summary>
    public static bool FitsAMonitor(DesktopRect window, IReadOnlyList<DesktopRect> monitors)
    {
        foreach (var m in monitors)
            if (m.Contains(window)) return true;
        return false;
    }
}
