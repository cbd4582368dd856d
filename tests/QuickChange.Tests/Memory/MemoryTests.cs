/*
 * Checks that unused memory goes back: NativeHeap.Trim returns the pages of freed native blocks,
 * MemoryUpkeep.Tidy collects an unreferenced large buffer, and an attached upkeep runs its
 * callback when it is due. The scheduling tests step a headless engine with two scenes frame by
 * frame, and the callback releases a semaphore once a run. A Wait that succeeds therefore uses up
 * one run, and a short Wait that times out shows that no further run came.
 */
using System.Runtime.InteropServices;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Memory;

namespace QuickChange.Tests.Memory;

public sealed unsafe partial class MemoryTests
{
    /// <summary>
    /// mincore wants a start address on a page boundary and fills one byte a page, so the masks and
    /// counts below hold only where the system's pages are 4096 bytes.
    /// </summary>
    private const int Page = 4096;

    [Fact]
    public void Trimming_gives_the_pages_of_freed_blocks_back_to_the_system()
    {
        // Blocks below the size the C library maps on their own come from the heap; the last one stays
        // allocated, so freeing the others leaves a hole the library keeps rather than the heap's top.
        var blocks = new byte*[256];
        for (int i = 0; i < blocks.Length; i++)
        {
            blocks[i] = (byte*)NativeMemory.Alloc(64 * 1024);
            // Writing to the blocks makes their pages resident; memory that is allocated but
            // untouched may have no pages behind it, and then trimming would have nothing to show.
            new Span<byte>(blocks[i], 64 * 1024).Fill(1);
        }
        var keepsTheTop = NativeMemory.Alloc(64);
        try
        {
            for (int i = 0; i < blocks.Length - 1; i++) NativeMemory.Free(blocks[i]);
            // The pages strictly inside the freed run (its first and last pages may hold the library's bookkeeping).
            nuint start = ((nuint)blocks[0] + Page * 2) & ~(nuint)(Page - 1);
            // The mask clears the low 12 bits, so 0x12345 becomes 0x12000. Rounding down from the
            // start of the last freed block leaves that whole block out of the range.
            nuint end = (nuint)blocks[blocks.Length - 2] & ~(nuint)(Page - 1);
            // Checked before any subtraction, since the addresses are unsigned and a negative
            // length would wrap. Adjacent blocks give about 254 × 16 = 4064 pages, far above the
            // 64 asked for.
            Assert.True(end > start + 64 * Page, "the blocks did not come one after another");
            int held = ResidentPages(start, end);

            Assert.True(NativeHeap.Trim());

            Assert.True(held > (int)((end - start) / Page) / 2, $"only {held} pages were resident before trimming");
            // Up to a tenth may stay: with 4000 pages held before, at most 400 may be resident
            // now.
            Assert.InRange(ResidentPages(start, end), 0, held / 10);
        }
        finally
        {
            // The loop above freed the other blocks, so only the last one is released here;
            // freeing one of those again would corrupt the heap.
            NativeMemory.Free(blocks[^1]);
            NativeMemory.Free(keepsTheTop);
        }
    }

    [Fact]
    public void The_memory_upkeep_runs_once_after_each_scene_load()
    {
        using var engine = TwoScenes(out var host);
        using var ran = new SemaphoreSlim(0);
        MemoryUpkeep.Attach(engine, () => ran.Release());

        engine.Start();
        host.RunFrames(MemoryUpkeep.SettleFrames);
        Assert.True(ran.Wait(TimeSpan.FromSeconds(30)), "no upkeep after the first scene");
        engine.Scenes.LoadScene("Second");
        // One frame more than after Start: a scene asked for through LoadScene is given
        // SettleFrames + 1 frames before its upkeep is expected.
        host.RunFrames(MemoryUpkeep.SettleFrames + 1);
        Assert.True(ran.Wait(TimeSpan.FromSeconds(30)), "no upkeep after the second scene");
        host.RunFrames(5);
        Assert.False(ran.Wait(TimeSpan.FromMilliseconds(200)), "an upkeep without a load");
    }

    [Fact]
    public void A_load_while_the_upkeep_is_running_gets_a_round_of_its_own()
    {
        using var engine = TwoScenes(out var host);
        using var started = new SemaphoreSlim(0);
        using var ran = new SemaphoreSlim(0);
        using var proceed = new ManualResetEventSlim();
        // Holds the first upkeep open until the test sets proceed, which needs the callback to run
        // on another thread than RunFrames. The time limit keeps a failed test from blocking that
        // thread for good.
        MemoryUpkeep.Attach(engine, () =>
        {
            started.Release();
            proceed.Wait(TimeSpan.FromSeconds(30));
            ran.Release();
        });

        engine.Start();
        host.RunFrames(MemoryUpkeep.SettleFrames);
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "no upkeep after the first scene");
        engine.Scenes.LoadScene("Second");
        // The second load's settling frames run out while the first upkeep is still held, which is
        // the overlap under test. The event stays set afterwards, so the second round passes
        // straight through.
        host.RunFrames(MemoryUpkeep.SettleFrames + 1);
        proceed.Set();

