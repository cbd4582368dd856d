using QuickChange.Engine;

namespace QuickChange.Screenshots;

/// <summary>
/// The moment of <c>--screenshot-on TEXT</c>: <c>--at</c> seconds after the first log line that contains
/// TEXT (a game event such as "Game paused" or "Game Start Event Called"). On the virtual clock the
/// seconds are frames of the game, so the picture shows the same moment on any machine.
/// </summary>
public sealed class ScreenshotMoment
{
    private readonly string _text;
    private readonly double _after;
    private bool _seen;
    private double? _seenAt;

    public ScreenshotMoment(DebugLog log, string text, double after)
    {
        _text = text;
        _after = after;
        log.LineWritten += OnLine;
    }

    private void OnLine(LogEntry entry)
    {
        if (!_seen && entry.Message.Contains(_text, StringComparison.Ordinal)) _seen = true;
    }

    /// <summary>Whether the picture is due in the frame just drawn.</summary>
    public bool IsDue(GameEngine engine)
    {
        if (!_seen) return false;
        _seenAt ??= engine.Time.RealTime;
        return engine.Time.RealTime - _seenAt.Value >= _after - 1e-9;
    }
}
