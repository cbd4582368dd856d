/*
 * Checks where and when awaited code continues if it was started from a behaviour's hook. Both
 * tests start a local async method inside a frame, drive the virtual clock by frames, and compare
 * what the method noted on resuming.
 */
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Scheduling;

public sealed class MainThreadTests
{
    [Fact]
    public void Awaits_started_in_game_code_resume_on_the_main_thread_inside_a_frame()
    {
        using var h = new CoreHarness().Started();
        var r = h.Add("r");
        int mainThread = Environment.CurrentManagedThreadId;
        var resumed = new List<(string What, int Thread, bool InFrame)>();
        var fromWorker = new TaskCompletionSource();

        r.WhenUpdated = x =>
        {
            // Updates is raised before this callback runs, so 1 means the first update and Run
            // starts once.
            if (x.Updates != 1) return;
            _ = Run();
        };
        async Task Run()
        {
            await Task.Delay(TimeSpan.FromMilliseconds(100), h.Engine.TimeProvider);
            resumed.Add(("delay", Environment.CurrentManagedThreadId, h.InFrame));
            await fromWorker.Task;
            resumed.Add(("worker", Environment.CurrentManagedThreadId, h.InFrame));
            await Task.Yield();
            resumed.Add(("yield", Environment.CurrentManagedThreadId, h.InFrame));
        }

        // Passes the 100 ms delay; Run then stays parked on fromWorker, hence the single entry.
        h.Seconds(0.2);
        Assert.Single(resumed);
        var worker = new Thread(() => fromWorker.SetResult());
        worker.Start();
        // Joining first ensures the result is set from the other thread before the next frame
        // begins.
        worker.Join();
        h.Frames(3);

        Assert.Equal(new[] { "delay", "worker", "yield" }, resumed.Select(x => x.What));
        Assert.All(resumed, x => Assert.Equal(mainThread, x.Thread));
        Assert.All(resumed, x => Assert.True(x.InFrame));
        Assert.Null(SynchronizationContext.Current is Engine.Scheduling.MainThreadContext ? "leaked" : null);
    }

    [Fact]
    public void A_delay_resumes_in_the_frame_its_time_is_reached_not_before()
    {
        using var h = new CoreHarness(frameDelta: 0.1f).Started();
        var r = h.Add("r");
        long resumedAt = -1;
        r.WhenStarted = x => { var pending = Wait(); };
        async Task Wait()
        {
            await Task.Delay(TimeSpan.FromSeconds(0.25), h.Engine.TimeProvider);
            resumedAt = h.Engine.Time.FrameCount;
        }
        // The harness has already run a frame, so OnStart comes in the next one. With 0.1 s frames
        // the 0.25 s delay is still open after 0.2 s and is met at 0.3 s, three frames on.
        long startedAt = h.Engine.Time.FrameCount + 1;
        h.Frames(5);
        Assert.Equal(startedAt + 3, resumedAt);
    }
}
