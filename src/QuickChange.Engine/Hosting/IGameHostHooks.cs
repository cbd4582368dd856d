namespace QuickChange.Engine.Hosting;

/// <summary>
/// The one seam through which a host reaches the game: start-up, each frame and shut-down. Every
/// member has an empty default, so a game implements only what it needs.
/// </summary>
public interface IGameHostHooks
{
    /// <summary>After the engine exists and before the first frame.</summary>
    void OnStartup(GameEngine engine) { }

    /// <summary>Once per frame, after the frame has run (bots and tools observe here).</summary>
    void OnFrameEnd(GameEngine engine) { }

    /// <summary>After the frame's picture went to the screen (window hosts only; benchmarks time here).</summary>
    void OnFramePresented(GameEngine engine) { }

    /// <summary>When the host stops: the window closed, the time was up, or the run was told to end.</summary>
    void OnShutdown(GameEngine engine) { }

    /// <summary>Asks the host to stop after this frame (e.g. after N levels).</summary>
    bool WantsToQuit => false;
}
