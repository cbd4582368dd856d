/*
 * Turns the command line into window options and an engine, then runs one of two scenes until the
 * window host returns an exit code. Main hands WindowHost a callback that builds and starts the
 * engine and, for a benchmark, a FrameTimer as its hooks. The timer counts frame ends, asks to
 * quit once it has enough, and is read by Main after the host has returned.
 */
using System.Diagnostics;
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Engine.Input;
using QuickChange.Engine.Rendering.Raylib;

namespace QuickChange.RenderBench;

/// <summary>
/// quickchange-renderbench: <c>--showcase --screenshot FILE</c> saves a picture of the showcase scene;
/// <c>--bench [--frames N]</c> times N uncapped frames of the benchmark scene. Both take <c>--size WxH</c>
/// and <c>--no-msaa</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool bench = args.Contains("--bench");
        string? screenshot = Arg(args, "--screenshot");
        // A missing, unreadable, zero or negative count falls back to 600.
        int frames = int.TryParse(Arg(args, "--frames"), out var f) && f > 0 ? f : 600;
        var (width, height) = ParseSize(Arg(args, "--size"));
        var log = new DebugLog { WriteToConsole = true };
        // One instance serves as the engine's input source and goes to the showcase scene, so a
        // pointer press scripted there reaches this engine.
        var input = new ScriptedInput();
        var build = new BuildSettings().Add(bench ? "Bench" : "Showcase", scene =>
        {
            if (bench) BenchScene.Build(scene); else ShowcaseScene.Build(scene, input);
        });
        var timer = new FrameTimer(warmup: 60, frames);
        var options = new WindowOptions
        {
            Width = width,
            Height = height,
            Title = "Quick Change render bench",
            ScreenshotPath = screenshot,
            ScreenshotAt = double.TryParse(Arg(args, "--at"), out var at) ? at : 1.5,
            Uncapped = bench,
        };
        int code = WindowHost.Run(options, () =>
        {
            var engine = new GameEngine(new EngineOptions
            {
                Build = build,
                Log = log,
                Renderer = new RaylibRenderBackend(log),
                InputSource = input,
                ScreenSize = new Vector2(width, height),
            });
            if (args.Contains("--no-msaa")) engine.AntiAliasing.Override(QuickChange.Engine.Rendering.AntiAliasing.Off);
            else engine.AntiAliasing.Override(QuickChange.Engine.Rendering.AntiAliasing.Best);
            engine.Start();
            return engine;
        }, bench ? timer : null);
        // Reported only after a zero exit code, so a failed run prints no timing.
        if (bench && code == 0) timer.Report("engine");
        return code;
    }

    /// <summary>
    /// Gives the argument after the first match of name, or null when name is absent or comes last.
    /// </summary>
    private static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Both numbers must parse and be positive, or the whole default is used: "800x600" gives (800,
    /// 600), while "800" and "800x0" give (540, 960).
    /// </summary>
    private static (int, int) ParseSize(string? text)
    {
        var parts = (text ?? "540x960").Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w > 0 && h > 0 ? (w, h) : (540, 960);
    }
}

/// <summary>Times frames after a warm-up and stops the host when enough have been measured.</summary>
internal sealed class FrameTimer(int warmup, int frames) : IGameHostHooks
{
    private readonly Stopwatch _watch = new();
    private int _seen;
    private long _allocatedAtStart;
    private long _allocated;

    public bool WantsToQuit => _seen >= warmup + frames;

    public void OnFrameEnd(GameEngine engine)
    {
        // Counted before the comparisons, so with a warm-up of 60 and 600 frames the watch runs
        // from the end of frame 60 to the end of frame 660, exactly 600 frames.
        _seen++;
        if (_seen == warmup)
        {
            // Read before the watch starts, and again after it stops, so neither reading is timed.
            // The counter covers the calling thread only.
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            _watch.Start();
        }
        if (_seen == warmup + frames)
        {
            _watch.Stop();
            _allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        }
    }

    /// <summary>
    /// Call it once warmup + frames frames have ended: only then is the watch stopped and
    /// _allocated set.
    /// </summary>
    public void Report(string name)
    {
        double ms = _watch.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"{name}: {frames} frames, {ms:0.000} ms/frame, {1000.0 / ms:0.0} fps, {_allocated} bytes allocated while measuring");
    }
}
