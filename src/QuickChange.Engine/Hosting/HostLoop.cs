namespace QuickChange.Engine.Hosting;

/// <summary>What one kind of host does around each engine frame: its clock, its screen, its own reasons to stop.</summary>
public interface IFrameDriver
{
    /// <summary>False once the host itself is done: its window closed, its time up, its picture taken.</summary>
    bool KeepRunning { get; }

    /// <summary>
    /// Runs one frame of <paramref name="engine"/> and tells <paramref name="hooks"/>: <c>OnFrameEnd</c> after
    /// the frame and, on a host with a screen, <c>OnFramePresented</c> once its picture is shown.
    /// </summary>
    void RunFrame(GameEngine engine, IGameHostHooks? hooks);
}

/// <summary>
/// The host contract in one place, for the window and the headless host alike: <c>OnStartup</c> before
/// the first frame, frames until the host, the hooks (<c>WantsToQuit</c>) or the game
/// (<see cref="GameEngine.QuitRequested"/>) stop the run, then <c>OnShutdown</c> after the last frame.
/// </summary>
public static class HostLoop
{
    public static void Run(GameEngine engine, IFrameDriver frames, IGameHostHooks? hooks)
    {
        hooks?.OnStartup(engine);
        while (frames.KeepRunning && hooks?.WantsToQuit != true && !engine.QuitRequested)
            frames.RunFrame(engine, hooks);
        hooks?.OnShutdown(engine);
    }
}