        Assert.True(ran.Wait(TimeSpan.FromSeconds(30)), "the first upkeep did not end");
        Assert.True(ran.Wait(TimeSpan.FromSeconds(30)), "the load during the upkeep got none after it");
        Assert.False(ran.Wait(TimeSpan.FromMilliseconds(200)), "an upkeep without a load");
    }

    [Fact]
    public void The_upkeep_waits_for_the_new_scene_to_run_its_first_frames()
    {
        using var engine = TwoScenes(out var host);
        using var ran = new SemaphoreSlim(0);
        MemoryUpkeep.Attach(engine, () => ran.Release());

        engine.Start();
        host.RunFrames(MemoryUpkeep.SettleFrames - 1);
        Assert.False(ran.Wait(TimeSpan.FromMilliseconds(300)), "the upkeep ran inside the load's first frames");
        host.RunFrames(1);
        Assert.True(ran.Wait(TimeSpan.FromSeconds(30)), "no upkeep once the scene had settled");

        // A second load before the first one's frames are out is served by one upkeep, after the second.
        engine.Scenes.LoadScene("Second");
        host.RunFrames(2);
        engine.Scenes.LoadScene("First");
        // By the end of this call SettleFrames + 1 frames have passed since the load of "Second",
        // enough for an upkeep had the count not started again with the load of "First".
        host.RunFrames(MemoryUpkeep.SettleFrames - 1);
        Assert.False(ran.Wait(TimeSpan.FromMilliseconds(300)), "the upkeep ran inside the later load's first frames");
        host.RunFrames(2);
        Assert.True(ran.Wait(TimeSpan.FromSeconds(30)), "no upkeep after the later load");
        Assert.False(ran.Wait(TimeSpan.FromMilliseconds(200)), "two upkeeps for loads that came together");
    }

    /// <summary>
    /// Public because it is a parameter of a public test method, and C# allows no less accessible
    /// type there.
    /// </summary>
    public enum JobEnd { Finished, Failed, Cancelled }

    [Theory]
    [InlineData(JobEnd.Finished)]
    [InlineData(JobEnd.Failed)]
    [InlineData(JobEnd.Cancelled)]
    public void A_job_handed_to_the_upkeep_gets_a_round_when_it_ends_however_it_ends(JobEnd end)
    {
        // The engine is never started, so no scene load can cause an upkeep and a run can come
        // only from the job.
        using var engine = TwoScenes(out _);
        using var ran = new SemaphoreSlim(0);
        var job = new TaskCompletionSource();
        MemoryUpkeep.Attach(engine, () => ran.Release()).After(job.Task);

        Assert.False(ran.Wait(TimeSpan.FromMilliseconds(200)), "an upkeep before the job ended");
        // The Try methods each return a bool, which gives the switch arms a common type; the
        // result itself is not needed.
        _ = end switch
        {
            JobEnd.Finished => job.TrySetResult(),
            JobEnd.Failed => job.TrySetException(new InvalidOperationException("painting failed")),
            _ => job.TrySetCanceled(),
        };
        Assert.True(ran.Wait(TimeSpan.FromSeconds(30)), "no upkeep after the job ended");
        Assert.False(ran.Wait(TimeSpan.FromMilliseconds(200)), "more than one upkeep for one job");
    }

    /// <summary>
    /// Engine and host get the same clock object. The caller owns the returned engine and disposes
    /// it.
    /// </summary>
    private static GameEngine TwoScenes(out HeadlessHost host)
    {
        var build = new BuildSettings().Add("First", _ => { }).Add("Second", _ => { });
        var clock = HeadlessHost.CreateClock(DateTimeOffset.UnixEpoch);
        var engine = new GameEngine(new EngineOptions { Build = build, Log = new DebugLog(), TimeProvider = clock });
        host = new HeadlessHost(engine, clock);
        return engine;
    }

    [Fact]
    public void Tidying_frees_a_large_buffer_nothing_refers_to_any_more()
    {
        var painted = GarbageBuffer();
        MemoryUpkeep.Tidy();
        Assert.False(painted.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that no reference to the array lingers in the test's own stack frame. At
    /// 192 × 192 × 16 = 589,824 bytes it is over the runtime's default 85,000-byte limit for the
    /// large object heap.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference GarbageBuffer() => new(new System.Numerics.Vector4[192 * 192]);

    /// <summary>
    /// Counts the pages in memory by the lowest bit of each byte mincore writes. Both ends must be
    /// page-aligned, and a non-zero return, meaning the call failed, fails the test.
    /// </summary>
    private static int ResidentPages(nuint start, nuint end)
    {
        var vec = new byte[(int)((end - start) / Page)];
        fixed (byte* v = vec) Assert.Equal(0, mincore((void*)start, end - start, v));
        return vec.Count(b => (b & 1) != 0);
    }

    [LibraryImport("libc")] private static partial int mincore(void* addr, nuint length, byte* vec);
}
