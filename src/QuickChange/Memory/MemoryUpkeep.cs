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

    /// <summary>
    /// Frames between the last of a run of uploads and the C heap's trim: a level uploads its textures and
    /// meshes over its first frames and as new things come into view, and one trim serves the whole run.
    /// </summary>
    public const int TrimDelayFrames = 30;

    private Func<int>? _uploads;
    private Action _trim = TrimTimed;
    private int _lastUploads, _trimIn;
    private int _trimRequests;
    private static int s_trims;
    private static long s_longestTrimTicks;

    private MemoryUpkeep(Action upkeep) => _upkeep = upkeep;

    /// <summary>C heap trims run after uploads so far, and the longest one (for the perf report).</summary>
    public static (int Count, double LongestMs) Trims =>
        (Volatile.Read(ref s_trims), Interlocked.Read(ref s_longestTrimTicks) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);

    /// <summary>
    /// Also trims the C heap (only; no collection) <see cref="TrimDelayFrames"/> frames after <paramref name="uploads"/>,
    /// a count of what was handed to the GL, last changed. Uploading leaves freed blocks behind it in the C heap
    /// (the mipmap chains the textures went up from, the GL's own staging and the blocks it used to compile the
    /// shaders the new textures and meshes need), and the C library keeps their pages: without a trim the
    /// window would hold each level's uploads twice until the next load.
    /// </summary>
    public MemoryUpkeep TrimAfterUploads(Func<int> uploads, Action? trim = null)
    {
        _uploads = uploads ?? throw new ArgumentNullException(nameof(uploads));
        _lastUploads = uploads();
        if (trim is not null) _trim = trim;
        return this;
    }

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

    private static void TrimTimed()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        NativeHeap.Trim();
        long took = System.Diagnostics.Stopwatch.GetTimestamp() - start;
        Interlocked.Increment(ref s_trims);
        long longest;
        while (took > (longest = Interlocked.Read(ref s_longestTrimTicks)) && Interlocked.CompareExchange(ref s_longestTrimTicks, took, longest) != longest) { }
    }

    private void CountDown()
    {
        CountUploads();
        if (_settling == 0 || --_settling != 0) return;
        RunSoon();
    }

    private void CountUploads()
    {
        if (_uploads is null) return;
        int uploads = _uploads();
        if (uploads != _lastUploads)
        {
            _lastUploads = uploads;
            _trimIn = TrimDelayFrames;
        }
        else if (_trimIn > 0 && --_trimIn == 0)
        {
            TrimSoon();
        }
    }

    /// <summary>Queues a trim on a worker unless one is waiting or running (it then trims what came meanwhile too).</summary>
    private void TrimSoon()
    {
        if (Interlocked.Increment(ref _trimRequests) != 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static memory =>
        {
            int served;
            do
            {
                served = Volatile.Read(ref memory._trimRequests);
                memory._trim();
            }
            while (Interlocked.Add(ref memory._trimRequests, -served) != 0);
        }, this, preferLocal: false);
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
