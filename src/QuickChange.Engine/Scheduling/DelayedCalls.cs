namespace QuickChange.Engine.Scheduling;

/// <summary>
/// Calls scheduled on game time by behaviours (<c>Invoke</c>). A call whose behaviour has died, or
/// whose scene has been unloaded, is dropped without running.
/// </summary>
public sealed class DelayedCalls
{
    private readonly GameEngine _engine;
    private readonly List<Entry> _entries = new(64);

    internal DelayedCalls(GameEngine engine) => _engine = engine;

    public int Count => _entries.Count;

    internal void Schedule(Behaviour owner, Action action, float seconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        _entries.Add(new Entry(owner, action, _engine.Time.GameTime + Math.Max(0f, seconds)));
    }

    /// <summary>Marks the owner's calls as done rather than removing them, so a call may cancel its siblings while they are being run.</summary>
    internal void CancelAll(Behaviour owner)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Owner == owner) _entries[i] = _entries[i] with { Done = true };
        if (!_ticking) Compact();
    }

    private bool _ticking;

    internal void Tick()
    {
        double now = _engine.Time.GameTime;
        int count = _entries.Count;
        _ticking = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var e = _entries[i];
                if (e.Done || now < e.DueAt - 1e-9) continue;
                _entries[i] = e with { Done = true };
                if (!e.Owner.IsAlive) continue;
                try { e.Action(); }
                catch (Exception ex) { _engine.Log.Exception(ex, $"A delayed call of '{SafeName(e.Owner)}' failed"); }
            }
        }
        finally { _ticking = false; }
        Compact();
    }

    private static string SafeName(Behaviour b) => b.IsAlive ? b.Name : "(destroyed)";

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _entries.Count; read++)
        {
            var e = _entries[read];
            if (!e.Done && e.Owner.IsAlive) _entries[write++] = e;
        }
        _entries.RemoveRange(write, _entries.Count - write);
    }

    private readonly record struct Entry(Behaviour Owner, Action Action, double DueAt, bool Done = false);
}
