using QuickChange.Engine;

namespace QuickChange.Memory;

/// <summary>
/// After every scene load, on a worker thread so the load does not wait: a background collection of the
/// whole managed heap, then the C heap's free pages handed back to the system.
/// A level's first visit paints its pictures into large buffers that die at once; the game allocates so
/// little afterwards that no collection comes to free them, and each such buffer would stay resident.
/// The software GL allocates and frees large blocks while it uploads textures, grows vertex buffers and
/// compiles shaders; the C library keeps what was freed, so resident memory would keep every level's
/// high-water mark.
/// </summary>
public sealed class MemoryUpkeep
{
    private readonly Action _upkeep;
    // Loads asked for since the worker last started a round; the worker runs while any are left.
    private int _requests;

    private MemoryUpkeep(Action upkeep) => _upkeep = upkeep;

    /// <summary>Runs <paramref name="upkeep"/> (default: <see cref="Tidy"/>) after each scene load of <paramref name="engine"/>.</summary>
    public static MemoryUpkeep Attach(GameEngine engine, Action? upkeep = null)
    {
        var memory = new MemoryUpkeep(upkeep ?? Tidy);
        engine.Scenes.SceneLoaded += _ => memory.RunSoon();
        return memory;
    }

    /// <summary>A collection that runs beside the game (it does not stop the frame while it marks), then a trim of the C heap.</summary>
    public static void Tidy()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        NativeHeap.Trim();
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
