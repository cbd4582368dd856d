using QuickChange.Engine;

namespace QuickChange.Memory;

/// <summary>
/// Hands the C heap's free pages back to the system after every scene load. The software GL allocates
/// and frees large blocks while it uploads textures, grows vertex buffers and compiles shaders for a new
/// level; the C library keeps what was freed for later, so without this the resident memory keeps the
/// high-water mark of every level seen. Trimming runs on a worker thread, so the load does not wait for it.
/// </summary>
public sealed class NativeHeapUpkeep
{
    private readonly Func<bool> _trim;
    private int _trimming;

    private NativeHeapUpkeep(Func<bool> trim) => _trim = trim;

    /// <summary>Trims after each scene load of <paramref name="engine"/>, with <paramref name="trim"/> (default: the C library's).</summary>
    public static NativeHeapUpkeep Attach(GameEngine engine, Func<bool>? trim = null)
    {
        var upkeep = new NativeHeapUpkeep(trim ?? NativeHeap.Trim);
        engine.Scenes.SceneLoaded += _ => upkeep.TrimSoon();
        return upkeep;
    }

    /// <summary>Trims on a worker thread unless a trim is already under way (one is enough: it frees everything free by then).</summary>
    private void TrimSoon()
    {
        if (Interlocked.Exchange(ref _trimming, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static upkeep =>
        {
            upkeep._trim();
            Volatile.Write(ref upkeep._trimming, 0);
        }, this, preferLocal: false);
    }
}
