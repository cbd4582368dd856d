using System.Numerics;
using Raylib_cs;

namespace QuickChange.Engine.Hosting;

/// <summary>Options of the window host.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Quick Change";

    /// <summary>Save a PNG of the window after <see cref="ScreenshotAt"/> seconds, then stop.</summary>
    public string? ScreenshotPath { get; init; }
    public double ScreenshotAt { get; init; } = 1.0;

    /// <summary>Stop after this many seconds of real time (null: run until the window closes).</summary>
    public double? Seconds { get; init; }

    /// <summary>Ignore the target frame rate (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Advance every frame by this many seconds instead of the measured time (benchmarks: a fixed stretch of play whatever the frame rate).</summary>
    public float? FixedFrameDelta { get; init; }

    /// <summary>
    /// Takes the screenshot at the first frame for which this holds instead of at <see cref="ScreenshotAt"/>
    /// (a game event seen, or a moment of virtual time).
    /// </summary>
    public Func<GameEngine, bool>? ScreenshotWhen { get; init; }

    /// <summary>
    /// Run on a virtual clock: every frame advances this clock and the game by the same fixed step, so a
    /// run replays frame for frame on any machine (the real-time waits included).
    /// </summary>
    public Microsoft.Extensions.Time.Testing.FakeTimeProvider? VirtualClock { get; init; }

    /// <summary>
    /// The command that starts the program where it runs, for messages that tell a person what to type; asked
    /// for only when such a message is shown (finding it reads the program's and the runtime's folders).
    /// </summary>
    public Func<string> StartCommand { get; init; } = static () => "quickchange";

    /// <summary>The window's icon at a few sizes (the system picks the one it needs); empty: the system's default.</summary>
    public IReadOnlyList<Rendering.Texture> Icons { get; init; } = [];

    /// <summary>
    /// Icons still being painted (on another thread, so the first frame need not wait for them): set on the
    /// window at the end of the first frame that finds them ready.
    /// </summary>
    public Task<IReadOnlyList<Rendering.Texture>>? IconsLater { get; init; }

    /// <summary>Called once, when the first frame has been presented: work that waited not to delay it may begin.</summary>
    public Action? AfterFirstFrame { get; init; }
}

/// <summary>
/// Opens the native window through Raylib-cs and runs the engine's frames at the target frame rate
/// until the window is closed. Without a display it reports that clearly instead of crashing.
/// </summary>
public static class WindowHost
{
    /// <summary>What to tell a person when no window can be opened; <paramref name="command"/> starts the program where it runs.</summary>
    public static string NoDisplayMessage(string command) =>
        "Quick Change needs a display for its window, and none was found (DISPLAY and WAYLAND_DISPLAY are unset). " +
        $"For a run without a window: {command} --headless; or under a virtual display: xvfb-run -a {command}";

