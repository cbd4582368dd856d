using Microsoft.Extensions.Time.Testing;
using QuickChange.Autoplay;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Engine.Input;
using QuickChange.Game.Ads;
using QuickChange.Game.Flow;
using QuickChange.Game.Platform;
using QuickChange.Sdks.Ads;
using QuickChange.Sdks.CrashReporting;
using QuickChange.Testing;

namespace QuickChange.Reliability.Tests.Support;

/// <summary>
/// The program's headless run inside the test process, wired exactly as <c>quickchange --headless</c>
/// wires it (same engine, SDKs and bot), so a test can watch the engine, the log and the SDKs while the
/// bot plays. Game statics are process-wide: one at a time (see xunit.runner.json).
/// </summary>
public sealed class InProcessGame : IDisposable
{
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;
    private readonly List<LogEntry> _errors = new();
    private readonly LoggedErrors _logged;

    public InProcessGame(string dataDirectory, params string[] args)
    {
        GameServices.Reset();
        KestrelAdManager.ResetForTests();
        BlackImage.firstLoad = true;
        Options = CommandLine.Parse(["--headless", "--data-dir", dataDirectory, .. args], out var error) ?? throw new ArgumentException(error);
        Log = new DebugLog();
        _logged = new LoggedErrors(Log);
        Log.OpenFile(Path.Combine(dataDirectory, "player.log"));
        Log.LineWritten += e => { if (e.Level == LogLevel.Error) lock (_errors) _errors.Add(e); };
        Clock = HeadlessHost.CreateClock(new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero));
        var input = new ScriptedInput();
        Engine = GameRunner.CreateEngine(Options, dataDirectory, Log, Clock, null, input);
        SynchronizationContext.SetSynchronizationContext(Engine.MainThread);
        Hooks = GameRunner.PlayHooks(Options, input);
        Host = new HeadlessHost(Engine, Clock);
        Engine.Start();
    }

    public CommandLine Options { get; }
    public DebugLog Log { get; }
    public FakeTimeProvider Clock { get; }
    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }
    public IGameHostHooks? Hooks { get; }

    public AutoplayBot Bot => Hooks as AutoplayBot ?? throw new InvalidOperationException("started without --autoplay");
    public SimulatedZenithSdk Ads => (SimulatedZenithSdk)GameServices.Ads;

    /// <summary>Error lines written so far.</summary>
    public List<LogEntry> Errors { get { lock (_errors) return [.. _errors]; } }

    /// <summary>Declares error lines this test provokes on purpose; any other one fails it when the game is disposed.</summary>
    public void ExpectErrors(params string[] fragments) => _logged.Expect(fragments);

    public void Step()
    {
        Host.Step();
        Hooks?.OnFrameEnd(Engine);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="maxSeconds"/> of virtual time passed first.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        for (double t = 0; !condition(); t += Host.FrameDelta)
        {
            if (t >= maxSeconds) return false;
            Step();
        }
        return true;
    }

    public void RunSeconds(double seconds) => RunUntil(() => false, seconds);

    /// <summary>Plays until the bot has reached <paramref name="endScreens"/> end screens; fails the test if the game stalls.</summary>
    public void PlayLevels(int endScreens, double secondsPerLevel = 240)
    {
        int from = Bot.EndScreensReached;
        while (Bot.EndScreensReached < endScreens)
        {
            int before = Bot.EndScreensReached;
            Assert.True(RunUntil(() => Bot.EndScreensReached > before, secondsPerLevel),
                $"no end screen for {secondsPerLevel} s after {before} (started at {from}); last lines:\n{string.Join('\n', Log.Tail(30))}");
        }
    }

    public void Dispose()
    {
        Hooks?.OnShutdown(Engine);
        Engine.Dispose();
        if (GameServices.CrashReporter is DesktopCrashReporter { IsStarted: true } reporter) reporter.DefaultInstance.Dispose();
        (GameServices.Ads as IDisposable)?.Dispose();
        GameServices.Reset();
        KestrelAdManager.ResetForTests();
        BlackImage.firstLoad = true;
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        _logged.Verify();
    }
}
