using System.Diagnostics;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Engine.Rendering.Raylib;
using QuickChange.Engine.Rendering.Raylib.Recording;

namespace QuickChange.Benchmarking;

/// <summary>
/// <c>--render-bench</c>: lets the autoplay bot start the race, lets <c>--warmup</c> frames pass, then
/// times <c>--frames</c> frames from one presented picture to the next (the window is uncapped and every
/// frame advances the game by 1/60 s, so the stretch is the same whatever the frame rate), and optionally
/// records their draw list for the bare raylib replay. Reports one line and asks the host to stop.
/// </summary>
public sealed class RenderBenchHooks : IGameHostHooks
{
    private enum Phase { WaitingForRace, WarmingUp, Measuring, Done }

    private readonly IGameHostHooks? _inner;
    private readonly int _warmup;
    private readonly long[] _frameTicks;
    private readonly RaceWatch _race = new();
    private readonly DrawListRecorder? _recorder;
    private readonly string? _recordPath;
    private string? _screenshotPath;
    private string? _lookShotsPrefix;
    private Phase _phase;
    private int _count;
    private long _last, _allocatedAtStart, _allocated;
    private TimeSpan _cpuAtStart, _cpu, _mainAtStart, _main;
    private RaylibRenderBackend? _backend;
    private long _draws, _vertices, _triangles;
    private bool _raceEndedEarly;

    public RenderBenchHooks(CommandLine options, IGameHostHooks? inner)
    {
        _inner = inner;
        _warmup = options.BenchWarmup;
        _frameTicks = new long[options.BenchFrames];
        _recordPath = options.RecordPath;
        _screenshotPath = options.ScreenshotPath;
        _lookShotsPrefix = options.LookShotsPrefix;
        // Room for the definitions and about a hundred kilobytes a frame, reserved now so recording never grows the buffer.
        long capacity = Math.Min(int.MaxValue, (48L << 20) + options.BenchFrames * (160L << 10));
        if (_recordPath is not null) _recorder = new DrawListRecorder(options.Width, options.Height, options.AntiAliasing ?? Engine.Rendering.AntiAliasingSetting.Default, options.MultisampleCount, (int)capacity);
    }

    public bool WantsToQuit => _phase == Phase.Done || (_inner?.WantsToQuit ?? false);

    /// <summary>Attaches the recorder (if any) to the window's back-end and remembers it for the draw count.</summary>
    public void Attach(RaylibRenderBackend backend)
    {
        _backend = backend;
        if (_recorder is not null) backend.Recorder = _recorder;
    }

    public void OnStartup(GameEngine engine) => _inner?.OnStartup(engine);

    public void OnShutdown(GameEngine engine) => _inner?.OnShutdown(engine);

    public void OnFrameEnd(GameEngine engine)
    {
        _inner?.OnFrameEnd(engine);
        if (_phase != Phase.Measuring) return;
        _draws += _backend?.LastDrawCount ?? 0;
        if (_backend is not null)
        {
            var (vertices, triangles) = _backend.LastGeometry;
            _vertices += vertices;
            _triangles += triangles;
        }
        // The first measured frame, to set beside the bare replay's picture of the same recorded frame.
        if (_screenshotPath is not null)
        {
            WindowHost.SaveScreenshot(_screenshotPath, engine.Log);
            _screenshotPath = null;
        }
        if (_lookShotsPrefix is not null && _backend is not null)
        {
            DrawLookShots(engine, _backend, _lookShotsPrefix);
            _lookShotsPrefix = null;
        }
    }

