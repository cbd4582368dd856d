/*
 * Pins the order in which a headless run calls its hooks, and what ends it. RecordingHooks writes
 * each call into one list with the engine's frame count, so a single comparison covers order,
 * number and timing. The engine is started before the host runs.
 */
using QuickChange.Engine.Hosting;
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Hosting;

public sealed class HostLoopTests
{
    /// <summary>Records each hook with the engine's frame count at that moment; asks to quit after <see cref="QuitAfter"/> frame ends.</summary>
    private sealed class RecordingHooks : IGameHostHooks
    {
        public readonly List<string> Calls = new();
        public int QuitAfter = int.MaxValue;
        private int _frameEnds;

        public void OnStartup(GameEngine engine) => Calls.Add($"startup@{engine.Time.FrameCount}");
        public void OnFrameEnd(GameEngine engine) { _frameEnds++; Calls.Add($"frame@{engine.Time.FrameCount}"); }
        public void OnFramePresented(GameEngine engine) => Calls.Add("presented");
        public void OnShutdown(GameEngine engine) => Calls.Add($"shutdown@{engine.Time.FrameCount}");
        /// <summary>
        /// Turns true during the frame end that reaches the limit, so that frame is still recorded
        /// in full.
        /// </summary>
        public bool WantsToQuit => _frameEnds >= QuitAfter;
    }

    [Fact]
    public void A_headless_run_calls_start_up_before_the_first_frame_and_shut_down_after_the_last()
    {
        using var h = new CoreHarness(frameDelta: 0.25f);
        h.Engine.Start();
        var hooks = new RecordingHooks();
        h.Host.Run(1.0, hooks);
        // One second at 0.25 s a frame makes four frames; a "presented" entry would fail the
        // comparison, so a headless run must not report one.
        Assert.Equal(["startup@0", "frame@1", "frame@2", "frame@3", "frame@4", "shutdown@4"], hooks.Calls);
    }

    [Fact]
    public void The_hooks_or_the_game_end_a_headless_run_early_and_shut_down_still_comes()
    {
        using var h = new CoreHarness(frameDelta: 0.25f);
        h.Engine.Start();
        var hooks = new RecordingHooks { QuitAfter = 2 };
        h.Host.Run(10, hooks);
        Assert.Equal(["startup@0", "frame@1", "frame@2", "shutdown@2"], hooks.Calls);

        var more = new RecordingHooks();
        // The second run continues the same engine at frame 2, and a quit requested during an
        // update still lets frame 3 reach its end hook.
        h.Add("Quitter").WhenUpdated = r => { if (r.Updates == 1) h.Engine.RequestQuit(); };
        h.Host.Run(10, more);
        Assert.Equal(["startup@2", "frame@3", "shutdown@3"], more.Calls);
    }
}
