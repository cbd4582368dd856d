using Microsoft.Extensions.Time.Testing;

namespace QuickChange.Engine.Hosting;

/// <summary>
/// Runs frames with no window as fast as the CPU allows, on a virtual frame timer and a virtual
/// real-time clock advanced together, so a 30-second level takes milliseconds and every wait replays.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameDelta = 1f / 60f;

    public HeadlessHost(GameEngine engine, FakeTimeProvider clock, float frameDelta = DefaultFrameDelta)
    {
        Engine = engine;
        Clock = clock;
        FrameDelta = frameDelta;
    }

    public GameEngine Engine { get; }
    public FakeTimeProvider Clock { get; }
    public float FrameDelta { get; set; }

    /// <summary>Creates a fake clock starting at a fixed instant, for engines built with it.</summary>
    public static FakeTimeProvider CreateClock(DateTimeOffset? start = null) =>
        new(start ?? new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero)) { AutoAdvanceAmount = TimeSpan.Zero };

    /// <summary>One frame: the virtual clock moves by the frame's Δ first, so timers due in it fire into this frame.</summary>
    public void Step()
    {
        Clock.Advance(TimeSpan.FromSeconds(FrameDelta));
        Engine.RunFrame(FrameDelta);
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of virtual real time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameDelta - 1e-9);
        RunFrames(frames);
    }

    /// <summary>
    /// A whole run under the host contract (<see cref="HostLoop"/>): <c>OnStartup</c>, frames for
    /// <paramref name="seconds"/> of virtual time unless the hooks or the game stop it sooner, <c>OnShutdown</c>.
    /// </summary>
    public void Run(double seconds, IGameHostHooks? hooks) =>
        HostLoop.Run(Engine, new Frames(this, (int)Math.Ceiling(seconds / FrameDelta - 1e-9)), hooks);

    private sealed class Frames(HeadlessHost host, int count) : IFrameDriver
    {
        private int _left = count;

        public bool KeepRunning => _left > 0;

        // No screen: nothing is presented, so OnFramePresented never comes.
        public void RunFrame(GameEngine engine, IGameHostHooks? hooks)
        {
            _left--;
            host.Step();
            hooks?.OnFrameEnd(engine);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> pass; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        double elapsed = 0;
        while (!condition())
        {
            if (elapsed >= maxSeconds) return false;
            Step();
            elapsed += FrameDelta;
        }
        return true;
    }
}
