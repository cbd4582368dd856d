using Microsoft.Extensions.Time.Testing;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Engine.Input;
using QuickChange.Testing;

namespace QuickChange.Game.Tests.Support;

/// <summary>
/// A headless engine on virtual clocks for game tests: a build list, a fake real-time clock, scripted
/// input and a frame loop driven by the test. Game statics are process-wide, so this project's tests
/// run one at a time (see xunit.runner.json).
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public HeadlessGame(BuildSettings build, string? dataDirectory = null, int seed = 1)
    {
        Clock = HeadlessHost.CreateClock();
        Input = new ScriptedInput();
        var log = new DebugLog();
        Errors = new LoggedErrors(log);
        Engine = new GameEngine(new EngineOptions
        {
            Log = log,
            Build = build,
            DataDirectory = dataDirectory,
            Seed = seed,
            TimeProvider = Clock,
            InputSource = Input,
            ScreenSize = new System.Numerics.Vector2(540, 960),
        });
        Host = new HeadlessHost(Engine, Clock);
    }

    public GameEngine Engine { get; }
    public FakeTimeProvider Clock { get; }
    public ScriptedInput Input { get; }
    public HeadlessHost Host { get; }
    public DebugLog Log => Engine.Log;

    /// <summary>Every error line of this run; one the test did not declare fails it when the game is disposed.</summary>
    public LoggedErrors Errors { get; }

    /// <summary>Declares error lines this test provokes on purpose.</summary>
    public void ExpectErrors(params string[] fragments) => Errors.Expect(fragments);

    public void Frames(int count) => Host.RunFrames(count);
    public void Seconds(double seconds) => Host.RunSeconds(seconds);
    public bool Until(Func<bool> condition, double maxSeconds = 60) => Host.RunUntil(condition, maxSeconds);

    public void Dispose()
    {
        Engine.Dispose();
        Errors.Verify();
    }
}
