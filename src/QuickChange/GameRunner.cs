using QuickChange.Autoplay;
using QuickChange.Benchmarking;
using QuickChange.Diagnostics;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Engine.Input;
using QuickChange.Engine.Storage;
using QuickChange.Game.Content;

namespace QuickChange;

/// <summary>Builds the engine for the chosen host and runs the game until it is told to stop.</summary>
public static class GameRunner
{
    public static int Run(CommandLine options, string dataDirectory)
    {
        var log = new DebugLog { WriteToConsole = true };
        try { Directory.CreateDirectory(dataDirectory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The data directory '{dataDirectory}' could not be created ({e.Message}); progress will not be saved");
        }
        // Before any file of the folder is touched: a second copy must leave everything as it found it.
        if (!DataFolderLock.TryAcquire(dataDirectory, out var folderLock, out var lockProblem))
            return RefuseSecondCopy(options, dataDirectory);
        using (folderLock)
        {
            if (options.SaveLoop) return SaveLoop.Run(dataDirectory);
            StartupTimeline.Mark("data folder locked");
            void OpenLog() => OpenLogAndReset(options, dataDirectory, log, lockProblem);
            if (!options.Headless) return RunWindow(options, dataDirectory, log, OpenLog);
            OpenLog();
            return RunHeadless(options, dataDirectory, log);
        }
    }

    /// <summary>Opens player.log (its first line says which build wrote it) and forgets the progress if asked; before the engine reads anything.</summary>
    private static void OpenLogAndReset(CommandLine options, string dataDirectory, DebugLog log, string? lockProblem)
    {
        log.OpenFile(Path.Combine(dataDirectory, "player.log"));
        log.Info($"{ProductVersion.Banner} ({ProductVersion.Platform})");
        if (lockProblem is not null) log.Warning(lockProblem);
        LogUnobservedExceptions(log);
        if (options.Reset) ResetProgress(dataDirectory, log);
        StartupTimeline.Mark("log open");
    }

    private static int RefuseSecondCopy(CommandLine options, string dataDirectory)
    {
        if (!options.Headless && !options.SaveLoop) _ = Task.Run(Diagnostics.RuntimeDiagnostics.CloseUnlessWanted);
        var message = DataFolderLock.InUseMessage(dataDirectory);
        Console.Error.WriteLine(message);
        if (!options.Headless && !options.SaveLoop)
            MessageWindow.Show("Quick Change", message, seconds: 15, options.ScreenshotPath);
        return ExitCodes.DataFolderInUse;
    }

    /// <param name="build">The scenes to play (benchmarks); null: the shipped build.</param>
    /// <param name="mainThreadId">The thread that will run the frames, when the engine is made on another (null: this one).</param>
    internal static GameEngine CreateEngine(CommandLine options, string dataDirectory, DebugLog log, TimeProvider clock, Engine.Rendering.IRenderBackend? renderer, IInputSource? input, BuildSettings? build = null, Engine.Audio.IAudioBackend? audio = null, int? mainThreadId = null)
    {
        var engine = new GameEngine(new EngineOptions
        {
            Build = build ?? StartScene.BuildFor(options.Scene, log, options.LevelsFilePath),
            DataDirectory = dataDirectory,
            Seed = options.Seed,
            TimeProvider = clock,
            Log = log,
            Renderer = renderer,
            InputSource = input,
            Audio = audio,
            ScreenSize = new System.Numerics.Vector2(options.Width, options.Height),
        });
        if (options.ReportSaves) SaveReport.Attach(engine.Prefs);
        DesktopServices.Install(engine, dataDirectory, options.BuildSettingsPath);
        DesktopAds.Install(engine, options, dataDirectory, mainThreadId);
        Game.Audio.SoundDirector.Install(engine);
        return engine;
    }

    /// <summary>The memory upkeep after every load, and after the one-off jobs that go on beside the first level (the sounds, the zones' pictures).</summary>
    private static void AttachMemoryUpkeep(GameEngine engine) =>
        Memory.MemoryUpkeep.Attach(engine).After(Game.Audio.GameSoundLibrary.Got).After(Game.Content.Themes.ZonePictures.Painted);

    private static int RunHeadless(CommandLine options, string dataDirectory, DebugLog log)
    {
        if (options.ScreenshotPath is not null) log.Warning("--screenshot needs the window; it is ignored with --headless");
        // Nothing is drawn: the pictures made by code keep their sizes and are painted only if read.
        Engine.Rendering.Texture.PaintOnFirstRead = true;
        var clock = HeadlessHost.CreateClock(DateTimeOffset.UtcNow);
        var input = new ScriptedInput();
        using var engine = CreateEngine(options, dataDirectory, log, clock, null, input, audio: new Engine.Audio.HeadlessAudioBackend(options.AudioOutPath, mixedElsewhere: false));
        // For the whole run, not only inside frames: awaits in start-up code resume on this thread too.
        SynchronizationContext.SetSynchronizationContext(engine.MainThread);
        AttachMemoryUpkeep(engine);
        var host = new HeadlessHost(engine, clock);
        var hooks = Screenshots.ScriptedActions.Wrap(PlayHooks(options, input), input, options.Actions);
        if (options.PerfReport) hooks = new PerfReportHooks(hooks);
        engine.Start(StartScene.IndexIn(engine.Scenes.Build, options.Scene, log));
        // A run counted in levels gets the time those levels need; a paused game still ends on virtual time.
        double limit = options.Seconds ?? (options.Levels is { } levels ? 60.0 + 120.0 * levels : 60.0);
        host.Run(limit, hooks);
        log.Info($"Headless run ended after {engine.Time.RealTime:0.###} s of virtual time ({engine.Time.FrameCount} frames)");
        return 0;
    }

    /// <summary>The bot for <c>--autoplay</c>, or a plain end-screen count for <c>--levels</c> alone.</summary>
    internal static IGameHostHooks? PlayHooks(CommandLine options, ScriptedInput input, string? windowScreenshot = null)
    {
        IGameHostHooks? play = options.Autoplay
            ? new AutoplayBot(new AutoplayOptions { Seed = options.Seed, Levels = options.Levels }, input)
            : options.Levels is { } levels ? new LevelCountHooks(levels) : null;
        if (options.WardrobeShow || options.PurchaseLoop) play = new Wardrobe.WardrobeHooks(options.PurchaseLoop, input, play, windowScreenshot);
        if (options.KillAt is { } moment) play = new KillTestHooks(play, moment);
        return options.CrashTest ? new CrashTestHooks(play) : play;
    }

    /// <param name="openLog">Opens the log: done on a worker while the window opens, before anything else logs.</param>
    private static int RunWindow(CommandLine options, string dataDirectory, DebugLog log, Action openLog)
    {
        var virtualClock = options.VirtualTime ? HeadlessHost.CreateClock(DateTimeOffset.UtcNow) : null;
        // The audio device is opened once the first frame is out: the boot frame plays nothing, and opening a
        // device (loading the sound libraries, finding a server or a card) would share the processor with the window's opening.
        var firstFramePresented = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var icons = new TaskCompletionSource<IReadOnlyList<Engine.Rendering.Texture>>(TaskCreationOptions.RunContinuationsAsynchronously);
        int iconsBegun = 0;
        void PaintIcons()
        {
            if (Interlocked.Exchange(ref iconsBegun, 1) != 0) return;
            _ = Task.Run(() =>
            {
                try { icons.SetResult(Desktop.IconFiles.ForWindow()); }
                catch (Exception e) { icons.SetException(e); }
            });
        }
        var moment = options.ScreenshotOn is { } text ? new Screenshots.ScreenshotMoment(log, text, options.ScreenshotAt) : null;
        var windowOptions = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Title = ProductVersion.Banner,
            StartCommand = static () => DisplayProbe.StartCommand,
            // Painted beside the window's opening, after the font: nobody waits for the icon. (Painted after the
            // first frame instead, the icon came a second or more later on a loaded machine, after short runs had ended.)
            IconsLater = icons.Task,
            AfterFirstFrame = () => firstFramePresented.TrySetResult(),
            // The render benchmark takes its picture itself, at the first measured frame; the wardrobe's
            // show takes it once the panel is drawn, whatever the machine's speed.
            ScreenshotPath = options.RenderBench || options.WardrobeShow ? null : options.ScreenshotPath,
            ScreenshotAt = options.ScreenshotAt,
            Seconds = options.Seconds,
            Uncapped = options.Uncapped,
            // A benchmark plays the same stretch whatever the frame rate.
            FixedFrameDelta = options.FrameDelta ?? (options.RenderBench ? 1f / 60f : null),
            VirtualClock = virtualClock,
            ScreenshotWhen = moment is null ? null : moment.IsDue,
        };
        // The bot's taps are merged into the window's own pointer, so a person can still play along.
        var overlay = new ScriptedInput();
        var hooks = Screenshots.ScriptedActions.Wrap(PlayHooks(options, overlay, options.ScreenshotPath), overlay, options.Actions);
        var bench = options.RenderBench ? new RenderBenchHooks(options, hooks) : null;
        if (bench is not null) hooks = bench;
        if (options.PerfReport) hooks = new PerfReportHooks(hooks);
        if (options.BurstDirectory is { } burst) hooks = new Diagnostics.ScreenshotBurstHooks(burst, options.BurstSpan.From, options.BurstSpan.To, hooks);
        // Opening the window is most of the start and needs only the main thread, so everything that does not
        // need its GL context is made meanwhile on workers: the engine with its first scene's build, the saved
        // preferences, the SDK stand-ins and the audio device, and the default font's atlas.
        int mainThread = Environment.CurrentManagedThreadId;
        // Nothing may log before the log file is open, or its lines would miss the file.
        using var logReady = new ManualResetEventSlim();
        bool logOpened = false;
        var engineBeside = new StartupWork<GameEngine>("The engine", () =>
        {
            // Made again on the main thread after a failure here, the log is not opened twice (that would move this run's first lines aside).
            try
            {
                if (!logOpened) openLog();
                logOpened = true;
            }
            finally { logReady.Set(); }
            // The runtime's diagnostics endpoints are found by listing the temporary folder, which can hold
            // thousands of entries: done here, beside the window's opening, rather than before it.
            Diagnostics.RuntimeDiagnostics.CloseUnlessWanted();
            var made = CreateEngine(options, dataDirectory, log, (TimeProvider?)virtualClock ?? TimeProvider.System, renderer: null,
                new RaylibInputSource { Overlay = overlay }, audio: new Engine.Audio.Raylib.RaylibAudioBackend(firstFramePresented.Task), mainThreadId: mainThread);
            StartupTimeline.Mark("engine made beside the window");
            return made;
        });
        var fontBeside = new StartupWork<Engine.Rendering.Raylib.PreparedFont?>("The default font", () =>
        {
            logReady.Wait();
            var atlas = Engine.Rendering.Raylib.PreparedFont.Make(Engine.UI.UiFont.Default, log);
            StartupTimeline.Mark("font atlas drawn beside the window");
            // Ready by the end of the first frame, where the window takes them (the next frame is the first
            // level's build, which may be long), yet not sharing the processor with the font and the log.
            PaintIcons();
            return atlas;
        });
        int code = WindowHost.Run(windowOptions, () =>
        {
            // The window holds its own connection now, so the display probe's can go without the server resetting.
            DisplayProbe.Release();
            // The GL context exists only from here on, so the window's render back-end is made here.
            var backend = new Engine.Rendering.Raylib.RaylibRenderBackend(log, fontBeside)
            {
                PerPixelEverywhere = options.PerPixelLighting,
                MultisampleCount = options.MultisampleCount,
            };
            StartupTimeline.Mark("render back-end made");
            bench?.Attach(backend);
            var engine = engineBeside.Take(log);
            PaintIcons();
            engine.UseRenderer(backend);
            StartupTimeline.Mark("engine taken");
            if (options.AntiAliasing is { } antiAliasing) engine.AntiAliasing.Override(antiAliasing);
            SynchronizationContext.SetSynchronizationContext(engine.MainThread);
            AttachMemoryUpkeep(engine);
            Game.Settings.WindowSettingsSync.Attach(engine);
            engine.Start(StartScene.IndexIn(engine.Scenes.Build, options.Scene, log));
            return engine;
        }, hooks);
        // A window that did not open never took them.
        engineBeside.Discard(engine => engine.Dispose());
        fontBeside.Discard(font => font?.Dispose());
        if (bench is not null && code == 0 && !bench.Finish(log)) code = 1;
        return code;
    }

    private static void ResetProgress(string dataDirectory, DebugLog log)
    {
        var prefs = new PreferenceStore(log, dataDirectory);
        prefs.DeleteAll();
        if (!prefs.Save()) return;
        // The save just kept the old progress as the backup; forgetting means forgetting that copy too.
        try { File.Delete(prefs.BackupPath!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The preferences backup '{prefs.BackupPath}' could not be deleted ({e.Message})");
        }
        log.Info("Saved progress was reset");
    }

    /// <summary>A fire-and-forget task's exception would otherwise vanish silently; it surfaces when the task is collected.</summary>
    private static void LogUnobservedExceptions(DebugLog log)
    {
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            log.Exception(e.Exception, "An unobserved task failed");
            e.SetObserved();
        };
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) log.Exception(ex, "Unhandled exception");
        };
    }
}
