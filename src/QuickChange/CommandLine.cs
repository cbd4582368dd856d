using System.Buffers.Text;

namespace QuickChange;

/// <summary>The program's options, parsed from the command line by the one table in <see cref="Options"/>.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public bool Autoplay { get; private set; }
    public int? Levels { get; private set; }
    public double? Seconds { get; private set; }
    public string? DataDirectory { get; private set; }
    public int Seed { get; private set; } = 1;
    public string? Ads { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public double ScreenshotAt { get; private set; } = 1.0;
    public bool Reset { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool Development { get; private set; }
    public bool CrashTest { get; private set; }
    public bool Uncapped { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public string? Scene { get; private set; }

    /// <summary>With <see cref="ScreenshotPath"/>: the picture is taken <see cref="ScreenshotAt"/> seconds after the first log line containing this text.</summary>
    public string? ScreenshotOn { get; private set; }

    /// <summary>The window runs on a virtual clock, a fixed 1/60 s a frame, so a run replays exactly (implied by <see cref="ScreenshotOn"/>).</summary>
    public bool VirtualTime { get; private set; }

    /// <summary>Harness: what to do when (<c>--do pause@12,settings@12.5</c>), through the real input.</summary>
    public List<(string Action, double At)>? Actions { get; private set; }

    /// <summary>Puts test ads on screen at once (see <see cref="AdDemo"/>): "interstitial", "native+banner", …</summary>
    public string? AdDemo { get; private set; }

    /// <summary>Harness: time a fixed autoplayed stretch of the longest level in the window (see bench/README.md).</summary>
    public bool RenderBench { get; private set; }
    public int BenchFrames { get; private set; } = 600;
    public int BenchWarmup { get; private set; } = 60;

    /// <summary>Harness: with <see cref="RenderBench"/>, write the measured frames' draw list to this file.</summary>
    public string? RecordPath { get; private set; }

    /// <summary>Harness: window mode advances every frame by this many seconds instead of the measured time (long benchmark runs).</summary>
    public float? FrameDelta { get; private set; }

    /// <summary>Harness: draw with this anti-aliasing for this run instead of the saved setting (`--no-msaa` is "off").</summary>
    public Engine.Rendering.AntiAliasing? AntiAliasing { get; private set; }

    /// <summary>Harness: samples per pixel of the best anti-aliasing (the render benchmark measures 2 and 4).</summary>
    public int MultisampleCount { get; private set; } = 4;

    /// <summary>Harness: shade every surface per pixel (the look check's reference picture).</summary>
    public bool PerPixelLighting { get; private set; }

    /// <summary>Harness: with <see cref="RenderBench"/>, draw the first measured frame once per anti-aliasing setting and once lit per pixel, saving PREFIX-off.png, -fast.png, -best.png, -reference.png.</summary>
    public string? LookShotsPrefix { get; private set; }

    /// <summary>Harness: report start-up and scene-load times and the memory in use at each end screen.</summary>
    public bool PerfReport { get; private set; }

    /// <summary>Harness: save preferences in a tight loop until killed (the crash-safety test drives it).</summary>
    public bool SaveLoop { get; private set; }

    /// <summary>Harness: open the wardrobe on the first start screen and tap its dearest look (screenshots).</summary>
    public bool WardrobeShow { get; private set; }

    /// <summary>Harness: buy looks through the wardrobe's UI over and over until killed (the purchase crash-safety test drives it).</summary>
    public bool PurchaseLoop { get; private set; }

    /// <summary>Harness: announce every preference save on standard output (the kill-during-play harness reads it).</summary>
    public bool ReportSaves { get; private set; }

    /// <summary>Harness: SIGKILL the process at this moment of the first end screen or transition (the transition kill test).</summary>
    public Diagnostics.KillMoment? KillAt { get; private set; }

    /// <summary>Harness: read the build settings from this file instead of the shipped one (fault-injection tests).</summary>
    public string? BuildSettingsPath { get; private set; }

    /// <summary>Harness: read the levels from this file instead of the shipped levels.json (fault-injection tests).</summary>
    public string? LevelsFilePath { get; private set; }

    /// <summary>Harness: a headless run mixes its sound on the virtual clock into this WAV file (tests listen to it).</summary>
    public string? AudioOutPath { get; private set; }

    /// <summary>Harness: window mode, save every frame of a short stretch after the run's start into this folder, then exit.</summary>
    public string? BurstDirectory { get; private set; }

    /// <summary>Harness: the stretch <c>--burst</c> saves, in seconds after the run's start.</summary>
    public (double From, double To) BurstSpan { get; private set; } = (1.3, 1.7);

    /// <summary>Harness: write the application icon as PNG files into this folder and exit (the release build ships them).</summary>
    public string? WriteIconsPath { get; private set; }

    /// <summary>
    /// Every option, in the order <c>--help</c> lists them. Parsing and the help text both come from
    /// here, so adding an option is one row (plus the property it sets). Harness rows drive tests and
    /// benchmarks; they parse like the others but stay out of the help.
    /// </summary>
    public static readonly IReadOnlyList<CommandOption> Options =
    [
        CommandOption.Flag("--headless", "run without a window on virtual clocks, as fast as possible", o => o.Headless = true),
        CommandOption.Flag("--autoplay", "a bot plays through the real UI (start, outfits, continue)", o => o.Autoplay = true),
        CommandOption.Value("--levels", "N", "stop after N end screens", "a whole number of at least 1", (o, v) => TryInt(v, 1, int.MaxValue, out var n) && Set(() => o.Levels = n)),
        CommandOption.Value("--seconds", "S", "stop after S seconds of real time (virtual when headless)", "a positive number", (o, v) => TryDouble(v, out var s) && s > 0 && Set(() => o.Seconds = s)),
        CommandOption.Value("--data-dir", "DIR", "where preferences, logs, events and crash reports live", "a folder", (o, v) => NotBlank(v) && Set(() => o.DataDirectory = v)),
        CommandOption.Value("--seed", "N", "seed of the engine random and the simulated ad network (default 1)", "a whole number", (o, v) => TryInt(v, int.MinValue, int.MaxValue, out var n) && Set(() => o.Seed = n)),
        CommandOption.Value("--ads", "KEY=VALUE,...", "simulated ad network: fill, latency, init-delay, consent, fail, autoclose (see docs/ads.md)", "KEY=VALUE pairs", (o, v) => Set(() => o.Ads = v)),
        CommandOption.Value("--ad-demo", "FORMAT[+...]", "show test ads at once: interstitial, rewarded, appopen, banner, native, debugger", "a format, e.g. interstitial or native+banner", (o, v) => NotBlank(v) && Set(() => o.AdDemo = v)),
        CommandOption.Value("--screenshot", "FILE", "window mode: save a PNG of the window ...", "a file name", (o, v) => NotBlank(v) && Set(() => o.ScreenshotPath = v)),
        CommandOption.Value("--at", "S", "... after S seconds (default 1), then exit", "a number of seconds", (o, v) => TryDouble(v, out var s) && s >= 0 && Set(() => o.ScreenshotAt = s)),
        CommandOption.Value("--screenshot-on", "TEXT", "... or S seconds after the first log line containing TEXT (a game event), on the virtual clock", "a text of the log, e.g. \"Game paused\"", (o, v) => NotBlank(v) && Set(() => { o.ScreenshotOn = v; o.VirtualTime = true; })),
        CommandOption.Flag("--virtual-time", "window mode: a fixed 1/60 s a frame on a virtual clock, so a run replays exactly on any machine", o => o.VirtualTime = true),
        CommandOption.Value("--scene", "NAME", "open this scene first (a build scene, or the development scene TestLevel)", "a scene name", (o, v) => Set(() => o.Scene = v)),
        CommandOption.Value("--size", "WxH", "window size in pixels (default 540x960)", "WIDTHxHEIGHT, e.g. 540x960", TrySize),
        CommandOption.Flag("--development", "a development build: opens the ad mediation debugger", o => o.Development = true),
        CommandOption.Flag("--reset", "forget saved progress", o => o.Reset = true),
        CommandOption.Flag("--version", "print the version and exit", o => o.Version = true),
        CommandOption.Flag("--help", "show this text", o => o.Help = true, alias: "-h"),

        // Harness-only: benchmarks, fault injection, crash and save tests.
        CommandOption.Flag("--crash-test", "throw from the host's frame loop once a level has played for 12 s", o => o.CrashTest = true, harness: true),
        CommandOption.Flag("--save-loop", "save preferences in a tight loop until killed", o => o.SaveLoop = true, harness: true),
        CommandOption.Value("--kill-at", "MOMENT", "SIGKILL this process N frames after the first end screen or transition", "end-screen+N or transition+N", (o, v) => Diagnostics.KillMoment.TryParse(v, out var m) && Set(() => o.KillAt = m), harness: true),
        CommandOption.Flag("--report-saves", "print each preference save on standard output", o => o.ReportSaves = true, harness: true),
        CommandOption.Flag("--wardrobe-show", "open the wardrobe on the first start screen and tap its dearest look", o => o.WardrobeShow = true, harness: true),
        CommandOption.Flag("--purchase-loop", "buy looks through the wardrobe until killed", o => o.PurchaseLoop = true, harness: true),
        CommandOption.Value("--build-settings", "FILE", "read the build settings from FILE", "a file", (o, v) => NotBlank(v) && Set(() => o.BuildSettingsPath = v), harness: true),
        CommandOption.Value("--levels-file", "FILE", "read the levels from FILE", "a file", (o, v) => NotBlank(v) && Set(() => o.LevelsFilePath = v), harness: true),
        CommandOption.Flag("--uncapped", "window mode: no frame-rate cap", o => o.Uncapped = true, harness: true),
        CommandOption.Flag("--render-bench", "time an autoplayed stretch of the longest level", o => o.RenderBench = true, harness: true),
        CommandOption.Value("--frames", "N", "frames the render benchmark measures", "a whole number of at least 1", (o, v) => TryInt(v, 1, 1_000_000, out var n) && Set(() => o.BenchFrames = n), harness: true),
        CommandOption.Value("--warmup", "N", "frames the render benchmark plays first", "a whole number", (o, v) => TryInt(v, 0, 1_000_000, out var n) && Set(() => o.BenchWarmup = n), harness: true),
        CommandOption.Value("--frame-delta", "S", "window mode: every frame advances S seconds", "seconds between 0 and 0.1", (o, v) => TryDouble(v, out var d) && d > 0 && d <= 0.1 && Set(() => o.FrameDelta = (float)d), harness: true),
        CommandOption.Value("--record", "FILE", "the render benchmark writes its draw list to FILE", "a file name", (o, v) => NotBlank(v) && Set(() => o.RecordPath = v), harness: true),
        CommandOption.Flag("--no-msaa", "no anti-aliasing (as --antialiasing off)", o => o.AntiAliasing = Engine.Rendering.AntiAliasing.Off, harness: true),
        CommandOption.Value("--antialiasing", "MODE", "draw with this anti-aliasing instead of the saved setting, unsaved", "off, fast or best",
            (o, v) => Engine.Rendering.AntiAliasingSetting.TryParse(v, out var mode) && Set(() => o.AntiAliasing = mode), harness: true),
        CommandOption.Value("--msaa-samples", "N", "samples per pixel of the best anti-aliasing (default 4)", "a whole number from 1 to 16",
            (o, v) => TryInt(v, 1, 16, out var n) && Set(() => o.MultisampleCount = n), harness: true),
        CommandOption.Flag("--pixel-lighting", "light every surface per pixel (the look check's reference)", o => o.PerPixelLighting = true, harness: true),
        CommandOption.Value("--look-shots", "PREFIX", "the render benchmark draws its first measured frame with each anti-aliasing setting and lit per pixel, saving PREFIX-SETTING.png", "a file name prefix",
            (o, v) => NotBlank(v) && Set(() => o.LookShotsPrefix = v), harness: true),
        CommandOption.Value("--do", "ACTION@S,...", "do pause (Esc) or settings (tap) at S seconds, through the real input", "ACTION@SECONDS pairs, e.g. pause@12,settings@12.5", (o, v) => Screenshots.ScriptedActions.Parse(v, out _) is { } a && Set(() => o.Actions = a), harness: true),
        CommandOption.Value("--audio-out", "FILE", "headless: mix the run's sound into a WAV file", "a file name", (o, v) => NotBlank(v) && Set(() => o.AudioOutPath = v), harness: true),
        CommandOption.Flag("--perf-report", "report start-up, scene-load times and memory", o => o.PerfReport = true, harness: true),
        CommandOption.Value("--burst", "DIR", "window mode: save every frame of --burst-span into DIR, then exit", "a folder", (o, v) => NotBlank(v) && Set(() => o.BurstDirectory = v), harness: true),
        CommandOption.Value("--burst-span", "FROM-TO", "seconds after the run's start that --burst saves (default 1.3-1.7)", "two numbers of seconds, e.g. 1.3-1.7", TryBurstSpan, harness: true),
        CommandOption.Value("--write-icons", "DIR", "write the application icon as DIR/NxN/apps/quickchange.png and exit", "a folder", (o, v) => NotBlank(v) && Set(() => o.WriteIconsPath = v), harness: true),
    ];

    /// <summary>The help text, made from the player-facing rows of <see cref="Options"/>.</summary>
    // Made when asked for: the start of every run parses the options, few print the help.
    public static string Usage => s_usage ??= BuildUsage();
    private static string? s_usage;

    /// <summary>Parses <paramref name="args"/>; on a bad option returns null and an error text.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var o = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            var option = Find(arg);
            if (option is null) { error = $"unknown option '{arg}'"; return null; }
            if (!option.TakesValue) { option.Apply(o, ""); continue; }
            // A value never starts with "--": "--scene --autoplay" means a forgotten scene name, not a scene called "--autoplay".
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"{option.Name} needs a value ({option.ValueName}: {option.Expected})";
                return null;
            }
            string value = args[++i];
            if (!option.Apply(o, value)) { error = $"{option.Name} needs {option.Expected}, not '{value}'"; return null; }
        }
        if (o.Headless && AdsNeverClose(o.Ads))
        {
            // Nobody can press the close control of a full-screen ad without a window: the first one would wait forever.
            error = "--ads autoclose=false needs the window: a headless run cannot close a full-screen ad";
            return null;
        }
        if (o.RenderBench)
        {
            // The render benchmark is the bot playing the longest level in an uncapped window.
            o.Autoplay = true;
            o.Uncapped = true;
            o.Scene ??= Benchmarking.BenchLevels.Longest(o.LevelsFilePath);
        }
        return o;
    }

    private static bool AdsNeverClose(string? ads) =>
        !new Sdks.Ads.SimulatedAdNetworkOptions { AutoClose = true }.Apply(ads, new List<string>()).AutoClose;

    private static CommandOption? Find(string arg)
    {
        foreach (var option in Options)
            if (option.Name == arg || option.Alias == arg) return option;
        return null;
    }

    private static string BuildUsage()
    {
        var visible = Options.Where(o => !o.Harness).ToList();
        int width = visible.Max(o => o.Synopsis.Length) + 2;
        var text = new System.Text.StringBuilder();
        text.AppendLine("Usage: quickchange [options]");
        text.AppendLine();
        text.AppendLine("Plays Quick Change in a 540x960 window, starting from the boot scene.");
        text.AppendLine();
        text.AppendLine("Options:");
        foreach (var option in visible)
            text.Append("  ").Append(option.Synopsis.PadRight(width)).AppendLine(option.Help);
        text.AppendLine();
        text.Append("Exit codes: 0 a clean run, 2 a bad option, 3 no display for the window, ")
            .Append(ExitCodes.DataFolderInUse).Append(" another copy is using the data folder.");
        return text.ToString();
    }

    /// <summary>Runs an assignment inside a condition chain.</summary>
    private static bool Set(Action assign) { assign(); return true; }

    private static bool NotBlank(string value) => !string.IsNullOrWhiteSpace(value);

    private static bool TryBurstSpan(CommandLine o, string value)
    {
        var parts = value.Split('-');
        return parts.Length == 2 && TryDouble(parts[0], out var from) && TryDouble(parts[1], out var to) && from >= 0 && to >= from
            && Set(() => o.BurstSpan = (from, to));
    }

    private static bool TrySize(CommandLine o, string value)
    {
        var size = value.Split('x');
        if (size is not { Length: 2 } || !TryInt(size[0], 100, 8192, out var w) || !TryInt(size[1], 100, 8192, out var h)) return false;
        o.Width = w;
        o.Height = h;
        return true;
    }

    // Numbers are read without a culture: the parsers that take a format provider, the invariant one included,
    // first set up the system's globalization library (ICU on Linux, ~4 ms), and this runs before the window is
    // asked for. The same forms read: an optional sign, digits, a point and an exponent for the decimals, spaces around.
    private static bool TryInt(string? text, int min, int max, out int value)
    {
        value = 0;
        Span<byte> ascii = stackalloc byte[MaxNumberLength];
        return TryAscii(text, ascii, out int length) && Utf8Parser.TryParse(ascii[..length], out value, out int read) && read == length
            && value >= min && value <= max;
    }

    private static bool TryDouble(string? text, out double value)
    {
        value = 0;
        Span<byte> ascii = stackalloc byte[MaxNumberLength];
        return TryAscii(text, ascii, out int length) && Utf8Parser.TryParse(ascii[..length], out value, out int read) && read == length
            && double.IsFinite(value);
    }

    private const int MaxNumberLength = 64;

    private static bool TryAscii(string? text, Span<byte> into, out int length)
    {
        length = 0;
        var trimmed = text.AsSpan().Trim();
        if (trimmed.IsEmpty || trimmed.Length > into.Length) return false;
        foreach (char c in trimmed)
        {
            if (c > 127) return false;
            into[length++] = (byte)c;
        }
        return true;
    }

    /// <summary>The data directory: the option, else the user's local application data folder + "quickchange".</summary>
    public string ResolveDataDirectory()
    {
        if (DataDirectory is not null) return Path.GetFullPath(DataDirectory);
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "quickchange");
    }
}

