namespace QuickChange.Sdks.Ads;

/// <summary>
/// Delivers work on the main thread, later: at once means "in the next pump of the main-thread queue",
/// a delay means a real-time timer whose expiry posts to that queue. Nothing runs inside the call that
/// scheduled it, which is the promise the SDK makes to its callers.
/// </summary>
internal sealed class CallbackScheduler : IDisposable
{
    private readonly TimeProvider _time;
    private readonly SynchronizationContext _mainThread;
    private readonly object _gate = new();
    private readonly HashSet<ITimer> _timers = new();
    private bool _disposed;

    public CallbackScheduler(TimeProvider time, SynchronizationContext mainThread)
    {
        _time = time;
        _mainThread = mainThread;
    }

    public TimeProvider Time => _time;

    public void Post(Action work) => _mainThread.Post(static state => ((Action)state!)(), work);

    /// <summary>The longest wait a timer takes (its due time is a 32-bit count of milliseconds): about 24.8 days.</summary>
    public const double MaxDelaySeconds = int.MaxValue / 1000.0;

    public void After(double seconds, Action work)
    {
        if (!(seconds > 0)) { Post(work); return; }
        seconds = Math.Min(seconds, MaxDelaySeconds);
        var holder = new TimerHolder(this, work);
        var timer = _time.CreateTimer(static state => ((TimerHolder)state!).Fire(), holder, TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
        lock (_gate)
        {
            if (_disposed) { timer.Dispose(); return; }
            holder.Timer = timer;
            _timers.Add(timer);
            // A real clock may already have fired before the handle was stored; tidy up in that case.
            if (holder.Fired) Forget(timer);
        }
    }

    private void Forget(ITimer timer)
    {
        _timers.Remove(timer);
        timer.Dispose();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            foreach (var t in _timers) t.Dispose();
            _timers.Clear();
        }
    }

    private sealed class TimerHolder(CallbackScheduler owner, Action work)
    {
        public ITimer? Timer;
        public bool Fired;

        public void Fire()
        {
            lock (owner._gate)
            {
                if (owner._disposed) return;
                Fired = true;
                if (Timer is not null) owner.Forget(Timer);
            }
            owner.Post(work);
        }
    }
}
