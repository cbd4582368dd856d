using System.Numerics;

namespace QuickChange.Engine.Tweening;

/// <summary>
/// Runs the tweens: game-time ones by the scaled Δ, real-time ones by the unscaled Δ. Tweens are pooled,
/// so starting and finishing them allocates nothing once the pool has grown to the busiest moment.
/// Tweens started during an update (from a callback) first move in the next frame.
/// </summary>
public sealed class TweenManager
{
    private readonly GameEngine _engine;
    private readonly List<TweenCore> _running = new(128);
    private readonly Stack<TweenCore> _pool = new(128);

    /// <summary>Tweens made with the engine: a scene's first pop-ins, boosts and camera moves then take them from the pool.</summary>
    public const int PooledAtStart = 64;

    internal TweenManager(GameEngine engine)
    {
        _engine = engine;
        for (int i = 0; i < PooledAtStart; i++) _pool.Push(new TweenCore(this));
    }

    /// <summary>The easing of tweens that set none.</summary>
    public Ease DefaultEase => Easing.Default;

    /// <summary>Tweens, sequences and delayed calls running now (children of sequences not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in _running) if (c.Parent is null && !c.Killed) n++;
            return n;
        }
    }

    /// <summary>An empty sequence; append waits, callbacks and tweens to it.</summary>
    public Sequence Sequence() => new(Rent(TweenKind.Sequence, 0f, null));

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>, on game time unless <paramref name="ignoreTimeScale"/>.</summary>
    public Tween DelayedCall(float seconds, Action action, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var core = Rent(TweenKind.Interval, seconds, null);
        core.CompleteCallback = action;
        core.IgnoreTimeScale = ignoreTimeScale;
        return new Tween(core);
    }

    /// <summary>Tweens any float property through a getter and a setter.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent(TweenKind.Float, duration, null);
        core.FloatGetter = getter;
        core.FloatSetter = setter;
        core.ToFloat = endValue;
        return new Tween(core);
    }

    /// <summary>Tweens any vector property through a getter and a setter.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent(TweenKind.Vector, duration, null);
        core.VectorGetter = getter;
        core.VectorSetter = setter;
        core.ToVector = endValue;
        return new Tween(core);
    }

    /// <summary>Kills every tween tied to <paramref name="target"/>; returns how many.</summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.Parent is null && !c.Killed && c.Target == target) { Kill(c, complete); n++; }
        }
        return n;
    }

    public void KillAll()
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Parent is null) _running[i].Killed = true;
    }

    internal TweenCore Rent(TweenKind kind, float duration, EngineObject? target)
    {
        var core = _pool.Count > 0 ? _pool.Pop() : new TweenCore(this);
        core.Kind = kind;
        core.Duration = MathF.Max(0f, duration);
        core.Target = target;
        core.Active = true;
        _running.Add(core);
        return core;
    }

    internal void Kill(TweenCore core, bool complete)
    {
        if (core.Killed) return;
        if (complete) TweenRunner.Complete(core, _engine.Log);
        core.Killed = true;
    }

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        var log = _engine.Log;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var core = _running[i];
            if (core.Killed || core.Parent is not null) continue;
            float dt = core.IgnoreTimeScale ? unscaledDelta : scaledDelta;
            if (TweenRunner.Run(core, dt, log) >= 0f) core.Killed = true;
        }
        Recycle();
    }

    /// <summary>Returns finished and killed tweens (and the children of dead sequences) to the pool, keeping order.</summary>
    private void Recycle()
    {
        // Mark first, while every parent link is intact; recycling clears them.
        for (int i = 0; i < _running.Count; i++)
        {
            var core = _running[i];
            for (var p = core.Parent; p is not null && !core.Killed; p = p.Parent)
                if (p.Killed) core.Killed = true;
        }
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var core = _running[read];
            if (!core.Killed) { _running[write++] = core; continue; }
            core.Version++;
            core.Reset();
            _pool.Push(core);
        }
        if (write < _running.Count) _running.RemoveRange(write, _running.Count - write);
    }
}
