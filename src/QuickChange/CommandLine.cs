using System.Globalization;

namespace QuickChange;

/// <summary>The program's options, parsed from the command line.</summary>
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
    public bool Development { get; private set; }
    public bool CrashTest { get; private set; }
    public bool Uncapped { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public string? Scene { get; private set; }

    /// <summary>Puts test ads on screen at once (see <see cref="AdDemo"/>): "interstitial", "native+banner", …</summary>
    public string? AdDemo { get; private set; }

    /// <summary>Hidden: time a fixed autoplayed stretch of the longest level in the window (see bench/README.md).</summary>
    public bool RenderBench { get; private set; }
    public int BenchFrames { get; private set; } = 600;
    public int BenchWarmup { get; private set; } = 60;

    /// <summary>Hidden: with <see cref="RenderBench"/>, write the measured frames' draw list to this file.</summary>
    public string? RecordPath { get; private set; }

    /// <summary>Hidden: window mode advances every frame by this many seconds instead of the measured time (long benchmark runs).</summary>
    public float? FrameDelta { get; private set; }

    /// <summary>Hidden: no multisampling of edges (what it costs under a software renderer).</summary>
    public bool NoMsaa { get; private set; }

    /// <summary>Hidden: report start-up and scene-load times and the memory in use at each end screen.</summary>
    public bool PerfReport { get; private set; }

    /// <summary>Hidden: save preferences in a tight loop until killed (the crash-safety test drives it).</summary>
    public bool SaveLoop { get; private set; }

    /// <summary>Hidden: announce every preference save on standard output (the kill-during-play harness reads it).</summary>
    public bool ReportSaves { get; private set; }

    /// <summary>Hidden: read the build settings from this file instead of the shipped one (fault-injection tests).</summary>
    public string? BuildSettingsPath { get; private set; }

    /// <summary>Hidden: a headless run mixes its sound on the virtual clock into this WAV file (tests listen to it).</summary>
    public string? AudioOutPath { get; private set; }

    /// <summary>Hidden: read the levels from this file instead of the shipped levels.json (fault-injection tests).</summary>
    public string? LevelsFilePath { get; private set; }

    public const string Usage = """
        Usage: quickchange [options]

        Plays Quick Change in a 540x960 window, starting from the boot scene.

        Options:
          --headless              run without a window on virtual clocks, as fast as possible
          --autoplay              a bot plays through the real UI (start, outfits, continue)
          --levels N              stop after N end screens
          --seconds S             stop after S seconds of real time (virtual when headless)
          --data-dir DIR          where preferences, logs, events and crash reports live
          --seed N                seed of the engine random and the simulated ad network (default 1)
          --ads KEY=VALUE,...     simulated ad network: fill, latency, init-delay, consent, fail, autoclose (see README)
          --ad-demo FORMAT[+...]  show test ads at once: interstitial, rewarded, appopen, banner, native, debugger
          --screenshot FILE       window mode: save a PNG of the window ...
          --at S                  ... after S seconds (default 1), then exit
          --scene NAME            open this scene first (a build scene, or the development scene TestLevel)
          --size WxH              window size in pixels (default 540x960)
          --development           a development build: opens the ad mediation debugger
          --reset                 forget saved progress
          --help                  show this text
        """;

    /// <summary>Parses <paramref name="args"/>; on a bad option returns null and an error text.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var o = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (arg)
            {
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--reset": o.Reset = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--development": o.Development = true; break;
                case "--crash-test": o.CrashTest = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--save-loop": o.SaveLoop = true; break;
                case "--report-saves": o.ReportSaves = true; break;
                case "--render-bench": o.RenderBench = true; break;
                case "--perf-report": o.PerfReport = true; break;
                case "--no-msaa": o.NoMsaa = true; break;
                case "--frames":
                    if (!TryInt(Value(), 1, 1_000_000, out var benchFrames)) { error = "--frames needs a whole number of at least 1"; return null; }
                    o.BenchFrames = benchFrames; break;
                case "--warmup":
                    if (!TryInt(Value(), 0, 1_000_000, out var warmup)) { error = "--warmup needs a whole number"; return null; }
                    o.BenchWarmup = warmup; break;
                case "--frame-delta":
                    if (!TryDouble(Value(), out var frameDelta) || frameDelta <= 0 || frameDelta > 0.1) { error = "--frame-delta needs seconds between 0 and 0.1"; return null; }
                    o.FrameDelta = (float)frameDelta; break;
                case "--record":
                    o.RecordPath = Value(); if (string.IsNullOrWhiteSpace(o.RecordPath)) { error = "--record needs a file name"; return null; }
                    break;
                case "--audio-out":
                    o.AudioOutPath = Value(); if (string.IsNullOrWhiteSpace(o.AudioOutPath) || o.AudioOutPath.StartsWith("--", StringComparison.Ordinal)) { error = "--audio-out needs a file name"; return null; }
                    break;
                case "--levels-file":
                    o.LevelsFilePath = Value(); if (string.IsNullOrWhiteSpace(o.LevelsFilePath)) { error = "--levels-file needs a file"; return null; }
                    break;
                case "--build-settings":
                    o.BuildSettingsPath = Value(); if (string.IsNullOrWhiteSpace(o.BuildSettingsPath)) { error = "--build-settings needs a file"; return null; }
                    break;
                case "--levels":
                    if (!TryInt(Value(), 1, int.MaxValue, out var levels)) { error = "--levels needs a whole number of at least 1"; return null; }
                    o.Levels = levels; break;
                case "--seconds":
                    if (!TryDouble(Value(), out var seconds) || seconds <= 0) { error = "--seconds needs a positive number"; return null; }
                    o.Seconds = seconds; break;
                case "--at":
                    if (!TryDouble(Value(), out var at) || at < 0) { error = "--at needs a number of seconds"; return null; }
                    o.ScreenshotAt = at; break;
                case "--seed":
                    if (!TryInt(Value(), int.MinValue, int.MaxValue, out var seed)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed; break;
                case "--data-dir":
                    o.DataDirectory = Value(); if (string.IsNullOrWhiteSpace(o.DataDirectory)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value(); if (string.IsNullOrWhiteSpace(o.ScreenshotPath)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--ad-demo":
                    o.AdDemo = Value(); if (string.IsNullOrWhiteSpace(o.AdDemo)) { error = "--ad-demo needs a format, e.g. interstitial or native+banner"; return null; }
                    break;
                case "--ads":
                    o.Ads = Value(); if (o.Ads is null) { error = "--ads needs KEY=VALUE pairs"; return null; }
                    break;
                case "--scene":
                    o.Scene = Value(); if (o.Scene is null) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--size":
                    var size = Value()?.Split('x');
                    if (size is not { Length: 2 } || !TryInt(size[0], 100, 8192, out var w) || !TryInt(size[1], 100, 8192, out var h))
                    { error = "--size needs WIDTHxHEIGHT, e.g. 540x960"; return null; }
                    o.Width = w; o.Height = h; break;
                default:
                    error = $"unknown option '{arg}'";
                    return null;
            }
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

    private static bool TryInt(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static bool TryDouble(string? text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>The data directory: the option, else the user's local application data folder + "quickchange".</summary>
    public string ResolveDataDirectory()
    {
        if (DataDirectory is not null) return Path.GetFullPath(DataDirectory);
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "quickchange");
    }
}
