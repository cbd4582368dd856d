/*
 * Holds a level scene under its loading cover and times two separate things on it: an engine
 * frame, and one event logged through the social SDK. Setup fills static game services before the
 * engine starts, and Cleanup resets them so later benchmarks in the process don't inherit them.
 */
using BenchmarkDotNet.Attributes;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Game.Flow;
using QuickChange.Game.Platform;
using QuickChange.Sdks.Social;

namespace QuickChange.Benchmarks;

/// <summary>
/// The level flow's steady costs: a frame of a level scene whose cover shows "Loading..." (the label is
/// drawn every frame, so it must not allocate), and one app event appended durably to events.jsonl.
/// </summary>
[Config(typeof(CoreBenchConfig))]
[MemoryDiagnoser]
public class LevelFlowBenchmark
{
    private GameEngine _engine = null!;
    private DesktopSocialSdk _social = null!;
    private string _dir = null!;
    private Dictionary<string, object> _parameters = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A fresh name for each set-up keeps the event log from growing on top of an earlier run's
        // file.
        _dir = Path.Combine(Path.GetTempPath(), "qc-bench-flow-" + Guid.NewGuid().ToString("N"));
        var build = new BuildSettings().Add("Tutorial", scene => LevelFlowSetup.AddLevelManager(scene));
        var clock = HeadlessHost.CreateClock();
        _engine = new GameEngine(new EngineOptions { Build = build, TimeProvider = clock });
        // The SDK shares the engine's clock, main thread and log, so the engine has to exist
        // first.
        _social = new DesktopSocialSdk(new DesktopSocialSdkOptions
        {
            DataDirectory = _dir, InitDelay = TimeSpan.Zero, TimeProvider = clock, MainThread = _engine.MainThread, Log = _engine.Log,
        });
        GameServices.Social = _social;
        // A day is far beyond the two seconds of frames run below, so this timeout can't expire
        // during set-up.
        GameServices.Launch = LaunchOptions.Default with { AdSdkInitTimeout = TimeSpan.FromDays(1) };
        BlackImage.firstLoad = true; // the cover stays up with its label
        _social.Init();
        _engine.Start();
        for (int i = 0; i < 120; i++) _engine.RunFrame(1f / 60f);
        // The comparison with true also fails when the manager or its cover is null.
        if (!_social.IsInitialized || LevelManager.instance?.blackScreen?.isLoading != true)
            throw new InvalidOperationException("set-up failed: no loading cover");
        // Built once here, so the event benchmark doesn't count the dictionary's own allocation.
        _parameters = new Dictionary<string, object> { [LevelManager.LevelNumberParameter] = 1 };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        GameServices.Reset();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Description = "frame: level scene under the loading cover")]
    public void CoverFrame() => _engine.RunFrame(1f / 60f);

    [Benchmark(Description = "one app event appended to events.jsonl and flushed to disk")]
    public void AppEvent() => _social.LogAppEvent(LevelManager.LevelStartedEvent, null, _parameters);
}