/// <summary>One row of the option table: its name, what it takes, its help line and what it sets.</summary>
public sealed class CommandOption
{
    private readonly Func<CommandLine, string, bool> _apply;

    private CommandOption(string name, string? valueName, string help, string expected, bool harness, string? alias, Func<CommandLine, string, bool> apply)
    {
        Name = name;
        ValueName = valueName;
        Help = help;
        Expected = expected;
        Harness = harness;
        Alias = alias;
        _apply = apply;
    }

    public string Name { get; }
    public string? Alias { get; }

    /// <summary>The value's placeholder in the help ("N", "DIR"); null for a flag.</summary>
    public string? ValueName { get; }
    public string Help { get; }

    /// <summary>What a good value looks like, for the error line ("a whole number").</summary>
    public string Expected { get; }

    /// <summary>Only for tests and benchmarks: parsed, but left out of the help.</summary>
    public bool Harness { get; }

    public bool TakesValue => ValueName is not null;
    public string Synopsis => ValueName is null ? Name : $"{Name} {ValueName}";

    /// <summary>Sets the option on <paramref name="options"/>; false when the value does not read.</summary>
    internal bool Apply(CommandLine options, string value) => _apply(options, value);

    public static CommandOption Flag(string name, string help, Action<CommandLine> set, bool harness = false, string? alias = null) =>
        new(name, null, help, "", harness, alias, (o, _) => { set(o); return true; });

    public static CommandOption Value(string name, string valueName, string help, string expected, Func<CommandLine, string, bool> set, bool harness = false) =>
        new(name, valueName, help, expected, harness, null, set);
}
