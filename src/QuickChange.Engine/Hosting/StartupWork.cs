namespace QuickChange.Engine.Hosting;

/// <summary>
/// A piece of the start-up that needs no GL context, begun on a worker thread so it runs while the main
/// thread opens the window (which takes most of the start), and taken on the main thread when it is needed.
/// The start never depends on the worker: if the work failed there, the failure is logged and the work is
/// done once more on the taking thread.
/// </summary>
public sealed class StartupWork<T>
{
    private readonly string _what;
    private readonly Func<T> _work;
    private readonly Task<T> _running;
    private bool _taken;

    /// <param name="what">What the work makes, for the log line of a failure ("The engine").</param>
    public StartupWork(string what, Func<T> work)
    {
        _what = what;
        _work = work;
        _running = Task.Run(work);
    }

    /// <summary>Waits for the worker's result; a failed worker is logged and the work is done again here.</summary>
    public T Take(DebugLog log)
    {
        ObjectDisposedException.ThrowIf(_taken, this);
        _taken = true;
        try { return _running.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            log.Exception(e, $"{_what} could not be made beside the window's opening; making it again on the main thread");
            return _work();
        }
    }

    /// <summary>For a start that ended before the result was needed (the window did not open): waits for it and lets <paramref name="release"/> free it.</summary>
    public void Discard(Action<T> release)
    {
        if (_taken) return;
        _taken = true;
        T made;
        try { made = _running.GetAwaiter().GetResult(); }
        catch (Exception) { return; } // nothing was made, so nothing is left to free
        release(made);
    }
}
