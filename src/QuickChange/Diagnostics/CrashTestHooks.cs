using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Game.Platform;
using QuickChange.Game.UI;
using QuickChange.Sdks.CrashReporting;

namespace QuickChange.Diagnostics;

/// <summary>
/// <c>--crash-test</c>: once the crash reporter runs and a level has been in play for a while, throws from the host's
/// frame loop — outside every guard of the engine, which would otherwise log the exception and go on —
/// so the process dies the way a real crash kills it and the crash reporter has to catch it.
/// Play up to that moment goes through <paramref name="inner"/> (the bot, or a level count).
/// </summary>
internal sealed class CrashTestHooks(IGameHostHooks? inner) : IGameHostHooks
{
    /// <summary>Real seconds of the run before the crash: past the first-load cover, so the bot is racing.</summary>
    public const double CrashAfterSeconds = 12;

    /// <summary>Real seconds after which the test crashes even if the crash reporter never started.</summary>
    public const double LatestCrashSeconds = 30;

    public void OnStartup(GameEngine engine) => inner?.OnStartup(engine);

    public void OnFrameEnd(GameEngine engine)
    {
        inner?.OnFrameEnd(engine);
        bool reporting = GameServices.CrashReporter is DesktopCrashReporter { IsStarted: true };
        double now = engine.Time.RealTime;
        if ((reporting && UIManager.instance is not null && now >= CrashAfterSeconds) || now >= LatestCrashSeconds)
        {
            engine.Log.Info("Crash test: throwing on purpose");
            throw new CrashTestException();
        }
    }

    public void OnShutdown(GameEngine engine) => inner?.OnShutdown(engine);

    public bool WantsToQuit => inner?.WantsToQuit ?? false;
}

/// <summary>The exception <c>--crash-test</c> throws; its name in a report says the crash was wanted.</summary>
public sealed class CrashTestException() : Exception("Crash test: an exception thrown on purpose by --crash-test");