    /// <summary>True when a window can be opened on this machine.</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Opens the window (the render back-end must be created after this, once a GL context exists;
    /// <paramref name="createEngine"/> is called then). Returns the process exit code.
    /// </summary>
    public static int Run(WindowOptions options, Func<GameEngine> createEngine, IGameHostHooks? hooks = null, Action<GameEngine>? beforeClose = null)
    {
        if (!HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayMessage(options.StartCommand()));
            return 3;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // High-DPI: on a scaled monitor the window opens at the monitor's scale and draws at its full
        // pixel count (WindowPixels); the UI scaler sees the larger size and fits the canvases to it.
        // Not on macOS, where the window library keeps its drawing size in points and this renderer's
        // pixel sizes would fill a quarter of the window; there the system scales the picture up.
        var dpi = OperatingSystem.IsMacOS() ? 0 : ConfigFlags.HighDpiWindow;
        // No multisampled window: the render back-end smooths the 3D world off-screen by the player's
        // anti-aliasing setting, which can then change while the game runs.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | dpi);
        StartupTimeline.Mark("window asked for");
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        StartupTimeline.Mark("window open");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(NoDisplayMessage(options.StartCommand()));
            return 3;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcons(options.Icons);
        GameEngine? engine = null;
        try
        {
            engine = createEngine();
            StartupTimeline.Mark("engine made, first scene started");
            HostLoop.Run(engine, new WindowFrames(options), hooks);
            beforeClose?.Invoke(engine);
            return 0;
        }
        finally
        {
            engine?.Dispose();
            // GPU resources must go while the GL context still exists.
            (engine?.Renderer as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static unsafe void SetIcons(IReadOnlyList<Rendering.Texture> icons)
    {
        if (icons.Count == 0) return;
        // The window library copies the pixels during the call, so pinning them for its length is enough.
        var handles = new System.Runtime.InteropServices.GCHandle[icons.Count];
        var images = new Image[icons.Count];
        try
        {
            for (int i = 0; i < icons.Count; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(icons[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var handle in handles) if (handle.IsAllocated) handle.Free();
        }
    }


    /// <summary>The window's side of a frame: its size and focus in, the frame drawn, the screenshot, the picture out.</summary>
    private sealed class WindowFrames(WindowOptions options) : IFrameDriver
    {
        private int _appliedFps = int.MinValue;
        private double _elapsed;
        private bool _screenshotTaken;
        private Action? _afterFirstFrame = options.AfterFirstFrame;
        private Task<IReadOnlyList<Rendering.Texture>>? _iconsLater = options.IconsLater;

        public bool KeepRunning => !Raylib.WindowShouldClose() && !_screenshotTaken && !(options.Seconds is { } limit && _elapsed >= limit);

        public void RunFrame(GameEngine engine, IGameHostHooks? hooks)
        {
            int fps = options.Uncapped ? 0 : engine.Time.TargetFrameRate;
            if (fps != _appliedFps) { Raylib.SetTargetFPS(Math.Max(0, fps)); _appliedFps = fps; }
            float dt = options.FixedFrameDelta ?? (options.VirtualClock is not null ? HeadlessHost.DefaultFrameDelta : Raylib.GetFrameTime());
            options.VirtualClock?.Advance(TimeSpan.FromSeconds(dt));
            _elapsed += dt;
            engine.Screen.Size = WindowPixels.Size;
            engine.Screen.DpiScale = WindowPixels.Scale.X;
            ReadWindowFacts(engine.Screen);
            Raylib.BeginDrawing();
            // BeginDrawing scales 2D drawing from logical units up to pixels on a scaled monitor;
            // everything here is drawn in pixels already.
            Rlgl.LoadIdentity();
            engine.RunFrame(dt);
            if (engine.Time.FrameCount == 1) StartupTimeline.Mark("first frame run and drawn");
            hooks?.OnFrameEnd(engine);
            if (engine.Screen.TakeFullScreenToggleRequest()) ToggleFullScreen(engine);
            if (engine.Screen.TakeWindowBoundsRequest() is { } bounds) PlaceWindow(bounds, engine.Log);
            if (options.ScreenshotPath is not null && !_screenshotTaken && (options.ScreenshotWhen?.Invoke(engine) ?? _elapsed >= options.ScreenshotAt))
            {
                SaveScreenshot(options.ScreenshotPath, engine.Log);
                _screenshotTaken = true;
            }
            Raylib.EndDrawing();
            hooks?.OnFramePresented(engine);
            if (_afterFirstFrame is { } after)
            {
                _afterFirstFrame = null;
                after();
            }
            if (_iconsLater is { IsCompleted: true })
            {
                if (_iconsLater.IsCompletedSuccessfully) SetIcons(_iconsLater.Result);
                else engine.Log.Warning($"The window icon could not be painted ({_iconsLater.Exception?.GetBaseException().Message}); the system's default is shown");
                _iconsLater = null;
            }
        }
    }

    private static void ReadWindowFacts(Screen screen)
    {
        screen.HasFocus = Raylib.IsWindowFocused();
        var position = Raylib.GetWindowPosition();
        screen.WindowBounds = new DesktopRect((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        int count = Raylib.GetMonitorCount();
        if (count == screen.Monitors.Count) return;
        // Monitors come and go rarely; the list is rebuilt only when their number changes.
        screen.Monitors.Clear();
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            screen.Monitors.Add(new DesktopRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
    }

    private static void PlaceWindow(DesktopRect bounds, DebugLog log)
    {
        Raylib.SetWindowSize(bounds.Width, bounds.Height);
        Raylib.SetWindowPosition(bounds.X, bounds.Y);
        log.Info($"Window placed at {bounds.X},{bounds.Y} size {bounds.Width}x{bounds.Height}");
    }

    // Borderless full screen keeps the desktop's resolution, so the UI scaler sees the real size and
    // switching back restores the window where it was.
    private static void ToggleFullScreen(GameEngine engine)
    {
        Raylib.ToggleBorderlessWindowed();
        engine.Screen.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        engine.Log.Info(engine.Screen.FullScreen ? "Full screen on" : "Full screen off");
    }

    /// <summary>Writes the frame just drawn to a PNG (before the buffers swap, while its pixels are defined).</summary>
    public static void SaveScreenshot(string path, DebugLog log)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Whatever is still queued in raylib's batch is not in the framebuffer yet.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, full)) log.Info($"Screenshot saved to {full}");
            else log.Error($"Screenshot could not be saved to {full}");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
