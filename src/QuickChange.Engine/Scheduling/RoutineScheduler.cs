using System.Collections;

namespace QuickChange.Engine.Scheduling;

/// <summary>
/// Runs timed routines after <c>OnUpdate</c>. A routine ends when it finishes, when it is stopped,
/// or when its behaviour's object is deactivated or destroyed.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine _engine;
    private readonly List<Routine> _running = new(64);

    internal RoutineScheduler(GameEngine engine) => _engine = engine;

    public int Count => _running.Count;

    internal Routine Start(Behaviour owner, IEnumerator body, Routine? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        // No pooling: callers keep the handle, and a recycled one would let them stop a stranger's routine.
        // A caller may hand its own handle back once that has ended and left the lists, though: it is
        // nobody else's, and an event that starts a routine each time then allocates nothing.
        var routine = reuse is { Body: null, Listed: false } ? reuse : new Routine();
        routine.Body = body;
        routine.Owner = owner;
        routine.Child = null;
        routine.Condition = null;
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            _engine.Log.Error($"Routine couldn't be started because the object '{owner.Name}' is inactive or destroyed");
            routine.Body = null;
            return routine;
        }
        owner.Routines.Add(routine);
        _running.Add(routine);
        routine.Listed = true;
        Advance(routine);
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in owner.Routines) r.Stop();
        owner.Routines.Clear();
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during the pass first run next frame.</summary>
    internal void Tick()
    {
        var time = _engine.Time;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.Body is null) continue;
            if (r.Owner is { } owner && (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)) { r.Stop(); continue; }
            bool ready = r.Kind switch
            {
                Routine.WaitKind.NextFrame => time.FrameCount > r.YieldedInFrame,
                Routine.WaitKind.GameTime => time.GameTime >= r.WakeAt - 1e-9,
                Routine.WaitKind.RealTime => time.RealTime >= r.WakeAt - 1e-9,
                Routine.WaitKind.Condition => SafeCondition(r),
                Routine.WaitKind.Routine => r.Child is null || !r.Child.IsRunning,
                _ => true,
            };
            if (ready) Advance(r);
        }
        Compact();
    }

    private bool SafeCondition(Routine r)
    {
        try { return r.Condition!(); }
        catch (Exception e) { _engine.Log.Exception(e, "A routine's wait condition failed"); r.Stop(); return false; }
    }

    private void Advance(Routine r)
    {
        var body = r.Body!;
        bool more;
        try { more = body.MoveNext(); }
        catch (Exception e)
        {
            _engine.Log.Exception(e, $"A routine of '{r.Owner?.Name}' failed");
            r.Stop();
            return;
        }
        if (!more || r.Body is null) { r.Stop(); return; }
        var time = _engine.Time;
        // A routine started earlier in this frame (by input, a start or an update) waits for the next one too.
        r.YieldedInFrame = time.FrameCount;
        switch (body.Current)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame; break;
            case WaitForSeconds w:
                r.Kind = Routine.WaitKind.GameTime; r.WakeAt = time.GameTime + w.Seconds; break;
            case WaitForSecondsRealtime w:
                r.Kind = Routine.WaitKind.RealTime; r.WakeAt = time.RealTime + w.Seconds; break;
            case WaitUntil w:
                r.Kind = Routine.WaitKind.Condition; r.Condition = w.Condition; break;
            case IEnumerator nested when r.Owner is not null:
                r.Kind = Routine.WaitKind.Routine; r.Child = Start(r.Owner, nested); break;
            case Routine other:
                r.Kind = Routine.WaitKind.Routine; r.Child = other; break;
            default:
                r.Kind = Routine.WaitKind.NextFrame; break;
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var r = _running[read];
            if (r.Body is not null) { _running[write++] = r; continue; }
            r.Owner?.Routines.Remove(r);
            r.Listed = false;
            r.Owner = null;
            r.Child = null;
            r.Condition = null;
        }
        _running.RemoveRange(write, _running.Count - write);
    }
}
