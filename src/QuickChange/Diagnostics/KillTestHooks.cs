using System.Diagnostics;
using QuickChange.Autoplay;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;

namespace QuickChange.Diagnostics;

/// <summary>
/// <c>--kill-at end-screen+N</c> or <c>--kill-at transition+N</c>: the process SIGKILLs itself at the
/// end of the N-th frame after the run's first end screen appeared, or after the first level transition
/// began (the frame the preference saves were first held). A harness outside could not aim at that
/// window: a headless run plays a whole level in a fraction of a second.
/// Play goes through <paramref name="inner"/> (the bot).
/// </summary>
internal sealed class KillTestHooks(IGameHostHooks? inner, KillMoment moment) : IGameHostHooks
{
    private readonly EndScreenCounter _endScreens = new();
    private int _framesSince = -1;

    public void OnStartup(GameEngine engine) => inner?.OnStartup(engine);

    public void OnFrameEnd(GameEngine engine)
    {
        inner?.OnFrameEnd(engine);
        if (_framesSince < 0)
        {
            bool started = moment.AfterTransitionStart ? engine.Prefs.SavesHeld : _endScreens.Observe();
            if (!started) return;
            _framesSince = 0;
        }
        else _framesSince++;
        if (_framesSince < moment.Frames) return;
        engine.Log.Info($"Kill test: killing the process at {moment}");
        // SIGKILL: no finaliser, no exit handler, no last save — as when the player's machine dies.
        Process.GetCurrentProcess().Kill();
    }

    public void OnShutdown(GameEngine engine) => inner?.OnShutdown(engine);

    public bool WantsToQuit => inner?.WantsToQuit ?? false;
}

/// <summary>When <see cref="KillTestHooks"/> kills: so many frames after the first end screen or transition start.</summary>
public readonly record struct KillMoment(bool AfterTransitionStart, int Frames)
{
    private const string EndScreen = "end-screen+", Transition = "transition+";

    public static bool TryParse(string text, out KillMoment moment)
    {
        moment = default;
        bool transition = text.StartsWith(Transition, StringComparison.Ordinal);
        if (!transition && !text.StartsWith(EndScreen, StringComparison.Ordinal)) return false;
        if (!int.TryParse(text.AsSpan((transition ? Transition : EndScreen).Length), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out int frames)) return false;
        moment = new KillMoment(transition, frames);
        return true;
    }

    public override string ToString() => (AfterTransitionStart ? Transition : EndScreen) + Frames;
}
