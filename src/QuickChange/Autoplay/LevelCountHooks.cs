using QuickChange.Engine;
using QuickChange.Engine.Hosting;

namespace QuickChange.Autoplay;

/// <summary>Without the bot, <c>--levels N</c> stops the run when the N-th end screen appears.</summary>
public sealed class LevelCountHooks(int levels) : IGameHostHooks
{
    private readonly EndScreenCounter _counter = new();

    public bool WantsToQuit => _counter.Count >= levels;

    public void OnFrameEnd(GameEngine engine) => _counter.Observe();
}
