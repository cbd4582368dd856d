namespace QuickChange.Engine.Hosting;

/// <summary>
/// A piece of the start-up that needs no GL context, begun on a thread of its own so it runs while the main
/// thread opens the window (which takes most of the start), and taken on the main thread when it is needed.
/// The start never depends on the worker: if the work failed there, the failure is logged and the work is
/// done once more on the taking thread.
/// </summary>
public sealed class StartupWork<T>
{
    private readonly string _what;
    private readonly Func<T> _work;
    private readonly Thread _thread;
    private T? _result;
    private Exception? _failure;
    private bool _taken;

    /// <param name="what">What the work makes, for the log line of a failure ("The engine").</param>
    public StartupWork(string what, Func<T> work)
    {
        _what = what;
        _work = work;
        // Not the thread pool: its first use sets the pool up on the calling thread, 20-30 ms of the main
        // thread's way to the window on a loaded machine.
        _thread = new Thread(Run) { IsBackground = true, Name = what };
        _thread.Start();
    }

    private void Run()
    {
        try { _result = _work(); }
        catch (Exception e) { _failure = e; }
    }

    /// <summary>Waits for the worker's result; a failed worker is logged and the work is done again here.</summary>
    public T Take(DebugLog log)
    {
        ObjectDisposedException.ThrowIf(_taken, this);
        _taken = true;
        _thread.Join();
        if (_failure is null) return _result!;
        log.Exception(_failure, $"{_what} could not be made beside the window's opening; making it again on the main thread");
        return _work();
    }

    /// <summary>For a start that ended before the result was needed (the window did not open): waits for it and lets <paramref name="release"/> free it.</summary>
    public void Discard(Action<T> release)
    {
        if (_taken) return;
        _taken = true;
        _thread.Join();
        // A failed worker made nothing, so nothing is left to free.
        if (_failure is null) release(_result!);
    }
}
