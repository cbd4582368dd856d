using System.Collections.Concurrent;

namespace QuickChange.Engine.Scheduling;

/// <summary>
/// The synchronisation context of the engine's main thread: work posted from any thread (an awaited
/// <c>Task.Delay</c>, an SDK callback) runs inside the frame, after the routines. The engine installs
/// it while it runs a frame, so <c>await</c> in game code resumes on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly DebugLog _log;
    private int _mainThreadId;

    public MainThreadContext(DebugLog log)
    {
        _log = log;
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>The log of the engine whose frame is running on this thread, for code that has no engine at hand.</summary>
    internal DebugLog Log => _log;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public int PendingCount => _queue.Count;

    internal void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure is not null) throw new InvalidOperationException("A call sent to the main thread failed.", failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the work queued so far; work posted while running waits for the next pump, so a loop of posts cannot stall a frame.</summary>
    internal void Pump()
    {
        int budget = _queue.Count;
        while (budget-- > 0 && _queue.TryDequeue(out var item))
        {
            try { item.Callback(item.State); }
            catch (Exception e) { _log.Exception(e, "An asynchronous continuation failed"); }
        }
    }
}
