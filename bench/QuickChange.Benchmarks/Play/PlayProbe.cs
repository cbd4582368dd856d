using System.Diagnostics;

namespace QuickChange.Benchmarks.Play;

/// <summary>
/// <c>--play-probe</c>: plays the longest level once headless and prints, per phase (load, pre-race,
/// race, end screen), the frames, the mean time per frame and the bytes allocated per frame on the
/// main thread. It finds where allocations come from before a benchmark confirms the fix.
/// </summary>
public static class PlayProbe
{
    public static void Run(int levels, int runners = 0, int spectators = 0)
    {
        string level = runners > 0 ? CrowdScene.Name : PlaySession.LongestLevel();
        using var session = new PlaySession(level, extraScene: runners > 0 ? CrowdScene.Definition(runners, spectators > 0 ? spectators : null) : null);
        session.StepUntil(static s => s.Racing, 10_000, "the first race");
        for (int round = 0; round < levels; round++)
        {
            var watch = Stopwatch.StartNew();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            session.Engine.Scenes.LoadScene(level);
            session.Step();
            Report("load frame", 1, watch, bytes);
            Phase(session, "before the race", static s => s.Racing);
            if (round == 0) Census(session.Engine);
            Phase(session, "race", static s => !s.Racing);
            Phase(session, "end screen (2 s)", null, 120);
        }
        Console.WriteLine($"gen0 collections: {GC.CollectionCount(0)}, gen1: {GC.CollectionCount(1)}, gen2: {GC.CollectionCount(2)}");
    }

    /// <summary>
    /// <c>--race-loop</c>: the stretch <see cref="LevelPlayBenchmark.RaceStretch"/> times, played again and
    /// again (each round loads the level afresh), printing wall and main-thread CPU time per frame and the
    /// bytes per frame of each round: quick to compare two builds in one script, and a steady loop to profile.
    /// </summary>
    public static void RaceLoop(int rounds)
    {
        string level = PlaySession.LongestLevel();
        using var session = new PlaySession(level);
        for (int round = 0; round < rounds; round++)
        {
            session.Engine.Scenes.LoadScene(level);
            session.Step();
            session.StepUntil(static s => s.Racing, 3000, "the race start");
            for (int i = 0; i < 120; i++) session.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var cpu = ThreadCpuTime();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < LevelPlayBenchmark.StretchFrames; i++) session.Step();
            watch.Stop();
            double cpuUs = (ThreadCpuTime() - cpu).TotalMicroseconds / LevelPlayBenchmark.StretchFrames;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Console.WriteLine($"round {round + 1,3}: {watch.Elapsed.TotalMicroseconds / LevelPlayBenchmark.StretchFrames,7:0.0} µs/frame wall, {cpuUs,7:0.0} µs CPU, {bytes / (double)LevelPlayBenchmark.StretchFrames,6:0.0} B/frame");
        }
    }

    // The thread's CPU clock to the nanosecond (the /proc figures count in 10 ms steps, too coarse for one round).
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3;

    private struct TimeSpec { public long Seconds; public long Nanoseconds; }

    private static TimeSpan ThreadCpuTime() =>
        ClockGetTime(ThreadCpuClock, out var t) == 0 ? TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100) : TimeSpan.Zero;

    /// <summary>What a race frame walks over: objects, per-frame behaviours, renderers, colliders.</summary>
    private static void Census(Engine.GameEngine engine)
    {
        int objects = engine.Scenes.ActiveScene.Objects.Count, active = 0, updaters = 0, idle = 0;
        foreach (var o in engine.Scenes.ActiveScene.Objects) if (o.ActiveInHierarchy) active++;
        var byType = new Dictionary<string, int>();
        foreach (var b in engine.Lifecycle.Updaters)
        {
            if (b.IsActiveAndEnabled) updaters++; else idle++;
            var name = b.GetType().Name + (b.IsActiveAndEnabled ? "" : " (inactive)");
            byType[name] = byType.GetValueOrDefault(name) + 1;
        }
        Console.WriteLine($"scene: {objects} objects ({active} active), {updaters} active per-frame behaviours (+{idle} inactive in the list), " +
            $"{engine.Lifecycle.FixedUpdaters.Count} fixed-step behaviours, {engine.Rendering.Renderers.Count} renderers, {engine.Physics.ColliderCount} colliders");
        Console.WriteLine("  per-frame behaviours: " + string.Join(", ", byType.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
    }

    private static void Phase(PlaySession session, string name, Func<PlaySession, bool>? until, int frames = 20_000)
    {
        var watch = Stopwatch.StartNew();
        var cpu = ThreadCpuTime();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int count = 0, allocating = 0;
        while (count < frames && !(until?.Invoke(session) ?? false))
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            session.Step();
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
            count++;
        }
        Report(name, count, watch, bytes, allocating, (ThreadCpuTime() - cpu).TotalMicroseconds);
    }

    private static void Report(string name, int frames, Stopwatch watch, long bytesBefore, int allocating = -1, double cpuMicroseconds = -1)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double us = watch.Elapsed.TotalMicroseconds / Math.Max(1, frames);
        Console.WriteLine($"{name,-18} {frames,6} frames  {us,9:0.0} µs/frame  {bytes / (double)Math.Max(1, frames),9:0.0} B/frame  ({watch.Elapsed.TotalMilliseconds:0.0} ms, {bytes} B)" + (allocating >= 0 ? $", {allocating} frames allocated" : "")
            + (cpuMicroseconds >= 0 ? $", CPU {cpuMicroseconds / Math.Max(1, frames):0.0} µs/frame" : ""));
    }
}
