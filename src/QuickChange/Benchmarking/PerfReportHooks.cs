using System.Diagnostics;
using QuickChange.Autoplay;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;

namespace QuickChange.Benchmarking;

/// <summary>
/// <c>--perf-report</c>: logs the time from process start to the first presented frame, the time from
/// each scene-load request to the new scene's first presented frame, and, at every end screen, the
/// resident memory (now and peak), the managed heap and the C heap (<see cref="MemoryReport"/>).
/// </summary>
public sealed class PerfReportHooks : IGameHostHooks
{
    private readonly IGameHostHooks? _inner;
    private readonly EndScreenCounter _endScreens = new();
    private bool _firstPresented;
    private long _loadRequestedAt;
    private Scene? _sceneBeforeLoad;
    private readonly LoadPhases _phases = new();

    public PerfReportHooks(IGameHostHooks? inner) => _inner = inner;

    public bool WantsToQuit => _inner?.WantsToQuit ?? false;

    public void OnStartup(GameEngine engine)
    {
        _inner?.OnStartup(engine);
        string made = engine.Renderer is Engine.Rendering.HeadlessRenderBackend ? "engine made" : "window open and engine made";
        engine.Log.Info($"Perf: {made} {SinceStart():0} ms after the process started");
    }

    private bool _firstFrameRun;
    private bool _firstScenePresented;

    private static double SinceStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    public void OnShutdown(GameEngine engine)
    {
        _inner?.OnShutdown(engine);
        LogMemory(engine, "at exit");
    }

    public void OnFrameEnd(GameEngine engine)
    {
        _inner?.OnFrameEnd(engine);
        if (!_firstFrameRun)
        {
            _firstFrameRun = true;
            engine.Log.Info($"Perf: first frame built and drawn {SinceStart():0} ms after the process started");
        }
        // A load asked for during this frame happens at the start of the next one.
        if (_sceneBeforeLoad is null && engine.Scenes.IsLoadPending)
        {
            _sceneBeforeLoad = engine.Scenes.ActiveScene;
            _loadRequestedAt = Stopwatch.GetTimestamp();
            _phases.Requested(engine);
        }
        else if (_sceneBeforeLoad is not null && engine.Scenes.ActiveScene != _sceneBeforeLoad) _phases.NewSceneFrameRun(engine);
        else _phases.LaterFrameRun(engine);
        if (_endScreens.Observe()) LogMemory(engine, $"at end screen {_endScreens.Count}");
    }

    public void OnFramePresented(GameEngine engine)
    {
        _inner?.OnFramePresented(engine);
        if (!_firstPresented)
        {
            _firstPresented = true;
            engine.Log.Info($"Perf: first frame presented {SinceStart():0} ms after the process started");
            LogTimeline(engine);
            LogStartupCost(engine);
        }
        if (_sceneBeforeLoad is not null && engine.Scenes.ActiveScene != _sceneBeforeLoad)
        {
            double ms = Stopwatch.GetElapsedTime(_loadRequestedAt).TotalMilliseconds;
            engine.Log.Info($"Perf: scene \"{engine.Scenes.ActiveScene.Name}\" presented {ms:0.0} ms after its load was requested");
            engine.Log.Info(_phases.Report(engine));
            _sceneBeforeLoad = null;
            // The boot scene's frame comes first; the first level scene is what the player waits for.
            if (!_firstScenePresented)
            {
                _firstScenePresented = true;
                engine.Log.Info($"Perf: first level scene presented {SinceStart():0} ms after the process started");
                LogStartupCost(engine);
            }
        }
        else if (_sceneBeforeLoad is not null) _phases.CoverPresented();
        else if (_phases.LaterFramePresented() is { } line) engine.Log.Info(line);
    }

    /// <summary>The start-up marks as offsets from the process start, and the time since the last of them.</summary>
    private static void LogTimeline(GameEngine engine)
    {
        var line = new System.Text.StringBuilder("Perf: start-up marks (ms after the process started):");
        double startToNow = SinceStart();
        long now = Stopwatch.GetTimestamp();
        foreach (var (name, at) in StartupTimeline.Marks)
            line.Append($" {name} {startToNow - Stopwatch.GetElapsedTime(at, now).TotalMilliseconds:0};");
        line.Append($" first frame presented {startToNow:0}");
        engine.Log.Info(line.ToString());
    }

    /// <summary>CPU time and compiler work so far: they move less with the machine's load than the wall time does.</summary>
    private static void LogStartupCost(GameEngine engine)
    {
        using var process = Process.GetCurrentProcess();
        engine.Log.Info($"Perf: so far CPU {process.TotalProcessorTime.TotalMilliseconds:0} ms (main thread {ThreadCpu.Now().TotalMilliseconds:0} ms), " +
            $"{System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled at run time in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms");
    }

    private static void LogMemory(GameEngine engine, string when) =>
        engine.Log.Info($"Perf: memory {when}: {MemoryReport.Describe(engine, collectFirst: when == "at exit")}");
}
