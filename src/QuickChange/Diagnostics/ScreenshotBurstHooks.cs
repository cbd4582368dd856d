using System.Globalization;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Game.Gameplay;

namespace QuickChange.Diagnostics;

/// <summary>
/// <c>--burst DIR</c>: window mode, saves every frame drawn from <see cref="From"/> to <see cref="To"/> seconds
/// after the run's start (the game-start event of the first level played) as a PNG in DIR, then ends the
/// run — a close look at a short moment, such as the runners crossing the first seam of the floor.
/// </summary>
internal sealed class ScreenshotBurstHooks(string directory, double from, double to, IGameHostHooks? inner) : IGameHostHooks
{
    private GameManager? _watched;
    private double _startedAt = double.NaN;
    private int _saved;
    private bool _done;

    public double From => from;
    public double To => to;

    public void OnStartup(GameEngine engine) => inner?.OnStartup(engine);

    // Called after the frame is drawn and before it is shown, so the picture is the frame's own.
    public void OnFrameEnd(GameEngine engine)
    {
        inner?.OnFrameEnd(engine);
        if (double.IsNaN(_startedAt) && GameManager.instance is { } game && game != _watched)
        {
            _watched = game;
            game.GameStartEvent.AddListener(() => _startedAt = engine.Time.RealTime);
        }
        if (double.IsNaN(_startedAt)) return;
        double t = engine.Time.RealTime - _startedAt;
        if (t < from) return;
        if (t > to) { _done = true; return; }
        string name = string.Create(CultureInfo.InvariantCulture, $"frame-{++_saved:000}-{t:0.000}s.png");
        WindowHost.SaveScreenshot(Path.Combine(directory, name), engine.Log);
    }

    public void OnFramePresented(GameEngine engine) => inner?.OnFramePresented(engine);

    public void OnShutdown(GameEngine engine)
    {
        inner?.OnShutdown(engine);
        engine.Log.Info($"Screenshot burst: {_saved} frames saved to {directory}");
    }

    public bool WantsToQuit => _done || (inner?.WantsToQuit ?? false);
}