    /// <summary>
    /// The same frame drawn again, unchanged, once per anti-aliasing setting, fast a second time through
    /// its off-screen fallback, once lit per pixel without anti-aliasing (the reference of the look check),
    /// once without anti-aliasing with every mesh at full detail and nothing left to the fog (the reference
    /// for detail), and once without anti-aliasing with every mesh drawn on its own (the reference for the
    /// merged batches' buffers): two runs of the game need not reach the same frame.
    /// </summary>
    private static void DrawLookShots(GameEngine engine, RaylibRenderBackend backend, string prefix)
    {
        var setting = backend.AntiAliasingOverride;
        var recorder = backend.Recorder;
        backend.Recorder = null;
        // Best before fast: played with fast, the shots go fast -> best -> fast, played with best, best -> fast,
        // so each switch between the off-screen targets is drawn.
        foreach (var (name, mode, perPixel, fullDetail, unmerged, offScreen) in new[] { ("off", Engine.Rendering.AntiAliasing.Off, false, false, false, false), ("best", Engine.Rendering.AntiAliasing.Best, false, false, false, false),
            ("fast", Engine.Rendering.AntiAliasing.Fast, false, false, false, false), ("fast-off-screen", Engine.Rendering.AntiAliasing.Fast, false, false, false, true),
            ("reference", Engine.Rendering.AntiAliasing.Off, true, false, false, false), ("full-detail", Engine.Rendering.AntiAliasing.Off, false, true, false, false),
            ("unmerged", Engine.Rendering.AntiAliasing.Off, false, false, true, false) })
        {
            backend.AntiAliasingOverride = mode;
            backend.PerPixelEverywhere = perPixel;
            backend.FullDetail = fullDetail;
            backend.Unmerged = unmerged;
            backend.OffScreenSmoothing = offScreen;
            backend.RenderFrame(engine);
            WindowHost.SaveScreenshot($"{prefix}-{name}.png", engine.Log);
        }
        backend.AntiAliasingOverride = setting;
        backend.PerPixelEverywhere = false;
        backend.FullDetail = false;
        backend.Unmerged = false;
        backend.OffScreenSmoothing = false;
        backend.Recorder = recorder;
    }

    public void OnFramePresented(GameEngine engine)
    {
        _inner?.OnFramePresented(engine);
        switch (_phase)
        {
            case Phase.WaitingForRace:
                if (_race.Racing(engine)) { _phase = Phase.WarmingUp; _count = 0; }
                break;
            case Phase.WarmingUp:
                if (++_count < _warmup) break;
                _phase = Phase.Measuring;
                _count = 0;
                if (_recorder is not null) _recorder.Recording = true;
                _cpuAtStart = ProcessCpu();
                _mainAtStart = ThreadCpu.Now();
                _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                _last = Stopwatch.GetTimestamp();
                break;
            case Phase.Measuring:
                long now = Stopwatch.GetTimestamp();
                _frameTicks[_count++] = now - _last;
                _last = now;
                if (!_race.Racing(engine)) _raceEndedEarly = true;
                if (_count < _frameTicks.Length) break;
                _allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
                _cpu = ProcessCpu() - _cpuAtStart;
                _main = ThreadCpu.Now() - _mainAtStart;
                if (_recorder is not null) _recorder.Recording = false;
                _phase = Phase.Done;
                break;
        }
    }

    /// <summary>CPU time of every thread of the process (the software GL's tile threads too): it moves less with the machine's load than wall time.</summary>
    private static TimeSpan ProcessCpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    /// <summary>Prints the figures (and saves the draw list); returns false when the stretch was not measured.</summary>
    public bool Finish(DebugLog log)
    {
        if (_phase != Phase.Done)
        {
            log.Error($"Render bench: the window closed after {_count} of {_frameTicks.Length} measured frames");
            return false;
        }
        var ms = new double[_frameTicks.Length];
        double total = 0;
        for (int i = 0; i < ms.Length; i++) { ms[i] = _frameTicks[i] * 1000.0 / Stopwatch.Frequency; total += ms[i]; }
        Array.Sort(ms);
        double mean = total / ms.Length;
        string aa = _backend?.LastAntiAliasing switch { Engine.Rendering.AntiAliasing.Fast => "smoothing pass", Engine.Rendering.AntiAliasing.Best => $"{_backend.MultisampleCount}x MSAA", _ => "no AA" };
        log.Info($"Render bench: game, {ms.Length} frames, {aa}, {mean:0.000} ms/frame ({1000.0 / mean:0.0} fps), CPU {_cpu.TotalMilliseconds / ms.Length:0.00} ms/frame (main thread {_main.TotalMilliseconds / ms.Length:0.00}), median {ms[ms.Length / 2]:0.000} ms, " +
            $"95th percentile {ms[(int)(ms.Length * 0.95)]:0.000} ms, {(double)_draws / ms.Length:0.0} draws/frame, " +
            $"{(double)_vertices / ms.Length:0} vertices and {(double)_triangles / ms.Length:0} triangles/frame, {_allocated} bytes allocated while measuring");
        if (_raceEndedEarly) log.Warning("Render bench: the race ended inside the measured stretch; use fewer --frames");
        if (_recorder is not null && _recordPath is not null)
        {
            _recorder.Save(_recordPath);
            log.Info($"Render bench: draw list of {_recorder.FramesRecorded} frames ({_recorder.BytesRecorded / 1024} KB) saved to {Path.GetFullPath(_recordPath)}");
        }
        return true;
    }
}
