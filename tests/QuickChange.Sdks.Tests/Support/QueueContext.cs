namespace QuickChange.Sdks.Tests.Support;

/// <summary>A main-thread queue that runs posted work only when the test pumps it, like the engine's frame does.</summary>
public sealed class QueueContext : SynchronizationContext
{
    private readonly Queue<(SendOrPostCallback, object?)> _queue = new();

    public int Pending => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    /// <summary>Runs everything queued so far, and what that work queues in turn.</summary>
    public void Pump()
    {
        while (_queue.TryDequeue(out var item)) item.Item1(item.Item2);
    }
}
