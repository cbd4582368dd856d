using System.Runtime;
using QuickChange.Engine;

namespace QuickChange.Memory;

/// <summary>
/// A few frames after every scene load, and once after each large one-off job (<see cref="After"/>), on a
/// worker thread: a compacting collection of the whole managed heap, then the C heap's free pages handed
/// back to the system.
/// A level's first visit paints its pictures into large buffers that die at once, and a launch draws or
/// reads its sounds through buffers as large; the game allocates so little afterwards that no collection
/// comes to free them, and each such buffer would stay resident. Compacting (the large-object heap too)
/// is what gives their pages back: a collection that only sweeps leaves the holes resident.
/// The software GL allocates and frees large blocks while it uploads textures, grows vertex buffers and
/// compiles shaders; the C library keeps what was freed, so resident memory would keep every level's
/// high-water mark.
/// </summary>
public sealed class MemoryUpkeep
{
    /// <summary>
    /// Frames a new scene runs before the upkeep starts: its collection stops every managed thread for a
    /// few milliseconds, which belongs after the load's first presented frames, not inside them.
    /// </summary>
    public const int SettleFrames = 3;

    private readonly Action _upkeep;
    // Loads asked for since the worker last started a round; the worker runs while any are left.
    private int _requests;
    // Frames left before a load's upkeep is queued; 0 when none is waiting. Main thread only.
    private int _settling;

    private MemoryUpkeep(Action upkeep) => _upkeep = upkeep;

    /// <summary>Runs <paramref name="upkeep"/> (default: <see cref="Tidy"/>) after each scene load of <paramref name="engine"/>.</summary>
    public static MemoryUpkeep Attach(GameEngine engine, Action? upkeep = null)
    {
        var memory = new MemoryUpkeep(upkeep ?? Tidy);
        engine.Scenes.SceneLoaded += _ => memory._settling = SettleFrames;
        engine.FrameEnded += memory.CountDown;
        return memory;
    }

    /// <summary>
    /// Runs the upkeep once more when <paramref name="job"/> ends (however it ends): work that starts with a
    /// load but goes on beside play leaves its buffers after that load's upkeep has run.
    /// </summary>
    public MemoryUpkeep After(Task job)
    {
        ArgumentNullException.ThrowIfNull(job);
        job.ContinueWith(static (_, state) => ((MemoryUpkeep)state!).RunSoon(), this,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return this;
    }

    /// <summary>A compacting collection of every generation and the large-object heap, then a trim of the C heap.</summary>
    public static void Tidy()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    private void CountDown()
    {
        if (_settling == 0 || --_settling != 0) return;
        RunSoon();
    }

    /// <summary>
    /// Queues the upkeep, or, while one is running, makes it go round once more when it ends: a load that
    /// comes while the collection is under way has its garbage made after that collection started.
    /// </summary>
    private void RunSoon()
    {
        if (Interlocked.Increment(ref _requests) != 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static memory =>
        {
            int served;
            do
            {
                served = Volatile.Read(ref memory._requests);
                memory._upkeep();
            }
            while (Interlocked.Add(ref memory._requests, -served) != 0);
        }, this, preferLocal: false);
    }
}
